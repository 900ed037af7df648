/*
 * Builds the first gallery page from the Rows table and returns its root. Build lays one branch
 * per run, then has Spawn put a piece on each of the branch's points; the rack, the loose keys and
 * the texts are placed by hand. Along the way it fills the controller's background, houses, cages,
 * replay and status, which the controller's Update then animates. The order in which pieces are
 * spawned matters, because the controller treats houses and cages by their place in those lists.
 */
using System.Numerics;
using Roost.Board;
using Roost.Board.Art;
using Roost.Platform.Core;
using Roost.Platform.Rendering;

namespace Roost.Gallery;

/// <summary>
/// Page 1: rows of branches (every length 1..8) carrying birds awake, asleep and flying in all nine
/// colours, eggs, houses, cages, keys and the tutorial hand, above a rack of baskets, on the background.
/// Positions and depths are the board's: 1.35 apart, branches at z 0, pieces at z −15.
/// </summary>
internal static class GalleryPieces
{
    const float PieceZ = -15f;

    /// <summary>
    /// Each kind is a piece together with the look it is shown in; Spawn turns it into calls on the
    /// built piece.
    /// </summary>
    enum Kind { Awake, Asleep, Fly, Egg, EggDark, House, Cage, Hand, AwakeKey, AsleepKey }

    /// <summary>
    /// The colour is the number of a COLOR value. Houses ignore it, as Spawn sets no colour on
    /// them.
    /// </summary>
    readonly record struct Item(Kind kind, int color, DIRECTION dir = DIRECTION.RIGHT);

    /// <summary>
    /// One branch: its first slot (0 to 7) and the pieces on it, whose number is also the branch
    /// length. start plus length must not pass 8, or the branch leaves the eight columns.
    /// </summary>
    readonly record struct Run(int start, Item[] items);

    static Item A(int c, DIRECTION d = DIRECTION.RIGHT) => new(Kind.Awake, c, d);
    static Item S(int c, DIRECTION d = DIRECTION.RIGHT) => new(Kind.Asleep, c, d);
    static Item F(int c, DIRECTION d = DIRECTION.RIGHT) => new(Kind.Fly, c, d);
    static Item E(int c, bool dark = false) => new(dark ? Kind.EggDark : Kind.Egg, c);
    static Item C(int c, DIRECTION d = DIRECTION.RIGHT) => new(Kind.Cage, c, d);

    const DIRECTION L = DIRECTION.LEFT, R = DIRECTION.RIGHT;

    /// <summary>
    /// Each row is a height and its runs, with one empty slot between two runs so that the branches
    /// stay apart. Together the runs use every length from 1 to 8; keep that when moving pieces
    /// about.
    /// </summary>
    static readonly (float y, Run[] runs)[] Rows =
    {
        (7.2f, new[] { new Run(0, new[] { A(0, L), A(1, L), A(2, L), A(3, L), A(4, R), A(5, R), A(6, R), A(7, R) }) }),
        (5.6f, new[] { new Run(0, new[] { new Item(Kind.AwakeKey, 8, L) }), new Run(2, new[] { S(0, R), S(1, R), S(2, L), S(3, R), S(4, L), S(5, R) }) }),
        (4.0f, new[] { new Run(0, new[] { S(6, L), S(7, L), S(8, R) }), new Run(4, new[] { E(0), E(1), E(2), E(3) }) }),
        (2.4f, new[] { new Run(0, new[] { E(4), E(5), E(6), E(7), E(8) }), new Run(6, new[] { E(0, true), E(5, true) }) }),
        (0.8f, new[] { new Run(0, new[] { F(0, L), F(1, L), F(2, L), F(3, R), F(4, R), F(5, R), F(6, R) }) }),
        (-0.8f, new[] { new Run(0, new[] { new Item(Kind.House, 0, R), new Item(Kind.House, 0, L) }), new Run(3, new[] { C(0, L), C(1, L), C(2, R), C(3, R), C(4, R) }) }),
        (-2.4f, new[] { new Run(0, new[] { C(5, L), C(6, L), C(7, R), C(8, R) }), new Run(5, new[] { F(7, L), F(8, R), new Item(Kind.Hand, 0, R) }) }),
    };

