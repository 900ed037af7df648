using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Tween;
using Roost.Platform.UI;

namespace Roost.Screens;

/// <summary>
/// A feature button at the side of the home screen: a raised tile with a large icon, its name on a ribbon
/// below, and one badge at its corner at a time: a red "!" when something waits for the player, a green
/// check when the day's part is done, or a turning arc while it is being prepared. A waiting tile
/// sways now and then to draw the eye.
/// </summary>
public sealed class HomeSideButton : Behaviour
{
    public enum Badge { None, Alert, Done, Busy }

    public const float SIZE = 176f;

    public Button button = null!;
    public Text caption = null!;
    public GameObject alert = null!, done = null!, busy = null!;
    public RectTransform tile = null!;
    /// <summary>A small count beside the icon (the daily streak), hidden at 0.</summary>
    public Text count = null!;
    public GameObject countPlate = null!;
    Badge _badge = Badge.None;
    int _count = -1;
    Tween _sway;

    public Badge Shown => _badge;

    public void Show(Badge badge)
    {
        if (badge == _badge) return;
        _badge = badge;
        alert.SetActive(badge == Badge.Alert);
        done.SetActive(badge == Badge.Done);
        busy.SetActive(badge == Badge.Busy);
        if (badge == Badge.Alert) StartSway();
        else StopSway();
    }

    public void ShowCount(int n)
    {
        if (n == _count) return;
        _count = n;
        countPlate.SetActive(n > 0);
        if (n > 0) count.SetNumber(n);
    }

    protected override void OnEnable()
    {
        if (_badge == Badge.Alert) StartSway();
    }

    protected override void OnDisable() => StopSway();

    void StartSway()
    {
        if (_sway.IsActive() || !gameObject.activeInHierarchy) return;
        tile.localEulerAngles = Vector3.Zero;
        // A short wiggle, then a rest: the tile asks for attention without shaking all the time.
        _sway = Tweens.Sequence()
            .Append(tile.DOLocalRotate(new Vector3(0f, 0f, 7f), 0.12f).SetEase(Ease.InOutSine))
            .Append(tile.DOLocalRotate(new Vector3(0f, 0f, -7f), 0.24f).SetEase(Ease.InOutSine))
            .Append(tile.DOLocalRotate(new Vector3(0f, 0f, 4f), 0.2f).SetEase(Ease.InOutSine))
            .Append(tile.DOLocalRotate(Vector3.Zero, 0.14f).SetEase(Ease.InOutSine))
            .AppendInterval(2.4f)
            .SetLoops(-1, LoopType.Restart)
            .SetTarget(tile);
    }

    void StopSway()
    {
        if (_sway.IsActive()) _sway.Kill();
        if (tile != null) tile.localEulerAngles = Vector3.Zero;
    }

    /// <summary>Builds a side button under the parent, centred at the given place.</summary>
    public static HomeSideButton Build(Transform parent, string name, IconKind icon, Color color, string label, Vector2 anchor, Vector2 at)
    {
        var mid = new Vector2(0.5f, 0.5f);
        var root = UIFactory.Node(parent, name, new Vector2(SIZE + 40f, SIZE + 70f));
        root.Place(anchor, root.sizeDelta, at, mid);
        var side = root.gameObject.AddComponent<HomeSideButton>();

        var b = UIFactory.Button(root, new Vector2(SIZE, SIZE), color);
        b.name = name;
        var rt = (RectTransform)b.transform;
        rt.anchoredPosition = new Vector2(0f, 22f);
        side.button = b;
        side.tile = rt;
        var ic = UIFactory.Icon(rt, icon, SIZE * 0.68f, colored: true);
        ic.rectTransform.anchoredPosition = new Vector2(0f, 10f);
        ic.raycastTarget = false;

        // The name on a ribbon across the tile's foot.
        var ribbon = UIFactory.Image(rt, "Ribbon", new Vector2(SIZE + 24f, 62f), UIPalette.PillFace, Sprites.Pill);
        ribbon.rectTransform.anchoredPosition = new Vector2(0f, -SIZE * 0.5f - 6f);
        ribbon.raycastTarget = false;
        side.caption = UIFactory.Label(ribbon.transform, label, 40f, Color.white, new Vector2(SIZE + 4f, 58f));
        side.caption.WithOutline(UIPalette.PillEdge, 3f);
        side.caption.autoShrink = true;
        // The keyboard highlight goes round the tile and its ribbon together, never across the name.
        b.focusArea = UIFactory.Node(rt, "Focus Area", new Vector2(SIZE + 24f, SIZE + 37f), new Vector2(0f, -18.5f));

        var corner = new Vector2(SIZE * 0.5f - 12f, SIZE * 0.5f - 12f);
        var alert = UIFactory.Badge(rt, "!", UIPalette.Pink, 64f);
        alert.transform.parent!.GetComponent<RectTransform>()!.anchoredPosition = corner;
        side.alert = alert.transform.parent!.gameObject;

        var doneRim = UIFactory.Image(rt, "Done", new Vector2(64f, 64f), Color.white, Sprites.Circle);
        doneRim.rectTransform.anchoredPosition = corner;
        doneRim.raycastTarget = false;
        var doneFace = UIFactory.Image(doneRim.transform, "Face", new Vector2(54f, 54f), UIPalette.Green, new CircleSprite(PanelStyle.Card, 0f));
        doneFace.raycastTarget = false;
        UIFactory.Icon(doneRim.transform, IconKind.Check, 38f, Color.white).raycastTarget = false;
        side.done = doneRim.gameObject;

        var busyRim = UIFactory.Image(rt, "Busy", new Vector2(64f, 64f), Color.white, Sprites.Circle);
        busyRim.rectTransform.anchoredPosition = corner;
        busyRim.raycastTarget = false;
        var arc = UIFactory.Image(busyRim.transform, "Arc", new Vector2(46f, 46f), color, ArcSprite.Shared);
        arc.raycastTarget = false;
        arc.gameObject.AddComponent<Spin>().degreesPerSecond = 300f;
        side.busy = busyRim.gameObject;

        var plate = UIFactory.Image(rt, "Count", new Vector2(84f, 54f), UIPalette.PillFace, Sprites.Pill);
        plate.rectTransform.anchoredPosition = new Vector2(-SIZE * 0.5f + 22f, SIZE * 0.5f - 14f);
        plate.raycastTarget = false;
        var flame = UIFactory.Icon(plate.transform, IconKind.Flame, 46f, colored: true);
        flame.rectTransform.anchoredPosition = new Vector2(-20f, 2f);
        flame.raycastTarget = false;
        side.count = UIFactory.Label(plate.transform, "0", 36f, Color.white, new Vector2(44f, 48f));
        side.count.rectTransform.anchoredPosition = new Vector2(18f, 0f);
        side.count.WithOutline(UIPalette.PillEdge, 3f);
        side.countPlate = plate.gameObject;

        side.alert.SetActive(false);
        side.done.SetActive(false);
        side.busy.SetActive(false);
        side.countPlate.SetActive(false);
        return side;
    }
}

/// <summary>Three quarters of a ring with round ends: a spinner when turned.</summary>
public sealed class ArcSprite : Sprite
{
    public static readonly ArcSprite Shared = new();

    ArcSprite() : base("arc") { }

    public override float aspect => 1f;

    public override void Build(ShapeBuilder b, Rect r, in SpriteColors colors)
    {
        float radius = MathF.Min(r.width, r.height) * 0.5f;
        float thickness = radius * 0.32f;
        b.Arc(r.center, radius - thickness * 0.5f, thickness, 90f, 270f, colors.main, true);
    }
}
