/*
 * Checks AudioSource against stepped frames: a test puts a source on a new GameObject, plays a
 * clip, steps a number of frames and then reads time and isPlaying. The clips hold only zeros,
 * because what counts here is position and state, not sound. Sources share the static AudioSystem
 * mixer and the static AudioListener.pause, so a change to either reaches beyond the source under
 * test.
 */
using Roost.Platform.Audio;
using Roost.Platform.Core;
using Roost.Tests.Platform.Core;

namespace Roost.Tests.Platform.Audio;

/// <summary>Sources on the silent device: playback keeps real time with the engine clock, as it would with sound.</summary>
public class AudioSourceTests : CoreTestBase
{
    const int Rate = 8000;

    /// <summary>
    /// The sample count is seconds times rate with any fraction cut off: 0.5 s gives 4000 samples.
    /// </summary>
    static AudioClip Clip(float seconds, string name = "tone") => new(name, new float[(int)(seconds * Rate)], Rate);

    static AudioSource Source(AudioClip? clip = null)
    {
        var s = new GameObject("speaker").AddComponent<AudioSource>();
        s.clip = clip;
        return s;
    }

    static void Seconds(float s)
    {
        // Sixty frames make a second, so 0.25 s is 15 frames. Rounding keeps a float product just
        // under a whole number from losing a frame.
        int frames = (int)Math.Round(s * 60);
        Frames(frames);
    }

