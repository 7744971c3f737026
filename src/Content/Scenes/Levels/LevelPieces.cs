using Featherblade.Content.Art;
using Featherblade.Content.Levels;
using Featherblade.Content.Prefabs;
using Featherblade.Content.Ui;

namespace Featherblade.Content.Scenes.Levels;

/// <summary>
/// The level objects a map places: the exit gate, checkpoint flags, camera-stage markers, hint signs, spikes, the
/// pits' kill zones, the training dummy and the enemies. Map positions are moved by the level's map origin into the world.
/// </summary>
internal sealed class LevelPieces(Vector2 origin) : IMapPieces
{
    public void Exit(Vector2 at) => PlaceExit(at + origin);

    public GameObject Checkpoint(Vector2 at) => CheckpointFlag.Build(at + origin);

    public void TrainingDummy(Vector2 at) => TrainingDummyFigure.Build(at + origin);

    public void Enemy(EnemyKind kind, Vector2 at, float leftEdgeX, float rightEdgeX, Vector2 respawn, bool carriesKey) =>
        EnemyTemplates.Place(kind, at + origin, leftEdgeX + origin.X, rightEdgeX + origin.X, respawn + origin, carriesKey);

    public void Coin(Vector2 at) => PickupTemplates.Coin(World(at));

    public void Chest(Vector2 at, int coins, bool carriesKey) => PickupTemplates.Chest(World(at), coins, carriesKey);

    public void Key(Vector2 at) => PickupTemplates.Key(World(at));

    public void LockedDoor(Vector2 at, int keys, string message) => PickupTemplates.LockedDoor(World(at), keys, message);

    public void Gate(Vector2 at, RectF trigger, bool startOpen, bool resetable) =>
        PickupTemplates.Gate(World(at), trigger with { X = trigger.X + origin.X, Y = trigger.Y + origin.Y }, startOpen, resetable);

    public void Knives(Vector2 at, int amount) => PickupTemplates.Knives(World(at), amount);

    public void Health(Vector2 at, int amount) => PickupTemplates.Health(World(at), amount);

    public void Relic(Vector2 at) => PickupTemplates.Relic(World(at));

    public void Feather(Vector2 at, int index) => PickupTemplates.Feather(World(at), index);

    public void WorldGate(Vector2 at, int world) => PlaceWorldGate(World(at), world);

    public void ShoveBox(Vector2 at) => RuinTemplates.ShoveBox(World(at));

    public void GripBox(Vector2 at, string grip) => RuinTemplates.GripBox(World(at), grip);

    public void Ladder(RectF area) => RuinTemplates.Ladder(World(new Vector2(area.X + area.Width / 2f, area.Y)), area.Height);

    public void Spring(Vector2 at, int power) => RuinTemplates.Spring(World(at), power);

    public void Warp(Vector2 at, Vector2 target, bool flip) => RuinTemplates.Warp(World(at), World(target), flip);

    public void RopeRing(Vector2 at) => RuinTemplates.Ring(World(at));

    public void Boss(BossKind kind, int mission, Vector2 at, RectF entry, Vector2? door, Vector2? exitGate) =>
        BossTemplates.Place(kind, mission, at + origin, entry with { X = entry.X + origin.X, Y = entry.Y + origin.Y },
            door is { } foot ? foot + origin : null, exitGate is { } gate ? gate + origin : null);
    public void Pendulum(Vector2 pivot, float length, float swing) => TrapTemplates.Pendulum(World(pivot), length, swing);

    public void PendulumTrap(Vector2 pivot, float length, float angle, float speed, float startTime) =>
        TrapTemplates.PendulumTrap(World(pivot), length, angle, speed, startTime);

    public void Launcher(Vector2 at, Vector2 mark, float speed, float fireRate, TrapTemplates.MissileDesign? missile) =>
        TrapTemplates.Launcher(World(at), World(mark), speed, fireRate, missile);

    public void Fire(RectF area, float rate) =>
        TrapTemplates.Fire(World(new Vector2(area.X, area.Y)), [Vector2.Zero, new(area.Width, 0f), new(area.Width, area.Height), new(0f, area.Height)], rate);

    public void Crystal(Vector2 at) => TrapTemplates.Crystal(World(at));

    public void CrystalLight(Vector2 at, bool violet) => Levels.CrystalLight.Build(World(at), violet);

    public void OneWayPlatform(RectF area) => MechanismPieces.OneWay(area with { X = area.X + origin.X, Y = area.Y + origin.Y });

