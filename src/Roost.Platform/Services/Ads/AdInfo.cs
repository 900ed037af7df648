namespace Roost.Platform.Services.Ads;

/// <summary>What an ad service tells about one ad: who served it, for which unit and placement, and what it paid.</summary>
public sealed class AdInfo
{
    public string NetworkName { get; private set; }
    public string AdUnitIdentifier { get; private set; }
    /// <summary>"REWARDED", "INTER", "APPOPEN", "BANNER" or "MREC".</summary>
    public string AdFormat { get; private set; }
    public string Placement { get; private set; }
    /// <summary>Revenue of the impression in US dollars.</summary>
    public double Revenue { get; private set; }
    /// <summary>How exact the revenue is: "estimated" or "exact".</summary>
    public string RevenuePrecision { get; private set; }

    public AdInfo(string networkName, string adUnitIdentifier, string adFormat, string placement, double revenue, string revenuePrecision)
    {
        Set(networkName, adUnitIdentifier, adFormat, placement, revenue, revenuePrecision);
    }

    /// <summary>
    /// A service reuses the record of a slot for its next ad (a banner's refresh, a unit's next load), so
    /// handlers read it while the event is raised and keep the values they need, not the record.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(NetworkName), nameof(AdUnitIdentifier), nameof(AdFormat), nameof(Placement), nameof(RevenuePrecision))]
    internal void Set(string networkName, string adUnitIdentifier, string adFormat, string placement, double revenue, string revenuePrecision)
    {
        NetworkName = networkName;
        AdUnitIdentifier = adUnitIdentifier;
        AdFormat = adFormat;
        Placement = placement;
        Revenue = revenue;
        RevenuePrecision = revenuePrecision;
    }

    /// <summary>The same ad shown at another placement.</summary>
    public AdInfo WithPlacement(string placement) => new(NetworkName, AdUnitIdentifier, AdFormat, placement, Revenue, RevenuePrecision);

    public override string ToString() => AdFormat + " " + AdUnitIdentifier + " from " + NetworkName + (Placement.Length > 0 ? " at " + Placement : "");
}

/// <summary>Why a load or a show failed.</summary>
public sealed class AdError
{
    public const int NoFill = 204;
    public const int NotInitialized = -1;
    public const int NotReady = -2;
    public const int DisplayFailed = -3;
    public const int InvalidUnit = -4;
    public const int AlreadyShowing = -5;

    public readonly int Code;
    public readonly string Message;

    // Shared by every failure of the kind: the record is read-only.
    internal static readonly AdError NoFillError = new(NoFill, "No fill");
    internal static readonly AdError NotInitializedError = new(NotInitialized, "The service is not initialised");

    public AdError(int code, string message)
    {
        Code = code;
        Message = message;
    }

    public override string ToString() => Message + " (code " + Code + ")";
}

/// <summary>The reward a rewarded ad grants when watched to its end.</summary>
public readonly struct AdReward
{
    public readonly string Label;
    public readonly int Amount;

    public AdReward(string label, int amount)
    {
        Label = label;
        Amount = amount;
    }
}

/// <summary>The formats the services draw: full-screen breaks and the bottom banners.</summary>
public enum AdBreakKind { Interstitial, Rewarded, AppOpen, Banner, MediumRectangle }
