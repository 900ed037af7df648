/*
 * Plays ad breaks through the harness: buttons are looked up by name on the overlay, tapped, and
 * frames are stepped so the screens can react before anything is checked. Each test calls Boot
 * first, because H, Client and Overlay are only usable after it. The outcome is read from the
 * saved user data, the rack, the game state and the services' Displayed events. The last test also
 * draws the overlay and banner canvases by hand, to measure what a frame allocates.
 */
using System.Numerics;
using Roost.Ads;
using Roost.Board;
using Roost.Platform.Core;
using Roost.Platform.Rendering;
using Roost.Platform.Services.Ads;
using Roost.Platform.UI;
using Roost.Screens;
using Roost.Shell;
using Roost.Tests.Harness;

namespace Roost.Tests.Ads;

/// <summary>Ad breaks met as a player meets them: taps on the real buttons, the built-in player through levels.</summary>
public class AdBreakFlowTests : AdsFixture
{
    public override void Dispose()
    {
        // The flag is static, so left on after the autoplay test it would play the levels of
        // whichever test runs next.
        AutoPlayer.Enabled = false;
        base.Dispose();
    }

    /// <summary>
    /// Inactive buttons are passed over, so a button of the confirm step is found only once that
    /// step is up. A miss throws with the name instead of returning null.
    /// </summary>
    Button Named(string name)
    {
        var all = new List<Button>();
        Overlay.GetComponentsInChildren(all);
        foreach (var b in all)
            if (b.gameObject.name == name && b.gameObject.activeInHierarchy) return b;
        throw new InvalidOperationException("no button " + name + " on the break");
    }

    void Tap(Component c) => H.TapUI((RectTransform)c.transform);

    [Fact]
    public void A_rewarded_second_chance_closed_early_grants_nothing_and_watched_to_the_end_grants_the_slot_once()
    {
        Boot(12);
        PlayFromHome();
        H.WaitForRewardedVideo();
        // Brings up the second chance offer directly, without playing the level into a loss.
        H.Level.CheckLose(false);
        var saveMe = UIManager.Ins.GetUI<CanvasSaveMe>();
        H.StepSeconds(0.5f);
        // Both attempts are measured from this count: unchanged after the early close, one more
        // after the full video.
        int undo = H.Data.user.boosterUndo;

        Tap(saveMe.AutoplayTarget!);                               // keep playing: the video starts
        Assert.True(AdBreakOverlay.AnyShowing);
        Assert.Equal(AdBreakKind.Rewarded, Overlay.Kind);
        H.StepSeconds(0.6f);
        // Game time stands still under the break, yet the second video below still reaches its
        // end, so the overlay must not depend on scaled time.
        Assert.Equal(0f, Time.timeScale);
        Tap(Named("Close"));                                       // early: it asks first
        Assert.True(Overlay.IsConfirmOpen);
        Tap(Named("Close Video"));
        H.Step(3);
        Assert.False(AdBreakOverlay.AnyShowing);
        // Seven slots is the count without a grant; the watched video makes it eight, so a double
        // grant would show as nine.
        Assert.Equal(7, H.Hud.slots.Count);
        Assert.Equal(undo, H.Data.user.boosterUndo);
        Assert.True(Opened<CanvasSaveMe>());                       // the offer is still there
        Assert.Equal(GameState.Pause, H.Game.gameState);

        H.WaitForRewardedVideo();
        Tap(saveMe.AutoplayTarget!);
        Assert.True(H.StepUntil(() => Overlay.Ended, 60 * 5));
        Assert.True(Named("Close").IsInteractable());
        Tap(Named("Close"));
        H.Step(3);
        Assert.Equal(8, H.Hud.slots.Count);
        Assert.Equal(undo + 1, H.Data.user.boosterUndo);
        Assert.Equal(GameState.InGame, H.Game.gameState);
        // The grant is checked first; this half second gives the offer time to close.
        H.StepSeconds(0.5f);
        Assert.False(Opened<CanvasSaveMe>());
        AssertGameRuns();
    }

    [Fact]
    public void While_a_break_shows_no_tap_reaches_the_board_or_the_screens_below()
    {
        Boot(12);
        PlayFromHome();
        H.WaitForRewardedVideo();
        // An ACTIVE bird is chosen so that its unchanged state afterwards says the tap was
        // stopped.
        var bird = H.Level.objList.Find(o => o is Bird b && b.state == STATE.ACTIVE)!;
        AdsManager.ShowVideo(AdsPos.HomeInGame, null);
        H.Step(2);
        H.Tap(bird);
        H.TapUI((RectTransform)H.Hud.uiBoosterShuffle.transform);
        Assert.Equal(STATE.ACTIVE, bird.state);
        // Dots are the rack's empty places, so nothing may be left once they are removed.
        Assert.Equal(0, H.Rack().Replace(".", "").Length);
        Assert.False(Opened<CanvasPopupBooster>());
    }

