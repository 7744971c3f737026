namespace Featherblade;

#pragma warning disable IDE1006 // the bosses keep the game's own lower-case names

/// <summary>
/// The second boss: the six draws of its kind, and below 79 % health the fifth raises its shield, under which hits
/// show "0" and do nothing.
/// </summary>
public sealed class boss02Controller : DizzyBossFight
{
    /// <summary>Below this health (per cent) a draw of 4 raises the shield; above it, it makes the third attack.</summary>
    public const float ShieldBelowPercent = 79f;

    /// <summary>The hit effect spawned for each hit while the boss lives.</summary>
    public Prefab? effectHitBoss;

    /// <summary>The boss is shielded: set and cleared by its shield state's hook.</summary>
    public bool TamengShield { get; set; }

    protected override Prefab? HitEffect => effectHitBoss;
    protected override bool Shielded => TamengShield;

    protected override void FifthDraw()
    {
        if (_PercenNyawa < ShieldBelowPercent) BossShield();
        else BossAttack03();
    }

    /// <summary>Raises the shield: the shield state's hook makes it so for its time.</summary>
    public void BossShield() => BeginAttack(BossAnim.Shield);
}
