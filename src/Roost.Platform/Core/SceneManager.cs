/*
 * Keeps the registered builders, one active scene and one persistent scene whose objects outlive
 * scene changes. LoadScene does the whole swap in one call: it destroys the old roots, makes the
 * new scene active, runs the builder and raises sceneLoaded. LoadSceneAsync only records a
 * request, which StepPendingLoad later carries out through that same LoadScene. The searches read
 * the roots lists of both scenes, which Transform.SetParent and MoveToPersistent also edit as
 * objects change place.
 */
namespace Roost.Platform.Core;

/// <summary>
/// Named scenes built by registered builders. Loading a scene destroys every object that was not marked
/// to survive scene changes, then runs the scene's builder. A background load completes on a later frame.
/// </summary>
public static class SceneManager
{
    static readonly Dictionary<string, Action<Scene>> Builders = new(StringComparer.Ordinal);
    static Scene _persistent = new("DontDestroyOnLoad") { isLoaded = true };
    static Scene _active = new("Untitled") { isLoaded = true };
    static Scene? _building;
    /// <summary>
    /// A single slot: a newer background request takes the place of one still waiting.
    /// </summary>
    static PendingLoad? _pending;

    sealed class PendingLoad
    {
        public required string name;
        public required AsyncOperation op;
        public int requestFrame;
    }

    /// <summary>Raised after a scene has been built.</summary>
    public static event Action<Scene>? sceneLoaded;

    public static Scene ActiveScene => _active;
    internal static Scene PersistentScene => _persistent;

    /// <summary>
    /// While a builder runs, new objects belong to the scene being built; otherwise they go to the
    /// active one.
    /// </summary>
    internal static Scene SceneForNewObjects => _building ?? _active;

    public static void Register(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // Registering a name again replaces its earlier builder.
        Builders[name] = builder ?? throw new ArgumentNullException(nameof(builder));
    }

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    public static void LoadScene(string name)
    {
        // Looked up before anything is destroyed, so an unknown name leaves the current scene
        // untouched.
        if (!Builders.TryGetValue(name, out var builder))
            throw new ArgumentException("no scene named '" + name + "' is registered", nameof(name));
        FrameStats.MarkBusy();
        var old = _active;
        old.isLoaded = false;
        // Goes backwards and checks the index again because destroying one object may shrink this
        // list by more than one entry.
        for (int i = old.roots.Count - 1; i >= 0; i--)
            if (i < old.roots.Count) GameObject.Destroy(old.roots[i]);
        old.roots.Clear();

        var scene = new Scene(name);
        _active = scene;
        _building = scene;
        Engine.BeginBuild();
        try { builder(scene); }
        finally
        {
            // Runs even if the builder throws, so the build state is closed and new objects go to
            // the active scene again. In that case isLoaded stays false and sceneLoaded is not
            // raised.
            _building = null;
            Engine.EndBuild();
        }
        scene.isLoaded = true;
        sceneLoaded?.Invoke(scene);
    }

    /// <summary>Starts a background load; the scene is swapped in on a later frame.</summary>
    public static AsyncOperation LoadSceneAsync(string name)
    {
        if (!Builders.ContainsKey(name))
            throw new ArgumentException("no scene named '" + name + "' is registered", nameof(name));
        var op = new AsyncOperation { progress = 0f };
        _pending = new PendingLoad { name = name, op = op, requestFrame = Time.frameCount };
        return op;
    }

    /// <summary>Called by the frame loop before the frame's callbacks.</summary>
    internal static void StepPendingLoad()
    {
        var p = _pending;
        // A request made in frame 10 is carried out in frame 11 at the earliest, so the caller has
        // time to set allowSceneActivation or subscribe to completed.
        if (p == null || Time.frameCount <= p.requestFrame) return;
        if (!p.op.allowSceneActivation) { p.op.progress = 0.9f; return; }
        // Emptied before loading, so a request made by the builder or a sceneLoaded handler is
        // kept for a later frame, and a load that throws is not tried again.
        _pending = null;
        LoadScene(p.name);
        p.op.Complete();
    }

    internal static void MoveToPersistent(GameObject root)
    {
        if (root.scene == _persistent) return;
        // The object must leave its old roots list, or the next LoadScene would destroy it along
        // with that scene.
        root.scene?.roots.Remove(root);
        root.scene = _persistent;
        _persistent.roots.Add(root);
        SetSceneRecursive(root.transform, _persistent);
    }

    static void SetSceneRecursive(Transform t, Scene s)
    {
        for (int i = 0; i < t.children.Count; i++)
        {
            // Sets descendants only; the caller has already set the scene of the top object.
            t.children[i].gameObject.scene = s;
            SetSceneRecursive(t.children[i], s);
        }
    }

    /// <summary>First active component of type T: the active scene first, then the surviving objects.</summary>
    internal static T? FindFirst<T>() where T : class
    {
        var found = FindIn<T>(_active);
        return found ?? FindIn<T>(_persistent);
    }

    static T? FindIn<T>(Scene s) where T : class
    {
        var roots = s.roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var c = roots[i].GetComponentInChildren<T>(false);
            if (c != null)
            {
                if (c is Behaviour b && !b.enabled) continue;
                return c;
            }
        }
        return null;
    }

    internal static GameObject? FindWithTag(string tag)
    {
        return FindTag(_active.roots, tag) ?? FindTag(_persistent.roots, tag);
    }

    static GameObject? FindTag(List<GameObject> roots, string tag)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var g = FindTag(roots[i], tag);
            if (g != null) return g;
        }
        return null;
    }

    static GameObject? FindTag(GameObject go, string tag)
    {
        // An inactive object hides its whole subtree from the search. Otherwise the order is the
        // object itself, then each child's subtree in sibling order.
        if (!go.activeInHierarchy) return null;
        if (go.tag == tag) return go;
        var ch = go.transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var g = FindTag(ch[i].gameObject, tag);
            if (g != null) return g;
        }
        return null;
    }

    /// <summary>Every loaded scene, the active one first.</summary>
    internal static IEnumerable<Scene> LoadedScenes()
    {
        yield return _active;
        yield return _persistent;
    }

    internal static void Reset()
    {
        // Both scenes are emptied while they are still the current ones; the fields get fresh
        // scenes only afterwards.
        foreach (var s in new[] { _active, _persistent })
            for (int i = s.roots.Count - 1; i >= 0; i--)
                if (i < s.roots.Count) GameObject.Destroy(s.roots[i]);
        Builders.Clear();
        _persistent = new Scene("DontDestroyOnLoad") { isLoaded = true };
        _active = new Scene("Untitled") { isLoaded = true };
        _building = null;
        _pending = null;
        sceneLoaded = null;
    }
}
