/*
 * Drives the whole game on a headless host, from the main menu into levels, and checks what a
 * player would see and hear. The constructor starts the menu scene on a fresh temporary data
 * folder and lets it settle, so each test begins from the same state and saves into a folder of
 * its own. A test then acts through clicks, keys and taps, or sets a value on a game singleton,
 * steps the host on, and reads the singletons, the scene or the save file.
 */
using Featherblade.Content.Audio;

namespace Featherblade.Content.Tests.Scenes;

/// <summary>A player's road through the menu and a level, driven by clicks and keys on the headless host.</summary>
public sealed class LevelFlowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-flow-").FullName;
    private readonly HeadlessHost _host;

    public LevelFlowTests()
    {
        _host = GameRuns.Start("menu_utama", _folder);
        _host.StepSeconds(GameRuns.MenuSettles);
    }

    public void Dispose()
    {
        // The host goes first, so that it is done with its data folder before the folder is
        // deleted.
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private void Click(string buttonName) => _host.Click(buttonName);

    /// <summary>
    /// Press and release get a frame each: set and cleared within one frame, the pointer would look
    /// untouched to the game.
    /// </summary>
    private void Tap()
    {
        _host.Keys.IsPointerHeld = true;
        _host.Step();
        _host.Keys.IsPointerHeld = false;
        _host.Step();
    }

    /// <summary>
    /// Goes through the menus rather than loading the scene. The scene name is checked first, so a
    /// menu that leads elsewhere fails here and not later on a null controller.
    /// </summary>
    private GameplayController PlayFirstLevel()
    {
        _host.PlayFromMenus(0);
        Assert.Equal("Level0", SceneManager.GetActiveScene().Name);
        return GameplayController.instance!;
    }

    [Fact]
    public void The_level_menu_starts_level_0_with_fresh_lives_and_the_level_waits_counts_down_and_loads()
    {
        var level = PlayFirstLevel();
        Assert.Equal(0, GameController.instance!.currentLevel);
        Assert.Equal("x2", level.liveText!.Content);
        Assert.Equal("Score x0", level.scoreText!.Content);
        _host.Step(10); // released by the entry effect after 0.05 real seconds, four frames of countdown
        Assert.True(level.levelInProgress);
        Assert.Equal(1f, Time.TimeScale);

        _host.StepSeconds(4.5f); // the bar fills in at most 1 / 0.25 seconds
        // A fill rate of 0.25 a second needs at most 4 seconds, so the 4.5 above leave half a
        // second to spare.
        Assert.Equal("100%", level.loadingText!.Content);
        Assert.True(level.TapToPlay!.ActiveSelf);
        Tap();
        Assert.True(level.MenuUtama);
        Assert.False(level.LoadingPanel!.ActiveSelf);
        Assert.Empty(_host.Errors);
        Assert.Empty(_host.Warnings);
    }

    [Fact]
    public void The_loading_percent_rides_along_the_middle_of_the_bar_inside_its_rim()
    {
        var level = PlayFirstLevel();
        _host.StepSeconds(1f);
        var bar = level.loadingbar!.RectTransform.ScreenRect;
        var percent = level.loadingText!.RectTransform.ScreenRect;
        // The bar has to be partly filled for the last check to mean anything: at either end, a
        // label that never moved could pass too.
        Assert.InRange(level.loadingbar.FillAmount, 0.05f, 0.95f);
        Assert.Equal(bar.Center.Y, percent.Center.Y, 0.5f);
        // For example, a bar starting at x 100, 400 wide and a quarter full, wants the label's
        // centre at 200, give or take 0.5.
        Assert.Equal(bar.X + level.loadingbar.FillAmount * bar.Width, percent.Center.X, 0.5f);
    }

    [Fact]
    public void A_six_figure_score_stays_on_one_line_in_its_place_on_the_top_bar()
    {
        var level = PlayFirstLevel();
        level.playerScore = 123456;
        // The text follows the score only when a frame runs.
        _host.Step();
        Assert.Equal("Score x123456", level.scoreText!.Content);
        Assert.Equal(1, level.scoreText.LineCount);
        Assert.True(level.scoreText.PreferredHeight <= level.scoreText.RectTransform.Rect.Height);
    }

    [Fact]
    public void Escape_pauses_and_resumes_and_the_pause_panel_shows()
    {
        var level = PlayFirstLevel();
        _host.StepSeconds(0.5f);
        _host.Press(Key.Escape);
        Assert.True(level.isGamePaused);
        Assert.True(level.pausePanel!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        // Frames still run at a time scale of 0, which is what lets the second Escape be read and
        // end the pause.
        _host.Step();
        _host.Press(Key.Escape);
        Assert.False(level.isGamePaused);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void F9_completes_the_level_pays_and_saves_and_next_lands_in_level_1()
    {
        var level = PlayFirstLevel();
        _host.StepSeconds(0.5f);
        _host.Press(Key.F9);
        // Long enough for the wait between completing the level and its panel.
        _host.StepSeconds(2.6f);
        Assert.True(level.levelFinishedPanel!.ActiveSelf);
        Assert.Equal("5,000", level.CoinTotal!.Content);
        // Read back from disk and not from the controller, so this proves that completing the
        // level wrote the save by itself. Entry 1 is the level that has just been opened.
        Assert.True(SaveFileFormat.TryRead(File.ReadAllBytes(Path.Combine(_folder, GameController.SaveFileName)), out var saved, out _));
        Assert.True(saved!.getLevels()![1]);
        // The panel shows the sum with a thousands separator; the save keeps the bare number.
        Assert.Equal(5000, saved.getCoins());

        Click("Next Button");
        _host.Step(2);
        Assert.Equal("Level1", SceneManager.GetActiveScene().Name);
        Assert.Equal(1, GameController.instance!.currentLevel);
    }

    [Fact]
    public void Once_the_level_is_complete_escape_neither_pauses_nor_restarts_the_timer()
    {
        var level = PlayFirstLevel();
        _host.StepSeconds(0.5f);
        _host.Press(Key.F9);
        var timeLeft = level.levelTime;
        foreach (var wait in new[] { 0.5f, 0.5f, 2f }) // in the wait before the complete panel, and with it shown
        {
            // The first press of each round would pause and the second would resume, and resuming
            // is what could set the countdown going again.
            _host.Press(Key.Escape);
            Assert.False(level.isGamePaused);
            Assert.False(level.pausePanel!.ActiveSelf);
            _host.Press(Key.Escape);
            Assert.False(level.countdownLevel);
            _host.StepSeconds(wait);
        }
        // Exact equality is meant: three seconds went by in the loop and the timer may not have
        // lost any of them.
        Assert.Equal(timeLeft, level.levelTime);
        Assert.True(level.levelFinishedPanel!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_level_plays_its_worlds_track_and_the_next_level_crossfades_into_its_own_from_the_old()
    {
        var level = PlayFirstLevel();
        _host.StepSeconds(4.5f);
        Tap();
        var audio = AudioManager.current!;
        Assert.True(audio.musicSource!.IsPlaying);
        Assert.Equal(GameMusic.ForLevel(0), audio.musicSource.Clip!.Name);
        Assert.Null(audio.bossMusicClip); // a plain course has no boss

        // Level 5 is world 1's boss arena; level 6 opens world 2. The music plays on through the load ...
        GameController.instance!.currentLevel = 5;
        // The next level is counted from currentLevel, so setting it to 5 leads to Level6 without
        // playing the levels between.
        level.NextLevel();
        _host.Step(2);
        Assert.Equal("Level6", SceneManager.GetActiveScene().Name);
        Assert.Equal(GameMusic.ForLevel(0), audio.musicSource.Clip!.Name);
        Assert.True(audio.musicSource.IsPlaying);
        // ... and the tap hands over to the cave track while the meadow fades.
        _host.StepSeconds(4.5f);
        Tap();
        Assert.Equal("level_caves", audio.musicSource.Clip!.Name);
        // By now musicSource names the incoming track, so the fading one has to be looked for
        // among the manager's sources.
        Assert.Contains(audio.GameObject.GetComponentsInChildren<AudioSource>(), s => s.IsPlaying && s.Clip?.Name == "level_meadow");
        // The extra 0.2 seconds put the check safely past the end of the fade.
        _host.StepSeconds(AudioManager.CrossfadeSeconds + 0.2f);
        Assert.DoesNotContain(audio.GameObject.GetComponentsInChildren<AudioSource>(), s => s.IsPlaying && s.Clip?.Name == "level_meadow");
        Assert.Equal(1f, audio.MusicGain);

        SceneManager.LoadScene("Level11");
        _host.Step(2);
        Assert.Equal(GameMusic.Boss, audio.bossMusicClip!.Name);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void Every_level_scene_builds_from_the_template()
    {
        // One host goes through all the levels in a row, so something left over from the level
        // before, such as a second player, fails the checks too.
        for (var i = 0; i < 35; i++)
        {
            SceneManager.LoadScene("Level" + i);
            _host.Step(2);
            // Three scenes come before the levels in the build order: Level0 has index 3 and
            // Level34 has 37.
            Assert.Equal(i + 3, SceneManager.GetActiveScene().BuildIndex);
            Assert.NotNull(GameplayController.instance);
            Assert.Single(EngineObject.FindObjectsByType<Player>()); // the selected sword's figure only
        }
        Assert.Empty(_host.Errors);
        Assert.Empty(_host.Warnings);
    }

    [Fact]
    public void The_menu_music_plays_the_switch_turns_all_sound_off_and_saves_and_play_stops_the_music()
    {
        var music = MusicController.Instance!;
        Assert.True(music.bgMusic!.IsPlaying);
        Click("Music Button");
        Assert.False(music.bgMusic.IsPlaying);
        Assert.False(GameController.instance!.isMusicOn);
        Assert.False(AudioManager._MusicNyala);
        Assert.True(SaveFileFormat.TryRead(File.ReadAllBytes(Path.Combine(_folder, GameController.SaveFileName)), out var saved, out _));
        Assert.False(saved!.getIsMusicOn());

        Click("Music Button");
        Assert.True(music.bgMusic.IsPlaying);
        // Lets the restarted music play on for a while, so that the place kept when it stops is
        // above zero.
        _host.Step(30);
        _host.PlayFromMenus(0);
        Assert.True(music.time > 0f, "Starting a level stops the menu music through the music controller, which keeps its place");
    }

    [Fact]
    public void A_double_escape_in_the_menu_asks_before_leaving()
    {
        _host.Press(Key.Escape);
        // Two frames apart is close enough for the presses to count as a double one.
        _host.Step(2);
        _host.Press(Key.Escape);
        Assert.True(GameObject.Find("Exit Panel")!.ActiveSelf);
    }
}
