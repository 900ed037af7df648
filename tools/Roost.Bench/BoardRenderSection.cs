/*
 * Measures what a busy board costs to build and to draw. Run hands WindowBench a callback that
 * warms the shared meshes, builds the scene once, runs frames to settle it and then times the
 * frames it reports. BuildBoard fills the world through Piece, Root and Loop, choosing kinds,
 * colours and poses from a running index instead of random draws, so each run lays out the same
 * board. Replay and Flyer then keep effects and trails busy through their per-frame updates, so
 * that the load does not die away while frames are timed.
 */
using System.Diagnostics;
using System.Numerics;
using Roost.Board;
using Roost.Board.Art;
using Roost.Platform.Backends.Raylib;
using Roost.Platform.Core;
using Roost.Platform.Rendering;

namespace Roost.Bench;

/// <summary>
/// A full board drawn in a real 540 × 960 window (run it under xvfb-run): 60 pieces on eight rows of
/// branches (front birds awake, the rest asleep, with eggs, houses and cages), a rack of eight birds in
/// their baskets, the background, and effects and trails playing. Prints the draw count and the frame
/// times, split into game update and drawing, with no frame-rate cap.
/// </summary>
public sealed class BoardRenderSection : IBenchSection
{
    public string Name => "board";

    public string Description => "full board drawn in a 540 x 960 window (needs a display: xvfb-run)";

    /// <summary>
    /// Smaller z is nearer the camera, which sits at -50: pieces at -15 come in front of branches
    /// at 0 and the background at 100.
    /// </summary>
    const float PieceZ = -15f;

    public void Run(BenchRun run) => WindowBench.Run(run, backend =>
    {
        // Warming comes first so that the cost of the shared meshes is reported here and not
        // inside the scene figure below.
        var (buildMs, buildBytes) = run.Measure(() => { BoardArt.Warm(); });
        run.Line("build every shared mesh", buildMs, buildBytes);
        var (sceneMs, sceneBytes) = run.Measure(() => BuildBoard(out _));
        // The 68 are the 60 branch pieces and the eight rack birds; the two flying birds come on
        // top.
        run.Line("build the board (68 looks)", sceneMs, sceneBytes);

        // The result is dropped, so first-use costs stay out of the reported times.
        WindowBench.Frames(backend, 90); // warm-up: uploads, JIT
        var times = WindowBench.Frames(backend, run.FrameCount);
        run.Line("world draws per frame", RenderPipeline.LastWorldDraws.ToString());
        WindowBench.Report(run, times, "game update");
        // The budget is only printed beside the figures; nothing here fails when it is exceeded.
        run.Line("budget", "median <= 16.7 ms, p99 <= 25 ms; update <= 1 ms median");
    });

    // Rows of segments (start position, length); 60 positions in all.
    static readonly (int start, int length)[][] Rows =
    {
        new[] { (0, 8) }, new[] { (0, 8) }, new[] { (0, 3), (4, 4) }, new[] { (0, 8) },
        new[] { (0, 8) }, new[] { (0, 2), (3, 5) }, new[] { (0, 8) }, new[] { (1, 6) },
    };

