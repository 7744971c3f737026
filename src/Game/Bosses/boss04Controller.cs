namespace Featherblade;

#pragma warning disable IDE1006 // the bosses keep the game's own lower-case names

/// <summary>
/// The fourth boss: the six draws of its kind with a fourth melee attack as the fifth, and a projectile attack
/// whose state lets its spawner fire.
/// </summary>
public sealed class boss04Controller : DizzyBossFight
{
    /// <summary>The fourth attack's hit area.</summary>
    public EdgeCollider2D? _attack04Collider;
    /// <summary>The projectile attack is running: its state's hook sets it, and the spawner fires only then.</summary>
    public bool _ProjectileAttack;
    /// <summary>The hit effect spawned for each hit while the boss lives.</summary>
    public Prefab? effectHitBoss4;

    public EdgeCollider2D? _Attack04Collider => _attack04Collider;

    protected override Prefab? HitEffect => effectHitBoss4;

    protected override void FifthDraw() => BossAttack04();

    /// <summary>The fourth melee attack.</summary>
    public void BossAttack04() => BeginAttack(BossAnim.BossAttack04);

    /// <summary>Animation event: the fourth attack's hit area is live.</summary>
    public void MelleAttack04() => Arm(_attack04Collider);
}
