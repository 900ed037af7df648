/*
 * Runs particle effects through simulated frames and checks emission, lifetime, motion, layering
 * and the quads they draw. Make builds an effect with short, motionless defaults that each test
 * overrides, Play starts it, and Frames or Seconds moves time on. Results are read from the live
 * particles, from the playing and draw-registration flags, or from a recording graphics object
 * passed to DrawTo. A burst at time 0 is emitted inside Play itself, so position and settings must
 * be in place before that call.
 */
using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Rendering;
using Roost.Tests.Platform.Core;

namespace Roost.Tests.Platform.Rendering;

public class ParticleSystemTests : CoreTestBase
{
    const float Dt = 1f / 60f;

    /// <summary>
    /// The defaults are set before configure runs, so a test can override them. The fixed seed
    /// makes random ranges give the same values on each run, and a parent makes the new effect a
    /// child layer.
    /// </summary>
    static ParticleSystem Make(Action<ParticleSystem> configure, Transform? parent = null, string name = "fx")
    {
        // Built like a template, so the effect wakes after it is configured.
        return new Template<ParticleSystem>(name, p =>
        {
            var go = new GameObject(name);
            if (p != null) go.transform.SetParent(p, false);
            var ps = go.AddComponent<ParticleSystem>();
            ps.randomSeed = 12345;
            ps.duration = 0.1f;
            ps.startLifetime = 0.5f;
            ps.startSpeed = 0f;
            configure(ps);
            return ps;
        }).Instantiate(parent);
    }

