/*
 * Feeds the level checker small hand-made maps and compares its problem messages with expected
 * text. Each test composes objects with Obj and the shared fields, Map wraps them and a tile grid
 * into Tiled JSON, and Check parses that and returns the checker's list. A sound level must give
 * an empty list, and the faulty ones differ from a sound level by one change, so the one message
 * expected can be laid to that change. The last test runs the same checker over the real map
 * files.
 */
using Featherblade.Content.Levels;
using Featherblade.Content.Scenes.Levels;

namespace Featherblade.Content.Tests.Levels;

/// <summary>
/// Expected messages quote object ids, so ids matter: the shared objects take 1 to 7 and 20, and a
/// test's own extras take 8 to 10. Id 2 is reused just where a displaced checkpoint replaces the
/// shared one.
/// </summary>
public class LevelCheckerTests
{
    /// <summary>
    /// In tiles. The expected texts spell out "12 × 4" and fixed columns, so a change of size means
    /// changing those too.
    /// </summary>
    private const int Width = 12, Height = 4;

    /// <summary>
    /// A 12 × 4 map whose bottom row is the floor, with a pit and a block standing on the floor where asked, and the
    /// level's hidden relic (every level hides one) unless asked not to.
    /// </summary>
    private static string Map(string objects, int pit = -1, int block = -1, bool relic = true)
    {
        // Joined with a comma after the caller's objects, so those must not be empty or the JSON
        // array would open with a comma.
        if (relic) objects = string.Join(",", objects, Relic);
        // One number per cell, row by row from the top, with 0 for an empty cell.
        var cells = new int[Width * Height];
        for (var x = 0; x < Width; x++)
        {
            // The default of -1 matches no column, so the floor is whole. A pit at 7 leaves cell 3
            // * 12 + 7 = 43 empty.
            if (x != pit) cells[(Height - 1) * Width + x] = 1;
            // One row above the floor: a block at 5 fills cell 2 * 12 + 5 = 29, in the way of
            // anyone walking there.
            if (x == block) cells[(Height - 2) * Width + x] = 2;
        }
        return $$"""
            {"type":"map","orientation":"orthogonal","infinite":false,"width":{{Width}},"height":{{Height}},"tilewidth":16,"tileheight":16,
             "tilesets":[{"firstgid":1,"source":"../tilesets/meadow.tsj"}],
             "layers":[{"type":"tilelayer","name":"Ground","width":{{Width}},"height":{{Height}},"data":[{{string.Join(",", cells)}}]},
                       {"type":"objectgroup","name":"Objects","objects":[{{objects}}]}]}
            """;
    }

    /// <summary>An object at (x, y) in tiles, y up from the map's bottom; an area reaches <paramref name="w"/> right and <paramref name="h"/> down.</summary>
    private static string Obj(int id, string cls, float x, float y = 1f, string props = "", float w = 0f, float h = 0f) =>
        FormattableString.Invariant($$"""{"id":{{id}},"name":"{{cls}} {{id}}","type":"{{cls}}","x":{{x * 16f}},"y":{{(Height - y) * 16f}},"width":{{w * 16f}},"height":{{h * 16f}},"properties":[{{props}}]}""");

    /// <summary>
    /// Tile (1.5, 1) becomes pixel (24, 48), since y turns over: (4 - 1) * 16 = 48, the top edge of
    /// the floor row.
    /// </summary>
    private static readonly string Start = Obj(1, "PlayerStart", 1.5f);
    /// <summary>
    /// Stands exactly on the start, because the first checkpoint is refused when it is away from
    /// it, as at x 3.
    /// </summary>
    private static readonly string FirstCheckpoint = Obj(2, "Checkpoint", 1.5f, props: """{"name":"IndicatorStage","type":"string","value":"Camera0"}""");
    private static readonly string Exit = Obj(3, "Exit", 10.5f);
    /// <summary>
    /// Hangs over column 7, which the pit case empties; that case still expects a single problem,
    /// so the relic must need no floor.
    /// </summary>
    private static readonly string Relic = Obj(20, "HiddenRelic", 7.5f, 2f);

    /// <summary>A guard at x 6 patrolling from x 4 to x 8.</summary>
    private static string Guard(float y = 1f) => string.Join(",",
        Obj(4, "Enemy", 6f, y, """{"name":"kind","type":"string","value":"Guard"},{"name":"leftEdge","type":"object","value":5},{"name":"rightEdge","type":"object","value":6}"""),
        Obj(5, "PatrolEdge", 4f), Obj(6, "PatrolEdge", 8f));

    /// <summary>A kill zone from the floor down past the map's bottom, as a pit has: partly outside the map, which is right.</summary>
    private static readonly string Pit = Obj(7, "KillZone", 9f, 1f, w: 1f, h: 3f);

    /// <summary>
    /// The file name given here is the one the expected messages begin with.
    /// </summary>
    private static IReadOnlyList<string> Check(string json) =>
        LevelChecker.Check(TiledMap.Parse(json, "Test.tmj", LevelScene.MeadowTileCount));

    [Fact]
    public void A_level_with_a_start_an_exit_checkpoints_and_walkable_patrols_meets_the_standard()
    {
        Assert.Empty(Check(Map(string.Join(",", Start, FirstCheckpoint, Exit, Guard(), Pit))));
        // An enemy placed a little above its floor, as a drag in the editor leaves it, stands on that floor.
        Assert.Empty(Check(Map(string.Join(",", Start, FirstCheckpoint, Exit, Guard(y: 1.3f)))));
        // A heart resting on the floor: its middle half a tile over it.
        Assert.Empty(Check(Map(string.Join(",", Start, FirstCheckpoint, Exit, Obj(9, "Health", 5.5f, 1.5f)))));
    }

