using Roost.Platform.Core;

namespace Roost.Toolkit;

/// <summary>
/// Base of every pooled scene object: its cached transform (<see cref="tf"/>) and, for units placed on a UI
/// canvas, its rectangle (<see cref="rectTf"/>). A unit survives scene changes from the moment it is made,
/// so the pools never hold destroyed copies.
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
        DontDestroyOnLoad(gameObject);
    }
}