    public void Lift(RectF area, float rise, float seconds, float wait) =>
        MechanismPieces.Lift(World(new Vector2(area.X + area.Width / 2f, area.Y + area.Height)), Math.Max(1, (int)MathF.Round(area.Width)), rise, seconds, wait);

    public void PathRider(IReadOnlyList<Vector2> points, RiderKind kind, int width, FollowPath.Gerak moves, FollowPath.FollowType step, float speed)
    {
        if (kind == RiderKind.Saw) MechanismPieces.PathSaw(Worlds(points), speed, easing: step == FollowPath.FollowType.Lerp);
        else MechanismPieces.PathPlatform(Worlds(points), width, moves, step, speed);
    }

    public void RailRider(IReadOnlyList<Vector2> nodes, RiderKind kind, int width, bool curve, RailRun run, bool reversed, float speed) =>
        MechanismPieces.RailRider(Worlds(nodes), kind, width, curve, run, reversed, speed);

    public void CircleRider(Vector2 centre, RiderKind kind, int width, float radius, float speed, float startDegrees) =>
        MechanismPieces.CircleRider(World(centre), kind, width, radius, speed, startDegrees);

    public void Sweep(Vector2 home, Vector2 far, RiderKind kind, int width, float speed, float warning, float stayOut) =>
        MechanismPieces.Sweep(World(home), World(far), kind, width, speed, warning, stayOut);

    public void Crawler(Vector2 at, float speed) => MechanismPieces.Crawler(World(at), speed);

    private Vector3[] Worlds(IReadOnlyList<Vector2> points)
    {
        var world = new Vector3[points.Count];
        for (var i = 0; i < world.Length; i++) world[i] = World(points[i]);
        return world;
    }

    /// <summary>A tall unseen gate at this point of the world, opening the world after <paramref name="world"/> when the player passes it.</summary>
    public static void PlaceWorldGate(Vector3 at, int world)
    {
        var gate = new GameObject("World Gate");
        gate.Transform.Position = at;
        gate.AddComponent(new BoxCollider2D { Size = new Vector2(1f, 12f), Offset = new Vector2(0f, 6f), IsTrigger = true });
        gate.AddComponent(new UnlockWorldLevel { world = world });
    }

    private Vector3 World(Vector2 at) => new(at.X + origin.X, at.Y + origin.Y, 0f);

    /// <summary>How far in from the area's sides and top the spikes start to hurt: grazing a tip is forgiven.</summary>
    private const float SpikesMargin = 0.15f, SpikesTipMargin = 0.3f;

    public void Spikes(RectF area, int damage)
    {
        var spikes = Area("Spikes", area);
        var sprite = SpikeTile();
        var columns = Math.Max(1, (int)MathF.Round(area.Width));
        var rows = Math.Max(1, (int)MathF.Round(area.Height));
        var cells = new Sprite?[columns * rows];
        Array.Fill(cells, sprite);
        spikes.AddComponent(new TilemapRenderer { SortingOrder = 3 }).SetTiles(columns, rows, cells);
        var size = new Vector2(MathF.Max(0.1f, area.Width - 2f * SpikesMargin), MathF.Max(0.1f, area.Height - SpikesTipMargin));
        spikes.AddComponent(new BoxCollider2D { Size = size, Offset = new Vector2(area.Width / 2f, size.Y / 2f), IsTrigger = true });
        spikes.AddComponent(new GiveDamageToPlayer { DamageToPlayer = damage });
    }

    /// <summary>How far over a kill zone's top the pit's shaft starts to darken, in units: the floor, a few tiles up.</summary>
    private const float ShaftOverZone = 3f;

    public void KillZone(RectF area)
    {
        var zone = Area("Kill Zone", area);
        zone.AddComponent(new BoxCollider2D { Size = new Vector2(area.Width, area.Height), Offset = area.Center - new Vector2(area.X, area.Y), IsTrigger = true });
        zone.AddComponent(new InstaKill());

        // The zone itself is unseen; the pit shows its depth as a shaft darkening from the floor down, behind the ground.
        var shaft = new GameObject("Pit Shaft");
        shaft.Transform.SetParent(zone.Transform, worldPositionStays: false);
        var height = area.Height + ShaftOverZone;
        shaft.Transform.LocalScale = new Vector3(area.Width / ShaftSprite().WorldSize.X, height / ShaftSprite().WorldSize.Y, 1f);
        shaft.AddComponent(new SpriteRenderer { Sprite = ShaftSprite(), SortingOrder = ShaftOrder });
    }

