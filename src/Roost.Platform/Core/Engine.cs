using System.Reflection;

namespace Roost.Platform.Core;

/// <summary>
/// The world and its frame. One frame, in order: input → pending scene load → Start of new behaviours →
/// physics steps of 0.02 s (FixedUpdate, then trigger checks) → UI → services → Update → routines → tweens → LateUpdate →
/// draw → end-of-frame routines.
/// </summary>
public static class Engine
{
    static readonly List<Behaviour> Behaviours = new(256);
    // The behaviours that have each per-frame callback, in the same order: a frame visits only those.
    static readonly List<Behaviour> FixedUpdaters = new(64), Updaters = new(256), LateUpdaters = new(256);
    static readonly List<Behaviour> StartQueue = new(64);
    static readonly List<Behaviour> StartBatch = new(64);
    static readonly List<Behaviour> Deferred = new(64);
    static readonly List<Behaviour> Scratch = new(64);
    static readonly Dictionary<Type, CallbackMask> MaskCache = new();
    static int _buildDepth;
    static bool _compactNeeded;
    static float _fixedAccumulator;

    internal static readonly RoutineRunner Routines = new();

    /// <summary>Steps added by platform libraries (tweens, UI events), run at their place in the frame.</summary>
    public static event Action? TweenStep;
    public static event Action? UIStep;
    public static event Action? PhysicsStep;
    public static event Action? DrawStep;

    /// <summary>
    /// The platform services' step (the ad services' clocks and their main-thread events), after the UI
    /// and before Update, so a service's answer is seen by the game in the same frame.
    /// </summary>
    public static event Action? ServiceStep;

    /// <summary>
    /// Input written by the game itself (a built-in player) on top of the backend's, at the start of the
    /// frame, so the UI and every behaviour see it as they see a device's.
    /// </summary>
    public static event Action? InputStep;

    /// <summary>Raised by <see cref="Reset"/>, before and after the teardown, so static caches can be cleared between test runs.</summary>
    public static event Action? Resetting;

    public static bool IsQuitting { get; private set; }

    public static int BehaviourCount => Behaviours.Count;

    // ---------------------------------------------------------------- life cycle

    internal static void BeginBuild() => _buildDepth++;

    internal static void EndBuild()
    {
        if (--_buildDepth > 0) return;
        // Awake/OnEnable for everything attached during the build, in attach order.
        while (Deferred.Count > 0)
        {
            // A batch of its own: an Awake may build a template, whose EndBuild runs this loop again.
            var batch = Deferred.ToArray();
            Deferred.Clear();
            for (int i = 0; i < batch.Length; i++)
            {
                var b = batch[i];
                if (!b.destroyed && b.gameObject.activeInHierarchy) ActivateNow(b);
            }
        }
    }

    internal static void Activate(Behaviour b)
    {
        if (_buildDepth > 0) { Deferred.Add(b); return; }
        ActivateNow(b);
    }

    static void ActivateNow(Behaviour b)
    {
        if (b.destroyed) return;
        if (!b.awoken)
        {
            b.awoken = true;
            b.callbacks = MaskOf(b.GetType());
            b.updateIndex = Behaviours.Count;
            Behaviours.Add(b);
            if ((b.callbacks & CallbackMask.FixedUpdate) != 0) FixedUpdaters.Add(b);
            if ((b.callbacks & CallbackMask.Update) != 0) Updaters.Add(b);
            if ((b.callbacks & CallbackMask.LateUpdate) != 0) LateUpdaters.Add(b);
            Guard(b, "Awake", static x => x.Awake());
            if (b.destroyed || !b.gameObject.activeInHierarchy) return;
        }
        if (b.enabled && !b.enableCalled) CallEnable(b);
    }

    internal static void CallEnable(Behaviour b)
    {
        b.enableCalled = true;
        Guard(b, "OnEnable", static x => x.OnEnable());
        if (!b.started) StartQueue.Add(b);
    }

    internal static void CallDisable(Behaviour b)
    {
        if (!b.enableCalled) return;
        b.enableCalled = false;
        Guard(b, "OnDisable", static x => x.OnDisable());
    }

    internal static void PropagateActive(GameObject go, bool active)
    {
        if (!active) Routines.StopAllUnder(go);
        Walk(go, active);
    }

