using Roost.Platform.Core;

namespace Roost.Platform.UI;

/// <summary>
/// A pressable widget: a click (press and release on it, no drag) runs its listeners when interactable.
/// A click on the button while it alone is switched off runs <see cref="onClickDisabled"/> instead, so
/// the screen can say why it does nothing. Enter or Space on it while it has the keyboard's focus clicks it;
/// a switched-off button that explains itself still takes the focus, so the keyboard reaches the explanation.
/// </summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public readonly GameEvent onClick = new();
    public readonly GameEvent onClickDisabled = new();

    public virtual void OnPointerClick(PointerEventData e) => Press();

    public override bool ExplainsWhenOff => onClickDisabled.ListenerCount > 0;

    /// <summary>Enter or Space on the focused button: the same as a click.</summary>
    public virtual void OnSubmit()
    {
        if (!isActiveAndEnabled || !GroupsAllow()) return;
        ShowKeyPress();
        Press();
    }

    void Press()
    {
        if (!isActiveAndEnabled || !GroupsAllow()) return;
        if (interactable) onClick.Invoke();
        else onClickDisabled.Invoke();
    }
}
