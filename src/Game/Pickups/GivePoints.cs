namespace Featherblade;

/// <summary>
/// A coin (or a group of coins) lying in the level: taken once by the player's touch (<see cref="CoinPickup"/>); its
/// animator plays the collect turn and hides it at the end. It comes back when the player respawns at the checkpoint
/// it belongs to, as the run points fall back to that checkpoint's too.
/// </summary>
public sealed class GivePoints : CoinPickup, IPlayerRespawnListener
{
    protected override SCTTYPE TextType => SCTTYPE.COINSNEW;

    protected override void Start()
    {
        base.Start();
        _Animator = GetComponent<Animator>();
    }

    /// <summary>The last frame of the collect animation.</summary>
    public void FinishAnimationEvent()
    {
        _Animator?.SetTrigger(CoinAnim.Reset);
        _Content?.SetActive(false);
    }

    public void OnPlayerRespawnInThisCheckpoint(Checkpoint checkpoint, Player player)
    {
        _Content?.SetActive(true);
        _isCollected = false;
    }
}
