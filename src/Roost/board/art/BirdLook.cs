using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Rendering;

namespace Roost.Board.Art;

/// <summary>
/// How a bird looks: its colour, the awake or asleep look, the facing poses, and its procedural
/// animation. Animator flags: "Idle" (bob and blink), "Fly" (wing flaps); with no flag set the bird dozes
/// (eyes closed, slow breathing). The body is one mesh; the wings are drawn apart only while they move,
/// so a resting bird is a single draw. Switching colour or look swaps shared meshes and allocates nothing.
/// Tree: root (this) → <see cref="model"/> (posed by the board) → body pivot (animated) → body, wings, key;
/// the tutorial hand hangs from the root so poses do not turn it.
/// </summary>
public sealed class BirdLook : Behaviour, IAnimated
{
    public const string IdleState = "Idle", FlyState = "Fly", SleepState = "Sleep";
    public const int PoseCount = 3;

    /// <summary>Model offsets and world angles of the three poses per facing (the board's tfR/rotR/tfL/rotL).</summary>
    public static readonly Vector3[] PosePositionsRight = { new(0, 0, 0), new(0.03f, 0, 0), new(-0.02f, 0, 0) };
    public static readonly Vector3[] PoseAnglesRight = { new(0, 318f, 0), new(356f, 306f, 3f), new(4f, 330f, 357f) };
    public static readonly Vector3[] PosePositionsLeft = { new(0, 0, 0), new(-0.03f, 0, 0), new(0.02f, 0, 0) };
    public static readonly Vector3[] PoseAnglesLeft = { new(0, 42f, 0), new(356f, 54f, 357f), new(4f, 30f, 3f) };

    public Animator animator = null!;
    /// <summary>The model the board poses (position and rotation per facing).</summary>
    public Transform model = null!;
    /// <summary>The animated pivot inside the model.</summary>
    public Transform pivot = null!;
    public MeshRenderer body = null!;
    public MeshRenderer wingLeft = null!, wingRight = null!;
    /// <summary>The key carried on the chest.</summary>
    public MeshRenderer key = null!;
    public SpriteRenderer tutorialHand = null!;

    /// <summary>The renderers that draw the bird: body and wings.</summary>
    public IReadOnlyList<MeshRenderer> renderers => _renderers ??= new[] { body, wingLeft, wingRight };
    MeshRenderer[]? _renderers;

    COLOR _color = COLOR.BLUE;
    bool _dark;
    bool _keyShown, _handShown;
    DIRECTION _facing = DIRECTION.RIGHT;
    int _idle, _fly, _sleep;

    // Per-bird variety so a board does not move in step.
    uint _rng;
    float _phase, _blinkIn, _blinkLeft, _flutterIn, _flutterLeft, _clock;
    static uint _instances;

    public COLOR color => _color;
    public bool sleeping => _dark;
    public DIRECTION facing => _facing;
    public bool keyShown => _keyShown;
    public bool handShown => _handShown;

    /// <summary>Eyes shown closed this frame (blink, doze or sleep).</summary>
    public bool EyesClosed { get; private set; }

    /// <summary>The wings are drawn on their own this frame (they are moving).</summary>
    public bool WingsApart { get; private set; }

    protected override void Awake()
    {
        _rng = 0x9E3779B9u * ++_instances + 17u;
        _phase = Next01() * 10f;
        _blinkIn = 1f + Next01() * 3f;
        _flutterIn = 3f + Next01() * 5f;
        WireAnimator();
        Apply();
    }

    void WireAnimator()
    {
        _idle = animator.AddState(IdleState);
        _fly = animator.AddState(FlyState);
        _sleep = animator.AddState(SleepState, isDefault: true);
        animator.driver = this;
    }

    // ---------------------------------------------------------------- look

    public void SetColor(COLOR c)
    {
        if ((uint)c >= BirdPalette.Count) c = COLOR.BLUE;
        _color = c;
        key.mesh = KeyLook.CarriedMesh(c);
        Apply();
    }

    /// <summary>The asleep look (a blocked bird: its colour kept, eyes closed, a "z" bubble) or the awake one.</summary>
    public void SetSleeping(bool dark)
    {
        _dark = dark;
        Apply();
    }

    /// <summary>Remembers the facing and shows its first pose (the board picks among the three).</summary>
    public void SetFacing(DIRECTION dir) => SetPose(dir, 0);

