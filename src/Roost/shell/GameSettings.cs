using Roost.Platform.Core;
using Roost.Platform.Storage;

namespace Roost.Shell;

/// <summary>
/// The game's settings file, content/settings.json: one section per service (the ad services, the ad
/// breaks, and whatever else reads its values from there). Read once per run on first use; a missing or
/// nonsensical value takes its safe default with a logged warning.
/// </summary>
public static class GameSettings
{
    public const string FILE = "settings.json";

    static SettingsFile? _current;

    static GameSettings()
    {
        // A fresh engine (a new test) reads the file of its own content folder again.
        Engine.Resetting += () => _current = null;
    }

    public static SettingsFile Current => _current ??= SettingsFile.Load(Path.Combine(Assets.Root, FILE));

    /// <summary>Puts other settings in place for the rest of the run (tests, tools).</summary>
    public static void Use(SettingsFile settings) => _current = settings;

    public static SettingsSection Section(string name) => Current.Section(name);
}
