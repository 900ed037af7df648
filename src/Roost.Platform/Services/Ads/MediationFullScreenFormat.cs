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
        /// <summary>The record of the unit's loaded ads, reused from one load to the next.</summary>
        public AdInfo? loadedInfo;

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
        for (int i = 0; i < PendingUpFront; i++) _pool.Push(new Pending { format = this });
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
        var draws = _service.Draws;
        float delay = draws.Delay();
        bool fill = draws.Fill(_service.IsInitialized, _service.Faults);
        int variant = draws.Variant();
        double revenue = draws.Revenue();
        var ev = Take(Ev.LoadDone, u);
        ev.fill = fill;
        ev.variant = variant;
        ev.revenue = revenue;
        ev.initialized = _service.IsInitialized;
        _service.Scheduler.After(delay, ev);
    }

    void LoadDone(Pending ev)
    {
        var u = ev.unit;
        if (u.state != State.Loading) return;
        if (!ev.fill)
        {
            u.state = State.Idle;
            LoadFailed?.Invoke(u.id, ev.initialized ? AdError.NoFillError : AdError.NotInitializedError);
            return;
        }
        u.state = State.Ready;
        u.variant = ev.variant;
        var s = _service.Settings;
        if (u.loadedInfo == null) u.loadedInfo = new AdInfo(s.networkName, u.id, FormatName, "", ev.revenue, "estimated");
        else u.loadedInfo.Set(s.networkName, u.id, FormatName, "", ev.revenue, "estimated");
        u.info = u.loadedInfo;
        Loaded?.Invoke(u.id, u.info);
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
        if (!_service.Faults.withholdReward) Raise(Ev.Reward, u, info);
    }

    void Closed(Unit u)
    {
        var info = u.info!;
        u.state = State.Idle;
        u.info = null;
        Raise(Ev.Hidden, u, info);
    }

    enum Ev { Displayed, Clicked, RevenuePaid, Reward, Hidden, LoadDone }

    void Raise(Ev ev, Unit u) => Raise(ev, u, u.info);

    void Raise(Ev ev, Unit u, AdInfo? info)
    {
        if (info == null) return;
        var p = Take(ev, u);
        p.info = info;
        _service.Scheduler.After(0f, p);
    }

    // ---------------------------------------------------------------- pending events

    /// <summary>An event waiting in the scheduler with its values; back in the pool once raised.</summary>
    sealed class Pending : IAdWork
    {
        public MediationFullScreenFormat format = null!;
        public Ev ev;
        public Unit unit = null!;
        public AdInfo? info;
        public bool fill, initialized;
        public int variant;
        public double revenue;

        public void Run()
        {
            try { format.Dispatch(this); }
            finally { format.Give(this); }
        }
    }

    // Made up front: an ad in flight has a few events waiting at most (its load, display, revenue, reward, close).
    const int PendingUpFront = 6;
    readonly Stack<Pending> _pool = new(PendingUpFront);

    Pending Take(Ev ev, Unit u)
    {
        var p = _pool.Count > 0 ? _pool.Pop() : new Pending { format = this };
        p.ev = ev;
        p.unit = u;
        return p;
    }

    void Give(Pending p)
    {
        p.info = null;
        p.unit = null!;
        _pool.Push(p);
    }

    // The handlers are looked up when the event falls due.
    void Dispatch(Pending p)
    {
        var info = p.info!;
        switch (p.ev)
        {
            case Ev.LoadDone: LoadDone(p); break;
            case Ev.Displayed: Displayed?.Invoke(p.unit.id, info); break;
            case Ev.Clicked: Clicked?.Invoke(p.unit.id, info); break;
            case Ev.RevenuePaid: RevenuePaid?.Invoke(p.unit.id, info); break;
            case Ev.Reward: RewardReceived?.Invoke(p.unit.id, new AdReward("reward", 1), info); break;
            case Ev.Hidden: Hidden?.Invoke(p.unit.id, info); break;
        }
    }
}
