using BenchmarkDotNet.Attributes;
using Featherblade.Content;
using Featherblade.Desktop;
using Raylib_cs;

namespace Featherblade.Bench;

/// <summary>
/// Drawing in a real window (run it under Xvfb): Level1's busiest view — the hero fighting the first guard, the hills,
/// the ground, the wall, a floating number and the whole HUD with its on-screen pads — drawn and shown frame after
/// frame with vsync off, against the fill-rate floor of the same machine: one full-screen textured quad a frame.
/// The game is held still on that frame (time scale 0), so every frame draws the same picture.
/// </summary>
[MemoryDiagnoser]
public class LevelDrawBenchmark
{
    /// <summary>The frame of the Level1 run-through script where the hero trades blows with the first guard.</summary>
    public const int FightFrame = 720;

    private RaylibWindow? _window;
    private RaylibFontCache? _fonts;
    private RaylibRenderBackend? _render;
    private HeadlessHost? _host;
    private Raylib_cs.Texture2D _quad;

    /// <summary>
    /// True draws as the game did before: at the lens sizes in between whole steps the world goes through the
    /// off-screen target (cleared, then copied smoothly onto the view). False is the game's drawing now: straight
    /// into the window, sampled nearest, large pictures in pieces and the world's solid quads first with depth.
    /// </summary>
    [Params(true, false)]
    public bool EvenTexels { get; set; }

    private void OpenWindow()
    {
        if (DisplayCheck.Problem(Environment.GetEnvironmentVariable) is { } problem)
            throw new InvalidOperationException(problem + " (this benchmark draws: run it under xvfb-run)");
        _window = RaylibWindow.Open(verbose: false, DisplayCheck.Name(Environment.GetEnvironmentVariable), Console.Error, vsync: false);
    }

    [GlobalSetup(Target = nameof(LevelFrame))]
    public void SetupLevel()
    {
        OpenWindow();
        _fonts = new RaylibFontCache(ContentFiles.FontPath, new MemoryLogSink());
        _render = new RaylibRenderBackend(_window!, _fonts) { EvenTexels = EvenTexels };
        var script = InputScript.Load(Path.Combine(RepositoryRoot(), "tests", "Content.Tests", "Scripts", "Level1.input"));
        var input = new ScriptedInputBackend(script, screenSize: () => new Vector2(_render.ScreenWidth, _render.ScreenHeight));
        _host = new HeadlessHost(GameScenes.CreateBuildList(), dataFolder: Directory.CreateTempSubdirectory("featherblade-bench-").FullName,
            input: input, render: _render);
        _host.Start(LevelFrameBenchmark.LevelName);
        for (var frame = 0; frame < FightFrame; frame++)
        {
            input.SetFrame(frame);
            _host.Step();
        }
        Time.TimeScale = 0f; // the picture stands still from here on
        _host.Step(60);      // and every first-draw cost (font atlases) is paid
    }

    [GlobalSetup(Target = nameof(FillRateFloor))]
    public void SetupFloor()
    {
        OpenWindow();
        MakeFloorQuad();
    }

    /// <summary>The floor's full-screen texture, in the window already open.</summary>
    public void MakeFloorQuad()
    {
        var image = Raylib.GenImageChecked(RaylibWindow.DefaultWidth, RaylibWindow.DefaultHeight, 16, 16, Raylib_cs.Color.SkyBlue, Raylib_cs.Color.DarkGreen);
        _quad = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        for (var i = 0; i < 60; i++) FillRateFloor();
    }

    [Benchmark(Description = "one Level1 frame drawn and shown, busiest view, 1280×720")]
    public void LevelFrame() => _host!.Step();

    [Benchmark(Baseline = true, Description = "the floor: one full-screen textured quad drawn and shown")]
    public void FillRateFloor()
    {
        Raylib.BeginDrawing();
        Raylib.DrawTexture(_quad, 0, 0, Raylib_cs.Color.White);
        Raylib.EndDrawing();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        _render?.Dispose();
        _fonts?.Dispose();
        if (_quad.Id != 0) Raylib.UnloadTexture(_quad);
        _window?.Dispose();
    }

    /// <summary>The checkout the benchmark was built from: the folder above its output that holds the solution.</summary>
    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Featherblade.slnx"))) return dir.FullName;
        }
        throw new InvalidOperationException("the benchmark runs from outside its checkout: the Level1 script is not found");
    }
}
