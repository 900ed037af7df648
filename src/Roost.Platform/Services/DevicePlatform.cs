namespace Roost.Platform.Services;

/// <summary>
/// Which build the app runs as. <see cref="Device"/> is the shipped build, the analogue of the phone
/// builds; <see cref="Editor"/> is the development set-up, where the analytics and ad services stay quiet.
/// </summary>
public enum DevicePlatform
{
    Device = 0,
    Editor = 1,
}

/// <summary>How the device reaches the internet, as the operating system reports it.</summary>
public enum NetworkReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}
