/*
 * Follows a level map from Tiled JSON to placed pieces: TiledMap.Parse reads the text,
 * MapTemplates.Check holds its objects to their rules, and MapTemplates.PlaceAll hands them to an
 * IMapPieces. Small string builders write the JSON, so a case can differ from a sound map in the
 * one piece it breaks. Refusal tests compare the message of the LevelMapException, and placing
 * tests compare the lines that RecordedPieces collects. Later tests read the real tilesets and
 * level maps. The last two write a scratch level file, run it in a HeadlessHost after clearing the
 * static controllers, and delete the file.
 */
using Featherblade.Content.Art;
using Featherblade.Content.Levels;
using Featherblade.Content.Scenes.Levels;
using Featherblade.Content.Prefabs;

namespace Featherblade.Content.Tests.Levels;

/// <summary>
/// Two coordinate systems meet in these tests. The JSON is in pixels, 16 to the tile, with y down
/// from the top; the game side is in tiles with y up from the bottom. A point at pixel (x, y)
/// becomes (x / 16, height - y / 16), and a rectangle starts at height - (y + h) / 16. In a map 2
/// tiles high, a rectangle at y 0 that is 48 pixels high therefore starts at 2 - 3 = -1.
/// </summary>
public class LevelMapTests
{
    /// <summary>
    /// Builds a small map as JSON text. The ground and objects arguments are pasted in raw, so they
    /// must be JSON arrays unless a case means to break them. Width and height go into both the map
    /// and its tile layer, and a sound ground holds width × height ids, listed from the top row
    /// down. Because firstgid is 1, id 1 is tile 0 of the sheet, and 0 is an empty cell.
    /// </summary>
    private static string Map(string ground = "[1,1,2,2]", string objects = "[]", int width = 2, int height = 2, int tile = 16, string layerName = "Ground") => $$"""
        {"type":"map","orientation":"orthogonal","infinite":false,"width":{{width}},"height":{{height}},"tilewidth":{{tile}},"tileheight":{{tile}},
         "tilesets":[{"firstgid":1,"source":"../tilesets/meadow.tsj"}],
         "layers":[{"type":"tilelayer","name":"{{layerName}}","width":{{width}},"height":{{height}},"data":{{ground}}},
                   {"type":"objectgroup","name":"Objects","objects":{{objects}}}]}
        """;

    /// <summary>
    /// Pins both conversions at once. The ground [1,1,2,2] has the ids 1,1 in its top row, so
    /// TileAt(0, 1) is 1 - 1 = 0, and 2,2 in its bottom row, so TileAt(1, 0) is 1. If rows were
    /// read top down, the two answers would swap.
    /// </summary>
    [Fact]
    public void A_map_reads_its_ground_bottom_up_and_its_objects_in_tiles()
    {
        // The last argument is the number of tiles the ground may use, here 2. The object at
        // pixels (8, 16) lands at x 8 / 16 = 0.5 and y 2 - 16 / 16 = 1.
        var map = TiledMap.Parse(Map(objects: """[{"id":4,"name":"Start","type":"PlayerStart","x":8,"y":16}]"""), "Test.tmj", 2);
        Assert.Equal(0, map.TileAt(0, 1)); // the top row holds the grass tiles
        Assert.Equal(1, map.TileAt(1, 0));
        var start = Assert.Single(map.Objects);
        Assert.Equal(new Vector2(0.5f, 1f), start.Position);
        Assert.Equal("PlayerStart", start.Class);
    }

