using System.Numerics;
using Roost.Platform.Core;

namespace Roost.Platform.UI;

/// <summary>Conversions between view pixels (origin bottom-left) and UI rectangles, through the main camera.</summary>
public static class RectTransformUtility
{
    /// <summary>The pointer ray for a view point: from the camera along +z (or a default view without a camera).</summary>
    public static void ScreenRay(Vector2 screen, out Vector3 origin, out Vector3 direction)
    {
        var cam = Camera.main;
        if (cam != null)
        {
            var ray = cam.ScreenPointToRay(screen);
            origin = ray.origin;
            direction = ray.direction;
            return;
        }
        float hh = Canvas.ReferenceResolution.Y * 0.5f * Canvas.UnitsToWorld;
        float hw = hh * Screen.width / Math.Max(1, Screen.height);
        origin = new Vector3((screen.X / Screen.width * 2 - 1) * hw, (screen.Y / Screen.height * 2 - 1) * hh, -50f);
        direction = Vector3.UnitZ;
    }

    /// <summary>Where the pointer ray meets the transform's plane, in its local units.</summary>
    public static Vector2 ScreenPointToLocal(Transform t, Vector2 screen, out bool hit)
    {
        ScreenRay(screen, out var origin, out var dir);
        return RayToLocal(t.localToWorldMatrix, origin, dir, out hit);
    }

    internal static Vector2 RayToLocal(in Matrix4x4 world, Vector3 origin, Vector3 dir, out bool hit)
    {
        if (!Matrix4x4.Invert(world, out var inv)) { hit = false; return default; }
        var o = Vector3.Transform(origin, inv);
        var d = Vector3.TransformNormal(dir, inv);
        if (MathF.Abs(d.Z) < 1e-9f) { hit = false; return default; }
        float k = -o.Z / d.Z;
        hit = true;
        return new Vector2(o.X + d.X * k, o.Y + d.Y * k);
    }

    public static bool RectangleContainsScreenPoint(RectTransform rt, Vector2 screen)
    {
        var p = ScreenPointToLocal(rt, screen, out bool ok);
        return ok && rt.rect.Contains(p);
    }

    /// <summary>World point to view pixels (origin bottom-left).</summary>
    public static Vector2 WorldToScreenPoint(Vector3 world)
    {
        var cam = Camera.main;
        if (cam != null)
        {
            var s = cam.WorldToScreenPoint(world);
            return new Vector2(s.X, s.Y);
        }
        float hh = Canvas.ReferenceResolution.Y * 0.5f * Canvas.UnitsToWorld;
        float hw = hh * Screen.width / Math.Max(1, Screen.height);
        return new Vector2((world.X / hw + 1) * 0.5f * Screen.width, (world.Y / hh + 1) * 0.5f * Screen.height);
    }

    /// <summary>The view pixel at the centre of a rectangle (where a tap presses it).</summary>
    public static Vector2 ScreenCenter(RectTransform rt)
    {
        var c = rt.rect.center;
        return WorldToScreenPoint(rt.TransformPoint(new Vector3(c.X, c.Y, 0)));
    }
}
