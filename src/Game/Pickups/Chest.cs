namespace Featherblade;

/// <summary>
/// A chest the player opens with the sword: the first blow pops its items out (and its key, the first time only)
/// and plays the opening. A respawn at its checkpoint closes it again, to be opened for its items once more.
/// </summary>
public sealed class Chest : Behaviour, ITriggerEnter2D, IPlayerRespawnListener
{
    /// <summary>The tag of the player's sword hit area, the only thing that opens a chest.</summary>
    public const string SwordTag = Tags.SwordPlayerCol;

    /// <summary>Where the popped items appear.</summary>
    public Transform? shootFrom;

    /// <summary>The items popped on every opening; may be empty.</summary>
    public Prefab[] ItemsPop = [];

    /// <summary>The chest's animator ("Open", "Reset").</summary>
    public Animator? Animator;

    /// <summary>Not used.</summary>
    public Renderer? Renderer;

    /// <summary>The last item popped.</summary>
    public GameObject? TempObj;

    /// <summary>The key popped on the first opening.</summary>
    public Prefab? KunciPrefab;

    /// <summary>Whether this chest holds a key.</summary>
    public bool AdaKunci;

    /// <summary>The key has been popped; never cleared, so a chest gives its key once a level.</summary>
    public bool _SekaliPopUp;

    /// <summary>Opened since the last respawn.</summary>
    public bool _isCollected;

    /// <summary>The opening has played to its end.</summary>
    public bool _Terbuka;

    /// <summary>Played as the chest is struck open.</summary>
    public AudioClip? OpenSound;

    public void OnTriggerEnter2D(Collider2D other)
    {
        // A swing that touches the chest twice (or with two parts) opens it once.
        if (_isCollected || !other.CompareTag(SwordTag)) return;
        var at = shootFrom is not null ? shootFrom.Position : Transform.Position;
        if (!_SekaliPopUp && AdaKunci && KunciPrefab is not null) TempObj = Instantiate(KunciPrefab, at, Transform.Rotation);
        foreach (var item in ItemsPop) TempObj = Instantiate(item, at, Quaternion.Identity);
        _SekaliPopUp = true;
        _isCollected = true;
        Animator?.SetTrigger(ChestAnim.Open);
        PickupSounds.Play(OpenSound, Transform.Position);
    }

    /// <summary>The last frame of the opening.</summary>
    public void FinishAnimationEvent() => _Terbuka = true;

    public void OnPlayerRespawnInThisCheckpoint(Checkpoint checkpoint, Player player)
    {
        _isCollected = false;
        if (!_Terbuka) return;
        Animator?.SetTrigger(ChestAnim.Reset);
        _Terbuka = false;
    }
}
