using System.Globalization;

namespace Featherblade;

/// <summary>
/// A coin (or a group of coins) lying in the level: the player's touch takes it once, adds its run points and floats
/// the gold "+N"; its animator plays the collect turn and hides it at the end. It comes back when the player respawns
/// at the checkpoint it belongs to, as the run points fall back to that checkpoint's too.
/// </summary>
public sealed class GivePoints : Behaviour, ITriggerEnter2D, IPlayerRespawnListener
{
    /// <summary>How long the pickup effect stays before it is removed, in seconds.</summary>
    public const float EffectSeconds = 2f;

    /// <summary>The pickup effect, spawned where the coin was taken.</summary>
    public Prefab? Effect;

    /// <summary>The coin's own animator, taken at start-up ("Collect", "Reset").</summary>
    public Animator? _Animator;

    public int PoitsToAdd = 10;

    /// <summary>The visible coin, hidden once the collect animation has played.</summary>
    public GameObject? _Content;

    /// <summary>The last pickup effect spawned.</summary>
    public GameObject? TempObj;

    public bool _isCollected;

    /// <summary>The coin sound, from the coin's own object.</summary>
    public AudioSource? AudioCoins;

    protected override void Start()
    {
        AudioCoins = GetComponent<AudioSource>();
        _Animator = GetComponent<Animator>();
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        // The first of the player's colliders to touch takes the coin; the others, in the same step or later, find it taken.
        if (_isCollected || other.GetComponent<Player>() is null) return;
        if (GameController.instance is { isMusicOn: true }) AudioCoins?.Play();
        GameManager.Instance.AddPoints(PoitsToAdd);
        var position = Transform.Position;
        if (Effect is not null)
        {
            TempObj = Instantiate(Effect, position, Transform.Rotation);
            Destroy(TempObj, EffectSeconds);
        }
        CombatTextManager.MyInstance?.CreateText(new Vector2(position.X, position.Y), PoitsToAdd.ToString(CultureInfo.InvariantCulture), SCTTYPE.COINSNEW, crit: true);
        _isCollected = true;
        _Animator?.SetTrigger(CoinAnim.Collect);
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
