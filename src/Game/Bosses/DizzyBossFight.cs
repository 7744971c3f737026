namespace Featherblade;

#pragma warning disable IDE1006 // the bosses keep the game's own names

/// <summary>
/// The pattern of the second and fourth bosses: six draws, no angry mode, flips at their pictures' own size, a run
/// that stops within melee range, and dizzy spells (at most two a fight, only below 74 % health) during which every
/// hit does extra damage and shows as critical.
/// </summary>
public abstract class DizzyBossFight : BossFight
{
    /// <summary>Below this health (per cent) a draw of 5 makes the boss dizzy.</summary>
    public const float DizzyBelowPercent = 74f;

    /// <summary>The most dizzy spells a fight gives.</summary>
    public const int MostDizzySpells = 2;

    /// <summary>The second attack's hit area.</summary>
    public EdgeCollider2D? _attack02Collider;
    /// <summary>The third attack's hit area.</summary>
    public EdgeCollider2D? _attack03Collider;
    /// <summary>Extra damage each hit does while the boss is dizzy.</summary>
    public int _bonusAttack = 10;
    /// <summary>The last boosted hit: its damage and the bonus.</summary>
    public int _totalDamage;
    /// <summary>Dizzy spells so far in this fight.</summary>
    public int HitungDizzy;
    /// <summary>Within this distance of the target the boss is in melee range (its run stops).</summary>
    public float bossMelleRange;

    /// <summary>The boss is dizzy: set and cleared by its dizzy state's hook.</summary>
    public bool _Dizzy { get; set; }

    public EdgeCollider2D? _Attack02Collider => _attack02Collider;
    public EdgeCollider2D? _Attack03Collider => _attack03Collider;

    /// <summary>The target stands within <see cref="bossMelleRange"/> of the boss.</summary>
    public bool BossInMeleeRange
    {
        get
        {
            if (Target is null) return false;
            var a = Transform.Position;
            var b = Target.Transform.Position;
            return Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)) <= bossMelleRange;
        }
    }

    protected override int AttackDraws => 6;
    protected override float Height => FigureScale;

    /// <summary>The fifth draw's attack (the shield, or the fourth melee attack).</summary>
    protected abstract void FifthDraw();

    public override void DrawnAttack(int draw)
    {
        switch (draw)
        {
            case 0: BossAttack01(); break;
            case 1: BossAttack02(); break;
            case 2: BossAttack03(); break;
            case 3: BossAttackJump04(); break;
            case 4: FifthDraw(); break;
            default:
                if (_PercenNyawa < DizzyBelowPercent && HitungDizzy < MostDizzySpells) BossDizzy();
                else BossAttack01();
                break;
        }
    }

    /// <summary>Reels dizzy: the dizzy state's hook makes it so for its time.</summary>
    public void BossDizzy()
    {
        MyAnimator?.SetTrigger(BossAnim.Dizzy);
        attacking = false;
        attackTimer = 0f;
        HitungDizzy += 1;
    }

    protected override (int Damage, bool Critical) Boosted(int damage)
    {
        if (!_Dizzy) return (damage, false);
        _totalDamage = damage + _bonusAttack;
        return (_totalDamage, true);
    }

    /// <summary>No triggers are reset: these bosses have no angry mode.</summary>
    protected override void ResetAnimator(Animator animator) { }

    protected override void AfterReset() => HitungDizzy = 0;

    /// <summary>Animation event: the second attack's hit area is live.</summary>
    public void MelleAttack02() => Arm(_attack02Collider);

    /// <summary>Animation event: the third attack's hit area is live.</summary>
    public void MelleAttack03() => Arm(_attack03Collider);

    /// <summary>Animation event: a heavy blow shakes the player and the camera.</summary>
    public void GetarAttack() => ShakePlayer();
}
