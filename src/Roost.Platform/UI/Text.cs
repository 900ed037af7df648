using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Rendering;

namespace Roost.Platform.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A text label aligned inside its rect, in the shipped rounded font: size, alignment, colour, an optional
/// outline and drop shadow, line breaks ('\n'), word wrapping and shrink-to-fit. Numbers can be set without
/// allocating (<see cref="SetNumber"/>, <see cref="SetText(ReadOnlySpan{char})"/>).
/// </summary>
public class Text : Graphic
{
    string _string = "";
    char[] _chars = new char[16];
    int _charCount;
    bool _usesChars;
    int _version;

    public float fontSize = 48f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float lineSpacing = 1f;

    /// <summary>Breaks lines at spaces to fit the rect width.</summary>
    public bool wrap;

    /// <summary>Shrinks the size (down to <see cref="minFontSize"/>) until the text fits its rect.</summary>
    public bool autoShrink;
    public float minFontSize = 12f;

    /// <summary>Outline drawn round every glyph; width in canvas units, 0 = none.</summary>
    public float outlineWidth;
    public Color outlineColor = new(0, 0, 0, 0.6f);

    /// <summary>Drop shadow offset in canvas units (y up, so negative y is below); zero = none.</summary>
    public Vector2 shadowOffset;
    public Color shadowColor = new(0, 0, 0, 0.35f);

    // Line layout cache: start and length per line, with the size it was made for.
    int[] _lineStart = new int[4];
    int[] _lineLength = new int[4];
    float[] _lineWidth = new float[4];
    int _lineCount;
    int _layoutVersion = -1;
    float _layoutSize, _layoutWidth, _layoutHeight, _usedSize, _layoutMin;
    int _layoutFlags;

    public Text() { raycastTarget = false; }

    public string text
    {
        get
        {
            if (_usesChars) { _string = new string(_chars, 0, _charCount); _usesChars = false; }
            return _string;
        }
        set
        {
            value ??= "";
            if (!_usesChars && ReferenceEquals(value, _string)) return;
            if (!_usesChars && value == _string) return;
            _string = value;
            _usesChars = false;
            _version++;
        }
    }

    /// <summary>The characters shown, without making a string.</summary>
    public ReadOnlySpan<char> chars => _usesChars ? _chars.AsSpan(0, _charCount) : _string.AsSpan();

