using System.Numerics;
using Roost.Board;
using Roost.Board.Art;
using Roost.Platform.Core;
using Roost.Platform.Rendering;
using Roost.Toolkit;

namespace Roost.Screens;

/// <summary>
/// The bird of the lose screen, drawn with the board's bird art on a twig. Animator triggers: "lose"
/// (it drops onto the twig with a flap, lands in a heap with its eyes shut and hangs its head) and
/// "idle" (it stays slumped with its eyes shut, breathing slowly, under a small rain cloud).
/// </summary>
public class SimpleUIBird : GameUnit, IAnimated
{
    public const string LOSE = "lose", IDLE = "idle";

    public Animator animator = null!;
    protected string curAnimName = "";
    public SfxType sfxType = SfxType.LoseAnim;

    /// <summary>The bird's look; the pose above it is this component's.</summary>
    public BirdLook look = null!;
    public Transform pose = null!;
    /// <summary>The rain cloud and its drops, shown while idle.</summary>
    public Transform cloud = null!;
    public Transform[] drops = Array.Empty<Transform>();

    enum Mode { Rest, Losing, Idle }
    Mode _mode;
    float _time;

    /// <summary>The last trigger set ("" before the first).</summary>
    public string CurrentAnim => curAnimName;

    protected override void Awake()
    {
        base.Awake();
        animator.driver = this;
    }

    public void ChangeAnim(string animName)
    {
        ResetAnim();
        curAnimName = animName;
        animator.SetTrigger(animName);
    }

    public void ResetAnim()
    {
        if (!string.IsNullOrEmpty(curAnimName)) animator.ResetTrigger(curAnimName);
    }

    /// <summary>Plays the bird's sound (called as the lose animation starts).</summary>
    public void PlaySfx() => AudioManager.Ins?.PlaySfx(sfxType);

    public void Animate(Animator a, float dt)
    {
        if (a.ConsumeTrigger(LOSE)) { _mode = Mode.Losing; _time = 0f; PlaySfx(); }
        if (a.ConsumeTrigger(IDLE)) { _mode = Mode.Idle; _time = 0f; }
        _time += dt;
        switch (_mode)
        {
            case Mode.Losing: Losing(); break;
            case Mode.Idle: Idle(); break;
            default: Rest(); break;
        }
    }

    const float DropHeight = 0.55f;
    const float FallTime = 0.28f;

    void Losing()
    {
        var bird = look.animator;
        if (_time < FallTime)
        {
            // A short flapping drop onto the twig.
            float u = _time / FallTime;
            bird.SetBool(BirdLook.FlyState, true);
            bird.SetBool(BirdLook.IdleState, false);
            pose.localPosition = new Vector3(0f, DropHeight * (1f - u * u), 0f);
            pose.localScale = Vector3.One;
            pose.localRotation = Quaternion.Identity;
        }
        else
        {
            // It lands in a heap: squashed, eyes shut, head hanging.
            float u = Math.Clamp((_time - FallTime) / 0.3f, 0f, 1f);
            float squash = MathF.Sin(u * MathF.PI) * 0.22f;
            bird.SetBool(BirdLook.FlyState, false);
            bird.SetBool(BirdLook.IdleState, false);
            pose.localPosition = Vector3.Zero;
            pose.localScale = new Vector3(1f + squash * 0.6f, 1f - squash, 1f + squash * 0.6f);
            pose.localRotation = Mathf.Euler(Slump * Ease(u), 0f, 0f);
        }
        cloud.gameObject.SetActive(false);
    }

    const float Slump = -22f;

