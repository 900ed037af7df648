using System.Numerics;
using System.Text;
using Raylib_cs;
using Roost.Platform.Rendering;
using RColor = Raylib_cs.Color;
using RMesh = Raylib_cs.Mesh;
using Color = Roost.Platform.Core.Color;
using Rect = Roost.Platform.Core.Rect;

namespace Roost.Platform.Backends.Raylib;

/// <summary>Draws through raylib: meshes with the lit shader, canvas shapes and text through rlgl's batch.</summary>
internal sealed unsafe class RaylibGraphics : IGraphics, IDisposable
{
    Shader _shader;
    Raylib_cs.Material _material;
    Font _font;
    bool _hasFont;
    int _locEmission, _locRim, _locLit;
    readonly byte[] _utf8 = new byte[1024];
    readonly List<RMesh> _uploaded = new();
    bool _depth;
    int _cull = -1; // -1 unknown, 0 off, 1 mesh culling

    public float FontBaseSize { get; private set; } = 64f;

    public void Init(string? fontPath)
    {
        _shader = Raylib_cs.Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        _locEmission = Raylib_cs.Raylib.GetShaderLocation(_shader, "emission");
        _locRim = Raylib_cs.Raylib.GetShaderLocation(_shader, "rim");
        _locLit = Raylib_cs.Raylib.GetShaderLocation(_shader, "lit");
        _material = Raylib_cs.Raylib.LoadMaterialDefault();
        _material.Shader = _shader;

        if (fontPath != null && File.Exists(fontPath))
        {
            _font = Raylib_cs.Raylib.LoadFontEx(fontPath, (int)FontBaseSize, null!, 0);
            Raylib_cs.Raylib.GenTextureMipmaps(ref _font.Texture);
            Raylib_cs.Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
            _hasFont = true;
        }
        else
        {
            _font = Raylib_cs.Raylib.GetFontDefault();
            FontBaseSize = _font.BaseSize;
            Core.Debug.LogWarning("font not found (" + fontPath + "); using the built-in font");
        }
    }

    public void BeginFrame()
    {
        _depth = false;
        _cull = -1;
        Rlgl.DisableDepthTest();
    }

    public void SetDepthTest(bool on)
    {
        if (on == _depth) return;
        Rlgl.DrawRenderBatchActive();
        _depth = on;
        // Objects in front of the canvas plane are nearer than those behind it, so one depth buffer serves both passes.
        if (on) Rlgl.EnableDepthTest();
        else Rlgl.DisableDepthTest();
    }

    void Cull(bool meshes)
    {
        int want = meshes ? 1 : 0;
        if (_cull == want) return;
        Rlgl.DrawRenderBatchActive();
        _cull = want;
        if (meshes)
        {
            // Our view is x right, y up, z away: front faces of right-handed meshes appear clockwise.
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(0); // RL_CULL_FACE_FRONT
        }
        else Rlgl.DisableBackfaceCulling();
    }

    public void DrawMesh(Rendering.Mesh mesh, in Matrix4x4 world, Rendering.Material material, Color tint)
    {
        if (mesh.gpuHandle is not int slot) slot = Upload(mesh);
        Cull(true);
        Rlgl.DrawRenderBatchActive();
        var c = material.color * tint;
        _material.Maps[0].Color = ToRl(c);
        var e = material.emission;
        var em = new Vector4(e.r * e.a, e.g * e.a, e.b * e.a, 1f);
        Raylib_cs.Raylib.SetShaderValue(_shader, _locEmission, em, ShaderUniformDataType.Vec4);
        Raylib_cs.Raylib.SetShaderValue(_shader, _locRim, material.rim, ShaderUniformDataType.Float);
        Raylib_cs.Raylib.SetShaderValue(_shader, _locLit, material.lit ? 1f : 0f, ShaderUniformDataType.Float);
        if (c.a < 0.999f) Rlgl.DisableDepthMask();
        Raylib_cs.Raylib.DrawMesh(_uploaded[slot], _material, Matrix4x4.Transpose(world));
        if (c.a < 0.999f) Rlgl.EnableDepthMask();
    }

    int Upload(Rendering.Mesh m)
    {
        var rm = new RMesh(m.vertices.Length, m.indices.Length / 3);
        rm.AllocVertices();
        rm.AllocNormals();
        rm.AllocIndices();
        var v = rm.VerticesAs<Vector3>();
        var n = rm.NormalsAs<Vector3>();
        var idx = rm.IndicesAs<ushort>();
        m.vertices.CopyTo(v);
        m.normals.CopyTo(n);
        m.indices.CopyTo(idx);
        if (m.colors != null)
        {
            rm.AllocColors();
            var cols = rm.ColorsAs<RColor>();
            for (int i = 0; i < m.colors.Length; i++) cols[i] = ToRl(m.colors[i]);
        }
        if (m.uvs != null)
        {
            rm.AllocTexCoords();
            m.uvs.CopyTo(rm.TexCoordsAs<Vector2>());
        }
        Raylib_cs.Raylib.UploadMesh(ref rm, false);
        _uploaded.Add(rm);
        m.gpuHandle = _uploaded.Count - 1;
        return _uploaded.Count - 1;
    }

    public void FillRect(in Matrix4x4 world, Rect rect, Color color, float cornerRadius = 0)
    {
        if (rect.width <= 0 || rect.height <= 0) return;
        Cull(false);
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(world);
        var r = new Rectangle(rect.x, rect.y, rect.width, rect.height);
        if (cornerRadius > 0.5f)
        {
            float roundness = MathF.Min(1f, cornerRadius * 2f / MathF.Min(rect.width, rect.height));
            int segments = Math.Clamp((int)(cornerRadius / 6f), 4, 12);
            Raylib_cs.Raylib.DrawRectangleRounded(r, roundness, segments, ToRl(color));
        }
        else Raylib_cs.Raylib.DrawRectangleRec(r, ToRl(color));
        Rlgl.PopMatrix();
    }

    public void DrawText(in Matrix4x4 world, ReadOnlySpan<char> text, Vector2 position, float size, Color color)
    {
        if (text.IsEmpty) return;
        Cull(false);
        int len = Utf8(text);
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(world);
        Rlgl.Translatef(position.X, position.Y, 0);
        Rlgl.Scalef(1, -1, 1); // glyphs are laid out y-down
        fixed (byte* p = _utf8)
            Raylib_cs.Raylib.DrawTextEx(_font, (sbyte*)p, Vector2.Zero, size, Spacing(size), ToRl(color));
        Rlgl.PopMatrix();
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty) return new Vector2(0, size);
        Utf8(text);
        fixed (byte* p = _utf8)
            return Raylib_cs.Raylib.MeasureTextEx(_font, (sbyte*)p, size, Spacing(size));
    }

    float Spacing(float size) => _hasFont ? size * 0.02f : size / 10f;

    int Utf8(ReadOnlySpan<char> text)
    {
        int max = _utf8.Length - 1;
        int n = Encoding.UTF8.GetMaxByteCount(text.Length) <= max
            ? Encoding.UTF8.GetBytes(text, _utf8)
            : Encoding.UTF8.GetBytes(text[..(max / 4)], _utf8);
        _utf8[n] = 0;
        return n;
    }

    static RColor ToRl(Color c) => new(
        (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        foreach (var m in _uploaded) Raylib_cs.Raylib.UnloadMesh(m);
        _uploaded.Clear();
        if (_hasFont) Raylib_cs.Raylib.UnloadFont(_font);
        Raylib_cs.Raylib.UnloadShader(_shader);
    }
}
