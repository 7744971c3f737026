namespace Featherblade;

/// <summary>
/// Placed at the end of a world's last level: the player passing it opens the next world (saved with the level's
/// completion). It names its own world, so the right world opens however the level was reached (the world menu, the
/// map, Continue or a run of Next); -1 leaves the world the world menu chose.
/// </summary>
public sealed class UnlockWorldLevel : Behaviour, ITriggerEnter2D
{
    public int world = -1;

    public void OnTriggerEnter2D(Collider2D other)
    {
        var player = other.GetComponent<Player>() ?? other.AttachedRigidbody?.GetComponent<Player>();
        if (player is null || !GameplayController.instance.IsAlive()) return;
        if (world >= 0 && GameController.instance.IsAlive()) GameController.instance.currentWorldLevel = world;
        GameplayController.instance.WorldLevelCompleted();
    }
}
