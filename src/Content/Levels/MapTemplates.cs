using System.Text.Json;
using Featherblade.Content.Art;
using Featherblade.Content.Prefabs;

namespace Featherblade.Content.Levels;

/// <summary>
/// The loader's rules for a map's objects: each object against its class in <see cref="MapClasses"/> (a map naming
/// another class, missing a required value, giving a value of the wrong type, an unknown one or one out of its
/// range is refused), then the rules between objects; and the names and values the classes share.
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
    public const string AchievmentObjeck = "AchievmentObjeck";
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
    public const string Feather = "Feather";
    public const string WorldGate = "WorldGate";
    public const string Dialogue = "Dialogue";
    public const string ShoveBox = "ShoveBox";
    public const string GripBox = "GripBox";
    public const string Ladder = "Ladder";
    public const string JumpSpring = "JumpSpring";
    public const string Warp = "Warp";
    public const string WarpTarget = "WarpTarget";
    public const string RopeRing = "RopeRing";
    public const string Boss = "Boss";
    public const string BossEntry = "BossEntry";
    public const string BossDoor = "BossDoor";
    public const string BossExitGate = "BossExitGate";
    public const string Pendulum = "Pendulum";
    public const string PendulumTrap = "PendulumTrap";
    public const string PathedProjectileSpawner = "PathedProjectileSpawner";
    public const string ShotMark = "ShotMark";
    public const string FireParticleEffect = "FireParticleEffect";
    public const string TestParticle = "TestParticle";

    /// <summary>The longest pendulum rod, in units: a little more than the view is high.</summary>
    public const int MaxPendulumLength = 12;
    public const string CrystalLight = "CrystalLight";
    public const string OneWayPlatform = "OneWayPlatform";
    public const string Lift = "Lift";
    public const string Path = "Path";
    public const string Rail = "Rail";
    public const string CircleMover = "CircleMover";
    public const string SweepTrap = "SweepTrap";
    public const string Crawler = "Crawler";

    /// <summary>The worlds a world gate may end: 0 (the first) to 5 (the last, whose gate opens nothing).</summary>
    public const int WorldCount = 6;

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

    /// <summary>The most characters a hint may have: its sign's board shows about two lines of them.</summary>
    public const int HintMaxLength = 100;

    /// <summary>The camera stages a map can frame, 0 to this minus one.</summary>
    public const int StageCount = 4;

    /// <summary>The stage markers' tags and the stage the player's camera switches to on leaving each.</summary>
    public static readonly IReadOnlyDictionary<string, int> MarkerStages = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        [Tags.Bounds0] = 1, [Tags.Bounds1] = 2, [Tags.Bounds2] = 3,
        [Tags.Back0] = 0, [Tags.Back1] = 1, [Tags.Back2] = 2,
    };

    public static IEnumerable<string> Classes => MapClasses.All.Select(c => c.Name);

    /// <summary>Checks every object of the map against its class, then the rules between objects; throws on the first problem.</summary>
    public static void Check(TiledMap map)
    {
        var problems = new List<string>();
        Check(map, problems);
        if (problems.Count > 0) throw new LevelMapException(problems[0]);
    }

    /// <summary>
    /// Adds every problem of the map to <paramref name="problems"/>, in the order the loader meets them: each object
    /// against its class (its first problem only), then, when every object is sound, the rules between objects.
    /// </summary>
    public static void Check(TiledMap map, List<string> problems)
    {
        var before = problems.Count;
        if (ProblemOfLevel(map) is { } own) problems.Add(Message(map, own));
        foreach (var o in map.Objects)
        {
            if ((ProblemOf(o) ?? OutsideTheMap(map, o)) is { } problem) problems.Add(Message(map, problem));
        }
        if (problems.Count > before) return; // the rules between objects read values the checks above vouch for
        CheckStages(map, problems);
        CheckReferences(map, problems);
        CheckRelic(map, problems);
        CheckStory(map, problems);
        CheckFeathers(map, problems);
    }

    /// <summary>
    /// Each Dialogue names a part of the level's story (the file named as the map, under content/story); one that
    /// opens on entry shows a single line, so its part has one.
    /// </summary>
    private static void CheckStory(TiledMap map, List<string> problems)
    {
        StoryScript? story = null;
        foreach (var o in map.Objects)
        {
            if (o.Class != Dialogue) continue;
            var level = System.IO.Path.GetFileNameWithoutExtension(map.Name);
            try { story ??= StoryScript.ForLevel(level); }
            catch (InvalidDataException e) { problems.Add(Message(map, e.Message)); return; }
            var part = Text(o, "part");
            if (story is null) problems.Add(Message(map, $"{o.Label} (Dialogue) shows the part [{part}], but the level has no story: write content/story/{level}.txt"));
            else if (story.LinesOf(part) is not { } lines) problems.Add(Message(map, $"{o.Label} (Dialogue) shows the part [{part}], which {story.Name} lacks; it has {string.Join(", ", story.Parts.Select(p => "[" + p + "]"))}"));
            else if (!Switch(o, "button") && lines.Count > 1) problems.Add(Message(map, $"{o.Label} (Dialogue) opens on entry, which shows one line, but [{part}] has {lines.Count}: give it \"button\" or split the part"));
        }
    }

    /// <summary>Each feather counts once over the whole game by its index: two in one map must not share one.</summary>
    private static void CheckFeathers(TiledMap map, List<string> problems)
    {
        var byIndex = new Dictionary<int, MapObject>();
        foreach (var o in map.Objects)
        {
            if (o.Class != Feather) continue;
            var index = Whole(o, "index");
            if (byIndex.TryGetValue(index, out var first)) problems.Add(Message(map, $"{o.Label} (Feather) has the index {index} of {first.Label}; every feather has its own"));
            else byIndex[index] = o;
        }
    }

    /// <summary>A level hides one relic at most: the save keeps one finding a level.</summary>
    private static void CheckRelic(TiledMap map, List<string> problems)
    {
        MapObject? first = null;
        foreach (var o in map.Objects)
        {
            if (o.Class != HiddenRelic) continue;
            if (first is not null) problems.Add(Message(map, $"{o.Label} (HiddenRelic) is a second hidden relic; {first.Label} is the level's one"));
            else first = o;
        }
    }

    /// <summary>The keys a locked door asks for: its "keys", 1 when the map gives none.</summary>
    public static int DoorKeysOf(MapObject o) => Whole(o, "keys");

    /// <summary>Checks every object of the map against its class, then places them.</summary>
    public static void PlaceAll(TiledMap map, LevelMapContext level)
    {
        Check(map);
        foreach (var o in map.Objects) level.ObjectsById[o.Id] = o;
        foreach (var o in map.Objects) MapClasses.Find(o.Class)!.Place(o, level);
    }

    /// <summary>The stage a camera-stage state name stands for, or -1.</summary>
    public static int StageOfName(string name) => Array.IndexOf(CameraStageAnim.Stages, name);

    private static string Message(TiledMap map, string rule) => TiledMap.Fault(map.Name, rule).Message;

    /// <summary>A bed of spikes is drawn tile by tile: one the size of a continent would never finish building.</summary>
    private static string? OutsideTheMap(TiledMap map, MapObject o) =>
        o.Class == Spikes && AreaOf(o) is var area && (area.X < 0f || area.Y < 0f || area.Right > map.Width || area.Bottom > map.Height)
            ? Invariant($"{o.Label} (Spikes) reaches outside the map (x {area.X} to {area.Right}, y {area.Y} to {area.Bottom} in a {map.Width}×{map.Height} map): a bed of spikes must lie inside it")
            : null;

    /// <summary>The map's own values: only those a level takes, each of its type and, with fixed values, one of them.</summary>
    private static string? ProblemOfLevel(TiledMap map)
    {
        foreach (var (key, value) in map.Properties)
        {
            if (MapClasses.LevelProperty(key) is not { } p)
                return $"the map has the property \"{key}\", which a level map does not take; it takes {string.Join(", ", MapClasses.LevelProperties.Select(q => q.Name))}";
            if (!IsOfType(value, p.Type)) return $"the map's property \"{key}\" must be {TypeName(p.Type)}";
            if (p.Enum is { } fixedValues && !fixedValues.Values.Contains(value.GetString() ?? ""))
                return $"the map's \"{key}\" must {fixedValues.Must} (Map ▸ Map Properties), not \"{value.GetString()}\"";
        }
        return null;
    }

    /// <summary>The look a map asks for: its "backdrop", the meadow when it gives none.</summary>
    public static string BackdropOf(TiledMap map) =>
        map.Properties.TryGetValue("backdrop", out var value) ? value.GetString() ?? "" : (string)MapClasses.LevelProperty("backdrop")!.Default;

    private static string? ProblemOf(MapObject o)
    {
        if (MapClasses.Find(o.Class) is not { } cls)
            return $"{o.Label} has the unknown class \"{o.Class}\"; the classes are {string.Join(", ", Classes)}";
        foreach (var p in cls.Properties)
        {
            if (!o.Properties.TryGetValue(p.Name, out var value))
            {
                if (p.Required) return $"{o.Label} ({o.Class}) needs the property \"{p.Name}\"";
                continue;
            }
            if (!IsOfType(value, p.Type)) return $"{o.Label} ({o.Class}): the property \"{p.Name}\" must be {TypeName(p.Type)}";
        }
        foreach (var key in o.Properties.Keys)
        {
            if (cls.Property(key) is null) return $"{o.Label} ({o.Class}) has the property \"{key}\", which {o.Class} does not take";
        }
        if (cls.Shape == MapShape.Area && (o.Size.X <= 0f || o.Size.Y <= 0f))
            return $"{o.Label} ({o.Class}) must be a rectangle: it stands for an area";
        foreach (var p in cls.Properties)
        {
            if (p.Enum is { } fixedValues && o.Properties.ContainsKey(p.Name) && !fixedValues.Values.Contains(Text(o, p.Name)))
                return $"{o.Label} ({o.Class}): its \"{p.Name}\" must {fixedValues.Must}";
        }
        if (cls.Shape == MapShape.Line && o.Points.Count < 2)
            return $"{o.Label} ({o.Class}) must be a polyline of at least two points (Insert Polyline), not {(o.Points.Count == 1 ? "one point" : o.Size.X > 0f || o.Size.Y > 0f ? "a rectangle" : "a point")}";
        return cls.Rule?.Invoke(o) is { } problem ? $"{o.Label} ({o.Class}): {problem}" : null;
    }

    /// <summary>
    /// A stage a marker switches to, or a checkpoint replays, must be framed by the map's camera stages; a map
    /// without any leaves the camera free, so only its checkpoints may name stages there.
    /// </summary>
    private static void CheckStages(TiledMap map, List<string> problems)
    {
        var framed = new MapObject?[StageCount];
        foreach (var o in map.Objects)
        {
            if (o.Class != CameraStage) continue;
            var stage = Whole(o, "stage");
            if (framed[stage] is { } first) problems.Add(Message(map, $"{o.Label} (CameraStage) frames stage {stage} again; {first.Label} already frames it"));
            else framed[stage] = o;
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
                problems.Add(Message(map, $"{o.Label} ({o.Class}) turns the camera to stage {stage}, which no CameraStage of the map frames"));
        }
    }

    /// <summary>
    /// An object property must point at an object of the class it names; an enemy's left edge must stand left of it
    /// and its right edge right of it; and every mark (an edge, a respawn point) must serve an object of the class
    /// it is for, so none is left behind when an enemy is removed.
    /// </summary>
    private static void CheckReferences(TiledMap map, List<string> problems)
    {
        var byId = new Dictionary<int, MapObject>();
        foreach (var o in map.Objects) byId[o.Id] = o;
        var used = new HashSet<int>();
        foreach (var o in map.Objects)
        {
            var sound = true;
            foreach (var p in MapClasses.Find(o.Class)!.Properties)
            {
                if (p.PointsAt is not { } cls || !o.Properties.ContainsKey(p.Name)) continue;
                var id = Whole(o, p.Name);
                if (!byId.TryGetValue(id, out var target))
                {
                    problems.Add(Message(map, $"{o.Label} ({o.Class}): its \"{p.Name}\" points at {(id == 0 ? "no object" : $"object {id}, which the map does not hold")}; point it at {A(cls)}"));
                    sound = false;
                }
                else if (target.Class != cls)
                {
                    problems.Add(Message(map, $"{o.Label} ({o.Class}): its \"{p.Name}\" points at {target.Label} ({target.Class}), which is not {A(cls)}"));
                    sound = false;
                }
                else used.Add(id);
            }
            if (!sound || o.Class != Enemy) continue;
            float left = byId[Whole(o, "leftEdge")].Position.X, right = byId[Whole(o, "rightEdge")].Position.X, x = o.Position.X;
            if (left >= right)
                problems.Add(Message(map, Invariant($"{o.Label} (Enemy): its leftEdge (x {left}) must stand left of its rightEdge (x {right}); they are the wrong way round")));
            else if (x <= left || x >= right)
                problems.Add(Message(map, Invariant($"{o.Label} (Enemy) stands at x {x}, outside its patrol edges (x {left} to {right}): it must start between them")));
        }
        foreach (var o in map.Objects)
        {
            if (Marks.GetValueOrDefault(o.Class) is not { } served || used.Contains(o.Id)) continue;
            var properties = string.Join(" or ", served.Properties.Where(p => p.PointsAt == o.Class).Select(p => $"\"{p.Name}\""));
            problems.Add(Message(map, $"{o.Label} ({o.Class}) serves no {served.Name.ToLowerInvariant()}: point {A(served.Name)}'s {properties} at it, or remove it"));
        }
    }

    /// <summary>The classes that are only marks for another's object properties, each with the class it serves.</summary>
    private static Dictionary<string, MapClass> Marks => _marks ??= BuildMarks();

    private static Dictionary<string, MapClass>? _marks;

    /// <summary>A class with nothing of its own that only one class points at is a mark for that class.</summary>
    private static Dictionary<string, MapClass> BuildMarks()
    {
        var marks = new Dictionary<string, MapClass>(StringComparer.Ordinal);
        foreach (var cls in MapClasses.All)
        {
            if (cls.Properties.Length > 0) continue;
            var servers = MapClasses.All.Where(c => c.Properties.Any(p => p.PointsAt == cls.Name)).ToArray();
            if (servers.Length == 1) marks[cls.Name] = servers[0];
        }
        return marks;
    }

    private static string A(string cls) => ("AEIOU".Contains(cls[0]) ? "an " : "a ") + cls;

    private static string Invariant(FormattableString text) => text.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static EnemyKind? KindOf(MapObject o)
    {
        var name = Text(o, "kind");
        foreach (var kind in EnemyKinds)
        {
            if (kind.ToString() == name) return kind;
        }
        return null;
    }

    private static bool IsOfType(JsonElement value, MapValueType type) => type switch
    {
        MapValueType.String => value.ValueKind == JsonValueKind.String,
        MapValueType.Bool => value.ValueKind is JsonValueKind.True or JsonValueKind.False,
        MapValueType.Float => value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var f) && float.IsFinite(f),
        // Whole numbers and references are both saved as a number.
        _ => value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out _),
    };

    private static string TypeName(MapValueType type) => type switch
    {
        MapValueType.String => "a string",
        MapValueType.Bool => "a bool",
        MapValueType.Object => "an object (a reference to another object of the map)",
        MapValueType.Float => "a number (float)",
        _ => "a whole number (int)",
    };

    /// <summary>A property's value, or the default its class declares when the object leaves it out.</summary>
    private static T ValueOf<T>(MapObject o, string key, Func<JsonElement, T> read) =>
        o.Properties.TryGetValue(key, out var value) ? read(value) : (T)MapClasses.Find(o.Class)!.Property(key)!.Default;

    public static string Text(MapObject o, string key) => ValueOf(o, key, static v => v.GetString() ?? "");

    public static int Whole(MapObject o, string key) => ValueOf(o, key, static v => v.GetInt32());

    public static bool Switch(MapObject o, string key) => ValueOf(o, key, static v => v.GetBoolean());

    public static float Real(MapObject o, string key) => ValueOf(o, key, static v => v.GetSingle());

    /// <summary>A rectangle object's area in the map's units, minimum corner first (the map's position is its top-left).</summary>
    public static RectF AreaOf(MapObject o) => new(o.Position.X, o.Position.Y - o.Size.Y, o.Size.X, o.Size.Y);
}

