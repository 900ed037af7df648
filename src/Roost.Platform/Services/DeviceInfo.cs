using System.Net.NetworkInformation;
using System.Net.Sockets;
using Roost.Platform.Core;
using Roost.Platform.Storage;

namespace Roost.Platform.Services;

/// <summary>
/// Device information: the platform the app runs as (chosen by the game's settings), the mobile test,
/// reachability from the operating system's network interfaces, and a unique device id. The id is random,
/// made once and kept in the preferences store of the data folder; nothing of the machine goes into it.
/// </summary>
public static class DeviceInfo
{
    /// <summary>Preferences key of the device id.</summary>
    public const string DeviceIdKey = "device_id";

    static string? _deviceId;

    static DeviceInfo()
    {
        Engine.Resetting += () => { platform = DevicePlatform.Device; _deviceId = null; };
    }

    public static DevicePlatform platform { get; set; } = DevicePlatform.Device;

    /// <summary>The shipped build counts as mobile: it takes the phone builds' branches.</summary>
    public static bool isMobilePlatform => platform == DevicePlatform.Device;

    public static bool isEditor => platform == DevicePlatform.Editor;

    /// <summary>Reads a platform name from settings ("device" or "editor"); null for anything else.</summary>
    public static DevicePlatform? ParsePlatform(string? name) => name?.Trim().ToLowerInvariant() switch
    {
        "device" => DevicePlatform.Device,
        "editor" => DevicePlatform.Editor,
        _ => null,
    };

    /// <summary>A random id made on first use and kept in the preferences store.</summary>
    public static string deviceUniqueIdentifier
    {
        get
        {
            if (_deviceId != null) return _deviceId;
            if (!PlayerPrefs.IsOpen) return _deviceId = NewId();
            string stored = PlayerPrefs.GetString(DeviceIdKey);
            if (IsWellFormed(stored)) return _deviceId = stored;
            _deviceId = NewId();
            PlayerPrefs.SetString(DeviceIdKey, _deviceId);
            PlayerPrefs.Save();
            return _deviceId;
        }
    }

    static string NewId() => Guid.NewGuid().ToString("N");

    static bool IsWellFormed(string id)
    {
        if (id.Length != 32) return false;
        foreach (char c in id)
            if (!char.IsAsciiHexDigitLower(c)) return false;
        return true;
    }

    /// <summary>Reachability as the operating system's network interfaces report it now.</summary>
    public static NetworkReachability internetReachability
    {
        get
        {
            try { return ReachabilityOf(NetworkInterface.GetAllNetworkInterfaces()); }
            catch (NetworkInformationException e)
            {
                Debug.LogWarning("Network interfaces cannot be read: " + e.Message);
                return NetworkReachability.NotReachable;
            }
        }
    }

    /// <summary>
    /// Reachable when an interface that is up, not loopback and not a tunnel has a routable address;
    /// through a carrier when that interface is a mobile-broadband or point-to-point link.
    /// </summary>
    public static NetworkReachability ReachabilityOf(IEnumerable<NetworkInterface> interfaces)
    {
        var best = NetworkReachability.NotReachable;
        foreach (var nic in interfaces)
        {
            if (nic.OperationalStatus != OperationalStatus.Up) continue;
            var type = nic.NetworkInterfaceType;
            if (type is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
            if (!HasRoutableAddress(nic)) continue;
            if (type is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp)
            {
                if (best == NetworkReachability.NotReachable) best = NetworkReachability.ReachableViaCarrierDataNetwork;
            }
            else best = NetworkReachability.ReachableViaLocalAreaNetwork;
        }
        return best;
    }

    static bool HasRoutableAddress(NetworkInterface nic)
    {
        IPInterfaceProperties props;
        try { props = nic.GetIPProperties(); }
        catch (NetworkInformationException) { return false; }
        foreach (var a in props.UnicastAddresses)
        {
            var ip = a.Address;
            if (System.Net.IPAddress.IsLoopback(ip)) continue;
            if (ip.AddressFamily == AddressFamily.InterNetworkV6 && (ip.IsIPv6LinkLocal || ip.IsIPv6SiteLocal)) continue;
            if (ip.AddressFamily == AddressFamily.InterNetwork)
            {
                var b = ip.GetAddressBytes();
                if (b[0] == 169 && b[1] == 254) continue; // link-local: no DHCP answer
            }
            return true;
        }
        return false;
    }
}
