using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Rendering;
using Roost.Platform.Tween;
using Roost.Platform.UI;

namespace Roost.Screens;

/// <summary>
/// Base of every screen: the same open (optional fade in, content panel pop-in) and close (shrink, fade
/// out, or an animator delay) for all of them. One instance per type is kept by <see cref="UIManager"/>.
/// Each screen is a keyboard scope: Tab goes round the buttons of the screen in front, and the keyboard
/// lands first on <see cref="DefaultFocus"/>.
/// </summary>
public class UICanvas : Behaviour, IFocusScope
{
    public bool isDestroyOnClose;
    public CanvasGroup? canvasGroup;
    public bool useAnimator;
    public bool useFadeTransition;
    protected Animator? animator;
    string _currentAnim = " ";
    RectTransform? _mRectTransform;
    protected RectTransform? rectTFContent;

    Tween _closing;
    Action? _finishClose;
    Action? _contentSettle;

    /// <summary>
    /// The button that moves on from this screen, which the built-in player (--autoplay) presses once it
    /// is shown and interactable; null on screens that go away by themselves.
    /// </summary>
    public virtual Button? AutoplayTarget { get; set; }

    /// <summary>
    /// The button on the way to giving the level up from this screen, which the built-in player presses
    /// instead of <see cref="AutoplayTarget"/> when it has decided to give an attempt up; null where there is none.
    /// </summary>
    public virtual Button? AutoplayGiveUp => null;

    /// <summary>Whether the keyboard reaches this screen's buttons (debug panels are left to the pointer).</summary>
    public virtual bool TakesKeyboardFocus => true;

    /// <summary>Where the keyboard lands when the screen comes to the front: the button that moves on, unless a screen says otherwise.</summary>
    public virtual Selectable? DefaultFocus => AutoplayTarget;

    string? _statName;

    /// <summary>The screen's name in the frame statistics.</summary>
    public string StatName => _statName ??= GetType().Name;

    public RectTransform MRectTransform => _mRectTransform ??= (RectTransform)transform;

    /// <summary>Wiring for the screen builders (the fields an editor would set).</summary>
    public void SetUp(CanvasGroup? group, RectTransform? content, bool fade, bool animated, Animator? anim = null)
    {
        canvasGroup = group;
        rectTFContent = content;
        useFadeTransition = fade;
        useAnimator = animated;
        animator = anim;
    }

    public virtual void Show()
    {
        UIManager.BringToFront(this);
        OpenedFrame = Time.frameCount;
        gameObject.SetActive(true);
        KeyboardFocus.Rescan();
    }

    public virtual void Hide() => gameObject.SetActive(false);

    public virtual void Setup(object? param)
    {
        var ui = UIManager.Ins;
        ui.AddBackUI(this);
        ui.PushBackAction(this, BackKey);
    }

    /// <summary>What Esc presses while this screen is in front (its close button), or null for nothing.</summary>
    public Button? EscapeButton;

    /// <summary>The frame the screen last opened in: the Esc that opened it does not close it again.</summary>
    public int OpenedFrame { get; private set; } = -1;

    /// <summary>Esc while the screen is in front: presses its close button, when it has one that works now.</summary>
    public virtual void BackKey()
    {
        if (EscapeButton != null && EscapeButton.isActiveAndEnabled && EscapeButton.IsInteractable()) KeyboardFocus.Press(EscapeButton);
    }

    public virtual void Open(object? param)
    {
        // A close still fading out must not hide the screen that is opening again.
        if (_closing.IsActive()) _closing.Kill();
        _closing = default;
        UIManager.BringToFront(this);
        OpenedFrame = Time.frameCount;

        UpdateUI();
        if (useFadeTransition && canvasGroup != null) canvasGroup.alpha = 0f;
        gameObject.SetActive(true);
        KeyboardFocus.Rescan();
        if (useFadeTransition && canvasGroup != null)
        {
            var group = canvasGroup;
            Tweens.Float(0f, 1f, 0.2f, a => group.alpha = a).SetTarget(group);
        }
        if (rectTFContent != null)
        {
            _contentSettle ??= ContentSettle;
            rectTFContent.DOKill();
            rectTFContent.DOScale(1.05f, 0.2f).OnComplete(_contentSettle);
        }
    }

    void ContentSettle() => rectTFContent?.DOScale(1f, 0.1f);

    public virtual void UpdateUI() { }

    public virtual void Close()
    {
        KeyboardFocus.ScopeClosing(this);
        UIManager.Ins.RemoveBackUI(this);
        _finishClose ??= FinishClose;
        if (rectTFContent != null)
        {
            rectTFContent.DOKill();
            rectTFContent.DOScale(0.5f, 0.25f);
        }
        if (useFadeTransition && canvasGroup != null)
        {
            var group = canvasGroup;
            _closing = Tweens.Float(1f, 0f, 0.2f, a => group.alpha = a).SetTarget(group).OnComplete(_finishClose);
        }
        else if (!useAnimator) FinishClose();
        else _closing = Tweens.DelayedCall(0.2f, _finishClose, true);
    }

    public virtual void CloseDirectly(object? param)
    {
        KeyboardFocus.ScopeClosing(this);
        var ui = UIManager.Ins;
        if (ui.IsContain(this)) ui.RemoveBackUI(this);
        _finishClose ??= FinishClose;
        if (useAnimator) _closing = Tweens.DelayedCall(0.2f, _finishClose, true);
        else FinishClose();
    }

    void FinishClose()
    {
        _closing = default;
        gameObject.SetActive(false);
        if (isDestroyOnClose) Destroy(gameObject);
    }

    void ChangeAnim(string animName)
    {
        if (animator == null) return;
        animator.ResetTrigger(_currentAnim);
        _currentAnim = animName;
        animator.SetTrigger(animName);
    }
}
