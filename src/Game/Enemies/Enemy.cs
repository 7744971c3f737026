using System.Globalization;

namespace Featherblade;

/// <summary>
/// A regular enemy: it idles, patrols between its edges, chases and throws knives while the player is within throw
/// range and swings its sword within melee range. Hit to zero it dies, drops its items (its key only once a level
/// run) and, once its death state has waited its time, comes back at its respawn point with full health. Enemies
/// are never destroyed.
/// </summary>
public sealed class Enemy : Character, ITakeDamage
{
    // ---------------------------------------------------------------- tuning

    /// <summary>An enemy that falls this low (world y) has left the level and comes back at its respawn point.</summary>
    public const float FallLimit = -14f;

    /// <summary>
    /// What a hit that leaves the enemy alive adds to its velocity (world units per second): away from the player
    /// by x, upward by y.
    /// </summary>
    public static readonly Vector2 KnockBackSpeed = new(1.85f, 2.5f);

    /// <summary>The health bar shows once the enemy has lost more than this much health.</summary>
    public const float BarShowsAfterLoss = 1f;

    private IEnemyState? currentState;

    // Each enemy keeps one object of each state and enters it anew at every change: entering resets everything a
    // state counts, so a state entered again is the same as a new one, and a change of state makes no garbage.
    internal readonly IdleState Idle = new();
    internal readonly PatrolState Patrol = new();
    internal readonly MeleeState Melee = new();
    internal readonly RangedState Ranged = new();

    /// <summary>"Has a weapon": the enemy carries knives, and only then does its ranged state throw.</summary>
    public bool adaSenjata;
    public float melleRange;
    public float throwRange;
    public Transform? leftEdge, rightEdge;
    public Transform? EdgeIndicator;
    public Canvas? healthCanvas;
    public Rigidbody2D? RgBody;
    public Prefab[] ItemsPop = [];
    public GameObject? TempObj;
    public Transform? shootFrom;
    /// <summary>"Once": this life's drops (coins, and the key) have been made; cleared when the enemy comes back.</summary>
    public bool Sekali;
    public Transform? RespawnZone;
    /// <summary>"Key template": the key the enemy drops when it carries one.</summary>
    public Prefab? KunciPrefab;
    /// <summary>"Has a key": the enemy drops a key the first time it is beaten.</summary>
    public bool AdaKunci;
    /// <summary>"Popped up once": the key has been dropped; never cleared, so a key drops once per level run.</summary>
    public bool _SekaliPopUp;
    /// <summary>"Show damage text": hits on the enemy show their damage numbers; off from its death until it comes back.</summary>
    public bool _TampilTextDamage = true;
    public Prefab? effectHit;

    /// <summary>The player's object while the enemy knows where the player is.</summary>
    public GameObject? Target { get; set; }

    public IEnemyState? CurrentState => currentState;

    public bool InMeleeRange => WithinReach(melleRange);
    public bool InThrowRange => WithinReach(throwRange);
    public bool IsDead => healthStat.CurrentVal <= 0f;

