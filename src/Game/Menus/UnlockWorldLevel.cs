namespace Featherblade;

/// <summary>Placed at the end of a world's last level: the player passing it opens the next world (saved with the level's completion).</summary>
public sealed class UnlockWorldLevel : Behaviour, ITriggerEnter2D
{
    public void OnTriggerEnter2D(Collider2D other)
    {
        var player = other.GetComponent<Player>() ?? other.AttachedRigidbody?.GetComponent<Player>();
        if (player is null) return;
        if (GameplayController.instance.IsAlive()) GameplayController.instance.WorldLevelCompleted();
    }
}
