using Featherblade.Content.Art;

namespace Featherblade.Content.Levels;

/// <summary>
/// The tilesets a level's ground may be laid in, one per world look, each a file under content/tilesets whose name a
/// map's tileset names: World 1's meadow and forest edge, World 2's crystal caves, World 3's desert. The one list both
/// the map reader (how many tiles a map may use) and the level builder (which sprites it lays) go by.
/// </summary>
public static class LevelTilesets
{
    public const string Meadow = "meadow", Caves = "caves", Desert = "desert";

    private static readonly (string Name, int Count, Func<IReadOnlyList<Sprite>> Sprites)[] All =
    [
        (Meadow, TileArt.MeadowTileCount, TileArt.Meadow),
        (Caves, CaveArt.TileCount, CaveArt.Tiles),
        (Desert, DesertTileArt.TileCount, DesertTileArt.Desert),
    ];

    /// <summary>The names in the order the refusal lists them.</summary>
    public static readonly string[] Names = All.Select(s => s.Name).ToArray();

    public static string Listed => string.Join(", ", Names[..^1].Select(n => n + ".tsj")) + " or " + Names[^1] + ".tsj";

    /// <summary>How many tiles the named tileset has, or null for a tileset the game does not have.</summary>
    public static int? CountOf(string tileset) => Array.FindIndex(All, s => s.Name == tileset) is var i and >= 0 ? All[i].Count : null;

    /// <summary>The tiles' sprites of the named tileset, in its order; an unknown name is the meadow's (a map naming one is refused before it is built).</summary>
    public static IReadOnlyList<Sprite> Sprites(string tileset) => (Array.Find(All, s => s.Name == tileset).Sprites ?? TileArt.Meadow)();
}
