using System.Diagnostics;
using Roost.Platform.Storage;
using Roost.Shell;
using Roost.Tests.Harness;
using Xunit.Abstractions;

namespace Roost.Tests.Robustness;

/// <summary>
/// The game as a child process (headless, the built-in player), killed again and again, each run going
/// on from the folder the last one left: at random moments, and at the moment a save has begun. After
/// every kill the save parses as it stands (nothing to mend), the level reached and the gold never go
/// back, lives stay in 0–5, at most one temporary file is left, and nothing was kept aside as damaged.
/// </summary>
public sealed class KillDuringSaveTests : IDisposable
{
    readonly ITestOutputHelper _out;
    readonly string _dir = Directory.CreateTempSubdirectory("roost-kills-").FullName;

    public KillDuringSaveTests(ITestOutputHelper output) { _out = output; }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    string Prefs => Path.Combine(_dir, PlayerPrefs.FileName);
    string Temp => Prefs + AtomicFile.TempSuffix;

    [Fact]
    public void Killed_at_any_moment_the_game_never_loses_or_damages_its_save()
    {
        int kills = Soak.Kills;
        var rng = new Random(Soak.Seed);
        int level = 0, gold = 0, midSave = 0, exited = 0, firstSaveRun = -1;

        for (int run = 0; run < kills; run++)
        {
            bool atSave = run % 2 == 1;
            bool sawTemp;
            using (var game = Start(run))
            {
                var clock = Stopwatch.StartNew();
                // Most runs are short; one random-moment run in four lasts long enough to win a level or two.
                int delay = atSave ? 100 + rng.Next(1500) : run % 8 == 0 ? 1500 + rng.Next(2500) : 150 + rng.Next(1400);
                while (clock.ElapsedMilliseconds < delay && !game.HasExited) Thread.Sleep(5);
                // At a save: kill the moment its temporary file shows (or give up waiting after a while).
                if (atSave)
                    while (!game.HasExited && !File.Exists(Temp) && clock.ElapsedMilliseconds < delay + 1500) Thread.SpinWait(200);
                sawTemp = File.Exists(Temp);
                if (game.HasExited) exited++;
                else game.Kill(entireProcessTree: true);
                Assert.True(game.WaitForExit(10_000), "run " + run + ": the game did not stop");
            }
            if (sawTemp) midSave++;

            if (!File.Exists(Prefs))
            {
                Assert.True(firstSaveRun < 0, "run " + run + ": the save is gone");
                continue;
            }
            if (firstSaveRun < 0) firstSaveRun = run;
            var store = new PreferencesStore(Prefs);
            Assert.Null(store.KeptAsidePath);
            Assert.True(store.HasKey(Database.Key), "run " + run + ": the save holds no record");
            var read = GameDataReader.Read(store.GetString(Database.Key));
            Assert.False(read.Changed, "run " + run + ": the save needed mending: " + read.Describe());
            Assert.False(read.dailyInRecord, "run " + run + ": the record holds the daily state");
            var daily = GameDataReader.ReadDaily(store.GetString(DailyData.Key));
            Assert.False(daily.Changed, "run " + run + ": the daily state needed mending: " + daily.Describe());
            var u = read.data.user;
            Assert.True(u.normalLevelIndex >= level, "run " + run + ": level went back from " + level + " to " + u.normalLevelIndex);
            Assert.True(u.gold >= gold, "run " + run + ": gold went back from " + gold + " to " + u.gold);
            Assert.InRange(u.health, 0, LifeRegeneration.MaxHealth);
            level = u.normalLevelIndex;
            gold = u.gold;

            string[] temps = Directory.GetFiles(_dir, "*" + AtomicFile.TempSuffix);
            Assert.True(temps.Length <= 1, "run " + run + ": temporary files left: " + string.Join(", ", temps));
            Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
        }

        _out.WriteLine(kills + " kills (" + midSave + " with a save under way, " + exited + " runs ended by themselves), "
            + "reached level index " + level + " with " + gold + " gold, nothing lost");
        Assert.True(firstSaveRun >= 0, "no run ever saved");
        Assert.True(level > 0, "no level was won in " + kills + " runs");
    }

    Process Start(int run)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "Roost.dll"), "--headless", "--autoplay", "--data-dir", _dir, "--seed", (Soak.Seed + run).ToString() })
            info.ArgumentList.Add(a);
        var p = Process.Start(info) ?? throw new InvalidOperationException("the game did not start");
        // Drained so a full pipe never holds the game up.
        p.OutputDataReceived += static (_, _) => { };
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>The dotnet host running the tests (set by the SDK), else the one on the PATH.</summary>
    static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
