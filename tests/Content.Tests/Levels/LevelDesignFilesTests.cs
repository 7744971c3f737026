/*
 * Holds three things together: the map classes in code, the editor's project file with the
 * designer's page, and what the loader accepts. The first test compares the files' text with
 * freshly generated text, and rewrites them first when asked by an environment variable. The
 * others read the project back through ReadProject and probe the loader with tiny maps built by
 * Problem and LevelProblem, which return the first complaint. Objects are checked in both
 * directions, from project to loader and from class table to project, and the map's own properties
 * in a test of their own.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Featherblade.Content.Levels;
using Featherblade.Content.Scenes.Levels;

namespace Featherblade.Content.Tests.Levels;

/// <summary>
/// The editor's project file and the designer's page stay what the map classes write, and the project agrees with
/// what the loader does. After adding or changing a class, rewrite both with
/// <c>FEATHERBLADE_REGENERATE=1 dotnet test tests/Content.Tests --filter LevelDesignFilesTests</c>.
/// </summary>
public class LevelDesignFilesTests
{
    /// <summary>
    /// The source files themselves, since regenerating has to change those. It must stay above the
    /// two paths below: static fields are set in the order written, and both are built from this
    /// one.
    /// </summary>
    private static readonly string Content = ContentFiles.SourceRoot() ?? throw new InvalidOperationException("these tests run in the source tree");
    private static readonly string ProjectPath = Path.Combine(Content, LevelDesignFiles.ProjectFile);
    private static readonly string PagePath = Path.Combine(Content, "levels", LevelDesignFiles.DesignerPage);

    [Fact]
    public void The_project_file_and_the_designers_page_are_what_the_map_classes_write()
    {
        var project = LevelDesignFiles.Project();
        // The page is both input and yardstick: its current text goes in and comes back with the
        // classes table written anew, so a difference below lies in the table.
        var page = LevelDesignFiles.WithTable(File.ReadAllText(PagePath));
        // Writing comes before the comparisons, which then read back what was just written; in
        // such a run they show only that the files were saved.
        if (Environment.GetEnvironmentVariable("FEATHERBLADE_REGENERATE") == "1")
        {
            File.WriteAllText(ProjectPath, project);
            File.WriteAllText(PagePath, page);
        }
        const string how = "regenerate with FEATHERBLADE_REGENERATE=1 dotnet test tests/Content.Tests --filter LevelDesignFilesTests";
        // The texts must match character for character, so a changed space or line ending fails
        // too.
        Assert.True(project == File.ReadAllText(ProjectPath), $"content/{LevelDesignFiles.ProjectFile} is not what the map classes write: {how}");
        Assert.True(page == File.ReadAllText(PagePath), $"the classes table of content/levels/README.md is not what the map classes write: {how}");
    }

    /// <summary>The project's types as the editor reads them: the objects' classes with their members, and the enums.</summary>
    private static (Dictionary<string, JsonObject[]> Classes, Dictionary<string, string[]> Enums) ReadProject() => ReadProject(out _);

    /// <summary>As above, and the members of the class the map itself takes.</summary>
    private static (Dictionary<string, JsonObject[]> Classes, Dictionary<string, string[]> Enums) ReadProject(out JsonObject[] levelMembers)
    {
        var root = JsonNode.Parse(File.ReadAllText(ProjectPath))!;
        var types = root["propertyTypes"]!.AsArray().Select(t => t!.AsObject()).ToList();
        // No two types may share an id.
        Assert.Equal(types.Count, types.Select(t => (int)t["id"]!).Distinct().Count());
        static string[] UseAs(JsonObject t) => [.. t["useAs"]!.AsArray().Select(u => (string)u!)];
        // Just one class may be meant for the map itself. The type is tested before useAs is read,
        // so an enum entry needs no such list.
        var level = Assert.Single(types, t => (string?)t["type"] == "class" && UseAs(t).Contains("map"));
        Assert.Equal(MapClasses.LevelClass, (string?)level["name"]);
        Assert.Equal(["map"], UseAs(level));
        levelMembers = [.. level["members"]!.AsArray().Select(m => m!.AsObject())];
        // The map's class is left out by reference, so the result holds object classes alone.
        // ToDictionary throws on a repeated name, which makes names unique as well.
        var classes = types.Where(t => (string?)t["type"] == "class" && t != level).ToDictionary(t => (string)t["name"]!, t =>
        {
            Assert.Equal(["object"], UseAs(t));
            return t["members"]!.AsArray().Select(m => m!.AsObject()).ToArray();
        });
        var enums = types.Where(t => (string?)t["type"] == "enum").ToDictionary(t => (string)t["name"]!, t =>
        {
            // Enum values are kept by name, not by number, as the probes below pass them to the
            // loader as strings.
            Assert.Equal("string", (string?)t["storageType"]);
            return t["values"]!.AsArray().Select(v => (string)v!).ToArray();
        });
        return (classes, enums);
    }

    /// <summary>The loader's first problem with one object of <paramref name="cls"/> (a rectangle) holding these properties, or null.</summary>
    private static string? Problem(string cls, IEnumerable<(string Name, string Type, JsonNode? Value)> properties)
    {
        // Values are cloned because a JSON node can have one parent only: those read from the
        // project already belong to its tree, and the same value goes into many probes.
        var props = new JsonArray([.. properties.Select(p => new JsonObject { ["name"] = p.Name, ["type"] = p.Type, ["value"] = p.Value?.DeepClone() })]);
        // In pixels, and inside the map of 8 × 4 tiles (128 × 64): it ends at x 16 + 64 = 80 and y
        // 32 + 32 = 64.
        var o = new JsonObject { ["id"] = 1, ["name"] = "Probe", ["type"] = cls, ["x"] = 16, ["y"] = 32, ["width"] = 64, ["height"] = 32, ["properties"] = props };
        var json = $$"""
            {"type":"map","orientation":"orthogonal","width":8,"height":4,"tilewidth":16,"tileheight":16,"tilesets":[{"firstgid":1}],
             "layers":[{"type":"tilelayer","name":"Ground","width":8,"height":4,"data":[{{string.Join(",", Enumerable.Repeat(0, 32))}}]},
                       {"type":"objectgroup","name":"Objects","objects":[{{o.ToJsonString()}}]}]}
            """;
        var problems = new List<string>();
        // Asks the loader's check and not the level checker, so the missing start, exit and floor
        // are no problem here.
        MapTemplates.Check(TiledMap.Parse(json, "Probe.tmj", LevelScene.MeadowTileCount), problems);
        // Only the first complaint comes back, so a caller must get everything right but the thing
        // it probes.
        return problems.FirstOrDefault();
    }

    /// <summary>A value of another kind than the member's type, which the loader must refuse.</summary>
    private static JsonNode WrongKind(string type) => type == "string" ? JsonValue.Create(1) : JsonValue.Create("1");

    /// <summary>
    /// Goes from the project to the loader: for each member it tries a wrong kind of value, no
    /// value and, where the values are fixed, each of them and one that is not among them.
    /// </summary>
    [Fact]
    public void Every_class_and_member_the_project_declares_is_one_the_loader_takes_with_the_same_type_fixed_values_and_defaults()
    {
        var (classes, enums) = ReadProject();
        foreach (var (cls, members) in classes)
        {
            // Every member at the editor's value, a fixed-value member at its first value, so only the probed one can be wrong.
            var all = members.Select(m => ((string)m["name"]!, (string)m["type"]!,
                m["propertyType"] is { } e ? JsonValue.Create(enums[(string)e!][0]) : m["value"])).ToList();
            var none = Problem(cls, all);
            // Another complaint may pass here; these two would mean that the loader does not know
            // the class or one of its members.
            Assert.False(none is not null && (none.Contains("unknown class") || none.Contains("does not take")), $"{cls}: {none}");
            Assert.Contains("does not take", Problem(cls, [.. all, ("notAMember", "int", JsonValue.Create(1))]));

            var row = MapClasses.Find(cls)!;
            foreach (var m in members)
            {
                var name = (string)m["name"]!;
                var type = (string)m["type"]!;
                var others = all.Where(p => p.Item1 != name).ToList();
                // The rest keep their good values, so the complaint is about this member. The
                // string "1" must be refused for a number, not converted.
                Assert.Contains($"the property \"{name}\" must be", Problem(cls, [.. others, (name, type, WrongKind(type))]));
                var missing = Problem(cls, others) ?? "";
                // Whether a member is required is read from the loader's own message, then held
                // against the class table.
                var required = missing.Contains($"needs the property \"{name}\"");
                Assert.Equal(row.Property(name)!.Required, required);
                if (!required && type != "object")
                {
                    // Left out, the loader reads what the editor shows (an object left out is none, as the editor's 0).
                    var probe = new MapObject(1, "Probe", cls, Vector2.Zero, Vector2.One, new Dictionary<string, JsonElement>());
                    // Typed as object so that each kind keeps its own type when serialized. The
                    // comparison is of JSON text, so a float of one must stand in the project as
                    // 1, not 1.0.
                    object read = type switch { "bool" => MapTemplates.Switch(probe, name), "int" => MapTemplates.Whole(probe, name), "float" => MapTemplates.Real(probe, name), _ => MapTemplates.Text(probe, name) };
                    Assert.Equal(m["value"]!.ToJsonString(), JsonSerializer.Serialize(read));
                }
                // Members without fixed values are done here; the rest of the loop is about enums.
                if (m["propertyType"] is not { } fixedValues) continue;
                foreach (var value in enums[(string)fixedValues!])
                    Assert.DoesNotContain($"its \"{name}\" must", Problem(cls, [.. others, (name, type, JsonValue.Create(value))]) ?? "");
                // Without this, a loader that took any text would pass the loop above.
                Assert.Contains($"its \"{name}\" must", Problem(cls, [.. others, (name, type, JsonValue.Create("Nothing Of The Kind"))]));
            }
        }
    }

    /// <summary>
    /// The other direction: a class or property added in code but not in the project fails here.
    /// </summary>
    [Fact]
    public void Every_class_and_property_the_loader_takes_is_declared_in_the_project()
    {
        var (classes, enums) = ReadProject();
        // Class names are sorted first, so their order is free, while the members below must come
        // in the table's own order.
        Assert.Equal(MapTemplates.Classes.Order(), classes.Keys.Order());
        foreach (var row in MapClasses.All)
        {
            var members = classes[row.Name];
            Assert.Equal(row.Properties.Select(p => p.Name), members.Select(m => (string)m["name"]!));
            foreach (var p in row.Properties)
            {
                var m = members.Single(m => (string)m["name"]! == p.Name);
                Assert.Equal(LevelDesignFiles.TypeName(p.Type), (string)m["type"]!);
                // Both sides are null for a property without an enum, so an enum on one side alone
                // fails as well.
                Assert.Equal(p.Enum?.Name, (string?)m["propertyType"]);
                if (p.Enum is { } e) Assert.Equal(e.Values, enums[e.Name]);
            }
        }
        // A class with a property the project does not declare is refused by the loader.
        Assert.Contains("unknown class", Problem("Dragon", []));
    }

    /// <summary>The loader's first problem with an empty map whose own properties are these, or null.</summary>
    private static string? LevelProblem(IEnumerable<(string Name, string Type, JsonNode? Value)> properties)
    {
        // Cloned for the same reason as in Problem.
        var props = new JsonArray([.. properties.Select(p => new JsonObject { ["name"] = p.Name, ["type"] = p.Type, ["value"] = p.Value?.DeepClone() })]);
        // There is no object layer, so a complaint can only come from the map's properties.
        var json = $$"""
            {"type":"map","orientation":"orthogonal","width":8,"height":4,"tilewidth":16,"tileheight":16,"tilesets":[{"firstgid":1}],
             "class":"Level","properties":{{props.ToJsonString()}},
             "layers":[{"type":"tilelayer","name":"Ground","width":8,"height":4,"data":[{{string.Join(",", Enumerable.Repeat(0, 32))}}]}]}
            """;
        var problems = new List<string>();
        MapTemplates.Check(TiledMap.Parse(json, "Probe.tmj", LevelScene.MeadowTileCount), problems);
        return problems.FirstOrDefault();
    }

    [Fact]
    public void The_map_class_the_project_declares_holds_the_values_the_loader_takes_on_the_map_itself()
    {
        var (_, enums) = ReadProject(out var members);
        Assert.Equal(MapClasses.LevelProperties.Select(p => p.Name), members.Select(m => (string)m["name"]!));
        Assert.Contains("which a level map does not take", LevelProblem([("notAMember", "int", JsonValue.Create(1))]));
        // Each property goes in alone, so unlike the object probes, a good value must give no
        // problem at all and null can be asserted.
        foreach (var m in members)
        {
            var name = (string)m["name"]!;
            var type = (string)m["type"]!;
            var row = MapClasses.LevelProperty(name)!;
            Assert.Equal(LevelDesignFiles.TypeName(row.Type), type);
            Assert.Contains($"the map's property \"{name}\" must be", LevelProblem([(name, type, WrongKind(type))]));
            Assert.Null(LevelProblem([(name, type, m["value"])]));
            if (m["propertyType"] is not { } fixedValues) continue;
            // Compared in order, before each value is tried on the loader.
            Assert.Equal(row.Enum!.Values, enums[(string)fixedValues!]);
            foreach (var value in enums[(string)fixedValues!]) Assert.Null(LevelProblem([(name, type, JsonValue.Create(value))]));
            Assert.Contains($"the map's \"{name}\" must", LevelProblem([(name, type, JsonValue.Create("Nothing Of The Kind"))]));
        }
    }
}
