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

    public string Name => "raylib";

    /// <summary>When set, every frame advances the game by this step instead of the wall clock (benchmarks).</summary>
    public float? FixedDelta;
    public bool ShouldClose => _closed || Raylib_cs.Raylib.WindowShouldClose();
    public IGraphics Graphics => _graphics;

    /// <summary>Mesh draw calls of the last frame drawn (benchmarks compare it with the per-draw floor).</summary>
    public int DrawCallsLastFrame => _graphics.MeshDrawCalls;

    /// <summary>Meshes drawn and triangles sent to the rasteriser in the last frame.</summary>
    public int MeshesLastFrame => _graphics.MeshesQueued;
    public int TrianglesLastFrame => _graphics.TrianglesSent;

    /// <summary>The colour of the bars around the letterboxed view.</summary>
    public Core.Color LetterboxColor = new(0.06f, 0.07f, 0.1f, 1f);

    public RaylibBackend(int width, int height, string title, string? fontPath)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib_cs.Raylib.InitWindow(width, height, title);
        if (!Raylib_cs.Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened");
        Raylib_cs.Raylib.SetWindowMinSize(180, 320);
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null); // Esc pauses the game; closing the window quits
        ApplyFrameRate();
        _graphics.Init(fontPath);
        UpdateViewport();
    }

    void UpdateViewport()
    {
        int w = Raylib_cs.Raylib.GetScreenWidth(), h = Raylib_cs.Raylib.GetScreenHeight();
        int vw = w, vh = (int)MathF.Round(w / ViewAspect);
        if (vh > h) { vh = h; vw = (int)MathF.Round(h * ViewAspect); }
        _vw = Math.Max(1, vw);
        _vh = Math.Max(1, vh);
        _vx = (w - _vw) / 2;
        _vy = (h - _vh) / 2;
        Screen.SetViewport(_vw, _vh);
    }

    public float BeginFrame(InputState input)
    {
        input.BeginFrame();
        if (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullScreen();
        if (Raylib_cs.Raylib.IsWindowResized() || _firstFrame) UpdateViewport();
        Application.isFocused = Raylib_cs.Raylib.IsWindowFocused();

        var m = Raylib_cs.Raylib.GetMousePosition();
        var view = new Vector2(m.X - _vx, _vy + _vh - m.Y);
        input.SetPointer(view, Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left));
        input.AddScroll(Raylib_cs.Raylib.GetMouseWheelMove());
        foreach (var (rk, k) in KeyMap)
            if (Raylib_cs.Raylib.IsKeyPressed(rk)) input.PressKey(k);
        for (int ch = Raylib_cs.Raylib.GetCharPressed(); ch > 0; ch = Raylib_cs.Raylib.GetCharPressed())
            if (ch < 0x10000) input.Type((char)ch);

        if (_frameCap < 0 && _appliedFps != Application.targetFrameRate) ApplyFrameRate();
        float dt = _firstFrame ? 0f : FixedDelta ?? Raylib_cs.Raylib.GetFrameTime();
        _firstFrame = false;
        return dt;
    }

    static void ToggleFullScreen()
    {
        // Borderless full screen keeps the desktop resolution, which suits a letterboxed view.
        Raylib_cs.Raylib.ToggleBorderlessWindowed();
    }

    public void Render(string? screenshotPath)
    {
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(ToRl(LetterboxColor));
        var cam = Camera.main;
        var bg = cam?.backgroundColor ?? new Core.Color(0.5f, 0.75f, 0.9f, 1f);

        Rlgl.DrawRenderBatchActive();
        int winH = Raylib_cs.Raylib.GetScreenHeight();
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

        if (screenshotPath != null) SaveScreenshot(screenshotPath);
        Raylib_cs.Raylib.EndDrawing();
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

    static readonly (KeyboardKey, Key)[] KeyMap = BuildKeyMap();

    static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var list = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Minus, Key.Minus),
            (KeyboardKey.Equal, Key.Equals), (KeyboardKey.Period, Key.Period), (KeyboardKey.Comma, Key.Comma),
        };
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, Key.F1 + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, Key.Alpha0 + i));
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        return list.ToArray();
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
        _graphics.Dispose();
        Raylib_cs.Raylib.CloseWindow();
    }
}
