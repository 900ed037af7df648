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
internal sealed unsafe partial class RaylibGraphics : IGraphics, IDisposable
{
    Shader _shader;
    Font _font;
    bool _hasFont;
    readonly byte[] _utf8 = new byte[1024];
    bool _depth;
    int _cull = -1; // -1 unknown, 0 off, 1 mesh culling

    public float FontBaseSize { get; private set; } = 64f;

    public void Init(string? fontPath)
    {
        // With the shipped font, text comes from atlases made at the sizes shown (see InitText).
        if (fontPath != null && File.Exists(fontPath)) _hasFont = true;
        else
        {
            _font = Raylib_cs.Raylib.GetFontDefault();
            FontBaseSize = _font.BaseSize;
            Core.Debug.LogWarning("font not found (" + fontPath + "); using the built-in font");
        }
        InitText(fontPath);
    }

    bool _meshesMade;

    /// <summary>
    /// The meshes' shaders and buffers, made in the second frame: the loading screen that is the first draws
    /// none and shows sooner without them. A mesh drawn earlier makes them at once.
    /// </summary>
    void MakeMeshes()
    {
        _meshesMade = true;
        _shader = Raylib_cs.Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        InitMeshBatch();
        InitKept();
        InitPictures();
    }

    /// <summary>Mesh draw calls sent to the GPU in the current frame.</summary>
    public int MeshDrawCalls { get; private set; }

    public void BeginFrame()
    {
        MeshDrawCalls = 0;
        // No text atlas is made in the first frame (the loading screen shows sooner), then one a frame.
        _atlasBudget = _framesBegun++ == 0 ? 0 : 1;
        if (!_meshesMade && _framesBegun > 1) MakeMeshes();
        BeginMeshFrame();
        BeginPictureFrame();
        BeginKeptFrame();
        _depth = false;
        _cull = -1;
        Rlgl.DisableDepthTest();
    }

    /// <summary>Draws what is still queued; the backend calls it before the frame is presented.</summary>
    public void EndFrame()
    {
        FlushMeshes();
        EndKeptFrame();
    }

    public void SetDepthTest(bool on)
    {
        if (on == _depth) return;
        FlushMeshes();
        Rlgl.DrawRenderBatchActive();
        _depth = on;
        // Objects in front of the canvas plane are nearer than those behind it, so one depth buffer serves both passes.
        if (on) Rlgl.EnableDepthTest();
        else Rlgl.DisableDepthTest();
    }

    void Cull(bool meshes)
    {
        // Every kind of drawing sets its culling first.
        _viewDrawn = true;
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

    static RColor ToRl(Color c) => new(
        (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        DisposePictures();
        DisposeKept();
        DisposeMeshBatch();
        DisposeText();
        UnloadParticles();
        if (_meshesMade) Raylib_cs.Raylib.UnloadShader(_shader);
    }
}
