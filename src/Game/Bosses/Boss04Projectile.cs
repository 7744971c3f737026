namespace Featherblade;

#pragma warning disable IDE1006 // the spawner keeps the game's own names

/// <summary>
/// The fourth boss's projectile spawner: while the boss's projectile attack runs it fires a projectile at its
/// destination every <see cref="FireRate"/> seconds; the countdown stands still between attacks.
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
        if (Projectile is not null && Destination is not null)
            Instantiate(Projectile, Transform.Position, Transform.Rotation).GetComponent<PathedProjectile>()?.Initalize(Destination, Speed);
        if (SpawnEffect is not null) Instantiate(SpawnEffect, Transform.Position, Transform.Rotation);
        if (SpawnProjectileSound is not null) AudioSource.PlayClipAtPoint(SpawnProjectileSound, Transform.Position);
    }
}
