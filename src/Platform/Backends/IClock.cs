using System.Diagnostics;

namespace Featherblade.Platform;

/// <summary>
/// The one source of time for the engine: a monotonic real clock and the wall clock.
/// Game time, scaled time and time since scene load are all derived from it by the frame loop.
/// </summary>
public interface IClock
{
    /// <summary>Real seconds since the clock started; never goes backwards.</summary>
    double RealSeconds { get; }

    /// <summary>The wall clock in UTC.</summary>
    DateTime UtcNow { get; }
}

/// <summary>The machine's clocks.</summary>
public sealed class SystemClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    public double RealSeconds => _watch.Elapsed.TotalSeconds;
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A clock moved by hand: tests and fixed-step runs advance it exactly.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime? utcStart = null)
    {
        UtcNow = utcStart ?? new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    }

    public double RealSeconds { get; private set; }
    public DateTime UtcNow { get; set; }

    /// <summary>The seconds of the latest <see cref="Advance"/>: the step a recorded run keeps for its frame.</summary>
    public double LastStep { get; private set; }

    /// <summary>Moves both the real clock and the wall clock forward.</summary>
    public void Advance(double seconds)
    {
        if (!(seconds >= 0)) throw new ArgumentOutOfRangeException(nameof(seconds), "time only moves forward");
        RealSeconds += seconds;
        UtcNow = UtcNow.AddSeconds(seconds);
        LastStep = seconds;
    }

    /// <summary>Puts both clocks where a recorded run found them, so its playback adds up the same numbers.</summary>
    internal void Set(double realSeconds, DateTime utcNow)
    {
        RealSeconds = realSeconds;
        UtcNow = utcNow;
        LastStep = 0;
    }
}
