/*
 * Declares the vocabulary of a level map as data: which classes its objects may have, which values
 * each class takes, and what each puts into the level. A row of the table combines the property
 * and fixed-value records with two delegates, one that judges an object's values and one that
 * hands them to the level context. The delegates read values through the MapTemplates helpers and
 * hold no state of their own. Static fields initialise from top to bottom, so the fixed-value sets
 * come first, then the rows that use them, then the lookup built from the rows. LevelDesignFiles
 * walks the same tables to write the editor's project and the designer's table.
 */
using Featherblade.Content.Prefabs;

namespace Featherblade.Content.Levels;

/// <summary>How an object of a class is drawn in the editor: a point, a rectangle that stands for an area, or a polyline (a path or a rail).</summary>
internal enum MapShape { Point, Area, Line }

/// <summary>The editor's property types the game reads. An object property holds the id of another object of the map, 0 for none.</summary>
internal enum MapValueType { String, Bool, Int, Object, Float }

/// <summary>
/// How many objects of a class the level standard asks of every level (the level checker's rule; the game itself
/// opens a level without them). A class every level must hide, such as the hidden collectable, says One.
/// </summary>
internal enum LevelNeed { None, One, AtLeastOne }

/// <summary>
/// A string property with fixed values: the editor offers them in a list. <paramref name="Must"/> ends the refusal
/// "its "kind" must …" for a value that is not one of them.
/// </summary>
internal sealed record MapEnum(string Name, IReadOnlyList<string> Values, string Must);

/// <summary>
/// One designer value a class takes from its object's custom properties. A required one has no default in the game:
/// its <see cref="Default"/> is only the blank the editor shows until the designer sets it (an empty text, no
/// object, a number out of range), so an untouched one is refused by name rather than read as a guess. An optional
/// one left out reads as its default, which is also what the editor shows.
/// </summary>
internal sealed record MapProperty(string Name, MapValueType Type, string Description)
{
    /// <summary>
    /// True unless a factory or a "with" turns it off, and whatever turns it off for a text or a
    /// number should give a usable Default too. An optional object property has no such default,
    /// since 0 means no object: rows with one, such as an enemy's "respawn" or a boss's "door", ask
    /// whether the object carries the property before they follow it. The designer's table marks
    /// the optional ones and leaves a required one unmarked.
    /// </summary>
    public bool Required { get; init; } = true;

    /// <summary>A string, bool or int: the value the editor shows for it before the designer sets one.</summary>
    public object Default { get; init; } = Type switch
    {
        MapValueType.String => "",
        MapValueType.Bool => false,
        _ => 0,
    };

    /// <summary>The fixed values of a string property, when it has them.</summary>
    public MapEnum? Enum { get; init; }

    /// <summary>The class an object property must point at.</summary>
    public string? PointsAt { get; init; }

    /// <summary>
    /// A free text, required, whose Default stays the type's blank. A row may relax it with "with {
    /// Required = false }", as the locked door does for its "message"; the blank then stays the
    /// default, so that row tests whether the property is present instead of reading the blank as
    /// the designer's words.
    /// </summary>
    public static MapProperty Text(string name, string description) => new(name, MapValueType.String, description);

    /// <summary>
    /// A string property tied to a fixed set: the project file writes the set's name as the
    /// member's propertyType, and the designer's table spells out its values. It is required as
    /// built, with a blank Default that names none of the values. A row that makes it optional
    /// therefore sets a Default from the set in the same "with", as the level's "backdrop" does
    /// with Meadow.
    /// </summary>
    public static MapProperty Choice(string name, MapEnum values, string description) => new(name, MapValueType.String, description) { Enum = values };

    /// <summary>A required whole number; the editor shows <paramref name="blank"/>, a value the game refuses, until it is set.</summary>
    public static MapProperty Whole(string name, int blank, string description) => new(name, MapValueType.Int, description) { Default = blank };

    /// <summary>
    /// The optional twin of the overload above, told apart by argument order: a number in second
    /// place makes the property required with that blank, while a number in last place makes it
    /// optional with that default. So Whole("stage", blank: -1, …) has to be set by the designer,
    /// and Whole("help", …, optionalDefault: 0) may be left alone. The default should pass the
    /// row's own Rule, or an untouched object would be refused.
    /// </summary>
    public static MapProperty Whole(string name, string description, int optionalDefault) =>
        new(name, MapValueType.Int, description) { Required = false, Default = optionalDefault };

    /// <summary>
    /// The number is stored boxed as a float, replacing the int 0 that the type's initialiser gives
    /// for a Float. That keeps it in the float cases where the project file and the designer's
    /// table write defaults, the latter in the invariant culture, so 2.5 reads "2.5" on every
    /// machine. There is no required form: each fractional value in the tables has a working
    /// default.
    /// </summary>
    public static MapProperty Real(string name, string description, float optionalDefault) =>
        new(name, MapValueType.Float, description) { Required = false, Default = optionalDefault };

    /// <summary>
    /// A yes or no, optional in every use. A bool has no out-of-range value that could serve as a
    /// blank, since false is a proper answer, so each switch states what leaving it out means: a
    /// checkpoint's "IndicatorFlip" defaults to true, an enemy's "key" to false.
    /// </summary>
    public static MapProperty Switch(string name, string description, bool optionalDefault) =>
        new(name, MapValueType.Bool, description) { Required = false, Default = optionalDefault };

    /// <summary>
    /// A link to another object of the map, kept as that object's id, with the int 0 of the type's
    /// initialiser as its Default. pointsAt names the class the target must have, and the
    /// designer's table prints it with its article. When required is false, the row's Place has to
    /// check that the property is present before it calls Referenced, as the enemy does: without
    /// "respawn" it passes its own position instead.
    /// </summary>
    public static MapProperty Reference(string name, string pointsAt, string description, bool required = true) =>
        new(name, MapValueType.Object, description) { PointsAt = pointsAt, Required = required };
}

/// <summary>
/// A class a map's object may have: the template it becomes. The loader checks every object against its row
/// (shape, properties, their types and fixed values, then <see cref="Rule"/>), and <see cref="Place"/> builds it;
/// the editor's project file and the designer's page are written from the same rows.
/// </summary>
internal sealed record MapClass(string Name, MapShape Shape, string Description, MapProperty[] Properties)
{
    /// <summary>A rule on the object's values the types cannot say; returns the problem, or null.</summary>
    public Func<MapObject, string?>? Rule { get; init; }

    /// <summary>
    /// Puts a checked object into the level through the context. It counts on the checks having
    /// passed: the enemy row takes KindOf(o)!.Value and the boss row parses its "kind", and both
    /// would throw on a text outside the fixed values. Because the member is required, the compiler
    /// rejects a row without it, so classes that are mere marks for another object, such as
    /// PatrolEdge, spell out an empty body.
    /// </summary>
    public required Action<MapObject, LevelMapContext> Place { get; init; }

    /// <summary>
    /// Left unset it is None, the enum's zero value, and the designer's table adds no sentence. One
    /// and AtLeastOne each add a sentence on how many a level has. The start and the hidden relic
    /// say One; the exit and the checkpoint say AtLeastOne.
    /// </summary>
    public LevelNeed Need { get; init; }

    /// <summary>The colour the editor draws its objects in, as #AARRGGBB.</summary>
    public string Colour { get; init; } = "#ffa0a0a4";

    /// <summary>
    /// Looks a property up by its exact, case-sensitive name and gives null when the class has none
    /// by it: "coins" finds the chest's row, "Coins" finds nothing. The search runs through the
    /// array from the front, so names must be unique within a class or the later one could not be
    /// reached.
    /// </summary>
    public MapProperty? Property(string name) => Array.Find(Properties, p => p.Name == name);
}

