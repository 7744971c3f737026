namespace Featherblade;

/// <summary>
/// The shared base of every fighting figure — the player, the enemies and the bosses: speed and facing, the health,
/// the melee hit area, the thrown-knife spawn, the flags the animator's state hooks own (true exactly while their
/// state plays) and the rule for hurtful contacts.
/// </summary>
public abstract class Character : Behaviour, ITriggerEnter2D
{
    /// <summary>
    /// The figures' heights, which their flips keep: 1 for the enemies and the second and fourth bosses, 0.5 for the
    /// player, 2 for the first boss. A figure faces +x at the positive width of its height and -x at the negative.
    /// </summary>
    public const float FigureScale = 1f, PlayerScale = 0.5f, BossScale = 2f;

    /// <summary>The running speed (world units per second) of a figure the designer sets no other for; the player's walk, restored after a push.</summary>
    public const float WalkSpeed = 12f;

    public float movementSpeed = WalkSpeed;
    public bool facingRight;

    /// <summary>Health: its maximum and current value.</summary>
    public Stat healthStat = new() { maxVal = 100f, currentVal = 100f };

    /// <summary>The melee hit area; switched off except while a swing is live.</summary>
    public EdgeCollider2D? swordCollider;

    /// <summary>Collider tags that count as hurtful contacts.</summary>
    public List<string> damageSources = [];

    public Transform? knifePos;
    public Prefab? knifePrefab;

    public EdgeCollider2D? SwordCollider => swordCollider;

    /// <summary>A melee attack state is playing: horizontal movement waits.</summary>
    public bool Attack { get; set; }

    /// <summary>The hurt state is playing.</summary>
    public bool TakingDamage { get; set; }

    /// <summary>The figure's animator, taken from its own object at start-up.</summary>
    public Animator? MyAnimator { get; private set; }

#pragma warning disable IDE1006 // the skill flags keep the game's own names
    public bool _BossJumpAttack { get; set; }
    public bool _PlayeruseSkill { get; set; }
    public bool SkillPAttack { get; set; }
    public bool _SkillAttack02 { get; set; }
    public bool _SkillAttack03 { get; set; }
#pragma warning restore IDE1006

    protected override void Start()
    {
        facingRight = true;
        MyAnimator = GetComponent<Animator>();
        healthStat.Initialize();
    }

    /// <summary>Faces the other way; the enemy's and the second and fourth bosses' scale is 1 tall.</summary>
    public void ChangeDirection() => Flip(FigureScale);

    /// <summary>Faces the other way at the player's scale of 0.5.</summary>
    public void ChangeDirectionPlayer() => Flip(PlayerScale);

    /// <summary>Faces the other way at the first boss's scale of 2.</summary>
    public void ChangeDirectionBoss() => Flip(BossScale);

    private void Flip(float height)
    {
        facingRight = !facingRight;
        Transform.LocalScale = new Vector3(-Transform.LocalScale.X, height, 1f);
    }

    /// <summary>The blade is live: the animation's event frame turns the hit area on.</summary>
    public void MeleeAttack()
    {
        if (swordCollider is not null) swordCollider.Enabled = true;
    }

    /// <summary>Throws a knife the way the figure faces.</summary>
    public virtual void ThrowKnife(int value)
    {
        if (knifePos is null || knifePrefab is null) return;
        var rotation = EulerMath.FromEuler(0f, 0f, facingRight ? -90f : 90f);
        var knife = Instantiate(knifePrefab, knifePos.Position, rotation);
        knife.GetComponent<Knife>()?.Initialize(facingRight ? Vector2.UnitX : -Vector2.UnitX);
    }

    /// <summary>What the figure does once its death state has run its time.</summary>
    public abstract void Death();

    /// <summary>
    /// A collider tagged as one of <see cref="damageSources"/> touched the figure: the scene's first player-damage
    /// and enemy-damage handlers each judge it (one hurts the player, the other an enemy or a boss).
    /// </summary>
    public virtual void OnTriggerEnter2D(Collider2D other)
    {
        if (!damageSources.Contains(other.Tag)) return;
        FindFirstObjectByType<GiveDamageToPlayer>()?.OnTriggerEnter2D(other);
        FindFirstObjectByType<GiveDamageToEnemy>()?.OnTriggerEnter2D(other);
    }
}
