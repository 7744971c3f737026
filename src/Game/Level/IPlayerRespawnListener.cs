namespace Featherblade;

/// <summary>Something that resets when the player comes back at the checkpoint it belongs to (coins, health, chests).</summary>
public interface IPlayerRespawnListener
{
    void OnPlayerRespawnInThisCheckpoint(Checkpoint checkpoint, Player player);
}