/// <summary>
/// Every class a level map may use, in the order the designer's page lists them. This table is the one place a
/// class is declared: add a row here, then regenerate content/featherblade.tiled-project and content/levels/README.md
/// (content/levels/README.md says how).
/// </summary>
internal static class MapClasses
{
    /// <summary>
    /// Both the values and the refusal's list are drawn from MapTemplates.EnemyKinds, so a kind
    /// added there is offered, accepted and named in the message without an edit here. The third
    /// argument is written to complete a sentence: it follows "its "kind" must", so it begins with
    /// a bare verb.
    /// </summary>
    public static readonly MapEnum EnemyKinds = new("EnemyKind", [.. MapTemplates.EnemyKinds.Select(k => k.ToString())],
        "be one of " + string.Join(", ", MapTemplates.EnemyKinds));

    /// <summary>
    /// Takes CameraStageAnim.Stages itself as the list of values, so the editor offers the stages
    /// in that order. The checkpoint's "IndicatorStage" uses the set, and its text goes to
    /// PlaceCheckpoint as it stands, without being parsed into anything here.
    /// </summary>
    public static readonly MapEnum CameraStageNames = new("CameraStageName", CameraStageAnim.Stages,
        "name a camera stage, " + string.Join(", ", CameraStageAnim.Stages));

    /// <summary>
    /// The tags are the keys of MapTemplates.MarkerStages, so each tag the editor offers has an
    /// entry in that table, and a tag added there appears here as well. A StageMarker passes its
    /// tag on as text to PlaceMarker together with its area.
    /// </summary>
    public static readonly MapEnum MarkerTags = new("StageMarkerTag", [.. MapTemplates.MarkerStages.Keys],
        "be one of " + string.Join(", ", MapTemplates.MarkerStages.Keys));

    /// <summary>
    /// The titles come from AchievmentManager.Table, which makes a title part of the map format:
    /// rename one there and a map that still saves the old title no longer matches. The refusal
    /// gives two sample titles instead of the whole list; they are literal text, so they have to be
    /// changed by hand if those achievements are renamed.
    /// </summary>
    public static readonly MapEnum AchievementTitles = new("AchievementTitle", [.. AchievmentManager.Table.Select(a => a.Title)],
        "be the title of an achievement, such as \"Mission 1\" or \"Get 5 Feather\"");

    /// <summary>
    /// Uses the enum's member names as the saved values, and the boss row turns the text back into
    /// a member with Enum.Parse, so the two ends agree as long as both use the same enum. Adding a
    /// member makes it selectable at once; renaming one changes what a map has to say.
    /// </summary>
    public static readonly MapEnum BossKinds = new("BossKind", [.. Enum.GetNames<Featherblade.Content.Art.BossKind>()],
        "be one of " + string.Join(", ", Enum.GetNames<Featherblade.Content.Art.BossKind>()));

    /// <summary>The looks a level's course can have: its backdrop and the tiles it is dressed in.</summary>
    public const string Meadow = "meadow", Forest = "forest", Caves = "caves", Desert = "desert";

    /// <summary>
    /// The four looks stand both in the value list and in the refusal's sentence, so a new look has
    /// to be added to each. A look is not the same thing as a tileset: "forest" is a backdrop here,
    /// while LevelTilesets has entries for the meadow, the caves and the desert, and the forest
    /// edge shares the meadow's tiles.
    /// </summary>
    public static readonly MapEnum Backdrops = new("Backdrop", [Meadow, Forest, Caves, Desert], $"be \"{Meadow}\", \"{Forest}\", \"{Caves}\" or \"{Desert}\"");

    /// <summary>
    /// Reads the names from RuinTemplates.Grips, so the editor offers what that table defines. The
    /// grip box's own default, "drag", is a literal in its row and must remain one of these names,
    /// or a box left untouched would carry a grip that is not in the set.
    /// </summary>
    public static readonly MapEnum Grips = new("Grip", [.. RuinTemplates.Grips.Select(g => g.Grip)],
        "be one of " + string.Join(", ", RuinTemplates.Grips.Select(g => g.Grip)));

    /// <summary>
    /// The values are written with nameof, so renaming a constant of ModeMissile also renames the
    /// text a map must save, and the quoted names in the refusal have to follow by hand. The list
    /// is explicit: a constant added to the enum is not offered until it is listed here. The
    /// launcher's row parses the text back with Enum.Parse.
    /// </summary>
    public static readonly MapEnum MissileModes = new("MissileMode", [nameof(PeluruKendali.ModeMissile.ModeTetap), nameof(PeluruKendali.ModeMissile.ModeHalus)],
        "be \"ModeTetap\" (it turns at its full rate) or \"ModeHalus\" (it turns the more the further off it points)");

    /// <summary>
    /// Follows the same pattern as the modes. The launcher reads this value just when its "chase"
    /// is on; with chase off it passes no missile design at all, so the choice then has no effect
    /// on what is placed.
    /// </summary>
    public static readonly MapEnum MissileTypes = new("MissileType", [nameof(PeluruKendali.TypeMissile.Biasa), nameof(PeluruKendali.TypeMissile.Kelayapan)],
        "be \"Biasa\" (rock ends it) or \"Kelayapan\" (it flies through rock)");


    /// <summary>What rides a path, a rail or a circle, and what a sweeping trap sweeps.</summary>
    public static readonly MapEnum Riders = new("Rider", [nameof(RiderKind.Platform), nameof(RiderKind.Saw)], "be \"Platform\" or \"Saw\"");

    /// <summary>
    /// A sweeping trap takes a blade where a path, a rail or a circle takes a saw. Both sets are
    /// parsed by RiderOf into the same RiderKind, which would accept any of its names, so it is the
    /// set given to each row that keeps a "Blade" off a path and a "Saw" off a sweep.
    /// </summary>
    public static readonly MapEnum SweepRiders = new("SweepRider", [nameof(RiderKind.Platform), nameof(RiderKind.Blade)], "be \"Platform\" or \"Blade\"");

    /// <summary>When a path's platform runs: always, from the first time it is stood on, or only while it is stood on.</summary>
    public const string Always = "Always", OnceStoodOn = "OnceStoodOn", WhileStoodOn = "WhileStoodOn";

    /// <summary>
    /// The texts are turned into FollowPath values by MovesOf. A value added here needs an arm
    /// there too; without one it falls into that switch's last arm and behaves as "Always".
    /// </summary>
    public static readonly MapEnum PathMoves = new("PathMoves", [Always, OnceStoodOn, WhileStoodOn], $"be \"{Always}\", \"{OnceStoodOn}\" or \"{WhileStoodOn}\"");

    /// <summary>How a path's rider steps: at a steady speed, at a steady speed only while ridden, or easing into each waypoint.</summary>
    public const string Steady = "Steady", WhileRidden = "WhileRidden", Easing = "Easing";

    /// <summary>
    /// StepOf does the translating, with "Steady" served by its last arm. This choice is separate
    /// from "moves": "moves" says when the platform runs, "step" how it covers the distance, and a
    /// path passes both on to PathRider.
    /// </summary>
    public static readonly MapEnum PathSteps = new("PathStep", [Steady, WhileRidden, Easing], $"be \"{Steady}\", \"{WhileRidden}\" or \"{Easing}\"");

    /// <summary>
    /// The names of RailRun's members, parsed back in the rail's row, where "PingPong" is the
    /// default. Like the other sets it must stand above the Enums array, whose initialiser reads
    /// these fields in textual order and would pick up null from one declared below it. A new set
    /// also has to be added to that array, or the project would name it as a member's type without
    /// declaring it.
    /// </summary>
    public static readonly MapEnum RailRuns = new("RailRun", [nameof(RailRun.Once), nameof(RailRun.Loop), nameof(RailRun.PingPong)], "be \"Once\", \"Loop\" or \"PingPong\"");

    /// <summary>Every fixed set of values the classes use, in the order the project file declares them.</summary>
    public static readonly MapEnum[] Enums = [EnemyKinds, CameraStageNames, MarkerTags, AchievementTitles, Backdrops, BossKinds, Riders, SweepRiders, PathMoves, PathSteps, RailRuns, MissileModes, MissileTypes, Grips];

