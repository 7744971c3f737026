using System.Globalization;
using System.Text.Json;
using System.Xml;
using System.Xml.Linq;

namespace Featherblade.Content.Levels;

/// <summary>An object template (a Tiled .tx file): the class, name, size in pixels and properties its instances start from.</summary>
internal sealed record ObjectTemplate(string Class, string Name, Vector2 Size, IReadOnlyDictionary<string, JsonElement> Properties);

/// <summary>
/// The object templates one map's objects use, each read once, from its path relative to the map's folder. A template
/// that cannot be read refuses the map, naming the object and the file.
/// </summary>
internal sealed class ObjectTemplates(string map, string? folder)
{
    private readonly Dictionary<string, ObjectTemplate> _read = new(StringComparer.Ordinal);

    public ObjectTemplate Get(string file, string label)
    {
        if (_read.TryGetValue(file, out var known)) return known;
        if (folder is null) throw TiledMap.Fault(map, $"{label} uses the template \"{file}\", which cannot be found: the map was not read from a file");
        var path = Path.Combine(folder, file);
        try
        {
            return _read[file] = Read(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or XmlException or FormatException)
        {
            throw TiledMap.Fault(map, $"{label} uses the template \"{file}\", which cannot be read ({e.Message})");
        }
    }

    /// <summary>Reads a template as the editor saves one: a template element holding one object element.</summary>
    private static ObjectTemplate Read(string path)
    {
        // No document type: a template never needs one, and none can reach outside the file.
        using var reader = XmlReader.Create(path, new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit });
        var root = XDocument.Load(reader).Root;
        var o = root?.Name == "template" ? root.Element("object") : null;
        if (o is null) throw new FormatException("it holds no template object");
        // Tiled 1.9 saves the class as "class", later versions as "type".
        var cls = (string?)o.Attribute("type") ?? (string?)o.Attribute("class") ?? "";
        var size = new Vector2(Number(o, "width"), Number(o, "height"));
        var props = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var p in o.Element("properties")?.Elements("property") ?? [])
        {
            var name = (string?)p.Attribute("name") ?? "";
            var value = (string?)p.Attribute("value") ?? p.Value;
            props[name] = ToJson((string?)p.Attribute("type") ?? "string", value);
        }
        return new ObjectTemplate(cls, (string?)o.Attribute("name") ?? "", size, props);
    }

    private static float Number(XElement e, string attribute) =>
        float.TryParse((string?)e.Attribute(attribute), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0f;

    /// <summary>A template's property as a map would save it, so the loader checks both alike; a value that does not read as its type stays text, which the loader refuses by name.</summary>
    private static JsonElement ToJson(string type, string value)
    {
        var json = type switch
        {
            "bool" when value is "true" or "false" => value,
            "int" or "object" when long.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i) => i.ToString(CultureInfo.InvariantCulture),
            "float" when double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) => d.ToString("R", CultureInfo.InvariantCulture),
            _ => JsonSerializer.Serialize(value),
        };
        using var doc = JsonDocument.Parse(json);
        return doc.RootElement.Clone();
    }
}
