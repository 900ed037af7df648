/*
 * Builds a basket from two meshes, fetched by name from MeshLibrary with a builder for each, and
 * animates the marker in front of it. Build wires both renderers, hides the marker and only then
 * attaches the component. ShowAdMarker switches the marker object on or off, and that active state
 * is the sole flag Update consults before moving it.
 */
using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Rendering;

namespace Roost.Board.Art;

/// <summary>
/// A woven basket under a rack slot; a bird sits in it. Tipped a little towards the camera so its
/// opening shows. The ad marker (a green video badge) floats in front of the basket of the slot that a
/// rewarded video adds. Its origin is where the bird's feet go.
/// </summary>
public sealed class BasketLook : Behaviour
{
    public static readonly Color Straw = Color.Hex("#EDBE6C");
    public static readonly Color StrawDeep = Color.Hex("#C98E43");
    public static readonly Color Inside = Color.Hex("#8F5E2C");
    public static readonly Color Rim = Color.Hex("#B3783A");
    public static readonly Color AdGreen = Color.Hex("#36C25E");

    public MeshRenderer basket = null!;
    public MeshRenderer adMarker = null!;
    float _clock;

    public bool adMarkerShown => adMarker.gameObject.activeSelf;

    public void ShowAdMarker(bool show) => adMarker.gameObject.SetActive(show);

    protected override void Update()
    {
        // The clock stops while the marker is hidden, so a marker shown again picks up its motion
        // where it left off.
        if (!adMarker.gameObject.activeSelf) return;
        _clock += Time.deltaTime;
        float bob = MathF.Sin(_clock * 3.2f);
        // Offsetting from AdRest each frame, not from the current position, keeps the bob within
        // 0.05 of rest with no drift.
        adMarker.transform.localPosition = AdRest + new Vector3(0, 0.05f * bob, 0);
        float s = 1f + 0.04f * MathF.Sin(_clock * 6.4f);
        adMarker.transform.localScale = new Vector3(s, s, 1f);
    }

    public static readonly Vector3 AdRest = new(0f, 0.45f, -0.75f);

    public static Mesh Mesh => MeshLibrary.Get("art.basket", BuildBasket);
    public static Mesh AdMarkerMesh => MeshLibrary.Get("art.basket.ad", BuildAdMarker);

    static Mesh BuildBasket()
    {
        var b = new MeshBuilder();
        var tip = MeshBuilder.Euler(-16, 0, 0);
        // The tilt is multiplied in after the placement, so each part turns about the basket's
        // origin and the stacked parts stay aligned.
        Matrix4x4 At(float y, float sy, float sxz) => MeshBuilder.Place(new Vector3(0, y, 0), new Vector3(sxz, sy, sxz)) * Matrix4x4.CreateFromQuaternion(tip);
        const float top = 0.26f, bottom = -0.28f, rTop = 0.6f, rBottom = 0.42f;
        const int bands = 4;
        for (int i = 0; i < bands; i++)
        {
            // Neighbouring bands share their edge height and radius, so no gap opens: band 0 runs
            // from y -0.28 to -0.145 while its radius grows from 0.42 to 0.465.
            float y0 = bottom + (top - bottom) * i / bands, y1 = bottom + (top - bottom) * (i + 1) / bands;
            float r0 = rBottom + (rTop - rBottom) * i / bands, r1 = rBottom + (rTop - rBottom) * (i + 1) / bands;
            b.Cylinder(At((y0 + y1) / 2, y1 - y0, 1f), (i & 1) == 0 ? StrawDeep : Straw, r0, r1, 12, caps: false);
        }
        // Floor, inner wall and the rolled rim.
        b.Cylinder(At(bottom + 0.01f, 0.02f, 1f), StrawDeep, rBottom, rBottom, 12);
        // Only the inner wall is built inside out, to be seen from within; the flag must be
        // cleared before the rim is added.
        b.InsideOut = true;
        // The wall spans y -0.26 to 0.26, starting at the floor's top, and the 0.94 scale keeps it
        // inside the bands.
        b.Cylinder(At((top + bottom) / 2 + 0.01f, top - bottom - 0.02f, 0.94f), Inside, rBottom, rTop, 12, caps: false);
        b.InsideOut = false;
        b.Torus(MeshBuilder.Place(new Vector3(0, top, 0), new Vector3(rTop + 0.01f)) * Matrix4x4.CreateFromQuaternion(tip), Rim, 0.085f, 16, 5);
        return b.ToMesh("art.basket");
    }

    static Mesh BuildAdMarker()
    {
        var b = new MeshBuilder();
        b.RoundedBox(MeshBuilder.Place(Vector3.Zero, new Vector3(0.56f, 0.4f, 0.12f)), AdGreen, 0.3f);
        // The corners run counter-clockwise, as ZGlyph's do for the same Extrude call.
        Span<Vector2> play = stackalloc Vector2[] { new(-0.07f, -0.1f), new(0.12f, 0f), new(-0.07f, 0.1f) };
        b.Extrude(play, 0.04f, MeshBuilder.Place(new Vector3(0, 0, -0.07f), 1f), Color.white);
        b.Torus(MeshBuilder.Place(new Vector3(0, 0, -0.05f), new Vector3(0.15f), MeshBuilder.Euler(90, 0, 0)), BirdPalette.Lighten(AdGreen, 0.5f), 0.14f, 14, 4);
        return b.ToMesh("art.basket.ad");
    }

    internal static BasketLook Build(Transform? parent)
    {
        var root = new GameObject("BasketLook");
        if (parent != null) root.transform.SetParent(parent, false);
        var look = new BasketLook
        {
            basket = MeshRenderer.Create(root.transform, "Basket", Mesh, ArtMaterials.Matte),
            adMarker = MeshRenderer.Create(root.transform, "AdMarker", AdMarkerMesh, ArtMaterials.Glossy),
        };
        look.basket.kept = true;
        look.adMarker.kept = true;
        look.adMarker.transform.localPosition = AdRest;
        look.adMarker.gameObject.SetActive(false);
        // Attached last, so the renderer fields are set before any Update can read them.
        root.AddComponent(look);
        return look;
    }
}
