using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Rendering;

namespace Roost.Board.Art;

/// <summary>
/// The tutorial's pointing hand: a flat white glove with a dark outline, its fingertip at the origin,
/// pointing up and to the left. Drawn as a camera-facing sprite so it reads over anything.
/// </summary>
public static class TutorialHandArt
{
    public static readonly Color Fill = Color.Hex("#FFFFFF");
    public static readonly Color Line = Color.Hex("#3A3358");
    public static readonly Color Cuff = Color.Hex("#8CCBFF");
    public const float OutlineWidth = 0.035f;

    public static Mesh Mesh => MeshLibrary.Get("art.tutorialHand", Build);

    static Mesh Build()
    {
        var b = new MeshBuilder();
        var roll = Matrix4x4.CreateRotationZ(22f * Mathf.Deg2Rad);
        // Outline first (behind, a little larger), then the fill in front of it.
        Parts(b, roll, OutlineWidth, 0.004f, true);
        Parts(b, roll, 0f, 0f, false);
        return b.ToMesh("art.tutorialHand");
    }

    static void Parts(MeshBuilder b, Matrix4x4 roll, float grow, float z, bool outline)
    {
        var at = Matrix4x4.CreateTranslation(0, 0, z) * roll;
        Color fill = outline ? Line : Fill, cuff = outline ? Line : Cuff;
        b.Polygon(Outline2D.RoundedRect(new Vector2(-0.17f - grow, -0.64f - grow), new Vector2(0.2f + grow, -0.27f + grow), 0.11f + grow), at, fill);
        b.Polygon(Outline2D.Stadium(new Vector2(-0.085f, -0.33f), new Vector2(-0.085f, -0.07f), 0.072f + grow), at, fill);
        b.Polygon(Outline2D.Circle(new Vector2(0.0f, -0.31f), 0.066f + grow, 12), at, fill);
        b.Polygon(Outline2D.Circle(new Vector2(0.08f, -0.32f), 0.064f + grow, 12), at, fill);
        b.Polygon(Outline2D.Circle(new Vector2(0.15f, -0.35f), 0.06f + grow, 12), at, fill);
        b.Polygon(Outline2D.Stadium(new Vector2(-0.14f, -0.5f), new Vector2(-0.26f, -0.39f), 0.058f + grow), at, fill);
        b.Polygon(Outline2D.RoundedRect(new Vector2(-0.18f - grow, -0.8f - grow), new Vector2(0.21f + grow, -0.64f + grow), 0.04f + grow), at, cuff);
        if (!outline)
        {
            // A soft crease and the nail hint keep the glove from reading as a blob.
            var crease = BirdPalette.Lighten(Line, 0.72f);
            b.Polygon(Outline2D.Stadium(new Vector2(-0.03f, -0.43f), new Vector2(0.12f, -0.45f), 0.012f), Matrix4x4.CreateTranslation(0, 0, -0.002f) * roll, crease);
            b.Polygon(Outline2D.Stadium(new Vector2(-0.085f, -0.13f), new Vector2(-0.085f, -0.08f), 0.035f), Matrix4x4.CreateTranslation(0, 0, -0.002f) * roll,
                BirdPalette.Lighten(Cuff, 0.7f));
        }
    }
}
