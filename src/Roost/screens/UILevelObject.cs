using System.Numerics;
using Roost.Board;
using Roost.Platform.Core;
using Roost.Platform.Tween;
using Roost.Platform.UI;

namespace Roost.Screens;

/// <summary>
/// One node of the home screen's level path: the level's number in a frame, the trail down to the level
/// below it (with a fill that shows the way travelled), a badge on hard levels and, on the current
/// level, a ring that draws itself in and then pulses.
/// </summary>
public class UILevelObject : Behaviour
{
    public int levelId;
    public Text levelTxt = null!;
    public Image fillImg = null!;
    public Image lineImg = null!;
    public Image frameImg = null!;
    public Sprite inactiveLine = LevelPathArt.InactiveLine;
    public Sprite activeLine = LevelPathArt.ActiveLine;
    public Sprite hardLine = LevelPathArt.HardLine;
    public Sprite inActiveFrame = LevelPathArt.InActiveFrame;
    public Sprite activeFrame = LevelPathArt.ActiveFrame;
    public Sprite completeFrame = LevelPathArt.CompleteFrame;
    public Sprite hardFrame = LevelPathArt.HardFrame;
    public GameObject hardIcon = null!;
    public LevelDataSO? lvlData;
    public Sequence sequence;
    public Image imgCurrentLevel = null!;

    /// <summary>The glow behind the current-level ring, shown with it.</summary>
    public GameObject halo = null!;
    public RectTransform pointer = null!;

    /// <summary>Scenery beside the node (a cloud, large or small), placed by the path.</summary>
    public RectTransform deco = null!;
    public GameObject bigCloud = null!, smallCloud = null!;

    /// <summary>The trophy that stands in for a level number at the end of the path, and the ending around it.</summary>
    public GameObject finishIcon = null!;
    public GameObject finishDeco = null!, finishRibbon = null!;

    /// <summary>The ground the node stands on, and the trees on it.</summary>
    public RectTransform island = null!;
    public RectTransform tree = null!, tree2 = null!;

    /// <summary>State badges: a lock on levels not reached, a check on levels won, a tag under hard levels.</summary>
    public GameObject lockBadge = null!, doneBadge = null!, hardTag = null!;
    public Image pointerArrow = null!;
    Tween _bob;

    /// <summary>Whether any phase of the node's level is hard (the node shows the hard look).</summary>
    public bool isHardLevel;

    /// <summary>The node's trail, rotated towards the node below; its length follows their distance.</summary>
    public RectTransform trail = null!;

    Action? _onFillDone;

    public const float SIZE = 210f;
    public const float TRAIL_WIDTH = 40f;

    protected override void Awake()
    {
        BuildSequence();
        _onFillDone = OnFillDone;
    }

    void BuildSequence()
    {
        var tf = imgCurrentLevel.transform;
        sequence = Tweens.Sequence()
            .Append(tf.DOScale(1.02f, 1f))
            .Append(tf.DOScale(1f, 1f))
            .SetLoops(-1, LoopType.Restart)
            .SetTarget(this);
        sequence.Pause();
    }

    public void SetObjData(int lvlId, int levelTxt, bool haveLine, bool filled, bool active, bool complete, LevelDataSO? lvlData)
    {
        this.lvlData = lvlData;
        levelId = lvlId;
        frameImg.sprite = inActiveFrame;
        lineImg.sprite = inactiveLine;
        // A node refilled for another level must not keep the hard trail of the last one.
        fillImg.sprite = activeLine;
        this.levelTxt.SetNumber(levelTxt);
        lineImg.gameObject.SetActive(haveLine);
        fillImg.gameObject.SetActive(filled);
        if (complete)
        {
            frameImg.sprite = completeFrame;
            lineImg.sprite = activeLine;
        }
        Tweens.Kill(fillImg);
        Tweens.Kill(imgCurrentLevel);
        imgCurrentLevel.fillAmount = 0f;
        halo.SetActive(false);
        StopPulse();
        hardIcon.SetActive(false);
        hardTag.SetActive(false);
        isHardLevel = false;
        finishIcon.SetActive(false);
        finishDeco.SetActive(false);
        finishRibbon.SetActive(false);
        this.levelTxt.gameObject.SetActive(true);
        doneBadge.SetActive(complete);
        lockBadge.SetActive(!complete);
    }

