/*
 * Builds short particle effects for the board as templates, each pairing a name with a builder
 * that makes the effect's object tree under a given parent. The colourless templates are static
 * fields, while the per-colour ones are created on first request and kept in three arrays indexed
 * by colour. Builders start from an EffectKit root and, except for the sleep effect, hang pulses
 * or layers on it. Feathers, Glints and Puffs fill a layer with a shared preset, after which the
 * builder sets its position and overrides. That order matters, because a preset overwrites
 * whatever was set on the same properties before it.
 */
using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Rendering;

namespace Roost.Board.Art;

/// <summary>
/// The board's effect templates. Each is one object with a particle system and child layers that play with
/// it; every layer shares one blend, so a whole effect is one draw. Effects are played at a piece's feet
/// (or its merge point) and lift themselves to the piece's body and in front of it. Per-colour templates are
/// made once and returned again on every call, so pools keyed on them stay one per colour.
/// </summary>
public static class BoardEffects
{
    /// <summary>
    /// One slot per bird colour, null until that colour is first asked for; ??= then stores the
    /// template, so later calls return the same instance. Index guards every access to these three
    /// arrays.
    /// </summary>
    static readonly Template<ParticleSystem>?[] Sparks = new Template<ParticleSystem>?[BirdPalette.Count];
    static readonly Template<ParticleSystem>?[] Rings = new Template<ParticleSystem>?[BirdPalette.Count];
    static readonly Template<ParticleSystem>?[] Clouds = new Template<ParticleSystem>?[BirdPalette.Count];

    /// <summary>
    /// Static initialisers run from top to bottom, so these tints are already set when the
    /// templates below are constructed.
    /// </summary>
    static readonly Color Cream = Color.Hex("#FFF3DC");
    static readonly Color Lavender = Color.Hex("#E4D6FF");
    static readonly Color Gold = Color.Hex("#FFE066");
    static readonly Color Rose = Color.Hex("#FFB3EC");
    static readonly Color Lilac = Color.Hex("#C4B5FF");
    static readonly Color SleepBlue = Color.Hex("#AFC3FF");
    static readonly Color SleepLilac = Color.Hex("#CDBEFF");

    /// <summary>A white feather cloud (feathers, puffs and glints).</summary>
    public static readonly Template<ParticleSystem> FeatherCloud =
        new("FeatherCloud", parent => BuildFeatherCloud(parent, "FeatherCloud", Color.white, Cream, Color.white));

    /// <summary>Lilac puffs and golden stars: a piece appears or a house empties.</summary>
    public static readonly Template<ParticleSystem> MagicCloud = new("MagicCloud", BuildMagicCloud);

    /// <summary>Three "z" rising one after another above a sleeping bird; ends by itself after about two seconds.</summary>
    public static readonly Template<ParticleSystem> SleepZzz = new("SleepZzz", parent => BuildSleep(parent, "SleepZzz", loop: false));

    /// <summary>The same "z z z", looping until stopped (for a look that keeps showing sleep).</summary>
    public static readonly Template<ParticleSystem> SleepZzzLoop = new("SleepZzzLoop", parent => BuildSleep(parent, "SleepZzzLoop", loop: true));

    /// <summary>A bird of the colour takes off: feathers, sparks and a flash.</summary>
    public static Template<ParticleSystem> FeatherSpark(COLOR color) =>
        Sparks[Index(color)] ??= new Template<ParticleSystem>("FeatherSpark " + color, parent => BuildFeatherSpark(parent, color));

    /// <summary>Three birds of the colour start to merge: an expanding ring with sparkles.</summary>
    public static Template<ParticleSystem> MergeRing(COLOR color) =>
        Rings[Index(color)] ??= new Template<ParticleSystem>("MergeRing " + color, parent => BuildMergeRing(parent, color));

    /// <summary>A burst of puffs and feathers of the colour: a merge lands, an egg hatches, a cage opens.</summary>
    public static Template<ParticleSystem> FeatherCloudColor(COLOR color) =>
        Clouds[Index(color)] ??= new Template<ParticleSystem>("FeatherCloudColor " + color,
            parent => BuildFeatherCloud(parent, "FeatherCloud " + color, BirdPalette.Of(color), EffectKit.Light(color, 0.4f),
                EffectKit.Light(color, 0.82f)));

