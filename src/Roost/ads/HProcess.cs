using Roost.Platform.Core;

namespace Roost.Ads;

/// <summary>
/// The main-thread hub: a queue of work posted from any thread (ad service callbacks), of which one item
/// runs per frame on the main thread; keyed actions; and listener lists for the level-start and the
/// ads-shown notifications. The queue is the one locked structure of the game. The containers exist from
/// the start, so work posted before the component is in a scene waits for it instead of being lost.
/// </summary>
public class HProcess : Behaviour
{
    static readonly object queueLock = new();
    static readonly Queue<Action> queueAct = new();
    public static readonly Dictionary<KeyAction, Action<object[]>?> dictQueueActions = new();
    public static readonly object[] arrEmpty = Array.Empty<object>();
    static readonly Queue<Action> queueActStartLevel = new();
    static readonly List<Action?> listActStartLevel = new();
    static readonly Queue<Action<AdsType, object[]>> queueActAdsShow = new();
    static readonly List<Action<AdsType, object[]>?> listActAdsShow = new();

    // Copies of the repeating lists taken when a notification starts, so listeners may change the lists.
    static readonly List<Action?> startLevelCalls = new();
    static readonly List<Action<AdsType, object[]>?> adsShowCalls = new();

    static HProcess()
    {
        Engine.Resetting += () =>
        {
            lock (queueLock) queueAct.Clear();
            dictQueueActions.Clear();
            queueActStartLevel.Clear();
            listActStartLevel.Clear();
            queueActAdsShow.Clear();
            listActAdsShow.Clear();
        };
    }

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
    }

    /// <summary>Work waiting for the main thread.</summary>
    public static int PendingCount
    {
        get { lock (queueLock) return queueAct.Count; }
    }

    /// <summary>Posts work to run on the main thread in a later frame; safe from any thread.</summary>
    public static void Add(Action act)
    {
        if (act == null) return;
        lock (queueLock) queueAct.Enqueue(act);
    }

    // At most one posted action per frame, so a burst of service callbacks is spread over frames.
    protected override void Update()
    {
        Action? next = null;
        lock (queueLock)
        {
            if (queueAct.Count > 0) next = queueAct.Dequeue();
        }
        if (next == null) return;
        try { next(); }
        catch (Exception e) { Debug.LogError("HProcess: a queued action failed: " + e); }
    }

    // ---------------------------------------------------------------- keyed actions

    public static void AddActionWithKey(KeyAction key, Action<object[]> act)
    {
        dictQueueActions.TryGetValue(key, out var current);
        dictQueueActions[key] = current + act;
    }

    public static void RemoveActWithKey(KeyAction key, Action<object[]> act)
    {
        if (dictQueueActions.TryGetValue(key, out var current)) dictQueueActions[key] = current - act;
    }

    public static void InvokeActionByKey(KeyAction key, object[] prs)
    {
        if (dictQueueActions.TryGetValue(key, out var act)) act?.Invoke(prs);
    }

    // ---------------------------------------------------------------- level start

    public static void RegisterActionOneTimeStartLevel(Action act) => queueActStartLevel.Enqueue(act);

    public static void RegisterActionMultiTimeWhenLevelStart(Action act) => listActStartLevel.Add(act);

    public static void RemoveActionMultiTime(Action act) => listActStartLevel.Remove(act);

    public static void InvokeActStartNewGame()
    {
        for (int n = queueActStartLevel.Count; n > 0 && queueActStartLevel.Count > 0; n--)
            Run(queueActStartLevel.Dequeue());
        Debug.Log("InvokeActStartNewGame : " + listActStartLevel.Count);
        var calls = startLevelCalls.Count == 0 ? startLevelCalls : new List<Action?>();
        calls.AddRange(listActStartLevel);
        for (int i = 0; i < calls.Count; i++)
            if (calls[i] is Action act) Run(act);
        calls.Clear();
    }

    // ---------------------------------------------------------------- ads shown

    public static void RegisterActionOneTimeAdsShow(Action<AdsType, object[]> act) => queueActAdsShow.Enqueue(act);

    public static void RegisterActionMultiTimeAdsShow(Action<AdsType, object[]> act) => listActAdsShow.Add(act);

    public static void RemoveActionMultiTimeAdsShow(Action<AdsType, object[]> act) => listActAdsShow.Remove(act);

    public static void InvokeActStartAdsShow(AdsType adsType, object[] prs)
    {
        for (int n = queueActAdsShow.Count; n > 0 && queueActAdsShow.Count > 0; n--)
        {
            var act = queueActAdsShow.Dequeue();
            try { act(adsType, prs); }
            catch (Exception e) { Debug.LogError("HProcess: an ads-shown listener failed: " + e); }
        }
        // A notification raised from inside a listener works on a copy of its own.
        var calls = adsShowCalls.Count == 0 ? adsShowCalls : new List<Action<AdsType, object[]>?>();
        calls.AddRange(listActAdsShow);
        for (int i = 0; i < calls.Count; i++)
        {
            var act = calls[i];
            if (act == null) continue;
            try { act(adsType, prs); }
            catch (Exception e) { Debug.LogError("HProcess: an ads-shown listener failed: " + e); }
        }
        calls.Clear();
    }

    static void Run(Action act)
    {
        try { act(); }
        catch (Exception e) { Debug.LogError("HProcess: a level-start action failed: " + e); }
    }
}
