using System.Reflection;
using System.Runtime.InteropServices;
using Roost.Platform.Audio;
using Roost.Platform.Backends;
using Roost.Platform.Backends.Headless;
using Roost.Platform.Backends.Raylib;
using Roost.Platform.Core;
using Roost.Platform.Storage;
using Roost.Shell;
using Roost.Toolkit.Sounds;

namespace Roost;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("roost: " + error);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine("Roost " + Version);
            Console.WriteLine("native raylib library: " + (RaylibBackend.NativeLibraryLoads() ? "loads" : "NOT FOUND beside " + AppContext.BaseDirectory));
            return 0;
        }
        if (options.WriteIcon != null) return WriteIcon(options.WriteIcon);
        return Run(options);
    }

    /// <summary>The version of this build, from the project (without the source revision the build appends).</summary>
    public static string Version
    {
        get
        {
            var asm = typeof(Program).Assembly;
            string v = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                ?? asm.GetName().Version?.ToString() ?? "0";
            int plus = v.IndexOf('+');
            return plus < 0 ? v : v[..plus];
        }
    }

    static int WriteIcon(string folder)
    {
        try
        {
            GameIcon.WriteFiles(folder);
            Console.WriteLine("roost: wrote " + GameIcon.IcoFile + " and " + GameIcon.PngFile + " into " + Path.GetFullPath(folder));
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine("roost: cannot write the icon into " + folder + " (" + e.Message + ")");
            return 1;
        }
    }

    /// <summary>
    /// Reads the shipped feature list, a save record and an analytics record once on a worker thread while
    /// the window opens, so the JSON reader's first-use set-up is not paid on the main thread (before the
    /// first frame, or in the frame analytics starts), and takes the runtime's table of type checks to its
    /// full size, which would otherwise grow by one 48 KB allocation in a frame of its own choosing.
    /// </summary>
    static void WarmUpReaders()
    {
        try
        {
            TypeCheckCache.Fill();
            _ = Roost.Board.TutorialData.Load();
            _ = Database.TryParse(Database.Serialize(new GameData()), out _);
            _ = Roost.Analytics.UserPeoperties.FromJson(Roost.Analytics.UserPeoperties.CreateNew(DateTime.Today).ToJson(), out _);
        }
        catch (Exception e) { Debug.LogWarning("start-up warm-up failed (harmless): " + e.Message); }
    }

    /// <summary>Prepares and draws the icon on a thread of its own, then warms the readers; the task ends with the icon.</summary>
    static Task<List<(int, byte[])>?> StartUp(DesktopOptions options, string dataDir)
    {
        var done = new TaskCompletionSource<List<(int, byte[])>?>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                Prepare(options, dataDir);
                done.SetResult(WindowIcons());
            }
            catch (Exception e)
            {
                done.SetException(e);
                return;
            }
            WarmUpReaders();
        }) { IsBackground = true, Name = "Roost start-up" };
        thread.Start();
        return done.Task;
    }

    static List<(int, byte[])> WindowIcons()
    {
        var list = new List<(int, byte[])>(GameIcon.WindowSizes.Length);
        foreach (int side in GameIcon.WindowSizes) list.Add((side, GameIcon.Pixels(side)));
        return list;
    }

    static void QuitOnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        Application.Quit();
    }

    /// <summary>
    /// What the first scene needs before it is built: the log's first line, the options' settings, the saved
    /// progress (with the start level asked for on the command line), the sound card and the sound table,
    /// and the settings file.
    /// </summary>
    static void Prepare(DesktopOptions options, string dataDir)
    {
        Debug.Log("Roost " + Version + " starting; data folder " + dataDir);
        if (options.Seed is int seed) GameRandom.InitState(seed);
        ScreenShow.Request = options.Show;
        Roost.Board.AutoPlayer.Enabled = options.Autoplay;
        Roost.Board.AutoPlayer.Daily = options.Autoplay && options.Daily;
        LaunchFlow.StartAtHome = options.Daily;
        Roost.Screens.CanvasHome.OpenDailyAtStart = options.Daily;
        // Runs that must repeat frame for frame get the daily puzzle in the frame that asks for it.
        Roost.Daily.DailyService.WaitForWorker = options.Headless || options.Seed != null;
        if (options.Player == "casual") Roost.Board.AutoPlayer.Model = new Roost.Board.CasualPlayer(options.Seed ?? 1);
        // Runs that must repeat frame for frame get the backfill network's events in step with the frames.
        Roost.Ads.AdServicesSetup.SynchronousEvents = options.Headless || options.Seed != null || options.Autoplay;
        Roost.Toolkit.AudioManager.WaitForSounds = options.Headless;
        // Headless frames are fixed steps, far quicker than the wall clock: the lives' clock follows the
        // game's own time from the moment of launch, so a run repeats whenever it is made.
        if (options.Headless)
        {
            var launched = DateTime.UtcNow;
            Roost.Screens.UIResourceDisplay.UtcNow = () => launched.AddSeconds(Time.realtimeSinceStartupAsDouble);
            Roost.Daily.DailyClock.UtcNow = Roost.Screens.UIResourceDisplay.UtcNow;
        }
        PlayerPrefs.Open(dataDir);
        if (options.Level is int level)
        {
            var data = Database.LoadData();
            data.user.normalLevelIndex = level;
            Database.SaveData(data);
        }
        // The sound card first: with none, the sound table is not synthesised at all.
        AudioSystem.Open(hardware: !options.Headless);
        if (AudioSystem.IsAudible) GameSounds.Preload(); // renders the sound table in the background
        else GameSounds.UseSilence();
        _ = Roost.Analytics.ServiceSettings.Current;
    }

    static int Run(DesktopOptions options)
    {
        int exitCode = 0;
        string dataDir = Path.GetFullPath(options.DataDir ?? Application.DefaultDataFolder());
        // A folder that cannot be made still lets the game play: nothing is saved, and the game says so.
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Console.Error.WriteLine("roost: the data folder " + dataDir + " cannot be made (" + e.Message + "); progress will not be saved");
        }
        Application.persistentDataPath = dataDir;
        Debug.OpenFile(Path.Combine(dataDir, "roost.log"));
        Assets.Root = Path.Combine(AppContext.BaseDirectory, "content");

        // Opening the window is native work on this thread (about 0.2 s with a software rasteriser), so the
        // settings, the saved progress, the sound card and the icon are made meanwhile on a thread of its own
        // (not the thread pool, whose start would cost this thread a few ms), which then warms the readers;
        // a headless run prepares first.
        Task<List<(int, byte[])>?> prepared;
        if (options.Headless)
        {
            Prepare(options, dataDir);
            prepared = Task.FromResult<List<(int, byte[])>?>(null);
            Task.Run(WarmUpReaders);
        }
        else prepared = StartUp(options, dataDir);
        IBackend backend;
        try
        {
            backend = options.Headless
                ? new HeadlessBackend { Draws = false }
                : new RaylibBackend(options.WindowWidth, options.WindowHeight, "Roost", Path.Combine(Assets.Root, "fonts", "Quicksand-Bold.ttf"));
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("roost: cannot open the game window (" + e.Message + "); try --headless");
            // Let it finish with the files; a failure of its own changes nothing now: the game cannot start.
            ((Task)prepared).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing).GetAwaiter().GetResult();
            Debug.CloseFile();
            return 1;
        }
        // Its failure is the start-up's failure, as it was on this thread.
        var icons = prepared.GetAwaiter().GetResult();
        if (backend is RaylibBackend shown && icons != null) shown.SetIcons(icons);
        if (options.Headless && options.Screenshot != null)
            Debug.LogWarning("--screenshot needs a window; no file is written in a headless run");

        // A terminal's Ctrl+C or a polite kill quits as closing the window does: the quit rules run and progress is saved.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitOnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitOnSignal);
        using (backend)
        {
            GameScenes.Register();
            SceneManager.LoadScene(GameScenes.FirstScene(options));
            var host = new GameHost(backend);
            if (options.Stats)
            {
                host.Stats = new FrameStats
                {
                    FirstFrameEnded = static () => { Console.WriteLine("stats: first frame ended"); Console.Out.Flush(); },
                };
                if (backend is RaylibBackend window) window.SetFrameCap(0);
            }
            var wall = System.Diagnostics.Stopwatch.StartNew();
            host.Run(options.Frames, options.Screenshot);
            if (host.Stats != null) Console.WriteLine(host.Stats.Summary());
            Debug.Log("Roost stopped after " + host.FramesRun + " frames");
            if (options.Autoplay)
            {
                var run = Roost.Board.AutoPlayer.Run;
                string report = run.Report(host.FramesRun, wall.Elapsed.TotalSeconds);
                Console.WriteLine(report);
                Debug.Log("autoplay report:\n" + report);
                if (run.Failed) exitCode = 1;
            }
        }
        AudioSystem.Close();
        Debug.CloseFile();
        return exitCode;
    }
}