    /// <summary>Shows the node as the end of the path (every level won): a trophy instead of a number.</summary>
    public void MarkFinish()
    {
        frameImg.sprite = activeFrame;
        finishIcon.SetActive(true);
        finishDeco.SetActive(true);
        finishRibbon.SetActive(true);
        tree.gameObject.SetActive(false);
        tree2.gameObject.SetActive(false);
        levelTxt.gameObject.SetActive(false);
        lockBadge.SetActive(false);
        doneBadge.SetActive(false);
    }

    public void MarkHardLevel(bool isHard)
    {
        isHardLevel = true;
        frameImg.sprite = hardFrame;
        fillImg.sprite = hardLine;
        hardIcon.SetActive(true);
        hardTag.SetActive(true);
    }

    /// <summary>
    /// The current level's look at once (coming back after a win, before its trail fills): its own
    /// colour instead of the locked one, no lock.
    /// </summary>
    public void MarkCurrentPending()
    {
        if (!KeepsFrame) frameImg.sprite = activeFrame;
        lockBadge.SetActive(false);
    }

    // The current level shows in its own green (the levels won are gold), so the two never look alike.
    public void MarkCurrentLevel()
    {
        fillImg.gameObject.SetActive(true);
        imgCurrentLevel.fillAmount = 1f;
        halo.SetActive(true);
        MarkCurrentPending();
        fillImg.fillAmount = 1f;
        StartPulse();
    }

    public void MarkCurrentLevelAnim()
    {
        MarkCurrentPending();
        fillImg.gameObject.SetActive(true);
        imgCurrentLevel.fillAmount = 0f;
        halo.SetActive(false);
        fillImg.fillAmount = 0f;
        Tweens.Kill(fillImg);
        Tweens.Kill(imgCurrentLevel);
        StopPulse();
        fillImg.DOFillAmount(1f, 0.5f).OnComplete(_onFillDone!);
    }

    void OnFillDone()
    {
        imgCurrentLevel.DOFillAmount(1f, 0.75f);
        halo.SetActive(true);
        MarkCurrentPending();
        StartPulse();
    }

    // Hard levels and the end of the path keep their own frame when they become current.
    bool KeepsFrame => isHardLevel || finishIcon.activeSelf;

    /// <summary>Whether the current-level ring is pulsing.</summary>
    public bool IsPulsing => sequence.IsActive() && sequence.IsPlaying();

