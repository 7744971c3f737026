using System.Diagnostics;
using System.Globalization;

namespace Featherblade.Bench;

/// <summary>
/// The physics step through the engine against the library's step of the same world, in a quieter way than the
/// wall clock of a shared machine allows. <c>Sleeping</c> is <see cref="LevelPhysicsBenchmark"/>'s world (the game's
/// FixedUpdate does not run, so most bodies sleep): blocks of 2,000 engine steps and 2,000 library steps taken in
/// turn, each block timed by the main thread's own processor time, so its waits for a core do not count.
/// <c>Driven</c> is the same with <see cref="LevelPhysicsBenchmark.HeroRuns"/>: the hero's body run back and forth.
/// <c>Running</c> is the game's real case: before each step a whole frame runs with the hero running back and forth
/// and the game's FixedUpdate, then one engine step and one library step (his body driven as
/// <see cref="BenchLevels.StepLibraryWithHero"/> drives it) are each timed; a block's figure is the median of its 240
/// steps. Run with <c>dotnet run --project bench/Featherblade.Bench -c Release -- --physics-cpu Sleeping|Driven|Running [blocks]</c>.
/// </summary>
public static class PhysicsCpu
{
    public const string Flag = "--physics-cpu";

    private const int StepsPerBlock = 2000;

    public static int Run(string[] args)
    {
        var mode = args.Length > 1 ? args[1] : "Sleeping";
        var blocks = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 40;
        return mode == "Running" ? RunRunning(blocks) : RunBlocks(mode, blocks);
    }

    private static int RunBlocks(string mode, int blocks)
    {
        var bench = new LevelPhysicsBenchmark { HeroRuns = mode == "Driven" };
        bench.Setup();
        for (var i = 0; i < 20 * StepsPerBlock; i++) { bench.EngineStep(); bench.LibraryAlone(); } // the last bodies asleep, every method at its final tier
        var engine = new double[blocks];
        var library = new double[blocks];
        for (var b = 0; b < blocks; b++)
        {
            var from = FrameCpu.Now();
            for (var i = 0; i < StepsPerBlock; i++) bench.EngineStep();
            engine[b] = (FrameCpu.Now() - from) * 1e6 / StepsPerBlock;
            from = FrameCpu.Now();
            for (var i = 0; i < StepsPerBlock; i++) bench.LibraryAlone();
            library[b] = (FrameCpu.Now() - from) * 1e6 / StepsPerBlock;
        }
        Console.WriteLine($"{mode}: {bench.HeroState()}");
        bench.Cleanup();
        Report(mode, engine, library);
        return 0;
    }

    // The hero runs: each step plays a frame first (the game's own FixedUpdate moves him), then times one engine
    // step and one library step of the same world, the library's with his body driven as the bench drives it. A
    // step is too short for the thread's processor clock (a system call), so each is timed by the wall clock and a
    // block's figure is the median of its steps, which a wait for a core rarely reaches.
    private static int RunRunning(int blocks)
    {
        using var host = LevelFrameBenchmark.StartLevel();
        var world = host.Engine.Physics.World;
        var hero = EngineObject.FindFirstObjectByType<Featherblade.Player>()!.GetComponent<Rigidbody2D>()!;
        var frame = 0;
        for (var i = 0; i < 3000; i++) BenchLevels.RunBackAndForth(host, frame++); // every method at its final tier
        const int steps = 240;
        var engine = new double[blocks];
        var library = new double[blocks];
        var e = new double[steps];
        var l = new double[steps];
        var tick = 1e6 / Stopwatch.Frequency;
        for (var b = 0; b < blocks; b++)
        {
            for (var i = 0; i < steps; i++)
            {
                BenchLevels.RunBackAndForth(host, frame++);
                host.Engine.Objects.RunFixedUpdate();
                var from = Stopwatch.GetTimestamp();
                host.Engine.Physics.FixedStep(BenchLevels.FixedStep);
                e[i] = (Stopwatch.GetTimestamp() - from) * tick;
                from = Stopwatch.GetTimestamp();
                BenchLevels.StepLibraryWithHero(world, hero, frame);
                l[i] = (Stopwatch.GetTimestamp() - from) * tick;
            }
            engine[b] = Median(e);
            library[b] = Median(l);
        }
        Report("Running", engine, library);
        return 0;
    }

    private static void Report(string name, double[] engine, double[] library)
    {
        var ratios = new double[engine.Length];
        for (var i = 0; i < ratios.Length; i++) ratios[i] = engine[i] / library[i];
        Array.Sort(ratios);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name}: engine step {Median(engine):F3} us, library step {Median(library):F3} us (medians of {engine.Length} blocks); " +
            $"ratio median {ratios[ratios.Length / 2]:F2}, quartiles {ratios[ratios.Length / 4]:F2}-{ratios[ratios.Length * 3 / 4]:F2}"));
    }

    private static double Median(double[] values)
    {
        var copy = (double[])values.Clone();
        Array.Sort(copy);
        return copy[copy.Length / 2];
    }
}
