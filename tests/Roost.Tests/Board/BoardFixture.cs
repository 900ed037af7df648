using Roost.Board;
using Roost.Tests.Harness;

namespace Roost.Tests.Board;

/// <summary>Boots the game over a fixture content folder and plays boards written in row notation.</summary>
public abstract class BoardFixture : IDisposable
{
    protected readonly GameHarness H;
    int _nextLevel = 1;

    protected BoardFixture()
    {
        H = GameHarness.WithFixtures();
        // Level 1 is what start-up loads; the tests play their own boards from level 2 on.
        H.WriteLevel(1, 1, LevelText.Phase("B0> _ B0> _ B0> _ . _"));
        H.Boot();
    }

    /// <summary>Plays a one-phase board; returns its level number.</summary>
    protected int Play(params string[] rows) => PlayPhases(LevelText.Phase(rows));

    protected int PlayPhases(params string[] phases)
    {
        int level = ++_nextLevel;
        for (int p = 0; p < phases.Length; p++) H.WriteLevel(level, p + 1, phases[p]);
        H.PlayLevel(level);
        return level;
    }

    protected LevelManager Level => H.Level;

    /// <summary>Taps pieces by object id, letting each flight land.</summary>
    protected void TapAndSettle(params int[] ids)
    {
        foreach (int id in ids)
        {
            H.Tap(id);
            H.Settle();
        }
    }

    /// <summary>States of the pieces in object-id order: A active, I inactive, L landed, F finished.</summary>
    protected string States()
    {
        var chars = new char[Level.objList.Count];
        for (int i = 0; i < chars.Length; i++)
            chars[i] = Level.objList[i].state switch
            {
                STATE.ACTIVE => 'A',
                STATE.INACTIVE => 'I',
                STATE.LANDED => 'L',
                _ => 'F',
            };
        return new string(chars);
    }

    public void Dispose() => H.Dispose();
}
