using Roost.Board;
using Roost.Platform.Core;
using Roost.Platform.Services.Ads;
using Roost.Screens;

namespace Roost.Shell;

/// <summary>
/// The desktop option --show: once the start-up scene change is over, opens one screen the way the game
/// opens it (entering the saved level first when the screen belongs to a level), lets its animations
/// play out, then holds the game still (time scale 0) so a screenshot taken any frame later shows it.
/// </summary>
public class ScreenShow : Behaviour
{
    /// <summary>The screen asked for on the command line; null for a normal run.</summary>
    public static string? Request;

    /// <summary>Seconds the opened screen runs before the game is held.</summary>
    public const float SETTLE = 3f;

    /// <summary>Whether the screen is held still once settled; measurements turn this off to watch it run on.</summary>
    public static bool Hold = true;

    /// <summary>The requested screen has been opened (it may still be playing its opening animation).</summary>
    public static bool Shown { get; private set; }

    static ScreenShow()
    {
        Engine.Resetting += () =>
        {
            Request = null;
            Hold = true;
            Shown = false;
        };
    }

    static readonly string[] InLevel = { "play", "win", "lose", "saveme", "timeout", "pause", "giveup", "booster", "addslot", "cheat", "interstitial", "rewarded" };
    // Today's daily puzzle in play, its win and its loss (the puzzle is made first).
    static readonly string[] InDaily = { "dailyplay", "dailywin", "dailylose" };
    // The unlock screen comes between a win and home; over home it shows the same.
    static readonly string[] AtHome = { "home", "heartshop", "settings", "privacy", "contact", "unlock", "appopen", "daily", "dailygift" };

    /// <summary>Whether the screen opens over the saved level of the path (not home, not the daily puzzle).</summary>
    public static bool IsLevelScreen(string name) => Array.IndexOf(InLevel, name) >= 0;

    public static bool IsKnown(string name) => Array.IndexOf(InLevel, name) >= 0 || Array.IndexOf(InDaily, name) >= 0 || Array.IndexOf(AtHome, name) >= 0;

    /// <summary>Every screen --show knows, home's first, then the level's, then the daily puzzle's.</summary>
    public static IEnumerable<string> Names => AtHome.Concat(InLevel).Concat(InDaily);

    /// <summary>Seconds the level or home screen settles before the screen opens (its intro plays out).</summary>
    public const float LEAD_IN = 1.2f;

    string _screen = "";
    bool _entered, _opened;
    float _since, _ready;

    protected override void Start()
    {
        _screen = Request ?? "";
        if (!IsKnown(_screen)) enabled = false;
    }

    protected override void Update()
    {
        if (_opened)
        {
            if (!Hold) return;
            _since += Time.unscaledDeltaTime;
            if (_since >= SETTLE && Time.timeScale != 0f || _since >= SETTLE && AdBreakOverlay.AnyShowing && !AdBreakOverlay.Shared.frozen)
            {
                Time.timeScale = 0f;
                // An ad break holds mid-count too (it keeps real time, not the game's).
                if (AdBreakOverlay.AnyShowing) AdBreakOverlay.Shared.frozen = true;
                Debug.Log("--show " + _screen + ": holding the screen");
            }
            return;
        }
        var transition = SceneTransition.Ins;
        if (transition == null || transition.changeSceneCor is not { IsDone: true }) return;
        bool wantsDaily = Array.IndexOf(InDaily, _screen) >= 0;
        bool wantsLevel = wantsDaily || Array.IndexOf(InLevel, _screen) >= 0;
        bool inLevel = SceneManager.ActiveScene.name == CONSTANTS.SCENE_GAME && (!wantsDaily || LevelManager.Ins.IsDaily);
        if (wantsLevel && !inLevel)
        {
            if (_entered) return;
            if (wantsDaily)
            {
                var today = Roost.Daily.DailyClock.Today;
                int band = Roost.Daily.DailyBand.Of(DataManager.Ins.NormalLevelIndex);
                Roost.Daily.DailyService.Prepare(today, band);
                var puzzle = Roost.Daily.DailyService.Ready(today, band);
                if (puzzle == null) return;
                _entered = true;
                LevelFlow.PlayDaily(puzzle);
                return;
            }
            _entered = true;
            LevelFlow.PlaySavedLevel();
            return;
        }
        if (wantsLevel && !Playable()) return;
        if (!wantsLevel && !UIManager.Ins.IsOpened<CanvasHome>()) return;
        _ready += Time.unscaledDeltaTime;
        if (_ready < LEAD_IN || !AdReady(_screen)) return;
        Open(_screen);
        _opened = true;
        Shown = true;
    }

    static bool Playable()
    {
        var level = LevelManager.Ins;
        return level != null && level.levels.Count > 0 && !level.initPhase && level.objList.Count > 0
            && GameManager.Ins.IsState(GameState.InGame);
    }

    /// <summary>An ad break waits for its ad to load.</summary>
    static bool AdReady(string screen)
    {
        var ads = Roost.Ads.MediationAdsManager.instance;
        return screen switch
        {
            "interstitial" => ads != null && ads.IsInterAvailable,
            "rewarded" => ads != null && ads.IsRewardVideoAvailable,
            "appopen" => ads != null && Roost.Platform.Services.Ads.MediationService.Instance.AppOpen.IsReady(ads.adsAOAId),
            _ => true,
        };
    }

    internal static void Open(string screen)
    {
        var ui = UIManager.Ins;
        var level = LevelManager.Ins;
        switch (screen)
        {
            case "win" or "dailywin": level.Win(); break;
            case "lose" or "dailylose": level.Lose(); break;
            case "saveme": level.CheckLose(false); break;
            case "timeout": level.timeLeft = 0f; break;
            case "pause": level.canvasGame.OnClickSetting(); break;
            case "giveup":
                level.canvasGame.OnClickSetting();
                ui.GetUI<CanvasSetting>().ClickHome();
                break;
            case "booster": ui.OpenUI<CanvasPopupBooster>().SetData(RESOURCES.SHUFFLE); break;
            case "addslot": level.canvasGame.ClickAddSlot(); break;
            case "unlock": ui.OpenUI<CanvasUnlock>().SetData(); break;
            case "dailygift": ui.GetUI<CanvasHome>().ClickGift(); break;
            case "daily": ui.GetUI<CanvasHome>().ClickDaily(); break;
            case "cheat": CanvasCheat.Create().ClickSetActive(); break;
            case "heartshop": ui.GetUI<CanvasHome>().ClickHeart(); break;
            case "settings": ui.GetUI<CanvasHome>().ClickSetting(); break;
            case "privacy":
                ui.GetUI<CanvasHome>().ClickSetting();
                ui.GetUI<CanvasSetting>().ClickPrivacy();
                break;
            case "contact":
                ui.GetUI<CanvasHome>().ClickSetting();
                ui.GetUI<CanvasSetting>().ClickContact();
                break;
            case "interstitial": Roost.Ads.MediationAdsManager.instance!.ShowIntersAd(Roost.Ads.AdsPos.HomeInGame, null); break;
            case "rewarded": Roost.Ads.AdsManager.ShowVideo(Roost.Ads.AdsPos.HomeInGame, null); break;
            case "appopen": Roost.Ads.AdsManager.ShowAOA(Roost.Ads.AdsPos.InterAOA); break;
        }
    }
}
