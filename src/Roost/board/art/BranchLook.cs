using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Rendering;

namespace Roost.Board.Art;

/// <summary>
/// A wooden branch segment of 1 to 8 positions with leaves. Its points (one per position, where a piece
/// stands) lie on the local x axis at the row spacing, centred on the origin; pieces stand
/// <see cref="PieceDrop"/> below their point, on the top of the wood.
/// </summary>
public sealed class BranchLook : Component
{
    public const int MaxPositions = 8;

    /// <summary>8 positions across the 10.8-unit-wide canvas.</summary>
    public const float Spacing = 1.35f;

    /// <summary>How far below its point a piece's feet stand.</summary>
    public const float PieceDrop = 0.3f;

    public const float WoodRadius = 0.14f;

    public static readonly Color Bark = Color.Hex("#A66B3B");
    public static readonly Color BarkDeep = Color.Hex("#7D4C27");
    public static readonly Color EndGrain = Color.Hex("#E8C08A");
    public static readonly Color[] Leaves = { Color.Hex("#5DBB46"), Color.Hex("#7DD85A"), Color.Hex("#43A23C"), Color.Hex("#9BE26A") };

    static readonly Mesh?[] Meshes = new Mesh?[MaxPositions];

    /// <summary>One transform per position, left to right.</summary>
    public readonly List<Transform> points = new(MaxPositions);
    public MeshRenderer wood = null!;
    public int positions;

    /// <summary>Local x of position j of a segment of n positions.</summary>
    public static float PointX(int j, int n) => (j - (n - 1) * 0.5f) * Spacing;

    /// <summary>Builds a segment of 1..8 positions under a parent.</summary>
    public static BranchLook Build(int positions, Transform? parent)
    {
        if (positions < 1 || positions > MaxPositions)
            throw new ArgumentOutOfRangeException(nameof(positions), positions, "a branch segment has 1 to 8 positions");
        var root = new GameObject("Branch" + positions);
        if (parent != null) root.transform.SetParent(parent, false);
        var look = root.AddComponent<BranchLook>();
        look.positions = positions;
        look.wood = MeshRenderer.Create(root.transform, "Wood", MeshFor(positions), ArtMaterials.Matte);
        // The wood stays where it is: the backend may keep a picture of it.
        look.wood.kept = true;
        for (int j = 0; j < positions; j++)
        {
            var p = new GameObject("Point" + j);
            p.transform.SetParent(root.transform, false);
            p.transform.localPosition = new Vector3(PointX(j, positions), 0, 0);
            look.points.Add(p.transform);
        }
        return look;
    }

    public static Mesh MeshFor(int positions)
    {
        if (positions < 1 || positions > MaxPositions)
            throw new ArgumentOutOfRangeException(nameof(positions), positions, "a branch segment has 1 to 8 positions");
        return Meshes[positions - 1] ??= BuildMesh(positions);
    }

    public static void Warm()
    {
        for (int n = 1; n <= MaxPositions; n++) MeshFor(n);
    }

