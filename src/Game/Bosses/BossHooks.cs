namespace Featherblade;

#pragma warning disable IDE1006 // the hooks keep the game's own names

// The bosses' animator state hooks. Each acts on the components of its animator's own object; the timed ones count
// the scaled frame time, so they stand still while the game is paused.

/// <summary>On the awakening state: leaving it starts the fight of the boss tagged "Boss".</summary>
public abstract class BossAwakeHook<TBoss> : StateMachineBehaviour where TBoss : BossFight
{
    public TBoss? _bossController;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        _bossController = GameObject.FindWithTag(Tags.Boss)?.GetComponent<TBoss>();

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (_bossController is not null) _bossController.inBattle = true;
    }
}

public sealed class EventAwake : BossAwakeHook<bossController>;

public sealed class EventAwake02 : BossAwakeHook<boss02Controller>;

public sealed class EventAwake04 : BossAwakeHook<boss04Controller>;

/// <summary>On the first boss's attack states: the attack holds it; leaving the state sheathes every hit area.</summary>
public sealed class BossAttackBehaviour : StateMachineBehaviour
{
    private OwnComponent<bossController> _boss;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (_boss.Of(animator) is { } boss) boss.Attack = true;
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (_boss.Of(animator) is not { } boss) return;
        boss.Attack = false;
        Sheathe(boss.SwordCollider);
        Sheathe(boss._BossSwordCollider);
        Sheathe(boss._BossJumpCollider);
    }

    internal static void Sheathe(Collider2D? area)
    {
        if (area is not null) area.Enabled = false;
    }
}

/// <summary>On the second and fourth bosses' attack states: as the first boss's, with their own hit areas.</summary>
public abstract class DizzyBossAttackHook<TBoss> : StateMachineBehaviour where TBoss : DizzyBossFight
{
    private OwnComponent<TBoss> _boss;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (_boss.Of(animator) is { } boss) boss.Attack = true;
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (_boss.Of(animator) is not { } boss) return;
        boss.Attack = false;
        BossAttackBehaviour.Sheathe(boss.SwordCollider);
        BossAttackBehaviour.Sheathe(boss._Attack02Collider);
        BossAttackBehaviour.Sheathe(boss._Attack03Collider);
        if (boss is boss04Controller fourth) BossAttackBehaviour.Sheathe(fourth._Attack04Collider);
    }
}

public sealed class Boss02AttackBehaviour : DizzyBossAttackHook<boss02Controller>;

public sealed class Boss04AttackBehaviour : DizzyBossAttackHook<boss04Controller>;

/// <summary>A hook that draws its time in the state between its two limits (designer values) on entering it.</summary>
public abstract class TimedBossHook : StateMachineBehaviour
{
    public float timer;
    public float minTime;
    public float maxTime;

    protected void Draw() => timer = Rng.Range(minTime, maxTime);

    /// <summary>Counts the time down; true once it has run out (and every frame after, until the state is left).</summary>
    protected bool RunOut()
    {
        if (timer <= 0f) return true;
        timer -= Time.DeltaTime;
        return false;
    }
}

/// <summary>On a boss's idle state: after its time the boss jumps (or runs) at the player.</summary>
public sealed class BossIdleBehaviour : TimedBossHook
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Draw();

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (RunOut()) animator.SetTrigger(BossAnim.JumpRun);
    }
}

/// <summary>A hook that moves the boss towards one unit left of the player, at its own height.</summary>
public abstract class ChasingBossHook : TimedBossHook
{
    public Transform? playerPos;
    /// <summary>World units a second.</summary>
    public float speed;

    protected void FindPlayer() => playerPos = GameObject.FindWithTag(Tags.Player)?.Transform;

    /// <summary>The point is always one unit to the left of the player, whichever side the boss comes from.</summary>
    protected void Chase(Animator animator)
    {
        if (playerPos is null) return;
        var boss = animator.Transform;
        var at = boss.Position;
        var next = Mathf.MoveTowards(new Vector2(at.X, at.Y), new Vector2(playerPos.Position.X - 1f, at.Y), speed * Time.DeltaTime);
        boss.Position = new Vector3(next.X, next.Y, 0f);
    }

