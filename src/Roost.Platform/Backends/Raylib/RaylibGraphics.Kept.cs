using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Roost.Platform.Rendering;
using Color = Roost.Platform.Core.Color;

namespace Roost.Platform.Backends.Raylib;

/// <summary>
/// Kept pictures: a mesh that rests (a bird on its branch) is drawn once into a cell of a shared picture,
/// with the view's own projection on the view's own pixel grid, colour and depth both; then each frame it
/// is one quad that copies the cell texel for pixel, moved by whole pixels, and writes the cell's depth,
/// so what stands in front of it or behind it hides it or is hidden as before.
///
/// A cell is made again when the look changes or when a corner of the mesh's box strays 0.4 of a pixel
/// from the picture (the idle bob and sway); past half a pixel, or while the mesh moves from frame to
/// frame (a bird in flight), the mesh is drawn as it is. Cells are made once the frame is drawn, all in
/// one pass over a scratch picture, and copied out into plain textures: the software rasteriser stalls
/// the frame whenever it samples a texture that has been drawn into, but not one written from memory.
/// </summary>
internal sealed unsafe partial class RaylibGraphics
{
    sealed class Kept
    {
        public IKeptMesh? owner;
        public MeshLook look;
        // The pose the picture was made at, the pose of the last frame and of the frame before it.
        public Matrix4x4 world, seen, before;
        public bool ready, hasSeen, hasBefore, wanted;
        public int lastFrame;
        // The cell's room in the shared picture, and the view pixels its picture covers.
        public int ax, ay, aw, ah, atlasVersion = -1;
        public int rx, ry, rw, rh;
        // Where it is drawn in the scratch picture before it is copied out.
        public int sx, sy;
        // This frame's whole-pixel shift and change of depth.
        public int dx, dy;
        public float dz;
    }

    // Past half a pixel the direct drawing would fill other pixels; a cell is made again from 0.4 of one.
    const float KeptStray = 0.5f, KeptRefresh = 0.4f;
    const int MaxKept = 256, MaxCellsPerFrame = 24;
    const int KeptForgetFrames = 600;

    Shader _keptShader;
    int _keptDepthLoc = -1;
    bool _keptReady;
    // The cells are drawn into a scratch frame buffer, then copied into the plain textures the quads show.
    uint _keptFbo, _keptColor, _keptDepth, _shownColor, _shownDepth;
    int _keptW, _keptH, _scratchW, _scratchH, _keptVersion, _keptFrame, _keptFailedAt = -1000;
    bool _keptResetPending;
    readonly Dictionary<IKeptMesh, Kept> _kept = new(MaxKept, ReferenceEqualityComparer.Instance);
    // Every record made up front: a piece seen for the first time in play takes one without allocating.
    readonly Stack<Kept> _keptFree = AllKept();
    readonly Kept[] _keptQueue = new Kept[MaxKept];
    readonly Kept[] _keptWanted = new Kept[MaxKept];
    readonly IKeptMesh[] _keptSweep = new IKeptMesh[MaxKept];
    int _keptQueued, _keptWantedCount;
    // The scratch picture read back, colour and then depth (native, the scratch's size at four bytes a
    // texel: no managed garbage as it is reused).
    byte* _readBack;

    // Shelves of the shared picture: each a row of cells of up to its height, filled left to right.
    readonly int[] _shelfY = new int[64], _shelfH = new int[64], _shelfX = new int[64];
    int _shelves, _shelfTop;

    /// <summary>Kept pictures shown and cells made in the current frame (benchmarks).</summary>
    public int KeptShown { get; private set; }
    public int KeptDrawn { get; private set; }

    void InitKept()
    {
        if (!_batchReady) return;
        _keptShader = Raylib_cs.Raylib.LoadShaderFromMemory(KeptVertex, KeptFragment);
        if (_keptShader.Id == 0 || _keptShader.Id == Rlgl.GetShaderIdDefault())
        {
            Core.Debug.LogWarning("the kept-picture shader did not compile; resting meshes are drawn as they are");
            return;
        }
        _keptDepthLoc = Raylib_cs.Raylib.GetShaderLocation(_keptShader, "depthTexture");
        _keptReady = _keptDepthLoc >= 0;
    }

