using System.Numerics;
using Raylib_cs;
using Color = Roost.Platform.Core.Color;

namespace Roost.Platform.Backends.Raylib;

/// <summary>
/// Still meshes (a landscape behind the board) are drawn once into a picture of the view and then shown as
/// one textured quad, texel for pixel: the software rasteriser no longer shades the whole view through
/// the mesh's layers every frame. The picture is drawn again when the mesh, its place, its colours or the
/// view change; while any of those changes from frame to frame the mesh is drawn as it is.
/// </summary>
internal sealed unsafe partial class RaylibGraphics
{
    sealed class Picture
    {
        public RenderTexture2D target;
        public bool ready;
        public MeshLook look;
        public Matrix4x4 world;
        public int stillFrames;
        // Depth (clip space) of the mesh's farthest point: the quad is drawn there.
        public float depth;
    }

    const int MaxPictures = 2;
    // A key that held for this many frames is worth a picture.
    const int FramesBeforePicture = 2;
    readonly Picture[] _pictures = new Picture[MaxPictures];
    int _pictureCount, _picturesThisFrame;
    // Whether anything but meshes still queued was drawn into the view this frame.
    bool _viewDrawn;

    /// <summary>The framebuffer the frame is drawn into (0 the window); pictures bind it again after drawing themselves.</summary>
    internal uint FrameBuffer;

    /// <summary>Pictures drawn from their kept texture in the current frame (benchmarks, tests).</summary>
    public int PicturesShown { get; private set; }

    public void DrawStillMesh(Rendering.Mesh mesh, in Matrix4x4 world, Rendering.Material material, Color tint)
    {
        if (!_meshesMade) MakeMeshes();
        var p = PictureFor(mesh);
        if (p == null || !Same(p, mesh, world, material, tint))
        {
            if (p != null) Remember(p, mesh, world, material, tint);
            DrawMesh(mesh, world, material, tint);
            return;
        }
        if (!p.ready)
        {
            if (++p.stillFrames < FramesBeforePicture || !Paint(p))
            {
                DrawMesh(mesh, world, material, tint);
                return;
            }
        }
        ShowPicture(p);
    }

    Picture? PictureFor(Rendering.Mesh mesh)
    {
        // Each still mesh drawn in a frame takes its own picture, in drawing order.
        if (_picturesThisFrame >= MaxPictures) return null;
        int i = _picturesThisFrame++;
        if (i == _pictureCount)
        {
            _pictures[i] = new Picture();
            _pictureCount++;
        }
        return _pictures[i];
    }

    bool Same(Picture p, Rendering.Mesh mesh, in Matrix4x4 world, Rendering.Material m, Color tint) =>
        p.world == world && p.look.Matches(mesh, m, tint, _viewProjection, _viewW, _viewH);

    void Remember(Picture p, Rendering.Mesh mesh, in Matrix4x4 world, Rendering.Material m, Color tint)
    {
        p.look.Set(mesh, m, tint, _viewProjection, _viewW, _viewH);
        p.world = world;
        p.stillFrames = 0;
        p.ready = false;
    }

    /// <summary>Draws the mesh into the picture's texture (made or remade at the view's size).</summary>
    bool Paint(Picture p)
    {
        if (!_batchReady) return false;
        if (p.target.Id != 0 && (p.target.Texture.Width != p.look.viewW || p.target.Texture.Height != p.look.viewH))
        {
            Raylib_cs.Raylib.UnloadRenderTexture(p.target);
            p.target = default;
        }
        if (p.target.Id == 0)
        {
            p.target = LoadPictureTarget(p.look.viewW, p.look.viewH);
            if (p.target.Id == 0) return false;
        }

        FlushMeshes();
        Rlgl.DrawRenderBatchActive();
        // The depth is needed only while the picture is drawn: made for it and let go after (2 MB at 540 × 960).
        // Attaching binds the window's frame buffer, so it comes after the flush and before the frame's is bound again.
        uint depth = Rlgl.LoadTextureDepth(p.look.viewW, p.look.viewH, false);
        if (depth != 0) Rlgl.FramebufferAttach(p.target.Id, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (depth == 0 || !Rlgl.FramebufferComplete(p.target.Id))
        {
            if (depth != 0) DropPictureDepth(p.target.Id, depth);
            if (FrameBuffer != 0) Rlgl.EnableFramebuffer(FrameBuffer);
            return false;
        }
        bool viewDrawn = _viewDrawn;
        Rlgl.EnableFramebuffer(p.target.Id);
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, p.look.viewW, p.look.viewH);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        DrawMesh(p.look.mesh!, p.world, p.look.material!, p.look.tint);
        FlushMeshes();
        Rlgl.DrawRenderBatchActive();
        DropPictureDepth(p.target.Id, depth);

        if (FrameBuffer != 0) Rlgl.EnableFramebuffer(FrameBuffer);
        else Rlgl.DisableFramebuffer();
        Rlgl.Viewport(_viewX, _viewY, _viewW, _viewH);
        Rlgl.EnableScissorTest();
        var clip = _clipDepth > 0 ? _clips[Math.Min(_clipDepth, _clips.Length) - 1] : (_viewX, _viewY, _viewW, _viewH);
        Rlgl.Scissor(clip.Item1, clip.Item2, clip.Item3, clip.Item4);
        if (!_depth) Rlgl.DisableDepthTest();
        _viewDrawn = viewDrawn;

        p.depth = FarthestDepth(p.look.mesh!, p.world, p.look.viewProjection);
        p.ready = true;
        return true;
    }

