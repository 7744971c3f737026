namespace Featherblade;

/// <summary>
/// On the player's hit areas and knives: whatever enemy the area touches takes this blow's damage, read from the
/// level's damage tables at the moment of contact.
/// </summary>
public abstract class EnemyHit : Behaviour, ITriggerEnter2D
{
    /// <summary>The blow's damage by the level's tables.</summary>
    protected abstract int Damage(GameplayController level);

    /// <summary>Public: the figures' hurtful-contact rule hands its contacts here too.</summary>
    public void OnTriggerEnter2D(Collider2D other)
    {
        // A shot flying at the hero is cut by a blow (the blade's or a knife's), whatever the damage tables say.
        if (other.GetComponent<PathedProjectile>() is { } shot)
        {
            shot.TakeDamage(GameplayController.instance is { } tables ? Damage(tables) : 0, GameObject);
            return;
        }
        var enemy = other.GetComponent<Enemy>();
        // A scene without a level controller has no damage tables, and an object without a damageable part is no target.
        if (enemy is null || GameplayController.instance is not { } level) return;
        enemy.TakeDamage(Damage(level), GameObject);
    }
}

/// <summary>The sword's plain blow.</summary>
public sealed class GiveDamageToEnemy : EnemyHit
{
    protected override int Damage(GameplayController level) => level.DamageSword;
}

/// <summary>The first sword skill's blow: the sword and the skill together.</summary>
public sealed class SkillOneDamageToEnemy : EnemyHit
{
    protected override int Damage(GameplayController level) => level.DamageSword + level.DamageSkillOne;
}

/// <summary>The second sword skill's blow: the sword and the skill together.</summary>
public sealed class SkillTwoDamageToEnemy : EnemyHit
{
    protected override int Damage(GameplayController level) => level.DamageSword + level.DamageSkillTwo;
}
