/*
 * Plays the board's particle effects and flight trails for real frames and checks what is alive
 * and drawn at each stage. One-shot effects must show up at once, share a single draw and finish
 * unaided, while the looping one must run until it is stopped. The theory passes effects as plain
 * strings, which ByName turns back into templates. The trail test also switches its holder off and
 * on, as happens when an object is reused.
 */
using System.Numerics;
using Roost.Board;
using Roost.Board.Art;
using Roost.Platform.Core;
using Roost.Platform.Rendering;
using Roost.Tests.Platform.Core;

namespace Roost.Tests.Board.Art;

public class BoardEffectsTests : CoreTestBase
{
    /// <summary>
    /// Gives 12 names: three effects without a colour, and three more in each of three sample
    /// colours. A coloured name is the effect, a space and the colour.
    /// </summary>
    public static IEnumerable<object[]> OneShotEffects()
    {
        yield return new object[] { "FeatherCloud" };
        yield return new object[] { "MagicCloud" };
        yield return new object[] { "SleepZzz" };
        foreach (var c in new[] { COLOR.BLUE, COLOR.MAGENTA, COLOR.LIGHTGREEN })
        {
            yield return new object[] { "FeatherSpark " + c };
            yield return new object[] { "MergeRing " + c };
            yield return new object[] { "FeatherCloudColor " + c };
        }
    }

    /// <summary>
    /// "MergeRing BLUE" splits into the effect and its colour; a single word leaves the colour at
    /// NONE, which the plain effects don't use. An unknown name throws, so a typing error in the
    /// list cannot pass unnoticed.
    /// </summary>
    static Template<ParticleSystem> ByName(string name)
    {
        var parts = name.Split(' ');
        COLOR c = parts.Length > 1 ? Enum.Parse<COLOR>(parts[1]) : COLOR.NONE;
        return parts[0] switch
        {
            "FeatherCloud" => BoardEffects.FeatherCloud,
            "MagicCloud" => BoardEffects.MagicCloud,
            "SleepZzz" => BoardEffects.SleepZzz,
            "FeatherSpark" => BoardEffects.FeatherSpark(c),
            "MergeRing" => BoardEffects.MergeRing(c),
            "FeatherCloudColor" => BoardEffects.FeatherCloudColor(c),
            _ => throw new ArgumentException(name),
        };
    }

    [Theory]
    [MemberData(nameof(OneShotEffects))]
    public void Each_effect_shows_particles_in_one_draw_and_ends_by_itself(string name)
    {
        var fx = ByName(name).Instantiate(null);
        fx.transform.position = new Vector3(1f, 2f, -15f);
        fx.PlayAt(new Vector3(1f, 2f, -15f), Quaternion.Identity);
        Frames(3);
        var layers = new List<ParticleSystem>();
        fx.GetComponentsInChildren(layers);
        // Particles are summed over all layers of the effect, while just one layer may be
        // registered to draw them.
        int live = 0, drawers = 0;
        foreach (var l in layers)
        {
            live += l.particleCount;
            if (l.IsDrawRegistered) drawers++;
            // In front of the piece it plays at.
            foreach (var p in l.Particles) Assert.True(p.position.Z < -15f, l.name + " is behind the piece");
        }
        Assert.InRange(live, 1, 80);
        Assert.Equal(1, drawers);
        Assert.True(fx.IsVisible);

        // Waits at most 180 frames, so an effect that never ends fails the next check instead of
        // hanging the test.
        for (int i = 0; i < 60 * 3 && fx.isPlaying; i++) Frames();
        Assert.False(fx.isPlaying);
        Assert.False(fx.IsAlive());
        Assert.False(fx.IsDrawRegistered);
    }

    [Fact]
    public void Colour_templates_are_made_once_per_colour_and_need_a_bird_colour()
    {
        Assert.Same(BoardEffects.FeatherSpark(COLOR.RED), BoardEffects.FeatherSpark(COLOR.RED));
        Assert.NotSame(BoardEffects.FeatherSpark(COLOR.RED), BoardEffects.FeatherSpark(COLOR.BLUE));
        Assert.Same(BoardEffects.MergeRing(COLOR.CYAN), BoardEffects.MergeRing(COLOR.CYAN));
        Assert.Same(BoardEffects.FeatherCloudColor(COLOR.PINK), BoardEffects.FeatherCloudColor(COLOR.PINK));
        // NONE and 9 both lie outside the bird colours, and each must be refused rather than given
        // a template.
        Assert.Throws<ArgumentOutOfRangeException>(() => BoardEffects.MergeRing(COLOR.NONE));
        Assert.Throws<ArgumentOutOfRangeException>(() => BoardEffects.FeatherSpark((COLOR)9));
    }

    [Fact]
    public void The_looping_sleep_keeps_rising_until_stopped()
    {
        var fx = BoardEffects.SleepZzzLoop.Instantiate(null);
        fx.Play();
        Frames(60 * 5);
        Assert.True(fx.isPlaying);
        // After 300 frames the count is still small and above zero, so new particles replace those
        // that fade.
        Assert.InRange(fx.particleCount, 2, 3);
        // Stopping ends the supply; the particles already in the air get 120 frames to die out.
        fx.Stop();
        Frames(60 * 2);
        Assert.False(fx.IsAlive());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_trail_streaks_and_sheds_dust_while_its_object_flies_and_starts_clean_when_reused(bool fromTemplate)
    {
        var holder = new GameObject("holder");
        // Both ways of making a trail must behave alike: cloned from a template or built directly
        // under the holder.
        var look = fromTemplate
            ? new Template<TrailLook>("trail", p => TrailLook.Build(p!, COLOR.ORANGE)).Instantiate(holder.transform)
            : TrailLook.Build(holder.transform, COLOR.ORANGE);
        // Flies from x = -4 to x = 1.8 in steps of 0.2, far enough for a ribbon longer than 1.
        for (int i = 0; i < 30; i++)
        {
            holder.transform.position = new Vector3(-4f + i * 0.2f, 0f, -15f);
            Frames();
        }
        Assert.True(look.ribbon.IsVisible);
        Assert.True(look.ribbon.length > 1f);
        Assert.True(look.dust.particleCount > 0);
        Assert.True(look.ribbon.WorldZ > -15f); // behind the bird it follows

        holder.SetActive(false);
        // Moved while inactive. If the old ribbon points survived, a streak would stretch from the
        // last place to this one.
        holder.transform.position = new Vector3(3f, 5f, -15f);
        holder.SetActive(true);
        Frames();
        Assert.Equal(0f, look.ribbon.length);
        Assert.Equal(0, look.dust.particleCount);
        Assert.True(look.dust.isPlaying);
    }
}