    /// <summary>
    /// Turns a colour into a slot of the three caches. Unlike BirdPalette.Of, which falls back to
    /// white, it throws, so a value that is no bird colour never gets a template.
    /// </summary>
    static int Index(COLOR color)
    {
        // The cast to uint covers both ends with one comparison: -1 becomes 4294967295 and fails
        // just as 9 does, while 0 to 8 pass.
        if ((uint)color >= BirdPalette.Count) throw new ArgumentOutOfRangeException(nameof(color), color, "a bird colour (BLUE .. LIGHTGREEN) is needed");
        return (int)color;
    }

    // ------------------------------------------------------------ builders

    static ParticleSystem BuildFeatherSpark(Transform? parent, COLOR color)
    {
        var fx = EffectKit.Root(parent, "FeatherSpark " + color);

        EffectKit.Pulse(fx, "Flash", ParticleSprite.SoftDot, 0.24f, 1.5f, EffectKit.Light(color, 0.7f),
            EffectKit.Fade(0.7f), EffectKit.BodyFront(0.55f, 0.8f));

        var feathers = EffectKit.Layer(fx, "Feathers");
        Feathers(feathers, BirdPalette.Of(color), EffectKit.Light(color, 0.45f), 7, 9, speedMin: 2.2f, speedMax: 4f);
        feathers.arc = 300f;
        // The preset leaves arc and shapeOffset alone, so both are set here. The feather cloud
        // sets no arc; only the take-off narrows its feathers to 300 degrees.
        feathers.shapeOffset = EffectKit.BodyFront();

        var sparks = EffectKit.Layer(fx, "Sparks");
        Glints(sparks, Color.white, EffectKit.Light(color, 0.6f), 9, 11);
        sparks.shapeOffset = EffectKit.BodyFront(0.55f, 1f);
        return fx;
    }

    static ParticleSystem BuildMergeRing(Transform? parent, COLOR color)
    {
        var fx = EffectKit.Root(parent, "MergeRing " + color);

        // The second BodyFront argument grows with each part added here: 1.15 for the glow, 1.2
        // and 1.25 for the rings, 1.3 for the sparkles. Keep a new part's value in step with its
        // place in that sequence.
        EffectKit.Pulse(fx, "Glow", ParticleSprite.SoftDot, 0.3f, 1.9f, EffectKit.Light(color, 0.55f),
            EffectKit.Fade(0.6f), EffectKit.BodyFront(0.5f, 1.15f));
        EffectKit.Pulse(fx, "Ring", ParticleSprite.Ring, 0.55f, 2.6f, EffectKit.Light(color, 0.15f),
            EffectKit.FadeOut(0.35f), EffectKit.BodyFront(0.5f, 1.2f));
        EffectKit.Pulse(fx, "InnerRing", ParticleSprite.Ring, 0.45f, 1.9f, Color.white,
            EffectKit.Fade(0.85f), EffectKit.BodyFront(0.5f, 1.25f), at: 0.07f);

        var sparkles = EffectKit.Layer(fx, "Sparkles");
        Glints(sparkles, Color.white, EffectKit.Light(color, 0.35f), 12, 12);
        // From here the Glints preset is overridden, so these lines must stay below the call. The
        // radius goes from 0.15 to 0.45, the speed narrows from 3..5.2 to 3.4..4.6 and the life
        // grows from 0.32..0.5 to 0.45..0.6, which makes the sparkles leave from a wide edge as a
        // fairly even ring.
        sparkles.shapeRadius = 0.45f;
        sparkles.emitFromEdge = true;
        sparkles.startSpeed = new FloatRange(3.4f, 4.6f);
        sparkles.startLifetime = new FloatRange(0.45f, 0.6f);
        sparkles.shapeOffset = EffectKit.BodyFront(0.5f, 1.3f);
        return fx;
    }

