/*
 * Plays recorded input scripts through the boss levels frame by frame and judges the outcome. Play
 * parses a level's script, optionally dropping lines, feeds it to a headless host and watches the
 * boss, the hero and the finish panel until the level ends or the script runs out. It sums this up
 * in a Run, which the tests check together with the mission stored in Prefs. One test plays whole
 * scripts, the other takes the attacks out and expects the boss to survive.
 */
namespace Featherblade.Content.Tests.Scenes;

/// <summary>The scripted runs through the worlds' boss arenas: each wakes its boss, beats it and earns its mission.</summary>
public sealed class BossRunTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-boss-run-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Values that were never observed stay recognisable: BossHealth is NaN without a boss, Deaths
    /// is -1 without a hero, and LowestHealth stays at float.MaxValue if the level was never in
    /// progress.
    /// </summary>
    private sealed record Run(bool Finished, bool Woke, bool Beaten, float BossHealth, int Deaths, float LowestHealth, List<string> Problems);

    /// <summary>Plays "Scripts/LEVEL.input" headless, watching the level's boss.</summary>
    private Run Play(string level, Func<string, bool>? keepLine = null)
    {
        var lines = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Scripts", level + ".input"));
        var script = InputScript.Parse(string.Join("\n", keepLine is null ? lines : lines.Where(keepLine)), level + ".input");
        var input = new ScriptedInputBackend(script);
        using var host = GameRuns.Start(level, _folder, input);
        bool finished = false, woke = false, beaten = false;
        var lowest = float.MaxValue;
        BossFight? boss = null;
        // The 300 extra frames let the level play out after the last scripted input; a finished
        // level ends the loop sooner.
        for (long frame = 0; frame <= script.LastFrame + 300 && !finished; frame++)
        {
            input.SetFrame(frame);
            host.Step();
            // The boss is looked up until one is found and then kept, so its state can still be
            // read after the fight.
            boss ??= EngineObject.FindFirstObjectByType<BossFight>();
            if (boss is null) continue;
            // Both flags latch: once seen true in any frame they stay true, even if the boss's own
            // state changes later.
            woke |= boss.inBattle;
            beaten |= boss.IsDead;
            if (Featherblade.Player.Instance is { } hero && GameplayController.instance?.levelInProgress == true) lowest = MathF.Min(lowest, hero.healthStat.CurrentVal);
            finished = GameplayController.instance?.levelFinishedPanel is { ActiveSelf: true };
        }
        return new Run(finished, woke, beaten, boss?.healthStat.CurrentVal ?? float.NaN, Featherblade.Player.Instance?.JumlahMati ?? -1, lowest,
            [.. host.Errors, .. host.Warnings]);
    }

    [Theory]
    [InlineData("Level5", "Mission 1")] // the Warden
    [InlineData("Level11", "Mission 2")] // the Golem
    [InlineData("Level17", "Mission 3")] // the Warlock
    public void The_scripted_run_wakes_the_boss_beats_it_earns_its_mission_and_finishes(string level, string mission)
    {
        var run = Play(level);
        Assert.Empty(run.Problems);
        Assert.True(run.Woke, "walking out of the entry box wakes the boss and the fight begins");
        Assert.True(run.Beaten, $"the run beats the boss (it was left with {run.BossHealth} health)");
        Assert.True(run.Finished, "the run reaches the exit");
        Assert.Equal(0, run.Deaths);
        Assert.True(run.LowestHealth < 100f, "the boss fights back");
        Assert.Equal(1, Prefs.GetInt(mission));
    }

    [Fact]
    public void Without_the_blows_of_the_fight_the_boss_stands_its_far_gate_holds_the_hero_and_its_mission_is_not_earned()
    {
        // The first script line ending in "down left" marks the start of the fight, and its
        // leading number is the frame. Re-recording Level11 must keep such a line there.
        var fightStarts = File.ReadLines(Path.Combine(AppContext.BaseDirectory, "Scripts", "Level11.input"))
            .First(l => l.EndsWith("down left", StringComparison.Ordinal)).Split(' ')[0];
        var from = long.Parse(fightStarts, System.Globalization.CultureInfo.InvariantCulture);
        // Only presses of space from that frame on are dropped; earlier ones and all movement
        // stay, so the hero still reaches the arena.
        var run = Play("Level11", line => !(line.EndsWith("press space", StringComparison.Ordinal)
            && long.Parse(line.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) >= from));
        Assert.True(run.Woke);
        Assert.False(run.Beaten);
        Assert.False(run.Finished, "the gate beyond the living boss bars the way to the exit");
        Assert.Equal(0, Prefs.GetInt("Mission 2"));
    }
}
