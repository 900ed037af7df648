/*
 * Tests the geometry MeshBuilder emits by measuring the finished mesh rather than comparing it
 * with stored data. Closed shapes are checked for holes, winding and normals, flat shapes for
 * facing the camera, and the rest for triangle counts, covered area, colours and the sharing of
 * arrays between meshes. The shape lists feed name and emit-delegate pairs to the theories, which
 * build a mesh with ToMesh and pass it to the helpers at the end. Those helpers read triangles as
 * consecutive index triples, so a triangle starts at a multiple of three.
 */
using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Rendering;

namespace Roost.Tests.Platform.Rendering;

public class MeshBuilderTests
{
    static readonly Color W = Color.white;

    /// <summary>
    /// Each entry pairs a name, used in failure messages, with the call that emits the shape; the
    /// casts give the lambdas a delegate type inside an object array. The mirrored entries scale by
    /// a negative factor on one axis, which turns triangles inside out, so they pass only if the
    /// builder reverses the winding to make up for it. A new closed shape needs just an entry here
    /// to get the full set of checks.
    /// </summary>
    public static IEnumerable<object[]> ClosedShapes() => new[]
    {
        new object[] { "sphere", (Action<MeshBuilder>)(b => b.Sphere(Matrix4x4.Identity, W)) },
        new object[] { "sphere 5x3", (Action<MeshBuilder>)(b => b.Sphere(Matrix4x4.Identity, W, 5, 3)) },
        new object[] { "egg", (Action<MeshBuilder>)(b => b.Egg(Matrix4x4.Identity, W, 0.3f)) },
        new object[] { "capsule", (Action<MeshBuilder>)(b => b.Capsule(Matrix4x4.Identity, W, 1.5f)) },
        new object[] { "cylinder", (Action<MeshBuilder>)(b => b.Cylinder(Matrix4x4.Identity, W)) },
        new object[] { "frustum", (Action<MeshBuilder>)(b => b.Cylinder(Matrix4x4.Identity, W, 1f, 0.4f, 7)) },
        new object[] { "cone", (Action<MeshBuilder>)(b => b.Cone(Matrix4x4.Identity, W)) },
        new object[] { "box", (Action<MeshBuilder>)(b => b.Box(Matrix4x4.Identity, W)) },
        new object[] { "rounded box", (Action<MeshBuilder>)(b => b.RoundedBox(Matrix4x4.Identity, W, 0.2f)) },
        new object[] { "torus", (Action<MeshBuilder>)(b => b.Torus(Matrix4x4.Identity, W)) },
        new object[] { "extruded star", (Action<MeshBuilder>)(b => b.Extrude(Outline2D.Star(Vector2.Zero, 1f, 0.4f), 0.3f, Matrix4x4.Identity, W)) },
        new object[] { "extruded heart, smooth", (Action<MeshBuilder>)(b => b.Extrude(Outline2D.Heart(Vector2.Zero, 1f), 0.3f, Matrix4x4.Identity, W, smoothSides: true)) },
        new object[] { "placed, rotated and squashed sphere", (Action<MeshBuilder>)(b =>
            b.Sphere(MeshBuilder.Place(new Vector3(1, 2, 3), new Vector3(0.3f, 2f, 1f), Mathf.Euler(20, 40, 60)), W)) },
        new object[] { "mirrored box", (Action<MeshBuilder>)(b => b.Box(Matrix4x4.CreateScale(-1f, 1f, 1f), W)) },
        new object[] { "mirrored torus", (Action<MeshBuilder>)(b => b.Torus(Matrix4x4.CreateScale(1f, -2f, 1f), W)) },
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_are_watertight_outward_and_have_unit_normals(string name, Action<MeshBuilder> emit)
    {
        var b = new MeshBuilder();
        emit(b);
        var m = b.ToMesh(name);

        Assert.All(m.indices, i => Assert.InRange(i, 0, m.vertices.Length - 1));
        Assert.All(m.normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
        // This runs before the volume check because the sign of the volume tells inside from
        // outside only for a closed surface.
        AssertClosedAndConsistent(m);
        Assert.True(SignedVolume(m) > 0f, name + ": faces must wind counter-clockwise seen from outside");
        AssertNormalsAgreeWithFaces(m);
    }

    [Fact]
    public void Inside_out_parts_face_inwards()
    {
        // The sphere is centred on the origin, so a vertex position doubles as its outward
        // direction when the normals are tested.
        var b = new MeshBuilder { InsideOut = true };
        b.Sphere(Matrix4x4.Identity, W);
        var m = b.ToMesh("inside");
        Assert.True(SignedVolume(m) < 0f);
        // Normals follow the faces: towards the centre.
        for (int i = 0; i < m.vertices.Length; i++)
            Assert.True(Vector3.Dot(m.normals[i], m.vertices[i]) < 0f);
    }

    [Theory]
    [InlineData(8, 3)]
    [InlineData(5, 1)]
    public void Domes_are_the_outward_facing_upper_half_of_a_sphere(int segments, int rings)
    {
        var m = new MeshBuilder().Dome(Matrix4x4.Identity, W, segments, rings).ToMesh("dome");
        Assert.All(m.vertices, v => Assert.True(v.Y >= -1e-5f));
        Assert.All(m.normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
        // A dome is open at the bottom, so the closed-surface check cannot be used; each triangle
        // is compared with the direction from the origin to its centre instead. A flat base would
        // fail here, since its normal is at right angles to that direction.
        for (int t = 0; t < m.indices.Length; t += 3)
        {
            var centre = (m.vertices[m.indices[t]] + m.vertices[m.indices[t + 1]] + m.vertices[m.indices[t + 2]]) / 3f;
            Assert.True(Vector3.Dot(FaceNormal(m, t), centre) > 0f, "triangle " + t / 3 + " faces inwards");
        }
        // The ring at the pole has one triangle per segment and each further ring has two: 8
        // segments and 3 rings give 8 × (1 + 2 × 2) = 40, and 5 segments with a single ring give
        // 5.
        Assert.Equal(segments * (1 + 2 * (rings - 1)), m.TriangleCount);
    }

    [Fact]
    public void A_cone_keeps_one_apex_vertex_per_side_and_no_degenerate_triangles()
    {
        var m = new MeshBuilder().Cone(Matrix4x4.Identity, W, 8).ToMesh("cone");
        // Sides built as quads with their top edge shrunk to a point would leave zero-area
        // triangles; the area limit catches them.
        for (int t = 0; t < m.indices.Length; t += 3)
            Assert.True(TriangleArea(m, t) > 1e-6f, "degenerate triangle at " + t);
        // The tip lies at y = 0.5. Finding 8 vertices there shows that the sides do not share one,
        // so each can carry its own normal at the tip.
        int apex = m.vertices.Count(v => MathF.Abs(v.Y - 0.5f) < 1e-5f);
        Assert.Equal(8, apex);
    }

    /// <summary>
    /// The concave outlines matter most: a simple fan from one corner can produce flipped triangles
    /// on them, which the facing test would report.
    /// </summary>
    public static IEnumerable<object[]> FlatShapes() => new[]
    {
        new object[] { "circle", (Action<MeshBuilder>)(b => b.Polygon(Outline2D.Circle(Vector2.Zero, 1f), Matrix4x4.Identity, W)) },
        new object[] { "star (concave)", (Action<MeshBuilder>)(b => b.Polygon(Outline2D.Star(Vector2.Zero, 1f, 0.35f), Matrix4x4.Identity, W)) },
        new object[] { "heart (concave)", (Action<MeshBuilder>)(b => b.Polygon(Outline2D.Heart(Vector2.Zero, 1f), Matrix4x4.Identity, W)) },
        new object[] { "hills (concave)", (Action<MeshBuilder>)(b => b.Polygon(Outline2D.Hills(-5, 5, -3, 0, 0.8f, 2f, 0.3f), Matrix4x4.Identity, W)) },
        new object[] { "rounded rect", (Action<MeshBuilder>)(b => b.Polygon(Outline2D.RoundedRect(new Vector2(-1), new Vector2(1, 0.5f), 0.3f), Matrix4x4.Identity, W)) },
        new object[] { "stadium", (Action<MeshBuilder>)(b => b.Polygon(Outline2D.Stadium(new Vector2(0, 0), new Vector2(1, 1), 0.2f), Matrix4x4.Identity, W)) },
        new object[] { "quad", (Action<MeshBuilder>)(b => b.Quad(new Vector2(-1), new Vector2(1), 0f, W, W, W, W)) },
        new object[] { "disc", (Action<MeshBuilder>)(b => b.Disc(Matrix4x4.Identity, W)) },
        new object[] { "ribbon", (Action<MeshBuilder>)(b => b.Ribbon(new[] { new Vector2(-1, 1), new Vector2(0, 1.5f), new Vector2(1, 1) },
            new[] { new Vector2(-1, 0), new Vector2(0, 0), new Vector2(1, 0) }, 0f, W, W)) },
    };

    [Theory]
    [MemberData(nameof(FlatShapes))]
    public void Flat_shapes_face_the_camera(string name, Action<MeshBuilder> emit)
    {
        var b = new MeshBuilder();
        emit(b);
        var m = b.ToMesh(name);
        for (int t = 0; t < m.indices.Length; t += 3)
        {
            // The camera looks along +Z, so a visible face has a normal towards −Z. For example,
            // (0,0), (0,1), (1,0) gives a cross product with z = −1 and passes.
            var n = FaceNormal(m, t);
            Assert.True(n.Z < 0f, name + ": triangle " + t / 3 + " faces away from the camera");
        }
        Assert.All(m.normals, n => Assert.Equal(-1f, n.Z, 4));
    }

    [Theory]
    [InlineData(5, 0.4f)]
    [InlineData(7, 0.2f)]
    public void Triangulated_concave_outlines_cover_exactly_their_area(int points, float inner)
    {
        var star = Outline2D.Star(new Vector2(0.3f, -0.2f), 1f, inner, points);
        var m = new MeshBuilder().Polygon(star, Matrix4x4.Identity, W).ToMesh("star");
        float area = 0f;
        for (int t = 0; t < m.indices.Length; t += 3) area += TriangleArea(m, t);
        // TriangleArea has no sign, so a triangle that overlaps another or lies outside the
        // outline makes the sum too large and a gap makes it too small. The comparison also shows
        // that SignedArea is positive for an outline the builder accepts.
        Assert.Equal(MeshBuilder.SignedArea(star), area, 4);
        // Cutting a simple outline of n points into triangles without adding points gives n − 2 of
        // them.
        Assert.Equal(star.Length - 2, m.TriangleCount);
    }

    [Fact]
    public void Clockwise_outlines_are_refused_with_a_clear_error()
    {
        var cw = Outline2D.Circle(Vector2.Zero, 1f);
        // Reversing keeps the same points and changes only their order, so winding is the sole
        // reason for the refusal.
        Array.Reverse(cw);
        var e = Assert.Throws<ArgumentException>(() => new MeshBuilder().Polygon(cw, Matrix4x4.Identity, W));
        Assert.Contains("counter-clockwise", e.Message);
    }

    [Fact]
    public void Merged_parts_keep_their_own_colours()
    {
        var red = new Color(1, 0, 0, 1);
        var blue = new Color(0, 0, 1, 1);
        var b = new MeshBuilder();
        b.Sphere(Matrix4x4.Identity, red);
        // Taken between the two parts, the mark is the index of the first box vertex: those below
        // it belong to the sphere.
        int mark = b.Mark();
        b.Box(Matrix4x4.CreateTranslation(3, 0, 0), blue);
        var m = b.ToMesh("two");
        Assert.True(m.HasColors);
        for (int i = 0; i < m.vertices.Length; i++) Assert.Equal(i < mark ? red : blue, m.ColorAt(i));
    }

    [Fact]
    public void Meshes_of_one_shape_share_their_geometry_and_keep_their_own_colours()
    {
        var red = new Color(1, 0, 0, 1);
        var blue = new Color(0, 0, 1, 1);
        Mesh Build(Color c, float x)
        {
            var b = new MeshBuilder();
            // Only the sphere takes the colour argument, while x moves both parts, so colour and
            // position can be varied independently.
            b.Sphere(Matrix4x4.CreateTranslation(x, 0, 0), c);
            b.Box(Matrix4x4.CreateTranslation(x + 2, 0, 0), Color.white);
            return b.ToMesh("shared." + c + x);
        }
        var a = Build(red, 0);
        var same = Build(blue, 0);
        var moved = Build(red, 1);

        // Same compares references: the two meshes hold the very same arrays, so writing into one
        // mesh's vertices would change the other as well.
        Assert.Same(a.vertices, same.vertices);
        Assert.Same(a.normals, same.normals);
        Assert.Same(a.indices, same.indices);
        Assert.NotSame(a.colorBytes, same.colorBytes);
        Assert.Equal(red, a.ColorAt(0));
        Assert.Equal(blue, same.ColorAt(0));

        // Other positions are other geometry; the normals and triangles are still the same.
        Assert.NotSame(a.vertices, moved.vertices);
        Assert.NotEqual(a.vertices[0], moved.vertices[0]);
        Assert.Same(a.normals, moved.normals);
        // Each array is shared on its own terms: the moved mesh has new vertices but the same
        // colour bytes, as its colours match in value and order.
        Assert.Same(a.colorBytes, moved.colorBytes);
    }

    [Fact]
    public void Shared_unit_meshes_are_built_once()
    {
        Assert.Same(MeshLibrary.Sphere, MeshLibrary.Sphere);
        int calls = 0;
        var a = MeshLibrary.Get("test.shared", () => { calls++; return new MeshBuilder().Box(Matrix4x4.Identity, W).ToMesh("x"); });
        // The key alone decides: this factory would name its mesh differently, yet it is not run
        // because the key already has a mesh.
        var b = MeshLibrary.Get("test.shared", () => { calls++; return new MeshBuilder().Box(Matrix4x4.Identity, W).ToMesh("y"); });
        Assert.Same(a, b);
        Assert.Equal(1, calls);
    }

    // ------------------------------------------------------------ helpers

    static Vector3 FaceNormal(Mesh m, int t)
    {
        // The offset t points at the triangle's first index. The result is not normalised: its
        // direction follows the winding and its length is twice the triangle's area.
        var a = m.vertices[m.indices[t]];
        var b = m.vertices[m.indices[t + 1]];
        var c = m.vertices[m.indices[t + 2]];
        return Vector3.Cross(b - a, c - a);
    }

    static float TriangleArea(Mesh m, int t) => FaceNormal(m, t).Length() * 0.5f;

    static float SignedVolume(Mesh m)
    {
        // Adds up the signed tetrahedra between the origin and each triangle. Triangles facing
        // away from the origin add and those facing it subtract, so a closed surface gives its
        // volume wherever it lies, negative when inside out. The triangle (1,0,0), (0,1,0),
        // (0,0,1) adds 1/6.
        float v = 0f;
        for (int t = 0; t < m.indices.Length; t += 3)
        {
            var a = m.vertices[m.indices[t]];
            var b = m.vertices[m.indices[t + 1]];
            var c = m.vertices[m.indices[t + 2]];
            v += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }
        return v;
    }

    // Vertices are welded by position (hard edges duplicate them); every edge must then be used once in
    // each direction: no holes, no flipped neighbours.
    static void AssertClosedAndConsistent(Mesh m)
    {
        var id = new Dictionary<(int, int, int), int>();
        int Weld(Vector3 p)
        {
            // Positions snap to a grid of 0.0001, so 0.50001 and 0.5 both become 5000 and count as
            // one point.
            var k = ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
            // Count is read before the new entry is stored, so ids run 0, 1, 2 and so on.
            if (!id.TryGetValue(k, out int i)) id[k] = i = id.Count;
            return i;
        }
        var edges = new Dictionary<(int, int), int>();
        for (int t = 0; t < m.indices.Length; t += 3)
        {
            int a = Weld(m.vertices[m.indices[t]]), b = Weld(m.vertices[m.indices[t + 1]]), c = Weld(m.vertices[m.indices[t + 2]]);
            foreach (var e in new[] { (a, b), (b, c), (c, a) })
            {
                // Corners that weld to one point leave an edge without direction, which could not
                // have a separate neighbour; the triangle's other edges still count.
                if (e.Item1 == e.Item2) continue;
                edges[e] = edges.GetValueOrDefault(e) + 1;
            }
        }
        foreach (var (e, count) in edges)
        {
            // Two neighbours with matching winding run along their common edge in opposite
            // directions, so a second use in the same direction means a flipped or surplus
            // triangle.
            Assert.True(count == 1, $"edge {e} is used {count} times in the same direction");
            Assert.True(edges.ContainsKey((e.Item2, e.Item1)), $"edge {e} has no neighbour: the surface has a hole");
        }
    }

    // Smooth normals may lean, but never against the face they belong to.
    static void AssertNormalsAgreeWithFaces(Mesh m)
    {
        for (int t = 0; t < m.indices.Length; t += 3)
        {
            var f = FaceNormal(m, t);
            // A triangle this small has no dependable direction, and normalising a zero vector
            // would give NaN.
            if (f.LengthSquared() < 1e-12f) continue;
            f = Vector3.Normalize(f);
            // The limit of −0.05 lets a normal lean to about 93 degrees from its face, which
            // leaves room for smooth shading on coarse shapes.
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(m.normals[m.indices[t + k]], f) > -0.05f, "a vertex normal points into its face at triangle " + t / 3);
        }
    }
}
