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

    /// <summary>The trophy that stands in for a level number at the end of the path.</summary>
    public GameObject finishIcon = null!;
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
        isHardLevel = false;
        finishIcon.SetActive(false);
        this.levelTxt.gameObject.SetActive(true);
    }

    /// <summary>Shows the node as the end of the path (every level won): a trophy instead of a number.</summary>
    public void MarkFinish()
    {
        frameImg.sprite = activeFrame;
        finishIcon.SetActive(true);
        levelTxt.gameObject.SetActive(false);
    }

    public void MarkHardLevel(bool isHard)
    {
        isHardLevel = true;
        frameImg.sprite = hardFrame;
        fillImg.sprite = hardLine;
        hardIcon.SetActive(true);
    }

    public void MarkCurrentLevel()
    {
        fillImg.gameObject.SetActive(true);
        imgCurrentLevel.fillAmount = 1f;
        halo.SetActive(true);
        if (!KeepsFrame) frameImg.sprite = completeFrame;
        fillImg.fillAmount = 1f;
        StartPulse();
    }

    public void MarkCurrentLevelAnim()
    {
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
        if (!KeepsFrame) frameImg.sprite = completeFrame;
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
            pointer.anchoredPosition = new Vector2(0f, SIZE * 0.92f);
            _bob = pointer.DOAnchorPosY(SIZE * 0.92f + 22f, 0.55f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(pointer);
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

    /// <summary>Puts the cloud on the far side of the path's bend; some levels have none.</summary>
    public void PlaceDeco(int level, float nodeX)
    {
        int kind = ((level % 3) + 3) % 3;
        deco.gameObject.SetActive(kind != 2);
        bigCloud.SetActive(kind == 0);
        smallCloud.SetActive(kind == 1);
        float side = nodeX > 0f ? -1f : 1f;
        deco.anchoredPosition = new Vector2(side * (kind == 0 ? 270f : 300f), kind == 0 ? -60f : 40f);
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
        var pointer = UIFactory.Image(halo.transform, "Pointer", new Vector2(96f, 96f), Color.white, Sprites.CircleCard);
        pointer.rectTransform.anchoredPosition = new Vector2(0f, SIZE * 0.92f);
        pointer.raycastTarget = false;
        var arrow = UIFactory.Icon(pointer.transform, IconKind.ArrowDown, 62f, LevelPathArt.CurrentFace);
        arrow.rectTransform.anchoredPosition = new Vector2(0f, -2f);
        node.pointer = pointer.rectTransform;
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
        return node;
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
