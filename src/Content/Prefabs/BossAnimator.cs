using Featherblade.Content.Art;

namespace Featherblade.Content.Prefabs;

/// <summary>
/// One pose of a boss's rig, drawn facing right: the hips' offset in pixels and each joint's turn in degrees,
/// counter-clockwise (a limb hanging straight down is 0; raised forward is positive; a knee bends back, negative).
/// The weapon turns in the front hand (0: along the forearm).
/// </summary>
internal readonly record struct Pose(
    float HipsX = 0f, float HipsY = 0f, float Torso = 0f, float Head = 0f,
    float ArmF = 15f, float ForeF = 60f, float Weapon = 100f, float ArmB = -10f, float ForeB = 30f,
    float LegF = 8f, float ShinF = -6f, float LegB = -8f, float ShinB = -6f);

/// <summary>
/// The bosses' animator graphs. Every state's clip keys the whole rig, so a state never inherits a limb from the
/// one before. The attacks wind up (the anticipation), strike on the frame whose event turns their hit area on, and
/// recover; the hooks of the game's boss states sit on the states the controller's triggers lead to.
/// </summary>
public static class BossAnimator
{
    public const string FigureChild = "Figure";
    public const string Hips = FigureChild + "/Hips";
    public const string Torso = Hips + "/Torso";
    public const string Head = Torso + "/Head";
    public const string ArmF = Torso + "/ArmF", ForeF = ArmF + "/ForeF", Weapon = ForeF + "/HandF/Weapon";
    public const string ArmB = Torso + "/ArmB", ForeB = ArmB + "/ForeB";
    public const string LegF = Hips + "/LegF", ShinF = LegF + "/ShinF", LegB = Hips + "/LegB", ShinB = LegB + "/ShinB";
    public const string Angry = Head + "/Angry", Steam = Head + "/Steam", Snore = FigureChild + "/Snore", Stars = FigureChild + "/Stars";
    public const string Bubble = FigureChild + "/Shield Bubble";

    // The designer values of the hooks: how long a jump, a run, a dizzy spell and a shield last (seconds) and how
    // fast the jump and the run carry the boss (world units a second).
    public const float JumpMin = 0.7f, JumpMax = 0.9f, JumpSpeed = 7f;
    public const float RunMin = 1.2f, RunMax = 1.6f, RunSpeed = 6f;
    public const float DizzyMin = 2.5f, DizzyMax = 3.5f;
    public const float ShieldMin = 2f, ShieldMax = 3f;

    /// <summary>The idle pose: feet apart, the weapon held up before the body.</summary>
    private static readonly Pose Ready = new(HipsY: 0f);

    public static AnimatorController For(BossKind kind) => Engine.Current.Assets.GetOrCreate("prefabs/boss-animator-" + kind, () => Build(kind));

