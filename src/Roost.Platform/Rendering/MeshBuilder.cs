using System.Numerics;
using System.Runtime.InteropServices;
using Roost.Platform.Core;

namespace Roost.Platform.Rendering;

/// <summary>
/// Builds low-poly geometry in code: primitives placed by a matrix and coloured per part, merged into one
/// vertex-coloured mesh. Merging the static parts of a model into one mesh keeps the draw count low on the
/// software rasteriser. Winding is right-handed counter-clockwise seen from outside; a mirroring matrix
/// flips the winding back so mirrored parts stay front-facing. Runs at build time only.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> _v = new(256);
    readonly List<Vector3> _n = new(256);
    readonly List<Color> _c = new(256);
    readonly List<ushort> _i = new(768);

    // Placement of the primitive being emitted.
    Matrix4x4 _m = Matrix4x4.Identity;
    Matrix4x4 _nm = Matrix4x4.Identity;
    bool _mirror;
    Color _color = Color.white;
    int _base;

    /// <summary>
    /// Emits the following primitives turned inside out (normals inward, winding reversed): the inner walls
    /// of open shapes such as bowls.
    /// </summary>
    public bool InsideOut { get; set; }

    public int VertexCount => _v.Count;
    public int TriangleCount => _i.Count / 3;

    /// <summary>A placement matrix: scale, then rotation, then translation (row-vector convention).</summary>
    public static Matrix4x4 Place(Vector3 position, Vector3 scale, Quaternion rotation) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    public static Matrix4x4 Place(Vector3 position, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(position);

    public static Matrix4x4 Place(Vector3 position, float scale) => Place(position, new Vector3(scale));

    public static Matrix4x4 Place(Vector3 position, float scale, Quaternion rotation) => Place(position, new Vector3(scale), rotation);

    /// <summary>Degrees, applied z, then x, then y (as <see cref="Mathf.Euler(float,float,float)"/>).</summary>
    public static Quaternion Euler(float x, float y, float z) => Mathf.Euler(x, y, z);

    // ---------------------------------------------------------------- emission

    void Begin(in Matrix4x4 m, Color color)
    {
        _m = m;
        Matrix4x4.Invert(m, out var inv);
        _nm = Matrix4x4.Transpose(inv);
        _mirror = (m.GetDeterminant() < 0f) != InsideOut;
        _color = color;
        _base = _v.Count;
        if (_base > ushort.MaxValue - 4096) throw new InvalidOperationException("mesh too large for 16-bit indices");
    }

    int Vert(Vector3 p, Vector3 n)
    {
        _v.Add(Vector3.Transform(p, _m));
        var tn = Vector3.TransformNormal(InsideOut ? -n : n, _nm);
        float len = tn.Length();
        _n.Add(len > 1e-12f ? tn / len : Vector3.UnitY);
        _c.Add(_color);
        return _v.Count - 1 - _base;
    }

    void Tri(int a, int b, int c)
    {
        if (_mirror) (b, c) = (c, b);
        _i.Add((ushort)(_base + a));
        _i.Add((ushort)(_base + b));
        _i.Add((ushort)(_base + c));
    }

    // ---------------------------------------------------------------- primitives

    const byte Ring = 0, Pole = 1, Apex = 2;

    /// <summary>
    /// Revolves a profile around the y axis. The profile runs from top to bottom as (radius, y) points with
    /// their outward (radial, vertical) normals; a radius of 0 is a pole (one vertex). Repeat a point with a
    /// different normal for a hard edge.
    /// </summary>
    public MeshBuilder Lathe(ReadOnlySpan<Vector2> profile, ReadOnlySpan<Vector2> profileNormals, in Matrix4x4 m, Color color,
        int segments = 8, float angleOffset = 0f)
    {
        if (profile.Length != profileNormals.Length) throw new ArgumentException("one normal per profile point");
        if (profile.Length < 2) throw new ArgumentException("a profile needs two points");
        if (segments < 3) throw new ArgumentException("at least three segments");
        Begin(m, color);
        // Per profile point: its first vertex, and its kind (ring, pole, or apex = a cone tip that keeps
        // one vertex per side so every side keeps its own normal).
        Span<int> start = profile.Length <= 64 ? stackalloc int[profile.Length] : new int[profile.Length];
        Span<byte> kind = profile.Length <= 64 ? stackalloc byte[profile.Length] : new byte[profile.Length];
        for (int k = 0; k < profile.Length; k++)
        {
            float r = profile[k].X, y = profile[k].Y;
            var pn = profileNormals[k];
            start[k] = _v.Count - _base;
            if (r > 1e-6f)
            {
                kind[k] = Ring;
                for (int j = 0; j < segments; j++)
                {
                    float t = angleOffset + MathF.Tau * j / segments;
                    float cx = MathF.Cos(t), sz = MathF.Sin(t);
                    Vert(new Vector3(r * cx, y, r * sz), new Vector3(pn.X * cx, pn.Y, pn.X * sz));
                }
            }
            else if (MathF.Abs(pn.X) < 1e-4f)
            {
                kind[k] = Pole;
                Vert(new Vector3(0, y, 0), new Vector3(0, pn.Y >= 0 ? 1 : -1, 0));
            }
            else
            {
                kind[k] = Apex;
                for (int j = 0; j < segments; j++)
                {
                    float t = angleOffset + MathF.Tau * (j + 0.5f) / segments;
                    Vert(new Vector3(0, y, 0), new Vector3(pn.X * MathF.Cos(t), pn.Y, pn.X * MathF.Sin(t)));
                }
            }
        }
        for (int k = 0; k + 1 < profile.Length; k++)
        {
            byte kt = kind[k], kb = kind[k + 1];
            if (kt != Ring && kb != Ring) continue;
            // A repeated point only changes the normal (a hard edge): no band between them.
            if (profile[k] == profile[k + 1]) continue;
            int top = start[k], bottom = start[k + 1];
            for (int j = 0; j < segments; j++)
            {
                int jn = (j + 1) % segments;
                if (kt == Pole) Tri(top, bottom + jn, bottom + j);
                else if (kt == Apex) Tri(top + j, bottom + jn, bottom + j);
                else if (kb == Pole) Tri(top + j, top + jn, bottom);
                else if (kb == Apex) Tri(top + j, top + jn, bottom + j);
                else
                {
                    int a = top + j, b = top + jn, c = bottom + j, d = bottom + jn;
                    Tri(a, b, c);
                    Tri(b, d, c);
                }
            }
        }
        return this;
    }

    /// <summary>A UV sphere of radius 1 (scale it by the matrix), smooth normals.</summary>
    public MeshBuilder Sphere(in Matrix4x4 m, Color color, int segments = 8, int rings = 6)
    {
        if (rings < 2) throw new ArgumentException("at least two rings");
        Span<Vector2> p = stackalloc Vector2[rings + 1];
        for (int k = 0; k <= rings; k++)
        {
            float phi = MathF.PI * k / rings;
            p[k] = new Vector2(k == 0 || k == rings ? 0f : MathF.Sin(phi), MathF.Cos(phi));
        }
        return Lathe(p, p, m, color, segments);
    }

    /// <summary>
    /// The upper half of a sphere of radius 1 (pole at +y), open at the equator: for parts whose lower half
    /// would be hidden inside another part (eyes, patches), at half the triangles.
    /// </summary>
    public MeshBuilder Dome(in Matrix4x4 m, Color color, int segments = 8, int rings = 3)
    {
        if (rings < 1) throw new ArgumentException("at least one ring");
        Span<Vector2> p = stackalloc Vector2[rings + 1];
        for (int k = 0; k <= rings; k++)
        {
            float phi = MathF.PI * 0.5f * k / rings;
            p[k] = new Vector2(k == 0 ? 0f : MathF.Sin(phi), MathF.Cos(phi));
        }
        return Lathe(p, p, m, color, segments);
    }

    /// <summary>
    /// An egg or teardrop of height 2 (y -1..1) and radius 1: the upper half is narrowed by <paramref name="taper"/>
    /// (0 = a sphere). Smooth normals.
    /// </summary>
    public MeshBuilder Egg(in Matrix4x4 m, Color color, float taper = 0.25f, int segments = 8, int rings = 7)
    {
        Span<Vector2> p = stackalloc Vector2[rings + 1];
        Span<Vector2> n = stackalloc Vector2[rings + 1];
        for (int k = 0; k <= rings; k++)
        {
            float phi = MathF.PI * k / rings;
            float y = MathF.Cos(phi);
            float widen = 1f - taper * MathF.Max(0f, y);
            p[k] = new Vector2(k == 0 || k == rings ? 0f : MathF.Sin(phi) * widen, y);
        }
        for (int k = 0; k <= rings; k++)
        {
            // Normal from the profile's tangent (central difference), turned outward.
            var a = p[Math.Max(0, k - 1)];
            var b = p[Math.Min(rings, k + 1)];
            var t = b - a;
            var nn = Vector2.Normalize(new Vector2(-t.Y, t.X));
            if (nn.X < 0 || (k == 0 && nn.Y < 0) || (k == rings && nn.Y > 0)) nn = -nn;
            n[k] = k == 0 ? Vector2.UnitY : k == rings ? -Vector2.UnitY : nn;
        }
        return Lathe(p, n, m, color, segments);
    }

    /// <summary>A capsule along y: radius 1, straight part of the given height, smooth normals.</summary>
    public MeshBuilder Capsule(in Matrix4x4 m, Color color, float height = 1f, int segments = 8, int capRings = 3)
    {
        int count = capRings * 2 + 2;
        Span<Vector2> p = stackalloc Vector2[count];
        Span<Vector2> n = stackalloc Vector2[count];
        int w = 0;
        for (int k = 0; k <= capRings; k++)
        {
            float phi = MathF.PI * 0.5f * k / capRings;
            var d = new Vector2(MathF.Sin(phi), MathF.Cos(phi));
            p[w] = new Vector2(k == 0 ? 0 : d.X, d.Y + height * 0.5f);
            n[w++] = d;
        }
        for (int k = 0; k <= capRings; k++)
        {
            float phi = MathF.PI * 0.5f + MathF.PI * 0.5f * k / capRings;
            var d = new Vector2(MathF.Sin(phi), MathF.Cos(phi));
            p[w] = new Vector2(k == capRings ? 0 : d.X, d.Y - height * 0.5f);
            n[w++] = d;
        }
        return Lathe(p, n, m, color, segments);
    }

    /// <summary>
    /// A cylinder or frustum along y (y -0.5..0.5) with flat caps; radii at bottom and top. A top radius of 0
    /// makes a cone. Smooth sides.
    /// </summary>
    public MeshBuilder Cylinder(in Matrix4x4 m, Color color, float bottomRadius = 1f, float topRadius = 1f, int segments = 8,
        bool caps = true)
    {
        float slope = bottomRadius - topRadius; // over a height of 1
        var side = Vector2.Normalize(new Vector2(1f, slope));
        Span<Vector2> p = stackalloc Vector2[6];
        Span<Vector2> n = stackalloc Vector2[6];
        int w = 0;
        if (caps && topRadius > 1e-6f)
        {
            p[w] = new Vector2(0, 0.5f); n[w++] = Vector2.UnitY;
            p[w] = new Vector2(topRadius, 0.5f); n[w++] = Vector2.UnitY;
        }
        p[w] = new Vector2(topRadius, 0.5f); n[w++] = side;
        p[w] = new Vector2(bottomRadius, -0.5f); n[w++] = side;
        if (caps && bottomRadius > 1e-6f)
        {
            p[w] = new Vector2(bottomRadius, -0.5f); n[w++] = -Vector2.UnitY;
            p[w] = new Vector2(0, -0.5f); n[w++] = -Vector2.UnitY;
        }
        return Lathe(p[..w], n[..w], m, color, segments);
    }

    /// <summary>A cone along y (base at -0.5, apex at 0.5) with a flat base.</summary>
    public MeshBuilder Cone(in Matrix4x4 m, Color color, int segments = 8) => Cylinder(m, color, 1f, 0f, segments);

    /// <summary>A box of size 1 (−0.5..0.5) with flat faces.</summary>
    public MeshBuilder Box(in Matrix4x4 m, Color color)
    {
        Begin(m, color);
        Face(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        return this;
    }

    // One box face: u × v = n.
    void Face(Vector3 n, Vector3 u, Vector3 v)
    {
        var c = n * 0.5f;
        u *= 0.5f; v *= 0.5f;
        int a = Vert(c - u - v, n), b = Vert(c + u - v, n), d = Vert(c + u + v, n), e = Vert(c - u + v, n);
        Tri(a, b, d);
        Tri(a, d, e);
    }

    /// <summary>
    /// A box with rounded edges and corners: size 1 overall, corners of the given radius (0..0.5), smooth
    /// normals. Made from a sphere split into octants, so it stays as cheap as a low-poly sphere.
    /// </summary>
    public MeshBuilder RoundedBox(in Matrix4x4 m, Color color, float radius = 0.2f, int segments = 8, int rings = 5)
    {
        if (segments % 4 != 0) throw new ArgumentException("segments must be a multiple of 4");
        if (rings % 2 == 0) throw new ArgumentException("rings must be odd so no ring lies on the middle plane");
        radius = Math.Clamp(radius, 0.01f, 0.5f);
        float h = 0.5f - radius;
        Begin(m, color);
        int top = Vert(new Vector3(0, h + radius, 0), Vector3.UnitY);
        float offset = MathF.PI / segments; // no vertex on the x = 0 or z = 0 planes
        int firstRing = _v.Count - _base;
        for (int k = 1; k < rings; k++)
        {
            float phi = MathF.PI * k / rings;
            float y = MathF.Cos(phi), r = MathF.Sin(phi);
            for (int j = 0; j < segments; j++)
            {
                float t = offset + MathF.Tau * j / segments;
                var d = new Vector3(r * MathF.Cos(t), y, r * MathF.Sin(t));
                var core = new Vector3(MathF.Sign(d.X) * h, MathF.Sign(d.Y) * h, MathF.Sign(d.Z) * h);
                Vert(core + d * radius, d);
            }
        }
        int bottom = Vert(new Vector3(0, -h - radius, 0), -Vector3.UnitY);
        for (int j = 0; j < segments; j++)
        {
            int jn = (j + 1) % segments;
            Tri(top, firstRing + jn, firstRing + j);
            int last = firstRing + (rings - 2) * segments;
            Tri(last + j, last + jn, bottom);
        }
        for (int k = 0; k + 1 < rings - 1; k++)
        {
            int a0 = firstRing + k * segments, b0 = a0 + segments;
            for (int j = 0; j < segments; j++)
            {
                int jn = (j + 1) % segments;
                Tri(a0 + j, a0 + jn, b0 + j);
                Tri(a0 + jn, b0 + jn, b0 + j);
            }
        }
        return this;
    }

    /// <summary>A torus around the y axis: ring radius 1, tube radius <paramref name="tube"/>.</summary>
    public MeshBuilder Torus(in Matrix4x4 m, Color color, float tube = 0.3f, int segments = 12, int sides = 6) =>
        TorusArc(m, color, tube, 360f, 0f, segments, sides);

    /// <summary>
    /// Part of a torus around the y axis, from <paramref name="startDegrees"/> (measured from +x towards +z)
    /// over <paramref name="arcDegrees"/>; a part arc has round ends (small spheres are not added: its ends stay open).
    /// </summary>
    public MeshBuilder TorusArc(in Matrix4x4 m, Color color, float tube, float arcDegrees, float startDegrees = 0f,
        int segments = 12, int sides = 6)
    {
        Begin(m, color);
        bool full = arcDegrees >= 359.999f;
        int rings = full ? segments : segments + 1;
        float a0 = startDegrees * Mathf.Deg2Rad, span = MathF.Min(arcDegrees, 360f) * Mathf.Deg2Rad;
        for (int i = 0; i < rings; i++)
        {
            float t = a0 + span * i / segments;
            float ct = MathF.Cos(t), st = MathF.Sin(t);
            for (int j = 0; j < sides; j++)
            {
                float f = MathF.Tau * j / sides;
                float cf = MathF.Cos(f), sf = MathF.Sin(f);
                Vert(new Vector3((1 + tube * cf) * ct, tube * sf, (1 + tube * cf) * st), new Vector3(cf * ct, sf, cf * st));
            }
        }
        for (int i = 0; i < segments; i++)
        {
            int inext = full ? (i + 1) % segments : i + 1;
            for (int j = 0; j < sides; j++)
            {
                int jn = (j + 1) % sides;
                int a = i * sides + j, b = i * sides + jn, c = inext * sides + j, d = inext * sides + jn;
                Tri(a, b, c);
                Tri(b, d, c);
            }
        }
        return this;
    }

    /// <summary>
    /// A flat outline (counter-clockwise in x, y; may be concave) extruded along z from −depth/2 to +depth/2.
    /// Sides are smooth-shaded (round outlines) or flat.
    /// </summary>
    public MeshBuilder Extrude(ReadOnlySpan<Vector2> outline, float depth, in Matrix4x4 m, Color color, bool smoothSides = false)
    {
        if (outline.Length < 3) throw new ArgumentException("an outline needs three points");
        if (SignedArea(outline) < 0) throw new ArgumentException("the outline must run counter-clockwise");
        Begin(m, color);
        float z0 = -depth * 0.5f, z1 = depth * 0.5f;
        int n = outline.Length;
        // Caps: the front one (towards −z) reverses the triangles.
        Span<int> tris = stackalloc int[(n - 2) * 3];
        Triangulate(outline, tris);
        int front = _v.Count - _base;
        for (int i = 0; i < n; i++) Vert(new Vector3(outline[i], z0), -Vector3.UnitZ);
        int back = _v.Count - _base;
        for (int i = 0; i < n; i++) Vert(new Vector3(outline[i], z1), Vector3.UnitZ);
        for (int t = 0; t < tris.Length; t += 3)
        {
            Tri(front + tris[t], front + tris[t + 2], front + tris[t + 1]);
            Tri(back + tris[t], back + tris[t + 1], back + tris[t + 2]);
        }
        for (int i = 0; i < n; i++)
        {
            int inext = (i + 1) % n;
            var p0 = outline[i];
            var p1 = outline[inext];
            Vector3 n0, n1;
            if (smoothSides)
            {
                n0 = new Vector3(VertexNormal(outline, i), 0);
                n1 = new Vector3(VertexNormal(outline, inext), 0);
            }
            else
            {
                var e = SafeNormalize(p1 - p0);
                n0 = n1 = new Vector3(e.Y, -e.X, 0);
            }
            int a = Vert(new Vector3(p0, z0), n0), b = Vert(new Vector3(p1, z0), n1);
            int c = Vert(new Vector3(p1, z1), n1), d = Vert(new Vector3(p0, z1), n0);
            Tri(a, b, c);
            Tri(a, c, d);
        }
        return this;
    }

    static Vector2 VertexNormal(ReadOnlySpan<Vector2> o, int i)
    {
        int n = o.Length;
        var a = SafeNormalize(o[i] - o[(i + n - 1) % n]);
        var b = SafeNormalize(o[(i + 1) % n] - o[i]);
        var s = new Vector2(a.Y, -a.X) + new Vector2(b.Y, -b.X);
        return s.LengthSquared() < 1e-12f ? new Vector2(a.Y, -a.X) : Vector2.Normalize(s);
    }

    /// <summary>
    /// A flat shape in the x, y plane facing the camera (−z): the outline runs counter-clockwise and may be
    /// concave. Colours may vary per outline point (gradients); null uses the part colour.
    /// </summary>
    public MeshBuilder Polygon(ReadOnlySpan<Vector2> outline, in Matrix4x4 m, Color color, ReadOnlySpan<Color> pointColors = default)
    {
        if (outline.Length < 3) throw new ArgumentException("an outline needs three points");
        if (SignedArea(outline) < 0) throw new ArgumentException("the outline must run counter-clockwise");
        Begin(m, color);
        Span<int> tris = stackalloc int[(outline.Length - 2) * 3];
        Triangulate(outline, tris);
        for (int i = 0; i < outline.Length; i++)
        {
            Vert(new Vector3(outline[i], 0), -Vector3.UnitZ);
            if (!pointColors.IsEmpty) _c[^1] = pointColors[i];
        }
        for (int t = 0; t < tris.Length; t += 3) Tri(tris[t], tris[t + 2], tris[t + 1]);
        return this;
    }

    /// <summary>A camera-facing rectangle with colours at its four corners (sky gradients, panels).</summary>
    public MeshBuilder Quad(Vector2 min, Vector2 max, float z, Color bottomLeft, Color bottomRight, Color topRight, Color topLeft)
    {
        Begin(Matrix4x4.Identity, bottomLeft);
        int a = Vert(new Vector3(min.X, min.Y, z), -Vector3.UnitZ);
        int b = Vert(new Vector3(max.X, min.Y, z), -Vector3.UnitZ); _c[^1] = bottomRight;
        int c = Vert(new Vector3(max.X, max.Y, z), -Vector3.UnitZ); _c[^1] = topRight;
        int d = Vert(new Vector3(min.X, max.Y, z), -Vector3.UnitZ); _c[^1] = topLeft;
        // Counter-clockwise seen from −z.
        Tri(a, c, b);
        Tri(a, d, c);
        return this;
    }

    /// <summary>
    /// A camera-facing band between two polylines running left to right with the same number of points
    /// (hills, gradient skies); colours blend from the upper line to the lower one.
    /// </summary>
    public MeshBuilder Ribbon(ReadOnlySpan<Vector2> upper, ReadOnlySpan<Vector2> lower, float z, Color upperColor, Color lowerColor)
    {
        if (upper.Length != lower.Length || upper.Length < 2) throw new ArgumentException("two polylines of the same length (2 or more points)");
        Begin(Matrix4x4.Identity, upperColor);
        int n = upper.Length;
        for (int i = 0; i < n; i++) Vert(new Vector3(upper[i], z), -Vector3.UnitZ);
        for (int i = 0; i < n; i++) { Vert(new Vector3(lower[i], z), -Vector3.UnitZ); _c[^1] = lowerColor; }
        for (int i = 0; i + 1 < n; i++)
        {
            int ul = i, ur = i + 1, ll = n + i, lr = n + i + 1;
            Tri(ll, ur, lr);
            Tri(ll, ul, ur);
        }
        return this;
    }

    /// <summary>A flat disc facing the camera (−z), radius 1 in x, y.</summary>
    public MeshBuilder Disc(in Matrix4x4 m, Color color, int segments = 12)
    {
        Begin(m, color);
        int centre = Vert(Vector3.Zero, -Vector3.UnitZ);
        for (int j = 0; j < segments; j++)
        {
            float t = MathF.Tau * j / segments;
            Vert(new Vector3(MathF.Cos(t), MathF.Sin(t), 0), -Vector3.UnitZ);
        }
        for (int j = 0; j < segments; j++) Tri(centre, 1 + (j + 1) % segments, 1 + j);
        return this;
    }

    // ---------------------------------------------------------------- colour passes

    /// <summary>Marks the start of a run of parts whose colours a later pass recolours.</summary>
    public int Mark() => _v.Count;

    /// <summary>Recolours the vertices from a mark on (build-time gradients, darkening a look).</summary>
    public MeshBuilder Recolor(int fromVertex, Func<Vector3, Vector3, Color, Color> paint)
    {
        for (int i = fromVertex; i < _v.Count; i++) _c[i] = paint(_v[i], _n[i], _c[i]);
        return this;
    }

    /// <summary>Moves the vertices from a mark on (bends, wobbles); normals are kept, so keep the change gentle.</summary>
    public MeshBuilder Deform(int fromVertex, Func<Vector3, Vector3> move)
    {
        for (int i = fromVertex; i < _v.Count; i++) _v[i] = move(_v[i]);
        return this;
    }

    /// <summary>Appends another builder's geometry as it stands.</summary>
    public MeshBuilder Append(MeshBuilder other)
    {
        int b = _v.Count;
        if (b + other._v.Count > ushort.MaxValue) throw new InvalidOperationException("mesh too large for 16-bit indices");
        _v.AddRange(other._v);
        _n.AddRange(other._n);
        _c.AddRange(other._c);
        for (int i = 0; i < other._i.Count; i++) _i.Add((ushort)(b + other._i[i]));
        return this;
    }

    public void Clear()
    {
        _v.Clear(); _n.Clear(); _c.Clear(); _i.Clear();
    }

    /// <summary>
    /// The merged mesh; vertex colours are kept unless every part is white and they are not asked for. Its
    /// arrays are shared with any mesh made before with the same contents.
    /// </summary>
    public Mesh ToMesh(string name, bool vertexColors = true) =>
        new(name, SharedArrays.Share(_v.ToArray()), SharedArrays.Share(_n.ToArray()), SharedArrays.Share(_i.ToArray()), null,
            vertexColors ? SharedArrays.Share(Mesh.ToBytes(CollectionsMarshal.AsSpan(_c))) : null);

    // ---------------------------------------------------------------- polygons

    public static float SignedArea(ReadOnlySpan<Vector2> p)
    {
        float a = 0;
        for (int i = 0; i < p.Length; i++)
        {
            var q = p[i];
            var r = p[(i + 1) % p.Length];
            a += q.X * r.Y - r.X * q.Y;
        }
        return a * 0.5f;
    }

    /// <summary>Ear clipping of a simple counter-clockwise polygon into counter-clockwise triangles.</summary>
    public static void Triangulate(ReadOnlySpan<Vector2> p, Span<int> triangles)
    {
        int n = p.Length;
        if (triangles.Length < (n - 2) * 3) throw new ArgumentException("triangle buffer too small");
        Span<int> idx = n <= 256 ? stackalloc int[n] : new int[n];
        for (int i = 0; i < n; i++) idx[i] = i;
        int count = n, w = 0, guard = 0;
        while (count > 3 && guard++ < n * n)
        {
            bool clipped = false;
            for (int k = 0; k < count; k++)
            {
                int ia = idx[(k + count - 1) % count], ib = idx[k], ic = idx[(k + 1) % count];
                var a = p[ia]; var b = p[ib]; var c = p[ic];
                if (Cross(b - a, c - b) <= 1e-9f) continue; // reflex or flat
                bool inside = false;
                for (int q = 0; q < count; q++)
                {
                    int iq = idx[q];
                    if (iq == ia || iq == ib || iq == ic) continue;
                    if (InTriangle(p[iq], a, b, c)) { inside = true; break; }
                }
                if (inside) continue;
                triangles[w++] = ia; triangles[w++] = ib; triangles[w++] = ic;
                for (int s = k; s < count - 1; s++) idx[s] = idx[s + 1];
                count--;
                clipped = true;
                break;
            }
            if (!clipped)
            {
                // Degenerate outline: fan out the rest rather than lose it.
                break;
            }
        }
        for (int k = 1; k + 1 < count; k++)
        {
            triangles[w++] = idx[0]; triangles[w++] = idx[k]; triangles[w++] = idx[k + 1];
        }
    }

    static Vector2 SafeNormalize(Vector2 v)
    {
        float l = v.Length();
        return l > 1e-9f ? v / l : Vector2.UnitX;
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0;
}
