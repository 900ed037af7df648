using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.UI;
using Roost.Shell;

namespace Roost.Screens;

/// <summary>
/// The debug start's cheat panel, above every screen: a small "DBG" button that shows and hides the
/// group of cheats (1000 gold). Made only when the game came up through the debug start.
/// </summary>
public class CanvasCheat : UICanvas
{
    public const int SORTING = 900;
    public const int CHEAT_GOLD = 1000;

    public GameObject cheatGroup = null!;

    static CanvasCheat? _instance;

    static CanvasCheat()
    {
        Engine.Resetting += () => _instance = null;
    }

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        _instance = this;
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>
    /// Shows or hides the panel. The gameplay screen hides it while it shows its own debug strip (which has
    /// the same gold): over the board it would cover the top rows.
    /// </summary>
    public static void SetShown(bool shown) => _instance?.gameObject.SetActive(shown);

    // A debug tool above every screen: left to the pointer, so Tab stays on the screen in front.
    public override bool TakesKeyboardFocus => false;

    public void ClickCheatGold()
    {
        var dm = DataManager.Ins;
        dm.GameData.user.gold += CHEAT_GOLD;
        dm.Save();
        dm.updateGoldAction?.Invoke();
        Toast.Show("+" + CHEAT_GOLD + " gold");
    }

    public void ClickSetActive() => cheatGroup.SetActive(!cheatGroup.activeSelf);

    /// <summary>Builds the panel as a root of its own (it outlives every scene).</summary>
    public static CanvasCheat Create()
    {
        var root = GameObject.CreateUI("CanvasCheat");
        var canvas = root.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.Overlay;
        canvas.sortingOrder = SORTING;
        var ui = root.AddComponent<CanvasCheat>();
        var topLeft = new Vector2(0f, 1f);
        var mid = new Vector2(0.5f, 0.5f);
        var toggle = UIFactory.Button(root.transform, new Vector2(120f, 70f), UIPalette.Secondary, "DBG");
        toggle.name = "Cheat Toggle";
        ((RectTransform)toggle.transform).Place(topLeft, new Vector2(120f, 70f), new Vector2(80f, -345f), mid);
        toggle.onClick.AddListener(ui.ClickSetActive);
        var group = UIFactory.Node(root.transform, "Cheats", new Vector2(260f, 80f));
        group.Place(topLeft, new Vector2(260f, 80f), new Vector2(290f, -345f), mid);
        var gold = UIFactory.Button(group, new Vector2(250f, 76f), UIPalette.Secondary, "+" + CHEAT_GOLD, IconKind.Coin);
        gold.name = "Cheat Gold";
        gold.onClick.AddListener(ui.ClickCheatGold);
        ui.cheatGroup = group.gameObject;
        group.gameObject.SetActive(false);
        return ui;
    }
}
