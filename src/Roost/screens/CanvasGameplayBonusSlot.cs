using System.Numerics;
using Roost.Board;
using Roost.Toolkit;

namespace Roost.Screens;

/// <summary>The bonus slot joining the rack (kept beside the HUD until the HUD's booster buttons are in).</summary>
public static class CanvasGameplayBonusSlot
{
    /// <summary>Shows the bonus slot at the end of the rack with its basket, and lays the rack out again.</summary>
    public static void OnAddSlot(this CanvasGameplay ui)
    {
        var bonus = ui.bonusSlot;
        bonus.gameObject.SetActive(true);
        if (!ui.slots.Contains(bonus)) ui.slots.Add(bonus);
        var basket = SimplePool.Spawn3D<Basket>(PoolController.Ins.basket3D,
            bonus.slotRect.position + new Vector3(0f, 0f, -15f), Quaternion.Identity);
        basket.SetAdObj(false);
        bonus.basket = basket;
        var slots = ui.slots;
        TimerManager.Inst.WaitForFrame(10, () =>
        {
            for (int i = 0; i < slots.Count; i++) slots[i].SetBirdAndBasketToSlot();
        });
    }
}