    public void DrawKeptMesh(IKeptMesh owner, Rendering.Mesh mesh, in Matrix4x4 world, Rendering.Material material, Color tint)
    {
        if (!_meshesMade) MakeMeshes();
        if (!_keptReady || !_cpuCull || material.color.a * tint.a < 0.999f || mesh.vertices.Length == 0)
        {
            DrawMesh(mesh, world, material, tint);
            return;
        }
        var k = KeptFor(owner);
        if (k == null || k.lastFrame == _keptFrame)
        {
            DrawMesh(mesh, world, material, tint);
            return;
        }
        // Whether it stands still enough for a picture: within half a pixel of last frame, whole-pixel moves aside.
        bool steady = k.hasSeen
            && Stray(mesh, k.seen, world, out _, out _, out _) <= KeptStray;
        // The pose of the frame before, for where the piece is heading (only if it was drawn in that frame).
        k.hasBefore = k.hasSeen && k.lastFrame == _keptFrame - 1;
        k.before = k.seen;
        k.lastFrame = _keptFrame;
        k.seen = world;
        k.hasSeen = true;
        if (!SameLook(k, mesh, material, tint))
        {
            RememberLook(k, mesh, material, tint);
            k.ready = false;
        }

        if (k.ready && k.atlasVersion == _keptVersion)
        {
            float stray = Stray(mesh, k.world, world, out k.dx, out k.dy, out k.dz);
            if (stray <= KeptStray)
            {
                _keptQueue[_keptQueued++] = k;
                KeptShown++;
                if (stray > KeptRefresh && steady) Want(k);
                return;
            }
        }
        k.ready = false;
        if (steady) Want(k);
        DrawMesh(mesh, world, material, tint);
    }

    float Stray(Rendering.Mesh mesh, in Matrix4x4 from, in Matrix4x4 to, out int dx, out int dy, out float dz) =>
        ScreenDrift.Measure(mesh.boundsMin, mesh.boundsMax, from, to, _viewProjection, _viewW, _viewH, out dx, out dy, out dz);

    void Want(Kept k)
    {
        if (k.wanted) return;
        k.wanted = true;
        _keptWanted[_keptWantedCount++] = k;
    }

    static Stack<Kept> AllKept()
    {
        var free = new Stack<Kept>(MaxKept);
        for (int i = 0; i < MaxKept; i++) free.Push(new Kept());
        return free;
    }

    Kept? KeptFor(IKeptMesh owner)
    {
        if (_kept.TryGetValue(owner, out var k)) return k;
        if (_kept.Count >= MaxKept) return null;
        k = _keptFree.Count > 0 ? _keptFree.Pop() : new Kept();
        k.owner = owner;
        k.ready = k.hasSeen = k.wanted = false;
        k.look.Forget();
        k.atlasVersion = -1;
        k.lastFrame = -1;
        _kept.Add(owner, k);
        return k;
    }

    bool SameLook(Kept k, Rendering.Mesh mesh, Rendering.Material m, Color tint) =>
        k.look.Matches(mesh, m, tint, _viewProjection, _viewW, _viewH);

    void RememberLook(Kept k, Rendering.Mesh mesh, Rendering.Material m, Color tint) =>
        k.look.Set(mesh, m, tint, _viewProjection, _viewW, _viewH);

    /// <summary>A new frame: cells not drawn for a while are forgotten.</summary>
    void BeginKeptFrame()
    {
        _keptFrame++;
        KeptShown = KeptDrawn = 0;
        _keptQueued = 0;
        if (_keptResetPending)
        {
            _keptResetPending = false;
            ResetAtlasRoom();
        }
        if (_keptFrame % 120 == 0 && _kept.Count > 0) Sweep();
    }

    /// <summary>The end of the frame's drawing: the cells asked for in it are made.</summary>
    void EndKeptFrame()
    {
        if (_keptWantedCount > 0) MakeCells();
    }