/// <summary>A dialogue zone of a map: its area, the story part it shows, whether it waits for the button, whether it works once.</summary>
internal sealed record DialogueZone(RectF Area, string Part, bool Button, bool Once);

/// <summary>What the level being built makes of a map's objects.</summary>
internal interface IMapPieces
{
    void Exit(Vector2 at);

    /// <summary>A checkpoint's flag standing at this point; returns it.</summary>
    GameObject Checkpoint(Vector2 at);

    void StageMarker(string tag, RectF area);

    /// <summary>A sign with words above it; <paramref name="help"/> above 0 also lights that help arrow of the heads-up display while the player is near.</summary>
    void Hint(Vector2 at, string text, int help);

    /// <summary>A bed of spikes filling the area, taking <paramref name="damage"/> health per touch.</summary>
    void Spikes(RectF area, int damage);

    /// <summary>An unseen area whose touch ends the player's life: the bottom of a pit.</summary>
    void KillZone(RectF area);

    /// <summary>A straw dummy standing at this point, to learn the sword on.</summary>
    void TrainingDummy(Vector2 at);

    /// <summary>An enemy of this kind standing at this point, patrolling between the two x, coming back at <paramref name="respawn"/>.</summary>
    void Enemy(EnemyKind kind, Vector2 at, float leftEdgeX, float rightEdgeX, Vector2 respawn, bool carriesKey);

