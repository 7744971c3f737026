using System.Collections;

namespace Featherblade;

/// <summary>
/// What the three bosses share: asleep until the player walks out of the arena's entry box, then awake and, once
/// the awakening is over, fighting: turned to the player, it waits its idle time, then after a delay that shortens
/// as its health falls makes one attack drawn at random, and waits again. A hit flashes it red and shows its number;
/// the killing hit grants the points, the boss's mission and its drops, once. The player's respawn puts it back to
/// sleep at its start point with full health.
///
/// Every frame, in this order: turn to the target; the health in per cent (and what a boss makes of it); the health
/// bar; the awake flag into the animator; the attack cycle; the attack delay from the health; the reset when the
/// player has respawned.
/// </summary>
public abstract class BossFight : Character, ITakeDamage
{
    // ---------------------------------------------------------------- tuning

    /// <summary>Points the killing hit grants.</summary>
    public const int DeathPoints = 1500;

    /// <summary>Real seconds a hit tints the boss red; pausing does not lengthen it.</summary>
    public const float FlashSeconds = 0.2f;

    /// <summary>The hit flash's red.</summary>
    public static readonly Color HitTint = Color.FromBytes(236, 69, 69, 255);

    /// <summary>The bar shows once the boss has lost more than this much health.</summary>
    public const float BarShowsAfterLoss = 1f;

    // ---------------------------------------------------------------- designer values and state

    /// <summary>Set by the entry box when the player walks into the arena.</summary>
    public bool bossAwake;
    /// <summary>Set when the awakening animation ends; the attack cycle runs only while it is set.</summary>
    public bool inBattle;
    /// <summary>The waiting period is over: the next attack comes after <see cref="attackWaitTime"/>.</summary>
    public bool attacking;
    public float idleTimer;
    /// <summary>Seconds of a waiting period.</summary>
    public float idleWaitTime = 10f;
    public float attackTimer;
    /// <summary>Seconds before the attack, recomputed every frame from the health.</summary>
    public float attackWaitTime = 4f;
    /// <summary>Not used by the fight; kept for the arena's layout.</summary>
    public BoxCollider2D? swordTrigger;
    /// <summary>The boss's rig; its one tint is the hit flash. Taken from the boss's own object at start-up.</summary>
    public SpriteRig? _Armature;
    /// <summary>The arena's entry box; a reset switches it on again.</summary>
    public BoxCollider2D? _bossCheckPoint;
    /// <summary>The boss's start point, where a reset puts it.</summary>
    public GameObject? _BossRespawnZone;
    /// <summary>The health bar: the first canvas among the boss's children.</summary>
    public Canvas? healthCanvas;
    /// <summary>Health in per cent of the maximum, updated every frame.</summary>
    public float _PercenNyawa;
    /// <summary>"Once": the death reward has been given; never cleared, so a boss pays once a level run.</summary>
    public bool Sekali;
    /// <summary>The items dropped on death, in order.</summary>
    public Prefab[] ItemsPop = [];
    public GameObject? TempObj;
    /// <summary>Where the drops appear.</summary>
    public Transform? shootFrom;
    /// <summary>The mission this boss completes, 1 to 6; any other number earns none.</summary>
    public int IndexCurrentBoss = 1;

    /// <summary>The player's object while it is inside the boss's sight area.</summary>
    public GameObject? Target { get; set; }

    public bool IsDead => healthStat.CurrentVal <= 0f;

    // ---------------------------------------------------------------- what each boss sets apart

    /// <summary>How many attacks the random draw chooses among.</summary>
    protected abstract int AttackDraws { get; }

    /// <summary>Makes the attack of this draw of the random attack choice (0 up to the number of draws).</summary>
    public abstract void DrawnAttack(int draw);

    /// <summary>The height the boss's flips keep (and its facing-right scale): 2 for the first boss, 1 for the others.</summary>
    protected abstract float Height { get; }

    /// <summary>The hit effect spawned at the boss for each hit while it lives.</summary>
    protected abstract Prefab? HitEffect { get; }

    /// <summary>The health in per cent was just updated (the first boss turns angry from it).</summary>
    protected virtual void OnHealthPercent() { }

    /// <summary>Hits do nothing while this holds (the second boss's shield).</summary>
    protected virtual bool Shielded => false;

    /// <summary>The damage a hit of <paramref name="damage"/> does, and whether it shows as critical (dizzy).</summary>
    protected virtual (int Damage, bool Critical) Boosted(int damage) => (damage, false);

