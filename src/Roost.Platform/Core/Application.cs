namespace Roost.Platform.Core;

/// <summary>
/// The operating system the app runs on. The phone systems are named for the rules written for one of them;
/// a desktop is neither. Whether the app runs as the shipped build or the development set-up is another
/// question, answered by <see cref="Roost.Platform.Services.DeviceInfo.platform"/> from the settings.
/// </summary>
public enum RuntimePlatform { LinuxPlayer, WindowsPlayer, OSXPlayer, Android, IPhonePlayer }

/// <summary>The running app: platform, data folder, frame-rate target and quitting.</summary>
public static class Application
{
    public static string persistentDataPath { get; set; } = DefaultDataFolder();

    public static int targetFrameRate { get; set; } = 60;

    public static bool isFocused { get; internal set; } = true;

    /// <summary>Set by the entry point; the main loop stops after the frame in which it became true.</summary>
    public static bool quitRequested { get; private set; }

    public static RuntimePlatform platform =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer :
        OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;

    public static void Quit() => quitRequested = true;

    internal static void ResetQuit() => quitRequested = false;

    /// <summary>The OS's per-user application-data folder + "Roost".</summary>
    public static string DefaultDataFolder()
    {
        if (OperatingSystem.IsLinux())
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            string baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return Path.Combine(baseDir, "Roost");
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Roost");
    }
}
