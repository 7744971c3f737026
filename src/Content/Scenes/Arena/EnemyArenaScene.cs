using Featherblade.Content.Art;
using Featherblade.Content.Prefabs;
using Featherblade.Content.Scenes.Levels;
using Featherblade.Content.Scenes.Shared;
using Featherblade.Content.Ui;

namespace Featherblade.Content.Scenes.Arena;

/// <summary>
/// A flat strip of meadow where the three enemy kinds go about their business and the hero can walk up to them
/// (<c>--scene arena</c>): a guard, a knife thrower and a brute, each between its own edges. 1, 2 and 3 put the hero
/// in front of one of them, H lands a blow on every enemy, X beats them all at once. Not part of the game's levels.
/// </summary>
public static class EnemyArenaScene
{
    public const string Name = "arena";

    /// <summary>How far in front of an enemy keys 1 to 3 put the hero: inside its sight, beyond its swing.</summary>
    public const float MeetingDistance = 4f;

    /// <summary>The blow H lands, a mid sword's damage.</summary>
    public const int BlowDamage = 25;

    /// <summary>The top of the floor.</summary>
    public const float FloorY = -3f;

    public static readonly Vector2 HeroStart = new(12f, FloorY);

    private const int FloorLeft = -15, FloorWidth = 30, FloorRows = 4;

    private static readonly Color SkyTop = Color.FromBytes(0x4a, 0x7c, 0xc8);
    private static readonly Color SkyBottom = Color.FromBytes(0xc8, 0xe8, 0xf4);

    /// <summary>
    /// Each kind with where it stands and the edges it keeps to; the guard also carries a key. Enemies start out
    /// facing right, so the hero comes from the right and meets the brute first.
    /// </summary>
    public static readonly (EnemyKind Kind, float X, float Left, float Right, bool Key)[] Lineup =
    [
        (EnemyKind.Guard, -8f, -11f, -5f, true),
        (EnemyKind.Thrower, -1f, -3f, 1.5f, false),
        (EnemyKind.Brute, 5.5f, 3.5f, 8f, false),
    ];

    public static void Build(Scene scene)
    {
        LongLivedObjects.Add();
        BuildCamera();
        BuildFloor();
        CombatTextTemplate.AddManager();
        var hero = PlayerFigure.BuildAll(new Vector3(HeroStart.X, HeroStart.Y, 0f))[0]!;
        hero.SetActive(true);
        hero.GetComponent<Player>()!.KunciIcon = BuildKeyIcons();

        var enemies = new Enemy[Lineup.Length];
        for (var i = 0; i < Lineup.Length; i++)
        {
            var (kind, x, left, right, key) = Lineup[i];
            enemies[i] = EnemyTemplates.Place(kind, new Vector2(x, FloorY), left, right, new Vector2(x, FloorY + 0.5f), key);
        }
        BuildKeys(enemies, hero);
    }

    private static void BuildCamera()
    {
        var main = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        main.Transform.Position = new Vector3(0f, 1f, -10f);
        main.AddComponent(new Camera { OrthographicSize = 7f, BackgroundColor = SkyTop });
        main.AddComponent(new CameraBrain());
        var rig = new GameObject("Arena Camera");
        rig.Transform.Position = new Vector3(0f, 1f, -10f);
        rig.AddComponent(new VirtualCamera { LensOrthoSize = 7f });
        rig.AddComponent(new CameraNoise { AmplitudeGain = 0f, PositionAmplitude = new Vector2(0.3f, 0.3f) });
        rig.AddComponent(new Shake());

        var sky = Engine.Current.Assets.GetOrCreate("arena/sky", () => Backdrops.SkyGradient("arena-sky", SkyTop, SkyBottom));
        var back = new GameObject("Sky");
        back.Transform.Position = new Vector3(0f, 1f, 0f);
        back.Transform.LocalScale = new Vector3(34f, 16f / 64f, 1f);
        back.AddComponent(new SpriteRenderer { Sprite = sky, SortingOrder = -100 });
    }

    /// <summary>Four rows of meadow, grass on top, on the level's ground layer, with walls of stone at both ends.</summary>
    private static void BuildFloor()
    {
        var tiles = TileArt.Meadow();
        const int height = FloorRows + 3;
        var cells = new bool[FloorWidth * height];
        var ground = new GameObject("Ground") { Tag = Tags.Ground, Layer = Layers.Ground };
        ground.Transform.Position = new Vector3(FloorLeft, FloorY - FloorRows, 0f);
        for (var x = 0; x < FloorWidth; x++)
        {
            var wall = x == 0 || x == FloorWidth - 1;
            var top = wall ? height : FloorRows;
            for (var y = 0; y < top; y++)
            {
                cells[y * FloorWidth + x] = true;
                var tile = new GameObject("Tile");
                tile.Transform.SetParent(ground.Transform, worldPositionStays: false);
                tile.Transform.LocalPosition = new Vector3(x, y, 0f);
                var kind = wall ? TileArt.MeadowTile.Stone : y == top - 1 ? TileArt.MeadowTile.GrassTop : TileArt.MeadowTile.Earth;
                tile.AddComponent(new SpriteRenderer { Sprite = tiles[(int)kind] });
            }
        }
        ground.AddComponent(new TilemapCollider2D()).SetTiles(FloorWidth, height, cells);
    }

    /// <summary>Three key icons in the top corner, shown one by one as keys are picked up.</summary>
    private static GameObject[] BuildKeyIcons()
    {
        var root = UiKit.ScreenCanvas("Arena HUD", sortOrder: 100).Transform;
        var key = PickupArt.Key()[0];
        var icons = new GameObject[KunciScript.MaxKeys];
        for (var i = 0; i < icons.Length; i++)
        {
            icons[i] = UiKit.Panel("Key Icon " + (i + 1), root, 20f + i * 64f, 16f, 56f, 32f, Color.White, key).GameObject;
            icons[i].SetActive(false);
        }
        UiKit.Label("Help", root, 220f, 12f, 840f, 40f,
            "<color=#ffd76a>arrows</color> walk   <color=#ffd76a>1 2 3</color> meet an enemy   <color=#ffd76a>H</color> strike them   <color=#ffd76a>X</color> beat them", 22f);
        return icons;
    }

    private static void BuildKeys(Enemy[] enemies, GameObject hero)
    {
        var keys = new GameObject("Arena Keys");
        keys.AddComponent(new KeyTrigger { Key = Key.H }).AddListener(() =>
        {
            foreach (var enemy in enemies) enemy.TakeDamage(BlowDamage, hero);
        });
        Key[] meet = [Key.Alpha1, Key.Alpha2, Key.Alpha3];
        for (var i = 0; i < enemies.Length; i++)
        {
            var enemy = enemies[i];
            keys.AddComponent(new KeyTrigger { Key = meet[i] }).AddListener(() =>
            {
                var at = enemy.Transform.Position + new Vector3(enemy.GetDirection().X * MeetingDistance, 0f, 0f);
                hero.Transform.Position = at;
            });
        }
        keys.AddComponent(new KeyTrigger { Key = Key.X }).AddListener(() =>
        {
            foreach (var enemy in enemies) enemy.TakeDamage((int)MathF.Ceiling(enemy.healthStat.CurrentVal), hero);
        });
    }
}
