using Roost.Board;
using Roost.Shell;
using Roost.Toolkit;

namespace Roost.Tests.Board.Rules;

/// <summary>Boards in row notation, with the feature list of the shipped game and helpers for the rules of a level.</summary>
public abstract class RulesFixture : BoardFixture
{
    protected RulesFixture()
    {
        // The fixture folder carries levels only: give the run the shipped feature list, every feature
        // unlocked, once the data manager's first frame has rebuilt its flags and the launch (in the
        // second frame) has begun its scene change.
        H.Step(2);
        var features = ShippedFeatures();
        foreach (var f in features.unlockDatas) f.unlock = true;
        DataManager.Ins.tutorialData = features;
    }

    /// <summary>The shipped feature list as the asset has it (all locked).</summary>
    protected static TutorialData ShippedFeatures()
    {
        string text = File.ReadAllText(Path.Combine(Harness.GameHarness.ShippedContent, TutorialData.AssetPath + ".json"));
        return System.Text.Json.JsonSerializer.Deserialize<TutorialData>(text, new System.Text.Json.JsonSerializerOptions { IncludeFields = true })!;
    }

    protected GameData.UserData User => H.Data.user;

    /// <summary>Sets the lives, with the regeneration clock fresh so the next resource display leaves them be.</summary>
    protected void Lives(int health)
    {
        User.health = health;
        User.remainingTime = 1800f;
        User.lastPlayDate = DateTime.UtcNow;
    }

    protected void Lock(FEATURE feature) => DataManager.Ins.TutorialData.unlockDatas[(int)feature].unlock = false;

    protected int ActiveKeys() => SimplePool.TryGetPool(H.Pools.key3D, out var pool) ? pool.ActiveCount : 0;

    /// <summary>Each row's pieces as object ids by position ('-' for none), rows separated by '|'.</summary>
    protected string Positions()
    {
        var sb = new System.Text.StringBuilder();
        foreach (var cell in Level.branchCells)
        {
            if (sb.Length > 0) sb.Append('|');
            foreach (var p in cell.branchData.branchSlots) sb.Append(p.objId < 0 ? "-" : p.objId.ToString()).Append(' ');
        }
        return sb.ToString();
    }
}
