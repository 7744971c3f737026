namespace Featherblade;

/// <summary>
/// A shot that flies straight to its destination and there bursts (its effect and sound) or, with
/// <see cref="MengejarPlayer"/>, turns into the guided missile it also carries. Touching the player ends it; a blow
/// of the player's blade cuts it. Fired by a <see cref="PathedProjectileSpawner"/>, which takes it from a pool.
/// </summary>
public sealed class PathedProjectile : Behaviour, ITakeDamage, ITriggerEnter2D
{
    /// <summary>How long a shot that touched the player goes on before it is gone, in seconds.</summary>
    private const float GoneAfter = 0.03f;

    /// <summary>Within this squared distance of the destination it has arrived.</summary>
    private const float ArrivedSquared = 0.0001f;

    public Transform? _destination;

    /// <summary>Units a second.</summary>
    public float _speed;

    /// <summary>"Chase the player": at the destination it becomes a guided missile instead of bursting.</summary>
    public bool MengejarPlayer;

    public Prefab? DestroyEffect;

    /// <summary>Points a cut shot might give; nothing pays them.</summary>
    public int PointsToGivePlayer;

    public AudioClip? DestroySound;

    private PeluruKendali? _missile;
    private Rigidbody2D? _body;
    private float _goneAt = -1f;

    protected override void Awake()
    {
        _missile = GetComponent<PeluruKendali>();
        _body = GetComponent<Rigidbody2D>();
    }

    /// <summary>
    /// Sends it on its way. A pooled shot may come back from a life as a missile: it flies as a shot again, still,
    /// its missile part switched off until the destination.
    /// </summary>
    public void Initalize(Transform destination, float speed)
    {
        _destination = destination;
        _speed = speed;
        _goneAt = -1f;
        Enabled = true;
        if (_missile is not null) _missile.Enabled = false;
        if (_body is not null)
        {
            _body.Velocity = Vector2.Zero;
            _body.AngularVelocity = 0f;
        }
    }

    protected override void Update()
    {
        if (_goneAt >= 0f && Time.GameTime >= _goneAt)
        {
            _goneAt = -1f;
            SimplePool.Release(GameObject);
            return;
        }
        if (_destination is null) return;
        var at = Transform.Position;
        var to = _destination.Position;
        var next = MoveTowards(at, to, _speed * Time.DeltaTime);
        Transform.Position = next;
        if (Vector3.DistanceSquared(next, to) > ArrivedSquared) return;

        if (DestroyEffect is not null) SimplePool.Spawn(DestroyEffect, next, Transform.Rotation);
        if (DestroySound is not null) AudioSource.PlayClipAtPoint(DestroySound, next);
        if (MengejarPlayer && _missile is not null)
        {
            Enabled = false;
            _missile.Enabled = true;
            return;
        }
        SimplePool.Release(GameObject);
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var gap = to - from;
        var length = gap.Length();
        return length <= maxStep || length == 0f ? to : from + gap / length * maxStep;
    }

    /// <summary>A blow cuts it: its burst shows where it was, and it is gone.</summary>
    public void TakeDamage(int damage, GameObject instagator)
    {
        if (!GameObject.ActiveInHierarchy) return;
        if (DestroyEffect is not null) SimplePool.Spawn(DestroyEffect, Transform.Position, Transform.Rotation);
        SimplePool.Release(GameObject);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag(Tags.Player) && _goneAt < 0f) _goneAt = Time.GameTime + GoneAfter;
    }
}
