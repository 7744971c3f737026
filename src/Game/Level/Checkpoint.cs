namespace Featherblade;

/// <summary>
/// A respawn point along the course. Reaching it pays a few points and opens its flag; the player comes back here
/// after a death, facing <see cref="IndicatorFlip"/>'s way with the camera stage <see cref="IndicatorStage"/>, and the
/// pickups attached to it reset.
/// </summary>
public sealed class Checkpoint : Behaviour
{
    /// <summary>The points a reached checkpoint pays, one drawn at random.</summary>
    public static readonly int[] RewardPoints = [24, 26, 34, 42, 63, 81];

    /// <summary>What resets when the player respawns here, in the order it was attached.</summary>
    public List<IPlayerRespawnListener> _listeners = [];

    /// <summary>The flag's animator, if it has one (trigger "Open").</summary>
    public Animator? CheckPointAnim;

    /// <summary>The camera-stage state to replay when the player respawns here.</summary>
    public string IndicatorStage = "";

    /// <summary>The way the player faces when it respawns here: true to the right.</summary>
    public bool IndicatorFlip = true;

    /// <summary>The points for draw <paramref name="k"/> (0 to 5).</summary>
    public static int RewardFor(int k) => RewardPoints[k];

    public void PlayerHitCheckpoint()
    {
        GameManager.Instance.AddPoints(RewardFor(Rng.Range(0, RewardPoints.Length)));
        CheckPointAnim?.SetTrigger(CheckpointAnim.Open);
        if (Player.Instance is not { } player) return;
        player.namaStage = IndicatorStage;
        player.FlipSpesial = IndicatorFlip;
    }

    /// <summary>The player went on beyond this checkpoint; nothing comes of it.</summary>
    public void PlayerLeftCheckpoint()
    {
    }

    public void SpawnPlayer(Player player)
    {
        player.RespawnAt(Transform);
        foreach (var listener in _listeners) listener.OnPlayerRespawnInThisCheckpoint(this, player);
    }

    public void AssignObjectToCheckpoint(IPlayerRespawnListener listener) => _listeners.Add(listener);
}
