using System.Numerics;
using Roost.Platform.Core;

namespace Roost.Platform.Rendering;

/// <summary>
/// One shared mesh per shape. The unit primitives are built on first use; models register their own merged
/// meshes by name, so every copy of a template draws the same geometry.
/// </summary>
public static class MeshLibrary
{
    static readonly Dictionary<string, Mesh> Named = new(StringComparer.Ordinal);
    static readonly object Gate = new();

    /// <summary>The mesh registered under the name, built by the builder the first time.</summary>
    public static Mesh Get(string name, Func<Mesh> build)
    {
        lock (Gate)
        {
            if (Named.TryGetValue(name, out var m)) return m;
            m = build();
            Named[name] = m;
            return m;
        }
    }

    public static bool TryGet(string name, out Mesh mesh)
    {
        lock (Gate) return Named.TryGetValue(name, out mesh!);
    }

    public static int Count
    {
        get { lock (Gate) return Named.Count; }
    }

    static Mesh Unit(string name, Action<MeshBuilder> emit) => Get(name, () =>
    {
        var b = new MeshBuilder();
        emit(b);
        return b.ToMesh(name, vertexColors: false);
    });

    /// <summary>Radius 0.5 (diameter 1), 8 × 6.</summary>
    public static Mesh Sphere => Unit("unit.sphere", b => b.Sphere(MeshBuilder.Place(Vector3.Zero, 0.5f), Color.white));

    /// <summary>Size 1 with flat faces.</summary>
    public static Mesh Cube => Unit("unit.cube", b => b.Box(Matrix4x4.Identity, Color.white));

    /// <summary>Size 1 with rounded edges (radius 0.2).</summary>
    public static Mesh RoundedCube => Unit("unit.roundedCube", b => b.RoundedBox(Matrix4x4.Identity, Color.white, 0.2f));

    /// <summary>Diameter 1, height 1, along y.</summary>
    public static Mesh Cylinder => Unit("unit.cylinder", b => b.Cylinder(MeshBuilder.Place(Vector3.Zero, new Vector3(0.5f, 1f, 0.5f)), Color.white));

    /// <summary>Base diameter 1 at y −0.5, apex at y 0.5.</summary>
    public static Mesh Cone => Unit("unit.cone", b => b.Cone(MeshBuilder.Place(Vector3.Zero, new Vector3(0.5f, 1f, 0.5f)), Color.white));

    /// <summary>Diameter 1, total height 2, along y.</summary>
    public static Mesh Capsule => Unit("unit.capsule", b => b.Capsule(MeshBuilder.Place(Vector3.Zero, 0.5f), Color.white, 2f));

    /// <summary>Ring radius 0.5, tube radius 0.15, around y.</summary>
    public static Mesh Torus => Unit("unit.torus", b => b.Torus(MeshBuilder.Place(Vector3.Zero, 0.5f), Color.white, 0.3f));

    /// <summary>A camera-facing square of size 1 centred on the origin.</summary>
    public static Mesh Quad => Unit("unit.quad", b => b.Quad(new Vector2(-0.5f), new Vector2(0.5f), 0f, Color.white, Color.white, Color.white, Color.white));

    /// <summary>A camera-facing disc of diameter 1.</summary>
    public static Mesh Disc => Unit("unit.disc", b => b.Disc(MeshBuilder.Place(Vector3.Zero, 0.5f), Color.white, 16));
}