    [Fact]
    public void Winning_levels_9_to_12_shows_an_interstitial_after_level_10_and_none_inside_the_cap()
    {
        var shown = new List<(int index, float time)>();
        var rewarded = new List<float>();
        // Index 8 is level 9. The handlers are added before the boot so that they run ahead of the
        // client's own.
        Boot(8, before: () =>
        {
            AutoPlayer.Enabled = true;
            // Heard before the client's own handler, which runs the level's win and moves the index on.
            Mediation.Interstitial.Displayed += (_, _) => shown.Add((H.Data.user.normalLevelIndex, Time.time));
            Mediation.Rewarded.Displayed += (_, _) => rewarded.Add(Time.time);
        });
        // Index 12 means levels 9 to 12 are won; the limit is 43,200 steps.
        Assert.True(H.StepUntil(() => H.Data.user.normalLevelIndex >= 12, 60 * 60 * 12),
            "autoplay stopped at level " + (H.Data.user.normalLevelIndex + 1) + GameHarness.LogTail());
        Assert.NotEmpty(shown);
        Assert.Equal(9, shown[0].index);                           // the end of level 10
        var client = Client;
        // Each interstitial is compared with the one before it, with 0.1 s of slack for frame
        // steps. A single interstitial leaves nothing to compare.
        for (int i = 1; i < shown.Count; i++)
            Assert.True(shown[i].time - shown[i - 1].time >= client.DEFAULT_CAPPING_TIME - 0.1f, "an interstitial inside the cap");
        // Only interstitials that came after a video count; one shown before it gives s.time below
        // r and passes.
        foreach (var r in rewarded)
            foreach (var s in shown)
                Assert.False(s.time > r && s.time - r < client.CAPPING_TIME_AFTER_REWARD - 0.1f, "an interstitial inside the cap after a video");
    }

    /// <summary>Counts what is drawn; keeps nothing, so drawing allocates only what the game does.</summary>
    internal sealed class CountingGraphics : IGraphics
    {
        public int meshes, rects;
        public void SetDepthTest(bool on) { }
        public void DrawMesh(Mesh mesh, in Matrix4x4 world, Material material, Color tint) => meshes++;
        public void FillRect(in Matrix4x4 world, Rect rect, Color color, float cornerRadius = 0f) => rects++;
        public void DrawText(in Matrix4x4 world, ReadOnlySpan<char> text, Vector2 position, float size, Color color) { }
        /// <summary>
        /// Half the size per character gives layout a plausible width without a font: 10 characters
        /// at size 20 measure 100 by 20.
        /// </summary>
        public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => new(text.Length * size * 0.5f, size);
        public void DrawTriangles(in Matrix4x4 world, ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Color> colors) { }
        public void PushClip(in Matrix4x4 world, Rect rect) { }
        public void PopClip() { }
    }

    [Fact]
    public void A_steady_frame_with_a_rewarded_break_over_the_banner_allocates_nothing()
    {
        Boot(12);
        // Both must be ready, so that the break and the banner are live together while measuring.
        Assert.True(H.StepUntil(() => Client.IsBannerVisible && AdsManager.isRewardAvail, 600));
        // The ads draw the board's shared meshes, which a level's preload makes (here: home only).
        Roost.Board.Art.BoardArt.Warm();
        AdsManager.ShowVideo(AdsPos.HomeInGame, null);
        var g = new CountingGraphics();
        // The ads' own layers: the break and the banner strip.
        var breaks = Overlay.GetComponent<Canvas>()!;
        var banners = Client.BannerView!.transform.parent!.GetComponent<Canvas>()!;
        void Frame() { H.Step(); breaks.Draw(g); banners.Draw(g); }
        // Forty frames let first-use allocations happen before the counter is read.
        for (int i = 0; i < 40; i++) Frame();
        g.meshes = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++) Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Had the break ended meanwhile, the measured frames would not have been frames under a
        // break.
        Assert.True(AdBreakOverlay.AnyShowing);
        // More than 300 meshes in 30 frames proves that the zero below was not reached by drawing
        // nothing.
        Assert.True(g.meshes > 30 * 10, "the scenes draw the board's birds: " + g.meshes);
        Assert.Equal(0, allocated);
    }
}
