using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Featherblade.Content.Levels;

/// <summary>One object of a map's object layer: its class (the template), where it is and its designer values.</summary>
public sealed record MapObject(int Id, string Name, string Class, Vector2 Position, Vector2 Size, IReadOnlyDictionary<string, JsonElement> Properties)
{
    /// <summary>A polyline's points in the map's units (y up), its first point first; empty for a point or a rectangle.</summary>
    public IReadOnlyList<Vector2> Points { get; init; } = [];

    /// <summary>How messages name it: its id, and its name when it has one.</summary>
    public string Label => Name.Length > 0 ? $"object {Id} \"{Name}\"" : $"object {Id}";
}

/// <summary>
/// A level map as the Tiled editor saves it (JSON, orthogonal, 16-pixel tiles, not infinite): the "Ground" tile
/// layer, the objects of every object layer and the map's own properties. World units are tiles, y up, the map's bottom-left corner at 0.
/// </summary>
public sealed class TiledMap
{
    public const int TilePixels = 16;
    public const string GroundLayer = "Ground";

    private TiledMap(string name, int width, int height, int[] ground, IReadOnlyList<MapObject> objects, int firstGid, string tileset, IReadOnlyDictionary<string, JsonElement> properties)
    {
        Tileset = tileset;
        Properties = properties;
        Name = name;
        Width = width;
        Height = height;
        Ground = ground;
        Objects = objects;
        FirstGid = firstGid;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The ground layer's tile ids, row by row from the top; 0 is no tile.</summary>
    public int[] Ground { get; }

    public IReadOnlyList<MapObject> Objects { get; }

    /// <summary>The map's own custom properties (its look), as the editor saved them; the checks read them like an object's.</summary>
    public IReadOnlyDictionary<string, JsonElement> Properties { get; }

    /// <summary>The id of the tileset's first tile.</summary>
    public int FirstGid { get; }

    /// <summary>The tileset the ground is laid in, by its file's name without the folder and ".tsj" ("meadow", "caves", "desert").</summary>
    public string Tileset { get; }

    /// <summary>The tile at column x, row y counted from the bottom, as an index into the tileset, or -1 for none.</summary>
    public int TileAt(int x, int yFromBottom)
    {
        var gid = Ground[(Height - 1 - yFromBottom) * Width + x];
        return gid == 0 ? -1 : gid - FirstGid;
    }

    /// <summary>Reads a map file laid in one of the game's tilesets (<see cref="LevelTilesets"/>), which it names.</summary>
    public static TiledMap Load(string path) => Load(path, tileCount: null);

    /// <summary>
    /// Reads a map file; one that cannot be read is refused like a map that breaks a rule. <paramref name="tileCount"/>
    /// is how many tiles its tileset has; null takes the count of the game's tileset the map names.
    /// </summary>
    public static TiledMap Load(string path, int? tileCount)
    {
        string json;
        try { json = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            throw Fault(Path.GetFileName(path), $"cannot be read ({e.Message})");
        }
        return Parse(json, Path.GetFileName(path), tileCount, Path.GetDirectoryName(Path.GetFullPath(path)));
    }

    /// <summary>Reads a map whose ground is checked against the tileset it names, one of <see cref="LevelTilesets"/>.</summary>
    public static TiledMap Parse(string json, string name, string? folder = null) => Parse(json, name, tileCount: null, folder);

    /// <summary>
    /// Reads a map; <paramref name="tileCount"/> is how many tiles its tileset has, null the count of the game's
    /// tileset the map names. Object templates its objects
    /// use are read from their paths relative to <paramref name="folder"/>, the map's folder. Anything of the wrong
    /// shape (a value of the wrong JSON type included) is refused with a <see cref="LevelMapException"/> naming the
    /// map, the layer or object and the rule; nothing else is thrown.
    /// </summary>
    public static TiledMap Parse(string json, string name, int? tileCount, string? folder = null)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e) { throw Fault(name, $"is not valid JSON ({e.Message})"); }
        using (doc)
        {
            var root = doc.RootElement;
            RequireObject(root, "", name);
            if (Str(root, "orientation") != "orthogonal") throw Fault(name, "must be an orthogonal map");
            if (root.TryGetProperty("infinite", out var inf) && inf.ValueKind == JsonValueKind.True) throw Fault(name, "must not be an infinite map");
            if (Int(root, "tilewidth", name) != TilePixels || Int(root, "tileheight", name) != TilePixels) throw Fault(name, $"must use {TilePixels}-pixel tiles");
            var width = Int(root, "width", name);
            var height = Int(root, "height", name);
            if (width <= 0 || height <= 0 || width > 4096 || height > 1024) throw Fault(name, $"has an impossible size {width}×{height}");

            var firstGid = 1;
            var tileset = LevelTilesets.Meadow;
            if (root.TryGetProperty("tilesets", out var sets) && sets.ValueKind == JsonValueKind.Array && sets.GetArrayLength() > 0)
            {
                RequireObject(sets[0], "tileset 0 ", name);
                firstGid = Int(sets[0], "firstgid", name);
                // A tileset kept in the map itself has no file: it goes by its name, and one without is the meadow's, as the first maps were.
                var source = Str(sets[0], "source");
                if (source.Length > 0) tileset = Path.GetFileNameWithoutExtension(source.Replace('\\', '/').Split('/')[^1]);
                else if (Str(sets[0], "name") is { Length: > 0 } embedded) tileset = embedded;
            }
            else throw Fault(name, "names no tileset");
            var count = tileCount ?? LevelTilesets.CountOf(tileset)
                ?? throw Fault(name, $"is laid in the tileset \"{tileset}\", which the game does not have: use {LevelTilesets.Listed}");

            int[]? ground = null;
            var objects = new List<MapObject>();
            if (!root.TryGetProperty("layers", out var layers) || layers.ValueKind != JsonValueKind.Array) throw Fault(name, "has no layers");
            var index = 0;
            foreach (var layer in layers.EnumerateArray())
            {
                RequireObject(layer, $"layer {index++} ", name);
                var type = Str(layer, "type");
                var layerName = Str(layer, "name");
                if (type == "tilelayer" && layerName == GroundLayer) ground = ReadGround(layer, width, height, firstGid, count, name);
                else if (type == "objectgroup") ReadObjects(layer, height, name, new ObjectTemplates(name, folder), objects);
            }
            if (ground is null) throw Fault(name, $"has no tile layer named \"{GroundLayer}\"");
            var properties = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            if (root.TryGetProperty("properties", out var own)) ReadProperties(own, "the map", name, properties);
            return new TiledMap(name, width, height, ground, objects, firstGid, tileset, properties);
        }
    }

    private static int[] ReadGround(JsonElement layer, int width, int height, int firstGid, int tileCount, string name)
    {
        if (!layer.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.Array)
            throw Fault(name, "the ground layer must be saved as a plain list of tiles (layer format CSV)");
        if (data.GetArrayLength() != width * height) throw Fault(name, $"the ground layer has {data.GetArrayLength()} tiles, not {width * height}");
        var cells = new int[width * height];
        var i = 0;
        foreach (var cell in data.EnumerateArray())
        {
            if (cell.ValueKind != JsonValueKind.Number || !cell.TryGetUInt32(out var raw)) throw Fault(name, $"tile {i} of the ground layer is not a tile id");
            var gid = (int)(raw & 0x1FFFFFFFu); // the top bits only say how a tile is flipped
            if (gid != 0 && (gid < firstGid || gid >= firstGid + tileCount))
                throw Fault(name, $"the ground tile at column {i % width}, row {i / width} is {gid}, which is not a tile of the tileset");
            cells[i++] = gid;
        }
        return cells;
    }

    private static void ReadObjects(JsonElement layer, int height, string name, ObjectTemplates templates, List<MapObject> into)
    {
        if (!layer.TryGetProperty("objects", out var objects)) return;
        var where = $"layer \"{Str(layer, "name")}\": ";
        if (objects.ValueKind != JsonValueKind.Array) throw Fault(name, $"{where}its \"objects\" must be a list, not {Describe(objects.ValueKind)}");
        var index = 0;
        foreach (var o in objects.EnumerateArray())
        {
            RequireObject(o, $"{where}object {index++} of the layer ", name);
            var id = o.TryGetProperty("id", out var idValue) && idValue.ValueKind == JsonValueKind.Number && idValue.TryGetInt32(out var i)
                ? i : throw Fault(name, $"{where}an object needs a whole number \"id\"");
            var label0 = $"object {id}";
            // An instance of an object template keeps only what differs from its template; the rest comes from there.
            var template = Str(o, "template") is { Length: > 0 } file ? templates.Get(file, label0) : null;
            var objectName = o.TryGetProperty("name", out _) ? Str(o, "name") : template?.Name ?? "";
            // Tiled 1.9 saves an object's class as "class", later versions as "type".
            var cls = Str(o, "type") is { Length: > 0 } t ? t : Str(o, "class") is { Length: > 0 } c ? c : template?.Class ?? "";
            var label = objectName.Length > 0 ? $"object {id} \"{objectName}\"" : $"object {id}";
            if (cls.Length == 0) throw Fault(name, $"{label} has no class: give it the class of its template");
            var x = Num(o, "x", label, name) / TilePixels;
            var y = height - Num(o, "y", label, name) / TilePixels; // Tiled measures y down from the top
            var size = new Vector2(Num(o, "width", label, name, template?.Size.X ?? 0f) / TilePixels, Num(o, "height", label, name, template?.Size.Y ?? 0f) / TilePixels);
            var props = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            if (template is not null)
            {
                foreach (var (key, value) in template.Properties) props[key] = value;
            }
            if (o.TryGetProperty("properties", out var list)) ReadProperties(list, label, name, props);
            into.Add(new MapObject(id, objectName, cls, new Vector2(x, y), size, props) { Points = ReadPolyline(o, x, y, label, name) });
        }
    }

    /// <summary>A polyline's points, which the editor saves in pixels relative to the object's own x and y (y down).</summary>
    private static IReadOnlyList<Vector2> ReadPolyline(JsonElement o, float x, float y, string label, string name)
    {
        if (!o.TryGetProperty("polyline", out var line)) return [];
        if (line.ValueKind != JsonValueKind.Array) throw Fault(name, $"{label}: its \"polyline\" must be a list of points, not {Describe(line.ValueKind)}");
        var points = new List<Vector2>(line.GetArrayLength());
        foreach (var p in line.EnumerateArray())
        {
            RequireObject(p, $"{label}: point {points.Count} of its polyline ", name);
            points.Add(new Vector2(x + Num(p, "x", label, name) / TilePixels, y - Num(p, "y", label, name) / TilePixels));
        }
        return points;
    }

    /// <summary>A list of custom properties, of an object or of the map itself, into <paramref name="into"/> by name.</summary>
    private static void ReadProperties(JsonElement list, string label, string name, Dictionary<string, JsonElement> into)
    {
        if (list.ValueKind != JsonValueKind.Array) throw Fault(name, $"{label}: its \"properties\" must be a list, not {Describe(list.ValueKind)}");
        var pi = 0;
        foreach (var p in list.EnumerateArray())
        {
            RequireObject(p, $"{label}: property {pi} ", name);
            if (!p.TryGetProperty("name", out var keyValue) || keyValue.ValueKind != JsonValueKind.String)
                throw Fault(name, $"{label}: property {pi} needs a \"name\" string");
            var key = keyValue.GetString() ?? "";
            if (!p.TryGetProperty("value", out var value)) throw Fault(name, $"{label}: property \"{key}\" has no value");
            into[key] = value.Clone();
            pi++;
        }
    }

    private static void RequireObject(JsonElement e, string what, string map)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fault(map, $"{what}must be a JSON object, not {Describe(e.ValueKind)}");
    }

    private static string Str(JsonElement e, string key) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    private static int Int(JsonElement e, string key, string map) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : throw Fault(map, $"needs a whole number \"{key}\"");

    /// <summary>A coordinate or size in pixels; <paramref name="otherwise"/> (the template's, or 0) when the editor left it out.</summary>
    private static float Num(JsonElement e, string key, string label, string map, float otherwise = 0f)
    {
        if (!e.TryGetProperty(key, out var v)) return otherwise;
        if (v.ValueKind != JsonValueKind.Number) throw Fault(map, $"{label}: its \"{key}\" must be a number, not {Describe(v.ValueKind)}");
        if (!v.TryGetSingle(out var f) || !float.IsFinite(f)) throw Fault(map, $"{label}: its \"{key}\" is out of range");
        return f;
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => "null",
    };

    internal static LevelMapException Fault(string map, string rule) =>
        new(string.Create(CultureInfo.InvariantCulture, $"level map {map}: {rule}"));
}