    /// <summary>
    /// Rounds up to whole frames and returns the time really simulated: 2.01 s is 120.6 frames, so
    /// 121 run, about 2.017 s.
    /// </summary>
    static float Seconds(float s) { int n = (int)MathF.Ceiling(s / Dt); Frames(n); return n * Dt; }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(10, 40)]
    [InlineData(0, 3)]
    public void A_burst_emits_a_count_within_its_range_the_moment_the_effect_plays(int min, int max)
    {
        var ps = Make(p => p.bursts = new[] { new ParticleBurst(0f, min, max) });
        for (int round = 0; round < 20; round++)
        {
            // Clearing first keeps the previous round's particles out of the count. No frame runs
            // between Play and the check, so the burst has to come from Play.
            ps.Stop(clear: true);
            ps.Play();
            Assert.InRange(ps.particleCount, min, max);
        }
    }

    [Fact]
    public void Later_bursts_fire_once_at_their_time_and_room_caps_the_count()
    {
        var ps = Make(p =>
        {
            p.duration = 1f;
            p.startLifetime = 2f;
            // The count goes 3, then 3 + 4 = 7, then stops at the limit of 20 because the last
            // burst has room for only 13. The 2 s lifetime outlasts the test, so no particle dies
            // and makes room.
            p.bursts = new[] { new ParticleBurst(0f, 3), new ParticleBurst(0.25f, 4), new ParticleBurst(0.5f, 100) };
            p.maxParticles = 20;
        });
        ps.Play();
        Assert.Equal(3, ps.particleCount);
        Seconds(0.2f);
        Assert.Equal(3, ps.particleCount);
        Seconds(0.1f);
        Assert.Equal(7, ps.particleCount);
        Seconds(0.3f);
        Assert.Equal(20, ps.particleCount);
        Seconds(0.3f);
        Assert.Equal(20, ps.particleCount);
    }

    [Fact]
    public void Rate_over_time_emits_that_many_per_second_while_the_effect_emits()
    {
        // 30 per second for 1 s gives 30, with one either way for frame rounding. The 5 s lifetime
        // keeps them all alive, so an unchanged count in the second second shows that emission
        // ended with the duration.
        var ps = Make(p => { p.duration = 1f; p.rateOverTime = 30f; p.startLifetime = 5f; });
        ps.Play();
        Seconds(1f);
        Assert.InRange(ps.particleCount, 29, 31);
        Seconds(1f);
        Assert.InRange(ps.particleCount, 29, 31);
    }

    [Fact]
    public void A_one_shot_effect_ends_by_itself_when_its_last_particle_dies_and_leaves_the_pipeline()
    {
        // Lifetimes lie between 0.3 and 0.5 s: all 8 are alive at 0.25 s and all are gone by 0.55
        // s.
        var ps = Make(p => { p.bursts = new[] { new ParticleBurst(0f, 8) }; p.startLifetime = new FloatRange(0.3f, 0.5f); });
        ps.Play();
        Assert.True(ps.isPlaying);
        Assert.True(ps.IsDrawRegistered);
        Assert.True(ps.IsVisible);

        Seconds(0.25f);
        Assert.Equal(8, ps.particleCount);
        Seconds(0.3f);
        Assert.Equal(0, ps.particleCount);
        Seconds(0.1f);
        Assert.False(ps.isPlaying);
        Assert.False(ps.IsAlive());
        Assert.False(ps.IsDrawRegistered);
        Assert.False(ps.IsVisible);
    }

    [Fact]
    public void An_effect_that_emits_nothing_plays_for_the_life_it_was_given()
    {
        // With no particles to wait for, the end is duration plus maxLifetime, 0.5 + 0.25 = 0.75
        // s: still playing at 0.7, over at 0.8. The 3 s startLifetime has no part in it.
        var ps = Make(p => { p.duration = 0.5f; p.maxLifetime = 0.25f; p.startLifetime = 3f; });
        ps.Play();
        Seconds(0.7f);
        Assert.True(ps.isPlaying);
        Seconds(0.1f);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void Particles_die_at_their_own_lifetime()
    {
        var ps = Make(p => { p.bursts = new[] { new ParticleBurst(0f, 1) }; p.startLifetime = 0.5f; });
        ps.Play();
        Frames(29); // 0.483 s
        Assert.Equal(1, ps.particleCount);
        Frames(2); // 0.517 s
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void A_child_layer_plays_with_its_effect_and_keeps_it_playing_until_its_last_particle()
    {
        var root = Make(p => p.bursts = new[] { new ParticleBurst(0f, 2) }, name: "root");
        var child = Make(p => { p.bursts = new[] { new ParticleBurst(0f, 3) }; p.startLifetime = 1.5f; }, root.transform, "child");
        // The family was settled when the root woke; a child made later is found when the root first plays.
        root.Play();
        Assert.True(child.isPlaying);
        Assert.Equal(3, child.particleCount);

        // The root's particles last 0.5 s and the child's 1.5 s, so at 1 s the root is empty yet
        // still counts as playing on the child's behalf.
        Seconds(1f);
        Assert.Equal(0, root.particleCount);
        Assert.True(root.isPlaying);
        Seconds(0.7f);
        Assert.False(child.isPlaying);
        Assert.False(root.isPlaying);
        Assert.False(root.IsDrawRegistered);
    }

    [Fact]
    public void Stop_ends_emission_but_lets_particles_live_out_their_lives_and_clear_removes_them()
    {
        var ps = Make(p => { p.loop = true; p.duration = 0.5f; p.rateOverTime = 20f; p.startLifetime = 1f; });
        ps.Play();
        Seconds(0.5f);
        int before = ps.particleCount;
        Assert.InRange(before, 9, 11);

        // Stop turns isPlaying off at once, while the effect stays registered for drawing until
        // its last particle has died.
        ps.Stop();
        Assert.False(ps.isPlaying);
        // Now 0.8 s after the start, even the oldest particle is younger than its 1 s lifetime, so
        // the count must not have moved.
        Seconds(0.3f);
        Assert.Equal(before, ps.particleCount);
        Assert.True(ps.IsDrawRegistered);
        // At 1.6 s the last particles, emitted just before 0.5 s, have passed their lifetime too.
        Seconds(0.8f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.IsDrawRegistered);

        ps.Play();
        Seconds(0.2f);
        Assert.True(ps.particleCount > 0);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.IsDrawRegistered);
    }

    [Fact]
    public void A_looping_effect_repeats_its_bursts_every_cycle()
    {
        var ps = Make(p => { p.loop = true; p.duration = 0.5f; p.bursts = new[] { new ParticleBurst(0f, 1), new ParticleBurst(0.25f, 1) }; p.startLifetime = 10f; });
        ps.Play();
        // The extra 0.01 s carries the run past the burst due at 2.0 s. The 10 s lifetime keeps
        // every particle, so the count equals the number of bursts fired.
        Seconds(2.01f);
        Assert.Equal(9, ps.particleCount); // 0, .25, .5, ... 2.0
        Assert.True(ps.isPlaying);
    }

    [Fact]
    public void Deactivating_the_effect_clears_it()
    {
        var ps = Make(p => p.bursts = new[] { new ParticleBurst(0f, 4) });
        ps.Play();
        ps.gameObject.SetActive(false);
        Assert.False(ps.isPlaying);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.IsDrawRegistered);
    }

    [Fact]
    public void Particles_live_in_the_world_fall_with_gravity_and_slow_with_drag()
    {
        var ps = Make(p =>
        {
            p.bursts = new[] { new ParticleBurst(0f, 1) };
            p.startLifetime = 5f;
            p.gravity = new Vector3(0f, -10f, 0f);
        });
        // Set before Play, because the burst takes its position from the emitter at that moment.
        ps.transform.position = new Vector3(2f, 3f, -15f);
        ps.Play();
        ps.transform.position = new Vector3(-5f, 0f, 0f); // moving the emitter leaves emitted particles alone
        Seconds(1f);
        var p0 = ps.Particles[0].position;
        Assert.Equal(2f, p0.X, 3);
        Assert.Equal(-15f, p0.Z, 3);
        Assert.InRange(3f - p0.Y, 4.9f, 5.2f); // ½ g t², stepped per frame

        var slow = Make(p =>
        {
            p.bursts = new[] { new ParticleBurst(0f, 1) };
            p.startLifetime = 5f;
            p.startSpeed = 4f;
            p.arc = 0f;
            p.arcCenter = 0f; // heading +x
            p.drag = 2f;
        });
        slow.Play();
        Seconds(1f);
        // v = 4·e^(−2t): after 1 s about 0.54; the distance covered is bounded by 4/2 = 2.
        Assert.InRange(slow.Particles[0].velocity.X, 0.5f, 0.58f);
        // The exact distance is 2 × (1 − e^(−2)), about 1.73; the range leaves room for stepping
        // by frames.
        Assert.InRange(slow.Particles[0].position.X, 1.6f, 2f);
    }

    [Fact]
    public void Size_and_colour_follow_their_curves_over_life_in_the_drawn_quads()
    {
        var ps = Make(p =>
        {
            p.bursts = new[] { new ParticleBurst(0f, 1) };
            p.startLifetime = 1f;
            p.startSize = 2f;
            // Both start colours get the same value, which leaves a single colour to expect.
            p.startColor = p.startColorAlt = new Color(1f, 0.5f, 0.25f, 1f);
            p.sizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0f);
            p.colorOverLifetime = new Gradient(
                new[] { new GradientColorKey(Color.white, 0f), new GradientColorKey(new Color(0f, 1f, 1f), 1f) },
                new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f) });
        });
        ps.Play();
        Frames(30); // half its life
        var g = new RecordingParticleGraphics();
        Assert.Equal(1, ps.DrawTo(g));
        Assert.Equal(1, g.Draws);
        Assert.Equal(4, g.LastCount);

        // Taken from the particle instead of assuming 0.5, so rounding in the summed frame times
        // cannot upset the comparison.
        float t = ps.Particles[0].age / ps.Particles[0].lifetime;
        float expectedSize = 2f * (1f - t);
        // Corners run top-left, bottom-left, then along the bottom: 1 to 2 is the width and 0 to 1
        // the height. At half life both are 2 × 0.5 = 1.
        float width = Vector3.Distance(g.Last[1].position, g.Last[2].position);
        float height = Vector3.Distance(g.Last[0].position, g.Last[1].position);
        Assert.Equal(expectedSize, width, 3);
        Assert.Equal(expectedSize, height, 3);

        // Start colour × gradient(t) from white to cyan: red 1·(1−t), green 0.5, blue 0.25, alpha 1−t.
        var v = g.Last[0];
        // Bytes may be rounded or cut off, so one step either way is accepted; at t = 0.5 red is
        // about 127.
        Assert.InRange(v.r, (int)(255 * (1 - t)) - 1, (int)(255 * (1 - t)) + 1);
        Assert.InRange(v.g, 126, 129);
        Assert.InRange(v.b, 63, 65);
        Assert.InRange(v.a, (int)(255 * (1 - t)) - 1, (int)(255 * (1 - t)) + 1);
    }

    [Fact]
    public void An_effect_and_its_same_blend_layers_draw_in_one_call_and_another_blend_draws_alone()
    {
        var root = Make(p => p.bursts = new[] { new ParticleBurst(0f, 2) }, name: "root");
        var glow = Make(p => { p.blend = ParticleBlend.Additive; p.bursts = new[] { new ParticleBurst(0f, 5) }; }, root.transform, "glow");
        var a = Make(p => p.bursts = new[] { new ParticleBurst(0f, 3) }, root.transform, "a");
        var b = Make(p => { p.blend = ParticleBlend.Additive; p.bursts = new[] { new ParticleBurst(0f, 4) }; }, glow.transform, "b");
        // The tree is root with glow and a below it, and glow with b and c below it. Although c
        // has the root's blend, it hangs under glow, whose blend differs, so it cannot join the
        // root's draw.
        var c = Make(p => p.bursts = new[] { new ParticleBurst(0f, 6) }, glow.transform, "c");
        root.Play();

        var g = new RecordingParticleGraphics();
        Assert.True(root.IsDrawRegistered);
        // A layer drawn by its parent must not be registered itself, or its particles would be
        // drawn twice.
        Assert.False(a.IsDrawRegistered);
        root.DrawTo(g);
        Assert.Equal(1, g.Draws);
        Assert.Equal(2 + 3, g.LastQuads);
        Assert.Equal(ParticleBlend.Alpha, g.LastBlend);

        // The additive layer owns its own draw, with its own same-blend child.
        Assert.True(glow.IsDrawRegistered);
        glow.DrawTo(g);
        Assert.Equal(2, g.Draws);
        Assert.Equal(ParticleBlend.Additive, g.LastBlend);
        Assert.Equal(5 + 4, g.LastQuads);
        Assert.False(b.IsDrawRegistered);

        // Under the additive layer, an alpha layer cannot join either draw.
        Assert.True(c.IsDrawRegistered);
        Assert.Equal(6, c.DrawTo(g));
    }

    [Fact]
    public void Aligned_particles_point_along_their_motion_and_stretch_with_speed()
    {
        var ps = Make(p =>
        {
            p.bursts = new[] { new ParticleBurst(0f, 1) };
            p.startLifetime = 1f;
            p.startSize = 1f;
            p.startSpeed = 2f;
            p.arc = 0f;
            p.arcCenter = 0f; // +x
            p.alignToVelocity = true;
            p.velocityStretch = 0.5f;
        });
        ps.Play();
        // No frame has run since Play, so the particle still moves at its start speed of 2.
        var g = new RecordingParticleGraphics();
        ps.DrawTo(g);
        // Corner 0 is the sprite's top-left, corner 1 its bottom-left: the sprite's up runs along +x.
        var up = g.Last[0].position - g.Last[1].position;
        Assert.Equal(2f, up.X, 3); // 1 × (1 + 2 × 0.5)
        Assert.Equal(0f, up.Y, 3);
    }

    [Fact]
    public void Playing_replaying_and_drawing_effects_allocates_nothing_once_warm()
    {
        var effects = new List<ParticleSystem>();
        for (int i = 0; i < 6; i++)
        {
            // A copy for each pass: a lambda that captured i would share one variable across the
            // whole loop.
            int k = i;
            var root = Make(p => { p.bursts = new[] { new ParticleBurst(0f, 10, 20) }; p.startLifetime = new FloatRange(0.2f, 0.6f); p.startSpeed = new FloatRange(1f, 3f); }, name: "root" + k);
            // The layer turns on many features at once, so that their code paths fall under the
            // allocation check as well.
            Make(p =>
            {
                p.bursts = new[] { new ParticleBurst(0f, 5), new ParticleBurst(0.05f, 5) };
                p.startSpeed = 2f;
                p.gravity = new Vector3(0, -3, 0);
                p.drag = 1f;
                p.swayAmplitude = 0.5f;
                p.angularVelocity = new FloatRange(30f, 90f);
                p.sizeOverLifetime = AnimationCurve.EaseInOut(0f, 1f, 1f, 0f);
                p.colorOverLifetime = Gradient.Fade(Color.white, (0f, 1f), (1f, 0f));
                p.alignToVelocity = k % 2 == 0;
            }, root.transform, "layer" + k);
            effects.Add(root);
        }
        // This one is moved every frame below, so emission by distance runs alongside emission by
        // time.
        var looping = Make(p => { p.loop = true; p.duration = 0.3f; p.rateOverTime = 40f; p.rateOverDistance = 5f; p.startLifetime = 0.4f; }, name: "loop");
        looping.Play();
        var trailGo = new GameObject("trail");
        var trail = trailGo.AddComponent<TrailRenderer>();
        trail.widthCurve = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        trail.colorGradient = Gradient.Fade(Color.white, (0f, 1f), (1f, 0f));

        var g = new RecordingParticleGraphics();
        void Run(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                // Every 20 frames the next effect plays, so each comes round again after 120
                // frames; every 50 frames another, starting three places on, is stopped. Together
                // they cover replaying, stopping and natural endings.
                if (f % 20 == 0) effects[f / 20 % effects.Count].Play();
                if (f % 50 == 0) effects[(f / 50 + 3) % effects.Count].Stop();
                float t = f * Dt;
                looping.transform.position = new Vector3(MathF.Sin(t * 3f) * 3f, 0f, 0f);
                trailGo.transform.position = new Vector3(MathF.Cos(t * 2f) * 4f, MathF.Sin(t * 5f), -15f);
                Frames();
                // Effects that have ended leave the draw list, so they are skipped here just as
                // registration says.
                for (int i = 0; i < effects.Count; i++)
                    if (effects[i].IsDrawRegistered) effects[i].DrawTo(g);
                looping.DrawTo(g);
                trail.DrawTo(g);
            }
        }

        Run(400); // warm: every scratch buffer has grown to its size
        // The counter covers this thread only and the limit is exactly zero, so anything inside
        // Run that allocates, including the recording graphics, would fail the test.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(400);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Guards against an empty pass: zero allocation would mean nothing if nothing had been
        // drawn.
        Assert.True(g.Draws > 0);
    }
}
