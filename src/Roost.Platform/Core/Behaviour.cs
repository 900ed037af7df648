using System.Collections;

namespace Roost.Platform.Core;

/// <summary>
/// A component with engine callbacks. Life cycle, in order:
/// Awake (first time the object is active) → OnEnable → Start (before its first frame) →
/// FixedUpdate (every 0.02 s physics step) / Update (every frame) / LateUpdate (end of every frame) →
/// OnDisable (object deactivated or behaviour disabled) → OnDestroy.
/// Also OnTriggerEnter, OnApplicationQuit and OnApplicationPause.
/// Deactivating or destroying the object stops the routines started on it.
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;
    internal bool awoken, started, enableCalled;
    internal int updateIndex = -1;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!awoken || destroyed || !gameObject.activeInHierarchy) return;
            if (value) Engine.CallEnable(this);
            else Engine.CallDisable(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && !destroyed && gameObject.activeInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Physics.BoxCollider other) { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnApplicationPause(bool paused) { }

    // Which optional callbacks a subclass overrides, so the frame loop skips the rest.
    internal CallbackMask callbacks;

    /// <summary>Starts an iterator routine; it first runs at once up to its first wait.</summary>
    public Routine StartCoroutine(IEnumerator routine)
    {
        if (!gameObject.activeInHierarchy || destroyed)
            throw new InvalidOperationException("cannot start a routine on inactive object " + gameObject.name);
        return Engine.Routines.Start(this, routine);
    }

    public void StopCoroutine(Routine? routine)
    {
        if (routine != null && routine.owner == this) routine.Stop();
    }

    public void StopAllCoroutines() => Engine.Routines.StopAll(this);

    public static void Destroy(GameObject? go) => GameObject.Destroy(go);
    public static void Destroy(Component? c) => GameObject.Destroy(c);
    public static void DontDestroyOnLoad(GameObject go) => GameObject.DontDestroyOnLoad(go);
    public static T Instantiate<T>(Template<T> template, Transform? parent = null) where T : Component => template.Instantiate(parent);
    public static T? FindFirstObjectByType<T>() where T : class => SceneManager.FindFirst<T>();
}

[Flags]
internal enum CallbackMask
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
}
