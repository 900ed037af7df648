/*
 * Checks the synthesiser's parts alone (envelope, oscillator, noise, note names) and then
 * together, as notes rendered through ClipBuilder and Score into clips, and as the WAV bytes
 * written from a clip. Three shared tones, picked by name, cover FM, filtered noise and a pitch
 * sweep with vibrato, and Render gives each the same notes, reverb and target level. Builder
 * samples are read directly only to compare how notes are laid down; level and seam checks use the
 * clip that Build returns.
 */
using Roost.Platform.Audio;
using Roost.Platform.Audio.Synth;

namespace Roost.Tests.Platform.Audio;

public class SynthTests
{
    static readonly Tone Bell = new() { FmRatio = 3.5f, FmIndex = 2f, FmDecay = 0.2f, Envelope = Envelope.Pluck(0.3f) };
    static readonly Tone Noisy = new() { Wave = Waveform.Saw, Noise = 0.5f, NoiseCutoff = 2000, NoiseCutoffEnd = 500, Cutoff = 3000, CutoffEnv = 4000, Envelope = new Envelope(0.01f, 0.1f, 0.5f, 0.1f) };
    static readonly Tone Chirp = new()
    {
        Pitch = new[] { new PitchPoint(0, 0.8f), new PitchPoint(0.04f, 1.4f) },
        VibratoHz = 20, VibratoCents = 100, Envelope = new Envelope(0.005f, 0.05f, 0.5f, 0.02f),
    };

    public static TheoryData<string> Tones => new() { "bell", "noisy", "chirp" };

    /// <summary>
    /// Any unknown name falls through to Chirp, so a name added to Tones needs an arm here or it
    /// silently tests the chirp again.
    /// </summary>
    static Tone ByName(string n) => n switch { "bell" => Bell, "noisy" => Noisy, _ => Chirp };

    /// <summary>
    /// The notes run from 0.05 to 0.25 s and from 0.2 to 0.5 s, so they overlap for 50 ms, and the
    /// 0.6 s clip leaves a little room for the tail. Build aims for an RMS of -18 dB.
    /// </summary>
    static AudioClip Render(Tone tone, bool loop = false) => new ClipBuilder(0.6f, 22050, loop)
        .Note(tone, 880, 0.05f, 0.2f)
        .Note(tone, 660, 0.2f, 0.3f, 0.7f)
        .Reverb(0.2f)
        .Build("t", -18f);

    [Theory]
    [MemberData(nameof(Tones))]
    public void Rendering_is_deterministic(string name)
    {
        var a = Render(ByName(name)).Data.ToArray();
        // A second builder renders from scratch, so noise must start from the same state each time
        // for the samples to match exactly.
        var b = Render(ByName(name)).Data.ToArray();
        Assert.Equal(a, b);
    }

    [Theory]
    [MemberData(nameof(Tones))]
    public void A_built_one_shot_meets_its_levels_and_starts_and_ends_at_zero(string name)
    {
        var clip = Render(ByName(name));
        var d = clip.Data;
        // The ceiling of -3 dB is about 0.708 of full scale; the small margin is for float
        // rounding.
        Assert.True(Loudness.Peak(d) <= Loudness.FromDb(-3f) + 1e-6f);
        float rmsDb = Loudness.ToDb(Loudness.WindowRmsPeak(d, clip.frequency));
        Assert.True(rmsDb <= -17.9f, "rms " + rmsDb);
        // Either the RMS target or the peak ceiling decides the gain.
        Assert.True(rmsDb >= -18.1f || Math.Abs(Loudness.ToDb(Loudness.Peak(d)) + 3f) < 0.05f);
        Assert.Equal(0f, d[0]);
        Assert.Equal(0f, d[^1]);
        Assert.InRange(Loudness.Mean(d), -1e-3f, 1e-3f);
    }

