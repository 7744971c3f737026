namespace Featherblade;

#pragma warning disable IDE1006 // the projectile keeps the game's own names

/// <summary>
/// A projectile that flies straight to its destination at its speed and bursts there (its effect and its sound);
/// touching the player, it is gone a moment later. The player's damage comes from the hurtful parts on its template.
/// A blow on it bursts it too.
/// </summary>
public sealed class PathedProjectile : Behaviour, ITakeDamage, ITriggerEnter2D
{
    /// <summary>A squared distance to the destination (world units²) at or below which the projectile has arrived.</summary>
    public const float ArrivedSquared = 0.0001f;

    /// <summary>Seconds the projectile outlives its touch of the player.</summary>
    public const float GoneAfterTouch = 0.03f;

    public Transform? _destination;
    /// <summary>World units a second.</summary>
    public float _speed;
    public Prefab? DestroyEffect;
    public AudioClip? DestroySound;

    /// <summary>Sets where it flies and how fast; whoever fires it calls this right after making it.</summary>
    public void Initalize(Transform destination, float speed)
    {
        _destination = destination;
        _speed = speed;
    }

    protected override void Update()
    {
        if (_destination is null) return;
        var target = _destination.Position;
        Transform.Position = Mathf.MoveTowards(Transform.Position, target, _speed * Time.DeltaTime);
        if (Vector3.DistanceSquared(Transform.Position, target) > ArrivedSquared) return;
        if (DestroyEffect is not null) Instantiate(DestroyEffect, Transform.Position, Transform.Rotation);
        if (DestroySound is not null) AudioSource.PlayClipAtPoint(DestroySound, Transform.Position);
        Destroy(GameObject);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.CompareTag(Tags.Player)) Destroy(GameObject, GoneAfterTouch);
    }

    public void TakeDamage(int damage, GameObject instagator)
    {
        if (DestroyEffect is not null) Instantiate(DestroyEffect, Transform.Position, Transform.Rotation);
        Destroy(GameObject);
    }
}
