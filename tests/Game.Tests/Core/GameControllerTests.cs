/*
 * Checks how the game controller loads, saves and protects the player's progress across runs of
 * the program. Run stands for one launch: it clears the static instance, starts a host on the
 * test's own temporary folder, and lets the test change the controller once loading is over.
 * Disposing the host ends that launch, so a second Run reads what the first one left on disk.
 * Damage is made either on the files directly or through the static hooks MoveFile and
 * WriteSaveFile, which must be put back because they outlive the test.
 */
namespace Featherblade.Game.Tests.Core;

public sealed class GameControllerTests : IDisposable
{
    /// <summary>
    /// A new folder for each case, since xUnit creates a new instance per case; saves and kept
    /// copies cannot leak from one into another.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-save-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string SavePath => Path.Combine(_folder, GameController.SaveFileName);

    /// <summary>One run of the program: a scene holding a game controller, on the test's data folder.</summary>
    private HeadlessHost Run(Action<GameController>? configure = null)
    {
        // A launch begins without a controller. If the previous run's instance stayed here, the
        // new controller would take itself for a duplicate and remove itself.
        GameController.instance = null;
        var host = new HeadlessHost(new BuildList()
            .Add("Boot", _ => new GameObject("GameController").AddComponent(new GameController()))
            .Add("Menu", _ => new GameObject("GameController").AddComponent(new GameController())), dataFolder: _folder);
        host.Start();
        // This runs after Start, so the controller already holds the loaded or new game, and the
        // changes go on top of it.
        configure?.Invoke(GameController.instance!);
        return host;
    }

    [Fact]
    public void A_first_run_starts_a_new_game_and_writes_it()
    {
        using var host = Run();
        var gc = GameController.instance!;
        Assert.Equal(5000, gc.coins);
        Assert.True(gc.isMusicOn);
        // The flag is already cleared, in memory and in the file checked below, so the next launch
        // loads this game instead of starting another.
        Assert.False(gc.isGameStartedFirstTime);
        Assert.Equal([true, false, false, false, false, false, false, false, false, false, false], gc.players);
        Assert.Equal(35, gc.levels.Length);
        Assert.True(gc.levels[0] && gc.worldlevels[0] && gc.indexGems[0] && gc.skillHealths[0] && gc.skillShields[0] && gc.skillOne[0] && gc.skillTwo[0] && gc.weapons[0]);
        Assert.DoesNotContain(true, gc.achievements);
        Assert.DoesNotContain(true, gc.collectedItems);
        Assert.Equal((0, 0, 0, 0), (gc.currentSkillHealths, gc.currentSkillShields, gc.currentSkillOne, gc.currentSkillTwo));

        // Read with the format's own reader, not through the controller, to show that the first
        // run writes its file without a call to Save from the test.
        Assert.True(SaveFileFormat.TryRead(File.ReadAllBytes(SavePath), out var onDisk, out _));
        Assert.False(onDisk!.getIsGameStartedFirstTime());
    }

