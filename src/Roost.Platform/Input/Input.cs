using System.Numerics;

namespace Roost.Platform.Input;

/// <summary>
/// Pointer and keys as seen in the current frame. Positions are view pixels with the origin at the
/// bottom-left, y up. Backends write the frame's state through <see cref="InputState"/>.
/// </summary>
public static class Input
{
    internal static readonly InputState State = new();

    public static Vector2 mousePosition => State.position;

    /// <summary>Scroll wheel movement this frame (positive = away from the user).</summary>
    public static float mouseScrollDelta => State.scroll;

    public static bool GetMouseButtonDown(int button) => button == 0 && State.down;
    public static bool GetMouseButton(int button) => button == 0 && State.held;
    public static bool GetMouseButtonUp(int button) => button == 0 && State.up;

    public static bool GetKeyDown(Key key) => State.IsKeyDown(key);

    /// <summary>Whether a key is held down this frame (modifiers such as shift).</summary>
    public static bool GetKey(Key key) => State.IsKeyHeld(key);

    /// <summary>Characters typed this frame, for text inputs.</summary>
    public static ReadOnlySpan<char> inputString => State.Typed;

    /// <summary>Whether more than one finger is tracked; the desktop has a single pointer either way.</summary>
    public static bool multiTouchEnabled { get; set; } = true;

    public static int touchCount => State.held || State.up ? 1 : 0;

    /// <summary>The backend's entry point for the frame's input.</summary>
    public static InputState Frame => State;
}

/// <summary>One frame of input, written by the backend before the frame runs.</summary>
public sealed class InputState
{
    internal Vector2 position;
    internal bool down, held, up;
    internal float scroll;
    internal bool viewMoved;
    readonly bool[] _keys = new bool[Enum.GetValues<Key>().Length + 1];
    readonly bool[] _held = new bool[Enum.GetValues<Key>().Length + 1];
    readonly char[] _typed = new char[32];
    int _typedCount;

    internal ReadOnlySpan<char> Typed => _typed.AsSpan(0, _typedCount);

    internal bool IsKeyDown(Key k) => (int)k < _keys.Length && _keys[(int)k];

    internal bool IsKeyHeld(Key k) => (int)k < _held.Length && _held[(int)k];

    /// <summary>Clears the one-frame events; call at the start of each frame before writing.</summary>
    public void BeginFrame()
    {
        down = up = viewMoved = false;
        scroll = 0;
        Array.Clear(_keys);
        Array.Clear(_held);
        _typedCount = 0;
    }

    public void SetPointer(Vector2 viewPosition, bool isHeld)
    {
        position = viewPosition;
        if (isHeld && !held) down = true;
        if (!isHeld && held) up = true;
        held = isHeld;
    }

    public void AddScroll(float delta) => scroll += delta;

    /// <summary>
    /// The view moved or changed size under the pointer this frame (the window was resized): the pointer's
    /// view position changes without the mouse moving, which is no sign of the mouse being used.
    /// </summary>
    public void ViewMoved() => viewMoved = true;

    public void PressKey(Key k)
    {
        if ((int)k < _keys.Length) _keys[(int)k] = true;
    }

    /// <summary>Marks a key as held this frame (backends write held keys every frame).</summary>
    public void HoldKey(Key k)
    {
        if ((int)k < _held.Length) _held[(int)k] = true;
    }

    /// <summary>Takes a key press out of this frame: what reads keys after this sees it no more.</summary>
    public void ConsumeKey(Key k)
    {
        if ((int)k < _keys.Length) _keys[(int)k] = false;
    }

    /// <summary>Takes every key press and typed character out of this frame (something above the game owns the keyboard).</summary>
    public void ConsumeAllKeys()
    {
        Array.Clear(_keys);
        _typedCount = 0;
    }

    public void Type(char c)
    {
        if (_typedCount < _typed.Length) _typed[_typedCount++] = c;
    }

    internal void Reset()
    {
        BeginFrame();
        held = false;
        position = default;
    }
}
