using Featherblade.Content.Art;
using Featherblade.Content.Levels;
using Featherblade.Content.Prefabs;

namespace Featherblade.Content.Scenes.Levels;

/// <summary>
/// The boss fights at the end of the six worlds: the three kinds in turn, numbered 1 to 6 for their missions. A
/// world's last level that has no map yet gets its arena on the plain course: a checkpoint, the door that drops
/// behind the player, the entry box, the boss, and the gate its defeat opens before the exit.
/// </summary>
public static class BossArenas
{
    /// <summary>The boss kinds in the order the worlds meet them.</summary>
    public static readonly BossKind[] Order = [BossKind.Warden, BossKind.Golem, BossKind.Warlock];

    /// <summary>The boss closing the level with this index and its mission number, or null for a level without one.</summary>
    public static (BossKind Kind, int Mission)? Of(int levelIndex)
    {
        var world = Array.IndexOf(LevelScene.WorldEnds, levelIndex);
        return world < 0 ? null : (Order[world % Order.Length], world + 1);
    }

    /// <summary>
    /// The look of a plain course: a boss arena's is its world's where the game has drawn that world (the crystal
    /// caves close World 2, the desert World 3), the meadow otherwise.
    /// </summary>
    public static string LookOf(int levelIndex) => Array.IndexOf(LevelScene.WorldEnds, levelIndex) switch
    {
        1 => MapClasses.Caves,
        2 => MapClasses.Desert,
        _ => MapClasses.Meadow,
    };

    // The plain course's arena, in world x along its floor.
    public const float DoorX = 7f, CheckpointX = 10f, EntryLeft = 12f, EntryWidth = 2f, BossX = 30f, ExitGateX = 40f;

    /// <summary>The arena on the plain course whose floor top is at <paramref name="floorY"/>; returns its checkpoint's flag.</summary>
    public static GameObject? AddToPlainCourse(int levelIndex, float floorY)
    {
        if (Of(levelIndex) is not { } boss) return null;
        BossTemplates.Place(boss.Kind, boss.Mission, new Vector2(BossX, floorY), new RectF(EntryLeft, floorY, EntryWidth, 6f), new Vector2(DoorX, floorY), new Vector2(ExitGateX, floorY));
        return CheckpointFlag.Build(new Vector2(CheckpointX, floorY));
    }
}
