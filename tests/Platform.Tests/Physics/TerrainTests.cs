/*
 * Checks the outlines a tilemap collider makes from solid cells, and how bodies rest and slide on
 * merged ground. The outline tests draw their tiles as text, which Grid turns into cells, and then
 * read the corners back without stepping. The last test steps a full simulation over a floor from
 * Phys. Each test opens a host before creating any object.
 */
namespace Featherblade.Platform.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public class TerrainTests
{
    /// <summary>
    /// Builds a collider from text rows, '#' being solid and anything else empty. At least one row
    /// is needed, and the first sets the width: a shorter row throws, and extra characters in a
    /// longer one are ignored.
    /// </summary>
    private static TilemapCollider2D Grid(params string[] rowsTopDown)
    {
        var height = rowsTopDown.Length;
        var width = rowsTopDown[0].Length;
        var cells = new bool[width * height];
        for (var row = 0; row < height; row++)
        {
            // Text runs from the top down and cells from the bottom up, so rows are flipped. With
            // two rows of width 2, the first character of the top row goes to cell (2 - 1 - 0) * 2
            // + 0 = 2.
            for (var x = 0; x < width; x++) cells[(height - 1 - row) * width + x] = rowsTopDown[row][x] == '#';
        }
        var tiles = new GameObject("Tiles").AddComponent(new TilemapCollider2D());
        tiles.SetTiles(width, height, cells);
        return tiles;
    }

    [Theory]
    [InlineData(new[] { "##########" }, new[] { 4 })]                            // a long row: one box outline
    [InlineData(new[] { "####", "#..#", "####" }, new[] { 4, 4 })]               // a ring: outside and the hole
    [InlineData(new[] { "#.", ".#" }, new[] { 4, 4 })]                           // touching at a corner: two outlines
    [InlineData(new[] { "#...", "##..", "####" }, new[] { 8 })]                  // stairs
    [InlineData(new[] { ".##.", "####" }, new[] { 8 })]
    public void Solid_tiles_merge_into_outlines_with_no_corner_on_a_straight_run(string[] rows, int[] cornersPerOutline)
    {
        using var host = Phys.Host(_ => { });
        var tiles = Grid(rows);
        // Both sides are sorted, so the test does not depend on the order in which outlines are
        // found.
        var counts = Enumerable.Range(0, tiles.OutlineCount).Select(i => tiles.GetOutline(i).Length).Order();
        Assert.Equal(cornersPerOutline.Order(), counts);
    }

    [Fact]
    public void Outline_corners_sit_on_the_tile_grid_from_the_offset_in_cell_units()
    {
        using var host = Phys.Host(_ => { });
        var tiles = Grid("##");
        tiles.CellSize = new Vector2(0.5f, 2f);
        tiles.Offset = new Vector2(10, 20);
        // Two cells 0.5 wide and 2 high, starting at (10, 20), end at (11, 22). Size and offset
        // are set after the tiles, so the outline must follow later changes.
        Vector2[] expected = [new(10, 20), new(11, 20), new(11, 22), new(10, 22)];
        // Sorting leaves the starting corner and the winding free.
        Assert.Equal(expected.OrderBy(p => p.Y).ThenBy(p => p.X), tiles.GetOutline(0).OrderBy(p => p.Y).ThenBy(p => p.X));
    }

    [Fact]
    public void A_crate_rests_on_merged_ground_and_the_hero_slides_across_the_tile_joins_without_catching()
    {
        Rigidbody2D crate = null!, hero = null!;
        using var host = Phys.Host(_ =>
        {
            Phys.Floor("Ground", 60, 3, -10);
            var c = Phys.Object("Crate", new Vector2(30, 1.5f));
            Phys.Box(c, Vector2.One);
            crate = Phys.Body(c);
            // A capsule's round foot catches on the corner of the next tile when tiles are separate shapes.
            var h = Phys.Object("Hero", new Vector2(-8, 1));
            // Without friction, a loss of speed can only come from catching on a join.
            h.AddComponent(new CapsuleCollider2D { Size = new Vector2(0.5f, 1.2f), Friction = 0f });
            hero = Phys.Body(h);
            hero.FreezeRotation = true;
        });
        host.Step(60);
        Assert.InRange(crate.Transform.Position.Y, 0.5f, 0.52f);
        Assert.Equal(0f, crate.Velocity.Y, 3);
        Assert.Equal(0f, crate.Rotation, 2);
        var restY = hero.Transform.Position.Y;
        Assert.InRange(restY, 0.6f, 0.62f);

        hero.Velocity = new Vector2(6, 0);
        var slowest = float.MaxValue;
        for (var i = 0; i < 150; i++) // 18 units: across 18 joins between tiles
        {
            host.Step();
            // The lowest speed is kept because a brief snag could be missed by looking only at the
            // end.
            slowest = MathF.Min(slowest, hero.Velocity.X);
            Assert.InRange(hero.Transform.Position.Y, restY - 0.005f, restY + 0.005f);
        }
        Assert.True(slowest > 5.99f, $"slowed to {slowest}");
        Assert.True(hero.Transform.Position.X > 9f);
    }
}
