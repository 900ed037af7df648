using Roost.Board;
using Roost.Toolkit;

namespace Roost.Shell;

/// <summary>Reads and changes the six countable resources of the saved record by kind.</summary>
public sealed class ResourceManager : Singleton<ResourceManager>
{
    public int GetResource(RESOURCES resource)
    {
        var u = DataManager.Ins.GameData.user;
        return resource switch
        {
            RESOURCES.UNDO => u.boosterUndo,
            RESOURCES.ADDSLOT => u.boosterAdd,
            RESOURCES.SHUFFLE => u.boosterShuffle,
            RESOURCES.MAGNET => u.boosterMagnet,
            RESOURCES.GOLD => u.gold,
            RESOURCES.HEALTH => u.health,
            _ => 0,
        };
    }

    /// <summary>Adds (or, negative, spends) an amount and saves. Counters are not clamped, but stop at the ends of the int range.</summary>
    public void AddResource(RESOURCES resource, int addAmount)
    {
        var dm = DataManager.Ins;
        var u = dm.GameData.user;
        switch (resource)
        {
            case RESOURCES.UNDO: u.boosterUndo = Saturating.Add(u.boosterUndo, addAmount); break;
            case RESOURCES.ADDSLOT: u.boosterAdd = Saturating.Add(u.boosterAdd, addAmount); break;
            case RESOURCES.SHUFFLE: u.boosterShuffle = Saturating.Add(u.boosterShuffle, addAmount); break;
            case RESOURCES.MAGNET: u.boosterMagnet = Saturating.Add(u.boosterMagnet, addAmount); break;
            case RESOURCES.GOLD: u.gold = Saturating.Add(u.gold, addAmount); break;
            case RESOURCES.HEALTH: u.health = Saturating.Add(u.health, addAmount); break;
        }
        dm.Save();
    }

    /// <summary>
    /// Quitting in the middle of a level costs one life; a level whose last phase is cleared and whose
    /// win is still to come counts as won instead.
    /// </summary>
    protected override void OnApplicationQuit()
    {
        var gm = GameManager.Ins;
        if (gm == null || !(gm.IsState(GameState.InGame) || gm.IsState(GameState.Pause))) return;
        if (LevelManager.HasInstance && LevelManager.Ins.KeepWinOnQuit()) return;
        // A life is taken when there is one: lives never go below zero.
        if (GetResource(RESOURCES.HEALTH) > 0) AddResource(RESOURCES.HEALTH, -1);
    }
}
