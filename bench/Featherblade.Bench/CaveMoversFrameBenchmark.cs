using BenchmarkDotNet.Attributes;
using Featherblade.Content;

namespace Featherblade.Bench;

/// <summary>
/// Level8, the crystal caves' level of things that move: one whole headless frame with every mover at work (a saw on
/// its path in its shaft, a saw circling, a saw on its rail, two platforms circling the pit, the crawler pacing its
/// block, the sweeping platform, the tracks and crystal lights), its guard and thrower, and the hero standing on a
/// circling platform that carries him round and round (he cannot be hurt, so the run never ends); against one step of
/// the very same physics world on the library alone. Steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class CaveMoversFrameBenchmark
{
    public const string LevelName = "Level8";

    /// <summary>The hero rides the circling platform (True), or stands on the floor at the start while the movers run without him (False).</summary>
    [Params(true, false)]
    public bool Riding { get; set; }

    private HeadlessHost _host = null!;
    private nkast.Aether.Physics2D.Dynamics.World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchLevels.Start(LevelName);
        var player = Featherblade.Player.Instance!;
        player._Immortality = true;
        // Onto the first circling platform, which carries him from then on.
        var deck = EngineObject.FindObjectsByType<CircularMovment>().First(c => c.GameObject.Name == "Circle Platform").Transform;
        if (Riding) player.Transform.Position = deck.Position + new Vector3(0f, 0.05f, 0f);
        _world = _host.Engine.Physics.World;
        for (var i = 0; i < 1200; i++) Frame();
        if (Riding && EngineObject.FindObjectsByType<PlayerCarrier>().All(c => c.Rider != player.Transform))
            throw new InvalidOperationException("the hero fell off the circling platform while the benchmark settled");
    }

    [Benchmark(Baseline = true, Description = "one Level8 frame (movers carrying the hero, saws, crawler, sweep, enemies, camera, HUD)")]
    public void Frame() => _host.Step();

    /// <summary>One library step of the same world; a frame at 60 a second averages 5/6 of a step.</summary>
    [Benchmark(Description = "one 0.02 s step of the same world on the library alone")]
    public void LibraryAlone() => _world.Step(BenchLevels.FixedStep);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