    private static AnimatorController Build(BossKind kind)
    {
        var ppu = BossArt.PixelsPerUnit(kind);
        var name = "boss-" + kind.ToString().ToLowerInvariant() + "-";
        AnimationClip Clip(string clip, bool loop, params (float Time, Pose Pose)[] keys) => Posed(name + clip, ppu, loop, keys);

        var c = new AnimatorController("Boss").AddBool(BossAnim.BossAwake)
            .AddTriggers(BossAnim.BossAttack, BossAnim.BossAttack02, BossAnim.BossAttack03, BossAnim.BossAttack04, BossAnim.JumpRun,
                BossAnim.AnggryMode, BossAnim.IsHitAnggry, BossAnim.IsDead, BossAnim.BackIdle, BossAnim.Shield, BossAnim.Dizzy);
        var layer = c.BaseLayer;

        var kneel = new Pose(HipsY: -9f, Torso: -12f, Head: -25f, ArmF: 10f, ForeF: 30f, Weapon: 60f, ArmB: 5f, ForeB: 20f, LegF: 80f, ShinF: -80f, LegB: -10f, ShinB: -95f);
        var sleep = layer.AddState(BossAnim.SleepState, Clip("sleep", true, (0f, kneel), (1.2f, kneel with { HipsY = -10f, Torso = -14f }), (2.4f, kneel))
            .SetActive(Snore, AnimationCurve.Constant(0f, 2.4f, 1f)));
        layer.SetDefaultState(sleep);

        var roar = new Pose(Torso: 8f, Head: 18f, ArmF: 120f, ForeF: 20f, Weapon: 60f, ArmB: 60f, ForeB: 40f, LegF: 14f, LegB: -14f);
        var awake = layer.AddState(BossAnim.AwakeState, Clip("awake", false, (0f, kneel), (0.5f, kneel with { HipsY = -4f, Head = 0f }), (0.9f, roar), (1.4f, roar with { Head = 22f }), (1.8f, Ready)));
        awake.AddHook(kind switch
        {
            BossKind.Warden => static () => new EventAwake(),
            BossKind.Golem => static () => new EventAwake02(),
            _ => static () => new EventAwake04(),
        });

        var breathe = Ready with { HipsY = -1f, Torso = -2f, ArmF = 12f };
        var idle = layer.AddState(BossAnim.IdleState, Clip("idle", true, (0f, Ready), (0.6f, breathe), (1.2f, Ready)));

        Func<StateMachineBehaviour> attackHook = kind switch
        {
            BossKind.Warden => static () => new BossAttackBehaviour(),
            BossKind.Golem => static () => new Boss02AttackBehaviour(),
            _ => static () => new Boss04AttackBehaviour(),
        };
        AnimatorState Attack(string state, AnimationClip clip, string trigger)
        {
            var s = layer.AddState(state, clip).AddHook(attackHook);
            idle.AddTransition(s).WhenTrigger(trigger);
            s.AddTransition(idle).AtExitTime(1f);
            return s;
        }

        // The swing: the weapon raised behind the head, brought down before the body.
        var windUp = new Pose(HipsX: -2f, Torso: 10f, Head: 6f, ArmF: 165f, ForeF: 25f, Weapon: 20f, ArmB: 40f, ForeB: 50f, LegF: 4f, LegB: -16f);
        var struck = new Pose(HipsX: 4f, HipsY: -2f, Torso: -14f, Head: -4f, ArmF: 40f, ForeF: 20f, Weapon: 30f, ArmB: -30f, ForeB: 20f, LegF: 26f, ShinF: -20f, LegB: -22f);
        Attack(BossAnim.SwingState, Clip("swing", false, (0f, Ready), (0.45f, windUp), (0.6f, struck), (1.1f, struck), (1.4f, Ready)).AddEvent(0.56f, "MeleeAttack"), BossAnim.BossAttack);

        // The thrust: drawn back, then a lunge with the weapon level before it.
        var drawBack = new Pose(HipsX: -4f, Torso: 6f, ArmF: 50f, ForeF: 10f, Weapon: 100f, ArmB: 20f, ForeB: 60f, LegF: 0f, LegB: -20f, ShinB: -20f);
        var lunge = new Pose(HipsX: 10f, HipsY: -3f, Torso: -16f, ArmF: 95f, ForeF: 0f, Weapon: 180f, ArmB: -40f, ForeB: 10f, LegF: 40f, ShinF: -30f, LegB: -30f, ShinB: -4f);
        var thrust = Clip("thrust", false, (0f, Ready), (0.4f, drawBack), (0.52f, lunge), (1f, lunge), (1.3f, Ready));
        var second = kind == BossKind.Warden ? thrust.AddEvent(0.5f, "MeleeAttack") : thrust.AddEvent(0.5f, "MelleAttack02");
        Attack(BossAnim.ThrustState, second, BossAnim.BossAttack02);

        // The heavy blow (the Warden's third, the Warlock's fourth): both arms high, then a slam that shakes the ground.
        var overhead = new Pose(HipsY: 2f, Torso: 14f, Head: 10f, ArmF: 175f, ForeF: 10f, Weapon: 0f, ArmB: 170f, ForeB: 10f, LegF: 10f, LegB: -10f);
        var smash = new Pose(HipsX: 6f, HipsY: -7f, Torso: -28f, Head: -10f, ArmF: 70f, ForeF: 10f, Weapon: 10f, ArmB: 60f, ForeB: 10f, LegF: 45f, ShinF: -45f, LegB: -30f, ShinB: -20f);
        AnimationClip Heavy(string clip, string strike, string? shake)
        {
            var heavy = Clip(clip, false, (0f, Ready), (0.6f, overhead), (0.72f, smash), (1.3f, smash), (1.7f, Ready)).AddEvent(0.68f, strike);
            return shake is null ? heavy : heavy.AddEvent(0.72f, shake);
        }

        var crouch = Ready with { HipsY = -8f, Torso = 10f, LegF = 50f, ShinF = -80f, LegB = 30f, ShinB = -70f, ArmF = 40f };
        var air = new Pose(HipsY: 18f, Torso: -6f, Head: 6f, ArmF: 170f, ForeF: 20f, Weapon: 10f, ArmB: 120f, ForeB: 30f, LegF: 50f, ShinF: -70f, LegB: 10f, ShinB: -60f);
        var landed = smash with { HipsY = -9f };

        // The run: long strides, the weapon trailing.
        var strideA = new Pose(HipsY: -1f, Torso: -14f, Head: 8f, ArmF: -20f, ForeF: 40f, Weapon: 150f, ArmB: 40f, ForeB: 40f, LegF: 45f, ShinF: -20f, LegB: -35f, ShinB: -40f);
        var strideB = strideA with { HipsY = 2f, ArmF = 30f, ArmB = -20f, LegF = -35f, ShinF = -40f, LegB = 45f, ShinB = -20f };
        AnimationClip Run() => Clip("run", true, (0f, strideA), (0.22f, strideB), (0.44f, strideA));
        var upper = new Pose(HipsX: 6f, HipsY: 2f, Torso: 8f, Head: 10f, ArmF: 150f, ForeF: 0f, Weapon: 10f, ArmB: -20f, ForeB: 30f, LegF: 30f, ShinF: -10f, LegB: -20f);
        AnimationClip RunStrike(string strike) => Clip("run-strike", false, (0f, strideA), (0.25f, drawBack with { ArmF = 20f, ForeF = 40f, Weapon = 150f }), (0.37f, upper), (0.8f, upper), (1.1f, Ready)).AddEvent(0.34f, strike);

        switch (kind)
        {
            case BossKind.Warden:
                Attack(BossAnim.HeavyState, Heavy("heavy", "BossMeleeAttack03", null), BossAnim.BossAttack03);
                Jump(layer, idle, Clip("jump", true, (0f, crouch), (0.18f, air), (0.5f, air with { HipsY = 20f })),
                    Clip("slam", false, (0f, air), (0.12f, landed), (0.7f, landed), (1f, Ready)).AddEvent(0.1f, "BossJumpAttack04").AddEvent(0.12f, "GetarJumpAttack"), attackHook);
                break;
            case BossKind.Golem:
            {
                var run = layer.AddState(BossAnim.RunState, Run()).AddHook(static () => new BossRunBehaviour { minTime = RunMin, maxTime = RunMax, speed = RunSpeed, bossIndexs = 1 });
                idle.AddTransition(run).WhenTrigger(BossAnim.BossAttack03);
                var strike = layer.AddState(BossAnim.RunStrikeState, RunStrike("MelleAttack03")).AddHook(attackHook);
                run.AddTransition(strike).WhenTrigger(BossAnim.BackIdle);
                strike.AddTransition(idle).AtExitTime(1f);
                Jump(layer, idle, Clip("jump", true, (0f, crouch), (0.18f, air), (0.5f, air with { HipsY = 20f })),
                    Clip("slam", false, (0f, air), (0.12f, landed), (0.7f, landed), (1f, Ready)).AddEvent(0.1f, "MelleAttack03").AddEvent(0.12f, "GetarAttack"), attackHook);
                // The shield held up before the body under its bubble; the mace drawn back.
                var guard = new Pose(HipsY: -3f, Torso: -6f, Head: -6f, ArmF: -10f, ForeF: 30f, Weapon: 120f, ArmB: 80f, ForeB: 10f, LegF: 20f, ShinF: -20f, LegB: -20f, ShinB: -10f);
                var shield = layer.AddState(BossAnim.Shield, Clip("shield", true, (0f, guard), (0.5f, guard with { HipsY = -4f }), (1f, guard))
                    .SetActive(Bubble, AnimationCurve.Constant(0f, 1f, 1f)))
                    .AddHook(static () => new BossShieldBehaviour { minTime = ShieldMin, maxTime = ShieldMax });
                idle.AddTransition(shield).WhenTrigger(BossAnim.Shield);
                shield.AddTransition(idle).WhenTrigger(BossAnim.BackIdle);
                Dizzy(layer, idle, Clip, static () => new BossDizzyBehaviour { minTime = DizzyMin, maxTime = DizzyMax });
                break;
            }
            default:
            {
                // The cast: the orb arm raised; the spawner fires while the state plays.
                var cast = new Pose(HipsX: -2f, Torso: 6f, Head: 12f, ArmF: 30f, ForeF: 30f, Weapon: 110f, ArmB: 150f, ForeB: -10f, LegF: 16f, LegB: -16f);
                var castState = Attack(BossAnim.CastState, Clip("cast", false, (0f, Ready), (0.35f, cast), (0.7f, cast with { ArmB = 160f, Head = 14f }), (1.6f, cast), (1.9f, cast with { ArmB = 155f }), (2.3f, Ready)), BossAnim.BossAttack03);
                castState.AddHook<EventProjectile>();
                Attack(BossAnim.HeavyState, Heavy("heavy", "MelleAttack04", "GetarAttack"), BossAnim.BossAttack04);
                var run = layer.AddState(BossAnim.RunState, Run()).AddHook(static () => new BossRunBehaviour { minTime = RunMin, maxTime = RunMax, speed = RunSpeed, bossIndexs = 4 });
                idle.AddTransition(run).WhenTrigger(BossAnim.JumpRun);
                var strike = layer.AddState(BossAnim.RunStrikeState, RunStrike("MelleAttack03")).AddHook(attackHook);
                run.AddTransition(strike).WhenTrigger(BossAnim.BackIdle);
                strike.AddTransition(idle).AtExitTime(1f);
                Dizzy(layer, idle, Clip, static () => new Boss04DizzyBehaviour { minTime = DizzyMin, maxTime = DizzyMax });
                break;
            }
        }

        // The death: a stagger, down on one knee, then face down and flat: the legs stretched back, both arms and the
        // weapon reaching out ahead along the floor, nothing sunk into it. The body lies until a reset plays the idle.
        var stagger = new Pose(HipsX: -4f, Torso: 18f, Head: 24f, ArmF: 60f, ForeF: 10f, Weapon: 40f, ArmB: 70f, ForeB: 10f, LegF: 20f, LegB: -20f);
        var fallen = new Pose(HipsX: 10f, HipsY: -16f, Torso: -88f, Head: -8f, ArmF: 170f, ForeF: 0f, Weapon: 11f, ArmB: 160f, ForeB: 10f, LegF: -80f, ShinF: -14f, LegB: -76f, ShinB: -18f);
        // Between the knee and the floor it topples forward on a folded front knee, so the legs swing back above the
        // floor and not down through it.
        var topple = new Pose(HipsX: 5f, HipsY: -8f, Torso: -45f, Head: -10f, ArmF: 120f, ForeF: 10f, Weapon: 30f, ArmB: 110f, ForeB: 10f, LegF: 20f, ShinF: -110f, LegB: -40f, ShinB: -55f);
        var death = layer.AddState(BossAnim.DeathState, Clip("death", false, (0f, stagger), (0.5f, kneel with { Head = 10f }), (0.8f, topple), (1.1f, fallen), (1.6f, fallen)));
        layer.AddAnyStateTransition(death).WhenTrigger(BossAnim.IsDead).NotToSelf();
        // Asleep again after a reset: the idle it plays falls back to the sleep while the boss is not awake.
        idle.AddTransition(sleep).WhenFalse(BossAnim.BossAwake);
        sleep.AddTransition(awake).WhenTrue(BossAnim.BossAwake);
        awake.AddTransition(idle).AtExitTime(1f);

        if (kind == BossKind.Warden)
        {
            // Anger is a layer of its own: red eyes and steam over whatever the body does, until the boss sleeps again.
            var anger = c.AddLayer(BossAnim.AngerLayer, defaultWeight: 1f);
            var calm = anger.AddState(BossAnim.CalmState, new AnimationClip(name + "calm", 1f, loop: true)
                .SetActive(Angry, AnimationCurve.Constant(0f, 1f, 0f)).SetActive(Steam, AnimationCurve.Constant(0f, 1f, 0f)));
            anger.SetDefaultState(calm);
            var angry = anger.AddState(BossAnim.AngryState, new AnimationClip(name + "angry", 0.6f, loop: true)
                .SetActive(Angry, AnimationCurve.Constant(0f, 0.6f, 1f))
                .SetActive(Steam, AnimationCurve.Steps((0f, 1f), (0.3f, 0f), (0.6f, 0f))));
            calm.AddTransition(angry).WhenTrigger(BossAnim.AnggryMode);
            angry.AddTransition(calm).WhenFalse(BossAnim.BossAwake);
        }
        return c;
    }

