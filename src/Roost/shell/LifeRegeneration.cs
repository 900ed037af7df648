using System.Globalization;
using Roost.Platform.Core;

namespace Roost.Shell;

/// <summary>
/// The life rule: one life every 1800 s up to 5, caught up offline from the last time a resource
/// display was deactivated. A clock that reads earlier than that instant (set back, or changed time zone
/// on a device without UTC) counts as no time passed: the player neither loses lives nor waits longer.
/// </summary>
public static class LifeRegeneration
{
    public const int MaxHealth = 5;
    public const float Interval = 1800f;

    /// <summary>
    /// Offline catch-up at activation: adds the whole intervals elapsed (capped at 5, which also cuts a
    /// larger stock to 5) and takes the rest off the remaining time; a rest longer than the time that was
    /// left brings that life too. Returns the display's countdown.
    /// The record then counts from now: lives, remaining time and instant always agree, so a save made
    /// before the next deactivation (a settings switch, a purchase) cannot have the same offline time
    /// counted again at the next start.
    /// </summary>
    public static float CatchUp(GameData.UserData user, DateTime nowUtc)
    {
        double elapsed = (nowUtc - user.lastPlayDate).TotalSeconds;
        if (elapsed < 0)
        {
            // Said once: the instant is brought back to now below, so the next catch-up finds no gap.
            Debug.LogWarning("The last play date " + user.lastPlayDate.ToString("o", CultureInfo.InvariantCulture)
                + " is later than now (the clock was set back); lives count on from now");
            elapsed = 0;
        }
        else if (double.IsNaN(elapsed)) elapsed = 0;
        int n = (int)Math.Truncate(elapsed / Interval);
        user.health = (int)Math.Min((long)user.health + n, MaxHealth);
        float r = (float)elapsed % Interval;
        user.remainingTime -= r;
        // The rest ran past the life that was due: that life came during the absence, and the time since
        // then counts towards the next one (starting it afresh would cost the player up to an interval).
        while (user.remainingTime <= 0f && user.health < MaxHealth)
        {
            user.health++;
            user.remainingTime += Interval;
        }
        user.lastPlayDate = nowUtc;
        return user.remainingTime;
    }

    /// <summary>
    /// The live countdown into the record, as a display stores it when it goes away (deactivated, or the
    /// app quitting): the time left and the instant it was read.
    /// </summary>
    public static void Store(GameData.UserData user, float countdown, DateTime nowUtc)
    {
        user.remainingTime = countdown;
        user.lastPlayDate = nowUtc;
    }

    /// <summary>One frame of the countdown; returns the new countdown (adding a life in memory when it ran out).</summary>
    public static float Tick(GameData.UserData user, float countdown, float deltaTime)
    {
        if (user.health >= MaxHealth) return countdown;
        countdown -= deltaTime;
        return TimerStep(user, countdown);
    }

    /// <summary>When the countdown is at or below zero: a new life (in memory) and a fresh interval.</summary>
    public static float TimerStep(GameData.UserData user, float countdown)
    {
        if (countdown <= 0f)
        {
            countdown = Interval;
            user.health += 1;
        }
        return countdown;
    }

    /// <summary>"mm : ss" of a countdown, whole minutes and seconds rounded down ("19 : 59" at 1199.5 s).</summary>
    public static string Format(float seconds)
    {
        int s = WholeSeconds(seconds);
        return (s / 60).ToString("00") + " : " + (s % 60).ToString("00");
    }

    /// <summary>The whole seconds a countdown shows, never below zero.</summary>
    public static int WholeSeconds(float seconds) => float.IsNaN(seconds) ? 0 : Math.Max(0, (int)MathF.Floor(seconds));
}
