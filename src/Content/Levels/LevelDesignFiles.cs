using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Featherblade.Content.Levels;

/// <summary>
/// The two files written from <see cref="MapClasses"/>, so neither can drift from what the loader reads: the editor's
/// project (content/featherblade.tiled-project), which declares every class as a custom type with its members, and
/// the table of classes on the designer's page (content/levels/README.md).
/// </summary>
internal static class LevelDesignFiles
{
    public const string ProjectFile = "featherblade.tiled-project";

    /// <summary>The designer's page under content/levels.</summary>
    public const string DesignerPage = "README.md";

    public const string TableStart = "<!-- The table below is written from the map classes in src/Content/Levels/MapClasses.cs: do not edit it by hand. -->";
    public const string TableEnd = "<!-- End of the written table. -->";

    /// <summary>
    /// The project as the editor saves one: its keys in the editor's order (sorted), four spaces of indent. Enums come
    /// first and then the classes, numbered in that order; a required member's value is the blank the editor shows.
    /// </summary>
    public static string Project()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, IndentSize = 4 }))
        {
            json.WriteStartObject();
            json.WriteString("automappingRulesFile", "");
            json.WriteStartArray("commands");
            json.WriteEndArray();
            json.WriteNumber("compatibilityVersion", 1100);
            json.WriteString("extensionsPath", "extensions");
            json.WriteStartArray("folders");
            json.WriteStringValue("levels");
            json.WriteStringValue("templates");
            json.WriteStringValue("tilesets");
            json.WriteEndArray();
            json.WriteStartArray("properties");
            json.WriteEndArray();
            json.WriteStartArray("propertyTypes");
            var id = 0;
            foreach (var e in MapClasses.Enums)
            {
                json.WriteStartObject();
                json.WriteNumber("id", ++id);
                json.WriteString("name", e.Name);
                json.WriteString("storageType", "string");
                json.WriteString("type", "enum");
                json.WriteStartArray("values");
                foreach (var v in e.Values) json.WriteStringValue(v);
                json.WriteEndArray();
                json.WriteBoolean("valuesAsFlags", false);
                json.WriteEndObject();
            }
            foreach (var c in MapClasses.All) WriteClass(json, ++id, c.Name, c.Colour, c.Shape == MapShape.Area, c.Properties, "object");
            // The map's own class, whose members are the map's properties.
            WriteClass(json, ++id, MapClasses.LevelClass, "#ffa0a0a4", fill: false, MapClasses.LevelProperties, "map");
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>One custom class of the project: its colour, its members, and what the editor may give it to.</summary>
    private static void WriteClass(Utf8JsonWriter json, int id, string name, string colour, bool fill, IEnumerable<MapProperty> members, string useAs)
    {
        json.WriteStartObject();
        json.WriteString("color", colour);
        json.WriteBoolean("drawFill", fill);
        json.WriteNumber("id", id);
        json.WriteStartArray("members");
        foreach (var p in members) WriteMember(json, p);
        json.WriteEndArray();
        json.WriteString("name", name);
        json.WriteString("type", "class");
        json.WriteStartArray("useAs");
        json.WriteStringValue(useAs);
        json.WriteEndArray();
        json.WriteEndObject();
    }

    private static void WriteMember(Utf8JsonWriter json, MapProperty p)
    {
        json.WriteStartObject();
        json.WriteString("name", p.Name);
        if (p.Enum is { } e) json.WriteString("propertyType", e.Name);
        json.WriteString("type", TypeName(p.Type));
        switch (p.Default)
        {
            case string s: json.WriteString("value", s); break;
            case bool b: json.WriteBoolean("value", b); break;
            case int i: json.WriteNumber("value", i); break;
            case float f: json.WriteNumber("value", f); break;
            default: throw new InvalidOperationException($"{p.Name}: a default must be a string, a bool, an int or a float");
        }
        json.WriteEndObject();
    }

    /// <summary>The editor's name of a property type, as a map saves it.</summary>
    public static string TypeName(MapValueType type) => type switch
    {
        MapValueType.String => "string",
        MapValueType.Bool => "bool",
        MapValueType.Int => "int",
        MapValueType.Float => "float",
        _ => "object",
    };

    /// <summary>The table of classes, their objects and their properties, in markdown.</summary>
    public static string ClassesTable()
    {
        var table = new StringBuilder();
        table.Append("| Class | Object | Properties |\n|---|---|---|\n");
        foreach (var c in MapClasses.All)
        {
            var need = c.Need switch
            {
                LevelNeed.One => " Every level has one.",
                LevelNeed.AtLeastOne => " Every level has at least one.",
                _ => "",
            };
            var properties = string.Join("; ", c.Properties.Select(PropertyCell));
            table.Append(CultureInfo.InvariantCulture, $"| `{c.Name}` | {c.Shape switch { MapShape.Area => "rectangle", MapShape.Line => "polyline", _ => "point" }}: {c.Description}.{need} | {properties} |\n");
        }
        var own = string.Join("; ", MapClasses.LevelProperties.Select(PropertyCell));
        table.Append(CultureInfo.InvariantCulture, $"| `{MapClasses.LevelClass}` | the map itself (Map ▸ Map Properties ▸ Class): its own values. | {own} |\n");
        return table.ToString();
    }

    private static string PropertyCell(MapProperty p)
    {
        var type = p switch
        {
            { Enum: { } e } => "string: " + OneOf(e.Values),
            { PointsAt: { } cls } => $"object: {("AEIOU".Contains(cls[0]) ? "an" : "a")} `{cls}`",
            _ => TypeName(p.Type),
        };
        var optional = p.Required ? "" : p.Type == MapValueType.Object ? ", optional" : $", optional, default {DefaultText(p.Default)}";
        return $"`{p.Name}` ({type}{optional}): {p.Description}";
    }

    private static string OneOf(IReadOnlyList<string> values) =>
        values.Count == 1 ? $"\"{values[0]}\"" : string.Join(", ", values.Take(values.Count - 1).Select(v => $"\"{v}\"")) + $" or \"{values[^1]}\"";

    private static string DefaultText(object value) => value switch
    {
        bool b => b ? "true" : "false",
        int i => i.ToString(CultureInfo.InvariantCulture),
        float f => f.ToString(CultureInfo.InvariantCulture),
        _ => $"\"{value}\"",
    };

    /// <summary>The designer's page with its written table replaced by <see cref="ClassesTable"/>; the rest is the page's own.</summary>
    public static string WithTable(string page)
    {
        var start = page.IndexOf(TableStart, StringComparison.Ordinal);
        var end = page.IndexOf(TableEnd, StringComparison.Ordinal);
        if (start < 0 || end < start)
            throw new InvalidOperationException($"the designer's page lost its markers around the table: \"{TableStart}\" and \"{TableEnd}\"");
        var body = start + TableStart.Length;
        return page[..body] + "\n\n" + ClassesTable() + "\n" + page[end..];
    }
}
