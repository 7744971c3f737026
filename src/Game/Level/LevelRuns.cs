using System.Globalization;

namespace Featherblade;

/// <summary>
/// The recorded runs kept in the data folder's <c>replays/</c>: for each level the last run (<c>LevelN.last.fbr</c>)
/// and the fastest completed one (<c>LevelN.best.fbr</c>), whose time is the level's best time. Also the ghost
/// setting: the preference <c>ghost</c> (1 on, 0 off; on when unset), which <c>--no-ghost</c> overrides for one run.
/// </summary>
public static class LevelRuns
{
    public const string FolderName = "replays";
    public const string Extension = ".fbr";
    public const string GhostPreference = "ghost";

    // Best times read from the files once per folder, so the level menu can ask for all of them every frame.
    private static readonly Dictionary<string, double?> BestTimes = new(StringComparer.Ordinal);
    private static string? _bestTimesFolder;

    /// <summary>Set by the program's <c>--no-ghost</c>: no ghost this run, whatever the preference says.</summary>
    public static bool GhostOffForThisRun { get; set; }

    /// <summary>Whether a level with a best run shows its ghost.</summary>
    public static bool GhostEnabled => !GhostOffForThisRun && Prefs.GetInt(GhostPreference, 1) != 0;

    /// <summary>Turns the ghost on or off in the preferences.</summary>
    public static void SetGhostEnabled(bool on) => Prefs.SetInt(GhostPreference, on ? 1 : 0);

    public static string Folder => Path.Combine(Application.PersistentDataPath, FolderName);

    public static string LastRunPath(string level) => Path.Combine(Folder, level + ".last" + Extension);

    public static string BestRunPath(string level) => Path.Combine(Folder, level + ".best" + Extension);

    /// <summary>The scene name of map level <paramref name="levelIndex"/> ("Level0" for 0).</summary>
    public static string LevelName(int levelIndex) => "Level" + levelIndex.ToString(CultureInfo.InvariantCulture);

    /// <summary>The fastest completion of the level (its best run's play time), or null before the first one.</summary>
    public static TimeSpan? BestTime(int levelIndex) => BestTime(LevelName(levelIndex));

    public static TimeSpan? BestTime(string level)
    {
        var times = BestTimesOfFolder();
        if (!times.TryGetValue(level, out var seconds))
        {
            seconds = TryLoad(BestRunPath(level)) is { End: RunEnd.Completed } best ? best.RunSeconds : null;
            times[level] = seconds;
        }
        return seconds is { } s ? TimeSpan.FromSeconds(s) : null;
    }

    private static Dictionary<string, double?> BestTimesOfFolder()
    {
        var folder = Folder;
        if (_bestTimesFolder != folder)
        {
            BestTimes.Clear();
            _bestTimesFolder = folder;
        }
        return BestTimes;
    }

    /// <summary>The level's best run when it has one that this version can play, else null.</summary>
    public static ReplayFile? BestRun(string level) =>
        TryLoad(BestRunPath(level)) is { End: RunEnd.Completed } best && best.GameVersion == RunRecorder.GameVersion ? best : null;

    /// <summary>
    /// Keeps a finished run: always as the level's last run, and as its best run when it completed the level faster
    /// than the best run kept (or there was none). A run that cannot be written is logged; play goes on.
    /// </summary>
    public static void Keep(string level, ReplayFile run)
    {
        try
        {
            run.Save(LastRunPath(level));
            if (run.End != RunEnd.Completed) return;
            var best = TryLoad(BestRunPath(level));
            if (best is { End: RunEnd.Completed } && best.GameVersion == run.GameVersion && best.RunSeconds <= run.RunSeconds) return;
            run.Save(BestRunPath(level));
            BestTimesOfFolder()[level] = run.RunSeconds;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the run of {level} could not be kept in {Folder}: {e.Message}");
        }
    }

    private static ReplayFile? TryLoad(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            return ReplayFile.Load(path);
        }
        catch (ReplayFileException e)
        {
            Log.Warning(e.Message);
            return null;
        }
    }
}

/// <summary>
/// What the game carries into a level from before it, as a recorded run keeps it: the progress (as the save file
/// holds it), the run's lives, score and chosen level, the run points, the pushing flag, the way the loading
/// screen is letting the level in, and the controls and jump assist the input is played with.
/// </summary>
internal static class LevelRunState
{
    // 2: the controls and the jump assist, which decide what the recorded input does, joined the state.
    private const byte Version = 2;

    public static byte[] Capture(GameController? game)
    {
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream))
        {
            w.Write(Version);
            w.Write(game is not null);
            if (game is not null)
            {
                var progress = game.CaptureProgress();
                w.Write(progress.Length);
                w.Write(progress);
                w.Write(game.currentLevel);
                w.Write(game.currentWorldLevel);
                w.Write(game.currentSkillHealths);
                w.Write(game.currentSkillShields);
                w.Write(game.currentSkillOne);
                w.Write(game.currentSkillTwo);
                w.Write(game.currentScore);
                w.Write(game.currentLives);
                w.Write(game.isGameStartedFromLevelMenu);
            }
            w.Write(GameManager.Instance.Points);
            w.Write(Player.Empurrando);
            var screen = LoadingScreen.instance;
            w.Write((byte)(screen.IsAlive() ? screen.PendingEntry : LevelEntry.None));
            w.Write(screen.IsAlive() ? screen.PendingEntrySince : 0f);
            w.Write(Controls.Current.Write());
            w.Write(GameSettings.Current.ForgivingJumps);
        }
        return stream.ToArray();
    }

    /// <summary>Puts the game back as <see cref="Capture"/> found it; a state it cannot read throws, naming the problem.</summary>
    public static void Apply(GameController? game, byte[] state)
    {
        try
        {
            using var r = new BinaryReader(new MemoryStream(state));
            if (r.ReadByte() != Version) throw new InvalidDataException("the recorded run's game state is of another kind");
            if (r.ReadBoolean())
            {
                var length = r.ReadInt32();
                if (length < 0 || length > state.Length) throw new InvalidDataException("the recorded run's progress is cut short");
                var progress = r.ReadBytes(length);
                if (game is null) throw new InvalidDataException("a recorded run with progress needs the game state");
                game.RestoreProgress(progress);
                game.currentLevel = r.ReadInt32();
                game.currentWorldLevel = r.ReadInt32();
                game.currentSkillHealths = r.ReadInt32();
                game.currentSkillShields = r.ReadInt32();
                game.currentSkillOne = r.ReadInt32();
                game.currentSkillTwo = r.ReadInt32();
                game.currentScore = r.ReadInt32();
                game.currentLives = r.ReadInt32();
                game.isGameStartedFromLevelMenu = r.ReadBoolean();
            }
            GameManager.Instance.ResetPoints(r.ReadInt32());
            Player.Empurrando = r.ReadBoolean();
            var entry = (LevelEntry)r.ReadByte();
            var since = r.ReadSingle();
            var screen = LoadingScreen.instance;
            if (entry != LevelEntry.None && screen.IsAlive()) screen.Begin(entry, since);
            // The keys and buttons the run was played with, and the assist, as they were: a player's own settings
            // would make the same input do something else.
            var controls = Controls.Parse(r.ReadString(), out var problem)
                ?? throw new InvalidDataException($"the recorded run's controls cannot be read: {problem}");
            Controls.Current.TakeForPlayback(controls);
            GameSettings.Current.ForgivingJumps = r.ReadBoolean();
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("the recorded run's game state is cut short");
        }
    }
}
