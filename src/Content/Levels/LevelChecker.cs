using System.Globalization;
using Featherblade.Content.Scenes.Levels;

namespace Featherblade.Content.Levels;

/// <summary>
/// The level checker a designer runs before playing (the program's <c>--check-level</c>): the loader's rules, then
/// the standard every level meets, all problems at once, each naming the map and the object.
/// </summary>
/// <remarks>
/// The standard, in the order it is checked:
/// 1. every class the table says a level needs is there (<see cref="LevelNeed"/>: one start, an exit, checkpoints;
///    the hidden collectable's row says it too, so every level hides one);
/// 2. the first checkpoint stands at the start, where the run begins and a first death comes back;
/// 3. no object lies outside the map: a point inside it, an area at least partly over it (a kill zone reaches down
///    below the map's bottom, a camera stage may frame beyond its sides);
/// 4. an enemy stands on the ground and can walk to both its patrol edges: floor under every tile between them and
///    nothing in the way for two tiles above it;
/// 5. a pickup (a coin, key, knife bundle, heart, feather or the relic) hangs clear of the ground: its middle, where
///    its picture is centred, at least <see cref="PickupClearance"/> over the floor, so it is never drawn sunk into it.
/// The rules between objects (3 excepted) run only on a map the loader takes.
/// </remarks>
public static class LevelChecker
{
    /// <summary>What "all" checks: every map under the levels folder, its template included.</summary>
    public const string AllMaps = "all";

    /// <summary>How far the first checkpoint may stand from the start, in tiles.</summary>
    public const float StartReach = 0.5f;

    /// <summary>The tiles an enemy needs clear above the floor it walks on: its height, rounded up.</summary>
    public const int EnemyHeadroom = 2;

    /// <summary>How far over the floor a pickup's middle lies at the least, in tiles: about half its picture's height.</summary>
    public const float PickupClearance = 0.45f;

    /// <summary>The classes whose point is the middle of a picture the player picks up.</summary>
    private static readonly string[] Pickups =
        [MapTemplates.Coin, MapTemplates.Key, MapTemplates.Knives, MapTemplates.Health, MapTemplates.Feather, MapTemplates.HiddenRelic];

    /// <summary>The maps <paramref name="what"/> names: a file, or every map under <paramref name="levelsFolder"/> for "all".</summary>
    public static IReadOnlyList<string> MapsOf(string what, string levelsFolder) =>
        what == AllMaps
            ? [.. Directory.GetFiles(levelsFolder, "*.tmj", SearchOption.AllDirectories).Order(StringComparer.Ordinal)]
            : [what];

    /// <summary>Every problem of the map file; none for a sound level.</summary>
    public static IReadOnlyList<string> CheckFile(string path)
    {
        if (!File.Exists(path)) return [$"level map {path}: there is no such file"];
        TiledMap map;
        try
        {
            map = TiledMap.Load(path);
        }
        catch (LevelMapException e)
        {
            return [e.Message];
        }
        return Check(map);
    }

    /// <summary>Every problem of the map: the loader's first, then the standard's.</summary>
    public static IReadOnlyList<string> Check(TiledMap map)
    {
        var problems = new List<string>();
        MapTemplates.Check(map, problems);
        var loads = problems.Count == 0;
        CheckNeeds(map, problems);
        CheckInside(map, problems);
        if (!loads) return problems;
        CheckFirstCheckpoint(map, problems);
        CheckPatrols(map, problems);
        CheckPickupsClear(map, problems);
        return problems;
    }

    private static void Add(List<string> problems, TiledMap map, FormattableString rule) =>
        problems.Add(TiledMap.Fault(map.Name, rule.ToString(CultureInfo.InvariantCulture)).Message);

    private static void CheckNeeds(TiledMap map, List<string> problems)
    {
        foreach (var cls in MapClasses.All)
        {
            if (cls.Need == LevelNeed.None) continue;
            var objects = map.Objects.Where(o => o.Class == cls.Name).ToList();
            if (objects.Count == 0)
                Add(problems, map, $"has no {cls.Name}: every level needs {(cls.Need == LevelNeed.One ? "one" : "at least one")} ({cls.Description})");
            else if (cls.Need == LevelNeed.One)
            {
                foreach (var extra in objects.Skip(1))
                    Add(problems, map, $"{extra.Label} ({cls.Name}) is one too many: a level has one {cls.Name}, and {objects[0].Label} is it");
            }
        }
    }