    /// <summary>
    /// Makes the cells asked for, from what their meshes draw now, in one pass over the shared picture
    /// once the frame is drawn, and copies them into the textures shown. Copying out waits for the
    /// rasteriser, which the frame's swap would wait for anyway.
    /// </summary>
    void MakeCells()
    {
        // Each cell is drawn at a place of its own in the scratch picture, packed in rows from the corner.
        int n = 0, rowX = 0, rowY = 0, rowH = 0, usedW = 0;
        for (int i = 0; i < _keptWantedCount; i++)
        {
            var k = _keptWanted[i];
            _keptWanted[i] = null!;
            k.wanted = false;
            // A frame makes a bounded number (a new board asks for all of them at once); the rest ask again.
            if (n == MaxCellsPerFrame) continue;
            // Its place is about to change: until the new picture is in, it is drawn as it is.
            k.ready = false;
            if (k.owner == null || !k.owner.GetKept(out var mesh, out var world, out var material, out var tint)) continue;
            if (material.color.a * tint.a < 0.999f || mesh.vertices.Length == 0) continue;
            world = Ahead(k, mesh, world);
            if (!Place(k, mesh, world)) continue;
            if (rowX + k.rw > _scratchW) { rowY += rowH; rowX = rowH = 0; }
            // No more room this frame: it asks again.
            if (rowY + k.rh > _scratchH) continue;
            k.sx = rowX;
            k.sy = rowY;
            rowX += k.rw;
            rowH = Math.Max(rowH, k.rh);
            usedW = Math.Max(usedW, rowX);
            RememberLook(k, mesh, material, tint);
            k.world = world;
            _keptQueue[n++] = k;
        }
        _keptWantedCount = 0;
        if (n == 0) return;
        int usedH = rowY + rowH;

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_keptFbo);
        Rlgl.Viewport(0, 0, _scratchW, _scratchH);
        Rlgl.DisableScissorTest();
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        float scaleX = (float)_viewW / _scratchW, scaleY = (float)_viewH / _scratchH;
        for (int i = 0; i < n; i++)
        {
            var k = _keptQueue[i];
            // View clip space onto the scratch place: the view's pixel (rx, ry) lands on (sx, sy).
            var toCell = new Matrix4x4(
                scaleX, 0, 0, 0,
                0, scaleY, 0, 0,
                0, 0, 1, 0,
                scaleX + 2f * (k.sx - k.rx) / _scratchW - 1f, scaleY + 2f * (k.sy - k.ry) / _scratchH - 1f, 0, 1);
            QueueMesh(k.look.mesh!, k.world * _viewProjection * toCell, k.world, k.look.material!, k.look.tint, clipSpace: true);
        }
        FlushBatch();
        Rlgl.DrawRenderBatchActive();

        // Out to memory in two reads through one buffer, colour then depth, each cell into the textures
        // shown straight from the rows read. The first read waits for the rasteriser; the second has
        // nothing left to wait for.
        ReadPixels(0, 0, usedW, usedH, GlRgba, GlUnsignedByte, _readBack);
        PixelStore(GlUnpackRowLength, usedW);
        for (int i = 0; i < n; i++)
        {
            var k = _keptQueue[i];
            Rlgl.UpdateTexture(_shownColor, k.ax, k.ay, k.rw, k.rh, PixelFormat.UncompressedR8G8B8A8, _readBack + (k.sy * usedW + k.sx) * 4);
        }
        ReadPixels(0, 0, usedW, usedH, GlDepthComponent, GlFloat, _readBack);
        for (int i = 0; i < n; i++)
        {
            var k = _keptQueue[i];
            _keptQueue[i] = null!;
            Rlgl.UpdateTexture(_shownDepth, k.ax, k.ay, k.rw, k.rh, PixelFormat.UncompressedR32, _readBack + (k.sy * usedW + k.sx) * sizeof(float));
            k.ready = true;
            k.atlasVersion = _keptVersion;
            KeptDrawn++;
        }
        PixelStore(GlUnpackRowLength, 0);

