using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Rendering;

namespace Roost.Toolkit;

/// <summary>
/// Debug outlines drawn in the world for one frame, on top of the board. Off unless <see cref="visible"/> is
/// set (the debug tools switch it on); while off, calls cost nothing and queue nothing.
/// </summary>
public static class DebugGizmos
{
    const int Capacity = 256;
    const float LineWidth = 0.03f;

    public static bool visible;

    /// <summary>Colour of the next outlines.</summary>
    public static Color color = Color.white;

    static readonly Rect[] Rects = new Rect[Capacity];
    static readonly float[] Depths = new float[Capacity];
    static readonly Color[] Colors = new Color[Capacity];
    static int _count;
    static Layer? _layer;

    static DebugGizmos()
    {
        Engine.Resetting += static () => { _layer = null; _count = 0; visible = false; color = Color.white; };
    }

    /// <summary>Outlines a box seen along the camera axis: the rectangle of its x and y extent at its centre's z.</summary>
    public static void DrawWireCube(Vector3 center, Vector3 size)
    {
        if (!visible || _count >= Capacity) return;
        if (_layer == null)
        {
            _layer = new Layer();
            RenderPipeline.Add(_layer);
        }
        Rects[_count] = new Rect(center.X - size.X * 0.5f, center.Y - size.Y * 0.5f, size.X, size.Y);
        Depths[_count] = center.Z;
        Colors[_count] = color;
        _count++;
    }

    /// <summary>Outlines queued and not drawn yet.</summary>
    public static int Pending => _count;

    sealed class Layer : IWorldDrawable
    {
        public bool IsVisible => visible && _count > 0;
        public float WorldZ => 0f;

        public void Draw(IGraphics g)
        {
            for (int i = 0; i < _count; i++)
            {
                var r = Rects[i];
                var m = Matrix4x4.CreateTranslation(0f, 0f, Depths[i]);
                float w = MathF.Abs(r.width), h = MathF.Abs(r.height);
                float x = MathF.Min(r.x, r.x + r.width), y = MathF.Min(r.y, r.y + r.height);
                g.FillRect(m, new Rect(x, y, w, LineWidth), Colors[i]);
                g.FillRect(m, new Rect(x, y + h - LineWidth, w, LineWidth), Colors[i]);
                g.FillRect(m, new Rect(x, y, LineWidth, h), Colors[i]);
                g.FillRect(m, new Rect(x + w - LineWidth, y, LineWidth, h), Colors[i]);
            }
            _count = 0;
        }
    }
}
