using System.Text.Json;
using Featherblade.Content.Art;
using Featherblade.Content.Prefabs;

namespace Featherblade.Content.Levels;

/// <summary>
/// The classes a map's objects may have, each the template it becomes, with the designer values it takes from
/// the object's custom properties. A map naming another class, missing a required value, giving a value of the
/// wrong type, an unknown one or one out of its range is refused.
/// </summary>
internal static class MapTemplates
{
    public const string PlayerStart = "PlayerStart";
    public const string Exit = "Exit";
    public const string Checkpoint = "Checkpoint";
    public const string CameraStage = "CameraStage";
    public const string StageMarker = "StageMarker";
    public const string Hint = "Hint";
    public const string Spikes = "Spikes";
    public const string KillZone = "KillZone";
    public const string TrainingDummy = "TrainingDummy";
    public const string Enemy = "Enemy";
    public const string PatrolEdge = "PatrolEdge";
    public const string EnemyRespawn = "EnemyRespawn";
    public const string Coin = "Coin";
    public const string CoinRow = "CoinRow";
    public const string Chest = "Chest";
    public const string Key = "Key";
    public const string LockedDoor = "LockedDoor";
    public const string Gate = "Gate";
    public const string GateTrigger = "GateTrigger";
    public const string Knives = "Knives";
    public const string Health = "Health";
    public const string HiddenRelic = "HiddenRelic";

    /// <summary>The most keys a locked door may ask for: all the player can carry.</summary>
    public const int MaxDoorKeys = KunciScript.MaxKeys;

    /// <summary>The message a locked door shows when the map gives none.</summary>
    public static string DoorMessage(int keys) => keys == 1
        ? "Locked. Bring a key to open it."
        : $"Locked. It takes {keys} keys to open it.";

    /// <summary>The enemy kinds a map may place; the training dummy has a class of its own.</summary>
    public static readonly EnemyKind[] EnemyKinds = [EnemyKind.Guard, EnemyKind.Thrower, EnemyKind.Brute];

    /// <summary>The health a touch of spikes takes when the map gives no "damage".</summary>
    public const int SpikesDamage = 10;

    /// <summary>The camera stages a map can frame, 0 to this minus one.</summary>
    public const int StageCount = 4;

