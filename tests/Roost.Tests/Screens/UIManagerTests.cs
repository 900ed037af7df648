/*
 * Checks how UIManager opens, closes, reuses and destroys screens, and how screens share taps with
 * the board. The constructor writes a small level and registers two popup templates before the
 * boot, then steps past the start-up scene change so that nothing closes the screens under test.
 * TestPopup fades and survives closing, while TestOnce is destroyed on close; both are assembled
 * by TestPopup.Build. The waits in the tests are chosen around the opening and closing animations,
 * so changing those durations means changing the waits.
 */
using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.UI;
using Roost.Screens;
using Roost.Tests.Harness;

namespace Roost.Tests.Screens;

public class UIManagerTests : IDisposable
{
    readonly GameHarness H = GameHarness.WithFixtures();

    public UIManagerTests()
    {
        // Written before Boot, which loads it; the tap test takes its bird from this level.
        H.WriteLevel(1, 1, LevelText.Phase("B0> _ B0> _ B0>"));
        // Templates are looked up by a key made of "UI/" and the type name. A type without one
        // makes OpenUI throw, as the Unregistered test shows.
        ScreenTemplates.Register("UI/TestPopup", TestPopup.Template(fade: true, destroy: false));
        ScreenTemplates.Register("UI/TestOnce", TestOnce.Make());
        H.Boot();
        H.StartPlaying(); // past the start-up scene change, which closes every screen
    }

    /// <summary>
    /// Asks for the current instance on every use instead of keeping a reference from before the
    /// boot.
    /// </summary>
    UIManager UI => UIManager.Ins;

    [Fact]
    public void Opening_a_screen_twice_keeps_one_instance_listed_once()
    {
        var a = UI.OpenUI<TestPopup>();
        // Shrinks the panel by hand, so that a second open which skipped the animation would leave
        // it at 0.7 and fail.
        a.Content.localScale = new Vector3(0.7f);
        var b = UI.OpenUI<TestPopup>();
        Assert.Same(a, b);
        // Setup and Open both run on each OpenUI, even when the screen is already open; only the
        // instance and its place in the back list are shared.
        Assert.Equal(2, a.setups);
        Assert.Equal(2, a.opens);
        Assert.Equal(1, CountInBackList(a));
        Assert.True(UI.IsOpened<TestPopup>());
        // The panel pops in again from where it was: past 1 first, then back to 1.
        H.StepSeconds(0.2f);
        Assert.InRange(a.Content.localScale.X, 1.0f, 1.06f);
        H.StepSeconds(0.15f);
        Assert.Equal(1f, a.Content.localScale.X, 3);
        Assert.Equal(1f, a.Group.alpha, 3);
    }

    [Fact]
    public void Closing_a_fading_screen_shrinks_and_fades_then_deactivates_it()
    {
        var a = UI.OpenUI<TestPopup>();
        H.StepSeconds(0.4f);
        a.Close();
        // Close takes the screen off the back list at once, while the object stays active until
        // its fade ends.
        Assert.Equal(0, CountInBackList(a));
        Assert.True(a.gameObject.activeSelf);
        H.StepSeconds(0.1f);
        Assert.InRange(a.Group.alpha, 0.05f, 0.95f);
        // By now 0.22 s have passed since Close, enough for the fade to end. The screen is
        // inactive but still loaded, ready for the next open.
        H.StepSeconds(0.12f);
        Assert.False(a.gameObject.activeSelf);
        Assert.False(UI.IsOpened<TestPopup>());
        Assert.True(UI.IsLoaded<TestPopup>());
    }

    [Fact]
    public void A_screen_opened_again_while_it_fades_out_stays_open()
    {
        var a = UI.OpenUI<TestPopup>();
        H.StepSeconds(0.4f);
        a.Close();
        // Opens again in the middle of the fade, then waits well beyond its end: a close still
        // pending would switch the screen off and fail the checks.
        H.StepSeconds(0.1f);
        UI.OpenUI<TestPopup>();
        H.StepSeconds(0.5f);
        Assert.True(a.gameObject.activeSelf);
        Assert.Equal(1f, a.Group.alpha, 3);
    }

    [Fact]
    public void A_screen_destroyed_on_close_is_built_anew_by_the_next_open()
    {
        var a = UI.OpenUI<TestOnce>();
        a.Close();
        // Destruction shows only after a step, so IsLoaded is asked after one.
        H.Step();
        Assert.False(UI.IsLoaded<TestOnce>());
        var b = UI.OpenUI<TestOnce>();
        Assert.NotSame(a, b);
        Assert.True(UI.IsOpened<TestOnce>());
    }

    [Fact]
    public void Close_all_closes_every_open_screen_and_the_back_list_empties()
    {
        UI.OpenUI<TestPopup>();
        UI.OpenUIGameplay<CanvasGameplay>();
        UI.CloseAll();
        // Longer than the popup's fade, so both screens have finished closing.
        H.StepSeconds(0.3f);
        Assert.False(UI.IsOpened<TestPopup>());
        Assert.False(UI.IsOpened<CanvasGameplay>());
        Assert.Empty(UI.BackCanvas);
    }

