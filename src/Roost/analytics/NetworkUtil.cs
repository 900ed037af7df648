using System.Net.NetworkInformation;
using Roost.Platform.Core;

namespace Roost.Analytics;

/// <summary>Network checks for the ad clients: is the device online.</summary>
public class NetworkUtil : Behaviour
{
    /// <summary>Stands in for the device's answer (tests of the offline paths); null asks the device.</summary>
    internal static Func<bool>? reachabilityOverride;

    static NetworkUtil()
    {
        Engine.Resetting += () => reachabilityOverride = null;
    }

    /// <summary>
    /// Whether the device has a network: answered locally from the OS network interfaces (one that is up
    /// and is not the loopback), so asking never sends anything.
    /// </summary>
    public static Task<bool> GetInternetStatus()
    {
        var over = reachabilityOverride;
        if (over != null) return Task.FromResult(over());
        return Task.FromResult(AnyInterfaceUp());
    }

    static bool AnyInterfaceUp()
    {
        try
        {
            if (!NetworkInterface.GetIsNetworkAvailable()) return false;
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up) continue;
                if (nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                return true;
            }
            return false;
        }
        catch (NetworkInformationException e)
        {
            Debug.LogWarning("Network check failed: " + e.Message);
            return false;
        }
    }
}
