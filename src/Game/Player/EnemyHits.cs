namespace Featherblade;

/// <summary>
/// On the player's hit areas and knives: whatever enemy or boss the area touches takes this blow's damage, read from the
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
        // A scene without a level controller has no damage tables, and an object without a damageable part is no target.
        if (GameplayController.instance is not { } level) return;
        var target = other.GameObject;
        var enemy = target.GetComponent<Enemy>();
        var first = target.GetComponent<bossController>();
        var second = target.GetComponent<boss02Controller>();
        var fourth = target.GetComponent<boss04Controller>();
        if (enemy is null && first is null && second is null && fourth is null) return;
        // Read once per contact; each damageable part on the struck object takes the blow, the enemy first.
        var damage = Damage(level);
        enemy?.TakeDamage(damage, GameObject);
        first?.TakeDamage(damage, GameObject);
        second?.TakeDamage(damage, GameObject);
        fourth?.TakeDamage(damage, GameObject);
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
