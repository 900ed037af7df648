namespace Roost.Platform.Services.Ads;

/// <summary>
/// What an ad service draws by chance, from its own seeded generator and its settings: whether a load
/// fills, how long it takes, which creative and what it pays; and how long its breaks last.
/// </summary>
internal sealed class AdDraws
{
    Random _rng;

    public AdServiceSettings Settings { get; private set; } = new();
    public AdBreakSettings Breaks { get; private set; } = new();

    public AdDraws(int seed) => _rng = new Random(seed);

    public void Configure(AdServiceSettings settings, AdBreakSettings breaks, int seed)
    {
        Settings = settings.Clone();
        Breaks = breaks.Clone();
        _rng = new Random(seed);
    }

    public double Next() => _rng.NextDouble();

    /// <summary>Whether a load fills: never before initialisation or while loads are made to fail.</summary>
    public bool Fill(bool initialized, AdFaults faults) => initialized && !faults.failEveryLoad && _rng.NextDouble() < Settings.fillRate;

    /// <summary>Whether a show fails to display.</summary>
    public bool DisplayFails(AdFaults faults) => faults.failEveryShow || _rng.NextDouble() < Settings.displayFailureRate;

    public float Delay() => Settings.loadDelayMin + (Settings.loadDelayMax - Settings.loadDelayMin) * (float)_rng.NextDouble();

    public int Variant() => _rng.Next(0, 1 << 16);

    public double Revenue() => Settings.revenueMin + (Settings.revenueMax - Settings.revenueMin) * _rng.NextDouble();

    public float BreakLength(AdBreakKind kind) => kind switch
    {
        AdBreakKind.Rewarded => Breaks.rewardedLength,
        AdBreakKind.AppOpen => Breaks.appOpenCloseAfter,
        _ => Breaks.interstitialCloseAfter,
    };
}
