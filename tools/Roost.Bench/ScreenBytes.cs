using Roost.Board;
using Roost.Daily;
using Roost.Platform.Backends.Raylib;
using Roost.Platform.Core;
using Roost.Shell;

namespace Roost.Bench;

/// <summary>
/// Managed bytes allocated per frame on every screen, drawn in a real window: each screen --show knows
/// (home and its popups, the level idle, won, lost, paused and its popups, the ad breaks, the daily
/// puzzle), opened the way the game opens it in a fresh game, and the board while the built-in player
/// taps. A screen added to --show is measured without changing this code. The first three seconds after a
/// screen opens are left out: building it and its opening animation may allocate once, every frame after
/// that should allocate nothing.
/// </summary>
static class ScreenBytes
{
    const int Settle = 180;
    const string Autoplay = "autoplay";

    public static void Run(int frames)
    {
        Application.targetFrameRate = 0;
        using var backend = new RaylibBackend(540, 960, "Roost.Bench", Path.Combine(AppContext.BaseDirectory, "content", "fonts", "Quicksand-Bold.ttf"));
        backend.FixedDelta = 1f / 60f;
        backend.SetFrameCap(0); // measure the work, not the game's 60 frames a second
        var names = new List<string>(ScreenShow.Names) { Autoplay };
        foreach (var name in names)
        {
            using var game = new GameBoot(backend, levelIndex: 12, autoplay: false, show: name == Autoplay ? "play" : name);
            if (!game.StepUntil(() => ScreenShow.Shown, 3600))
            {
                Console.Error.WriteLine("could not open " + name);
                continue;
            }
            if (name == Autoplay) AutoPlayer.Enabled = true;
            game.Step(Settle);
            // Today's puzzle, made in the background when home asks for it, arrives once and fills in its card.
            game.StepUntil(() => DailyService.StatusOf(DailyClock.Today, DailyBand.Of(DataManager.Ins.NormalLevelIndex)) != DailyService.Status.Preparing, 3600);
            Measure(game, name, frames);
        }
    }

    static void Measure(GameBoot game, string name, int frames)
    {
        long total = 0, max = 0;
        for (int i = 0; i < frames; i++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            game.Step();
            long b = GC.GetAllocatedBytesForCurrentThread() - b0;
            total += b;
            max = Math.Max(max, b);
        }
        Children.Figure("screen." + name + ".bytes", total / (double)frames);
        Children.Figure("screen." + name + ".max", max);
    }
}
