namespace Roost.Platform.Core;

/// <summary>The game's view: the letterboxed portrait viewport inside the window, in pixels.</summary>
public static class Screen
{
    public static int width { get; internal set; } = 540;
    public static int height { get; internal set; } = 960;
    /// <summary>
    /// Dots per inch of the view, taken as a portrait phone 360 density-independent units wide (one unit is
    /// 1/160 inch), so sizes given in those units (ad banners) keep their share of the view at any window size.
    /// </summary>
    public static float dpi => 160f * width / DpWidth;

    /// <summary>Width of the view in density-independent units.</summary>
    public const float DpWidth = 360f;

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

    /// <summary>
    /// Render cap: when the window is taller than this many pixels, the game draws at this height and the
    /// picture is scaled up to the window, so a large full screen costs no more than this height (0 = no cap).
    /// </summary>
    public static int renderHeightCap { get; set; }

    /// <summary>The window is drawn at a reduced resolution now (see <see cref="renderHeightCap"/>).</summary>
    public static bool isReduced { get; internal set; }

    /// <summary>Window width ÷ reduced width while reduced; 0 otherwise.</summary>
    public static float reduceRatio { get; internal set; }

    /// <summary>
    /// The size a window is drawn at under a height cap: the cap's height and the width that keeps the
    /// window's shape (rounded to the nearest pixel, a tie to the even one); the window's own size when it
    /// is no taller than the cap.
    /// </summary>
    public static (int width, int height) ReducedSize(int windowWidth, int windowHeight, int cap)
    {
        if (cap <= 0 || windowHeight <= cap) return (windowWidth, windowHeight);
        float w = (float)windowWidth / windowHeight * cap;
        return (Math.Max(1, (int)MathF.Round(w, MidpointRounding.ToEven)), cap);
    }

    /// <summary>Set by the backend whenever the window changes.</summary>
    public static void SetViewport(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
    }
}
