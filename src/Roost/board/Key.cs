using System.Numerics;
using Roost.Board.Art;
using Roost.Platform.Tween;
using Roost.Toolkit;

namespace Roost.Board;

/// <summary>The key that flies from a merged bird to the cage of its colour.</summary>
public class Key : GameUnit
{
    public VFXAttach? vfx;
    public KeyLook look = null!;

    /// <summary>The flight's two points and the cage it opens.</summary>
    internal readonly Vector3[] path = new Vector3[2];
    internal Cage? target;
    internal Action onArrived = null!;
    internal Action scaleBack = null!;

    protected override void Awake()
    {
        base.Awake();
        onArrived = OnArrived;
        scaleBack = ScaleBack;
    }

    public void SetColor(COLOR color) => look.SetColor(color);

    public void ResetTrail()
    {
        if (vfx == null) return;
        vfx.Detach();
        vfx = null;
    }

    void ScaleBack() => tf.DOScale(Vector3.One, LevelManager.FLY_ANIM_TIME / 2f);

    void OnArrived()
    {
        var cage = target;
        target = null;
        // The cage may have been rebuilt or cleared while the key flew.
        if (cage != null && !cage.IsDestroyed && cage.gameObject.activeInHierarchy)
        {
            var objList = LevelManager.Ins.objList;
            int id = cage.objectId;
            if (id >= 0 && id < objList.Count && objList[id] == cage) cage.Unlock();
        }
        ResetTrail();
        SimplePool.Despawn(this);
    }
}
