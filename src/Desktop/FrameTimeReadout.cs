using System.Diagnostics;
using System.Globalization;

namespace Featherblade.Desktop;

/// <summary>
/// How long the window's frames take, from the end of one frame to the end of the next (drawing and showing
/// included), printed every <see cref="FramesPerReport"/> frames and when the run ends: the frame rate, the median,
/// the 95th percentile and the worst frame. Keeps its times in a fixed buffer, so measuring allocates nothing per frame.
/// </summary>
internal sealed class FrameTimeReadout(TextWriter output)
{
    public const int FramesPerReport = 300;

    private readonly double[] _times = new double[FramesPerReport];
    private readonly double[] _sorted = new double[FramesPerReport];
    private long _last = Stopwatch.GetTimestamp();
    private int _count;
    private long _reported;

    public void FrameEnded()
    {
        var now = Stopwatch.GetTimestamp();
        _times[_count++] = Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
        _last = now;
        if (_count == FramesPerReport) Report();
    }

    /// <summary>Prints the frames since the last report, if any.</summary>
    public void Report()
    {
        if (_count == 0) return;
        var n = _count;
        Array.Copy(_times, _sorted, n);
        Array.Sort(_sorted, 0, n);
        double total = 0;
        for (var i = 0; i < n; i++) total += _sorted[i];
        var median = _sorted[n / 2];
        var p95 = _sorted[Math.Min(n - 1, (int)(n * 0.95))];
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frames {_reported + 1}-{_reported + n}: {n * 1000.0 / total:F0} fps, {median:F2} ms median, {p95:F2} ms p95, {_sorted[n - 1]:F2} ms worst"));
        _reported += n;
        _count = 0;
    }
}