    /// <summary>The jump: it leaps at the player for the hook's time, then slams down.</summary>
    private static void Jump(AnimatorLayer layer, AnimatorState idle, AnimationClip jump, AnimationClip slam, Func<StateMachineBehaviour> attackHook)
    {
        var leap = layer.AddState(BossAnim.JumpState, jump).AddHook(static () => new BossJumpBehaviour { minTime = JumpMin, maxTime = JumpMax, speed = JumpSpeed });
        idle.AddTransition(leap).WhenTrigger(BossAnim.JumpRun);
        var land = layer.AddState(BossAnim.SlamState, slam).AddHook<BossGetarBehaviour>().AddHook(attackHook);
        leap.AddTransition(land).WhenTrigger(BossAnim.BackIdle);
        land.AddTransition(idle).AtExitTime(1f);
    }

    /// <summary>The dizzy spell: it sways with stars round its head until the hook's time runs out.</summary>
    private static void Dizzy(AnimatorLayer layer, AnimatorState idle, Func<string, bool, (float, Pose)[], AnimationClip> clip, Func<StateMachineBehaviour> hook)
    {
        var reel = new Pose(HipsX: -3f, HipsY: -3f, Torso: 12f, Head: 20f, ArmF: -5f, ForeF: 20f, Weapon: 140f, ArmB: -5f, ForeB: 10f, LegF: 14f, ShinF: -14f, LegB: -14f, ShinB: -8f);
        var sway = reel with { HipsX = 3f, Torso = -8f, Head = -16f };
        var dizzy = layer.AddState(BossAnim.Dizzy, clip("dizzy", true, [(0f, reel), (0.6f, sway), (1.2f, reel)])
            .SetActive(Stars, AnimationCurve.Constant(0f, 1.2f, 1f))
            .SetRotationZ(Stars, AnimationCurve.Lines((0f, 0f), (1.2f, 360f)))).AddHook(hook);
        idle.AddTransition(dizzy).WhenTrigger(BossAnim.Dizzy);
        dizzy.AddTransition(idle).WhenTrigger(BossAnim.BackIdle);
    }

