using System.Reflection;

namespace Featherblade.Platform;

/// <summary>How <see cref="RunRecorder.BeginRun"/> started a run.</summary>
public enum RunStart
{
    /// <summary>Nothing records this run: a clock the engine cannot replay, or a playback whose one run is over.</summary>
    None,

    /// <summary>The run is being recorded from the next frame on.</summary>
    Recording,

    /// <summary>The run is the recorded one being played: the caller puts the game back as <see cref="ReplayFile.GameState"/> says.</summary>
    Replaying,
}

/// <summary>
/// Records runs where input enters the engine: each frame, right after the devices are read, the frame's time step
/// and input go into the run's frames. The game says where a run begins and ends (a level from its load to its exit)
/// and adds its own state at the start, the hero's path and the final checksum.
/// <para>
/// A run begins during a scene load, between frames: the clocks, where the random numbers stand and the input carried
/// into the next frame are what the recording keeps (recording changes none of them, so a recorded run plays as an
/// unrecorded one would), so an engine started from the file
/// (<see cref="EngineOptions.Replay"/>) is in the same state before its first frame. Nothing is allocated per frame:
/// the frames go into a buffer that only grows when a run outlives its first 64 KiB.
/// </para>
/// </summary>
public sealed class RunRecorder
{
    /// <summary>The game's version as the assemblies carry it, without build metadata: a replay plays only on the same one.</summary>
    public static readonly string GameVersion = ReadVersion();

    private enum Mode { Idle, Recording, PlaybackPending, PlayingBack, PlaybackOver }

    private readonly Engine _engine;
    private readonly FrameEncoder _frames = new();
    private readonly TrackEncoder _track = new();
    private Mode _mode;
    private string _scene = "";
    private RandomState _random;
    private ClockState _clocks;
    private InputCarry _input;
    private byte[] _gameState = [];
    private float _trackInterval;

    private readonly bool _enabled;

    internal RunRecorder(Engine engine, ReplayFile? playback, bool enabled = true)
    {
        _engine = engine;
        _enabled = enabled;
        Playback = playback;
        _mode = playback is null ? Mode.Idle : Mode.PlaybackPending;
    }

    /// <summary>The recorded run this engine plays, or null.</summary>
    public ReplayFile? Playback { get; }

    /// <summary>Runs are recorded only on a hand-moved clock: its steps are what a playback adds up again.</summary>
    public bool CanRecord => _enabled && _engine.Timing.Clock is ManualClock;

    public bool IsRecording => _mode == Mode.Recording;

    /// <summary>A run is under way, recorded or replayed: the game adds its path samples.</summary>
    public bool InRun => _mode is Mode.Recording or Mode.PlayingBack;

    /// <summary>The scene of the run under way.</summary>
    public string Scene => _scene;

    /// <summary>Frames recorded in the run under way.</summary>
    public int FrameCount => _frames.Count;

    /// <summary>The recorded frames' size so far, in bytes.</summary>
    public int RecordedBytes => _frames.Length;

    /// <summary>After a playback's run ended: how, and the checksum the game gave for its final state.</summary>
    public RunEnd? PlaybackEnd { get; private set; }
    public ulong PlaybackChecksum { get; private set; }

