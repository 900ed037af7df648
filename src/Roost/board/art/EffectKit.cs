using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Rendering;

namespace Roost.Board.Art;

/// <summary>Shared pieces of the board effects: layer objects, life curves and fades.</summary>
internal static class EffectKit
{
    /// <summary>A new effect object under a parent, with its particle system (emitting nothing until configured).</summary>
    public static ParticleSystem Root(Transform? parent, string name)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        var ps = Configure(go.AddComponent<ParticleSystem>());
        ps.startLifetime = 0f;
        return ps;
    }

    /// <summary>A child layer that plays, stops and draws with its effect; later layers draw over earlier ones.</summary>
    public static ParticleSystem Layer(ParticleSystem owner, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(owner.transform, false);
        return Configure(go.AddComponent<ParticleSystem>());
    }

    /// <summary>
    /// A layer of one still particle that grows out and fades: the flash, glow and ring pulses of the effects.
    /// </summary>
    public static ParticleSystem Pulse(ParticleSystem owner, string name, ParticleSprite sprite, float lifetime,
        float size, Color color, Gradient fade, Vector3 offset, float at = 0f)
    {
        var layer = Layer(owner, name);
        layer.sprite = sprite;
        layer.bursts = new[] { new ParticleBurst(at, 1) };
        layer.startSpeed = 0f;
        layer.startLifetime = lifetime;
        layer.startSize = size;
        layer.startColor = layer.startColorAlt = color;
        layer.sizeOverLifetime = RingGrow;
        layer.colorOverLifetime = fade;
        layer.shapeOffset = offset;
        return layer;
    }

    static ParticleSystem Configure(ParticleSystem ps)
    {
        ps.loop = false;
        ps.playOnAwake = false;
        ps.duration = 0.1f;
        return ps;
    }

    public static ParticleBurst[] Burst(int min, int max) => new[] { new ParticleBurst(0f, min, max) };

    // ------------------------------------------------------------ sizes over life (shared, read-only)

    /// <summary>Pops to full size at once, then eases down a little.</summary>
    public static readonly AnimationCurve PopHold = new(
        new Keyframe(0f, 0.45f, 0f, 8f), new Keyframe(0.12f, 1f, 0f, 0f), new Keyframe(1f, 0.85f, 0f, 0f));

    /// <summary>Pops big, then shrinks to nothing.</summary>
    public static readonly AnimationCurve PopShrink = new(
        new Keyframe(0f, 0.3f, 0f, 9f), new Keyframe(0.18f, 1f, 0f, 0f), new Keyframe(1f, 0f, -1.6f, 0f));

    /// <summary>Straight from full to nothing, slow at first.</summary>
    public static readonly AnimationCurve Shrink = new(new Keyframe(0f, 1f, 0f, -0.4f), new Keyframe(1f, 0f, -2f, 0f));

    /// <summary>Grows fast and settles: rings and flashes.</summary>
    public static readonly AnimationCurve RingGrow = new(new Keyframe(0f, 0.22f, 3.2f, 3.2f), new Keyframe(1f, 1f, 0f, 0f));

    /// <summary>Swells out of a small puff and keeps spreading slowly.</summary>
    public static readonly AnimationCurve PuffGrow = new(
        new Keyframe(0f, 0.35f, 0f, 5f), new Keyframe(0.3f, 0.92f, 0.8f, 0.8f), new Keyframe(1f, 1.12f, 0.2f, 0f));

    /// <summary>Small, grows while it floats, a little more at the end.</summary>
    public static readonly AnimationCurve FloatGrow = new(
        new Keyframe(0f, 0.3f, 0f, 4f), new Keyframe(0.25f, 0.85f, 1f, 1f), new Keyframe(1f, 1.15f, 0.2f, 0f));

    // ------------------------------------------------------------ fades over life

    public static Gradient FadeOut(float holdUntil = 0.6f) => Gradient.Fade(Color.white, (0f, 1f), (holdUntil, 1f), (1f, 0f));

    public static Gradient FadeInOut(float inUntil, float holdUntil) =>
        Gradient.Fade(Color.white, (0f, 0f), (inUntil, 1f), (holdUntil, 1f), (1f, 0f));

    public static Gradient Fade(float startAlpha) => Gradient.Fade(Color.white, (0f, startAlpha), (1f, 0f));

    /// <summary>A bird colour mixed towards white by amount (0..1): glows, sparks, trail heads.</summary>
    public static Color Light(COLOR color, float amount) => BirdPalette.Lighten(BirdPalette.Of(color), amount);

    /// <summary>Offset that lifts an effect from a piece's feet to its body and in front of it.</summary>
    public static Vector3 BodyFront(float lift = 0.55f, float towardsCamera = 0.9f) => new(0f, lift, -towardsCamera);
}
