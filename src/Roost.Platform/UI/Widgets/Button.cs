using Roost.Platform.Core;

namespace Roost.Platform.UI;

/// <summary>
/// A pressable widget: a click (press and release on it, no drag) runs its listeners when interactable.
/// A click on the button while it alone is switched off runs <see cref="onClickDisabled"/> instead, so
/// the screen can say why it does nothing.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    public readonly GameEvent onClick = new();
    public readonly GameEvent onClickDisabled = new();

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!isActiveAndEnabled || !GroupsAllow()) return;
        if (interactable) onClick.Invoke();
        else onClickDisabled.Invoke();
    }
}
