using System.Globalization;
using Featherblade.Content.Art;
using Featherblade.Content.Audio;
using Featherblade.Content.Levels;
using Featherblade.Content.Prefabs;
using Featherblade.Content.Scenes.Shared;

namespace Featherblade.Content.Scenes.Levels;

/// <summary>
/// The level template every "LevelN" scene is built from: the long-lived objects, the camera, a plain meadow course
/// with an exit flag, the level manager, the gameplay controller with its eleven player figures (one per sword) and
/// the level's screens. The courses themselves come with the player and the level maps.
/// </summary>
public static class LevelScene
{
    public const int LevelCount = 35;
    public const float ExitX = 46f;

    public static string NameOf(int levelIndex) => "Level" + levelIndex.ToString(CultureInfo.InvariantCulture);

    /// <summary>A builder for the level with this index.</summary>
    public static Action<Scene> For(int levelIndex) => scene => Build(scene, levelIndex);

    private static void Build(Scene scene, int levelIndex)
    {
        LongLivedObjects.Add();
        new GameObject("Level Music").AddComponent(new LevelMusic
        {
            levelClip = GameAudio.Clip(GameMusic.ForLevel(levelIndex)),
            bossClip = GameMusic.EndsInBoss(levelIndex, LevelCount) ? GameAudio.Clip(GameMusic.Boss) : null,
        });

        var camera = BuildCamera(out var mainCamera);
        var course = BuildCourse(levelIndex);
        BuildBackdrop(course.Width, course.Backdrop);
        if (course.Backdrop == MapClasses.Caves) mainCamera.BackgroundColor = CaveArt.Of('s'); // what no depth covers is the void
        ReleaseNextOnTheMap(scene, levelIndex);
        BuildStory(scene, levelIndex, course);
        var manager = new GameObject("LevelManager").AddComponent(new LevelManager());
        var heroFrames = HeroFrames();
        new GameObject("Level Run").AddComponent(new LevelRun { heroFrames = heroFrames });
        CombatTextTemplate.AddManager();
        AchievementScreens.AddToLevel();

        var players = PlayerFigure.BuildAll(course.Start);
        BuildGhost(course.Start, heroFrames);
        var stages = CameraStages.Build(course.StageFrames, camera);
        foreach (var figure in players)
        {
            if (figure?.GetComponent<Player>() is not { } player) continue;
            player.CameraStage = stages;
            player.namaStage = CameraStageAnim.Camera0;
        }
        var controller = new GameObject("GameplayController").AddComponent(new GameplayController
        {
            players = players,
            levelTime = LevelTimeFor(course.Width),
            loadingTime = 1f,
        });
        LevelHud.Build(controller, manager, levelIndex);
        ScreenFaderPanel.Build();

        var keys = new GameObject("Level Keys");
        keys.AddComponent(new DirectLevelStart { levelIndex = levelIndex });
        keys.AddComponent(new KeyTrigger { Key = Key.F9 }).AddListener(controller.CompleteDebug);
        LevelWatch.AddTo(levelIndex);
        // Escape (or Start) pauses and resumes through the pause menu the heads-up display builds.
    }

    /// <summary>
    /// The level's story from content/story/LevelN.txt, in the map's dialogue zones and the ones the level places by
    /// itself. A story that cannot be read leaves the level without one, and the log says why.
    /// </summary>
    private static void BuildStory(Scene scene, int levelIndex, Course course)
    {
        StoryScript? story;
        try { story = StoryScript.ForLevel(NameOf(levelIndex)); }
        catch (InvalidDataException e)
        {
            Log.Error(e.Message);
            return;
        }
        var exit = scene.RootObjects.FirstOrDefault(r => r.GetComponent<FinishLevel>() is not null)?.Transform.Position;
        var bossDoor = scene.RootObjects.FirstOrDefault(r => r.GetComponent<BossPintu>() is not null)?.Transform.Position;
        var farGate = scene.RootObjects.FirstOrDefault(r => r.GetComponent<BossExitGate>() is not null)?.Transform.Position;
        StoryZones.Build(story, course.Dialogues, MapOrigin, course.Start, exit, GameMusic.EndsInBoss(levelIndex, LevelCount), bossDoor, farGate);
    }