    /// <summary>A picture's colour and its frame buffer, the colour sampled texel for pixel; no depth (see <see cref="Paint"/>).</summary>
    static RenderTexture2D LoadPictureTarget(int w, int h)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        uint color = fbo == 0 ? 0 : Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        if (color == 0)
        {
            if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
            return default;
        }
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = color, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        Raylib_cs.Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        return target;
    }

    /// <summary>Takes the depth off the picture's frame buffer and frees it.</summary>
    static void DropPictureDepth(uint fbo, uint depth)
    {
        Rlgl.FramebufferAttach(fbo, 0, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.UnloadTexture(depth);
    }

    static float FarthestDepth(Rendering.Mesh mesh, in Matrix4x4 world, in Matrix4x4 vp)
    {
        var m = world * vp;
        float far = -1f;
        foreach (var v in mesh.vertices)
        {
            var c = Vector4.Transform(new Vector4(v, 1f), m);
            if (c.W > 1e-6f) far = MathF.Max(far, c.Z / c.W);
        }
        return Math.Clamp(far, -1f, 1f);
    }

    /// <summary>
    /// Shows the picture. As the frame's first drawing it is copied into the view by a shader that only
    /// fetches its texels (a framebuffer blit would bring in the rasteriser's blitter, whose compiled
    /// shaders stay in memory, about 5 MB); after other drawing it is one quad at the depth of the mesh's
    /// farthest point, so what was drawn nearer stays in front.
    /// </summary>
    void ShowPicture(Picture p)
    {
        FlushMeshes();
        Rlgl.DrawRenderBatchActive();
        PicturesShown++;
        if (!_viewDrawn && MeshesQueued == 0 && _copyReady)
        {
            CopyPicture(p);
            return;
        }
        if (!Matrix4x4.Invert(_viewProjection, out var toWorld)) return;
        Cull(false);
        // Opaque: nothing under it needs blending in.
        Rlgl.DisableColorBlend();
        Begin(p.target.Texture.Id);
        Rlgl.Color4ub(255, 255, 255, 255);
        // Render textures hold their rows bottom to top, as the view's y.
        PictureCorner(toWorld, -1f, -1f, p.depth, 0f, 0f);
        PictureCorner(toWorld, 1f, -1f, p.depth, 1f, 0f);
        PictureCorner(toWorld, 1f, 1f, p.depth, 1f, 1f);
        PictureCorner(toWorld, -1f, -1f, p.depth, 0f, 0f);
        PictureCorner(toWorld, 1f, 1f, p.depth, 1f, 1f);
        PictureCorner(toWorld, -1f, 1f, p.depth, 0f, 1f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>The picture over the whole view, texel for pixel, colour only: the depth stays as cleared (farthest).</summary>
    void CopyPicture(Picture p)
    {
        Rlgl.DisableDepthTest();
        var projection = BeginScreenQuads(_copyShader);
        Begin(p.target.Texture.Id);
        Rlgl.Color4ub(255, 255, 255, 255);
        // Render textures hold their rows bottom to top, as the view's y.
        KeptCorner(-1f, -1f, 0f, 0f, 0f);
        KeptCorner(1f, -1f, 0f, 1f, 0f);
        KeptCorner(1f, 1f, 0f, 1f, 1f);
        KeptCorner(-1f, -1f, 0f, 0f, 0f);
        KeptCorner(1f, 1f, 0f, 1f, 1f);
        KeptCorner(-1f, 1f, 0f, 0f, 1f);
        EndScreenQuads(projection);
        if (_depth) Rlgl.EnableDepthTest();
    }

    /// <summary>
    /// Opaque quads given in the view's own coordinates (-1 to 1) through <paramref name="shader"/>; the caller
    /// binds its texture and sends the corners, then hands the returned projection to <see cref="EndScreenQuads"/>.
    /// </summary>
    Matrix4x4 BeginScreenQuads(Shader shader)
    {
        Cull(false);
        Rlgl.DisableColorBlend();
        var projection = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Raylib_cs.Raylib.BeginShaderMode(shader);
        return projection;
    }

    void EndScreenQuads(in Matrix4x4 projection)
    {
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.EndShaderMode();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.EnableColorBlend();
    }

    Shader _copyShader;
    bool _copyReady;

    void InitPictures()
    {
        if (!_batchReady) return;
        _copyShader = Raylib_cs.Raylib.LoadShaderFromMemory(KeptVertex, CopyFragment);
        // Without it the picture is shown as the quad drawn after other drawing.
        _copyReady = _copyShader.Id != 0 && _copyShader.Id != Rlgl.GetShaderIdDefault();
    }

    const string CopyFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord);
        }
        """;

    static void PictureCorner(in Matrix4x4 toWorld, float x, float y, float depth, float u, float v)
    {
        var w = Vector4.Transform(new Vector4(x, y, depth, 1f), toWorld);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(w.X / w.W, w.Y / w.W, w.Z / w.W);
    }

    void BeginPictureFrame()
    {
        _picturesThisFrame = 0;
        _viewDrawn = false;
        PicturesShown = 0;
    }

    void DisposePictures()
    {
        for (int i = 0; i < _pictureCount; i++)
            if (_pictures[i].target.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(_pictures[i].target);
        _pictureCount = 0;
        if (_copyReady) Raylib_cs.Raylib.UnloadShader(_copyShader);
        _copyReady = false;
    }
}
