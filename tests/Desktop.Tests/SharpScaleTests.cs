/*
 * Checks the arithmetic of SharpScale, which enlarges a texture by a whole factor so that it stays
 * sharp when drawn. The tests follow its three steps: choosing the factor, filling the enlarged
 * pixels and working out the texture coordinates for a source rectangle.
 */
using Featherblade.Desktop;
using Featherblade.Platform;

namespace Featherblade.Desktop.Tests;

public sealed class SharpScaleTests
{
    [Theory]
    [InlineData(16, 16, 4)]
    [InlineData(1024, 64, 4)]
    [InlineData(2560, 112, 3)]   // wide sheets stay within the card's limit
    [InlineData(8192, 8, 1)]
    [InlineData(9000, 8, 1)]     // larger than the limit already: uploaded as it is
    public void The_enlargement_keeps_sides_within_the_limit(int width, int height, int expected)
    {
        Assert.Equal(expected, SharpScale.FactorFor(width, height));
        // Factor 1 is exempt, since a 9000 wide sheet is over the limit without any enlargement.
        Assert.True(expected == 1 || Math.Max(width, height) * expected <= SharpScale.MaxSide);
    }

    [Fact]
    public void Every_texel_becomes_a_full_block_of_its_colour()
    {
        var a = new Color32(1, 2, 3, 255);
        var b = new Color32(9, 8, 7, 0);
        var big = SharpScale.Enlarge([a, b, b, a], 2, 2, 3);
        Assert.Equal(36, big.Length);
        for (var y = 0; y < 6; y++)
        {
            for (var x = 0; x < 6; x++)
            {
                // Dividing by 3 finds the source texel: x = 4, y = 1 gives 1 + 0, which is odd, so
                // b.
                var expected = (x / 3 + y / 3) % 2 == 0 ? a : b;
                Assert.Equal(expected, big[y * 6 + x]);
            }
        }
    }

    [Fact]
    public void Source_edges_move_inwards_by_half_an_enlarged_texel_also_when_mirrored()
    {
        // The 128 by 64 size is that of the enlarged texture: source x 16 to 32 becomes 64 to 128
        // at factor 4, then moves in by 0.5 on both sides.
        var (u0, v0, u1, v1) = SharpScale.SourceUv(new RectF(16, 0, 16, 16), 128, 64, 4);
        Assert.Equal((64f + 0.5f) / 128f, u0, 5);
        Assert.Equal(0.5f / 64f, v0, 5);
        Assert.Equal((128f - 0.5f) / 128f, u1, 5);
        Assert.Equal((64f - 0.5f) / 64f, v1, 5);

        // A negative width runs from 32 back to 16, so U0 is the larger coordinate and the inset
        // changes direction with it.
        var mirrored = SharpScale.SourceUv(new RectF(32, 0, -16, 16), 128, 64, 4);
        Assert.Equal((128f - 0.5f) / 128f, mirrored.U0, 5);
        Assert.Equal((64f + 0.5f) / 128f, mirrored.U1, 5);

        // At factor 1 there is no inset, so the edges are exact: 1/4 to 2/4 across and the full
        // height.
        Assert.Equal((0.25f, 0f, 0.5f, 1f), SharpScale.SourceUv(new RectF(1, 0, 1, 4), 4, 4, 1));
    }
}
