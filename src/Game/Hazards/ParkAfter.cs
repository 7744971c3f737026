namespace Featherblade;

/// <summary>
/// A short effect sent out from <see cref="SimplePool"/> (a hit burst): it plays its flipbook from the first frame
/// each time it comes out and goes back to its pool after <see cref="Seconds"/> of game time, where a one-off
/// effect would be destroyed. One that no pool made is destroyed then instead.
/// </summary>
public sealed class ParkAfter : Behaviour
{
    public float Seconds;

    private float _due;
    private SpriteFlipbook? _flipbook;

    protected override void Awake() => _flipbook = GetComponentInChildren<SpriteFlipbook>();

    protected override void OnEnable()
    {
        _due = Time.GameTime + Seconds;
        _flipbook?.Restart();
    }

    protected override void Update()
    {
        if (Time.GameTime >= _due) SimplePool.Release(GameObject);
    }
}