    /// <summary>The last level of each world: passing its end opens the next world.</summary>
    public static readonly int[] WorldEnds = [5, 11, 17, 23, 29, 34];

    /// <summary>
    /// Passing the exit releases the next level on the level map (the complete panel still chooses where to go). In
    /// a world's last level a gate a few steps before the exit opens the next world, before the completion saves;
    /// a map that places its own gate (a WorldGate object) keeps that one.
    /// </summary>
    private static void ReleaseNextOnTheMap(Scene scene, int levelIndex)
    {
        var roots = scene.RootObjects.ToArray();
        var world = Array.IndexOf(WorldEnds, levelIndex);
        if (Array.Exists(roots, r => r.GetComponent<UnlockWorldLevel>() is not null)) world = -1;
        foreach (var root in roots)
        {
            if (root.GetComponent<FinishLevel>() is null) continue;
            root.AddComponent(new ButtonSettings { releasedLevel = levelIndex + 1 });
            if (world >= 0) LevelPieces.PlaceWorldGate(root.Transform.Position - new Vector3(WorldGateLead, 0f, 0f), world);
        }
    }

    /// <summary>How far before the exit the world gate stands, in tiles.</summary>
    public const float WorldGateLead = 2f;

    /// <summary>The hero's pictures of every sword, in the order a recorded run names them.</summary>
    private static Sprite[][] HeroFrames()
    {
        var frames = new Sprite[HeroArt.SwordCount][];
        for (var i = 0; i < frames.Length; i++) frames[i] = HeroArt.ForSword(i).AllFrames();
        return frames;
    }

    /// <summary>The see-through hero that runs the level's best run; it stays hidden in a level without one.</summary>
    private static void BuildGhost(Vector3 start, Sprite[][] heroFrames)
    {
        var go = new GameObject("Run Ghost");
        go.Transform.Position = start;
        go.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var figure = go.AddComponent(new SpriteRenderer { Sprite = heroFrames[0][0], SortingOrder = 19 });
        go.AddComponent(new RunGhost { heroFrames = heroFrames, figure = figure });
    }

    /// <summary>The least time a level gives, and the seconds it gives per tile of its course.</summary>
    public const float MinLevelTime = 120f, LevelSecondsPerTile = 0.75f;

    /// <summary>
    /// The level's time: a good run crosses about twelve tiles a second, so three quarters of a second a tile leaves
    /// a new player stopping to fight, look round and try again plenty to spare.
    /// </summary>
    public static float LevelTimeFor(float courseWidth) => MathF.Max(MinLevelTime, MathF.Round(courseWidth * LevelSecondsPerTile));

    /// <summary>The main camera takes its view from a virtual camera that follows the player, zooms and shakes; returns that one.</summary>
    private static VirtualCamera BuildCamera(out Camera mainCamera)
    {
        var main = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        main.Transform.Position = new Vector3(2f, 1f, -10f);
        mainCamera = main.AddComponent(new Camera { OrthographicSize = 7f, BackgroundColor = SkyTop });
        main.AddComponent(new CameraBrain());
        main.AddComponent(new ParallaxCamera());

        var rig = new GameObject("Level Camera");
        rig.Transform.Position = new Vector3(2f, 1f, -10f);
        var view = rig.AddComponent(new VirtualCamera { LensOrthoSize = 7f, FollowOffset = new Vector2(3f, 2.5f), Damping = new Vector2(0.4f, 0.6f) });
        rig.AddComponent(new CameraNoise { AmplitudeGain = 0f, PositionAmplitude = new Vector2(0.3f, 0.3f) });
        rig.AddComponent(new FollowPlayer());
        rig.AddComponent(new CameraZoom());
        rig.AddComponent(new Shake());
        return view;
    }

    private static readonly Color SkyTop = Color.FromBytes(0x4a, 0x7c, 0xc8);
    private static readonly Color SkyBottom = Color.FromBytes(0xc8, 0xe8, 0xf4);

    /// <summary>The backdrop and the ground tiles of every world's look (the level rehearsal paints them all ahead).</summary>
    internal static void BuildEveryLook()
    {
        foreach (var look in MapClasses.Backdrops.Values) BuildBackdrop(200f, look);
        foreach (var tileset in LevelTilesets.Names) LevelTilesets.Sprites(tileset);
    }

