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
    public readonly ushort[] indices;

    /// <summary>
    /// The vertex colours as RGBA bytes, four a vertex, or null when the mesh has none: the one copy kept
    /// (a quarter of float colours), read by the CPU transform as it is.
    /// </summary>
    public readonly byte[]? colorBytes;

    /// <summary>The box around the vertices, in the mesh's own space.</summary>
    public readonly Vector3 boundsMin, boundsMax;

    /// <summary>Backend-owned upload handle.</summary>
    public object? gpuHandle;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, ushort[] indices, Vector2[]? uvs = null, Core.Color[]? colors = null)
        : this(name, vertices, normals, indices, uvs, colors == null ? null : ToBytes(colors), colors?.Length ?? 0)
    {
    }

    /// <summary>A mesh around colours given as bytes already (which may be shared with other meshes).</summary>
    internal Mesh(string name, Vector3[] vertices, Vector3[] normals, ushort[] indices, Vector2[]? uvs, byte[]? colorBytes)
        : this(name, vertices, normals, indices, uvs, colorBytes, colorBytes == null ? 0 : colorBytes.Length / 4)
    {
        if (colorBytes != null && colorBytes.Length % 4 != 0) throw new ArgumentException("four colour bytes per vertex");
    }

    Mesh(string name, Vector3[] vertices, Vector3[] normals, ushort[] indices, Vector2[]? uvs, byte[]? colorBytes, int colorCount)
    {
        if (vertices.Length != normals.Length) throw new ArgumentException("one normal per vertex");
        if (indices.Length % 3 != 0) throw new ArgumentException("indices must form triangles");
        if (vertices.Length > ushort.MaxValue) throw new ArgumentException("too many vertices for 16-bit indices");
        foreach (var i in indices)
            if (i >= vertices.Length) throw new ArgumentException("index out of range in mesh " + name);
        if (uvs != null && uvs.Length != vertices.Length) throw new ArgumentException("one uv per vertex");
        if (colorBytes != null && colorCount != vertices.Length) throw new ArgumentException("one colour per vertex");
        this.name = name;
        this.vertices = vertices;
        this.normals = normals;
        this.indices = indices;
        this.uvs = uvs;
        this.colorBytes = colorBytes;
        if (vertices.Length > 0)
        {
            boundsMin = boundsMax = vertices[0];
            foreach (var v in vertices)
            {
                boundsMin = Vector3.Min(boundsMin, v);
                boundsMax = Vector3.Max(boundsMax, v);
            }
        }
    }

    internal static byte[] ToBytes(ReadOnlySpan<Core.Color> colors)
    {
        var bytes = new byte[colors.Length * 4];
        for (int i = 0; i < colors.Length; i++)
        {
            bytes[i * 4] = Byte(colors[i].r);
            bytes[i * 4 + 1] = Byte(colors[i].g);
            bytes[i * 4 + 2] = Byte(colors[i].b);
            bytes[i * 4 + 3] = Byte(colors[i].a);
        }
        return bytes;
    }

    static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>Whether the mesh has vertex colours of its own.</summary>
    public bool HasColors => colorBytes != null;

    /// <summary>Vertex <paramref name="i"/>'s colour as the mesh keeps it (white when it has none).</summary>
    public Core.Color ColorAt(int i)
    {
        if (colorBytes == null) return Core.Color.white;
        int k = i * 4;
        return new Core.Color(colorBytes[k] / 255f, colorBytes[k + 1] / 255f, colorBytes[k + 2] / 255f, colorBytes[k + 3] / 255f);
    }

    public int TriangleCount => indices.Length / 3;
}