    [Fact]
    public void Saved_progress_comes_back_on_the_next_run_and_run_only_values_start_fresh()
    {
        // The empty body is deliberate: the run does its work in the callback and is disposed at
        // once, before the next run starts.
        using (Run(gc =>
        {
            gc.coins = 777;
            gc.highScore = 42;
            gc.selectedPlayer = 4;
            gc.selectedWeapon = 2;
            gc.itemSkills = 9;
            gc.isMusicOn = false;
            gc.levels[5] = true;
            // Entry 0 is already open in a new game, so three entries are open and currentSkillOne
            // must come back as 2, although entry 2 between them is closed.
            gc.skillOne[1] = gc.skillOne[3] = true; // two open levels above the base
            // Setting the last entry shows that an array returns at its full length. levels and
            // skillOne are left out because they have their own checks.
            foreach (var array in new[] { gc.players, gc.worldlevels, gc.indexGems, gc.skillHealths, gc.skillShields, gc.skillTwo, gc.weapons, gc.achievements, gc.collectedItems })
            {
                array[^1] = true;
            }
            // These two values belong to a run: the next one must start at -1 and false, whatever
            // was set when the game was saved.
            gc.currentLevel = 9;
            gc.doubleCoins = true;
            gc.Save();
        })) { }

        using var host = Run();
        var again = GameController.instance!;
        Assert.Equal((777, 42, 4, 2, 9, false), (again.coins, again.highScore, again.selectedPlayer, again.selectedWeapon, again.itemSkills, again.isMusicOn));
        Assert.True(again.levels[5]);
        Assert.All(new[] { again.players, again.worldlevels, again.indexGems, again.skillHealths, again.skillShields, again.skillTwo, again.weapons, again.achievements, again.collectedItems },
            array => Assert.True(array[^1]));
        Assert.Same(again.levels, again.data!.getLevels()); // after a load the fields and the record share their arrays
        Assert.Equal(2, again.currentSkillOne);
        Assert.Equal(-1, again.currentLevel);
        Assert.False(again.doubleCoins);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("empty")]
    [InlineData("truncated")]
    public void An_unreadable_save_is_kept_aside_and_a_new_game_starts(string damage)
    {
        using (Run(gc => { gc.coins = 31337; gc.Save(); })) { }
        var good = File.ReadAllBytes(SavePath);
        // An empty file counts as damaged, unlike a missing one: it too must end up as a kept
        // copy.
        var broken = damage switch
        {
            "garbage" => "not a save at all"u8.ToArray(),
            "empty" => [],
            _ => good[..40],
        };
        File.WriteAllBytes(SavePath, broken);

        using var host = Run();
        Assert.Equal(5000, GameController.instance!.coins);
        // The kept copy must equal the damaged file byte for byte, while the save path already
        // holds a readable new game.
        Assert.Equal(broken, File.ReadAllBytes(SavePath + ".bad"));
        Assert.True(SaveFileFormat.TryRead(File.ReadAllBytes(SavePath), out _, out _));
        Assert.Contains(((MemoryLogSink)host.Log).Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(".bad"));
    }

    [Theory]
    [InlineData("a folder where the kept copy goes")]
    [InlineData("an older kept copy that cannot move up")]
    public void An_unreadable_save_that_cannot_be_kept_aside_is_never_written_over(string obstacle)
    {
        var damaged = "the player's damaged progress"u8.ToArray();
        File.WriteAllBytes(SavePath, damaged);
        // Creating the inner folder makes the ".bad" folder non-empty, so it can be neither
        // replaced by a file nor removed by a plain delete.
        if (obstacle.StartsWith("a folder", StringComparison.Ordinal)) Directory.CreateDirectory(Path.Combine(SavePath + ".bad", "inside"));
        else
        {
            File.WriteAllText(SavePath + ".bad", "an older unreadable save");
            // As an immutable file refuses to be renamed, whoever asks.
            GameController.MoveFile = (from, to) =>
            {
                if (from == SavePath + ".bad") throw new IOException("Operation not permitted");
                File.Move(from, to, overwrite: false);
            };
        }
        try
        {
            // The explicit Save matters: not only the start of the new game but also later saves
            // must leave the damaged file alone.
            using var host = Run(gc => { gc.coins = 12; gc.Save(); });
            var gc = GameController.instance!;
            Assert.Equal(12, gc.coins); // the new game plays on in memory
            Assert.Equal(damaged, File.ReadAllBytes(SavePath));
            Assert.Contains(((MemoryLogSink)host.Log).Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("could not be kept aside"));
            Assert.Contains(((MemoryLogSink)host.Log).Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("not saved"));
        }
        finally { GameController.MoveFile = null; }
        // Only this case has an older copy to lose, and it must still hold its old text.
        if (!obstacle.StartsWith("a folder", StringComparison.Ordinal)) Assert.Equal("an older unreadable save", File.ReadAllText(SavePath + ".bad"));
    }

    [Fact]
    public void Each_unreadable_save_is_kept_newest_first_and_only_the_oldest_is_dropped()
    {
        // Seven runs, each finding a different unreadable save: the last five are kept.
        for (var run = 1; run <= UnreadableFile.KeptCopies + 2; run++)
        {
            // The run before has put a readable new game at this path; overwriting it gives the
            // next run something new to set aside.
            File.WriteAllText(SavePath, $"unreadable save {run}");
            using var host = Run();
            Assert.True(SaveFileFormat.TryRead(File.ReadAllBytes(SavePath), out _, out _));
        }
        for (var age = 0; age < UnreadableFile.KeptCopies; age++)
        {
            // Age 0 is the newest copy. With five kept, it holds save 7 and age 4 holds save 3;
            // saves 1 and 2 have been dropped.
            Assert.Equal($"unreadable save {UnreadableFile.KeptCopies + 2 - age}", File.ReadAllText(UnreadableFile.KeptPath(SavePath, age)));
        }
        // Five copies and the current save make six files, so no temporary or extra copy is left
        // behind.
        Assert.Equal(UnreadableFile.KeptCopies + 1, Directory.GetFiles(_folder).Length);
    }