    [Fact]
    public void A_clip_plays_for_its_length_then_stops_and_rewinds()
    {
        var s = Source(Clip(0.5f));
        s.Play();
        Assert.True(s.isPlaying);
        Seconds(0.25f);
        Assert.True(s.isPlaying);
        Assert.InRange(s.time, 0.24f, 0.26f);
        // 0.55 s in total passes the 0.5 s end, after which time must read 0 and not stay at the
        // clip's end.
        Seconds(0.3f);
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);
    }

    [Theory]
    [InlineData(2f, 0.3f, false)]   // twice as fast: a 0.5 s clip is over after 0.25 s
    [InlineData(0.5f, 0.75f, true)] // half speed: still going after 0.75 s
    public void Pitch_changes_how_long_a_clip_lasts(float pitch, float after, bool stillPlaying)
    {
        var s = Source(Clip(0.5f));
        s.pitch = pitch;
        s.Play();
        // Clip time covered is pitch times elapsed time: 2 x 0.3 = 0.6 s is past the end, 0.5 x
        // 0.75 = 0.375 s is not.
        Seconds(after);
        Assert.Equal(stillPlaying, s.isPlaying);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_wraps_its_time()
    {
        var s = Source(Clip(0.5f));
        s.loop = true;
        s.Play();
        // 1.25 s is two and a half passes of the 0.5 s clip, which leaves time at 0.25.
        Seconds(1.25f);
        Assert.True(s.isPlaying);
        Assert.InRange(s.time, 0.24f, 0.26f);
    }

    [Fact]
    public void Pause_holds_the_position_and_Play_or_UnPause_resume_it_while_Stop_rewinds()
    {
        var s = Source(Clip(1f));
        s.Play();
        Seconds(0.3f);
        s.Pause();
        Assert.False(s.isPlaying);
        Assert.True(s.isPaused);
        // Longer than the whole clip, so a pause that let the position run on would be noticed.
        Seconds(2f);
        Assert.InRange(s.time, 0.29f, 0.31f);

        // On a paused source Play carries on from the held 0.3 s; on one that is already playing
        // it restarts.
        s.Play();
        Assert.True(s.isPlaying);
        Seconds(0.2f);
        Assert.InRange(s.time, 0.49f, 0.51f);

        s.Pause();
        s.UnPause();
        Assert.True(s.isPlaying);

        s.Stop();
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);
        s.Play();
        Seconds(0.1f);
        Assert.InRange(s.time, 0.09f, 0.11f);
    }

    [Fact]
    public void The_global_pause_holds_every_source_which_still_counts_as_playing()
    {
        var a = Source(Clip(1f, "a"));
        var b = Source(Clip(1f, "b"));
        a.Play();
        b.Play();
        Seconds(0.2f);

        // Unlike Pause on a source, this leaves isPlaying true. The 3 s that follow would finish
        // both 1 s clips if their positions still moved.
        AudioListener.pause = true;
        Seconds(3f);
        Assert.True(a.isPlaying);
        Assert.True(b.isPlaying);
        Assert.InRange(a.time, 0.19f, 0.21f);

        AudioListener.pause = false;
        Seconds(0.2f);
        Assert.InRange(b.time, 0.39f, 0.41f);
        Seconds(1f);
        Assert.False(a.isPlaying);
    }

    [Fact]
    public void Playing_again_restarts_and_a_new_clip_stops_the_old_one()
    {
        var s = Source(Clip(1f, "first"));
        s.Play();
        Seconds(0.5f);
        s.Play();
        // No frame has been stepped since the second Play, so time must be back near 0 and not at
        // 0.5.
        Assert.InRange(s.time, 0f, 0.01f);

        Seconds(0.2f);
        // Assigning a different clip stops and rewinds the source by itself; no Stop call is
        // needed.
        s.clip = Clip(1f, "second");
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);

        var same = s.clip;
        s.Play();
        Seconds(0.2f);
        s.clip = same; // the same clip again changes nothing
        Assert.True(s.isPlaying);
    }

    [Fact]
    public void A_disabled_or_inactive_source_does_not_play_and_deactivating_stops_it()
    {
        var s = Source(Clip(1f));
        s.enabled = false;
        s.Play();
        Assert.False(s.isPlaying);

        s.enabled = true;
        s.Play();
        Assert.True(s.isPlaying);
        s.gameObject.SetActive(false);
        Assert.False(s.isPlaying);
        // Reactivating does not bring the old playback back: the source needs a new Play.
        s.gameObject.SetActive(true);
        Assert.False(s.isPlaying);

        s.Play();
        GameObject.Destroy(s.gameObject);
        // No frame is stepped after Destroy, so the playing voice must have left the mixer by the
        // time the call returns.
        Assert.Equal(0, AudioSystem.Mixer.VoiceCount);
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_when_the_source_is_enabled()
    {
        var go = new GameObject("speaker");
        // The object is inactive while the component is added, which leaves time to set clip and
        // playOnAwake before activation starts the sound.
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.clip = Clip(1f);
        s.playOnAwake = true;
        Assert.False(s.isPlaying);
        go.SetActive(true);
        Assert.True(s.isPlaying);
    }

    [Fact]
    public void Settings_are_clamped_and_without_a_clip_nothing_plays()
    {
        var s = Source();
        s.volume = 3f;
        Assert.Equal(1f, s.volume);
        // NaN compares false with both limits, so a clamp built on comparisons alone would let it
        // through; it has to end up as 0.
        s.volume = float.NaN;
        Assert.Equal(0f, s.volume);
        s.pitch = -1f;
        Assert.Equal(0f, s.pitch);
        s.Play();
        Assert.False(s.isPlaying);
        // Without a clip there is no length to seek in, so time stays 0. With the 1 s clip below,
        // the same 5 is held to the clip's end.
        s.time = 5f;
        Assert.Equal(0f, s.time);

        s.clip = Clip(1f);
        s.time = 5f;
        Assert.InRange(s.time, 0.99f, 1f);
    }

    [Fact]
    public void A_muted_source_keeps_time()
    {
        var s = Source(Clip(0.5f));
        s.mute = true;
        s.Play();
        Seconds(0.3f);
        Assert.True(s.isPlaying);
        Assert.InRange(s.time, 0.29f, 0.31f);
    }

    [Fact]
    public void Opening_the_sound_card_falls_back_to_silence_and_every_call_still_works()
    {
        // Holds with or without a usable sound card, because audibility is compared with what the
        // returned device reports and not with a fixed value.
        var device = AudioSystem.Open(hardware: true);
        try
        {
            Assert.Same(device, AudioSystem.Device);
            Assert.Equal(device.IsAudible, AudioSystem.IsAudible);
            var s = Source(Clip(0.5f));
            s.Play();
            AudioSystem.Pump();
            Frames(3);
            AudioListener.pause = true;
            AudioListener.pause = false;
            s.Stop();
            Assert.False(s.isPlaying);
        }
        finally
        {
            // The device is static, so it is closed even when an assertion fails; Close puts the
            // silent device back for whatever runs next.
            AudioSystem.Close();
        }
        Assert.False(AudioSystem.IsAudible);
        Assert.IsType<SilentSoundDevice>(AudioSystem.Device);
    }

    [Fact]
    public void The_engine_reset_forgets_every_voice()
    {
        Source(Clip(1f)).Play();
        Assert.Equal(1, AudioSystem.Mixer.VoiceCount);
        // Set so that the reset has something to clear: the pause is static and would otherwise
        // outlast this test.
        AudioListener.pause = true;
        Engine.Reset();
        Assert.Equal(0, AudioSystem.Mixer.VoiceCount);
        Assert.False(AudioListener.pause);
    }
}
