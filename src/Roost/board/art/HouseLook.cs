using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Rendering;

namespace Roost.Board.Art;

/// <summary>
/// A wooden bird house with a red roof, its round door at the front (−z), and a count sign on each side
/// wall: turned ±60° on the branch, one side faces the camera whichever way the house looks. The animator
/// flag "HouseSpawn" makes it pop as a bird comes out. About 1.1 units tall, standing on the origin.
/// </summary>
public sealed class HouseLook : Behaviour, IAnimated
{
    public const string SpawnState = "HouseSpawn";
    public const int MaxShownCount = 99;
    /// <summary>The house is drawn at this size, so that it stays clear of the branch above.</summary>
    public const float Size = 0.86f;

    public static readonly Color Wood = Color.Hex("#E2A763");
    public static readonly Color WoodDeep = Color.Hex("#B9773F");
    public static readonly Color Roof = Color.Hex("#E8574A");
    public static readonly Color RoofDeep = Color.Hex("#C23F36");
    public static readonly Color Hole = Color.Hex("#3A2418");
    public static readonly Color Sign = Color.Hex("#FFF6E2");
    public static readonly Color CountColor = Color.Hex("#6B3B1E");

    static readonly string[] Numbers = BuildNumbers();

    public Animator animator = null!;
    public Transform pivot = null!;
    public MeshRenderer house = null!;
    /// <summary>The two count labels (−x wall and +x wall).</summary>
    public WorldText birdNumTxt1 = null!, birdNumTxt2 = null!;
    int _count;
    int _spawn;
    DIRECTION _facing = DIRECTION.RIGHT;

    public int count => _count;
    public DIRECTION facing => _facing;

    protected override void Awake()
    {
        _spawn = animator.AddState(SpawnState);
        animator.driver = this;
    }

    /// <summary>Both labels show the number of birds left.</summary>
    public void SetCount(int n)
    {
        _count = n;
        string s = n < 0 ? "0" : n <= MaxShownCount ? Numbers[n] : Numbers[MaxShownCount];
        birdNumTxt1.text = s;
        birdNumTxt2.text = s;
    }

    /// <summary>The house's own turn on the branch is the board's; the look only remembers the facing.</summary>
    public void SetFacing(DIRECTION dir) => _facing = dir;

    /// <summary>The pop of a bird coming out (what the "HouseSpawn" flag plays).</summary>
    public void Pop() => animator.SetTrigger(SpawnState);

    public void Animate(Animator a, float dt)
    {
        bool popping = a.IsTriggerSet(SpawnState);
        if (popping) { a.ResetTrigger(SpawnState); _popTime = 0f; }
        else if (a.WasEntered(_spawn)) _popTime = 0f;
        if (_popTime < PopLength)
        {
            _popTime += dt;
            float u = Math.Clamp(_popTime / PopLength, 0f, 1f);
            // A squash, then a springy stretch that settles.
            float k = MathF.Sin(u * MathF.PI * 2.5f) * (1f - u) * (1f - u);
            pivot.localScale = new Vector3(1f - 0.16f * k, 1f + 0.22f * k, 1f - 0.16f * k);
        }
        else if (pivot.localScale != Vector3.One) pivot.localScale = Vector3.One;
    }

    const float PopLength = 0.45f;
    float _popTime = PopLength;

