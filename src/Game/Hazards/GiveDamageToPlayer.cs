namespace Featherblade;

/// <summary>On anything whose touch costs the player health: an enemy's knife, a hazard.</summary>
public sealed class GiveDamageToPlayer : Behaviour, ITriggerEnter2D
{
    public int DamageToPlayer = 5;

    /// <summary>Public: the figures' hurtful-contact rule hands its contacts here too.</summary>
    public void OnTriggerEnter2D(Collider2D other) => other.GetComponent<Player>()?.TakeDamage(DamageToPlayer, GameObject);
}
