using Roost.Platform.Core;
using Roost.Platform.UI;

namespace Roost.Platform.Services.Ads;

/// <summary>What a full-screen break tells the service that showed it.</summary>
public interface IAdBreakListener
{
    /// <summary>The break is on the screen.</summary>
    void OnBreakShown();

    /// <summary>The call to action was pressed.</summary>
    void OnBreakClicked();

    /// <summary>A rewarded break played to its end.</summary>
    void OnBreakRewarded();

    /// <summary>The break is gone; <paramref name="watchedToEnd"/> is false for a rewarded break closed early.</summary>
    void OnBreakClosed(bool watchedToEnd);
}

/// <summary>
/// The full-screen ad breaks, drawn above every screen: an interstitial card whose close button comes after
/// a short count; a rewarded break with a count-down, its reward only at the end and a close before the end
/// that asks first; an app-open card. While a break shows its backdrop takes every tap and it holds the
/// keyboard (Tab, Enter and the rest reach its own buttons only), so nothing reaches what is below. One
/// break at a time; counts run on real time.
/// </summary>
public sealed partial class AdBreakOverlay : Behaviour, IFocusScope
{
    public const int SortingOrder = 1000;

    static AdBreakOverlay? _shared;

    static AdBreakOverlay()
    {
        Engine.Resetting += () => _shared = null;
    }

    /// <summary>The overlay, built on first use; it survives scene changes.</summary>
    public static AdBreakOverlay Shared => _shared != null && !_shared.IsDestroyed ? _shared : (_shared = Build());

    /// <summary>Whether a full-screen break is on the screen now.</summary>
    public static bool AnyShowing => _shared != null && !_shared.IsDestroyed && _shared.IsShowing;

    IAdBreakListener? _listener;
    AdBreakKind _kind;
    float _length, _t;
    bool _ended;
    int _shownCount = -1;
    readonly char[] _buffer = new char[40];

    public bool IsShowing { get; private set; }

    /// <summary>Holds the break where it is, count and scene (reviews and screenshots).</summary>
    public bool frozen;
    public AdBreakKind Kind => _kind;

    /// <summary>Real seconds the break has been playing (a rewarded break stands still while the close is asked).</summary>
    public float Elapsed => _t;

    /// <summary>The count: seconds before the close (interstitial, app-open) or the reward (rewarded).</summary>
    public float Length => _length;

    /// <summary>The rewarded break asks whether to close before its end.</summary>
    public bool IsConfirmOpen => _confirm.activeSelf;

    /// <summary>A rewarded break reached its end.</summary>
    public bool Ended => _ended;

    /// <summary>The close button of the break on screen, once it is offered.</summary>
    public Button? CloseButton => !IsShowing ? null : _kind switch
    {
        AdBreakKind.Rewarded => _rvClose,
        AdBreakKind.AppOpen => _aoClose.gameObject.activeSelf ? _aoClose : null,
        _ => _inClose.gameObject.activeSelf ? _inClose : null,
    };

    /// <summary>
    /// What a built-in player presses: the close once offered, and for a rewarded break only once it has
    /// played to its end, so the reward is watched for.
    /// </summary>
    public Button? AutoplayTarget => _kind == AdBreakKind.Rewarded && !_ended ? null : CloseButton;

    public bool TakesKeyboardFocus => true;

    /// <summary>The keyboard lands on "keep watching" while the close is asked, else on what a built-in player would press.</summary>
    public Selectable? DefaultFocus => !IsShowing ? null : IsConfirmOpen ? _keepWatching : AutoplayTarget;

    /// <summary>Shows a break; false (and nothing shown) while another break is on screen.</summary>
    public bool Show(AdBreakKind kind, float length, int variant, string networkName, IAdBreakListener listener)
    {
        if (IsShowing) return false;
        if (kind is not (AdBreakKind.Interstitial or AdBreakKind.Rewarded or AdBreakKind.AppOpen))
            throw new ArgumentException("not a full-screen format: " + kind, nameof(kind));
        _kind = kind;
        _listener = listener;
        _length = MathF.Max(0f, length);
        _t = 0f;
        _ended = false;
        _shownCount = -1;
        IsShowing = true;
        // Opening the break is a screen change: its first frames are not steady ones.
        FrameStats.MarkBusy();
        _canvas.enabled = true;
        _interstitial.SetActive(kind == AdBreakKind.Interstitial);
        _rewarded.SetActive(kind == AdBreakKind.Rewarded);
        _appOpen.SetActive(kind == AdBreakKind.AppOpen);
        _confirm.SetActive(false);
        Fill(kind, variant, networkName);
        Refresh();
        KeyboardFocus.BeginCapture(this);
        listener.OnBreakShown();
        return true;
    }

