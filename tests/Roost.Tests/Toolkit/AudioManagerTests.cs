/*
 * Drives AudioManager's music and effect channels with short generated clips and checks volumes,
 * the source in use and the stored mute switches. The constructor puts its own settings into the
 * static AudioManager.Settings, and each test then instantiates a manager, which takes its volumes
 * from them at that moment. Tests move time on with Frames or Seconds, so fades and clip ends fall
 * on predictable frames. Dispose puts the previous settings back for whatever runs next.
 */
using Roost.Platform.Audio;
using Roost.Platform.Core;
using Roost.Tests.Platform.Core;
using Roost.Toolkit;

namespace Roost.Tests.Toolkit;

/// <summary>The music and effect channels over the silent device, frame by frame.</summary>
public class AudioManagerTests : CoreTestBase
{
    const int Rate = 8000;

    /// <summary>
    /// The second argument scales the channel's base volume: menu music plays at 0.8 × 0.7 = 0.56,
    /// and click, without one, at full level. The lengths matter too, since tests rely on click
    /// being over after 0.3 s and win still sounding after a few frames.
    /// </summary>
    readonly Audio _click = new(Clip("click", 0.1f));
    readonly Audio _win = new(Clip("win", 0.5f), 0.5f);
    readonly Audio _menu = new(Clip("menu", 2f), 0.7f);
    readonly Audio _game = new(Clip("game", 2f), 0.6f);
    readonly LocalAudioSettings _settings;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the settings from before
    /// the constructor replaces them.
    /// </summary>
    readonly IAudioSettings _savedSettings = AudioManager.Settings;

    public AudioManagerTests()
    {
        _settings = new LocalAudioSettings(new AudioData(
            bgm: new Dictionary<BgmType, Audio> { [BgmType.MainMenu] = _menu, [BgmType.InGame] = _game },
            sfx: new Dictionary<SfxType, Audio> { [SfxType.Click] = _click, [SfxType.Win] = _win }));
        AudioManager.Settings = _settings;
    }

    public override void Dispose()
    {
        AudioManager.Settings = _savedSettings;
        base.Dispose();
    }

    static AudioClip Clip(string name, float seconds)
    {
        var d = new float[(int)(seconds * Rate)];
        // A quiet sine of about 380 Hz: 0.3 radians a sample × 8000 samples ÷ 2π.
        for (int i = 0; i < d.Length; i++) d[i] = 0.1f * MathF.Sin(i * 0.3f);
        return new AudioClip(name, d, Rate);
    }

    static AudioManager Manager() => AudioManager.Template.Instantiate();

    /// <summary>
    /// Sixty frames make a second, so 0.15 s is 9 frames. Rounding keeps a float product just under
    /// a whole number from losing a frame.
    /// </summary>
    static void Seconds(float s) => Frames((int)Math.Round(s * 60));

    [Fact]
    public void When_created_the_channels_take_their_volumes_from_the_saved_switches()
    {
        var m = Manager();
        Assert.Equal(0.8f, m.BgmVolume);
        Assert.Equal(1f, m.SfxVolume);
        Assert.Equal(0.8f, m.bgm.Volume, 4);
        Assert.False(m.IsBgmMute());
        Assert.Same(m.audioSourcePool, m.sfx.audioSourcePool);
        Assert.Null(m.bgm.audioSourcePool);
        Assert.Same(m, AudioManager.Ins);

        Engine.Reset();
        // The settings must be in place before the second manager is created, since its volumes
        // are read then.
        AudioManager.Settings = _settings;
        _settings.isBgmMute = true;
        _settings.isSfxMute = true;
        m = Manager();
        Assert.Equal(0f, m.BgmVolume);
        Assert.Equal(0f, m.SfxVolume);
        Assert.True(m.IsBgmMute());
        Assert.True(m.IsSfxMute());
    }