    /// <summary>An unseen area that earns the achievement with this title when the player reaches it.</summary>
    void Achievement(RectF area, string title);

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

    /// <summary>A hidden feather at this point, with its index among the game's feathers.</summary>
    void Feather(Vector2 at, int index);
    /// <summary>A boss standing at this point with its entry box and, when given, the feet of its arena's door and far gate.</summary>
    void Boss(BossKind kind, int mission, Vector2 at, RectF entry, Vector2? door, Vector2? exitGate);

    /// <summary>The gate at the end of <paramref name="world"/> (0 the first), whose foot is at this point: passing it opens the next world.</summary>
    void WorldGate(Vector2 at, int world);

    /// <summary>A shove crate standing on this point.</summary>
    void ShoveBox(Vector2 at);

    /// <summary>A block gripped "drag", "lift" or "above", standing on this point.</summary>
    void GripBox(Vector2 at, string grip);

    /// <summary>A ladder up the middle of the area, from its bottom to the plank at its top.</summary>
    void Ladder(RectF area);

    /// <summary>A spring standing on this point, throwing the hero up at <paramref name="power"/>.</summary>
    void Spring(Vector2 at, int power);

    /// <summary>A warp standing on this point, carrying the hero to <paramref name="target"/>.</summary>
    void Warp(Vector2 at, Vector2 target, bool flip);

