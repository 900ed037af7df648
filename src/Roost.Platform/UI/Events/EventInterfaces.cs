namespace Roost.Platform.UI;

// Pointer events a component receives when it sits on the hit graphic's object or one of its parents
// (the nearest one that handles the event gets it).

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }

/// <summary>Press and release over the same target, without a drag in between.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

/// <summary>Sent at the press to the drag target, before any drag starts (scroll views stop gliding here).</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }

/// <summary>Mouse wheel over the target.</summary>
public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>Keyboard focus: a press selects the nearest selectable under the pointer and deselects the previous one.</summary>
public interface ISelectHandler { void OnSelect(); }
public interface IDeselectHandler { void OnDeselect(); }

/// <summary>Enter or Space on the widget that has the keyboard's focus (see <see cref="KeyboardFocus"/>).</summary>
public interface ISubmitHandler { void OnSubmit(); }
