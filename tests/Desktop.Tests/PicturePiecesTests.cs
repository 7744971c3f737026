using Featherblade.Desktop;
using Featherblade.Platform;

namespace Featherblade.Desktop.Tests;

/// <summary>Large pictures drawn in pieces (<see cref="TextureCover"/>) and the opaque rectangles of a picture (<see cref="OpaqueRegions"/>).</summary>
public sealed class PicturePiecesTests
{
    private static readonly Color32 Clear = new(0, 0, 0, 0);
    private static readonly Color32 Body = new(90, 150, 100, 255);
    private static readonly Color32 Haze = new(90, 150, 100, 128);

    /// <summary>Test pictures: a hill strip, ruins with an arch's hole, a strip with a hazy band, and one empty but for a corner.</summary>
    private static (Color32[] Pixels, int Width, int Height) Picture(string kind)
    {
        const int w = 400, h = 160;
        var pixels = new Color32[w * h];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var top = 60 + (int)(30 * MathF.Sin(x / 23f)); // a rolling crest
                pixels[y * w + x] = kind switch
                {
                    "hills" => y >= top ? Body : Clear,
                    "arch" => y >= 20 && !(x is > 100 and < 180 && y > 50) ? Body : Clear,
                    "haze" => y >= top + 20 ? Body : y >= top ? Haze : Clear,
                    _ => x >= w - 3 && y >= h - 3 ? Body : Clear,
                };
            }
        }
        return (pixels, w, h);
    }

    [Theory]
    [InlineData("hills")]
    [InlineData("arch")]
    [InlineData("haze")]
    [InlineData("corner")]
    public void Every_texel_that_shows_is_in_exactly_one_piece_and_solid_pieces_hold_only_opaque_texels(string kind)
    {
        var (pixels, w, h) = Picture(kind);
        var cover = TextureCover.Of(pixels, w, h);
        Assert.NotNull(cover);
        var count = new int[w * h];
        foreach (var p in cover.Solid.Concat(cover.Blended))
        {
            Assert.True(p.X >= 0 && p.Y >= 0 && p.Right <= w && p.Bottom <= h && p.Width > 0 && p.Height > 0, $"{p} lies outside the picture");
            for (var y = p.Y; y < p.Bottom; y++)
            {
                for (var x = p.X; x < p.Right; x++) count[y * w + x]++;
            }
        }
        foreach (var p in cover.Solid)
        {
            for (var y = p.Y; y < p.Bottom; y++)
            {
                for (var x = p.X; x < p.Right; x++) Assert.Equal(255, pixels[y * w + x].A);
            }
        }
        var drawn = 0;
        for (var i = 0; i < count.Length; i++)
        {
            Assert.True(count[i] <= 1, $"texel ({i % w}, {i / w}) is in {count[i]} pieces");
            if (pixels[i].A != 0) Assert.Equal(1, count[i]);
            drawn += count[i];
        }
        // The empty sky above the crests and the arch's hole are left out, all but the cells along their edges.
        Assert.True(drawn < w * h * 0.85, $"{drawn} of {w * h} texels are still drawn");
    }

    [Fact]
    public void A_hill_strip_is_mostly_solid_pieces_and_the_body_below_its_lowest_crest_is_one_piece_across()
    {
        var (pixels, w, h) = Picture("hills");
        var cover = TextureCover.Of(pixels, w, h)!;
        var solid = cover.Solid.Sum(p => p.Width * p.Height);
        var opaque = pixels.Count(p => p.A == 255);
        Assert.True(solid > opaque * 0.7, $"only {solid} of {opaque} opaque texels are in solid pieces");
        Assert.Contains(cover.Solid, p => p.X == 0 && p.Width == w && p.Bottom == h);
        Assert.All(cover.Solid, p => Assert.True(p.Width >= TextureCover.MinSolidSide * TextureCover.CellSize || p.Right == w));
    }

    [Fact]
    public void Small_pictures_and_thin_ones_are_drawn_whole()
    {
        Assert.Null(TextureCover.Of(new Color32[64 * 64], 64, 64));
        Assert.Null(TextureCover.Of(new Color32[1280 * 16], 1280, 16));
    }

    [Theory]
    [InlineData(0f, 0f, 8f, 8f, false)]     // the whole picture holds the one hazy texel
    [InlineData(0f, 0f, 8f, 3f, true)]      // the rows above it
    [InlineData(4f, 0f, 4f, 8f, true)]      // the columns right of it
    [InlineData(0f, 3f, 4f, 1f, false)]     // its own row, up to it
    [InlineData(4f, 3f, -4f, 1f, false)]    // the same, mirrored
    [InlineData(4f, 8f, 4f, -8f, true)]     // the right half, upside down
    [InlineData(0.5f, 0f, 2f, 2f, false)]   // between texels: it would sample neighbours it does not name
    [InlineData(6f, 6f, 4f, 4f, false)]     // past the edge
    public void A_rectangle_is_opaque_when_every_texel_it_names_is(float x, float y, float width, float height, bool opaque)
    {
        var pixels = Enumerable.Repeat(Body, 64).ToArray();
        pixels[3 * 8 + 2] = Haze;
        Assert.Equal(opaque, new OpaqueRegions(pixels, 8, 8).IsOpaque(new RectF(x, y, width, height)));
    }

    [Fact]
    public void A_piece_lands_where_its_texels_lie_in_the_quad_also_when_the_quad_is_mirrored()
    {
        var source = new RectF(0, 0, 100, 50);
        var piece = new TexelRect(10, 20, 30, 10);
        var upright = new Quad(new(0, 0), new(200, 0), new(200, 100), new(0, 100));
        Assert.Equal(new Quad(new(20, 40), new(80, 40), new(80, 60), new(20, 60)), RaylibRenderBackend.PieceCorners(piece, source, upright));

        // FlipX: the picture's left edge is drawn on the right.
        var mirrored = new Quad(new(200, 0), new(0, 0), new(0, 100), new(200, 100));
        Assert.Equal(new Quad(new(180, 40), new(120, 40), new(120, 60), new(180, 60)), RaylibRenderBackend.PieceCorners(piece, source, mirrored));
    }
}
