using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Rendering;

namespace Roost.Board.Art;

/// <summary>
/// A round brass bird cage with a bird inside and a padlock of the bird's colour on the front, so the
/// player sees which key opens it. <see cref="OpenAnim"/> bursts the cage open and leaves the bird.
/// About 1.1 units tall, so it stays clear of the branch above; it stands on the wood like the other
/// pieces (its piece sits at the branch point, the look <see cref="BranchLook.PieceDrop"/> lower).
/// </summary>
public sealed class CageLook : Behaviour
{
    public static readonly Color Brass = Color.Hex("#E3B54E");
    public static readonly Color BrassDeep = Color.Hex("#B9862C");
    public const float BirdScale = 0.62f;
    static readonly Vector3 BirdAt = new(0, 0.14f, 0.02f);

    /// <summary>Where the caged bird's look sits in the cage's look.</summary>
    public static Matrix4x4 BirdPlace => Matrix4x4.CreateScale(BirdScale) * Matrix4x4.CreateTranslation(BirdAt);

    static readonly Mesh?[] Meshes = new Mesh?[BirdPalette.Count];

    public MeshRenderer cage = null!;
    public Transform cagePivot = null!;
    public BirdLook bird = null!;
    COLOR _color = COLOR.BLUE;
    DIRECTION _facing = DIRECTION.RIGHT;
    float _openTime = -1f;

    public COLOR color => _color;
    public DIRECTION facing => _facing;

    /// <summary>The opening animation is running.</summary>
    public bool isOpening => _openTime >= 0f;

    protected override void OnEnable()
    {
        // A pooled cage comes back closed.
        _openTime = -1f;
        cagePivot.localScale = Vector3.One;
        cage.tint = Color.white;
        cage.gameObject.SetActive(true);
        bird.animator.SetBool(BirdLook.IdleState, true);
    }

    /// <summary>The caged bird's colour and the padlock's.</summary>
    public void SetColor(COLOR c)
    {
        if ((uint)c >= BirdPalette.Count) c = COLOR.BLUE;
        _color = c;
        cage.mesh = MeshFor(c);
        bird.SetColor(c);
    }

    /// <summary>The caged bird looks the way the cage faces.</summary>
    public void SetFacing(DIRECTION dir)
    {
        _facing = dir;
        bird.SetPose(dir, 0);
    }

    /// <summary>The cage bursts open (grows and fades) and the bird stays.</summary>
    public void OpenAnim()
    {
        _openTime = 0f;
        bird.animator.SetBool(BirdLook.FlyState, true);
    }

    protected override void Update()
    {
        if (_openTime < 0f) return;
        _openTime += Time.deltaTime;
        float u = Math.Clamp(_openTime / OpenLength, 0f, 1f);
        float s = 1f + 0.35f * (1f - (1f - u) * (1f - u));
        cagePivot.localScale = new Vector3(s, s, s);
        cage.tint = new Color(1f, 1f, 1f, 1f - u);
        if (u >= 1f)
        {
            cage.gameObject.SetActive(false);
            bird.animator.SetBool(BirdLook.FlyState, false);
            _openTime = -1f;
        }
    }

    const float OpenLength = 0.35f;

    public static Mesh MeshFor(COLOR c)
    {
        int i = (uint)c < BirdPalette.Count ? (int)c : 0;
        return Meshes[i] ??= Build(i);
    }

    public static void Warm()
    {
        for (int i = 0; i < BirdPalette.Count; i++) MeshFor((COLOR)i);
    }

    static Mesh Build(int ci)
    {
        var b = new MeshBuilder();
        const float r = 0.5f, barTop = 0.78f, barBottom = 0.12f, dome = 0.14f;
        // Base plate and its rim.
        b.Cylinder(MeshBuilder.Place(new Vector3(0, 0.06f, 0), new Vector3(r + 0.08f, 0.12f, r + 0.08f)), BrassDeep, 1f, 1f, 12);
        b.Torus(MeshBuilder.Place(new Vector3(0, 0.13f, 0), new Vector3(r + 0.02f)), Brass, 0.07f, 14, 4);
        // Bars; a dome of curved bars on top, closed by a ring and a hook.
        const int bars = 10;
        for (int i = 0; i < bars; i++)
        {
            float t = MathF.Tau * (i + 0.5f) / bars;
            var p = new Vector3(MathF.Cos(t) * r, (barTop + barBottom) / 2, MathF.Sin(t) * r);
            b.Cylinder(MeshBuilder.Place(p, new Vector3(0.022f, barTop - barBottom, 0.022f)), Brass, 1f, 1f, 4, caps: false);
            // The dome bar leans in towards the top.
            var q = new Vector3(MathF.Cos(t) * r * 0.55f, barTop + dome, MathF.Sin(t) * r * 0.55f);
            var shoulder = new Vector3(p.X, barTop, p.Z);
            var mid = (shoulder + q) / 2;
            var dir = q - shoulder;
            b.Cylinder(MeshBuilder.Place(mid, new Vector3(0.022f, dir.Length(), 0.022f), EggLook.Rotation(Vector3.UnitY, dir)), Brass, 1f, 1f, 4, caps: false);
        }
        b.Torus(MeshBuilder.Place(new Vector3(0, barTop, 0), new Vector3(r)), Brass, 0.06f, 16, 4);
        b.Torus(MeshBuilder.Place(new Vector3(0, barTop + dome, 0), new Vector3(r * 0.55f)), Brass, 0.09f, 12, 4);
        b.Sphere(MeshBuilder.Place(new Vector3(0, barTop + dome + 0.03f, 0), new Vector3(r * 0.56f, 0.05f, r * 0.56f)), BrassDeep, 10, 4);
        b.Torus(MeshBuilder.Place(new Vector3(0, barTop + dome + 0.12f, 0), new Vector3(0.06f), MeshBuilder.Euler(90, 0, 0)), Brass, 0.3f, 10, 5);
        // The padlock on the front, in the bird's colour.
        var lockColor = BirdPalette.Body[ci];
        var front = new Vector3(0, 0.34f, -r - 0.05f);
        b.TorusArc(MeshBuilder.Place(front + new Vector3(0, 0.09f, 0), new Vector3(0.075f), MeshBuilder.Euler(90, 0, 0)), BrassDeep, 0.3f, 180f, 180f, 8, 5);
        b.RoundedBox(MeshBuilder.Place(front, new Vector3(0.2f, 0.17f, 0.08f)), lockColor, 0.3f);
        b.Sphere(MeshBuilder.Place(front + new Vector3(0, -0.005f, -0.04f), new Vector3(0.028f, 0.035f, 0.012f)), BirdPalette.Darken(lockColor, 0.35f), 6, 4);
        return b.ToMesh("cage." + (COLOR)ci);
    }

    internal static CageLook Build(Transform? parent)
    {
        var root = new GameObject("CageLook");
        if (parent != null) root.transform.SetParent(parent, false);
        root.transform.localPosition = new Vector3(0, -BranchLook.PieceDrop, 0);
        var pivotGo = new GameObject("CagePivot");
        pivotGo.transform.SetParent(root.transform, false);
        var bird = BirdLook.Build(root.transform);
        bird.transform.localPosition = BirdAt;
        bird.transform.localScale = new Vector3(BirdScale);
        var look = new CageLook
        {
            cagePivot = pivotGo.transform,
            cage = MeshRenderer.Create(pivotGo.transform, "Cage", MeshFor(COLOR.BLUE), ArtMaterials.Glossy),
            bird = bird,
        };
        look.cage.kept = true;
        root.AddComponent(look);
        return look;
    }
}
