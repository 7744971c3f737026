using System.Globalization;
using System.Runtime.InteropServices;

namespace Featherblade.Bench;

/// <summary>
/// The crowded Level1 frames of <see cref="LevelCrowdBenchmark"/> timed by the main thread's own processor time
/// rather than the wall clock: on a shared machine the wall clock also counts the time the thread waited for a core,
/// which swamped the figures (a standard deviation half the mean). Run with
/// <c>dotnet run --project bench/Featherblade.Bench -c Release -- --frame-cpu Spread|Packed [frames] [--positions FILE]</c>; any frame benchmark of
/// <see cref="FrameGarbage"/> by its name there (<c>--frame-cpu Traps 20000</c>) is timed the same way.
/// With <c>--positions</c> it also writes where every object stands after the last frame, each coordinate to the bit,
/// so two builds of the engine can be shown to play the same crowd exactly alike (compare the files).
/// </summary>
public static partial class FrameCpu
{
    public const string Flag = "--frame-cpu";

    public static int Run(string[] args)
    {
        var which = args.Length > 1 ? args[1] : nameof(LevelCrowdBenchmark.Layout.Packed);
        var frames = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 600;
        var positions = args.Length > 4 && args[3] == "--positions" ? args[4] : null;
        // The crowds, or any frame benchmark --frame-garbage knows (after its own settling frames).
        Action setup, frame, cleanup;
        if (Enum.TryParse<LevelCrowdBenchmark.Layout>(which, out var layout))
        {
            var bench = new LevelCrowdBenchmark { Placing = layout };
            (setup, frame, cleanup) = (bench.Setup, bench.Frame, bench.Cleanup);
        }
        else
        {
            (setup, frame) = FrameGarbage.Frames(which);
            cleanup = () => { };
            frames = args.Length > 2 ? frames : 20_000;
        }
        setup();
        var times = new double[frames];
        for (var i = 0; i < frames; i++)
        {
            var from = Now();
            frame();
            times[i] = (Now() - from) * 1000.0;
        }
        if (positions is not null) WritePositions(positions);
        cleanup();
        Array.Sort(times);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{which}: {frames} frames, main thread's processor time a frame: mean {times.Average():F3} ms, median {times[frames / 2]:F3} ms, P95 {times[(int)(frames * 0.95)]:F3} ms"));
        return 0;
    }

    private static void WritePositions(string path)
    {
        var lines = new List<string>();
        var seen = new HashSet<GameObject>();
        foreach (var c in EngineObject.FindObjectsByType<Component>())
        {
            if (!seen.Add(c.GameObject)) continue;
            var t = c.GameObject.Transform;
            var p = t.Position;
            lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"{t.GameObject.Name} {BitConverter.SingleToInt32Bits(p.X):X8} {BitConverter.SingleToInt32Bits(p.Y):X8} {p.X:F4} {p.Y:F4}"));
        }
        File.WriteAllLines(path, lines);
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
