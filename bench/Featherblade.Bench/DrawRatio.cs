using System.Diagnostics;
using System.Globalization;

using Featherblade.Desktop;

namespace Featherblade.Bench;

/// <summary>
/// <c>--draw-ratio [rounds] [even]</c>: the frames of <see cref="LevelDrawBenchmark"/> and its fill-rate floor in one
/// window, taken in turn: each round shows 40 floor frames, then 40 Level1 frames, and times each frame. On a shared
/// machine whose speed drifts from minute to minute, a round's two halves see the same machine, so the median of the
/// rounds' ratios is steadier than two figures taken a minute apart. Run it under Xvfb, as the benchmark.
/// </summary>
internal static class DrawRatio
{
    public const string Flag = "--draw-ratio";
    private const int FramesPerHalf = 40;

    public static int Run(string[] args)
    {
        var rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 30;
        var bench = new LevelDrawBenchmark { EvenTexels = args.Length > 2 && args[2] == "even" };
        bench.SetupLevel();
        Console.WriteLine($"the window's depth buffer: {DepthBuffer.Bits()?.ToString(CultureInfo.InvariantCulture) ?? "unknown"} bits");
        if (args.Length > 2 && args[2] == "level-only")
        {
            // For a profiler: nothing but the level's frames.
            for (var i = 0; i < rounds * FramesPerHalf; i++) bench.LevelFrame();
            bench.Cleanup();
            return 0;
        }
        bench.MakeFloorQuad();
        var floor = new double[rounds * FramesPerHalf];
        var level = new double[rounds * FramesPerHalf];
        var ratios = new double[rounds];
        var cpuRatios = new double[rounds];
        double floorCpu = 0, levelCpu = 0, floorMain = 0, levelMain = 0;
        var half = new double[FramesPerHalf];
        for (var r = -3; r < rounds; r++) // three rounds to warm up
        {
            var c0 = ProcessorTime();
            var m0 = FrameCpu.Now();
            for (var i = 0; i < FramesPerHalf; i++) half[i] = Time(bench.FillRateFloor);
            var f = Median(half);
            var c1 = ProcessorTime();
            var m1 = FrameCpu.Now();
            if (r >= 0) half.CopyTo(floor, r * FramesPerHalf);
            for (var i = 0; i < FramesPerHalf; i++) half[i] = Time(bench.LevelFrame);
            var l = Median(half);
            var c2 = ProcessorTime();
            var m2 = FrameCpu.Now();
            if (r >= 0)
            {
                half.CopyTo(level, r * FramesPerHalf);
                ratios[r] = l / f;
                cpuRatios[r] = (c2 - c1) / (c1 - c0);
                floorCpu += c1 - c0;
                levelCpu += c2 - c1;
                floorMain += (m1 - m0) * 1000;
                levelMain += (m2 - m1) * 1000;
            }
        }
        bench.Cleanup();
        Array.Sort(ratios);
        Array.Sort(cpuRatios);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"floor {Median(floor):F2} ms, level frame {Median(level):F2} ms (medians of {rounds * FramesPerHalf} frames each); " +
            $"ratio per round: median {Median(ratios):F2}, quartiles {ratios[rounds / 4]:F2}-{ratios[rounds * 3 / 4]:F2}; " +
            $"processor time a frame (every thread of the process): floor {floorCpu / (rounds * FramesPerHalf):F2} ms, level {levelCpu / (rounds * FramesPerHalf):F2} ms, " +
            $"ratio median {Median(cpuRatios):F2}; the main thread's: floor {floorMain / (rounds * FramesPerHalf):F2} ms, level {levelMain / (rounds * FramesPerHalf):F2} ms"));
        return 0;
    }

    /// <summary>Processor time of every thread of this process so far (the software renderer's workers included), in ms.</summary>
    private static double ProcessorTime()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime.TotalMilliseconds;
    }

    private static double Time(Action frame)
    {
        var start = Stopwatch.GetTimestamp();
        frame();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static double Median(double[] values)
    {
        var copy = (double[])values.Clone();
        Array.Sort(copy);
        return copy[copy.Length / 2];
    }
}
