/*
 * Runs the looping components on small objects and checks fades, movement, sound and haptic beats
 * after a known number of frames. Build sets up an object through a template so that a component
 * is configured before its callbacks run, and Step then moves the engine on by whole frames.
 * Several tests also deactivate the object, because that is when a component must put back the
 * position, scale or rotation it changed, or stop its sound.
 */
using System.Numerics;
using Roost.Platform.Audio;
using Roost.Platform.Core;
using Roost.Platform.Rendering;
using Roost.Platform.UI;
using Roost.Tests.Platform.Core;
using Roost.Toolkit;

namespace Roost.Tests.Toolkit.Loops;

/// <summary>The looping components, in frames of a sixteenth of a second.</summary>
public class LoopComponentTests : CoreTestBase
{
    /// <summary>
    /// A sixteenth is exact in binary, so frame times add up without rounding error and can be
    /// compared with ==.
    /// </summary>
    const float Dt = 1f / 16f;

    /// <summary>
    /// Runs the engine's three phases in frame order. Sixteen steps are one second.
    /// </summary>
    static void Step(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            Engine.Update(Dt);
            Engine.Draw();
            Engine.EndOfFrame();
        }
    }

    /// <summary>Builds an object with T configured before its callbacks run, as an authored object is.</summary>
    static T Build<T>(Action<T> configure, bool ui = false, Action<GameObject>? prepare = null) where T : Behaviour, new()
    {
        // The order matters: prepare adds what the component works on, such as an Image or a start
        // position, before T is added, and configure sets T's fields before Instantiate lets its
        // callbacks run.
        var template = new Template<T>("loop", _ =>
        {
            var go = ui ? GameObject.CreateUI("loop") : new GameObject("loop");
            prepare?.Invoke(go);
            var c = go.AddComponent<T>();
            configure(c);
            return c;
        });
        return template.Instantiate();
    }

    [Theory]
    [InlineData(-1f, false)]
    [InlineData(0.25f, true)]
    public void A_negative_sprite_fade_offset_becomes_a_random_one_within_the_cycle(float offset, bool kept)
    {
        // A fixed seed makes the random offset the same on each run.
        GameRandom.InitState(5);
        var fade = Build<LoopAnimSpriteRendererFade>(f => { f.timeOffset = offset; f.cycleDuration = 2f; },
            prepare: go => go.AddComponent<SpriteRenderer>());
        if (kept) Assert.Equal(offset, fade.timeOffset);
        else Assert.InRange(fade.timeOffset, 0f, 2f);
    }

    [Fact]
    public void A_fade_reads_its_curve_at_the_phase_of_the_cycle_and_keeps_the_colour()
    {
        var fade = Build<LoopAnimUIFade>(f =>
        {
            f.cycleDuration = 2f;
            f.alphaCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        }, ui: true, prepare: go => go.AddComponent<Image>().color = new Color(0.2f, 0.4f, 0.6f, 1f));
        var image = fade.GetComponent<Image>()!;
        Step(16); // t = 1 s
        // The curve is linear, so alpha equals the phase: 1 s of a 2 s cycle is 0.5. The other
        // colour channels must stay as they were.
        Assert.Equal(0.5f, image.color.a, 4);
        Assert.Equal(0.4f, image.color.g, 4);
        Step(16); // t = 2 s: the next cycle starts
        Assert.Equal(0f, image.color.a, 4);

        var sprite = Build<LoopAnimSpriteRendererFade>(f =>
        {
            f.cycleDuration = 2f;
            f.alphaCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        }, prepare: go => go.AddComponent<SpriteRenderer>().color = Color.red);
        Step(8); // t = 2.5 s
        // Half a second into the cycle that began at 2 s: 0.5 / 2 = 0.25.
        Assert.Equal(0.25f, sprite.GetComponent<SpriteRenderer>()!.color.a, 4);
        Assert.Equal(1f, sprite.GetComponent<SpriteRenderer>()!.color.r);
    }

    [Fact]
    public void Floating_returns_exactly_to_its_start_and_takes_the_new_position_when_activated_again()
    {
        var start = new Vector3(1f, 2f, 3f);
        var f = Build<LoopAnimTransformFloating>(c => { c.isUseScaleTime = true; c.positionCurveMul = 0.5f; },
            prepare: go => go.transform.localPosition = start);
        Step(5);
        Assert.NotEqual(start, f.transform.localPosition);
        Assert.Equal(start.Z, f.transform.localPosition.Z);
        f.gameObject.SetActive(false);
        // Exact equality: the stored start must be written back, since undoing the movement by
        // subtraction could leave a rounding error.
        Assert.Equal(start, f.transform.localPosition);

        var moved = new Vector3(-4f, 0f, 3f);
        // Moved while inactive, so the next activation has to take this as its start instead of
        // the old one.
        f.transform.localPosition = moved;
        f.gameObject.SetActive(true);
        Step(3);
        f.gameObject.SetActive(false);
        Assert.Equal(moved, f.transform.localPosition);
    }

    [Fact]
    public void Scale_takes_the_curve_value_as_the_scale_and_restores_the_authored_scale()
    {
        var s = Build<LoopAnimTransformScale>(c => c.scaleCurve = AnimationCurve.Constant(0f, 1f, 1f),
            prepare: go => go.transform.localScale = new Vector3(2f, 2f, 2f));
        Step();
        // The authored scale is 2, so a curve value used as a factor would give 2 here instead of
        // 1.
        Assert.Equal(Vector3.One, s.transform.localScale);
        s.gameObject.SetActive(false);
        Assert.Equal(new Vector3(2f, 2f, 2f), s.transform.localScale);
    }

    [Fact]
    public void Rotate_turns_the_object_and_restores_its_rotation_without_moving_it()
    {
        var startRot = Mathf.Euler(0f, 0f, 30f);
        var r = Build<LoopAnimTransformRotate>(c =>
        {
            c.isUseScaleTime = true;
            c.rotationCurveMul = 20f;
            c.rotationCurveY = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        }, prepare: go => { go.transform.localPosition = new Vector3(1f, 1f, 1f); go.transform.localRotation = startRot; });
        Step(8); // half a cycle: 10 degrees about y
        Assert.Equal(new Vector3(1f, 1f, 1f), r.transform.localPosition);
        // Half a cycle on the linear curve gives 0.5 × 20 = 10 degrees, applied on top of the
        // start rotation and not in place of it.
        var expected = startRot * Mathf.Euler(0f, 10f, 0f);
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, r.transform.localRotation)) > 0.99999f);
        r.gameObject.SetActive(false);
        Assert.True(MathF.Abs(Quaternion.Dot(startRot, r.transform.localRotation)) > 0.99999f);
    }

    [Fact]
    public void Vibrate_circles_within_its_amplitude_and_puts_the_object_back()
    {
        var v = Build<LoopAnimVibratePosition>(c => c.amplitude = 0.25f, prepare: go => go.transform.localPosition = new Vector3(5f, 5f, 1f));
        // The random start angle lies within one full turn, 0 to 2π.
        Assert.InRange(v.randomOffsetX, 0f, 6.2831855f);
        for (int i = 0; i < 20; i++)
        {
            Step();
            var d = v.transform.localPosition - new Vector3(5f, 5f, 1f);
            // Each axis is checked against the amplitude by itself, with 0.0001 of slack for float
            // rounding.
            Assert.InRange(MathF.Abs(d.X), 0f, 0.2501f);
            Assert.InRange(MathF.Abs(d.Y), 0f, 0.2501f);
            Assert.Equal(0f, d.Z);
        }
        v.gameObject.SetActive(false);
        Assert.Equal(new Vector3(5f, 5f, 1f), v.transform.localPosition);
    }

    [Fact]
    public void Loop_sound_plays_its_clip_then_waits_the_interval_after_it()
    {
        var clip = new AudioClip("chirp", new float[4000], 8000); // 0.5 s
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        var loop = Build<LoopSound>(l => { l.clip = clip; l.interval = 1f; l.audioSource = source; });
        var playing = new List<bool>();
        for (int frame = 0; frame < 56; frame++) // 3.5 s, one sample per frame
        {
            Step();
            playing.Add(source.isPlaying);
        }
        // Plays start at 0, 1.5 and 3.0 s and each sounds for the clip's half second.
        for (int f = 0; f < 56; f++)
        {
            // Sample f was taken after f + 1 steps. The cycle is the 0.5 s clip plus the 1 s
            // interval, so f = 23 gives t = 1.5, inCycle 0, and the sound must have started again.
            float t = (f + 1) * Dt, inCycle = t % 1.5f;
            if (inCycle == 0.5f) continue; // the frame the clip ends in
            Assert.True((inCycle < 0.5f) == playing[f], "at " + t + " s");
        }
        loop.gameObject.SetActive(false);
        // Thirty frames are 1.875 s, longer than a whole cycle, so a loop still running would have
        // had time for another play.
        Step(30);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Haptic_beat_repeats_while_active_and_restarts_on_activation()
    {
        var h = Build<LoopVibrateHaptic>(c => c.duration = 0.25f);
        Step(16);
        // A beat each 0.25 s is one in four frames, so 16 frames give 4.
        Assert.Equal(4, h.Beats);
        h.gameObject.SetActive(false);
        Step(8);
        h.gameObject.SetActive(true);
        // The count starts over on activation: neither the 4 earlier beats nor the 8 inactive
        // frames carry over.
        Assert.Equal(0, h.Beats);
        Step(4);
        Assert.Equal(1, h.Beats);
    }
}