    /// <summary>The part of a reset that is the boss's own, before the common one.</summary>
    protected abstract void ResetAnimator(Animator animator);

    /// <summary>The part of a reset that is the boss's own, after the common one.</summary>
    protected virtual void AfterReset() { }

    // ---------------------------------------------------------------- lifecycle

    protected override void Start()
    {
        base.Start();
        healthCanvas = GetComponentInChildren<Canvas>(includeInactive: true);
        _Armature = GetComponent<SpriteRig>();
    }

    protected override void Update()
    {
        var player = Player.Instance;
        var playerDead = player is { IsDead: true };
        if (!IsDead) LookAtTarget();

        _PercenNyawa = healthStat.CurrentVal * 100f / healthStat.MaxVal;
        OnHealthPercent();

        if (healthCanvas is not null && healthStat.CurrentVal < healthStat.MaxVal - BarShowsAfterLoss && player is not { TakingDamage: true })
            healthCanvas.Enabled = !IsDead && !Attack && !_BossJumpAttack && player is not { GetarAttack: true };

        if (bossAwake) MyAnimator?.SetBool(BossAnim.BossAwake, true);

        AttackCycle(playerDead);

        if (_PercenNyawa > 0f && !playerDead) attackWaitTime = AttackDelayFor(_PercenNyawa);

        BossReset();
    }

    /// <summary>
    /// While in battle (and the player lives, and no jump attack runs) the boss waits its idle time, then its
    /// attack delay, then attacks at random. Outside it the idle wait starts over.
    /// </summary>
    private void AttackCycle(bool playerDead)
    {
        if (!inBattle || playerDead || _BossJumpAttack)
        {
            idleTimer = 0f;
            return;
        }
        if (attacking)
        {
            idleTimer = 0f;
            attackTimer += Time.DeltaTime;
            if (attackTimer >= attackWaitTime) DrawnAttack(Rng.Range(0, AttackDraws));
        }
        else idleTimer += Time.DeltaTime;
        if (idleTimer >= idleWaitTime)
        {
            attacking = true;
            idleTimer = 0f;
        }
    }

    /// <summary>
    /// The delay before an attack at this health (per cent): 2 s from 76 up, 1.5 s above 51, 1 s above 26, 0.5 s from
    /// 4 up; exactly 51 or 26, below 4 or above 100 gives 1 s.
    /// </summary>
    public static float AttackDelayFor(float percent) => percent switch
    {
        >= 76f and <= 100f => 2f,
        > 51f and < 76f => 1.5f,
        > 26f and < 51f => 1f,
        >= 4f and < 26f => 0.5f,
        _ => 1f,
    };

    /// <summary>Turns to the target; the bosses are drawn the other way round from the regular enemies, so the test is reversed.</summary>
    public void LookAtTarget()
    {
        if (Target is null) return;
        var dx = Target.Transform.Position.X - Transform.Position.X;
        if ((dx < 0f && !facingRight) || (dx > 0f && facingRight)) Turn();
    }

    private void Turn()
    {
        if (Height == BossScale) ChangeDirectionBoss();
        else ChangeDirection();
    }

    /// <summary>Sets an attack's trigger and starts the waiting over.</summary>
    protected void BeginAttack(string trigger)
    {
        MyAnimator?.SetTrigger(trigger);
        attackTimer = 0f;
        attacking = false;
    }

    public void BossAttack01() => BeginAttack(BossAnim.BossAttack);
    public void BossAttack02() => BeginAttack(BossAnim.BossAttack02);
    public void BossAttack03() => BeginAttack(BossAnim.BossAttack03);
    public void BossAttackJump04() => BeginAttack(BossAnim.JumpRun);

    // ---------------------------------------------------------------- damage

    public void TakeDamage(int damage, GameObject instagator)
    {
        var at = new Vector2(Transform.Position.X, Transform.Position.Y);
        if (Shielded)
        {
            // "-0", written into the text's letters as every number is.
            CombatTextManager.MyInstance?.CreateText(at, 0, SCTTYPE.DAMAGE, crit: true);
            return;
        }
        if (!IsDead && HitEffect is { } effect) SimplePool.Spawn(effect, Transform.Position, Transform.Rotation);
        var (dealt, critical) = Boosted(damage);
        healthStat.CurrentVal -= dealt;
        if (!IsDead)
        {
            Flash();
            CombatTextManager.MyInstance?.CreateText(at, dealt, critical ? CritSuffix : "", SCTTYPE.DAMAGE, crit: true);
            return;
        }
        // The killing hit shows no number.
        if (Sekali) return;
        MyAnimator?.SetTrigger(BossAnim.IsDead);
        Death();
        GameManager.Instance.AddPoints(DeathPoints);
        var dropAt = shootFrom is not null ? shootFrom.Position : Transform.Position;
        foreach (var item in ItemsPop)
        {
            if (item is not null) TempObj = Instantiate(item, dropAt, Quaternion.Identity);
        }
        if (ItemsPop.Length > 0) Log.Info("Ada Item di pop Up");
        Sekali = true;
    }

