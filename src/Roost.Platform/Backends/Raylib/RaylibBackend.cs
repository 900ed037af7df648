using System.Numerics;
using Raylib_cs;
using Roost.Platform.Core;
using Roost.Platform.Input;
using Roost.Platform.Rendering;
using RColor = Raylib_cs.Color;
using Key = Roost.Platform.Input.Key;

namespace Roost.Platform.Backends.Raylib;

/// <summary>
/// The desktop window: 540 × 960 by default, resizable, the portrait view letterboxed inside it; F11
/// toggles full screen. Draws the render pipeline with the main camera's view.
/// </summary>
public sealed class RaylibBackend : IBackend
{
    public const float ViewAspect = 9f / 16f;

    readonly RaylibGraphics _graphics = new();
    int _vx, _vy, _vw, _vh;
    bool _firstFrame = true;
    bool _closed;
    bool _away;

    public string Name => "raylib";

    /// <summary>When set, every frame advances the game by this step instead of the wall clock (benchmarks).</summary>
    public float? FixedDelta;
    public bool ShouldClose => _closed || Raylib_cs.Raylib.WindowShouldClose();
    public IGraphics Graphics => _graphics;

    /// <summary>Mesh draw calls of the last frame drawn (benchmarks compare it with the per-draw floor).</summary>
    public int DrawCallsLastFrame => _graphics.MeshDrawCalls;

    /// <summary>Milliseconds the last frame's presentation took (the rasteriser finishing the frame, then the swap).</summary>
    public double LastPresentMs { get; private set; }

    /// <summary>Still meshes shown from their kept picture in the last frame.</summary>
    public int PicturesLastFrame => _graphics.PicturesShown;

    /// <summary>Meshes drawn and triangles sent to the rasteriser in the last frame.</summary>
    public int MeshesLastFrame => _graphics.MeshesQueued;
    public int TrianglesLastFrame => _graphics.TrianglesSent;

    /// <summary>Kept pictures shown in the last frame, and how many of them were drawn again in it.</summary>
    public int KeptLastFrame => _graphics.KeptShown;
    public int KeptDrawnLastFrame => _graphics.KeptDrawn;

    /// <summary>The colour of the bars around the letterboxed view.</summary>
    public Core.Color LetterboxColor = new(0.06f, 0.07f, 0.1f, 1f);

    /// <summary>The smallest window a player can drag it to: a 9:16 view with readable text.</summary>
    public const int MinWindowWidth = 288, MinWindowHeight = 512;

