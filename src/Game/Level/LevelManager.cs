namespace Featherblade;

/// <summary>
/// The level's checkpoints, the player's death and respawn, and the level's play time. Every level scene holds one,
/// reached through <see cref="Instance"/>.
/// </summary>
public sealed class LevelManager : Behaviour
{
    public static LevelManager? Instance;

    /// <summary>When the level started; its play time counts from here on the wall clock, also while paused.</summary>
    public DateTime _statistikTime;

    /// <summary>The start of the current checkpoint stretch.</summary>
    public DateTime _started;

    protected override void Awake()
    {
        Instance = this;
        _started = _statistikTime = Time.UtcNow;
    }

    protected override void Start() => _started = _statistikTime = Time.UtcNow;

    public TimeSpan RunningTime => Time.UtcNow - _started;

    /// <summary>The level's play time.</summary>
    public TimeSpan StatistikTime => Time.UtcNow - _statistikTime;

    /// <summary>The player's death sequence: the player dies at once.</summary>
    public void KillPlayer()
    {
        if (Player.Instance is { IsDead: false } player) player.Kill();
    }
}
