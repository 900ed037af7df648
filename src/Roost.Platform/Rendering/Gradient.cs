using Roost.Platform.Core;

namespace Roost.Platform.Rendering;

/// <summary>A colour key of a <see cref="Gradient"/> (its alpha is ignored; alpha has its own keys).</summary>
public struct GradientColorKey
{
    public Color color;
    public float time;

    public GradientColorKey(Color color, float time) { this.color = color; this.time = time; }
}

/// <summary>An alpha key of a <see cref="Gradient"/>.</summary>
public struct GradientAlphaKey
{
    public float alpha;
    public float time;

    public GradientAlphaKey(float alpha, float time) { this.alpha = alpha; this.time = time; }
}

/// <summary>
/// Colour as a function of a position in 0..1: colour and alpha keys, each interpolated linearly and clamped
/// at the ends. Evaluate allocates nothing, so it can run for every particle every frame.
/// </summary>
public sealed class Gradient
{
    GradientColorKey[] _colors = { new(Color.white, 0f) };
    GradientAlphaKey[] _alphas = { new(1f, 0f) };

    public Gradient() { }

    public Gradient(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys) => SetKeys(colorKeys, alphaKeys);

    public GradientColorKey[] colorKeys => (GradientColorKey[])_colors.Clone();
    public GradientAlphaKey[] alphaKeys => (GradientAlphaKey[])_alphas.Clone();

    /// <summary>Replaces the keys (sorted by time; at least one of each kind).</summary>
    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        ArgumentNullException.ThrowIfNull(colorKeys);
        ArgumentNullException.ThrowIfNull(alphaKeys);
        if (colorKeys.Length == 0 || alphaKeys.Length == 0) throw new ArgumentException("a gradient needs at least one colour key and one alpha key");
        var c = (GradientColorKey[])colorKeys.Clone();
        var a = (GradientAlphaKey[])alphaKeys.Clone();
        for (int i = 0; i < c.Length; i++)
            if (!float.IsFinite(c[i].time)) throw new ArgumentException("colour key " + i + " has a time that is not a finite number");
        for (int i = 0; i < a.Length; i++)
            if (!float.IsFinite(a[i].time)) throw new ArgumentException("alpha key " + i + " has a time that is not a finite number");
        Array.Sort(c, static (x, y) => x.time.CompareTo(y.time));
        Array.Sort(a, static (x, y) => x.time.CompareTo(y.time));
        _colors = c;
        _alphas = a;
    }

    public Color Evaluate(float t)
    {
        var c = _colors;
        Color col;
        if (t <= c[0].time) col = c[0].color;
        else if (t >= c[^1].time) col = c[^1].color;
        else
        {
            int i = 1;
            while (c[i].time < t) i++;
            float span = c[i].time - c[i - 1].time;
            float u = span > 0f ? (t - c[i - 1].time) / span : 1f;
            col = Color.LerpUnclamped(c[i - 1].color, c[i].color, u);
        }

        var a = _alphas;
        float alpha;
        if (t <= a[0].time) alpha = a[0].alpha;
        else if (t >= a[^1].time) alpha = a[^1].alpha;
        else
        {
            int i = 1;
            while (a[i].time < t) i++;
            float span = a[i].time - a[i - 1].time;
            float u = span > 0f ? (t - a[i - 1].time) / span : 1f;
            alpha = a[i - 1].alpha + (a[i].alpha - a[i - 1].alpha) * u;
        }
        col.a = alpha;
        return col;
    }

    /// <summary>A single colour whose alpha follows the given (time, alpha) pairs.</summary>
    public static Gradient Fade(Color color, params (float time, float alpha)[] alphas)
    {
        var a = new GradientAlphaKey[alphas.Length];
        for (int i = 0; i < alphas.Length; i++) a[i] = new GradientAlphaKey(alphas[i].alpha, alphas[i].time);
        return new Gradient(new[] { new GradientColorKey(color, 0f) }, a);
    }
}
