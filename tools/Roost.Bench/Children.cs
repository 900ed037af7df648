using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Roost.Board;
using Roost.Platform.Backends.Raylib;
using Roost.Platform.Core;
using Roost.Platform.Rendering;
using Roost.Platform.Tween;

namespace Roost.Bench;

/// <summary>
/// The measured runs, each run in a fresh process by the report (--child NAME). Each prints its figures
/// as "bench: key value" lines: times in milliseconds, memory in megabytes, allocation in bytes.
/// </summary>
static class Children
{
    public static readonly string[] Names = { "floor-clear", "floor-meshes", "board", "tweens", "tweens-grow", "screens", "shot", "shot-large", "shot-play", "heap" };

    public static int Run(string name, int frames)
    {
        switch (name)
        {
            case "floor-clear": Floor(frames, 0); break;
            case "floor-meshes": Floor(frames, FloorMeshes); break;
            case "board": Board(frames); break;
            case "tweens": TweenCold(); break;
            case "tweens-grow": TweenGrow(); break;
            case "screens": ScreenBytes.Run(frames); break;
            case "shot": Shot(frames, 540, 960); break;
            case "shot-large": Shot(frames, 1080, 1920); break;
            case "shot-play": Shot(frames, 540, 960, play: true); break;
            case "heap": Heap(); break;
            default:
                Console.Error.WriteLine("unknown child run: " + name);
                return 2;
        }
        return Environment.ExitCode; // 1 when a run could not reach what it measures
    }

    public static void Figure(string key, double value) =>
        Console.WriteLine("bench: " + key + " " + value.ToString("R", CultureInfo.InvariantCulture));

    static void Peak() => Figure("peak.mb", ProcessClock.PeakResidentBytes() / 1048576.0);

    /// <summary>Separate low-poly meshes the per-draw floor draws, as many as the game drew per frame before merging.</summary>
    public const int FloorMeshes = 123;

