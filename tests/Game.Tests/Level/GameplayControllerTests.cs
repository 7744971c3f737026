/*
 * Drives a GameplayController through scene loads in a headless host and checks its lives, score,
 * timer, loading bar, hero figure, skill values, coins and saves. Start clears the static
 * instances, boots a scene with the GameController, lets the test change that state, then loads
 * Level0, whose builder fills one shared Hud. After that, time passes only when a test steps the
 * host. A fresh level stands at time scale 0, so tests that need running play call Release first.
 * xUnit creates the class anew for each test, so each has its own data folder.
 */
namespace Featherblade.Game.Tests.Level;

public sealed class GameplayControllerTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-level-").FullName;
    private HeadlessHost? _host;

    public void Dispose()
    {
        // The host goes first because the folder is its data folder.
        _host?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The level builder overwrites these fields on each level load, so after a second load they
    /// point at the objects of the new scene, not the old one.
    /// </summary>
    private sealed class Hud
    {
        public Text Score = null!, Lives = null!, Timer = null!, Countdown = null!, Coins = null!, Total = null!, Loading = null!, Deaths = null!;
        public Image Bar = null!;
        public GameObject LoadingPanel = null!, TapToPlay = null!, Tips = null!, Pause = null!, Finished = null!, Died = null!;
        public GameObject[] Players = [];
    }

    private static Text Label(string name) => new GameObject(name).AddComponent(new Text());

    private static GameObject Hidden(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    /// <summary>A boot scene with the game state, then level scenes that hold a controller, a level manager and eleven player figures.</summary>
    private (GameController Game, Func<GameplayController> Level, Hud Hud) Start(Action<GameController>? before = null, bool withPlayer = true, float frameDelta = 1f / 60f)
    {
        // Static references outlive a test, so they are cleared before the new host starts;
        // otherwise a lookup could return an object from an earlier test's scene.
        GameController.instance = null;
        GameplayController.instance = null;
        LoadingScreen.instance = null;
        var hud = new Hud();
        // Runs once for each level scene that is loaded, Level0 as well as Level1, and refills the
        // same Hud instance captured here.
        void BuildLevel(Scene _)
        {
            hud.Score = Label("Score");
            hud.Lives = Label("Lives");
            hud.Timer = Label("Timer");
            hud.Countdown = Label("Countdown");
            hud.Coins = Label("Coins");
            hud.Total = Label("Total");
            hud.Loading = Label("Loading");
            hud.Deaths = Label("Deaths");
            hud.Bar = new GameObject("Bar").AddComponent(new Image { Type = ImageType.Filled, FillMethod = FillMethod.Horizontal });
            hud.LoadingPanel = new GameObject("LoadingPanel");
            hud.TapToPlay = Hidden("TapToPlay");
            hud.Tips = new GameObject("Tips");
            hud.Pause = Hidden("PausePanel");
            hud.Finished = Hidden("LevelFinished");
            hud.Died = Hidden("PlayerDied");
            // The position in this array is what the sword tests compare: selecting sword 3 must
            // show Player3. All figures start hidden, so an active one was switched on by the
            // controller.
            hud.Players = Enumerable.Range(0, 11).Select(i =>
            {
                var p = Hidden("Player" + i);
                if (withPlayer) p.AddComponent(new Player());
                return p;
            }).ToArray();
            new GameObject("LevelManager").AddComponent(new LevelManager());
            new GameObject("GameplayController").AddComponent(new GameplayController
            {
                players = hud.Players, levelTime = 90f, scoreText = hud.Score, liveText = hud.Lives, levelTimerText = hud.Timer,
                countDownAndBeginLevelText = hud.Countdown, CoinInGame = hud.Coins, CoinTotal = hud.Total, loadingText = hud.Loading,
                loadingbar = hud.Bar, LoadingPanel = hud.LoadingPanel, TapToPlay = hud.TapToPlay, Tips = hud.Tips, pausePanel = hud.Pause,
                levelFinishedPanel = hud.Finished, playerDiedPanel = hud.Died, JumlahMatiTxt = hud.Deaths,
            });
        }
        _host = new HeadlessHost(new BuildList()
            .Add("Boot", _ => new GameObject("GameController").AddComponent(new GameController()))
            .Add("Level0", BuildLevel)
            .Add("Level1", BuildLevel)
            .Add(GameplayController.MainMenuScene, _ => { }), frameDelta, dataFolder: _folder);
        _host.Start();
        var game = GameController.instance!;
        // This must happen between the boot and the level load: the GameController already exists,
        // but the level's controller has not yet read lives, swords, skills or coins from it.
        before?.Invoke(game);
        SceneManager.LoadScene("Level0");
        _host.Step(2); // loaded at the end of the first frame, started at the beginning of the second
        // The controller is handed out as a function because a later LoadScene replaces the
        // instance; a test that calls it again gets the current one.
        return (game, () => GameplayController.instance!, hud);
    }

    /// <summary>
    /// Takes a waiting level to running play. Afterwards the time scale is 1 and levelInProgress is
    /// set, which pausing, the timer and the loading bar depend on.
    /// </summary>
    private void Release(GameplayController level)
    {
        level.setHasLevelBegan(true);
        _host!.Step(4); // four frames of countdown
    }

    [Fact]
    public void A_level_started_from_the_menu_gives_two_lives_and_a_carried_start_keeps_lives_and_score()
    {
        // The carried values 50 and 7 differ from the expected 0 and 2, so the test shows that a
        // start from the menu replaces them. The flag is used up by that start.
        var (game, level, hud) = Start(g => { g.isGameStartedFromLevelMenu = true; g.currentScore = 50; g.currentLives = 7; });
        Assert.Equal((2, 0), (level().playerLives, level().playerScore));
        Assert.Equal((2, 0, false), (game.currentLives, game.currentScore, game.isGameStartedFromLevelMenu));
        Assert.Equal("x2", hud.Lives.Content);
        Assert.Equal("Score x0", hud.Score.Content);

        game.currentLives = 5;
        game.currentScore = 30;
        // The menu flag is false by now, so this load counts as a carried start and must keep the
        // 5 lives and 30 points.
        SceneManager.LoadScene("Level1");
        _host!.Step(2);
        Assert.Equal((5, 30), (level().playerLives, level().playerScore));
    }

    [Fact]
    public void The_level_stands_still_until_released_then_counts_down_four_frames_and_runs_the_timer_only_at_time_scale_one()
    {
        var (_, level, hud) = Start();
        var l = level();
        Assert.True(hud.Players[0].ActiveSelf);
        Assert.False(hud.Players[1].ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        _host!.Step(30);
        Assert.Equal("90", hud.Timer.Content);
        Assert.Equal("0%", hud.Loading.Content); // the bar only moves once the countdown has set the time scale to 1

        l.setHasLevelBegan(true);
        // Three of the four countdown frames: the time scale must still be 0, and the single step
        // after them releases it.
        _host.Step(3);
        Assert.Equal(0f, Time.TimeScale);
        _host.Step();
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(l.levelInProgress && l.countdownLevel && !l.hasLevelBegan);

        // Sixty frames of 1/60 second make one second, so the timer goes from 90 to 89. The
        // comparison uses one decimal because the frame steps add up in floating point.
        _host.Step(60);
        Assert.Equal(89f, l.levelTime, 1);
        l.PauseGame();
        Assert.True(hud.Pause.ActiveSelf);
        // A second's worth of frames while paused must leave the timer at 89; the same number
        // after resuming brings it to 88.
        _host.Step(60);
        Assert.Equal(89f, l.levelTime, 1);
        l.ResumeGame();
        _host.Step(60);
        Assert.Equal(88f, l.levelTime, 1);
        Assert.Equal("88", hud.Timer.Content);
    }

    [Fact]
    public void Pausing_is_ignored_during_the_countdown_and_when_already_paused()
    {
        var (_, level, hud) = Start();
        var l = level();
        l.PauseGame(); // waiting for release: play is not running
        Assert.False(l.isGamePaused);
        l.setHasLevelBegan(true);
        l.PauseGame(); // the countdown runs
        Assert.False(l.isGamePaused);
        // The four frames end the countdown, and the same call that was ignored twice above now
        // pauses.
        _host!.Step(4);
        l.PauseGame();
        Assert.True(l.isGamePaused);
        l.PauseGame();
        Assert.True(l.isGamePaused && hud.Pause.ActiveSelf);
    }

    [Fact]
    public void The_loading_bar_fills_and_a_tap_on_the_full_bar_starts_play()
    {
        var (_, level, hud) = Start();
        var l = level();
        Release(l);
        // Fifteen seconds of frames leave room beyond the slowest fill. The level was released
        // first because the bar stands still at time scale 0.
        _host!.Step(60 * 15); // at most 3 / 0.25 = 12 seconds to fill
        Assert.Equal(1f, hud.Bar.FillAmount);
        Assert.Equal("100%", hud.Loading.Content);
        Assert.True(hud.TapToPlay.ActiveSelf);
        Assert.False(hud.Tips.ActiveSelf);
        Assert.False(l.MenuUtama);

        // The pointer is held for exactly one frame, which is enough for the tap to be seen once
        // the bar is full.
        _host.Keys.IsPointerHeld = true;
        _host.Step();
        _host.Keys.IsPointerHeld = false;
        Assert.True(l.MenuUtama);
        Assert.False(l.sekali);
        Assert.False(hud.LoadingPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 0, 5)]
    [InlineData(3, 3, 25)]
    [InlineData(10, 10, 80)]
    [InlineData(11, 0, 5)] // a sword the game does not have (an edited or older save): the starting sword, never no hero
    [InlineData(-1, 0, 5)]
    public void The_selected_sword_is_the_hero_and_sets_the_hit_damage(int sword, int figure, int damage)
    {
        var (_, level, hud) = Start(g => g.selectedPlayer = sword);
        Assert.Equal(damage, level().DamageSword);
        // Comparing the whole list of active indices proves both that the right figure shows and
        // that no second one does.
        Assert.Equal([figure], hud.Players.Select((p, i) => (p, i)).Where(x => x.p.ActiveSelf).Select(x => x.i));
    }

    /// <summary>
    /// The first four numbers are the open level of each track, with -1 for none. In the third row
    /// health level 2 gives 30 and a maximum of 150, shield level 5 gives 6 seconds, and skill
    /// levels 7 and 8 give 80 and 100 damage.
    /// </summary>
    [Theory]
    [InlineData(-1, -1, -1, -1, 0, 0f, 0, 0, 100f)]   // no skill menu visited: values stay 0
    [InlineData(0, 0, 0, 0, 20, 3.5f, 10, 20, 100f)]
    [InlineData(2, 5, 7, 8, 30, 6f, 80, 100, 150f)]
    [InlineData(4, 3, 1, 2, 50, 5f, 20, 40, 200f)]
    public void The_open_skill_levels_set_the_skill_values_and_the_players_health(
        int healths, int shields, int one, int two, int give, float immortal, int damageOne, int damageTwo, float health)
    {
        var (_, level, hud) = Start(g =>
        {
            // The arrays set the length of each track, and the highest index used in the rows,
            // such as 8 for skillTwo, is the last entry of its track.
            g.skillHealths = new bool[5]; g.skillShields = new bool[6]; g.skillOne = new bool[8]; g.skillTwo = new bool[9];
            g.currentSkillHealths = healths; g.currentSkillShields = shields; g.currentSkillOne = one; g.currentSkillTwo = two;
        });
        var l = level();
        Assert.Equal((give, immortal, damageOne, damageTwo), (l.GiveHealth, l.WaktuImmortal, l.DamageSkillOne, l.DamageSkillTwo));
        Assert.Equal(health, hud.Players[0].GetComponent<Player>()!.healthStat.MaxVal);
    }

    [Fact]
    public void Completing_a_level_opens_the_next_pays_the_total_and_saves_before_the_panel_shows()
    {
        var (game, level, hud) = Start(g => { g.currentLevel = 0; g.coins = 1000; });
        var l = level();
        GameManager.Instance.AddPoints(40);
        // The total shows the 1000 coins owned plus the 40 earned in this level, with a thousands
        // separator.
        Assert.Equal("1,040", hud.Total.Content);

        l.StartCoroutine(l.LevelCompleted());
        // No frame is stepped between starting the coroutine and these checks, so unlocking,
        // paying and saving must all happen before its first wait.
        Assert.True(game.levels[1]);
        Assert.Equal(1040, game.coins);
        // The file is read back from disk while the finished panel is still hidden, so a player
        // who quits during the wait keeps the coins and the unlocked level.
        Assert.True(SaveFileFormat.TryRead(File.ReadAllBytes(GameController.SavePath), out var saved, out _));
        Assert.Equal(1040, saved!.getCoins());
        Assert.True(saved.getLevels()![1]);
        Assert.False(hud.Finished.ActiveSelf);
        _host!.StepSeconds(2.1f);
        Assert.True(hud.Finished.ActiveSelf);
        Assert.False(l.levelInProgress);
    }

    [Fact]
    public void The_last_level_unlocks_nothing_and_next_level_then_goes_to_the_menu()
    {
        // Index 34 is the last of the 35 levels, so there is no entry 35 to unlock; the array must
        // keep its length.
        var (game, level, _) = Start(g => g.currentLevel = 34);
        var l = level();
        l.StartCoroutine(l.LevelCompleted());
        Assert.Equal(35, game.levels.Length);
        l.NextLevel();
        _host!.Step();
        Assert.Equal(GameplayController.MainMenuScene, SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void Next_level_loads_the_following_level_by_name()
    {
        var (game, level, _) = Start(g => g.currentLevel = 0);
        level().NextLevel();
        _host!.Step();
        Assert.Equal("Level1", SceneManager.GetActiveScene().Name);
        Assert.Equal(1, game.currentLevel);
    }

    [Fact]
    public void Double_coins_pays_the_doubled_level_coins_once()
    {
        var (game, level, _) = Start(g => g.coins = 100);
        var l = level();
        GameManager.Instance.AddPoints(30);
        // The level's 30 coins are paid twice over: 100 + 2 * 30 = 160. The second call finds
        // SudahDpt set and adds nothing.
        l.DoubleCoinAdss();
        Assert.Equal(160, game.coins);
        l.DoubleCoinAdss();
        Assert.Equal(160, game.coins);
        Assert.True(l.SudahDpt);
    }

    [Fact]
    public void The_last_life_lost_opens_the_video_prompt_and_quitting_it_keeps_the_raised_best_score()
    {
        // With 0 lives left the next death takes the count to -1, which is the case that opens the
        // video prompt.
        var (game, level, hud) = Start(g => { g.currentLives = 0; g.highScore = 10; });
        var l = level();
        l.playerScore = 99;
        l.PlayerDied();
        Assert.Equal(-1, l.playerLives);
        _host!.StepSeconds(0.8f);
        Assert.True(hud.Died.ActiveSelf);

        // Quitting must raise the best score from 10 to 99 and write it to the save before the
        // menu scene loads. The time scale must be back at 1, or the menu would inherit a stopped
        // clock.
        l.DontWatchVideoInsteadQuit();
        Assert.Equal(99, game.highScore);
        Assert.True(SaveFileFormat.TryRead(File.ReadAllBytes(GameController.SavePath), out var saved, out _));
        Assert.Equal(99, saved!.getHighScore());
        _host.Step();
        Assert.Equal(GameplayController.MainMenuScene, SceneManager.GetActiveScene().Name);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_level_without_a_player_or_achievement_manager_still_starts()
    {
        // Without a Player component there is no health maximum to raise, yet the skill value
        // itself must still be set: health level 2 gives 30.
        var (_, level, hud) = Start(g => g.currentSkillHealths = 2, withPlayer: false);
        Assert.Empty(_host!.Errors);
        Assert.Equal(30, level().GiveHealth);
        Assert.Equal("", hud.Deaths.Content);
    }

    [Fact]
    public void Opening_a_skill_level_is_bounded_by_its_track()
    {
        // A track of two entries has 1 as its highest level. The first call goes from 0 to 1, the
        // second stays there, and the damage remains that of level 1, which is 30.
        var (game, level, _) = Start(g => { g.skillTwo = [true, true]; g.currentSkillTwo = 0; });
        level().SkillTwoCompleted();
        Assert.Equal(1, game.currentSkillTwo);
        level().SkillTwoCompleted();
        Assert.Equal(1, game.currentSkillTwo);
        Assert.Equal(30, level().DamageSkillTwo);
    }

    /// <summary>
    /// The shown text is the rounded time. From 0.65 in steps of 0.1, values above a half show 1,
    /// smaller ones 0, small negative ones such as -0.05 show -0, and -0.55 shows -1.
    /// </summary>
    [Fact]
    public void The_timer_goes_on_below_zero_as_the_format_writes_it()
    {
        var (_, level, hud) = Start(frameDelta: 0.1f);
        var l = level();
        l.levelTime = 0.65f;
        Release(l);
        var shown = new List<string>();
        for (var i = 0; i < 20; i++)
        {
            _host!.Step();
            // Only changes are recorded, so a text that stands for several frames appears once and
            // the list gives the order of the texts.
            if (shown.Count == 0 || shown[^1] != hud.Timer.Content) shown.Add(hud.Timer.Content);
        }
        Assert.Equal(["1", "0", "-0", "-1"], shown.Take(4));
    }
}
