using System.Reflection;
using Roost.Board;
using Roost.Platform.Backends.Raylib;
using Roost.Platform.Core;
using Roost.Screens;
using Roost.Shell;

namespace Roost.Bench;

/// <summary>
/// Managed bytes allocated per frame on every screen, drawn in a real window: home, the board idle and
/// in play, then every other screen template the game registers, each opened over the board in turn
/// (so a screen added later is measured without changing this code). The first three seconds after a
/// screen opens are left out: building it and its opening animation may allocate once, every frame after
/// that should allocate nothing.
/// </summary>
static class ScreenBytes
{
    const int Settle = 180;
    const int StartUpFrames = 300;

    public static void Run(int frames)
    {
        Application.targetFrameRate = 0;
        using var backend = new RaylibBackend(540, 960, "Roost.Bench", Path.Combine(AppContext.BaseDirectory, "content", "fonts", "Quicksand-Bold.ttf"));
        backend.FixedDelta = 1f / 60f;
        backend.SetFrameCap(0); // measure the work, not the game's 60 frames a second
        using var game = new GameBoot(backend, levelIndex: 12, autoplay: false);
        var ui = () => UIManager.Ins;
        bool homeUp = game.StepUntil(() => UIManager.HasInstance && ui().IsOpened<CanvasHome>() && TransitionDone(), 2400);
        // Home is measured once the start-up's one-off work is over (the analytics service's first checks,
        // the banner's first pictures).
        if (homeUp)
        {
            game.Step(StartUpFrames);
            Measure(game, "CanvasHome", frames);
        }

        if (!game.PlaySavedLevel())
        {
            Console.Error.WriteLine("the level never became playable");
            return;
        }
        game.Step(Settle);
        Measure(game, "board idle", frames);
        AutoPlayer.Enabled = true;
        Measure(game, "board in play", frames);
        AutoPlayer.Enabled = false;
        game.StepUntil(() => !game.Level.OnAction, 600);

        var open = typeof(UIManager).GetMethod(nameof(UIManager.OpenUI), Type.EmptyTypes)!;
        var close = typeof(UIManager).GetMethod(nameof(UIManager.CloseUI))!;
        foreach (var template in ScreenTemplates.LoadAll(CONSTANTS.UI_PATH))
        {
            var type = template.ComponentType;
            if (type == typeof(CanvasGameplay) || type == typeof(CanvasHome) || type == typeof(CanvasLoadingScreen)) continue;
            try { open.MakeGenericMethod(type).Invoke(ui(), null); }
            catch (TargetInvocationException e)
            {
                Console.Error.WriteLine("could not open " + type.Name + ": " + e.InnerException?.Message);
                continue;
            }
            Measure(game, type.Name, frames);
            close.MakeGenericMethod(type).Invoke(ui(), null);
            game.Step(Settle);
        }
    }

    static bool TransitionDone() => GameBoot.TransitionDone;

    static void Measure(GameBoot game, string name, int frames)
    {
        game.Step(Settle);
        long total = 0, max = 0;
        for (int i = 0; i < frames; i++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            game.Step();
            long b = GC.GetAllocatedBytesForCurrentThread() - b0;
            total += b;
            max = Math.Max(max, b);
        }
        Children.Figure("screen." + name.Replace(' ', '_') + ".bytes", total / (double)frames);
        Children.Figure("screen." + name.Replace(' ', '_') + ".max", max);
    }
}
