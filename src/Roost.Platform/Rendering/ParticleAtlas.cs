using System.Numerics;

namespace Roost.Platform.Rendering;

/// <summary>The particle pictures, drawn in code into one atlas.</summary>
public enum ParticleSprite
{
    /// <summary>A soft round glow.</summary>
    SoftDot,
    /// <summary>A feather along +y: vane with barbs and a quill.</summary>
    Feather,
    /// <summary>A thin glowing ring.</summary>
    Ring,
    /// <summary>A four-pointed twinkle with a bright core.</summary>
    Spark,
    /// <summary>A lumpy cloud puff, lit from the top left.</summary>
    Puff,
    /// <summary>A bold "z" with a darker outline.</summary>
    GlyphZ,
    /// <summary>A rounded five-pointed star with a faint halo.</summary>
    Star,
    /// <summary>A band soft across v and constant along u, for trails.</summary>
    Ribbon,
}

/// <summary>
/// One white-and-grey RGBA texture holding every <see cref="ParticleSprite"/> in cells of
/// <see cref="CellSize"/> pixels; particles are tinted by their vertex colour. Using one texture lets every
/// particle of an effect go into one draw. The pixels are made on first use (the headless backend never asks).
/// </summary>
public static class ParticleAtlas
{
    public const int CellSize = 128;
    public const int Columns = 4;
    public const int Rows = 2;
    public const int Width = CellSize * Columns;
    public const int Height = CellSize * Rows;

    static byte[]? _pixels;

    /// <summary>RGBA bytes, rows from the top of the texture.</summary>
    public static byte[] Pixels => _pixels ??= Generate();

    /// <summary>Texture coordinates of a sprite's cell: (u0, v0) top-left, (u1, v1) bottom-right.</summary>
    public static Vector4 UvRect(ParticleSprite sprite)
    {
        int i = (int)sprite;
        int col = i % Columns, row = i / Columns;
        const float inset = 0.5f;
        return new Vector4(
            (col * CellSize + inset) / Width, (row * CellSize + inset) / Height,
            ((col + 1) * CellSize - inset) / Width, ((row + 1) * CellSize - inset) / Height);
    }

