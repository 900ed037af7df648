using System.Numerics;
using Roost.Board.Art;
using Roost.Platform.Core;
using Roost.Toolkit;

namespace Roost.Board;

/// <summary>A trail or effect that follows a transform until it is detached or deactivated.</summary>
public class VFXAttach : GameUnit
{
    public Vector3 offset;
    public Transform? parent;
    public Vector3 finalPosition;
    /// <summary>The trail drawn behind the followed object, cleared on every use.</summary>
    public TrailLook? trail;

    protected override void OnEnable()
    {
        base.OnEnable();
        trail?.Clear();
    }

    // After the tweens of the frame, so the trail sits where its object is drawn.
    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (parent == null) return;
        // A hidden object (a merged bird, a key given back) is no longer followed.
        if (parent.IsDestroyed || !parent.gameObject.activeInHierarchy)
        {
            parent = null;
            return;
        }
        finalPosition = parent.position + offset;
        tf.position = finalPosition;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        parent = null;
    }

    /// <summary>Stops following and goes back to the pool.</summary>
    public void Detach()
    {
        parent = null;
        SimplePool.Despawn(this);
    }
}
