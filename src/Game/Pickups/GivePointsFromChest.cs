using System.Globalization;

namespace Featherblade;

/// <summary>
/// Coins that come out of a chest or a beaten enemy: the player's touch takes them once, adds their run points and
/// floats the gold "+N". They never come back.
/// </summary>
public sealed class GivePointsFromChest : Behaviour, ITriggerEnter2D
{
    /// <summary>How long the pickup effect stays before it is removed, in seconds.</summary>
    public const float EffectSeconds = 2f;

    /// <summary>The pickup effect, spawned where the coins were taken.</summary>
    public Prefab? Effect;

    /// <summary>The coins' own animator; "Collect" fires when they are taken.</summary>
    public Animator? _Animator;

    public int PoitsToAdd = 10;

    /// <summary>The visible coins, hidden the moment they are taken.</summary>
    public GameObject? _Content;

    /// <summary>The last pickup effect spawned.</summary>
    public GameObject? TempObj;

    public bool _isCollected;

    /// <summary>The coin sound, from the coins' own object.</summary>
    public AudioSource? AudioCoins;

    protected override void Start() => AudioCoins = GetComponent<AudioSource>();

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (_isCollected || other.GetComponent<Player>() is null) return;
        if (GameController.instance is { isMusicOn: true }) AudioCoins?.Play();
        _Animator?.SetTrigger(CoinAnim.Collect);
        GameManager.Instance.AddPoints(PoitsToAdd);
        var position = Transform.Position;
        if (Effect is not null)
        {
            TempObj = Instantiate(Effect, position, Transform.Rotation);
            Destroy(TempObj, EffectSeconds);
        }
        CombatTextManager.MyInstance?.CreateText(new Vector2(position.X, position.Y), PoitsToAdd.ToString(CultureInfo.InvariantCulture), SCTTYPE.COINS, crit: true);
        _isCollected = true;
        _Content?.SetActive(false);
    }
}