    [Fact]
    public void A_screen_type_without_a_template_is_a_logged_content_error()
    {
        // Announced before the call, because the error is logged on the way to the exception.
        LoggedErrors.Expect("No screen template for Unregistered");
        Assert.Throws<InvalidOperationException>(() => UI.OpenUI<Unregistered>());
    }

    /// <summary>
    /// The threshold lies between indices 8 and 9. Two heights with the same expected 150 show that
    /// the space is in canvas units and does not grow with the pixels.
    /// </summary>
    [Theory]
    [InlineData(8, 960, 0f)]
    [InlineData(9, 960, 150f)]
    [InlineData(9, 2400, 150f)]
    public void The_containers_leave_room_for_the_banner_from_level_index_nine(int levelIndex, int screenHeight, float expected)
    {
        // Keeps a 9:16 shape: height 960 gives width 540, and height 2400 gives 1350.
        Screen.SetViewport(screenHeight * 9 / 16, screenHeight);
        H.Data.user.normalLevelIndex = levelIndex;
        UI.UpdateBannerSpace();
        Assert.Equal(expected, UI.canvasGameplayParent.offsetMin.Y, 2);
        Assert.Equal(expected, UI.canvasUIParent.offsetMin.Y, 2);
        // The viewport is static and outlives the test, so it goes back to 540 by 960.
        Screen.SetViewport(540, 960);
    }

    [Fact]
    public void A_tap_on_a_button_is_the_buttons_and_not_the_birds_behind_it()
    {
        var bird = H.Level.objList[0];
        var go = GameObject.CreateUI("button", UI.canvasUIParent);
        var rt = go.rectTransform!;
        rt.Place(new Vector2(0.5f, 0.5f), new Vector2(300f, 300f), Vector2.Zero);
        // Centres the button just above the bird's origin, so that the two overlap on screen and
        // one tap could reach either.
        rt.position = new Vector3(bird.tf.position.X, bird.tf.position.Y + 0.55f, 0f);
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        H.Step();
        H.TapUI(rt);
        H.Step();
        Assert.Equal(1, clicks);
        Assert.Equal(Roost.Board.STATE.ACTIVE, bird.state);
        // The control half of the test: with the button gone, a tap on the same bird lands it, so
        // it was the button that kept the first tap from it.
        GameObject.Destroy(go);
        H.Step();
        H.Tap(bird);
        Assert.Equal(Roost.Board.STATE.LANDED, bird.state);
    }

    /// <summary>
    /// BaseButton passes the button's clicks on to its own action, but drops those that come too
    /// soon: the one after 0.1 s is lost, the one after 0.4 s counts.
    /// </summary>
    [Fact]
    public void A_button_clicked_twice_within_its_cool_down_acts_once()
    {
        var go = GameObject.CreateUI("button", UI.canvasUIParent);
        var button = go.AddComponent<Button>();
        var handler = go.AddComponent<BaseButton>();
        int actions = 0;
        handler.action.AddListener(() => actions++);
        H.Step();
        button.onClick.Invoke();
        H.StepSeconds(0.1f);
        button.onClick.Invoke();
        Assert.Equal(1, actions);
        H.StepSeconds(0.3f);
        button.onClick.Invoke();
        Assert.Equal(2, actions);
    }

    /// <summary>
    /// Counts entries instead of asking whether one exists, so a screen listed twice is noticed.
    /// </summary>
    int CountInBackList(UICanvas c)
    {
        int n = 0;
        foreach (var s in UI.BackCanvas)
            if (s == c) n++;
        return n;
    }

    public void Dispose() => H.Dispose();

    /// <summary>
    /// Deliberately has no template registered.
    /// </summary>
    public sealed class Unregistered : UICanvas { }

    public class TestPopup : UICanvas
    {
        /// <summary>
        /// Raised before the base methods run, so they count calls, whatever the base does with
        /// them.
        /// </summary>
        public int setups, opens;
        public RectTransform Content => rectTFContent!;
        public CanvasGroup Group => canvasGroup!;

        public override void Setup(object? param) { setups++; base.Setup(param); }
        public override void Open(object? param) { opens++; base.Open(param); }

        public static Template<TestPopup> Template(bool fade, bool destroy) => new("TestPopup", parent => Build<TestPopup>(parent, fade, destroy));

        /// <summary>
        /// Shared by both test screens through the type parameter. It wires the canvas group and
        /// content panel into the screen before returning it, and leaves the root inactive so that
        /// opening is what shows it.
        /// </summary>
        internal static T Build<T>(Transform? parent, bool fade, bool destroy) where T : UICanvas, new()
        {
            var root = GameObject.CreateUI(typeof(T).Name, parent);
            root.rectTransform!.Stretch();
            var ui = root.AddComponent<T>();
            var content = GameObject.CreateUI("Content", root.transform);
            content.rectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(600, 400), Vector2.Zero);
            ui.SetUp(root.AddComponent<CanvasGroup>(), content.rectTransform, fade, false);
            ui.isDestroyOnClose = destroy;
            root.SetActive(false);
            return ui;
        }
    }

    /// <summary>
    /// Has no fade, so Close can destroy it without waiting for an animation.
    /// </summary>
    public sealed class TestOnce : UICanvas
    {
        public static Template<TestOnce> Make() => new("TestOnce", parent => TestPopup.Build<TestOnce>(parent, false, true));
    }
}