    /// <summary>The depths behind the course in the look the map chose (the meadow's, the forest edge's or the caves').</summary>
    private static void BuildBackdrop(float courseWidth, string look)
    {
        if (look == MapClasses.Forest) BuildForestBackdrop(courseWidth);
        else if (look == MapClasses.Desert) BuildDesertBackdrop(courseWidth);
        else if (look == MapClasses.Caves) BuildCaveBackdrop(courseWidth);
        else BuildMeadowBackdrop(courseWidth);
    }

    /// <summary>Scroll factors of the caves' depths: the far wall all but fixed on screen, the crystal-topped rocks nearly with the course.</summary>
    public const float CaveFarFactor = 0.85f, CaveMidFactor = 0.6f, CaveNearFactor = 0.35f;

    /// <summary>
    /// Four depths behind a cave course: the gloom fixed on screen, a far wall of stalactites and stalagmites
    /// pricked with distant glints, great pillars with crystal clusters on their ledges, and low crystal-crowned rocks
    /// along the floor. Each is darker and bluer the farther it is, and all stay darker than the course's rock.
    /// </summary>
    private static void BuildCaveBackdrop(float courseWidth)
    {
        var assets = Engine.Current.Assets;
        var gloom = assets.GetOrCreate("level/cave-gloom", CaveArt.Gloom);
        var far = assets.GetOrCreate("level/cave-far", () => CaveArt.FarWall(1280, 480, seed: 43, footPixels: HillFoot));
        var mid = assets.GetOrCreate("level/cave-mid", () => CaveArt.Pillars(1280, 448, seed: 47, footPixels: HillFoot));
        var near = assets.GetOrCreate("level/cave-near", () => CaveArt.NearRocks(1280, 96, seed: 53, footPixels: HillFoot));

        var background = new GameObject("Background");
        Layer(background, "Gloom", gloom, new Vector3(2f, 3f, 0f), new Vector3(34f, 30f / 64f, 1f), factor: 1f, order: -100, courseWidth);
        Layer(background, "Far Wall", far, new Vector3(20f, -6f, 0f), Vector3.One, factor: CaveFarFactor, order: -60, courseWidth);
        Layer(background, "Pillars", mid, new Vector3(26f, -6f, 0f), Vector3.One, factor: CaveMidFactor, order: -50, courseWidth);
        Layer(background, "Crystal Rocks", near, new Vector3(30f, -4.5f, 0f), Vector3.One, factor: CaveNearFactor, order: -40, courseWidth);
        background.AddComponent(new ParallaxBackground());
    }

    /// <summary>Three depths behind the course: the sky fixed on screen, far and near hills that drift with the camera.</summary>
    private static void BuildMeadowBackdrop(float courseWidth)
    {
        var assets = Engine.Current.Assets;
        var sky = assets.GetOrCreate("level/sky", () => Backdrops.SkyGradient("level-sky", SkyTop, SkyBottom));
        var far = assets.GetOrCreate("level/hills-far", () => Backdrops.Hills("level-hills-far", 1280, 112, Color.FromBytes(0x8c, 0xb0, 0xd4), Color.FromBytes(0xa8, 0xc8, 0xe4), seed: 17, roughness: 0.6f, footPixels: HillFoot));
        var mid = assets.GetOrCreate("level/hills-mid", () => Backdrops.Hills("level-hills-mid", 1280, 88, Color.FromBytes(0x5c, 0x9c, 0x6c), Color.FromBytes(0x7c, 0xbc, 0x7c), seed: 23, footPixels: HillFoot));

        var background = new GameObject("Background");
        Layer(background, "Sky", sky, new Vector3(2f, 1f, 0f), new Vector3(34f, 16f / 64f, 1f), factor: 1f, order: -100, courseWidth);
        Layer(background, "Far Hills", far, new Vector3(20f, -4f, 0f), Vector3.One, factor: 0.8f, order: -60, courseWidth);
        Layer(background, "Near Hills", mid, new Vector3(26f, -4.5f, 0f), Vector3.One, factor: 0.5f, order: -40, courseWidth);
        background.AddComponent(new ParallaxBackground());
    }

    /// <summary>Scroll factors of the forest edge's depths: the far tree line all but fixed on screen, the undergrowth nearly with the course.</summary>
    public const float ForestFarFactor = 0.85f, ForestMidFactor = 0.6f, ForestNearFactor = 0.35f;

