/*
 * Measures the samples of the game's synthesised sounds instead of playing them. Peak, loudness,
 * mean and end samples are checked for each effect and music loop against fixed limits, so a
 * changed sound that is too loud, off centre or prone to click fails here. Other tests build the
 * table a second time to compare samples, estimate pitch, and export the clips as WAV files.
 */
using Roost.Platform.Audio;
using Roost.Platform.Audio.Synth;
using Roost.Toolkit;
using Roost.Toolkit.Sounds;

namespace Roost.Tests.Toolkit;

/// <summary>The synthesised sound table: complete, level-matched, click-free and the same on every run.</summary>
public class GameSoundsTests
{
    static AudioData Table => GameSounds.Default;

    /// <summary>
    /// Taken from the enum, so a newly added effect is tested without being listed here.
    /// </summary>
    public static TheoryData<SfxType> Effects()
    {
        var d = new TheoryData<SfxType>();
        foreach (var t in Enum.GetValues<SfxType>())
            if (t != SfxType.None) d.Add(t);
        return d;
    }

    [Fact]
    public void Every_effect_and_both_music_loops_have_a_clip()
    {
        // The check runs both ways: None must have no entry, and each other value must have one
        // with a clip.
        foreach (var t in Enum.GetValues<SfxType>())
        {
            if (t == SfxType.None) Assert.False(Table.SfxAudioDict.ContainsKey(t));
            else Assert.NotNull(Table.SfxAudioDict[t].clip);
        }
        Assert.NotNull(Table.BgmAudioDict[BgmType.MainMenu].clip);
        Assert.NotNull(Table.BgmAudioDict[BgmType.InGame].clip);
        Assert.False(Table.BgmAudioDict.ContainsKey(BgmType.None));
        Assert.Empty(Table.EnvironmentAudioDict);
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effects_are_short_level_matched_and_start_and_end_in_silence(SfxType type)
    {
        var clip = Table.SfxAudioDict[type].clip!;
        var d = clip.Data;
        Assert.Equal(AudioSystem.SampleRate, clip.frequency);
        Assert.InRange(clip.length, 0.03f, 2.5f);
        // -3 dBFS is a peak of about 0.71 of full scale; the extra 0.01 dB allows for rounding.
        Assert.True(Loudness.ToDb(Loudness.Peak(d)) <= -3f + 0.01f, "peak above -3 dBFS");
        Assert.InRange(Loudness.ToDb(Loudness.WindowRmsPeak(d, clip.frequency)), -23f, -16f);
        // A mean away from zero would be a constant offset, which wastes headroom and can click
        // when the sound starts or stops.
        Assert.InRange(Loudness.Mean(d), -1e-3f, 1e-3f);
        // Exactly zero at both ends, so starting or ending the clip makes no jump in the signal.
        Assert.Equal(0f, d[0]);
        Assert.Equal(0f, d[^1]);
    }

    [Theory]
    [InlineData(BgmType.MainMenu)]
    [InlineData(BgmType.InGame)]
    public void Music_loops_sit_under_the_effects_and_repeat_without_a_seam(BgmType type)
    {
        var audio = Table.BgmAudioDict[type];
        var d = audio.clip!.Data;
        Assert.InRange(audio.clip.length, 8f, 30f);
        // The multiplier lowers the music further at playback, on top of the sample levels checked
        // below.
        Assert.True(audio.multiplier < 1f);
        Assert.True(Loudness.ToDb(Loudness.Peak(d)) <= -4f + 0.01f);
        Assert.InRange(Loudness.ToDb(Loudness.WindowRmsPeak(d, audio.clip.frequency)), -22f, -18f);
        Assert.InRange(Loudness.Mean(d), -1e-3f, 1e-3f);

        // The step from the last sample back to the first is no bigger than the music's usual steps.
        var steps = new float[d.Length - 1];
        for (int i = 1; i < d.Length; i++) steps[i - 1] = Math.Abs(d[i] - d[i - 1]);
        Array.Sort(steps);
        // The 99th percentile rather than the maximum, so a few unusually sharp steps cannot hide
        // a bad seam. With 1000 steps this is entry 990.
        float usual = steps[(int)(steps.Length * 0.99)];
        Assert.True(Math.Abs(d[0] - d[^1]) <= usual, "seam " + Math.Abs(d[0] - d[^1]) + " vs 99th percentile step " + usual);
    }

    [Fact]
    public void The_table_renders_the_same_on_every_run()
    {
        // Build makes a second table, which must match the shared one sample by sample; an
        // unseeded random source in the synthesis would fail here.
        var again = GameSounds.Build();
        foreach (var (type, audio) in Table.SfxAudioDict)
            Assert.True(audio.clip!.Data.SequenceEqual(again.SfxAudioDict[type].clip!.Data), type + " differs");
        foreach (var (type, audio) in Table.BgmAudioDict)
            Assert.True(audio.clip!.Data.SequenceEqual(again.BgmAudioDict[type].clip!.Data), type + " differs");
    }

    [Fact]
    public void The_chirps_are_high_and_the_lose_sound_is_low()
    {
        // Zero crossings per second: a cheap pitch measure.
        static float Crossings(AudioClip c)
        {
            var d = c.Data;
            // A wave crosses zero twice a cycle, hence the division by 2 below: 100 Hz for 2 s
            // gives about 400 crossings, and 400 / 2 / 2 = 100.
            int n = 0;
            for (int i = 1; i < d.Length; i++)
                if ((d[i - 1] < 0) != (d[i] < 0)) n++;
            return n / 2f / c.length;
        }
        foreach (var chirp in new[] { SfxType.BirdChirp, SfxType.BirdChirp2, SfxType.BirdChirp3 })
            Assert.True(Crossings(Table.SfxAudioDict[chirp].clip!) > 1000, chirp + " is not bird-high");
        Assert.True(Crossings(Table.SfxAudioDict[SfxType.Lose].clip!) < 1000);
    }

    [Fact]
    public void Export_writes_every_clip_as_a_wav_file()
    {
        // A unique name keeps runs at the same time out of each other's files.
        string dir = Path.Combine(Path.GetTempPath(), "roost-sounds-" + Guid.NewGuid().ToString("N"));
        try
        {
            var files = SoundExport.WriteAll(dir, Table);
            Assert.Equal(Table.SfxAudioDict.Count + Table.BgmAudioDict.Count, files.Count);
            Assert.Contains(Path.Combine(dir, "sfx_BirdChirp2.wav"), files);
            Assert.Contains(Path.Combine(dir, "bgm_MainMenu.wav"), files);
            var click = Table.SfxAudioDict[SfxType.Click].clip!;
            // A 44-byte WAV header, then two bytes for each sample.
            Assert.Equal(44 + click.samples * 2, new FileInfo(Path.Combine(dir, "sfx_Click.wav")).Length);
            Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        }
        finally
        {
            // The directory may not exist if the export failed before creating it.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
