namespace Featherblade.Platform;

/// <summary>
/// The frame loop's clocks, all derived from one <see cref="IClock"/>. A frame's deltas are fixed for the
/// whole frame; a time-scale change takes effect from the next frame.
/// </summary>
internal sealed class TimeState
{
    public const float FixedStep = 0.02f;
    public const int MaxFixedStepsPerFrame = 8;
    public const float MaxFrameDelta = 1f / 3f;

    private readonly IClock _clock;
    private double _lastReal;
    private double _accumulator;
    private double _sceneLoadedAt;
    private float _timeScale = 1f;

    public TimeState(IClock clock)
    {
        _clock = clock;
        _lastReal = clock.RealSeconds;
        StartedAtReal = _lastReal;
    }

    public IClock Clock => _clock;
    public double StartedAtReal { get; private set; }

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double GameTime { get; private set; }
    public double UnscaledTime { get; private set; }
    public long FrameCount { get; private set; }

    /// <summary>Counts frames as they begin (0 before the first). A routine that waits one frame resumes in the
    /// first frame that begins after the one it yielded in — also when it yielded between frames, during a scene load.</summary>
    public long FrameSerial { get; private set; }
    public bool InFixedStep { get; set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), "the time scale is 0 or more");
            _timeScale = value;
        }
    }

    public double RealtimeSinceStartup => _clock.RealSeconds - StartedAtReal;
    public double TimeSinceLevelLoad => GameTime - _sceneLoadedAt;

    public void BeginFrame()
    {
        FrameSerial++;
        var now = _clock.RealSeconds;
        var real = Math.Clamp(now - _lastReal, 0.0, MaxFrameDelta);
        _lastReal = now;
        UnscaledDeltaTime = (float)real;
        DeltaTime = (float)(real * _timeScale);
        UnscaledTime += real;
        GameTime += real * _timeScale;
        _accumulator += real * _timeScale;
    }

    /// <summary>How many fixed steps this frame owes; a backlog beyond the cap is dropped rather than carried.</summary>
    public int TakeFixedSteps()
    {
        const double tolerance = 1e-9; // so 1/60 s frames add up to whole 0.02 s steps without drift
        var steps = 0;
        while (_accumulator + tolerance >= FixedStep && steps < MaxFixedStepsPerFrame)
        {
            _accumulator -= FixedStep;
            steps++;
        }
        if (_accumulator + tolerance >= FixedStep) _accumulator = 0;
        if (_accumulator < 0) _accumulator = 0;
        return steps;
    }

    public void EndFrame() => FrameCount++;

    public void MarkSceneLoaded() => _sceneLoadedAt = GameTime;

    /// <summary>Every number the clocks carry from frame to frame, as they stand now.</summary>
    public ClockState Capture() => new(
        _clock.RealSeconds, _clock.UtcNow.Ticks, _lastReal, StartedAtReal, _accumulator, GameTime, UnscaledTime,
        FrameCount, FrameSerial, _timeScale);

    /// <summary>
    /// Puts the clocks back where <see cref="Capture"/> found them, on a hand-moved clock: a recorded run played again
    /// adds the same steps to the same numbers, so every wait ends on the same frame.
    /// </summary>
    public void Restore(in ClockState state)
    {
        if (_clock is not ManualClock manual) throw new InvalidOperationException("only a hand-moved clock can be put back where a recorded run found it");
        manual.Set(state.RealSeconds, new DateTime(state.UtcTicks, DateTimeKind.Utc));
        _lastReal = state.LastReal;
        StartedAtReal = state.StartedAtReal;
        _accumulator = state.Accumulator;
        GameTime = state.GameTime;
        UnscaledTime = state.UnscaledTime;
        FrameCount = state.FrameCount;
        FrameSerial = state.FrameSerial;
        TimeScale = state.TimeScale;
    }
}

/// <summary>The frame loop's clocks at one moment: what a recorded run needs to start its playback at the same time.</summary>
public readonly record struct ClockState(
    double RealSeconds, long UtcTicks, double LastReal, double StartedAtReal, double Accumulator, double GameTime,
    double UnscaledTime, long FrameCount, long FrameSerial, float TimeScale);

/// <summary>The clocks as game code reads them.</summary>
public static class Time
{
    private static TimeState State => Engine.Current.Timing;

    /// <summary>The frame's scaled delta in seconds (0 while the time scale is 0); inside FixedUpdate, the step length.</summary>
    public static float DeltaTime => State.InFixedStep ? TimeState.FixedStep : State.DeltaTime;

    /// <summary>The frame's real delta in seconds, capped at 1/3 s.</summary>
    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;

    /// <summary>The length of one physics step: 0.02 s.</summary>
    public static float FixedDeltaTime => TimeState.FixedStep;

    /// <summary>How fast game time runs: 0 freezes fixed steps, game-time waits and scaled animation.</summary>
    public static float TimeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = value;
    }

    /// <summary>Scaled seconds since the game started.</summary>
    public static float GameTime => (float)State.GameTime;

    /// <summary>Real seconds since the game started, as of this frame.</summary>
    public static float UnscaledTime => (float)State.UnscaledTime;

    /// <summary>Real seconds since the game started, read from the clock now.</summary>
    public static float RealtimeSinceStartup => (float)State.RealtimeSinceStartup;

    /// <summary>Scaled seconds since the active scene was loaded.</summary>
    public static float TimeSinceLevelLoad => (float)State.TimeSinceLevelLoad;

    /// <summary>Frames completed since the game started.</summary>
    public static long FrameCount => State.FrameCount;

    /// <summary>The wall clock in UTC (keeps going while paused).</summary>
    public static DateTime UtcNow => State.Clock.UtcNow;

    public static bool InFixedStep => State.InFixedStep;
}
