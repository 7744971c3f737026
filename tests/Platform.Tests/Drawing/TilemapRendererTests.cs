/*
 * Compares two ways of drawing the same ground: one TilemapRenderer holding the whole grid, and
 * one sprite object per filled cell. Both go through Drawn, which builds a fresh scene and
 * recording backend, steps one frame and returns the quads in draw order. The per-tile result is
 * the reference for the grid, and a grid of over four million cells then checks that the quad
 * count follows the view, not the grid.
 */
namespace Featherblade.Platform.Tests.Drawing;

public class TilemapRendererTests
{
    /// <summary>A grid with gaps: cell (x, y) holds the sprite when (x + 2y) % 5 is not 0.</summary>
    private static Sprite?[] Cells(int width, int height, Sprite sprite)
    {
        var cells = new Sprite?[width * height];
        // Cells are stored row by row: x = i % width, y = i / width. With width 90, index 181 is
        // cell (1, 2), and 1 + 4 = 5 leaves it empty.
        for (var i = 0; i < cells.Length; i++) cells[i] = (i % width + 2 * (i / width)) % 5 == 0 ? null : sprite;
        return cells;
    }

    private static List<Quad> Drawn(bool asOneGrid, Vector3 cameraAt, Vector3 groundAt, int width, int height, float lens = 7.5f)
    {
        var backend = new RecordingRenderBackend();
        using var host = Fixtures.Drawn(backend, _ =>
        {
            Fixtures.MainCamera(cameraAt.X, cameraAt.Y, lens);
            var sprite = Fixtures.Square();
            var ground = new GameObject("Ground");
            ground.Transform.Position = groundAt;
            var cells = Cells(width, height, sprite);
            if (asOneGrid)
            {
                ground.AddComponent(new TilemapRenderer()).SetTiles(width, height, cells);
                return;
            }
            // Tiles are created in index order, row by row, because the test compares the order of
            // the quads as well as their values.
            for (var i = 0; i < cells.Length; i++)
            {
                if (cells[i] is null) continue;
                var tile = Fixtures.SpriteAt("Tile", sprite, Vector3.Zero, ground.Transform);
                tile.Transform.LocalPosition = new Vector3(i % width, i / width, 0f);
            }
        });
        host.Step();
        return backend.Frame.Select(c => c.Quad).ToList();
    }

    /// <summary>
    /// In each case the grid reaches past the view on all four sides, so culling is tried at every
    /// edge, twice with fractional offsets.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -16f, -9f)]
    [InlineData(3.37f, -1.21f, -16f, -9f)]
    [InlineData(40.5f, 12.9f, 0.25f, -0.6f)]
    public void The_grid_draws_the_very_pixels_of_a_sprite_per_tile_and_only_those_in_view(float cx, float cy, float gx, float gy)
    {
        var camera = new Vector3(cx, cy, -10f);
        var ground = new Vector3(gx, gy, 0f);
        var perTile = Drawn(asOneGrid: false, camera, ground, 90, 30);
        var grid = Drawn(asOneGrid: true, camera, ground, 90, 30);
        Assert.NotEmpty(perTile);
        Assert.Equal(perTile, grid); // the same quads, in the same order
        Assert.True(perTile.Count < 90 * 30 / 2, $"{perTile.Count} tiles drawn: the view should cull most of them");
    }

    [Fact]
    public void A_huge_grid_visits_only_what_the_camera_shows()
    {
        var quads = Drawn(asOneGrid: true, new Vector3(1000f, 200f, -10f), Vector3.Zero, 4096, 1024);
        // 1280 × 720 px at 48 px a unit: a view of about 27 × 15 cells, four in five of them holding a tile.
        Assert.InRange(quads.Count, 250, 28 * 16);
    }
}
