namespace Featherblade.Platform;

/// <summary>Everything an engine is made with: the devices, the clock, the scenes and where to keep the player's data.</summary>
public sealed class EngineOptions
{
    public required BuildList Scenes { get; init; }
    public IRenderBackend Render { get; init; } = new NullRenderBackend();
    public IInputBackend Input { get; init; } = new NullInputBackend();
    public IAudioBackend Audio { get; init; } = new NullAudioBackend();
    public IClock Clock { get; init; } = new SystemClock();

    /// <summary>Seeds the random numbers, so a run can be repeated.</summary>
    public int? Seed { get; init; }

    /// <summary>The persistent data folder; null keeps preferences in a scratch folder removed at shutdown.</summary>
    public string? DataFolder { get; init; }

    public ILogSink Log { get; init; } = new ConsoleLogSink();

    /// <summary>
    /// A recorded run to play: the engine starts in its scene with its clocks and carried input (the clock must be
    /// the player's, <see cref="ReplayPlayer.Clock"/>, and the input its <see cref="ReplayPlayer.Input"/>).
    /// </summary>
    public ReplayFile? Replay { get; init; }

    /// <summary>Whether level runs are recorded (on a hand-moved clock); off only to measure what recording costs.</summary>
    public bool RecordRuns { get; init; } = true;
}

/// <summary>
/// One running game: its objects, clocks, input, scenes and devices. Static helpers (<see cref="Time"/>,
/// <see cref="Input"/>, <see cref="SceneManager"/>, <see cref="GameObject.Find"/>…) reach the engine running on
/// the current thread.
/// </summary>
public sealed class Engine
{
    [ThreadStatic] private static Engine? t_current;

    private PreferencesStore? _prefs;
    private string? _scratchFolder;
    private bool _started;

    public Engine(EngineOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        t_current = this;
        LogSink = options.Log;
        RenderBackend = options.Render;
        InputBackend = options.Input;
        AudioBackend = options.Audio;
        Timing = new TimeState(options.Clock);
        Objects = new ObjectRegistry(this);
        Scenes = new SceneLoader(this, options.Scenes);
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCalls(this);
        Input = new InputState(() => Timing.InFixedStep);
        Rendering = new RenderSystem(options.Render);
        Random = options.Seed is { } seed ? new RandomGenerator(seed) : new RandomGenerator();
        DataFolder = options.DataFolder;
        Runs = new RunRecorder(this, options.Replay, options.RecordRuns);
        _reportDrawFault = Objects.Report;

        // The services that join the frame, in the order their hooks run within each phase.
        Ui = new UiSystem(this);
        Physics = new PhysicsSystem(this);
        Animation = new AnimationSystem(this);
        Audio = new AudioSystem(this);
        Effects = new EffectsSystem(this);
        AddSystem(Ui);
        AddSystem(Physics);
        AddSystem(Animation);
        AddSystem(Audio);
        AddSystem(Effects);
    }

    internal UiSystem Ui { get; }
    internal PhysicsSystem Physics { get; }
    internal AnimationSystem Animation { get; }
    internal AudioSystem Audio { get; }
    internal EffectsSystem Effects { get; }

    // Bound once: a method group passed each frame would allocate a delegate each frame.
    private readonly Action<Component, string, Exception> _reportDrawFault;

    /// <summary>The engine running on this thread.</summary>
    public static Engine Current => t_current ?? throw new InvalidOperationException("no engine is running on this thread: create an Engine (or a HeadlessHost) first");

    internal static Engine? TryGetCurrent() => t_current;

    /// <summary>Makes <paramref name="engine"/> the one this thread's static helpers reach again (after a rehearsal's engine of its own).</summary>
    internal static void MakeCurrent(Engine? engine) => t_current = engine;

    public event Action<Scene>? SceneLoaded;

    public ILogSink LogSink { get; }
    public IRenderBackend RenderBackend { get; }
    public IInputBackend InputBackend { get; }
    public IAudioBackend AudioBackend { get; }
    public RandomGenerator Random { get; }
    public string? DataFolder { get; }

    /// <summary>Records the level runs (or plays the recorded one back).</summary>
    public RunRecorder Runs { get; }

    internal TimeState Timing { get; }
    internal ObjectRegistry Objects { get; }
    internal SceneLoader Scenes { get; }
    internal RoutineScheduler Routines { get; }
    internal DelayedCalls DelayedCalls { get; }
    internal InputState Input { get; }
    internal RenderSystem Rendering { get; }

    /// <summary>Assets made once per engine (textures, sprites, clips), shared by every scene.</summary>
    public AssetCache Assets { get; } = new();

    public bool QuitRequested { get; internal set; }

    /// <summary>Whether the window has the focus; the program sets it each frame, tests by hand.</summary>
    public bool HasFocus { get; set; } = true;
    public long FrameCount => Timing.FrameCount;

    /// <summary>The player's preferences, in the data folder; opened on first use.</summary>
    public PreferencesStore Prefs => _prefs ??= OpenPrefs();