    static void Walk(GameObject go, bool active)
    {
        if (go.activeSelf != active && active) return; // an inactive child stays inactive
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b) continue;
            if (active) Activate(b);
            else if (b.awoken) CallDisable(b);
        }
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (child.activeSelf) Walk(child, active);
        }
    }

    internal static void DestroyObject(GameObject go)
    {
        if (go.destroyed) return;
        bool wasActive = go.activeInHierarchy;
        if (wasActive) Routines.StopAllUnder(go);
        DestroyTree(go, wasActive);
        var t = go.transform;
        if (t.parent != null) t.parent.children.Remove(t);
        else go.scene?.roots.Remove(go);
    }

    static void DestroyTree(GameObject go, bool active)
    {
        var children = go.transform.children;
        for (int i = children.Count - 1; i >= 0; i--)
            DestroyTree(children[i].gameObject, active && children[i].gameObject.activeSelf);
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Behaviour b)
            {
                if (active && b.awoken) CallDisable(b);
                if (b.awoken) Guard(b, "OnDestroy", static x => x.OnDestroy());
                b.destroyed = true;
                _compactNeeded = true;
            }
            c.destroyed = true;
            c.OnDetached();
        }
        go.destroyed = true;
    }

    internal static void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        if (c is Behaviour b)
        {
            Routines.StopAll(b);
            if (b.awoken && b.gameObject.activeInHierarchy) CallDisable(b);
            if (b.awoken) Guard(b, "OnDestroy", static x => x.OnDestroy());
            b.destroyed = true;
            _compactNeeded = true;
        }
        c.destroyed = true;
        c.OnDetached();
        c.gameObject.components.Remove(c);
    }

    /// <summary>Finds which per-frame callbacks a behaviour type has (reflection, once per type).</summary>
    internal static void LearnCallbacks(Type t) => MaskOf(t);

    static CallbackMask MaskOf(Type t)
    {
        if (MaskCache.TryGetValue(t, out var m)) return m;
        m = CallbackMask.None;
        if (Overrides(t, nameof(Behaviour.FixedUpdate))) m |= CallbackMask.FixedUpdate;
        if (Overrides(t, nameof(Behaviour.Update))) m |= CallbackMask.Update;
        if (Overrides(t, nameof(Behaviour.LateUpdate))) m |= CallbackMask.LateUpdate;
        MaskCache[t] = m;
        return m;
    }

    static bool Overrides(Type t, string method)
    {
        var mi = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return mi != null && mi.DeclaringType != typeof(Behaviour);
    }

    static void Guard(Behaviour b, string what, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e) { Debug.LogError(what + " of " + b + " failed: " + e); }
    }

    // ---------------------------------------------------------------- frame

    /// <summary>Runs one frame of the game with the given real elapsed time (draw excluded).</summary>
    public static void Update(float unscaledDelta)
    {
        if (unscaledDelta < 0 || float.IsNaN(unscaledDelta)) unscaledDelta = 0;
        Time.frameCount++;
        Time.realtimeSinceStartupAsDouble += unscaledDelta;
        float dt = MathF.Min(unscaledDelta, Time.maximumDeltaTime);
        Time.unscaledDeltaTime = dt;
        Time.unscaledTime += dt;
        Time.deltaTime = dt * Time.timeScale;
        Time.time += Time.deltaTime;

        InputStep?.Invoke();
        SceneManager.StepPendingLoad();
        RunStarts();

        // Physics steps at a fixed 0.02 s of game time.
        _fixedAccumulator += Time.deltaTime;
        int steps = 0;
        float savedDelta = Time.deltaTime;
        while (_fixedAccumulator >= Time.fixedDeltaTime && steps < 8)
        {
            _fixedAccumulator -= Time.fixedDeltaTime;
            steps++;
            Time.inFixedTimeStep = true;
            Time.deltaTime = Time.fixedDeltaTime;
            Call(CallbackMask.FixedUpdate);
            PhysicsStep?.Invoke();
            Time.inFixedTimeStep = false;
            Time.deltaTime = savedDelta;
        }
        if (steps == 8) _fixedAccumulator = 0;
        RunStarts();

        UIStep?.Invoke();
        ServiceStep?.Invoke();
        Call(CallbackMask.Update);
        Routines.Step();
        TweenStep?.Invoke();
        Call(CallbackMask.LateUpdate);
        Compact();
    }

    /// <summary>Draws the frame (backends call this), then resumes end-of-frame routines.</summary>
    public static void Draw()
    {
        DrawStep?.Invoke();
    }

    public static void EndOfFrame()
    {
        Routines.StepEndOfFrame();
        Compact();
    }

    static void RunStarts()
    {
        while (StartQueue.Count > 0)
        {
            StartBatch.Clear();
            StartBatch.AddRange(StartQueue);
            StartQueue.Clear();
            for (int i = 0; i < StartBatch.Count; i++)
            {
                var b = StartBatch[i];
                if (b.started || !b.isActiveAndEnabled) continue;
                b.started = true;
                Guard(b, "Start", static x => x.Start());
            }
        }
        StartBatch.Clear();
    }

    static void Call(CallbackMask which)
    {
        var list = which switch
        {
            CallbackMask.FixedUpdate => FixedUpdaters,
            CallbackMask.Update => Updaters,
            _ => LateUpdaters,
        };
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            // enableCalled follows OnEnable/OnDisable, so it is isActiveAndEnabled without walking the parents.
            if (!b.started || !b.enableCalled || b.destroyed) continue;
            try
            {
                switch (which)
                {
                    case CallbackMask.FixedUpdate: b.FixedUpdate(); break;
                    case CallbackMask.Update: b.Update(); break;
                    case CallbackMask.LateUpdate: b.LateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                Debug.LogError(which + " of " + b + " failed: " + e);
            }
        }
    }

    static void Compact()
    {
        if (!_compactNeeded) return;
        _compactNeeded = false;
        int w = 0;
        for (int i = 0; i < Behaviours.Count; i++)
        {
            var b = Behaviours[i];
            if (b.destroyed) { b.updateIndex = -1; continue; }
            b.updateIndex = w;
            Behaviours[w++] = b;
        }
        Behaviours.RemoveRange(w, Behaviours.Count - w);
        DropDestroyed(FixedUpdaters);
        DropDestroyed(Updaters);
        DropDestroyed(LateUpdaters);
    }

    static void DropDestroyed(List<Behaviour> list)
    {
        int w = 0;
        for (int i = 0; i < list.Count; i++)
            if (!list[i].destroyed) list[w++] = list[i];
        list.RemoveRange(w, list.Count - w);
    }

    // ---------------------------------------------------------------- application events

    /// <summary>Runs the app-quit callbacks of every live behaviour once.</summary>
    public static void Quit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        ForEachLive(static b => b.OnApplicationQuit());
    }

    public static void Pause(bool paused) => ForEachLive(b => b.OnApplicationPause(paused));

    static void ForEachLive(Action<Behaviour> call)
    {
        Scratch.Clear();
        for (int i = 0; i < Behaviours.Count; i++)
            if (!Behaviours[i].destroyed) Scratch.Add(Behaviours[i]);
        var copy = Scratch.ToArray();
        Scratch.Clear();
        foreach (var b in copy)
        {
            try { call(b); }
            catch (Exception e) { Debug.LogError("Application callback of " + b + " failed: " + e); }
        }
    }

    /// <summary>Trigger-enter delivery for the physics module.</summary>
    internal static void SendTriggerEnter(GameObject go, Physics.BoxCollider other)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && b.isActiveAndEnabled)
            {
                try { b.OnTriggerEnter(other); }
                catch (Exception e) { Debug.LogError("OnTriggerEnter of " + b + " failed: " + e); }
            }
    }

    /// <summary>Destroys everything and clears the clock: a fresh world (used between test runs).</summary>
    public static void Reset()
    {
        Resetting?.Invoke();
        SceneManager.Reset();
        Routines.Clear();
        Behaviours.Clear();
        FixedUpdaters.Clear();
        Updaters.Clear();
        LateUpdaters.Clear();
        StartQueue.Clear();
        Deferred.Clear();
        _buildDepth = 0;
        _fixedAccumulator = 0;
        _compactNeeded = false;
        IsQuitting = false;
        Application.ResetQuit();
        Time.Reset();
        // Objects going away may have looked things up again (a manager found anew by a deactivation
        // callback): the caches forget what the teardown filled in.
        Resetting?.Invoke();
    }
}
