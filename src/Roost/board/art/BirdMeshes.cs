using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Rendering;

namespace Roost.Board.Art;

/// <summary>
/// The bird's geometry, shared by every bird: per colour, look (awake or asleep) and eyes (open or closed),
/// a body mesh with or without the folded wings merged in, and the two wings on their own for flapping.
/// An asleep bird keeps its colours, a touch lighter, and carries a small "z" bubble above its head; the
/// bubble is built into the body turned against the facing's resting pose, so it faces the camera.
/// A bird faces −z (the camera), is about 1.1 units tall and stands with its feet on the origin.
/// </summary>
public static class BirdMeshes
{
    /// <summary>Shoulder pivots of the wings (−x side first); the wing meshes hang from these.</summary>
    public static readonly Vector3 WingPivotLeft = new(-0.37f, 0.62f, 0.03f), WingPivotRight = new(0.37f, 0.62f, 0.03f);

    public const float Height = 1.1f, Width = 0.92f;

    static readonly Mesh?[] Bodies = new Mesh?[BirdPalette.Count * 16];
    static readonly Mesh?[] Wings = new Mesh?[BirdPalette.Count * 4];

    /// <summary>
    /// The body of a colour and look; <paramref name="withWings"/> merges the wings at rest. The asleep body
    /// carries the "z" bubble turned for <paramref name="facing"/> (an awake body is the same either way).
    /// </summary>
    public static Mesh Body(COLOR c, bool asleep, bool eyesClosed, bool withWings, DIRECTION facing = DIRECTION.RIGHT)
    {
        int ci = Index(c);
        bool left = asleep && facing == DIRECTION.LEFT;
        int k = ci * 16 + (asleep ? 8 : 0) + (left ? 4 : 0) + (eyesClosed ? 2 : 0) + (withWings ? 1 : 0);
        return Bodies[k] ??= BuildBody(c, asleep, eyesClosed, withWings, left ? DIRECTION.LEFT : DIRECTION.RIGHT);
    }

    /// <summary>One wing, hanging from its pivot (the mesh origin).</summary>
    public static Mesh Wing(COLOR c, bool dark, bool rightSide)
    {
        int k = Index(c) * 4 + (dark ? 2 : 0) + (rightSide ? 1 : 0);
        return Wings[k] ??= BuildWing(c, dark, rightSide);
    }

    /// <summary>Builds every mesh up front (the pool preload calls it so no level pays for it).</summary>
    public static void Warm()
    {
        for (int c = 0; c < BirdPalette.Count; c++)
            for (int v = 0; v < 16; v++)
                Body((COLOR)c, (v & 8) != 0, (v & 2) != 0, (v & 1) != 0, (v & 4) != 0 ? DIRECTION.LEFT : DIRECTION.RIGHT);
        for (int c = 0; c < BirdPalette.Count; c++)
            for (int v = 0; v < 4; v++) Wing((COLOR)c, (v & 2) != 0, (v & 1) != 0);
    }

    static int Index(COLOR c) => (uint)c < BirdPalette.Count ? (int)c : 0;

    static Color Shade(Color c, bool asleep) => asleep ? BirdPalette.Asleep(c) : c;

    // Domes (eyes, belly) point their pole at the camera.
    static readonly Quaternion Facing = MeshBuilder.Euler(-90, 0, 0);

    static Mesh BuildBody(COLOR c, bool dark, bool closed, bool withWings, DIRECTION facing)
    {
        int ci = Index(c);
        var body = Shade(BirdPalette.Body[ci], dark);
        var belly = Shade(BirdPalette.Belly[ci], dark);
        var wing = Shade(BirdPalette.Wing[ci], dark);
        var b = new MeshBuilder();

        // A round body with the head merged in, a lighter belly patch in front.
        b.Egg(MeshBuilder.Place(new Vector3(0, 0.5f, 0), new Vector3(0.43f, 0.45f, 0.41f)), body, 0.08f, 9, 7);
        b.Dome(MeshBuilder.Place(new Vector3(0, 0.36f, -0.13f), new Vector3(0.31f, 0.29f, 0.28f), Facing), belly, 8, 3);

        // Tail feathers behind, tilted up; the feet under the belly.
        b.Sphere(MeshBuilder.Place(new Vector3(0.05f, 0.32f, 0.4f), new Vector3(0.09f, 0.05f, 0.22f), MeshBuilder.Euler(-32, 12, 0)), wing, 5, 3);
        b.Sphere(MeshBuilder.Place(new Vector3(-0.05f, 0.34f, 0.4f), new Vector3(0.09f, 0.05f, 0.2f), MeshBuilder.Euler(-40, -12, 0)), wing, 5, 3);
        var feet = Shade(BirdPalette.Feet, dark);
        b.Sphere(MeshBuilder.Place(new Vector3(-0.13f, 0.04f, -0.12f), new Vector3(0.075f, 0.045f, 0.11f)), feet, 5, 3);
        b.Sphere(MeshBuilder.Place(new Vector3(0.13f, 0.04f, -0.12f), new Vector3(0.075f, 0.045f, 0.11f)), feet, 5, 3);

        // Face: beak, cheeks, eyes (open: white, pupil, glint; closed: lids with a lash line).
        b.Cone(MeshBuilder.Place(new Vector3(0, 0.5f, -0.47f), new Vector3(0.085f, 0.17f, 0.075f), MeshBuilder.Euler(-96, 0, 0)),
            Shade(BirdPalette.BeakFor(c), dark), 6);
        var cheek = Shade(BirdPalette.Cheek, dark);
        b.Sphere(MeshBuilder.Place(new Vector3(-0.26f, 0.49f, -0.31f), new Vector3(0.07f, 0.045f, 0.03f), MeshBuilder.Euler(0, 38, 0)), cheek, 5, 3);
        b.Sphere(MeshBuilder.Place(new Vector3(0.26f, 0.49f, -0.31f), new Vector3(0.07f, 0.045f, 0.03f), MeshBuilder.Euler(0, -38, 0)), cheek, 5, 3);
        for (int s = -1; s <= 1; s += 2)
        {
            var eye = new Vector3(s * 0.155f, 0.64f, -0.315f);
            if (!closed)
            {
                b.Dome(MeshBuilder.Place(eye, 0.12f, Facing), BirdPalette.EyeWhite, 8, 3);
                b.Dome(MeshBuilder.Place(eye + new Vector3(s * 0.006f, -0.01f, -0.075f), new Vector3(0.075f, 0.055f, 0.08f), Facing), BirdPalette.Pupil, 8, 3);
                b.Dome(MeshBuilder.Place(eye + new Vector3(-0.02f, 0.035f, -0.118f), 0.026f, Facing), BirdPalette.EyeWhite, 5, 2);
            }
            else
            {
                b.Dome(MeshBuilder.Place(eye, new Vector3(0.115f, 0.11f, 0.11f), Facing), BirdPalette.Lighten(body, 0.12f), 8, 3);
                b.TorusArc(MeshBuilder.Place(eye + new Vector3(0, 0.005f, -0.1f), new Vector3(0.07f, 0.07f, 0.07f), MeshBuilder.Euler(90, 0, 0)),
                    BirdPalette.Lash, 0.28f, 180f, 0f, 6, 3);
            }
        }

        BirdMarks.Add(b, c, wing, body);
        if (withWings)
        {
            AddWing(b, WingPivotLeft, wing, false);
            AddWing(b, WingPivotRight, wing, true);
        }
        if (dark) AddSleepBubble(b, facing);
        return b.ToMesh("bird." + c + (dark ? ".asleep" + (facing == DIRECTION.LEFT ? ".left" : ".right") : "")
            + (closed ? ".closed" : "") + (withWings ? ".winged" : ""));
    }