    /// <summary>The stage markers' tags and the stage the player's camera switches to on leaving each.</summary>
    public static readonly IReadOnlyDictionary<string, int> MarkerStages = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["Bounds0"] = 1, ["Bounds1"] = 2, ["Bounds2"] = 3,
        ["Back0"] = 0, ["Back1"] = 1, ["Back2"] = 2,
    };

    /// <summary>A reference is the editor's "object" property: the id of another object of the map, 0 for none.</summary>
    private enum Kind { Text, Switch, Whole, Reference }

    private sealed record Property(string Name, Kind Kind, bool Required = true);

    /// <summary>A template: its properties, whether the object must be a rectangle, a rule on its values, and how it is placed.</summary>
    private sealed record Template(Property[] Properties, bool Area, Func<MapObject, string?>? Rule, Action<MapObject, LevelMapContext> Place);

    private static readonly Dictionary<string, Template> Templates = new(StringComparer.Ordinal)
    {
        [PlayerStart] = new([], false, null, static (o, level) => level.PlayerStart = o.Position),
        [Exit] = new([], false, null, static (o, level) => level.PlaceExit(o.Position)),
        [Checkpoint] = new([new("IndicatorStage", Kind.Text), new("IndicatorFlip", Kind.Switch, Required: false)], false,
            static o => StageOfName(Text(o, "IndicatorStage")) < 0 ? $"its \"IndicatorStage\" must name a camera stage, {string.Join(", ", CameraStageFrame.StageNames)}" : null,
            static (o, level) => level.PlaceCheckpoint(o.Position, Text(o, "IndicatorStage"), !o.Properties.TryGetValue("IndicatorFlip", out var flip) || flip.GetBoolean())),
        [CameraStage] = new([new("stage", Kind.Whole)], true,
            static o => Whole(o, "stage") is < 0 or >= StageCount ? $"its \"stage\" must be 0 to {StageCount - 1}" : null,
            static (o, level) => level.StageFrames[Whole(o, "stage")] = AreaOf(o)),
        [StageMarker] = new([new("tag", Kind.Text)], true,
            static o => MarkerStages.ContainsKey(Text(o, "tag")) ? null : $"its \"tag\" must be one of {string.Join(", ", MarkerStages.Keys)}",
            static (o, level) => level.PlaceMarker(Text(o, "tag"), AreaOf(o))),
        [Hint] = new([new("text", Kind.Text)], false,
            static o => Text(o, "text").Trim().Length == 0 ? "its \"text\" is empty" : null,
            static (o, level) => level.PlaceHint(o.Position, Text(o, "text"))),
        [Spikes] = new([new("damage", Kind.Whole, Required: false)], true,
            static o => DamageOf(o) <= 0 ? "its \"damage\" must be above 0" : null,
            static (o, level) => level.PlaceSpikes(AreaOf(o), DamageOf(o))),
        [KillZone] = new([], true, null, static (o, level) => level.PlaceKillZone(AreaOf(o))),
        [TrainingDummy] = new([], false, null, static (o, level) => level.PlaceTrainingDummy(o.Position)),
        [Enemy] = new([new("kind", Kind.Text), new("key", Kind.Switch, Required: false), new("leftEdge", Kind.Reference), new("rightEdge", Kind.Reference), new("respawn", Kind.Reference, Required: false)], false,
            static o => KindOf(o) is null ? $"its \"kind\" must be one of {string.Join(", ", EnemyKinds)}" : null,
            static (o, level) => level.PlaceEnemy(KindOf(o)!.Value, o.Position, level.Referenced(o, "leftEdge").Position.X, level.Referenced(o, "rightEdge").Position.X,
                o.Properties.ContainsKey("respawn") ? level.Referenced(o, "respawn").Position : o.Position,
                o.Properties.TryGetValue("key", out var key) && key.GetBoolean())),
        // Edges and respawn points are only marks for their enemy: nothing of their own is placed.
        [PatrolEdge] = new([], false, null, static (_, _) => { }),
        [EnemyRespawn] = new([], false, null, static (_, _) => { }),
        [Coin] = new([], false, null, static (o, level) => level.Pieces.Coin(o.Position)),
        [CoinRow] = new([], true, null, static (o, level) =>
        {
            // One coin a tile along the area, at its middle height.
            var count = Math.Max(1, (int)MathF.Round(o.Size.X));
            for (var i = 0; i < count; i++) level.Pieces.Coin(new Vector2(o.Position.X + i + 0.5f, o.Position.Y - o.Size.Y / 2f));
        }),
        [Chest] = new([new("coins", Kind.Whole, Required: false), new("key", Kind.Switch, Required: false)], false,
            static o => o.Properties.ContainsKey("coins") && Whole(o, "coins") is < 0 or > 10 ? "its \"coins\" must be 0 to 10" : null,
            static (o, level) => level.Pieces.Chest(o.Position, o.Properties.ContainsKey("coins") ? Whole(o, "coins") : PickupTemplates.ChestCoins,
                o.Properties.TryGetValue("key", out var key) && key.GetBoolean())),
        [Key] = new([], false, null, static (o, level) => level.Pieces.Key(o.Position)),
        [LockedDoor] = new([new("keys", Kind.Whole, Required: false), new("message", Kind.Text, Required: false)], false,
            static o => DoorKeysOf(o) is < 1 or > MaxDoorKeys ? $"its \"keys\" must be 1 to {MaxDoorKeys}, the most the player can carry"
                : o.Properties.ContainsKey("message") && Text(o, "message").Trim().Length == 0 ? "its \"message\" is empty" : null,
            static (o, level) => level.Pieces.LockedDoor(o.Position, DoorKeysOf(o), o.Properties.ContainsKey("message") ? Text(o, "message") : DoorMessage(DoorKeysOf(o)))),
        [Gate] = new([new("trigger", Kind.Reference), new("startOpen", Kind.Switch, Required: false), new("resetable", Kind.Switch, Required: false)], false, null,
            static (o, level) => level.Pieces.Gate(o.Position, AreaOf(level.Referenced(o, "trigger")), Switch(o, "startOpen"), Switch(o, "resetable"))),
        [GateTrigger] = new([], true, null, static (_, _) => { }),
        [Knives] = new([new("amount", Kind.Whole, Required: false)], false, static o => AmountRule(o),
            static (o, level) => level.Pieces.Knives(o.Position, AmountOf(o, PickupTemplates.KnifeAmount))),
        [Health] = new([new("amount", Kind.Whole, Required: false)], false, static o => AmountRule(o),
            static (o, level) => level.Pieces.Health(o.Position, AmountOf(o, PickupTemplates.HealthAmount))),
        [HiddenRelic] = new([], false, null, static (o, level) => level.Pieces.Relic(o.Position)),
    };

    private static int DoorKeysOf(MapObject o) => o.Properties.ContainsKey("keys") ? Whole(o, "keys") : 1;

    private static bool Switch(MapObject o, string key) => o.Properties.TryGetValue(key, out var value) && value.GetBoolean();

    private static int AmountOf(MapObject o, int otherwise) => o.Properties.ContainsKey("amount") ? Whole(o, "amount") : otherwise;

    private static string? AmountRule(MapObject o) => o.Properties.ContainsKey("amount") && Whole(o, "amount") <= 0 ? "its \"amount\" must be above 0" : null;

    /// <summary>The enemy's references and the class each must point at.</summary>
    private static readonly (string Property, string Class)[] EnemyReferences = [("leftEdge", PatrolEdge), ("rightEdge", PatrolEdge), ("respawn", EnemyRespawn)];

    public static IEnumerable<string> Classes => Templates.Keys;

    /// <summary>Checks every object of the map against its template, then the rules between objects.</summary>
    public static void Check(TiledMap map)
    {
        foreach (var o in map.Objects) Check(map, o);
        CheckStages(map);
        CheckEnemies(map);
        CheckGates(map);
        CheckRelic(map);
    }

    /// <summary>A gate's trigger must be a GateTrigger, and every GateTrigger must serve a gate.</summary>
    private static void CheckGates(TiledMap map)
    {
        var byId = new Dictionary<int, MapObject>();
        foreach (var o in map.Objects) byId[o.Id] = o;
        var used = new HashSet<int>();
        foreach (var o in map.Objects)
        {
            if (o.Class != Gate) continue;
            var id = Whole(o, "trigger");
            if (!byId.TryGetValue(id, out var target))
                throw TiledMap.Fault(map.Name, $"{o.Label} (Gate): its \"trigger\" points at {(id == 0 ? "no object" : $"object {id}, which the map does not hold")}; point it at a GateTrigger");
            if (target.Class != GateTrigger)
                throw TiledMap.Fault(map.Name, $"{o.Label} (Gate): its \"trigger\" points at {target.Label} ({target.Class}), which is not a GateTrigger");
            used.Add(id);
        }
        foreach (var o in map.Objects)
        {
            if (o.Class == GateTrigger && !used.Contains(o.Id))
                throw TiledMap.Fault(map.Name, $"{o.Label} (GateTrigger) serves no gate: point a Gate's \"trigger\" at it, or remove it");
        }
    }

    /// <summary>A level hides one relic at most: the save keeps one finding a level.</summary>
    private static void CheckRelic(TiledMap map)
    {
        MapObject? first = null;
        foreach (var o in map.Objects)
        {
            if (o.Class != HiddenRelic) continue;
            if (first is not null) throw TiledMap.Fault(map.Name, $"{o.Label} (HiddenRelic) is a second hidden relic; {first.Label} is the level's one");
            first = o;
        }
    }

    /// <summary>Checks every object of the map against its template, then places them.</summary>
    public static void PlaceAll(TiledMap map, LevelMapContext level)
    {
        Check(map);
        foreach (var o in map.Objects) level.ObjectsById[o.Id] = o;
        foreach (var o in map.Objects) Templates[o.Class].Place(o, level);
    }

    /// <summary>The stage a camera-stage state name stands for, or -1.</summary>
    public static int StageOfName(string name) => Array.IndexOf(CameraStageFrame.StageNames, name);

    private static void Check(TiledMap map, MapObject o)
    {
        if (!Templates.TryGetValue(o.Class, out var template))
            throw TiledMap.Fault(map.Name, $"{o.Label} has the unknown class \"{o.Class}\"; the classes are {string.Join(", ", Templates.Keys)}");
        foreach (var p in template.Properties)
        {
            if (!o.Properties.TryGetValue(p.Name, out var value))
            {
                if (p.Required) throw TiledMap.Fault(map.Name, $"{o.Label} ({o.Class}) needs the property \"{p.Name}\"");
                continue;
            }
            if (!IsOfKind(value, p.Kind)) throw TiledMap.Fault(map.Name, $"{o.Label} ({o.Class}): the property \"{p.Name}\" must be {KindName(p.Kind)}");
        }
        foreach (var key in o.Properties.Keys)
        {
            if (Array.FindIndex(template.Properties, p => p.Name == key) < 0)
                throw TiledMap.Fault(map.Name, $"{o.Label} ({o.Class}) has the property \"{key}\", which {o.Class} does not take");
        }
        if (template.Area && (o.Size.X <= 0f || o.Size.Y <= 0f))
            throw TiledMap.Fault(map.Name, $"{o.Label} ({o.Class}) must be a rectangle: it stands for an area");
        if (template.Rule?.Invoke(o) is { } problem) throw TiledMap.Fault(map.Name, $"{o.Label} ({o.Class}): {problem}");
    }

    /// <summary>
    /// A stage a marker switches to, or a checkpoint replays, must be framed by the map's camera stages; a map
    /// without any leaves the camera free, so only its checkpoints may name stages there.
    /// </summary>
    private static void CheckStages(TiledMap map)
    {
        var framed = new MapObject?[StageCount];
        foreach (var o in map.Objects)
        {
            if (o.Class != CameraStage) continue;
            var stage = Whole(o, "stage");
            if (framed[stage] is { } first) throw TiledMap.Fault(map.Name, $"{o.Label} (CameraStage) frames stage {stage} again; {first.Label} already frames it");
            framed[stage] = o;
        }
        var any = Array.Exists(framed, f => f is not null);
        foreach (var o in map.Objects)
        {
            var stage = o.Class switch
            {
                StageMarker => MarkerStages[Text(o, "tag")],
                Checkpoint when any => StageOfName(Text(o, "IndicatorStage")),
                _ => -1,
            };
            if (stage >= 0 && framed[stage] is null)
                throw TiledMap.Fault(map.Name, $"{o.Label} ({o.Class}) turns the camera to stage {stage}, which no CameraStage of the map frames");
        }
    }

    /// <summary>
    /// An enemy's references must point at objects of the right class, its left edge left of it and its right edge
    /// right of it; every edge and respawn point must serve an enemy, so none is left behind when an enemy is removed.
    /// </summary>
    private static void CheckEnemies(TiledMap map)
    {
        var byId = new Dictionary<int, MapObject>();
        foreach (var o in map.Objects) byId[o.Id] = o;
        var used = new HashSet<int>();
        foreach (var o in map.Objects)
        {
            if (o.Class != Enemy) continue;
            foreach (var (property, cls) in EnemyReferences)
            {
                if (!o.Properties.ContainsKey(property)) continue;
                var id = Whole(o, property);
                if (!byId.TryGetValue(id, out var target))
                    throw TiledMap.Fault(map.Name, $"{o.Label} (Enemy): its \"{property}\" points at {(id == 0 ? "no object" : $"object {id}, which the map does not hold")}; point it at {A(cls)}");
                if (target.Class != cls)
                    throw TiledMap.Fault(map.Name, $"{o.Label} (Enemy): its \"{property}\" points at {target.Label} ({target.Class}), which is not {A(cls)}");
                used.Add(id);
            }
            float left = byId[Whole(o, "leftEdge")].Position.X, right = byId[Whole(o, "rightEdge")].Position.X, x = o.Position.X;
            if (left >= right)
                throw TiledMap.Fault(map.Name, Invariant($"{o.Label} (Enemy): its leftEdge (x {left}) must stand left of its rightEdge (x {right}); they are the wrong way round"));
            if (x <= left || x >= right)
                throw TiledMap.Fault(map.Name, Invariant($"{o.Label} (Enemy) stands at x {x}, outside its patrol edges (x {left} to {right}): it must start between them"));
        }
        foreach (var o in map.Objects)
        {
            if (o.Class is PatrolEdge or EnemyRespawn && !used.Contains(o.Id))
                throw TiledMap.Fault(map.Name, $"{o.Label} ({o.Class}) serves no enemy: point an Enemy's {(o.Class == PatrolEdge ? "\"leftEdge\" or \"rightEdge\"" : "\"respawn\"")} at it, or remove it");
        }
    }

    private static string A(string cls) => ("AEIOU".Contains(cls[0]) ? "an " : "a ") + cls;

    private static string Invariant(FormattableString text) => text.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static EnemyKind? KindOf(MapObject o)
    {
        var name = Text(o, "kind");
        foreach (var kind in EnemyKinds)
        {
            if (kind.ToString() == name) return kind;
        }
        return null;
    }

    private static bool IsOfKind(JsonElement value, Kind kind) => kind switch
    {
        Kind.Text => value.ValueKind == JsonValueKind.String,
        Kind.Switch => value.ValueKind is JsonValueKind.True or JsonValueKind.False,
        // Whole numbers and references are both saved as a number.
        _ => value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out _),
    };

    private static string KindName(Kind kind) => kind switch
    {
        Kind.Text => "a string",
        Kind.Switch => "a bool",
        Kind.Reference => "an object (a reference to another object of the map)",
        _ => "a whole number (int)",
    };

    private static string Text(MapObject o, string key) => o.Properties[key].GetString() ?? "";

    private static int Whole(MapObject o, string key) => o.Properties[key].GetInt32();

    private static int DamageOf(MapObject o) => o.Properties.ContainsKey("damage") ? Whole(o, "damage") : SpikesDamage;

    /// <summary>A rectangle object's area in the map's units, minimum corner first (the map's position is its top-left).</summary>
    private static RectF AreaOf(MapObject o) => new(o.Position.X, o.Position.Y - o.Size.Y, o.Size.X, o.Size.Y);
}

