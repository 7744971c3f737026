namespace Featherblade;

/// <summary>
/// A health pickup: the player's touch heals by its amount (capped, with the heal sound and number) and hides it,
/// even at full health. It comes back when the player respawns at the checkpoint it belongs to.
/// </summary>
public sealed class GiveHealth : Behaviour, ITriggerEnter2D, IPlayerRespawnListener
{
    /// <summary>Health restored.</summary>
    public int HealthToGive;

    public void OnTriggerEnter2D(Collider2D other)
    {
        // Hidden by the first touch: the player's other colliders of the same step find it gone.
        if (!GameObject.ActiveSelf || other.GetComponent<Player>() is not { } player) return;
        player.GiveHealth(HealthToGive, GameObject);
        GameObject.SetActive(false);
    }

    public void OnPlayerRespawnInThisCheckpoint(Checkpoint checkpoint, Player player) => GameObject.SetActive(true);
}
