namespace Featherblade.Content.Levels;

/// <summary>
/// The classes a map's objects may have, each the template it becomes, with the designer values it takes from
/// the object's custom properties. A map naming another class, missing a required value or giving an unknown
/// one is refused.
/// </summary>
internal static class MapTemplates
{
    public const string PlayerStart = "PlayerStart";
    public const string Exit = "Exit";

    private sealed record Template(string[] Required, string[] Optional, Action<MapObject, LevelMapContext> Place);

    private static readonly Dictionary<string, Template> Templates = new(StringComparer.Ordinal)
    {
        [PlayerStart] = new([], [], static (o, level) => level.PlayerStart = o.Position),
        [Exit] = new([], [], static (o, level) => level.PlaceExit(o.Position)),
    };

    public static IEnumerable<string> Classes => Templates.Keys;

    /// <summary>Checks every object of the map against its template.</summary>
    public static void Check(TiledMap map)
    {
        foreach (var o in map.Objects) Check(map, o);
    }

    /// <summary>Checks every object of the map against its template, then places them.</summary>
    public static void PlaceAll(TiledMap map, LevelMapContext level)
    {
        Check(map);
        foreach (var o in map.Objects) Templates[o.Class].Place(o, level);
    }

    private static void Check(TiledMap map, MapObject o)
    {
        if (!Templates.TryGetValue(o.Class, out var template))
            throw TiledMap.Fault(map.Name, $"{o.Label} has the unknown class \"{o.Class}\"; the classes are {string.Join(", ", Templates.Keys)}");
        foreach (var required in template.Required)
        {
            if (!o.Properties.ContainsKey(required)) throw TiledMap.Fault(map.Name, $"{o.Label} ({o.Class}) needs the property \"{required}\"");
        }
        foreach (var key in o.Properties.Keys)
        {
            if (Array.IndexOf(template.Required, key) < 0 && Array.IndexOf(template.Optional, key) < 0)
                throw TiledMap.Fault(map.Name, $"{o.Label} ({o.Class}) has the property \"{key}\", which {o.Class} does not take");
        }
    }
}

/// <summary>What placing a map's objects hands back to the level being built.</summary>
internal sealed class LevelMapContext(Action<Vector2> placeExit)
{
    public Vector2? PlayerStart { get; set; }

    public void PlaceExit(Vector2 at) => placeExit(at);
}