    void StartPulse()
    {
        if (!sequence.IsActive()) BuildSequence();
        if (!_bob.IsActive())
        {
            // Beside the node, nudging towards it, clear of the trails above and below.
            pointer.anchoredPosition = new Vector2(_pointerSide * PointerX, PointerY);
            _bob = pointer.DOAnchorPosX(_pointerSide * (PointerX - 22f), 0.55f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(pointer);
        }
        imgCurrentLevel.transform.localScale = Vector3.One;
        sequence.Restart();
        sequence.Play();
    }

    void StopPulse()
    {
        if (sequence.IsActive()) sequence.Pause();
        imgCurrentLevel.transform.localScale = Vector3.One;
    }

    /// <summary>Points the trail from this node down to a node at the given offset (canvas units).</summary>
    public void AimTrail(Vector2 below)
    {
        float len = below.Length();
        trail.sizeDelta = new Vector2(TRAIL_WIDTH, len);
        trail.anchoredPosition = below;
        // The trail's up axis runs from the node below to this one.
        trail.localEulerAngles = new Vector3(0f, 0f, MathF.Atan2(below.X, -below.Y) * Mathf.Rad2Deg);
    }

    const float PointerX = SIZE * 0.98f, PointerY = SIZE * 0.06f;
    float _pointerSide = 1f;

    /// <summary>
    /// The scenery of a node: trees on its island towards the screen's edge, a cloud in the sky on the
    /// other side for some levels; the "you are here" pointer goes on that inner side.
    /// </summary>
    public void PlaceDeco(int level, float nodeX)
    {
        int kind = ((level % 4) + 4) % 4;
        float outer = nodeX >= 0f ? 1f : -1f;
        deco.gameObject.SetActive(kind is 0 or 2);
        bigCloud.SetActive(kind == 0);
        smallCloud.SetActive(kind == 2);
        deco.anchoredPosition = new Vector2(-outer * (kind == 0 ? 330f : 360f), kind == 0 ? 150f : 230f);
        tree.gameObject.SetActive(kind != 3);
        tree.anchoredPosition = new Vector2(outer * 150f, -SIZE * 0.3f);
        tree.localScale = new Vector3(kind == 1 ? 1.15f : 1f, kind == 1 ? 1.15f : 1f, 1f);
        tree2.gameObject.SetActive(kind == 1 || kind == 3);
        tree2.anchoredPosition = new Vector2(-outer * 140f, -SIZE * 0.34f);
        _pointerSide = -outer;
        pointerArrow.sprite = Sprites.Icon(outer > 0f ? IconKind.ArrowRight : IconKind.ArrowLeft);
        if (_bob.IsActive()) _bob.Kill();
        if (halo.activeSelf && sequence.IsActive() && sequence.IsPlaying()) StartPulse();
    }

    protected override void OnDestroy()
    {
        if (sequence.IsActive()) sequence.Kill();
    }

    // ---------------------------------------------------------------- look

    static readonly Vector2 Mid = new(0.5f, 0.5f);

    /// <summary>The node template: trail first (under everything), then the ring, the frame, the number and the badge.</summary>
    public static readonly Template<UILevelObject> Template = new("UILevelObject", Build);

    static UILevelObject Build(Transform? parent)
    {
        var root = GameObject.CreateUI("UILevelObject", parent);
        root.rectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(SIZE, SIZE), Vector2.Zero, Mid);
        var node = root.AddComponent<UILevelObject>();

        BuildFinish(node, root.transform);
        BuildDeco(node, root.transform);

        var trail = GameObject.CreateUI("Trail", root.transform).rectTransform!;
        trail.Place(Mid, new Vector2(TRAIL_WIDTH, 350f), new Vector2(0f, -350f), new Vector2(0.5f, 0f));
        node.trail = trail;
        node.lineImg = UIFactory.Fill(trail, "Line").gameObject.AddComponent<Image>();
        node.lineImg.sprite = LevelPathArt.InactiveLine;
        node.lineImg.preserveAspect = false;
        node.lineImg.raycastTarget = false;
        node.fillImg = UIFactory.Fill(trail, "Fill").gameObject.AddComponent<Image>();
        node.fillImg.sprite = LevelPathArt.ActiveLine;
        node.fillImg.preserveAspect = false;
        node.fillImg.raycastTarget = false;
        node.fillImg.fillMethod = FillMethod.Vertical;
        node.fillImg.fillOrigin = 0;

        BuildGround(node, root.transform);

        // The current-level ring: a soft halo and a bright band that sweeps in round the frame.
        var ring = UIFactory.Image(root.transform, "CurrentLevel", new Vector2(SIZE * 1.42f, SIZE * 1.42f), Color.white, Sprites.Ring);
        ring.raycastTarget = false;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = 2;
        ring.fillAmount = 0f;
        ring.color = Color.Hex("#FFE066");
        var halo = UIFactory.Image(root.transform, "Halo", new Vector2(SIZE * 1.3f, SIZE * 1.3f), new Color(1f, 1f, 1f, 0.5f), Sprites.Circle);
        halo.raycastTarget = false;
        halo.transform.SetParent(ring.transform, false);
        // A pointer bobbing above the current level.
        var pointer = UIFactory.Image(halo.transform, "Pointer", new Vector2(104f, 104f), Color.white, Sprites.CircleCard);
        pointer.rectTransform.anchoredPosition = new Vector2(SIZE * 0.98f, SIZE * 0.06f);
        pointer.raycastTarget = false;
        var arrow = UIFactory.Icon(pointer.transform, IconKind.ArrowLeft, 66f, LevelPathArt.CurrentFace);
        arrow.rectTransform.anchoredPosition = new Vector2(0f, 2f);
        node.pointer = pointer.rectTransform;
        node.pointerArrow = arrow;
        halo.gameObject.SetActive(false);
        node.halo = halo.gameObject;
        node.imgCurrentLevel = ring;

        node.frameImg = UIFactory.Image(root.transform, "Frame", new Vector2(SIZE, SIZE), Color.white, LevelPathArt.InActiveFrame);
        node.frameImg.raycastTarget = false;
        node.levelTxt = UIFactory.Label(root.transform, "1", 86f, Color.white, new Vector2(SIZE * 0.8f, SIZE * 0.6f));
        node.levelTxt.rectTransform.anchoredPosition = new Vector2(0f, 6f);
        node.levelTxt.autoShrink = true;
        node.levelTxt.WithOutline(new Color(0.16f, 0.12f, 0.3f, 0.55f), 5f).WithShadow(new Color(0.1f, 0.08f, 0.25f, 0.35f), new Vector2(0f, -6f));

        var trophy = UIFactory.Icon(root.transform, IconKind.Star, SIZE * 0.62f, colored: true);
        trophy.name = "Finish";
        trophy.rectTransform.anchoredPosition = new Vector2(0f, 8f);
        node.finishIcon = trophy.gameObject;
        trophy.gameObject.SetActive(false);

        var badge = UIFactory.Image(root.transform, "HardIcon", new Vector2(92f, 92f), Color.Hex("#3B2A5C"), Sprites.CircleCard);
        badge.rectTransform.anchoredPosition = new Vector2(SIZE * 0.36f, SIZE * 0.36f);
        badge.raycastTarget = false;
        UIFactory.Icon(badge.transform, IconKind.Flame, 64f, colored: true).rectTransform.anchoredPosition = new Vector2(0f, 3f);
        node.hardIcon = badge.gameObject;
        badge.gameObject.SetActive(false);

        node.lockBadge = Badge(root.transform, "Lock", IconKind.Lock, Color.Hex("#5E6F8C"), new Vector2(0f, -SIZE * 0.44f));
        node.doneBadge = Badge(root.transform, "Done", IconKind.Check, LevelPathArt.CurrentFace, new Vector2(SIZE * 0.36f, -SIZE * 0.32f));

        var tag = UIFactory.Image(root.transform, "HardTag", new Vector2(150f, 56f), LevelPathArt.HardFace, Sprites.PillButton);
        tag.rectTransform.anchoredPosition = new Vector2(0f, -SIZE * 0.62f);
        tag.raycastTarget = false;
        var hard = UIFactory.Label(tag.transform, "HARD", 36f, Color.white, new Vector2(140f, 50f));
        hard.rectTransform.anchoredPosition = new Vector2(0f, 3f);
        hard.WithOutline(UIPalette.TextEdge(LevelPathArt.HardFace), 3f);
        node.hardTag = tag.gameObject;
        tag.gameObject.SetActive(false);
        BuildFinishRibbon(node, root.transform);
        return node;
    }