    /// <summary>
    /// A bare raylib window of the game's size, uncapped: it clears and swaps, and with meshes it also
    /// draws that many separate 8-segment spheres with raylib's own material (one draw call each).
    /// </summary>
    static unsafe void Floor(int frames, int meshes)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "floor");
        var sphere = Raylib.GenMeshSphere(0.42f, 8, 8);
        var material = Raylib.LoadMaterialDefault();
        var camera = new Camera3D(new Vector3(0, 0, -50), Vector3.Zero, Vector3.UnitY, 19.2f, CameraProjection.Orthographic);
        var times = new double[frames];
        for (int f = -1; f < frames; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(120, 190, 230, 255));
            if (meshes > 0)
            {
                Raylib.BeginMode3D(camera);
                for (int i = 0; i < meshes; i++)
                {
                    var at = new Vector3((i % 8 - 3.5f) * 1.3f, (i / 8 - 7.5f) * 1.15f + 0.3f * MathF.Sin(f * 0.05f + i), 0);
                    material.Maps[0].Color = new Raylib_cs.Color(80 + i * 7 % 170, 90 + i * 13 % 160, 200, 255);
                    Raylib.DrawMesh(sphere, material, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(at)));
                }
                Raylib.EndMode3D();
            }
            Raylib.EndDrawing();
            if (f < 0) Figure("start.ms", ProcessClock.MillisecondsSinceStart());
            else times[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Percentiles("frame", times);
        Peak();
        Raylib.CloseWindow();
    }

    /// <summary>
    /// Goes to level 30's last phase; when it never becomes playable, says why and makes the child's exit
    /// code 1, so the parent reports it instead of reading no figures.
    /// </summary>
    static bool ReachLastPhase(GameBoot game)
    {
        if (game.GoToPhase(3)) return true;
        Console.Error.WriteLine("level 30's last phase never became playable (phase " + (LevelManager.HasInstance ? game.Level.curPhase + " of " + game.Level.levels.Count : "none") + ")");
        Console.Error.WriteLine("initPhase " + game.Level.initPhase + ", pieces " + game.Level.objList.Count + ", onClick " + game.Level.OnClick
            + ", state " + Roost.Shell.GameManager.Ins.gameState + ", screen " + Roost.Platform.Core.FrameStats.Screen + ", warning " + Roost.Screens.UIManager.Ins.IsOpened<Roost.Screens.CanvasWarningScreen>());
        var h = Roost.Platform.Core.Debug.History;
        for (int i = Math.Max(0, h.Count - 15); i < h.Count; i++) Console.Error.WriteLine(h[i]);
        Environment.ExitCode = 1;
        return false;
    }

    /// <summary>
    /// Level 30's last phase in play in a 540 × 960 window: the real game, its built-in player tapping,
    /// merging and flying birds, one fixed 1/60 s step a frame, uncapped. Idle frames (no taps) first.
    /// </summary>
    static void Board(int frames)
    {
        Application.targetFrameRate = 0;
        using var backend = new RaylibBackend(540, 960, "Roost.Bench", Path.Combine(AppContext.BaseDirectory, "content", "fonts", "Quicksand-Bold.ttf"));
        backend.FixedDelta = 1f / 60f;
        backend.SetFrameCap(0); // measure the work, not the game's 60 frames a second
        using var game = new GameBoot(backend, levelIndex: 29, autoplay: false);
        if (!ReachLastPhase(game)) return;
        game.Step(60);
        var idle = new double[frames];
        for (int i = 0; i < idle.Length; i++)
        {
            game.Step();
            idle[i] = game.Host.LastFrameMs;
        }
        Percentiles("idle", idle);

        Figure("birds.start", game.Level.totalBird);
        AutoPlayer.Enabled = true;
        game.Step(30);
        var frame = new double[frames];
        var update = new double[frames];
        var present = new double[frames];
        long bytes = 0;
        int draws = 0, meshes = 0, triangles = 0, pictures = 0;
        double kept = 0, keptDrawn = 0, trianglesSum = 0;
        for (int i = 0; i < frames; i++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            game.Step();
            bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            frame[i] = game.Host.LastFrameMs;
            update[i] = game.Host.LastUpdateMs;
            present[i] = backend.LastPresentMs;
            draws = Math.Max(draws, backend.DrawCallsLastFrame);
            meshes = Math.Max(meshes, backend.MeshesLastFrame);
            triangles = Math.Max(triangles, backend.TrianglesLastFrame);
            pictures = Math.Max(pictures, backend.PicturesLastFrame);
            kept += backend.KeptLastFrame;
            keptDrawn += backend.KeptDrawnLastFrame;
            trianglesSum += backend.TrianglesLastFrame;
        }
        Percentiles("frame", frame);
        Percentiles("update", update);
        Percentiles("present", present);
        Figure("draws", draws);
        Figure("meshes", meshes);
        Figure("triangles", triangles);
        Figure("pictures", pictures);
        Figure("triangles.mean", trianglesSum / frames);
        Figure("kept.mean", kept / frames);
        Figure("kept.drawn.mean", keptDrawn / frames);
        Figure("birds.end", game.Level.totalBird);
        Figure("bytes", bytes / (double)frames);
        Peak();
    }

    /// <summary>
    /// A picture of level 30's last phase after a fixed number of 1/60 s frames, to compare the look before
    /// and after a change to the drawing (level30.png in the working folder); the large one in a window
    /// taller than the render cap (run it under a screen that holds the window); in play, after that many
    /// frames of the built-in player's taps (birds in flight, landing in the rack, merging).
    /// </summary>
    static void Shot(int frames, int width, int height, bool play = false)
    {
        using var backend = new RaylibBackend(width, height, "Roost.Bench", Path.Combine(AppContext.BaseDirectory, "content", "fonts", "Quicksand-Bold.ttf"));
        backend.FixedDelta = 1f / 60f;
        backend.SetFrameCap(0); // measure the work, not the game's 60 frames a second
        using var game = new GameBoot(backend, levelIndex: 29, autoplay: false);
        if (!ReachLastPhase(game)) return;
        if (play)
        {
            game.Step(60);
            AutoPlayer.Enabled = true;
        }
        game.Step(frames);
        game.Host.Step(Path.GetFullPath("level30.png"));
    }

    /// <summary>
    /// What the game's memory holds, stage by stage in a window: the live managed heap (after a full
    /// collection), what the collector has committed, the resident size, and the threads by name.
    /// </summary>
    static void Heap()
    {
        Application.targetFrameRate = 0;
        Stage("runtime");
        using var backend = new RaylibBackend(540, 960, "Roost.Bench", Path.Combine(AppContext.BaseDirectory, "content", "fonts", "Quicksand-Bold.ttf"));
        backend.FixedDelta = 1f / 60f;
        backend.SetFrameCap(0);
        Stage("window");
        using var game = new GameBoot(backend, levelIndex: 29, autoplay: false);
        game.Step();
        Stage("first frame");
        game.StepUntil(() => GameBoot.TransitionDone, 2400);
        game.Step(120);
        Stage("home");
        if (!ReachLastPhase(game)) return;
        game.Step(60);
        Stage("level 30 phase 4");
        AutoPlayer.Enabled = true;
        game.Step(600);
        Stage("after 600 frames of play");
        Threads();
        ResidentMap.Print();
    }

    static void Stage(string name)
    {
        long live = GC.GetTotalMemory(forceFullCollection: true);
        var info = GC.GetGCMemoryInfo();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-26} managed live {1,6:0.0} MB, committed {2,6:0.0} MB; resident {3,6:0.0} MB (peak {4,6:0.0} MB)",
            name, live / 1048576.0, info.TotalCommittedBytes / 1048576.0, Environment.WorkingSet / 1048576.0, ProcessClock.PeakResidentBytes() / 1048576.0));
    }

    /// <summary>The process's threads grouped by name (Linux names them in /proc).</summary>
    static void Threads()
    {
        var dir = "/proc/self/task";
        if (!Directory.Exists(dir)) return;
        var byName = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var task in Directory.GetDirectories(dir))
        {
            string name;
            try { name = File.ReadAllText(Path.Combine(task, "comm")).Trim(); } catch (IOException) { continue; }
            // Numbered workers (llvmpipe-0, llvmpipe-1, ...) count as one kind.
            int dash = name.LastIndexOf('-');
            if (dash > 0 && dash < name.Length - 1 && char.IsDigit(name[dash + 1])) name = name.Substring(0, dash) + "-N";
            byName[name] = byName.TryGetValue(name, out int n) ? n + 1 : 1;
        }
        int total = 0;
        foreach (var n in byName.Values) total += n;
        Console.WriteLine("threads: " + total + " (" + string.Join(", ", byName.Select(kv => kv.Key + (kv.Value > 1 ? " × " + kv.Value : ""))) + ")");
    }

    static void Percentiles(string key, double[] ms)
    {
        var s = (double[])ms.Clone();
        Array.Sort(s);
        Figure(key + ".p50", s[s.Length / 2]);
        Figure(key + ".p99", s[Math.Min(s.Length - 1, (int)Math.Ceiling(s.Length * 0.99) - 1)]);
    }

    static float _sink;
    static readonly Action<float> Sink = v => _sink += v;

    /// <summary>
    /// 64,000 float tweens started into a pool that has never run a tween, its capacity given up front
    /// (as the game gives its own at start-up); then into a pool grown from empty, and a warm pool.
    /// </summary>
    static void TweenCold()
    {
        // The code is warmed on a separate small batch, so only the pool is cold.
        for (int i = 0; i < 200; i++) Tweens.Float(0f, 1f, 0.5f, Sink);
        for (int i = 0; i < 40; i++) { Engine.Update(1f / 60f); Engine.EndOfFrame(); }
        Tweens.KillAll();
        Engine.Reset();
        GC.Collect();

        var (ms, bytes) = StartTweens(() => Tweens.SetCapacity(TweenCount));
        Figure("cold.ms", ms);
        Figure("cold.bytes", bytes);
        Tweens.KillAll();
        var (warm, _) = StartTweens(null);
        Figure("warm.ms", warm);
        Tweens.KillAll();
    }

    public const int TweenCount = 64_000;

    // Compiled optimised up front: a loop method otherwise starts unoptimised and is recompiled part-way
    // through the run, and that compile would be timed as if the tweens cost it.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    static (double ms, long bytes) StartTweens(Action? before)
    {
        before?.Invoke();
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < TweenCount; i++) Tweens.Float(0f, i, 5f, Sink);
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        return (ms, GC.GetAllocatedBytesForCurrentThread() - b0);
    }

    /// <summary>The same start into a pool that has to grow from nothing (no capacity given).</summary>
    static void TweenGrow()
    {
        for (int i = 0; i < 200; i++) Tweens.Float(0f, 1f, 0.5f, Sink);
        Tweens.KillAll();
        var (ms, bytes) = StartTweens(null);
        Figure("grow.ms", ms);
        Figure("grow.bytes", bytes);
        Tweens.KillAll();
    }
}
