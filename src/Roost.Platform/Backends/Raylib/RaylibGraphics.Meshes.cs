using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Color = Roost.Platform.Core.Color;

namespace Roost.Platform.Backends.Raylib;

/// <summary>
/// Meshes are not drawn one by one: each is transformed into world space on the CPU, its material and tint
/// written into its vertices, and appended to one buffer that goes to the GPU in a single draw when the
/// state changes (lit or flat shader, solid or blended, depth pass, or any other kind of drawing). On the
/// software rasteriser each draw call has a high fixed cost, so a full board is a handful of draws.
/// Order within a buffer is the order of the calls, so blended meshes keep their far-to-near sorting.
/// </summary>
internal sealed unsafe partial class RaylibGraphics
{
    // A batch is drawn when full: up to 32,768 vertices (16-bit indices would allow twice that) and three
    // indices a vertex. The largest batch in play holds about 20,000 vertices and 52,000 indices (23,000
    // and 57,000 in a 1080 × 1920 window), a frame about 31,000 and 77,000 (37,000 and 94,000), so the
    // CPU-side arrays are 1.7 MB instead of 3.1 and nothing is drawn in more calls. The GPU buffers hold a
    // frame's batches one after another: rewriting a range an earlier draw of the frame still reads
    // would make the rasteriser finish that draw first.
    const int MaxBatchVertices = 32768;
    const int MaxBatchIndices = MaxBatchVertices * 3;
    const int FrameVertices = 3 * MaxBatchVertices / 2;
    const int FrameIndices = FrameVertices * 4;
    int _frameVertex, _frameIndex;

    Shader _unlitShader;
    int _mvpLit, _mvpUnlit;
    bool _batchReady;
    uint _vao, _vboPosition, _vboNormal, _vboColor, _vboSurface, _vboShine, _ebo;

    [StructLayout(LayoutKind.Sequential)]
    struct Rgba
    {
        public byte r, g, b, a;
    }

    readonly Vector3[] _positions = new Vector3[MaxBatchVertices];
    readonly Vector3[] _normals = new Vector3[MaxBatchVertices];
    readonly Rgba[] _colors = new Rgba[MaxBatchVertices];
    // Emission (rgb) and rim strength; gloss and lit flag.
    readonly Rgba[] _surface = new Rgba[MaxBatchVertices];
    readonly Rgba[] _shine = new Rgba[MaxBatchVertices];
    readonly ushort[] _indices = new ushort[MaxBatchIndices];
    int _vertexCount, _indexCount;
    bool _batchLit, _batchBlended, _batchClip;

    /// <summary>Meshes queued and triangles sent (after culling) since the start of the frame.</summary>
    public int MeshesQueued { get; private set; }
    public int TrianglesSent { get; private set; }

