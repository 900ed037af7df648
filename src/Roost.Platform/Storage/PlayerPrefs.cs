namespace Roost.Platform.Storage;

/// <summary>The app's preferences store ("prefs.json" in the data folder), opened by the entry point.</summary>
public static class PlayerPrefs
{
    static PreferencesStore? _store;

    public const string FileName = "prefs.json";

    public static PreferencesStore Store
    {
        get => _store ?? throw new InvalidOperationException("the preferences store is not open");
        set => _store = value;
    }

    public static bool IsOpen => _store != null;

    public static void Open(string dataFolder) => _store = new PreferencesStore(Path.Combine(dataFolder, FileName));

    public static bool HasKey(string key) => Store.HasKey(key);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static void Save() => Store.Save();

    /// <summary>Why progress is not on disk now, or null (see <see cref="PreferencesStore.SaveProblem"/>).</summary>
    public static string? SaveProblem => _store?.SaveProblem;
}
