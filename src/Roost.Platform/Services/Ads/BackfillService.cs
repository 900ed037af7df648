using Roost.Platform.Core;

namespace Roost.Platform.Services.Ads;

/// <summary>Extra values that travel with an ad request.</summary>
public sealed class BackfillRequest
{
    public readonly Dictionary<string, string> Extras = new();
}

/// <summary>A banner size in density-independent units.</summary>
public readonly struct BackfillAdSize
{
    public readonly int Width, Height;
    public BackfillAdSize(int width, int height) { Width = width; Height = height; }
}

/// <summary>What an impression paid: micro-units of the currency, and how exact that is.</summary>
public readonly struct BackfillAdValue
{
    public readonly long ValueMicros;
    public readonly string CurrencyCode;
    public readonly string Precision;
    public BackfillAdValue(long micros, string currency, string precision) { ValueMicros = micros; CurrencyCode = currency; Precision = precision; }
}

/// <summary>
/// The backfill ad network stand-in: app-open ads, interstitials, rewarded ads and banners. It answers
/// loads after the configured delay and raises every answer and event on its own worker thread, never on
/// the main thread, as such networks do; callers move the work they need onto the main thread. Breaks
/// are shown in the window like the mediation service's. With <see cref="SynchronousDelivery"/> the main
/// thread waits in its step until the worker has delivered what fell due, so seeded runs repeat.
/// </summary>
public sealed class BackfillService
{
    static BackfillService? _instance;

    static BackfillService()
    {
        Engine.ServiceStep += static () => _instance?.Tick();
        Engine.Resetting += static () =>
        {
            _instance?._worker.Dispose();
            _instance = null;
        };
    }

    public static BackfillService Instance => _instance ??= new BackfillService();

    public static bool Exists => _instance != null;

    internal readonly AdScheduler Scheduler;
    readonly BackfillWorker _worker = new();
    internal readonly AdDraws Draws = new(2);
    bool _initializing;

    public AdServiceSettings Settings => Draws.Settings;
    public AdBreakSettings Breaks => Draws.Breaks;
    public readonly AdFaults Faults = new();

    /// <summary>Wait, each step, for the worker to deliver what fell due (headless and seeded runs).</summary>
    public bool SynchronousDelivery;

    public bool IsInitialized { get; private set; }

    /// <summary>The worker thread's id: every answer and event arrives on it.</summary>
    public int WorkerThreadId => _worker.ThreadId;

    BackfillService()
    {
        Scheduler = new AdScheduler(Faults, "Backfill ads");
    }

    public void Configure(AdServiceSettings settings, AdBreakSettings breaks, int seed) => Draws.Configure(settings, breaks, seed);

    /// <summary>Starts the service; the completion callback comes on the worker thread.</summary>
    public void Initialize(Action onComplete)
    {
        if (IsInitialized)
        {
            Deliver(onComplete);
            return;
        }
        if (_initializing) return;
        _initializing = true;
        Scheduler.After(0.2f, () =>
        {
            _initializing = false;
            IsInitialized = true;
            _worker.Post(onComplete);
        });
    }

    void Tick()
    {
        Scheduler.Tick(Time.unscaledDeltaTime);
        if (SynchronousDelivery && !_worker.WaitIdle(2000))
            Debug.LogWarning("Backfill ads: the worker took longer than 2 s to deliver its events");
    }

    /// <summary>Raises work on the worker thread in the next step.</summary>
    internal void Deliver(Action action)
    {
        var hand = _hands.Count > 0 ? _hands.Pop() : new HandOver { service = this };
        hand.action = action;
        Scheduler.After(0f, hand);
    }

    // Hands an event to the worker in the next step; the record goes back to the pool once it has.
    sealed class HandOver : IAdWork
    {
        public BackfillService service = null!;
        public Action? action;

        public void Run()
        {
            var a = action!;
            action = null;
            service._hands.Push(this);
            service._worker.Post(a);
        }
    }

    readonly Stack<HandOver> _hands = new();

    // ---------------------------------------------------------------- loads

    public void LoadInterstitial(string adUnitId, BackfillRequest request, Action<BackfillInterstitialAd?, AdError?> answer) =>
        Load(adUnitId, answer, static (s, id) => new BackfillInterstitialAd(s, id));

    public void LoadRewarded(string adUnitId, BackfillRequest request, Action<BackfillRewardedAd?, AdError?> answer) =>
        Load(adUnitId, answer, static (s, id) => new BackfillRewardedAd(s, id));

    public void LoadAppOpen(string adUnitId, BackfillRequest request, Action<BackfillAppOpenAd?, AdError?> answer) =>
        Load(adUnitId, answer, static (s, id) => new BackfillAppOpenAd(s, id));

    void Load<T>(string adUnitId, Action<T?, AdError?> answer, Func<BackfillService, string, T> make) where T : BackfillFullScreenAd
    {
        if (!MediationService.IsValidUnitId(adUnitId))
        {
            var bad = new AdError(AdError.InvalidUnit, "Not a unit id");
            Deliver(() => answer(null, bad));
            return;
        }
        bool initialized = IsInitialized;
        bool fill = Draws.Fill(initialized, Faults);
        float delay = Draws.Delay();
        int variant = Draws.Variant();
        double revenue = Draws.Revenue();
        Scheduler.After(delay, () =>
        {
            if (!fill)
            {
                var error = initialized ? new AdError(AdError.NoFill, "No fill") : new AdError(AdError.NotInitialized, "The service is not initialised");
                _worker.Post(() => answer(null, error));
                return;
            }
            var ad = make(this, adUnitId);
            ad.variant = variant;
            ad.revenue = revenue;
            _worker.Post(() => answer(ad, null));
        });
    }

    // ---------------------------------------------------------------- banners

    /// <summary>The view's width in density-independent units.</summary>
    public int FullWidthDp => (int)Screen.DpWidth;

    /// <summary>The anchored banner size for a width: a height of about a seventh of the width, 50 to 90 units.</summary>
    public BackfillAdSize AdaptiveBannerSize(int widthDp) => new(widthDp, Math.Clamp((int)MathF.Round(widthDp * 0.15f), 50, 90));

    /// <summary>A banner view at the bottom of the view; it shows when its first load fills.</summary>
    public BackfillBannerView CreateBanner(string adUnitId, BackfillAdSize size) => new(this, adUnitId, size);

    internal (bool fill, int variant, double revenue, float delay) DrawBannerLoad() =>
        (Draws.Fill(IsInitialized, Faults), Draws.Variant(), Draws.Revenue(), Draws.Delay());
}