    public void Achievement(RectF area, string title)
    {
        // Unseen, like a kill zone: the place itself (a ledge off the path, the top of a climb) is what is found.
        var trigger = Area("Achievement " + title, area);
        trigger.AddComponent(new BoxCollider2D { Size = new Vector2(area.Width, area.Height), Offset = area.Center - new Vector2(area.X, area.Y), IsTrigger = true });
        trigger.AddComponent(new AchievmentObjeck { achievmentName = title });
    }

    /// <summary>Behind the ground's tiles, in front of the backdrop's hills.</summary>
    private const int ShaftOrder = -10;

    /// <summary>A pit's shaft: clear at its top, deepening to the dark of the pit's bottom; pivot at its bottom-left corner.</summary>
    private static Sprite ShaftSprite() => Engine.Current.Assets.GetOrCreate("level/pit-shaft", () =>
    {
        const int w = 4, h = 32;
        var pixels = new Color32[w * h];
        for (var y = 0; y < h; y++)
        {
            // Row 0 is the top.
            var depth = (float)y / (h - 1);
            // Half see-through at the floor, so the backdrop still shows where the pit opens, and dark a few tiles down.
            var a = (byte)(255f * MathF.Min(1f, 0.6f + 1.6f * depth));
            var shade = (byte)(0x3a - (int)(0x2a * MathF.Min(1f, depth * 2f)));
            for (var x = 0; x < w; x++) pixels[y * w + x] = new Color32(shade, (byte)(shade + 6), (byte)(shade + 14), a);
        }
        return new Sprite(Texture2D.Create("pit-shaft", w, h, pixels), new RectF(0, 0, w, h), Vector2.Zero);
    });