    /// <summary>Shows characters without allocating a string (counters, timers).</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (chars.SequenceEqual(value)) return;
        if (value.Length > _chars.Length) _chars = new char[Math.Max(value.Length, _chars.Length * 2)];
        value.CopyTo(_chars);
        _charCount = value.Length;
        _usesChars = true;
        _version++;
    }

    /// <summary>Shows a whole number in decimal without allocating.</summary>
    public void SetNumber(long value) => SetNumber(default, value);

    /// <summary>Shows a label followed by a whole number ("Level 12") without allocating.</summary>
    public void SetNumber(ReadOnlySpan<char> prefix, long value)
    {
        Span<char> buf = prefix.Length <= 64 ? stackalloc char[prefix.Length + 24] : new char[prefix.Length + 24];
        prefix.CopyTo(buf);
        value.TryFormat(buf[prefix.Length..], out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        SetText(buf[..(prefix.Length + n)]);
    }

    /// <summary>The font size the last draw used (smaller than fontSize when shrunk to fit).</summary>
    public float usedFontSize => _layoutVersion < 0 ? fontSize : _usedSize;

    public override void Draw(IGraphics g, in Matrix4x4 world, float alpha)
    {
        var s = chars;
        if (s.IsEmpty) return;
        var c = DrawColor(alpha);
        if (c.a <= 0.001f) return;
        var r = rectTransform.rect;
        Layout(g, s, r);
        float size = _usedSize;
        float lineH = size * lineSpacing;
        float total = lineH * (_lineCount - 1) + size;
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float top = row == 0 ? r.yMax : row == 1 ? r.center.Y + total * 0.5f : r.yMin + total;

        bool shadow = shadowOffset != Vector2.Zero && shadowColor.a > 0;
        bool outline = outlineWidth > 0 && outlineColor.a > 0;
        var sc = shadowColor; sc.a *= c.a;
        var oc = outlineColor; oc.a *= c.a;

        for (int pass = 0; pass < 3; pass++)
        {
            if (pass == 0 && !shadow) continue;
            if (pass == 1 && !outline) continue;
            for (int li = 0; li < _lineCount; li++)
            {
                var line = s.Slice(_lineStart[li], _lineLength[li]);
                if (line.IsEmpty) continue;
                float w = _lineWidth[li];
                float x = col == 0 ? r.xMin : col == 1 ? r.center.X - w * 0.5f : r.xMax - w;
                var pos = new Vector2(x, top - li * lineH);
                if (pass == 0)
                {
                    var sp = pos + shadowOffset;
                    if (outline) DrawOutline(g, world, line, sp, size, sc);
                    g.DrawText(world, line, sp, size, sc);
                }
                else if (pass == 1) DrawOutline(g, world, line, pos, size, oc);
                else g.DrawText(world, line, pos, size, c);
            }
        }
    }

    void DrawOutline(IGraphics g, in Matrix4x4 world, ReadOnlySpan<char> line, Vector2 pos, float size, Color oc)
    {
        float w = outlineWidth;
        const float D = 0.7071f;
        // Thin outlines (up to about two pixels) look the same from four diagonal copies as from eight.
        bool thin = w / ShapeBuilder.UnitsPerPixel(world) <= 2.2f;
        if (!thin)
        {
            g.DrawText(world, line, pos + new Vector2(w, 0), size, oc);
            g.DrawText(world, line, pos + new Vector2(-w, 0), size, oc);
            g.DrawText(world, line, pos + new Vector2(0, w), size, oc);
            g.DrawText(world, line, pos + new Vector2(0, -w), size, oc);
        }
        else w *= 1.1f;
        g.DrawText(world, line, pos + new Vector2(w * D, w * D), size, oc);
        g.DrawText(world, line, pos + new Vector2(-w * D, w * D), size, oc);
        g.DrawText(world, line, pos + new Vector2(w * D, -w * D), size, oc);
        g.DrawText(world, line, pos + new Vector2(-w * D, -w * D), size, oc);
    }

    /// <summary>Splits the text into lines and picks the size; cached until the text, size or rect change.</summary>
    void Layout(IGraphics g, ReadOnlySpan<char> s, Rect r)
    {
        int flags = (wrap ? 1 : 0) | (autoShrink ? 2 : 0);
        if (_layoutVersion == _version && _layoutSize == fontSize && _layoutWidth == r.width && _layoutHeight == r.height
            && _layoutFlags == flags && _layoutMin == minFontSize) return;
        _layoutVersion = _version;
        _layoutFlags = flags;
        _layoutMin = minFontSize;
        _layoutSize = fontSize;
        _layoutWidth = r.width;
        _layoutHeight = r.height;

        float size = fontSize;
        for (int attempt = 0; attempt < 12; attempt++)
        {
            BreakLines(g, s, size, r.width);
            if (!autoShrink || size <= minFontSize) break;
            float widest = 0;
            for (int i = 0; i < _lineCount; i++) widest = MathF.Max(widest, _lineWidth[i]);
            float height = size * lineSpacing * (_lineCount - 1) + size;
            float k = 1f;
            if (widest > r.width && widest > 0) k = r.width / widest;
            if (height > r.height && height > 0) k = MathF.Min(k, r.height / height);
            if (k >= 0.999f) break;
            size = MathF.Max(minFontSize, size * MathF.Max(k, 0.5f) * 0.99f);
        }
        _usedSize = size;
    }

    void BreakLines(IGraphics g, ReadOnlySpan<char> s, float size, float maxWidth)
    {
        _lineCount = 0;
        int start = 0;
        while (start <= s.Length)
        {
            int nl = s[start..].IndexOf('\n');
            int end = nl < 0 ? s.Length : start + nl;
            if (wrap && maxWidth > 0) WrapParagraph(g, s, start, end, size, maxWidth);
            else AddLine(start, end - start, g.MeasureText(s.Slice(start, end - start), size).X);
            if (nl < 0) break;
            start = end + 1;
        }
    }

    void WrapParagraph(IGraphics g, ReadOnlySpan<char> s, int start, int end, float size, float maxWidth)
    {
        if (start == end) { AddLine(start, 0, 0); return; }
        int lineStart = start;
        while (lineStart < end)
        {
            int lineEnd = -1, scan = lineStart;
            float lineWidth = 0;
            while (true)
            {
                int space = s[scan..end].IndexOf(' ');
                int wordEnd = space < 0 ? end : scan + space;
                float w = g.MeasureText(s[lineStart..wordEnd], size).X;
                if (lineEnd >= 0 && w > maxWidth) break;
                // The first word always stays, even when it alone is too wide.
                lineEnd = wordEnd;
                lineWidth = w;
                if (wordEnd >= end || w > maxWidth) break;
                scan = wordEnd + 1;
            }
            AddLine(lineStart, lineEnd - lineStart, lineWidth);
            lineStart = lineEnd;
            while (lineStart < end && s[lineStart] == ' ') lineStart++;
        }
    }

    void AddLine(int start, int length, float width)
    {
        if (_lineCount == _lineStart.Length)
        {
            Array.Resize(ref _lineStart, _lineCount * 2);
            Array.Resize(ref _lineLength, _lineCount * 2);
            Array.Resize(ref _lineWidth, _lineCount * 2);
        }
        _lineStart[_lineCount] = start;
        _lineLength[_lineCount] = length;
        _lineWidth[_lineCount] = width;
        _lineCount++;
    }

    /// <summary>Adds an outline round the glyphs (fluent).</summary>
    public Text WithOutline(Color c, float width)
    {
        outlineColor = c;
        outlineWidth = width;
        return this;
    }

    /// <summary>Adds a drop shadow (fluent); y up, so a negative y falls below.</summary>
    public Text WithShadow(Color c, Vector2 offset)
    {
        shadowColor = c;
        shadowOffset = offset;
        return this;
    }

    /// <summary>Width of the widest line of the last layout (0 before the first draw).</summary>
    public float layoutWidth
    {
        get
        {
            float w = 0;
            for (int i = 0; i < _lineCount; i++) w = MathF.Max(w, _lineWidth[i]);
            return w;
        }
    }

    /// <summary>The number of lines of the last layout (for tests and layout code).</summary>
    public int lineCount => _lineCount;

    /// <summary>Lays the text out now with a graphics sink's measure (for code that sizes boxes to text).</summary>
    public Vector2 GetPreferredSize(IGraphics g)
    {
        var s = chars;
        var r = rectTransform.rect;
        Layout(g, s, r);
        float widest = 0;
        for (int i = 0; i < _lineCount; i++) widest = MathF.Max(widest, _lineWidth[i]);
        return new Vector2(widest, _usedSize * lineSpacing * (_lineCount - 1) + _usedSize);
    }
}