    /// <summary>
    /// Starts a run in the scene being loaded. Recording: the random generator's state and the game's
    /// <paramref name="gameState"/> are kept. Playback: the first run started is the recorded one, its random numbers
    /// put back where the recording found them; the caller then applies <see cref="ReplayFile.GameState"/>. A run
    /// under way ends unrecorded.
    /// </summary>
    public RunStart BeginRun(string scene, byte[] gameState, float trackInterval)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(gameState);
        switch (_mode)
        {
            case Mode.PlaybackPending:
                _engine.Random.Restore(Playback!.Random);
                _scene = scene;
                _trackInterval = trackInterval;
                _track.Clear();
                _mode = Mode.PlayingBack;
                return RunStart.Replaying;
            case Mode.PlayingBack:
            case Mode.PlaybackOver:
                _mode = Mode.PlaybackOver;
                return RunStart.None;
        }
        if (!CanRecord)
        {
            _mode = Mode.Idle;
            return RunStart.None;
        }
        _clocks = _engine.Timing.Capture();
        _input = _engine.Input.Capture();
        _random = _engine.Random.Capture();
        _scene = scene;
        _gameState = gameState;
        _trackInterval = trackInterval;
        _frames.Clear();
        _track.Clear();
        _mode = Mode.Recording;
        return RunStart.Recording;
    }

    /// <summary>Called by the engine once a frame, after the devices are read.</summary>
    internal void CaptureFrame()
    {
        if (_mode != Mode.Recording) return;
        var input = _engine.Input;
        var pointer = input.PointerPosition;
        var sample = new InputSample(input.HeldMask, input.PointerHeld, InputSample.ToQuarters(pointer.X),
            InputSample.ToQuarters(pointer.Y), input.WheelDelta, input.Pad);
        _frames.Add(((ManualClock)_engine.Timing.Clock).LastStep, sample);
    }

    /// <summary>One sample of the hero's path, in world units, with a number of the game's (its picture and facing).</summary>
    public void AddTrackSample(Vector2 at, int state)
    {
        if (InRun) _track.Add(at, state);
    }

    /// <summary>
    /// Ends the run under way. Recording: returns the finished recording (the caller saves it). Playback: keeps how
    /// the run ended and its checksum in <see cref="PlaybackEnd"/> and <see cref="PlaybackChecksum"/>, returns null.
    /// </summary>
    public ReplayFile? EndRun(RunEnd end, ulong checksum, double runSeconds)
    {
        switch (_mode)
        {
            case Mode.Recording:
                _mode = Mode.Idle;
                return Build(end, checksum, runSeconds);
            case Mode.PlayingBack:
                _mode = Mode.PlaybackOver;
                PlaybackEnd = end;
                PlaybackChecksum = checksum;
                return null;
            default:
                return null;
        }
    }

    /// <summary>The run under way so far, as a recording ending in a fault (it goes on recording); null when none is.</summary>
    public ReplayFile? RunSoFar() => _mode == Mode.Recording ? Build(RunEnd.Fault, 0, 0) : null;

    private ReplayFile Build(RunEnd end, ulong checksum, double runSeconds) => new()
    {
        GameVersion = GameVersion,
        Scene = _scene,
        Random = _random,
        Clocks = _clocks,
        Input = _input,
        GameState = _gameState,
        End = end,
        Checksum = checksum,
        RunSeconds = runSeconds,
        FrameCount = _frames.Count,
        Frames = _frames.ToArray(),
        TrackInterval = _trackInterval,
        TrackCount = _track.Count,
        Track = _track.ToArray(),
    };

    private static string ReadVersion()
    {
        var version = typeof(RunRecorder).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? typeof(RunRecorder).Assembly.GetName().Version?.ToString() ?? "0";
        var plus = version.IndexOf('+');
        return plus >= 0 ? version[..plus] : version;
    }
}

/// <summary>Plays a recorded run's frames: each <see cref="Advance"/> moves the clock by the frame's step and sets its input.</summary>
public sealed class ReplayPlayer
{
    private readonly FrameDecoder _decoder;

    public ReplayPlayer(ReplayFile file)
    {
        File = file ?? throw new ArgumentNullException(nameof(file));
        _decoder = new FrameDecoder(file.Frames, file.FrameCount);
    }

    public ReplayFile File { get; }
    public ManualClock Clock { get; } = new();
    public ReplayInputBackend Input { get; } = new();

    /// <summary>Frames handed out so far.</summary>
    public int FramesPlayed => _decoder.Read;

    public bool IsOver => _decoder.Read >= File.FrameCount;

    /// <summary>Readies the next frame; false when the recording has no more.</summary>
    public bool Advance()
    {
        if (!_decoder.Next()) return false;
        Clock.Advance(_decoder.Step);
        Input.Sample = _decoder.Sample;
        return true;
    }

    /// <summary>
    /// A file the game can play: <see cref="ReplayFile.Load"/> plus the version check. Throws
    /// <see cref="ReplayFileException"/> with a message for the player.
    /// </summary>
    public static ReplayFile LoadPlayable(string path)
    {
        var file = ReplayFile.Load(path);
        if (file.GameVersion != RunRecorder.GameVersion)
            throw new ReplayFileException(
                $"the replay \"{path}\" was recorded by version {file.GameVersion} of the game; this is version {RunRecorder.GameVersion}, which plays only its own");
        return file;
    }
}

/// <summary>The input of a recorded frame, as the devices gave it: the keyboard, the pointer and the pad.</summary>
public sealed class ReplayInputBackend : IInputBackend, IPadInputBackend
{
    public InputSample Sample { get; set; }

    public void Poll() { }
    public bool IsKeyHeld(Key key) => (int)key is > 0 and < 64 && (Sample.Keys >> (int)key & 1) != 0;
    public bool IsPointerHeld => Sample.PointerHeld;
    public Vector2 PointerPosition => Sample.Pointer;
    public float WheelDelta => Sample.Wheel;
    public PadState Pad => Sample.Pad;
}