    static ParticleSystem BuildFeatherCloud(Transform? parent, string name, Color feather, Color featherLight, Color puffTint)
    {
        // The white and the per-colour templates share this builder, so the root's name is passed
        // in. For a colour it reads "FeatherCloud RED", although the template itself is named
        // "FeatherCloudColor RED".
        var fx = EffectKit.Root(parent, name);

        // Feathers first, so the puffs hide them for a moment before they fly clear: a "poof".
        var feathers = EffectKit.Layer(fx, "Feathers");
        Feathers(feathers, feather, featherLight, 10, 12, speedMin: 2.6f, speedMax: 4.6f);
        feathers.shapeOffset = new Vector3(0f, 0.5f, -0.4f);

        var puffs = EffectKit.Layer(fx, "Puffs");
        Puffs(puffs, Color.white, puffTint, 7, 8);
        // Smaller z is nearer the viewer: puffs at -0.6 cover feathers at -0.4, and the sparks at
        // -0.7 stay visible over both.
        puffs.shapeOffset = new Vector3(0f, 0.5f, -0.6f);

        var sparks = EffectKit.Layer(fx, "Sparks");
        Glints(sparks, Color.white, featherLight, 7, 9);
        sparks.shapeOffset = new Vector3(0f, 0.5f, -0.7f);
        return fx;
    }

    static ParticleSystem BuildMagicCloud(Transform? parent)
    {
        var fx = EffectKit.Root(parent, "MagicCloud");

        var puffs = EffectKit.Layer(fx, "Puffs");
        Puffs(puffs, Color.white, Lavender, 8, 9);
        // Puffs sets no gravity, so this upward pull belongs to the magic cloud alone and makes
        // its puffs drift up.
        puffs.gravity = new Vector3(0f, 0.7f, 0f);
        puffs.shapeOffset = EffectKit.BodyFront(0.55f, 1.2f);

        var stars = EffectKit.Layer(fx, "Stars");
        stars.sprite = ParticleSprite.Star;
        stars.bursts = EffectKit.Burst(8, 10);
        stars.shapeRadius = 0.45f;
        stars.startSpeed = new FloatRange(1.8f, 3.2f);
        stars.drag = 2.6f;
        // Positive y lifts the stars, the opposite of the feathers' -1.9.
        stars.gravity = new Vector3(0f, 0.9f, 0f);
        stars.startLifetime = new FloatRange(0.6f, 0.9f);
        stars.startSize = new FloatRange(0.34f, 0.48f);
        stars.startRotation = new FloatRange(-20f, 20f);
        stars.angularVelocity = new FloatRange(60f, 180f);
        stars.startColor = Gold;
        stars.startColorAlt = Color.white;
        stars.sizeOverLifetime = EffectKit.PopShrink;
        stars.colorOverLifetime = EffectKit.FadeOut(0.7f);
        stars.shapeOffset = EffectKit.BodyFront(0.55f, 1.4f);

        var glints = EffectKit.Layer(fx, "Glints");
        Glints(glints, Rose, Lilac, 6, 7);
        glints.shapeOffset = EffectKit.BodyFront(0.55f, 1.45f);
        return fx;
    }

    static ParticleSystem BuildSleep(Transform? parent, string name, bool loop)
    {
        // The root itself emits here, with no child layers, so the settings go straight onto the
        // system that is returned.
        var z = EffectKit.Root(parent, name);
        z.loop = loop;
        // The last "z" leaves at 1 s, so the single run needs a duration above that; with a life
        // of 1.2 s it is gone at 2.2 s. The loop uses 1.5 s so that the next round's first "z"
        // follows 0.5 s after the last, keeping the beat 0, 0.5, 1, 1.5.
        z.duration = loop ? 1.5f : 1.1f;
        z.sprite = ParticleSprite.GlyphZ;
        z.bursts = new[] { new ParticleBurst(0f, 1), new ParticleBurst(0.5f, 1), new ParticleBurst(1f, 1) };
        // With one "z" every 0.5 s and a life of 1.2 s, at most three are alive together, so the
        // cap of 6 does not swallow any, even when looping.
        z.maxParticles = 6;
        // A 16 degree arc centred on 55 spans 47 to 63 degrees, so the letters follow nearly the
        // same path and read as a row.
        z.arc = 16f;
        z.arcCenter = 55f;
        z.startSpeed = new FloatRange(1.2f, 1.3f);
        z.drag = 0.35f;
        z.swayAmplitude = 0.22f;
        z.swayFrequency = 3.4f;
        z.startLifetime = 1.2f;
        z.startSize = new FloatRange(0.6f, 0.66f);
        z.startRotation = new FloatRange(-14f, 8f);
        z.startColor = SleepBlue;
        z.startColorAlt = SleepLilac;
        z.sizeOverLifetime = EffectKit.FloatGrow;
        z.colorOverLifetime = EffectKit.FadeInOut(0.12f, 0.7f);
        z.shapeOffset = new Vector3(0.28f, 0.5f, -1f);
        return z;
    }