    /// <summary>A ring for the rope's hook, hanging at this point.</summary>
    void RopeRing(Vector2 at);

    /// <summary>A blade swung by physics from a hinge at this point, <paramref name="length"/> units under it, about <paramref name="swing"/>° either side.</summary>
    void Pendulum(Vector2 pivot, float length, float swing);

    /// <summary>A blade swung on its curve from a hinge at this point.</summary>
    void PendulumTrap(Vector2 pivot, float length, float angle, float speed, float startTime);

    /// <summary>A crystal launcher at this point firing at <paramref name="mark"/>; its shots turn into missiles there when <paramref name="missile"/> is given.</summary>
    void Launcher(Vector2 at, Vector2 mark, float speed, float fireRate, TrapTemplates.MissileDesign? missile);

    /// <summary>Fire along the area's outline, <paramref name="rate"/> flames a second.</summary>
    void Fire(RectF area, float rate);

    /// <summary>A chiming crystal cluster whose foot is at this point.</summary>
    void Crystal(Vector2 at);

    /// <summary>A crystal cluster standing on this point, glowing cyan or violet.</summary>
    void CrystalLight(Vector2 at, bool violet);

    /// <summary>A wooden plank across the top of the area that characters jump up through from below.</summary>
    void OneWayPlatform(RectF area);