    void InitMeshBatch()
    {
        _mvpLit = Raylib_cs.Raylib.GetShaderLocation(_shader, "mvp");
        _unlitShader = Raylib_cs.Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.UnlitFragment);
        if (_unlitShader.Id == 0 || _unlitShader.Id == Rlgl.GetShaderIdDefault())
        {
            Core.Debug.LogWarning("the flat shader did not compile; flat meshes use the lit shader");
            _unlitShader = _shader;
        }
        _mvpUnlit = Raylib_cs.Raylib.GetShaderLocation(_unlitShader, "mvp");

        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vboPosition = Buffer(0, 3, Rlgl.FLOAT, false, sizeof(Vector3));
        _vboNormal = Buffer(2, 3, Rlgl.FLOAT, false, sizeof(Vector3));
        _vboColor = Buffer(3, 4, Rlgl.UNSIGNED_BYTE, true, sizeof(Rgba));
        _vboSurface = Buffer(4, 4, Rlgl.UNSIGNED_BYTE, true, sizeof(Rgba));
        _vboShine = Buffer(5, 4, Rlgl.UNSIGNED_BYTE, true, sizeof(Rgba));
        _ebo = Rlgl.LoadVertexBufferElement(null, FrameIndices * sizeof(ushort), true);
        Rlgl.DisableVertexArray();
        _batchReady = _vao != 0;
        if (!_batchReady) Core.Debug.LogError("vertex arrays are not available; meshes are not drawn");
    }

    static uint Buffer(uint location, int components, int type, bool normalized, int stride)
    {
        uint id = Rlgl.LoadVertexBuffer(null, FrameVertices * stride, true);
        Rlgl.SetVertexAttribute(location, components, type, normalized, stride, 0);
        Rlgl.EnableVertexAttribute(location);
        return id;
    }

    public void DrawMesh(Rendering.Mesh mesh, in Matrix4x4 world, Rendering.Material material, Color tint)
    {
        if (!_meshesMade) MakeMeshes();
        // Blended meshes go over what is already in the view, kept pictures included.
        if (material.color.a * tint.a < 0.999f && _keptQueued > 0) FlushMeshes();
        QueueMesh(mesh, world, world, material, tint, clipSpace: false);
    }

    /// <summary>
    /// Appends a mesh to the batch: its corners through <paramref name="place"/> (into world space, or with
    /// <paramref name="clipSpace"/> straight into clip space), its normals through <paramref name="world"/>.
    /// </summary>
    void QueueMesh(Rendering.Mesh mesh, in Matrix4x4 place, in Matrix4x4 world, Rendering.Material material, Color tint, bool clipSpace)
    {
        var c = material.color * tint;
        bool lit = material.lit;
        bool blended = c.a < 0.999f;
        int nv = mesh.vertices.Length, ni = mesh.indices.Length;
        if (nv > MaxBatchVertices || ni > MaxBatchIndices) return;
        if (_vertexCount > 0 && (lit != _batchLit || blended != _batchBlended || clipSpace != _batchClip
                                 || _vertexCount + nv > MaxBatchVertices || _indexCount + ni > MaxBatchIndices))
            FlushBatch();
        _batchLit = lit;
        _batchBlended = blended;
        _batchClip = clipSpace;
        MeshesQueued++;

        // Normals go through the inverse transpose, so squashed and stretched parts still light right.
        Matrix4x4 normalMatrix = Matrix4x4.Invert(world, out var inv) ? Matrix4x4.Transpose(inv) : world;
        int baseVertex = _vertexCount;
        var positions = mesh.vertices;
        var normals = mesh.normals;
        var pos = _positions.AsSpan(baseVertex, nv);
        var nrm = _normals.AsSpan(baseVertex, nv);
        for (int i = 0; i < nv; i++)
        {
            pos[i] = Vector3.Transform(positions[i], place);
            nrm[i] = Vector3.TransformNormal(normals[i], normalMatrix);
        }
        var cols = _colors.AsSpan(baseVertex, nv);
        if (mesh.colorBytes == null) cols.Fill(ToRgba(c));
        else if (IsWhite(c)) System.Runtime.InteropServices.MemoryMarshal.Cast<byte, Rgba>(mesh.colorBytes).CopyTo(cols);
        else
        {
            var vc = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, Rgba>(mesh.colorBytes);
            float r = c.r * (1f / 255f), g = c.g * (1f / 255f), b = c.b * (1f / 255f), a = c.a * (1f / 255f);
            for (int i = 0; i < nv; i++)
            {
                var v = vc[i];
                cols[i] = new Rgba { r = Byte(v.r * r), g = Byte(v.g * g), b = Byte(v.b * b), a = Byte(v.a * a) };
            }
        }
        var e = material.emission;
        _surface.AsSpan(baseVertex, nv).Fill(new Rgba
        {
            r = Byte(e.r * e.a), g = Byte(e.g * e.a), b = Byte(e.b * e.a), a = Byte(material.rim),
        });
        _shine.AsSpan(baseVertex, nv).Fill(new Rgba { r = Byte(material.gloss), g = (byte)(lit ? 255 : 0) });

        // Triangles facing away are dropped here, where their corners are already in world space, so the
        // rasteriser never processes them. A mirroring matrix turns the winding around.
        var src = mesh.indices;
        var dst = _indices;
        int w = _indexCount;
        bool mirrored = world.GetDeterminant() < 0f;
        // In clip space the view's own mirroring is already applied.
        float front = clipSpace ? -1f : _frontSign;
        float keep = mirrored ? -front : front;
        bool cull = _cpuCull;
        for (int i = 0; i < ni; i += 3)
        {
            int a = src[i], b = src[i + 1], d = src[i + 2];
            if (cull)
            {
                Vector3 pa = pos[a], pb = pos[b], pd = pos[d];
                float z = (pb.X - pa.X) * (pd.Y - pa.Y) - (pb.Y - pa.Y) * (pd.X - pa.X);
                if (z * keep <= 0f) continue;
            }
            dst[w] = (ushort)(a + baseVertex);
            dst[w + 1] = (ushort)((mirrored ? d : b) + baseVertex);
            dst[w + 2] = (ushort)((mirrored ? b : d) + baseVertex);
            w += 3;
        }
        _vertexCount += nv;
        _indexCount = w;
    }

    // Which winding faces the camera (+1 or −1 in world x, y), and whether the view lets the CPU tell
    // (an orthographic view; a perspective one leaves culling to the GPU).
    float _frontSign = -1f;
    bool _cpuCull;

    void SetCullView(in Matrix4x4 vp)
    {
        _cpuCull = vp.M14 == 0f && vp.M24 == 0f && vp.M34 == 0f && vp.M44 == 1f;
        // The kept faces are the ones that appear clockwise on screen; the view may mirror x or y.
        float det = vp.M11 * vp.M22 - vp.M12 * vp.M21;
        _frontSign = det >= 0f ? -1f : 1f;
    }

    static bool IsWhite(Color c) => c.r >= 0.999f && c.g >= 0.999f && c.b >= 0.999f && c.a >= 0.999f;

    /// <summary>Draws the queued meshes and kept pictures; every other kind of drawing calls this first.</summary>
    void FlushMeshes()
    {
        if (_keptQueued > 0) FlushKept();
        FlushBatch();
    }

    /// <summary>Draws the queued meshes in one call.</summary>
    void FlushBatch()
    {
        if (_vertexCount == 0) return;
        int nv = _vertexCount, ni = _indexCount;
        TrianglesSent += ni / 3;
        _vertexCount = _indexCount = 0;
        if (!_batchReady) return;
        Rlgl.DrawRenderBatchActive();
        Cull(true);
        if (_frameVertex + nv > FrameVertices || _frameIndex + ni > FrameIndices) _frameVertex = _frameIndex = 0;
        int v0 = _frameVertex, i0 = _frameIndex;
        _frameVertex += nv;
        _frameIndex += ni;
        Rlgl.EnableVertexArray(_vao);
        fixed (Vector3* p = _positions) Upload(_vboPosition, 0, 3, Rlgl.FLOAT, false, p, sizeof(Vector3), v0, nv);
        fixed (Vector3* n = _normals) Upload(_vboNormal, 2, 3, Rlgl.FLOAT, false, n, sizeof(Vector3), v0, nv);
        fixed (Rgba* c = _colors) Upload(_vboColor, 3, 4, Rlgl.UNSIGNED_BYTE, true, c, sizeof(Rgba), v0, nv);
        fixed (Rgba* s = _surface) Upload(_vboSurface, 4, 4, Rlgl.UNSIGNED_BYTE, true, s, sizeof(Rgba), v0, nv);
        fixed (Rgba* s = _shine) Upload(_vboShine, 5, 4, Rlgl.UNSIGNED_BYTE, true, s, sizeof(Rgba), v0, nv);
        fixed (ushort* i = _indices) Rlgl.UpdateVertexBufferElements(_ebo, i, ni * sizeof(ushort), i0 * sizeof(ushort));
        Rlgl.DisableVertexArray();

        var shader = _batchLit ? _shader : _unlitShader;
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(_batchLit ? _mvpLit : _mvpUnlit, _batchClip ? Matrix4x4.Identity : Matrix4x4.Transpose(_viewProjection));
        // Blended meshes test depth against the solid world but do not hide each other.
        if (_batchBlended) Rlgl.DisableDepthMask();
        Rlgl.EnableVertexArray(_vao);
        Rlgl.DrawVertexArrayElements(i0, ni, null);
        Rlgl.DisableVertexArray();
        if (_batchBlended) Rlgl.EnableDepthMask();
        Rlgl.DisableShader();
        MeshDrawCalls++;
    }

    /// <summary>Writes a batch's vertices after the frame's earlier ones and points the attribute at them.</summary>
    static void Upload(uint vbo, uint location, int components, int type, bool normalized, void* data, int stride, int first, int count)
    {
        Rlgl.UpdateVertexBuffer(vbo, data, count * stride, first * stride);
        Rlgl.EnableVertexBuffer(vbo);
        Rlgl.SetVertexAttribute(location, components, type, normalized, stride, first * stride);
    }

    /// <summary>A new frame writes its batches from the start of the GPU buffers again.</summary>
    void BeginMeshFrame()
    {
        _frameVertex = _frameIndex = 0;
        MeshesQueued = TrianglesSent = 0;
    }

    static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    static Rgba ToRgba(Color c) => new() { r = Byte(c.r), g = Byte(c.g), b = Byte(c.b), a = Byte(c.a) };

    void DisposeMeshBatch()
    {
        if (!_batchReady) return;
        Rlgl.UnloadVertexArray(_vao);
        Rlgl.UnloadVertexBuffer(_vboPosition);
        Rlgl.UnloadVertexBuffer(_vboNormal);
        Rlgl.UnloadVertexBuffer(_vboColor);
        Rlgl.UnloadVertexBuffer(_vboSurface);
        Rlgl.UnloadVertexBuffer(_vboShine);
        Rlgl.UnloadVertexBuffer(_ebo);
        if (_unlitShader.Id != _shader.Id) Raylib_cs.Raylib.UnloadShader(_unlitShader);
        _batchReady = false;
    }
}
