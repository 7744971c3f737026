using System.Collections;

namespace Featherblade;

/// <summary>
/// The level's checkpoints, the player's death and respawn, and the level's play time. Every level scene holds one,
/// reached through <see cref="Instance"/>.
/// </summary>
/// <remarks>
/// Its start-up runs after the gameplay controller's, which clears the run points a level begins with: the points
/// a death falls back to before the second checkpoint are those, not what the previous level left behind.
/// </remarks>
[ExecutionOrder(100)]
public sealed class LevelManager : Behaviour
{
    public static LevelManager? Instance { get; private set; }

    /// <summary>The level's player, found at start-up.</summary>
    public Player? Player { get; private set; }

    /// <summary>The camera controller, found at start-up.</summary>
    public CameraController? Camera { get; private set; }

    /// <summary>Every checkpoint of the level, left to right.</summary>
    public List<Checkpoint> _checkpoints = [];

    /// <summary>The last checkpoint reached; -1 in a level without checkpoints.</summary>
    public int _currentCheckpointIndex = -1;

    /// <summary>The start of the current checkpoint stretch.</summary>
    public DateTime _started;

    /// <summary>The run points when the current checkpoint was reached; a death falls back to them.</summary>
    public int _savedPoints;

    public Checkpoint? DebugSpawn;

    /// <summary>Seconds of a checkpoint stretch that still earn a time bonus.</summary>
    public int BonusCutoffSeconds;

    /// <summary>Points per second left under the cutoff.</summary>
    public int BonusSecondMultiplier;

    /// <summary>Shown once the player has died; holds the respawn button.</summary>
    public GameObject? deadPanel;

    /// <summary>When the level started; its play time counts from here on the wall clock, also while paused.</summary>
    public DateTime _statistikTime;

    private bool _deathRunning;

    protected override void Awake()
    {
        _savedPoints = GameManager.Instance.Points;
        Instance = this;
        _started = _statistikTime = Time.UtcNow;
    }

    protected override void Start()
    {
        _checkpoints = FindObjectsByType<Checkpoint>();
        _checkpoints.Sort(static (a, b) => a.Transform.Position.X.CompareTo(b.Transform.Position.X));
        _currentCheckpointIndex = _checkpoints.Count > 0 ? 0 : -1;
        Player = FindFirstObjectByType<Player>();
        Camera = FindFirstObjectByType<CameraController>();
        _started = _statistikTime = Time.UtcNow;
        _savedPoints = GameManager.Instance.Points;
        AttachRespawnListeners();
        if (_currentCheckpointIndex != -1 && Player is not null) _checkpoints[_currentCheckpointIndex].SpawnPlayer(Player);
    }

    /// <summary>Each pickup that resets on respawn belongs to the nearest checkpoint at or left of it.</summary>
    private void AttachRespawnListeners()
    {
        foreach (var listener in FindObjectsByType<IPlayerRespawnListener>())
        {
            if (listener is not Component component) continue;
            var x = component.Transform.Position.X;
            for (var i = _checkpoints.Count - 1; i >= 0; i--)
            {
                if (x - _checkpoints[i].Transform.Position.X < 0f) continue;
                _checkpoints[i].AssignObjectToCheckpoint(listener);
                break;
            }
        }
    }

    /// <summary>Passes at most one checkpoint a frame: the next one once the player is strictly right of it.</summary>
    protected override void Update()
    {
        var next = _currentCheckpointIndex + 1;
        if (next >= _checkpoints.Count || Player is null) return;
        if (_checkpoints[next].Transform.Position.X - Player.Transform.Position.X >= 0f) return;
        _checkpoints[_currentCheckpointIndex].PlayerLeftCheckpoint();
        _currentCheckpointIndex = next;
        _checkpoints[next].PlayerHitCheckpoint();
        // Saved after the checkpoint's reward, so a death right after keeps it.
        _savedPoints = GameManager.Instance.Points;
        _started = Time.UtcNow;
    }

    public TimeSpan RunningTime => Time.UtcNow - _started;

    /// <summary>The level's play time.</summary>
    public TimeSpan StatistikTime => Time.UtcNow - _statistikTime;

    /// <summary>Points for the whole seconds of the current stretch left under <see cref="BonusCutoffSeconds"/>.</summary>
    public int CurrentTimeBonus => Math.Max(0, BonusCutoffSeconds - (int)RunningTime.TotalSeconds) * BonusSecondMultiplier;

    /// <summary>
    /// Starts the death: the player dies at once; two seconds later a video may be offered, the points fall back to
    /// the last checkpoint's and the dead panel opens. A player who is already dead, or whose death is still
    /// running, does not die again: two lethal touches in one step make one death. Once the level is won nothing
    /// kills the hero: the complete panel is the level's end.
    /// </summary>
    public void KillPlayer()
    {
        if (_deathRunning || Player is { IsDead: true }) return;
        if (GameplayController.instance is { IsLevelComplete: true } level && level.IsAlive()) return;
        StartCoroutine(DeathSequence());
    }

    private IEnumerator DeathSequence()
    {
        _deathRunning = true;
        Player?.Kill();
        yield return new WaitForSeconds(2f);
        if (AdManager.instance.IsAlive()) AdManager.instance.ShowRewardedAds();
        GameManager.Instance.ResetPoints(_savedPoints);
        deadPanel?.SetActive(true);
        _deathRunning = false;
    }

    /// <summary>The dead panel's respawn button: back at the last checkpoint, facing its way, with its points and camera stage.</summary>
    public void RespawnWithButton()
    {
        var player = Player;
        if (_currentCheckpointIndex != -1 && player is not null) _checkpoints[_currentCheckpointIndex].SpawnPlayer(player);
        // A level without checkpoints still brings the player back to life, where it fell, rather than leave it dead.
        else player?.RespawnAt(player.Transform);
        if (player is not null)
        {
            var x = player.Transform.LocalScale.X;
            if ((x == -0.5f && player.FlipSpesial) || (x == 0.5f && !player.FlipSpesial)) player.ChangeDirectionPlayer();
        }
        _started = Time.UtcNow;
        GameManager.Instance.ResetPoints(_savedPoints);
        deadPanel?.SetActive(false);
        if (player is null) return;
        player._BossRespawn = true;
        if (player.CameraStage is not null && player.namaStage.Length > 0) player.CameraStage.Play(player.namaStage);
    }

    /// <summary>Loads the named scene after three seconds of game time.</summary>
    public void GotoNextLevel(string levelName) => StartCoroutine(LoadAfterPause(levelName));

    private static IEnumerator LoadAfterPause(string levelName)
    {
        yield return new WaitForSeconds(3f);
        SceneManager.LoadScene(levelName);
    }
}
