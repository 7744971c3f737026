namespace Featherblade.Game.Tests.Combat;

/// <summary>
/// A small level for the fight: a floor, a player at half scale with its animator, touch buttons, a floating-text
/// manager, a level manager and the level's damage and skill tables. One physics step per frame, so key presses
/// read in the physics step are always seen.
/// </summary>
public sealed class CombatScene : IDisposable
{
    public const float Frame = 0.02f;
    public const float HitLength = 0.3f;

    public static readonly string[] Hits = ["attack-1", "attack-2", "attack-3", "attack-4", "attack1-effect"];

    public static readonly Prefab TextTemplate = new("CombatText", root =>
    {
        var text = root.AddComponent(new Text());
        root.AddComponent(new CombatText { text = text });
    });

    public static readonly Prefab KnifeTemplate = new("Knife", root =>
    {
        root.AddComponent(new Rigidbody2D { GravityScale = 0f });
        root.AddComponent(new Knife { speed = 10f });
    });

    public HeadlessHost Host { get; }
    public Featherblade.Player Player { get; private set; } = null!;
    public Animator Animator { get; private set; } = null!;
    public Button JumpButton { get; private set; } = null!;
    public Button AttackButton { get; private set; } = null!;
    public Text HealthCaption { get; private set; } = null!;
    public Image Overlay { get; private set; } = null!;
    public GameplayController Level { get; }

    /// <param name="airborne">The player hangs high above the floor, without air control, so nothing but the tested code writes its run.</param>
    public CombatScene(bool airborne = false, Action<GameObject>? extra = null)
    {
        ResetStatics();
        // The level's tables, as the level controller derives them from the bought levels.
        Level = new GameplayController { DamageSword = 10, DamageSkillOne = 5, DamageSkillTwo = 7, GiveHealth = 30, WaktuImmortal = 4f };
        GameplayController.instance = Level;
        Host = HeadlessHost.For(_ =>
        {
            TestHero.Floor("Ground", 0f, 200f);

            JumpButton = new GameObject("Jump") { Tag = "JumpBTN" }.AddComponent(new Button());
            AttackButton = new GameObject("Attack") { Tag = "AttackBTN" }.AddComponent(new Button());
            HealthCaption = new GameObject("Health").AddComponent(new Text());
            Overlay = new GameObject("Overlay").AddComponent(new Image { Color = Color.Clear });
            new GameObject("Texts").AddComponent(new CombatTextManager { combatTextPrefab = TextTemplate });
            new GameObject("LevelManager").AddComponent(new LevelManager());
            var rig = new GameObject("Rig");
            rig.AddComponent(new VirtualCamera());
            rig.AddComponent(new Shake());

            var go = TestHero.Figure(new Vector3(0f, airborne ? 60f : 0.05f, 0f), out var feet, "Player0");
            var knifePos = new GameObject("KnifePos");
            knifePos.Transform.SetParent(go.Transform, worldPositionStays: false);
            Player = go.AddComponent(new Featherblade.Player
            {
                groundPoints = [feet], groundRadius = TestHero.FeetRadius, whatIsGround = TestHero.GroundMask, airControl = !airborne,
                healthStat = new Stat { maxVal = 100f, currentVal = 100f },
                KnifeStat = new Stat { maxVal = 100f, currentVal = 100f },
                knifePos = knifePos.Transform, knifePrefab = KnifeTemplate,
                txtHealthUI = HealthCaption, damageScreen = Overlay,
                swordCollider = Blade(go, "Sword", new GiveDamageToEnemy(), new SwordCollider { targetTag = "Enemy" }),
                swordPCollider02 = Blade(go, "SkillOne", new SkillOneDamageToEnemy()),
                swordPCollider03 = Blade(go, "SkillTwo", new SkillTwoDamageToEnemy()),
            });
            Animator = go.AddComponent(new Animator { Controller = Controller() });
            extra?.Invoke(go);
        }, Frame);
        Host.Step(10); // started and settled
    }

    /// <summary>A hit area reaching 1.5 units ahead of the player at waist height, off until a swing turns it on.</summary>
    private static EdgeCollider2D Blade(GameObject owner, string name, params Behaviour[] hits)
    {
        var blade = new GameObject(name) { Tag = "SwordPlayerCol" };
        blade.Transform.SetParent(owner.Transform, worldPositionStays: false);
        var edge = blade.AddComponent(new EdgeCollider2D { IsTrigger = true, Enabled = false, Points = [new Vector2(0f, 2f), new Vector2(3f, 2f)] });
        foreach (var hit in hits) blade.AddComponent(hit);
        return edge;
    }

    /// <summary>An enemy standing at x with full health of 100, facing the player from the right.</summary>
    public Enemy AddEnemy(float x, Prefab[]? drops = null, Prefab? key = null)
    {
        var go = new GameObject("Enemy") { Tag = "Enemy" };
        go.Transform.Position = new Vector3(x, 0f, 0f);
        go.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        go.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
        go.AddComponent(new BoxCollider2D { Size = new Vector2(1f, 2f), Offset = new Vector2(0f, 1f) });
        var respawn = new GameObject("EnemyRespawn");
        respawn.Transform.Position = new Vector3(x + 5f, 0f, 0f);
        var enemy = go.AddComponent(new Enemy
        {
            healthStat = new Stat { maxVal = 100f, currentVal = 100f }, ItemsPop = drops ?? [], KunciPrefab = key, AdaKunci = key is not null,
            shootFrom = go.Transform, RespawnZone = respawn.Transform,
        });
        Host.Step();
        return enemy;
    }

    /// <summary>The player's states the fight plays: the hits, idle, hurt, a throw, the skills.</summary>
    private static AnimatorController Controller()
    {
        var c = new AnimatorController("Fighter")
            .AddBools("IsDead", "Empurrar", "Puxar", "Subindo", "Agarrado", "jump1", "jump2", "land")
            .AddFloat("speed")
            .AddTriggers("slide", "throw", "singleJump", "damage", "Skill02", "Skill03", "jump");
        var hold = new AnimationClip("hold", 1f, loop: true);
        var idle = c.BaseLayer.AddState("idle", hold);
        c.BaseLayer.SetDefaultState(idle);
        foreach (var hit in Hits) c.BaseLayer.AddState(hit, new AnimationClip(hit, HitLength, loop: true)).AddHook<AttackBehaviour>();
        var hurt = c.BaseLayer.AddState("hurt", hold).AddHook<DamageBehaviour>();
        var thrown = c.BaseLayer.AddState("throw", hold);
        c.BaseLayer.AddState("flash", hold);
        idle.AddTransition(hurt).WhenTrigger("damage");
        idle.AddTransition(thrown).WhenTrigger("throw");
        idle.AddTransition(c.BaseLayer.AddState("attack-skill-2", hold)).WhenTrigger("Skill02");
        idle.AddTransition(c.BaseLayer.AddState("attack-skill-3", hold)).WhenTrigger("Skill03");
        return c;
    }

    public string State => Animator.GetCurrentStateInfo(0).Name;

    /// <summary>The floating texts shown so far, oldest first.</summary>
    public static List<string> Texts()
    {
        var shown = new List<string>();
        foreach (var text in EngineObject.FindObjectsByType<CombatText>()) shown.Add(text.text!.Content);
        return shown;
    }

    public static void ResetStatics()
    {
        GameplayController.instance = null;
        Shake.current = null;
        Featherblade.Player.Empurrando = false;
    }

    public void Dispose()
    {
        Host.Dispose();
        ResetStatics();
    }
}
