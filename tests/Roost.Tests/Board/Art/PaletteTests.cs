/*
 * Checks that players can tell the birds apart, by colour and by head mark. Colours are compared
 * with DeltaE, both as they are and as seen with each colour deficiency, and also against their
 * asleep versions and the background bands. Where two colours come too close for some vision, the
 * head marks have to differ more, which Silhouette measures by turning each mark into a set of
 * grid cells.
 */
using System.Numerics;
using Roost.Board;
using Roost.Board.Art;
using Roost.Platform.Core;
using Roost.Platform.Rendering;
using static Roost.Tests.Board.Art.ColourDistance;

namespace Roost.Tests.Board.Art;

/// <summary>The nine bird colours, checked by perceptual distance (CIEDE2000) rather than by eye alone.</summary>
public class PaletteTests
{
    /// <summary>
    /// The index in this array is the COLOR value, which is why the messages can cast i straight to
    /// a name.
    /// </summary>
    static readonly Color[] Birds = BirdPalette.Body;

    /// <summary>
    /// Goes through each pair once, as j starts after i, and applies the given vision to both
    /// colours before measuring. The names of the closest pair are returned for the failure
    /// message.
    /// </summary>
    static (double d, string pair) Closest(Func<Color, Color> seen)
    {
        double best = double.MaxValue;
        string pair = "";
        for (int i = 0; i < Birds.Length; i++)
            for (int j = i + 1; j < Birds.Length; j++)
            {
                double d = DeltaE(seen(Birds[i]), seen(Birds[j]));
                if (d < best) { best = d; pair = (COLOR)i + "/" + (COLOR)j; }
            }
        return (best, pair);
    }

    [Theory]
    [InlineData(Vision.Normal, 22.0)]
    [InlineData(Vision.Protan, 8.0)]
    [InlineData(Vision.Deutan, 8.0)]
    [InlineData(Vision.Tritan, 8.0)]
    public void Every_two_bird_colours_stay_apart(Vision vision, double least)
    {
        // Under full colour blindness some pairs come close whatever the palette; the head marks tell them apart.
        var (d, pair) = Closest(c => Seen(c, vision));
        Assert.True(d >= least, vision + ": " + pair + " only " + d.ToString("0.0") + " apart");
    }

    [Fact]
    public void An_asleep_bird_keeps_its_own_colour_and_is_never_taken_for_another()
    {
        for (int i = 0; i < Birds.Length; i++)
        {
            var asleep = BirdPalette.Asleep(Birds[i]);
            // Two limits work together: under 6 from its own colour, and at least 20 from all the
            // others.
            Assert.True(DeltaE(asleep, Birds[i]) < 6, (COLOR)i + " asleep drifts from its colour");
            for (int j = 0; j < Birds.Length; j++)
                if (j != i) Assert.True(DeltaE(asleep, Birds[j]) >= 20, (COLOR)i + " asleep comes close to " + (COLOR)j);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_bird_colour_stands_off_everything_behind_the_board(int band)
    {
        // Each backdrop colour of the band is held against each bird both awake and asleep, since
        // both appear in front of it.
        foreach (var back in BackgroundLook.ColoursBehindBoard(band))
            for (int i = 0; i < Birds.Length; i++)
                foreach (var bird in new[] { Birds[i], BirdPalette.Asleep(Birds[i]) })
                    Assert.True(DeltaE(bird, back) >= 14, (COLOR)i + " close to a colour of band " + band + ": " + DeltaE(bird, back).ToString("0.0"));
    }

    [Fact]
    public void Every_colour_has_a_head_mark_of_its_own_shape()
    {
        // The marks seen from the front, on a grid of 0.02 units. No two are alike; the pairs of colours that
        // come close under some colour blindness share less than half their cells, so the mark decides.
        var cells = new HashSet<(int, int)>[Birds.Length];
        for (int c = 0; c < Birds.Length; c++)
        {
            var b = new MeshBuilder();
            // The mark is built alone, without the bird. Its two colours don't matter, as only the
            // outline is used.
            BirdMarks.Add(b, (COLOR)c, Color.black, Color.white);
            var mesh = b.ToMesh("mark");
            cells[c] = Silhouette(mesh);
            // An empty mark would share no cells with the others and so pass the overlap test
            // without proving anything.
            Assert.NotEmpty(cells[c]);
        }
        for (int i = 0; i < cells.Length; i++)
            for (int j = i + 1; j < cells.Length; j++)
            {
                int both = cells[i].Count(cells[j].Contains);
                // Shared cells divided by all cells covered by either mark. With 40 and 50 cells
                // of which 30 are shared, that is 30 / 60 = 0.5, already too much for a confusable
                // pair.
                double overlap = both / (double)(cells[i].Count + cells[j].Count - both);
                bool confusable = false;
                // One deficiency that brings the pair under 15 is enough to demand the stricter
                // limit.
                foreach (var v in new[] { Vision.Protan, Vision.Deutan, Vision.Tritan })
                    confusable |= DeltaE(Seen(Birds[i], v), Seen(Birds[j], v)) < 15;
                double most = confusable ? 0.5 : 0.7;
                Assert.True(overlap < most, (COLOR)i + " and " + (COLOR)j + " marks look alike (" + overlap.ToString("0.00") + ")");
            }
    }

    // The grid cells the triangles of a mesh cover, seen along z.
    static HashSet<(int, int)> Silhouette(Mesh m)
    {
        const float cell = 0.02f;
        var set = new HashSet<(int, int)>();
        var v = m.vertices;
        var ix = m.indices;
        for (int t = 0; t + 2 < ix.Length; t += 3)
        {
            Vector2 a = new(v[ix[t]].X, v[ix[t]].Y), b = new(v[ix[t + 1]].X, v[ix[t + 1]].Y), c = new(v[ix[t + 2]].X, v[ix[t + 2]].Y);
            // Samples the triangle from corner a along two edges; keeping u + w at 1 or less stays
            // inside it. On an edge of 0.2 units the samples are 0.02 apart, one cell.
            for (float u = 0; u <= 1; u += 0.1f)
                for (float w = 0; u + w <= 1; w += 0.1f)
                {
                    var p = a + (b - a) * u + (c - a) * w;
                    // Floor, not a plain cast: -0.5 must fall into cell -1, while a cast would
                    // merge it into cell 0 with the points across the axis.
                    set.Add(((int)MathF.Floor(p.X / cell), (int)MathF.Floor(p.Y / cell)));
                }
        }
        return set;
    }
}