    [Fact]
    public void A_note_past_the_end_of_a_loop_rings_on_at_its_start()
    {
        var tone = new Tone { Envelope = new Envelope(0.01f, 0f, 1f, 0.01f) };
        var loop = new ClipBuilder(1000, 8000, loop: true);
        // Starts at sample 900 and is held for 200, with an 80-sample release after that, so it
        // ends near 1180, well past the 1000-sample loop.
        loop.Note(tone, 400, 900f / 8000, 200f / 8000);
        var flat = new ClipBuilder(2000, 8000, loop: false);
        flat.Note(tone, 400, 900f / 8000, 200f / 8000);
        var l = loop.Samples;
        var f = flat.Samples;
        // The loop must equal the flat render folded at 1000: l[50] is f[50], still silent, plus
        // f[1050] from the note's tail.
        for (int i = 0; i < 1000; i++) Assert.Equal(f[i] + f[i + 1000], l[i], 5);
        // Shows that the tail is really there, as two silent renders would also match. At 20
        // samples a cycle, sample 50 lies 7.5 cycles into the note and may fall on a zero
        // crossing, so its neighbour counts too.
        Assert.True(Math.Abs(l[50]) > 0 || Math.Abs(l[51]) > 0);
    }

    [Fact]
    public void A_built_loop_is_continuous_across_its_seam()
    {
        var s = new Score(120, 4, 22050);
        // Each entry is note@beat:length in beats. The last one runs from beat 3.5 to 4.5 in a
        // 4-beat loop, so it has to wrap across the seam.
        s.Notes(Bell, "C5@0:1 E5@1:1 G5@2:1 C6@3.5:1");
        var clip = s.Builder.Reverb(0.3f).Build("loop", -20f);
        var d = clip.Data;
        float typical = 0;
        for (int i = 1; i < d.Length; i++) typical = Math.Max(typical, Math.Abs(d[i] - d[i - 1]));
        // The step from the last sample to the first may be no larger than the largest step inside
        // the clip, so the seam does not stand out as a click.
        Assert.True(Math.Abs(d[0] - d[^1]) <= typical, "seam jump " + Math.Abs(d[0] - d[^1]) + " vs largest step " + typical);
        // Four beats at 120 a minute last 2 s; tails must not lengthen the loop.
        Assert.Equal(2f, clip.length, 3);
    }

    [Fact]
    public void Envelope_rises_falls_and_reaches_zero_exactly_at_its_end()
    {
        var e = new Envelope(0.01f, 0.1f, 0.5f, 0.2f);
        Assert.Equal(0f, e.Level(0, 1));
        Assert.Equal(1f, e.Level(0.01f, 1), 3);
        Assert.Equal(0.5f, e.Level(0.99f, 1), 2);
        Assert.Equal(0f, e.Level(e.End(1), 1));
        // The note is held for 1 s and released over 0.2 s, so running to 1.3 also checks that
        // times past the end stay in range.
        for (float t = 0; t < 1.3f; t += 0.001f) Assert.InRange(e.Level(t, 1), 0f, 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => new Envelope(-1, 0, 0, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Envelope(0, 0, 1.5f, 0));
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Square)]
    public void Oscillators_stay_within_full_scale_even_at_high_pitch(Waveform w)
    {
        var o = new Oscillator(w);
        // The pitch climbs by 0.5 Hz a sample from 7000 to about 17000 Hz, below half the sample
        // rate. The bound of 1.1 leaves room for a slight overshoot.
        for (int i = 0; i < 20000; i++) Assert.InRange(o.Next(7000 + i * 0.5, 44100), -1.1f, 1.1f);
    }

    [Fact]
    public void The_fast_sine_matches_the_library_sine()
    {
        // The fast sine takes whole turns, not radians: 0.25 is a quarter turn and gives 1. The
        // range covers negative input and several wraps.
        for (double c = -2; c < 2; c += 0.0013) Assert.True(Math.Abs(Math.Sin(2 * Math.PI * c) - Oscillator.Sin(c)) < 1e-5, "at " + c);
    }

