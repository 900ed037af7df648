using System.Numerics;
using Roost.Board;
using Roost.Board.Art;
using Roost.Platform.Core;
using Roost.Platform.Rendering;
using Roost.Platform.Services;
using Roost.Platform.UI;

namespace Roost.Screens.Clips;

/// <summary>
/// A feature's clip played by the board's own pieces: birds, eggs, houses, cages and baskets from the
/// art kit on a branch, with the tutorial hand and flat booster buttons on top. The scene is laid out in
/// world units (a branch position is 1.35 wide) around the origin; <see cref="Scale"/> fits it to the
/// popup's well. Each loop pops in at its start and out at its end, so it starts over cleanly.
/// </summary>
public abstract class PieceClip : VideoClip
{
    /// <summary>Canvas units per world unit: the scene spans about 6.6 by 4 world units.</summary>
    public const float Scale = 92f;
    const float PopTime = 0.25f;

    /// <summary>Height of the branch point; pieces stand <see cref="BranchLook.PieceDrop"/> below it.</summary>
    protected const float RowY = 0.55f;

    protected Transform root = null!;
    protected RectTransform flat = null!;
    protected SpriteRenderer hand = null!;

    protected PieceClip(string name) : base(name) { }

    public sealed override void Build(Transform stage, RectTransform overlay)
    {
        root = new GameObject("Scene").transform;
        root.SetParent(stage, false);
        root.localScale = new Vector3(Scale);
        flat = overlay;
        hand = SpriteRenderer.Create(root, "Hand", TutorialHandArt.Mesh, Color.white);
        hand.transform.localScale = new Vector3(BirdLook.HandScale);
        hand.gameObject.SetActive(false);
        BuildScene();
    }

    protected abstract void BuildScene();

    public sealed override void Show(float time)
    {
        float u = Math.Min(Math.Min(time, length - time) / PopTime, 1f);
        float s = Scale * Smooth(u);
        root.localScale = new Vector3(s, s, s);
        hand.gameObject.SetActive(false);
        Pose(time);
    }

    /// <summary>Poses the scene at a time of the loop.</summary>
    protected abstract void Pose(float t);

    // ---------------------------------------------------------------- pieces

    protected static Vector3 Spot(float x) => new(x, RowY - BranchLook.PieceDrop, 0f);

    /// <summary>Where position j of an n-position branch centred at x stands.</summary>
    protected static Vector3 Spot(int j, int n, float x = 0f) => Spot(x + BranchLook.PointX(j, n));

    protected BranchLook Branch(int positions, float x = 0f)
    {
        var b = BoardArt.BuildBranch(positions, root);
        b.transform.localPosition = new Vector3(x, RowY, 0.2f);
        return b;
    }

    protected BirdLook Bird(COLOR color, Vector3 at, DIRECTION facing = DIRECTION.RIGHT)
    {
        var bird = BoardArt.BuildBird(root);
        bird.SetColor(color);
        bird.SetFacing(facing);
        bird.transform.localPosition = at;
        Idle(bird, true);
        return bird;
    }

    /// <summary>Where a bird sits in basket i of a rack of n under the branch.</summary>
    protected static Vector3 Seat(int i, int n = 3) => new(BranchLook.PointX(i, n), RackY, 0f);

    protected const float RackY = -1.05f;

    protected BasketLook Basket(Vector3 at)
    {
        var basket = BoardArt.BuildBasket(root);
        basket.transform.localPosition = at + BoardTemplates.BASKET_LOOK_OFFSET;
        return basket;
    }

    /// <summary>A flat, round booster button over the scene (canvas units from the well's centre).</summary>
    protected RectTransform Button(IconKind icon, Color color, Vector2 at)
    {
        var face = UIFactory.Image(flat, "Booster", new Vector2(120f, 120f), color, Sprites.Panel(36f, PanelStyle.Button));
        face.rectTransform.anchoredPosition = at;
        face.raycastTarget = false;
        var ic = UIFactory.Icon(face.transform, icon, 70f);
        ic.detailColor = color;
        ic.rectTransform.anchoredPosition = new Vector2(0f, 5f);
        return face.rectTransform;
    }

