namespace Featherblade;

/// <summary>
/// Burns a guided missile out: after <see cref="burnSeconds"/> of flight as a missile it bursts and is gone (back to
/// its pool, when one made it). A missile the hero outruns would otherwise chase him for the rest of the level, and
/// every one of them would keep its pool from reusing it.
/// </summary>
public sealed class MissileFuse : Behaviour
{
    /// <summary>Seconds a missile flies before it burns out.</summary>
    public float burnSeconds = 6f;

    /// <summary>The burst shown where it burns out; may be empty.</summary>
    public Prefab? burnOutEffect;

    private PeluruKendali? _missile;
    private float _burning;

    protected override void Awake() => _missile = GetComponent<PeluruKendali>();

    protected override void OnEnable() => _burning = 0f;

    protected override void Update()
    {
        if (_missile is null || !_missile.Enabled)
        {
            _burning = 0f;
            return;
        }
        _burning += Time.DeltaTime;
        if (_burning < burnSeconds) return;
        _burning = 0f;
        if (burnOutEffect is not null) SimplePool.Spawn(burnOutEffect, Transform.Position, Transform.Rotation);
        SimplePool.Release(GameObject);
    }
}