    [Fact]
    public void A_second_effect_moves_to_the_next_source_while_the_first_keeps_sounding()
    {
        var m = Manager();
        Assert.Same(_win, m.PlaySfx(SfxType.Win));
        var first = m.sfx.audioSource!;
        // Three frames are 0.05 s of a 0.5 s clip, so the first source is still busy when the
        // click arrives.
        Frames(3);
        m.PlaySfx(SfxType.Click);
        var second = m.sfx.audioSource!;
        Assert.NotSame(first, second);
        Assert.True(first.isPlaying);
        Assert.True(second.isPlaying);
        Assert.Same(_win.clip, first.clip);
        Assert.Same(_click.clip, second.clip);
        Assert.Equal(1f, second.volume, 4);
        Assert.Equal(0.5f, first.volume, 4);
    }

    [Fact]
    public void Effects_stay_on_their_source_once_it_is_quiet_and_the_ring_of_sources_reuses_the_oldest()
    {
        var m = Manager();
        m.PlaySfx(SfxType.Click);
        var source = m.sfx.audioSource!;
        // The click lasts 0.1 s, so its source is quiet by now and the channel has no reason to
        // move on.
        Seconds(0.3f);
        m.PlaySfx(SfxType.Click);
        Assert.Same(source, m.sfx.audioSource);

        // n effects in quick succession use the n sources in turn; the next one cuts off the oldest.
        var used = new List<AudioSource>();
        // No frame passes inside the loop, so every source stays busy and each play has to take
        // the next one. The play after the loop comes round to used[0] and replaces its clip.
        for (int i = 0; i < AudioManager.SFX_SOURCES; i++)
        {
            m.PlaySfx(SfxType.Win);
            used.Add(m.sfx.audioSource!);
        }
        Assert.Equal(AudioManager.SFX_SOURCES, used.Distinct().Count());
        Assert.All(used, s => Assert.True(s.isPlaying));
        m.PlaySfx(SfxType.Click);
        Assert.Same(used[0], m.sfx.audioSource);
        Assert.Same(_click.clip, used[0].clip);
    }

    /// <summary>
    /// A named stop acts only if that name is the current effect, so stopping Click leaves Win
    /// playing. None matches whatever is current.
    /// </summary>
    [Fact]
    public void Stopping_an_effect_by_name_stops_only_the_current_one_of_that_name()
    {
        var m = Manager();
        m.PlaySfx(SfxType.Win);
        m.StopSfx(SfxType.Click);
        Assert.True(m.sfx.IsPlaying);
        m.StopSfx(SfxType.Win);
        Assert.False(m.sfx.IsPlaying);

        m.PlaySfx(SfxType.Win);
        m.StopSfx(SfxType.None);
        Assert.False(m.sfx.IsPlaying);

        // A source the channel has moved away from keeps playing.
        m.PlaySfx(SfxType.Win);
        var old = m.sfx.audioSource!;
        m.PlaySfx(SfxType.Click);
        m.StopSfx(SfxType.None);
        Assert.True(old.isPlaying);
    }

    /// <summary>
    /// Coin is missing from the table built in the constructor: playing it returns null and leaves
    /// no current audio, and stopping it must not throw.
    /// </summary>
    [Fact]
    public void A_name_without_an_entry_plays_nothing()
    {
        var m = Manager();
        Assert.Null(m.PlaySfx(SfxType.Coin));
        Assert.Null(m.sfx.currentAudio);
        Assert.False(m.sfx.IsPlaying);
        m.PlayBgm(BgmType.None, 0f);
        Assert.False(m.bgm.IsPlaying);
        m.StopSfx(SfxType.Coin);
    }

    [Fact]
    public void The_first_music_fades_silently_from_base_volume_then_starts_at_its_own_level()
    {
        var m = Manager();
        m.PlayBgm(BgmType.MainMenu, 0.3f);
        Assert.False(m.bgm.IsPlaying);
        // Half of the 0.3 s fade: the volume has dropped from 0.8 to about 0.4 although nothing is
        // playing yet.
        Seconds(0.15f);
        Assert.InRange(m.bgm.Volume, 0.3f, 0.5f); // 0.8 × about half of 1 → 0
        Assert.False(m.bgm.IsPlaying);
        Seconds(0.2f);
        Assert.True(m.bgm.IsPlaying);
        Assert.True(m.bgm.audioSource!.loop);
        Assert.Same(_menu, m.bgm.currentAudio);
        Assert.Equal(0.8f * 0.7f, m.bgm.Volume, 4);
    }

