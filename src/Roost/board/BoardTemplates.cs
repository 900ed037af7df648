using System.Numerics;
using Roost.Board.Art;
using Roost.Platform.Core;
using Roost.Platform.Physics;
using Roost.Platform.Rendering;
using Roost.Toolkit;

namespace Roost.Board;

/// <summary>
/// The board's templates: each is a root object with its look (from the art kit) as a child, the board
/// component on the root, and a box collider where something must be hit (the tap ray on birds, a
/// landing bird on baskets).
/// </summary>
public static class BoardTemplates
{
    /// <summary>Width of one branch position in canvas units (8 across the 1080-unit canvas).</summary>
    public const float POSITION_WIDTH = 135f;
    public const int POSITIONS = 8;

    /// <summary>Where a basket is drawn inside its object: under the feet of the bird that sits in its slot.</summary>
    public static readonly Vector3 BASKET_LOOK_OFFSET = new(0f, -0.7f, -0.4f);

    public static void Fill(PoolController pc)
    {
        pc.branchCell = BranchCell();
        pc.birds3D = Bird();
        pc.eggs3D = Piece<Egg, EggLook>("Egg", BoardArt.BuildEgg, static (c, l) => c.look = l);
        pc.house3D = Piece<House, HouseLook>("House", BoardArt.BuildHouse, static (c, l) => { c.look = l; c.animator = l.animator; });
        pc.cage3D = Piece<Cage, CageLook>("Cage", BoardArt.BuildCage, static (c, l) => c.look = l);
        pc.basket3D = Basket();
        pc.key3D = Piece<Key, KeyLook>("Key", BoardArt.BuildKey, static (c, l) => c.look = l);
        pc.branchs.Clear();
        for (int k = 1; k <= POSITIONS; k++) pc.branchs.Add(Segment(k));
        pc.birdTrailColor.Clear();
        pc.featherExSparkColor.Clear();
        pc.featherExCloudColor.Clear();
        pc.mergeRings.Clear();
        for (int c = 0; c < LevelManager.COLOR_COUNT; c++)
        {
            var color = (COLOR)c;
            pc.birdTrailColor.Add(Trail("Trail " + color, p => TrailLook.Build(p, color)));
            pc.featherExSparkColor.Add(BoardEffects.FeatherSpark(color));
            pc.featherExCloudColor.Add(BoardEffects.FeatherCloudColor(color));
            pc.mergeRings.Add(BoardEffects.MergeRing(color));
        }
        pc.trailYellowKey = Trail("Trail Key", TrailLook.BuildKey);
        pc.featherExCloud = BoardEffects.FeatherCloud;
        pc.magicExCloud = BoardEffects.MagicCloud;
        pc.sleepFx = BoardEffects.SleepZzz;
    }

    static GameObject Root(string name, Transform? parent)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        return go;
    }

    static Template<T> Piece<T, TLook>(string name, Func<Transform, TLook> buildLook, Action<T, TLook> wire)
        where T : GameUnit, new() where TLook : Component
    {
        return new Template<T>(name, parent =>
        {
            var go = Root(name, parent);
            var look = buildLook(go.transform);
            var unit = go.AddComponent<T>();
            wire(unit, look);
            return unit;
        });
    }

    static Template<Bird> Bird() => new("Bird", parent =>
    {
        var go = Root("Bird", parent);
        go.tag = CONSTANTS.BIRD_TAG;
        var look = BoardArt.BuildBird(go.transform);
        var col = go.AddComponent<BoxCollider>();
        col.center = new Vector3(0f, 0.55f, 0f);
        col.size = new Vector3(1.15f, 1.2f, 1.2f);
        var bird = go.AddComponent<Bird>();
        bird.look = look;
        bird.modelTf = look.model;
        bird.birdCol = col;
        bird.animator = look.animator;
        AddPoses(bird);
        return bird;
    });

    /// <summary>The look's three resting poses per facing: small turns and leans so a row of birds does not look stamped.</summary>
    static void AddPoses(Bird bird)
    {
        bird.tfR.AddRange(BirdLook.PosePositionsRight);
        bird.rotR.AddRange(BirdLook.PoseAnglesRight);
        bird.tfL.AddRange(BirdLook.PosePositionsLeft);
        bird.rotL.AddRange(BirdLook.PoseAnglesLeft);
    }

    static Template<Basket> Basket() => new("Basket", parent =>
    {
        var go = Root("Basket", parent);
        var look = BoardArt.BuildBasket(go.transform);
        // The basket's origin is where a bird's feet go: a bird in the rack has its model at the basket offset.
        look.transform.localPosition = BASKET_LOOK_OFFSET;
        var col = go.AddComponent<BoxCollider>();
        col.isTrigger = true;
        // The trigger sits at the slot's point, where an arriving bird's own collider ends up.
        col.center = new Vector3(0f, 0.1f, 0f);
        col.size = new Vector3(1f, 0.6f, 1.2f);
        var basket = go.AddComponent<Basket>();
        basket.look = look;
        return basket;
    });

    static Template<Branch3d> Segment(int positions) => new("Branch " + positions, parent =>
    {
        var go = Root("Branch " + positions, parent);
        var look = BoardArt.BuildBranch(positions, go.transform);
        var seg = go.AddComponent<Branch3d>();
        for (int i = 0; i < look.points.Count; i++)
        {
            seg.listPoint.Add(look.points[i]);
            seg.slotIndex.Add(i);
        }
        return seg;
    });

    static Template<VFXAttach> Trail(string name, Func<Transform, TrailLook> buildLook) => new(name, parent =>
    {
        var go = Root(name, parent);
        var look = buildLook(go.transform);
        var vfx = go.AddComponent<VFXAttach>();
        vfx.trail = look;
        return vfx;
    });

    /// <summary>A branch row: eight position rectangles across the canvas width, centred on the row.</summary>
    static Template<BranchCell> BranchCell()
    {
        var branches = new Template<Branches>("Branches", parent =>
        {
            var go = GameObject.CreateUI("Branches", parent);
            go.rectTransform!.Stretch();
            var b = go.AddComponent<Branches>();
            for (int i = 0; i < POSITIONS; i++)
            {
                var pos = GameObject.CreateUI("Position " + i, go.transform);
                float x = BoardFit.PositionX(i);
                pos.rectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(POSITION_WIDTH, LevelManager.CELL_HEIGHT), new Vector2(x, 0f));
                b.branchObjs.Add(pos);
                b.branchRects.Add(pos.rectTransform!);
            }
            return b;
        });
        return new Template<BranchCell>("BranchCell", parent =>
        {
            var go = GameObject.CreateUI("BranchCell", parent);
            go.rectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(POSITION_WIDTH * POSITIONS, LevelManager.CELL_HEIGHT), Vector2.Zero);
            var cell = go.AddComponent<BranchCell>();
            cell.branchesTemplate = branches;
            cell.branches = branches.Instantiate(go.transform);
            return cell;
        });
    }

    public static Template<BackgroundLook> Background() => new("Background", parent => BoardArt.BuildBackground(parent!));
}
