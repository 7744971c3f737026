namespace Featherblade.Platform;

/// <summary>Where particles live once emitted.</summary>
public enum ParticleSpace
{
    /// <summary>They stay where they were emitted; a moving emitter leaves a trail.</summary>
    World,

    /// <summary>They ride along with the emitter's position.</summary>
    Local,
}

/// <summary>The area new particles start in, in the emitter's own space.</summary>
public enum EmitterShape { Point, Circle, Box }

/// <summary>A value picked anew for each particle between two ends (both included); one number is a fixed value.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float value) : this(value, value) { }

    public static implicit operator FloatRange(float value) => new(value);

    internal float Pick(RandomGenerator random) => Min == Max ? Min : random.Range(Min, Max);
}

/// <summary>A number of particles emitted at once, this many seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>
/// A simple emitter of flat squares or sprites. It plays for <see cref="Duration"/> seconds (again and again when
/// <see cref="Looping"/>), emitting at <see cref="RateOverTime"/> and in <see cref="Bursts"/>; <see cref="Emit"/>
/// adds particles at once whether it plays or not. Each particle flies from the emitter in a cone, falls with
/// scaled gravity, blends from the start to the end colour and size, and dies at the end of its lifetime.
/// Particles live in a fixed pool of <see cref="MaxParticles"/>: once it is full, new ones are dropped.
/// Random values come from the engine's generator, so a seeded run replays the same particles.
/// Simulated once a frame after Update and the routines; a particle is drawn where it started in the frame it is
/// born and ages from the next frame on.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    /// <summary>World gravity along y, in units per second squared.</summary>
    public const float Gravity = -9.81f;

    private const int MaxCyclesPerFrame = 64;

    private struct Particle
    {
        public Vector2 Position; // world, or offset from the emitter in local space
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public long BornOnFrame; // not aged in the frame it is born: it is first drawn where it started
    }

    private Particle[] _particles = [];
    private int _count;
    private int _maxParticles = 1000;
    private ParticleBurst[] _bursts = [];
    private float _duration = 5f;
    private double _time;
    private double _rateCarry;
    private int _nextBurst;
    private bool _playing;
    private bool _registered;

    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _maxParticles = value;
            if (_particles.Length == 0) return; // made on first use
            Array.Resize(ref _particles, value);
            _count = Math.Min(_count, value);
        }
    }

    /// <summary>Seconds of one cycle of emission.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = value >= 0.001f ? value : throw new ArgumentOutOfRangeException(nameof(value), "a cycle lasts at least a millisecond");
    }

    public bool Looping { get; set; } = true;

    /// <summary>Starts playing whenever it goes live (enabled on an active object), unless it already plays.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Particles per second while playing.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Emitted at their times in every cycle (in time order whatever order they are given in).</summary>
    public ParticleBurst[] Bursts
    {
        get => _bursts;
        set
        {
            _bursts = value is null ? [] : (ParticleBurst[])value.Clone();
            Array.Sort(_bursts, static (a, b) => a.Time.CompareTo(b.Time));
            _nextBurst = 0;
        }
    }

    /// <summary>Seconds each particle lives.</summary>
    public FloatRange StartLifetime { get; set; } = 1f;

    /// <summary>Units per second at emission.</summary>
    public FloatRange StartSpeed { get; set; } = 2f;

    /// <summary>Width (and height) in world units at emission.</summary>
    public FloatRange StartSize { get; set; } = 0.25f;

    /// <summary>Emission direction in degrees, in the emitter's own space (0 = its x axis, 90 = up).</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>The full opening of the emission cone in degrees (0 = a straight jet, 360 = all around).</summary>
    public float SpreadAngle { get; set; } = 30f;

    public EmitterShape Shape { get; set; } = EmitterShape.Point;

    /// <summary>The circle's radius in x, or the box's size.</summary>
    public Vector2 ShapeSize { get; set; } = new(0.5f, 0.5f);

    /// <summary>How much of world gravity pulls the particles (0 = none, 1 = as a falling body).</summary>
    public float GravityModifier { get; set; }

    public Color StartColor { get; set; } = Color.White;

    /// <summary>The colour at the end of a particle's life; an alpha of 0 fades it out.</summary>
    public Color EndColor { get; set; } = Color.White;

    /// <summary>A particle's size at the end of its life, as a multiple of its start size.</summary>
    public float EndSizeMultiplier { get; set; } = 1f;

    /// <summary>The image of one particle; none draws flat squares.</summary>
    public Sprite? Sprite { get; set; }

    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.World;

    /// <summary>Runs on real time, also while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Emitting: from <see cref="Play"/> until <see cref="Stop"/> or the end of a cycle that does not loop.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Live particles; they keep flying after the emitter stops.</summary>
    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime => (float)_time;

    /// <summary>Starts a cycle from its beginning, unless it is already playing.</summary>
    public void Play()
    {
        if (_playing) return;
        _playing = true;
        _time = 0;
        _rateCarry = 0;
        _nextBurst = 0;
    }

    /// <summary>Stops emitting; particles in flight live out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear) _count = 0;
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits this many particles now, playing or not.</summary>
    public void Emit(int count)
    {
        var engine = gameObject?.Engine ?? Engine.Current;
        EmitNow(count, engine.Random, engine.Timing.FrameSerial);
    }

    internal override void OnLiveChanged(bool isLive)
    {
        base.OnLiveChanged(isLive);
        var effects = GameObject.Engine.Effects;
        if (isLive)
        {
            if (!_registered) { effects.Add(this); _registered = true; }
            if (PlayOnAwake) Play();
        }
        else if (_registered)
        {
            effects.Remove(this);
            _registered = false;
        }
    }

    /// <summary>One frame of the simulation: age and move the particles, then emit.</summary>
    internal void Simulate(float deltaTime, float unscaledDeltaTime, RandomGenerator random, long frame)
    {
        var dt = UseUnscaledTime ? unscaledDeltaTime : deltaTime;
        if (_count > 0) Advance(dt, frame);
        if (_playing) RunEmission(dt, random, frame);
    }

    private void Advance(float dt, long frame)
    {
        var fall = Gravity * GravityModifier * dt;
        var ps = _particles;
        var i = 0;
        while (i < _count)
        {
            ref var p = ref ps[i];
            if (p.BornOnFrame == frame)
            {
                i++;
                continue;
            }
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last one takes its place and is looked at next.
                ps[i] = ps[--_count];
                continue;
            }
            p.Velocity.Y += fall;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private void RunEmission(double dt, RandomGenerator random, long frame)
    {
        const double timeTolerance = 1e-6;  // so 60 frames of 1/60 s end a one-second cycle
        const double countTolerance = 1e-4; // so they also make a whole number of particles
        // A long frame may span several short cycles, but not without end.
        for (var cycles = 0; cycles < MaxCyclesPerFrame; cycles++)
        {
            var step = Math.Min(dt, _duration - _time);
            var end = _time + step;
            while (_nextBurst < _bursts.Length && _bursts[_nextBurst].Time <= end + timeTolerance)
            {
                EmitNow(_bursts[_nextBurst].Count, random, frame);
                _nextBurst++;
            }
            _rateCarry += RateOverTime * step;
            var due = (int)Math.Floor(_rateCarry + countTolerance);
            if (due > 0)
            {
                _rateCarry = Math.Max(0, _rateCarry - due);
                EmitNow(due, random, frame);
            }
            _time = end;
            dt -= step;
            if (_time < _duration - timeTolerance) return;
            if (!Looping)
            {
                _time = _duration;
                _playing = false;
                return;
            }
            // The next cycle begins now: its bursts at 0 go off in this frame.
            _time = 0;
            _nextBurst = 0;
        }
    }

    private void EmitNow(int count, RandomGenerator random, long frame)
    {
        for (var i = 0; i < count; i++)
        {
            if (!Spawn(random, frame)) return;
        }
    }

    private bool Spawn(RandomGenerator random, long frame)
    {
        if (_particles.Length != _maxParticles) Array.Resize(ref _particles, _maxParticles);
        if (_count >= _particles.Length) return false;

        // Draws in a fixed order, so a seed always gives the same particle.
        var lifetime = StartLifetime.Pick(random);
        var speed = StartSpeed.Pick(random);
        var half = SpreadAngle * 0.5f;
        var angle = (Direction + (half != 0f ? random.Range(-half, half) : 0f)) * Mathf.Deg2Rad;
        var size = StartSize.Pick(random);
        var offset = Shape switch
        {
            EmitterShape.Circle => InDisc(random, ShapeSize.X),
            EmitterShape.Box => new Vector2(random.Range(-0.5f, 0.5f) * ShapeSize.X, random.Range(-0.5f, 0.5f) * ShapeSize.Y),
            _ => Vector2.Zero,
        };

        // The emitter's placement turns, mirrors and scales the shape and the direction.
        var m = Transform.LocalToWorldMatrix;
        var ax = new Vector2(m.M11, m.M12);
        var ay = new Vector2(m.M21, m.M22);
        var local = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var dir = ax * local.X + ay * local.Y;
        var len = dir.Length();
        dir = len > 1e-6f ? dir / len : local;
        var start = ax * offset.X + ay * offset.Y;
        if (SimulationSpace == ParticleSpace.World) start += new Vector2(m.M41, m.M42);

        _particles[_count++] = new Particle
        {
            Position = start,
            Velocity = dir * speed,
            Age = 0f,
            Lifetime = lifetime,
            Size = size,
            BornOnFrame = frame,
        };
        return true;
    }

    private static Vector2 InDisc(RandomGenerator random, float radius)
    {
        var r = radius * MathF.Sqrt(random.Value);
        var a = random.Range(0f, MathF.Tau);
        return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    }

    private Vector2 Origin
    {
        get
        {
            if (SimulationSpace == ParticleSpace.World) return Vector2.Zero;
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    private float SizeOf(in Particle p) => p.Size * Mathf.LerpUnclamped(1f, EndSizeMultiplier, LifeFraction(p));

    private static float LifeFraction(in Particle p) => p.Lifetime > 0f ? Mathf.Clamp01(p.Age / p.Lifetime) : 1f;

    protected internal override bool TryGetWorldBounds(out RectF bounds)
    {
        bounds = default;
        if (_count == 0) return false;
        var origin = Origin;
        var aspect = SpriteAspect;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            var h = MathF.Abs(SizeOf(p)) * 0.5f;
            var half = new Vector2(h * aspect, h);
            var c = origin + p.Position;
            min = Vector2.Min(min, c - half);
            max = Vector2.Max(max, c + half);
        }
        bounds = new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        return true;
    }

    private float SpriteAspect => Sprite is { } s && s.Rect.Height > 0f ? s.Rect.Width / s.Rect.Height : 1f;

    protected internal override void Draw(RenderContext context)
    {
        if (_count == 0 || context.Camera is null) return;
        var origin = Origin;
        var sprite = Sprite;
        var aspect = SpriteAspect;
        var backend = context.Backend;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            var t = LifeFraction(p);
            var color = Color.Lerp(StartColor, EndColor, t);
            if (color.A <= 0f) continue;
            var size = SizeOf(p);
            var hy = size * 0.5f;
            var hx = hy * aspect;
            var c = origin + p.Position;
            var quad = new Quad(
                context.WorldToScreen(new Vector2(c.X - hx, c.Y + hy)),
                context.WorldToScreen(new Vector2(c.X + hx, c.Y + hy)),
                context.WorldToScreen(new Vector2(c.X + hx, c.Y - hy)),
                context.WorldToScreen(new Vector2(c.X - hx, c.Y - hy)));
            quad = context.Snap(quad);
            if (sprite is not null) backend.DrawQuad(sprite.Texture.Handle, sprite.Rect, quad, color);
            else backend.FillQuad(quad, color);
        }
    }

    // For tests: where each live particle is and how old.
    internal Vector2 PositionOf(int index) => Origin + _particles[index].Position;
    internal float AgeOf(int index) => _particles[index].Age;
}
