using System.Numerics;
using System.Text;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RMesh = Raylib_cs.Mesh;
using Color = Roost.Platform.Core.Color;
using Rect = Roost.Platform.Core.Rect;

namespace Roost.Platform.Backends.Raylib;

/// <summary>Canvas shapes and text through rlgl's batch, in y-up local units.</summary>
internal sealed unsafe partial class RaylibGraphics
{
    public void FillRect(in Matrix4x4 world, Rect rect, Color color, float cornerRadius = 0)
    {
        if (rect.width <= 0 || rect.height <= 0) return;
        Cull(false);
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(world));
        var r = new Rectangle(rect.x, rect.y, rect.width, rect.height);
        if (cornerRadius > 0.5f)
        {
            float roundness = MathF.Min(1f, cornerRadius * 2f / MathF.Min(rect.width, rect.height));
            int segments = Math.Clamp((int)(cornerRadius / 6f), 4, 12);
            Raylib_cs.Raylib.DrawRectangleRounded(r, roundness, segments, ToRl(color));
        }
        else Raylib_cs.Raylib.DrawRectangleRec(r, ToRl(color));
        Rlgl.PopMatrix();
    }

    public void DrawText(in Matrix4x4 world, ReadOnlySpan<char> text, Vector2 position, float size, Color color)
    {
        if (text.IsEmpty) return;
        Cull(false);
        int len = Utf8(text);
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(world));
        Rlgl.Translatef(position.X, position.Y, 0);
        Rlgl.Scalef(1, -1, 1); // glyphs are laid out y-down
        fixed (byte* p = _utf8)
            Raylib_cs.Raylib.DrawTextEx(_font, (sbyte*)p, Vector2.Zero, size, Spacing(size), ToRl(color));
        Rlgl.PopMatrix();
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty) return new Vector2(0, size);
        Utf8(text);
        fixed (byte* p = _utf8)
            return Raylib_cs.Raylib.MeasureTextEx(_font, (sbyte*)p, size, Spacing(size));
    }

    float Spacing(float size) => _hasFont ? size * 0.02f : size / 10f;

    int Utf8(ReadOnlySpan<char> text)
    {
        int max = _utf8.Length - 1;
        int n = Encoding.UTF8.GetMaxByteCount(text.Length) <= max
            ? Encoding.UTF8.GetBytes(text, _utf8)
            : Encoding.UTF8.GetBytes(text[..(max / 4)], _utf8);
        _utf8[n] = 0;
        return n;
    }
}