        if (FrameBuffer != 0) Rlgl.EnableFramebuffer(FrameBuffer);
        else Rlgl.DisableFramebuffer();
        Rlgl.Viewport(_viewX, _viewY, _viewW, _viewH);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(_viewX, _viewY, _viewW, _viewH);
        Rlgl.DisableDepthTest();
        // What comes after the frame (the scaled-up copy of a reduced view) is drawn without culling.
        Rlgl.DisableBackfaceCulling();
        _cull = 0;
        _viewDrawn = false;
    }

    /// <summary>
    /// The pose to make a picture at: a piece that drifts steadily (the idle bob and sway) is drawn a few
    /// frames ahead along its way, so its picture strays up to 0.35 px on one side and then up to the
    /// refresh's 0.4 px on the other before it is made again (longer than one made where it stands, and
    /// never further from the pose). A piece whose course bends is made again sooner, as before.
    /// </summary>
    Matrix4x4 Ahead(Kept k, Rendering.Mesh mesh, in Matrix4x4 world)
    {
        if (!k.hasBefore || k.lastFrame != _keptFrame) return world;
        float step = Stray(mesh, k.before, world, out int sx, out int sy, out _);
        if (sx != 0 || sy != 0 || step < 1e-4f) return world;
        int frames = Math.Min(MaxFramesAhead, (int)(KeptAhead / step));
        if (frames == 0) return world;
        var ahead = world + (world - k.before) * frames;
        // A turn or squash is not quite linear in the matrix: what was not foreseen stays within bounds.
        return Stray(mesh, world, ahead, out int ax, out int ay, out _) <= KeptAhead && ax == 0 && ay == 0 ? ahead : world;
    }

    const float KeptAhead = 0.35f;
    const int MaxFramesAhead = 12;

    const uint GlRgba = 0x1908, GlUnsignedByte = 0x1401, GlDepthComponent = 0x1902, GlFloat = 0x1406, GlUnpackRowLength = 0x0CF2;

    [DllImport("libGL.so.1", EntryPoint = "glPixelStorei")]
    static extern void PixelStore(uint name, int value);

    [DllImport("libGL.so.1", EntryPoint = "glReadPixels")]
    static extern void ReadPixels(int x, int y, int width, int height, uint format, uint type, void* pixels);

    /// <summary>Finds the cell room for the picture at this pose: the one it has if it fits, else a new one.</summary>
    bool Place(Kept k, Rendering.Mesh mesh, in Matrix4x4 world)
    {
        // Every vertex, once a picture is made: the cell holds the mesh's own pixels, not its box's.
        var (x, y, w, h) = ScreenDrift.Bounds(mesh.vertices, world, _viewProjection, _viewW, _viewH);
        if (!EnsureAtlas()) return false;
        if (k.atlasVersion != _keptVersion || w > k.aw || h > k.ah)
        {
            // A little room to spare, so the sway does not ask for a new cell every time.
            int aw = w + 4, ah = h + 4;
            k.atlasVersion = -1;
            if (!Allot(aw, ah, out k.ax, out k.ay)) return false;
            k.aw = aw;
            k.ah = ah;
            k.atlasVersion = _keptVersion;
        }
        k.rx = x;
        k.ry = y;
        k.rw = w;
        k.rh = h;
        return true;
    }

    bool Allot(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w > _keptW || h > _keptH) return false;
        for (int i = 0; i < _shelves; i++)
        {
            if (_shelfH[i] < h || _shelfH[i] > h + h / 4 + 8 || _shelfX[i] + w > _keptW) continue;
            x = _shelfX[i];
            y = _shelfY[i];
            _shelfX[i] += w;
            return true;
        }
        if (_shelves == _shelfY.Length || _shelfTop + h > _keptH)
        {
            // Full: start the shared picture afresh (not every frame if the view asks for more than it holds).
            if (_keptFrame - _keptFailedAt > 600)
            {
                _keptFailedAt = _keptFrame;
                _keptResetPending = true;
            }
            return false;
        }
        _shelfY[_shelves] = _shelfTop;
        _shelfH[_shelves] = h;
        _shelfX[_shelves] = w;
        _shelves++;
        y = _shelfTop;
        _shelfTop += h;
        return true;
    }

    /// <summary>
    /// The textures shown (half as wide again as the view and as tall: a full board's pieces fit) and the
    /// scratch picture (a third of that), sized to the view and made again when its size changes.
    /// </summary>
    bool EnsureAtlas()
    {
        int w = (_viewW * 3 / 2 + 63) & ~63, h = (_viewH + 63) & ~63, sh = (h / 3 + 63) & ~63;
        if (_keptFbo != 0 && w == _keptW && h == _keptH) return true;
        UnloadAtlas();
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return false;
        _keptFbo = fbo;
        _keptColor = Rlgl.LoadTexture(null, w, sh, PixelFormat.UncompressedR8G8B8A8, 1);
        _keptDepth = Rlgl.LoadTextureDepth(w, sh, false);
        _shownColor = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        _shownDepth = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR32, 1);
        Rlgl.FramebufferAttach(fbo, _keptColor, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, _keptDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool ok = _keptColor != 0 && _keptDepth != 0 && _shownColor != 0 && _shownDepth != 0 && Rlgl.FramebufferComplete(fbo);
        if (FrameBuffer != 0) Rlgl.EnableFramebuffer(FrameBuffer);
        else Rlgl.DisableFramebuffer();
        if (!ok)
        {
            Core.Debug.LogWarning("the kept-picture textures could not be made; resting meshes are drawn as they are");
            UnloadAtlas();
            _keptReady = false;
            return false;
        }
        // Texel for pixel: nearest sampling copies the cells exactly.
        const int Nearest = 0x2600, MinFilter = 0x2801, MagFilter = 0x2800;
        Rlgl.TextureParameters(_shownColor, MinFilter, Nearest);
        Rlgl.TextureParameters(_shownColor, MagFilter, Nearest);
        Rlgl.TextureParameters(_shownDepth, MinFilter, Nearest);
        Rlgl.TextureParameters(_shownDepth, MagFilter, Nearest);
        _keptW = _scratchW = w;
        _keptH = h;
        _scratchH = sh;
        _readBack = (byte*)NativeMemory.Alloc((nuint)(w * sh * 4));
        ResetAtlasRoom();
        return true;
    }

    void ResetAtlasRoom()
    {
        _shelves = 0;
        _shelfTop = 0;
        _keptVersion++;
    }

    void UnloadAtlas()
    {
        if (_keptFbo != 0) Rlgl.UnloadFramebuffer(_keptFbo);
        if (_keptColor != 0) Rlgl.UnloadTexture(_keptColor);
        if (_keptDepth != 0) Rlgl.UnloadTexture(_keptDepth);
        if (_shownColor != 0) Rlgl.UnloadTexture(_shownColor);
        if (_shownDepth != 0) Rlgl.UnloadTexture(_shownDepth);
        _keptFbo = _keptColor = _keptDepth = _shownColor = _shownDepth = 0;
        _keptW = _keptH = _scratchW = _scratchH = 0;
        NativeMemory.Free(_readBack);
        _readBack = null;
    }

    /// <summary>Draws every kept quad queued since the last flush in one call.</summary>
    void FlushKept()
    {
        int n = _keptQueued;
        _keptQueued = 0;
        FlushBatch();
        Rlgl.DrawRenderBatchActive();
        FlushKeptQuads(n);
    }

    void FlushKeptQuads(int n)
    {
        // Opaque: what is under a quad's filled texels needs no blending in.
        var projection = BeginScreenQuads(_keptShader);
        Raylib_cs.Raylib.SetShaderValueTexture(_keptShader, _keptDepthLoc,
            new Texture2D { Id = _shownDepth, Width = _keptW, Height = _keptH, Mipmaps = 1, Format = PixelFormat.UncompressedR32 });
        Begin(_shownColor);
        Rlgl.Color4ub(255, 255, 255, 255);
        float iw = 1f / _keptW, ih = 1f / _keptH, vx = 2f / _viewW, vy = 2f / _viewH;
        for (int i = 0; i < n; i++)
        {
            var k = _keptQueue[i];
            _keptQueue[i] = null!;
            // The cell's picture, shifted by whole pixels; the quad's depth carries the change of depth.
            float x0 = (k.rx + k.dx) * vx - 1f, y0 = (k.ry + k.dy) * vy - 1f;
            float x1 = x0 + k.rw * vx, y1 = y0 + k.rh * vy;
            float u0 = k.ax * iw, v0 = k.ay * ih, u1 = (k.ax + k.rw) * iw, v1 = (k.ay + k.rh) * ih;
            float z = 2f * k.dz;
            KeptCorner(x0, y0, z, u0, v0);
            KeptCorner(x1, y0, z, u1, v0);
            KeptCorner(x1, y1, z, u1, v1);
            KeptCorner(x0, y0, z, u0, v0);
            KeptCorner(x1, y1, z, u1, v1);
            KeptCorner(x0, y1, z, u0, v1);
        }
        EndScreenQuads(projection);
    }

    static void KeptCorner(float x, float y, float z, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(x, y, z);
    }

    void Sweep()
    {
        int stale = 0;
        foreach (var (owner, k) in _kept)
            if (_keptFrame - k.lastFrame > KeptForgetFrames && !k.wanted && stale < _keptSweep.Length) _keptSweep[stale++] = owner;
        for (int i = 0; i < stale; i++)
        {
            if (_kept.Remove(_keptSweep[i], out var k))
            {
                k.owner = null;
                k.look.Forget();
                _keptFree.Push(k);
            }
            _keptSweep[i] = null!;
        }
    }

    void DisposeKept()
    {
        UnloadAtlas();
        if (_keptShader.Id != 0 && _keptShader.Id != Rlgl.GetShaderIdDefault()) Raylib_cs.Raylib.UnloadShader(_keptShader);
        _keptReady = false;
    }

    const string KeptVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Empty texels (cleared to transparent) let what is behind show; the others write the cell's depth,
    // moved by the quad's own (its depth is 0.5 plus the change since the cell was made).
    const string KeptFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D depthTexture;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            if (c.a < 0.5) discard;
            gl_FragDepth = texture(depthTexture, fragTexCoord).r + (gl_FragCoord.z - 0.5);
            finalColor = vec4(c.rgb, 1.0);
        }
        """;
}
