namespace Roost.Platform.Core;

/// <summary>
/// A scene object: a name, a tag, an active flag, a transform and components.
/// Created objects join the scene being built (or the active scene) as roots.
/// </summary>
public sealed class GameObject
{
    public string name;
    public string tag = "Untagged";
    public int layer;

    internal readonly List<Component> components = new(4);
    internal Scene? scene;
    bool _activeSelf = true;
    internal bool destroyed;

    public Transform transform { get; private set; }

    public GameObject(string name = "GameObject") : this(name, rect: false) { }

    public GameObject(string name, bool rect)
    {
        this.name = name;
        transform = rect ? new RectTransform() : new Transform();
        transform.gameObject = this;
        components.Add(transform);
        scene = SceneManager.SceneForNewObjects;
        scene.roots.Add(this);
    }

    /// <summary>A new object with a RectTransform (for canvases and widgets).</summary>
    public static GameObject CreateUI(string name, Transform? parent = null)
    {
        var go = new GameObject(name, rect: true);
        if (parent != null) go.transform.SetParent(parent, false);
        return go;
    }

    public RectTransform? rectTransform => transform as RectTransform;

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy
    {
        get
        {
            if (destroyed || !_activeSelf) return false;
            var p = transform.parent;
            return p == null || p.gameObject.activeInHierarchy;
        }
    }

    public bool IsDestroyed => destroyed;

    public Scene? Scene => scene;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (destroyed || value == _activeSelf) return;
        bool wasActive = activeInHierarchy;
        _activeSelf = value;
        bool isActive = activeInHierarchy;
        if (wasActive != isActive) Engine.PropagateActive(this, isActive);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Attaches an already constructed component (used by builders that configure before attaching).</summary>
    public T AddComponent<T>(T c) where T : Component
    {
        Attach(c);
        return c;
    }

    void Attach(Component c)
    {
        if (destroyed) throw new InvalidOperationException("cannot add a component to destroyed object " + name);
        if (c is Transform) throw new InvalidOperationException("an object has exactly one transform");
        c.gameObject = this;
        components.Add(c);
        if (c is Behaviour b)
        {
            // Learnt now, while screens are built, so a part first shown in play does not pay for it.
            Engine.LearnCallbacks(b.GetType());
            if (activeInHierarchy) Engine.Activate(b);
        }
        c.OnAttached();
    }

    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t) results.Add(t);
    }

    /// <summary>First component of type T on this object or its descendants (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
            children[i].gameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Destroys the object, its components and its children.</summary>
    public static void Destroy(GameObject? go)
    {
        if (go == null || go.destroyed) return;
        Engine.DestroyObject(go);
    }

    public static void Destroy(Component? c)
    {
        if (c == null) return;
        if (c is Transform) { Destroy(c.gameObject); return; }
        Engine.DestroyComponent(c);
    }

    /// <summary>Keeps the object (a root) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        var root = go.transform.root.gameObject;
        SceneManager.MoveToPersistent(root);
    }

    /// <summary>Builds a new instance of a template under a parent.</summary>
    public static T Instantiate<T>(Template<T> template, Transform? parent = null) where T : Component =>
        template.Instantiate(parent);

    /// <summary>First active component of type T in the loaded scenes.</summary>
    public static T? FindFirstObjectByType<T>() where T : class => SceneManager.FindFirst<T>();

    /// <summary>First active object with the tag in the loaded scenes.</summary>
    public static GameObject? FindWithTag(string tag) => SceneManager.FindWithTag(tag);

    public override string ToString() => name;
}
