/*
 * Applies the debug start choices: OnInit claims the shared instance, switches the two overlays
 * and writes the chosen level into the save. FpsDebug and LogDebug must be assigned before that
 * call.
 */
using Roost.Platform.Core;
using Roost.Screens;
using Roost.Toolkit;

namespace Roost.Shell;

/// <summary>Keeps the debug start choices for the run and carries the frame-rate counter and the log console.</summary>
public class DebugManager : SimpleSingleton<DebugManager>
{
    public GameObject FpsDebug = null!;
    public GameObject LogDebug = null!;
    public bool isShowAds;
    public List<UICanvas> DebugCanvass = new();
    public int level = -1;

    public int Level => level;
    public bool IsShowAds => isShowAds;

    public void OnInit(bool isDebugFps, bool isDebugLog, bool isShowAds, int level)
    {
        _instance = this;
        FpsDebug.SetActive(isDebugFps);
        LogDebug.SetActive(isDebugLog);
        this.level = level;
        this.isShowAds = isShowAds;
        // The whole record is loaded first, so saving it back changes only the level index.
        var data = Database.LoadData();
        data.user.normalLevelIndex = level;
        Database.SaveData(data);
    }

    public void OpenDebugCanvas(UI_POSITION position)
    {
        if (position == UI_POSITION.NONE) return;
        for (int i = 0; i < DebugCanvass.Count; i++) DebugCanvass[i].Close();
    }

    protected override void OnDestroy()
    {
        // Another manager's OnInit may have claimed the instance since; destroying this one must
        // not clear that.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
