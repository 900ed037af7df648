using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Rendering;
using Roost.Platform.UI;

namespace Roost.Shell;

/// <summary>
/// The game's icon: a round blue bird on a leafy branch against a warm sunny tile, drawn in code, so the
/// window's icon and the icon files of the release builds (content/icon.ico and icon.png, written by
/// --write-icon) are one picture. Shapes are laid out in a 100 × 100 box, centre at 0, y up.
/// </summary>
public sealed class GameIcon : Sprite
{
    public static readonly GameIcon Shared = new();

    /// <summary>The sides of the pictures in the icon file; the window gets the small ones.</summary>
    public static readonly int[] FileSizes = { 16, 24, 32, 48, 64, 128, 256 };
    public static readonly int[] WindowSizes = { 16, 32, 48, 64, 128 };

    public const string IcoFile = "icon.ico", PngFile = "icon.png";

    static readonly Color SunTop = Color.Hex("#FFE27A"), SunBottom = Color.Hex("#FF9F2E");
    static readonly Color Bark = Color.Hex("#7A4A24"), BarkLight = Color.Hex("#A8703C");
    static readonly Color Leaf = Color.Hex("#4CB04A"), LeafDark = Color.Hex("#2F8A3A");
    static readonly Color Body = Color.Hex("#3C9AEE"), BodyEdge = Color.Hex("#1D5CA6"), Wing = Color.Hex("#2A6FC4");
    static readonly Color Belly = Color.Hex("#EAF6FF"), Beak = Color.Hex("#FFB020"), BeakEdge = Color.Hex("#C9780E");
    static readonly Color Eye = Color.Hex("#1B1030");

    GameIcon() : base("game icon") { }

    public override float aspect => 1f;

    /// <summary>The icon as RGBA bytes (rows from the top) at a side in pixels.</summary>
    public static byte[] Pixels(int side) => SpritePicture.Render(Shared, side, side, Color.white, Color.white);

    public override void Build(ShapeBuilder b, Rect r, in SpriteColors colors)
    {
        var c = r.center;
        float k = MathF.Min(r.width, r.height) / 100f;
        Vector2 P(float x, float y) => c + new Vector2(x, y) * k;

        // The tile.
        var tile = new Rect(c.X - 50f * k, c.Y - 50f * k, 100f * k, 100f * k);
        b.RoundedRect(tile, 22f * k, Paint.Vertical(tile, SunTop, SunBottom));
        b.Circle(P(30f, 30f), 16f * k, new Color(1f, 1f, 1f, 0.35f));

        // The branch, with two leaves hanging off it.
        b.Line(P(-54f, -26f), P(54f, -14f), 10f * k, Bark);
        b.Line(P(-54f, -23f), P(54f, -11f), 3f * k, BarkLight);
        b.Ellipse(P(-34f, -34f), 9f * k, 5f * k, LeafDark);
        b.Ellipse(P(-33f, -33f), 7f * k, 3.6f * k, Leaf);
        b.Ellipse(P(36f, -25f), 8f * k, 4.5f * k, LeafDark);
        b.Ellipse(P(37f, -24f), 6f * k, 3.2f * k, Leaf);

        // The bird: tail, body with a dark rim, belly, wing, crest, eye and beak; feet on the branch.
        b.Triangle(P(-26f, 2f), Wing, P(-44f, 16f), Wing, P(-42f, -6f), Wing);
        b.Line(P(-6f, -20f), P(-8f, -26f), 3.5f * k, Beak);
        b.Line(P(8f, -19f), P(7f, -24f), 3.5f * k, Beak);
        b.Ellipse(P(0f, 6f), 32f * k, 29f * k, BodyEdge);
        b.Ellipse(P(0f, 6f), 29f * k, 26f * k, Body);
        b.Ellipse(P(5f, -4f), 18f * k, 14f * k, Belly);
        b.Ellipse(P(-12f, 3f), 13f * k, 9.5f * k, Wing);
        b.Ellipse(P(-3f, 35f), 5f * k, 7f * k, Wing);
        b.Ellipse(P(4f, 34f), 4f * k, 6f * k, Body);
        b.Circle(P(11f, 16f), 8f * k, Color.white);
        b.Circle(P(13f, 15.5f), 4.6f * k, Eye);
        b.Circle(P(14.6f, 17.4f), 1.6f * k, Color.white);
        b.Triangle(P(25f, 12f), BeakEdge, P(41f, 5f), BeakEdge, P(25f, -1f), BeakEdge);
        b.Triangle(P(25f, 11f), Beak, P(38f, 5.5f), Beak, P(25f, 1f), Beak);
    }

    /// <summary>Writes icon.ico (every file size) and icon.png (256 pixels) into a folder.</summary>
    public static void WriteFiles(string folder)
    {
        Directory.CreateDirectory(folder);
        var pictures = new List<(int, byte[])>(FileSizes.Length);
        foreach (int side in FileSizes) pictures.Add((side, ImageFiles.Png(side, side, Pixels(side))));
        File.WriteAllBytes(Path.Combine(folder, IcoFile), ImageFiles.Ico(pictures));
        File.WriteAllBytes(Path.Combine(folder, PngFile), pictures[^1].Item2);
    }
}