    /// <summary>The widest platform a mover may carry, in tiles.</summary>
    public const int MaxPlatformWidth = 8;

    /// <summary>
    /// Shared by the path, the rail, the circle and the sweep. It is a property that builds a new
    /// record at each read rather than a static field, so where it stands relative to All does not
    /// matter. The default of 3 lies inside the 1 to 8 that WidthAndSpeed enforces, so a mover left
    /// untouched passes.
    /// </summary>
    private static MapProperty RiderWidth => MapProperty.Whole("width", $"a platform's width in tiles, 1 to {MaxPlatformWidth} (a saw is two tiles across whatever it says)", optionalDefault: 3);

    /// <summary>
    /// The check common to the four movers: it returns the first problem found, width before speed,
    /// or null when both are good, so that a row can chain further checks with ??. Widths 1 and 8
    /// pass, 0 and 9 are refused, and a speed of exactly 0 is refused. The rider is not looked at,
    /// so a saw's width must be in range as well, although its size does not depend on it.
    /// </summary>
    private static string? WidthAndSpeed(MapObject o, string speed = "speed") =>
        MapTemplates.Whole(o, "width") is < 1 or > MaxPlatformWidth ? $"its \"width\" must be 1 to {MaxPlatformWidth}"
        : MapTemplates.Real(o, speed) <= 0f ? $"its \"{speed}\" must be above 0"
        : null;

    /// <summary>Two points of a path or a rail in one place make a segment of no length, which nothing can travel.</summary>
    private static string? RepeatedPoint(MapObject o)
    {
        // Starts at the second point and compares each with the one before it, so a line of no
        // points or one point has nothing to compare and passes. Just neighbours are compared: a
        // line that goes A, B, A is fine, since each of its segments still has a length.
        for (var i = 1; i < o.Points.Count; i++)
        {
            // The limit applies to the squared distance, so 1e-4 means 0.01 units: points 0.005
            // apart give 0.000025 and are refused, points 0.02 apart give 0.0004 and pass. The
            // message counts from one as a designer would, so i = 1, which compares indices 0 and
            // 1, reports points 1 and 2. The first bad pair ends the search.
            if (Vector2.DistanceSquared(o.Points[i], o.Points[i - 1]) < 1e-4f) return $"its points {i} and {i + 1} are in one place: every segment needs a length";
        }
        // Null means no problem was found, which lets the ?? in the calling rule go on to its next
        // check.
        return null;
    }

    /// <summary>
    /// Turns the "rider" text into the enum and throws on a text that names no member, so it must
    /// run after the property has been checked against its fixed values. That holds for rules as
    /// well as for placing: the path's Rule calls it to tell a saw from a platform. The match is
    /// case-sensitive, and a rider left out reads as the row's default, "Platform".
    /// </summary>
    public static RiderKind RiderOf(MapObject o) => Enum.Parse<RiderKind>(MapTemplates.Text(o, "rider"));

    /// <summary>
    /// Translates the designer's word into the FollowPath value the rider runs by. "Always" has no
    /// arm of its own: it reaches the last one and gives GerakTanpaPlayer, as would any text not
    /// named above it. So a map that leaves "moves" out, and thus reads "Always", gets a platform
    /// that runs without the player.
    /// </summary>
    private static FollowPath.Gerak MovesOf(MapObject o) => MapTemplates.Text(o, "moves") switch
    {
        OnceStoodOn => FollowPath.Gerak.GerakKetikaAdaPlayer,
        WhileStoodOn => FollowPath.Gerak.HentiKetikaPlayerPergi,
        _ => FollowPath.Gerak.GerakTanpaPlayer,
    };

    /// <summary>
    /// The same kind of translation for "step": "WhileRidden" gives HentiLangsung, "Easing" gives
    /// Lerp, and the last arm covers "Steady". With both properties left at their defaults, a path
    /// is placed with GerakTanpaPlayer and Normal.
    /// </summary>
    private static FollowPath.FollowType StepOf(MapObject o) => MapTemplates.Text(o, "step") switch
    {
        WhileRidden => FollowPath.FollowType.HentiLangsung,
        Easing => FollowPath.FollowType.Lerp,
        _ => FollowPath.FollowType.Normal,
    };

    /// <summary>The class of the map itself in the editor (Map ▸ Map Properties ▸ Class), which holds the map's own values.</summary>
    public const string LevelClass = "Level";

    /// <summary>The values a map takes on itself rather than on an object, checked like an object's.</summary>
    public static readonly MapProperty[] LevelProperties =
    [
        MapProperty.Choice("backdrop", Backdrops, "the look of the level: the meadow's hills behind grass and earth, the forest edge's trees behind moss, loam and wood, the crystal caves' dark walls, pillars and glowing crystals (its ground laid in content/tilesets/caves.tsj, with a gloom for a sky), or the desert's mesas, ruins and dunes behind sand and sandstone (content/tilesets/desert.tsj); the tiles on the ground are the map's own choice in every look")
            with { Required = false, Default = Meadow },
    ];

    /// <summary>
    /// Does for the map's own values what MapClass.Property does for an object's. It is needed
    /// because the map's class is declared through LevelProperties instead of a row in All, and so
    /// has no MapClass to ask. The name must match exactly; null means the map has no such value.
    /// </summary>
    public static MapProperty? LevelProperty(string name) => Array.Find(LevelProperties, p => p.Name == name);

