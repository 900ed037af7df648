using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Rendering;

namespace Roost.Board.Art;

/// <summary>
/// The landscape behind the board (placed at z 100), one per band of ten levels: a spring morning, a
/// golden afternoon, an autumn evening and a starry dusk. Soft gradients and rolling hills, kept pale so
/// the birds stand out; the clouds drift slowly. Two draws: the scenery and the cloud layer.
/// </summary>
public sealed class BackgroundLook : Behaviour
{
    public const int BandCount = 4;

    /// <summary>Covers the portrait view (10.8 × 19.2) with a margin.</summary>
    public const float Width = 13f, Height = 22f;

    /// <summary>Cloud drift in units per second.</summary>
    public const float CloudSpeed = 0.12f;

    public MeshRenderer scenery = null!;
    public MeshRenderer clouds = null!;
    int _band;
    float _drift;

    public int band => _band;

    /// <summary>Band 0..3 (levels 1–9, 10–19, 20–29, 30); out-of-range values are clamped.</summary>
    public void SetBand(int band)
    {
        _band = Math.Clamp(band, 0, BandCount - 1);
        scenery.mesh = SceneryMesh(_band);
        clouds.mesh = CloudMesh(_band);
    }

    protected override void Update()
    {
        _drift -= CloudSpeed * Time.deltaTime;
        if (_drift < -Width) _drift += Width;
        clouds.transform.localPosition = new Vector3(_drift, 0, 1.5f);
    }

    // ---------------------------------------------------------------- themes

    readonly struct Theme
    {
        public readonly Color skyTop, skyMid, horizon;
        public readonly Color far, farLow, mid, midLow, near, nearLow;
        public readonly Color canopy, canopyLight, trunk;
        public readonly Color sun, cloud, cloudShade;
        public readonly Vector2 sunAt;
        public readonly bool night;

        public Theme(string skyTop, string skyMid, string horizon, string far, string farLow, string mid, string midLow,
            string near, string nearLow, string canopy, string canopyLight, string trunk, string sun, string cloud,
            string cloudShade, Vector2 sunAt, bool night)
        {
            this.skyTop = Color.Hex(skyTop); this.skyMid = Color.Hex(skyMid); this.horizon = Color.Hex(horizon);
            this.far = Color.Hex(far); this.farLow = Color.Hex(farLow); this.mid = Color.Hex(mid); this.midLow = Color.Hex(midLow);
            this.near = Color.Hex(near); this.nearLow = Color.Hex(nearLow);
            this.canopy = Color.Hex(canopy); this.canopyLight = Color.Hex(canopyLight); this.trunk = Color.Hex(trunk);
            this.sun = Color.Hex(sun); this.cloud = Color.Hex(cloud); this.cloudShade = Color.Hex(cloudShade);
            this.sunAt = sunAt; this.night = night;
        }
    }

    static readonly Theme[] Themes =
    {
        new("#A8D0F0", "#C0DCF7", "#EEF6FF", "#D6EBDA", "#C9E3CD", "#B8D8C0", "#A9CEB3", "#9DC995", "#8ABB82",
            "#7DB9A6", "#A6D3C3", "#8A6240", "#FFF8D6", "#FFFFFF", "#DCE8FA", new Vector2(3.1f, 6.6f), false),
        new("#ACD3EE", "#CCE1F3", "#FFF3D6", "#EAE8CC", "#DFDFBE", "#D2D5B2", "#C5CAA5", "#B5C68A", "#A2B77A",
            "#A3BFA5", "#C2D3BC", "#8C6441", "#FFF6D2", "#FFFDF4", "#F6E8CF", new Vector2(-3.0f, 6.0f), false),
        new("#F2B3A6", "#F8D2BC", "#FFEBD2", "#EFD5B8", "#E8C9AA", "#E0BC9C", "#D6AE8E", "#CBA281", "#BA9172",
            "#C98F8A", "#DDB2AC", "#7A4B2E", "#FFF1CC", "#FFF4EA", "#F7D2C0", new Vector2(2.6f, 3.4f), false),
        new("#2C3670", "#4C4A8E", "#9A8CC0", "#3E4A86", "#36427A", "#30396E", "#2B3363", "#262E5A", "#202750",
            "#2A3A5E", "#34486E", "#2B2F4A", "#FFF6D8", "#6E6AA8", "#5A5694", new Vector2(-2.9f, 6.9f), true),
    };

    /// <summary>
    /// The colours of a band that can stand behind the board (sky, far and middle hills, trees, clouds, the
    /// sun or moon): the bird colours are chosen to stand off all of them.
    /// </summary>
    public static Color[] ColoursBehindBoard(int band)
    {
        var th = Themes[Math.Clamp(band, 0, BandCount - 1)];
        return new[] { th.skyTop, th.skyMid, th.horizon, th.far, th.farLow, th.mid, th.midLow, th.canopy, th.canopyLight, th.sun, th.cloud, th.cloudShade };
    }

