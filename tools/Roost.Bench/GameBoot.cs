using Roost.Board;
using Roost.Platform.Audio;
using Roost.Platform.Backends;
using Roost.Platform.Core;
using Roost.Platform.Storage;
using Roost.Shell;
using Roost.Toolkit.Sounds;

namespace Roost.Bench;

/// <summary>
/// Boots the real game on a backend as the desktop entry does (temporary data folder, shipped content,
/// silent sound), with the saved progress at a chosen level, and steps it at a fixed 1/60 s.
/// </summary>
sealed class GameBoot : IDisposable
{
    public readonly GameHost Host;
    readonly string _dataDir;
    static bool _typeChecksFilled;

    /// <param name="show">A screen to open as --show does, without holding it still once settled.</param>
    public GameBoot(IBackend backend, int levelIndex, bool autoplay, string? show = null)
    {
        Engine.Reset();
        // As the desktop entry does on a worker: the runtime's table of type checks at its full size.
        if (!_typeChecksFilled) _typeChecksFilled = TypeCheckCache.Fill() > 0;
        if (show != null)
        {
            ScreenShow.Request = show;
            ScreenShow.Hold = false;
        }
        Roost.Platform.Core.Debug.EchoToStderr = false;
        _dataDir = Directory.CreateTempSubdirectory("roost-bench-").FullName;
        Application.persistentDataPath = _dataDir;
        Assets.Root = Path.Combine(AppContext.BaseDirectory, "content");
        PlayerPrefs.Open(_dataDir);
        var data = new GameData();
        data.user.normalLevelIndex = levelIndex;
        // Today's gift counts as claimed, so its calendar does not open over the measured board.
        data.daily.giftDay = DailyDays.Unknown;
        Database.SaveData(data);
        GameRandom.InitState(1);
        AutoPlayer.Enabled = autoplay;
        AudioSystem.Open(hardware: false);
        // As the game does with no sound device: nothing is synthesised that no one will hear.
        GameSounds.UseSilence();
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.LoadStart);
        Host = new GameHost(backend);
    }

    public LevelManager Level => LevelManager.Ins;

    public bool Playable => LevelManager.HasInstance && Level.levels.Count > 0 && !Level.initPhase && Level.objList.Count > 0;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Step();
    }

    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; ; i++)
        {
            if (condition()) return true;
            if (i == maxFrames) return false;
            Host.Step();
        }
    }

    public static bool TransitionDone => SceneTransition.HasInstance && SceneTransition.Ins.changeSceneCor is { IsDone: true };

    /// <summary>From the home screen into the saved level, as its play button does.</summary>
    public bool PlaySavedLevel()
    {
        if (!StepUntil(() => TransitionDone, 2400)) return false;
        if (!Playable) LevelFlow.PlaySavedLevel();
        return StepUntil(() => Playable && TransitionDone, 2400);
    }

    /// <summary>Plays the saved level and skips phases with the debug pass until the given phase (0-based) is on the board.</summary>
    public bool GoToPhase(int phase)
    {
        if (!PlaySavedLevel()) return false;
        while (Level.curPhase < phase && Level.curPhase < Level.levels.Count - 1)
        {
            int before = Level.curPhase;
            // Refused while a move is still settling; asked again each frame.
            if (!StepUntil(() => Level.CheckDonePhase(true), 600)) return false;
            // The next phase's build starts once the old board has slid away; then it slides in.
            if (!StepUntil(() => Level.initPhase, 600)) return false;
            if (!StepUntil(() => Playable && !Roost.Screens.UIManager.Ins.IsOpened<Roost.Screens.CanvasWarningScreen>(), 2400)) return false;
        }
        return Playable;
    }

    public void Dispose()
    {
        AutoPlayer.Enabled = false;
        Engine.Reset();
        AudioSystem.Close();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
