using Roost.Platform.Core;

namespace Roost.Platform.Services.Ads;

/// <summary>
/// One loaded full-screen ad of the backfill service. It can show once; its events are raised on the
/// service's worker thread: opened and impression when it is on the screen, paid for the impression
/// (a rewarded ad when it has played to its end), clicked, closed, or failed to open.
/// </summary>
public abstract class BackfillFullScreenAd : IAdBreakListener
{
    internal readonly BackfillService service;
    internal int variant;
    internal double revenue;
    bool _used, _destroyed;

    public readonly string UnitId;
    readonly AdBreakKind _kind;

    public event Action<BackfillAdValue>? Paid;
    public event Action? Impression;
    public event Action? Clicked;
    public event Action? Opened;
    public event Action? Closed;
    public event Action<AdError>? OpenFailed;

    // Made with the ad: its events are handed to the worker without a closure each, so the frame in which
    // it shows, pays or closes allocates nothing.
    readonly Action _raiseOpened, _raiseImpression, _raiseClicked, _raiseClosed, _raisePaid;
    BackfillAdValue _paid;

    internal BackfillFullScreenAd(BackfillService service, string unitId, AdBreakKind kind)
    {
        this.service = service;
        UnitId = unitId;
        _kind = kind;
        _raiseOpened = () => Opened?.Invoke();
        _raiseImpression = () => Impression?.Invoke();
        _raiseClicked = () => Clicked?.Invoke();
        _raiseClosed = () => Closed?.Invoke();
        _raisePaid = () => Paid?.Invoke(_paid);
    }

    /// <summary>Loaded, not shown yet, not destroyed.</summary>
    public bool CanShowAd() => !_used && !_destroyed;

    public void Destroy() => _destroyed = true;

    public bool IsDestroyed => _destroyed;

    /// <summary>Shows the ad (main thread); when it cannot show, "failed to open" follows on the worker.</summary>
    protected void ShowBreak()
    {
        if (!CanShowAd())
        {
            Fail("The ad was shown already or destroyed");
            return;
        }
        if (AdBreakOverlay.AnyShowing)
        {
            Fail("Another ad is on the screen");
            return;
        }
        _used = true;
        if (service.Draws.DisplayFails(service.Faults))
        {
            Fail("The ad could not be displayed");
            return;
        }
        AdBreakOverlay.Shared.Show(_kind, service.Draws.BreakLength(_kind), variant, service.Settings.networkName, this);
    }

    void Fail(string why)
    {
        var error = new AdError(AdError.DisplayFailed, why);
        service.Deliver(() => OpenFailed?.Invoke(error));
    }

    internal void RaisePaid()
    {
        if (service.Faults.withholdRevenue) return;
        // An ad pays once: the value is read by the worker after this hand-over.
        _paid = new BackfillAdValue((long)Math.Round(revenue * 1_000_000), "USD", "estimated");
        service.Deliver(_raisePaid);
    }

    void IAdBreakListener.OnBreakShown()
    {
        service.Deliver(_raiseOpened);
        service.Deliver(_raiseImpression);
        if (_kind != AdBreakKind.Rewarded) RaisePaid();
    }

    void IAdBreakListener.OnBreakClicked() => service.Deliver(_raiseClicked);

    void IAdBreakListener.OnBreakRewarded() => OnPlayedToEnd();

    void IAdBreakListener.OnBreakClosed(bool watchedToEnd) => service.Deliver(_raiseClosed);

    /// <summary>A rewarded ad played to its end (rewarded ads only).</summary>
    protected virtual void OnPlayedToEnd() { }
}

public sealed class BackfillInterstitialAd : BackfillFullScreenAd
{
    internal BackfillInterstitialAd(BackfillService service, string unitId) : base(service, unitId, AdBreakKind.Interstitial) { }

    public void Show() => ShowBreak();
}

public sealed class BackfillAppOpenAd : BackfillFullScreenAd
{
    internal BackfillAppOpenAd(BackfillService service, string unitId) : base(service, unitId, AdBreakKind.AppOpen) { }

    public void Show() => ShowBreak();
}