    /// <summary>Loads the first scene (build index 0 unless named); throws <see cref="UnknownSceneException"/> for one not in the build list.</summary>
    public void Start(string? sceneNameOrIndex = null)
    {
        t_current = this;
        if (_started) throw new InvalidOperationException("the engine has already started");
        var build = Scenes.Build;
        if (Runs.Playback is { } replay)
        {
            // Where the recorded run found the clocks and the input: its first frame then runs as it did.
            Timing.Restore(replay.Clocks);
            Input.Restore(replay.Input);
            sceneNameOrIndex ??= replay.Scene;
        }
        var def = sceneNameOrIndex is null ? build.Find(0) : build.FindByNameOrIndex(sceneNameOrIndex);
        if (def is null) throw new UnknownSceneException(sceneNameOrIndex ?? "0", build);
        _started = true;
        Scenes.Load(def);
    }

    /// <summary>
    /// One frame, in this order: input (recorded, when a run is) → pointer events → fixed steps (FixedUpdate, then the physics step and its
    /// contacts), as many as the scaled clock owes → Update → timed routines and delayed calls → animators →
    /// LateUpdate → removal of destroyed objects → drawing → end-of-frame routines → a requested scene load.
    /// Start runs for new components before each of the phases that would first call them.
    /// </summary>
    public void RunFrame()
    {
        t_current = this;
        if (!_started) throw new InvalidOperationException("call Start before running frames");

        Timing.BeginFrame();
        Input.BeginFrame(InputBackend, Timing.UnscaledDeltaTime);
        Runs.CaptureFrame();
        Objects.RunPendingStarts();

        foreach (var s in _systems) s.PointerEvents();
        Objects.RunPendingStarts();

        var steps = Timing.TakeFixedSteps();
        for (var i = 0; i < steps; i++)
        {
            Timing.InFixedStep = true;
            try
            {
                Objects.RunFixedUpdate();
                foreach (var s in _systems) s.FixedStep(TimeState.FixedStep);
            }
            finally
            {
                Timing.InFixedStep = false;
            }
            Input.EndFixedStep();
            Objects.RunPendingStarts();
        }

        Objects.RunUpdate();
        Routines.RunFrame();
        DelayedCalls.Run();
        foreach (var s in _systems) s.Animate(Timing.DeltaTime, Timing.UnscaledDeltaTime);
        Objects.RunPendingStarts();

        Objects.RunLateUpdate();
        foreach (var s in _systems) s.LateUpdate();
        Objects.ProcessDestroys();
        Objects.CompactLists();

        Rendering.DrawFrame(_reportDrawFault);
        foreach (var s in _systems) s.AfterRender();
        Routines.RunEndOfFrame();
        Objects.ProcessDestroys();
        AudioBackend.Update();

        Timing.EndFrame();
        Scenes.ApplyPendingLoad();
    }

    /// <summary>Tears every object down, saves the preferences and removes scratch files; call once when the program ends.</summary>
    public void Shutdown()
    {
        t_current = this;
        // Every object goes, with its disable calls, so nothing of this run looks alive afterwards.
        if (_started)
        {
            Objects.UnloadScene(Objects.ActiveScene);
            Objects.UnloadScene(Objects.KeepAliveScene);
        }
        foreach (var s in _systems) s.Shutdown();
        try { _prefs?.Save(); }
        catch (Exception e) { LogSink.Write(LogLevel.Error, $"preferences could not be saved: {e.Message}"); }
        if (_scratchFolder is not null)
        {
            try { Directory.Delete(_scratchFolder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    // ---- engine services that join the frame (physics, animation, UI) ----

    private readonly List<EngineSystem> _systems = [];

    internal void AddSystem(EngineSystem system) => _systems.Add(system);

    internal void SceneWasLoaded(Scene scene)
    {
        foreach (var s in _systems) s.SceneLoaded(scene);
        SceneLoaded?.Invoke(scene);
    }

    private PreferencesStore OpenPrefs()
    {
        var folder = DataFolder;
        if (folder is null)
        {
            _scratchFolder = Path.Combine(Path.GetTempPath(), "featherblade-" + Guid.NewGuid().ToString("N"));
            folder = _scratchFolder;
        }
        Directory.CreateDirectory(folder);
        return new PreferencesStore(Path.Combine(folder, "prefs.json"), message => LogSink.Write(LogLevel.Warning, message));
    }
}

/// <summary>
/// A service that takes part in every frame at fixed points (see <see cref="Engine.RunFrame"/>): UI pointer events
/// before the fixed steps; the physics step after each step's FixedUpdates; animators after the routines;
/// camera rigs after LateUpdate; visibility after drawing.
/// </summary>
internal abstract class EngineSystem
{
    /// <summary>Before the fixed steps: pointer events to UI controls.</summary>
    public virtual void PointerEvents() { }

    /// <summary>After each fixed step's FixedUpdate calls.</summary>
    public virtual void FixedStep(float dt) { }

    /// <summary>After Update and the routines.</summary>
    public virtual void Animate(float deltaTime, float unscaledDeltaTime) { }

    /// <summary>After every LateUpdate.</summary>
    public virtual void LateUpdate() { }

    /// <summary>After the frame was drawn.</summary>
    public virtual void AfterRender() { }

    /// <summary>A new scene's objects exist, before they are created.</summary>
    public virtual void SceneLoaded(Scene scene) { }

    /// <summary>The program ends.</summary>
    public virtual void Shutdown() { }
}
