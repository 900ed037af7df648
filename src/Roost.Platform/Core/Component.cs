namespace Roost.Platform.Core;

/// <summary>A part of a scene object. Plain components have no callbacks; see <see cref="Behaviour"/>.</summary>
public abstract class Component
{
    public GameObject gameObject { get; internal set; } = null!;

    public Transform transform => gameObject.transform;

    public string name { get => gameObject.name; set => gameObject.name = value; }

    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    public bool IsDestroyed => destroyed || gameObject == null || gameObject.destroyed;

    internal bool destroyed;

    /// <summary>Called once when attached to its object, before any callback.</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Called once when the component or its object is destroyed.</summary>
    protected internal virtual void OnDetached() { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T c) where T : class => gameObject.TryGetComponent(out c);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren(results, includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public bool CompareTag(string t) => gameObject.CompareTag(t);

    public override string ToString() => gameObject == null ? GetType().Name : gameObject.name + " (" + GetType().Name + ")";
}
