namespace Featherblade;

#pragma warning disable IDE1006 // the bosses keep the game's own lower-case names

/// <summary>
/// The first boss: drawn at twice its pictures' size (it flips at a scale of 2), four attacks (a swing, a second
/// swing, a heavy blow with its own hit area and a jump that lands with a shaking slam), and angry from 40 % of its
/// health down until a reset.
/// </summary>
public sealed class bossController : BossFight
{
    /// <summary>At or below this health (per cent) the boss is angry.</summary>
    public const float AngryPercent = 40f;

    /// <summary>Set once the health is at or below 40 %; cleared only by a reset.</summary>
    public bool _ModeAnggry;
    /// <summary>The third attack's hit area.</summary>
    public EdgeCollider2D? _bossswordCollider;
    /// <summary>The jump attack's landing hit area.</summary>
    public EdgeCollider2D? _bossJumpCollider;
    /// <summary>The hit effect spawned for each hit while the boss lives.</summary>
    public Prefab? effectHitBoss1;

    public EdgeCollider2D? _BossSwordCollider => _bossswordCollider;
    public EdgeCollider2D? _BossJumpCollider => _bossJumpCollider;

    protected override int AttackDraws => 4;
    protected override float Height => BossScale;
    protected override Prefab? HitEffect => effectHitBoss1;

    public override void DrawnAttack(int draw)
    {
        switch (draw)
        {
            case 0: BossAttack01(); break;
            case 1: BossAttack02(); break;
            case 2: BossAttack03(); break;
            default: BossAttackJump04(); break;
        }
    }

    /// <summary>At or below 40 % the boss is angry; the trigger is set again every frame while that holds.</summary>
    protected override void OnHealthPercent()
    {
        if (_PercenNyawa > AngryPercent) return;
        _ModeAnggry = true;
        MyAnimator?.SetTrigger(BossAnim.AnggryMode);
    }

    protected override void ResetAnimator(Animator animator)
    {
        animator.ResetTrigger(BossAnim.IsHitAnggry);
        animator.ResetTrigger(BossAnim.AnggryMode);
    }

    protected override void AfterReset() => _ModeAnggry = false;

    /// <summary>Animation event: the heavy blow's hit area is live.</summary>
    public void BossMeleeAttack03() => Arm(_bossswordCollider);

    /// <summary>Animation event: the jump's landing hit area is live.</summary>
    public void BossJumpAttack04() => Arm(_bossJumpCollider);

    /// <summary>Animation event: the landing shakes the player and the camera.</summary>
    public void GetarJumpAttack() => ShakePlayer();
}