    /// <summary>
    /// The out value and the return value both come to 60, as they step together in the branch
    /// loop; rack birds, baskets and flyers are not counted.
    /// </summary>
    internal static int BuildBoard(out int pieces)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0, 0, -50);
        cam.AddComponent<Camera>();
        var bg = BoardArt.BuildBackground(null);
        bg.transform.position = new Vector3(0, 0, 100);

        pieces = 0;
        int n = 0;
        for (int r = 0; r < Rows.Length; r++)
        {
            // Rows go downwards from 7.0 to about -2.9, which leaves room for the rack at -5.9.
            float y = 7.0f - r * 1.415f;
            foreach (var (start, length) in Rows[r])
            {
                var seg = BoardArt.BuildBranch(length, null);
                // Averages the first and last column, with 3.5 as the middle of columns 0 to 7.
                // For (4, 4) that is (0.5 + 3.5) / 2 = 2 spacings right of centre.
                float cx = ((start - 3.5f) + (start + length - 1 - 3.5f)) * 0.5f * BranchLook.Spacing;
                seg.transform.position = new Vector3(cx, y, 0);
                for (int i = 0; i < length; i++)
                {
                    // Read only after the segment has been moved, because the pieces are separate
                    // roots placed at these positions.
                    var p = seg.points[i].position;
                    var at = new Vector3(p.X, p.Y - BranchLook.PieceDrop, PieceZ);
                    // Both ends of a segment count as front, so a branch of eight has two front
                    // places and six sleepers.
                    bool front = i == length - 1 || i == 0;
                    Piece(at, n++, front);
                    pieces++;
                }
            }
        }

        // The rack: eight birds in their baskets.
        for (int i = 0; i < 8; i++)
        {
            var at = new Vector3((i - 3.5f) * 1.3f, -5.9f, PieceZ);
            BoardArt.BuildBasket(Root("Basket", at, Quaternion.Identity));
            var bird = BoardArt.BuildBird(Root("RackBird", at, Quaternion.Identity));
            // Integer division groups the colours in threes: 0, 0, 0, 1, 1, 1, 2, 2.
            bird.SetColor((COLOR)(i / 3));
            bird.animator.SetBool(BirdLook.IdleState, true);
        }
        BoardArt.BuildBasket(Root("Bonus", new Vector3(4.6f, -5.9f, 5f), Quaternion.Identity)).ShowAdMarker(true);

        // Effects: two flying birds with trails, a merge ring and feather bursts, sleep z z z.
        Loop(BoardEffects.MergeRing(COLOR.RED), new Vector3(-3.9f, -5.9f, PieceZ));
        Loop(BoardEffects.FeatherCloudColor(COLOR.BLUE), new Vector3(0f, 0.5f, PieceZ));
        Loop(BoardEffects.FeatherSpark(COLOR.GREEN), new Vector3(2.7f, 3.5f, PieceZ));
        Loop(BoardEffects.MagicCloud, new Vector3(-2.7f, -1.5f, PieceZ));
        Loop(BoardEffects.SleepZzzLoop, new Vector3(1.35f, 5.3f, PieceZ));
        for (int i = 0; i < 2; i++)
        {
            var flyer = new GameObject("Flyer").AddComponent<Flyer>();
            // 3.1 is close to half a turn, so the two birds stay on nearly opposite sides of the
            // path.
            flyer.phase = i * 3.1f;
            TrailLook.Build(flyer.transform, (COLOR)(3 + i));
            var bird = BoardArt.BuildBird(flyer.transform);
            bird.SetColor((COLOR)(3 + i));
            bird.animator.SetBool(BirdLook.FlyState, true);
        }
        return n;
    }

    static void Piece(Vector3 at, int n, bool front)
    {
        var c = (COLOR)(n % BirdPalette.Count);
        var dir = n % 2 == 0 ? DIRECTION.RIGHT : DIRECTION.LEFT;
        // Over n from 0 to 59 this gives six eggs, three houses and three cages, and the remaining
        // 48 are birds.
        switch (n % 20)
        {
            case 5:
            case 13:
            {
                var egg = BoardArt.BuildEgg(Root("Egg", at, Mathf.Euler(0, 30, 0)));
                egg.SetColor(c);
                egg.SetSleeping(!front);
                return;
            }
            case 9:
            {
                var house = BoardArt.BuildHouse(Root("House", at, Mathf.Euler(0, dir == DIRECTION.RIGHT ? -60 : 60, 0)));
                house.SetCount(4);
                return;
            }
            case 17:
            {
                var cage = BoardArt.BuildCage(Root("Cage", at, Mathf.Euler(0, -30, 0)));
                cage.SetColor(c);
                return;
            }
        }
        var bird = BoardArt.BuildBird(Root("Bird", at, Quaternion.Identity));
        bird.SetColor(c);
        bird.SetPose(dir, n % BirdLook.PoseCount);
        bird.SetSleeping(!front);
        if (front) bird.animator.SetBool(BirdLook.IdleState, true);
        // The test holds for n = 3, 14, 25, 36, 47 and 58, but 25 is an egg and returned above, so
        // five birds show a key.
        bird.ShowKey(n % 11 == 3);
    }

    /// <summary>
    /// The object gets no parent, so the position and rotation given are in world space.
    /// </summary>
    static Transform Root(string name, Vector3 at, Quaternion rot)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.transform.rotation = rot;
        return go.transform;
    }

    static void Loop(Template<ParticleSystem> t, Vector3 at)
    {
        var fx = t.Instantiate(null);
        fx.PlayAt(at, Quaternion.Identity);
        // The field is set right after the component is added, since Replay reads fx on each
        // update without a null check.
        fx.gameObject.AddComponent<Replay>().fx = fx;
    }

    /// <summary>Plays a one-shot effect again as soon as it ends.</summary>
    sealed class Replay : Behaviour
    {
        public ParticleSystem fx = null!;

        protected override void Update()
        {
            if (!fx.isPlaying) fx.Play();
        }
    }

    /// <summary>Flies across the board and back, so its trail keeps streaming.</summary>
    sealed class Flyer : Behaviour
    {
        public float phase;
        float _t;

        protected override void Update()
        {
            _t += Time.deltaTime;
            // At 0.9 radians a second a full lap takes about 7 seconds.
            float a = _t * 0.9f + phase;
            // The doubled angle in y draws a figure of eight, 4 units to each side and between
            // -4.8 and -2.4 in height, one unit in front of the pieces.
            transform.position = new Vector3(MathF.Sin(a) * 4f, MathF.Sin(a * 2f) * 1.2f - 3.6f, PieceZ - 1f);
        }
    }
}
