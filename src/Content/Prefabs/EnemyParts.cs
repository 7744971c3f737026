using Featherblade.Content.Art;
using Featherblade.Content.Ui;

namespace Featherblade.Content.Prefabs;

/// <summary>The pieces an enemy is built with besides its body: its health bar, the burst of a blow and its thrown knife.</summary>
internal static class EnemyParts
{
    /// <summary>Canvas units per world unit of the health bar.</summary>
    private const float BarScale = 0.01f;

    private const float BarWidth = 90f, BarHeight = 14f;

    /// <summary>A small bar floating over the head, hidden until the enemy is hurt; its fill runs from red to green.</summary>
    public static BarScript HealthBar(GameObject enemy, float height)
    {
        var go = new GameObject(EnemyTemplates.HealthBarChild);
        go.Transform.SetParent(enemy.Transform, worldPositionStays: false);
        go.Transform.LocalPosition = new Vector3(0f, height + 0.35f, 0f);
        go.Transform.LocalScale = new Vector3(BarScale, BarScale, 1f);
        var canvas = go.AddComponent(new Canvas { RenderMode = RenderMode.WorldSpace, SortingOrder = 45, Enabled = false });
        go.AddComponent(new StaysUnmirrored());
        canvas.RectTransform.SizeDelta = new Vector2(BarWidth, BarHeight);
        UiKit.Panel("Back", go.Transform, 0f, 0f, BarWidth, BarHeight, Color.FromBytes(0x1d, 0x14, 0x19)).RaycastTarget = false;
        var fill = UiKit.Panel("Fill", go.Transform, 2f, 2f, BarWidth - 4f, BarHeight - 4f, Color.White, UiKit.WhiteSprite);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        return go.AddComponent(new BarScript
        {
            content = fill,
            lerpSpeed = 8f,
            lerpColors = true,
            fullColor = Color.FromBytes(0x6a, 0xd8, 0x5a),
            lowColor = Color.FromBytes(0xe0, 0x40, 0x38),
        });
    }

    /// <summary>The burst where a blow lands, at the middle of the body; it plays once and is gone.</summary>
    public static Prefab HitBurst(EnemyKind kind, float height) => Engine.Current.Assets.GetOrCreate("prefabs/enemy-hit-" + kind, () =>
        new Prefab("Hit Burst", root =>
        {
            const float fps = 16f;
            var frames = EnemyArt.HitBurst();
            var burst = new GameObject("Burst");
            burst.Transform.SetParent(root.Transform, worldPositionStays: false);
            burst.Transform.LocalPosition = new Vector3(0f, height * 0.55f, 0f);
            burst.AddComponent(new SpriteRenderer { Sprite = frames[0], SortingOrder = 40 });
            burst.AddComponent(new SpriteFlipbook { Frames = frames, FramesPerSecond = fps, Loop = false });
            // Sent out from the pool on every hit: it goes back there when its frames have played.
            root.AddComponent(new ParkAfter { Seconds = frames.Length / fps });
        }));

    /// <summary>Knife speed in units per second.</summary>
    public const float KnifeSpeed = 9f;

    /// <summary>
    /// The enemy's thrown knife: it flies straight, passes through whatever it meets and hurts the player it touches.
    /// It carries no enemy-damaging part, so it cannot hurt its thrower or any other enemy.
    /// </summary>
    public static Prefab Knife(int damage) => Engine.Current.Assets.GetOrCreate("prefabs/enemy-knife-" + damage, () =>
        new Prefab("Enemy Knife", root =>
        {
            root.Tag = Tags.EnemyKnife;
            var sprite = KnifePointingUp();
            // Drawn pointing up: a throw turns it a quarter to the right or to the left.
            root.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = 30 });
            root.AddComponent(new Rigidbody2D { GravityScale = 0f, FreezeRotation = true });
            root.AddComponent(new BoxCollider2D { Size = sprite.WorldSize - new Vector2(0.1f, 0.1f), IsTrigger = true });
            root.AddComponent(new Featherblade.Knife { speed = KnifeSpeed });
            root.AddComponent(new GiveDamageToPlayer { DamageToPlayer = damage });
        }));

    /// <summary>The knife's art turned a quarter to the left, point up.</summary>
    private static Sprite KnifePointingUp() => Engine.Current.Assets.GetOrCreate("art/enemy-knife-up", () =>
    {
        var art = PixelArt.Load(ContentFiles.PathOf("sprites", "enemy-knife.txt"));
        var (w, h) = (art.FrameWidth, art.FrameHeight);
        var source = art.Frames[0].Pixels;
        var turned = new Color32[w * h];
        // Row y, column x of the right-pointing knife lands on row (w - 1 - x), column y: the point goes to the top.
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++) turned[(w - 1 - x) * h + y] = source[y * w + x];
        }
        return PixelArt.Pack("enemy-knife-up", h, w, [("knife-up", turned)], new Vector2(0.5f, 0.5f), EnemyArt.PixelsPerUnit)[0];
    });
}