    /// <summary>
    /// The texts are fragments, so some leave out the leading map name. A new case needs its own
    /// arm in the switch, since a name without one builds the map with the wall.
    /// </summary>
    [Theory]
    [InlineData("no start", "level map Test.tmj: has no PlayerStart: every level needs one")]
    [InlineData("two starts", "level map Test.tmj: object 9 \"PlayerStart 9\" (PlayerStart) is one too many: a level has one PlayerStart, and object 1 \"PlayerStart 1\" is it")]
    [InlineData("no exit", "level map Test.tmj: has no Exit: every level needs at least one")]
    [InlineData("no checkpoint", "level map Test.tmj: has no Checkpoint: every level needs at least one")]
    [InlineData("no relic", "level map Test.tmj: has no HiddenRelic: every level needs one")]
    [InlineData("first checkpoint away", "object 2 \"Checkpoint 2\" (Checkpoint) is the first checkpoint but stands at x 3, y 1, away from the start")]
    [InlineData("point outside", "object 9 \"Hint 9\" (Hint) lies outside the map (at x -2, y 1; the map is 12 × 4 tiles)")]
    [InlineData("area outside", "object 9 \"KillZone 9\" (KillZone) lies outside the map (at x 3, y -1;")]
    [InlineData("enemy in the air", "object 4 \"Enemy 4\" (Enemy) stands at x 6, y 3 with no ground under its feet")]
    [InlineData("pit in the patrol", "object 4 \"Enemy 4\" (Enemy) cannot walk to its rightEdge, object 6 \"PatrolEdge 6\" at x 8: no floor at column 7 (x 7 to 8)")]
    [InlineData("heart in the ground", "object 9 \"Health 9\" (Health) at x 5.5, y 1.2 is drawn sunk into the ground")]
    [InlineData("wall in the patrol", "object 4 \"Enemy 4\" (Enemy) cannot walk to its leftEdge, object 5 \"PatrolEdge 5\" at x 4: a wall at column 5 (x 5 to 6)")]
    public void A_level_short_of_the_standard_is_named_with_the_object_and_the_rule(string fault, string expected)
    {
        // The guard stands at x 6 with edges at 4 and 8. The pit at 7 cuts the way right and the
        // block at 5 the way left, so each breaks one side of the patrol.
        var json = fault switch
        {
            "no start" => Map(string.Join(",", FirstCheckpoint, Exit)),
            "two starts" => Map(string.Join(",", Start, FirstCheckpoint, Exit, Obj(9, "PlayerStart", 1.5f))),
            "no exit" => Map(string.Join(",", Start, FirstCheckpoint)),
            "no checkpoint" => Map(string.Join(",", Start, Exit)),
            "no relic" => Map(string.Join(",", Start, FirstCheckpoint, Exit), relic: false),
            "first checkpoint away" => Map(string.Join(",", Start, Exit, Obj(2, "Checkpoint", 3f, props: """{"name":"IndicatorStage","type":"string","value":"Camera0"}"""))),
            "point outside" => Map(string.Join(",", Start, FirstCheckpoint, Exit, Obj(9, "Hint", -2f, props: """{"name":"text","type":"string","value":"Over here"}"""))),
            "area outside" => Map(string.Join(",", Start, FirstCheckpoint, Exit, Obj(9, "KillZone", 3f, -1f, w: 2f, h: 2f))),
            "enemy in the air" => Map(string.Join(",", Start, FirstCheckpoint, Exit, Guard(y: 3f))),
            "heart in the ground" => Map(string.Join(",", Start, FirstCheckpoint, Exit, Obj(9, "Health", 5.5f, 1.2f))),
            "pit in the patrol" => Map(string.Join(",", Start, FirstCheckpoint, Exit, Guard()), pit: 7),
            _ => Map(string.Join(",", Start, FirstCheckpoint, Exit, Guard()), block: 5),
        };
        // Exactly one problem: a fault must not set off others, so a map without a start, for one,
        // draws no complaint about its checkpoint's place.
        var problem = Assert.Single(Check(json));
        Assert.Contains(expected, problem);
    }

    [Fact]
    public void The_checker_lists_every_problem_the_loaders_first_and_the_standards_after()
    {
        // Hint 10 has its text, so its place, x 30 on a map 12 wide, is all that is wrong with it.
        var problems = Check(Map(string.Join(",", FirstCheckpoint,
            Obj(8, "Dragon", 2f), Obj(9, "Hint", 3f), Obj(10, "Hint", 30f, props: """{"name":"text","type":"string","value":"Far"}"""))));
        string[] expected = [
            "level map Test.tmj: object 8 \"Dragon 8\" has the unknown class \"Dragon\"",
            "level map Test.tmj: object 9 \"Hint 9\" (Hint) needs the property \"text\"",
            "level map Test.tmj: has no PlayerStart",
            "level map Test.tmj: has no Exit",
            "level map Test.tmj: object 10 \"Hint 10\" (Hint) lies outside the map",
        ];
        // Checked before the loop, which would pass over extra problems and index past the end of
        // a shorter list.
        Assert.Equal(expected.Length, problems.Count);
        for (var i = 0; i < expected.Length; i++) Assert.StartsWith(expected[i], problems[i]);
    }

    [Fact]
    public void Every_map_meets_the_level_standard()
    {
        var maps = LevelChecker.MapsOf(LevelChecker.AllMaps, ContentFiles.PathOf("levels"));
        // Shows that the search found maps; with none, the check below would pass without testing
        // anything.
        Assert.Contains(maps, m => Path.GetFileName(m) == "Level1.tmj");
        Assert.Empty(maps.SelectMany(LevelChecker.CheckFile));
    }
}
