using Roost.Shell;
using Roost.Toolkit;

namespace Roost.Board;

// The rack's warning: one bird from full, or full, with nothing in it about to merge, the place that will
// decide it pulses and a short sound says so, so that the tap that ends the attempt never comes unannounced.
public partial class LevelManager
{
    readonly int[] _alertCount = new int[COLOR_COUNT];
    int _alertFree = -1;

    /// <summary>The rack place that pulses now: the last free one, or the last place of a full rack; -1 for none.</summary>
    public int rackAlertSlot { get; private set; } = -1;

    /// <summary>
    /// Which place should warn: the first free place when one is left, the last place when none is, and
    /// none when three of a colour are in the rack (landed or flying in: they merge) or more room is left.
    /// </summary>
    public int FindRackAlertSlot(out int free)
    {
        free = -1;
        if (canvasGame == null || initPhase || OnClick) return -1;
        var gm = GameManager.Ins;
        if (gm == null || !(gm.IsState(GameState.InGame) || gm.IsState(GameState.Pause))) return -1;
        var slots = canvasGame.slots;
        Array.Clear(_alertCount);
        int filled = 0, firstEmpty = -1;
        for (int i = 0; i < slots.Count; i++)
        {
            var b = slots[i].bird;
            if (b == null)
            {
                if (firstEmpty < 0) firstEmpty = i;
                continue;
            }
            filled++;
            if ((uint)b.color < COLOR_COUNT && ++_alertCount[(int)b.color] >= 3) return -1;
        }
        free = slots.Count - filled;
        if (free > 1) return -1;
        return free == 1 ? firstEmpty : slots.Count - 1;
    }

    /// <summary>Every frame: the HUD shows the warning; the sound plays as the rack gets into danger and again when it fills up.</summary>
    void UpdateRackAlert()
    {
        int slot = FindRackAlertSlot(out int free);
        if (slot < 0) free = -1;
        if (slot >= 0 && (_alertFree < 0 || free < _alertFree)) PlaySfx(SfxType.RackAlert);
        if (slot == rackAlertSlot && free == _alertFree) return;
        rackAlertSlot = slot;
        _alertFree = free;
        canvasGame?.ShowRackAlert(slot, free == 0);
    }
}
