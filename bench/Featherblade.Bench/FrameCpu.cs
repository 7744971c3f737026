using System.Globalization;
using System.Runtime.InteropServices;

namespace Featherblade.Bench;

/// <summary>
/// The crowded Level1 frames of <see cref="LevelCrowdBenchmark"/> timed by the main thread's own processor time
/// rather than the wall clock: on a shared machine the wall clock also counts the time the thread waited for a core,
/// which swamped the figures (a standard deviation half the mean). Run with
/// <c>dotnet run --project bench/Featherblade.Bench -c Release -- --frame-cpu Spread|Packed [frames]</c>.
/// </summary>
public static partial class FrameCpu
{
    public const string Flag = "--frame-cpu";

    public static int Run(string[] args)
    {
        var layout = args.Length > 1 ? Enum.Parse<LevelCrowdBenchmark.Layout>(args[1]) : LevelCrowdBenchmark.Layout.Packed;
        var frames = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 600;
        var bench = new LevelCrowdBenchmark { Placing = layout };
        bench.Setup();
        var times = new double[frames];
        for (var i = 0; i < frames; i++)
        {
            var from = Now();
            bench.Frame();
            times[i] = (Now() - from) * 1000.0;
        }
        bench.Cleanup();
        Array.Sort(times);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{layout}: {frames} frames, main thread's processor time a frame: mean {times.Average():F3} ms, median {times[frames / 2]:F3} ms, P95 {times[(int)(frames * 0.95)]:F3} ms"));
        return 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    private const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID on Linux

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    internal static double Now()
    {
        if (ClockGetTime(ThreadCpuClock, out var t) != 0) throw new InvalidOperationException("this machine gives no thread processor time (Linux only)");
        return t.Seconds + t.Nanoseconds * 1e-9;
    }
}
