/*
 * Builds a viewing room where key presses, rather than play, put the bosses into their states.
 * Build sets up the camera and floor, places the hero and one boss for each entry of
 * BossArenas.Order, then hands both to BuildKeys. The listeners there share that boss array, so
 * one press acts on all the bosses together, with the hero passed along as the source of the
 * blows. Floor, hero and bosses take their height from FloorY, while the camera's heights are
 * fixed numbers that do not follow it.
 */
using Featherblade.Content.Art;
using Featherblade.Content.Prefabs;
using Featherblade.Content.Scenes.Levels;
using Featherblade.Content.Scenes.Shared;
using Featherblade.Content.Ui;

namespace Featherblade.Content.Scenes.Bosses;

/// <summary>
/// The three bosses side by side on a strip of meadow, with the hero at the left (<c>--scene bosses</c>), to look
/// at their rigs and every state: W wakes them, 1 to 6 make that draw of their attack choice (the Warden has four),
/// H lands a blow on each, L brings them down to a third of their health (angry, or able to get dizzy), K beats
/// them. Not part of the game's levels.
/// </summary>
public static class BossRoomScene
{
    public const string Name = "bosses";

    public const float FloorY = -3f;

    /// <summary>Where each boss stands.</summary>
    public static readonly float[] BossXs = [-6.5f, 0.5f, 7.5f];

    /// <summary>The blow H lands.</summary>
    public const int BlowDamage = 20;

    /// <summary>
    /// In tiles: the ground runs from x = -18 to x = 18, which has to cover the hero at -15 and
    /// every entry of BossXs.
    /// </summary>
    private const int FloorLeft = -18, FloorWidth = 36, FloorRows = 4;

    private static readonly Color SkyTop = Color.FromBytes(0x4a, 0x7c, 0xc8);
    private static readonly Color SkyBottom = Color.FromBytes(0xc8, 0xe8, 0xf4);

    public static void Build(Scene scene)
    {
        LongLivedObjects.Add();
        BuildCamera();
        BuildFloor();
        CombatTextTemplate.AddManager();
        AchievementScreens.AddToLevel();
        var hero = PlayerFigure.BuildAll(new Vector3(-15f, FloorY, 0f))[0]!;
        hero.SetActive(true);
        var bosses = new BossFight[BossArenas.Order.Length];
        for (var i = 0; i < bosses.Length; i++)
        {
            // BossXs is read by the same index as BossArenas.Order, so it needs at least as many
            // entries. The entry boxes lie at x = -40, -44 and -48, well off the floor's left end
            // at -18, so the hero does not walk into one; W does the waking instead.
            bosses[i] = BossTemplates.Place(BossArenas.Order[i], i + 1, new Vector2(BossXs[i], FloorY), new RectF(-40f - 4f * i, FloorY, 1f, 1f), door: null);
        }
        BuildKeys(bosses, hero);
        var root = UiKit.ScreenCanvas("Boss Room HUD", sortOrder: 100).Transform;
        UiKit.Label("Help", root, 20f, 12f, 1240f, 40f,
            "<color=#ffd76a>W</color> wake   <color=#ffd76a>1-6</color> attack   <color=#ffd76a>H</color> strike   <color=#ffd76a>L</color> low health   <color=#ffd76a>K</color> beat them", 22f);
    }

