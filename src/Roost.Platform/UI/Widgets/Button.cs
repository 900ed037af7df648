using Roost.Platform.Core;

namespace Roost.Platform.UI;

/// <summary>A pressable widget: a click (press and release on it, no drag) runs its listeners when interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public readonly GameEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}