    public RaylibBackend(int width, int height, string title, string? fontPath)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib_cs.Raylib.InitWindow(width, height, title);
        if (!Raylib_cs.Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened");
        // Dragged smaller than this, the view's smallest text (captions, notes) would no longer be readable.
        Raylib_cs.Raylib.SetWindowMinSize(MinWindowWidth, MinWindowHeight);
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null); // Esc pauses the game; closing the window quits
        ApplyFrameRate();
        _graphics.Init(fontPath);
        UpdateViewport();
    }

    /// <summary>
    /// Gives the window its icon: square RGBA pictures (rows from the top) of several sides, from which the
    /// desktop picks the one it needs. Desktops that take no window icon (macOS) ignore it.
    /// </summary>
    public unsafe void SetIcons(IReadOnlyList<(int side, byte[] rgba)> pictures)
    {
        int n = pictures.Count;
        if (n == 0) return;
        var handles = new System.Runtime.InteropServices.GCHandle[n];
        var images = new Image[n];
        try
        {
            for (int i = 0; i < n; i++)
            {
                var (side, rgba) = pictures[i];
                if (rgba.Length < side * side * 4) throw new ArgumentException("an icon picture of side " + side + " needs " + side * side * 4 + " bytes");
                handles[i] = System.Runtime.InteropServices.GCHandle.Alloc(rgba, System.Runtime.InteropServices.GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = side,
                    Height = side,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // The window keeps its own copy of the pixels.
            fixed (Image* first = images) Raylib_cs.Raylib.SetWindowIcons(first, n);
        }
        finally
        {
            for (int i = 0; i < n; i++)
                if (handles[i].IsAllocated) handles[i].Free();
        }
    }

    /// <summary>Whether the native raylib library can be loaded from where the game runs (no window is opened).</summary>
    public static bool NativeLibraryLoads()
    {
        if (!System.Runtime.InteropServices.NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var handle)) return false;
        System.Runtime.InteropServices.NativeLibrary.Free(handle);
        return true;
    }

    /// <summary>The letterboxed portrait view inside a frame of this size, in pixels.</summary>
    public static (int width, int height) ViewSize(int frameWidth, int frameHeight)
    {
        int vw = frameWidth, vh = (int)MathF.Round(frameWidth / ViewAspect);
        if (vh > frameHeight) { vh = frameHeight; vw = (int)MathF.Round(frameHeight * ViewAspect); }
        return (Math.Max(1, vw), Math.Max(1, vh));
    }

    // The size the frame is drawn at (the window's, or less under the render cap) and its off-screen target.
    int _rw, _rh;
    RenderTexture2D _target;
    bool _hasTarget;

    void UpdateViewport()
    {
        int ww = Raylib_cs.Raylib.GetScreenWidth(), wh = Raylib_cs.Raylib.GetScreenHeight();
        var (w, h) = Screen.ReducedSize(ww, wh, Screen.renderHeightCap);
        bool reduced = h < wh;
        if (_hasTarget && (!reduced || _target.Texture.Width != w || _target.Texture.Height != h))
        {
            Raylib_cs.Raylib.UnloadRenderTexture(_target);
            _hasTarget = false;
        }
        if (reduced && !_hasTarget)
        {
            _target = Raylib_cs.Raylib.LoadRenderTexture(w, h);
            _hasTarget = _target.Id != 0;
            if (_hasTarget) Raylib_cs.Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            else Core.Debug.LogWarning("the reduced render target could not be made; drawing at the window's size");
        }
        if (!_hasTarget) { w = ww; h = wh; }
        _rw = w;
        _rh = h;
        _capKey = (ww, wh, Screen.renderHeightCap);
        Screen.isReduced = _hasTarget;
        Screen.reduceRatio = _hasTarget ? (float)ww / w : 0f;
        (_vw, _vh) = ViewSize(w, h);
        _vx = (w - _vw) / 2;
        _vy = (h - _vh) / 2;
        Screen.SetViewport(_vw, _vh);
    }

    public float BeginFrame(InputState input)
    {
        input.BeginFrame();
        // Presses come from the window's queue, so a key pressed and let go within one frame still counts.
        for (int rk = Raylib_cs.Raylib.GetKeyPressed(); rk > 0; rk = Raylib_cs.Raylib.GetKeyPressed())
        {
            if ((KeyboardKey)rk == KeyboardKey.F11) ToggleFullScreen();
            else if (rk < ByRaylibKey.Length && ByRaylibKey[rk] != Key.None) input.PressKey(ByRaylibKey[rk]);
        }
        if (Raylib_cs.Raylib.IsWindowResized() || _firstFrame
            || _capKey != (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight(), Screen.renderHeightCap))
        {
            UpdateViewport();
            input.ViewMoved();
        }
        Application.isFocused = Raylib_cs.Raylib.IsWindowFocused();
        TrackAway();

        var m = Raylib_cs.Raylib.GetMousePosition();
        if (_hasTarget) m /= Screen.reduceRatio;
        var view = new Vector2(m.X - _vx, _vy + _vh - m.Y);
        input.SetPointer(view, Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left));
        input.AddScroll(Raylib_cs.Raylib.GetMouseWheelMove());
        if (Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightShift)) input.HoldKey(Key.Shift);
        for (int ch = Raylib_cs.Raylib.GetCharPressed(); ch > 0; ch = Raylib_cs.Raylib.GetCharPressed())
            if (ch < 0x10000) input.Type((char)ch);

        if (_frameCap < 0 && _appliedFps != Application.targetFrameRate) ApplyFrameRate();
        float dt = _firstFrame ? 0f : FixedDelta ?? Raylib_cs.Raylib.GetFrameTime();
        _firstFrame = false;
        return dt;
    }

    /// <summary>
    /// The desktop's "app to the background and back": minimised or without focus is away; coming back
    /// raises the app-resumed callbacks. The state of the first frame is taken as it is.
    /// </summary>
    void TrackAway()
    {
        bool away = !Application.isFocused || Raylib_cs.Raylib.IsWindowMinimized();
        if (_firstFrame)
        {
            _away = away;
            return;
        }
        if (away == _away) return;
        _away = away;
        Engine.Pause(away);
    }

    static void ToggleFullScreen()
    {
        // Borderless full screen keeps the desktop resolution, which suits a letterboxed view.
        Raylib_cs.Raylib.ToggleBorderlessWindowed();
    }

    (int, int, int) _capKey;

    public void Render(string? screenshotPath)
    {
        Raylib_cs.Raylib.BeginDrawing();
        if (_hasTarget)
        {
            // Under the render cap the frame is drawn small, then scaled up to the window.
            Raylib_cs.Raylib.BeginTextureMode(_target);
            _graphics.FrameBuffer = _target.Id;
            DrawFrame(_rh);
            _graphics.FrameBuffer = 0;
            Raylib_cs.Raylib.EndTextureMode();
            var tex = _target.Texture;
            Raylib_cs.Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height),
                new Rectangle(0, 0, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight()), Vector2.Zero, 0f, RColor.White);
            Rlgl.DrawRenderBatchActive();
        }
        else DrawFrame(Raylib_cs.Raylib.GetScreenHeight());

        if (screenshotPath != null) SaveScreenshot(screenshotPath);
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib_cs.Raylib.EndDrawing();
        LastPresentMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    void DrawFrame(int winH)
    {
        Raylib_cs.Raylib.ClearBackground(ToRl(LetterboxColor));
        var cam = Camera.main;
        var bg = cam?.backgroundColor ?? new Core.Color(0.5f, 0.75f, 0.9f, 1f);

        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.BeginScissorMode(_vx, _vy, _vw, _vh);
        Raylib_cs.Raylib.ClearBackground(ToRl(bg));
        Rlgl.Viewport(_vx, winH - _vy - _vh, _vw, _vh);

        Matrix4x4 vp = cam != null ? cam.ViewProjection() : DefaultViewProjection();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(vp));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        _graphics.SetView(_vx, winH - _vy - _vh, _vw, _vh, vp);
        _graphics.BeginFrame();
        RenderPipeline.Draw(_graphics);
        _graphics.EndFrame();
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.EndScissorMode();
    }

    static Matrix4x4 DefaultViewProjection()
    {
        float hh = 9.6f, hw = hh * Screen.width / Screen.height;
        return Matrix4x4.CreateScale(1f / hw, 1f / hh, 1f / 250f);
    }

    static void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var img = Raylib_cs.Raylib.LoadImageFromScreen();
        bool ok = Raylib_cs.Raylib.ExportImage(img, full);
        Raylib_cs.Raylib.UnloadImage(img);
        if (ok) Core.Debug.Log("Screenshot written to " + full);
        else Core.Debug.LogError("Screenshot could not be written to " + full);
    }

    static RColor ToRl(Core.Color c) => new((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)(c.a * 255));

    /// <summary>The game's key for each raylib key code (None for the keys the game does not read).</summary>
    static readonly Key[] ByRaylibKey = BuildKeyMap();

    static Key[] BuildKeyMap()
    {
        // Written into the array directly: a list of pairs would be generic code compiled at start-up (the
        // precompiled image cannot hold it), on the way to the first frame.
        var map = new Key[Math.Max((int)KeyboardKey.KpEnter, (int)KeyboardKey.Kp9) + 1];
        map[(int)KeyboardKey.Escape] = Key.Escape;
        map[(int)KeyboardKey.Enter] = Key.Enter;
        map[(int)KeyboardKey.KpEnter] = Key.Enter;
        map[(int)KeyboardKey.Space] = Key.Space;
        map[(int)KeyboardKey.Backspace] = Key.Backspace;
        map[(int)KeyboardKey.Tab] = Key.Tab;
        map[(int)KeyboardKey.Delete] = Key.Delete;
        map[(int)KeyboardKey.Left] = Key.Left;
        map[(int)KeyboardKey.Right] = Key.Right;
        map[(int)KeyboardKey.Up] = Key.Up;
        map[(int)KeyboardKey.Down] = Key.Down;
        map[(int)KeyboardKey.Minus] = Key.Minus;
        map[(int)KeyboardKey.Equal] = Key.Equals;
        map[(int)KeyboardKey.Period] = Key.Period;
        map[(int)KeyboardKey.Comma] = Key.Comma;
        for (int i = 0; i < 12; i++) map[(int)KeyboardKey.F1 + i] = Key.F1 + i;
        for (int i = 0; i < 10; i++) map[(int)KeyboardKey.Zero + i] = Key.Alpha0 + i;
        for (int i = 0; i < 10; i++) map[(int)KeyboardKey.Kp0 + i] = Key.Alpha0 + i;
        for (int i = 0; i < 26; i++) map[(int)KeyboardKey.A + i] = Key.A + i;
        return map;
    }

    /// <summary>
    /// Frames per second the window waits for, over the app's target; 0 runs as fast as it can (for measuring).
    /// </summary>
    public void SetFrameCap(int fps)
    {
        _frameCap = Math.Max(0, fps);
        Raylib_cs.Raylib.SetTargetFPS(_frameCap);
    }

    // The app's frame-rate target, followed whenever it changes, unless a cap was set for measuring.
    int _frameCap = -1, _appliedFps = -1;

    void ApplyFrameRate()
    {
        _appliedFps = Application.targetFrameRate;
        Raylib_cs.Raylib.SetTargetFPS(Math.Max(0, _appliedFps));
    }

    public void Close() => _closed = true;

    public void Dispose()
    {
        if (_hasTarget) Raylib_cs.Raylib.UnloadRenderTexture(_target);
        _hasTarget = false;
        _graphics.Dispose();
        Raylib_cs.Raylib.CloseWindow();
    }
}