    /// <summary>
    /// The order of rows also sets the ids in the project file: the 14 enums take 1 to 14, the
    /// first row gets 15, and a row inserted in the middle moves every id after it. Within a row,
    /// Rule returns the first problem it meets, and Place may rely on what Rule has ruled out. The
    /// array must stay below the MapEnum fields it refers to and above ByName, which is built from
    /// it.
    /// </summary>
    public static readonly MapClass[] All =
    [
        new(MapTemplates.PlayerStart, MapShape.Point, "where the player starts; the first checkpoint stands on it", [])
        {
            // Placing the start builds nothing by itself: it assigns the position to the context's
            // PlayerStart. The context has room for one start, which is why the class asks for
            // exactly One where the exit and the checkpoint ask for at least one.
            Need = LevelNeed.One, Colour = "#ff40c040",
            Place = static (o, level) => level.PlayerStart = o.Position,
        },
        new(MapTemplates.Exit, MapShape.Point, "the flag that finishes the level", [])
        {
            Need = LevelNeed.AtLeastOne, Colour = "#ffffd020",
            Place = static (o, level) => level.PlaceExit(o.Position),
        },
        new(MapTemplates.Checkpoint, MapShape.Point, "a flag where the player comes back after a fall or a death; the first one should stand at the start",
        [
            MapProperty.Choice("IndicatorStage", CameraStageNames, "the camera stage a respawn here shows"),
            MapProperty.Switch("IndicatorFlip", "the way a respawn here faces: true right, false left", optionalDefault: true),
        ])
        {
            Need = LevelNeed.AtLeastOne, Colour = "#ff4080ff",
            Place = static (o, level) => level.PlaceCheckpoint(o.Position, MapTemplates.Text(o, "IndicatorStage"), MapTemplates.Switch(o, "IndicatorFlip")),
        },
        new(MapTemplates.CameraStage, MapShape.Area, "the area the camera keeps to in that stage; a map without any keeps a free camera",
        [
            MapProperty.Whole("stage", blank: -1, $"the stage it frames, 0 to {MapTemplates.StageCount - 1}; a level starts in stage 0"),
        ])
        {
            Colour = "#ff808080",
            Rule = static o => MapTemplates.Whole(o, "stage") is < 0 or >= MapTemplates.StageCount ? $"its \"stage\" must be 0 to {MapTemplates.StageCount - 1}" : null,
            Place = static (o, level) => level.StageFrames[MapTemplates.Whole(o, "stage")] = MapTemplates.AreaOf(o),
        },
        new(MapTemplates.StageMarker, MapShape.Area, "leaving it switches the camera's stage: \"BoundsN\" to stage N + 1, \"BackN\" to stage N. Put each BackN just left of its BoundsN, both from the floor to the top of the map",
        [
            MapProperty.Choice("tag", MarkerTags, "which switch it is"),
        ])
        {
            Colour = "#ffc080ff",
            Place = static (o, level) => level.PlaceMarker(MapTemplates.Text(o, "tag"), MapTemplates.AreaOf(o)),
        },
        new(MapTemplates.Hint, MapShape.Point, "a sign with words above it",
        [
            MapProperty.Text("text", $"the words; not empty, at most {MapTemplates.HintMaxLength} characters (the sign's board holds about two lines). An action's name in braces, such as {{jump}}, reads as its key or pad button as the player has them bound: {string.Join(", ", Controls.Names.Select(n => "{" + n + "}"))}"),
            MapProperty.Whole("help", "the help arrow lit while the player is within 3 tiles of the sign: 1 over the attack button, 2 or 3 over the jump button, 0 none", optionalDefault: 0),
        ])
        {
            Colour = "#fff0f0f0",
            Rule = static o => MapTemplates.Text(o, "text") is var text && text.Trim().Length == 0 ? "its \"text\" is empty"
                : text.Length > MapTemplates.HintMaxLength ? $"its \"text\" has {text.Length} characters; a sign holds at most {MapTemplates.HintMaxLength}"
                : ControlHint.UnknownName(text) is { } unknown ? $"its \"text\" names {unknown}, which is no control; the controls are {string.Join(", ", Controls.Names.Select(n => "{" + n + "}"))}"
                : MapTemplates.Whole(o, "help") is < 0 or > 3 ? "its \"help\" must be 1 (the attack arrow), 2 or 3 (the jump arrow), or 0 (none)" : null,
            Place = static (o, level) => level.PlaceHint(o.Position, MapTemplates.Text(o, "text"), MapTemplates.Whole(o, "help")),
        },
        new(MapTemplates.Spikes, MapShape.Area, "a bed of floor spikes inside the map, one tile of content/sprites/spikes.txt per tile of the area; walking or landing in it hurts once per touch",
        [
            MapProperty.Whole("damage", "health taken per touch; above 0", optionalDefault: MapTemplates.SpikesDamage),
        ])
        {
            Colour = "#ffff4040",
            Rule = static o => MapTemplates.Whole(o, "damage") <= 0 ? "its \"damage\" must be above 0" : null,
            Place = static (o, level) => level.PlaceSpikes(MapTemplates.AreaOf(o), MapTemplates.Whole(o, "damage")),
        },
        new(MapTemplates.KillZone, MapShape.Area, "unseen: touching it ends the player's life at once. Put one in every pit, from a few tiles under the floor down below the map's bottom, so no fall is fast enough to pass it", [])
        {
            Colour = "#ff800000",
            Place = static (o, level) => level.PlaceKillZone(MapTemplates.AreaOf(o)),
        },
        new(MapTemplates.TrainingDummy, MapShape.Point, "a straw dummy standing there to learn the sword on; it never moves or strikes, shows each hit's number and its health bar, slumps at zero and stands up again after 4 seconds. The player runs through it", [])
        {
            Colour = "#ffc0a060",
            Place = static (o, level) => level.PlaceTrainingDummy(o.Position),
        },
        new(MapTemplates.Enemy, MapShape.Point, "where an enemy stands (its feet); it idles, patrols between its two edges, chases the player it sees, swings (and throws knives, a thrower), drops its coins when beaten and comes back 12 seconds later",
        [
            MapProperty.Choice("kind", EnemyKinds, "which enemy"),
            MapProperty.Switch("key", "it drops a key the first time it is beaten", optionalDefault: false),
            MapProperty.Reference("leftEdge", MapTemplates.PatrolEdge, "the left end of its patrol, left of it"),
            MapProperty.Reference("rightEdge", MapTemplates.PatrolEdge, "the right end of its patrol, right of it"),
            MapProperty.Reference("respawn", MapTemplates.EnemyRespawn, "where it comes back; without one, where it starts", required: false),
        ])
        {
            Colour = "#ffe04040",
            Place = static (o, level) => level.PlaceEnemy(MapTemplates.KindOf(o)!.Value, o.Position,
                level.Referenced(o, "leftEdge").Position.X, level.Referenced(o, "rightEdge").Position.X,
                o.Properties.ContainsKey("respawn") ? level.Referenced(o, "respawn").Position : o.Position,
                MapTemplates.Switch(o, "key")),
        },
        // Edges and respawn points are only marks for their enemy: nothing of their own is placed.
        new(MapTemplates.PatrolEdge, MapShape.Point, "one end of an enemy's patrol; only its x counts", [])
        {
            Colour = "#fff08080", Place = static (_, _) => { },
        },
        new(MapTemplates.EnemyRespawn, MapShape.Point, "where an enemy comes back after a death or a fall", [])
        {
            Colour = "#fff0a080", Place = static (_, _) => { },
        },
        new(MapTemplates.AchievmentObjeck, MapShape.Area, "unseen: the player reaching it earns an achievement (once; the area then goes) and its pop-up shows. Put it where finding the spot is the feat: off the main path, atop a hard climb",
        [
            MapProperty.Choice("achievmentName", AchievementTitles, "the achievement's title, as in the achievement panel"),
        ])
        {
            Colour = "#ffffa0ff",
            Place = static (o, level) => level.PlaceAchievement(MapTemplates.AreaOf(o), MapTemplates.Text(o, "achievmentName")),
        },
        new(MapTemplates.Coin, MapShape.Point, "a coin (10 run points) that spins and bobs there; taken, it comes back when the player respawns at the checkpoint before it, as the points fall back to that checkpoint's", [])
        {
            Colour = "#ffffe040",
            Place = static (o, level) => level.Pieces.Coin(o.Position),
        },
        new(MapTemplates.CoinRow, MapShape.Area, "a coin a tile along the area, at its middle height", [])
        {
            Colour = "#ffffc040",
            Place = static (o, level) =>
            {
                // The area's width rounded to whole tiles gives the number of coins, and the floor
                // of 1 makes sure a sliver of an area still yields one: a width of 0.3 rounds to 0
                // and becomes 1. MathF.Round takes halves to the even number, so a width of 2.5
                // gives 2 coins and 3.5 gives 4.
                var count = Math.Max(1, (int)MathF.Round(o.Size.X));
                // An area's Position is its top left corner with y growing upwards, so half the
                // height is subtracted to reach the middle, and the added 0.5 centres each coin in
                // its tile. An area at (10, 6) that is 3 wide and 2 high puts coins at x 10.5,
                // 11.5 and 12.5, all at y 5.
                for (var i = 0; i < count; i++) level.Pieces.Coin(new Vector2(o.Position.X + i + 0.5f, o.Position.Y - o.Size.Y / 2f));
            },
        },
        new(MapTemplates.Chest, MapShape.Point, "a chest standing there; a blow of the sword opens it and pops out its coins, and its key the first time only; a respawn at the checkpoint before it shuts it, to be opened for its coins again",
        [
            MapProperty.Whole("coins", "the coins it pops out, 0 to 10", optionalDefault: PickupTemplates.ChestCoins),
            MapProperty.Switch("key", "it pops out a key too, the first time it opens", optionalDefault: false),
        ])
        {
            Colour = "#ffc08040",
            Rule = static o => MapTemplates.Whole(o, "coins") is < 0 or > 10 ? "its \"coins\" must be 0 to 10" : null,
            Place = static (o, level) => level.Pieces.Chest(o.Position, MapTemplates.Whole(o, "coins"), MapTemplates.Switch(o, "key")),
        },
        new(MapTemplates.Key, MapShape.Point, "a key lying there; the player carries up to three (the key slots under the health bar) and a fourth stays where it lies", [])
        {
            Colour = "#ffffff40",
            Place = static (o, level) => level.Pieces.Key(o.Position),
        },
        new(MapTemplates.LockedDoor, MapShape.Point, "the foot of a stone door, one tile wide and three high; walked into with enough keys it slides up into the rock and takes them, with fewer it shows its message in the box under the top bar",
        [
            MapProperty.Whole("keys", $"the keys it takes, 1 to {MapTemplates.MaxDoorKeys} (the most the player can carry)", optionalDefault: 1),
            MapProperty.Text("message", $"what it says to a player with too few keys; left out, \"{MapTemplates.DoorMessage(1)}\" or \"Locked. It takes N keys to open it.\"") with { Required = false },
        ])
        {
            // "message" may be missing but not blank, so the rule asks first whether the object
            // carries it: left out it passes, present with nothing but spaces it is refused. Place
            // makes the same test, because the property's default is a blank and not the sentence
            // the door shows; for a missing message it asks DoorMessage for one that fits the
            // number of keys. The key count is checked before the message, so that is the problem
            // reported when both are wrong.
            Colour = "#ff909090",
            Rule = static o => MapTemplates.DoorKeysOf(o) is < 1 or > MapTemplates.MaxDoorKeys ? $"its \"keys\" must be 1 to {MapTemplates.MaxDoorKeys}, the most the player can carry"
                : o.Properties.ContainsKey("message") && MapTemplates.Text(o, "message").Trim().Length == 0 ? "its \"message\" is empty" : null,
            Place = static (o, level) => level.Pieces.LockedDoor(o.Position, MapTemplates.DoorKeysOf(o),
                o.Properties.ContainsKey("message") ? MapTemplates.Text(o, "message") : MapTemplates.DoorMessage(MapTemplates.DoorKeysOf(o))),
        },
        new(MapTemplates.Gate, MapShape.Point, "the foot of a wooden gate, one tile wide and three high, that slides shut or open each time the player walks into its trigger",
        [
            MapProperty.Reference("trigger", MapTemplates.GateTrigger, "the area whose entering slides it"),
            MapProperty.Switch("startOpen", "it stands open at the start", optionalDefault: false),
            MapProperty.Switch("resetable", "it slides each time; without it, once only", optionalDefault: false),
        ])
        {
            Colour = "#ffa06030",
            Place = static (o, level) => level.Pieces.Gate(o.Position, MapTemplates.AreaOf(level.Referenced(o, "trigger")), MapTemplates.Switch(o, "startOpen"), MapTemplates.Switch(o, "resetable")),
        },
        // A gate's trigger is only a mark for its gate: nothing of its own is placed.
        new(MapTemplates.GateTrigger, MapShape.Area, "the area whose entering slides a gate", [])
        {
            Colour = "#ffa08060", Place = static (_, _) => { },
        },
        new(MapTemplates.Knives, MapShape.Point, "a bundle of knives that fills the knife gauge; taken for good, full gauge or not",
        [
            MapProperty.Whole("amount", "the knife gauge it gives; above 0", optionalDefault: PickupTemplates.KnifeAmount),
        ])
        {
            Colour = "#ffc0c0ff",
            Rule = static o => MapTemplates.Whole(o, "amount") <= 0 ? "its \"amount\" must be above 0" : null,
            Place = static (o, level) => level.Pieces.Knives(o.Position, MapTemplates.Whole(o, "amount")),
        },
        new(MapTemplates.Health, MapShape.Point, "a heart that heals; taken (even at full health), it comes back when the player respawns at the checkpoint before it",
        [
            MapProperty.Whole("amount", "the health it gives; above 0", optionalDefault: PickupTemplates.HealthAmount),
        ])
        {
            Colour = "#ffff6080",
            Rule = static o => MapTemplates.Whole(o, "amount") <= 0 ? "its \"amount\" must be above 0" : null,
            Place = static (o, level) => level.Pieces.Health(o.Position, MapTemplates.Whole(o, "amount")),
        },
        new(MapTemplates.HiddenRelic, MapShape.Point, "the level's one hidden relic, found once for good: saved at once, 1000 points a level, and gone on every later visit. Put it off the main path, where a curious player finds it; a second one is refused", [])
        {
            Need = LevelNeed.One, Colour = "#ff60ffd0",
            Place = static (o, level) => level.Pieces.Relic(o.Position),
        },
        new(MapTemplates.Dialogue, MapShape.Area, "unseen: walking into it shows a part of the level's story (content/story/LevelN.txt) in the dialogue box. The parts \"start\", \"end\" and \"boss\" the level places by itself (at the start, before the exit, before the boss's arena) unless a Dialogue names them",
        [
            MapProperty.Text("part", "the part of the level's story to show, as its file names it between brackets"),
            MapProperty.Switch("button", "wait for the dialogue button (the jump key, the jump button's place on screen, H), which then goes on line by line; without it the box opens on entry and shows the part's one line", optionalDefault: false),
            MapProperty.Switch("once", "it works once: opened on entry it closes 2 seconds after the next tap or dialogue key; opened by the button it goes when its last line is read", optionalDefault: false),
        ])
        {
            Colour = "#ffa0e0ff",
            Rule = static o => MapTemplates.Text(o, "part").Trim().Length == 0 ? "its \"part\" is empty" : null,
            Place = static (o, level) => level.Dialogues.Add(new DialogueZone(MapTemplates.AreaOf(o), MapTemplates.Text(o, "part"), MapTemplates.Switch(o, "button"), MapTemplates.Switch(o, "once"))),
        },
        new(MapTemplates.Feather, MapShape.Point, $"a hidden feather that sparkles; it counts once over the whole game (saved at once, gone on every later visit) and the feather counts open the skill levels. Put it off the main path but findable: above a jump, behind a wall, down a side way. Each feather of the game has its own index (the table of indices is below)",
        [
            MapProperty.Whole("index", blank: 0, $"its index among the game's feathers, 1 to {UnlockSkillLevel.MaxIndex}; no two feathers of the game share one"),
        ])
        {
            Colour = "#ff9fc0ff",
            Rule = static o => MapTemplates.Whole(o, "index") is < 1 or > UnlockSkillLevel.MaxIndex ? $"its \"index\" must be 1 to {UnlockSkillLevel.MaxIndex}" : null,
            Place = static (o, level) => level.Pieces.Feather(o.Position, MapTemplates.Whole(o, "index")),
        },
        new(MapTemplates.Boss, MapShape.Point, "where a world's boss stands (its feet), asleep until the player walks out of its entry box into the arena; beaten, it pays 1500 points, its mission and its coins. Put the checkpoint the player comes back to after a death between the door and the entry box",
        [
            MapProperty.Choice("kind", BossKinds, "which boss: the Warden (the first, angry at low health), the Golem (the second, with its shield) or the Warlock (the fourth, casting bolts along the floor)"),
            MapProperty.Whole("mission", blank: 0, "the mission it completes, 1 to 6, one a world; its health, blows and haste grow with it"),
            MapProperty.Reference("entry", MapTemplates.BossEntry, "the entry box whose leaving wakes it"),
            MapProperty.Reference("door", MapTemplates.BossDoor, "the door that drops shut behind the player", required: false),
            MapProperty.Reference("exitGate", MapTemplates.BossExitGate, "the gate beyond it that its defeat opens, so the fight cannot be run past", required: false),
        ])
        {
            Colour = "#ffb040ff",
            Rule = static o => MapTemplates.Whole(o, "mission") is < 1 or > 6 ? "its \"mission\" must be 1 to 6" : null,
            Place = static (o, level) => level.Pieces.Boss(Enum.Parse<Featherblade.Content.Art.BossKind>(MapTemplates.Text(o, "kind")), MapTemplates.Whole(o, "mission"), o.Position,
                MapTemplates.AreaOf(level.Referenced(o, "entry")), o.Properties.ContainsKey("door") ? level.Referenced(o, "door").Position : null,
                o.Properties.ContainsKey("exitGate") ? level.Referenced(o, "exitGate").Position : null),
        },
        // The entry box and the door are marks for their boss: it places them.
        new(MapTemplates.BossEntry, MapShape.Area, "the boss's entry box: the player walking out of it, into the arena, wakes the boss; from the floor up, a tile or two wide", [])
        {
            Colour = "#ffd080ff", Place = static (_, _) => { },
        },
        new(MapTemplates.BossDoor, MapShape.Point, $"the foot of the arena's door: a portcullis {BossTemplates.DoorHeight} tiles high hanging over its doorway that drops shut once the player has walked through, for good", [])
        {
            Colour = "#ff8060c0", Place = static (_, _) => { },
        },
        new(MapTemplates.BossExitGate, MapShape.Point, $"the foot of the arena's far gate: a portcullis {BossTemplates.DoorHeight} tiles high standing down across the way on, which rises once its boss is beaten and stays up. Put it between the boss and the exit, a good way past the boss so the fight has room", [])
        {
            Colour = "#ff60a0c0", Place = static (_, _) => { },
        },
        new(MapTemplates.WorldGate, MapShape.Point, "a tall unseen gate a few steps before the exit of a world's last level (Level5, 11, 17, 23, 29 and 34): passing it opens the next world. A world's last level without a map gets one by itself, two tiles before its exit",
        [
            MapProperty.Whole("world", blank: -1, $"the world it ends, 0 (the first) to {MapTemplates.WorldCount - 1}; it opens the next one, and the last world's opens nothing"),
        ])
        {
            Colour = "#ffffa040",
            Rule = static o => MapTemplates.Whole(o, "world") is < 0 or >= MapTemplates.WorldCount ? $"its \"world\" must be 0 to {MapTemplates.WorldCount - 1}" : null,
            Place = static (o, level) => level.Pieces.WorldGate(o.Position, MapTemplates.Whole(o, "world")),
        },
        new(MapTemplates.ShoveBox, MapShape.Point, $"the foot of a heavy wooden crate, 2 units square, that the player shoves and pulls by holding the grip key ({GripKeys.Grip}) against it; left alone it hardly moves. Shoved off a ledge it drops straight down, so a pit 2 wide and 2 deep takes it flush with the floor and the player walks across; it stays there until the player respawns at the checkpoint before its start. Enemies cannot pass it and it can be stood on", [])
        {
            Colour = "#ffc08850",
            Place = static (o, level) => level.Pieces.ShoveBox(o.Position),
        },
        new(MapTemplates.GripBox, MapShape.Point, $"the foot of a sandstone block, 2 units square, that the player grips with {GripKeys.Grip} and holds while the key is held: \"drag\" from beside it (he drags it both ways, facing it), \"lift\", or \"above\" with his head's reach, for a block on a ledge level with his head. Let go, it keeps its x and only falls. It can be stood on, and it comes back at a respawn at the checkpoint before it",
        [
            MapProperty.Choice("grip", Grips, "how the player takes hold of it") with { Required = false, Default = "drag" },
        ])
        {
            // Has no Rule because its one value comes from a fixed set, which already says all
            // there is to check. The grip is handed on as text, unlike the boss's kind or the
            // rail's run, which are parsed into an enum in their rows. Left out, it reads as
            // "drag".
            Colour = "#ffc8a87c",
            Place = static (o, level) => level.Pieces.GripBox(o.Position, MapTemplates.Text(o, "grip")),
        },
        new(MapTemplates.Ladder, MapShape.Area, "a ladder up the middle of the area, from its bottom to its top, where a one-tile plank closes the hole it climbs through: leave that tile of the ledge empty. The player uses it with E (or the ladder button), climbs with up and down, and gets off over the top onto the plank, by stepping off a side, or with E again", [])
        {
            Colour = "#ff8e5a30",
            Rule = static o => o.Size.Y < 1f ? "it must be at least one tile high" : null,
            Place = static (o, level) => level.Pieces.Ladder(MapTemplates.AreaOf(o)),
        },
        new(MapTemplates.JumpSpring, MapShape.Point, "the foot of a spring: the player landing on it is thrown up (keeping his run) with his double jump to come again",
        [
            MapProperty.Whole("power", "the upward speed it gives, in units a second, above 0; a jump gives 20", optionalDefault: RuinTemplates.SpringPower),
        ])
        {
            Colour = "#ffe05050",
            Rule = static o => MapTemplates.Whole(o, "power") <= 0 ? "its \"power\" must be above 0" : null,
            Place = static (o, level) => level.Pieces.Spring(o.Position, MapTemplates.Whole(o, "power")),
        },
        new(MapTemplates.Warp, MapShape.Point, "the foot of a warp's arch: the player stepping in sees the screen fade to black, is carried to its target (nothing hurts him meanwhile) and sees it fade back",
        [
            MapProperty.Reference("target", MapTemplates.WarpTarget, "where the player arrives (his feet)"),
            MapProperty.Switch("flip", "he arrives facing the other way", optionalDefault: false),
        ])
        {
            Colour = "#ff6ab8f0",
            Place = static (o, level) => level.Pieces.Warp(o.Position, level.Referenced(o, "target").Position, MapTemplates.Switch(o, "flip")),
        },
        // A warp's target is only a mark for its warp: nothing of its own is placed.
        new(MapTemplates.WarpTarget, MapShape.Point, "where a warp puts the player down (his feet)", [])
        {
            Colour = "#ff2e68b8", Place = static (_, _) => { },
        },
        new(MapTemplates.RopeRing, MapShape.Point, $"a bronze ring overhead for the rope: the rope key ({GripKeys.Rope}) throws the hook at the nearest ring within {throwHook.Reach} tiles, the player swings on the rope (the run keys push the swing) and the same key lets go, with his double jump to come", [])
        {
            Colour = "#fff4d070",
            Place = static (o, level) => level.Pieces.RopeRing(o.Position),
        },
        new(MapTemplates.Pendulum, MapShape.Point, "the hinge of a blade that physics swings under it, kept swinging: given its speed back each time it passes the bottom. Put the hinge in the rock of a ceiling, so the chain hangs from it",
        [
            MapProperty.Whole("length", $"units from the hinge to the blade, 1 to {MapTemplates.MaxPendulumLength}", optionalDefault: TrapTemplates.PendulumLength),
            MapProperty.Whole("swing", "how far it swings either side of hanging straight, in degrees, 10 to 80", optionalDefault: TrapTemplates.PendulumSwing),
        ])
        {
            Colour = "#ffb0b8d0",
            Rule = static o => MapTemplates.Whole(o, "length") is < 1 or > MapTemplates.MaxPendulumLength ? $"its \"length\" must be 1 to {MapTemplates.MaxPendulumLength}"
                : MapTemplates.Whole(o, "swing") is < 10 or > 80 ? "its \"swing\" must be 10 to 80 degrees" : null,
            Place = static (o, level) => level.Pieces.Pendulum(o.Position, MapTemplates.Whole(o, "length"), MapTemplates.Whole(o, "swing")),
        },
        new(MapTemplates.PendulumTrap, MapShape.Point, "the hinge of a blade swung on a fixed curve: from its far left out to its far right and back, easing at each end, never stopping",
        [
            MapProperty.Whole("length", $"units from the hinge to the blade, 1 to {MapTemplates.MaxPendulumLength}", optionalDefault: TrapTemplates.PendulumLength),
            MapProperty.Whole("angle", "how far it swings either side of hanging straight, in degrees, 5 to 90", optionalDefault: 90),
            MapProperty.Real("speed", "how fast: a whole swing out and back takes 2π ÷ speed seconds (π with 2); above 0", optionalDefault: 2f),
            MapProperty.Real("startTime", "seconds into its swing it starts, so blades side by side swing out of step; 0 or more", optionalDefault: 0f),
        ])
        {
            Colour = "#ff9098c0",
            Rule = static o => MapTemplates.Whole(o, "length") is < 1 or > MapTemplates.MaxPendulumLength ? $"its \"length\" must be 1 to {MapTemplates.MaxPendulumLength}"
                : MapTemplates.Whole(o, "angle") is < 5 or > 90 ? "its \"angle\" must be 5 to 90 degrees"
                : !(MapTemplates.Real(o, "speed") > 0f) ? "its \"speed\" must be above 0"
                : !(MapTemplates.Real(o, "startTime") >= 0f) ? "its \"startTime\" must be 0 or more" : null,
            Place = static (o, level) => level.Pieces.PendulumTrap(o.Position, MapTemplates.Whole(o, "length"), MapTemplates.Whole(o, "angle"), MapTemplates.Real(o, "speed"), MapTemplates.Real(o, "startTime")),
        },
        new(MapTemplates.PathedProjectileSpawner, MapShape.Point, "a crystal launcher aimed at its mark: every fireRate seconds (the first after as long) it fires a glowing shot that flies straight to the mark and bursts there, or, with chase, a missile that turns at the mark to hunt the hero. A touch of either hurts; a blow of the sword cuts them",
        [
            MapProperty.Reference("destination", MapTemplates.ShotMark, "where its shots fly to"),
            MapProperty.Real("speed", "the shots' speed, units a second; above 0", optionalDefault: TrapTemplates.ShotSpeed),
            MapProperty.Real("fireRate", "seconds between shots, 0.2 or more", optionalDefault: TrapTemplates.ShotFireRate),
            MapProperty.Switch("chase", "at the mark a shot becomes a guided missile that flies at the hero (for 4 seconds, then it burns out)", optionalDefault: false),
            MapProperty.Choice("missileMode", MissileModes, "how a missile steers: ModeTetap at its full turnRate, ModeHalus more gently the nearer it points at the hero") with { Required = false, Default = nameof(PeluruKendali.ModeMissile.ModeHalus) },
            MapProperty.Choice("missileType", MissileTypes, "Biasa: the missile ends on rock; Kelayapan: it flies through rock") with { Required = false, Default = nameof(PeluruKendali.TypeMissile.Biasa) },
            MapProperty.Real("missileSpeed", "a missile's speed, units a second; above 0", optionalDefault: 5f),
            MapProperty.Real("turnRate", "a missile's turn, degrees a second; 0 or more", optionalDefault: 200f),
        ])
        {
            // The limits are written as !(x > 0f) rather than x <= 0f because any comparison with
            // NaN is false: the negated form refuses a NaN speed, where the plain one would let it
            // by. The missile's values are checked whether or not "chase" is on, so a
            // "missileSpeed" of 0 is refused even on a launcher of plain shots. Place builds a
            // MissileDesign when "chase" is on and passes null when it is off.
            Colour = "#ff80e0f0",
            Rule = static o => !(MapTemplates.Real(o, "speed") > 0f) ? "its \"speed\" must be above 0"
                : !(MapTemplates.Real(o, "fireRate") >= 0.2f) ? "its \"fireRate\" must be 0.2 seconds or more"
                : !(MapTemplates.Real(o, "missileSpeed") > 0f) ? "its \"missileSpeed\" must be above 0"
                : !(MapTemplates.Real(o, "turnRate") >= 0f) ? "its \"turnRate\" must be 0 or more" : null,
            Place = static (o, level) => level.Pieces.Launcher(o.Position, level.Referenced(o, "destination").Position, MapTemplates.Real(o, "speed"), MapTemplates.Real(o, "fireRate"),
                MapTemplates.Switch(o, "chase") ? new TrapTemplates.MissileDesign(Enum.Parse<PeluruKendali.ModeMissile>(MapTemplates.Text(o, "missileMode")),
                    Enum.Parse<PeluruKendali.TypeMissile>(MapTemplates.Text(o, "missileType")), MapTemplates.Real(o, "missileSpeed"), MapTemplates.Real(o, "turnRate")) : null),
        },
        // A launcher's mark is only a point for its shots: nothing of its own is seen.
        new(MapTemplates.ShotMark, MapShape.Point, "where a crystal launcher's shots fly to", [])
        {
            Colour = "#ff60c0d0", Place = static (_, _) => { },
        },
        new(MapTemplates.FireParticleEffect, MapShape.Area, "fire burning along the area's outline: flames rise from its four edges, and stepping into it hurts once per touch. Sink its lower half in the floor for a fire on the ground",
        [
            MapProperty.Real("rate", "flames a second, 1 to 1000", optionalDefault: TrapTemplates.FireRate),
        ])
        {
            Colour = "#ffff8030",
            Rule = static o => MapTemplates.Real(o, "rate") is var rate && !(rate >= 1f && rate <= 1000f) ? "its \"rate\" must be 1 to 1000 flames a second" : null,
            Place = static (o, level) => level.Pieces.Fire(MapTemplates.AreaOf(o), MapTemplates.Real(o, "rate")),
        },
        new(MapTemplates.TestParticle, MapShape.Point, "a cluster of cave crystals standing there (its foot); walking through it chimes a spray of sparks. Harmless", [])
        {
            Colour = "#ffa0f0ff",
            Place = static (o, level) => level.Pieces.Crystal(o.Position),
        },
        new(MapTemplates.CrystalLight, MapShape.Point, "a cluster of crystals standing there (its foot), lighting the rock round it with a slowly breathing glow; it never blocks or hurts. It dresses the crystal caves",
        [
            MapProperty.Switch("violet", "it glows violet; without it, cyan", optionalDefault: false),
        ])
        {
            Colour = "#ff60d0f0",
            Place = static (o, level) => level.Pieces.CrystalLight(o.Position, MapTemplates.Switch(o, "violet")),
        },
        new(MapTemplates.OneWayPlatform, MapShape.Area, "a wooden plank across the top of the area (half a tile thick, whatever the area's height): the player and enemies jump up through it from below and stand on it from above",
            [])
        {
            Colour = "#ffd6a05c",
            Place = static (o, level) => level.Pieces.OneWayPlatform(MapTemplates.AreaOf(o)),
        },
        new(MapTemplates.Lift, MapShape.Area, "a lift whose bronze deck is the top of the area, at the bottom of its shaft (as wide as the area): stepping on sends it up, and a while later it comes down again; stepping back on while it is up keeps it up. Keep the shaft clear of rock",
        [
            MapProperty.Whole("rise", blank: 0, "how far it rises, in tiles; above 0"),
            MapProperty.Real("seconds", "how long the ride up (and down) takes, seconds; above 0", optionalDefault: 2f),
            MapProperty.Real("wait", "how long it stays up before it comes down, seconds; above 0", optionalDefault: 3f),
        ])
        {
            Colour = "#ffe8c06a",
            Rule = static o => MapTemplates.Whole(o, "rise") <= 0 ? "its \"rise\" must be above 0"
                : MapTemplates.Real(o, "seconds") <= 0f ? "its \"seconds\" must be above 0"
                : MapTemplates.Real(o, "wait") <= 0f ? "its \"wait\" must be above 0" : null,
            Place = static (o, level) => level.Pieces.Lift(MapTemplates.AreaOf(o), MapTemplates.Whole(o, "rise"), MapTemplates.Real(o, "seconds"), MapTemplates.Real(o, "wait")),
        },
        new(MapTemplates.Path, MapShape.Line, "a path of waypoints (the polyline's points) that a platform or a saw travels there and back for ever: 1, 2, …, the last, …, 2, 1, 2, …. A platform's top middle goes through the points, so draw the line where the feet go; a saw's hub goes through them. A platform carries the player standing on it",
        [
            MapProperty.Choice("rider", Riders, "what travels it") with { Required = false, Default = nameof(RiderKind.Platform) },
            RiderWidth,
            MapProperty.Choice("moves", PathMoves, "when a platform runs: always, from the first time the player stands on it, or only while the player stands on it (it stops at the next point after the player leaves); a saw always runs") with { Required = false, Default = Always },
            MapProperty.Choice("step", PathSteps, "how it steps: at a steady speed, steadily but only while the player rides it, or easing into each point") with { Required = false, Default = Steady },
            MapProperty.Real("speed", "units a second (steady), or how fast it eases; above 0", optionalDefault: 2f),
        ])
        {
            // Width and speed are judged first, and the saw's rule is reached when they are good.
            // A saw left at its defaults passes, since "moves" reads as "Always"; a saw set to
            // "OnceStoodOn" is refused, while a platform may use any of the three. As a result
            // MovesOf gives GerakTanpaPlayer for every saw that gets placed. "width" is passed on
            // for a saw too, though its size does not follow from it.
            Colour = "#ff80e0ff",
            Rule = static o => WidthAndSpeed(o)
                ?? (RiderOf(o) == RiderKind.Saw && MapTemplates.Text(o, "moves") != Always ? $"a saw always runs: its \"moves\" must be \"{Always}\"" : null),
            Place = static (o, level) => level.Pieces.PathRider(o.Points, RiderOf(o), MapTemplates.Whole(o, "width"), MovesOf(o), StepOf(o), MapTemplates.Real(o, "speed")),
        },
        new(MapTemplates.Rail, MapShape.Line, "a rail through its points that a platform (its top middle) or a saw (its hub) runs along at a steady speed, straight from point to point or on a smooth curve through them: to the end once, round from the end to the start again, or back and forth",
        [
            MapProperty.Choice("rider", Riders, "what runs it") with { Required = false, Default = nameof(RiderKind.Platform) },
            RiderWidth,
            MapProperty.Switch("curve", "it runs a smooth curve through the points (at least three) rather than straight lines", optionalDefault: false),
            MapProperty.Choice("run", RailRuns, "once to the end (it stops just short of the last point), round and round, or back and forth") with { Required = false, Default = nameof(RailRun.PingPong) },
            MapProperty.Switch("reversed", "it starts at the last point and runs towards the first", optionalDefault: false),
            MapProperty.Real("speed", "units a second; above 0", optionalDefault: 2.5f),
        ])
        {
            // Three checks chained with ??, each run when the ones before found nothing: width and
            // speed, then points in one place, then the count a curve needs. With two points a
            // straight rail passes and a curved one is refused. The parentheses round the last
            // check are needed because ?? binds tighter than ?:, so without them the whole chain
            // would be taken as the condition.
            Colour = "#ff60b0ff",
            Rule = static o => WidthAndSpeed(o) ?? RepeatedPoint(o)
                ?? (MapTemplates.Switch(o, "curve") && o.Points.Count < 3 ? $"a curved rail needs at least three points, and it has {o.Points.Count}" : null),
            Place = static (o, level) => level.Pieces.RailRider(o.Points, RiderOf(o), MapTemplates.Whole(o, "width"), MapTemplates.Switch(o, "curve"),
                Enum.Parse<RailRun>(MapTemplates.Text(o, "run")), MapTemplates.Switch(o, "reversed"), MapTemplates.Real(o, "speed")),
        },
        new(MapTemplates.CircleMover, MapShape.Point, "the centre of a circle a platform (its top middle) or a saw (its hub) goes round, anticlockwise",
        [
            MapProperty.Choice("rider", Riders, "what goes round") with { Required = false, Default = nameof(RiderKind.Platform) },
            RiderWidth,
            MapProperty.Real("radius", "the circle's radius, in tiles; above 0", optionalDefault: 2f),
            MapProperty.Real("speed", "radians a second (6.28 is a turn a second); above 0", optionalDefault: 2f),
            MapProperty.Real("start", "where on the circle it starts, degrees anticlockwise from the right", optionalDefault: 0f),
        ])
        {
            // "speed" goes through the same check as the other movers, but here it is an angle: at
            // the default of 2 a turn takes 2π ÷ 2, about 3.14 seconds, whatever the radius. A
            // wider circle therefore moves its rider faster; radius 2 at speed 2 covers 4 tiles a
            // second, radius 4 covers 8. "start" has no limits in the rule, so a negative angle or
            // one beyond 360 is accepted.
            Colour = "#ff40a0e0",
            Rule = static o => WidthAndSpeed(o) ?? (MapTemplates.Real(o, "radius") <= 0f ? "its \"radius\" must be above 0" : null),
            Place = static (o, level) => level.Pieces.CircleRider(o.Position, RiderOf(o), MapTemplates.Whole(o, "width"), MapTemplates.Real(o, "radius"), MapTemplates.Real(o, "speed"), MapTemplates.Real(o, "start")),
        },
        new(MapTemplates.SweepTrap, MapShape.Line, "a trap drawn as a polyline of two points: its leaf waits at the first and, set off, shows a warning lamp, sweeps to the second after the warning, stays out and sweeps back. A platform (its top middle on the points) is set off by stepping on it and carries the player; a blade (its hub on the points) by entering the stretch it sweeps",
        [
            MapProperty.Choice("rider", SweepRiders, "what sweeps") with { Required = false, Default = nameof(RiderKind.Platform) },
            RiderWidth,
            MapProperty.Real("speed", "units a second; above 0", optionalDefault: 4f),
            MapProperty.Real("warning", "seconds the lamp shows before the sweep out; 0 or more", optionalDefault: 3f),
            MapProperty.Real("out", "seconds it stays out before it sweeps back; 0 or more", optionalDefault: 3f),
        ])
        {
            // The number of points is tested before anything else because Place reads Points[0]
            // and Points[1] directly: a single point would make the second index fail, and a third
            // would be ignored. RepeatedPoint then makes sure the two are apart, so the sweep has
            // a length. Zero is allowed for "warning" and "out", as each is a wait that may be
            // skipped, while a negative one is refused.
            Colour = "#ffffb347",
            Rule = static o => o.Points.Count != 2 ? $"it must be a polyline of exactly two points, where the leaf waits and where it sweeps to, and it has {o.Points.Count}"
                : WidthAndSpeed(o) ?? RepeatedPoint(o)
                ?? (MapTemplates.Real(o, "warning") < 0f || MapTemplates.Real(o, "out") < 0f ? "its \"warning\" and \"out\" must be 0 or more" : null),
            Place = static (o, level) => level.Pieces.Sweep(o.Points[0], o.Points[1], RiderOf(o), MapTemplates.Whole(o, "width"),
                MapTemplates.Real(o, "speed"), MapTemplates.Real(o, "warning"), MapTemplates.Real(o, "out")),
        },
        new(MapTemplates.Crawler, MapShape.Point, "a spiked crawler standing there (its feet) on a ledge: it paces the ledge and turns back where the floor ends ahead of it; its touch hurts",
        [
            MapProperty.Real("speed", "units a second; above 0", optionalDefault: 1.5f),
        ])
        {
            Colour = "#ffd8452c",
            Rule = static o => MapTemplates.Real(o, "speed") <= 0f ? "its \"speed\" must be above 0" : null,
            Place = static (o, level) => level.Pieces.Crawler(o.Position, MapTemplates.Real(o, "speed")),
        },
    ];

    /// <summary>
    /// Built once, when the type initialises, and it has to stand below All, since a static field
    /// above it would read All while it is still null. Two rows with the same name make
    /// ToDictionary throw, and as that happens in the type's initialiser, every use of MapClasses
    /// would then fail, not just the lookup. Ordinal comparison makes the names case-sensitive.
    /// </summary>
    private static readonly Dictionary<string, MapClass> ByName = All.ToDictionary(c => c.Name, StringComparer.Ordinal);

    /// <summary>
    /// Gives the row of a class, or null for a name no row has, so the caller must handle an object
    /// whose class is unknown. A null name throws, because a dictionary takes no null key; an
    /// object without a class has to be dealt with before this call.
    /// </summary>
    public static MapClass? Find(string name) => ByName.GetValueOrDefault(name);

    /// <summary>
    /// Searches by the set's own name, the one the project file declares, not by the field's or the
    /// property's: "EnemyKind" is found, "EnemyKinds" and "kind" are not. It sees the sets listed
    /// in Enums, so one that is declared but not listed gives null, as an unknown name does.
    /// </summary>
    public static MapEnum? FindEnum(string name) => Array.Find(Enums, e => e.Name == name);
}
