namespace Featherblade;

/// <summary>Anything a blow can hurt: the player, the enemies, the bosses and the path projectiles.</summary>
public interface ITakeDamage
{
    /// <summary>Takes <paramref name="damage"/> from a blow dealt by <paramref name="instagator"/>.</summary>
    void TakeDamage(int damage, GameObject instagator);
}
