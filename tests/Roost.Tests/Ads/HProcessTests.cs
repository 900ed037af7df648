/*
 * Tests the static HProcess entry points: the queue that other threads post to, the keyed actions,
 * and the listeners for ads and level starts. The harness is not booted, so the constructor adds
 * the HProcess component itself, and the queue tests then drain it by stepping frames. The
 * listener tests need no frames, because the Invoke calls run their actions directly.
 */
using Roost.Ads;
using Roost.Platform.Core;
using Roost.Tests.Harness;

namespace Roost.Tests.Ads;

public class HProcessTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the engine is set up before the
    /// GameObject is made. The test framework creates a new instance for each test, which gives
    /// each its own harness.
    /// </summary>
    readonly GameHarness H = GameHarness.Shipped(boot: false);

    public HProcessTests()
    {
        var go = new GameObject("HProcess");
        go.AddComponent<HProcess>();
    }

    public void Dispose() => H.Dispose();

    [Fact]
    public void Work_posted_from_many_threads_at_once_is_all_run_on_the_main_thread_one_action_a_frame()
    {
        const int threads = 8, each = 250;
        int ran = 0;
        // The thread that steps the harness is the one the actions are expected on.
        int main = Environment.CurrentManagedThreadId;
        bool offMain = false;
        using var start = new ManualResetEventSlim(false);
        var workers = new Thread[threads];
        for (int t = 0; t < threads; t++)
        {
            workers[t] = new Thread(() =>
            {
                // The workers are held here until all have been started, so their Add calls
                // overlap as much as possible.
                start.Wait();
                for (int i = 0; i < each; i++)
                    HProcess.Add(() =>
                    {
                        if (Environment.CurrentManagedThreadId != main) offMain = true;
                        ran++;
                    });
            });
            workers[t].Start();
        }
        start.Set();
        foreach (var w in workers) w.Join();
        // No frame has been stepped yet, so all 8 * 250 = 2000 actions must still be waiting. A
        // lost one would show here.
        Assert.Equal(threads * each, HProcess.PendingCount);

        // One action a frame means that after frame 3 exactly 3 have run, however long the queue
        // is.
        for (int frame = 1; frame <= 5; frame++)
        {
            H.Step();
            Assert.Equal(frame, ran);
        }
        // 1995 actions are left; the 2000 steps cover them, and the last five run on an empty
        // queue.
        H.Step(threads * each);
        Assert.Equal(threads * each, ran);
        Assert.Equal(0, HProcess.PendingCount);
        Assert.False(offMain);
    }

    [Fact]
    public void A_failing_action_is_logged_and_the_next_still_runs()
    {
        LoggedErrors.Expect("a queued action failed");
        bool second = false;
        HProcess.Add(() => throw new InvalidOperationException("boom"));
        HProcess.Add(() => second = true);
        // At one action a frame the two need two frames; the third is spare.
        H.Step(3);
        Assert.True(second);
    }

    [Fact]
    public void Keyed_actions_run_in_the_order_added_and_a_removed_one_no_longer_runs()
    {
        var order = new List<string>();
        // The length of the argument array tells the two invocations apart: 1 for the first, 0 for
        // the one with arrEmpty.
        Action<object[]> first = p => order.Add("first " + p.Length);
        Action<object[]> second = p => order.Add("second " + p.Length);
        HProcess.AddActionWithKey(KeyAction.Evt_EndGame, first);
        HProcess.AddActionWithKey(KeyAction.Evt_EndGame, second);
        HProcess.InvokeActionByKey(KeyAction.Evt_EndGame, new object[] { 1 });
        HProcess.RemoveActWithKey(KeyAction.Evt_EndGame, first);
        HProcess.InvokeActionByKey(KeyAction.Evt_EndGame, HProcess.arrEmpty);
        HProcess.InvokeActionByKey(KeyAction.Evt_QuestPush, HProcess.arrEmpty);   // no action: nothing
        HProcess.RemoveActWithKey(KeyAction.Evt_QuestPush, first);                // no key: nothing
        Assert.Equal(new[] { "first 1", "second 1", "second 0" }, order);
    }

    [Fact]
    public void Ads_shown_listeners_run_once_each_and_changes_made_during_a_call_count_from_the_next()
    {
        var calls = new List<string>();
        HProcess.RegisterActionOneTimeAdsShow((t, p) => calls.Add("once " + t));
        // Declared before it is assigned because the lambda has to name itself to be removed.
        Action<AdsType, object[]>? self = null;
        self = (t, p) =>
        {
            calls.Add("self " + t);
            HProcess.RemoveActionMultiTimeAdsShow(self!);
            HProcess.RegisterActionMultiTimeAdsShow((t2, p2) => calls.Add("late " + t2));
        };
        HProcess.RegisterActionMultiTimeAdsShow(self);
        HProcess.RegisterActionMultiTimeAdsShow((t, p) => calls.Add("always " + t + " " + p.Length));

        HProcess.InvokeActStartAdsShow(AdsType.Inters, HProcess.arrEmpty);
        Assert.Equal(new[] { "once Inters", "self Inters", "always Inters 0" }, calls);
        calls.Clear();
        HProcess.InvokeActStartAdsShow(AdsType.Banner, new object[] { 1, 75f });
        // The one-time listener and "self" are gone by now. "late" was added during the first
        // call, so it did not run then, and it comes after "always", which was registered earlier.
        Assert.Equal(new[] { "always Banner 2", "late Banner" }, calls);
    }

    [Fact]
    public void Level_start_runs_the_one_time_actions_then_the_repeating_ones_and_logs_their_count()
    {
        var calls = new List<string>();
        HProcess.RegisterActionOneTimeStartLevel(() => calls.Add("once"));
        Action repeat = () => calls.Add("repeat");
        HProcess.RegisterActionMultiTimeWhenLevelStart(repeat);
        HProcess.InvokeActStartNewGame();
        HProcess.InvokeActStartNewGame();
        HProcess.RemoveActionMultiTime(repeat);
        HProcess.InvokeActStartNewGame();
        Assert.Equal(new[] { "once", "repeat", "repeat" }, calls);
        // Searches the whole log history, so it is enough that one of the three starts logged a
        // count of 1.
        Assert.Contains(Debug.History, l => l.EndsWith("InvokeActStartNewGame : 1", StringComparison.Ordinal));
    }
}
