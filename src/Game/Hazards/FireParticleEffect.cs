namespace Featherblade;

/// <summary>
/// Fire flickering along the outline of the polygon collider on the same object: <see cref="Rate"/> flames a
/// second, each at a random point of a random edge, taken from the flame template's pool. The outline's points are
/// taken as they are stored, moved only by the object's position (not turned or scaled).
/// </summary>
public sealed class FireParticleEffect : Behaviour
{
    public Prefab? ParticlePrefab;

    /// <summary>Flames a second.</summary>
    public float Rate = 500f;

    public float timeSinceLastSpawn;

    private PolygonCollider2D? _outline;

    // One path's points, read into a list kept for the purpose: no array is made per flame.
    private readonly List<Vector2> _path = new(16);

    protected override void Awake() => _outline = GetComponent<PolygonCollider2D>();

    protected override void Update()
    {
        timeSinceLastSpawn += Time.DeltaTime;
        var every = 1f / Rate;
        while (timeSinceLastSpawn > every)
        {
            SpawnFireAlongOutline();
            timeSinceLastSpawn -= every;
        }
    }

    public void SpawnFireAlongOutline()
    {
        if (_outline is null || _outline.PathCount == 0) return;
        var draws = FireParticle.Flicker;
        var count = _outline.GetPath(draws.Range(0, _outline.PathCount), _path);
        if (count == 0) return;
        var i = draws.Range(0, count);
        var from = _path[i];
        var to = _path[(i + 1) % count];
        var point = Vector2.Lerp(from, to, draws.Range(0f, 1f));
        var at = Transform.Position;
        SpawnFireAtPosition(new Vector2(point.X + at.X, point.Y + at.Y));
    }

    public void SpawnFireAtPosition(Vector2 position)
    {
        if (ParticlePrefab is not null) SimplePool.Spawn(ParticlePrefab, new Vector3(position.X, position.Y, 0f), Quaternion.Identity);
    }
}
