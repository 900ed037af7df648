using System.Numerics;
using Roost.Board;
using Roost.Board.Art;
using Roost.Platform.Core;
using Roost.Platform.Rendering;
using Roost.Platform.Services.Ads;
using Roost.Platform.UI;

namespace Roost.Ads;

/// <summary>
/// The game's own house ads: scenes from the game (a sky, a hill, branches with the board's birds) with a
/// caption. Birds bob and blink; in each scene three birds of one colour hop up together, burst and come
/// back, as a merge on the board does. Drawn every frame without allocating.
/// </summary>
public sealed class HouseAdCreative : IAdCreative
{
    public static readonly HouseAdCreative Instance = new();

    public string Title => "Roost";

    public int VariantCount => 3;

    static readonly string[] Breaks =
    {
        "Three of a kind fly home together. Can you match them all?",
        "Tap a free bird, fill the rack, make a match!",
        "Thirty cosy levels of eggs, houses and cages. Play free!",
    };

    static readonly string[] Banners =
    {
        "Match 3 birds of a colour!",
        "Cosy bird puzzles, free to play",
        "30 levels. Can you clear them?",
    };

    static readonly string[] AppOpen =
    {
        "Welcome back! Your birds missed you.",
        "Welcome back! The rack is ready.",
        "Welcome back! A new level is waiting.",
    };

    public string Caption(AdBreakKind kind, int variant)
    {
        int i = ((variant % 3) + 3) % 3;
        return kind switch
        {
            AdBreakKind.Banner => Banners[i],
            AdBreakKind.AppOpen => AppOpen[i],
            _ => Breaks[i],
        };
    }

    // ---------------------------------------------------------------- scenes

    /// <summary>A branch of a scene: centre as fractions of the area, its positions and the birds on them.</summary>
    readonly struct Branch
    {
        public readonly float x, y;
        public readonly COLOR[] birds;
        public readonly bool left;
        public Branch(float x, float y, bool left, params COLOR[] birds) { this.x = x; this.y = y; this.left = left; this.birds = birds; }
    }

    /// <summary>Per variant: the branches, and the colour whose three hop together.</summary>
    static readonly Branch[][] Scenes =
    {
        new[]
        {
            new Branch(0.5f, 0.62f, false, COLOR.BLUE, COLOR.RED, COLOR.BLUE, COLOR.YELLOW),
            new Branch(0.5f, 0.34f, true, COLOR.GREEN, COLOR.BLUE, COLOR.PINK),
        },
        new[]
        {
            new Branch(0.32f, 0.62f, false, COLOR.ORANGE, COLOR.CYAN),
            new Branch(0.7f, 0.5f, true, COLOR.ORANGE, COLOR.MAGENTA, COLOR.CYAN),
            new Branch(0.4f, 0.32f, false, COLOR.LIGHTGREEN, COLOR.ORANGE, COLOR.YELLOW),
        },
        new[]
        {
            new Branch(0.5f, 0.6f, true, COLOR.PINK, COLOR.YELLOW, COLOR.PINK, COLOR.GREEN),
            new Branch(0.5f, 0.33f, false, COLOR.RED, COLOR.PINK, COLOR.CYAN),
        },
    };

    static readonly COLOR[] MergeColor = { COLOR.BLUE, COLOR.ORANGE, COLOR.PINK };

    static readonly Color Sky = Color.Hex("#8FD3F4"), SkyHigh = Color.Hex("#6CC2EE"), Hill = Color.Hex("#7CC576"),
        HillFar = Color.Hex("#A4D98A"), Sun = Color.Hex("#FFE27A"), SunGlow = new(1f, 0.95f, 0.7f, 0.35f), Cloud = new(1f, 1f, 1f, 0.92f);

    /// <summary>Seconds of one merge cycle of a scene.</summary>
    const float Cycle = 3.2f;

    /// <summary>Where the merging birds stand this frame, for their bursts.</summary>
    static readonly Vector2[] Bursts = new Vector2[3];

    /// <summary>
    /// A branch or bird of a scene as a mesh that mostly rests: the backend may show it from a kept picture
    /// while it only bobs, as the board's pieces are (the banner is on screen all through play).
    /// </summary>
    sealed class Piece : IKeptMesh
    {
        Mesh? _mesh;
        Matrix4x4 _world;
        Material? _material;
        int _frame = -1;

        public void Draw(IGraphics g, Mesh mesh, in Matrix4x4 world, Material material)
        {
            _mesh = mesh;
            _world = world;
            _material = material;
            _frame = Time.frameCount;
            g.DrawKeptMesh(this, mesh, world, material, Color.white);
        }

        public bool GetKept(out Mesh mesh, out Matrix4x4 world, out Material material, out Color tint)
        {
            mesh = _mesh!;
            world = _world;
            material = _material!;
            tint = Color.white;
            // Only while the scene is still drawn (a closed ad has nothing to keep).
            return _mesh != null && Time.frameCount - _frame <= 1;
        }
    }

    const int MaxPieces = 16;

