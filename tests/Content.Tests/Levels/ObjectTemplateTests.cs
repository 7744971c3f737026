/*
 * Tests how TiledMap.Load merges an object template with the instance that refers to it, and
 * whether MapTemplates.Check accepts the result. The constructor builds a temporary folder with
 * levels and templates side by side, so the relative path ../templates/ resolves from a saved map.
 * Each test passes object JSON to Load, which writes a small map there and reads it back through
 * the real loader. xUnit creates a new instance for each test case, so cases share no folder, and
 * Dispose removes it afterwards.
 */
using Featherblade.Content.Levels;
using Featherblade.Content.Scenes.Levels;

namespace Featherblade.Content.Tests.Levels;

/// <summary>Maps whose objects are instances of the object templates under content/templates, as the editor saves them.</summary>
public sealed class ObjectTemplateTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-templates-").FullName;
    private readonly string _levels;

    public ObjectTemplateTests()
    {
        _levels = Directory.CreateDirectory(Path.Combine(_folder, "levels")).FullName;
        var templates = Directory.CreateDirectory(Path.Combine(_folder, "templates")).FullName;
        // Copies the shipped templates, so the tests follow changes made to the real content.
        foreach (var file in Directory.GetFiles(ContentFiles.PathOf("templates"), "*.tx")) File.Copy(file, Path.Combine(templates, Path.GetFileName(file)));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Saves a 4 × 4 map holding these objects beside the templates, and loads it.</summary>
    private TiledMap Load(string objects)
    {
        // The fixed name means a later call overwrites the earlier map, and the refusal test
        // relies on it in its paths and messages.
        var path = Path.Combine(_levels, "Placed.tmj");
        // With two dollar signs, only double braces interpolate, so the single braces of the JSON
        // stay literal.
        File.WriteAllText(path, $$"""
            {"type":"map","orientation":"orthogonal","width":4,"height":4,"tilewidth":16,"tileheight":16,"tilesets":[{"firstgid":1}],
             "layers":[{"type":"tilelayer","name":"Ground","width":4,"height":4,"data":[0,0,0,0, 0,0,0,0, 0,0,0,0, 1,1,1,1]},
                       {"type":"objectgroup","name":"Objects","objects":[{{objects}}]}]}
            """);
        return TiledMap.Load(path, LevelScene.MeadowTileCount);
    }

    [Fact]
    public void An_instance_takes_its_class_name_size_and_properties_from_its_template_and_keeps_what_it_changes()
    {
        var map = Load(string.Join(",",
            """{"id":1,"template":"../templates/Checkpoint.tx","x":8,"y":48}""",
            """{"id":2,"template":"../templates/Checkpoint.tx","name":"Last","x":40,"y":48,"properties":[{"name":"IndicatorFlip","type":"bool","value":false}]}""",
            """{"id":3,"template":"../templates/Spikes.tx","x":0,"y":32,"width":32,"properties":[{"name":"damage","type":"int","value":20}]}"""));

        Assert.Equal([("Checkpoint", "Checkpoint"), ("Checkpoint", "Last"), ("Spikes", "Spikes")], map.Objects.Select(o => (o.Class, o.Name)));
        Assert.Equal("Camera0", map.Objects[0].Properties["IndicatorStage"].GetString());
        // The instance lists only IndicatorFlip, so IndicatorStage shows that properties merge by
        // name instead of the instance's list replacing the template's.
        Assert.Equal(["IndicatorFlip", "IndicatorStage"], map.Objects[1].Properties.Keys.Order());
        // Sizes are in tiles: the width of 32 pixels over 16 gives 2.
        Assert.Equal(new Vector2(2f, 1f), map.Objects[2].Size); // its own width, the template's height
        Assert.Equal(20, map.Objects[2].Properties["damage"].GetInt32());
        MapTemplates.Check(map);
    }

    [Fact]
    public void Every_template_is_of_a_class_the_loader_takes_with_properties_it_takes()
    {
        var files = Directory.GetFiles(ContentFiles.PathOf("templates"), "*.tx").Select(Path.GetFileName).ToList();
        // Guards against an empty folder, with which the loop would pass without checking
        // anything.
        Assert.Contains("Checkpoint.tx", files);
        foreach (var file in files)
        {
            var problems = new List<string>();
            MapTemplates.Check(Load($$"""{"id":1,"template":"../templates/{{file}}","x":8,"y":48}"""), problems);
            // What a template cannot hold is what each placing picks: an enemy's patrol edges, an edge's enemy.
            Assert.All(problems, p => Assert.True(p.Contains("needs the property \"leftEdge\"") || p.Contains("serves no enemy"), $"{file}: {p}"));
        }
    }

    [Theory]
    [InlineData("../templates/Dragon.tx", "object 1 uses the template \"../templates/Dragon.tx\", which cannot be read")]
    [InlineData("../levels/Placed.tmj", "object 1 uses the template \"../levels/Placed.tmj\", which cannot be read")]
    public void A_map_whose_template_cannot_be_read_is_refused_naming_the_object_and_the_file(string template, string expected)
    {
        var e = Assert.Throws<LevelMapException>(() => Load($$"""{"id":1,"template":"{{template}}","x":24,"y":48}"""));
        // Compares only the beginning, leaving any further detail in the message free to change.
        Assert.StartsWith("level map Placed.tmj: " + expected, e.Message);
    }
}