    /// <summary>The death reward: the health bar goes and the boss's mission is earned.</summary>
    public override void Death()
    {
        if (healthCanvas is not null) healthCanvas.Enabled = false;
        if (MissionOf(IndexCurrentBoss) is { } title) AchievmentManager.Instance?.EarnAchievment(title);
    }

    private static readonly string[] Missions = ["Mission 1", "Mission 2", "Mission 3", "Mission 4", "Mission 5", "Mission 6"];

    /// <summary>The achievement a boss of this number earns, or null for a number outside 1 to 6.</summary>
    public static string? MissionOf(int index) => index is >= 1 and <= 6 ? Missions[index - 1] : null;

    /// <summary>What a critical hit's number shows after it.</summary>
    public const string CritSuffix = " Crit";

    // The flashes under way or ended, each with its routine: a hit sends out one that has ended rather than making one.
    private readonly List<HitFlash> _flashes = new(2);

    /// <summary>The hit flash: red for a fifth of a real second, then white; a second hit starts its own, and the last to end leaves it white.</summary>
    private void Flash()
    {
        HitFlash? flash = null;
        foreach (var f in _flashes)
        {
            if (f.Routine is { IsDone: true })
            {
                flash = f;
                break;
            }
        }
        if (flash is null)
        {
            flash = new HitFlash(this);
            _flashes.Add(flash);
        }
        flash.Routine = StartCoroutine(flash.Begin(), flash.Routine);
    }

    /// <summary>
    /// One hit flash, its body kept for the hits to come: the tint goes red at its first step, and at the first frame
    /// a fifth of a real second on, white again.
    /// </summary>
    private sealed class HitFlash(BossFight boss) : IEnumerator
    {
        private float _start;
        private bool _red;

        public Coroutine? Routine;

        public object? Current => null;

        public HitFlash Begin()
        {
            _red = false;
            return this;
        }

        public bool MoveNext()
        {
            if (!_red)
            {
                _red = true;
                if (boss._Armature is not null) boss._Armature.Color = HitTint;
                _start = Time.RealtimeSinceStartup;
                return true;
            }
            if (Time.RealtimeSinceStartup < _start + FlashSeconds) return true;
            if (boss._Armature is not null) boss._Armature.Color = Color.White;
            return false;
        }

        public void Reset() => Begin();
    }

    // ---------------------------------------------------------------- reset

    /// <summary>
    /// Once the player has respawned: back to sleep at the start point with full health, the entry box working
    /// again and the health bar hidden, facing right. The timers and the once-only reward are left as they are.
    /// </summary>
    public void BossReset()
    {
        if (Player.Instance is not { _BossRespawn: true } player) return;
        if (MyAnimator is { } animator)
        {
            ResetAnimator(animator);
            animator.Play(BossAnim.IdleState);
            animator.SetBool(BossAnim.BossAwake, false);
        }
        bossAwake = false;
        if (_bossCheckPoint is not null) _bossCheckPoint.Enabled = true;
        if (_BossRespawnZone is not null) Transform.Position = _BossRespawnZone.Transform.Position;
        if (healthCanvas is not null) healthCanvas.Enabled = false;
        healthStat.CurrentVal = healthStat.MaxVal;
        // Exact on purpose: the boss faces left exactly at the negative of its height.
        if (Transform.LocalScale.X == -Height) Turn();
        inBattle = false;
        attacking = false;
        player._BossRespawn = false;
        AfterReset();
    }

    // ---------------------------------------------------------------- animation events

    /// <summary>The landing of a heavy blow shakes the player and the camera.</summary>
    protected static void ShakePlayer() => Player.Instance?.GetarAttackEvent();

    /// <summary>Turns a hit area on.</summary>
    protected static void Arm(Collider2D? area)
    {
        if (area is not null) area.Enabled = true;
    }
}