    protected internal override void Update()
    {
        if (!IsShowing) return;
        if (!frozen && !(_kind == AdBreakKind.Rewarded && IsConfirmOpen)) _t += Time.unscaledDeltaTime;
        Refresh();
    }

    /// <summary>Brings the count, the close button, the progress and the scenes up to the time played.</summary>
    void Refresh()
    {
        var scene = SceneOf(_kind);
        scene.time = _t;
        int left = (int)MathF.Ceiling(MathF.Max(0f, _length - _t) - 0.0001f);
        switch (_kind)
        {
            case AdBreakKind.Rewarded:
                _rvProgress.fillAmount = _length <= 0f ? 1f : MathF.Min(1f, _t / _length);
                if (!_ended && _t >= _length)
                {
                    _ended = true;
                    _rvCounting.SetActive(false);
                    _rvEarned.SetActive(true);
                    _listener?.OnBreakRewarded();
                }
                else if (!_ended && left != _shownCount)
                {
                    _shownCount = left;
                    _rvCounting.SetActive(true);
                    _rvEarned.SetActive(false);
                    Count(_rvCountText, "Reward in ", left, " s");
                }
                break;
            case AdBreakKind.AppOpen:
                ShowCountOrClose(left, _aoCount, _aoCountText, _aoClose);
                break;
            default:
                ShowCountOrClose(left, _inCount, _inCountText, _inClose);
                break;
        }
    }

    void ShowCountOrClose(int left, GameObject badge, Text number, Button close)
    {
        if (left == _shownCount) return;
        _shownCount = left;
        bool open = left <= 0;
        badge.SetActive(!open);
        close.gameObject.SetActive(open);
        if (!open) number.SetNumber(left);
    }

    void Count(Text label, string before, int n, string after)
    {
        int len = 0;
        for (int i = 0; i < before.Length && len < _buffer.Length; i++) _buffer[len++] = before[i];
        if (n < 0) n = 0;
        int start = len;
        do { _buffer[len++] = (char)('0' + n % 10); n /= 10; } while (n > 0 && len < _buffer.Length);
        Array.Reverse(_buffer, start, len - start);
        for (int i = 0; i < after.Length && len < _buffer.Length; i++) _buffer[len++] = after[i];
        label.SetText(_buffer.AsSpan(0, len));
    }

    // ---------------------------------------------------------------- presses

    void OnClosePressed()
    {
        if (!IsShowing) return;
        if (_kind == AdBreakKind.Rewarded && !_ended)
        {
            _confirm.SetActive(true);
            KeyboardFocus.Rescan();
            return;
        }
        Finish(watchedToEnd: true);
    }

    void OnKeepWatching()
    {
        _confirm.SetActive(false);
        KeyboardFocus.Rescan();
    }

    void OnForfeit()
    {
        if (IsShowing) Finish(watchedToEnd: false);
    }

    void OnCallToAction()
    {
        if (IsShowing) _listener?.OnBreakClicked();
    }

    void Finish(bool watchedToEnd)
    {
        var listener = _listener;
        _listener = null;
        IsShowing = false;
        FrameStats.MarkBusy();
        _confirm.SetActive(false);
        _interstitial.SetActive(false);
        _rewarded.SetActive(false);
        _appOpen.SetActive(false);
        _canvas.enabled = false;
        KeyboardFocus.EndCapture(this);
        listener?.OnBreakClosed(watchedToEnd && (_kind != AdBreakKind.Rewarded || _ended));
    }

    /// <summary>The close button's press, as a player makes it (asks first on an unfinished rewarded break).</summary>
    public void PressClose() => OnClosePressed();

    /// <summary>The confirm dialog's "close video": the break ends without its reward.</summary>
    public void PressForfeit() => OnForfeit();

    public void PressKeepWatching() => OnKeepWatching();

    public void PressCallToAction() => OnCallToAction();
}
