using Roost.Screens;
using Roost.Shell;
using Roost.Toolkit;

namespace Roost.Board;

// Feature unlocks at level start and the pointing hand of the first two levels.
public partial class LevelManager
{
    /// <summary>Object ids the hand points at, in order, on level 1 and on the first phase of level 2.</summary>
    public static readonly int[] HandOrderLevel1 = { 0, 3, 4, 1, 2, 5 };
    public static readonly int[] HandOrderLevel2 = { 0, 1, 2, 5, 4, 3, 6, 7, 8 };

    /// <summary>
    /// A level start that reaches a locked feature unlocks it (one per start), counts it and, from level 2
    /// on, presents it in the tutorial popup.
    /// </summary>
    public void CheckTutorial(int curLevel)
    {
        var data = DataManager.Ins;
        var list = data.TutorialData.unlockDatas;
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            if (entry.level != curLevel || entry.unlock) continue;
            if (curLevel > 1)
                UIManager.Ins.OpenUI<CanvasPopupTutorial>().OnInit(entry.featureSprite, entry.featureAction, entry.featureDes, entry.clip, (FEATURE)i);
            data.GameData.user.featuresUnlock = Saturating.Increment(data.GameData.user.featuresUnlock);
            data.Save();
            entry.unlock = true;
            return;
        }
    }

    /// <summary>
    /// On level 1, and the first phase of level 2, the hand points at the first free bird of the authored
    /// order; a tapped bird's hand goes away. Only one hand shows at a time.
    /// </summary>
    public void CheckTutorialHand(Bird? clickedBird)
    {
        if (IsDaily) return;
        int index = DataManager.Ins.NormalLevelIndex;
        int[] order;
        if (index == 0) order = HandOrderLevel1;
        else if (index == 1 && curPhase == 0) order = HandOrderLevel2;
        else return;

        clickedBird?.ShowTutorialHand(false);
        bool shown = false;
        for (int i = 0; i < order.Length; i++)
        {
            int id = order[i];
            if (id < 0 || id >= objList.Count || objList[id] is not Bird bird) continue;
            if (!shown && bird.state == STATE.ACTIVE)
            {
                bird.ShowTutorialHand(true);
                shown = true;
            }
            else bird.ShowTutorialHand(false);
        }
    }
}