    public void SetPose(DIRECTION dir, int index)
    {
        bool turned = dir != _facing;
        _facing = dir;
        if (turned && _dark) Apply(); // the asleep body's bubble is built for its facing
        index = Math.Clamp(index, 0, PoseCount - 1);
        bool left = dir == DIRECTION.LEFT;
        model.localPosition = left ? PosePositionsLeft[index] : PosePositionsRight[index];
        model.eulerAngles = left ? PoseAnglesLeft[index] : PoseAnglesRight[index];
    }

    static readonly Vector3 KeyAt = new(0.2f, 0.24f, -0.43f);
    static readonly Quaternion KeyTurn = Mathf.Euler(0, 0, -68f);
    const float KeySize = 0.66f;

    /// <summary>Where a carried key sits on the body.</summary>
    public static Matrix4x4 KeyPlace => Matrix4x4.CreateScale(KeySize) * Matrix4x4.CreateFromQuaternion(KeyTurn) * Matrix4x4.CreateTranslation(KeyAt);

    /// <summary>The idle sway (roll) and the asleep forward lean (pitch) of the body, in degrees.</summary>
    public const float IdleRoll = 3.5f, SleepLean = -7f;

    /// <summary>How far the wings lift in an idle flutter, in degrees.</summary>
    public const float FlutterAngle = 28f;

    /// <summary>The model's place in the look for a facing's resting pose.</summary>
    public static Matrix4x4 PoseMatrix(DIRECTION dir, int index)
    {
        index = Math.Clamp(index, 0, PoseCount - 1);
        bool left = dir == DIRECTION.LEFT;
        var angles = left ? PoseAnglesLeft[index] : PoseAnglesRight[index];
        var at = left ? PosePositionsLeft[index] : PosePositionsRight[index];
        return Matrix4x4.CreateFromQuaternion(Mathf.Euler(angles)) * Matrix4x4.CreateTranslation(at);
    }

    public void ShowKey(bool show)
    {
        _keyShown = show;
        key.gameObject.SetActive(show);
    }

    public void ShowTutorialHand(bool show)
    {
        _handShown = show;
        tutorialHand.gameObject.SetActive(show);
    }

    void Apply()
    {
        ChooseMeshes(EyesClosed, WingsApart);
    }

    void ChooseMeshes(bool closed, bool wingsApart)
    {
        EyesClosed = closed;
        WingsApart = wingsApart;
        body.mesh = BirdMeshes.Body(_color, _dark, closed, !wingsApart, _facing);
        wingLeft.mesh = wingsApart ? BirdMeshes.Wing(_color, _dark, false) : null;
        wingRight.mesh = wingsApart ? BirdMeshes.Wing(_color, _dark, true) : null;
    }

    // ---------------------------------------------------------------- animation

    public void Animate(Animator a, float dt)
    {
        _clock += dt;
        float wIdle = a.GetWeight(_idle), wFly = a.GetWeight(_fly), wSleep = a.GetWeight(_sleep);
        float t = _clock + _phase;

        // Idle: a soft bob with squash and a slow head sway.
        float bob = MathF.Sin(t * MathF.Tau / 1.3f);
        float idleY = 0.018f * (bob * 0.5f + 0.5f);
        float idleSx = 1f - 0.025f * bob, idleSy = 1f + 0.035f * bob;
        float idleRoll = IdleRoll * MathF.Sin(t * MathF.Tau / 3.2f);

        // Sleep: slow breathing, leaning forward a little.
        float breath = MathF.Sin(t * MathF.Tau / 2.8f);
        float sleepY = -0.01f;
        float sleepSx = 1f + 0.018f * breath, sleepSy = 1f + 0.025f * breath;
        float sleepPitch = SleepLean;

        // Fly: fast flaps, leaning into the flight with a little lift on each beat.
        float beat = MathF.Sin(t * MathF.Tau * 6.5f);
        float flyY = 0.05f * beat;
        float flyPitch = -12f;
        float flyWing = 40f + 38f * beat;

        // Idle blinks and the odd flutter.
        bool blink = false;
        float flutterWing = 0f;
        if (wIdle > 0.01f)
        {
            if (_blinkLeft > 0f) { _blinkLeft -= dt; blink = true; }
            else if ((_blinkIn -= dt) <= 0f) { _blinkLeft = 0.13f; _blinkIn = 1.8f + Next01() * 3.5f; blink = true; }
            if (_flutterLeft > 0f)
            {
                _flutterLeft -= dt;
                flutterWing = FlutterAngle * MathF.Abs(MathF.Sin((0.4f - _flutterLeft) / 0.4f * MathF.PI * 2f));
            }
            else if ((_flutterIn -= dt) <= 0f) { _flutterLeft = 0.4f; _flutterIn = 4f + Next01() * 6f; }
        }

        float y = wIdle * idleY + wSleep * sleepY + wFly * flyY;
        float sx = wIdle * idleSx + wSleep * sleepSx + wFly;
        float sy = wIdle * idleSy + wSleep * sleepSy + wFly;
        float total = wIdle + wSleep + wFly;
        if (total < 1e-3f) { sx = sy = 1f; }
        else if (total < 0.999f) { y /= total; sx /= total; sy /= total; }
        float pitch = wSleep * sleepPitch + wFly * flyPitch;
        float roll = wIdle * idleRoll;

        pivot.localPosition = new Vector3(0, y, 0);
        pivot.localScale = new Vector3(sx, sy, sx);
        pivot.localRotation = Mathf.Euler(pitch, 0, roll);

        float wing = wFly * flyWing + wIdle * flutterWing;
        bool apart = wing > 0.5f;
        bool closed = wSleep > 0.5f || blink;
        if (closed != EyesClosed || apart != WingsApart) ChooseMeshes(closed, apart);
        if (apart)
        {
            wingLeft.transform.localRotation = Mathf.Euler(0, 0, -wing);
            wingRight.transform.localRotation = Mathf.Euler(0, 0, wing);
        }

        if (_handShown)
        {
            // Tap, tap: the hand presses towards the bird and springs back.
            float cycle = (_clock % 1.1f) / 1.1f;
            float press = cycle < 0.35f ? MathF.Sin(cycle / 0.35f * MathF.PI) : 0f;
            var ht = tutorialHand.transform;
            ht.localPosition = HandRest + new Vector3(-0.09f, 0.09f, 0) * press;
            float hs = HandScale * (1f - 0.08f * press);
            ht.localScale = new Vector3(hs, hs, 1f);
        }
    }

