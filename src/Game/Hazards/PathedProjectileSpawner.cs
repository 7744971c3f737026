namespace Featherblade;

/// <summary>
/// Fires a <see cref="PathedProjectile"/> at <see cref="Destination"/> every <see cref="FireRate"/> seconds, the first
/// one <see cref="FireRate"/> seconds after it comes alive. The shots come from a pool, so a spawner that fires all
/// level makes only as many as fly at once.
/// </summary>
public sealed class PathedProjectileSpawner : Behaviour
{
    /// <summary>The trigger the spawner's animator plays its shot on.</summary>
    public const string FireTrigger = "Fire";

    public Transform? Destination;
    public Prefab? Projectile;
    public Prefab? SpawnEffect;

    /// <summary>The shots' speed, units a second.</summary>
    public float Speed;

    /// <summary>Seconds between shots.</summary>
    public float FireRate;

    public AudioClip? SpawnProjectileSound;
    public Animator? Animator;
    public float _nextShotInSeconds;

    protected override void Start() => _nextShotInSeconds = FireRate;

    protected override void Update()
    {
        _nextShotInSeconds -= Time.DeltaTime;
        if (_nextShotInSeconds > 0f) return;
        _nextShotInSeconds = FireRate;
        var at = Transform.Position;
        var rotation = Transform.Rotation;
        if (Projectile is not null && Destination is not null)
        {
            var shot = SimplePool.Spawn(Projectile, at, rotation).GetComponent<PathedProjectile>();
            shot?.Initalize(Destination, Speed);
        }
        if (SpawnEffect is not null) SimplePool.Spawn(SpawnEffect, at, rotation);
        if (SpawnProjectileSound is not null) AudioSource.PlayClipAtPoint(SpawnProjectileSound, at);
        Animator?.SetTrigger(FireTrigger);
    }
}