    /// <summary>A lift whose deck is the top of the area at the bottom of its shaft: it rises <paramref name="rise"/> units in <paramref name="seconds"/> when stepped on and comes down <paramref name="wait"/> seconds later.</summary>
    void Lift(RectF area, float rise, float seconds, float wait);

    /// <summary>A platform (its top middle) or a saw (its hub) travelling a path of waypoints there and back.</summary>
    void PathRider(IReadOnlyList<Vector2> points, RiderKind kind, int width, FollowPath.Gerak moves, FollowPath.FollowType step, float speed);

    /// <summary>A platform or a saw running a rail through these nodes.</summary>
    void RailRider(IReadOnlyList<Vector2> nodes, RiderKind kind, int width, bool curve, RailRun run, bool reversed, float speed);

    /// <summary>A platform or a saw circling this centre.</summary>
    void CircleRider(Vector2 centre, RiderKind kind, int width, float radius, float speed, float startDegrees);

    /// <summary>A trap whose leaf waits at <paramref name="home"/> and, set off, sweeps to <paramref name="far"/> and back.</summary>
    void Sweep(Vector2 home, Vector2 far, RiderKind kind, int width, float speed, float warning, float stayOut);

    /// <summary>A spiked crawler pacing its ledge from this point.</summary>
    void Crawler(Vector2 at, float speed);
}