    /// <summary>The pieces of the banner and of a full-screen break apart: both may be drawn in one frame.</summary>
    static readonly Piece[] BannerPieces = NewPieces(), BreakPieces = NewPieces();

    static Piece[] NewPieces()
    {
        var pieces = new Piece[MaxPieces];
        for (int i = 0; i < pieces.Length; i++) pieces[i] = new Piece();
        return pieces;
    }

    public void DrawScene(IGraphics g, in Matrix4x4 world, Rect area, AdBreakKind kind, int variant, float time)
    {
        int v = ((variant % Scenes.Length) + Scenes.Length) % Scenes.Length;
        DrawBackdrop(g, world, area, time, kind == AdBreakKind.Banner ? BannerBackdrop : BreakBackdrop);
        var branches = Scenes[v];
        var stage = Stage(area, kind);
        // Scene units: a branch position is BranchLook.Spacing wide; fit about five positions across, or the height.
        float k = kind == AdBreakKind.Banner
            ? MathF.Min(stage.width / 4.4f, stage.height / 2.1f)
            : MathF.Min(stage.width / 8.2f, stage.height / 7.2f);
        float worldPerUnit = new Vector3(world.M11, world.M12, world.M13).Length();
        float s = k * worldPerUnit;
        if (s <= 0f) return;

        g.SetDepthTest(true);
        float cycle = time % Cycle;
        bool merging = kind != AdBreakKind.Banner;
        int hopIndex = 0;
        int count = kind == AdBreakKind.Banner ? 1 : branches.Length;
        var pieces = kind == AdBreakKind.Banner ? BannerPieces : BreakPieces;
        int piece = 0;
        for (int b = 0; b < count; b++)
        {
            var br = branches[b];
            int n = br.birds.Length;
            var centre = new Vector2(stage.x + stage.width * br.x, stage.y + stage.height * (kind == AdBreakKind.Banner ? 0.3f : br.y));
            var centreWorld = Vector3.Transform(new Vector3(centre, 0f), world);
            centreWorld.Z = AdCreative.MeshDepth;
            var branchM = Matrix4x4.CreateScale(s) * Matrix4x4.CreateTranslation(centreWorld);
            Draw(g, pieces, ref piece, BranchLook.MeshFor(n), branchM, ArtMaterials.Matte);
            for (int j = 0; j < n; j++)
            {
                var c = br.birds[j];
                float phase = b * 1.3f + j * 0.77f;
                float bob = MathF.Sin(time * 2.4f + phase) * 0.03f;
                float scale = 1f, hop = 0f;
                if (merging && c == MergeColor[v] && hopIndex < Bursts.Length)
                {
                    // The three hop in turn, hang together, burst, and grow back in their places.
                    float t = cycle - 0.25f * hopIndex;
                    hop = cycle < 1.9f ? 0.55f * MathF.Sin(Math.Clamp(t / 0.6f, 0f, 1f) * MathF.PI * 0.5f) : 0f;
                    if (cycle > 1.5f && cycle < 1.9f) scale = 1f - (cycle - 1.5f) / 0.4f;
                    else if (cycle >= 1.9f && cycle < 2.4f) scale = 0f;
                    else if (cycle >= 2.4f && cycle < 2.9f) scale = (cycle - 2.4f) / 0.5f;
                    Bursts[hopIndex++] = centre + new Vector2(BranchLook.PointX(j, n), 0.55f - BranchLook.PieceDrop + 0.55f) * k;
                }
                // Each bird keeps its piece while another is away.
                if (scale <= 0.01f) { piece++; continue; }
                bool blink = ((time + phase) % 3.1f) < 0.13f;
                var local = new Vector3(BranchLook.PointX(j, n), -BranchLook.PieceDrop + bob + hop, 0f) * s;
                var pose = Mathf.Euler(br.left ^ (j % 2 == 1) ? BirdLook.PoseAnglesLeft[0] : BirdLook.PoseAnglesRight[0]);
                var m = Matrix4x4.CreateScale(s * scale) * Matrix4x4.CreateFromQuaternion(pose) * Matrix4x4.CreateTranslation(centreWorld + local);
                Draw(g, pieces, ref piece, BirdMeshes.Body(c, false, blink, true), m, ArtMaterials.Lit);
            }
        }
        g.SetDepthTest(false);

        if (merging && cycle > 1.5f && cycle < 2.3f)
        {
            var colour = BirdPalette.Of(MergeColor[v]);
            for (int i = 0; i < hopIndex; i++) DrawBurst(g, world, Bursts[i], colour, k, (cycle - 1.5f) / 0.8f);
        }
    }

    static void Draw(IGraphics g, Piece[] pieces, ref int next, Mesh mesh, in Matrix4x4 world, Material material)
    {
        if (next < pieces.Length) pieces[next++].Draw(g, mesh, world, material);
        else g.DrawMesh(mesh, world, material, Color.white);
    }