    static GameObject Badge(Transform root, string name, IconKind icon, Color color, Vector2 at)
    {
        var rim = UIFactory.Image(root, name, new Vector2(70f, 70f), Color.white, Sprites.CircleCard);
        rim.rectTransform.anchoredPosition = at;
        rim.raycastTarget = false;
        var face = UIFactory.Image(rim.transform, "Face", new Vector2(56f, 56f), color, Sprites.Circle);
        face.raycastTarget = false;
        UIFactory.Icon(face.transform, icon, 38f).rectTransform.anchoredPosition = new Vector2(0f, 1f);
        return rim.gameObject;
    }

    static readonly TreeSprite Tree = new(Color.Hex("#5CC04A"));
    static readonly TreeSprite TreeDeep = new(Color.Hex("#3FA35A"));
    static readonly IslandSprite Ground = new();

    // The island under the node and the trees that stand on it.
    static void BuildGround(UILevelObject node, Transform root)
    {
        var island = UIFactory.Image(root, "Island", new Vector2(440f, 170f), Color.white, Ground);
        island.rectTransform.anchoredPosition = new Vector2(0f, -SIZE * 0.5f);
        island.raycastTarget = false;
        node.island = island.rectTransform;
        node.tree = Plant(root, "Tree", Tree, new Vector2(150f, 190f));
        node.tree2 = Plant(root, "Tree 2", TreeDeep, new Vector2(115f, 145f));
    }

