using System.Globalization;

namespace Featherblade;

/// <summary>
/// Records the level's run from its load to its exit (or until the player leaves), so it can be played again
/// exactly: the engine records the frames, this adds what the game knows — the progress the run starts from, the
/// hero's path for the ghost, the checksum of the final state and the run's time — and keeps the last run and the
/// fastest completed one under the data folder's <c>replays/</c>. In a playback it puts the game back where the
/// recorded run started instead. Every level scene holds one.
/// </summary>
/// <remarks>
/// It wakes after the game state (-1000) and the loading screen (-900), and before everything else, so the progress
/// it keeps is what the level's own start-up reads, and a playback has the progress back before anyone reads it.
/// </remarks>
[ExecutionOrder(-850)]
public sealed class LevelRun : Behaviour
{
    /// <summary>Fixed steps between two samples of the hero's path: 0.06 s of game time.</summary>
    public const int StepsPerSample = 3;

    /// <summary>The seconds of game time between two path samples.</summary>
    public const float SampleInterval = StepsPerSample * 0.02f;

    /// <summary>A path sample's number keeps the hero's picture in the low bits and his facing left in this one.</summary>
    public const int FacingLeftBit = 1 << 20;

    public static LevelRun? instance;

    /// <summary>The hero's pictures for each sword, in one fixed order: a path sample names its picture by its place here.</summary>
    public Sprite[][] heroFrames = [];

    private RunRecorder? _runs;
    private RunStart _start;
    private bool _ended;
    private bool _playing;
    private int _steps;
    private double _playSeconds;
    private ulong _checksum;
    private Dictionary<Sprite, int>? _frameIndex;
    private SpriteRenderer? _heroRenderer;

    /// <summary>The scene's name, which names its replay files.</summary>
    public string LevelName { get; private set; } = "";

    /// <summary>How this run is being kept: recorded, replayed, or not at all.</summary>
    public RunStart Mode => _start;

    /// <summary>Seconds of game time since the tap that started play; the ghost follows the best run by it.</summary>
    public double PlaySeconds => _playSeconds;

    /// <summary>Whether play has begun (the loading panel was tapped away).</summary>
    public bool Playing => _playing;

    /// <summary>The checksum of the state at the end of the latest frame.</summary>
    public ulong CurrentChecksum => _checksum;

    protected override void Awake()
    {
        instance = this;
        LevelName = SceneManager.GetActiveScene().Name;
        _runs = Engine.Current.Runs;
        var game = GameController.instance;
        var state = _runs.Playback is null ? LevelRunState.Capture(game) : [];
        _start = _runs.BeginRun(LevelName, state, SampleInterval);
        if (_start == RunStart.Replaying) LevelRunState.Apply(game, _runs.Playback!.GameState);
    }

    protected override void FixedUpdate()
    {
        if (!_playing || _runs is null || !_runs.InRun || _ended) return;
        if (_steps++ % StepsPerSample != 0) return;
        var hero = Player.Instance;
        if (hero is null) return;
        var at = hero.Transform.Position;
        _runs.AddTrackSample(new Vector2(at.X, at.Y), HeroPicture(hero));
    }

    protected override void Update()
    {
        if (!_playing)
        {
            // Play begins with the tap on the loaded level; the path and the ghost count from there.
            var level = GameplayController.instance;
            _playing = level.IsAlive() && level.MenuUtama;
            return;
        }
        _playSeconds += Time.DeltaTime;
    }

    protected override void LateUpdate() => _checksum = Checksum();

    /// <summary>The exit was reached: the run ends here, completed, and becomes the best one when it was the fastest.</summary>
    public void Completed()
    {
        _checksum = Checksum();
        End(RunEnd.Completed);
    }

    /// <summary>The testing shortcut completed the level: the run ends there, but a shortcut is no time to beat.</summary>
    public void CompletedByShortcut()
    {
        _checksum = Checksum();
        End(RunEnd.Left);
    }

    protected override void OnDisable()
    {
        // Leaving the level, restarting it or quitting: the run so far is the last run.
        if (!_ended) End(RunEnd.Left);
        if (instance == this) instance = null;
    }

    private void End(RunEnd end)
    {
        if (_ended || _runs is null) return;
        _ended = true;
        var seconds = LevelManager.Instance?.StatistikTime.TotalSeconds ?? 0;
        var file = _runs.EndRun(end, _checksum, seconds);
        if (file is not null) LevelRuns.Keep(LevelName, file);
    }

    /// <summary>
    /// The state a replay must reach to count as the same run: the hero's position and health, the run points, the
    /// deaths, the level's clock and its play time, to the bit.
    /// </summary>
    public static ulong Checksum()
    {
        var hash = new StateHash();
        if (Player.Instance is { } hero)
        {
            var at = hero.Transform.Position;
            hash.Add(at.X);
            hash.Add(at.Y);
            hash.Add(hero.healthStat.CurrentVal);
            hash.Add(hero.JumlahMati);
        }
        hash.Add(GameManager.Instance.Points);
        if (GameplayController.instance is { } level && level.IsAlive()) hash.Add(level.levelTime);
        if (LevelManager.Instance is { } manager) hash.Add(manager.StatistikTime.Ticks);
        return hash.Value;
    }

    private int HeroPicture(Player hero)
    {
        if (_heroRenderer is null || _heroRenderer.GameObject != hero.GameObject)
        {
            _heroRenderer = hero.GetComponent<SpriteRenderer>();
            var sword = GameController.instance?.CarriedSword ?? 0;
            _frameIndex = new Dictionary<Sprite, int>();
            if (sword >= 0 && sword < heroFrames.Length)
            {
                var frames = heroFrames[sword];
                for (var i = 0; i < frames.Length; i++) _frameIndex.TryAdd(frames[i], i);
            }
        }
        var picture = _heroRenderer?.Sprite is { } sprite && _frameIndex!.TryGetValue(sprite, out var index) ? index : 0;
        return picture | (hero.Transform.LocalScale.X < 0f ? FacingLeftBit : 0);
    }
}

/// <summary>FNV-1a over 64 bits, fed whole numbers and the bits of floats.</summary>
public struct StateHash
{
    private ulong _value;
    private bool _started;

    public readonly ulong Value => _started ? _value : Offset;

    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public void Add(long value)
    {
        if (!_started)
        {
            _value = Offset;
            _started = true;
        }
        for (var i = 0; i < 8; i++)
        {
            _value ^= (byte)(value >> (8 * i));
            _value *= Prime;
        }
    }

    public void Add(int value) => Add((long)value);
    public void Add(float value) => Add((long)BitConverter.SingleToInt32Bits(value));

    public static string Format(ulong checksum) => checksum.ToString("x16", CultureInfo.InvariantCulture);
}
