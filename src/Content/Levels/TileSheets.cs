using Featherblade.Content.Art;

namespace Featherblade.Content.Levels;

/// <summary>
/// The game's tile sheets a map's ground can be laid in, by the name of their tileset file under content/tilesets:
/// how many tiles each has and its sprites in sheet order.
/// </summary>
public static class TileSheets
{
    public const string Meadow = "meadow", Desert = "desert";

    private static readonly (string Name, int Count, Func<IReadOnlyList<Sprite>> Sprites)[] All =
    [
        (Meadow, TileArt.MeadowTileCount, TileArt.Meadow),
        (Desert, DesertTileArt.TileCount, DesertTileArt.Desert),
    ];

    public static IEnumerable<string> Names => All.Select(s => s.Name);

    public static bool TryCount(string name, out int count)
    {
        var i = Array.FindIndex(All, s => s.Name == name);
        count = i < 0 ? 0 : All[i].Count;
        return i >= 0;
    }

    /// <summary>The sheet's sprites; an unknown name is the meadow's (a map naming one is refused before it is built).</summary>
    public static IReadOnlyList<Sprite> SpritesOf(string name) => (Array.Find(All, s => s.Name == name).Sprites ?? TileArt.Meadow)();
}
