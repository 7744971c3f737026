namespace Featherblade;

/// <summary>How a flame fades over its life.</summary>
public enum AlphaFalloff
{
    /// <summary>It keeps its colour to the end.</summary>
    NONE = 0,

    /// <summary>Its alpha falls evenly to 0.</summary>
    LINEAR = 1,

    /// <summary>Its alpha follows the square root of the even fall: bright for longer, then quickly gone.</summary>
    SQRT = 2,
}

/// <summary>
/// One flame of a fire (or a spark of a burst): it drifts at a speed drawn for this life, fades, and after about
/// <see cref="LifeSpan"/> seconds goes back to its pool to be spawned again.
/// </summary>
public sealed class FireParticle : Behaviour
{
    /// <summary>The corners of the drift velocity drawn each life, units a second along its own axes.</summary>
    public Vector2 MinVelocity = new(-0.05f, 0.1f);
    public Vector2 MaxVelocity = new(0.05f, 0.2f);

    /// <summary>Seconds of a life, give or take a tenth.</summary>
    public float LifeSpan = 2f;

    /// <summary>Go back to the pool at the end of life.</summary>
    public bool DestroysSelf = true;

    public AlphaFalloff AlphaFalloff = AlphaFalloff.NONE;

    public float actualLifeSpan;
    public float timeAlive;
    public SpriteRenderer? spriteRenderer;
    public Color originalColor;
    public Vector2 velocity;

    /// <summary>
    /// The flames' own random numbers. How many flames a frame spawns follows the frame's length, so drawing them from
    /// the game's numbers would shift every draw after them (an enemy's choices, a checkpoint's reward) by how the
    /// frames happened to fall; a stream of their own, seeded from the run's seed, leaves those draws alone.
    /// </summary>
    internal static RandomGenerator Flicker => t_flicker is { } mine && t_flickerEngine == Engine.Current ? mine : NewFlicker();

    [ThreadStatic] private static RandomGenerator? t_flicker;
    [ThreadStatic] private static Engine? t_flickerEngine;

    private static RandomGenerator NewFlicker()
    {
        t_flickerEngine = Engine.Current;
        return t_flicker = new RandomGenerator(Engine.Current.Random.Seed);
    }

    protected override void Awake()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        if (spriteRenderer is not null) originalColor = spriteRenderer.Color;
    }

    /// <summary>Each life, fresh or out of the pool, draws its own drift and length and starts at full colour.</summary>
    protected override void OnEnable()
    {
        var draws = Flicker;
        velocity = new Vector2(draws.Range(MinVelocity.X, MaxVelocity.X), draws.Range(MinVelocity.Y, MaxVelocity.Y));
        actualLifeSpan = LifeSpan * draws.Range(0.9f, 1.1f);
        timeAlive = 0f;
        if (spriteRenderer is not null) spriteRenderer.Color = originalColor;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        timeAlive += dt;
        if (DestroysSelf && timeAlive >= actualLifeSpan)
        {
            SimplePool.Despawn(GameObject);
            return;
        }
        if (spriteRenderer is not null && AlphaFalloff != AlphaFalloff.NONE)
        {
            var left = Math.Clamp(1f - timeAlive / actualLifeSpan, 0f, 1f);
            var alpha = AlphaFalloff == AlphaFalloff.SQRT ? MathF.Sqrt(left) : left;
            spriteRenderer.Color = originalColor with { A = originalColor.A * alpha };
        }
        Transform.Translate(new Vector3(velocity.X * dt, velocity.Y * dt, 0f), Space.Self);
    }
}