    /// <summary>A clip through the poses, smooth between them; the snore, the stars and the bubble are off unless the clip shows them.</summary>
    private static AnimationClip Posed(string name, float ppu, bool loop, params (float Time, Pose Pose)[] keys)
    {
        var length = keys[^1].Time;
        var clip = new AnimationClip(name, length, loop);
        AnimationCurve Channel(Func<Pose, float> of)
        {
            var points = new (float, float)[keys.Length];
            for (var i = 0; i < keys.Length; i++) points[i] = (keys[i].Time, of(keys[i].Pose));
            return AnimationCurve.Smooth(points);
        }
        var hipHeight = BossArt.HipHeight / ppu;
        clip.SetLocalPosition(Hips, Channel(p => p.HipsX / ppu), Channel(p => hipHeight + p.HipsY / ppu));
        clip.SetRotationZ(Torso, Channel(p => p.Torso));
        clip.SetRotationZ(Head, Channel(p => p.Head));
        clip.SetRotationZ(ArmF, Channel(p => p.ArmF));
        clip.SetRotationZ(ForeF, Channel(p => p.ForeF));
        clip.SetRotationZ(Weapon, Channel(p => p.Weapon));
        clip.SetRotationZ(ArmB, Channel(p => p.ArmB));
        clip.SetRotationZ(ForeB, Channel(p => p.ForeB));
        clip.SetRotationZ(LegF, Channel(p => p.LegF));
        clip.SetRotationZ(ShinF, Channel(p => p.ShinF));
        clip.SetRotationZ(LegB, Channel(p => p.LegB));
        clip.SetRotationZ(ShinB, Channel(p => p.ShinB));
        var off = AnimationCurve.Constant(0f, length, 0f);
        clip.SetActive(Snore, off).SetActive(Stars, off).SetActive(Bubble, off);
        return clip;
    }
}
