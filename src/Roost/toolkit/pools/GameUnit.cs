using Roost.Platform.Core;

namespace Roost.Toolkit;

/// <summary>
/// Base of every pooled scene object: its cached transform (<see cref="tf"/>) and, for units placed on a UI
/// canvas, its rectangle (<see cref="rectTf"/>). A unit made at the scene root survives scene changes from
/// the moment it is made; one made under a parent lives as long as that parent (pool holders survive).
/// </summary>
public class GameUnit : Behaviour
{
    public Transform tf = null!;
    public RectTransform? rectTf;

    /// <summary>Idle in its pool's queue (guards against giving a copy back twice).</summary>
    internal bool pooledIdle;

    /// <summary>The unit's transform, cached in <see cref="tf"/>.</summary>
    public Transform Tf
    {
        get
        {
            if (tf == null) tf = transform;
            return tf;
        }
    }

    protected override void OnAttached()
    {
        tf = transform;
        rectTf = transform as RectTransform;
    }

    protected override void Awake()
    {
        // Marking a child would carry its whole tree out of its scene.
        if (transform.parent == null) DontDestroyOnLoad(gameObject);
    }
}
