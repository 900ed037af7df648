using System.Numerics;
using Roost.Board.Art;
using Roost.Platform.Core;
using Roost.Platform.Rendering;
using Roost.Toolkit;

namespace Roost.Board;

/// <summary>A cage holding a bird of its colour; a key of that colour opens it.</summary>
public class Cage : Objects
{
    public Vector2 startPos;
    public CageLook look = null!;

    protected override Transform? RefusalTarget => look.transform;
    /// <summary>The renderers of the caged bird.</summary>
    public IReadOnlyList<MeshRenderer> meshRenderers => look.bird.renderers;
    /// <summary>A key is flying here; a second key of the colour looks for another cage.</summary>
    public bool keyComing;

    public override void OnInit(int objId, COLOR color, TYPE type, bool hasKey, Transform? parentTf, DIRECTION dir,
        BranchSlot slot, int slotId, int cellId, Vector3 startPos)
    {
        keyComing = false;
        base.OnInit(objId, color, type, hasKey, parentTf, dir, slot, slotId, cellId, startPos);
        look.SetFacing(dir);
    }

    public override void SetColor(COLOR color)
    {
        this.color = color;
        look.SetColor(color);
    }

    /// <summary>Opening: the caged bird takes the cage's place at its object id.</summary>
    public void Unlock()
    {
        var pool = PoolController.Ins;
        var level = Level;
        ParticlePool.Play(pool.featherExCloudColor[(int)color], startPos3D + new Vector3(0f, 0f, -5f), Quaternion.Identity);
        var bird = SimplePool.Spawn3D<Bird>(pool.birds3D, Vector3.Zero, Quaternion.Identity);
        level.objList[objectId] = bird;
        bird.OnInit(objectId, color, TYPE.BIRD, false, tf.parent, direction, branchSlot!, slotId, cellId, startPos3D);
        bird.GrowIn();
        level.SetupObjectLink();
        level.UpdateObjectStateCell(cellId);
        SimplePool.Despawn(this);
    }

    /// <summary>A merged bird of this colour that carried a key exists on the board.</summary>
    public bool CheckKey()
    {
        var objList = Level.objList;
        for (int i = 0; i < objList.Count; i++)
        {
            var o = objList[i];
            if (o.objectType == TYPE.BIRD && o.hasKey && o.state == STATE.FINISH && o.color == color) return true;
        }
        return false;
    }
}
