/*
 * Checks when the engine calls a behaviour's callbacks, resumes its coroutines and runs its fixed
 * steps. Small behaviours write what happens to them into a log or counter, and each test moves
 * time on by hand and compares the record. Frames steps 1/60 s at a time, so waits in seconds turn
 * into exact frame numbers. The base class resets the engine around each test, which is why frame
 * counts can be written as constants.
 */
using System.Collections;
using Roost.Platform.Core;

namespace Roost.Tests.Platform.Core;

public class LifecycleTests : CoreTestBase
{
    sealed class Recorder : Behaviour
    {
        public readonly List<string> log = new();
        protected internal override void Awake() => log.Add("Awake");
        protected internal override void OnEnable() => log.Add("OnEnable");
        protected internal override void Start() => log.Add("Start");
        protected internal override void Update() => log.Add("Update");
        protected internal override void LateUpdate() => log.Add("LateUpdate");
        protected internal override void OnDisable() => log.Add("OnDisable");
        protected internal override void OnDestroy() => log.Add("OnDestroy");
    }

    [Fact]
    public void Callbacks_run_in_order_through_a_whole_life()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        // On an active object both callbacks run inside AddComponent. Start waits for the first
        // frame, and runs before that frame's Update.
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.log);

        Frames(2);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate", "Update", "LateUpdate" }, r.log);

        r.log.Clear();
        go.SetActive(false);
        // A frame spent inactive must add nothing to the log.
        Frames();
        go.SetActive(true);
        Assert.Equal(new[] { "OnDisable", "OnEnable" }, r.log);

        r.log.Clear();
        GameObject.Destroy(go);
        Frames();
        // The frame after Destroy adds no Update, and OnDisable comes before OnDestroy.
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, r.log);
        Assert.True(r.IsDestroyed);
    }

    [Fact]
    public void An_object_created_inactive_wakes_on_first_activation_and_a_child_follows_its_parent()
    {
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c");
        // The child must be under the inactive parent before it gets its component. Added while
        // the child was still active, the component would wake at once.
        child.transform.SetParent(parent.transform);
        var r = child.AddComponent<Recorder>();
        Assert.Empty(r.log);
        Assert.False(child.activeInHierarchy);

        parent.SetActive(true);
        Frames();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, r.log);

        r.log.Clear();
        parent.SetActive(false);
        Assert.Equal(new[] { "OnDisable" }, r.log);
        // Only the parent was switched off: the child keeps its own flag, so it comes back when
        // the parent does.
        Assert.True(child.activeSelf);
    }

    [Fact]
    public void A_template_runs_callbacks_after_its_builder_configured_the_tree()
    {
        int seenValue = -1;
        var template = new Template<Probe>("probe", parent =>
        {
            var go = new GameObject("probe");
            var p = go.AddComponent<Probe>();
            // A plain AddComponent would run Awake before this line, with no action set, and
            // seenValue would stay -1. The template holds Awake back until the builder has
            // returned, so it sees 7.
            p.onAwake = () => seenValue = p.value;
            p.value = 7;
            return p;
        });
        var holder = new GameObject("holder");
        var built = template.Instantiate(holder.transform);
        Assert.Equal(7, seenValue);
        // The builder ignores its parent argument, yet the result must end up under the holder.
        Assert.Same(holder.transform, built.transform.parent);
    }

    sealed class Probe : Behaviour
    {
        public int value;
        public Action? onAwake;
        protected internal override void Awake() => onAwake?.Invoke();
    }

    sealed class Waiter : Behaviour
    {
        public readonly List<string> log = new();

        /// <summary>
        /// Logs the frame in which each stage resumes. The part before the first yield runs inside
        /// StartCoroutine, so "begin" carries the number of the frame already finished.
        /// </summary>
        public IEnumerator Steps()
        {
            log.Add("begin:" + Time.frameCount);
            yield return null;
            log.Add("frame:" + Time.frameCount);
            yield return new WaitForSeconds(0.1f);
            log.Add("seconds:" + Time.frameCount);
            yield return WaitForEndOfFrame.Instance;
            log.Add("end-of-frame:" + Time.frameCount);
            bool flag = false;
            int start = Time.frameCount;
            yield return new WaitUntil(() => { flag = Time.frameCount >= start + 3; return flag; });
            log.Add("until:" + Time.frameCount);
        }
    }

    [Fact]
    public void Routines_resume_after_each_kind_of_wait()
    {
        var w = new GameObject("w").AddComponent<Waiter>();
        Frames();
        w.StartCoroutine(w.Steps());
        Frames(20);
        // After the frame wait ends in frame 2, 0.1 s takes six frames of 1/60 s, hence 8. The end
        // of frame falls within the same frame, and the condition holds from 8 + 3 = 11.
        Assert.Equal(new[] { "begin:1", "frame:2", "seconds:8", "end-of-frame:8", "until:11" }, w.log);
    }

    [Fact]
    public void Routines_stop_when_their_object_is_deactivated_or_destroyed()
    {
        var a = new GameObject("a").AddComponent<Waiter>();
        var b = new GameObject("b").AddComponent<Waiter>();
        var ra = a.StartCoroutine(a.Steps());
        var rb = b.StartCoroutine(b.Steps());
        a.gameObject.SetActive(false);
        GameObject.Destroy(b.gameObject);
        Frames(30);
        Assert.True(ra.IsDone);
        Assert.True(rb.IsDone);
        // One entry each: "begin" was logged on starting, and nothing after the first yield ran.
        // IsDone is therefore also true for a routine that was stopped early.
        Assert.Single(a.log);
        Assert.Single(b.log);
    }

    [Fact]
    public void Scaled_waits_pause_with_time_scale_zero_but_real_time_waits_do_not()
    {
        var w = new GameObject("w").AddComponent<Waiter>();
        bool scaled = false, real = false;
        w.StartCoroutine(Wait(new WaitForSeconds(0.05f), () => scaled = true));
        w.StartCoroutine(Wait(new WaitForSecondsRealtime(0.05f), () => real = true));
        Time.timeScale = 0f;
        // 0.05 s is three frames, so ten are ample for a wait that is still counting.
        Frames(10);
        Assert.False(scaled);
        Assert.True(real);
        Time.timeScale = 1f;
        Frames(10);
        Assert.True(scaled);
    }

    static IEnumerator Wait(object instruction, Action then)
    {
        yield return instruction;
        then();
    }

    [Fact]
    public void Physics_steps_at_a_fixed_rate_of_game_time()
    {
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        for (int i = 0; i < 10; i++) { Engine.Update(0.05f); Engine.EndOfFrame(); }
        // Each update covers 2.5 steps, so the remainder has to carry over to the next. Dropping
        // it would give 2 × 10 = 20.
        Assert.Equal(25, counter.steps); // 0.5 s / 0.02 s
    }

    sealed class FixedCounter : Behaviour
    {
        public int steps;
        protected internal override void FixedUpdate() => steps++;
    }
}
