using Roost.Board;
using Roost.Platform.Core;
using Roost.Platform.Storage;
using Roost.Screens;
using Roost.Shell;
using Roost.Tests.Harness;

namespace Roost.Tests.Robustness;

/// <summary>
/// A data folder that fills up, turns read-only, or holds a save that cannot be read: the game plays a
/// level on, the last good file stays as it was, and the player is told once.
/// </summary>
public sealed class DataFolderFaultTests : IDisposable
{
    readonly GameHarness H = GameHarness.Shipped(boot: false);
    readonly FaultyFileSystem _fs = new();
    readonly int _logMark = Debug.Version;

    string Prefs => Path.Combine(H.DataDir, PlayerPrefs.FileName);

    public void Dispose()
    {
        AutoPlayer.Enabled = false;
        _fs.Dispose();
        H.Dispose();
    }

    void SeedSave(int levelIndex, int gold)
    {
        var data = new GameData();
        data.user.normalLevelIndex = levelIndex;
        data.user.gold = gold;
        data.user.health = 5;
        data.user.remainingTime = 1800f;
        data.user.lastPlayDate = DateTime.UtcNow;
        var store = new PreferencesStore(Prefs);
        store.SetString(Database.Key, Database.Serialize(data));
        Assert.True(store.Save());
    }

    public enum Fault { DiskFull, ReadOnly, SaveUnreadable }

    [Theory]
    [InlineData(Fault.DiskFull)]
    [InlineData(Fault.ReadOnly)]
    [InlineData(Fault.SaveUnreadable)]
    public void The_game_plays_on_keeps_the_last_good_file_and_says_once_that_progress_cannot_be_saved(Fault fault)
    {
        SeedSave(levelIndex: 2, gold: 120);
        byte[] before = File.ReadAllBytes(Prefs);
        switch (fault)
        {
            case Fault.DiskFull: _fs.FreeBytes = 0; break;
            case Fault.ReadOnly: _fs.ReadOnly = true; break;
            case Fault.SaveUnreadable: _fs.Unreadable.Add(Prefs); break;
        }
        LoggedErrors.Expect(fault == Fault.SaveUnreadable ? "cannot be read" : "could not be saved");
        PlayerPrefs.Open(H.DataDir);
        AutoPlayer.Enabled = true;
        H.Boot();

        // The first save that does not reach the disk puts the notice on screen.
        Assert.True(H.StepUntil(() => GameObject.FindFirstObjectByType<SaveNotice>() is { WasShown: true }, 120), "no notice");
        Assert.Equal("Progress can't be saved: " + H.DataDir, Toast.Current);

        // In memory the game goes on: the saved level is won and the next one starts.
        int startLevel = fault == Fault.SaveUnreadable ? 0 : 2; // an unreadable save cannot tell where the player was
        Assert.True(H.StepUntil(() => DataManager.HasInstance && H.Data.user.normalLevelIndex == startLevel + 1 && H.Playable
                && H.Game.IsState(GameState.InGame), 60 * 60 * 6), "the level was not played through" + GameHarness.LogTail());

        Assert.Equal(before, File.ReadAllBytes(Prefs));
        // The event files are written when the disk lets them (an unreadable save leaves the disk writable).
        var files = Directory.GetFiles(H.DataDir).Select(Path.GetFileName).ToArray();
        Assert.Equal(new[] { PlayerPrefs.FileName }, files.Where(f => fault == Fault.SaveUnreadable ? !f!.StartsWith("analytics.") && !f.StartsWith("attribution.") : true));

        var notice = GameObject.FindFirstObjectByType<SaveNotice>()!;
        Assert.True(notice.WasShown);
        var lines = Debug.History.TakeLast(Debug.Version - _logMark).ToList();
        Assert.Single(lines, l => l.Contains("Shown to the player"));
        Assert.True(lines.Count(l => l.Contains("could not be saved")) <= 1, string.Join("\n", lines));
        Assert.DoesNotContain(lines, l => l.Contains(" failed: ") || l.Contains("Exception"));

        // The notice goes away by itself and does not come back.
        H.StepSeconds(SaveNotice.ShowTime + 1f);
        Assert.NotEqual("Progress can't be saved: " + H.DataDir, Toast.Current);
    }
}