    [Fact]
    public void A_save_marked_as_never_started_is_replaced_by_the_new_game()
    {
        // The file is readable, but its flag says that no game was begun, so its 10 coins give way
        // to the 5000 of a new game. As nothing is damaged, no ".bad" copy is made.
        using (Run(gc => { gc.coins = 10; gc.isGameStartedFirstTime = true; gc.Save(); })) { }
        using var host = Run();
        Assert.Equal(5000, GameController.instance!.coins);
        Assert.False(File.Exists(SavePath + ".bad"));
    }

    [Fact]
    public void An_older_save_keeps_its_array_lengths_and_a_missing_array_gets_the_new_game_one()
    {
        using (Run(gc =>
        {
            gc.levels = [true, true, false];
            // Assigning a new array to the field breaks the sharing with the record, so the record
            // is given the same array.
            gc.data!.setLevels(gc.levels);
            gc.Save();
            var record = gc.data;
            record.setIndexGems(null);
            // Written directly instead of through Save, so the null array reaches the disk exactly
            // as the record holds it.
            File.WriteAllBytes(GameController.SavePath, SaveFileFormat.Write(record));
        })) { }

        using var host = Run();
        var gc = GameController.instance!;
        // Three entries stay three and are not padded to the 35 of a new game; only the array that
        // is missing altogether is filled in, with 41 entries.
        Assert.Equal([true, true, false], gc.levels);
        Assert.Equal(41, gc.indexGems.Length);
    }

    [Fact]
    public void A_second_controller_in_a_later_scene_removes_itself_and_the_first_keeps_its_state()
    {
        // A level of 7 differs from the starting -1, so a controller that had been replaced or
        // reset would be noticed.
        using var host = Run(gc => gc.currentLevel = 7);
        var first = GameController.instance!;
        SceneManager.LoadScene("Menu");
        // The steps let the scene change and the removal of the second controller take effect
        // before the objects are counted.
        host.Step(2);
        Assert.Same(first, GameController.instance);
        Assert.Equal(7, first.currentLevel);
        Assert.Single(EngineObject.FindObjectsByType<GameController>());
    }

    [Fact]
    public void A_failed_save_leaves_the_progress_in_memory_and_play_goes_on()
    {
        using var host = Run();
        var gc = GameController.instance!;
        // The file has to go first, because a folder cannot be created under a name that a file
        // holds.
        File.Delete(SavePath);
        Directory.CreateDirectory(SavePath); // nothing can be written there now
        gc.coins = 99;
        gc.Save();
        Assert.Equal(99, gc.coins);
        Assert.Contains(((MemoryLogSink)host.Log).Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("could not be saved"));
        Directory.Delete(SavePath);
    }

    [Fact]
    public void The_first_save_of_a_run_that_fails_is_reported_once_and_later_failures_are_not()
    {
        using var host = Run();
        var gc = GameController.instance!;
        Assert.False(gc.ProgressNotSaved);
        var reports = 0;
        gc.SaveFailed += () => reports++;
        // A save that works must not raise the event, so the count below starts from a true zero.
        gc.Save();
        Assert.Equal(0, reports);

        File.Delete(SavePath);
        Directory.CreateDirectory(SavePath); // nothing can be written there now
        gc.Save();
        // The second failure in a row must stay silent: ProgressNotSaved is still true, but the
        // count remains 1.
        gc.Save();
        Assert.True(gc.ProgressNotSaved);
        Assert.Equal(1, reports);
        Directory.Delete(SavePath);
    }

    [Fact]
    public void A_run_whose_first_save_fails_says_so_before_anyone_listens()
    {
        // This file lies beside the test's folder and not in it, so Dispose would not remove it;
        // the finally block does.
        File.WriteAllText(_folder + ".file", "");
        try
        {
            // The data folder lies under a file: nothing can ever be written there.
            GameController.instance = null;
            using var host = new HeadlessHost(new BuildList().Add("Boot", _ => new GameObject("GameController").AddComponent(new GameController())),
                dataFolder: Path.Combine(_folder + ".file", "data"));
            host.Start();
            // The failure happens during Start, when no one can have subscribed to SaveFailed yet;
            // the property is how later code can still learn of it.
            Assert.True(GameController.instance!.ProgressNotSaved);
        }
        finally { File.Delete(_folder + ".file"); }
    }

