using Roost.Platform.Core;

namespace Roost.Platform.Services.Ads;

/// <summary>
/// The ad-mediation service stand-in. It keeps the life cycle its client relies on: a key and a user id,
/// initialisation with an event, full-screen formats that load after a delay and fill or fail as configured,
/// show as breaks drawn above the game and report display, reward, revenue and close; a bottom banner and a
/// medium rectangle with auto-refresh. Every event is raised on the main thread, in a later frame, during
/// the engine's service step. Fill, delays, creatives and revenue come from the service's own generator,
/// seeded by the app, so seeded runs repeat.
/// </summary>
public sealed class MediationService
{
    /// <summary>Length of a valid SDK key: letters, digits, '-' and '_'.</summary>
    public const int SdkKeyLength = 86;

    static MediationService? _instance;

    static MediationService()
    {
        Engine.ServiceStep += static () => _instance?.Tick();
        Engine.Resetting += static () => _instance = null;
    }

    /// <summary>The one service of the run, made on first use.</summary>
    public static MediationService Instance => _instance ??= new MediationService();

    public static bool Exists => _instance != null;

    internal readonly AdScheduler Scheduler;
    internal readonly AdDraws Draws = new(1);
    string? _sdkKey;
    bool _initializing;

    public AdServiceSettings Settings => Draws.Settings;
    public AdBreakSettings Breaks => Draws.Breaks;
    public readonly AdFaults Faults = new();

    public readonly MediationFullScreenFormat Rewarded, Interstitial, AppOpen;

    public bool IsInitialized { get; private set; }
    public string UserId { get; private set; } = "";

    /// <summary>Raised once initialisation is done.</summary>
    public event Action? Initialized;

    MediationService()
    {
        Scheduler = new AdScheduler(Faults, "Mediation ads");
        Rewarded = new MediationFullScreenFormat(this, AdBreakKind.Rewarded, "REWARDED");
        Interstitial = new MediationFullScreenFormat(this, AdBreakKind.Interstitial, "INTER");
        AppOpen = new MediationFullScreenFormat(this, AdBreakKind.AppOpen, "APPOPEN");
        _banner = new BannerSlot(this, AdBreakKind.Banner, "BANNER");
        _mrec = new BannerSlot(this, AdBreakKind.MediumRectangle, "MREC");
    }

    /// <summary>How the stand-in behaves (fill, delays, revenue, banner) and how long breaks last; the generator's seed.</summary>
    public void Configure(AdServiceSettings settings, AdBreakSettings breaks, int seed) => Draws.Configure(settings, breaks, seed);

    // ---------------------------------------------------------------- start

    public void SetSdkKey(string key) => _sdkKey = key;

    public void SetUserId(string id) => UserId = id ?? "";

    public static bool IsValidSdkKey(string? key)
    {
        if (key == null || key.Length != SdkKeyLength) return false;
        foreach (char c in key)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_')) return false;
        return true;
    }

