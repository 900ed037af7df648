/*
 * Scans the atlas pixels cell by cell, finding each sprite's cell through its UV rectangle.
 */
using Roost.Platform.Rendering;

namespace Roost.Tests.Platform.Rendering;

public class ParticleAtlasTests
{
    [Fact]
    public void Every_sprite_has_a_picture_in_its_own_cell_that_fades_out_before_the_border()
    {
        var px = ParticleAtlas.Pixels;
        Assert.Equal(ParticleAtlas.Width * ParticleAtlas.Height * 4, px.Length);
        foreach (ParticleSprite s in Enum.GetValues<ParticleSprite>())
        {
            var uv = ParticleAtlas.UvRect(s);
            // The cast drops any fraction of a texel, so a slightly inset rectangle still yields
            // the cell's first texel.
            int x0 = (int)(uv.X * ParticleAtlas.Width), y0 = (int)(uv.Y * ParticleAtlas.Height);
            // The rectangle spans one texel less than the cell.
            Assert.Equal(ParticleAtlas.CellSize - 1, (int)MathF.Round((uv.Z - uv.X) * ParticleAtlas.Width));
            int opaque = 0, borderAlpha = 0;
            for (int y = 0; y < ParticleAtlas.CellSize; y++)
                for (int x = 0; x < ParticleAtlas.CellSize; x++)
                {
                    // Pixels are four bytes each, row by row, with alpha last.
                    byte a = px[((y0 + y) * ParticleAtlas.Width + x0 + x) * 4 + 3];
                    if (a > 200) opaque++;
                    bool border = x == 0 || y == 0 || x == ParticleAtlas.CellSize - 1 || y == ParticleAtlas.CellSize - 1;
                    // Ribbon may touch its border, so its edge alpha is left out.
                    if (border && s != ParticleSprite.Ribbon) borderAlpha = Math.Max(borderAlpha, a);
                }
            Assert.True(opaque > 40, s + " draws almost nothing");
            Assert.True(borderAlpha < 8, s + " reaches its cell border");
        }
    }
}
