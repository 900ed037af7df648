/*
 * Drives AudioMixer by hand: a test adds voices, starts them with Play, and each Mix call fills
 * the buffer it is given and moves the voices on by that buffer's length. The clips use the
 * mixer's own 8000 Hz rate, so at unit pitch one output sample stands for one clip sample and
 * expected values can be read straight off the clip. Position, gain and pause carry over from one
 * Mix to the next, so several tests mix once to reach a steady level, change something, then mix
 * again to look at the transition.
 */
using Roost.Platform.Audio;

namespace Roost.Tests.Platform.Audio;

/// <summary>The mix itself, driven by hand: what the sound card would hear.</summary>
public class AudioMixerTests
{
    const int Rate = 8000;

    static AudioClip Ramp(int n, float level = 0.5f)
    {
        var d = new float[n];
        // The sign flips on each sample while the size climbs from half of level towards level, so
        // neighbours differ and a read that is off by one shows. With n = 64 and level 0.4 it
        // starts 0.2, then about -0.203.
        for (int i = 0; i < n; i++) d[i] = level * (i % 2 == 0 ? 1 : -1) * (0.5f + 0.5f * i / n);
        return new AudioClip("ramp", d, Rate);
    }

    static AudioClip Constant(int n, float level) => new("dc", Enumerable.Repeat(level, n).ToArray(), Rate);

    static (AudioMixer, AudioVoice) One(AudioClip clip, float volume = 1f)
    {
        var m = new AudioMixer(Rate);
        var v = new AudioVoice { clip = clip, volume = volume };
        m.Add(v);
        v.Play(Rate);
        return (m, v);
    }

    [Fact]
    public void A_voice_at_unit_pitch_reproduces_its_clip_scaled_by_volume()
    {
        var clip = Ramp(64, 0.4f);
        var (m, _) = One(clip, 0.5f);
        var out1 = new float[64];
        m.Mix(out1);
        for (int i = 0; i < 64; i++) Assert.Equal(clip.Data[i] * 0.5f, out1[i], 5);
    }

    [Fact]
    public void Mixing_and_silent_advancing_keep_the_same_position()
    {
        var clip = Ramp(1000);
        var (mixed, a) = One(clip);
        var (silent, b) = One(clip);
        a.pitch = b.pitch = 1.37f;
        var buf = new float[128];
        for (int i = 0; i < 5; i++) mixed.Mix(buf);
        // 640 output samples at pitch 1.37 move about 877 clip samples, short of the clip's 1000,
        // so the positions are compared while both voices still run.
        silent.Advance(5 * 128);
        Assert.Equal(a.position, b.position, 6);
        Assert.Equal(a.IsPlaying, b.IsPlaying);
    }

    [Fact]
    public void Stopping_a_sounding_voice_fades_it_out_instead_of_clicking()
    {
        var (m, v) = One(Constant(4000, 0.6f));
        var buf = new float[256];
        m.Mix(buf);
        Assert.Equal(0.6f, buf[^1], 4);
        v.Stop(Rate);
        Assert.False(v.IsPlaying);
        // IsPlaying is already false, yet this Mix must still put out the fading tail.
        m.Mix(buf);
        float prev = 0.6f;
        foreach (float s in buf)
        {
            // Starting prev at 0.6 checks the join between the two buffers too. Steps under 0.05
            // mean the fall from 0.6 takes at least 13 samples.
            Assert.True(Math.Abs(s - prev) < 0.05f, "step " + (s - prev));
            prev = s;
        }
        Assert.Equal(0f, buf[^1]);
    }

    [Fact]
    public void Volume_changes_glide_across_a_buffer()
    {
        var (m, v) = One(Constant(4000, 0.5f));
        var buf = new float[200];
        m.Mix(buf);
        v.volume = 0f;
        m.Mix(buf);
        Assert.True(buf[0] > 0.45f);
        Assert.Equal(0f, buf[^1], 5);
        for (int i = 1; i < buf.Length; i++) Assert.True(buf[i] <= buf[i - 1] + 1e-6f);
    }

    [Fact]
    public void Many_loud_voices_saturate_softly_and_never_pass_full_scale()
    {
        var m = new AudioMixer(Rate);
        for (int i = 0; i < 12; i++)
        {
            var v = new AudioVoice { clip = Constant(1000, 0.9f) };
            m.Add(v);
            v.Play(Rate);
        }
        var buf = new float[256];
        m.Mix(buf);
        Assert.All(buf, s => Assert.InRange(s, -1f, 1f));
        // Twelve voices at 0.9 add up to 10.8, so the limiter has to hold them near full scale
        // without turning them down too far. Quiet samples, as the next lines check, must pass
        // through it unchanged.
        Assert.True(buf[^1] > 0.95f);
        Assert.Equal(0.3f, AudioMixer.SoftClip(0.3f));
        Assert.Equal(-0.3f, AudioMixer.SoftClip(-0.3f));
    }

    [Fact]
    public void The_global_pause_fades_out_then_holds_every_voice()
    {
        var (m, v) = One(Constant(4000, 0.5f));
        var buf = new float[100];
        m.Mix(buf);
        m.paused = true;
        m.Mix(buf);
        Assert.Equal(0f, buf[^1], 5);
        // Read only after the fade buffer, since the voice may still move while it fades. From
        // here neither Mix nor Advance may move it.
        double held = v.position;
        m.Mix(buf);
        m.Advance(500);
        Assert.Equal(held, v.position);
        Assert.All(buf, s => Assert.Equal(0f, s));
        Assert.True(v.IsPlaying);

        m.paused = false;
        m.Mix(buf);
        Assert.True(v.position > held);
    }

    [Fact]
    public void A_one_shot_ends_inside_a_buffer_and_the_rest_is_silence()
    {
        var (m, v) = One(Constant(50, 0.5f));
        var buf = new float[100];
        m.Mix(buf);
        Assert.False(v.IsPlaying);
        // The 50-sample clip fills indices 0 to 49, so this is its last sample, still at full
        // level.
        Assert.Equal(0.5f, buf[49], 4);
        Assert.Equal(0f, buf[60]);
    }

    [Fact]
    public void A_loop_wraps_without_a_gap()
    {
        var (m, v) = One(Constant(30, 0.5f));
        v.loop = true;
        var buf = new float[100];
        // 100 samples take the 30-sample clip through three full passes and 10 samples into a
        // fourth, so any gap at a wrap would break the constant 0.5.
        m.Mix(buf);
        Assert.True(v.IsPlaying);
        Assert.All(buf, s => Assert.Equal(0.5f, s, 4));
    }
}
