using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Input;
using Roost.Platform.Rendering;

namespace Roost.Platform.Backends.Headless;

/// <summary>
/// No window: a manual clock of fixed steps and scripted pointer and keys. Used by tests and --headless.
/// Pointer positions are view pixels of a 540 × 960 view (origin bottom-left).
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    readonly Queue<Action<InputState>> _script = new();
    Vector2 _pointer;
    bool _held;

    public float FixedDelta { get; set; } = 1f / 60f;

    public string Name => "headless";
    public bool ShouldClose { get; set; }
    public IGraphics Graphics => NullGraphics.Instance;

    public HeadlessBackend(int width = 540, int height = 960)
    {
        Screen.SetViewport(width, height);
    }

    public float BeginFrame(InputState input)
    {
        input.BeginFrame();
        if (_script.Count > 0) _script.Dequeue()(input);
        input.SetPointer(_pointer, _held);
        return FixedDelta;
    }

    /// <summary>Walk the draw pipeline every frame (on by default, so tests see what would be drawn); off for plain headless runs.</summary>
    public bool Draws { get; set; } = true;

    public void Render(string? screenshotPath)
    {
        if (Draws) RenderPipeline.Draw(Graphics);
        if (screenshotPath != null) Debug.LogWarning("headless run: no screenshot written to " + screenshotPath);
    }

    /// <summary>Queues the pointer going down at a view point in the next scripted frame.</summary>
    public void PointerDown(Vector2 viewPoint) => _script.Enqueue(_ => { _pointer = viewPoint; _held = true; });

    public void PointerUp() => _script.Enqueue(_ => _held = false);

    /// <summary>Down in one frame, up in the next.</summary>
    public void Tap(Vector2 viewPoint) { PointerDown(viewPoint); PointerUp(); }

    /// <summary>Moves the pointer (held or not) in the next scripted frame.</summary>
    public void PointerMove(Vector2 viewPoint) => _script.Enqueue(_ => _pointer = viewPoint);

    /// <summary>
    /// The window changes size in the next scripted frame: the view takes the new size and the resting pointer
    /// lands elsewhere in it (as the letterbox moves), with the mouse left alone.
    /// </summary>
    public void Resize(int width, int height) => _script.Enqueue(s =>
    {
        _pointer = new Vector2(_pointer.X * width / Math.Max(1, Screen.width), _pointer.Y * height / Math.Max(1, Screen.height));
        Screen.SetViewport(width, height);
        s.ViewMoved();
    });

    /// <summary>Turns the mouse wheel in the next scripted frame (positive = away from the user).</summary>
    public void Scroll(float delta) => _script.Enqueue(s => s.AddScroll(delta));

    /// <summary>A key goes down in the next scripted frame, with shift held when asked.</summary>
    public void PressKey(Key key, bool shift = false) => _script.Enqueue(s =>
    {
        s.PressKey(key);
        if (shift) s.HoldKey(Key.Shift);
    });

    public void TypeText(string text) => _script.Enqueue(s => { foreach (var c in text) s.Type(c); });

    /// <summary>A frame with no new input.</summary>
    public void Idle() => _script.Enqueue(_ => { });

    public int PendingInput => _script.Count;

    public void Dispose() { }
}
