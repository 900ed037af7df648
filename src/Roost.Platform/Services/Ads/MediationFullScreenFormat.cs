using Roost.Platform.Core;

namespace Roost.Platform.Services.Ads;

/// <summary>
/// One full-screen format of the mediation service (rewarded, interstitial or app-open): load by unit id,
/// ready test, show with a placement, and its events, all raised on the main thread in a later frame.
/// A unit holds at most one ad: loading → ready → showing → idle again (hidden or failed).
/// A rewarded ad is paid, and earns its reward, when it has played to its end.
/// </summary>
public sealed class MediationFullScreenFormat
{
    enum State { Idle, Loading, Ready, Showing }

    sealed class Unit : IAdBreakListener
    {
        public readonly string id;
        public readonly MediationFullScreenFormat format;
        public State state;
        public AdInfo? info;
        public int variant;

        public Unit(MediationFullScreenFormat format, string id)
        {
            this.format = format;
            this.id = id;
        }

        public void OnBreakShown() => format.Shown(this);
        public void OnBreakClicked() => format.Raise(Ev.Clicked, this);
        public void OnBreakRewarded() => format.Rewarded(this);
        public void OnBreakClosed(bool watchedToEnd) => format.Closed(this);
    }

    readonly MediationService _service;
    readonly Dictionary<string, Unit> _units = new();

    public readonly AdBreakKind Kind;
    /// <summary>The format's name in ad information records.</summary>
    public readonly string FormatName;

    public event Action<string, AdInfo>? Loaded;
    public event Action<string, AdError>? LoadFailed;
    public event Action<string, AdInfo>? Displayed;
    public event Action<string, AdError, AdInfo>? DisplayFailed;
    public event Action<string, AdInfo>? Hidden;
    public event Action<string, AdInfo>? Clicked;
    public event Action<string, AdInfo>? RevenuePaid;
    /// <summary>Rewarded only: the ad played to its end.</summary>
    public event Action<string, AdReward, AdInfo>? RewardReceived;

    internal MediationFullScreenFormat(MediationService service, AdBreakKind kind, string formatName)
    {
        _service = service;
        Kind = kind;
        FormatName = formatName;
    }

    Unit UnitOf(string id)
    {
        if (!_units.TryGetValue(id, out var u)) _units[id] = u = new Unit(this, id);
        return u;
    }

    /// <summary>Asks for an ad; the answer (loaded or load failed) comes after the configured delay.</summary>
    public void Load(string adUnitId)
    {
        if (!MediationService.IsValidUnitId(adUnitId))
        {
            Debug.LogWarning("Ads: " + FormatName + " load refused: not a unit id");
            return;
        }
        var u = UnitOf(adUnitId);
        if (u.state != State.Idle) return; // a load is running, or an ad is held or on screen
        u.state = State.Loading;
        var s = _service.Settings;
        var draws = _service.Draws;
        float delay = draws.Delay();
        bool fill = draws.Fill(_service.IsInitialized, _service.Faults);
        int variant = draws.Variant();
        double revenue = draws.Revenue();
        bool initialized = _service.IsInitialized;
        _service.Scheduler.After(delay, () =>
        {
            if (u.state != State.Loading) return;
            if (!fill)
            {
                u.state = State.Idle;
                var error = initialized ? new AdError(AdError.NoFill, "No fill") : new AdError(AdError.NotInitialized, "The service is not initialised");
                LoadFailed?.Invoke(u.id, error);
                return;
            }
            u.state = State.Ready;
            u.variant = variant;
            u.info = new AdInfo(s.networkName, u.id, FormatName, "", revenue, "estimated");
            Loaded?.Invoke(u.id, u.info);
        });
    }

    public bool IsReady(string adUnitId) => _units.TryGetValue(adUnitId ?? "", out var u) && u.state == State.Ready;

    /// <summary>Shows the held ad at a placement; with none held, or when it cannot show, a display failure follows.</summary>
    public void Show(string adUnitId, string? placement)
    {
        var u = UnitOf(adUnitId ?? "");
        var info = (u.info ?? new AdInfo(_service.Settings.networkName, u.id, FormatName, "", 0, "estimated")).WithPlacement(placement ?? "");
        if (u.state != State.Ready)
        {
            Fail(u, info, new AdError(AdError.NotReady, "No ad is ready to show"), consume: false);
            return;
        }
        if (AdBreakOverlay.AnyShowing)
        {
            Fail(u, info, new AdError(AdError.AlreadyShowing, "Another ad is on the screen"), consume: false);
            return;
        }
        if (_service.Draws.DisplayFails(_service.Faults))
        {
            Fail(u, info, new AdError(AdError.DisplayFailed, "The ad could not be displayed"), consume: true);
            return;
        }
        u.info = info;
        u.state = State.Showing;
        AdBreakOverlay.Shared.Show(Kind, _service.Draws.BreakLength(Kind), u.variant, info.NetworkName, u);
    }

    void Fail(Unit u, AdInfo info, AdError error, bool consume)
    {
        if (consume) { u.state = State.Idle; u.info = null; }
        _service.Scheduler.After(0f, () => DisplayFailed?.Invoke(u.id, error, info));
    }

    void Shown(Unit u)
    {
        Raise(Ev.Displayed, u);
        if (Kind != AdBreakKind.Rewarded && !_service.Faults.withholdRevenue) Raise(Ev.RevenuePaid, u);
    }

    void Rewarded(Unit u)
    {
        var info = u.info!;
        if (!_service.Faults.withholdRevenue) Raise(Ev.RevenuePaid, u);
        if (!_service.Faults.withholdReward)
            _service.Scheduler.After(0f, () => RewardReceived?.Invoke(u.id, new AdReward("reward", 1), info));
    }

    void Closed(Unit u)
    {
        var info = u.info!;
        u.state = State.Idle;
        u.info = null;
        _service.Scheduler.After(0f, () => Hidden?.Invoke(u.id, info));
    }

    enum Ev { Displayed, Clicked, RevenuePaid }

    void Raise(Ev ev, Unit u)
    {
        var info = u.info;
        if (info == null) return;
        // The handlers are looked up when the event falls due.
        _service.Scheduler.After(0f, () =>
        {
            var handler = ev switch { Ev.Displayed => Displayed, Ev.Clicked => Clicked, _ => RevenuePaid };
            handler?.Invoke(u.id, info);
        });
    }
}