    static string[] BuildNumbers()
    {
        var n = new string[MaxShownCount + 1];
        for (int i = 0; i <= MaxShownCount; i++) n[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return n;
    }

    public static Mesh Mesh => MeshLibrary.Get("art.house", Build);

    static Mesh Build()
    {
        var b = new MeshBuilder();
        const float w = 0.78f, h = 0.72f, d = 0.7f, baseY = 0.1f;
        // Base board, walls with two plank lines each side, the roof as two slabs over a gable.
        b.RoundedBox(MeshBuilder.Place(new Vector3(0, 0.05f, 0), new Vector3(w + 0.14f, 0.1f, d + 0.14f)), WoodDeep, 0.3f);
        b.Box(MeshBuilder.Place(new Vector3(0, baseY + h / 2, 0), new Vector3(w, h, d)), Wood);
        Span<Vector2> gable = stackalloc Vector2[] { new(-w / 2, 0), new(w / 2, 0), new(0, 0.36f) };
        b.Extrude(gable, d - 0.02f, MeshBuilder.Place(new Vector3(0, baseY + h, 0), 1f), Wood);
        for (int i = 1; i <= 2; i++)
        {
            float y = baseY + h * i / 3f;
            b.Box(MeshBuilder.Place(new Vector3(0, y, -d / 2 - 0.004f), new Vector3(w - 0.04f, 0.025f, 0.01f)), WoodDeep);
            b.Box(MeshBuilder.Place(new Vector3(0, y, d / 2 + 0.004f), new Vector3(w - 0.04f, 0.025f, 0.01f)), WoodDeep);
        }
        float roofY = baseY + h + 0.17f;
        const float slope = 38f;
        b.RoundedBox(MeshBuilder.Place(new Vector3(-0.25f, roofY + 0.03f, 0), new Vector3(0.64f, 0.09f, d + 0.2f), MeshBuilder.Euler(0, 0, slope)), Roof, 0.25f);
        b.RoundedBox(MeshBuilder.Place(new Vector3(0.25f, roofY + 0.03f, 0), new Vector3(0.64f, 0.09f, d + 0.2f), MeshBuilder.Euler(0, 0, -slope)), Roof, 0.25f);
        b.Cylinder(MeshBuilder.Place(new Vector3(0, roofY + 0.24f, 0), new Vector3(0.055f, d + 0.22f, 0.055f), MeshBuilder.Euler(90, 0, 0)), RoofDeep, 1f, 1f, 6);
        // The door hole with a lighter ring, and the perch under it.
        var front = -d / 2;
        b.Cylinder(MeshBuilder.Place(new Vector3(0, 0.56f, front - 0.005f), new Vector3(0.16f, 0.02f, 0.16f), MeshBuilder.Euler(90, 0, 0)), Hole, 1f, 1f, 12);
        b.Torus(MeshBuilder.Place(new Vector3(0, 0.56f, front - 0.012f), new Vector3(0.17f), MeshBuilder.Euler(90, 0, 0)), BirdPalette.Lighten(Wood, 0.25f), 0.16f, 14, 5);
        b.Cylinder(MeshBuilder.Place(new Vector3(0, 0.3f, front - 0.1f), new Vector3(0.035f, 0.2f, 0.035f), MeshBuilder.Euler(90, 0, 0)), WoodDeep, 1f, 1f, 6);
        b.Sphere(MeshBuilder.Place(new Vector3(0, 0.3f, front - 0.2f), 0.045f), WoodDeep, 6, 4);
        // A round sign on each side wall for the count.
        for (int s = -1; s <= 1; s += 2)
        {
            b.Cylinder(MeshBuilder.Place(new Vector3(s * (w / 2 + 0.012f), 0.46f, 0), new Vector3(0.21f, 0.02f, 0.21f), MeshBuilder.Euler(0, 0, 90)), Sign, 1f, 1f, 14);
            b.Torus(MeshBuilder.Place(new Vector3(s * (w / 2 + 0.02f), 0.46f, 0), new Vector3(0.21f), MeshBuilder.Euler(0, 0, 90)), WoodDeep, 0.1f, 14, 4);
        }
        return b.ToMesh("art.house");
    }

    internal static HouseLook Build(Transform? parent)
    {
        var root = new GameObject("HouseLook");
        if (parent != null) root.transform.SetParent(parent, false);
        root.transform.localScale = new Vector3(Size);
        var pivotGo = new GameObject("Pivot");
        pivotGo.transform.SetParent(root.transform, false);
        var pv = pivotGo.transform;
        var look = new HouseLook
        {
            pivot = pv,
            house = MeshRenderer.Create(pv, "House", Mesh, ArtMaterials.Lit),
            birdNumTxt1 = Label(pv, "Count1", -1),
            birdNumTxt2 = Label(pv, "Count2", 1),
        };
        look.house.kept = true;
        look.animator = root.AddComponent<Animator>();
        root.AddComponent(look);
        look.SetCount(0);
        return look;
    }

    // A label flat on a side wall's sign, reading outwards from that wall.
    static WorldText Label(Transform parent, string name, int side)
    {
        var t = WorldText.Create(parent, name, 0.3f, CountColor);
        t.transform.localPosition = new Vector3(side * (0.39f + 0.03f), 0.46f, 0);
        // The label's front (−z) turns to face along the wall's outward normal.
        t.transform.localRotation = Mathf.Euler(0, side * -90f, 0);
        t.shadowColor = new Color(1f, 1f, 1f, 0.6f);
        t.shadowOffset = new Vector2(0.012f, -0.012f);
        t.lift = 0.002f;
        return t;
    }
}
