using System.Numerics;
using Roost.Board;
using Roost.Platform.Core;
using Roost.Platform.Tween;
using Roost.Platform.UI;
using Roost.Shell;
using Roost.Toolkit;

namespace Roost.Screens;

/// <summary>
/// One booster button of the gameplay screen in one of three looks: locked (grey, a lock and the unlock
/// level), empty (a plus badge: a tap offers the booster for sale) or stocked (a count badge).
/// </summary>
public class UIBoosterButton : Behaviour
{
    public RESOURCES boosterType;
    public Button boosterBtn = null!;
    public GameObject lockObj = null!;
    public GameObject amountObj = null!;
    public Text amountTxt = null!;
    public Text lvlUnlockTxt = null!;
    public Image plusIcon = null!;
    public Image frameImg = null!;
    public Image iconImg = null!;

    RectTransform? _lockedArea;

    public static readonly Color IconUnlocked = new(1f, 1f, 1f, 1f);
    public static readonly Color IconLocked = new(0.5f, 0.5f, 0.5f, 1f);

    /// <param name="lockCheck">The booster is unlocked.</param>
    /// <param name="amountCheck">The stock is above zero.</param>
    public void SetBoosterUI(bool lockCheck, bool amountCheck, int amount)
    {
        iconImg.color = lockCheck ? IconUnlocked : IconLocked;
        boosterBtn.interactable = lockCheck;
        lockObj.SetActive(!lockCheck);
        lvlUnlockTxt.gameObject.SetActive(!lockCheck);
        boosterBtn.focusArea = lockCheck ? null : _lockedArea;
        amountObj.SetActive(amountCheck);
        plusIcon.gameObject.SetActive(!amountCheck);
        amountTxt.SetNumber(amount);
        int entry = FeatureOf(boosterType);
        if (entry < 0) return;
        var list = DataManager.Ins.TutorialData.unlockDatas;
        if (entry < list.Count) lvlUnlockTxt.SetNumber("Lv.", list[entry].level);
    }

    Tween _refusal;

    /// <summary>The "not now" shake of a press the board cannot act on, while it plays.</summary>
    public bool IsRefusing => _refusal.IsActive();

    /// <summary>A short side-to-side shake with the soft refusal sound; a press during the shake adds nothing.</summary>
    public void Refuse()
    {
        if (_refusal.IsActive()) return;
        _refusal = boosterBtn.transform.DOPunchPosition(new Vector3(14f, 0f, 0f), 0.36f, 8, 0.5f);
        AudioManager.Ins?.PlaySfx(SfxType.Refuse);
    }

    /// <summary>What a press on the locked button says: the level that unlocks it.</summary>
    public string LockedReason()
    {
        int entry = FeatureOf(boosterType);
        var list = DataManager.Ins.TutorialData.unlockDatas;
        if (entry < 0 || entry >= list.Count) return "This booster is not open yet.";
        return list[entry].featureName + " opens at level " + list[entry].level + ".";
    }

    /// <summary>The tutorial entry that unlocks a booster; -1 for the others.</summary>
    public static int FeatureOf(RESOURCES booster) => booster switch
    {
        RESOURCES.UNDO => (int)FEATURE.BOOSTER_UNDO,
        RESOURCES.SHUFFLE => (int)FEATURE.BOOSTER_SHUFFLE,
        RESOURCES.MAGNET => (int)FEATURE.BOOSTER_MAGNET,
        _ => -1,
    };

    // ---------------------------------------------------------------- look

    public const float SIZE = 176f;

    /// <summary>Builds a booster button under a parent; place it with its rect transform.</summary>
    public static UIBoosterButton Build(Transform parent, RESOURCES type, IconKind icon, Color color, string name)
    {
        var button = UIFactory.Button(parent, new Vector2(SIZE, SIZE), color, icon: icon);
        button.name = name;
        var ui = button.gameObject.AddComponent<UIBoosterButton>();
        ui.boosterType = type;
        ui.boosterBtn = button;
        ui.frameImg = button.GetComponent<Image>()!;
        ui.iconImg = button.transform.Find("Icon")!.GetComponent<Image>()!;
        ui.iconImg.rectTransform.sizeDelta = new Vector2(SIZE * 0.56f, SIZE * 0.56f);

        var corner = new Vector2(1f, 1f);
        var mid = new Vector2(0.5f, 0.5f);

        var badge = UIFactory.Badge(button.transform, "0", UIPalette.Pink, 68f);
        ui.amountTxt = badge;
        ui.amountObj = badge.transform.parent!.gameObject;
        ((RectTransform)ui.amountObj.transform).Place(corner, new Vector2(68f, 68f), new Vector2(-10f, -10f), mid);

        var plus = UIFactory.Image(button.transform, "Plus", new Vector2(66f, 66f), UIPalette.Green, Sprites.CircleButton);
        plus.rectTransform.Place(corner, new Vector2(66f, 66f), new Vector2(-10f, -10f), mid);
        plus.raycastTarget = false;
        UIFactory.Icon(plus.transform, IconKind.Plus, 34f).rectTransform.anchoredPosition = new Vector2(0f, 2f);
        ui.plusIcon = plus;

        var lockBadge = UIFactory.Icon(button.transform, IconKind.Lock, 78f, colored: true);
        lockBadge.name = "Lock";
        lockBadge.rectTransform.Place(corner, new Vector2(78f, 78f), new Vector2(-10f, -8f), mid);
        ui.lockObj = lockBadge.gameObject;

        var lv = UIFactory.Title(button.transform, "Lv.1", 46f, UIPalette.Ink, new Vector2(160f, 58f));
        lv.name = "Unlock Level";
        lv.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(160f, 58f), new Vector2(0f, -16f), mid);
        ui.lvlUnlockTxt = lv;
        // While locked, the keyboard highlight goes round the button and its level label together.
        ui._lockedArea = UIFactory.Node(button.transform, "Locked Focus Area", new Vector2(SIZE, SIZE + 45f), new Vector2(0f, -22.5f));
        return ui;
    }
}
