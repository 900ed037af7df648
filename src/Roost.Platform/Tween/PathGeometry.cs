using System.Numerics;

namespace Roost.Platform.Tween;

/// <summary>
/// Paths through points: straight segments or a Catmull-Rom spline that passes through every point.
/// A path is travelled at constant speed; for splines the speed comes from an arc-length table with
/// "resolution" samples per segment. Point 0 is where the tween started.
/// </summary>
internal static class PathGeometry
{
    /// <summary>Copies the caller's points into the slot's buffer after a free first entry (the start).</summary>
    public static void Store(ref TweenSlot s, ReadOnlySpan<Vector3> points)
    {
        int n = points.Length + 1;
        var b = TweenManager.Buffers(s.index);
        if (b.points == null || b.points.Length < n) b.points = new Vector3[Math.Max(n, 8)];
        points.CopyTo(b.points.AsSpan(1));
        s.count = n;
    }

    /// <summary>Fixes the start point, applies relative offsets and the 2D mode, and builds the length table.</summary>
    public static void Build(ref TweenSlot s)
    {
        var b = TweenManager.Buffers(s.index);
        var pts = b.points!;
        int n = s.count;
        var start = new Vector3(s.start.X, s.start.Y, s.start.Z);
        pts[0] = start;
        for (int i = 1; i < n; i++)
        {
            if (s.relative) pts[i] += start;
            if ((PathMode)(int)s.p1 == PathMode.TopDown2D) pts[i].Y = start.Y;
            else if ((PathMode)(int)s.p1 == PathMode.Sidescroller2D) pts[i].Z = start.Z;
        }

        bool spline = (PathType)(int)s.p0 == PathType.CatmullRom && n > 2;
        int res = spline ? Math.Max(1, s.resolution) : 1;
        int samples = (n - 1) * res + 1;
        if (b.lengths == null || b.lengths.Length < samples) b.lengths = new float[Math.Max(samples, 16)];
        var len = b.lengths;
        len[0] = 0f;
        var prev = pts[0];
        for (int j = 1; j < samples; j++)
        {
            var p = spline ? CatmullRom(pts, n, (j - 1) / res, (float)((j - 1) % res + 1) / res) : pts[j];
            len[j] = len[j - 1] + Vector3.Distance(prev, p);
            prev = p;
        }
    }

    /// <summary>The point at fraction f (0..1) of the path's length.</summary>
    public static Vector3 Evaluate(ref TweenSlot s, float f)
    {
        var b = TweenManager.Buffers(s.index);
        var pts = b.points!;
        int n = s.count;
        if (n == 1) return pts[0];
        if (f >= 1f) return pts[n - 1];
        bool spline = (PathType)(int)s.p0 == PathType.CatmullRom && n > 2;
        int res = spline ? Math.Max(1, s.resolution) : 1;
        var len = b.lengths!;
        int last = (n - 1) * res;
        float total = len[last];
        if (total <= 0f) return pts[n - 1];
        float d = f * total;

        // Last sample at or before d.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (len[mid] <= d) lo = mid; else hi = mid;
        }
        float piece = len[hi] - len[lo];
        float frac = piece > 0f ? (d - len[lo]) / piece : 0f;
        float param = (lo + frac) / res;
        int seg = Math.Min((int)param, n - 2);
        float u = param - seg;
        return spline ? CatmullRom(pts, n, seg, u) : Vector3.Lerp(pts[seg], pts[seg + 1], u);
    }

    /// <summary>
    /// The uniform Catmull-Rom spline on segment seg (from point seg to seg + 1) at u in 0..1. The ends
    /// are continued by mirroring the neighbouring point, so the curve leaves and arrives in line.
    /// </summary>
    public static Vector3 CatmullRom(Vector3[] pts, int n, int seg, float u)
    {
        var p1 = pts[seg];
        var p2 = pts[seg + 1];
        var p0 = seg > 0 ? pts[seg - 1] : 2f * p1 - p2;
        var p3 = seg + 2 < n ? pts[seg + 2] : 2f * p2 - p1;
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }
}