    [Fact]
    public void Noise_repeats_for_a_seed_and_stays_in_range()
    {
        var a = new Noise(42);
        var b = new Noise(42);
        var c = new Noise(43);
        bool differs = false;
        for (int i = 0; i < 1000; i++)
        {
            // Drawn once and kept, because each call moves the generator on; all three must
            // advance one step per pass to stay comparable.
            float x = a.NextWhite();
            Assert.Equal(x, b.NextWhite());
            Assert.InRange(x, -1f, 1f);
            if (x != c.NextWhite()) differs = true;
        }
        Assert.True(differs);
    }

    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("C#5", 73)]
    [InlineData("Bb3", 58)]
    [InlineData("C-1", 0)]
    public void Note_names_map_to_midi_numbers(string name, int midi)
    {
        // The number is 12 x (octave + 1) plus the semitone above C: A4 is 60 + 9 = 69 and Bb3 is
        // 48 + 10 = 58. In C-1 the minus belongs to the octave, which gives 0.
        Assert.Equal(midi, Pitch.Midi(name));
        Assert.Equal(440.0, Pitch.Hz(69), 6);
    }

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("Cx")]
    [InlineData("")]
    public void Bad_note_names_are_rejected(string name) => Assert.Throws<FormatException>(() => Pitch.Midi(name));

    /// <summary>
    /// In order: no start, no length, a start that is not a number, and a start before the score
    /// begins.
    /// </summary>
    [Theory]
    [InlineData("C5")]
    [InlineData("C5@1")]
    [InlineData("C5@x:1")]
    [InlineData("C5@-1:1")]
    public void Bad_score_text_is_rejected(string notes) =>
        Assert.Throws<FormatException>(() => new Score(120, 4, 8000).Notes(Bell, notes));

    [Fact]
    public void Bad_input_gets_a_clear_error()
    {
        Assert.Throws<ArgumentException>(() => new AudioClip("x", ReadOnlySpan<float>.Empty, 44100));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("x", new float[4], 100));
        Assert.Throws<ArgumentException>(() => new AudioClip("x", new[] { 0f, float.NaN }, 44100));
        Assert.Throws<ArgumentOutOfRangeException>(() => new ClipBuilder(0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => new ClipBuilder(1f).Note(Bell, -5, 0, 1));
        // A silent builder has nothing to scale up to the target level, so Build refuses it
        // because of its state, not its arguments.
        Assert.Throws<InvalidOperationException>(() => new ClipBuilder(0.1f).Build("silent", -20f));
        // RMS cannot exceed the peak, so a -2 dB target under a -3 dB ceiling is out of reach.
        // This builder is silent too, so the arguments must be checked before the silence is.
        Assert.Throws<ArgumentOutOfRangeException>(() => new ClipBuilder(0.1f).Build("x", -2f, -3f));
    }

    [Fact]
    public void A_wav_file_holds_the_clip_as_16_bit_mono_pcm()
    {
        var clip = new AudioClip("w", new[] { 0f, 0.5f, -0.5f, 1f, -1f }, 22050);
        using var ms = new MemoryStream();
        WavFile.Write(clip, ms);
        var b = ms.ToArray();
        // A 44-byte header plus five samples of two bytes each. The offsets read below are the
        // header's channel count (22), sample rate (24), bits per sample (34) and data size (40).
        Assert.Equal(44 + 10, b.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(b, 8, 4));
        Assert.Equal(1, BitConverter.ToInt16(b, 22));
        Assert.Equal(22050, BitConverter.ToInt32(b, 24));
        Assert.Equal(16, BitConverter.ToInt16(b, 34));
        Assert.Equal(10, BitConverter.ToInt32(b, 40));
        // Samples scale by 32767 and round: 0.5 gives 16383.5 and so 16384. Full scale is
        // symmetric, so -1 becomes -32767 and not -32768.
        Assert.Equal(new short[] { 0, 16384, -16384, 32767, -32767 },
            Enumerable.Range(0, 5).Select(i => BitConverter.ToInt16(b, 44 + i * 2)).ToArray());
    }
}
