using Roost.Platform.Core;
using Roost.Platform.UI;
using Roost.Toolkit;

namespace Roost.Screens;

/// <summary>
/// A click handler with a cool-down: every click clicks audibly, but the action runs at most once per
/// <see cref="timeCd"/> seconds, so a double tap cannot fire a screen's action twice.
/// </summary>
public class BaseButton : Behaviour
{
    public Button? button;
    public float timeCd = 0.25f;
    public GameEvent action = new();
    public bool cooling;
    STimer? cdTimer;
    Action? _endCooling;

    protected override void OnEnable()
    {
        cooling = false;
    }

    protected override void Start()
    {
        button ??= GetComponent<Button>();
        cdTimer = TimerManager.Inst.PopSTimer();
        _endCooling = EndCooling;
        button?.onClick.AddListener(OnClick);
    }

    protected override void OnDestroy()
    {
        button?.onClick.RemoveAllListeners();
        if (cdTimer != null && TimerManager.HasInstance) TimerManager.Inst.PushSTimer(cdTimer, true);
        cdTimer = null;
    }

    void EndCooling() => cooling = false;

    public void OnClick()
    {
        AudioManager.Ins?.PlaySfx(SfxType.Click);
        if (cooling) return;
        cooling = true;
        action.Invoke();
        cdTimer?.Start(timeCd, _endCooling, false);
    }
}