/// <summary>What the level being built makes of a map's objects.</summary>
internal interface IMapPieces
{
    void Exit(Vector2 at);

    /// <summary>A checkpoint's flag standing at this point; returns it.</summary>
    GameObject Checkpoint(Vector2 at);

    void StageMarker(string tag, RectF area);

    void Hint(Vector2 at, string text);

    /// <summary>A bed of spikes filling the area, taking <paramref name="damage"/> health per touch.</summary>
    void Spikes(RectF area, int damage);

    /// <summary>An unseen area whose touch ends the player's life: the bottom of a pit.</summary>
    void KillZone(RectF area);

    /// <summary>A straw dummy standing at this point, to learn the sword on.</summary>
    void TrainingDummy(Vector2 at);

    /// <summary>An enemy of this kind standing at this point, patrolling between the two x, coming back at <paramref name="respawn"/>.</summary>
    void Enemy(EnemyKind kind, Vector2 at, float leftEdgeX, float rightEdgeX, Vector2 respawn, bool carriesKey);

    /// <summary>A coin whose centre is at this point.</summary>
    void Coin(Vector2 at);

    /// <summary>A chest standing on this point, popping this many coins and maybe a key.</summary>
    void Chest(Vector2 at, int coins, bool carriesKey);

    void Key(Vector2 at);

