using BenchmarkDotNet.Attributes;

namespace Featherblade.Bench;

/// <summary>
/// The physics overhead in the real Level1 world: one 0.02 s step through the engine (transform sync, queued edits,
/// scaled gravity, the library's step, write-back, contacts, our trigger pass and the messages to the game's
/// components) against one library step of the very same world, in turn on the same world, with the hero running
/// right and the level's enemies patrolling as the last frames left them (the game's own FixedUpdate does not run).
/// </summary>
[MemoryDiagnoser]
public class LevelPhysicsBenchmark
{
    private const float Step = 0.02f;
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = LevelFrameBenchmark.StartLevel();
        _host.Keys.Hold(Key.Right);
        for (var i = 0; i < 240; i++) _host.Step(); // the hero out on the course, every first-step cost paid
        for (var i = 0; i < 200; i++) { EngineStep(); LibraryAlone(); }
    }

    [Benchmark(Baseline = true, Description = "one 0.02 s step of the Level1 world on the library alone")]
    public void LibraryAlone() => _host.Engine.Physics.World.Step(Step);

    [Benchmark(Description = "the same step through the engine")]
    public void EngineStep() => _host.Engine.Physics.FixedStep(Step);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
