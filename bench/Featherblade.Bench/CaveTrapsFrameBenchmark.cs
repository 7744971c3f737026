using BenchmarkDotNet.Attributes;
using Featherblade.Content;

namespace Featherblade.Bench;

/// <summary>
/// Level10, the busiest of the crystal caves: one whole headless frame with every trap of the level at work (six fires
/// spawning flames from their pool, three launchers firing pooled shots and missiles that hunt the hero, a blade on
/// its curve and one swung by physics, the chiming crystals and the lights), its guard and thrower, the hero running
/// back and forth under the physics blade where the missiles find him (he cannot be hurt, so the run never ends),
/// against one step of the very same physics world on the library alone. Steady state must allocate nothing: the
/// flames, shots and bursts come out of their pools.
/// </summary>
[MemoryDiagnoser]
public class CaveTrapsFrameBenchmark
{
    public const string LevelName = "Level10";

    /// <summary>Where the hero runs to and fro: under the physics blade, in reach of the missiles, in the map's units.</summary>
    private static readonly Vector2 Spot = new(172f, 6.1f);

    private HeadlessHost _host = null!;
    private nkast.Aether.Physics2D.Dynamics.World _world = null!;
    private Rigidbody2D _hero = null!;
    private int _frame, _step;

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchLevels.Start(LevelName);
        var player = Featherblade.Player.Instance!;
        player._Immortality = true;
        var origin = Featherblade.Content.Scenes.Levels.LevelScene.MapOrigin;
        player.Transform.Position = new Vector3(Spot + origin, 0f);
        _world = _host.Engine.Physics.World;
        _hero = player.GetComponent<Rigidbody2D>()!;
        // Bodies settled, every pool filled to what a steady fire and a steady fusillade need, every first-frame cost paid.
        for (var i = 0; i < 1200; i++) Frame();
    }

    [Benchmark(Baseline = true, Description = "one Level10 frame (traps, pools, enemies, hero, camera, HUD)")]
    public void Frame()
    {
        BenchLevels.RunBackAndForth(_host, _frame++);
    }

    /// <summary>One library step of the same world, the hero's body run back and forth as in the frame; a frame at 60 a second averages 5/6 of a step.</summary>
    [Benchmark(Description = "one 0.02 s step of the same world on the library alone")]
    public void LibraryAlone()
    {
        BenchLevels.StepLibraryWithHero(_world, _hero, _step++);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