    /// <summary>The part of the area the birds stand in: above the card of a full-screen break.</summary>
    static Rect Stage(Rect area, AdBreakKind kind)
    {
        float bottom = kind switch { AdBreakKind.AppOpen => 0.36f, AdBreakKind.Rewarded => 0.22f, _ => 0f };
        float top = kind switch { AdBreakKind.AppOpen or AdBreakKind.Rewarded => 0.1f, _ => 0f };
        return new Rect(area.x, area.y + area.height * bottom, area.width, area.height * (1f - bottom - top));
    }

    /// <summary>
    /// The still part of a scene's backdrop (sky, sun, hills), one picture while its size holds; the clouds
    /// drift over it (they never reach the hills), each a picture of its own moved along.
    /// </summary>
    sealed class BackdropSprite : Sprite
    {
        public BackdropSprite() : base("house ad backdrop") { }

        public override void Build(ShapeBuilder b, Rect area, in SpriteColors colors)
        {
            var k = colors.main;
            // What fills the area reaches a pixel past it, so its smoothed edges lie outside, where the
            // scene's clip cuts them off, and the area's edge pixels keep the sky's and the hills' colours.
            float px = b.PixelSize;
            b.RoundedRect(new Rect(area.x - px, area.y - px, area.width + 2f * px, area.height + 2f * px), 0f, Sky * k);
            var high = new Rect(area.x - px, area.y + area.height * 0.72f, area.width + 2f * px, area.height * 0.28f + px);
            b.RoundedRect(high, 0f, SkyHigh.WithAlpha(0.5f) * k);
            float unit = MathF.Min(area.width, area.height);
            var sun = new Vector2(area.x + area.width * 0.8f, area.y + area.height * 0.84f);
            float r = unit * 0.11f;
            b.RoundedRect(new Rect(sun.X - r * 1.6f, sun.Y - r * 1.6f, r * 3.2f, r * 3.2f), r * 1.6f, SunGlow * k);
            b.RoundedRect(new Rect(sun.X - r, sun.Y - r, r * 2f, r * 2f), r, Sun * k);
            // The hills reach far past the area's sides: the picture keeps what lies within that pixel.
            b.ClipHalfPlane(new Vector2(-1f, 0f), -(area.xMin - px));
            b.ClipHalfPlane(new Vector2(1f, 0f), area.xMax + px);
            var far = new Rect(area.x - area.width * 0.2f, area.y - px, area.width * 0.9f, area.height * 0.3f + px);
            b.RoundedRect(far, area.height * 0.15f, HillFar * k);
            var near = new Rect(area.x + area.width * 0.25f, area.y - px, area.width * 1f, area.height * 0.22f + px);
            b.RoundedRect(near, area.height * 0.11f, Hill * k);
            b.ClearClip();
            b.RoundedRect(new Rect(area.x - px, area.y - px, area.width + 2f * px, area.height * 0.1f + px), 0f, Hill * k);
        }
    }

    static readonly BackdropSprite Backdrop = new();

    /// <summary>Where each kind of scene draws its backdrop and its clouds (both may be drawn in one frame).</summary>
    sealed class BackdropSlots
    {
        public readonly SpriteSlot still = new();
        public readonly SpriteSlot[] clouds = { new(), new(), new(), new() };
    }

    static readonly BackdropSlots BannerBackdrop = new(), BreakBackdrop = new();

    static void DrawBackdrop(IGraphics g, in Matrix4x4 world, Rect area, float time, BackdropSlots slots)
    {
        slots.still.Draw(g, world, Backdrop, area, Color.white);
        float unit = MathF.Min(area.width, area.height);
        // Clouds drift slowly across.
        for (int i = 0; i < 2; i++)
        {
            float w = unit * (0.34f - i * 0.08f), h = w * 0.3f;
            float x = area.x + ((0.1f + i * 0.45f + time * 0.015f) % 1.2f - 0.1f) * area.width;
            float y = area.y + area.height * (0.8f - i * 0.1f);
            slots.clouds[2 * i].Draw(g, world, Sprites.Pill, new Rect(x, y, w, h), Cloud);
            slots.clouds[2 * i + 1].Draw(g, world, Sprites.Pill, new Rect(x + w * 0.2f, y + h * 0.4f, w * 0.45f, h), Cloud);
        }
    }

    /// <summary>A ring of sparks where a bird bursts, growing and fading.</summary>
    static void DrawBurst(IGraphics g, in Matrix4x4 world, Vector2 centre, Color c, float k, float t)
    {
        float radius = k * (0.25f + t * 0.9f);
        float a = 1f - t;
        for (int i = 0; i < 8; i++)
        {
            float ang = i * MathF.PI * 0.25f + t * 0.8f;
            var p = centre + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * radius;
            float size = k * 0.11f * (1f - t * 0.5f);
            var col = i % 2 == 0 ? c.WithAlpha(a) : new Color(1f, 0.95f, 0.6f, a);
            g.FillRect(world, new Rect(p.X - size, p.Y - size, size * 2f, size * 2f), col, size);
        }
    }
}
