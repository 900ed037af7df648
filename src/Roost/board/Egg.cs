using System.Numerics;
using Roost.Board.Art;
using Roost.Platform.Core;
using Roost.Toolkit;

namespace Roost.Board;

/// <summary>An egg: hatches into a bird of its colour, at its own object id, as soon as it is free.</summary>
public class Egg : Objects
{
    public Vector2 eggStartPos;
    public EggLook look = null!;

    protected override Transform? RefusalTarget => look.transform;

    public override void SetColor(COLOR color)
    {
        this.color = color;
        look.SetColor(color);
    }

    public override void SetObjectDirection()
    {
        tf.localRotation = Mathf.Euler(0, direction == DIRECTION.RIGHT ? 30f : -30f, 0);
    }

    public override void UpdateState()
    {
        state = CheckOnTopBranch() ? STATE.ACTIVE : STATE.INACTIVE;
        look.SetSleeping(state == STATE.INACTIVE);
        OnActive();
    }

    /// <summary>Hatching: a bird of the egg's colour takes its place (an authored key is not handed on).</summary>
    public void OnActive()
    {
        if (state != STATE.ACTIVE) return;
        var pool = PoolController.Ins;
        var level = Level;
        ParticlePool.Play(pool.featherExCloudColor[(int)color], startPos3D + new Vector3(0f, 0f, -5f), Quaternion.Identity);
        var bird = SimplePool.Spawn3D<Bird>(pool.birds3D, startPos3D, Quaternion.Identity);
        level.objList[objectId] = bird;
        bird.OnInit(objectId, color, TYPE.BIRD, false, tf.parent, direction, branchSlot!, slotId, cellId, startPos3D);
        bird.GrowIn();
        level.SetupObjectLink();
        level.UpdateObjectStateCell(cellId);
        SimplePool.Despawn(this);
    }
}