    /// <summary>A locked door whose foot is at this point, opened by this many keys, showing the message with fewer.</summary>
    void LockedDoor(Vector2 at, int keys, string message);

    /// <summary>A gate whose foot is at this point, slid by the player entering the trigger area.</summary>
    void Gate(Vector2 at, RectF trigger, bool startOpen, bool resetable);

    void Knives(Vector2 at, int amount);

    void Health(Vector2 at, int amount);

    /// <summary>The level's hidden relic at this point.</summary>
    void Relic(Vector2 at);
}

/// <summary>What placing a map's objects hands back to the level being built. Positions are in the map's units.</summary>
internal sealed class LevelMapContext(IMapPieces pieces)
{
    /// <summary>The level's pieces, for the objects that are placed as they are.</summary>
    public IMapPieces Pieces => pieces;

    public Vector2? PlayerStart { get; set; }

    /// <summary>The checkpoints' flags with the camera stage each replays on a respawn and the facing it gives, in map order.</summary>
    public List<(GameObject Flag, string Stage, bool Flip)> Checkpoints { get; } = [];

    /// <summary>The area each camera stage frames, or null where the map frames none (the camera follows freely).</summary>
    public RectF?[] StageFrames { get; } = new RectF?[MapTemplates.StageCount];

    public void PlaceExit(Vector2 at) => pieces.Exit(at);

    public void PlaceCheckpoint(Vector2 at, string stage, bool flip) => Checkpoints.Add((pieces.Checkpoint(at), stage, flip));

    public void PlaceMarker(string tag, RectF area) => pieces.StageMarker(tag, area);

    public void PlaceHint(Vector2 at, string text) => pieces.Hint(at, text);

    public void PlaceSpikes(RectF area, int damage) => pieces.Spikes(area, damage);

    public void PlaceKillZone(RectF area) => pieces.KillZone(area);

    public void PlaceTrainingDummy(Vector2 at) => pieces.TrainingDummy(at);

    public void PlaceEnemy(EnemyKind kind, Vector2 at, float leftEdgeX, float rightEdgeX, Vector2 respawn, bool carriesKey) =>
        pieces.Enemy(kind, at, leftEdgeX, rightEdgeX, respawn, carriesKey);

    /// <summary>The map's objects by id, for the ones that point at others (an enemy's edges).</summary>
    public Dictionary<int, MapObject> ObjectsById { get; } = [];

    /// <summary>The object a reference property of <paramref name="o"/> points at; the map's check has made sure there is one.</summary>
    public MapObject Referenced(MapObject o, string property) => ObjectsById[o.Properties[property].GetInt32()];
}
