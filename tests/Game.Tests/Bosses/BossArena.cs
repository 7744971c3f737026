/*
 * Runs one boss, a player and the things around them in a headless host, so that a test can drive
 * a whole fight frame by frame. The constructor hands Build to the host as the only scene; Build
 * makes the objects, fills the public fields and gives the boss the animator graph that Graph puts
 * together. Counter hooks in that graph write into Entered, which Count reads, while State asks
 * the animator directly. Tests move the player with Walk or StartFight and then step Host
 * themselves. The static helpers search the engine's live objects, not one arena's, so an arena
 * must be disposed before the next is built.
 */
namespace Featherblade.Game.Tests.Bosses;

/// <summary>The three boss kinds, by the controller each arena holds.</summary>
public enum BossKind { First, Second, Fourth }

/// <summary>
/// A flat arena: the player at x = 0, the entry box from x = 3 to 5, the boss at x = 12 (its start point) with a
/// sight area over the whole arena, a red-flashing rig, a hidden health bar, two drops and a hit effect, an
/// achievement manager and a floating-text manager. The boss's graph sleeps, wakes for a second, idles and plays a
/// half-second state per attack trigger; it counts the states it enters.
/// </summary>
internal sealed class BossArena : IDisposable
{
    public const float Frame = 0.02f;
    public const float AwakeSeconds = 1f, AttackSeconds = 0.5f;
    public const float BossX = 12f;

    /// <summary>
    /// A fresh folder for each arena, so nothing a host writes there can reach the next test. The
    /// initializer runs before the constructor body, which passes the path on.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-boss-").FullName;
    public readonly HeadlessHost Host;
    private readonly bool _idleJumps;
    public const float IdleJumpSeconds = 1.5f;
    /// <summary>
    /// Keyed by the name given to each Counter. Sleep, Awake and Slam carry none, so they never
    /// appear here.
    /// </summary>
    public readonly Dictionary<string, int> Entered = [];
    public Featherblade.Player Player = null!;
    public BossFight Boss = null!;
    public BoxCollider2D EntryBox = null!;
    public Canvas Bar = null!;
    public SpriteRig Rig = null!;

    /// <summary>
    /// An empty marker shared by the Item and Effect prefabs; only the object's name tells the two
    /// apart, which is why Drops and Effects filter by prefix.
    /// </summary>
    public sealed class Drop : Behaviour;

    public static readonly Prefab Item = new("Drop", root => root.AddComponent(new Drop()));
    public static readonly Prefab Effect = new("Hit Effect", root => root.AddComponent(new Drop()));

    private static readonly Prefab TextTemplate = new("CombatText", root =>
    {
        var text = root.AddComponent(new Text());
        root.AddComponent(new CombatText { text = text });
    });

    /// <param name="idleJumps">The idle state carries the idle hook: after 1.5 s standing, the boss jumps at the player.</param>
    public BossArena(BossKind kind, int mission = 1, float health = 100f, bool idleJumps = false)
    {
        // Must be set before the host starts, because Graph reads it while the scene is being
        // built.
        _idleJumps = idleJumps;
        // The manager is a singleton that outlives an arena; without the reset, points from an
        // earlier test would add to the 1500 that the killing-hit test expects.
        GameManager.Instance.Reset();
        Host = new HeadlessHost(new BuildList().Add("Arena", _ => Build(kind, mission, health)), frameDelta: Frame, dataFolder: _folder);
        Host.Start();
        Host.Step(5);
    }

