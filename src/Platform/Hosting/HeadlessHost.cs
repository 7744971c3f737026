namespace Featherblade.Platform;

/// <summary>
/// Runs the engine without a window: every frame advances a hand-moved clock by a chosen delta, input comes from
/// <see cref="Keys"/> (or any backend given), and nothing is drawn. Tests and benchmarks step it frame by frame.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(BuildList scenes, float frameDelta = 1f / 60f, int seed = 1, string? dataFolder = null,
        ILogSink? log = null, IInputBackend? input = null, IRenderBackend? render = null, ReplayFile? replay = null,
        bool recordRuns = true, IAudioBackend? audio = null)
    {
        if (frameDelta <= 0f) throw new ArgumentOutOfRangeException(nameof(frameDelta), "a frame takes some time");
        FrameDelta = frameDelta;
        Replay = replay is null ? null : new ReplayPlayer(replay);
        Clock = Replay?.Clock ?? new ManualClock();
        Keys = new ManualInputBackend();
        Log = log ?? new MemoryLogSink();
        Engine = new Engine(new EngineOptions
        {
            Scenes = scenes,
            Clock = Clock,
            Replay = replay,
            RecordRuns = recordRuns,
            Input = (IInputBackend?)Replay?.Input ?? input ?? Keys,
            Render = render ?? new NullRenderBackend(),
            Audio = audio ?? new NullAudioBackend(),
            Seed = seed,
            DataFolder = dataFolder,
            Log = Log,
        });
    }

    /// <summary>A host for one scene built in code.</summary>
    public static HeadlessHost For(Action<Scene> build, float frameDelta = 1f / 60f, ILogSink? log = null)
    {
        var host = new HeadlessHost(new BuildList().Add("Test", build), frameDelta, log: log);
        host.Start();
        return host;
    }

    public Engine Engine { get; }

    /// <summary>The recorded run this host plays (see <see cref="PlayReplay"/>), or null.</summary>
    public ReplayPlayer? Replay { get; }
    public ManualClock Clock { get; }
    public ManualInputBackend Keys { get; }
    public ILogSink Log { get; }
    public float FrameDelta { get; set; }

    /// <summary>Errors logged so far (when the log is the default memory log).</summary>
    public IEnumerable<string> Errors => Log is MemoryLogSink m ? m.Errors : [];

    /// <summary>Warnings logged so far (when the log is the default memory log): a name nothing answers to, a setting missing.</summary>
    public IEnumerable<string> Warnings => Log is MemoryLogSink m ? m.Warnings : [];

    public void Start(string? scene = null) => Engine.Start(scene);

    /// <summary>Runs frames, each advancing the clock by <see cref="FrameDelta"/>.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(FrameDelta);
            Engine.RunFrame();
        }
    }

    /// <summary>Plays the recorded run's frames, each with its own step and input, to its end (or <paramref name="maxFrames"/>); returns how many ran.</summary>
    public int PlayReplay(int maxFrames = int.MaxValue)
    {
        var player = Replay ?? throw new InvalidOperationException("this host plays no recorded run: give it one when it is made");
        var frames = 0;
        while (frames < maxFrames && player.Advance())
        {
            Engine.RunFrame();
            frames++;
        }
        return frames;
    }

    /// <summary>Runs frames until at least this much real time has passed.</summary>
    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / FrameDelta - 1e-4f)));

    /// <summary>Runs one frame with this key held for it (pressed and released around it).</summary>
    public void Press(Key key)
    {
        Keys.Hold(key);
        Step();
        Keys.Release(key);
    }

    /// <summary>A tap of the pointer where it stands: held for one frame, released on the next.</summary>
    public void Tap()
    {
        Keys.IsPointerHeld = true;
        Step();
        Keys.IsPointerHeld = false;
        Step();
    }

    /// <summary>A tap at a screen point; the pointer moves there a frame before, as a mouse would.</summary>
    public void Tap(Vector2 at)
    {
        Keys.PointerPosition = at;
        Step();
        Tap();
    }

    public void Dispose() => Engine.Shutdown();
}