    /// <summary>The jump or the shaking blow is over: the waiting may start again, and the player's shake ends.</summary>
    protected static void EndJumpAttack(Animator animator)
    {
        if (animator.GetComponent<Character>() is { } boss) boss._BossJumpAttack = false;
        if (Player.Instance is { } player) player.GetarAttack = false;
    }
}

/// <summary>On the jump state: the boss leaps at the player for its time, and the waiting stands still meanwhile.</summary>
public sealed class BossJumpBehaviour : ChasingBossHook
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        FindPlayer();
        Draw();
        if (animator.GetComponent<Character>() is { } boss) boss._BossJumpAttack = true;
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (RunOut()) animator.SetTrigger(BossAnim.BackIdle);
        Chase(animator);
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => EndJumpAttack(animator);
}

/// <summary>On a shaking slam's state: the waiting stands still while it plays.</summary>
public sealed class BossGetarBehaviour : StateMachineBehaviour
{
    private OwnComponent<Character> _boss;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (_boss.Of(animator) is { } boss) boss._BossJumpAttack = true;
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (_boss.Of(animator) is { } boss) boss._BossJumpAttack = false;
        if (Player.Instance is { } player) player.GetarAttack = false;
    }
}

/// <summary>On the run state of the second (<see cref="bossIndexs"/> 1) or fourth boss: it runs at the player until its time is up or the player is within melee range.</summary>
public sealed class BossRunBehaviour : ChasingBossHook
{
    /// <summary>1: the second boss; any other: the fourth.</summary>
    public int bossIndexs;
    public boss02Controller? _boss02;
    public boss04Controller? _boss04;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        FindPlayer();
        Draw();
        if (bossIndexs == 1) _boss02 = animator.GetComponent<boss02Controller>();
        else _boss04 = animator.GetComponent<boss04Controller>();
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        DizzyBossFight? boss = bossIndexs == 1 ? _boss02 : _boss04;
        if (timer <= 0f || boss is { BossInMeleeRange: true }) animator.SetTrigger(BossAnim.BackIdle);
        else timer -= Time.DeltaTime;
        Chase(animator);
    }
}

/// <summary>On a dizzy state: the boss is dizzy until the hook's own time runs out.</summary>
public abstract class DizzyHook<TBoss> : TimedBossHook where TBoss : DizzyBossFight
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        Draw();
        if (animator.GetComponent<TBoss>() is { } boss) boss._Dizzy = true;
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (timer > 0f)
        {
            timer -= Time.DeltaTime;
            return;
        }
        if (animator.GetComponent<TBoss>() is { } boss) boss._Dizzy = false;
        animator.SetTrigger(BossAnim.BackIdle);
    }
}

public sealed class BossDizzyBehaviour : DizzyHook<boss02Controller>;

public sealed class Boss04DizzyBehaviour : DizzyHook<boss04Controller>;

/// <summary>On the second boss's shield state: shielded until the hook's own time runs out.</summary>
public sealed class BossShieldBehaviour : TimedBossHook
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        Draw();
        if (animator.GetComponent<boss02Controller>() is { } boss) boss.TamengShield = true;
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (timer > 0f)
        {
            timer -= Time.DeltaTime;
            return;
        }
        if (animator.GetComponent<boss02Controller>() is { } boss) boss.TamengShield = false;
        animator.SetTrigger(BossAnim.BackIdle);
    }
}

/// <summary>On the fourth boss's projectile state: its spawner fires while the state plays.</summary>
public sealed class EventProjectile : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Set(animator, true);

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Set(animator, false);

    private static void Set(Animator animator, bool on)
    {
        if (animator.GetComponent<boss04Controller>() is { } boss) boss._ProjectileAttack = on;
    }
}
