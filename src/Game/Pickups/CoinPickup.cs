using System.Globalization;

namespace Featherblade;

/// <summary>
/// What both kinds of coins do when the player's touch takes them: once, however many of the player's colliders touch
/// (the first takes it; the others, in the same step or later, find it taken), the coin sound, the run points, the
/// pickup effect and the gold "+N". The kinds differ in what the coin shows after and whether it comes back.
/// </summary>
public abstract class CoinPickup : Behaviour, ITriggerEnter2D
{
    /// <summary>How long the pickup effect stays before it is removed, in seconds.</summary>
    public const float EffectSeconds = 2f;

    /// <summary>The pickup effect, spawned where the coin was taken.</summary>
    public Prefab? Effect;

    /// <summary>The coin's own animator ("Collect" fires when it is taken).</summary>
    public Animator? _Animator;

    public int PoitsToAdd = 10;

    /// <summary>The visible coin.</summary>
    public GameObject? _Content;

    /// <summary>The last pickup effect spawned.</summary>
    public GameObject? TempObj;

    public bool _isCollected;

    /// <summary>The coin sound, from the coin's own object.</summary>
    public AudioSource? AudioCoins;

    /// <summary>How the "+N" floats.</summary>
    protected abstract SCTTYPE TextType { get; }

    protected override void Start() => AudioCoins = GetComponent<AudioSource>();

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (_isCollected || other.GetComponent<Player>() is null) return;
        if (GameController.instance is { isMusicOn: true }) AudioCoins?.Play();
        GameManager.Instance.AddPoints(PoitsToAdd);
        var position = Transform.Position;
        if (Effect is not null)
        {
            TempObj = Instantiate(Effect, position, Transform.Rotation);
            Destroy(TempObj, EffectSeconds);
        }
        CombatTextManager.MyInstance?.CreateText(new Vector2(position.X, position.Y), PoitsToAdd, TextType, crit: true);
        _isCollected = true;
        _Animator?.SetTrigger(CoinAnim.Collect);
        Taken();
    }

    /// <summary>What the coin does once taken, after the points are paid.</summary>
    protected virtual void Taken() { }
}