    [Fact]
    public void Switching_music_fades_the_old_out_while_it_keeps_playing()
    {
        var m = Manager();
        m.PlayBgm(BgmType.MainMenu, 0f);
        Assert.True(m.bgm.IsPlaying);
        m.PlayBgm(BgmType.InGame, 0.5f);
        // Half of the 0.5 s fade: the menu music is near 0.8 × 0.7 × 0.5 = 0.28, and it stays the
        // current audio until the fade ends.
        Seconds(0.25f);
        Assert.True(m.bgm.IsPlaying);
        Assert.Same(_menu, m.bgm.currentAudio);
        Assert.InRange(m.bgm.Volume, 0.8f * 0.25f, 0.8f * 0.45f);
        Seconds(0.3f);
        Assert.Same(_game, m.bgm.currentAudio);
        Assert.Same(_game.clip, m.bgm.audioSource!.clip);
        Assert.Equal(0.8f * 0.6f, m.bgm.Volume, 4);
        Assert.True(m.bgm.IsPlaying);
    }

    [Fact]
    public void The_music_already_playing_is_not_restarted_but_after_a_stop_it_starts_again()
    {
        var m = Manager();
        m.PlayBgm(BgmType.MainMenu, 0f);
        Seconds(0.5f);
        float t = m.bgm.audioSource!.time;
        m.PlayBgm(BgmType.MainMenu, 0f);
        m.PlayBgm(BgmType.MainMenu, 0.3f);
        // No frame has passed since t was read, so a restart by either call, with or without a
        // fade, would show as a jump back to 0.
        Assert.Equal(t, m.bgm.audioSource.time, 3);
        Seconds(0.5f);
        Assert.True(m.bgm.audioSource.time > t);

        m.StopBgm();
        m.PlayBgm(BgmType.MainMenu, 0.3f);
        Assert.False(m.bgm.IsPlaying);
        // The fade takes 0.3 s of this, so the restarted music has played for about 0.1 s. A
        // resumed one would stand near 1 s.
        Seconds(0.4f);
        Assert.True(m.bgm.IsPlaying);
        Assert.InRange(m.bgm.audioSource.time, 0f, 0.15f);
    }

    /// <summary>
    /// At volume 0 there is nothing to fade, so the 0.3 s is skipped and the music runs before any
    /// frame is stepped.
    /// </summary>
    [Fact]
    public void With_music_muted_a_switch_happens_at_once()
    {
        var m = Manager();
        m.ToggleBgmVolume(true);
        m.PlayBgm(BgmType.MainMenu, 0.3f);
        Assert.True(m.bgm.IsPlaying);
        Assert.Same(_menu, m.bgm.currentAudio);
        Assert.Equal(0f, m.bgm.Volume);
        Assert.True(m.IsBgmMute());
    }

    [Fact]
    public void Unmuting_restores_base_volume_times_the_entry_and_stores_the_switch()
    {
        var m = Manager();
        m.PlayBgm(BgmType.MainMenu, 0f);
        m.PlaySfx(SfxType.Win);

        m.ToggleBgmVolume(true);
        m.ToggleSfxVolume(true);
        Assert.True(_settings.isBgmMute);
        Assert.True(_settings.isSfxMute);
        Assert.True(m.IsBgmMute());
        Assert.True(m.IsSfxMute());
        // Muting only takes the volume to 0; the music keeps running, so unmuting needs no
        // restart.
        Assert.True(m.bgm.IsPlaying);

        m.ToggleBgmVolume(false);
        m.ToggleSfxVolume(false);
        Assert.False(_settings.isBgmMute);
        Assert.False(_settings.isSfxMute);
        Assert.Equal(0.8f * 0.7f, m.bgm.Volume, 4);
        Assert.Equal(1f * 0.5f, m.sfx.Volume, 4);
    }