    /// <summary>A white burst of puffs (a merge, a hatch): spheres that grow and fade.</summary>
    protected MeshRenderer[] Puff(int count = 6)
    {
        var puffs = new MeshRenderer[count];
        for (int i = 0; i < count; i++)
        {
            puffs[i] = MeshRenderer.Create(root, "Puff", MeshLibrary.Sphere, ArtMaterials.Lit);
            puffs[i].gameObject.SetActive(false);
        }
        return puffs;
    }

    /// <summary>Shows a burst at a point, u from 0 (starts) to 1 (gone); outside that it is hidden.</summary>
    protected static void ShowPuff(MeshRenderer[] puffs, Vector3 at, float u, Color color)
    {
        bool on = u > 0f && u < 1f;
        for (int i = 0; i < puffs.Length; i++)
        {
            var p = puffs[i];
            p.gameObject.SetActive(on);
            if (!on) continue;
            float a = i * MathF.Tau / puffs.Length;
            float r = 0.15f + 0.45f * Smooth(u);
            p.transform.localPosition = at + new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r * 0.8f, -0.3f);
            float s = 0.32f * (1f - u * 0.6f);
            p.transform.localScale = new Vector3(s, s, s);
            p.tint = color.WithAlpha(1f - u);
        }
    }

    // ---------------------------------------------------------------- motion

    protected static void Idle(BirdLook bird, bool on)
    {
        bird.animator.SetBool(BirdLook.IdleState, on);
        if (on) bird.animator.SetBool(BirdLook.FlyState, false);
    }

    protected static void Fly(BirdLook bird, bool on)
    {
        bird.animator.SetBool(BirdLook.FlyState, on);
        if (on) bird.animator.SetBool(BirdLook.IdleState, false);
        else bird.animator.SetBool(BirdLook.IdleState, true);
    }

    /// <summary>Moves a bird from a to b along an arc over u in [0, 1], flapping on the way; before and after it rests.</summary>
    protected static void Flight(BirdLook bird, Vector3 a, Vector3 b, float u, float arc = 0.8f)
    {
        u = Math.Clamp(u, 0f, 1f);
        bool flying = u > 0f && u < 1f;
        if (bird.animator.GetBool(BirdLook.FlyState) != flying) Fly(bird, flying);
        float e = Smooth(u);
        bird.transform.localPosition = Vector3.Lerp(a, b, e) + new Vector3(0f, MathF.Sin(e * MathF.PI) * arc, 0f);
    }

    /// <summary>The hand taps a point between t0 and t1 (it glides in, presses, lifts).</summary>
    protected void Tap(float t, float t0, float t1, Vector3 at)
    {
        if (t < t0 || t > t1) return;
        float u = (t - t0) / (t1 - t0);
        hand.gameObject.SetActive(true);
        float press = u < 0.4f ? 0f : MathF.Sin(Math.Min(1f, (u - 0.4f) / 0.35f) * MathF.PI);
        var rest = at + BirdLook.HandRest;
        var from = rest + new Vector3(0.7f, -0.5f, 0f);
        hand.transform.localPosition = Vector3.Lerp(from, rest, Smooth(Math.Min(1f, u / 0.4f))) + new Vector3(-0.09f, 0.09f, 0f) * press;
        float hs = BirdLook.HandScale * (1f - 0.08f * press);
        hand.transform.localScale = new Vector3(hs, hs, 1f);
    }

    /// <summary>A flat button pressed between t0 and t1.</summary>
    protected static void Press(RectTransform button, float t, float t0, float t1)
    {
        float u = t0 < t && t < t1 ? MathF.Sin((t - t0) / (t1 - t0) * MathF.PI) : 0f;
        float s = 1f - 0.15f * u;
        button.localScale = new Vector3(s, s, 1f);
    }

    /// <summary>0 before a, 1 after b, linear between.</summary>
    protected static float Span(float t, float a, float b) => Math.Clamp((t - a) / (b - a), 0f, 1f);

    protected static float Smooth(float u) => u * u * (3f - 2f * u);

    /// <summary>A quick grow-in (0 → 1 with a little overshoot) over u.</summary>
    protected static float Pop(float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        return 1f + 2.2f * MathF.Pow(u - 1f, 3f) + 1.2f * MathF.Pow(u - 1f, 2f);
    }

    protected static void SetScale(Transform t, float s) => t.localScale = new Vector3(s, s, s);
}