    /// <summary>
    /// Four depths behind a forest-edge course: the sky fixed on screen, a hazy tree line far off, whole trees whose
    /// crowns close overhead, and undergrowth along the ground. Each is lighter and cooler the farther it is, and all
    /// stay lighter than the moss and loam, so the course, the hero and whatever hurts read in front of them.
    /// </summary>
    private static void BuildForestBackdrop(float courseWidth)
    {
        var assets = Engine.Current.Assets;
        var sky = assets.GetOrCreate("level/sky", () => Backdrops.SkyGradient("level-sky", SkyTop, SkyBottom));
        var far = assets.GetOrCreate("level/forest-far", () => Backdrops.TreeLine("level-forest-far", 1280, 128, Color.FromBytes(0x8c, 0xb0, 0xc0), Color.FromBytes(0xa6, 0xc6, 0xd0), seed: 31, footPixels: HillFoot));
        var mid = assets.GetOrCreate("level/forest-mid", () => Backdrops.Trees("level-forest-mid", 1280, 272,
            trunk: Color.FromBytes(0x6a, 0x86, 0x84), trunkLight: Color.FromBytes(0x82, 0x9e, 0x96), shade: Color.FromBytes(0x5a, 0x7e, 0x76),
            leaf: Color.FromBytes(0x6e, 0x9a, 0x80), leafLight: Color.FromBytes(0x88, 0xb2, 0x8e), seed: 37, footPixels: HillFoot));
        var near = assets.GetOrCreate("level/forest-near", () => Backdrops.Undergrowth("level-forest-near", 1280, 56,
            shade: Color.FromBytes(0x4e, 0x7a, 0x5a), leaf: Color.FromBytes(0x62, 0x90, 0x62), leafLight: Color.FromBytes(0x7e, 0xaa, 0x6c), seed: 41, footPixels: HillFoot));

        var background = new GameObject("Background");
        Layer(background, "Sky", sky, new Vector3(2f, 1f, 0f), new Vector3(34f, 16f / 64f, 1f), factor: 1f, order: -100, courseWidth);
        Layer(background, "Far Tree Line", far, new Vector3(20f, -4f, 0f), Vector3.One, factor: ForestFarFactor, order: -60, courseWidth);
        Layer(background, "Trees", mid, new Vector3(26f, -4.5f, 0f), Vector3.One, factor: ForestMidFactor, order: -50, courseWidth);
        Layer(background, "Undergrowth", near, new Vector3(30f, -3.75f, 0f), Vector3.One, factor: ForestNearFactor, order: -40, courseWidth);
        background.AddComponent(new ParallaxBackground());
    }

    /// <summary>Scroll factors of the desert's depths: the mesas all but fixed on screen, the near dunes nearly with the course.</summary>
    public const float DesertFarFactor = 0.85f, DesertMidFactor = 0.6f, DesertNearFactor = 0.35f;

    /// <summary>
    /// Four depths behind a desert course, in the desert's palette: a hot sky fading to haze, flat-topped mesas far
    /// off, the broken columns and arches of the fallen city half way, and dunes near the course. The farther, the
    /// paler and cooler; all stay paler than the sand and sandstone of the course, so what stands on it reads first.
    /// </summary>
    private static void BuildDesertBackdrop(float courseWidth)
    {
        var assets = Engine.Current.Assets;
        var p = Palette.Of("desert");
        var sky = assets.GetOrCreate("level/desert-sky", () => Backdrops.SkyGradient("level-desert-sky", p["sky-top"], p["sky-bottom"]));
        var far = assets.GetOrCreate("level/desert-far", () => Backdrops.Mesas("level-desert-far", 1280, 136, p["far"], p["far-rim"], seed: 43, footPixels: HillFoot));
        var mid = assets.GetOrCreate("level/desert-mid", () => Backdrops.Ruins("level-desert-mid", 1280, 104, p["ruin"], p["ruin-rim"], seed: 47, footPixels: HillFoot));
        var near = assets.GetOrCreate("level/desert-near", () => Backdrops.Hills("level-desert-near", 1280, 64, p["dune"], p["dune-rim"], seed: 53, roughness: 0.35f, footPixels: HillFoot));

        var background = new GameObject("Background");
        Layer(background, "Sky", sky, new Vector3(2f, 1f, 0f), new Vector3(34f, 16f / 64f, 1f), factor: 1f, order: -100, courseWidth);
        Layer(background, "Far Mesas", far, new Vector3(20f, -4f, 0f), Vector3.One, factor: DesertFarFactor, order: -60, courseWidth);
        Layer(background, "Ruins", mid, new Vector3(26f, -4.5f, 0f), Vector3.One, factor: DesertMidFactor, order: -50, courseWidth);
        Layer(background, "Dunes", near, new Vector3(30f, -4.5f, 0f), Vector3.One, factor: DesertNearFactor, order: -40, courseWidth);
        background.AddComponent(new ParallaxBackground());
    }