    static readonly Mesh?[] Sceneries = new Mesh?[BandCount];
    static readonly Mesh?[] Clouds = new Mesh?[BandCount];

    public static Mesh SceneryMesh(int band) => Sceneries[band] ??= BuildScenery(band);
    public static Mesh CloudMesh(int band) => Clouds[band] ??= BuildClouds(band);

    public static void Warm()
    {
        for (int i = 0; i < BandCount; i++) { SceneryMesh(i); CloudMesh(i); }
    }

    const float Left = -Width / 2, Right = Width / 2, Bottom = -Height / 2, Top = Height / 2;

    static float HillY(float x, float height, float amp, float waves, float phase) =>
        height + amp * (0.65f * MathF.Sin(x / Width * waves * MathF.Tau + phase) + 0.35f * MathF.Sin(x / Width * waves * 2.3f * MathF.Tau + phase * 1.7f));

    static Mesh BuildScenery(int band)
    {
        var th = Themes[band];
        var b = new MeshBuilder();

        // Emitted near to far: nearer layers fill the depth buffer first, so the software rasteriser
        // shades each pixel of the big sky and hills about once.
        Hills(b, th.near, th.nearLow, z: 0f, height: -5.6f, amp: 0.5f, waves: 0.9f, phase: 4.1f);
        Trees(b, th, z: 0.2f, height: -5.6f, amp: 0.5f, waves: 0.9f, phase: 4.1f, count: 4, scale: 1f, seed: band * 3 + 2);
        Hills(b, th.mid, th.midLow, z: 1f, height: -3.3f, amp: 0.55f, waves: 1.1f, phase: 2.2f);
        Trees(b, th, z: 1.2f, height: -3.3f, amp: 0.55f, waves: 1.1f, phase: 2.2f, count: 5, scale: 0.75f, seed: band * 3 + 1);
        Hills(b, th.far, th.farLow, z: 2f, height: -1.6f, amp: 0.7f, waves: 1.3f, phase: 0.4f);

        // Sun (or moon) with a soft glow made of rings that step towards the sky colour.
        var skyAtSun = Color.Lerp(th.skyMid, th.skyTop, Math.Clamp((th.sunAt.Y - 2f) / (Top - 2f), 0f, 1f));
        float glow = th.night ? 0.09f : 0.16f;
        if (th.night)
        {
            // A crescent: the inner glow's colour bites the moon.
            b.Disc(MeshBuilder.Place(new Vector3(th.sunAt + new Vector2(0.38f, 0.22f), 3.25f), new Vector3(0.78f, 0.78f, 1f)),
                Color.Lerp(skyAtSun, th.sun, glow * 3f), 28);
        }
        b.Disc(MeshBuilder.Place(new Vector3(th.sunAt, 3.3f), new Vector3(0.9f, 0.9f, 1f)), th.sun, 28);
        for (int i = 1; i <= 3; i++)
            b.Disc(MeshBuilder.Place(new Vector3(th.sunAt, 3.4f + i * 0.05f), new Vector3(0.9f + i * 0.45f, 0.9f + i * 0.45f, 1f)),
                Color.Lerp(skyAtSun, th.sun, glow * (4 - i)), 28);
        if (th.night)
        {
            var rng = new Random(77);
            for (int i = 0; i < 34; i++)
            {
                var at = new Vector2(Left + rng.NextSingle() * Width, -1f + rng.NextSingle() * (Top + 1f));
                if (Vector2.Distance(at, th.sunAt) < 2.2f) continue;
                float size = 0.06f + rng.NextSingle() * 0.1f;
                b.Polygon(Outline2D.Star(at, size, size * 0.35f, 4), MeshBuilder.Place(new Vector3(0, 0, 3.5f), 1f),
                    Color.Lerp(th.skyTop, Color.Hex("#FFF7D6"), 0.6f + rng.NextSingle() * 0.4f));
            }
        }

        // Sky: gradient bands from the top to the horizon, last.
        b.Ribbon(new[] { new Vector2(Left, Top), new Vector2(Right, Top) }, new[] { new Vector2(Left, 2f), new Vector2(Right, 2f) }, 4f, th.skyTop, th.skyMid);
        b.Ribbon(new[] { new Vector2(Left, 2f), new Vector2(Right, 2f) }, new[] { new Vector2(Left, -4f), new Vector2(Right, -4f) }, 4f, th.skyMid, th.horizon);
        b.Ribbon(new[] { new Vector2(Left, -4f), new Vector2(Right, -4f) }, new[] { new Vector2(Left, Bottom), new Vector2(Right, Bottom) }, 4f, th.horizon, th.horizon);
        return b.ToMesh("background." + band);
    }

    static void Hills(MeshBuilder b, Color top, Color low, float z, float height, float amp, float waves, float phase)
    {
        const int samples = 40;
        var up = new Vector2[samples];
        var down = new Vector2[samples];
        for (int i = 0; i < samples; i++)
        {
            float x = Left + Width * i / (samples - 1);
            up[i] = new Vector2(x, HillY(x, height, amp, waves, phase));
            down[i] = new Vector2(x, Bottom);
        }
        b.Ribbon(up, down, z, top, low);
    }

