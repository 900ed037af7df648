using Roost.Board;
using Roost.Toolkit;

namespace Roost.Shell;

/// <summary>
/// Owns the run's one saved record and hands out the audio and tutorial data. Survives scene changes.
/// On its first frame it rebuilds the feature-unlock flags from the saved level.
/// </summary>
public sealed class DataManager : Singleton<DataManager>
{
    GameData? _gameData;
    public AudioData? audioData;
    public TutorialData tutorialData = new();

    /// <summary>Invoked after the debug cheat adds gold.</summary>
    public Action? updateGoldAction;

    public GameData GameData => _gameData ??= Database.LoadData();

    public int NormalLevelIndex => GameData.user.normalLevelIndex;

    public AudioData? AudioData => audioData;

    public TutorialData TutorialData => tutorialData;

    public void Save() => Database.SaveData(GameData);

    public void ResetTutorialProgress()
    {
        var list = tutorialData.unlockDatas;
        for (int i = 0; i < list.Count; i++) list[i].unlock = i == 0;
    }

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        // The shipped feature list, unless one was handed in before the manager woke.
        if (tutorialData.unlockDatas.Count == 0) tutorialData = TutorialData.Load();
    }

    protected override void Start() => OnInit();

    /// <summary>Unlocks the features of the levels already reached (flags live for the run only).</summary>
    public void OnInit()
    {
        ResetTutorialProgress();
        int levelNumber = NormalLevelIndex + 1;
        foreach (var entry in tutorialData.unlockDatas)
            if (entry.level < levelNumber) entry.unlock = true;
    }
}
