using Roost.Platform.Services;

namespace Roost.Screens.Clips;

/// <summary>The feature clips by the names the tutorial data gives them.</summary>
public static class FeatureClips
{
    static readonly Dictionary<string, Func<VideoClip>> Makers = new(StringComparer.Ordinal)
    {
        ["tap"] = static () => new TapClip(),
        ["sleep"] = static () => new SleepClip(),
        ["undo"] = static () => new UndoClip(),
        ["egg"] = static () => new EggClip(),
        ["house"] = static () => new HouseClip(),
        ["cage"] = static () => new CageClip(),
        ["shuffle"] = static () => new ShuffleClip(),
        ["magnet"] = static () => new MagnetClip(),
    };

    public static IEnumerable<string> Names => Makers.Keys;

    /// <summary>A new clip of a name (each player builds its own), or null for a name that has none.</summary>
    public static VideoClip? Create(string name) => Makers.TryGetValue(name, out var make) ? make() : null;
}
