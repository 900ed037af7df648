using Roost.Platform.Audio;
using Roost.Platform.Core;

namespace Roost.Ads;

/// <summary>
/// The game stands still under a full-screen ad: game time at a scale of 0 and its sound paused, both
/// given back when the ad is gone. Holding twice and releasing once leaves the game running: one ad
/// covers the screen at a time.
/// </summary>
public static class AdsGamePause
{
    public static bool Holding { get; private set; }

    static AdsGamePause()
    {
        Engine.Resetting += () =>
        {
            if (Holding) AudioListener.pause = false;
            Holding = false;
        };
    }

    public static void Hold()
    {
        Holding = true;
        Time.timeScale = 0f;
        AudioListener.pause = true;
    }

    public static void Release()
    {
        Holding = false;
        Time.timeScale = 1f;
        AudioListener.pause = false;
    }
}
