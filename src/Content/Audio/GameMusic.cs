namespace Featherblade.Content.Audio;

/// <summary>Which track plays where: the menu's, one per world, and the boss fights'. The names are files under content/audio/.</summary>
public static class GameMusic
{
    public const string Menu = "menu_theme";
    public const string Boss = "boss_fight";

    /// <summary>The worlds' tracks, world 1 first; a world is six levels (the sixth world five).</summary>
    public static readonly string[] Worlds = ["level_meadow", "level_caves", "level_desert", "level_peaks", "level_forge", "level_castle"];

    public const int LevelsPerWorld = 6;

    public static int WorldOf(int levelIndex) => Math.Clamp(levelIndex / LevelsPerWorld, 0, Worlds.Length - 1);

    public static string ForLevel(int levelIndex) => Worlds[WorldOf(levelIndex)];

    /// <summary>Each world ends in a boss arena: its last level.</summary>
    public static bool EndsInBoss(int levelIndex, int levelCount) =>
        levelIndex == levelCount - 1 || (levelIndex % LevelsPerWorld == LevelsPerWorld - 1 && WorldOf(levelIndex) < Worlds.Length - 1);

    /// <summary>Every track the game plays, the menu's first.</summary>
    public static IEnumerable<string> All() => [Menu, .. Worlds, Boss];
}
