/*
 * These tests check that PreferencesStore keeps values across instances and copes with partial or
 * damaged files. Each one writes through one store or straight to disk, then opens a new store on
 * the same path, because only a new instance shows what the file really holds.
 */
using Roost.Platform.Storage;
using Roost.Tests.Platform.Core;
using Roost.Tests.Harness;

namespace Roost.Tests.Platform.Storage;

public class PreferencesStoreTests : CoreTestBase
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder and sees no other
    /// test's file.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("roost-prefs-").FullName;
    string FilePath => Path.Combine(_dir, "prefs.json");

    [Fact]
    public void Values_survive_a_reload()
    {
        var s = new PreferencesStore(FilePath);
        s.SetString("GameData", "{\"a\":1}");
        s.SetInt("count", 42);
        s.Save();

        var again = new PreferencesStore(FilePath);
        Assert.Equal("{\"a\":1}", again.GetString("GameData"));
        Assert.Equal(42, again.GetInt("count"));
        Assert.True(again.HasKey("count"));
        Assert.Equal(-1, again.GetInt("missing", -1));
        again.DeleteKey("count");
        again.Save();
        // The deletion reaches the disk only through Save, so a third store checks it.
        Assert.False(new PreferencesStore(FilePath).HasKey("count"));
    }

    [Fact]
    public void A_torn_write_leaves_the_previous_file_intact()
    {
        var s = new PreferencesStore(FilePath);
        s.SetString("k", "first");
        s.Save();
        // A crash mid-write leaves only a partial temporary file behind.
        File.WriteAllText(FilePath + ".tmp", "{\"k\": \"sec");
        var reloaded = new PreferencesStore(FilePath);
        Assert.Equal("first", reloaded.GetString("k"));
        Assert.Null(reloaded.KeptAsidePath);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void An_unreadable_file_is_kept_aside_and_a_fresh_store_used(string content)
    {
        // The constructor logs the damage while loading, so the expected message is registered
        // first.
        LoggedErrors.Expect("are not valid JSON");
        File.WriteAllText(FilePath, content);
        var s = new PreferencesStore(FilePath);
        Assert.False(s.HasKey("anything"));
        Assert.NotNull(s.KeptAsidePath);
        Assert.Equal(content, File.ReadAllText(s.KeptAsidePath!));
        // The damaged file is moved, not copied, which frees the path for the save below.
        Assert.False(File.Exists(FilePath));
        s.SetInt("x", 1);
        s.Save();
        Assert.Equal(1, new PreferencesStore(FilePath).GetInt("x"));
    }

    public override void Dispose()
    {
        base.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