    /// <summary>An object at the area's bottom-left corner in the world.</summary>
    private GameObject Area(string name, RectF area)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(area.X + origin.X, area.Y + origin.Y, 0f);
        return go;
    }

    /// <summary>One tile of floor spikes from content/sprites/spikes.txt, pivot at its bottom-left corner like the ground's tiles.</summary>
    private static Sprite SpikeTile() => Engine.Current.Assets.GetOrCreate("level/spikes",
        () => PixelArt.Load(ContentFiles.PathOf("sprites", "spikes.txt")).ToSprites(Vector2.Zero)[0]);

    public void StageMarker(string tag, RectF area)
    {
        // Leaving the box is what switches the camera's stage (the player's rule), so it is a trigger of its own tag.
        var marker = Area("Stage Marker " + tag, area);
        marker.Tag = tag;
        marker.AddComponent(new BoxCollider2D { Size = new Vector2(area.Width, area.Height), Offset = area.Center - new Vector2(area.X, area.Y), IsTrigger = true });
    }

    /// <summary>Canvas units per world unit of a hint's board.</summary>
    private const float HintScale = 0.01f;

    /// <summary>A hint board's height and widths in canvas units, and its words' largest and smallest sizes.</summary>
    private const float HintHeight = 70f, HintMinWidth = 300f, HintMaxWidth = 680f, HintPadding = 40f, HintLetterWidth = 19f;
    private const int HintFontSize = 32, HintMinFontSize = 18;

    /// <summary>How high over the sign's foot the board floats, in units: over the hero's head as he runs by.</summary>
    private const float HintHeightOverFoot = 3.2f;

    /// <summary>How far either side of a helping sign its help arrow shows, in tiles.</summary>
    private const float HelpReach = 3f;

    public void Hint(Vector2 at, string text, int help)
    {
        var world = at + origin;
        var sign = new GameObject("Hint");
        sign.Transform.Position = new Vector3(world.X, world.Y, 0f);
        sign.AddComponent(new SpriteRenderer { Sprite = SignPost(), SortingOrder = 4 });

        // The words float on a board above the post, high enough to read over the player's head; the board is as
        // wide as its line, and the words shrink rather than run past it. It fades while the hero is under it.
        var board = new GameObject("Hint Board");
        board.Transform.SetParent(sign.Transform, worldPositionStays: false);
        board.Transform.LocalPosition = new Vector3(0f, HintHeightOverFoot, 0f);
        board.Transform.LocalScale = new Vector3(HintScale, HintScale, 1f);
        // Sized for the words as the default keys fill them; other bindings shrink the words if they run longer.
        var shown = ControlHint.Fill(text, Controls.Defaults(), InputDevice.Keyboard);
        var width = Math.Clamp(HintPadding + HintLetterWidth * shown.Length, HintMinWidth, HintMaxWidth);
        var canvas = board.AddComponent(new Canvas { RenderMode = RenderMode.WorldSpace, SortingOrder = 30 });
        canvas.RectTransform.SizeDelta = new Vector2(width, HintHeight);
        var group = board.AddComponent(new CanvasGroup());
        UiKit.Panel("Back", board.Transform, 0f, 0f, width, HintHeight, UiKit.PanelColor);
        var label = UiKit.Label("Words", board.Transform, HintPadding / 4f, 0f, width - HintPadding / 2f, HintHeight, text);
        label.FontSize = HintFontSize;
        label.ResizeTextForBestFit = true;
        label.ResizeTextMaxSize = HintFontSize;
        label.ResizeTextMinSize = HintMinFontSize;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        if (ControlHint.NamesControls(text)) board.AddComponent(new ControlHint { template = text, words = label });
        board.AddComponent(new HintFade { group = group, halfWidth = width * HintScale / 2f + 0.5f });

        if (help == 0) return;
        // The help arrow shows while the player is near the sign, from the floor to well over a jump.
        var zone = new GameObject("Help Zone");
        zone.Transform.SetParent(sign.Transform, worldPositionStays: false);
        zone.AddComponent(new BoxCollider2D { Size = new Vector2(2f * HelpReach, 8f), Offset = new Vector2(0f, 4f), IsTrigger = true });
        zone.AddComponent(new HelpManager { IndexHelp = help });
    }

    public static void PlaceExit(Vector2 at)
    {
        var exit = new GameObject("Exit");
        exit.Transform.Position = new Vector3(at.X, at.Y, 0f);
        exit.AddComponent(new SpriteRenderer { Sprite = ExitFlag(), SortingOrder = 5 });
        // A tall gate: passing the flag finishes the level, however high the player jumps past it.
        exit.AddComponent(new BoxCollider2D { Size = new Vector2(1f, 12f), Offset = new Vector2(0.25f, 6f), IsTrigger = true });
        exit.AddComponent(new FinishLevel());
    }

    private static readonly Color32 Pole = Color.FromBytes(0x3a, 0x30, 0x28).ToColor32();

    private static Sprite ExitFlag() => Flag("level/exit-flag", Color.FromBytes(0xff, 0xd7, 0x6a), Color.FromBytes(0xc0, 0x8a, 0x2c));

    /// <summary>A pennant on a pole, 16×32 pixels, pivot at the foot of the pole.</summary>
    private static Sprite Flag(string key, Color cloth, Color edge) => Engine.Current.Assets.GetOrCreate(key, () =>
    {
        const int w = 16, h = 32;
        var pixels = new Color32[w * h];
        var c = cloth.ToColor32();
        var e = edge.ToColor32();
        for (var y = 0; y < h; y++)
        {
            pixels[y * w + 3] = Pole;
            pixels[y * w + 4] = Pole;
        }
        for (var y = 2; y < 12; y++)
        {
            for (var x = 5; x < 5 + (12 - y) + 4 && x < w; x++) pixels[y * w + x] = y == 2 || y == 11 ? e : c;
        }
        return new Sprite(Texture2D.Create(key, w, h, pixels), new RectF(0, 0, w, h), new Vector2(0.25f, 0f));
    });

    /// <summary>A short wooden post with a small board, 16×16 pixels, pivot at its foot.</summary>
    private static Sprite SignPost() => Engine.Current.Assets.GetOrCreate("level/sign-post", () =>
    {
        const int s = 16;
        var pixels = new Color32[s * s];
        var outline = Color.FromBytes(0x2a, 0x1c, 0x14).ToColor32();
        var wood = Color.FromBytes(0xb0, 0x7a, 0x44).ToColor32();
        var light = Color.FromBytes(0xd8, 0xa4, 0x64).ToColor32();
        for (var y = 0; y < s; y++)
        {
            for (var x = 0; x < s; x++)
            {
                var board = y >= 2 && y <= 9 && x >= 1 && x <= 14;
                var post = y > 9 && x >= 7 && x <= 8;
                if (!board && !post) continue;
                var edge = board ? y == 2 || y == 9 || x == 1 || x == 14 : x == 7 && y == s - 1;
                pixels[y * s + x] = edge ? outline : board && (y == 3 || x == 2) ? light : y is 5 or 7 && board && x > 3 && x < 12 ? outline : wood;
            }
        }
        return new Sprite(Texture2D.Create("sign-post", s, s, pixels), new RectF(0, 0, s, s), new Vector2(0.5f, 0f));
    });
}
