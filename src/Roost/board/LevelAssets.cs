using Roost.Platform.Core;
using Roost.Platform.Storage;

namespace Roost.Board;

/// <summary>
/// The shipped levels through the game's asset loader, by the rules of <see cref="LevelDataLoader"/>:
/// malformed phases are logged as errors, phases that can never be won as warnings, and a file too
/// large for a phase is refused before it is read (a refusal reads as missing).
/// </summary>
public static class LevelAssets
{
    /// <summary>The phases of a level, phase 1 first; empty when it has no phase 1.</summary>
    public static List<LevelDataSO> LoadLevel(int level) => LevelDataLoader.LoadLevel(level, LoadAsset, LogError, LogWarning);

    /// <summary>One phase, or null when missing or malformed (malformed is logged).</summary>
    public static LevelDataSO? LoadPhase(int level, int phase) => LevelDataLoader.LoadPhase(level, phase, LoadAsset, LogError, LogWarning);

    static string? LoadAsset(string path)
    {
        long size = Assets.Length(path);
        if (size > LevelDataLoader.MAX_FILE_BYTES)
        {
            LogError("Level asset " + path + ": " + LevelDataLoader.FileTooLarge(size));
            return null;
        }
        return Assets.LoadText(path);
    }

    static void LogError(string message) => Debug.LogError(message);
    static void LogWarning(string message) => Debug.LogWarning(message);
}
