/*
 * Checks that the particle helpers cope with null and destroyed effects, and that playing along a
 * direction places, scales and turns an effect. Effects are bare ParticleSystem components. The
 * asserts read them straight after the call, with no frame run in between.
 */
using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Rendering;
using Roost.Tests.Platform.Core;
using Roost.Toolkit;

namespace Roost.Tests.Toolkit.Loops;

public class ParticleSystemExtensionTests : CoreTestBase
{
    static ParticleSystem Effect() => new GameObject("fx").AddComponent<ParticleSystem>();

    [Fact]
    public void A_group_plays_every_existing_effect_and_skips_empty_and_destroyed_slots()
    {
        var a = Effect();
        var gone = Effect();
        var b = Effect();
        // Destroying leaves a non-null reference in the array, so the group calls meet two kinds
        // of dead slot, null and destroyed, before they reach b.
        GameObject.Destroy(gone.gameObject);
        var group = new ParticleSystem?[] { a, null, gone, b };
        ParticleSystemExtension.PlayParticlesGroup(group);
        Assert.True(a.isPlaying);
        Assert.True(b.isPlaying);
        ParticleSystemExtension.StopParticlesGroup(group);
        Assert.False(a.isPlaying);
        Assert.False(b.isPlaying);
        ParticleSystemExtension.PlayParticlesGroup(null);

        // These compile to static calls that take the null as an argument, so the test passes
        // simply by not throwing.
        ParticleSystem? missing = null;
        missing.PlayIfExisted(Vector3.One);
        missing.StopIfExisted();
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(-1f, -1f)]
    public void Playing_along_a_direction_points_the_up_axis_there_and_keeps_forward_on_z(float x, float y)
    {
        var fx = Effect();
        fx.PlayIfExisted(new Vector3(1f, 2f, -3f), new Vector2(x, y), 2f);
        Assert.True(fx.isPlaying);
        Assert.Equal(new Vector3(1f, 2f, -3f), fx.transform.position);
        Assert.Equal(new Vector3(2f, 2f, 2f), fx.transform.localScale);
        var up = fx.transform.up;
        // The expected axis has unit length and z zero: (-1, -1) becomes about (-0.707, -0.707,
        // 0). Forward staying on z means the turn is about z alone.
        var dir = Vector3.Normalize(new Vector3(x, y, 0f));
        Assert.True(Vector3.Distance(dir, up) < 1e-4f, "up " + up);
        Assert.True(Vector3.Distance(Vector3.UnitZ, fx.transform.forward) < 1e-4f);
    }
}
