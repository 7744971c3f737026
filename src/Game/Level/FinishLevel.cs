namespace Featherblade;

/// <summary>The level's exit: when the player reaches it, the level-complete sequence starts and the win sting plays.</summary>
public sealed class FinishLevel : Behaviour, ITriggerEnter2D
{
    private bool _reached;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (_reached || other.GetComponent<Player>() is null && other.AttachedRigidbody?.GetComponent<Player>() is null) return;
        var level = GameplayController.instance;
        if (!level.IsAlive()) return;
        // One completion per run of the level, however many of the player's colliders touch the exit.
        _reached = true;
        level.StartCoroutine(level.LevelCompleted());
        AudioManager.PlayWonAudio();
    }
}
