namespace Roost.Platform.Services;

/// <summary>One ad-revenue record for the attribution service's ad-revenue module.</summary>
public sealed class AdRevenue
{
    /// <summary>The monetisation network (the mediation SDK's short product name, or the ad network).</summary>
    public string monetizationNetwork = "";

    /// <summary>The module's code for the mediation SDK.</summary>
    public string mediationNetwork = "";

    public string currency = "USD";
    public double revenue;

    /// <summary>Extra values (text), in order.</summary>
    public List<EventParameter> additionalParameters = new();
}
