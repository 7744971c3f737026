namespace Featherblade;

/// <summary>
/// The level's exit: when the living player reaches it, the level-complete sequence starts and the win sting plays.
/// A dead hero's body sliding into it finishes nothing.
/// </summary>
public sealed class FinishLevel : Behaviour, ITriggerEnter2D
{
    private bool _reached;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (_reached) return;
        var player = other.GetComponent<Player>() ?? other.AttachedRigidbody?.GetComponent<Player>();
        if (player is null || player.IsDead) return;
        var level = GameplayController.instance;
        if (!level.IsAlive()) return;
        // One completion per run of the level, however many of the player's colliders touch the exit.
        _reached = true;
        level.StartCoroutine(level.LevelCompleted());
        AudioManager.PlayWonAudio();
    }
}
