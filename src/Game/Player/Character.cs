namespace Featherblade;

/// <summary>
/// The shared base of every fighting figure — the player, the enemies and the bosses: the health, the melee hit
/// area, and the flags the animator's state hooks own (true exactly while their state plays).
/// </summary>
public abstract class Character : Behaviour
{
    /// <summary>Health: its maximum and current value.</summary>
    public Stat health = new() { MaxVal = 100f, CurrentVal = 100f };

    /// <summary>The melee hit area; switched off except while a swing is live.</summary>
    public EdgeCollider2D? swordCollider;

    public EdgeCollider2D? SwordCollider => swordCollider;

    /// <summary>A melee attack state is playing: horizontal movement waits.</summary>
    public bool Attack { get; set; }

    /// <summary>The hurt state is playing.</summary>
    public bool TakingDamage { get; set; }

    /// <summary>The figure's animator, taken from its own object at start-up.</summary>
    public Animator? MyAnimator { get; private set; }

    public bool _BossJumpAttack { get; set; }
    public bool _PlayeruseSkill { get; set; }
    public bool SkillPAttack { get; set; }
    public bool _SkillAttack02 { get; set; }
    public bool _SkillAttack03 { get; set; }

    protected override void Start() => MyAnimator = GetComponent<Animator>();

    /// <summary>What the figure does once its death state has run its time.</summary>
    public abstract void Death();
}
