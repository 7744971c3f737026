using Featherblade.Content.Art;
using Featherblade.Content.Levels;

namespace Featherblade.Content.Scenes.Levels;

/// <summary>
/// The level's story in its dialogue zones: the map's Dialogue areas, and the parts the level places by itself when
/// its map does not: "start" around the start, "end" just before the exit, "boss" before the boss's arena. A zone
/// that waits for the dialogue button carries a speech bubble over it, so the player sees there is something to read.
/// </summary>
internal static class StoryZones
{
    /// <summary>The area of the start's zone around the start point, and its height, in tiles.</summary>
    private const float StartBehind = 1.5f, StartAhead = 3f, ZoneHeight = 3.5f;

    /// <summary>Where the end's zone lies before the exit (the world gate stands two tiles before it), and how wide it is.</summary>
    private const float EndLead = 7f, EndWidth = 4f;

    /// <summary>Half the width of a boss arena's far gate: the end's zone begins past it, out of the fight.</summary>
    private const float FarGateHalfWidth = 0.5f;

    /// <summary>
    /// How far before the exit the boss's zone lies, in a world's last level whose arena has no door: the words are
    /// said before the fight, so where there is a door the zone ends at it, outside the arena.
    /// </summary>
    public const float BossLead = 16f;

    /// <summary>The width of the boss's zone before the arena's door, in tiles.</summary>
    private const float BossZoneWidth = 2f;

    /// <summary>The speech bubble's height over the zone's floor.</summary>
    private const float BubbleHeight = 3.2f;

    /// <summary>Places the zones of the level's story; a level without a story places none.</summary>
    /// <remarks>
    /// The end's words are for after the boss: where the arena's far gate (<paramref name="farGate"/>) stands closer
    /// to the exit than the end's zone would begin, the zone starts past the gate, so a hero still fighting at the
    /// shut gate is not called to talk.
    /// </remarks>
    public static void Build(StoryScript? story, IReadOnlyList<DialogueZone> mapZones, Vector2 origin, Vector3 start, Vector3? exit, bool endsInBoss, Vector3? bossDoor = null, Vector3? farGate = null)
    {
        if (story is null) return;
        foreach (var zone in mapZones)
        {
            Place(story, zone with { Area = zone.Area with { X = zone.Area.X + origin.X, Y = zone.Area.Y + origin.Y } });
        }
        bool Placed(string part) => mapZones.Any(z => z.Part == part);
        if (story.LinesOf(StoryScript.Start) is not null && !Placed(StoryScript.Start))
            Place(story, new DialogueZone(new RectF(start.X - StartBehind, start.Y - 0.5f, StartBehind + StartAhead, ZoneHeight), StoryScript.Start, Button: true, Once: true));
        if (exit is not { } end) return;
        if (story.LinesOf(StoryScript.End) is not null && !Placed(StoryScript.End))
        {
            var right = end.X - EndLead + EndWidth;
            var left = farGate is { } gate ? MathF.Max(end.X - EndLead, gate.X + FarGateHalfWidth) : end.X - EndLead;
            Place(story, new DialogueZone(new RectF(left, end.Y - 0.5f, right - left, ZoneHeight), StoryScript.End, Button: true, Once: true));
        }
        if (endsInBoss && story.LinesOf(StoryScript.Boss) is not null && !Placed(StoryScript.Boss))
        {
            var area = bossDoor is { } door
                ? new RectF(door.X - BossZoneWidth, door.Y - 0.5f, BossZoneWidth, ZoneHeight)
                : new RectF(end.X - BossLead, end.Y - 0.5f, EndWidth, ZoneHeight);
            Place(story, new DialogueZone(area, StoryScript.Boss, Button: true, Once: true));
        }
    }

    /// <summary>One zone in the world: an unseen trigger over the area showing the part's lines.</summary>
    private static void Place(StoryScript story, DialogueZone zone)
    {
        var lines = story.LinesOf(zone.Part)!;
        var area = zone.Area;
        var go = new GameObject("Dialogue " + zone.Part);
        go.Transform.Position = new Vector3(area.X, area.Y, 0f);
        go.AddComponent(new BoxCollider2D { Size = new Vector2(area.Width, area.Height), Offset = new Vector2(area.Width / 2f, area.Height / 2f), IsTrigger = true });
        GameObject? bubble = null;
        if (zone.Button)
        {
            bubble = new GameObject("Speech Bubble");
            bubble.Transform.SetParent(go.Transform, worldPositionStays: false);
            bubble.Transform.LocalPosition = new Vector3(area.Width / 2f, BubbleHeight, 0f);
            bubble.AddComponent(new SpriteRenderer { Sprite = Icons.Controls()["talk"], SortingOrder = 12 });
        }
        go.AddComponent(new ActivateTextAtLine
        {
            theText = story.ScriptOf(zone.Part),
            startLine = 0,
            endLine = lines.Count - 1,
            requiredButtonPress = zone.Button,
            destroyWhenActivated = zone.Once,
            marker = bubble,
        });
    }
}
