using BenchmarkDotNet.Attributes;
using Featherblade.Content;

namespace Featherblade.Bench;

/// <summary>
/// Level1 as a player meets it: one whole headless frame while the hero runs back and forth near the start (the
/// game's components, physics, animators, the camera rig, the HUD canvases), against stepping the very same physics
/// world on the library alone for the same simulated time. Steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBenchmark
{
    public const string LevelName = "Level1";

    private HeadlessHost _host = null!;
    private nkast.Aether.Physics2D.Dynamics.World _world = null!;
    private Rigidbody2D _hero = null!;
    private int _frame, _step;

    [GlobalSetup]
    public void Setup()
    {
        _host = StartLevel();
        _world = _host.Engine.Physics.World;
        _hero = EngineObject.FindFirstObjectByType<Featherblade.Player>()!.GetComponent<Rigidbody2D>()!;
        for (var i = 0; i < 600; i++) Frame(); // bodies settled, every first-frame cost paid
    }

    /// <summary>A Level1 host past its loading screen, with play started by a tap.</summary>
    public static HeadlessHost StartLevel() => BenchLevels.Start(LevelName);

    [Benchmark(Baseline = true, Description = "one Level1 frame (game, physics, animators, camera, HUD)")]
    public void Frame()
    {
        BenchLevels.RunBackAndForth(_host, _frame++);
    }

    /// <summary>
    /// One library step of the same world with the hero's body run back and forth as in the frame benchmark; a frame at
    /// 60 a second averages 5/6 of a 0.02 s step.
    /// </summary>
    [Benchmark(Description = "one 0.02 s step of the same world on the library alone")]
    public void LibraryAlone()
    {
        BenchLevels.StepLibraryWithHero(_world, _hero, _step++);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}

/// <summary>Loading Level1 from another scene: building its course from the map, its figures, HUD and camera, up to its first frame.</summary>
[MemoryDiagnoser]
public class LevelLoadBenchmark
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup() => _host = LevelFrameBenchmark.StartLevel();

    [Benchmark(Description = "load Level1 and run its first frame")]
    public void Load()
    {
        SceneManager.LoadScene(LevelFrameBenchmark.LevelName);
        _host.Step(); // the load takes effect at the end of this frame
        _host.Step(); // the new scene's first frame
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}

/// <summary>
/// Loading a level whose map is as big as a map may be (4,096 × 1,024 tiles, solid under a walkway), and one frame of
/// it: the ground must build in time that grows with the map and draw in time that grows with the screen.
/// </summary>
[MemoryDiagnoser]
public class LargestMapLoadBenchmark
{
    private const int LevelIndex = 5, Width = 4096, Height = 1024;
    private HeadlessHost _host = null!;
    private string _mapPath = "";

    [GlobalSetup]
    public void Setup()
    {
        _mapPath = Featherblade.Content.Scenes.Levels.LevelScene.MapPath(LevelIndex);
        var ground = new System.Text.StringBuilder(Width * Height * 2);
        for (var i = 0; i < Width * Height; i++) ground.Append(i < Width ? "0," : "2,");
        ground.Length--;
        File.WriteAllText(_mapPath, $$"""
            {"type":"map","orientation":"orthogonal","infinite":false,"width":{{Width}},"height":{{Height}},"tilewidth":16,"tileheight":16,
             "tilesets":[{"firstgid":1,"source":"../tilesets/meadow.tsj"}],
             "layers":[{"type":"tilelayer","name":"Ground","width":{{Width}},"height":{{Height}},"data":[{{ground}}]}]}
            """);
        _host = LevelFrameBenchmark.StartLevel();
    }

    [Benchmark(Description = "load a 4096×1024 map and run its first frame")]
    public void Load()
    {
        SceneManager.LoadScene(LevelIndex + 3);
        _host.Step();
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        File.Delete(_mapPath);
    }
}
