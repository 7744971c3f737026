/*
 * Builds the arena that the enemy tests play in, on a headless host with one scene. The
 * constructor starts the host, Build places the text manager, floor, hero and enemy, and ten steps
 * let them come to rest. Controller turns the enemy's animator triggers into states, whose Counter
 * hooks add to Entered, which tests read through Count. Tests then move the actors by setting
 * positions and advance time through the host.
 */
namespace Featherblade.Game.Tests.Enemies;

/// <summary>
/// A flat floor with a player far to the left and one enemy between patrol edges at x = -5 and 5, with a sight area,
/// a hidden health bar, a respawn point, two drop items and a key. Its animator counts the swings and throws it plays.
/// </summary>
internal sealed class EnemyFixture : IDisposable
{
    /// <summary>
    /// Tests compare times against periods, so their margins have to be larger than this step;
    /// StepSeconds(0.2f) is only four frames.
    /// </summary>
    public const float FrameDelta = 0.05f;

    public readonly HeadlessHost Host;
    /// <summary>
    /// Player and Enemy are assigned in Build, which the host calls when it makes the scene, so
    /// they hold a value only once the constructor has started the host.
    /// </summary>
    public Featherblade.Player Player = null!;
    public Enemy Enemy = null!;
    /// <summary>
    /// Counts entries by state name. A state that was never entered has no key, and Count answers 0
    /// for it.
    /// </summary>
    public readonly Dictionary<string, int> Entered = [];

    public static readonly Prefab Item = new("Coin Drop", root => root.AddComponent(new Drop()));
    public static readonly Prefab Key = new("Key Drop", root => root.AddComponent(new Drop()));

    /// <summary>
    /// An empty marker component: it lets CountNamed find dropped objects without searching
    /// everything in the scene.
    /// </summary>
    public sealed class Drop : Behaviour;
    private static readonly Prefab TextTemplate = new("CombatText", root =>
    {
        var text = root.AddComponent(new Text());
        root.AddComponent(new CombatText { text = text });
    });

    /// <summary>
    /// At -40 the player is out of reach of the sight box, which extends 6 units to each side of
    /// the enemy; even at its left edge of -5 the enemy sees no further than -11.
    /// </summary>
    public EnemyFixture(float playerX = -40f, int seed = 1)
    {
        Host = new HeadlessHost(new BuildList().Add("Arena", _ => Build(playerX)), frameDelta: FrameDelta, seed: seed);
        Host.Start();
        Host.Step(10); // settled
    }

    public void Dispose() => Host.Dispose();

    private void Build(float playerX)
    {
        new GameObject("Texts").AddComponent(new CombatTextManager { combatTextPrefab = TextTemplate });
        TestHero.Floor("Ground", 0f, 400f);
        var hero = TestHero.Figure(new Vector3(playerX, 0.05f, 0f), out var feet);
        Player = hero.AddComponent(new Featherblade.Player { groundPoints = [feet], groundRadius = TestHero.FeetRadius, whatIsGround = TestHero.GroundMask });

        var go = new GameObject("Enemy") { Tag = "Enemy" };
        go.Transform.Position = new Vector3(0f, 0.05f, 0f);
        go.AddComponent(new Rigidbody2D { FreezeRotation = true });
        // The offset 0.95 is half the height 1.9, so the box's lower edge lies at the transform's
        // own height and positions can be given at floor level.
        go.AddComponent(new BoxCollider2D { Size = new Vector2(0.8f, 1.9f), Offset = new Vector2(0f, 0.95f), Friction = 0f });
        go.AddComponent(new Animator { Controller = Controller() });
        var edgeIndicator = Child(go, "Edge Indicator", new Vector3(0.6f, 0f, 0f));
        var dropPoint = Child(go, "Drop Point", new Vector3(0f, 1f, 0f));
        var sight = Child(go, "Sight", Vector3.Zero);
        // The canvas is not among the fields set on Enemy below, yet tests read it there as
        // healthCanvas, so it has to stay a child of the enemy.
        var healthBar = Child(go, "Health Bar", new Vector3(0f, 2.2f, 0f)).GameObject.AddComponent(new Canvas { RenderMode = RenderMode.WorldSpace, Enabled = false });
        var respawn = new GameObject("Respawn Zone");
        respawn.Transform.Position = new Vector3(2f, 1f, 0f);
        // With these ranges a player 4.5 units away can only be thrown at, and one 1 unit away can
        // be struck. The two entries in ItemsPop are why one death leaves two coins.
        Enemy = go.AddComponent(new Enemy
        {
            movementSpeed = 2f,
            melleRange = 1.5f,
            throwRange = 8f,
            adaSenjata = true,
            leftEdge = Marker("Left Edge", -5f),
            rightEdge = Marker("Right Edge", 5f),
            EdgeIndicator = edgeIndicator,
            shootFrom = dropPoint,
            RespawnZone = respawn.Transform,
            ItemsPop = [Item, Item],
            KunciPrefab = Key,
            AdaKunci = true,
            healthStat = new Stat { MaxVal = 100f, CurrentVal = 100f },
        });
        // The sight is finished after the Enemy component exists, because EnemySight is handed a
        // reference to it.
        sight.GameObject.AddComponent(new BoxCollider2D { Size = new Vector2(12f, 3f), Offset = new Vector2(0f, 1.5f), IsTrigger = true });
        sight.GameObject.AddComponent(new EnemySight { enemy = Enemy });
        _ = healthBar;
    }