    private static void BuildKeys(BossFight[] bosses, GameObject hero)
    {
        var keys = new GameObject("Boss Room Keys");
        keys.AddComponent(new KeyTrigger { Key = Key.W }).AddListener(() =>
        {
            foreach (var boss in bosses)
            {
                boss.bossAwake = true;
                boss.inBattle = true;
                // The room shows each state on demand: the bosses make only the attacks asked for.
                boss.idleWaitTime = float.MaxValue;
            }
        });
        // A key's position in this array is the draw it asks for, counted from zero: key 1 gives
        // draw 0, key 6 gives draw 5.
        Key[] draws = [Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5, Key.Alpha6];
        for (var d = 0; d < draws.Length; d++)
        {
            // The listener runs long after the loop ends, and a for loop's variable is shared by
            // its closures; without this copy every key would ask for draw 6.
            var draw = d;
            keys.AddComponent(new KeyTrigger { Key = draws[d] }).AddListener(() =>
            {
                // A bossController is held to draws 0 to 3, so keys 4, 5 and 6 all give it draw 3.
                foreach (var boss in bosses) boss.DrawnAttack(boss is bossController ? Math.Min(draw, 3) : draw);
            });
        }
        keys.AddComponent(new KeyTrigger { Key = Key.H }).AddListener(() =>
        {
            foreach (var boss in bosses) boss.TakeDamage(BlowDamage, hero);
        });
        keys.AddComponent(new KeyTrigger { Key = Key.L }).AddListener(() =>
        {
            // Sets the health directly instead of landing a blow, so it also raises a boss already
            // below 35 percent: with a maximum of 200, the value becomes 70 either way.
            foreach (var boss in bosses) boss.healthStat.CurrentVal = boss.healthStat.MaxVal * 0.35f;
        });
        keys.AddComponent(new KeyTrigger { Key = Key.K }).AddListener(() =>
        {
            // TakeDamage is given a whole number, so the remaining health is rounded up: 70.5
            // becomes 71, where a plain cast would give 70 and fall half a point short.
            foreach (var boss in bosses) boss.TakeDamage((int)MathF.Ceiling(boss.healthStat.CurrentVal), hero);
        });
    }

    private static void BuildCamera()
    {
        var main = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        // With a half-height of 6 the view spans y = -4.5 to 7.5, showing 1.5 units of ground
        // below the floor's top. The virtual camera repeats this position and size, so change them
        // together.
        main.Transform.Position = new Vector3(0f, 1.5f, -10f);
        main.AddComponent(new Camera { OrthographicSize = 6f, BackgroundColor = SkyTop });
        main.AddComponent(new CameraBrain());
        var rig = new GameObject("Room Camera");
        rig.Transform.Position = new Vector3(0f, 1.5f, -10f);
        rig.AddComponent(new VirtualCamera { LensOrthoSize = 6f });
        rig.AddComponent(new CameraNoise { AmplitudeGain = 0f, PositionAmplitude = new Vector2(0.3f, 0.3f) });
        rig.AddComponent(new Shake());
        var sky = Engine.Current.Assets.GetOrCreate("arena/sky", () => Backdrops.SkyGradient("arena-sky", SkyTop, SkyBottom));
        var back = new GameObject("Sky");
        back.Transform.Position = new Vector3(0f, 1.5f, 0f);
        back.Transform.LocalScale = new Vector3(40f, 16f / 64f, 1f);
        back.AddComponent(new SpriteRenderer { Sprite = sky, SortingOrder = -100 });
    }

    private static void BuildFloor()
    {
        var tiles = TileArt.Meadow();
        var cells = new bool[FloorWidth * FloorRows];
        var sprites = new Sprite?[FloorWidth * FloorRows];
        for (var y = 0; y < FloorRows; y++)
        {
            for (var x = 0; x < FloorWidth; x++)
            {
                cells[y * FloorWidth + x] = true;
                // Rows count upward from the bottom, so the last one carries the grass.
                sprites[y * FloorWidth + x] = tiles[(int)(y == FloorRows - 1 ? TileArt.MeadowTile.GrassTop : TileArt.MeadowTile.Earth)];
            }
        }
        var ground = new GameObject("Ground") { Tag = Tags.Ground, Layer = Layers.Ground };
        // The origin is the grid's bottom-left corner, lowered by the row count: -3 - 4 = -7,
        // which puts the top of the fourth row at FloorY.
        ground.Transform.Position = new Vector3(FloorLeft, FloorY - FloorRows, 0f);
        ground.AddComponent(new TilemapRenderer()).SetTiles(FloorWidth, FloorRows, sprites);
        ground.AddComponent(new TilemapCollider2D()).SetTiles(FloorWidth, FloorRows, cells);
    }
}
