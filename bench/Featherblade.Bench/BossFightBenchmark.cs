using BenchmarkDotNet.Attributes;
using Featherblade.Content;

namespace Featherblade.Bench;

/// <summary>
/// A boss fight: the level's scripted run played up to its first blow at the boss, then the run's own round of
/// blows kept up for good (a tap to face left, three blows nine frames apart, a tap to face right, three more, every
/// 140 frames): the hits' flashes, numbers and bursts, the boss's attacks, its health bar and, below their marks, the
/// Warden's anger and the Golem's shield and dizzy spells. The hero cannot be hurt and the boss is healed below a
/// quarter of its health, so the fight never ends. Steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class BossFightBenchmark
{
    /// <summary>The Warden (Level5), the Golem (Level11) or the Warlock (Level17).</summary>
    [Params("Level5", "Level11", "Level17")]
    public string Level { get; set; } = "Level5";

    /// <summary>The script's frame of the first turn before the blows at the boss, by level.</summary>
    public static int FightStart(string level) => level switch
    {
        "Level5" => 1545,
        "Level11" or "Level17" => 480,
        _ => throw new ArgumentException($"{level} has no boss fight here"),
    };

    /// <summary>Below this share of its health the boss is healed to full.</summary>
    public const float HealBelow = 0.25f;

    private HeadlessHost _host = null!;
    private readonly ManualInputBackend _keys = new();
    private BossFight _boss = null!;
    private int _frame;

    /// <summary>The boss, its hits counted since the setup (a drop in health is a hit).</summary>
    public BossFight Boss => _boss;
    public int Hits { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        var script = InputScript.Load(Path.Combine(LevelDrawBenchmark.RepositoryRoot(), "tests", "Content.Tests", "Scripts", Level + ".input"));
        var scripted = new ScriptedInputBackend(script);
        var input = new BenchLevels.HandOver(scripted, _keys);
        _host = new HeadlessHost(GameScenes.CreateBuildList(), dataFolder: Directory.CreateTempSubdirectory("featherblade-bench-").FullName, input: input);
        _host.Start(Level);
        var start = FightStart(Level);
        for (var frame = 0; frame < start; frame++)
        {
            scripted.SetFrame(frame);
            _host.Step();
        }
        _boss = EngineObject.FindFirstObjectByType<BossFight>() ?? throw new InvalidOperationException($"{Level} has no boss");
        Featherblade.Player.Instance!._Immortality = true;
        input.Switched = true;
        for (var i = 0; i < 1400; i++) Frame(); // every first-hit cost paid, the boss's moods and attacks seen
        Hits = 0;
    }

    /// <summary>
    /// One frame of the fight's round: at 0 a tap to face left, blows at 3, 12 and 21; at 70 the same facing right.
    /// </summary>
    [Benchmark(Description = "one frame of a boss fight")]
    public void Frame()
    {
        var t = _frame++ % 140;
        var face = t < 70 ? Key.Left : Key.Right;
        switch (t % 70)
        {
            case 0: _keys.Hold(face); break;
            case 1: _keys.Release(face); break;
        }
        if (t % 70 is 3 or 12 or 21) _keys.Hold(Key.Space);
        else _keys.Release(Key.Space);
        var health = _boss.healthStat.CurrentVal;
        _host.Step();
        if (_boss.healthStat.CurrentVal < health) Hits++;
        if (_boss.healthStat.CurrentVal < _boss.healthStat.MaxVal * HealBelow) _boss.healthStat.CurrentVal = _boss.healthStat.MaxVal;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