    /// <summary>
    /// One depth: as many copies of its picture side by side as keep it behind the whole course while it drifts
    /// more slowly than the camera, every other one mirrored so the copies meet without a seam.
    /// </summary>
    /// <summary>Hill colour below the hills' foot, deep enough for a view at the bottom of a pit (8 units).</summary>
    private const int HillFoot = 128;

    private static void Layer(GameObject parent, string name, Sprite sprite, Vector3 at, Vector3 scale, float factor, int order, float courseWidth)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = scale;
        go.AddComponent(new ParallaxLayer { parallaxFactor = factor });
        var width = sprite.WorldSize.X;
        var copies = 1 + (int)MathF.Ceiling((1f - factor) * courseWidth / (width * scale.X));
        for (var i = 0; i < copies; i++)
        {
            var copy = new GameObject(name + " Picture");
            copy.Transform.SetParent(go.Transform, worldPositionStays: false);
            copy.Transform.LocalPosition = new Vector3(i * width, 0f, 0f);
            copy.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = order, FlipX = i % 2 == 1 });
        }
    }

    /// <summary>Where a map's bottom-left corner sits in the world, so its ground meets the backdrop as the plain course does.</summary>
    public static readonly Vector2 MapOrigin = new(-16f, -9f);

    public const int MeadowTileCount = TileArt.MeadowTileCount;

    /// <summary>The level's map under content/levels, when it has one.</summary>
    public static string MapPath(int levelIndex) => ContentFiles.PathOf("levels", NameOf(levelIndex) + ".tmj");

    /// <summary>Where the player starts, and the world area each camera stage frames (null: the camera follows freely).</summary>
    private sealed record Course(Vector3 Start, float Width, RectF?[] StageFrames, string Backdrop)
    {
        /// <summary>The map's dialogue zones, in the map's units.</summary>
        public IReadOnlyList<DialogueZone> Dialogues { get; init; } = [];
    }

    /// <summary>Lays the course out from the level's map, or a plain flat meadow for a level that has no map yet.</summary>
    private static Course BuildCourse(int levelIndex)
    {
        var path = LevelWatch.MapPath(levelIndex);
        if (File.Exists(path))
        {
            try
            {
                return BuildFromMap(path);
            }
            catch (LevelMapException e)
            {
                // The level still opens, on the plain course, and the log says what is wrong with its map.
                Log.Error(e.Message);
            }
        }
        return BuildPlainCourse(levelIndex);
    }

    /// <summary>
    /// The feathers of the plain courses, by level: the game's last eleven (30 to 40) wait in the later worlds'
    /// courses until those get their maps, and then move into the maps.
    /// </summary>
    public static readonly IReadOnlyDictionary<int, int> PlainCourseFeathers = new Dictionary<int, int>
    {
        [18] = 30, [19] = 31, [20] = 32, [21] = 33, [22] = 34,
        [24] = 35, [25] = 36, [26] = 37, [27] = 38, [28] = 39,
        [30] = 40,
    };

    /// <summary>Where a plain course's feather floats: above the run, a jump from the meadow under it.</summary>
    public static readonly Vector2 PlainCourseFeather = new(30.5f, 1.5f);

    /// <summary>How far the plain course's camera frame reaches above its ground, in tiles: the sky stays open.</summary>
    private const float PlainCourseSky = 12f;

    private static Course BuildPlainCourse(int levelIndex)
    {
        // Six rows of meadow with a cliff closing the far end; a boss arena's course in its world's look, where the
        // world has one (the ground's top and fill are the first two tiles of every tileset).
        const int width = 70, height = 12, floor = 6;
        var look = BossArenas.LookOf(levelIndex);
        BuildGround(width, height, static (x, y) =>
        {
            var top = x >= width - 2 ? height : floor;
            return y >= top ? -1 : y == top - 1 ? 0 : 1;
        }, LevelTilesets.Sprites(look));
        LevelPieces.PlaceExit(new Vector2(ExitX, -3f));
        if (PlainCourseFeathers.TryGetValue(levelIndex, out var feather)) PickupTemplates.Feather(new Vector3(PlainCourseFeather.X, PlainCourseFeather.Y, 0f), feather);
        // A world's last level ends in its boss's arena, with a checkpoint at the start and one before the arena.
        if (BossArenas.AddToPlainCourse(levelIndex, -3f) is { } arenaFlag)
        {
            AttachCheckpoints([(CheckpointFlag.Build(new Vector2(2f, -3f)), CameraStageAnim.Camera0, true), (arenaFlag, CameraStageAnim.Camera0, true)]);
        }
        // The camera keeps to the course's ends, as a map's stages frame it, and is free above it.
        var frames = new RectF?[MapTemplates.StageCount];
        frames[0] = new RectF(MapOrigin.X, MapOrigin.Y, width, height + PlainCourseSky);
        return new Course(new Vector3(2f, -3f, 0f), width, frames, look);
    }

    /// <summary>Builds the ground, the objects and the start from a map; a map that breaks a rule throws before anything is built.</summary>
    private static Course BuildFromMap(string path)
    {
        var map = TiledMap.Load(path);
        var context = new LevelMapContext(new LevelPieces(MapOrigin));
        MapTemplates.Check(map); // before anything is built: a refused map leaves no half-built course behind
        BuildGround(map.Width, map.Height, map.TileAt, LevelTilesets.Sprites(map.Tileset));
        MapTemplates.PlaceAll(map, context);
        AttachCheckpoints(context.Checkpoints);
        var start = (context.PlayerStart ?? new Vector2(2f, map.Height / 2f)) + MapOrigin;
        var frames = new RectF?[MapTemplates.StageCount];
        for (var i = 0; i < frames.Length; i++)
        {
            if (context.StageFrames[i] is { } area) frames[i] = area with { X = area.X + MapOrigin.X, Y = area.Y + MapOrigin.Y };
        }
        return new Course(new Vector3(start.X, start.Y, 0f), map.Width, frames, MapTemplates.BackdropOf(map)) { Dialogues = context.Dialogues };
    }

    /// <summary>
    /// Every flag becomes a checkpoint replaying its camera stage and facing. The run starts at the leftmost one,
    /// which counts as reached from the start, so its flag goes up at once.
    /// </summary>
    private static void AttachCheckpoints(List<(GameObject Flag, string Stage, bool Flip)> checkpoints)
    {
        Animator? first = null;
        var firstX = float.MaxValue;
        foreach (var (flag, stage, flip) in checkpoints)
        {
            var animator = flag.GetComponent<Animator>();
            flag.AddComponent(new Checkpoint { IndicatorStage = stage, IndicatorFlip = flip, CheckPointAnim = animator });
            if (flag.Transform.Position.X >= firstX) continue;
            firstX = flag.Transform.Position.X;
            first = animator;
        }
        first?.SetTrigger(CheckpointAnim.Open);
    }

    /// <summary>
    /// The ground: one grid of tile sprites and one collider whose tiles are merged into outlines, so building it
    /// costs a pass over the map and drawing it what the screen shows. A tile is its index in the map's sheet; -1 none.
    /// </summary>
    private static void BuildGround(int width, int height, Func<int, int, int> tileAt, IReadOnlyList<Sprite> tiles)
    {
        var cells = new bool[width * height];
        var sprites = new Sprite?[width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var tile = tileAt(x, y);
                if (tile < 0) continue;
                cells[y * width + x] = true;
                sprites[y * width + x] = tiles[tile];
            }
        }
        var ground = new GameObject("Ground") { Tag = Tags.Ground, Layer = Layers.Ground };
        ground.Transform.Position = new Vector3(MapOrigin.X, MapOrigin.Y, 0f);
        ground.AddComponent(new TilemapRenderer()).SetTiles(width, height, sprites);
        ground.AddComponent(new TilemapCollider2D()).SetTiles(width, height, cells);
    }
}
