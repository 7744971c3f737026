using BenchmarkDotNet.Attributes;
using Featherblade.Content;

namespace Featherblade.Bench;

/// <summary>
/// Level1 in a fight: the run-through script played up to the first guard, then the hero keeps swinging at it every
/// eight frames (the four-hit combo, hit effects, floating numbers, knock-back, the guard's health bar). The guard is
/// healed whenever it drops below half, so the fight never ends. Steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class LevelFightBenchmark
{
    /// <summary>The script's frame where the hero first swings at the guard.</summary>
    public const int FightStart = 690;

    private HeadlessHost _host = null!;
    private readonly ManualInputBackend _keys = new();

    private Enemy _guard = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        var script = InputScript.Load(Path.Combine(LevelDrawBenchmark.RepositoryRoot(), "tests", "Content.Tests", "Scripts", "Level1.input"));
        var scripted = new ScriptedInputBackend(script);
        var input = new BenchLevels.HandOver(scripted, _keys);
        _host = new HeadlessHost(GameScenes.CreateBuildList(), dataFolder: Directory.CreateTempSubdirectory("featherblade-bench-").FullName, input: input);
        _host.Start(LevelFrameBenchmark.LevelName);
        for (var frame = 0; frame < FightStart; frame++)
        {
            scripted.SetFrame(frame);
            _host.Step();
        }
        _guard = NearestEnemy();
        // From here on only the swings, with the right arrow held as the script holds it.
        input.Switched = true;
        _keys.Hold(Key.Right);
        for (var i = 0; i < 600; i++) Frame(); // every first-hit cost paid
    }

    private static Enemy NearestEnemy()
    {
        var hero = EngineObject.FindFirstObjectByType<Player>()!.Transform.Position;
        Enemy? best = null;
        foreach (var e in EngineObject.FindObjectsByType<Enemy>())
        {
            if (best is null || Vector3.Distance(e.Transform.Position, hero) < Vector3.Distance(best.Transform.Position, hero)) best = e;
        }
        return best ?? throw new InvalidOperationException("Level1 has no enemy near the hero at its first fight");
    }

    [Benchmark(Description = "one Level1 frame in a sword fight")]
    public void Frame()
    {
        if (_frame++ % 8 == 0) _keys.Hold(Key.Space);
        else _keys.Release(Key.Space);
        _host.Step();
        if (_guard.healthStat.CurrentVal < _guard.healthStat.MaxVal * 0.5f) _guard.healthStat.CurrentVal = _guard.healthStat.MaxVal;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