public sealed class BackfillRewardedAd : BackfillFullScreenAd
{
    Action<AdReward>? _onEarned, _earned;
    readonly Action _raiseEarned;

    internal BackfillRewardedAd(BackfillService service, string unitId) : base(service, unitId, AdBreakKind.Rewarded)
    {
        _raiseEarned = () =>
        {
            var earned = _earned;
            _earned = null;
            earned?.Invoke(new AdReward("reward", 1));
        };
    }

    /// <summary>Shows the ad; <paramref name="onEarned"/> is called (on the worker) when it has played to its end.</summary>
    public void Show(Action<AdReward> onEarned)
    {
        _onEarned = onEarned;
        ShowBreak();
    }

    protected override void OnPlayedToEnd()
    {
        RaisePaid();
        var earned = _onEarned;
        _onEarned = null;
        if (earned != null && !service.Faults.withholdReward)
        {
            _earned = earned;
            service.Deliver(_raiseEarned);
        }
    }
}

/// <summary>
/// A banner of the backfill service at the bottom of the view. A load with the extra "collapsible" opens
/// it large first, with a button that folds it down to its strip. Events come on the worker thread.
/// </summary>
public sealed class BackfillBannerView : IAdBannerListener
{
    readonly BackfillService _service;
    readonly BackfillAdSize _size;
    AdBannerView? _view;
    bool _loading;
    double _revenue;

    public readonly string UnitId;

    public event Action? Loaded;
    public event Action<AdError>? LoadFailed;
    public event Action<BackfillAdValue>? Paid;
    public event Action? Impression;
    /// <summary>The banner opened large (collapsible banners).</summary>
    public event Action? Opened;
    /// <summary>The large banner was folded down.</summary>
    public event Action? Closed;
    public event Action? Clicked;

    internal BackfillBannerView(BackfillService service, string unitId, BackfillAdSize size)
    {
        _service = service;
        UnitId = unitId;
        _size = size;
    }

    bool _destroyed;

    public bool IsDestroyed => _destroyed;

    /// <summary>On the screen with a creative.</summary>
    public bool IsVisible => _view != null && _view.IsVisible;

    public bool IsExpanded => _view != null && _view.IsExpanded;

    public AdBannerView? View => _view;

    /// <summary>Height in view pixels.</summary>
    public float HeightInPixels => (_view != null && _view.IsExpanded ? _view.HeightDp : _size.Height) * Screen.dpi / 160f;

    /// <summary>Loads a creative (main thread); it shows as soon as it fills.</summary>
    public void Load(BackfillRequest request)
    {
        if (_destroyed || _loading) return;
        _loading = true;
        bool collapsible = request.Extras.TryGetValue("collapsible", out var where) && where == "bottom";
        var (fill, variant, revenue, delay) = _service.DrawBannerLoad();
        _service.Scheduler.After(delay, () =>
        {
            _loading = false;
            if (_destroyed) return;
            if (!fill)
            {
                var error = new AdError(AdError.NoFill, "No fill");
                _service.Deliver(() => LoadFailed?.Invoke(error));
                return;
            }
            _revenue = revenue;
            _view ??= AdBannerView.BottomStrip("Backfill banner " + UnitId, _size.Height, this);
            _view.SetLoaded(variant);
            _view.SetShown(true);
            _service.Deliver(() => Loaded?.Invoke());
            _service.Deliver(() => Impression?.Invoke());
            if (!_service.Faults.withholdRevenue)
            {
                var value = new BackfillAdValue((long)Math.Round(_revenue * 1_000_000), "USD", "estimated");
                _service.Deliver(() => Paid?.Invoke(value));
            }
            if (collapsible)
            {
                _view.Expand(_size.Height * 4f);
                _service.Deliver(() => Opened?.Invoke());
            }
        });
    }

    /// <summary>Removes the banner (main thread).</summary>
    public void Destroy()
    {
        _destroyed = true;
        _view?.Remove();
        _view = null;
    }

    void IAdBannerListener.OnBannerClicked() => _service.Deliver(() => Clicked?.Invoke());

    void IAdBannerListener.OnBannerCollapsed() => _service.Deliver(() => Closed?.Invoke());
}
