namespace Featherblade;

/// <summary>A place whose touch ends the player's life at once, whatever its health: a pit, a spike floor.</summary>
public sealed class InstaKill : Behaviour, ITriggerEnter2D
{
    public void OnTriggerEnter2D(Collider2D other)
    {
        var player = other.GetComponent<Player>();
        if (player is null) return;
        // The level manager runs the whole death; without one the player still dies.
        if (LevelManager.Instance.IsAlive()) LevelManager.Instance.KillPlayer();
        else if (!player.IsDead) player.Kill();
    }
}
