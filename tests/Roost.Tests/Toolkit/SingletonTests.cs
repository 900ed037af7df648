/*
 * Checks the cached singleton lookup and the helpers that run an action later on a behaviour. A
 * wait that is already over runs its action inside the call and returns null, while any other
 * returns a handle and depends on frames being run. The counters therefore check both how often an
 * action ran and when.
 */
using Roost.Platform.Core;
using Roost.Tests.Platform.Core;
using Roost.Toolkit;

namespace Roost.Tests.Toolkit;

public class SingletonTests : CoreTestBase
{
    sealed class Manager : Singleton<Manager> { public string id = ""; }

    [Fact]
    public void Ins_searches_once_and_keeps_the_first_instance_it_met()
    {
        Assert.Null(Manager.Ins);
        // The failed search counts but is not remembered, so the next access searches again. Once
        // an instance is found the count stays at 2.
        Assert.Equal(1, Manager.searchCount);

        var first = new GameObject("first").AddComponent<Manager>();
        first.id = "first";
        new GameObject("second").AddComponent<Manager>().id = "second";
        Assert.Same(first, Manager.Ins);
        Assert.Same(first, Manager.Ins);
        Assert.Equal(2, Manager.searchCount);

        first.gameObject.SetActive(false);
        Assert.Same(first, Manager.Ins); // never cleared
    }

    sealed class Host : Behaviour { }

    [Fact]
    public void Deferred_actions_run_when_the_wait_says()
    {
        var host = new GameObject("h").AddComponent<Host>();
        Frames();
        int frames = 0, seconds = 0, until = 0, endOfFrame = 0;
        bool gate = false;

        // Zero frames, zero or negative seconds and a condition already true all complete within
        // the call, so there is no handle to return.
        Assert.Null(host.WaitFrames(() => frames++, 0));
        Assert.Equal(1, frames);
        Assert.Null(host.WaitToDo(() => seconds++, 0f));
        Assert.Null(host.WaitToDo(() => seconds++, -1f));
        Assert.Equal(2, seconds);
        Assert.Null(host.WaitToDoUntil(() => until++, () => true));
        Assert.Equal(1, until);

        Assert.NotNull(host.WaitFrames(() => frames++, 1));
        Assert.NotNull(host.WaitToDo(() => seconds++, 0.1f));
        Assert.NotNull(host.WaitToDoUntil(() => until++, () => gate));
        Assert.NotNull(host.WaitOneFrame(() => endOfFrame++));
        // Starting the four waits runs none of them; the first frame then completes the one-frame
        // and end-of-frame ones.
        Assert.Equal(1, frames);
        Frames();
        Assert.Equal(2, frames);
        Assert.Equal(1, endOfFrame);
        Frames(10);
        Assert.Equal(3, seconds);
        // The closed gate holds this action back however many frames pass.
        Assert.Equal(1, until);
        gate = true;
        Frames();
        Assert.Equal(2, until);
    }

    [Fact]
    public void A_deferred_action_never_runs_when_its_object_goes_away_first()
    {
        var host = new GameObject("h").AddComponent<Host>();
        int ran = 0;
        host.WaitToDo(() => ran++, 0.05f);
        host.WaitFrames(() => ran++, 2);
        // Deactivating the object before either wait is over drops both, so cleanup that must
        // happen should not be deferred this way.
        host.gameObject.SetActive(false);
        Frames(10);
        Assert.Equal(0, ran);
    }

    [Fact]
    public void A_delay_event_with_no_delay_fires_on_its_first_frame()
    {
        var d = new GameObject("d").AddComponent<DelayEvent>();
        int fired = 0;
        d.triggerEvent.AddListener(() => fired++);
        // Even with no delay nothing fires before a frame runs, which leaves time to add a
        // listener after AddComponent.
        Assert.Equal(0, fired);
        Frames();
        Assert.Equal(1, fired);
        Frames(5);
        Assert.Equal(1, fired);
    }
}
