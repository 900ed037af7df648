using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Rendering;

namespace Roost.Board.Art;

/// <summary>
/// The streak behind a flying bird (in its colour) or a flying key (gold): a tapering ribbon that fades
/// towards its tail, and a dust of small glints shed along the way. Built under the object that follows the
/// bird or key; the ribbon starts afresh whenever that object is spawned again.
/// </summary>
public sealed class TrailLook : Behaviour
{
    public TrailRenderer ribbon = null!;
    public ParticleSystem dust = null!;

    static readonly Color KeyGold = Color.Hex("#FFE36B");
    static readonly Color KeyAmber = Color.Hex("#FFB224");

    // Full width at the head, narrowing to a point.
    static readonly AnimationCurve Taper = new(new Keyframe(0f, 1f, 0f, -0.6f), new Keyframe(1f, 0.05f, -1.4f, 0f));

    /// <summary>The trail of a bird of the colour.</summary>
    public static TrailLook Build(Transform parent, COLOR color)
    {
        var look = Create(parent, "Trail " + color, width: 0.62f, time: 0.36f);
        look.SetColor(color);
        return look;
    }

    /// <summary>The golden trail of a flying key.</summary>
    public static TrailLook BuildKey(Transform parent)
    {
        var look = Create(parent, "Trail Key", width: 0.44f, time: 0.42f);
        look.SetKeyLook();
        return look;
    }

    static TrailLook Create(Transform parent, string name, float width, float time)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var look = go.AddComponent<TrailLook>();

        // Through the middle of the body, a little behind it, so the bird is drawn over its own streak.
        var ribbonGo = new GameObject("Ribbon");
        ribbonGo.transform.SetParent(go.transform, false);
        ribbonGo.transform.localPosition = new Vector3(0f, 0.45f, 0.35f);
        var r = ribbonGo.AddComponent<TrailRenderer>();
        r.time = time;
        r.maxLength = 4f;
        r.minVertexDistance = 0.07f;
        r.widthMultiplier = width;
        r.widthCurve = Taper;
        r.maxPoints = 48;
        look.ribbon = r;

        var dustGo = new GameObject("Dust");
        dustGo.transform.SetParent(go.transform, false);
        dustGo.transform.localPosition = new Vector3(0f, 0.45f, 0.2f);
        var d = dustGo.AddComponent<ParticleSystem>();
        d.loop = true;
        d.duration = 1f;
        d.rateOverDistance = 4.5f;
        d.maxParticles = 32;
        d.shape = EmitterShape.Sphere;
        d.shapeRadius = 0.14f;
        d.startSpeed = new FloatRange(0.15f, 0.5f);
        d.drag = 2f;
        d.gravity = new Vector3(0f, -0.6f, 0f);
        d.startLifetime = new FloatRange(0.35f, 0.55f);
        d.startSize = new FloatRange(0.22f, 0.34f);
        d.startRotation = new FloatRange(-15f, 15f);
        d.sprite = ParticleSprite.Spark;
        d.sizeOverLifetime = EffectKit.PopShrink;
        d.colorOverLifetime = EffectKit.FadeOut(0.5f);
        look.dust = d;
        return look;
    }

    // The dust sheds only while the trail is out of its pool; a reused trail starts clean.
    protected override void OnEnable()
    {
        if (ribbon == null || dust == null) return;
        ribbon.Clear();
        dust.Clear();
        dust.Play();
    }

    // Built outside a template, the look was enabled before it had its parts: start the dust now.
    protected override void Start()
    {
        if (dust != null && !dust.isPlaying) dust.Play();
    }

    protected override void OnDisable()
    {
        if (dust != null) dust.Stop(true);
    }

    /// <summary>Colours the ribbon and dust for a bird colour.</summary>
    public void SetColor(COLOR color)
    {
        var head = EffectKit.Light(color, 0.18f);
        var tail = BirdPalette.Of(color);
        ribbon.colorGradient = new Gradient(
            new[] { new GradientColorKey(head, 0f), new GradientColorKey(tail, 0.5f) },
            new[] { new GradientAlphaKey(0.92f, 0f), new GradientAlphaKey(0.72f, 0.45f), new GradientAlphaKey(0f, 1f) });
        dust.sprite = ParticleSprite.Spark;
        dust.startColor = Color.white;
        dust.startColorAlt = EffectKit.Light(color, 0.5f);
    }

    /// <summary>Gold ribbon and a glitter of stars: the key's trail.</summary>
    public void SetKeyLook()
    {
        ribbon.colorGradient = new Gradient(
            new[] { new GradientColorKey(KeyGold, 0f), new GradientColorKey(KeyAmber, 0.7f) },
            new[] { new GradientAlphaKey(0.95f, 0f), new GradientAlphaKey(0.6f, 0.5f), new GradientAlphaKey(0f, 1f) });
        ribbon.transform.localPosition = new Vector3(0f, 0f, 0.2f);
        dust.transform.localPosition = new Vector3(0f, 0f, 0.1f);
        dust.sprite = ParticleSprite.Star;
        dust.rateOverDistance = 6.5f;
        dust.maxParticles = 44;
        dust.startSize = new FloatRange(0.24f, 0.36f);
        dust.angularVelocity = new FloatRange(90f, 220f);
        dust.startColor = KeyGold;
        dust.startColorAlt = Color.white;
    }

    /// <summary>Drops the streak and the dust at once (the trail is about to be moved elsewhere).</summary>
    public void Clear()
    {
        ribbon.Clear();
        dust.Clear();
    }
}
