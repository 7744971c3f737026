/*
 * Keeps runs of one level through LevelRuns and reads back the best time, the files of the last
 * and the best run, and the ghost switch. The constructor starts a headless host on a new
 * temporary folder, and Dispose ends the host and deletes that folder, so no run carries over from
 * one test case to the next. LevelRuns is static and is called without the host, which must
 * therefore be running first.
 */
namespace Featherblade.Game.Tests.Level;

/// <summary>The kept runs of a level: the last one always, the best one only when a completion beats it.</summary>
public sealed class LevelRunsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-runs-").FullName;
    private readonly HeadlessHost _host;

    public LevelRunsTests()
    {
        _host = new HeadlessHost(new BuildList().Add("Test", _ => { }), dataFolder: _folder);
        _host.Start();
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Builds a run of the current game version, because a best run of another version does not
    /// count. The seed is ten times the seconds, cut to a whole number: 44.5 gives 445.
    /// </summary>
    private static ReplayFile Run(RunEnd end, double seconds) => new()
    {
        GameVersion = RunRecorder.GameVersion,
        Scene = "Level3",
        Random = new RandomGenerator((int)(seconds * 10)).Capture(),
        Clocks = default,
        Input = default,
        End = end,
        RunSeconds = seconds,
    };

    [Theory]
    // Runs kept one after the other (how each ended and its time), then the best time and the last run's time.
    [InlineData(new[] { "done 50" }, 50.0, 50.0)]
    [InlineData(new[] { "done 50", "done 60" }, 50.0, 60.0)]                 // slower: only the last run
    [InlineData(new[] { "done 50", "done 50" }, 50.0, 50.0)]                 // as fast: the first stays best
    [InlineData(new[] { "done 50", "left 10", "done 40" }, 40.0, 40.0)]      // a run left early is never the best
    [InlineData(new[] { "left 10" }, null, 10.0)]
    [InlineData(new[] { "done 70", "done 45", "done 46", "done 44.5" }, 44.5, 44.5)]
    public void The_best_run_is_replaced_only_by_a_faster_completion(string[] runs, double? best, double last)
    {
        // Order matters, as each run is weighed against those kept before it: 70, 45, 46, 44.5
        // leave a best of 70, 45, 45, 44.5 in turn.
        foreach (var entry in runs)
        {
            var parts = entry.Split(' ');
            // Any word but "done" makes a run that was left. The invariant culture reads "44.5"
            // alike on machines whose decimal sign is a comma.
            var run = Run(parts[0] == "done" ? RunEnd.Completed : RunEnd.Left, double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
            LevelRuns.Keep("Level3", run);
        }
        Assert.Equal(best, LevelRuns.BestTime(3)?.TotalSeconds);
        Assert.Equal(last, ReplayFile.Load(LevelRuns.LastRunPath("Level3")).RunSeconds);
        // Without a completion there must be no best file at all, so there is nothing to load and
        // compare.
        if (best is null) Assert.False(File.Exists(LevelRuns.BestRunPath("Level3")));
        else Assert.Equal(best, ReplayFile.Load(LevelRuns.BestRunPath("Level3")).RunSeconds);
    }

    [Fact]
    public void A_best_run_of_another_version_gives_way_to_any_completion_and_shows_no_ghost()
    {
        // Saved straight to the best path, past Keep. Its 5 s beat the 80 s that follow, so only
        // the version can explain why it is replaced.
        new ReplayFile { GameVersion = "0.0.1-old", Scene = "Level3", Random = new RandomGenerator(1).Capture(), Clocks = default, Input = default, End = RunEnd.Completed, RunSeconds = 5 }
            .Save(LevelRuns.BestRunPath("Level3"));
        Assert.Null(LevelRuns.BestRun("Level3"));
        LevelRuns.Keep("Level3", Run(RunEnd.Completed, 80));
        Assert.Equal(80, LevelRuns.BestTime("Level3")?.TotalSeconds);
    }

    [Fact]
    public void The_ghost_is_on_until_the_preference_or_the_flag_turns_it_off()
    {
        Assert.True(LevelRuns.GhostEnabled);
        LevelRuns.SetGhostEnabled(false);
        Assert.False(LevelRuns.GhostEnabled);
        LevelRuns.SetGhostEnabled(true);
        LevelRuns.GhostOffForThisRun = true;
        try
        {
            Assert.False(LevelRuns.GhostEnabled);
        }
        finally
        {
            // The flag is static and would leave the ghost off for later tests if an assertion
            // threw.
            LevelRuns.GhostOffForThisRun = false;
        }
        // The flag hid the ghost without touching the stored preference, which still holds the 1
        // written by SetGhostEnabled(true).
        Assert.Equal(1, Prefs.GetInt(LevelRuns.GhostPreference));
    }
}
