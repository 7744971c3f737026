using Featherblade.Content.Art;
using Featherblade.Content.Levels;
using Featherblade.Content.Scenes.Levels;

namespace Featherblade.Content.Tests.Levels;

public class LevelMapTests
{
    private static string Map(string ground = "[1,1,2,2]", string objects = "[]", int width = 2, int height = 2, int tile = 16, string layerName = "Ground") => $$"""
        {"type":"map","orientation":"orthogonal","infinite":false,"width":{{width}},"height":{{height}},"tilewidth":{{tile}},"tileheight":{{tile}},
         "tilesets":[{"firstgid":1,"source":"../tilesets/meadow.tsj"}],
         "layers":[{"type":"tilelayer","name":"{{layerName}}","width":{{width}},"height":{{height}},"data":{{ground}}},
                   {"type":"objectgroup","name":"Objects","objects":{{objects}}}]}
        """;

    [Fact]
    public void A_map_reads_its_ground_bottom_up_and_its_objects_in_tiles()
    {
        var map = TiledMap.Parse(Map(objects: """[{"id":4,"name":"Start","type":"PlayerStart","x":8,"y":16}]"""), "Test.tmj", 2);
        Assert.Equal(0, map.TileAt(0, 1)); // the top row holds the grass tiles
        Assert.Equal(1, map.TileAt(1, 0));
        var start = Assert.Single(map.Objects);
        Assert.Equal(new Vector2(0.5f, 1f), start.Position);
        Assert.Equal("PlayerStart", start.Class);
    }

    [Theory]
    [InlineData("not json", "is not valid JSON")]
    [InlineData("tile=32", "16-pixel tiles")]
    [InlineData("no ground layer", "no tile layer named \"Ground\"")]
    [InlineData("short ground", "has 3 tiles, not 4")]
    [InlineData("bad tile", "column 1, row 0 is 9, which is not a tile of the tileset")]
    [InlineData("unknown class", "object 7 \"Thing\" has the unknown class \"Dragon\"")]
    [InlineData("no class", "object 7 \"Thing\" has no class")]
    [InlineData("unknown property", "object 7 \"Thing\" (Exit) has the property \"speed\", which Exit does not take")]
    public void A_map_that_breaks_a_rule_is_refused_naming_the_map_the_object_and_the_rule(string fault, string expected)
    {
        string Obj(string cls, string props = "") => $$"""[{"id":7,"name":"Thing","type":"{{cls}}","x":0,"y":0{{props}}}]""";
        var json = fault switch
        {
            "not json" => "{ this is not",
            "tile=32" => Map(tile: 32),
            "no ground layer" => Map(layerName: "Decor"),
            "short ground" => Map(ground: "[1,1,2]"),
            "bad tile" => Map(ground: "[1,9,2,2]"),
            "unknown class" => Map(objects: Obj("Dragon")),
            "no class" => Map(objects: Obj("")),
            _ => Map(objects: Obj("Exit", ""","properties":[{"name":"speed","type":"float","value":2}]""")),
        };
        var e = Assert.Throws<LevelMapException>(() =>
        {
            var map = TiledMap.Parse(json, "Broken.tmj", 2);
            MapTemplates.Check(map);
        });
        Assert.StartsWith("level map Broken.tmj: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Every_level_map_loads_and_holds_ground_a_start_and_an_exit()
    {
        var maps = Directory.GetFiles(ContentFiles.PathOf("levels"), "*.tmj");
        Assert.NotEmpty(maps);
        foreach (var path in maps)
        {
            var map = TiledMap.Load(path, LevelScene.MeadowTileCount);
            MapTemplates.Check(map);
            Assert.Contains(map.Ground, gid => gid != 0);
            Assert.Single(map.Objects, o => o.Class == MapTemplates.PlayerStart);
            Assert.Contains(map.Objects, o => o.Class == MapTemplates.Exit);
        }
    }

    [Fact]
    public void The_tileset_image_the_editor_shows_is_the_tiles_the_game_draws()
    {
        // Regenerate with PngEncoder.Encode(TileArt.MeadowSheetWidth, TileArt.TileSize, TileArt.MeadowPixels()) when the tiles change.
        var expected = PngEncoder.Encode(TileArt.MeadowSheetWidth, TileArt.TileSize, TileArt.MeadowPixels());
        Assert.Equal(expected, File.ReadAllBytes(ContentFiles.PathOf("tilesets", "meadow.png")));
    }

    [Fact]
    public void A_level_whose_map_is_broken_still_opens_on_the_plain_course_and_says_why()
    {
        var path = LevelScene.MapPath(5);
        File.WriteAllText(path, Map(objects: """[{"id":3,"name":"Oops","type":"Dragon","x":0,"y":0}]"""));
        try
        {
            GameController.instance = null;
            GameplayController.instance = null;
            using var host = new HeadlessHost(GameScenes.CreateBuildList());
            host.Start("Level5");
            host.Step(2);
            Assert.Contains(host.Errors, e => e.Contains("level map Level5.tmj: object 3 \"Oops\" has the unknown class \"Dragon\""));
            Assert.NotNull(GameObject.Find("Exit"));
            Assert.NotNull(GameplayController.instance);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
