using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Rendering;

namespace Roost.Board.Art;

/// <summary>
/// The head mark of each colour, so that birds differ in shape as well as colour: a pompom (blue),
/// a tall crest (red), three spikes (yellow), a sprout (green), a bow (pink), a flower (orange), a curl
/// (cyan), antennae (magenta) and a star (light green). The head top is at y ≈ 0.95.
/// </summary>
public static class BirdMarks
{
    /// <summary>The marks are drawn this much larger than built, round the top of the head, so they read at a glance.</summary>
    public const float Size = 1.3f;

    static readonly Vector3 HeadTop = new(0, 0.93f, 0);

    public static void Add(MeshBuilder b, COLOR c, Color shade, Color body)
    {
        int from = b.Mark();
        AddShape(b, c, shade, body);
        b.Deform(from, p => HeadTop + (p - HeadTop) * Size);
    }

    static void AddShape(MeshBuilder b, COLOR c, Color shade, Color body)
    {
        var light = BirdPalette.Lighten(body, 0.25f);
        switch (c)
        {
            case COLOR.BLUE:
                b.Cylinder(MeshBuilder.Place(new Vector3(0, 0.96f, 0.02f), new Vector3(0.03f, 0.12f, 0.03f)), shade, 1f, 1f, 5);
                b.Sphere(MeshBuilder.Place(new Vector3(0, 1.05f, 0.02f), new Vector3(0.095f, 0.085f, 0.095f)), light, 7, 5);
                break;
            case COLOR.RED:
                b.Cone(MeshBuilder.Place(new Vector3(0, 1.04f, 0.06f), new Vector3(0.09f, 0.28f, 0.07f), MeshBuilder.Euler(-18, 0, 0)), shade, 6);
                b.Cone(MeshBuilder.Place(new Vector3(0, 0.98f, 0.16f), new Vector3(0.07f, 0.2f, 0.06f), MeshBuilder.Euler(-40, 0, 0)), shade, 6);
                break;
            case COLOR.YELLOW:
                for (int i = -1; i <= 1; i++)
                    b.Cone(MeshBuilder.Place(new Vector3(i * 0.07f, 1.0f - MathF.Abs(i) * 0.02f, 0.02f), new Vector3(0.045f, 0.2f, 0.045f),
                        MeshBuilder.Euler(0, 0, -i * 28f)), shade, 5);
                break;
            case COLOR.GREEN:
                b.Cylinder(MeshBuilder.Place(new Vector3(0, 0.99f, 0f), new Vector3(0.02f, 0.14f, 0.02f)), shade, 1f, 1f, 5);
                b.Sphere(MeshBuilder.Place(new Vector3(-0.08f, 1.08f, 0f), new Vector3(0.1f, 0.045f, 0.05f), MeshBuilder.Euler(0, 0, -28)), light, 6, 4);
                b.Sphere(MeshBuilder.Place(new Vector3(0.08f, 1.08f, 0f), new Vector3(0.1f, 0.045f, 0.05f), MeshBuilder.Euler(0, 0, 28)), light, 6, 4);
                break;
            case COLOR.PINK:
            {
                var bow = BirdPalette.Wing[(int)COLOR.PINK];
                b.Sphere(MeshBuilder.Place(new Vector3(-0.1f, 0.93f, -0.16f), new Vector3(0.1f, 0.065f, 0.04f), MeshBuilder.Euler(0, 0, -22)), bow, 7, 4);
                b.Sphere(MeshBuilder.Place(new Vector3(0.1f, 0.93f, -0.16f), new Vector3(0.1f, 0.065f, 0.04f), MeshBuilder.Euler(0, 0, 22)), bow, 7, 4);
                b.Sphere(MeshBuilder.Place(new Vector3(0, 0.92f, -0.19f), 0.045f), BirdPalette.Lighten(bow, 0.3f), 6, 4);
                break;
            }
            case COLOR.ORANGE:
            {
                // A little flower tucked on the head, turned to the camera: five pale petals round a deep heart.
                var at = new Vector3(0.05f, 1.0f, -0.06f);
                for (int i = 0; i < 5; i++)
                {
                    float t = MathF.Tau * i / 5f + MathF.PI / 2f;
                    var petal = at + new Vector3(MathF.Cos(t) * 0.075f, MathF.Sin(t) * 0.075f, 0f);
                    b.Sphere(MeshBuilder.Place(petal, new Vector3(0.055f, 0.055f, 0.03f)), BirdPalette.Lighten(body, 0.7f), 6, 4);
                }
                b.Sphere(MeshBuilder.Place(at + new Vector3(0, 0, -0.02f), new Vector3(0.045f, 0.045f, 0.03f)), shade, 6, 4);
                b.Cylinder(MeshBuilder.Place(new Vector3(0.02f, 0.94f, -0.03f), new Vector3(0.02f, 0.08f, 0.02f)), shade, 1f, 1f, 5);
                break;
            }
            case COLOR.CYAN:
                // A feather curling over like a hook, open towards the front and down.
                b.TorusArc(MeshBuilder.Place(new Vector3(0.05f, 1.07f, 0.02f), 0.1f, MeshBuilder.Euler(90, 0, 0)), shade, 0.34f, 250f, 200f, 12, 5);
                b.Sphere(MeshBuilder.Place(new Vector3(0.05f + 0.1f * MathF.Cos(MathF.PI * 90f / 180f), 1.07f - 0.1f * MathF.Sin(MathF.PI * 90f / 180f), 0.02f), 0.036f), light, 6, 4);
                b.Cylinder(MeshBuilder.Place(new Vector3(-0.03f, 0.96f, 0.02f), new Vector3(0.028f, 0.08f, 0.028f), MeshBuilder.Euler(0, 0, 20)), shade, 1f, 1f, 5);
                break;
            case COLOR.MAGENTA:
                for (int s = -1; s <= 1; s += 2)
                {
                    b.Capsule(MeshBuilder.Place(new Vector3(s * 0.07f, 1.02f, 0f), new Vector3(0.02f), MeshBuilder.Euler(0, 0, -s * 22f)),
                        shade, 8f, 5, 2);
                    b.Sphere(MeshBuilder.Place(new Vector3(s * 0.12f, 1.13f, 0f), 0.05f), light, 6, 4);
                }
                break;
            case COLOR.LIGHTGREEN:
            {
                var star = Outline2D.Star(Vector2.Zero, 0.13f, 0.06f);
                b.Extrude(star, 0.06f, MeshBuilder.Place(new Vector3(0, 1.05f, 0.02f), 1f), shade);
                break;
            }
        }
    }
}
