namespace Roost.Platform.Core;

/// <summary>The game's view: the letterboxed portrait viewport inside the window, in pixels.</summary>
public static class Screen
{
    public static int width { get; internal set; } = 540;
    public static int height { get; internal set; } = 960;
    public static float dpi { get; internal set; } = 96f;

    /// <summary>Area not covered by system bars; the whole view on desktop.</summary>
    public static Rect safeArea => new(0, 0, width, height);

    /// <summary>How long before the display may sleep; -1 = never. Kept for the device options.</summary>
    public static int sleepTimeout { get; set; } = -1;

    public const int NeverSleep = -1;

    /// <summary>Requested render resolution cap (0 = none). The desktop window decides its own size.</summary>
    public static void SetResolution(int w, int h, bool fullScreen)
    {
        requestedWidth = w;
        requestedHeight = h;
        requestedFullScreen = fullScreen;
    }

    internal static int requestedWidth, requestedHeight;
    internal static bool requestedFullScreen;

    /// <summary>Set by the backend whenever the window changes.</summary>
    public static void SetViewport(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
    }
}
