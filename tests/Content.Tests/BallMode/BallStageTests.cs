using Featherblade.Content.Prefabs;
using Featherblade.Content.Scenes.BallMode;

namespace Featherblade.Content.Tests.BallMode;

/// <summary>
/// The ball stages as the game builds them, played headless from the keyboard scripts the program can play
/// (--input): every stage cleared and left by its Next button, every life lost up to the video prompt, and every stage starting without the
/// sword game's player or achievement manager.
/// </summary>
public sealed class BallStageTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-ballstage-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private sealed record Run(bool Cleared, bool Prompted, int LivesLost, int Loads, int CoinsWon, int Score, string LastScene, float HighestBallTop, List<string> Errors, List<string> Warnings);

    /// <summary>Plays "Scripts/NAME.input" in the stage its name starts with ("BallStage1-lose" plays BallStage1).</summary>
    private Run Play(string name, Func<string, bool>? keepLine = null, Action<GameController>? before = null)
    {
        var lines = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Scripts", name + ".input"));
        var script = InputScript.Parse(string.Join("\n", keepLine is null ? lines : lines.Where(keepLine)), name + ".input");
        var input = new ScriptedInputBackend(script);
        using var host = GameRuns.NewHost(_folder, input);
        var loads = 0;
        var last = "";
        host.Engine.SceneLoaded += s => { loads++; last = s.Name; };
        var stage = name.Split('-')[0];
        host.Start(stage);
        if (before is not null) before(GameController.instance!);
        var cleared = false;
        var prompted = false;
        var firstLives = int.MinValue;
        var lowestLives = int.MaxValue;
        var coins = 0;
        var score = 0;
        var highest = float.MinValue;
        for (long frame = 0; frame <= script.LastFrame && !script.QuitsAt(frame); frame++)
        {
            input.SetFrame(frame);
            host.Step();
            // The stage's own tries only: the next stage's controller takes the lives over as it starts.
            if (GameplayController.instance is not { } level || !level.IsAlive() || SceneManager.GetActiveScene().Name != stage) continue;
            if (firstLives == int.MinValue) firstLives = level.playerLives;
            lowestLives = Math.Min(lowestLives, level.playerLives);
            prompted |= level.playerDiedPanel is { ActiveSelf: true };
            foreach (var ball in EngineObject.FindObjectsByType<BallScript>())
            {
                if (ball.GameObject.ActiveInHierarchy) highest = Math.Max(highest, ball.Transform.Position.Y + BallTemplates.BallRadius(Array.IndexOf(Featherblade.BallTags.BallSizes, ball.GameObject.Tag)));
            }
            var flow = EngineObject.FindFirstObjectByType<BallStage>();
            if (flow is { Cleared: true } && !cleared)
            {
                cleared = true;
                coins = level.coins;
                score = level.playerScore;
            }
        }
        return new Run(cleared, prompted, firstLives - lowestLives, loads, coins, score, last, highest, host.Errors.ToList(), host.Warnings.ToList());
    }

    [Fact]
    public void The_scripted_run_clears_the_first_stage_without_losing_a_life_and_pays_its_coins_into_the_purse()
    {
        var coinsBefore = 0;
        var run = Play("BallStage1", before: g => coinsBefore = g.coins);
        Assert.Empty(run.Errors);
        Assert.Empty(run.Warnings);
        Assert.True(run.Cleared);
        Assert.Equal(0, run.LivesLost);
        // One large ball: 1 + 2 + 4 splits pay 13–17, 11–15 and 10–14 coins each.
        Assert.InRange(run.CoinsWon, 13 + 2 * 11 + 4 * 10, 17 + 2 * 15 + 4 * 14);
        Assert.True(SaveFileFormat.TryRead(File.ReadAllBytes(Path.Combine(_folder, GameController.SaveFileName)), out var saved, out _));
        Assert.Equal(coinsBefore + run.CoinsWon, saved!.getCoins());
        Assert.Equal(run.Score, saved.getHighScore());
    }

    [Theory]
    [InlineData("BallStage2", "BallStage3")]
    [InlineData("BallStage2-pad", "BallStage3")]
    [InlineData("BallStage3", "BallStage4")]
    [InlineData("BallStage4", "BallStage5")]
    [InlineData("BallStage5", BallShopScene.Name)]
    public void The_scripted_run_clears_the_stage_without_losing_a_life_and_its_next_stage_button_goes_on(string stage, string next)
    {
        var run = Play(stage);
        Assert.Empty(run.Errors);
        Assert.Empty(run.Warnings);
        Assert.True(run.Cleared);
        Assert.Equal(0, run.LivesLost);
        Assert.True(run.CoinsWon > 0);
        // Enter on the cleared panel: the next stage, or the stage choice after the last.
        Assert.Equal(next, run.LastScene);
        // No ball sent up off a brick's top rose into the ceiling's stone (give or take a physics step).
        Assert.InRange(run.HighestBallTop, 0f, BallStageScene.CeilingUnderside + 0.1f);
    }

    [Fact]
    public void Without_its_shots_the_same_run_clears_nothing()
    {
        var run = Play("BallStage1", keepLine: l => !l.Contains("space", StringComparison.Ordinal));
        Assert.False(run.Cleared);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void Standing_still_loses_every_life_reaches_the_video_prompt_and_no_thanks_leaves_for_the_menu()
    {
        var run = Play("BallStage1-lose");
        Assert.Empty(run.Errors);
        Assert.False(run.Cleared);
        Assert.True(run.Prompted);
        Assert.Equal(3, run.LivesLost); // two lives and the last one: from 2 down to -1
        Assert.Equal(GameplayController.MainMenuScene, run.LastScene);
        Assert.Equal(4, run.Loads); // the stage, two restarts and the menu
    }

    [Fact]
    public void Watching_the_video_to_its_end_gives_the_thanks_and_two_fresh_lives()
    {
        // The losing run up to the prompt, then Enter on its first button, Watch.
        var lines = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Scripts", "BallStage1-lose.input")).Where(l => !l.Contains("escape", StringComparison.Ordinal) && !l.Contains("quit", StringComparison.Ordinal));
        var script = InputScript.Parse(string.Join("\n", lines.Append("760 press enter")), "BallStage1-lose.input");
        var input = new ScriptedInputBackend(script);
        using var host = GameRuns.NewHost(_folder, input);
        host.Start(BallStages.SceneName(0));
        string? thanks = null;
        var loads = 0;
        host.Engine.SceneLoaded += _ => loads++;
        for (long frame = 0; frame < 760 + 10 * 60; frame++)
        {
            input.SetFrame(frame);
            host.Step();
            if (frame == 759) Assert.True(GameplayController.instance!.playerDiedPanel!.ActiveSelf);
            if (GameplayController.instance?.watchVideoText?.Content is { Length: > 0 } shown) thanks ??= shown;
        }
        Assert.Equal("Thank ", thanks);
        Assert.Equal(3, loads); // two restarts before the prompt, and the one after the thanks
        Assert.Equal(2, GameplayController.instance!.playerLives);
        Assert.False(GameplayController.instance.playerDiedPanel!.ActiveSelf);
        Assert.True(GameplayController.instance.levelInProgress);
        Assert.Empty(host.Errors);
    }

    [Theory]
    [InlineData("Shield")]
    [InlineData("DoubleStickyArrow")]
    [InlineData("Watch")]
    public void A_pickup_falling_on_the_archer_is_taken_and_gone(string tag)
    {
        using var host = GameRuns.Start(BallStages.SceneName(0), _folder);
        host.StepSeconds(0.5f);
        var archer = PlayerScript.instance!;
        var time = GameplayController.instance!.levelTime;
        var pickup = EngineObject.Instantiate(BallTemplates.Pickups()[Array.IndexOf(Featherblade.BallTags.Pickups, tag)], archer.Transform.Position + new Vector3(0f, 2f, 0f), Quaternion.Identity);
        host.StepSeconds(1.5f);
        Assert.False(pickup.ActiveSelf);
        switch (tag)
        {
            case "Shield": Assert.True(archer.hasShield && archer.shield!.ActiveSelf); break;
            case "DoubleStickyArrow": Assert.True(archer.doubleStickyArrows && archer.shootTwice); break;
            default: Assert.True(GameplayController.instance.levelTime > time + 8f); break;
        }
    }

    [Fact]
    public void A_pickup_missed_rests_on_the_floor_then_goes()
    {
        using var host = GameRuns.Start(BallStages.SceneName(0), _folder);
        host.StepSeconds(0.5f);
        PlayerScript.instance!.isInvincible = true; // the balls pass it by while the pickup lies there
        var pickup = EngineObject.Instantiate(BallTemplates.Pickups()[0], new Vector3(6f, 2f, 0f), Quaternion.Identity);
        host.StepSeconds(1.8f);
        Assert.True(pickup.ActiveSelf);
        Assert.Equal(BallStageScene.FloorY + 0.8f, pickup.Transform.Position.Y, 2);
        host.StepSeconds(0.2f);
        Assert.Equal(BallStageScene.FloorY + 0.8f, pickup.Transform.Position.Y, 2); // resting, not sinking
        host.StepSeconds(6f);
        Assert.False(pickup.ActiveSelf);
        Assert.False(pickup.IsDestroyed); // the same try of the stage: the archer came to no harm
    }

    [Fact]
    public void The_on_screen_pads_walk_the_archer_and_the_shoot_button_shoots()
    {
        using var host = GameRuns.Start(BallStages.SceneName(0), _folder);
        host.StepSeconds(0.5f);
        var archer = PlayerScript.instance!;
        var from = archer.Transform.Position.X;
        var pad = GameObject.FindWithTag(Featherblade.BallTags.MoveRightButton)!.GetComponent<RectTransform>()!.ScreenRect.Center;
        host.Keys.PointerPosition = pad;
        host.Step();
        host.Keys.IsPointerHeld = true;
        host.StepSeconds(0.5f);
        Assert.True(archer.moveRight);
        Assert.True(archer.Transform.Position.X > from + 1f);
        host.Keys.IsPointerHeld = false;
        host.Step();
        Assert.False(archer.moveRight);

        host.Click("Shoot Button");
        Assert.Single(EngineObject.FindObjectsByType<ArrowScript>());
        Assert.False(archer.shootOnce);
    }

    /// <summary>Splits it takes to clear a ball of each size, from the largest: the ball and every ball below it.</summary>
    private static readonly int[] HitsToClear = [31, 15, 7, 3, 1];

    [Fact]
    public void The_stages_rise_in_difficulty()
    {
        var hits = BallStages.All.Select(s => s.Balls.Sum(b => HitsToClear[b.Size])).ToArray();
        Assert.True(hits.Zip(hits.Skip(1)).All(p => p.First < p.Second), string.Join(", ", hits));
        Assert.True(BallStages.All.Zip(BallStages.All.Skip(1)).All(p => p.First.Bricks.Length <= p.Second.Bricks.Length));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_stage_starts_without_the_sword_games_player_or_achievements_and_holds_its_balls_and_bricks(int stage)
    {
        using var host = GameRuns.Start(BallStages.SceneName(stage), _folder);
        host.StepSeconds(1f);
        Assert.Empty(host.Errors);
        Assert.Empty(host.Warnings);
        Assert.Null(Featherblade.Player.Instance);
        Assert.Null(AchievmentManager.Instance);
        var level = GameplayController.instance!;
        Assert.True(level.levelInProgress);
        Assert.Equal(BallStages.SceneName(stage), SceneManager.GetActiveScene().Name);
        var definition = BallStages.All[stage];
        var balls = EngineObject.FindObjectsByType<BallScript>();
        Assert.Equal(definition.Balls.Select(b => Featherblade.BallTags.BallSizes[b.Size]).Order(), balls.Select(b => b.GameObject.Tag).Order());
        Assert.Equal(definition.Bricks.Length, EngineObject.FindObjectsByType<BrickScript>().Count);
        Assert.All(balls, b => Assert.Equal(BallTemplates.BallLayer, b.GameObject.Layer));
        // The archer stands on the floor, at the middle, with the selected arrow kind.
        var archer = PlayerScript.instance!;
        Assert.Equal("Player(Clone)", archer.GameObject.Name);
        Assert.Equal(BallStageScene.FloorY + 1.19f, archer.Transform.Position.Y, 2);
        Assert.True(archer.singleArrow);
    }
}

/// <summary>The last stage with every ball burst to the smallest size: what its frames allocate.</summary>
public sealed class BallStageAllocationTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-ballalloc-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Every_ball_burst_to_the_smallest_size_allocates_nothing_a_frame()
    {
        using var host = GameRuns.Start(BallStages.SceneName(BallStages.All.Length - 1), _folder);
        host.StepSeconds(0.5f);
        var archer = PlayerScript.instance!;
        archer.isInvincible = true;
        // The stage's clock far from running out, yet ticking, as the play time does.
        GameplayController.instance!.levelTime = 100_000f;
        var madeBefore = EngineObject.FindObjectsByType<BallScript>().Count;
        EngineObject.Instantiate(BallTemplates.Pickups()[Array.IndexOf(Featherblade.BallTags.Pickups, Featherblade.BallTags.Dynamite)], archer.Transform.Position, Quaternion.Identity);
        host.StepSeconds(4f);
        var balls = EngineObject.FindObjectsByType<BallScript>();
        Assert.Equal(36, balls.Count);
        Assert.All(balls, b => Assert.Equal(Featherblade.BallTags.SmallestBall, b.GameObject.Tag));
        Assert.True(madeBefore < balls.Count);
        host.StepSeconds(10f);
        host.Keys.Hold(Key.Left);
        // Both clocks run: their labels are written from their digits, each new second making no string.
        var level = GameplayController.instance!;
        var (countdown, played) = (level.levelTimerText!.Content, level.Time_running);
        var least = long.MaxValue;
        for (var w = 0; w < 3; w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var f = 0; f < 120; f++) host.Step();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        Assert.NotEqual(countdown, level.levelTimerText.Content);
        Assert.NotEqual(played, level.Time_running);
        Assert.Equal(36, EngineObject.FindObjectsByType<BallScript>().Count); // the archer was never touched into a restart
        Assert.Empty(host.Errors);
    }
}