/// <summary>What rides a path, a rail, a circle or a sweep: a platform to stand on, a saw, or a blade.</summary>
internal enum RiderKind { Platform, Saw, Blade }

/// <summary>How a rail is run: to its end once, round and round, or back and forth.</summary>
internal enum RailRun { Once, Loop, PingPong }

/// <summary>What placing a map's objects hands back to the level being built. Positions are in the map's units.</summary>
internal sealed class LevelMapContext(IMapPieces pieces)
{
    /// <summary>The level's pieces, for the objects that are placed as they are.</summary>
    public IMapPieces Pieces => pieces;

    public Vector2? PlayerStart { get; set; }

    /// <summary>The checkpoints' flags with the camera stage each replays on a respawn and the facing it gives, in map order.</summary>
    public List<(GameObject Flag, string Stage, bool Flip)> Checkpoints { get; } = [];

    /// <summary>The map's dialogue zones, placed once the level's story is read.</summary>
    public List<DialogueZone> Dialogues { get; } = [];

    /// <summary>The area each camera stage frames, or null where the map frames none (the camera follows freely).</summary>
    public RectF?[] StageFrames { get; } = new RectF?[MapTemplates.StageCount];

    public void PlaceExit(Vector2 at) => pieces.Exit(at);

    public void PlaceCheckpoint(Vector2 at, string stage, bool flip) => Checkpoints.Add((pieces.Checkpoint(at), stage, flip));

    public void PlaceMarker(string tag, RectF area) => pieces.StageMarker(tag, area);

    public void PlaceHint(Vector2 at, string text, int help) => pieces.Hint(at, text, help);

    public void PlaceSpikes(RectF area, int damage) => pieces.Spikes(area, damage);

    public void PlaceKillZone(RectF area) => pieces.KillZone(area);

    public void PlaceTrainingDummy(Vector2 at) => pieces.TrainingDummy(at);

    public void PlaceEnemy(EnemyKind kind, Vector2 at, float leftEdgeX, float rightEdgeX, Vector2 respawn, bool carriesKey) =>
        pieces.Enemy(kind, at, leftEdgeX, rightEdgeX, respawn, carriesKey);

    public void PlaceAchievement(RectF area, string title) => pieces.Achievement(area, title);

    /// <summary>The map's objects by id, for the ones that point at others (an enemy's edges).</summary>
    public Dictionary<int, MapObject> ObjectsById { get; } = [];

    /// <summary>The object a reference property of <paramref name="o"/> points at; the map's check has made sure there is one.</summary>
    public MapObject Referenced(MapObject o, string property) => ObjectsById[o.Properties[property].GetInt32()];
}