    // Round trees standing on a ridge line (drawn just behind that hill so their trunks sink into it).
    static void Trees(MeshBuilder b, in Theme th, float z, float height, float amp, float waves, float phase, int count, float scale, int seed)
    {
        var rng = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            float x = Left + 1f + (Width - 2f) * (i + 0.2f + 0.6f * rng.NextSingle()) / count;
            float y = HillY(x, height, amp, waves, phase);
            float s = scale * (0.8f + 0.4f * rng.NextSingle());
            var at = new Vector3(x, y, z);
            b.Polygon(Outline2D.Circle(new Vector2(-0.12f, 1.0f) * s, 0.24f * s, 14), MeshBuilder.Place(at + new Vector3(0, 0, -0.02f), 1f), th.canopyLight);
            b.Polygon(Outline2D.Circle(new Vector2(-0.33f, 0.62f) * s, 0.33f * s, 16), MeshBuilder.Place(at + new Vector3(0, 0, -0.01f), 1f), th.canopy);
            b.Polygon(Outline2D.Circle(new Vector2(0.32f, 0.66f) * s, 0.3f * s, 16), MeshBuilder.Place(at + new Vector3(0, 0, -0.01f), 1f), th.canopy);
            b.Polygon(Outline2D.Circle(new Vector2(0, 0.85f) * s, 0.5f * s, 20), MeshBuilder.Place(at, 1f), th.canopy);
            b.Polygon(Outline2D.RoundedRect(new Vector2(-0.07f, -0.3f) * s, new Vector2(0.07f, 0.55f) * s, 0.03f * s),
                MeshBuilder.Place(at + new Vector3(0, 0, 0.05f), 1f), th.trunk);
        }
    }

    static Mesh BuildClouds(int band)
    {
        var th = Themes[band];
        var b = new MeshBuilder();
        var rng = new Random(500 + band);
        // Clouds across one width, repeated once to the right so the drift wraps without a seam.
        var spots = new (float x, float y, float s)[]
        {
            (-4.2f, 7.4f, 1.1f), (0.6f, 8.3f, 0.8f), (3.9f, 4.6f, 1.0f), (-1.8f, 3.4f, 0.7f), (5.6f, 8.6f, 0.6f),
        };
        for (int copy = 0; copy < 2; copy++)
        {
            foreach (var (x0, y, s) in spots)
            {
                float x = x0 + copy * Width;
                float k = s * (0.9f + 0.2f * rng.NextSingle());
                Cloud(b, new Vector2(x, y), k, th.cloud, th.cloudShade);
            }
        }
        return b.ToMesh("background.clouds." + band);
    }

    static void Cloud(MeshBuilder b, Vector2 at, float s, Color light, Color shade)
    {
        // The light puffs in front, then the shade outline behind and a little lower (near to far, as above).
        var at0 = MeshBuilder.Place(new Vector3(0, 0, 0.02f), 1f);
        var at1 = MeshBuilder.Place(Vector3.Zero, 1f);
        b.Polygon(Outline2D.RoundedRect(at + new Vector2(-1.2f, -0.32f) * s, at + new Vector2(1.2f, 0.18f) * s, 0.25f * s), at1, light);
        b.Polygon(Outline2D.Circle(at + new Vector2(-0.55f, 0.2f) * s, 0.46f * s, 18), at1, light);
        b.Polygon(Outline2D.Circle(at + new Vector2(0.25f, 0.38f) * s, 0.62f * s, 20), at1, light);
        b.Polygon(Outline2D.Circle(at + new Vector2(0.85f, 0.12f) * s, 0.38f * s, 16), at1, light);
        b.Polygon(Outline2D.RoundedRect(at + new Vector2(-1.25f, -0.42f) * s, at + new Vector2(1.25f, 0.12f) * s, 0.27f * s), at0, shade);
        b.Polygon(Outline2D.Circle(at + new Vector2(-0.55f, 0.12f) * s, 0.5f * s, 18), at0, shade);
        b.Polygon(Outline2D.Circle(at + new Vector2(0.25f, 0.3f) * s, 0.66f * s, 20), at0, shade);
    }

    internal static BackgroundLook Build(Transform? parent)
    {
        var root = new GameObject("BackgroundLook");
        if (parent != null) root.transform.SetParent(parent, false);
        var look = new BackgroundLook
        {
            scenery = MeshRenderer.Create(root.transform, "Scenery", SceneryMesh(0), ArtMaterials.Unlit),
            clouds = MeshRenderer.Create(root.transform, "Clouds", CloudMesh(0), ArtMaterials.Unlit),
        };
        // The scenery never moves: the window keeps a picture of it. The clouds drift over the sky only,
        // never across a hill, so drawing them over that picture looks the same.
        look.scenery.still = true;
        look.clouds.transform.localPosition = new Vector3(0, 0, 1.5f);
        root.AddComponent(look);
        return look;
    }
}
