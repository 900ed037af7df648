/*
 * Exercises Animator through its public calls: boolean flags, one-shot triggers, state weights,
 * state clocks and the per-frame driver. Most tests take a three-state animator from NewAnimator,
 * set flags by name, and read states back by the index AddState returned. Time moves in two ways:
 * Step advances one animator by a chosen dt, while Frames from the base class runs whole frames
 * and so also reaches the driver. A flag change shows in the weights only after Step or
 * SnapWeights.
 */
using Roost.Platform.Core;
using Roost.Platform.Rendering;
using Roost.Tests.Platform.Core;

namespace Roost.Tests.Platform.Rendering;

public class AnimatorTests : CoreTestBase
{
    /// <summary>
    /// Stands in as the driver; lastDt keeps only the latest value, so a test reads it straight
    /// after the frames it cares about.
    /// </summary>
    sealed class Recorder : IAnimated
    {
        public int calls;
        public float lastDt;
        public void Animate(Animator a, float dt) { calls++; lastDt = dt; }
    }

    static Animator NewAnimator(out int idle, out int fly, out int sleep)
    {
        var a = new GameObject("a").AddComponent<Animator>();
        idle = a.AddState("Idle");
        fly = a.AddState("Fly");
        sleep = a.AddState("Sleep", isDefault: true);
        // Fades are timed against this value: Step(0.1f) covers 0.1 / 0.2, half a fade.
        a.blendTime = 0.2f;
        return a;
    }

    [Fact]
    public void Booleans_and_triggers_keep_their_own_semantics()
    {
        var a = new GameObject("a").AddComponent<Animator>();
        Assert.False(a.GetBool("Idle"));
        a.SetBool("Idle", true);
        Assert.True(a.GetBool("Idle"));
        a.SetBool("Idle", false);
        Assert.False(a.GetBool("Idle"));

        a.SetTrigger("Pop");
        Assert.True(a.IsTriggerSet("Pop"));
        Assert.True(a.ConsumeTrigger("Pop"));
        Assert.False(a.ConsumeTrigger("Pop")); // once per set
        a.SetTrigger("Pop");
        a.ResetTrigger("Pop");
        Assert.False(a.IsTriggerSet("Pop"));

        a.SetBool("Fly", true);
        a.SetTrigger("Pop");
        a.ClearAll();
        Assert.False(a.GetBool("Fly"));
        Assert.False(a.IsTriggerSet("Pop"));
    }

    [Fact]
    public void With_no_flag_set_the_default_state_is_the_one_shown()
    {
        var a = NewAnimator(out int idle, out _, out int sleep);
        Assert.Equal(1f, a.GetWeight(sleep)); // a fresh model starts at rest
        a.SetBool("Idle", true);
        // SnapWeights skips the fade, so weights can be compared with exactly 1 and 0 without
        // stepping.
        a.SnapWeights();
        Assert.Equal(1f, a.GetWeight(idle));
        Assert.Equal(0f, a.GetWeight(sleep));
        a.ClearAll();
        a.SnapWeights();
        Assert.Equal(1f, a.GetWeight(sleep));
        Assert.Equal(0f, a.GetWeight(idle));
    }

    [Fact]
    public void States_fade_across_the_blend_time()
    {
        var a = NewAnimator(out int idle, out _, out int sleep);
        a.SetBool("Idle", true);
        a.Step(0.1f); // half the blend time
        Assert.Equal(0.5f, a.GetWeight(idle), 3);
        Assert.Equal(0.5f, a.GetWeight(sleep), 3);
        a.Step(0.1f);
        Assert.Equal(1f, a.GetWeight(idle), 3);
        Assert.Equal(0f, a.GetWeight(sleep), 3);
        a.Step(0.5f);
        Assert.Equal(1f, a.GetWeight(idle)); // never overshoots
    }

    [Fact]
    public void A_state_clock_restarts_on_entry_and_entry_is_reported_once()
    {
        var a = NewAnimator(out _, out int fly, out _);
        a.SetBool("Fly", true);
        // The step that enters a state leaves its clock at 0; its 0.05 s is not counted, and only
        // the next step brings the clock to 0.05.
        a.Step(0.05f);
        Assert.True(a.WasEntered(fly));
        Assert.Equal(0f, a.GetStateTime(fly));
        a.Step(0.05f);
        Assert.False(a.WasEntered(fly));
        Assert.Equal(0.05f, a.GetStateTime(fly), 4);
        // The flag has to be off for a whole step, so that the state is left before it is entered
        // again.
        a.SetBool("Fly", false);
        a.Step(0.05f);
        Assert.False(a.IsActive(fly));
        a.SetBool("Fly", true);
        a.Step(0.05f);
        Assert.True(a.WasEntered(fly));
        Assert.Equal(0f, a.GetStateTime(fly));
    }

    [Fact]
    public void The_driver_is_called_every_frame_with_scaled_time_times_speed()
    {
        var a = NewAnimator(out _, out _, out _);
        var r = new Recorder();
        a.driver = r;
        a.speed = 2f;
        // Each frame is 1/60 s, so at speed 2 the driver gets 2/60, about 0.0333.
        Frames(3);
        Assert.Equal(3, r.calls);
        Assert.Equal(2f / 60f, r.lastDt, 5);

        // A zero time scale still reaches the driver, with a dt of 0, until useUnscaledTime makes
        // it ignore the scale.
        Time.timeScale = 0f;
        Frames(1);
        Assert.Equal(0f, r.lastDt);
        a.useUnscaledTime = true;
        Frames(1);
        Assert.Equal(2f / 60f, r.lastDt, 5);
        // The scale is static rather than part of this animator, so it is put back.
        Time.timeScale = 1f;
    }

    [Fact]
    public void Registering_a_state_twice_returns_the_same_index_and_unknown_states_read_as_off()
    {
        var a = NewAnimator(out int idle, out _, out _);
        Assert.Equal(idle, a.AddState("Idle"));
        Assert.Equal(3, a.StateCount);
        Assert.Equal(0f, a.GetWeight("Nope"));
        // Valid indices here are 0 to 2; one outside them, like an unknown name, reads as off and
        // does not throw.
        Assert.Equal(0f, a.GetWeight(99));
        Assert.False(a.IsActive(-1));
    }
}
