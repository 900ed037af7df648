using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Rendering;

namespace Roost.Board.Art;

/// <summary>
/// A golden key with a gem of its cage's colour in the bow. It sways gently while shown. The key lies in
/// the x, y plane facing the camera, bow to the left, about 0.75 units long, centred on its origin, shown 1.25 times that size.
/// </summary>
public sealed class KeyLook : Behaviour
{
    public static readonly Color Gold = Color.Hex("#FFC83A");
    public static readonly Color GoldDeep = Color.Hex("#E09A1A");

    /// <summary>Shown size of a loose key (the carried one is smaller).</summary>
    public const float Scale = 1.25f;

    static readonly Mesh?[] Meshes = new Mesh?[BirdPalette.Count];

    public MeshRenderer key = null!;
    public Transform pivot = null!;
    COLOR _color = COLOR.BLUE;
    float _clock;

    public COLOR color => _color;

    /// <summary>Swaying while it flies (off for a key lying still).</summary>
    public bool sway = true;

    public void SetColor(COLOR c)
    {
        if ((uint)c >= BirdPalette.Count) c = COLOR.BLUE;
        _color = c;
        key.mesh = MeshFor(c);
    }

    protected override void Update()
    {
        if (!sway) return;
        _clock += Time.deltaTime;
        pivot.localRotation = Mathf.Euler(0, 28f * MathF.Sin(_clock * 3.1f), 8f * MathF.Sin(_clock * 2.3f));
        float s = Scale * (1f + 0.05f * MathF.Sin(_clock * 6.2f));
        pivot.localScale = new Vector3(s, s, s);
    }

    /// <summary>The key mesh of a colour.</summary>
    public static Mesh MeshFor(COLOR c)
    {
        int i = (uint)c < BirdPalette.Count ? (int)c : 0;
        return Meshes[i] ??= Build(BirdPalette.Body[i], "key." + (COLOR)i);
    }

    /// <summary>The key a bird carries: the same key, in the bird's colour.</summary>
    public static Mesh CarriedMesh(COLOR c) => MeshFor(c);

    public static void Warm()
    {
        for (int i = 0; i < BirdPalette.Count; i++) MeshFor((COLOR)i);
    }

    static Mesh Build(Color gem, string name)
    {
        var b = new MeshBuilder();
        var faceCamera = MeshBuilder.Euler(90, 0, 0);
        // Bow: a thick ring with the gem set in it.
        b.Torus(MeshBuilder.Place(new Vector3(-0.2f, 0, 0), new Vector3(0.15f), faceCamera), Gold, 0.32f, 12, 6);
        b.Sphere(MeshBuilder.Place(new Vector3(-0.2f, 0, -0.01f), new Vector3(0.095f, 0.095f, 0.06f)), gem, 8, 5);
        // Shaft with a collar, and two teeth at the tip.
        b.Cylinder(MeshBuilder.Place(new Vector3(0.1f, 0, 0), new Vector3(0.045f, 0.42f, 0.045f), MeshBuilder.Euler(0, 0, 90)), Gold, 1f, 1f, 6);
        b.Cylinder(MeshBuilder.Place(new Vector3(-0.03f, 0, 0), new Vector3(0.065f, 0.05f, 0.065f), MeshBuilder.Euler(0, 0, 90)), GoldDeep, 1f, 1f, 6);
        b.Box(MeshBuilder.Place(new Vector3(0.25f, -0.07f, 0), new Vector3(0.05f, 0.11f, 0.05f)), Gold);
        b.Box(MeshBuilder.Place(new Vector3(0.16f, -0.06f, 0), new Vector3(0.045f, 0.08f, 0.05f)), Gold);
        b.Sphere(MeshBuilder.Place(new Vector3(0.31f, 0, 0), new Vector3(0.05f)), Gold, 6, 4);
        return b.ToMesh(name);
    }

    internal static KeyLook Build(Transform? parent)
    {
        var root = new GameObject("KeyLook");
        if (parent != null) root.transform.SetParent(parent, false);
        var pivotGo = new GameObject("Pivot");
        pivotGo.transform.SetParent(root.transform, false);
        var look = new KeyLook
        {
            pivot = pivotGo.transform,
            key = MeshRenderer.Create(pivotGo.transform, "Key", MeshFor(COLOR.BLUE), ArtMaterials.Glossy),
        };
        look.key.kept = true;
        pivotGo.transform.localScale = new Vector3(Scale);
        root.AddComponent(look);
        return look;
    }
}