    public static GameObject Build(GalleryController controller)
    {
        var page = new GameObject("Page Pieces");
        var bg = BoardArt.BuildBackground(page.transform);
        bg.transform.position = new Vector3(0, 0, 100);
        controller.background = bg;

        foreach (var (y, runs) in Rows)
        {
            foreach (var run in runs)
            {
                var seg = BoardArt.BuildBranch(run.items.Length, page.transform);
                // The branch is centred between its first and last slots: start 2 with 6 pieces
                // covers slots 2 to 7, whose middle is 4.5, so x is one spacing to the right of
                // the centre.
                float cx = (PosX(run.start) + PosX(run.start + run.items.Length - 1)) / 2f;
                seg.transform.position = new Vector3(cx, y, 0);
                for (int i = 0; i < run.items.Length; i++)
                {
                    // Read only after the branch has been moved, since these are the points' world
                    // positions.
                    var p = seg.points[i].position;
                    Spawn(page.transform, run.items[i], new Vector3(p.X, p.Y - BranchLook.PieceDrop, PieceZ), i, controller);
                }
            }
        }

        // A sleeper snoring, and a cloud where a house emptied.
        var zzz = BoardEffects.SleepZzzLoop.Instantiate(page.transform);
        // Slot 3 of the row at 5.6 holds the second sleeper of the run that starts at slot 2. This
        // looping effect is not put in the replay list.
        zzz.PlayAt(new Vector3(PosX(3), 5.6f - BranchLook.PieceDrop, PieceZ), Quaternion.Identity);
        var magic = BoardEffects.MagicCloud.Instantiate(page.transform);
        // Slot 2 is the free one between the houses' branch and the cages' branch.
        magic.PlayAt(new Vector3(PosX(2), -0.8f - BranchLook.PieceDrop, PieceZ), Quaternion.Identity);
        controller.replay.Add(magic);

        Rack(page.transform, controller);
        Keys(page.transform);
        var status = WorldText.Create(page.transform, "Status", 0.34f, Color.white);
        status.transform.position = new Vector3(0, -9.15f, -30f);
        status.shadowColor = new Color(0.1f, 0.15f, 0.3f, 0.5f);
        // No text is set here: the controller writes the draw count into it on its first frame and
        // then looks every half second.
        controller.status = status;
        var title = WorldText.Create(page.transform, "Title", 0.52f, Color.white);
        title.transform.position = new Vector3(0, 8.85f, -30f);
        title.shadowColor = new Color(0.1f, 0.2f, 0.4f, 0.45f);
        title.shadowOffset = new Vector2(0.04f, -0.05f);
        title.text = "Roost art kit";
        return page;
    }

    /// <summary>
    /// Slot 0 to 7 to world x, with the middle of the eight at zero: slot 0 lies 3.5 spacings to
    /// the left, slot 7 as far to the right.
    /// </summary>
    static float PosX(int index) => (index - 3.5f) * BranchLook.Spacing;

    /// <summary>
    /// Builds one piece under a root of its own at the given point. index is the piece's place on
    /// its branch and serves only to vary the birds' poses.
    /// </summary>
    static void Spawn(Transform parent, Item item, Vector3 at, int index, GalleryController controller)
    {
        var c = (COLOR)item.color;
        switch (item.kind)
        {
            case Kind.Awake or Kind.Asleep or Kind.Fly or Kind.Hand or Kind.AwakeKey or Kind.AsleepKey:
            {
                var bird = Root(parent, "Bird", at, Quaternion.Identity);
                var look = BoardArt.BuildBird(bird);
                look.SetColor(c);
                look.SetPose(item.dir, index % BirdLook.PoseCount);
                bool asleep = item.kind is Kind.Asleep or Kind.AsleepKey;
                look.SetSleeping(asleep);
                // The tutorial hand and the key carrier idle like any bird awake; a sleeper gets
                // neither flag. The weights are snapped after this, once the state is chosen.
                if (!asleep) look.animator.SetBool(item.kind == Kind.Fly ? BirdLook.FlyState : BirdLook.IdleState, true);
                look.animator.SnapWeights();
                look.ShowKey(item.kind is Kind.AwakeKey or Kind.AsleepKey);
                look.ShowTutorialHand(item.kind == Kind.Hand);
                // A flying bird is lifted a little off the branch.
                if (item.kind == Kind.Fly) bird.position += new Vector3(0, 0.25f, 0);
                break;
            }
            case Kind.Egg or Kind.EggDark:
            {
                var egg = Root(parent, "Egg", at, Mathf.Euler(0, item.dir == DIRECTION.RIGHT ? 30f : -30f, 0));
                var look = BoardArt.BuildEgg(egg);
                look.SetColor(c);
                look.SetSleeping(item.kind == Kind.EggDark);
                break;
            }
            case Kind.House:
            {
                var house = Root(parent, "House", at, Mathf.Euler(0, item.dir == DIRECTION.RIGHT ? -60f : 60f, 0));
                var look = BoardArt.BuildHouse(house);
                look.SetFacing(item.dir);
                // A first number only: the controller's first frame replaces it, with 2 on the
                // first house in the list and 11 on the next.
                look.SetCount(3);
                controller.houses.Add(look);
                break;
            }
            case Kind.Cage:
            {
                var cage = Root(parent, "Cage", at, Mathf.Euler(0, item.dir == DIRECTION.RIGHT ? -30f : 30f, 0));
                var look = BoardArt.BuildCage(cage);
                look.SetColor(c);
                look.SetFacing(item.dir);
                // The controller opens the cages at even places in this list. The rows add them in
                // colour order, so colours 0, 2, 4, 6 and 8 open and the others stay shut beside
                // them.
                controller.cages.Add(look);
                break;
            }
        }
    }

