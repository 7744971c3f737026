using System.Diagnostics;

namespace Featherblade.Platform;

/// <summary>
/// The real time between frames, in whole milliseconds, for a hand-moved clock: a window's frames then
/// step by numbers a recorded run keeps exactly and in little room. What a step rounds away is carried into the
/// next, so the clock never drifts from real time.
/// </summary>
public sealed class RealTimeSteps
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private long _units;

    /// <summary>The seconds since the previous call (or since this was made).</summary>
    public double Next()
    {
        var total = (long)(_watch.Elapsed.TotalSeconds * FrameSteps.UnitsPerSecond);
        var step = total - _units;
        _units = total;
        return FrameSteps.FromUnits(step);
    }
}
