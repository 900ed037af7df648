using System.Numerics;

namespace Roost.Platform.Core;

/// <summary>
/// An orthographic camera looking along +z with y up and x to the right. The main camera maps the view
/// so that the visible height is 2 × orthographicSize world units.
/// </summary>
public sealed class Camera : Behaviour
{
    public float orthographicSize = 9.6f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 500f;
    public Color backgroundColor = new(0.55f, 0.8f, 0.95f, 1f);

    static Camera? _main;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? main
    {
        get
        {
            if (_main != null && _main.isActiveAndEnabled) return _main;
            _main = null;
            var tagged = GameObject.FindWithTag("MainCamera");
            _main = tagged?.GetComponent<Camera>() ?? GameObject.FindFirstObjectByType<Camera>();
            return _main;
        }
    }

    protected internal override void OnDisable() { if (_main == this) _main = null; }

    public float aspect => Screen.width / (float)Screen.height;

    public float HalfWidth => orthographicSize * aspect;

    /// <summary>Screen pixels (origin bottom-left, y up) to a world point on the camera's near plane.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var p = transform.position;
        float x = p.X + (screen.X / Screen.width * 2f - 1f) * HalfWidth;
        float y = p.Y + (screen.Y / Screen.height * 2f - 1f) * orthographicSize;
        return new Vector3(x, y, p.Z + nearClipPlane);
    }

    /// <summary>World point to screen pixels (origin bottom-left, y up); z is the distance from the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = transform.position;
        float sx = ((world.X - p.X) / HalfWidth + 1f) * 0.5f * Screen.width;
        float sy = ((world.Y - p.Y) / orthographicSize + 1f) * 0.5f * Screen.height;
        return new Vector3(sx, sy, world.Z - p.Z);
    }

    /// <summary>The ray from a screen point into the scene, along +z.</summary>
    public Physics.Ray ScreenPointToRay(Vector2 screen) => new(ScreenToWorldPoint(screen), Vector3.UnitZ);

    /// <summary>World to clip space for the backends (row-vector convention, depth -1 near .. 1 far as OpenGL expects).</summary>
    public Matrix4x4 ViewProjection()
    {
        var p = transform.position;
        float hw = HalfWidth, hh = orthographicSize;
        float n = p.Z + nearClipPlane, f = p.Z + farClipPlane;
        return new Matrix4x4(
            1f / hw, 0, 0, 0,
            0, 1f / hh, 0, 0,
            0, 0, 2f / (f - n), 0,
            -p.X / hw, -p.Y / hh, -(f + n) / (f - n), 1);
    }

    internal static void ClearMain() => _main = null;
}
