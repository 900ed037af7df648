using Roost.Platform.Core;

namespace Roost.Ads;

/// <summary>
/// The mediation ad client in its minimal form: only the interstitial countdown that the level end
/// resets. The full client (formats, loading, capping) replaces it.
/// </summary>
public sealed class MediationAdsManager : Behaviour
{
    public static MediationAdsManager? instance;

    /// <summary>Seconds until the next interstitial may show.</summary>
    public float interCappingTime;

    protected override void Awake()
    {
        instance ??= this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    static MediationAdsManager()
    {
        Engine.Resetting += () => instance = null;
    }
}
