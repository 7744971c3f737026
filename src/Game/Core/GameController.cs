namespace Featherblade;

/// <summary>
/// The player's progress for the whole run: created with the first scene that holds it, kept across every
/// scene load (a later copy removes itself), loaded from the save file on creation and written by
/// <see cref="Save"/>. Other components read and change its fields directly.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class GameController : Behaviour
{
    public const string SaveFileName = "GameData.dat";

    public static GameController? instance;

    public GameData? data;

    // Run-only values: they start fresh on every run.
    public int currentLevel = -1;
    public int currentWorldLevel = -1;
    public int currentSkillHealths = -1;
    public int currentSkillShields = -1;
    public int currentSkillOne = -1;
    public int currentSkillTwo = -1;
    public int currentScore;
    public int currentLives;
    public bool isGameStartedFromLevelMenu;

    // Saved values.
    public bool isGameStartedFirstTime;
    public bool isMusicOn = true;
    public bool doubleCoins;
    public int selectedPlayer;
    public int selectedWeapon;
    public int coins = NewGame.Coins;
    public int highScore;
    public int itemSkills;
    public bool[] players = NewGame.Players();
    public bool[] levels = NewGame.Levels();
    public bool[] worldlevels = NewGame.WorldLevels();
    public bool[] indexGems = NewGame.IndexGems();
    public bool[] skillHealths = NewGame.SkillHealths();
    public bool[] skillShields = NewGame.SkillShields();
    public bool[] skillOne = NewGame.SkillOne();
    public bool[] skillTwo = NewGame.SkillTwo();
    public bool[] weapons = NewGame.Weapons();
    public bool[] achievements = NewGame.Achievements();
    public bool[] collectedItems = NewGame.CollectedItems();

    /// <summary>The game's swords: the shop sells ten of them, and a level has a hero figure for each.</summary>
    public const int SwordCount = 11;

    /// <summary>
    /// The sword the hero carries: <see cref="selectedPlayer"/>, or sword 0 when the save names one outside the swords
    /// or outside its own list of owned swords (an edited or older save), so a level never starts without a hero.
    /// </summary>
    public int CarriedSword => (uint)selectedPlayer < (uint)Math.Min(players.Length, SwordCount) ? selectedPlayer : 0;

    /// <summary>True once a save of this run could not reach the disk (the folder read-only, full or gone).</summary>
    public bool ProgressNotSaved { get; private set; }

    /// <summary>
    /// Raised the first time in a run that progress could not be saved, so the game can tell the player once; a save
    /// that fails at start-up happens before anyone listens, so listeners also look at <see cref="ProgressNotSaved"/>.
    /// </summary>
    public event Action? SaveFailed;

    // Set while an unreadable save could not be moved aside: saving now would destroy it.
    private bool _unreadableFileInTheWay;

    /// <summary>Why the last <see cref="Load"/> could not use the file, or null when it could (or there was none).</summary>
    public string? LastLoadProblem { get; private set; }

    /// <summary>How a save reaches the disk: atomically. Tests replace it to interrupt a write midway.</summary>
    internal static Action<string, byte[]> WriteSaveFile = WriteAtomically;

    internal static void WriteAtomically(string path, byte[] bytes) => AtomicFile.WriteAllBytes(path, bytes);

    /// <summary>How files are renamed when an unreadable save is kept aside (null: the file system's own rename). Tests fail it.</summary>
    internal static Action<string, string>? MoveFile;

    /// <summary>Where the save file lives: the persistent data folder.</summary>
    public static string SavePath => Path.Combine(Application.PersistentDataPath, SaveFileName);

    protected override void Awake()
    {
        if (!LongLived.Claim(ref instance, this)) return;
        InitializeGameVariables();
    }

    private void InitializeGameVariables()
    {
        // A save killed midway leaves its temp file behind; it is never the save, whatever it holds.
        AtomicFile.RemoveLeftoverTempFiles(SavePath);
        Load();
        isGameStartedFirstTime = data is null || data.getIsGameStartedFirstTime();
        if (!isGameStartedFirstTime)
        {
            CopyFromRecord(data!);
            DeriveCurrentSkillLevels();
            return;
        }

        // No usable progress: never overwrite a file we could not read, keep it aside for the player.
        if (LastLoadProblem is not null) TryKeepUnreadableFileAside();

        itemSkills = 0;
        selectedPlayer = 0;
        selectedWeapon = 0;
        coins = NewGame.Coins;
        highScore = 0;
        isGameStartedFirstTime = false;
        isMusicOn = true;
        players = NewGame.Players();
        levels = NewGame.Levels();
        worldlevels = NewGame.WorldLevels();
        indexGems = NewGame.IndexGems();
        skillHealths = NewGame.SkillHealths();
        skillShields = NewGame.SkillShields();
        skillOne = NewGame.SkillOne();
        skillTwo = NewGame.SkillTwo();
        weapons = NewGame.Weapons();
        achievements = NewGame.Achievements();
        collectedItems = NewGame.CollectedItems();

        data = new GameData();
        data.setHighScore(highScore);
        data.setCoins(coins);
        data.setSelectedPlayer(selectedPlayer);
        data.setSelectedWeapon(selectedWeapon);
        data.setItemSkills(itemSkills);
        data.setIsGameStartedFirstTime(isGameStartedFirstTime);
        data.setIsMusicOn(isMusicOn);
        CopyArraysToRecord(data);
        Save();
        Load();
        DeriveCurrentSkillLevels();
    }

    /// <summary>
    /// Writes the progress to the save file. The file is replaced atomically: a failed or interrupted write
    /// leaves the previous save as it was, and play goes on with the progress in memory.
    /// </summary>
    public void Save()
    {
        data ??= new GameData();
        data.setHighScore(highScore);
        data.setCoins(coins);
        data.setIsGameStartedFirstTime(isGameStartedFirstTime);
        CopyArraysToRecord(data);
        data.setSelectedPlayer(selectedPlayer);
        data.setSelectedWeapon(selectedWeapon);
        data.setItemSkills(itemSkills);
        data.setIsMusicOn(isMusicOn);
        if (_unreadableFileInTheWay && !TryKeepUnreadableFileAside())
        {
            Log.Warning($"progress not saved: {SavePath} is an unreadable save that could not be kept aside, so it is not written over");
            ReportSaveFailure();
            return;
        }
        try
        {
            WriteSaveFile(SavePath, SaveFileFormat.Write(data));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the game could not be saved to {SavePath}: {e.Message}");
            ReportSaveFailure();
        }
    }

    /// <summary>The progress as the save file would hold it now, without writing it: what a recorded run starts from.</summary>
    internal byte[] CaptureProgress()
    {
        var record = new GameData();
        record.setHighScore(highScore);
        record.setCoins(coins);
        record.setIsGameStartedFirstTime(isGameStartedFirstTime);
        record.setSelectedPlayer(selectedPlayer);
        record.setSelectedWeapon(selectedWeapon);
        record.setItemSkills(itemSkills);
        record.setIsMusicOn(isMusicOn);
        CopyArraysToRecord(record);
        return SaveFileFormat.Write(record);
    }

    /// <summary>Takes the progress a recorded run started from, in memory only: a playback never touches the save file.</summary>
    internal void RestoreProgress(ReadOnlySpan<byte> bytes)
    {
        if (!SaveFileFormat.TryRead(bytes, out var record, out var problem))
            throw new InvalidDataException($"the recorded run's progress cannot be read: {problem}");
        data = record!;
        CopyFromRecord(record!);
    }

    private void ReportSaveFailure()
    {
        if (ProgressNotSaved) return;
        ProgressNotSaved = true;
        SaveFailed?.Invoke();
    }

    /// <summary>Replaces <see cref="data"/> with the record in the save file, when the file holds a usable one.</summary>
    public void Load()
    {
        LastLoadProblem = null;
        var path = SavePath;
        if (!File.Exists(path)) return;
        byte[]? bytes;
        try
        {
            // Never more than a save can hold plus one byte, whatever the file (or the device it links to) holds.
            bytes = BoundedFile.Read(path, SaveFileFormat.MaxFileBytes, out var tooBig);
            if (tooBig)
            {
                LastLoadProblem = $"the file holds more than {SaveFileFormat.MaxFileBytes} bytes, more than a save can be";
                return;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LastLoadProblem = $"the file could not be read ({e.Message})";
            return;
        }
        if (SaveFileFormat.TryRead(bytes, out var record, out var problem)) data = record;
        else LastLoadProblem = problem;
    }

    private void CopyFromRecord(GameData record)
    {
        highScore = record.getHighScore();
        coins = record.getCoins();
        selectedPlayer = record.getSelectedPlayer();
        selectedWeapon = record.getSelectedWeapon();
        itemSkills = record.getItemSkills();
        isGameStartedFirstTime = record.getIsGameStartedFirstTime();
        isMusicOn = record.getIsMusicOn();
        // The fields and the record share the arrays. A save without an array gets the new-game one, so no
        // later index into it can fail.
        players = Shared(record, 0, NewGame.Players);
        levels = Shared(record, 1, NewGame.Levels);
        worldlevels = Shared(record, 2, NewGame.WorldLevels);
        indexGems = Shared(record, 3, NewGame.IndexGems);
        skillHealths = Shared(record, 4, NewGame.SkillHealths);
        skillShields = Shared(record, 5, NewGame.SkillShields);
        skillOne = Shared(record, 6, NewGame.SkillOne);
        skillTwo = Shared(record, 7, NewGame.SkillTwo);
        weapons = Shared(record, 8, NewGame.Weapons);
        achievements = Shared(record, 9, NewGame.Achievements);
        collectedItems = Shared(record, 10, NewGame.CollectedItems);
    }

    private static bool[] Shared(GameData record, int index, Func<bool[]> fallback)
    {
        var array = record.GetArray(index);
        if (array is not null) return array;
        array = fallback();
        record.SetArray(index, array);
        return array;
    }

    private void CopyArraysToRecord(GameData record)
    {
        record.setPlayers(players);
        record.setLevels(levels);
        record.setWorldLevels(worldlevels);
        record.setIndexGems(indexGems);
        record.setskillHealths(skillHealths);
        record.setskillShields(skillShields);
        record.setskillOne(skillOne);
        record.setskillTwo(skillTwo);
        record.setWeapons(weapons);
        record.setAchievements(achievements);
        record.setCollectedItems(collectedItems);
    }

    /// <summary>
    /// The current level of each skill track is the number of open levels above the first, as the skill panel
    /// counts them. Worked out at load, so a level entered without visiting the panel still has its skills.
    /// </summary>
    private void DeriveCurrentSkillLevels()
    {
        currentSkillHealths = OpenLevelsAboveBase(skillHealths);
        currentSkillShields = OpenLevelsAboveBase(skillShields);
        currentSkillOne = OpenLevelsAboveBase(skillOne);
        currentSkillTwo = OpenLevelsAboveBase(skillTwo);
    }

    internal static int OpenLevelsAboveBase(bool[] track)
    {
        var open = 0;
        for (var i = 0; i + 1 < track.Length; i++)
        {
            if (track[i + 1]) open++;
        }
        return open;
    }

    /// <summary>
    /// Moves the unreadable save aside (the older ones move up one place). When that fails the file stays as it is
    /// and no save is written over it until it can be moved: the player's only copy matters more than this run.
    /// </summary>
    private bool TryKeepUnreadableFileAside()
    {
        var path = SavePath;
        if (UnreadableFile.TryKeepAside(path, out var why, MoveFile))
        {
            _unreadableFileInTheWay = false;
            Log.Warning($"the save file could not be used ({LastLoadProblem}); it was kept as {UnreadableFile.KeptPath(path, 0)} and a new game was started");
            return true;
        }
        _unreadableFileInTheWay = true;
        Log.Warning($"the save file could not be used ({LastLoadProblem}) and could not be kept aside ({why}); it is left as it was, and a new game plays on without writing over it");
        return false;
    }

    /// <summary>The new-game values.</summary>
    public static class NewGame
    {
        public const int Coins = 5000;

        public static bool[] Players() => FirstOpen(SwordCount);
        public static bool[] Levels() => FirstOpen(35);
        public static bool[] WorldLevels() => FirstOpen(6);
        public static bool[] IndexGems() => FirstOpen(41);
        public static bool[] SkillHealths() => FirstOpen(5);
        public static bool[] SkillShields() => FirstOpen(6);
        public static bool[] SkillOne() => FirstOpen(8);
        public static bool[] SkillTwo() => FirstOpen(9);
        public static bool[] Weapons() => FirstOpen(4);
        public static bool[] Achievements() => new bool[8];
        public static bool[] CollectedItems() => new bool[40];

        private static bool[] FirstOpen(int length)
        {
            var array = new bool[length];
            array[0] = true;
            return array;
        }
    }
}
