using Featherblade.Content.Art;

namespace Featherblade.Content.Levels;

/// <summary>
/// The tilesets a level's ground may be painted in, one per world look, each a file under content/tilesets whose
/// name a map's tileset names: World 1's meadow and forest edge, World 2's crystal caves.
/// </summary>
public static class LevelTilesets
{
    public const string Meadow = "meadow", Caves = "caves";

    /// <summary>The names in the order the refusal lists them.</summary>
    public static readonly string[] Names = [Meadow, Caves];

    public static string Listed => string.Join(" or ", Names.Select(n => n + ".tsj"));

    /// <summary>How many tiles the named tileset has, or null for a tileset the game does not have.</summary>
    public static int? CountOf(string tileset) => tileset switch
    {
        Meadow => TileArt.MeadowTileCount,
        Caves => CaveArt.TileCount,
        _ => null,
    };

    /// <summary>The tiles' sprites of the named tileset, in its order.</summary>
    public static IReadOnlyList<Sprite> Sprites(string tileset) => tileset == Caves ? CaveArt.Tiles() : TileArt.Meadow();
}