    static byte[] Generate()
    {
        var px = new byte[Width * Height * 4];
        for (int s = 0; s <= (int)ParticleSprite.Ribbon; s++)
        {
            var sprite = (ParticleSprite)s;
            int ox = s % Columns * CellSize, oy = s / Columns * CellSize;
            for (int y = 0; y < CellSize; y++)
                for (int x = 0; x < CellSize; x++)
                {
                    // Cell coordinates in -1..1, y up.
                    var p = new Vector2((x + 0.5f) / CellSize * 2f - 1f, 1f - (y + 0.5f) / CellSize * 2f);
                    Shade(sprite, p, out float grey, out float alpha);
                    int o = ((oy + y) * Width + ox + x) * 4;
                    byte gb = ToByte(grey);
                    px[o] = gb; px[o + 1] = gb; px[o + 2] = gb;
                    px[o + 3] = ToByte(alpha);
                }
        }
        return px;
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    // One pixel in cell units is 2 / CellSize; edges are anti-aliased over about one pixel.
    const float Px = 2f / CellSize;

    static float Edge(float signedDistance, float softness = 1f) => Clamp01(0.5f - signedDistance / (Px * softness));

    static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    static float Smooth(float e0, float e1, float x)
    {
        float t = Clamp01((x - e0) / (e1 - e0));
        return t * t * (3f - 2f * t);
    }

    /// <summary>Fades every sprite to nothing before the cell border, so filtering never bleeds.</summary>
    static float Border(Vector2 p) => 1f - Smooth(0.93f, 0.99f, MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)));

    static void Shade(ParticleSprite sprite, Vector2 p, out float grey, out float alpha)
    {
        grey = 1f;
        float r = p.Length();
        switch (sprite)
        {
            case ParticleSprite.SoftDot:
                alpha = MathF.Exp(-r * r * 3.2f) * (1f - Smooth(0.7f, 0.97f, r));
                break;
            case ParticleSprite.Feather:
                Feather(p, out grey, out alpha);
                break;
            case ParticleSprite.Ring:
            {
                float band = Edge(MathF.Abs(r - 0.78f) - 0.075f);
                float glow = 0.5f * MathF.Exp(-MathF.Pow((r - 0.78f) / 0.13f, 2f));
                alpha = MathF.Max(band, glow) * (1f - Smooth(0.92f, 0.99f, r));
                break;
            }
            case ParticleSprite.Spark:
            {
                var q = new Vector2(MathF.Abs(p.X), MathF.Abs(p.Y)) / 0.96f;
                float f = MathF.Pow(q.X, 0.6f) + MathF.Pow(q.Y, 0.6f);
                float rays = 1f - Smooth(0.55f, 1f, f);
                float core = MathF.Exp(-r * r * 14f);
                alpha = Clamp01(rays * 0.9f + core);
                break;
            }
            case ParticleSprite.Puff:
                Puff(p, out grey, out alpha);
                break;
            case ParticleSprite.GlyphZ:
                GlyphZ(p, out grey, out alpha);
                break;
            case ParticleSprite.Star:
            {
                float d = Star5(p * 1.12f, 0.78f, 0.5f) / 1.12f - 0.05f;
                float body = Edge(d);
                float halo = 0.35f * MathF.Exp(-MathF.Max(d, 0f) * 9f) * (1f - body);
                alpha = (body + halo) * (1f - Smooth(0.9f, 0.99f, r));
                // A lighter centre gives the star a little volume.
                grey = 0.94f + 0.06f * (1f - Clamp01(r / 0.7f));
                break;
            }
            case ParticleSprite.Ribbon:
            {
                float v = MathF.Abs(p.Y);
                alpha = 1f - Smooth(0.4f, 0.98f, v);
                break;
            }
            default:
                alpha = 0f;
                break;
        }
        if (sprite != ParticleSprite.Ribbon) alpha *= Border(p);
    }

    static void Feather(Vector2 p, out float grey, out float alpha)
    {
        // A gently curved quill; the vane is widest above the middle and rounds off at the tip.
        float y = p.Y;
        float bend = 0.09f * (y * y) - 0.04f;
        float x = p.X - bend;
        float ax = MathF.Abs(x);
        float t = (y + 0.58f) / 1.5f; // 0 at the vane's base, 1 at its tip
        float half = 0f;
        if (t > 0f && t < 1f) half = 0.43f * MathF.Pow(MathF.Sin(MathF.PI * MathF.Pow(t, 0.72f)), 0.55f);
        // One side a little narrower, as a flight feather is.
        if (x < 0f) half *= 0.86f;
        // A nick in each side, where real feathers split between barbs.
        float nick = x > 0 ? Smooth(0.045f, 0f, MathF.Abs(t - 0.4f)) : Smooth(0.045f, 0f, MathF.Abs(t - 0.66f));
        half *= 1f - 0.4f * nick * Clamp01(ax / 0.18f);
        float vane = Edge(ax - half, 1.6f);
        // Barbs: fine stripes sweeping towards the tip, softer towards the vane's edge.
        float stripes = 0.5f + 0.5f * MathF.Sin((y - ax * 0.85f) * 62f);
        float rim = half > 0f ? Clamp01(ax / half) : 1f;
        float edgeSoft = 1f - 0.3f * Smooth(0.6f, 1f, rim) * stripes;
        // Downy wisps around the base of the vane.
        float downT = (y + 0.72f) / 0.26f;
        float down = downT > 0f && downT < 1.2f
            ? 0.55f * MathF.Exp(-MathF.Pow(ax / (0.2f * MathF.Sin(MathF.PI * Clamp01(downT / 1.2f)) + 0.01f), 2f)) * (0.7f + 0.3f * stripes)
            : 0f;
        float quill = Edge(ax - (0.024f + 0.012f * (1f - Clamp01(t))), 1f) * (y > -0.94f && y < 0.84f ? 1f : 0f);
        alpha = MathF.Max(MathF.Max(vane * edgeSoft, down), quill);
        float barb = 0.9f + 0.1f * stripes;
        grey = quill > 0.5f ? 1f : barb * (0.9f + 0.1f * rim);
    }

    static void Puff(Vector2 p, out float grey, out float alpha)
    {
        // Four overlapping lobes joined smoothly.
        float d = Circle(p, new Vector2(-0.36f, -0.16f), 0.4f);
        d = SmoothMin(d, Circle(p, new Vector2(0.33f, -0.14f), 0.42f), 0.12f);
        d = SmoothMin(d, Circle(p, new Vector2(-0.02f, 0.2f), 0.5f), 0.12f);
        d = SmoothMin(d, Circle(p, new Vector2(0.02f, -0.34f), 0.38f), 0.12f);
        alpha = Edge(d, 5f);
        // Lit from the top left, with a soft shadowed underside.
        float light = Clamp01(0.55f + 0.5f * p.Y - 0.25f * p.X);
        grey = 0.8f + 0.2f * light;
        // Interior: slightly lighter towards the lobes' rims makes it read as volume.
        grey = MathF.Min(1f, grey + 0.05f * Smooth(-0.25f, 0f, d));
    }

    static void GlyphZ(Vector2 p, out float grey, out float alpha)
    {
        // A slightly italic bold z from three strokes.
        var q = new Vector2(p.X - 0.14f * p.Y, p.Y);
        const float w = 0.46f, h = 0.5f, stroke = 0.12f;
        float d = Segment(q, new Vector2(-w, h), new Vector2(w, h));
        d = MathF.Min(d, Segment(q, new Vector2(w, h), new Vector2(-w, -h)));
        d = MathF.Min(d, Segment(q, new Vector2(-w, -h), new Vector2(w, -h)));
        d -= stroke;
        const float outline = 0.09f;
        alpha = Edge(d - outline, 1.2f);
        float fill = Edge(d, 1.2f);
        grey = 0.42f + 0.58f * fill;
    }

    static float Circle(Vector2 p, Vector2 c, float radius) => (p - c).Length() - radius;

    static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Clamp01(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba));
        return (pa - ba * h).Length();
    }

    static float SmoothMin(float a, float b, float k)
    {
        float h = Clamp01(0.5f + 0.5f * (b - a) / k);
        return b + (a - b) * h - k * h * (1f - h);
    }

    /// <summary>Signed distance to a five-pointed star of outer radius r; rf sets how deep the points are cut.</summary>
    static float Star5(Vector2 p, float r, float rf)
    {
        var k1 = new Vector2(0.809016994f, -0.587785252f);
        var k2 = new Vector2(-k1.X, k1.Y);
        p.X = MathF.Abs(p.X);
        p -= 2f * MathF.Max(Vector2.Dot(k1, p), 0f) * k1;
        p -= 2f * MathF.Max(Vector2.Dot(k2, p), 0f) * k2;
        p.X = MathF.Abs(p.X);
        p.Y -= r;
        var ba = rf * new Vector2(-k1.Y, k1.X) - new Vector2(0f, 1f);
        float h = Math.Clamp(Vector2.Dot(p, ba) / Vector2.Dot(ba, ba), 0f, r);
        return (p - ba * h).Length() * MathF.Sign(p.Y * ba.X - p.X * ba.Y);
    }
}