    private bool WithinReach(float range)
    {
        if (Target is null) return false;
        var a = Transform.Position;
        var b = Target.Transform.Position;
        return Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)) <= range;
    }

    protected override void Start()
    {
        base.Start();
        RgBody = GetComponent<Rigidbody2D>();
        if (Player.Instance is { } player) player.Dead += RemoveTarget;
        ChangeState(Idle);
        healthCanvas = GetComponentInChildren<Canvas>(includeInactive: true);
    }

    protected override void Update()
    {
        var player = Player.Instance;
        if (!IsDead && player is { IsDead: false })
        {
            if (!TakingDamage) currentState?.Execute();
            LookAtTarget();
        }
        if (Transform.Position.Y <= FallLimit) Death();
        UpdateHealthBar(player);
    }

    /// <summary>The bar shows once the enemy has lost more than a point, and hides while it swings, the player shakes the ground, or it is dead.</summary>
    private void UpdateHealthBar(Player? player)
    {
        if (healthCanvas is null || healthStat.CurrentVal >= healthStat.MaxVal - BarShowsAfterLoss || player is { TakingDamage: true }) return;
        healthCanvas.Enabled = !IsDead && !Attack && player is not { GetarAttack: true };
    }

    public void ChangeState(IEnemyState newState)
    {
        currentState?.Exit();
        currentState = newState;
        newState.Enter(this);
    }

    /// <summary>Walks the way the enemy faces unless it swings or stands at an edge; at an edge a patrol turns round and a chase gives up.</summary>
    public void Move()
    {
        if (Attack) return;
        var ahead = EdgeIndicator is not null ? EdgeIndicator.Position.X : Transform.Position.X;
        var free = facingRight
            ? rightEdge is null || ahead < rightEdge.Position.X
            : leftEdge is null || ahead > leftEdge.Position.X;
        if (free)
        {
            MyAnimator?.SetFloat(EnemyAnim.Ids.Speed, 1f);
            var step = GetDirection() * (movementSpeed * Time.DeltaTime);
            Transform.Translate(new Vector3(step.X, step.Y, 0f), Space.World);
            return;
        }
        switch (currentState)
        {
            case PatrolState:
                ChangeDirection();
                break;
            case RangedState:
                Target = null;
                ChangeState(Idle);
                break;
        }
    }

    public Vector2 GetDirection() => facingRight ? Vector2.UnitX : -Vector2.UnitX;

    /// <summary>Turns to face the target.</summary>
    public void LookAtTarget()
    {
        if (Target is null) return;
        var dx = Target.Transform.Position.X - Transform.Position.X;
        if ((dx < 0f && facingRight) || (dx > 0f && !facingRight)) ChangeDirection();
    }

    public void TakeDamage(int damage, GameObject instagator)
    {
        var position = Transform.Position;
        if (!IsDead && effectHit is not null) SimplePool.Spawn(effectHit, position, Transform.Rotation);
        // The number shows before the health changes, so the killing hit shows its number too.
        if (_TampilTextDamage)
        {
            CombatTextManager.MyInstance?.CreateText(new Vector2(position.X, position.Y), damage, SCTTYPE.DAMAGE, crit: true);
        }
        healthStat.CurrentVal -= damage;
        if (IsDead)
        {
            MyAnimator?.SetTrigger(EnemyAnim.Die);
            _TampilTextDamage = false;
            LetHeroPass(true);
            if (Sekali) return;
            DropItems();
            return;
        }
        KnockBack();
        MyAnimator?.SetTrigger(EnemyAnim.Damage);
    }

    private void DropItems()
    {
        var at = shootFrom is not null ? shootFrom.Position : Transform.Position;
        foreach (var item in ItemsPop)
        {
            if (item is not null) TempObj = Instantiate(item, at, Quaternion.Identity);
        }
        if (!_SekaliPopUp && AdaKunci && KunciPrefab is not null) Instantiate(KunciPrefab, at, Transform.Rotation);
        _SekaliPopUp = true;
        Sekali = true;
    }

    /// <summary>Knocked away from a player who faces the enemy, at their normal scales (0.5 and 1).</summary>
    private void KnockBack()
    {
        if (RgBody is null || Player.Instance is not { } player) return;
        var playerX = player.Transform.LocalScale.X;
        var enemyX = Transform.LocalScale.X;
        var v = RgBody.Velocity;
        // Exact comparisons on purpose: the rule knocks back only at these exact scales, so a figure scaled any
        // other way (a boss, a squashed or grown hero) is never knocked.
        if (playerX == PlayerScale && enemyX == -FigureScale) RgBody.Velocity = new Vector2(v.X + KnockBackSpeed.X, v.Y + KnockBackSpeed.Y);
        else if (playerX == -PlayerScale && enemyX == FigureScale) RgBody.Velocity = new Vector2(v.X - KnockBackSpeed.X, v.Y + KnockBackSpeed.Y);
    }

    /// <summary>Back at the respawn point with full health; the state it was in carries on.</summary>
    public override void Death()
    {
        MyAnimator?.ResetTrigger(EnemyAnim.Die);
        MyAnimator?.SetTrigger(EnemyAnim.Idle);
        healthStat.CurrentVal = healthStat.MaxVal;
        if (RespawnZone is not null) Transform.Position = RespawnZone.Position;
        if (healthCanvas is not null) healthCanvas.Enabled = false;
        Sekali = false;
        _TampilTextDamage = true;
        LetHeroPass(false);
    }

    private static readonly List<Collider2D> OwnBodies = new(4), HeroBodies = new(4);

    /// <summary>
    /// A beaten body lies where it fell without blocking the hero, who would otherwise shove it along the ground or
    /// get stuck on it; it is solid to him again once it stands up.
    /// </summary>
    private void LetHeroPass(bool pass)
    {
        if (Player.Instance is not { } player) return;
        OwnBodies.Clear();
        GameObject.GetComponents(OwnBodies);
        HeroBodies.Clear();
        player.GameObject.GetComponents(HeroBodies);
        foreach (var own in OwnBodies)
        {
            if (own.IsTrigger) continue;
            foreach (var hero in HeroBodies)
            {
                if (!hero.IsTrigger) Physics2D.IgnoreCollision(own, hero, pass);
            }
        }
    }

    /// <summary>The player died: forget the player and patrol.</summary>
    public void RemoveTarget()
    {
        Target = null;
        ChangeState(Patrol);
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        base.OnTriggerEnter2D(other);
        currentState?.OnTriggerEnter(other);
    }
}
