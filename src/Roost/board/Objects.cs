using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Rendering;
using Roost.Platform.Tween;
using Roost.Toolkit;

namespace Roost.Board;

/// <summary>
/// A piece standing on a branch: its place (row, position, facing), its state and its looks. Pieces come
/// from the pools and are never destroyed while the game runs; <see cref="OnInit"/> sets every value again
/// on each use. The kinds override the virtual steps.
/// </summary>
public class Objects : GameUnit
{
    public int objectId;
    public COLOR color;
    public TYPE objectType;
    public DIRECTION direction;
    public bool hasKey;
    public STATE state;
    public int cellId;
    public int slotId;
    public BranchSlot? branchSlot;
    public Vector3 leftDirScale = new(-1, 1, 1);
    public int linkId = -1;
    public List<COLOR> stackList = new();
    public List<Color> fixedColor = new();
    public Vector3 startPos3D;
    public Animator? animator;
    public string curAnimName = "";
    public VFXAttach? vfxAttach;

    /// <summary>A flat picture of the piece, mirrored for a left-facing piece (the 3D looks need none).</summary>
    public Transform? uiTf;

    protected static LevelManager Level => LevelManager.Ins;

    /// <summary>The "not this one" wiggle of a refused tap, while it plays.</summary>
    protected Tween refusal;

    /// <summary>A refused tap's wiggle is playing.</summary>
    public bool IsRefusing => refusal.IsActive();

    /// <summary>
    /// A tap the board saw but cannot act on: the piece wiggles and a soft sound says so. A tap while the
    /// wiggle plays adds nothing, so hammering one piece neither stacks motion nor repeats the sound.
    /// Returns whether it answered.
    /// </summary>
    public bool Refuse()
    {
        if (refusal.IsActive()) return false;
        refusal = StartRefusal();
        if (!refusal.IsActive()) return false;
        AudioManager.Ins?.PlaySfx(SfxType.Refuse);
        return true;
    }

    /// <summary>Ends a refusal wiggle at once, its transform back at rest (before the piece moves for real).</summary>
    public void StopRefusal() => refusal.Kill(true);

    /// <summary>Starts the kind's wiggle; the default tips the whole piece side to side.</summary>
    protected virtual Tween StartRefusal() => RefusalTarget is { } t ? t.DOPunchRotation(new Vector3(0f, 0f, 10f), 0.36f, 8, 0.5f) : default;

    /// <summary>The transform the default wiggle turns: the kind's look, never the piece's own (it is placed and turned by the board).</summary>
    protected virtual Transform? RefusalTarget => null;

    // ---------------------------------------------------------------- virtual steps

    public virtual void OnInit(int objId, COLOR color, TYPE type, bool hasKey, Transform? parentTf, DIRECTION dir,
        BranchSlot slot, int slotId, int cellId, Vector3 startPos)
    {
        // parentTf is accepted for the callers' symmetry; pieces stay under their pool's holder.
        StopRefusal();
        tf.localScale = new Vector3(Level.boardScale);
        objectId = objId;
        state = STATE.INACTIVE;
        SetColor(color);
        startPos3D = startPos;
        objectType = type;
        this.hasKey = hasKey;
        SetKey();
        SetUpTransformAndDirection(parentTf, dir);
        SetUpSlot(slot, slotId, cellId);
        SetObjectDirection();
    }

    public virtual void SetObjectDirection()
    {
        tf.localRotation = Mathf.Euler(0, direction == DIRECTION.RIGHT ? -30f : 30f, 0);
    }

    public virtual void SetUpTransformAndDirection(Transform? tf, DIRECTION dir)
    {
        direction = dir;
        SetObjectDirection();
    }

    public virtual void SetUpSlot(BranchSlot slot, int slotId, int cellId)
    {
        branchSlot = slot;
        this.slotId = slotId;
        this.cellId = cellId;
        slot.objId = objectId;
    }

    public virtual void SetColor(COLOR color) => this.color = color;

    public virtual void SetColorFixed() { }

    public virtual void SetKey() { }

    public virtual void SetKeyImage() { }

    public virtual void UpdateState() { }

    // ---------------------------------------------------------------- shared operations

    /// <summary>
    /// The freedom rule: nothing still standing between this piece and the end of its segment in the
    /// direction it faces. Landed and finished birds no longer block; a gap ends the segment. A bird a
    /// house released onto a gap stands on no segment and is free.
    /// </summary>
    public bool CheckOnTopBranch()
    {
        var slots = Level.branchCells[cellId].branchData.branchSlots;
        var objList = Level.objList;
        if (slotId >= 0 && slotId < slots.Count && !slots[slotId].active) return true;
        int step = direction == DIRECTION.RIGHT ? 1 : -1;
        for (int i = slotId + step; i >= 0 && i < slots.Count; i += step)
        {
            var s = slots[i];
            if (!s.active) return true;
            if (s.objId == -1) continue;
            var st = objList[s.objId].state;
            if (st != STATE.LANDED && st != STATE.FINISH) return false;
        }
        return true;
    }

    public void ChangeAnim(string animName)
    {
        ResetAnim();
        curAnimName = animName;
        animator?.SetBool(animName, true);
    }

    public void ResetAnim()
    {
        if (!string.IsNullOrEmpty(curAnimName)) animator?.SetBool(curAnimName, false);
    }

    /// <summary>Mirrors a flat picture for a left-facing piece.</summary>
    public void SetSpriteDirection()
    {
        if (uiTf != null) uiTf.localScale = direction == DIRECTION.LEFT ? leftDirScale : Vector3.One;
    }

    /// <summary>Turns this piece back into an egg (undo).</summary>
    public void EggTrans() => TransTo(PoolController.Ins.eggs3D, TYPE.EGG);

    /// <summary>Turns this piece back into a cage (undo).</summary>
    public void CageTrans() => TransTo(PoolController.Ins.cage3D, TYPE.CAGE);

    void TransTo<T>(Template<T> template, TYPE type) where T : Objects
    {
        var piece = SimplePool.Spawn3D(template, startPos3D, Quaternion.Identity);
        var level = Level;
        level.objList[objectId] = piece;
        piece.OnInit(objectId, color, type, false, tf.parent, direction, branchSlot!, slotId, cellId, startPos3D);
        level.SetupObjectLink();
        SimplePool.Despawn(this);
    }

    /// <summary>Reveals a piece at the end of the intro with a puff of magic.</summary>
    public void ObjAppear()
    {
        gameObject.SetActive(true);
        ParticlePool.Play(PoolController.Ins.magicExCloud, startPos3D, Quaternion.Identity);
    }

    public override string ToString() => objectType + " " + objectId + " " + color + " " + state;
}