    [Fact]
    public void Muting_effects_silences_every_source_still_sounding_at_once_and_unmuting_gives_the_next_effects_their_level()
    {
        var m = Manager();
        m.PlaySfx(SfxType.Win);
        var first = m.sfx.audioSource!;
        m.PlaySfx(SfxType.Click);
        // Win now sounds on a source the channel has left and Click on the current one; both must
        // fall silent.
        m.ToggleSfxVolume(true);
        Assert.True(first.isPlaying);
        Assert.Equal(0f, first.volume);
        Assert.Equal(0f, m.sfx.audioSource!.volume);
        m.PlaySfx(SfxType.Win);
        Assert.Equal(0f, m.sfx.audioSource!.volume);

        // Unmuting sets the level of the current source only. The checks need at least three
        // sources, so that the second Win does not land on the first one's source.
        m.ToggleSfxVolume(false);
        Assert.Equal(0f, first.volume);                 // what played while muted stays silent
        Assert.Equal(0.5f, m.sfx.audioSource!.volume, 4);
        m.PlaySfx(SfxType.Click);
        Assert.Equal(1f, m.sfx.audioSource!.volume, 4);
    }

    [Fact]
    public void Pausing_the_music_holds_its_place_and_resuming_goes_on_from_there()
    {
        var m = Manager();
        m.PlayBgm(BgmType.MainMenu, 0f);
        Seconds(0.5f);
        m.PauseBgm();
        float t = m.bgm.audioSource!.time;
        // Twice as long as the music has played, so a pause that let time run on would show
        // clearly in the position.
        Seconds(1f);
        Assert.False(m.bgm.IsPlaying);
        m.UnPauseBgm();
        Assert.True(m.bgm.IsPlaying);
        Assert.Equal(t, m.bgm.audioSource.time, 3);
    }

    [Fact]
    public void A_random_effect_comes_from_the_list()
    {
        var m = Manager();
        var list = new List<SfxType> { SfxType.Click, SfxType.Win };
        for (int i = 0; i < 10; i++)
        {
            m.PlayRandomSfx(list);
            Assert.Contains(m.sfx.currentAudio, new[] { _click, _win });
        }
    }

    /// <summary>
    /// The second switch does not cancel the first. The menu fade runs from 0 to 0.4 s and the game
    /// fade from 0.1 to 0.3 s, so at 0.35 s the game music is current, and at 0.55 s the menu music
    /// has taken over.
    /// </summary>
    [Fact]
    public void Two_switches_during_one_fade_each_complete_with_their_own_music()
    {
        var m = Manager();
        m.PlayBgm(BgmType.MainMenu, 0.4f);
        Seconds(0.1f);
        m.PlayBgm(BgmType.InGame, 0.2f);
        Seconds(0.25f);
        Assert.Same(_game, m.bgm.currentAudio);
        Seconds(0.2f);
        Assert.Same(_menu, m.bgm.currentAudio);
        Assert.True(m.bgm.IsPlaying);
    }

    [Fact]
    public void Playing_effects_allocates_nothing()
    {
        var m = Manager();
        // Warm-up, so that one-time allocations of the first calls fall before the count is taken.
        for (int i = 0; i < 20; i++) m.PlaySfx(i % 2 == 0 ? SfxType.Click : SfxType.Win);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            m.PlaySfx(i % 2 == 0 ? SfxType.Click : SfxType.Win);
            m.StopSfx(SfxType.Click);
            _ = m.IsSfxMute();
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void With_the_game_sound_table_the_music_loops_and_every_effect_plays_and_ends()
    {
        // Replaces the test clips with the game's own table, and must come before Manager() so
        // that the new manager uses it.
        AudioManager.Settings = new LocalAudioSettings();
        var m = Manager();
        m.PlayBgm(BgmType.MainMenu, 0.3f);
        foreach (var type in Enum.GetValues<SfxType>())
        {
            if (type == SfxType.None) continue;
            Assert.NotNull(m.PlaySfx(type));
            Assert.True(m.sfx.IsPlaying, type + " is not playing");
            Frames(2);
        }
        // Longer than the 2.5 s limit that GameSoundsTests sets for an effect, so the last one has
        // ended.
        Seconds(3f);
        Assert.False(m.sfx.IsPlaying);
        Assert.True(m.bgm.IsPlaying);
        Assert.True(m.bgm.audioSource!.loop);
        float length = m.bgm.audioSource.clip!.length;
        // One more full clip length takes the music past its end, so it can only still be playing
        // if it loops.
        Seconds(length);
        Assert.True(m.bgm.IsPlaying);
    }
}