    public static bool IsValidUnitId(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > 64) return false;
        foreach (char c in id)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_' || c == '.' || c == '/')) return false;
        return true;
    }

    /// <summary>Starts initialisation; <see cref="Initialized"/> follows. Without a valid key it fails with a logged error.</summary>
    public void InitializeSdk()
    {
        if (IsInitialized || _initializing) return;
        if (!IsValidSdkKey(_sdkKey))
        {
            // The key itself is never written out.
            Debug.LogError("Ads: the mediation SDK key is missing or malformed (" + SdkKeyLength + " letters, digits, '-' or '_'); no ads this run");
            return;
        }
        _initializing = true;
        Scheduler.After(0.1f, () =>
        {
            _initializing = false;
            IsInitialized = true;
            Initialized?.Invoke();
        });
    }

    /// <summary>Pixels per density-independent unit of the view.</summary>
    public float ScreenDensity => Screen.dpi / 160f;

    public bool IsTablet => false;

    void Tick()
    {
        Scheduler.Tick(Time.unscaledDeltaTime);
        _banner.Tick();
        _mrec.Tick();
    }

    // ---------------------------------------------------------------- banner and medium rectangle

    readonly BannerSlot _banner, _mrec;

    public event Action<string, AdInfo>? BannerLoaded;
    public event Action<string, AdError>? BannerLoadFailed;
    public event Action<string, AdInfo>? BannerRevenuePaid;
    public event Action<string, AdInfo>? MRecLoaded;
    public event Action<string, AdError>? MRecLoadFailed;
    public event Action<string, AdInfo>? MRecClicked;
    public event Action<string, AdInfo>? MRecRevenuePaid;

    /// <summary>Creates the banner of a unit at the bottom centre of the view (hidden until shown) and loads it.</summary>
    public void CreateBanner(string adUnitId) => _banner.Create(adUnitId, 0f, 0f);

    public void SetBannerBackgroundColor(string adUnitId, Color color) => _banner.Background(adUnitId, color);
    public void StartBannerAutoRefresh(string adUnitId) => _banner.AutoRefresh(adUnitId, true);
    public void StopBannerAutoRefresh(string adUnitId) => _banner.AutoRefresh(adUnitId, false);
    public void ShowBanner(string adUnitId) => _banner.Show(adUnitId, true);
    public void HideBanner(string adUnitId) => _banner.Show(adUnitId, false);
    public void DestroyBanner(string adUnitId) => _banner.Destroy(adUnitId);

    /// <summary>The banner's rectangle in density-independent units, y down from the view's top; empty without a banner.</summary>
    public Rect GetBannerLayout(string adUnitId) => _banner.Layout(adUnitId);

    /// <summary>The banner of a unit is on the screen with a creative.</summary>
    public bool IsBannerVisible(string adUnitId) => _banner.Visible(adUnitId);

    public AdBannerView? BannerView(string adUnitId) => _banner.View(adUnitId);

    /// <summary>Creates a medium rectangle with its top-left corner at a place in density-independent units.</summary>
    public void CreateMRec(string adUnitId, float xDp, float yDp) => _mrec.Create(adUnitId, xDp, yDp);

    public void StartMRecAutoRefresh(string adUnitId) => _mrec.AutoRefresh(adUnitId, true);
    public void ShowMRec(string adUnitId) => _mrec.Show(adUnitId, true);
    public void HideMRec(string adUnitId) => _mrec.Show(adUnitId, false);
    public void DestroyMRec(string adUnitId) => _mrec.Destroy(adUnitId);
    public bool IsMRecVisible(string adUnitId) => _mrec.Visible(adUnitId);

    /// <summary>
    /// A banner or medium rectangle of one unit: its view, its loads (the first at creation, then one per
    /// refresh interval while auto-refresh is on), and its events. A failed load keeps the last creative.
    /// </summary>
    sealed class BannerSlot
    {
        // An entry is also the record of its one load in flight, so a refresh allocates nothing.
        sealed class Entry : IAdBannerListener, IAdWork
        {
            public string id = "";
            public AdBannerView? view;
            public bool autoRefresh, loading;
            public float sinceLoad;
            public AdInfo? info;
            public BannerSlot slot = null!;
            public bool fill;
            public int variant;
            public double revenue;

            public void OnBannerClicked() => slot.OnClicked(this);
            public void OnBannerCollapsed() { }
            public void Run() => slot.Loaded(this);
        }

        const float FailedBannerRetry = 5f;

        readonly MediationService _service;
        readonly AdBreakKind _kind;
        readonly string _format;
        readonly Dictionary<string, Entry> _entries = new();

        public BannerSlot(MediationService service, AdBreakKind kind, string format)
        {
            _service = service;
            _kind = kind;
            _format = format;
        }

        public void Create(string id, float xDp, float yDp)
        {
            if (!IsValidUnitId(id)) { Debug.LogWarning("Ads: " + _format + " not created: not a unit id"); return; }
            if (_entries.ContainsKey(id)) return;
            var e = new Entry { id = id, slot = this };
            e.view = _kind == AdBreakKind.Banner
                ? AdBannerView.BottomStrip(_format + " " + id, _service.Settings.bannerHeightDp, e)
                : AdBannerView.Box(_format + " " + id, xDp, yDp, e);
            _entries[id] = e;
            Load(e);
        }

        void Load(Entry e)
        {
            if (e.loading) return;
            e.loading = true;
            e.sinceLoad = 0f;
            var draws = _service.Draws;
            e.fill = draws.Fill(_service.IsInitialized, _service.Faults);
            e.variant = draws.Variant();
            e.revenue = draws.Revenue();
            _service.Scheduler.After(draws.Delay(), e);
        }

        void Loaded(Entry e)
        {
            e.loading = false;
            if (e.view == null || e.view.IsDestroyed) return;
            if (!e.fill)
            {
                // A strip left empty tries again soon, not a whole refresh interval later.
                e.sinceLoad = MathF.Max(0f, _service.Settings.bannerRefreshSeconds - FailedBannerRetry);
                var error = AdError.NoFillError;
                if (_kind == AdBreakKind.Banner) _service.BannerLoadFailed?.Invoke(e.id, error);
                else _service.MRecLoadFailed?.Invoke(e.id, error);
                return;
            }
            // The entry's record is reused from one refresh to the next.
            if (e.info == null) e.info = new AdInfo(_service.Settings.networkName, e.id, _format, "", e.revenue, "estimated");
            else e.info.Set(_service.Settings.networkName, e.id, _format, "", e.revenue, "estimated");
            e.view.SetLoaded(e.variant);
            if (_kind == AdBreakKind.Banner)
            {
                _service.BannerLoaded?.Invoke(e.id, e.info);
                if (!_service.Faults.withholdRevenue) _service.BannerRevenuePaid?.Invoke(e.id, e.info);
            }
            else
            {
                _service.MRecLoaded?.Invoke(e.id, e.info);
                if (!_service.Faults.withholdRevenue) _service.MRecRevenuePaid?.Invoke(e.id, e.info);
            }
        }

        public void Tick()
        {
            if (_entries.Count == 0) return;
            float dt = Time.unscaledDeltaTime;
            foreach (var e in _entries.Values)
            {
                if (!e.autoRefresh || e.loading) continue;
                e.sinceLoad += dt;
                if (e.sinceLoad >= _service.Settings.bannerRefreshSeconds) Load(e);
            }
        }

        void OnClicked(Entry e)
        {
            if (_kind == AdBreakKind.MediumRectangle && e.info != null)
            {
                var info = e.info;
                _service.Scheduler.After(0f, () => _service.MRecClicked?.Invoke(e.id, info));
            }
        }

        public void Background(string id, Color c)
        {
            if (_entries.TryGetValue(id, out var e)) e.view?.SetBackground(c);
        }

        public void AutoRefresh(string id, bool on)
        {
            if (_entries.TryGetValue(id, out var e)) e.autoRefresh = on;
        }

        public void Show(string id, bool shown)
        {
            if (_entries.TryGetValue(id, out var e)) e.view?.SetShown(shown);
        }

        public void Destroy(string id)
        {
            if (!_entries.TryGetValue(id, out var e)) return;
            e.view?.Remove();
            e.view = null;
            _entries.Remove(id);
        }

        public bool Visible(string id) => _entries.TryGetValue(id, out var e) && e.view != null && e.view.IsVisible;

        public AdBannerView? View(string id) => _entries.TryGetValue(id, out var e) ? e.view : null;

        public Rect Layout(string id)
        {
            if (!_entries.TryGetValue(id, out var e) || e.view == null) return default;
            float h = e.view.HeightDp;
            float screenDp = Screen.height / (Screen.dpi / 160f);
            return new Rect(0f, screenDp - h, Screen.DpWidth, h);
        }
    }
}
