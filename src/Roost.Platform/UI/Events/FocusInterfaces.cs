using Roost.Platform.Core;

namespace Roost.Platform.UI;

/// <summary>
/// A screen, for the keyboard: the widgets under it (up to the next scope inside it) take turns with Tab,
/// and only the scope in front has them. Put it on a screen's root component.
/// </summary>
public interface IFocusScope
{
    /// <summary>Whether its widgets take part in keyboard play at all (debug panels leave them to the pointer).</summary>
    bool TakesKeyboardFocus { get; }

    /// <summary>Where the focus lands when the scope comes to the front (its main button), or null for nowhere.</summary>
    Selectable? DefaultFocus { get; }
}

/// <summary>
/// Keyboard play beneath the screens (the board): it owns the arrows, Enter and Space while it is in front
/// and no widget has the focus, and it may show the keyboard highlight on something of its own.
/// </summary>
public interface IKeyboardField
{
    /// <summary>Whether it is in front now (no screen over it) and takes those keys.</summary>
    bool TakesKeys { get; }

    /// <summary>The view rectangle (pixels, origin bottom-left) of what it has in focus, and how round the ring is (0 square … 1 fully round).</summary>
    bool TryGetHighlight(out Rect viewRect, out float roundness);
}
