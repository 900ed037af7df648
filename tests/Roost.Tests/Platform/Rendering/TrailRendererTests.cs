/*
 * These tests drive a TrailRenderer frame by frame and check which points it keeps, how long its
 * ribbon is and what it draws. Make builds a trail from a template, Move shifts its object and
 * runs a frame for each step, and the tests then read length, positionCount and GetPosition, where
 * index 0 is the newest point. Expected values follow from speed times frame time, so the frame
 * length used here has to agree with the one Frames advances by. The drawing test captures the
 * vertices with RecordingParticleGraphics.
 */
using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Rendering;
using Roost.Tests.Platform.Core;

namespace Roost.Tests.Platform.Rendering;

public class TrailRendererTests : CoreTestBase
{
    const float Dt = 1f / 60f;

    /// <summary>
    /// The settings are applied while the template is built, so the instance starts with them. The
    /// small vertex distance is set before configure runs, which lets a test override it; at 3
    /// units/s a step is 0.05, so each moving frame passes it.
    /// </summary>
    static TrailRenderer Make(Action<TrailRenderer>? configure = null)
    {
        return new Template<TrailRenderer>("trail", p =>
        {
            var go = new GameObject("trail");
            var t = go.AddComponent<TrailRenderer>();
            t.minVertexDistance = 0.01f;
            configure?.Invoke(t);
            return t;
        }).Instantiate(null);
    }

    /// <summary>Moves the trail along +x at a speed for a number of frames.</summary>
    static void Move(TrailRenderer t, float speed, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // The object moves before the frame runs, so that frame's update sees the new place
            // and the head ends exactly at the object.
            t.transform.position += new Vector3(speed * Dt, 0f, 0f);
            Frames();
        }
    }

    [Fact]
    public void Points_older_than_the_time_are_dropped_and_the_tail_end_is_cut_exactly()
    {
        var t = Make(r => { r.time = 0.5f; r.maxPoints = 200; });
        Move(t, 6f, 120); // 2 s at 6 units/s
        // Half a second of movement stays: 3 units; one point beyond the cut is kept for the cut.
        Assert.Equal(3f, t.length, 2);
        // Three units at 0.1 a frame are 30 segments, so about 31 points plus the one kept for the
        // cut.
        Assert.InRange(t.positionCount, 30, 33);
        var head = t.transform.position;
        Assert.Equal(head, t.GetPosition(0));
        // The oldest stored point still lies beyond 3 units; only the reported length is cut.
        Assert.True(head.X - t.GetPosition(t.positionCount - 1).X > 3f);
    }

    [Theory]
    [InlineData(2f, 10f)]
    [InlineData(0.75f, 4f)]
    public void The_ribbon_is_cut_to_its_maximum_length(float maxLength, float speed)
    {
        var t = Make(r => { r.time = 10f; r.maxLength = maxLength; r.maxPoints = 500; });
        Move(t, speed, 90);
        Assert.Equal(maxLength, t.length, 3);
        // Points past the cut are given up rather than kept for nothing.
        float perFrame = speed * Dt;
        // For 2 units at 10 units/s a step is 0.167, which gives 12 to 14 points; for 0.75 at 4
        // units/s it gives 11 to 13.
        Assert.InRange(t.positionCount, (int)(maxLength / perFrame), (int)(maxLength / perFrame) + 2);
    }

    [Fact]
    public void A_full_point_store_drops_its_oldest_point()
    {
        var t = Make(r => { r.time = 10f; r.maxPoints = 16; });
        Move(t, 3f, 60);
        Assert.Equal(16, t.positionCount);
        Assert.Equal(t.transform.position, t.GetPosition(0));
    }

    [Fact]
    public void A_trail_that_stops_retracts_into_its_object_and_disappears_within_its_time()
    {
        var t = Make(r => r.time = 0.4f);
        Move(t, 5f, 30);
        Assert.True(t.IsVisible);
        float moving = t.length;
        Frames(12); // 0.2 s at rest
        Assert.True(t.IsVisible);
        // The 30 moving frames outlast the 0.4 s lifetime, so the trail was at full length. After
        // 0.2 s at rest about half is left, and 0.6 allows some slack.
        Assert.True(t.length < moving * 0.6f);
        // Together 26 frames at rest make 0.43 s, just past the lifetime.
        Frames(14);
        Assert.False(t.IsVisible);
        Assert.Equal(0f, t.length);
    }

    [Fact]
    public void Moving_less_than_the_vertex_distance_records_no_new_point()
    {
        var t = Make(r => { r.minVertexDistance = 0.5f; r.time = 10f; });
        Move(t, 6f, 10); // 0.1 unit a frame, from 0.1 to 1.0
        Assert.Equal(2, t.positionCount); // at 0.1 and 0.6
        Assert.Equal(0.9f, t.length, 3); // the head still reaches the object
    }

    [Fact]
    public void Reactivating_a_trail_starts_it_afresh_without_a_streak_from_where_it_was()
    {
        var t = Make(r => r.time = 1f);
        Move(t, 5f, 20);
        t.gameObject.SetActive(false);
        t.transform.position = new Vector3(50f, 0f, 0f);
        t.gameObject.SetActive(true);
        Frames();
        // A streak from the old place to x = 50 would need a second point.
        Assert.Equal(1, t.positionCount);
        Move(t, 5f, 6);
        Assert.Equal(0.5f, t.length, 3);
    }

    [Fact]
    public void A_trail_that_stops_emitting_stays_where_it_was_and_fades()
    {
        var t = Make(r => r.time = 0.5f);
        Move(t, 5f, 20);
        var newest = t.GetPosition(0);
        t.emitting = false;
        // The jump comes after emitting is switched off, so a head that still followed the object
        // would be 10 units away.
        t.transform.position += new Vector3(0f, 10f, 0f);
        Frames();
        Assert.Equal(newest, t.GetPosition(0));
        Frames(40);
        Assert.False(t.IsVisible);
    }

    [Fact]
    public void Width_and_colour_run_from_head_to_tail_and_one_call_draws_the_whole_ribbon()
    {
        var t = Make(r =>
        {
            r.time = 10f;
            r.widthMultiplier = 0.8f;
            r.widthCurve = AnimationCurve.Linear(0f, 1f, 1f, 0.25f);
            r.colorGradient = new Gradient(
                new[] { new GradientColorKey(Color.red, 0f), new GradientColorKey(Color.blue, 1f) },
                new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f) });
        });
        Move(t, 3f, 20);
        var g = new RecordingParticleGraphics();
        int quads = t.DrawTo(g);
        Assert.Equal(1, g.Draws);
        // Neighbouring points share one quad, so n points give n - 1 quads.
        Assert.Equal(t.drawnPointCount - 1, quads);

        // The ribbon lies along x: its width is the y spread of a segment's edge points.
        var headQuad = g.Last.AsSpan(0, 4);
        Assert.Equal(0.8f, MathF.Abs(headQuad[0].position.Y - headQuad[1].position.Y), 3);
        Assert.Equal(255, headQuad[0].r);
        Assert.Equal(255, headQuad[0].a);
        // In each quad vertices 0 and 1 are the edges at the head end, 2 and 3 those at the tail
        // end. The last quad's far edge is 0.8 × 0.25 = 0.2 wide.
        var tail = g.Last[(quads - 1) * 4 + 2];
        var tailLeft = g.Last[(quads - 1) * 4 + 3];
        Assert.Equal(0.2f, MathF.Abs(tailLeft.position.Y - tail.position.Y), 3);
        Assert.Equal(255, tail.b);
        Assert.Equal(0, tail.a);
    }
}
