using System.Numerics;
using Roost.Platform.Core;

namespace Roost.Platform.UI;

/// <summary>The pointer as the UI sees it this frame. One instance is reused for every event.</summary>
public sealed class PointerEventData
{
    /// <summary>View pixels, origin bottom-left.</summary>
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;

    /// <summary>Wheel movement this frame (y positive = away from the user).</summary>
    public Vector2 scrollDelta;

    /// <summary>The top-most ray-cast target under the pointer now, and at the press.</summary>
    public Graphic? pointerCurrentRaycast;
    public Graphic? pointerPressRaycast;

    /// <summary>The object that took the press (null after a drag took over), and the drag target.</summary>
    public GameObject? pointerPress;
    public GameObject? pointerDrag;

    public bool dragging;
    public bool eligibleForClick;

    /// <summary>Clicks in a row on the same object (each within 0.3 s).</summary>
    public int clickCount;
    public float clickTime;

    /// <summary>The pointer in a rectangle's local units (on its plane).</summary>
    public bool ScreenToLocal(Transform t, out Vector2 local)
    {
        local = RectTransformUtility.ScreenPointToLocal(t, position, out bool ok);
        return ok;
    }

    internal void Reset()
    {
        position = delta = pressPosition = scrollDelta = default;
        pointerCurrentRaycast = pointerPressRaycast = null;
        pointerPress = pointerDrag = null;
        dragging = eligibleForClick = false;
        clickCount = 0;
        clickTime = 0;
    }
}