    private static Transform Child(GameObject parent, string name, Vector3 at)
    {
        var child = new GameObject(name);
        // The child keeps its place relative to the enemy, so it walks along and changes sides
        // when the enemy's x scale turns negative. At x = 4 facing right, the edge indicator is at
        // 4.6.
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = at;
        return child.Transform;
    }

    /// <summary>
    /// Markers have no parent, so the patrol edges stay put while the enemy moves.
    /// </summary>
    private static Transform Marker(string name, float x)
    {
        var marker = new GameObject(name);
        marker.Transform.Position = new Vector3(x, 0f, 0f);
        return marker.Transform;
    }

    /// <summary>
    /// Counts when the animator really enters the state, not when a trigger is set.
    /// </summary>
    private sealed class Counter(Dictionary<string, int> into, string name) : StateMachineBehaviour
    {
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
            into[name] = into.GetValueOrDefault(name) + 1;
    }

    private AnimatorController Controller()
    {
        var c = new AnimatorController("Enemy").AddFloat("speed").AddTriggers("attack", "throw", "damage", "die", "idle");
        var layer = c.BaseLayer;
        var idle = layer.AddState("idle", new AnimationClip("idle", 1f, loop: true));
        layer.SetDefaultState(idle);
        var attack = layer.AddState("attack", new AnimationClip("attack", 0.5f)).AddHook<EnemyAttackBehaviour>().AddHook(() => new Counter(Entered, "attack"));
        var thrown = layer.AddState("throw", new AnimationClip("throw", 0.3f)).AddHook(() => new Counter(Entered, "throw"));
        var hurt = layer.AddState("hurt", new AnimationClip("hurt", 0.2f)).AddHook<DamageBehaviour>();
        var death = layer.AddState("death", new AnimationClip("death", 1f)).AddHook(() => new DeathBehaviour { respawnTime = 12f });
        layer.AddAnyStateTransition(attack).WhenTrigger("attack");
        layer.AddAnyStateTransition(thrown).WhenTrigger("throw");
        layer.AddAnyStateTransition(hurt).WhenTrigger("damage");
        layer.AddAnyStateTransition(death).WhenTrigger("die");
        // Attack, throw and hurt fall back to idle when their clip ends. Death does not: it waits
        // for the "idle" trigger, so the body can lie there long after its clip of one second.
        foreach (var back in new[] { attack, thrown, hurt }) back.AddTransition(idle).AtExitTime(1f);
        death.AddTransition(idle).WhenTrigger("idle");
        return c;
    }

    public int Count(string state) => Entered.GetValueOrDefault(state);

    /// <summary>
    /// Compares only the start of the name, so anything appended to a prefab's name on its copies
    /// does not matter.
    /// </summary>
    public int CountNamed(string name)
    {
        var n = 0;
        foreach (var drop in EngineObject.FindObjectsByType<Drop>())
        {
            if (drop.GameObject.Name.StartsWith(name, StringComparison.Ordinal)) n++;
        }
        return n;
    }

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);
}