    /// <summary>
    /// Each row names a fault, which the switch below turns into JSON, and gives a part of the
    /// message it must produce. The expected texts are worded for the person editing the map, so
    /// rewording a message in the reader or the checker means changing its row here too.
    /// </summary>
    [Theory]
    [InlineData("not json", "is not valid JSON")]
    [InlineData("tile=32", "16-pixel tiles")]
    [InlineData("no ground layer", "no tile layer named \"Ground\"")]
    [InlineData("short ground", "has 3 tiles, not 4")]
    [InlineData("bad tile", "column 1, row 0 is 9, which is not a tile of the tileset")]
    [InlineData("unknown class", "object 7 \"Thing\" has the unknown class \"Dragon\"")]
    [InlineData("no class", "object 7 \"Thing\" has no class")]
    [InlineData("unknown property", "object 7 \"Thing\" (Exit) has the property \"speed\", which Exit does not take")]
    [InlineData("unknown look", "the map's \"backdrop\" must be \"meadow\", \"forest\", \"caves\" or \"desert\" (Map ▸ Map Properties), not \"jungle\"")]
    [InlineData("look not text", "the map's property \"backdrop\" must be a string")]
    [InlineData("unknown map property", "the map has the property \"weather\", which a level map does not take; it takes backdrop")]
    public void A_map_that_breaks_a_rule_is_refused_naming_the_map_the_object_and_the_rule(string fault, string expected)
    {
        // Gives the map itself a class and properties by inserting them in front of the "layers"
        // key. It relies on Map writing that key exactly so; if the text no longer matched,
        // Replace would return the map unchanged and the case would test a sound map.
        static string Own(string props) => Map().Replace("\"layers\":", $"\"class\":\"Level\",\"properties\":[{props}],\n \"layers\":");
        // The props text is pasted directly after "y":0, so it has to bring its own leading comma,
        // as the Exit case does.
        string Obj(string cls, string props = "") => $$"""[{"id":7,"name":"Thing","type":"{{cls}}","x":0,"y":0{{props}}}]""";
        // The last arm stands for "unknown property", and a misspelled fault name would also end
        // there. It gives an Exit a speed, which is a well-formed property that the class does not
        // take.
        var json = fault switch
        {
            "not json" => "{ this is not",
            "tile=32" => Map(tile: 32),
            "no ground layer" => Map(layerName: "Decor"),
            "short ground" => Map(ground: "[1,1,2]"),
            "bad tile" => Map(ground: "[1,9,2,2]"),
            "unknown class" => Map(objects: Obj("Dragon")),
            "no class" => Map(objects: Obj("")),
            "unknown look" => Own("""{"name":"backdrop","propertytype":"Backdrop","type":"string","value":"jungle"}"""),
            "look not text" => Own("""{"name":"backdrop","type":"int","value":2}"""),
            "unknown map property" => Own("""{"name":"weather","type":"string","value":"rain"}"""),
            _ => Map(objects: Obj("Exit", ""","properties":[{"name":"speed","type":"float","value":2}]""")),
        };
        // Parsing and checking share one lambda, so a row passes whichever of the two raises the
        // error. Text that is not JSON can fail only in Parse.
        var e = Assert.Throws<LevelMapException>(() =>
        {
            var map = TiledMap.Parse(json, "Broken.tmj", 2);
            MapTemplates.Check(map);
        });
        // The prefix is built from the name given to Parse, so it shows that the error tells the
        // reader which map to open. The rule text is checked separately, as a part of the message.
        Assert.StartsWith("level map Broken.tmj: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// BackdropOf answers from the map's "backdrop" property and falls back to the meadow when the
    /// map has no properties, as the map named Plain.tmj shows. The second half applies it to the
    /// level files that ship with the game.
    /// </summary>
    [Fact]
    public void A_map_takes_the_look_it_names_and_the_meadow_when_it_names_none()
    {
        var forest = TiledMap.Parse(Map().Replace("\"layers\":", "\"class\":\"Level\",\"properties\":[{\"name\":\"backdrop\",\"type\":\"string\",\"value\":\"forest\"}],\"layers\":"), "Forest.tmj", 2);
        MapTemplates.Check(forest);
        Assert.Equal(MapClasses.Forest, MapTemplates.BackdropOf(forest));
        Assert.Equal(MapClasses.Meadow, MapTemplates.BackdropOf(TiledMap.Parse(Map(), "Plain.tmj", 2)));
        // World 1 turns from the meadow to the forest edge at Level 3.
        string LookOf(int level) => MapTemplates.BackdropOf(TiledMap.Load(LevelScene.MapPath(level)));
        // Range(0, 5) covers levels 0 to 4, so the list turns to the forest at its fourth entry,
        // which is level 3. The answers come from the real map files: giving one of these levels
        // another backdrop means changing this list with it.
        Assert.Equal([MapClasses.Meadow, MapClasses.Meadow, MapClasses.Meadow, MapClasses.Forest, MapClasses.Forest], Enumerable.Range(0, 5).Select(LookOf));
        // World 2 is the crystal caves, in their own tiles.
        Assert.Equal([MapClasses.Caves, MapClasses.Caves, MapClasses.Caves], Enumerable.Range(6, 3).Select(LookOf));
        // The backdrop and the tileset are separate choices in a map. The first is a property of
        // the map and the second is the name of the tileset file its ground is laid in, so a cave
        // level has to be checked for both.
        Assert.Equal(LevelTilesets.Caves, TiledMap.Load(LevelScene.MapPath(6)).Tileset);
    }

    /// <summary>
    /// Supplies JSON that parses but has the wrong kind of value somewhere, as a label, the whole
    /// map text and a part of the expected message. The label has no effect on the result; it
    /// appears in the failure text so that the broken shape can be told from the others.
    /// </summary>
    public static TheoryData<string, string, string> MalformedMaps()
    {
        // The one object of the sound map that the cases damage. Several swaps look for its exact
        // text or for pieces of it such as "id":7 and "y":0, so editing it means editing those
        // patterns as well.
        const string Good = """{"id":7,"name":"Thing","type":"Exit","x":0,"y":0}""";
        var map = Map(objects: $"[{Good}]");
        // Replaces text but throws when the text to replace is absent. Without that guard, a
        // change to Map or Good could leave a case holding a sound map, with nothing to say why it
        // is no longer refused. It replaces every match: "width":2 occurs in the map and in its
        // ground layer, and both become strings.
        string Swap(string from, string to) => map.Contains(from) ? map.Replace(from, to) : throw new ArgumentException(from);
        // Two cases need a second, plain Replace that closes the brace opened by the first, so
        // that the result is still valid JSON and fails for its shape. The tileset one searches
        // for a line feed after the bracket, and a raw string takes its line breaks from the
        // source, so this source must keep LF line endings for that pattern to match.
        return new()
        {
            { "a root that is an array", "[]", "must be a JSON object, not an array" },
            { "a root that is null", "null", "must be a JSON object, not null" },
            { "a root that is a string", "\"map\"", "must be a JSON object, not a string" },
            { "a width in quotes", Swap("\"width\":2", "\"width\":\"2\""), "needs a whole number \"width\"" },
            { "tilesets not a list", Swap("\"tilesets\":[", "\"tilesets\":{\"a\":[").Replace("}],\n", "}]},\n"), "names no tileset" },
            { "a tileset that is not an object", Swap("[{\"firstgid\":1,\"source\":\"../tilesets/meadow.tsj\"}]", "[5]"), "tileset 0 must be a JSON object, not a number" },
            { "layers not a list", Swap("\"layers\":[", "\"layers\":{\"a\":[").Replace("}]}]}", "}]}]}}"), "has no layers" },
            { "a layer that is not an object", Swap("\"layers\":[", "\"layers\":[\"Ground\","), "layer 0 must be a JSON object, not a string" },
            { "a ground tile in quotes", Swap("[1,1,2,2]", "[1,\"1\",2,2]"), "tile 1 of the ground layer is not a tile id" },
            { "objects that are a number", Swap($"[{Good}]", "5"), "layer \"Objects\": its \"objects\" must be a list, not a number" },
            { "an object that is not an object", Swap($"[{Good}]", "[true]"), "layer \"Objects\": object 0 of the layer must be a JSON object, not true" },
            { "an id in quotes", Swap("\"id\":7", "\"id\":\"7\""), "layer \"Objects\": an object needs a whole number \"id\"" },
            { "an x in quotes", Swap("\"x\":0", "\"x\":\"0\""), "object 7 \"Thing\": its \"x\" must be a number, not a string" },
            { "a size that is a list", Swap("\"y\":0", "\"y\":0,\"width\":[16]"), "object 7 \"Thing\": its \"width\" must be a number, not an array" },
            { "properties that are an object", Swap("\"y\":0", "\"y\":0,\"properties\":{\"speed\":2}"), "object 7 \"Thing\": its \"properties\" must be a list, not an object" },
            { "a property that is a number", Swap("\"y\":0", "\"y\":0,\"properties\":[3]"), "object 7 \"Thing\": property 0 must be a JSON object, not a number" },
            { "a property name that is a number", Swap("\"y\":0", "\"y\":0,\"properties\":[{\"name\":3,\"value\":1}]"), "object 7 \"Thing\": property 0 needs a \"name\" string" },
        };
    }

    /// <summary>A map is held to the tiles of the tileset it names: a tile past one sheet's last may be sound in a larger one.</summary>
    [Theory]
    [InlineData("meadow", 22, null)]
    [InlineData("caves", CaveArt.TileCount, null)]
    [InlineData("caves", CaveArt.TileCount + 1, "which is not a tile of the tileset")]
    [InlineData("desert", 14, null)]
    [InlineData("desert", 15, "the ground tile at column 0, row 1 is 15, which is not a tile of the tileset")]
    [InlineData("jungle", 1, "level map Sheet.tmj: is laid in the tileset \"jungle\", which the game does not have: use meadow.tsj, caves.tsj or desert.tsj")]
    public void A_map_lays_its_ground_in_the_sheet_its_tileset_names(string sheet, int tile, string? fault)
    {
        // The top row is left empty and the tile under test fills the bottom one. That is why the
        // desert fault names column 0, row 1: the message counts rows from the top, as the editor
        // does, while TileAt counts them from the bottom.
        var json = Map(ground: $"[0,0,{tile},{tile}]").Replace("tilesets/meadow.tsj", $"tilesets/{sheet}.tsj");
        // A null fault marks a tile that must be accepted. The cases sit on the boundary: desert
        // tile 14 is taken and 15 refused, and for the caves the limit comes from
        // CaveArt.TileCount, so adding cave tiles moves the test along with it.
        if (fault is null)
        {
            // No tile count is passed here, so the limit comes from the tileset the map names. Id
            // 22 in the meadow gives tile 21, the id less the firstgid of 1.
            var map = TiledMap.Parse(json, "Sheet.tmj");
            Assert.Equal((sheet, tile - 1), (map.Tileset, map.TileAt(0, 0)));
            return;
        }
        var e = Assert.Throws<LevelMapException>(() => TiledMap.Parse(json, "Sheet.tmj"));
        Assert.Contains(fault, e.Message);
    }

    /// <summary>
    /// Runs the malformed maps through reading and checking together. A value of the wrong JSON
    /// kind has to surface as a LevelMapException that names the map; any other exception type,
    /// such as one from the JSON library, fails the test, because Assert.Throws wants the exact
    /// type.
    /// </summary>
    [Theory]
    [MemberData(nameof(MalformedMaps))]
    public void A_map_of_the_wrong_shape_is_refused_naming_the_map_the_object_and_the_rule(string shape, string json, string expected)
    {
        var e = Assert.Throws<LevelMapException>(() => MapTemplates.Check(TiledMap.Parse(json, "Broken.tmj", 2)));
        Assert.StartsWith("level map Broken.tmj: ", e.Message);
        // Puts the label of the shape and the whole message in the failure text. The comparison is
        // ordinal, so quotes and letter case must match exactly.
        Assert.True(e.Message.Contains(expected, StringComparison.Ordinal), $"{shape}: {e.Message}");
    }

    /// <summary>
    /// Writes one Tiled property. The value is pasted as raw JSON: numbers and booleans go in bare,
    /// while a string must carry its own quotes, as in "\"Saw\"". Giving a type that does not fit
    /// the value's use is how the type rules are tested.
    /// </summary>
    private static string Prop(string name, string type, string value) => $$"""{"name":"{{name}}","type":"{{type}}","value":{{value}}}""";

    /// <summary>
    /// Writes an object called "Thing" at the map's top-left corner. With area it is 64 by 32
    /// pixels, which is 4 by 2 tiles, and without it the size is 0 by 0, which the rules treat as a
    /// point. In the usual map 2 tiles wide, an area therefore reaches past the right side, which
    /// the spikes case uses. Props must be passed by name when id or area are left at their
    /// defaults.
    /// </summary>
    private static string Thing(string cls, int id = 7, bool area = false, params string[] props) =>
        $$"""{"id":{{id}},"name":"Thing","type":"{{cls}}","x":0,"y":0,"width":{{(area ? 64 : 0)}},"height":{{(area ? 32 : 0)}},"properties":[{{string.Join(",", props)}}]}""";

    /// <summary>
    /// A sound CameraStage framing stage 0, for cases that need one stage to exist. Its id is 1, so
    /// that messages can tell it from the object under test, which has id 7.
    /// </summary>
    private static readonly string Stage0 = Thing("CameraStage", 1, area: true, Prop("stage", "int", "0"));

    /// <summary>A polyline object of <paramref name="cls"/> through these points (in pixels from its own place), with these properties.</summary>
    private static string Line(string cls, string points, params string[] props) =>
        $$"""{"id":7,"name":"Thing","type":"{{cls}}","x":0,"y":16,"polyline":[{{points}}],"properties":[{{string.Join(",", props)}}]}""";

    /// <summary>
    /// Covers the pieces that move: paths, rails, sweeps, lifts and circles. Cases that are about a
    /// value draw a shape that is sound, and cases about the shape use sound values, so that one
    /// rule is broken at a time. The lift drawn as a point, for example, has a valid rise of 4.
    /// </summary>
    [Theory]
    [InlineData("path of one point", "object 7 \"Thing\" (Path) must be a polyline of at least two points (Insert Polyline), not one point")]
    [InlineData("path drawn as a point", "object 7 \"Thing\" (Path) must be a polyline of at least two points (Insert Polyline), not a point")]
    [InlineData("path of a saw that waits", "(Path): a saw always runs: its \"moves\" must be \"Always\"")]
    [InlineData("path too slow", "(Path): its \"speed\" must be above 0")]
    [InlineData("path platform too wide", "(Path): its \"width\" must be 1 to 8")]
    [InlineData("curved rail of two points", "object 7 \"Thing\" (Rail): a curved rail needs at least three points, and it has 2")]
    [InlineData("rail with a point twice", "object 7 \"Thing\" (Rail): its points 2 and 3 are in one place: every segment needs a length")]
    [InlineData("rail run unknown", "(Rail): its \"run\" must be \"Once\", \"Loop\" or \"PingPong\"")]
    [InlineData("rail points not a list", "object 7 \"Thing\": its \"polyline\" must be a list of points, not a number")]
    [InlineData("sweep of three points", "(SweepTrap): it must be a polyline of exactly two points, where the leaf waits and where it sweeps to, and it has 3")]
    [InlineData("sweep with a saw", "(SweepTrap): its \"rider\" must be \"Platform\" or \"Blade\"")]
    [InlineData("lift that does not rise", "object 7 \"Thing\" (Lift): its \"rise\" must be above 0")]
    [InlineData("lift a point", "(Lift) must be a rectangle")]
    [InlineData("circle of no size", "(CircleMover): its \"radius\" must be above 0")]
    [InlineData("circle speed not a number", "(CircleMover): the property \"speed\" must be a number")]
    public void A_map_whose_path_rail_or_moving_piece_is_broken_is_refused_naming_it(string fault, string expected)
    {
        // Points are in pixels relative to the object, with y down. Two runs 2 tiles to the right,
        // and Three then turns 2 tiles upward, since -32 is up on the screen. Two is enough for a
        // path or a straight rail but one short for a curved rail; Three is one too many for a
        // sweep.
        const string Two = """{"x":0,"y":0},{"x":32,"y":0}""", Three = """{"x":0,"y":0},{"x":32,"y":0},{"x":32,"y":-32}""";
        // The rail with "polyline":5 is written by hand, because Line puts its points inside a
        // list and cannot make that fault. In the repeated-point case the second and third points
        // are both (32, 0), and the message counts points from one, so it names 2 and 3. The last
        // arm is the circle whose speed is a string.
        var objects = fault switch
        {
            "path of one point" => Line("Path", """{"x":0,"y":0}"""),
            "path drawn as a point" => Thing("Path"),
            "path of a saw that waits" => Line("Path", Two, Prop("rider", "string", "\"Saw\""), Prop("moves", "string", "\"OnceStoodOn\"")),
            "path too slow" => Line("Path", Two, Prop("speed", "float", "0")),
            "path platform too wide" => Line("Path", Two, Prop("width", "int", "9")),
            "curved rail of two points" => Line("Rail", Two, Prop("curve", "bool", "true")),
            "rail with a point twice" => Line("Rail", """{"x":0,"y":0},{"x":32,"y":0},{"x":32,"y":0}"""),
            "rail run unknown" => Line("Rail", Three, Prop("run", "string", "\"Bounce\"")),
            "rail points not a list" => """{"id":7,"name":"Thing","type":"Rail","x":0,"y":0,"polyline":5}""",
            "sweep of three points" => Line("SweepTrap", Three),
            "sweep with a saw" => Line("SweepTrap", Two, Prop("rider", "string", "\"Saw\"")),
            "lift that does not rise" => Thing("Lift", area: true, props: Prop("rise", "int", "0")),
            "lift a point" => Thing("Lift", props: Prop("rise", "int", "4")),
            "circle of no size" => Thing("CircleMover", props: Prop("radius", "float", "0")),
            _ => Thing("CircleMover", props: Prop("speed", "string", "\"fast\"")),
        };
        var e = Assert.Throws<LevelMapException>(() => MapTemplates.Check(TiledMap.Parse(Map(objects: "[" + objects + "]"), "Broken.tmj")));
        Assert.StartsWith("level map Broken.tmj: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// Follows a path and a rail from pixels to tile positions, with some values given and others
    /// left to their defaults. The plank shows that an object of another class is placed after them
    /// in map order.
    /// </summary>
    [Fact]
    public void A_path_and_a_rail_are_read_point_by_point_in_the_map_and_placed_with_their_riders()
    {
        // Line starts its object at pixel y 16, which is tile y 1 in this map 2 tiles high. The
        // path's second point (48, -16) becomes (0 + 3, 1 + 1) = <3, 2>, and the rail's middle
        // point (16, -32) becomes <1, 3>, above the top of the map. Line writes id 7 each time, so
        // the rail's id is changed to 8 to keep the ids distinct.
        var objects = "[" + Line("Path", """{"x":0,"y":0},{"x":48,"y":-16}""", Prop("moves", "string", "\"WhileStoodOn\""), Prop("speed", "float", "3.5"))
            + "," + Line("Rail", """{"x":0,"y":0},{"x":16,"y":-32},{"x":32,"y":0}""", Prop("rider", "string", "\"Saw\""), Prop("curve", "bool", "true"), Prop("run", "string", "\"Loop\""), Prop("reversed", "bool", "true")).Replace("\"id\":7", "\"id\":8")
            + "," + Thing("OneWayPlatform", 9, area: true) + "]";
        var map = TiledMap.Parse(Map(objects: objects), "Movers.tmj");
        MapTemplates.Check(map);
        var pieces = new RecordedPieces();
        MapTemplates.PlaceAll(map, new LevelMapContext(pieces));
        // The defaults show up beside the given values: the path gets a Platform rider of width 3
        // and the Normal step, and the rail gets width 3 and speed 2.5. The "moves" text
        // WhileStoodOn arrives as the enum value HentiKetikaPlayerPergi, so the names in the
        // editor and in the code differ and are mapped.
        Assert.Equal(
        [
            "path Platform 3 HentiKetikaPlayerPergi Normal 3.5: <0, 1> <3, 2>",
            "rail Saw 3 curve Loop reversed 2.5: <0, 1> <1, 3> <2, 1>",
            "plank " + new RectF(0f, 0f, 4f, 2f),
        ], pieces.Placed);
    }

    /// <summary>
    /// Covers checkpoints, camera stages, markers, hints, spikes, kill zones, the dummy and
    /// achievement areas. Some rules look at one object alone, and others need the whole map: a
    /// checkpoint or marker must turn to a stage that some CameraStage frames, and no stage may be
    /// framed twice.
    /// </summary>
    [Theory]
    [InlineData("checkpoint without stage", "object 7 \"Thing\" (Checkpoint) needs the property \"IndicatorStage\"")]
    [InlineData("checkpoint stage not text", "(Checkpoint): the property \"IndicatorStage\" must be a string")]
    [InlineData("checkpoint flip not bool", "(Checkpoint): the property \"IndicatorFlip\" must be a bool")]
    [InlineData("checkpoint unknown stage", "(Checkpoint): its \"IndicatorStage\" must name a camera stage, Camera0, Camera1, Camera2, Camera3")]
    [InlineData("checkpoint unframed stage", "(Checkpoint) turns the camera to stage 2, which no CameraStage of the map frames")]
    [InlineData("stage out of range", "(CameraStage): its \"stage\" must be 0 to 3")]
    [InlineData("stage not whole", "(CameraStage): the property \"stage\" must be a whole number")]
    [InlineData("stage a point", "(CameraStage) must be a rectangle")]
    [InlineData("stage twice", "object 7 \"Thing\" (CameraStage) frames stage 0 again; object 1 \"Thing\" already frames it")]
    [InlineData("marker unknown tag", "(StageMarker): its \"tag\" must be one of Bounds0, Bounds1, Bounds2, Back0, Back1, Back2")]
    [InlineData("marker unframed stage", "object 7 \"Thing\" (StageMarker) turns the camera to stage 1, which no CameraStage of the map frames")]
    [InlineData("marker without stages", "(StageMarker) turns the camera to stage 0")]
    [InlineData("hint without words", "(Hint): its \"text\" is empty")]
    [InlineData("hint with an unknown help", "(Hint): its \"help\" must be 1 (the attack arrow), 2 or 3 (the jump arrow), or 0 (none)")]
    [InlineData("hint naming no control", "(Hint): its \"text\" names {dance}, which is no control; the controls are {left}, {right}")]
    [InlineData("hint too long for its sign", "object 7 \"Thing\" (Hint): its \"text\" has 1000000 characters; a sign holds at most 100")]
    [InlineData("spikes a point", "object 7 \"Thing\" (Spikes) must be a rectangle")]
    [InlineData("spikes damage not whole", "(Spikes): the property \"damage\" must be a whole number")]
    [InlineData("spikes harmless", "(Spikes): its \"damage\" must be above 0")]
    [InlineData("spikes unknown property", "(Spikes) has the property \"speed\", which Spikes does not take")]
    [InlineData("spikes past the map's side", "object 7 \"Thing\" (Spikes) reaches outside the map (x 0 to 4, y 0 to 2 in a 2×2 map): a bed of spikes must lie inside it")]
    [InlineData("spikes far below the map", "(Spikes) reaches outside the map (x 0 to 1, y -62500000 to -62500000 in a 2×2 map)")]
    [InlineData("kill zone a point", "(KillZone) must be a rectangle")]
    [InlineData("kill zone with damage", "(KillZone) has the property \"damage\", which KillZone does not take")]
    [InlineData("dummy with health", "(TrainingDummy) has the property \"health\", which TrainingDummy does not take")]
    [InlineData("achievement without name", "object 7 \"Thing\" (AchievmentObjeck) needs the property \"achievmentName\"")]
    [InlineData("achievement unknown", "(AchievmentObjeck): its \"achievmentName\" must be the title of an achievement")]
    [InlineData("achievement a point", "(AchievmentObjeck) must be a rectangle")]
    public void A_map_whose_checkpoints_stages_markers_hints_or_hazards_break_a_rule_is_refused(string fault, string expected)
    {
        // Props is a params array, and a single string may also hold two properties already joined
        // by a comma, as the unknown-help case does. The far spikes sit at 1e9 pixels, or
        // 62,500,000 tiles; a single-precision float moves in steps of 4 at that size, so the
        // height of one tile is lost and the message prints the same number for both ends.
        var objects = fault switch
        {
            "checkpoint without stage" => Thing("Checkpoint"),
            "checkpoint stage not text" => Thing("Checkpoint", props: Prop("IndicatorStage", "int", "1")),
            "checkpoint flip not bool" => Thing("Checkpoint", props: [Prop("IndicatorStage", "string", "\"Camera0\""), Prop("IndicatorFlip", "string", "\"yes\"")]),
            "checkpoint unknown stage" => Thing("Checkpoint", props: Prop("IndicatorStage", "string", "\"Stage2\"")),
            "checkpoint unframed stage" => Stage0 + "," + Thing("Checkpoint", props: Prop("IndicatorStage", "string", "\"Camera2\"")),
            "stage out of range" => Thing("CameraStage", area: true, props: Prop("stage", "int", "4")),
            "stage not whole" => Thing("CameraStage", area: true, props: Prop("stage", "float", "1.5")),
            "stage a point" => Thing("CameraStage", props: Prop("stage", "int", "0")),
            "stage twice" => Stage0 + "," + Thing("CameraStage", area: true, props: Prop("stage", "int", "0")),
            "marker unknown tag" => Thing("StageMarker", area: true, props: Prop("tag", "string", "\"Bounds3\"")),
            "marker unframed stage" => Stage0 + "," + Thing("StageMarker", area: true, props: Prop("tag", "string", "\"Bounds0\"")),
            "marker without stages" => Thing("StageMarker", area: true, props: Prop("tag", "string", "\"Back0\"")),
            "hint without words" => Thing("Hint", props: Prop("text", "string", "\"  \"")),
            "hint with an unknown help" => Thing("Hint", props: Prop("text", "string", "\"Jump\"") + "," + Prop("help", "int", "4")),
            "hint naming no control" => Thing("Hint", props: Prop("text", "string", "\"Press {jump} to {dance}\"")),
            "hint too long for its sign" => Thing("Hint", props: Prop("text", "string", $"\"{new string('x', 1_000_000)}\"")),
            "spikes a point" => Thing("Spikes"),
            "spikes damage not whole" => Thing("Spikes", area: true, props: Prop("damage", "float", "7.5")),
            "spikes harmless" => Thing("Spikes", area: true, props: Prop("damage", "int", "0")),
            "spikes unknown property" => Thing("Spikes", area: true, props: Prop("speed", "int", "3")),
            "spikes past the map's side" => Thing("Spikes", area: true),
            "spikes far below the map" => """{"id":7,"name":"Thing","type":"Spikes","x":0,"y":1e9,"width":16,"height":16}""",
            "kill zone a point" => Thing("KillZone"),
            "kill zone with damage" => Thing("KillZone", area: true, props: Prop("damage", "int", "5")),
            "achievement without name" => Thing("AchievmentObjeck", area: true),
            "achievement unknown" => Thing("AchievmentObjeck", area: true, props: Prop("achievmentName", "string", "\"Mission 7\"")),
            "achievement a point" => Thing("AchievmentObjeck", props: Prop("achievmentName", "string", "\"Mission 1\"")),
            _ => Thing("TrainingDummy", props: Prop("health", "int", "50")),
        };
        // Parsing stands outside Assert.Throws, so these maps must read without error and be
        // refused by Check. Moving one of these rules into Parse would make the test fail here,
        // although the map would still be refused.
        var map = TiledMap.Parse(Map(objects: "[" + objects + "]"), "Broken.tmj", LevelScene.MeadowTileCount);
        var e = Assert.Throws<LevelMapException>(() => MapTemplates.Check(map));
        Assert.StartsWith("level map Broken.tmj: ", e.Message);
        // Shows the message itself when the expected part is missing.
        Assert.True(e.Message.Contains(expected, StringComparison.Ordinal), e.Message);
    }

    /// <summary>A point object at (x, 0) in tiles: the editor's pixels are 16 to the tile.</summary>
    private static string Point(string cls, int id, float x, params string[] props) =>
        $$"""{"id":{{id}},"name":"{{cls}} {{id}}","type":"{{cls}}","x":{{x * 16f}},"y":0,"point":true,"properties":[{{string.Join(",", props)}}]}""";

    /// <summary>
    /// Writes a reference to another object as that object's id in a property of type "object". An
    /// id of 0 means the reference points at nothing, which the checker reports differently from an
    /// id that the map does not hold.
    /// </summary>
    private static string Ref(string name, int id) => Prop(name, "object", id.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// The sound "kind" property shared by the enemy cases. The props argument of Guard replaces
    /// its default list as a whole, so a case that passes its own has to repeat this and both edge
    /// references unless their absence is the fault.
    /// </summary>
    private static readonly string Kind = Prop("kind", "string", "\"Guard\"");

    /// <summary>An enemy, object 7 at x 5, between the edges 1 and 2, with these properties and the objects around it.</summary>
    private static string Guard(float leftX = 2f, float rightX = 9f, string[]? props = null, string others = "") =>
        string.Join(",", [Point("PatrolEdge", 1, leftX), Point("PatrolEdge", 2, rightX),
            Point("Enemy", 7, 5f, props ?? [Kind, Ref("leftEdge", 1), Ref("rightEdge", 2)]), .. others.Length > 0 ? [others] : Array.Empty<string>()]);

    /// <summary>
    /// Guard stands at x 5 between edges at 2 and 9, and a case moves an edge, swaps a property or
    /// adds an object. The wording of the messages follows the fault: missing property, wrong type,
    /// reference to nothing, to an absent id, to another class, and then the positions. Positions
    /// must satisfy left edge &lt; right edge, with the enemy between them.
    /// </summary>
    [Theory]
    [InlineData("no kind", "object 7 \"Enemy 7\" (Enemy) needs the property \"kind\"")]
    [InlineData("unknown kind", "object 7 \"Enemy 7\" (Enemy): its \"kind\" must be one of Guard, Thrower, Brute")]
    [InlineData("dummy kind", "its \"kind\" must be one of Guard, Thrower, Brute")]
    [InlineData("key not bool", "(Enemy): the property \"key\" must be a bool")]
    [InlineData("no left edge", "object 7 \"Enemy 7\" (Enemy) needs the property \"leftEdge\"")]
    [InlineData("no right edge", "(Enemy) needs the property \"rightEdge\"")]
    [InlineData("edge not a reference", "(Enemy): the property \"rightEdge\" must be an object")]
    [InlineData("edge points nowhere", "(Enemy): its \"leftEdge\" points at no object; point it at a PatrolEdge")]
    [InlineData("edge points at a missing object", "(Enemy): its \"rightEdge\" points at object 40, which the map does not hold; point it at a PatrolEdge")]
    [InlineData("edge points at a hint", "(Enemy): its \"leftEdge\" points at object 3 \"Hint 3\" (Hint), which is not a PatrolEdge")]
    [InlineData("edges the wrong way round", "object 7 \"Enemy 7\" (Enemy): its leftEdge (x 9) must stand left of its rightEdge (x 2); they are the wrong way round")]
    [InlineData("edges on one spot", "its leftEdge (x 4) must stand left of its rightEdge (x 4)")]
    [InlineData("enemy left of its edges", "object 7 \"Enemy 7\" (Enemy) stands at x 5, outside its patrol edges (x 6.5 to 9): it must start between them")]
    [InlineData("enemy right of its edges", "(Enemy) stands at x 5, outside its patrol edges (x 1 to 4.5)")]
    [InlineData("respawn points at an edge", "(Enemy): its \"respawn\" points at object 1 \"PatrolEdge 1\" (PatrolEdge), which is not an EnemyRespawn")]
    [InlineData("edge serving no enemy", "object 8 \"PatrolEdge 8\" (PatrolEdge) serves no enemy: point an Enemy's \"leftEdge\" or \"rightEdge\" at it, or remove it")]
    [InlineData("respawn serving no enemy", "object 8 \"EnemyRespawn 8\" (EnemyRespawn) serves no enemy: point an Enemy's \"respawn\" at it")]
    [InlineData("edge with a property", "(PatrolEdge) has the property \"x\", which PatrolEdge does not take")]
    public void A_map_whose_enemy_or_its_edges_break_a_rule_is_refused(string fault, string expected)
    {
        // Takes the ids as text and pastes them in as JSON, so a case can point one edge at 0, at
        // the absent object 40 or at the hint with id 3 while the other stays sound.
        string[] Edges(string left = "1", string right = "2") => [Kind, Prop("leftEdge", "object", left), Prop("rightEdge", "object", right)];
        // Several cases break a second rule as well and so fix the order of the reports. Without
        // its leftEdge property the enemy leaves edge 1 serving nobody, yet the missing property
        // must be what is reported. The last arm gives the unused edge 8 a property of its own,
        // and that has to be reported before its being unused. Reordering the checks can therefore
        // fail these rows.
        var objects = fault switch
        {
            "no kind" => Guard(props: [Ref("leftEdge", 1), Ref("rightEdge", 2)]),
            "unknown kind" => Guard(props: [Prop("kind", "string", "\"Dragon\""), Ref("leftEdge", 1), Ref("rightEdge", 2)]),
            "dummy kind" => Guard(props: [Prop("kind", "string", "\"TrainingDummy\""), Ref("leftEdge", 1), Ref("rightEdge", 2)]),
            "key not bool" => Guard(props: [.. Edges(), Prop("key", "int", "1")]),
            "no left edge" => Guard(props: [Kind, Ref("rightEdge", 2)], others: Point("PatrolEdge", 8, 3f)),
            "no right edge" => Guard(props: [Kind, Ref("leftEdge", 1)]),
            "edge not a reference" => Guard(props: [Kind, Ref("leftEdge", 1), Prop("rightEdge", "float", "9.5")]),
            "edge points nowhere" => Guard(props: Edges(left: "0")),
            "edge points at a missing object" => Guard(props: Edges(right: "40")),
            "edge points at a hint" => Guard(props: Edges(left: "3"), others: Point("Hint", 3, 1f, Prop("text", "string", "\"Sword: Space\""))),
            "edges the wrong way round" => Guard(leftX: 9f, rightX: 2f),
            "edges on one spot" => Guard(leftX: 4f, rightX: 4f),
            "enemy left of its edges" => Guard(leftX: 6.5f),
            "enemy right of its edges" => Guard(leftX: 1f, rightX: 4.5f),
            "respawn points at an edge" => Guard(props: [.. Edges(), Ref("respawn", 1)]),
            "edge serving no enemy" => Guard(others: Point("PatrolEdge", 8, 3f)),
            "respawn serving no enemy" => Guard(others: Point("EnemyRespawn", 8, 3f)),
            _ => Guard(others: Point("PatrolEdge", 8, 3f, Prop("x", "int", "3"))),
        };
        // Reading must succeed for all these maps, including those with dangling references: an id
        // is resolved to its object in Check, not in Parse.
        var map = TiledMap.Parse(Map(objects: "[" + objects + "]"), "Broken.tmj", LevelScene.MeadowTileCount);
        var e = Assert.Throws<LevelMapException>(() => MapTemplates.Check(map));
        Assert.StartsWith("level map Broken.tmj: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// Checks that references become positions. The edges arrive as two x values, and the respawn
    /// point as a position that falls back to the enemy's own start when the map names none.
    /// </summary>
    [Fact]
    public void A_map_places_each_enemy_between_its_edges_coming_back_at_its_start_or_at_its_respawn_point()
    {
        // The Thrower lists rightEdge before leftEdge, so properties are found by name and not by
        // order. Edges 11 and 12 serve two enemies at once, which is allowed. The points are at
        // pixel y 0, the top of a map 2 tiles high, and so come out at y 2.
        var objects = "[" + string.Join(",",
            Guard(props: [Kind, Ref("leftEdge", 1), Ref("rightEdge", 2), Prop("key", "bool", "true")]),
            Point("PatrolEdge", 11, 10f), Point("PatrolEdge", 12, 16.5f), Point("EnemyRespawn", 13, 11f),
            Point("Enemy", 14, 14f, Prop("kind", "string", "\"Thrower\""), Ref("rightEdge", 12), Ref("leftEdge", 11), Ref("respawn", 13)),
            // Two brutes may share an edge between their patrols.
            Point("Enemy", 15, 12f, Prop("kind", "string", "\"Brute\""), Ref("leftEdge", 11), Ref("rightEdge", 12), Prop("key", "bool", "false"))) + "]";
        var map = TiledMap.Parse(Map(objects: objects), "Enemies.tmj", LevelScene.MeadowTileCount);
        using var host = HeadlessHost.For(_ => { });
        var pieces = new RecordedPieces();
        MapTemplates.PlaceAll(map, new LevelMapContext(pieces));

        // Three lines for nine objects: edges and respawn points add nothing of their own. The
        // Brute's key is written as false, which has to read the same as leaving it out.
        Assert.Equal([
            "Guard <5, 2> 2..9 back at <5, 2> with a key",
            "Thrower <14, 2> 10..16.5 back at <11, 2>",
            "Brute <12, 2> 10..16.5 back at <12, 2>",
        ], pieces.Placed);
    }

    /// <summary>
    /// A boss needs its entry box, while the door and the far gate are optional and reach the
    /// pieces as null when the map does not refer to them.
    /// </summary>
    [Fact]
    public void A_map_places_its_boss_with_its_entry_box_door_and_far_gate_each_left_out_when_the_map_gives_none()
    {
        // Boss 1 refers to objects that come later in the list, so references must be resolved
        // against the whole map and not just against what has been placed so far. Both bosses
        // share entry 2: pixel x 160 is tile 10, and 32 by 32 pixels is 2 by 2 tiles.
        var objects = "[" + string.Join(",",
            Point("Boss", 1, 20f, Prop("kind", "string", "\"Warlock\""), Prop("mission", "int", "3"), Ref("entry", 2), Ref("door", 3), Ref("exitGate", 5)),
            Point("BossExitGate", 5, 28f),
            """{"id":2,"name":"Entry","type":"BossEntry","x":160,"y":0,"width":32,"height":32}""",
            Point("BossDoor", 3, 6f),
            Point("Boss", 4, 30f, Prop("kind", "string", "\"Warden\""), Prop("mission", "int", "4"), Ref("entry", 2))) + "]";
        var map = TiledMap.Parse(Map(objects: objects), "Bosses.tmj", LevelScene.MeadowTileCount);
        using var host = HeadlessHost.For(_ => { });
        var pieces = new RecordedPieces();
        MapTemplates.PlaceAll(map, new LevelMapContext(pieces));
        // A null Vector2? is formatted as an empty text, so the Warden's line has two spaces
        // between "door" and "gate" and ends in a space. Trimming these strings would break the
        // comparison.
        Assert.Equal([
            $"boss Warlock 3 <20, 2> entry {new RectF(10f, 0f, 2f, 2f)} door <6, 2> gate <28, 2>",
            $"boss Warden 4 <30, 2> entry {new RectF(10f, 0f, 2f, 2f)} door  gate ",
        ], pieces.Placed);
    }

    /// <summary>Records what a map places, so the placing can be checked without building a level.</summary>
    private sealed class RecordedPieces : IMapPieces
    {
        /// <summary>
        /// Holds one line per placed piece in the order of the calls. The tests compare the whole
        /// list, so they pin the order and also the absence of extra pieces. Floats are written in
        /// the current culture, and the expected texts count on a decimal point.
        /// </summary>
        public readonly List<string> Placed = [];
        public void Exit(Vector2 at) => Placed.Add($"exit {at}");
        /// <summary>
        /// Unlike the other members, this one returns an object, which the context keeps with the
        /// stage and the flip. Nothing goes into Placed; the position is carried in the object's
        /// name so that a test can read it back from level.Checkpoints.
        /// </summary>
        public GameObject Checkpoint(Vector2 at) => new($"checkpoint {at}");
        public void StageMarker(string tag, RectF area) => Placed.Add($"marker {tag} {area}");
        /// <summary>
        /// A help of 0 means no arrow, and it leaves the line without a suffix. A hint that gives
        /// no help and one that gives 0 therefore look alike in the record.
        /// </summary>
        public void Hint(Vector2 at, string text, int help) => Placed.Add(help == 0 ? $"hint {at} {text}" : $"hint {at} {text} help {help}");
        public void Spikes(RectF area, int damage) => Placed.Add($"spikes {area} {damage}");
        public void KillZone(RectF area) => Placed.Add($"kill zone {area}");
        public void TrainingDummy(Vector2 at) => Placed.Add($"dummy {at}");
        public void Achievement(RectF area, string title) => Placed.Add($"achievement {area} {title}");
        /// <summary>
        /// Receives the edges as x values and the respawn as a finished position, so the references
        /// and the fallback to the start have been worked out before this call.
        /// </summary>
        public void Enemy(EnemyKind kind, Vector2 at, float leftEdgeX, float rightEdgeX, Vector2 respawn, bool carriesKey) =>
            Placed.Add($"{kind} {at} {leftEdgeX}..{rightEdgeX} back at {respawn}{(carriesKey ? " with a key" : "")}");
        public void Coin(Vector2 at) => Placed.Add($"coin {at}");
        public void Chest(Vector2 at, int coins, bool carriesKey) => Placed.Add($"chest {at} {coins}{(carriesKey ? " with a key" : "")}");
        public void Key(Vector2 at) => Placed.Add($"key {at}");
        /// <summary>
        /// The message arrives ready to show. When the map gives none, the default text depends on
        /// the number of keys, as the test of pickups and doors expects.
        /// </summary>
        public void LockedDoor(Vector2 at, int keys, string message) => Placed.Add($"door {at} {keys}: {message}");
        /// <summary>
        /// Optional flags add a word only when they are true, so a gate with neither flag ends at
        /// its trigger area.
        /// </summary>
        public void Gate(Vector2 at, RectF trigger, bool startOpen, bool resetable) => Placed.Add($"gate {at} {trigger}{(startOpen ? " open" : "")}{(resetable ? " resetable" : "")}");
        public void Knives(Vector2 at, int amount) => Placed.Add($"knives {at} {amount}");
        public void Health(Vector2 at, int amount) => Placed.Add($"health {at} {amount}");
        public void Relic(Vector2 at) => Placed.Add($"relic {at}");
        public void Feather(Vector2 at, int index) => Placed.Add($"feather {at} {index}");
        public void WorldGate(Vector2 at, int world) => Placed.Add($"world gate {at} {world}");
        public void ShoveBox(Vector2 at) => Placed.Add($"shove box {at}");
        public void GripBox(Vector2 at, string grip) => Placed.Add($"grip box {at} {grip}");
        public void Ladder(RectF area) => Placed.Add($"ladder {area}");
        public void Spring(Vector2 at, int power) => Placed.Add($"spring {at} {power}");
        /// <summary>
        /// The target is the position of the referenced WarpTarget and not its id.
        /// </summary>
        public void Warp(Vector2 at, Vector2 target, bool flip) => Placed.Add($"warp {at} to {target}{(flip ? " flipped" : "")}");
        public void RopeRing(Vector2 at) => Placed.Add($"ring {at}");
        /// <summary>
        /// The entry is a plain RectF because a boss must have one, while the door and the gate are
        /// nullable and leave a gap in the line when absent.
        /// </summary>
        public void Boss(BossKind kind, int mission, Vector2 at, RectF entry, Vector2? door, Vector2? exitGate) => Placed.Add($"boss {kind} {mission} {at} entry {entry} door {door} gate {exitGate}");
        public void Pendulum(Vector2 pivot, float length, float swing) => Placed.Add($"pendulum {pivot} {length} {swing}");
        public void PendulumTrap(Vector2 pivot, float length, float angle, float speed, float startTime) => Placed.Add($"pendulum trap {pivot} {length} {angle} {speed} {startTime}");
        /// <summary>
        /// The missile is null for a launcher that fires plain shots, and then nothing is added.
        /// Otherwise its own text form is recorded, so a test can compare it by formatting an equal
        /// design.
        /// </summary>
        public void Launcher(Vector2 at, Vector2 mark, float speed, float fireRate, TrapTemplates.MissileDesign? missile) => Placed.Add($"launcher {at} at {mark} {speed} {fireRate}{(missile is null ? "" : " " + missile)}");
        public void Fire(RectF area, float rate) => Placed.Add($"fire {area} {rate}");
        public void Crystal(Vector2 at) => Placed.Add($"crystal {at}");
        /// <summary>
        /// With violet false this writes the same text as Crystal does, so the record does not tell
        /// the two calls apart.
        /// </summary>
        public void CrystalLight(Vector2 at, bool violet) => Placed.Add($"crystal {at}{(violet ? " violet" : "")}");
        public void OneWayPlatform(RectF area) => Placed.Add($"plank {area}");
        public void Lift(RectF area, float rise, float seconds, float wait) => Placed.Add($"lift {area} up {rise} in {seconds} s, down after {wait} s");
        /// <summary>
        /// The points come in tiles and are joined in travel order, so a path read backwards or
        /// shifted shows up in the text.
        /// </summary>
        public void PathRider(IReadOnlyList<Vector2> points, RiderKind kind, int width, FollowPath.Gerak moves, FollowPath.FollowType step, float speed) =>
            Placed.Add($"path {kind} {width} {moves} {step} {speed}: {string.Join(" ", points)}");
        public void RailRider(IReadOnlyList<Vector2> nodes, RiderKind kind, int width, bool curve, RailRun run, bool reversed, float speed) =>
            Placed.Add($"rail {kind} {width}{(curve ? " curve" : "")} {run}{(reversed ? " reversed" : "")} {speed}: {string.Join(" ", nodes)}");
        public void CircleRider(Vector2 centre, RiderKind kind, int width, float radius, float speed, float startDegrees) =>
            Placed.Add($"circle {kind} {width} round {centre} r {radius} at {speed} from {startDegrees}");
        public void Sweep(Vector2 home, Vector2 far, RiderKind kind, int width, float speed, float warning, float stayOut) =>
            Placed.Add($"sweep {kind} {width} {home} to {far} at {speed} after {warning} s, out {stayOut} s");
        public void Crawler(Vector2 at, float speed) => Placed.Add($"crawler {at} {speed}");
    }

    /// <summary>
    /// Covers the traps: pendulums, launchers with their marks, and fires. The values lie just
    /// outside the allowed ranges or well past them: a length of 13 against at most 12, a swing of
    /// 90 against at most 80, a fire rate of 0.5 against at least 1.
    /// </summary>
    [Theory]
    [InlineData("pendulum too long", "(Pendulum): its \"length\" must be 1 to 12")]
    [InlineData("pendulum swinging over", "(Pendulum): its \"swing\" must be 10 to 80 degrees")]
    [InlineData("pendulum trap over the top", "(PendulumTrap): its \"angle\" must be 5 to 90 degrees")]
    [InlineData("pendulum trap standing still", "(PendulumTrap): its \"speed\" must be above 0")]
    [InlineData("pendulum trap speed as text", "(PendulumTrap): the property \"speed\" must be a number")]
    [InlineData("launcher without its mark", "object 7 \"Thing\" (PathedProjectileSpawner) needs the property \"destination\"")]
    [InlineData("launcher aimed at a hint", "(PathedProjectileSpawner): its \"destination\" points at object 3 \"Hint 3\" (Hint), which is not a ShotMark")]
    [InlineData("launcher firing all at once", "(PathedProjectileSpawner): its \"fireRate\" must be 0.2 seconds or more")]
    [InlineData("launcher of an unknown missile", "(PathedProjectileSpawner): its \"missileType\" must be \"Biasa\" (rock ends it) or \"Kelayapan\"")]
    [InlineData("mark serving no launcher", "object 7 \"Thing\" (ShotMark) serves no pathedprojectilespawner")]
    [InlineData("fire as a point", "(FireParticleEffect) must be a rectangle")]
    [InlineData("fire out", "(FireParticleEffect): its \"rate\" must be 1 to 1000 flames a second")]
    public void A_map_whose_traps_break_a_rule_is_refused_naming_the_trap(string fault, string expected)
    {
        // A launcher case that tests another rule also gets a real ShotMark with id 3, since a
        // missing destination would be refused in its own right. The fire that is too weak is
        // given an area, so that the rectangle rule is met and its rate is what gets refused.
        var objects = fault switch
        {
            "pendulum too long" => Thing("Pendulum", props: Prop("length", "int", "13")),
            "pendulum swinging over" => Thing("Pendulum", props: Prop("swing", "int", "90")),
            "pendulum trap over the top" => Thing("PendulumTrap", props: Prop("angle", "int", "120")),
            "pendulum trap standing still" => Thing("PendulumTrap", props: Prop("speed", "float", "0")),
            "pendulum trap speed as text" => Thing("PendulumTrap", props: Prop("speed", "string", "\"fast\"")),
            "launcher without its mark" => Thing("PathedProjectileSpawner"),
            "launcher aimed at a hint" => Thing("PathedProjectileSpawner", props: Ref("destination", 3)) + "," + Point("Hint", 3, 1f, Prop("text", "string", "\"Go\"")),
            "launcher firing all at once" => Thing("PathedProjectileSpawner", props: [Ref("destination", 3), Prop("fireRate", "float", "0.05")]) + "," + Point("ShotMark", 3, 1f),
            "launcher of an unknown missile" => Thing("PathedProjectileSpawner", props: [Ref("destination", 3), Prop("missileType", "string", "\"Nuklir\"")]) + "," + Point("ShotMark", 3, 1f),
            "mark serving no launcher" => Thing("ShotMark"),
            "fire as a point" => Thing("FireParticleEffect"),
            _ => Thing("FireParticleEffect", area: true, props: Prop("rate", "float", "0.5")),
        };
        var map = TiledMap.Parse(Map(objects: "[" + objects + "]"), "Broken.tmj", LevelScene.MeadowTileCount);
        var e = Assert.Throws<LevelMapException>(() => MapTemplates.Check(map));
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// Places pairs of the same piece, one bare and one with values, so that the defaults and the
    /// given values are pinned side by side. A changed default in the templates shows up here.
    /// </summary>
    [Fact]
    public void A_map_places_its_pendulums_launchers_fires_and_crystals_with_their_values_or_the_defaults()
    {
        // The launchers stand before their marks in the list, and the fire has no name, so neither
        // the order of the objects nor a name is required for placing. The fire's box at pixels
        // (32, 16), 48 by 16, becomes x 2, y 2 - 1 - 1 = 0, 3 tiles wide and 1 high.
        var objects = "[" + string.Join(",",
            Point("Pendulum", 1, 1f), Point("Pendulum", 2, 2f, Prop("length", "int", "6"), Prop("swing", "int", "45")),
            Point("PendulumTrap", 3, 3f, Prop("speed", "float", "1.5"), Prop("startTime", "float", "0.75")),
            Point("PathedProjectileSpawner", 4, 4f, Ref("destination", 5)), Point("ShotMark", 5, 9f),
            Point("PathedProjectileSpawner", 6, 5f, Ref("destination", 7), Prop("chase", "bool", "true"), Prop("missileType", "string", "\"Kelayapan\""), Prop("fireRate", "float", "3")),
            Point("ShotMark", 7, 10f),
            """{"id":8,"type":"FireParticleEffect","x":32,"y":16,"width":48,"height":16}""",
            Point("TestParticle", 9, 11f)) + "]";
        var map = TiledMap.Parse(Map(objects: objects), "Traps.tmj", LevelScene.MeadowTileCount);
        using var host = HeadlessHost.For(_ => { });
        var pieces = new RecordedPieces();
        MapTemplates.PlaceAll(map, new LevelMapContext(pieces));

        // The bare pendulum shows the defaults 4 and 60, and the bare launcher 6 and 2.5. Asking
        // for "chase" is what turns a plain shot into a missile: the first launcher records none,
        // while the second records a design compared through its text. The marks add no lines.
        Assert.Equal([
            "pendulum <1, 2> 4 60", "pendulum <2, 2> 6 45",
            "pendulum trap <3, 2> 4 90 1.5 0.75",
            "launcher <4, 2> at <9, 2> 6 2.5",
            "launcher <5, 2> at <10, 2> 6 3 " + new TrapTemplates.MissileDesign(PeluruKendali.ModeMissile.ModeHalus, PeluruKendali.TypeMissile.Kelayapan, 5f, 200f),
            "fire " + new RectF(2f, 0f, 3f, 1f) + " 60",
            "crystal <11, 2>",
        ], pieces.Placed);
    }

    /// <summary>
    /// Checks the defaults of a grip box (drag) and a spring (30) beside given values, and that two
    /// warps can lead to one target.
    /// </summary>
    [Fact]
    public void A_map_places_its_boxes_ladders_springs_warps_and_rings_with_their_values_or_the_defaults()
    {
        // The ladder is 48 pixels high in a map of 32, so it reaches below the bottom: its box
        // starts at 2 - 3 = -1. PlaceAll keeps that box as drawn and does not clip it to the map.
        var objects = "[" + string.Join(",",
            Point("ShoveBox", 1, 1f), Point("GripBox", 2, 2f), Point("GripBox", 3, 3f, Prop("grip", "string", "\"above\"")),
            """{"id":4,"type":"Ladder","x":64,"y":0,"width":16,"height":48}""",
            Point("JumpSpring", 5, 5f), Point("JumpSpring", 6, 6f, Prop("power", "int", "40")),
            Point("Warp", 7, 7f, Ref("target", 8)), Point("WarpTarget", 8, 9f), Point("Warp", 9, 10f, Ref("target", 8), Prop("flip", "bool", "true")),
            Point("RopeRing", 10, 11f)) + "]";
        var map = TiledMap.Parse(Map(objects: objects), "Ruins.tmj", LevelScene.MeadowTileCount);
        using var host = HeadlessHost.For(_ => { });
        var pieces = new RecordedPieces();
        MapTemplates.PlaceAll(map, new LevelMapContext(pieces));

        Assert.Equal([
            "shove box <1, 2>", "grip box <2, 2> drag", "grip box <3, 2> above",
            "ladder " + new RectF(4f, -1f, 1f, 3f),
            "spring <5, 2> 30", "spring <6, 2> 40",
            "warp <7, 2> to <9, 2>", "warp <10, 2> to <9, 2> flipped",
            "ring <11, 2>",
        ], pieces.Placed);
    }

    /// <summary>
    /// Covers boxes, ladders, springs and warps, in the same way as the other refusals. A warp and
    /// its target depend on each other: the warp must name one, and a target that no warp names is
    /// refused too.
    /// </summary>
    [Theory]
    [InlineData("unknown grip", "(GripBox): its \"grip\" must be one of drag, lift, above")]
    [InlineData("ladder a point", "(Ladder) must be a rectangle")]
    [InlineData("ladder too low", "(Ladder): it must be at least one tile high")]
    [InlineData("spring without power", "(JumpSpring): its \"power\" must be above 0")]
    [InlineData("warp without target", "(Warp) needs the property \"target\"")]
    [InlineData("warp target a ring", "(Warp): its \"target\" points at object 8 \"RopeRing 8\" (RopeRing), which is not a WarpTarget")]
    [InlineData("target serving no warp", "(WarpTarget) serves no warp")]
    public void A_map_whose_boxes_ladders_springs_or_warps_break_a_rule_is_refused(string fault, string expected)
    {
        // The low ladder is written by hand, because Thing offers just the two sizes 0 by 0 and 64
        // by 32. Its 8 pixels are half a tile, so it passes as a rectangle and fails on its
        // height.
        var objects = fault switch
        {
            "unknown grip" => Thing("GripBox", props: Prop("grip", "string", "\"kick\"")),
            "ladder a point" => Thing("Ladder"),
            "ladder too low" => """{"id":7,"type":"Ladder","name":"Thing","x":16,"y":16,"width":16,"height":8}""",
            "spring without power" => Thing("JumpSpring", props: Prop("power", "int", "0")),
            "warp without target" => Thing("Warp"),
            "warp target a ring" => Thing("Warp", props: Ref("target", 8)) + "," + Point("RopeRing", 8, 1f),
            _ => Point("WarpTarget", 8, 1f),
        };
        var map = TiledMap.Parse(Map(objects: "[" + objects + "]"), "Broken.tmj", LevelScene.MeadowTileCount);
        var e = Assert.Throws<LevelMapException>(() => MapTemplates.Check(map));
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// Covers pickups, chests, doors, gates, world gates, feathers, bosses and the relic. Besides
    /// the ranges, two rules span the level: a feather index may be used once, and there may be one
    /// hidden relic. In both, the message blames the later object and names the earlier one.
    /// </summary>
    [Theory]
    [InlineData("chest coins not whole", "(Chest): the property \"coins\" must be a whole number")]
    [InlineData("chest too rich", "(Chest): its \"coins\" must be 0 to 10")]
    [InlineData("chest key not bool", "(Chest): the property \"key\" must be a bool")]
    [InlineData("door without keys", "(LockedDoor): its \"keys\" must be 1 to 3, the most the player can carry")]
    [InlineData("door with four keys", "its \"keys\" must be 1 to 3")]
    [InlineData("door with an empty message", "(LockedDoor): its \"message\" is empty")]
    [InlineData("gate without trigger", "object 7 \"Thing\" (Gate) needs the property \"trigger\"")]
    [InlineData("gate trigger a hint", "(Gate): its \"trigger\" points at object 3 \"Hint 3\" (Hint), which is not a GateTrigger")]
    [InlineData("gate trigger nowhere", "(Gate): its \"trigger\" points at no object; point it at a GateTrigger")]
    [InlineData("gate trigger a point", "(GateTrigger) must be a rectangle")]
    [InlineData("gate trigger serving no gate", "object 7 \"Thing\" (GateTrigger) serves no gate")]
    [InlineData("knives empty", "(Knives): its \"amount\" must be above 0")]
    [InlineData("health empty", "(Health): its \"amount\" must be above 0")]
    [InlineData("coin row a point", "(CoinRow) must be a rectangle")]
    [InlineData("coin with points", "(Coin) has the property \"points\", which Coin does not take")]
    [InlineData("world gate without its world", "object 7 \"Thing\" (WorldGate) needs the property \"world\"")]
    [InlineData("world gate past the last world", "(WorldGate): its \"world\" must be 0 to 5")]
    [InlineData("feather without its index", "object 7 \"Thing\" (Feather) needs the property \"index\"")]
    [InlineData("feather past the last index", "(Feather): its \"index\" must be 1 to 40")]
    [InlineData("two feathers of one index", "(Feather) has the index 4 of object 8 \"Feather 8\"; every feather has its own")]
    [InlineData("boss without its mission", "object 7 \"Thing\" (Boss) needs the property \"mission\"")]
    [InlineData("boss of a seventh mission", "(Boss): its \"mission\" must be 1 to 6")]
    [InlineData("boss of no kind", "(Boss): its \"kind\" must be one of Warden, Golem, Warlock")]
    [InlineData("boss entry a point", "(BossEntry) must be a rectangle")]
    [InlineData("boss entry serving no boss", "object 7 \"Thing\" (BossEntry) serves no boss")]
    [InlineData("two relics", "object 9 \"HiddenRelic 9\" (HiddenRelic) is a second hidden relic; object 8 \"HiddenRelic 8\" is the level's one")]
    public void A_map_whose_pickups_chests_or_doors_break_a_rule_is_refused(string fault, string expected)
    {
        // The boss cases bring a sound BossEntry with id 3, so that the mission or the kind is
        // what fails. A GateTrigger drawn as a point also serves no gate, yet the row expects the
        // rectangle rule, so the shape has to be checked before the use; the trigger that serves
        // no gate is therefore given an area. BossEntry follows the same pattern.
        var objects = fault switch
        {
            "world gate without its world" => Thing("WorldGate"),
            "boss without its mission" => Thing("Boss", props: [Prop("kind", "string", "\"Golem\""), Ref("entry", 3)]) + "," + Thing("BossEntry", 3, area: true),
            "boss of a seventh mission" => Thing("Boss", props: [Prop("kind", "string", "\"Golem\""), Prop("mission", "int", "7"), Ref("entry", 3)]) + "," + Thing("BossEntry", 3, area: true),
            "boss of no kind" => Thing("Boss", props: [Prop("kind", "string", "\"Dragon\""), Prop("mission", "int", "2"), Ref("entry", 3)]) + "," + Thing("BossEntry", 3, area: true),
            "boss entry a point" => Thing("BossEntry"),
            "boss entry serving no boss" => Thing("BossEntry", area: true),
            "world gate past the last world" => Thing("WorldGate", props: Prop("world", "int", "6")),
            "chest coins not whole" => Thing("Chest", props: Prop("coins", "string", "\"three\"")),
            "chest too rich" => Thing("Chest", props: Prop("coins", "int", "11")),
            "chest key not bool" => Thing("Chest", props: Prop("key", "int", "1")),
            "door without keys" => Thing("LockedDoor", props: Prop("keys", "int", "0")),
            "door with four keys" => Thing("LockedDoor", props: Prop("keys", "int", "4")),
            "door with an empty message" => Thing("LockedDoor", props: Prop("message", "string", "\" \"")),
            "gate without trigger" => Thing("Gate"),
            "gate trigger a hint" => Thing("Gate", props: Ref("trigger", 3)) + "," + Point("Hint", 3, 1f, Prop("text", "string", "\"Go\"")),
            "gate trigger nowhere" => Thing("Gate", props: Ref("trigger", 0)),
            "gate trigger a point" => Thing("GateTrigger"),
            "gate trigger serving no gate" => Thing("GateTrigger", area: true),
            "knives empty" => Thing("Knives", props: Prop("amount", "int", "0")),
            "health empty" => Thing("Health", props: Prop("amount", "int", "-5")),
            "coin row a point" => Thing("CoinRow"),
            "coin with points" => Thing("Coin", props: Prop("points", "int", "5")),
            "feather without its index" => Thing("Feather"),
            "feather past the last index" => Thing("Feather", props: Prop("index", "int", "41")),
            "two feathers of one index" => Point("Feather", 8, 1f, Prop("index", "int", "4")) + "," + Point("Feather", 9, 2f, Prop("index", "int", "4")),
            _ => Point("HiddenRelic", 8, 1f) + "," + Point("HiddenRelic", 9, 2f),
        };
        var map = TiledMap.Parse(Map(objects: "[" + objects + "]"), "Broken.tmj", LevelScene.MeadowTileCount);
        var e = Assert.Throws<LevelMapException>(() => MapTemplates.Check(map));
        Assert.StartsWith("level map Broken.tmj: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// Places one or more of the collectables and barriers and compares the defaults: 3 coins in a
    /// chest, 1 key for a door, 30 knives. The door's standard message changes with the number of
    /// keys, and a message from the map replaces it.
    /// </summary>
    [Fact]
    public void A_map_places_its_coins_chests_keys_doors_gates_pickups_relic_and_world_gate_with_their_values_or_the_defaults()
    {
        // The coin row spans 48 pixels from x 32, which is 3 tiles from tile 2, and becomes one
        // coin in the middle of each tile: x 2.5, 3.5 and 4.5. Its box reaches from y 0 to 1, so
        // the coins hang at 0.5. The gate's trigger at pixel (96, 0), 32 by 48, becomes x 6, y -1,
        // 2 by 3 tiles.
        var objects = "[" + string.Join(",",
            Point("Coin", 1, 1f),
            """{"id":2,"type":"CoinRow","x":32,"y":16,"width":48,"height":16}""",
            Point("Chest", 3, 2f), Point("Chest", 4, 3f, Prop("coins", "int", "5"), Prop("key", "bool", "true")),
            Point("Key", 5, 4f),
            Point("LockedDoor", 6, 5f), Point("LockedDoor", 7, 6f, Prop("keys", "int", "2")), Point("LockedDoor", 8, 7f, Prop("message", "string", "\"Shut.\"")),
            Point("Gate", 9, 8f, Ref("trigger", 10), Prop("startOpen", "bool", "true")),
            """{"id":10,"type":"GateTrigger","x":96,"y":0,"width":32,"height":48}""",
            Point("Knives", 11, 9f), Point("Health", 12, 10f, Prop("amount", "int", "40")),
            Point("HiddenRelic", 13, 11f), Point("WorldGate", 14, 12f, Prop("world", "int", "5"))) + "]";
        var map = TiledMap.Parse(Map(objects: objects), "Pickups.tmj", LevelScene.MeadowTileCount);
        using var host = HeadlessHost.For(_ => { });
        var pieces = new RecordedPieces();
        MapTemplates.PlaceAll(map, new LevelMapContext(pieces));

        Assert.Equal([
            "coin <1, 2>",
            "coin <2.5, 0.5>", "coin <3.5, 0.5>", "coin <4.5, 0.5>",
            "chest <2, 2> 3", "chest <3, 2> 5 with a key",
            "key <4, 2>",
            "door <5, 2> 1: Locked. Bring a key to open it.", "door <6, 2> 2: Locked. It takes 2 keys to open it.", "door <7, 2> 1: Shut.",
            "gate <8, 2> " + new RectF(6f, -1f, 2f, 3f) + " open",
            "knives <9, 2> 30", "health <10, 2> 40",
            "relic <11, 2>",
            "world gate <12, 2> 5",
        ], pieces.Placed);
    }

    /// <summary>
    /// Uses a larger map with boxes that differ in both directions, so that a swapped axis or a
    /// missed flip of y would change the numbers. Checkpoints and stage frames end up in the
    /// context, while markers and hints go to the pieces.
    /// </summary>
    [Fact]
    public void A_map_places_its_checkpoints_stage_areas_markers_and_hints_where_the_editor_shows_them()
    {
        // A 4×4 map: rectangles are given by their top-left corner in the editor, y down.
        var objects = "[" + string.Join(",",
            """{"id":1,"type":"Checkpoint","x":8,"y":48,"properties":[{"name":"IndicatorStage","type":"string","value":"Camera1"}]}""",
            """{"id":2,"type":"Checkpoint","x":40,"y":48,"properties":[{"name":"IndicatorStage","type":"string","value":"Camera0"},{"name":"IndicatorFlip","type":"bool","value":false}]}""",
            """{"id":3,"type":"CameraStage","x":0,"y":16,"width":64,"height":32,"properties":[{"name":"stage","type":"int","value":1}]}""",
            """{"id":4,"type":"CameraStage","x":0,"y":0,"width":32,"height":64,"properties":[{"name":"stage","type":"int","value":0}]}""",
            """{"id":5,"type":"StageMarker","x":16,"y":0,"width":16,"height":48,"properties":[{"name":"tag","type":"string","value":"Bounds0"}]}""",
            """{"id":6,"type":"Hint","x":24,"y":48,"properties":[{"name":"text","type":"string","value":"Jump: M"}]}""",
            """{"id":7,"type":"Hint","x":56,"y":48,"properties":[{"name":"text","type":"string","value":"Sword: Space"},{"name":"help","type":"int","value":1}]}""") + "]";
        var map = TiledMap.Parse(Map(ground: "[0,0,0,0, 0,0,0,0, 0,0,0,0, 1,1,1,1]", objects: objects, width: 4, height: 4), "Placed.tmj", LevelScene.MeadowTileCount);
        using var host = HeadlessHost.For(_ => { });
        var pieces = new RecordedPieces();
        // Kept in a variable, unlike in the tests before it, because the results to check are its
        // Checkpoints and StageFrames as well as the recorded lines.
        var level = new LevelMapContext(pieces);
        MapTemplates.PlaceAll(map, level);

        // The first checkpoint gives no IndicatorFlip and the second gives false, so the flip must
        // default to true. Pixel (8, 48) in a map 4 tiles high is x 0.5 and y 4 - 3 = 1.
        Assert.Equal([("checkpoint <0.5, 1>", "Camera1", true), ("checkpoint <2.5, 1>", "Camera0", false)],
            level.Checkpoints.Select(c => (c.Flag.Name, c.Stage, c.Flip)));
        // Frames are stored under their stage number and not in map order: object 3 frames stage 1
        // and comes before object 4, which frames stage 0. The latter is 32 by 64 pixels at the
        // top-left corner, so it is 2 by 4 tiles from y 0.
        Assert.Equal(new RectF(0f, 0f, 2f, 4f), level.StageFrames[0]);
        Assert.Equal(new RectF(0f, 1f, 4f, 2f), level.StageFrames[1]);
        // A stage that no CameraStage frames stays null and is not given an empty rectangle.
        Assert.Null(level.StageFrames[2]);
        Assert.Equal(["marker Bounds0 " + new RectF(1f, 1f, 1f, 3f), "hint <1.5, 1> Jump: M", "hint <3.5, 1> Sword: Space help 1"], pieces.Placed);
    }

    /// <summary>
    /// Checks where hazard boxes land and which values they carry. The first bed of spikes gives no
    /// damage and must take MapTemplates.SpikesDamage, and the second gives 25.
    /// </summary>
    [Fact]
    public void A_map_places_its_spikes_kill_zones_dummy_and_achievement_areas_where_the_editor_shows_them_with_their_values()
    {
        // Rectangles by their top-left corner in the editor, y down; spikes stand on the ground row.
        var objects = "[" + string.Join(",",
            """{"id":1,"type":"Spikes","x":16,"y":32,"width":32,"height":16}""",
            """{"id":2,"type":"Spikes","x":0,"y":16,"width":16,"height":16,"properties":[{"name":"damage","type":"int","value":25}]}""",
            """{"id":3,"type":"KillZone","x":0,"y":64,"width":64,"height":48}""",
            """{"id":4,"type":"TrainingDummy","x":40,"y":48}""",
            """{"id":5,"type":"AchievmentObjeck","x":48,"y":0,"width":16,"height":32,"properties":[{"name":"achievmentName","type":"string","value":"Get 5 Feather"}]}""") + "]";
        var map = TiledMap.Parse(Map(ground: "[0,0,0,0, 0,0,0,0, 0,0,0,0, 1,1,1,1]", objects: objects, width: 4, height: 4), "Hazards.tmj", LevelScene.MeadowTileCount);
        using var host = HeadlessHost.For(_ => { });
        var pieces = new RecordedPieces();
        MapTemplates.PlaceAll(map, new LevelMapContext(pieces));

        // Worked from the editor's corners in a map 4 tiles high: the first spikes at pixel y 32,
        // 16 high, start at 4 - 2 - 1 = 1, and the second at 4 - 1 - 1 = 2. The kill zone begins
        // at pixel y 64, the lower edge of the map, and is 3 tiles deep, so it spans -3 to 0 under
        // the ground.
        Assert.Equal([
            "spikes " + new RectF(1f, 1f, 2f, 1f) + " " + MapTemplates.SpikesDamage,
            "spikes " + new RectF(0f, 2f, 1f, 1f) + " 25",
            "kill zone " + new RectF(0f, -3f, 4f, 3f),
            "dummy <2.5, 1>",
            "achievement " + new RectF(3f, 2f, 1f, 2f) + " Get 5 Feather",
        ], pieces.Placed);
    }

    /// <summary>Each tileset a map may name: its file's name, the game's tile count, and the sheet's width and pixels.</summary>
    public static TheoryData<string> Tilesets => new(LevelTilesets.Names);

    /// <summary>
    /// Finds the art behind a tileset name: its tile count, the sheet's width in pixels and the
    /// pixels. The meadow is the fallback for any other name, so a tileset added to
    /// LevelTilesets.Names needs an arm of its own here, or it would be compared with the meadow's
    /// sheet.
    /// </summary>
    private static (int Count, int Width, Color32[] Pixels) SheetOf(string tileset) => tileset switch
    {
        LevelTilesets.Caves => (CaveArt.TileCount, CaveArt.SheetWidth, CaveArt.SheetPixels()),
        LevelTilesets.Desert => (DesertTileArt.TileCount, DesertTileArt.SheetWidth, DesertTileArt.Pixels()),
        _ => (TileArt.MeadowTileCount, TileArt.MeadowSheetWidth, TileArt.MeadowPixels()),
    };

    /// <summary>
    /// The editor reads the .tsj file while the game draws its sheet from code, so the two have to
    /// agree or maps would show other tiles in the editor than in play. The sheet is a single row:
    /// the column count equals the tile count, and the image is one tile high.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tilesets))]
    public void The_tileset_file_the_editor_opens_describes_the_tile_sheet(string tileset)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(ContentFiles.PathOf("tilesets", tileset + ".tsj")));
        var set = doc.RootElement;
        var (count, width, _) = SheetOf(tileset);
        Assert.Equal("tileset", set.GetProperty("type").GetString());
        Assert.Equal(tileset, set.GetProperty("name").GetString());
        Assert.Equal(count, set.GetProperty("tilecount").GetInt32());
        Assert.Equal(count, set.GetProperty("columns").GetInt32());
        Assert.Equal(width, set.GetProperty("imagewidth").GetInt32());
        Assert.Equal(TileArt.TileSize, set.GetProperty("imageheight").GetInt32());
        // This is the count by which a map's ground can be limited, so it must follow the art as
        // well. If it lagged behind, new tiles would be refused in maps or absent ones let
        // through.
        Assert.Equal(count, LevelTilesets.CountOf(tileset));
        Assert.True(File.Exists(ContentFiles.PathOf("tilesets", set.GetProperty("image").GetString()!)), "the image is named relative to the tileset");
    }

    /// <summary>
    /// Holds the shipped maps to the rules of the checker and to a few that a playable level needs
    /// on top. A new .tmj file in the levels folder is picked up without changing the test.
    /// </summary>
    [Fact]
    public void Every_level_map_loads_and_holds_ground_a_start_and_an_exit()
    {
        var maps = Directory.GetFiles(ContentFiles.PathOf("levels"), "*.tmj");
        // Without this, an empty or misplaced folder would let the loop run zero times and the
        // test pass.
        Assert.NotEmpty(maps);
        foreach (var path in maps)
        {
            var map = TiledMap.Load(path);
            MapTemplates.Check(map);
            // The ids are looked at as the map stores them, where 0 is an empty cell, so this asks
            // for at least one solid tile.
            Assert.Contains(map.Ground, gid => gid != 0);
            // Exactly one start is required, and the later call to Single depends on it. For
            // exits, one or more will do.
            Assert.Single(map.Objects, o => o.Class == MapTemplates.PlayerStart);
            Assert.Contains(map.Objects, o => o.Class == MapTemplates.Exit);
            // The first checkpoint is where a run starts and respawns; the player must begin on it.
            var start = map.Objects.Single(o => o.Class == MapTemplates.PlayerStart).Position;
            // First means leftmost, whatever the order in the file. MinBy gives null when the map
            // has no checkpoints, and the next line accepts that; otherwise the checkpoint must
            // stand less than half a tile from the start.
            var first = map.Objects.Where(o => o.Class == MapTemplates.Checkpoint).MinBy(o => o.Position.X);
            Assert.True(first is null || Vector2.Distance(first.Position, start) < 0.5f, $"{Path.GetFileName(path)}: the first checkpoint stands at the start");
            // The camera stages reach both ends of the map, so the view at the start and at the flag never runs past
            // the ground into the empty backdrop.
            var stages = map.Objects.Where(o => o.Class == MapTemplates.CameraStage).ToList();
            // The count is tested first because Min and Max throw on an empty list. The left edge
            // of the leftmost stage must be at 0 or before it, and the farthest right edge,
            // position plus width, at the map's width or beyond.
            Assert.True(stages.Count > 0 && stages.Min(o => o.Position.X) <= 0f && stages.Max(o => o.Position.X + o.Size.X) >= map.Width,
                $"{Path.GetFileName(path)}: the camera stages frame the map from end to end");
        }
    }

    /// <summary>
    /// Compares the PNG in the tilesets folder byte for byte with a fresh encoding of the sheet
    /// that the game draws. A change in the encoder's output therefore fails this test just as a
    /// change in the art does, and both call for writing the images anew.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tilesets))]
    public void The_tileset_image_the_editor_shows_is_the_tiles_the_game_draws(string tileset)
    {
        // When the tiles change: FEATHERBLADE_REGENERATE=1 dotnet test tests/Content.Tests --filter The_tileset_image
        var (_, width, pixels) = SheetOf(tileset);
        var expected = PngEncoder.Encode(width, TileArt.TileSize, pixels);
        // Writing needs both the variable set to exactly 1 and a source folder to be found, so a
        // normal run leaves the images alone. The comparison below still runs afterwards, against
        // the path that ContentFiles.PathOf gives.
        if (Environment.GetEnvironmentVariable("FEATHERBLADE_REGENERATE") == "1" && ContentFiles.SourceRoot() is { } source)
            File.WriteAllBytes(Path.Combine(source, "tilesets", tileset + ".png"), expected);
        Assert.Equal(expected, File.ReadAllBytes(ContentFiles.PathOf("tilesets", tileset + ".png")));
    }

    /// <summary>
    /// The level number that the tests below may write a map for. They share one file, so each must
    /// delete it when done; xUnit runs the tests of one class one after another, so they do not
    /// overlap.
    /// </summary>
    private static int ScratchLevel => GameRuns.ScratchLevel;

    /// <summary>
    /// Guards against building the ground from an object per tile. It plays two maps of equal width
    /// but very different height and expects the same number of sprites and a single collider
    /// outline in both.
    /// </summary>
    [Fact]
    public void A_level_ground_is_one_grid_whatever_the_size_of_its_map()
    {
        // Solid maps but for a walkway on top, of one width (the backdrop grows with the width), one 73 times the other's tiles.
        (int Sprites, int Outlines, int Tiles) Built(int width, int height)
        {
            // The index divided by the width is the row counted from the top, so the first row is
            // empty and the rest is solid. At 64 by 8 that leaves 64 × 7 = 448 tiles.
            var ground = string.Join(",", Enumerable.Range(0, width * height).Select(i => i / width == 0 ? 0 : 2));
            // The file has to be in place before the host starts the scene, because the level is
            // opened by its number and reads its map from this path.
            File.WriteAllText(LevelScene.MapPath(ScratchLevel), Map(ground: $"[{ground}]", width: width, height: height));
            // These are static and outlive a host, so a controller from an earlier run would still
            // be found by the next. Both are cleared before the new host is made.
            GameController.instance = null;
            GameplayController.instance = null;
            // Disposed at the end of each call, so the second map is built in a fresh host and the
            // objects counted belong to one level.
            using var host = new HeadlessHost(GameScenes.CreateBuildList());
            host.Start(LevelScene.NameOf(ScratchLevel));
            host.Step(2);
            Assert.Empty(host.Errors);
            // Requires exactly one TilemapRenderer in the scene, which is the "one grid" of the
            // test's name. The tiles are then counted cell by cell, where a null means empty.
            var grid = Assert.Single(EngineObject.FindObjectsByType<TilemapRenderer>());
            var tiles = 0;
            for (var y = 0; y < grid.Height; y++)
                for (var x = 0; x < grid.Width; x++)
                    if (grid.GetTile(x, y) is not null) tiles++;
            return (EngineObject.FindObjectsByType<SpriteRenderer>().Count, grid.GameObject.GetComponent<TilemapCollider2D>()!.OutlineCount, tiles);
        }
        try
        {
            var small = Built(64, 8);
            var big = Built(64, 512);
            // 448 and 32,704 tiles, 73 times as many. Checking them first shows that the larger
            // map was really built, so that equal sprite counts mean something.
            Assert.Equal((64 * 7, 64 * 511), (small.Tiles, big.Tiles));
            Assert.Equal(small.Sprites, big.Sprites); // no sprite (nor object) per tile
            // A solid block has one outline whatever its size. More than one would mean that the
            // collider had not merged neighbouring tiles.
            Assert.Equal((1, 1), (small.Outlines, big.Outlines));
        }
        finally
        {
            File.Delete(LevelScene.MapPath(ScratchLevel));
        }
    }

    /// <summary>
    /// A map that cannot be used must not stop the level from opening. The three faults break at
    /// different depths: the root of the file, the object list, and the class of one object.
    /// </summary>
    [Theory]
    [InlineData("[]", "must be a JSON object, not an array")]
    [InlineData("objects 5", "layer \"Objects\": its \"objects\" must be a list, not a number")]
    [InlineData("unknown class", "object 3 \"Oops\" has the unknown class \"Dragon\"")]
    public void A_level_whose_map_is_broken_still_opens_on_the_plain_course_and_says_why(string fault, string rule)
    {
        var path = LevelScene.MapPath(ScratchLevel);
        // The name in the message comes from the level's file, and the rule follows it directly,
        // so this also pins that nothing stands between the two.
        var expected = $"level map {LevelScene.NameOf(ScratchLevel)}.tmj: {rule}";
        File.WriteAllText(path, fault switch
        {
            "[]" => "[]",
            "objects 5" => Map(objects: "5"),
            _ => Map(objects: """[{"id":3,"name":"Oops","type":"Dragon","x":0,"y":0}]"""),
        });
        try
        {
            // Cleared for a fresh start, and the last assertion relies on it: a controller found
            // after the run must have been set by this level.
            GameController.instance = null;
            GameplayController.instance = null;
            using var host = new HeadlessHost(GameScenes.CreateBuildList());
            host.Start(LevelScene.NameOf(ScratchLevel));
            host.Step(2);
            // Any one of the logged errors may hold the text, so other errors beside it do not
            // fail the test.
            Assert.Contains(host.Errors, e => e.Contains(expected));
            // The broken maps hold no Exit object, so finding one shows that it came from the
            // course built in the map's place.
            Assert.NotNull(GameObject.Find("Exit"));
            Assert.NotNull(GameplayController.instance);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
