using System.Numerics;
using Roost.Board;
using Roost.Platform.Core;
using Roost.Platform.Tween;
using Roost.Platform.UI;
using Roost.Shell;

namespace Roost.Screens;

/// <summary>
/// The screen over the board during a level: level caption, countdown, phase dots, hint line, the rows'
/// container and the rack of slots with its bonus slot. Created once and reopened for every level.
/// </summary>
public class CanvasGameplay : UICanvas
{
    public Transform mainContent = null!;
    public List<Slot> initSlots = new();
    public List<Slot> slots = new();
    public RectTransform finalPointRight = null!;
    public RectTransform finalPointLeft = null!;
    public List<UIPhase> uiPhase = new();
    public Text txtLvl = null!;
    public Slot bonusSlot = null!;
    public CanvasGroup top = null!;
    public CanvasGroup bottom = null!;
    public Text tutText = null!;
    public Text timer = null!;
    public Vector3 scaleItem = new(0.15f, 0.15f, 1f);

    public static readonly Color TimerNormal = Color.white;
    public static readonly Color TimerAlarm = new(1f, 0f, 0f, 1f);

    public const string HINT_LEVEL_1 = "Tap 3 birds with the same color to merge";
    public const string HINT_LEVEL_2 = "Colors don't have to be in order to match";

    public override void Open(object? param)
    {
        base.Open(param);
        UIManager.Ins.UpdateBannerSpace();
        timer.transform.localScale = Vector3.One;
    }

    public override void UpdateUI()
    {
        int index = DataManager.Ins.NormalLevelIndex;
        txtLvl.text = "Level " + (index + 1);
        if (index > 1) tutText.gameObject.SetActive(false);
        else
        {
            tutText.gameObject.SetActive(true);
            tutText.text = index == 0 ? HINT_LEVEL_1 : HINT_LEVEL_2;
        }
        UpdateUIButton();
    }

    /// <summary>Refreshes the booster buttons (they come with the boosters).</summary>
    public void UpdateUIButton() { }

    /// <summary>The countdown as "mm:ss"; red from 20 seconds left.</summary>
    public void UpdateTimer(int minutes, int seconds)
    {
        if (minutes <= 0 && seconds <= 0)
        {
            minutes = 0;
            seconds = 0;
        }
        // Called every frame: formatted into a stack buffer, so the countdown allocates nothing.
        Span<char> buf = stackalloc char[16];
        minutes.TryFormat(buf, out int n, "00", System.Globalization.CultureInfo.InvariantCulture);
        buf[n++] = ':';
        seconds.TryFormat(buf[n..], out int m, "00", System.Globalization.CultureInfo.InvariantCulture);
        timer.SetText(buf[..(n + m)]);
        timer.color = minutes <= 0 && seconds <= 20 ? TimerAlarm : TimerNormal;
    }

    public void PlayTimerAnim()
    {
        timer.transform.DOPunchScale(scaleItem, 1f, 10, 1f).SetLoops(-1);
    }

    public void StopTimerAnim()
    {
        timer.transform.DOKill();
        timer.transform.localScale = Vector3.One;
    }

    /// <summary>Height a row's birds reach above their row, and their feet below it (canvas units).</summary>
    public const float BIRD_ABOVE_ROW = 115f, BIRD_BELOW_ROW = 30f;

    /// <summary>
    /// Places the rows' container in the free area between the bands and, when the phase has more rows than
    /// fit (a tall phase with the banner space taken), closes the rows up vertically. Widths never change,
    /// so the segments keep their places along the rows.
    /// </summary>
    public void FitBoard(int rows)
    {
        var rt = (RectTransform)mainContent;
        float free = MRectTransform.rect.height - CanvasGameplayLayout.BOARD_BOTTOM - CanvasGameplayLayout.TOP_HEIGHT;
        float span = Math.Max(0, rows - 1) * LevelManager.CELL_HEIGHT;
        float room = free - BIRD_ABOVE_ROW - BIRD_BELOW_ROW;
        float s = span > room && span > 0f ? Math.Max(0.5f, room / span) : 1f;
        rt.localScale = new Vector3(1f, s, 1f);
        float centre = (CanvasGameplayLayout.BOARD_BOTTOM - CanvasGameplayLayout.TOP_HEIGHT) / 2f;
        rt.anchoredPosition = new Vector2(0f, centre - (BIRD_ABOVE_ROW - BIRD_BELOW_ROW) / 2f);
    }

    public void SetUIAlpha(float alpha)
    {
        top.alpha = alpha;
        bottom.alpha = alpha;
    }

    public void FadeInTopAndBottom()
    {
        _setAlpha ??= SetUIAlpha;
        Tweens.Float(0f, 1f, 0.4f, _setAlpha).SetTarget(top);
    }

    Action<float>? _setAlpha;

    /// <summary>The rack back to its regular slots: the bonus slot is taken away and emptied.</summary>
    public void ResetSlots()
    {
        slots.Clear();
        slots.AddRange(initSlots);
        bonusSlot.bird = null;
        bonusSlot.basket = null;
        bonusSlot.gameObject.SetActive(false);
    }
}
