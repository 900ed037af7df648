/*
 * Plays small hand-written boards through the shared fixture and checks what moves around the
 * birds: the basket's shake, the trail behind a flying bird and the warning before a hard phase.
 * Each test lays out its level with Play or PlayPhases, then advances the game through H and reads
 * the live objects.
 */
using System.Numerics;
using Roost.Board;
using Roost.Shell;
using Roost.Toolkit;

namespace Roost.Tests.Board;

public class SceneryTests : BoardFixture
{
    [Fact]
    public void A_basket_hit_again_while_it_shakes_does_not_shake_twice()
    {
        Play("B0> _ B1>");
        var basket = H.Hud.slots[0].basket!;
        // Read before the first shake: the second call comes one step in, when the basket may be
        // off its rest height, and must not adopt that as the place to return to.
        float rest = basket.tf.position.Y;
        basket.Shake();
        H.Step();
        basket.Shake();
        Assert.True(basket.shaking);
        H.StepSeconds(0.15f);
        Assert.False(basket.shaking);
        Assert.Equal(rest, basket.tf.position.Y, 3);
    }

    [Fact]
    public void A_landing_bird_shakes_its_basket()
    {
        Play("B0> _ B1>");
        var basket = H.Hud.slots[0].basket!;
        H.Tap(0);
        Assert.True(H.StepUntil(() => basket.shaking, 90));
    }

    [Fact]
    public void A_trail_follows_its_bird_until_the_bird_is_hidden_and_a_detached_trail_goes_back_at_once()
    {
        Play("B0> _ B1>", "B2> _ B3>");
        var bird = (Bird)Level.objList[0];
        H.Tap(bird);
        var trail = bird.vfxAttach!;
        Assert.NotNull(trail);
        H.Step(10);
        Assert.Equal(bird.tf.position, trail.tf.position);
        bird.gameObject.SetActive(false);
        // Taken after the hide, so the next steps show that the trail has let go and stays put.
        var where = trail.tf.position;
        H.Step(2);
        Assert.Null(trail.parent);
        Assert.Equal(where, trail.tf.position);

        bird.gameObject.SetActive(true);
        bird.ResetTrail();
        Assert.Null(bird.vfxAttach);
        Assert.False(trail.gameObject.activeSelf);
    }

    [Fact]
    public void A_hard_phase_holds_the_level_while_its_warning_plays()
    {
        PlayPhases(Harness.LevelText.Phase(90f, true, "B0> _ B0> _ B0>"));
        var warning = Roost.Screens.UIManager.Ins.GetUI<Roost.Screens.CanvasWarningScreen>();
        // Both conditions must hold in the same step, so InGame alone does not end the wait while
        // the warning is still up.
        Assert.True(H.StepUntil(() => H.Game.IsState(GameState.InGame) && !warning.gameObject.activeSelf, 180));
    }
}
