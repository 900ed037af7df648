using Roost.Platform.Core;
using Roost.Platform.Storage;
using Roost.Screens;

namespace Roost.Shell;

/// <summary>
/// Tells the player, once a run, that progress is not reaching the disk (a full or read-only data
/// folder, a save file that cannot be read): "Progress can't be saved: &lt;folder&gt;" over every screen
/// for a few seconds. The game plays on.
/// </summary>
public class SaveNotice : Behaviour
{
    public const string Prefix = "Progress can't be saved: ";
    /// <summary>Long enough to read a folder's path.</summary>
    public const float ShowTime = 6f;

    bool _shown;

    /// <summary>The notice has been shown in this run (it shows only once).</summary>
    public bool WasShown => _shown;

    protected override void Awake() => DontDestroyOnLoad(gameObject);

    protected override void Update()
    {
        if (_shown || PlayerPrefs.SaveProblem == null) return;
        _shown = true;
        string text = Prefix + (PlayerPrefs.IsOpen ? PlayerPrefs.Store.Folder : Application.persistentDataPath);
        Toast.Show(text, ShowTime);
        Debug.LogWarning("Shown to the player: " + text + " (" + PlayerPrefs.SaveProblem + ")");
    }
}