    void Idle()
    {
        // No state set: the bird dozes, eyes shut.
        var bird = look.animator;
        bird.SetBool(BirdLook.FlyState, false);
        bird.SetBool(BirdLook.IdleState, false);
        // Slow, heavy breaths with the head down, and a small sigh of a sway now and then.
        float breath = MathF.Sin(_time * MathF.Tau / 3.2f);
        pose.localPosition = new Vector3(0f, -0.01f + 0.008f * breath, 0f);
        pose.localScale = new Vector3(1.03f + 0.012f * breath, 0.96f - 0.018f * breath, 1.03f);
        pose.localRotation = Mathf.Euler(Slump + 2f * breath, 0f, 4f * MathF.Sin(_time * MathF.Tau / 6.5f));

        cloud.gameObject.SetActive(true);
        float appear = Math.Clamp(_time / 0.4f, 0f, 1f);
        float s = Ease(appear);
        cloud.localScale = new Vector3(s, s, s);
        cloud.localPosition = new Vector3(0.05f * MathF.Sin(_time * 0.9f), CloudY + 0.03f * MathF.Sin(_time * 1.7f), 0f);
        for (int i = 0; i < drops.Length; i++)
        {
            // Each drop falls from the cloud to the bird's head, one after the other.
            float u = (_time * 1.4f + i / (float)drops.Length) % 1f;
            drops[i].localPosition = new Vector3(DropX[i % DropX.Length], -0.15f - 0.45f * u, 0f);
            float k = u < 0.85f ? 1f : (1f - u) / 0.15f;
            drops[i].localScale = new Vector3(0.07f * k, 0.11f * k, 0.07f * k);
        }
    }

    void Rest()
    {
        pose.localPosition = Vector3.Zero;
        pose.localScale = Vector3.One;
        pose.localRotation = Quaternion.Identity;
        cloud.gameObject.SetActive(false);
    }

    static float Ease(float u) => 1f - (1f - u) * (1f - u);

    const float CloudY = 1.55f;
    static readonly float[] DropX = { -0.16f, 0.1f, -0.02f };

    static readonly Color CloudColor = Color.Hex("#9AA7BD");
    static readonly Color CloudDeep = Color.Hex("#7D89A1");
    static readonly Color Rain = Color.Hex("#6FB7FF");

    // ---------------------------------------------------------------- building

    /// <summary>A sad bird of a colour on a short twig; one world unit of the model is one unit of its parent.</summary>
    public static SimpleUIBird Build(Transform parent, COLOR color)
    {
        var root = new GameObject("SimpleUIBird");
        root.transform.SetParent(parent, false);

        var twig = BoardArt.BuildBranch(1, root.transform);
        // A piece's feet stand PieceDrop below its branch point, on the wood.
        twig.transform.localPosition = new Vector3(0f, BranchLook.PieceDrop, 0.1f);
        twig.transform.localScale = new Vector3(1.5f, 1f, 1f);

        var poseGo = new GameObject("Pose");
        poseGo.transform.SetParent(root.transform, false);
        var look = BoardArt.BuildBird(poseGo.transform);
        look.SetColor(color);
        look.SetPose(DIRECTION.RIGHT, 0);
        // Nearly facing the player.
        look.model.localRotation = Mathf.Euler(4f, 340f, 0f);

        var cloud = new GameObject("Rain Cloud");
        cloud.transform.SetParent(root.transform, false);
        Puff(cloud.transform, new Vector3(-0.22f, 0f, 0f), 0.36f, CloudColor);
        Puff(cloud.transform, new Vector3(0.05f, 0.1f, -0.02f), 0.46f, CloudColor);
        Puff(cloud.transform, new Vector3(0.3f, -0.02f, 0f), 0.32f, CloudColor);
        Puff(cloud.transform, new Vector3(0.04f, -0.08f, 0.06f), 0.5f, CloudDeep, flat: true);
        var drops = new Transform[DropX.Length];
        for (int i = 0; i < drops.Length; i++) drops[i] = Puff(cloud.transform, new Vector3(DropX[i], -0.2f, 0f), 0.08f, Rain).transform;
        cloud.SetActive(false);

        var bird = new SimpleUIBird
        {
            look = look,
            pose = poseGo.transform,
            cloud = cloud.transform,
            drops = drops,
        };
        bird.animator = root.AddComponent<Animator>();
        root.AddComponent(bird);
        return bird;
    }

    static MeshRenderer Puff(Transform parent, Vector3 at, float size, Color color, bool flat = false)
    {
        var r = MeshRenderer.Create(parent, "Puff", MeshLibrary.Sphere, ArtMaterials.Lit, at, Quaternion.Identity,
            flat ? new Vector3(size * 1.5f, size * 0.45f, size) : new Vector3(size));
        r.tint = color;
        return r;
    }
}
