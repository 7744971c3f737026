namespace Featherblade.Platform;

/// <summary>
/// Builds a scene ahead of time, in an engine of its own on the calling thread, so that when the game really loads
/// it the code the build runs is compiled, the types it uses are loaded and what a run shares (sprite sheets read,
/// sounds made, animator bindings compiled) is ready. The rehearsal's engine has no window, no sound and no data
/// folder; its scene is built whole, but of its components only the engine's own colliders, bodies, animators,
/// renderers and graphics are created: the game's behaviours are never created (no Awake, OnEnable, Start or
/// frame), so no game rule runs and no game object of the running game is touched. The colliders' shapes are made
/// and the screens laid out and drawn once (to nothing), then the engine is shut down and the thread's own engine,
/// if any, is current again.
/// </summary>
public static class SceneRehearsal
{
    /// <summary>
    /// Builds the scene <paramref name="name"/> of <paramref name="scenes"/> in an engine of its own, and
    /// <paramref name="alsoBuild"/> with it (more of what the game's scenes build, in the same way), draws its screens
    /// once as a view of <paramref name="screenWidth"/> × <paramref name="screenHeight"/> pixels would show them, and
    /// throws it away. Returns the pixel sizes its texts were drawn at, smallest first, so a window can make their
    /// fonts ahead.
    /// </summary>
    public static float[] Rehearse(BuildList scenes, string name, Action? alsoBuild = null, int screenWidth = 1280, int screenHeight = 720)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        var def = scenes.Find(name) ?? throw new ArgumentException($"no scene \"{name}\" to rehearse", nameof(name));
        var outer = Engine.TryGetCurrent();
        var screen = new TextSizes(new NullRenderBackend(screenWidth, screenHeight));
        var log = new MemoryLogSink();
        var engine = new Engine(new EngineOptions
        {
            Scenes = scenes,
            Render = screen,
            Clock = new ManualClock(),
            Audio = new NullAudioBackend { NeedsSamples = false },
            Log = log,
        });
        try
        {
            var objects = engine.Objects;
            var scene = new Scene(def.Name, def.BuildIndex);
            objects.ActiveScene = scene;
            var roots = objects.ConstructScene(scene, () =>
            {
                def.Build(scene);
                alsoBuild?.Invoke();
            });
            objects.AwakeEngineParts(roots);
            // The first query makes every collider's shapes and bodies, as the level's first step would.
            Physics2D.OverlapCircle(Vector2.Zero, 0.5f, new List<Collider2D>());
            engine.Ui.RunLayout();
            engine.Rendering.DrawFrame(objects.Report);
            ThrowIfFaulted(log, name);
            return [.. screen.Sizes.Order()];
        }
        finally
        {
            engine.Shutdown();
            Engine.MakeCurrent(outer);
        }
    }

    /// <summary>A screen that draws nothing and notes the pixel size of every text measured or drawn on it.</summary>
    private sealed class TextSizes(NullRenderBackend screen) : IRenderBackend
    {
        public HashSet<float> Sizes { get; } = [];
        public int ScreenWidth => screen.ScreenWidth;
        public int ScreenHeight => screen.ScreenHeight;
        public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<Color32> pixels) => screen.CreateTexture(width, height, pixels);
        public void DestroyTexture(TextureHandle texture) => screen.DestroyTexture(texture);
        public void BeginFrame(Color clear) => screen.BeginFrame(clear);
        public void DrawQuad(TextureHandle texture, RectF source, in Quad corners, Color tint) { }
        public void FillQuad(in Quad corners, Color color) { }
        public void FillRect(RectF rect, Color color) { }
        public void DrawCircle(Vector2 center, float radius, Color color) { }
        public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }
        public void DrawText(string text, Vector2 position, float pixelSize, Color color) => Sizes.Add(pixelSize);

        public Vector2 MeasureText(string text, float pixelSize)
        {
            Sizes.Add(pixelSize);
            return screen.MeasureText(text, pixelSize);
        }

        public void EndFrame() => screen.EndFrame();
        public void SaveScreenshot(string path) => screen.SaveScreenshot(path);
    }

    /// <summary>
    /// Runs a few frames of a small world made of the engine's own parts only: ground tiles, a wall, a slope and a
    /// rock, a runner swept against them, a ball, and a trigger they cross, so the physics step, its contacts and
    /// the trigger pass have run once before the first level's frames.
    /// </summary>
    public static void StepEngineParts(int frames = 30)
    {
        var outer = Engine.TryGetCurrent();
        try
        {
            var log = new MemoryLogSink();
            using var host = HeadlessHost.For(SmallWorld, log: log);
            host.Step(frames);
            ThrowIfFaulted(log, "the engine's small world");
        }
        finally
        {
            Engine.MakeCurrent(outer);
        }
    }

    /// <summary>A rehearsal whose build or engine parts logged errors says so (the game never waits for it; tests read it).</summary>
    private static void ThrowIfFaulted(MemoryLogSink log, string what)
    {
        var errors = log.Errors.ToList();
        if (errors.Count > 0) throw new InvalidOperationException($"the rehearsal of {what} logged {errors.Count} error(s): {string.Join("; ", errors)}");
    }

    private static void SmallWorld(Scene _)
    {
        var cells = new bool[16 * 3];
        Array.Fill(cells, true);
        cells[2 * 16 + 8] = false;
        new GameObject("Ground").AddComponent(new TilemapCollider2D()).SetTiles(16, 3, cells);
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(15.5f, 5f, 0f);
        wall.AddComponent(new BoxCollider2D { Size = new Vector2(1f, 4f) });
        new GameObject("Slope").AddComponent(new EdgeCollider2D { Points = [new Vector2(10f, 3f), new Vector2(14f, 5f)] });
        var rock = new GameObject("Rock");
        rock.Transform.Position = new Vector3(6f, 3f, 0f);
        rock.AddComponent(new PolygonCollider2D()).SetPath(0, [new Vector2(-0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 0.6f)]);

        var runner = new GameObject("Runner");
        runner.Transform.Position = new Vector3(2f, 4.5f, 0f);
        runner.AddComponent(new Rigidbody2D { CollisionDetectionMode = CollisionDetectionMode2D.Continuous, FreezeRotation = true, Velocity = new Vector2(12f, 0f) });
        runner.AddComponent(new CapsuleCollider2D { Size = new Vector2(0.6f, 1.4f) });
        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(4f, 6f, 0f);
        ball.AddComponent(new Rigidbody2D());
        ball.AddComponent(new CircleCollider2D { Radius = 0.3f });
        var gate = new GameObject("Gate");
        gate.Transform.Position = new Vector3(5f, 4f, 0f);
        gate.AddComponent(new BoxCollider2D { Size = new Vector2(1f, 3f), IsTrigger = true });
    }
}