    public static readonly Color BubbleFill = Color.Hex("#FFFFFF");
    public static readonly Color BubbleRim = Color.Hex("#9FB3D9");
    public static readonly Color BubbleInk = Color.Hex("#4C5F99");

    /// <summary>Where the sleep bubble sits, seen from the camera, for a right-facing bird (mirrored for left).</summary>
    public static readonly Vector3 BubbleAt = new(0.34f, 1.08f, -0.3f);

    public const float BubbleRadius = 0.15f;

    // A round white bubble with a soft rim and a "z", flat towards the camera once the bird has its pose.
    static void AddSleepBubble(MeshBuilder b, DIRECTION facing)
    {
        bool left = facing == DIRECTION.LEFT;
        var pose = Mathf.Euler(left ? BirdLook.PoseAnglesLeft[0] : BirdLook.PoseAnglesRight[0]);
        var at = new Vector3(left ? -BubbleAt.X : BubbleAt.X, BubbleAt.Y, BubbleAt.Z);
        var toMesh = Matrix4x4.CreateTranslation(at) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(pose));
        float r = BubbleRadius;
        b.Disc(MeshBuilder.Place(new Vector3(0, 0, 0.01f), r + 0.025f) * toMesh, BubbleRim, 14);
        b.Disc(MeshBuilder.Place(Vector3.Zero, r) * toMesh, BubbleFill, 14);
        // The little tail of the bubble, towards the head.
        float tx = left ? 0.12f : -0.12f;
        b.Disc(MeshBuilder.Place(new Vector3(tx, -0.16f, 0.01f), 0.05f) * toMesh, BubbleRim, 8);
        b.Disc(MeshBuilder.Place(new Vector3(tx, -0.16f, 0f), 0.035f) * toMesh, BubbleFill, 8);
        b.Extrude(ZGlyph, 0.02f, MeshBuilder.Place(new Vector3(0, 0, -0.015f), 1f) * toMesh, BubbleInk);
    }

    /// <summary>The letter z, counter-clockwise, about 0.15 units square.</summary>
    static readonly Vector2[] ZGlyph = BuildZ(0.15f, 0.15f, 0.04f);

    static Vector2[] BuildZ(float w, float h, float t)
    {
        float x = w / 2, y = h / 2, d = t * 1.35f;
        // Clockwise from the top-left corner, then reversed.
        var cw = new[]
        {
            new Vector2(-x, y), new Vector2(x, y), new Vector2(x, y - t), new Vector2(-x + d, -y + t),
            new Vector2(x, -y + t), new Vector2(x, -y), new Vector2(-x, -y), new Vector2(-x, -y + t),
            new Vector2(x - d, y - t), new Vector2(-x, y - t),
        };
        Array.Reverse(cw);
        return cw;
    }

    static Mesh BuildWing(COLOR c, bool dark, bool right)
    {
        var b = new MeshBuilder();
        AddWing(b, Vector3.Zero, Shade(BirdPalette.Wing[Index(c)], dark), right);
        return b.ToMesh("bird.wing." + c + (dark ? ".dark" : "") + (right ? ".right" : ".left"));
    }

    // A wing hangs down and back from its shoulder, leaning outwards a little.
    static void AddWing(MeshBuilder b, Vector3 pivot, Color color, bool right)
    {
        float s = right ? 1f : -1f;
        b.Sphere(MeshBuilder.Place(pivot + new Vector3(s * 0.04f, -0.2f, 0.02f), new Vector3(0.085f, 0.24f, 0.19f), MeshBuilder.Euler(12, 0, s * 14f)),
            color, 6, 4);

    }
}
