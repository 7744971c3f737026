namespace Featherblade;

#pragma warning disable IDE1006 // the spawner keeps the game's own names

/// <summary>
/// The fourth boss's projectile spawner: while the boss's projectile attack runs it fires a projectile at its
/// destination every <see cref="FireRate"/> seconds; the countdown stands still between attacks. The projectiles come
/// from a pool, so a long fight makes only as many as fly at once.
/// </summary>
public sealed class Boss04Projectile : Behaviour
{
    public Transform? Destination;
    public Prefab? Projectile;
    public Prefab? SpawnEffect;
    /// <summary>The projectile's speed, world units a second.</summary>
    public float Speed = 8f;
    /// <summary>Seconds between shots.</summary>
    public float FireRate = 1f;
    public AudioClip? SpawnProjectileSound;
    public float _nextShotInSeconds;
    public boss04Controller? _bossController;

    protected override void Start() => _nextShotInSeconds = FireRate;

    protected override void Update()
    {
        if (_bossController is not { _ProjectileAttack: true }) return;
        _nextShotInSeconds -= Time.DeltaTime;
        if (_nextShotInSeconds > 0f) return;
        _nextShotInSeconds = FireRate;
        // From the pool, as a trap's shots: a bolt that arrives, touches the player or is cut goes back there.
        if (Projectile is not null && Destination is not null)
            SimplePool.Spawn(Projectile, Transform.Position, Transform.Rotation).GetComponent<PathedProjectile>()?.Initalize(Destination, Speed);
        if (SpawnEffect is not null) SimplePool.Spawn(SpawnEffect, Transform.Position, Transform.Rotation);
        if (SpawnProjectileSound is not null) AudioSource.PlayClipAtPoint(SpawnProjectileSound, Transform.Position);
    }
}