    /// <summary>Where the hand's fingertip rests: below and to the right of the bird's chest, in front of it.</summary>
    public static readonly Vector3 HandRest = new(0.2f, 0.3f, -0.9f);

    public const float HandScale = 1.3f;

    float Next01()
    {
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng & 0xFFFFFF) / 16777216f;
    }

    // ---------------------------------------------------------------- building

    /// <summary>Builds a bird look under a parent (see <see cref="BoardArt.BuildBird"/>).</summary>
    internal static BirdLook Build(Transform? parent)
    {
        var root = new GameObject("BirdLook");
        if (parent != null) root.transform.SetParent(parent, false);
        var modelGo = new GameObject("Model");
        modelGo.transform.SetParent(root.transform, false);
        var pivotGo = new GameObject("Pivot");
        pivotGo.transform.SetParent(modelGo.transform, false);
        var pv = pivotGo.transform;

        // Everything is wired before the look is attached, so its Awake sees a complete tree.
        var look = new BirdLook
        {
            model = modelGo.transform,
            pivot = pv,
            body = MeshRenderer.Create(pv, "Body", BirdMeshes.Body(COLOR.BLUE, false, false, true), ArtMaterials.Lit),
            wingLeft = MeshRenderer.Create(pv, "WingL", BirdMeshes.Wing(COLOR.BLUE, false, false), ArtMaterials.Lit),
            wingRight = MeshRenderer.Create(pv, "WingR", BirdMeshes.Wing(COLOR.BLUE, false, true), ArtMaterials.Lit),
            key = MeshRenderer.Create(pv, "Key", KeyLook.CarriedMesh(COLOR.BLUE), ArtMaterials.Glossy,
                KeyAt, KeyTurn, new Vector3(KeySize)),
            tutorialHand = SpriteRenderer.Create(root.transform, "TutorialHand", TutorialHandArt.Mesh, Color.white),
        };
        // A resting bird changes its mesh only to blink, flutter, sleep or wake: the backend may keep its picture.
        look.body.kept = true;
        look.key.kept = true;
        look.wingLeft.transform.localPosition = BirdMeshes.WingPivotLeft;
        look.wingRight.transform.localPosition = BirdMeshes.WingPivotRight;
        look.key.gameObject.SetActive(false);
        look.tutorialHand.transform.localPosition = HandRest;
        look.tutorialHand.transform.localScale = new Vector3(HandScale, HandScale, 1f);
        look.tutorialHand.gameObject.SetActive(false);
        look.animator = root.AddComponent<Animator>();
        look.animator.blendTime = 0.18f;
        root.AddComponent(look);
        return look;
    }
}