    static RectTransform Plant(Transform root, string name, Sprite sprite, Vector2 size)
    {
        var t = UIFactory.Image(root, name, size, Color.white, sprite);
        t.raycastTarget = false;
        t.rectTransform.pivot = new Vector2(0.5f, 0f);
        return t.rectTransform;
    }

    // The end of the path once every level is won: a rainbow over the trophy and a ribbon under it.
    static void BuildFinish(UILevelObject node, Transform root)
    {
        var deco = UIFactory.Node(root, "Finish Deco", new Vector2(700f, 600f));
        var rainbow = UIFactory.Image(deco, "Rainbow", new Vector2(760f, 380f), Color.white, new RainbowSprite());
        rainbow.rectTransform.anchoredPosition = new Vector2(0f, 150f);
        rainbow.raycastTarget = false;
        var rays = UIFactory.Image(deco, "Glow", new Vector2(620f, 620f), new Color(1f, 0.95f, 0.6f, 0.6f), new RaysSprite(14));
        rays.raycastTarget = false;
        rays.gameObject.AddComponent<Spin>();
        node.finishDeco = deco.gameObject;
        deco.gameObject.SetActive(false);
    }

    // Built last, over the node's island.
    static void BuildFinishRibbon(UILevelObject node, Transform root)
    {
        var ribbon = UIFactory.Image(root, "Finish Ribbon", new Vector2(420f, 100f), UIPalette.Orange, Sprites.Panel(50f, PanelStyle.Button));
        ribbon.rectTransform.anchoredPosition = new Vector2(0f, -SIZE * 0.72f);
        ribbon.raycastTarget = false;
        var caption = UIFactory.Title(ribbon.transform, "All Clear!", 56f, UIPalette.TextEdge(UIPalette.Orange), new Vector2(380f, 80f));
        caption.rectTransform.anchoredPosition = new Vector2(0f, 5f);
        node.finishRibbon = ribbon.gameObject;
        ribbon.gameObject.SetActive(false);
    }

    static readonly Color CloudFace = new(1f, 1f, 1f, 0.92f);
    static readonly Color CloudShade = Color.Hex("#DCEFFB");

    // Clouds that drift past with the path (the sky behind stays put, so scrolling has depth).
    static void BuildDeco(UILevelObject node, Transform root)
    {
        node.deco = UIFactory.Node(root, "Deco", new Vector2(240f, 140f));
        node.bigCloud = Cloud(node.deco, "Cloud", 1f);
        node.smallCloud = Cloud(node.deco, "Small Cloud", 0.7f);
    }

    static GameObject Cloud(Transform parent, string name, float k)
    {
        var cloud = UIFactory.Node(parent, name, new Vector2(240f * k, 140f * k));
        Blob(cloud, new Vector2(0f, -34f) * k, new Vector2(230f, 64f) * k, CloudShade, Sprites.Pill);
        Blob(cloud, new Vector2(-58f, -8f) * k, new Vector2(96f, 96f) * k, CloudFace, Sprites.Circle);
        Blob(cloud, new Vector2(6f, 14f) * k, new Vector2(124f, 124f) * k, CloudFace, Sprites.Circle);
        Blob(cloud, new Vector2(66f, -12f) * k, new Vector2(84f, 84f) * k, CloudFace, Sprites.Circle);
        Blob(cloud, new Vector2(0f, -26f) * k, new Vector2(220f, 60f) * k, CloudFace, Sprites.Pill);
        return cloud.gameObject;
    }

    static void Blob(Transform parent, Vector2 at, Vector2 size, Color color, Sprite sprite)
    {
        var img = UIFactory.Image(parent, "Leaf", size, color, sprite);
        img.rectTransform.anchoredPosition = at;
        img.preserveAspect = false;
        img.raycastTarget = false;
    }
}
