using BenchmarkDotNet.Attributes;

namespace Featherblade.Bench;

/// <summary>
/// The physics overhead in the real Level1 world: one 0.02 s step through the engine (transform sync, queued edits,
/// scaled gravity, the library's step, write-back, contacts, our trigger pass and the messages to the game's
/// components) against one library step of the very same world, in turn on the same world. The game's own FixedUpdate
/// does not run. With <see cref="HeroRuns"/> False the hero has stood at the start for four seconds, landed on the
/// ground as the level drops him, and the level's enemies patrol as the last frames left them, so most bodies sleep
/// and the hero rests as the game leaves him; with True the hero stands near the start and his body is run back and
/// forth along the ground at 12 units a second, in the engine's step through his component as game code would, on
/// the library alone straight on his body, with the push for his scaled gravity that the engine gives him (the
/// library has one gravity for all).
/// </summary>
[MemoryDiagnoser]
public class LevelPhysicsBenchmark
{
    private const float Step = 0.02f;
    private HeadlessHost _host = null!;
    private Rigidbody2D _hero = null!;
    private int _step;

    [Params(false, true)]
    public bool HeroRuns { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = LevelFrameBenchmark.StartLevel();
        _hero = EngineObject.FindFirstObjectByType<Featherblade.Player>()!.GetComponent<Rigidbody2D>()!;
        // Landed at the start; standing there, the enemies patrol a while and every first-step cost is paid.
        for (var i = 0; i < (HeroRuns ? 60 : 240); i++) _host.Step();
        for (var i = 0; i < 200; i++) { EngineStep(); LibraryAlone(); }
    }

    [Benchmark(Baseline = true, Description = "one 0.02 s step of the Level1 world on the library alone")]
    public void LibraryAlone()
    {
        var world = _host.Engine.Physics.World;
        if (HeroRuns)
        {
            BenchLevels.StepLibraryWithHero(world, _hero, _step++);
        }
        else
        {
            // His gravity may be scaled, which the library cannot do for one body: the push the engine gives him, given here.
            BenchLevels.PushScaledGravity(world, _hero);
            world.Step(Step);
        }
    }

    [Benchmark(Description = "the same step through the engine")]
    public void EngineStep()
    {
        if (HeroRuns) _hero.Velocity = new Vector2(_step++ % 100 < 50 ? 12f : -12f, _hero.Velocity.Y);
        _host.Engine.Physics.FixedStep(Step);
    }

    /// <summary>Where the hero stands, how fast he moves, his gravity's scale and whether his body is awake: what the figures are of.</summary>
    public string HeroState()
    {
        var b = _hero.body!;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"hero at ({b.Position.X:F2}, {b.Position.Y:F2}), speed ({b.LinearVelocity.X:F2}, {b.LinearVelocity.Y:F2}), gravity scale {_hero.GravityScale}, {(b.Awake ? "awake" : "asleep")}");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
