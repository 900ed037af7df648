/*
 * Reads the level HUD from a booted game: countdown, caption and hints, the fade of its bands and
 * the geometry of the rack. The constructor writes a one-phase level, boots and starts playing, so
 * a test begins with the HUD just shown. Some tests feed the HUD directly, others let the level's
 * own clock drive it.
 */
using Roost.Board;
using Roost.Platform.Core;
using Roost.Screens;
using Roost.Tests.Harness;

namespace Roost.Tests.Screens;

public class GameplayHudTests : IDisposable
{
    readonly GameHarness H = GameHarness.WithFixtures();

    public GameplayHudTests()
    {
        // The level has to exist before Boot and StartPlaying, which lead into it.
        H.WriteLevel(1, 1, LevelText.Phase("B0> _ B0> _ B0>"));
        H.Boot();
        H.StartPlaying();
    }

    /// <summary>
    /// The alarm includes twenty itself: 20 is red, 21 is not. A time below zero reads 00:00
    /// instead of showing a minus.
    /// </summary>
    [Theory]
    [InlineData(0, 21, "00:21", false)]
    [InlineData(0, 20, "00:20", true)]
    [InlineData(0, 0, "00:00", true)]
    [InlineData(-1, -3, "00:00", true)]
    [InlineData(1, 5, "01:05", false)]
    public void The_countdown_reads_minutes_and_seconds_and_turns_red_from_twenty_seconds(int minutes, int seconds, string text, bool red)
    {
        var hud = H.Hud;
        hud.UpdateTimer(minutes, seconds);
        Assert.Equal(text, hud.timer.text);
        Assert.Equal(red ? CanvasGameplay.TimerAlarm : CanvasGameplay.TimerNormal, hud.timer.color);
    }

    /// <summary>
    /// The index counts from 0 and the caption from 1. A null hint means that the hint's object
    /// must be hidden.
    /// </summary>
    [Theory]
    [InlineData(0, "Level 1", CanvasGameplay.HINT_LEVEL_1)]
    [InlineData(1, "Level 2", CanvasGameplay.HINT_LEVEL_2)]
    [InlineData(2, "Level 3", null)]
    public void The_caption_shows_the_level_number_and_the_first_two_levels_show_a_hint(int index, string caption, string? hint)
    {
        H.Data.user.normalLevelIndex = index;
        H.Hud.UpdateUI();
        Assert.Equal(caption, H.Hud.txtLvl.text);
        Assert.Equal(hint != null, H.Hud.tutText.gameObject.activeSelf);
        if (hint != null) Assert.Equal(hint, H.Hud.tutText.text);
    }

    [Fact]
    public void The_bands_fade_in_once_the_first_phase_has_slid_in()
    {
        Assert.True(H.Hud.top.alpha < 0.5f);
        H.StepSeconds(0.45f);
        Assert.Equal(1f, H.Hud.top.alpha, 3);
        Assert.Equal(1f, H.Hud.bottom.alpha, 3);
    }

    [Fact]
    public void The_rack_has_seven_slots_and_a_hidden_bonus_slot_evenly_spaced_inside_the_side_margins()
    {
        var hud = H.Hud;
        Assert.Equal(7, hud.initSlots.Count);
        Assert.Equal(hud.initSlots, hud.slots);
        Assert.False(hud.bonusSlot.gameObject.activeSelf);
        float step = hud.slots[1].slotRect.position.X - hud.slots[0].slotRect.position.X;
        // Positions are in world units, at 100 canvas units each, so the slot width is divided by
        // 100.
        Assert.Equal(CanvasGameplayLayout.SLOT_WIDTH / 100f, step, 3);
        Assert.Equal(hud.slots[0].slotRect.position.X + 7 * step, hud.bonusSlot.slotRect.position.X, 3);
        Assert.Equal(hud.slots[0].slotRect.position.Y, hud.bonusSlot.slotRect.position.Y, 3);
        // The eight places, the bonus one too, sit symmetrically inside the side margins of the 10.8-wide screen.
        float edge = 5.4f - CanvasGameplayLayout.SIDE_MARGIN / 100f;
        Assert.Equal(-hud.slots[0].slotRect.position.X, hud.bonusSlot.slotRect.position.X, 3);
        Assert.True(hud.bonusSlot.slotRect.position.X + step / 2f <= edge);
    }

    [Fact]
    public void The_low_time_alert_pulses_the_timer_until_it_is_switched_off()
    {
        var level = H.Level;
        // One second takes the clock from 20.5 to about 19.5, across the alarm's threshold.
        level.timeLeft = 20.5f;
        H.StepSeconds(1f);
        Assert.True(level.timeAlert);
        Assert.Equal(CanvasGameplay.TimerAlarm, H.Hud.timer.color);
        level.timeAlert = false;
        // No frame is stepped in between: switching the alert off must itself put the scale back,
        // wherever the pulse stood.
        Assert.Equal(System.Numerics.Vector3.One, H.Hud.timer.transform.localScale);
    }

    public void Dispose() => H.Dispose();
}
