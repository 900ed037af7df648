using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Rendering;

namespace Roost.Board.Art;

/// <summary>
/// A speckled egg of its bird's colour in a little straw nest, a touch lighter while it is blocked. Now and then it
/// rocks, as if the bird inside were stirring. About 0.85 units tall, standing on the origin.
/// </summary>
public sealed class EggLook : Behaviour
{
    public static readonly Color Straw = Color.Hex("#D9A24E");
    public static readonly Color StrawDeep = Color.Hex("#B27A32");

    static readonly Mesh?[] Meshes = new Mesh?[BirdPalette.Count * 2];
    static uint _instances;

    public MeshRenderer egg = null!;
    public Transform pivot = null!;
    COLOR _color = COLOR.BLUE;
    bool _dark;
    uint _rng;
    float _rockIn, _rockLeft;

    public COLOR color => _color;
    public bool sleeping => _dark;

    protected override void Awake()
    {
        _rng = 0x85EBCA6Bu * ++_instances + 3u;
        _rockIn = 1f + Next01() * 4f;
    }

    public void SetColor(COLOR c)
    {
        if ((uint)c >= BirdPalette.Count) c = COLOR.BLUE;
        _color = c;
        egg.mesh = MeshFor(c, _dark);
    }

    public void SetSleeping(bool dark)
    {
        _dark = dark;
        egg.mesh = MeshFor(_color, dark);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (_rockLeft > 0f)
        {
            _rockLeft -= dt;
            float u = 1f - Math.Max(0f, _rockLeft) / 0.6f;
            pivot.localRotation = Mathf.Euler(0, 0, 7f * MathF.Sin(u * MathF.Tau * 2f) * (1f - u));
            if (_rockLeft <= 0f) pivot.localRotation = Quaternion.Identity;
        }
        else if ((_rockIn -= dt) <= 0f)
        {
            _rockLeft = 0.6f;
            _rockIn = 2.5f + Next01() * 4f;
        }
    }

    float Next01()
    {
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng & 0xFFFFFF) / 16777216f;
    }

    public static Mesh MeshFor(COLOR c, bool dark)
    {
        int i = (uint)c < BirdPalette.Count ? (int)c : 0;
        return Meshes[i * 2 + (dark ? 1 : 0)] ??= Build(i, dark);
    }

    public static void Warm()
    {
        for (int i = 0; i < BirdPalette.Count; i++) { MeshFor((COLOR)i, false); MeshFor((COLOR)i, true); }
    }

    // Fixed spots (direction on the shell, size) so every egg of a colour is the same mesh.
    static readonly (Vector3 dir, float size)[] Spots =
    {
        (new(-0.45f, 0.35f, -0.82f), 0.055f), (new(0.3f, 0.6f, -0.74f), 0.045f), (new(0.55f, 0.05f, -0.83f), 0.06f),
        (new(-0.15f, -0.15f, -0.98f), 0.05f), (new(-0.75f, -0.1f, -0.65f), 0.045f), (new(0.1f, 0.25f, -0.96f), 0.035f),
        (new(0.75f, 0.4f, -0.5f), 0.04f), (new(-0.4f, 0.75f, -0.52f), 0.035f), (new(0.35f, -0.35f, -0.86f), 0.04f),
        (new(-0.9f, 0.3f, 0.1f), 0.05f), (new(0.92f, -0.1f, 0.2f), 0.05f),
    };

    static Mesh Build(int ci, bool dark)
    {
        var shell = BirdPalette.Lighten(BirdPalette.Body[ci], 0.18f);
        var spot = BirdPalette.Wing[ci];
        var straw = Straw;
        var strawDeep = StrawDeep;
        if (dark)
        {
            // A blocked egg keeps its colour, like a sleeping bird: only a touch lighter.
            shell = BirdPalette.Asleep(shell);
            spot = BirdPalette.Asleep(spot);
        }
        var b = new MeshBuilder();
        var centre = new Vector3(0, 0.45f, 0);
        var radii = new Vector3(0.31f, 0.39f, 0.31f);
        const float taper = 0.2f;
        b.Egg(MeshBuilder.Place(centre, radii), shell, taper, 9, 7);
        foreach (var (dir, size) in Spots)
        {
            var d = Vector3.Normalize(dir);
            float widen = 1f - taper * MathF.Max(0f, d.Y);
            var p = centre + new Vector3(d.X * radii.X * widen, d.Y * radii.Y, d.Z * radii.Z * widen);
            var n = Vector3.Normalize(new Vector3(d.X / radii.X, d.Y / radii.Y, d.Z / radii.Z));
            // A flattened dot lying on the shell.
            var rot = Rotation(Vector3.UnitZ, -n);
            b.Sphere(MeshBuilder.Place(p - n * 0.006f, new Vector3(size, size * 0.85f, 0.018f), rot), spot, 5, 3);
        }
        // The nest: a straw ring with a few loose twigs.
        b.Torus(MeshBuilder.Place(new Vector3(0, 0.09f, 0), new Vector3(0.3f, 0.34f, 0.3f)), straw, 0.38f, 10, 5);
        b.Cylinder(MeshBuilder.Place(new Vector3(-0.22f, 0.14f, -0.24f), new Vector3(0.02f, 0.32f, 0.02f), MeshBuilder.Euler(0, 0, 64)), strawDeep, 1f, 1f, 4);
        b.Cylinder(MeshBuilder.Place(new Vector3(0.2f, 0.08f, -0.27f), new Vector3(0.02f, 0.3f, 0.02f), MeshBuilder.Euler(0, 0, -72)), strawDeep, 1f, 1f, 4);
        b.Cylinder(MeshBuilder.Place(new Vector3(0.02f, 0.03f, -0.3f), new Vector3(0.018f, 0.36f, 0.018f), MeshBuilder.Euler(0, 0, 86)), strawDeep, 1f, 1f, 4);
        return b.ToMesh("egg." + (COLOR)ci + (dark ? ".dark" : ""));
    }

    /// <summary>The rotation taking one direction to another.</summary>
    internal static Quaternion Rotation(Vector3 from, Vector3 to)
    {
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        float d = Vector3.Dot(from, to);
        if (d > 0.9999f) return Quaternion.Identity;
        if (d < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }

    internal static EggLook Build(Transform? parent)
    {
        var root = new GameObject("EggLook");
        if (parent != null) root.transform.SetParent(parent, false);
        // The egg piece sits at the branch point; its nest rests on the wood like a bird's feet.
        root.transform.localPosition = new Vector3(0, -BranchLook.PieceDrop, 0);
        var pivotGo = new GameObject("Pivot");
        pivotGo.transform.SetParent(root.transform, false);
        var look = new EggLook
        {
            pivot = pivotGo.transform,
            egg = MeshRenderer.Create(pivotGo.transform, "Egg", MeshFor(COLOR.BLUE, false), ArtMaterials.Lit),
        };
        look.egg.kept = true;
        root.AddComponent(look);
        return look;
    }
}
