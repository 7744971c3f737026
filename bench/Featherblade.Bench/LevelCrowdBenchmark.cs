using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Featherblade.Content.Art;
using Featherblade.Content.Prefabs;

namespace Featherblade.Bench;

/// <summary>
/// Level1 crowded with enemies, for cost that must stay flat as a level fills: 192 more guards, throwers and brutes,
/// either spread evenly along the course (each on the ground below its place, patrolling two units either way) or
/// packed into the three places the map already guards. The hero runs back and forth near the start as in
/// <see cref="LevelFrameBenchmark"/>; he cannot be hurt, so the crowd near the start does not beat him within the
/// first seconds and leave every later frame a level with a fallen hero and its enemies standing still. Every
/// iteration is one frame, so the 95th percentile is over frames.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(PercentileConfig))]
public class LevelCrowdBenchmark
{
    public const int Crowd = 192;

    public enum Layout { Spread, Packed }

    [Params(Layout.Spread, Layout.Packed)]
    public Layout Placing { get; set; }

    private sealed class PercentileConfig : ManualConfig
    {
        public PercentileConfig()
        {
            AddJob(Job.Default.WithInvocationCount(1).WithUnrollFactor(1).WithWarmupCount(60).WithIterationCount(600).WithId("one frame an iteration"));
            AddColumn(StatisticColumn.P95);
        }
    }

    private HeadlessHost _host = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = LevelFrameBenchmark.StartLevel();
        Featherblade.Player.Instance!._Immortality = true;
        var kinds = new[] { EnemyKind.Guard, EnemyKind.Thrower, EnemyKind.Brute };
        // Where the map's own enemies stand (its three guarded places), in world units.
        var guarded = new List<Vector2>();
        foreach (var e in EngineObject.FindObjectsByType<Enemy>()) guarded.Add(new Vector2(e.Transform.Position.X, e.Transform.Position.Y));
        var (left, right) = (-14f, 222f);
        for (var i = 0; i < Crowd; i++)
        {
            var kind = kinds[i % kinds.Length];
            Vector2 at;
            if (Placing == Layout.Spread)
            {
                var x = left + (right - left) * (i + 0.5f) / Crowd;
                at = GroundBelow(x) ?? GroundBelow(x + 1.5f) ?? GroundBelow(x - 1.5f) ?? new Vector2(x, 12f);
            }
            else
            {
                var home = guarded[i % guarded.Count];
                at = new Vector2(home.X + (i / guarded.Count % 8 - 3.5f) * 0.4f, home.Y + 0.5f);
            }
            EnemyTemplates.Place(kind, at, at.X - 2f, at.X + 2f, at);
        }
        for (var i = 0; i < 600; i++) Frame(); // the crowd settled on the ground, every first-frame cost paid
    }

    private static Vector2? GroundBelow(float x)
    {
        var hit = Physics2D.Raycast(new Vector2(x, 11f), -Vector2.UnitY, 25f, 1 << Featherblade.Layers.Ground);
        return hit ? hit.Point + new Vector2(0f, 0.05f) : null;
    }

    [Benchmark(Description = "one Level1 frame with 192 more enemies")]
    public void Frame()
    {
        BenchLevels.RunBackAndForth(_host, _frame++);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
