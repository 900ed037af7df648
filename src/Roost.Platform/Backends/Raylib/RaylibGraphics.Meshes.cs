using System.Numerics;
using System.Text;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RMesh = Raylib_cs.Mesh;
using Color = Roost.Platform.Core.Color;
using Rect = Roost.Platform.Core.Rect;

namespace Roost.Platform.Backends.Raylib;

/// <summary>Meshes with the lit shader, or the flat one for unlit materials.</summary>
internal sealed unsafe partial class RaylibGraphics
{
    int _locGloss = int.MinValue;
    Shader _unlitShader;
    int _locUnlitEmission;
    int _unlitState; // 0 not loaded yet, 1 ready, -1 failed (unlit materials then use the lit shader's flat path)

    public void DrawMesh(Rendering.Mesh mesh, in Matrix4x4 world, Rendering.Material material, Color tint)
    {
        // The handle names the graphics that uploaded it, so a mesh drawn by a later window uploads again.
        int slot = mesh.gpuHandle is GpuMesh h && h.owner == this ? h.slot : Upload(mesh);
        Cull(true);
        Rlgl.DrawRenderBatchActive();
        var c = material.color * tint;
        _material.Maps[0].Color = ToRl(c);
        var e = material.emission;
        var em = new Vector4(e.r * e.a, e.g * e.a, e.b * e.a, 1f);
        if (!material.lit && UnlitReady())
        {
            _material.Shader = _unlitShader;
            Raylib_cs.Raylib.SetShaderValue(_unlitShader, _locUnlitEmission, em, ShaderUniformDataType.Vec4);
        }
        else
        {
            _material.Shader = _shader;
            Raylib_cs.Raylib.SetShaderValue(_shader, _locEmission, em, ShaderUniformDataType.Vec4);
            Raylib_cs.Raylib.SetShaderValue(_shader, _locRim, material.rim, ShaderUniformDataType.Float);
            Raylib_cs.Raylib.SetShaderValue(_shader, _locLit, material.lit ? 1f : 0f, ShaderUniformDataType.Float);
            if (_locGloss == int.MinValue) _locGloss = Raylib_cs.Raylib.GetShaderLocation(_shader, "gloss");
            Raylib_cs.Raylib.SetShaderValue(_shader, _locGloss, material.gloss, ShaderUniformDataType.Float);
        }
        if (c.a < 0.999f) Rlgl.DisableDepthMask();
        // A mirroring matrix turns the winding around: cull the other side for that draw.
        bool mirrored = world.GetDeterminant() < 0f;
        if (mirrored) Rlgl.SetCullFace(1); // RL_CULL_FACE_BACK
        Raylib_cs.Raylib.DrawMesh(_uploaded[slot], _material, Matrix4x4.Transpose(world));
        MeshDrawCalls++;
        if (mirrored) Rlgl.SetCullFace(0);
        if (c.a < 0.999f) Rlgl.EnableDepthMask();
    }

    bool UnlitReady()
    {
        if (_unlitState == 0)
        {
            _unlitShader = Raylib_cs.Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.UnlitFragment);
            bool ok = _unlitShader.Id != 0 && _unlitShader.Id != Rlgl.GetShaderIdDefault();
            _unlitState = ok ? 1 : -1;
            if (ok) _locUnlitEmission = Raylib_cs.Raylib.GetShaderLocation(_unlitShader, "emission");
            else Core.Debug.LogWarning("the unlit shader did not compile; unlit meshes use the lit shader");
        }
        return _unlitState > 0;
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
        m.gpuHandle = new GpuMesh(this, _uploaded.Count - 1);
        return _uploaded.Count - 1;
    }

    sealed class GpuMesh
    {
        public readonly RaylibGraphics owner;
        public readonly int slot;

        public GpuMesh(RaylibGraphics owner, int slot) { this.owner = owner; this.slot = slot; }
    }
}
