using System.Numerics;

namespace Roost.Platform.Rendering;

/// <summary>
/// Triangle geometry kept on the CPU; a backend uploads it once on first draw. Share one mesh per shape:
/// on the software rasteriser geometry is what costs.
/// </summary>
public sealed class Mesh
{
    public readonly string name;
    public readonly Vector3[] vertices;
    public readonly Vector3[] normals;
    public readonly Vector2[]? uvs;
    public readonly Core.Color[]? colors;
    public readonly ushort[] indices;

    /// <summary>The vertex colours as RGBA bytes, made with the mesh so its first draw allocates nothing.</summary>
    public readonly byte[]? colorBytes;

    /// <summary>The box around the vertices, in the mesh's own space.</summary>
    public readonly Vector3 boundsMin, boundsMax;

    /// <summary>Backend-owned upload handle.</summary>
    public object? gpuHandle;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, ushort[] indices, Vector2[]? uvs = null, Core.Color[]? colors = null)
    {
        if (vertices.Length != normals.Length) throw new ArgumentException("one normal per vertex");
        if (indices.Length % 3 != 0) throw new ArgumentException("indices must form triangles");
        if (vertices.Length > ushort.MaxValue) throw new ArgumentException("too many vertices for 16-bit indices");
        foreach (var i in indices)
            if (i >= vertices.Length) throw new ArgumentException("index out of range in mesh " + name);
        if (uvs != null && uvs.Length != vertices.Length) throw new ArgumentException("one uv per vertex");
        if (colors != null && colors.Length != vertices.Length) throw new ArgumentException("one colour per vertex");
        this.name = name;
        this.vertices = vertices;
        this.normals = normals;
        this.indices = indices;
        this.uvs = uvs;
        this.colors = colors;
        if (vertices.Length > 0)
        {
            boundsMin = boundsMax = vertices[0];
            foreach (var v in vertices)
            {
                boundsMin = Vector3.Min(boundsMin, v);
                boundsMax = Vector3.Max(boundsMax, v);
            }
        }
        if (colors != null)
        {
            colorBytes = new byte[colors.Length * 4];
            for (int i = 0; i < colors.Length; i++)
            {
                colorBytes[i * 4] = Byte(colors[i].r);
                colorBytes[i * 4 + 1] = Byte(colors[i].g);
                colorBytes[i * 4 + 2] = Byte(colors[i].b);
                colorBytes[i * 4 + 3] = Byte(colors[i].a);
            }
        }
    }

    static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public int TriangleCount => indices.Length / 3;
}
