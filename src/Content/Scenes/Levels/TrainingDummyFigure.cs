using Featherblade.Content.Art;
using Featherblade.Content.Prefabs;
using Featherblade.Content.Ui;

namespace Featherblade.Content.Scenes.Levels;

/// <summary>
/// The straw dummy of the first course: an enemy that cannot see, walk or strike, so the player can learn the
/// sword on it. It reels from each hit with its number floating up, slumps at zero health and stands up again soon.
/// </summary>
public static class TrainingDummyFigure
{
    public const string ObjectName = "Training Dummy";

    /// <summary>Seconds the dummy lies slumped before it stands up again with full health.</summary>
    public const float StandUpSeconds = 4f;

    public const float Health = 100f;

    /// <summary>How far either side of the dummy its patrol edges stand: it never walks, so it is never at one.</summary>
    private const float EdgeDistance = 3f;

    /// <summary>Canvas units per world unit of the health bar.</summary>
    private const float BarScale = 0.01f;

    public static Enemy Build(Vector2 world)
    {
        var art = EnemyArt.For(EnemyKind.TrainingDummy);
        var go = new GameObject(ObjectName) { Tag = Tags.Enemy };
        go.Transform.Position = new Vector3(world.X, world.Y, 0f);
        go.AddComponent(new SpriteRenderer { Sprite = art[EnemyClip.Idle][0], SortingOrder = 15 });
        go.AddComponent(new Animator { Controller = Controller(art) });
        // Planted on its post: a static body, so the knock of a hit never slides it from its place, and a trigger,
        // so the player runs through it while the blades and knives still find it.
        go.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Static });
        go.AddComponent(new BoxCollider2D { Size = new Vector2(0.9f, 1.9f), Offset = new Vector2(0f, 0.95f), IsTrigger = true });

        var bar = BuildHealthBar(go.Transform);
        return go.AddComponent(new Enemy
        {
            movementSpeed = 0f,
            melleRange = 0f,
            throwRange = 0f,
            adaSenjata = false,
            healthStat = new Stat { maxVal = Health, currentVal = Health, bar = bar },
            leftEdge = Marker("Training Dummy Left Edge", world.X - EdgeDistance, world.Y),
            rightEdge = Marker("Training Dummy Right Edge", world.X + EdgeDistance, world.Y),
            RespawnZone = Marker("Training Dummy Respawn", world.X, world.Y),
        });
    }

    /// <summary>A point of its own in the scene, not a child: a child would turn round with the dummy.</summary>
    private static Transform Marker(string name, float x, float y)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(x, y, 0f);
        return go.Transform;
    }

    /// <summary>A thin bar over the dummy's head on a world-space canvas, hidden until the first hit.</summary>
    private static BarScript BuildHealthBar(Transform dummy)
    {
        const float width = 110f, height = 14f, border = 2f;
        var holder = new GameObject("Health Bar");
        holder.Transform.SetParent(dummy, worldPositionStays: false);
        holder.Transform.LocalPosition = new Vector3(0f, 2.35f, 0f);
        holder.Transform.LocalScale = new Vector3(BarScale, BarScale, 1f);
        var canvas = holder.AddComponent(new Canvas { RenderMode = RenderMode.WorldSpace, SortingOrder = 40, Enabled = false });
        holder.AddComponent(new StaysUnmirrored());
        canvas.RectTransform.SizeDelta = new Vector2(width, height);
        UiKit.Panel("Bar Back", holder.Transform, 0f, 0f, width, height, Color.FromBytes(0x1c, 0x1a, 0x22), UiKit.WhiteSprite);
        var fill = UiKit.Panel("Bar Fill", holder.Transform, border, border, width - 2f * border, height - 2f * border, Color.FromBytes(0xe0, 0x4a, 0x3a), UiKit.WhiteSprite);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 1f;
        return holder.AddComponent(new BarScript { content = fill, lerpSpeed = 6f });
    }

    /// <summary>
    /// The graph every enemy offers ("speed" and the triggers "attack", "throw", "damage", "die", "idle"), with the
    /// dummy's three states: swaying, reeling from a hit, and slumped until its time is up.
    /// </summary>
    private static AnimatorController Controller(EnemyFrames art) => Engine.Current.Assets.GetOrCreate("level/training-dummy-animator", () =>
    {
        var c = new AnimatorController("Training Dummy")
            .AddFloat(EnemyAnim.Speed)
            .AddTriggers(EnemyAnim.Attack, EnemyAnim.Throw, EnemyAnim.Damage, EnemyAnim.Die, EnemyAnim.Idle);
        var layer = c.BaseLayer;
        var idle = layer.AddState(EnemyAnim.IdleState, AnimationClip.FromFrames("dummy-idle", art[EnemyClip.Idle], 2f));
        var hurt = layer.AddState(EnemyAnim.HurtState, AnimationClip.FromFrames("dummy-hurt", art[EnemyClip.Hurt], 10f, loop: false)).AddHook<DamageBehaviour>();
        var death = layer.AddState(EnemyAnim.DeathState, AnimationClip.FromFrames("dummy-death", art[EnemyClip.Death], 8f, loop: false))
            .AddHook(static () => new DeathBehaviour { respawnTime = StandUpSeconds });
        layer.SetDefaultState(idle);
        layer.AddAnyStateTransition(death).WhenTrigger(EnemyAnim.Die).NotToSelf();
        layer.AddAnyStateTransition(hurt).WhenTrigger(EnemyAnim.Damage);
        hurt.AddTransition(idle).AtExitTime(1f);
        death.AddTransition(idle).WhenTrigger(EnemyAnim.Idle);
        return c;
    });
}
