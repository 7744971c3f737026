namespace Featherblade;

#pragma warning disable IDE1006 // the bosses' pieces keep the game's own lower-case names

/// <summary>
/// The arena's entry box: the player walking out of it (into the arena) wakes the boss and switches the box off,
/// so it works once until a reset switches it on again. The boss's music takes over from the level's.
/// </summary>
public abstract class BossEntryBox<TBoss> : Behaviour, ITriggerExit2D where TBoss : BossFight
{
    public BoxCollider2D? _collider2D;
    public TBoss? _bossController;
    public Player? _player;

    protected override void Start()
    {
        _collider2D = GetComponent<BoxCollider2D>();
        _bossController = GameObject.FindWithTag(Tags.Boss)?.GetComponent<TBoss>();
        _player = GameObject.FindWithTag(Tags.Player)?.GetComponent<Player>();
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        if (_collider2D is not null) _collider2D.Enabled = false;
        if (_bossController is null) return;
        if (!_bossController.bossAwake) Log.Info("Boss is awake");
        _bossController.bossAwake = true;
        AudioManager.StartBossAudio();
    }
}

/// <summary>The first boss's entry box.</summary>
public sealed class bossCheckpoint : BossEntryBox<bossController>;

/// <summary>The second boss's entry box.</summary>
public sealed class boss02Checkpoint : BossEntryBox<boss02Controller>;

/// <summary>The fourth boss's entry box.</summary>
public sealed class boss04Checkpoint : BossEntryBox<boss04Controller>;

/// <summary>The boss's sight: the player inside it is the boss's target, the one it turns to.</summary>
public abstract class BossSightArea<TBoss> : Behaviour, ITriggerEnter2D, ITriggerExit2D where TBoss : BossFight
{
    public TBoss? _boss;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (_boss is not null && other.CompareTag(Tags.Player)) _boss.Target = other.GameObject;
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (_boss is not null && other.CompareTag(Tags.Player)) _boss.Target = null;
    }
}

public sealed class BossSight : BossSightArea<bossController>;

public sealed class Boss02Sight : BossSightArea<boss02Controller>;

public sealed class Boss04Sight : BossSightArea<boss04Controller>;

/// <summary>
/// The arena's door: the player walking out of its doorway (into the arena) slides its leaf from where it stands to
/// its end mark, once; when it arrives its doorway is switched off. A boss reset leaves it where it is.
/// </summary>
public sealed class BossPintu : Behaviour, ITriggerExit2D
{
    /// <summary>How close (world units) the leaf must come to its end for the door to count as arrived.</summary>
    public const float ArrivedWithin = 0.1f;

    public Vector3 posA, posB, nextPos, balikPos;
    /// <summary>The moving door leaf.</summary>
    public Transform? childTransform;
    /// <summary>Marks the leaf's end position.</summary>
    public Transform? transformB;
    /// <summary>World units a second.</summary>
    public float speed = 4f;
    /// <summary>The door is moving.</summary>
    public bool _Terbuka;
    /// <summary>The doorway, switched off once the door has arrived.</summary>
    public BoxCollider2D? boxPintuBoss;

    protected override void Start()
    {
        if (childTransform is not null) posA = childTransform.LocalPosition;
        if (transformB is not null) posB = transformB.LocalPosition;
        nextPos = posB;
        balikPos = posA;
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (other.CompareTag(Tags.Player)) _Terbuka = true;
    }

    protected override void Update()
    {
        if (!_Terbuka || childTransform is null) return;
        childTransform.LocalPosition = Mathf.MoveTowards(childTransform.LocalPosition, nextPos, speed * Time.DeltaTime);
        if (Vector3.Distance(childTransform.LocalPosition, nextPos) >= ArrivedWithin) return;
        _Terbuka = false;
        if (boxPintuBoss is not null) boxPintuBoss.Enabled = false;
    }
}