    private static void CheckFirstCheckpoint(TiledMap map, List<string> problems)
    {
        var start = map.Objects.FirstOrDefault(o => o.Class == MapTemplates.PlayerStart);
        var first = map.Objects.Where(o => o.Class == MapTemplates.Checkpoint).MinBy(o => o.Position.X);
        if (start is null || first is null || Vector2.Distance(first.Position, start.Position) < StartReach) return;
        Add(problems, map, $"{first.Label} (Checkpoint) is the first checkpoint but stands at x {first.Position.X}, y {first.Position.Y}, away from the start ({start.Label} at x {start.Position.X}, y {start.Position.Y}): put the first checkpoint on the start, where a run begins and a first death comes back");
    }

    private static void CheckInside(TiledMap map, List<string> problems)
    {
        foreach (var o in map.Objects)
        {
            var area = MapClasses.Find(o.Class)?.Shape == MapShape.Area || o.Size.X > 0f || o.Size.Y > 0f;
            float left = o.Position.X, top = o.Position.Y, right = left + o.Size.X, bottom = top - o.Size.Y;
            var outside = area
                ? right <= 0f || left >= map.Width || top <= 0f || bottom >= map.Height
                : left < 0f || left > map.Width || top < 0f || top > map.Height;
            if (outside)
                Add(problems, map, $"{o.Label} ({o.Class}) lies outside the map (at x {left}, y {top}; the map is {map.Width} × {map.Height} tiles): move it onto the map or remove it");
        }
    }

    /// <summary>An enemy stands on the floor row under its feet and walks it to each edge: floor all the way, room above it.</summary>
    private static void CheckPatrols(TiledMap map, List<string> problems)
    {
        var byId = map.Objects.ToDictionary(o => o.Id);
        foreach (var o in map.Objects)
        {
            if (o.Class != MapTemplates.Enemy) continue;
            var column = (int)MathF.Floor(o.Position.X);
            var floor = (int)MathF.Round(o.Position.Y) - 1; // the row whose top is nearest the feet
            if (!Solid(map, column, floor))
            {
                Add(problems, map, $"{o.Label} (Enemy) stands at x {o.Position.X}, y {o.Position.Y} with no ground under its feet: put it on the floor");
                continue;
            }
            foreach (var edge in (string[])["leftEdge", "rightEdge"])
            {
                var target = byId[MapTemplates.Whole(o, edge)];
                var x = target.Position.X;
                int from = (int)MathF.Floor(MathF.Min(x, o.Position.X)), to = (int)MathF.Ceiling(MathF.Max(x, o.Position.X)) - 1;
                for (var c = from; c <= to; c++)
                {
                    var gap = !Solid(map, c, floor);
                    var wall = Enumerable.Range(floor + 1, EnemyHeadroom).Any(row => Solid(map, c, row));
                    if (!gap && !wall) continue;
                    Add(problems, map, $"{o.Label} (Enemy) cannot walk to its {edge}, {target.Label} at x {x}: {(gap ? "no floor" : "a wall")} at column {c} (x {c} to {c + 1}). Give it flat ground between its edges");
                    break;
                }
            }
        }
    }

    /// <summary>A pickup's middle lies over open tiles for its half height: one on the floor's surface shows half sunk.</summary>
    private static void CheckPickupsClear(TiledMap map, List<string> problems)
    {
        foreach (var o in map.Objects)
        {
            if (Array.IndexOf(Pickups, o.Class) < 0) continue;
            if (!Solid(map, (int)MathF.Floor(o.Position.X), (int)MathF.Floor(o.Position.Y - PickupClearance))) continue;
            Add(problems, map, $"{o.Label} ({o.Class}) at x {o.Position.X}, y {o.Position.Y} is drawn sunk into the ground: lift its middle to at least {PickupClearance} tiles over the floor");
        }
    }

    /// <summary>Whether the ground holds a tile at column x, row y from the bottom; outside the map is open, except below it.</summary>
    private static bool Solid(TiledMap map, int x, int y) =>
        x >= 0 && x < map.Width && y >= 0 && y < map.Height && map.TileAt(x, y) >= 0;
}