    // ------------------------------------------------------------ layers shared by several effects

    static void Feathers(ParticleSystem ps, Color a, Color b, int min, int max, float speedMin, float speedMax)
    {
        // Preset for tumbling feathers. Speed is a parameter because the take-off (2.2..4) and the
        // cloud (2.6..4.6) throw them differently; the caller sets shapeOffset afterwards.
        ps.sprite = ParticleSprite.Feather;
        ps.bursts = EffectKit.Burst(min, max);
        ps.shapeRadius = 0.25f;
        ps.startSpeed = new FloatRange(speedMin, speedMax);
        ps.drag = 3.4f;
        ps.gravity = new Vector3(0f, -1.9f, 0f);
        ps.swayAmplitude = 0.6f;
        ps.swayFrequency = 5f;
        // Even the shortest feather life, 0.95, exceeds the longest puff life, 0.75, so in a cloud
        // the feathers are still falling once the puffs have gone.
        ps.startLifetime = new FloatRange(0.95f, 1.35f);
        ps.startSize = new FloatRange(0.5f, 0.68f);
        ps.startRotation = new FloatRange(0f, 360f);
        ps.angularVelocity = new FloatRange(60f, 200f);
        ps.startColor = a;
        ps.startColorAlt = b;
        ps.sizeOverLifetime = EffectKit.PopHold;
        ps.colorOverLifetime = EffectKit.FadeOut(0.62f);
    }

    static void Glints(ParticleSystem ps, Color a, Color b, int min, int max)
    {
        // Preset for quick, small sparks. High speed with strong drag makes them dart out and
        // brake, and no gravity is set, so they do not sink like the feathers.
        ps.sprite = ParticleSprite.Spark;
        ps.bursts = EffectKit.Burst(min, max);
        ps.shapeRadius = 0.15f;
        ps.startSpeed = new FloatRange(3f, 5.2f);
        ps.drag = 4.8f;
        ps.startLifetime = new FloatRange(0.32f, 0.5f);
        ps.startSize = new FloatRange(0.3f, 0.44f);
        ps.startRotation = new FloatRange(-12f, 12f);
        ps.startColor = a;
        ps.startColorAlt = b;
        ps.sizeOverLifetime = EffectKit.PopShrink;
        ps.colorOverLifetime = EffectKit.FadeOut(0.7f);
    }

    static void Puffs(ParticleSystem ps, Color a, Color b, int min, int max)
    {
        // Preset for soft, slowly turning puffs; gravity and shapeOffset are left to the caller.
        ps.sprite = ParticleSprite.Puff;
        ps.bursts = EffectKit.Burst(min, max);
        ps.shapeRadius = 0.3f;
        ps.startSpeed = new FloatRange(1.2f, 2.2f);
        ps.drag = 3f;
        ps.startLifetime = new FloatRange(0.55f, 0.75f);
        ps.startSize = new FloatRange(0.9f, 1.2f);
        ps.startRotation = new FloatRange(0f, 360f);
        ps.angularVelocity = new FloatRange(10f, 40f);
        ps.startColor = a;
        ps.startColorAlt = b;
        ps.sizeOverLifetime = EffectKit.PuffGrow;
        // Opacity is keyed by share of life: 0.95 at birth, 0.85 halfway and 0 at the end. The
        // nearly solid start is what lets puffs hide the feathers behind them; a lower first key
        // would spoil the "poof".
        ps.colorOverLifetime = Gradient.Fade(Color.white, (0f, 0.95f), (0.5f, 0.85f), (1f, 0f));
    }
}
