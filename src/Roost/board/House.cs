using System.Numerics;
using Roost.Board.Art;
using Roost.Platform.Core;
using Roost.Platform.Rendering;
using Roost.Platform.Tween;
using Roost.Toolkit;

namespace Roost.Board;

/// <summary>
/// A bird house: each time the position in front of it is free it releases the bird of the last colour
/// of its stack; empty, it finishes and disappears in a puff.
/// </summary>
public class House : Objects
{
    public Vector2 startPos;
    public HouseLook look = null!;

    protected override Transform? RefusalTarget => look.transform;
    /// <summary>The two labels on the house that both show the birds left.</summary>
    public WorldText birdNumTxt1 => look.birdNumTxt1;
    public WorldText birdNumTxt2 => look.birdNumTxt2;
    /// <summary>How far a bird released with nothing in front of the house stands out from its door.</summary>
    public const float DOOR_STEP = 0.45f;
    Action _endSpawnAnim = null!;

    protected override void Awake()
    {
        base.Awake();
        _endSpawnAnim = EndSpawnAnim;
    }

    void EndSpawnAnim() => ResetAnim();

    public override void OnInit(int objId, COLOR color, TYPE type, bool hasKey, Transform? parentTf, DIRECTION dir,
        BranchSlot slot, int slotId, int cellId, Vector3 startPos)
    {
        base.OnInit(objId, color, type, hasKey, parentTf, dir, slot, slotId, cellId, startPos);
        look.SetFacing(dir);
    }

    public override void SetObjectDirection()
    {
        tf.localRotation = Mathf.Euler(0, direction == DIRECTION.RIGHT ? -60f : 60f, 0);
    }

    public override void UpdateState()
    {
        CheckSpawnBird();
        UpdateBirdNum();
    }

    public void UpdateBirdNum() => look.SetCount(stackList.Count);

    public void CheckSpawnBird()
    {
        var objList = Level.objList;
        if (linkId > objList.Count - 1) return;
        // A house at a row end facing off it has no position to release onto (the loader refuses such a
        // level); facing a gap, its bird stands on the gap beside it.
        if (HasPositionInFront())
        {
            if (linkId == -1) SpawnBird(null);
            else
            {
                var st = objList[linkId].state;
                if (st == STATE.LANDED || st == STATE.FINISH) SpawnBird(objList);
            }
        }
        if (stackList.Count <= 0) state = STATE.FINISH;
        CheckFinish();
    }

    bool HasPositionInFront()
    {
        var slots = Level.branchCells[cellId].branchData.branchSlots;
        int front = direction == DIRECTION.RIGHT ? slotId + 1 : slotId - 1;
        return front >= 0 && front < slots.Count;
    }

    /// <summary>Releases one bird: into the place of the piece in front that has left, or onto the empty position in front.</summary>
    public void SpawnBird(List<Objects>? obj)
    {
        if (stackList.Count <= 0) return;
        var level = Level;
        var pool = PoolController.Ins;
        var bird = SimplePool.Spawn3D<Bird>(pool.birds3D, startPos3D, Quaternion.Identity);
        bird.birdCol.enabled = false;
        level.objList.Add(bird);
        int index = level.objList.Count - 1;

        ChangeAnim(CONSTANTS.HOUSESPAWN_ANIM);
        TimerManager.Inst.WaitForTime(0.2f, _endSpawnAnim, false);

        COLOR c = level.colorsRandom[(int)stackList[stackList.Count - 1]];
        if (obj != null)
        {
            Objects front = obj[linkId];
            bird.OnInit(index, c, TYPE.BIRD, false, front.tf.parent, direction, front.branchSlot!, front.slotId, front.cellId, startPos3D);
            bird.tf.localScale = Vector3.Zero;
            bird.tf.DOScale(new Vector3(Level.boardScale), 0.4f);
            bird.releaseTarget = front.startPos3D;
            bird.releaseCell = cellId;
            bird.tf.DOMove(front.startPos3D, 0.4f).OnComplete(bird.onReleased);
        }
        else
        {
            var cell = level.branchCells[cellId];
            int pos = direction == DIRECTION.RIGHT ? slotId + 1 : slotId - 1;
            Transform parent = cell.branches.branchObjs[pos].transform;
            // No piece in front to take the place of: the bird stands at the house's door, stepped out
            // towards its facing side so it shows in front of the house and not inside it.
            var door = startPos3D + new Vector3(direction == DIRECTION.RIGHT ? DOOR_STEP : -DOOR_STEP, 0f, -DOOR_STEP);
            bird.OnInit(index, c, TYPE.BIRD, false, parent, direction, cell.branchData.branchSlots[pos], pos, cellId, door);
            bird.birdCol.enabled = true;
        }
        stackList.RemoveAt(stackList.Count - 1);
        level.SetupObjectLink();
        // Beside a left-facing house the row's pass has already gone by the new bird's position: it
        // wakes now rather than sleeping until the next move.
        if (obj == null) bird.UpdateState();
    }

    public void CheckFinish()
    {
        if (state != STATE.FINISH)
        {
            gameObject.SetActive(true);
            return;
        }
        if (gameObject.activeSelf)
            ParticlePool.Play(PoolController.Ins.magicExCloud, startPos3D, Quaternion.Identity);
        gameObject.SetActive(false);
    }
}