    static Mesh BuildMesh(int n)
    {
        var b = new MeshBuilder();
        var rng = new Random(1000 + n * 7919);
        // The wood ends a little past the outer pieces; the leafy sprigs reach on from there.
        float length = n * Spacing - 0.1f;
        float half = length / 2f;
        float y0 = -PieceDrop - WoodRadius + 0.08f;

        // The log: a lathe along its length with rounded, lighter ends, then bent a little.
        int rings = n + 2;
        var prof = new Vector2[rings + 6];
        var norm = new Vector2[rings + 6];
        int w = 0;
        prof[w] = new Vector2(0, half + 0.03f); norm[w++] = Vector2.UnitY;
        prof[w] = new Vector2(WoodRadius * 0.8f, half + 0.02f); norm[w++] = Vector2.Normalize(new Vector2(0.4f, 1f));
        prof[w] = new Vector2(WoodRadius, half - 0.04f); norm[w++] = Vector2.UnitX;
        for (int i = 1; i < rings; i++)
        {
            float y = half - 0.04f - (length - 0.08f) * i / rings;
            float r = WoodRadius * (1f + 0.06f * MathF.Sin(i * 2.1f + n));
            prof[w] = new Vector2(r, y); norm[w++] = Vector2.UnitX;
        }
        prof[w] = new Vector2(WoodRadius, -half + 0.04f); norm[w++] = Vector2.UnitX;
        prof[w] = new Vector2(WoodRadius * 0.8f, -half - 0.02f); norm[w++] = Vector2.Normalize(new Vector2(0.4f, -1f));
        prof[w] = new Vector2(0, -half - 0.03f); norm[w++] = -Vector2.UnitY;
        int mark = b.Mark();
        b.Lathe(prof.AsSpan(0, w), norm.AsSpan(0, w), MeshBuilder.Place(new Vector3(0, y0, 0), 1f, MeshBuilder.Euler(0, 0, 90)), Bark, 8);
        float phase = n * 0.7f;
        b.Recolor(mark, (p, nrm, c) =>
        {
            if (MathF.Abs(nrm.X) > 0.75f) return EndGrain;
            float stripe = 0.5f + 0.5f * MathF.Sin(p.X * 9f + MathF.Atan2(p.Z, p.Y - y0) * 3f);
            return Color.Lerp(Bark, BarkDeep, stripe * 0.45f);
        });
        b.Deform(mark, p => p + new Vector3(0, 0.035f * MathF.Sin(p.X * 0.9f + phase), 0));

        // Knots on the bark.
        for (int i = 0; i < n; i++)
        {
            float x = PointX(i, n) + Spacing * 0.5f * (rng.NextSingle() - 0.5f);
            float y = y0 + 0.035f * MathF.Sin(x * 0.9f + phase);
            b.Sphere(MeshBuilder.Place(new Vector3(x, y - 0.02f, -WoodRadius + 0.03f), new Vector3(0.05f, 0.035f, 0.03f)), BarkDeep, 5, 3);
        }

        // Leafy sprigs at both ends, a small twig on the longer segments, and leaf pairs hanging between positions.
        for (int side = -1; side <= 1; side += 2)
        {
            float ex = side * (half - 0.05f);
            float ey = y0 + 0.035f * MathF.Sin(ex * 0.9f + phase);
            var tip = new Vector3(ex, ey, 0.04f);
            float o = side < 0 ? 180f : 0f;
            Leaf(b, tip + new Vector3(side * 0.16f, 0.1f, 0.02f), o + side * 35f, 0, 1.15f);
            Leaf(b, tip + new Vector3(side * 0.2f, -0.04f, 0.03f), o - side * 8f, 1, 1.05f);
            Leaf(b, tip + new Vector3(side * 0.1f, -0.14f, 0.05f), o - side * 48f, 2, 0.95f);
            Leaf(b, tip + new Vector3(side * 0.02f, 0.16f, 0.06f), o + side * 75f, 3, 0.8f);
        }
        if (n >= 3)
        {
            int twigSide = n % 2 == 0 ? 1 : -1;
            float tx = twigSide * (half - Spacing * 0.9f);
            float ty = y0 + 0.035f * MathF.Sin(tx * 0.9f + phase);
            var twigBase = new Vector3(tx, ty, 0.08f);
            var twigTip = new Vector3(tx + twigSide * 0.22f, ty - 0.36f, 0.1f);
            b.Cylinder(MeshBuilder.Place((twigBase + twigTip) / 2, new Vector3(0.04f, (twigTip - twigBase).Length(), 0.04f),
                EggLook.Rotation(Vector3.UnitY, twigTip - twigBase)), Bark, 1f, 0.6f, 6);
            float o = twigSide < 0 ? 180f : 0f;
            Leaf(b, twigTip + new Vector3(twigSide * 0.08f, -0.06f, 0), o - twigSide * 60f, 1, 0.9f);
            Leaf(b, twigTip + new Vector3(-twigSide * 0.08f, -0.08f, 0.01f), o - twigSide * 120f, 2, 0.85f);
        }
        for (int i = 0; i + 1 < n; i++)
        {
            float x = PointX(i, n) + Spacing * 0.5f + 0.2f * (rng.NextSingle() - 0.5f);
            float y = y0 + 0.035f * MathF.Sin(x * 0.9f + phase) - WoodRadius * 0.55f;
            int k = rng.Next(Leaves.Length);
            Leaf(b, new Vector3(x - 0.11f, y - 0.08f, 0.06f), 215f + rng.NextSingle() * 20f, k, 0.75f + rng.NextSingle() * 0.2f);
            Leaf(b, new Vector3(x + 0.1f, y - 0.09f, 0.05f), -35f - rng.NextSingle() * 20f, (k + 1) % Leaves.Length, 0.7f + rng.NextSingle() * 0.2f);
        }
        return b.ToMesh("branch." + n);
    }

    // A leaf: a flattened, pointed blob pointing along its angle in the x, y plane (0 = to the right).
    static void Leaf(MeshBuilder b, Vector3 at, float angle, int shade, float size)
    {
        var c = Leaves[shade % Leaves.Length];
        var rot = MeshBuilder.Euler(0, 0, angle - 90f);
        b.Egg(MeshBuilder.Place(at, new Vector3(0.1f * size, 0.19f * size, 0.04f), rot), c, 0.5f, 5, 4);
    }
}