    [Fact]
    public void A_save_interrupted_midway_leaves_the_previous_save_readable()
    {
        using (Run(gc => { gc.coins = 4242; gc.Save(); })) { }
        using (Run(gc =>
        {
            gc.coins = 1;
            // The writer dies after half the file, as a crash or a full disk would.
            GameController.WriteSaveFile = (path, bytes) =>
            {
                using var half = File.Create(path + ".partial.tmp");
                half.Write(bytes, 0, bytes.Length / 2);
                throw new IOException("the disk is full");
            };
            try { gc.Save(); }
            finally { GameController.WriteSaveFile = GameController.WriteAtomically; }
        })) { }

        using var host = Run();
        Assert.Equal(4242, GameController.instance!.coins);
        Assert.False(File.Exists(SavePath + ".bad"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_temp_file_left_by_a_killed_save_is_removed_at_start_and_never_read_as_the_save(bool savedBefore)
    {
        if (savedBefore) { using (Run(gc => { gc.coins = 4242; gc.Save(); })) { } }
        else Directory.CreateDirectory(_folder);
        var record = new GameData();
        // The leftover is a complete, readable record with 1 coin. If the game ever took it for
        // the save, the result would be 1 and not 4242 or 5000.
        record.setCoins(1);
        var temp = Path.Combine(_folder, $"{GameController.SaveFileName}.{Guid.NewGuid():N}.tmp");
        File.WriteAllBytes(temp, SaveFileFormat.Write(record));
        // With no earlier save the temporary file is the only one in the folder, the case where
        // adopting it would be most tempting.
        if (!savedBefore) File.Delete(SavePath);

        using var host = Run();
        Assert.Equal(savedBefore ? 4242 : 5000, GameController.instance!.coins);
        Assert.False(File.Exists(temp));
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }

    [Theory]
    [InlineData("a file of 900 MB")]
    [InlineData("a link to an endless device")]
    public void A_save_from_an_oversized_or_endless_source_is_kept_aside_after_reading_no_more_than_the_limit(string source)
    {
        Directory.CreateDirectory(_folder);
        if (source.StartsWith("a link", StringComparison.Ordinal))
        {
            // Elsewhere the case ends here and passes without checking anything.
            if (!File.Exists("/dev/zero")) return; // only POSIX systems have one
            File.CreateSymbolicLink(SavePath, "/dev/zero");
        }
        else
        {
            using var file = File.Create(SavePath);
            file.SetLength(900L << 20); // sparse: no room taken on the disk
        }

        // The counter covers this thread only, which is enough because Run starts the host and
        // loads the save on the calling thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        using var host = Run();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(5000, GameController.instance!.coins);
        Assert.True(allocated < 64L * SaveFileFormat.MaxFileBytes, $"{allocated} bytes allocated");
        Assert.Contains(((MemoryLogSink)host.Log).Lines, l => l.Level == LogLevel.Warning && l.Message.Contains($"more than {SaveFileFormat.MaxFileBytes} bytes"));
        // What is kept aside may be the link itself, so the second half looks at the link and not
        // at the device it points to.
        Assert.True(File.Exists(SavePath + ".bad") || new FileInfo(SavePath + ".bad").LinkTarget is not null);
        Assert.True(SaveFileFormat.TryRead(File.ReadAllBytes(SavePath), out _, out _));
    }

    /// <summary>
    /// Entry 0 is the base and is not counted, open or closed: in the second case three are open
    /// and two count, in the third the base is closed and two still count. An empty track gives 0,
    /// not -1.
    /// </summary>
    [Theory]
    [InlineData(new[] { true }, 0)]
    [InlineData(new[] { true, false, true, true }, 2)]
    [InlineData(new[] { false, true, false, true, false }, 2)]
    [InlineData(new bool[0], 0)]
    public void Current_skill_levels_count_the_open_levels_above_the_first(bool[] track, int expected) =>
        Assert.Equal(expected, GameController.OpenLevelsAboveBase(track));
}