    public void Dispose()
    {
        // The host goes first, since it was given the folder that the next line deletes.
        Host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    public Animator Animator => Boss.MyAnimator!;
    public string State => Animator.GetCurrentStateInfo(0).Name;
    /// <summary>
    /// Gives 0 both for a state not yet entered and for a state without a Counter, so a misspelt
    /// name also reads as 0.
    /// </summary>
    public int Count(string state) => Entered.GetValueOrDefault(state);

    /// <summary>Puts the player at this x (its feet on the floor) and lets the physics see it.</summary>
    public void Walk(float x)
    {
        // The player is set down at x without crossing the ground between. Going from 0 to 7 in
        // one call would therefore miss the entry box altogether.
        Player.Transform.Position = new Vector3(x, 0.05f, 0f);
        Host.Step(3);
    }

    /// <summary>Walks through the entry box and waits out the awakening: the fight is on.</summary>
    public void StartFight()
    {
        // Two stops are needed: 4 lies inside the box (3 to 5) and 7 outside it, and it is leaving
        // the box that wakes the boss.
        Walk(4f);
        Walk(7f);
        // 1.2 s covers the one-second Awake clip with a margin, so the boss is already about 0.2 s
        // into Idle when this returns.
        Host.StepSeconds(AwakeSeconds + 0.2f);
    }

    public static List<string> Texts()
    {
        var shown = new List<string>();
        foreach (var text in EngineObject.FindObjectsByType<CombatText>()) shown.Add(text.text!.Content);
        return shown;
    }

    /// <summary>
    /// The prefix match still holds if the engine adds something to a clone's name.
    /// </summary>
    public static int Drops() => EngineObject.FindObjectsByType<Drop>().Count(d => d.Name.StartsWith("Drop", StringComparison.Ordinal));

    public static int Effects() => EngineObject.FindObjectsByType<Drop>().Count(d => d.Name.StartsWith("Hit Effect", StringComparison.Ordinal));

    private void Build(BossKind kind, int mission, float health)
    {
        new GameObject("Texts").AddComponent(new CombatTextManager { combatTextPrefab = TextTemplate });
        new GameObject("Achievements").AddComponent(new AchievmentManager());
        var rigCamera = new GameObject("Rig");
        rigCamera.AddComponent(new VirtualCamera());
        rigCamera.AddComponent(new Shake());
        TestHero.Floor("Ground", 0f, 200f);
        var hero = TestHero.Figure(new Vector3(0f, 0.05f, 0f), out var feet);
        Player = hero.AddComponent(new Featherblade.Player
        {
            groundPoints = [feet], groundRadius = TestHero.FeetRadius, whatIsGround = TestHero.GroundMask,
            healthStat = new Stat { maxVal = 100f, currentVal = 100f },
        });

        var respawn = new GameObject("Boss Respawn Zone");
        respawn.Transform.Position = new Vector3(BossX, 0f, 0f);
        // Scale for both axes. With the 1 by 2 collider below, the first boss stands 4 units tall
        // and the others 2; the collider's offset of 1 keeps its lower edge at the boss's feet.
        var height = kind == BossKind.First ? 2f : 1f;
        var go = new GameObject("Boss") { Tag = "Boss" };
        go.Transform.Position = new Vector3(BossX, 0f, 0f);
        go.Transform.LocalScale = new Vector3(height, height, 1f);
        go.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
        go.AddComponent(new BoxCollider2D { Size = new Vector2(1f, 2f), Offset = new Vector2(0f, 1f) });
        go.AddComponent(new SpriteRenderer());
        Rig = go.AddComponent(new SpriteRig());
        go.AddComponent(new Animator { Controller = Graph(kind) });
        var barObject = new GameObject("Health Bar");
        barObject.Transform.SetParent(go.Transform, worldPositionStays: false);
        Bar = barObject.AddComponent(new Canvas { RenderMode = RenderMode.WorldSpace, Enabled = false });

        var entry = new GameObject("Entry Box");
        entry.Transform.Position = new Vector3(4f, 1f, 0f);
        EntryBox = entry.AddComponent(new BoxCollider2D { Size = new Vector2(2f, 4f), IsTrigger = true });

        // Each controller names its effect field differently, so that is set here; what they share
        // is set afterwards through the BossFight base.
        Boss = kind switch
        {
            BossKind.First => go.AddComponent(new bossController { effectHitBoss1 = Effect }),
            BossKind.Second => go.AddComponent(new boss02Controller { effectHitBoss = Effect, bossMelleRange = 2f }),
            _ => go.AddComponent(new boss04Controller { effectHitBoss4 = Effect, bossMelleRange = 2f }),
        };
        // Maximum and current start equal, so the boss begins at full health. A health of 1000
        // lets a test set tenths of a per cent as whole points.
        Boss.healthStat = new Stat { maxVal = health, currentVal = health };
        // The same prefab twice, so one defeat leaves two drops.
        Boss.ItemsPop = [Item, Item];
        Boss.shootFrom = go.Transform;
        Boss._bossCheckPoint = EntryBox;
        Boss._BossRespawnZone = respawn;
        Boss.IndexCurrentBoss = mission;

        var sight = new GameObject("Sight");
        sight.Transform.SetParent(go.Transform, worldPositionStays: false);
        // A child takes on the boss's scale: 60 wide reaches from -18 to 42 around x = 12, and
        // twice as far each way for the first boss. Both take in the x = 30 that a test walks to.
        sight.AddComponent(new BoxCollider2D { Size = new Vector2(60f, 6f), Offset = new Vector2(0f, 2f), IsTrigger = true });
        // The sight components hold a boss of their own controller type, so the match supplies the
        // typed reference along with the right checkpoint.
        switch (Boss)
        {
            case bossController first:
                entry.AddComponent(new bossCheckpoint());
                sight.AddComponent(new BossSight { _boss = first });
                break;
            case boss02Controller second:
                entry.AddComponent(new boss02Checkpoint());
                sight.AddComponent(new Boss02Sight { _boss = second });
                break;
            case boss04Controller fourth:
                entry.AddComponent(new boss04Checkpoint());
                sight.AddComponent(new Boss04Sight { _boss = fourth });
                break;
        }
    }

    /// <summary>
    /// Writes into the arena's own dictionary, passed by reference. It counts entries, so a looping
    /// clip adds nothing while its state goes on.
    /// </summary>
    private sealed class Counter(Dictionary<string, int> into, string name) : StateMachineBehaviour
    {
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
            into[name] = into.GetValueOrDefault(name) + 1;
    }

    /// <summary>The attack triggers of each kind and the state each leads to (named as its trigger).</summary>
    public static string[] AttackTriggers(BossKind kind) => kind switch
    {
        BossKind.First => ["bossAttack", "bossAttack02", "bossAttack03"],
        BossKind.Second => ["bossAttack", "bossAttack02", "bossAttack03"],
        _ => ["bossAttack", "bossAttack02", "bossAttack03", "bossAttack04"],
    };

    private AnimatorController Graph(BossKind kind)
    {
        // The same parameters are declared for every kind, although Shield and Dizzy get states
        // only for some. AnggryMode and isHitAnggry have no transition at all, so no transition
        // uses them up and a test can still read them later.
        var c = new AnimatorController("Boss").AddBool("bossAwake")
            .AddTriggers("bossAttack", "bossAttack02", "bossAttack03", "bossAttack04", "jumpRun", "AnggryMode", "isHitAnggry", "isDead", "backIdle", "Shield", "Dizzy");
        var layer = c.BaseLayer;
        var sleep = layer.AddState("Sleep", new AnimationClip("sleep", 1f, loop: true));
        layer.SetDefaultState(sleep);
        var awake = layer.AddState("Awake", new AnimationClip("awake", AwakeSeconds));
        var idle = layer.AddState("Idle", new AnimationClip("idle", 1f, loop: true)).AddHook(() => new Counter(Entered, "Idle"));
        var dead = layer.AddState("Dead", new AnimationClip("dead", 1f)).AddHook(() => new Counter(Entered, "Dead"));
        // Equal minimum and maximum leave no spread, so the jump comes at a known time. The fixed
        // times of the other hooks below work the same way.
        if (_idleJumps) idle.AddHook(static () => new BossIdleBehaviour { minTime = IdleJumpSeconds, maxTime = IdleJumpSeconds });
        awake.AddHook(kind switch
        {
            BossKind.First => static () => new EventAwake(),
            BossKind.Second => static () => new EventAwake02(),
            _ => static () => new EventAwake04(),
        });
        sleep.AddTransition(awake).WhenTrue("bossAwake");
        awake.AddTransition(idle).AtExitTime(1f);
        // The only transition back to Sleep starts at Idle, so by this graph a boss in the middle
        // of an attack has to finish it first.
        idle.AddTransition(sleep).WhenFalse("bossAwake");
        // Death can interrupt any state. NotToSelf keeps a second isDead from restarting the clip
        // and counting Dead twice.
        layer.AddAnyStateTransition(dead).WhenTrigger("isDead").NotToSelf();
        Func<StateMachineBehaviour> attackHook = kind switch
        {
            BossKind.First => static () => new BossAttackBehaviour(),
            BossKind.Second => static () => new Boss02AttackBehaviour(),
            _ => static () => new Boss04AttackBehaviour(),
        };
        foreach (var trigger in AttackTriggers(kind))
        {
            // State and trigger share one name, so a test can compare State with the trigger it
            // expects. The loop variable is new in each round, so each Counter keeps its own name.
            var state = layer.AddState(trigger, new AnimationClip(trigger, AttackSeconds)).AddHook(attackHook).AddHook(() => new Counter(Entered, trigger));
            if (kind == BossKind.Fourth && trigger == "bossAttack03") state.AddHook<EventProjectile>();
            idle.AddTransition(state).WhenTrigger(trigger);
            state.AddTransition(idle).AtExitTime(1f);
        }
        // The jump (first and second boss) or the run (fourth) ends on "backIdle"; the slam after it shakes.
        AnimatorState chase = kind == BossKind.Fourth
            ? layer.AddState("jumpRun", new AnimationClip("run", 1f, loop: true)).AddHook(() => new BossRunBehaviour { minTime = 3f, maxTime = 3f, speed = 4f, bossIndexs = 4 })
            : layer.AddState("jumpRun", new AnimationClip("jump", 1f, loop: true)).AddHook(() => new BossJumpBehaviour { minTime = 1f, maxTime = 1f, speed = 4f });
        // Jump and run are both counted as jumpRun, so tests can sum attacks without asking for
        // the kind.
        chase.AddHook(() => new Counter(Entered, "jumpRun"));
        var slam = layer.AddState("Slam", new AnimationClip("slam", AttackSeconds)).AddHook<BossGetarBehaviour>().AddHook(attackHook);
        idle.AddTransition(chase).WhenTrigger("jumpRun");
        chase.AddTransition(slam).WhenTrigger("backIdle");
        slam.AddTransition(idle).AtExitTime(1f);
        if (kind == BossKind.Second)
        {
            // The clip loops and has no exit time; only backIdle ends the state. That trigger
            // leads straight to Idle here, whereas from the chase it leads to the slam.
            var shield = layer.AddState("Shield", new AnimationClip("shield", 1f, loop: true)).AddHook(() => new BossShieldBehaviour { minTime = 2f, maxTime = 2f }).AddHook(() => new Counter(Entered, "Shield"));
            idle.AddTransition(shield).WhenTrigger("Shield");
            shield.AddTransition(idle).WhenTrigger("backIdle");
        }
        if (kind != BossKind.First)
        {
            // The second and fourth boss use different dizzy hooks but the same state name, times
            // and way out, so one test can serve both.
            var dizzy = layer.AddState("Dizzy", new AnimationClip("dizzy", 1f, loop: true)).AddHook(kind == BossKind.Second
                ? static () => new BossDizzyBehaviour { minTime = 2f, maxTime = 2f }
                : static () => new Boss04DizzyBehaviour { minTime = 2f, maxTime = 2f }).AddHook(() => new Counter(Entered, "Dizzy"));
            idle.AddTransition(dizzy).WhenTrigger("Dizzy");
            dizzy.AddTransition(idle).WhenTrigger("backIdle");
        }
        return c;
    }
}