    /// <summary>
    /// Parents first and then sets world position and rotation, so at is a page-independent point
    /// and the look built under the root inherits both.
    /// </summary>
    static Transform Root(Transform parent, string name, Vector3 at, Quaternion rot)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.position = at;
        go.transform.rotation = rot;
        return go.transform;
    }

    // Seven slots and the bonus slot, each with its basket; some slots hold birds as after a few taps.
    static void Rack(Transform parent, GalleryController controller)
    {
        const float y = -5.0f, spacing = 1.3f;
        // Colour numbers by slot, with -1 for an empty basket; the last slot is the one with the
        // ad marker.
        int[] birds = { 1, 1, 0, 0, 2, 3, -1, -1 };
        for (int i = 0; i < 8; i++)
        {
            float x = (i - 3.5f) * spacing;
            var basketRoot = Root(parent, "Basket", new Vector3(x, y, PieceZ), Quaternion.Identity);
            var basket = BoardArt.BuildBasket(basketRoot);
            basket.ShowAdMarker(i == 7);
            if (birds[i] < 0) continue;
            var birdRoot = Root(parent, "RackBird", new Vector3(x, y, PieceZ), Quaternion.Identity);
            var look = BoardArt.BuildBird(birdRoot);
            look.SetColor((COLOR)birds[i]);
            look.animator.SetBool(BirdLook.IdleState, true);
            look.animator.SnapWeights();
        }
        var ring = BoardEffects.MergeRing(COLOR.RED).Instantiate(parent);
        // Midway between the first two slots, whose birds share a colour: x = -4.55 + 0.65 = -3.9.
        // The ring is only placed here; through the replay list the controller plays it when it is
        // not already playing.
        ring.PlaceAt(new Vector3(-3.5f * spacing + spacing * 0.5f, y, PieceZ), Quaternion.Identity);
        controller.replay.Add(ring);
    }

    // Keys flying to their cages, and a sleeping bird that carries one.
    static void Keys(Transform parent)
    {
        for (int i = 0; i < 3; i++)
        {
            var k = BoardArt.BuildKey(Root(parent, "Key", new Vector3(-3.6f + i * 1.5f, -7.3f, PieceZ), Quaternion.Identity));
            // Gives colours 1, 4 and 7.
            k.SetColor((COLOR)(i * 3 + 1));
        }
        var carrier = Root(parent, "KeyBird", new Vector3(1.5f, -7.8f, PieceZ), Quaternion.Identity);
        var look = BoardArt.BuildBird(carrier);
        look.SetColor(COLOR.ORANGE);
        look.SetSleeping(true);
        look.ShowKey(true);
        look.SetPose(DIRECTION.LEFT, 1);
        var egg = BoardArt.BuildEgg(Root(parent, "Egg", new Vector3(3.3f, -7.8f, PieceZ), Mathf.Euler(0, 30, 0)));
        egg.SetColor(COLOR.CYAN);
    }
}
