using System.Collections;
using System.Globalization;

namespace Featherblade;

/// <summary>
/// Runs one level scene from its load until the player leaves it: activates the player of the selected sword,
/// turns the opened skill levels into damage and skill values, keeps the heads-up texts, holds the level still
/// until the loading screen releases it, counts down, runs the loading bar and waits for a tap, runs the level
/// timer, pauses, completes the level and moves on. Every level scene holds one; others reach it through
/// <see cref="instance"/>.
/// </summary>
public sealed class GameplayController : Behaviour
{
    public const string MainMenuScene = "menu_utama";

    /// <summary>How much the start countdown loses each frame (four frames from its default 0.1).</summary>
    public const float CountdownStepPerFrame = 0.0285f;

    /// <summary>The damage of a sword hit, by the carried sword.</summary>
    public static readonly int[] SwordDamage = [5, 10, 15, 25, 30, 35, 40, 45, 60, 70, 80];
    // What each level of the four skill tracks gives, by the track's current level: the heal button's health, the
    // shield's seconds, and the two sword skills' damage.
    public static readonly int[] HealthGiven = [20, 25, 30, 40, 50];
    public static readonly float[] ShieldSeconds = [3.5f, 4f, 4.5f, 5f, 5.5f, 6f];
    public static readonly int[] SkillOneDamage = [10, 20, 30, 40, 50, 60, 70, 80];
    public static readonly int[] SkillTwoDamage = [20, 30, 40, 50, 60, 70, 80, 90, 100];

    public static GameplayController? instance;

    /// <summary>"My gems": the heads-up text showing the feather count.</summary>
    public Text? GemsSaya;
    public GameObject? panelBG;
    public GameObject? levelFinishedPanel;
    public GameObject? levelFinishedBG;
    public GameObject? playerDiedPanel;
    public GameObject? pausePanel;
    public Vector3 coordinates;
    public GameObject?[] players = [];
    public float levelTime;
    public Text? liveText;
    public Text? scoreText;
    public Text? levelTimerText;
    public Text? showScoreAtTheEndOfLevelText;
    public Text? countDownAndBeginLevelText;
    public Text? watchVideoText;
    public float countDownBeforeLevelBegins = 0.1f;
    public int playerLives;
    public int playerScore;
    public int coins;
    public bool isGamePaused;
    public bool hasLevelBegan;
    public bool countdownLevel;
    public bool levelInProgress;
    public GameObject?[] endOfLevelRewards = [];
    public Button? pauseBtn;
    public Text? CoinInGame;
    public Text? TimePlayed;
    /// <summary>"Death count text": the heads-up text showing the player's deaths in this level.</summary>
    public Text? JumlahMatiTxt;
    /// <summary>The play time as minutes and seconds ("{0:00}:{1:00}"), as it stands this frame.</summary>
    /// <remarks>Made into a string only when read (the level-complete panel shows it): a string for every new second
    /// would be garbage for as long as the level runs.</remarks>
    public string Time_running => _playTimeText ??= PlayTime(_playMinutes, _playSeconds);
    public Text? CoinTotal;
    public int CoinTotalTemp;
    public int CoinInGameTemp;
    public int Temp;
    public Animator? Myanimator;
    public float respawnSwipeTime = 5f;
    public float swipeTimer;
    public float loadingTime = 3f;
    public Image? loadingbar;
    public Text? loadingText;
    public GameObject? LoadingPanel;
    /// <summary>"Once": the loading bar is still running; false after the tap that starts play.</summary>
    public bool sekali = true;
    public GameObject? TapToPlay;
    public Transform? moveText;
    public GameObject? Tips;
    /// <summary>"Deaths of the game": a second display of the death count; no scene has one yet.</summary>
    public Text? JumlahMatiPermainan;
    /// <summary>"Main menu": the loading panel has been tapped away and play has begun; the dialogue sting waits for it.</summary>
    public bool MenuUtama;
    public Image? AttackArrow;
    public Image? jumpArrow;
    public GameObject? _SkillButtonShields;
    public GameObject? _SkillButtonSkillOne;
    public GameObject? _SkillButtonSkillTwo;
    public int DamageSword;
    public int GiveHealth;
    /// <summary>"Immortal time": the seconds the shield skill keeps the player unhurt, by its bought level.</summary>
    public float WaktuImmortal;
    public int DamageSkillOne;
    public int DamageSkillTwo;
    /// <summary>"Already got": the double-coins reward has been paid in this level.</summary>
    public bool SudahDpt;

    // What the per-frame texts last showed, so an unchanged value is not formatted again.
    private const int NegativeZero = int.MinValue + 1;
    private int _shownScore = int.MinValue, _shownTimer = int.MinValue, _shownPercent = int.MinValue;
    private long _shownPlaySeconds = -1;
    private int _playMinutes, _playSeconds;
    private string? _playTimeText;

    // Set when the level is complete: from then on pausing does nothing, so the complete panel keeps the screen and
    // the level timer stays stopped.
    private bool _levelComplete;

    /// <summary>The exit was reached: the level is won, its panel coming or up, and the hero takes no more input.</summary>
    public bool IsLevelComplete => _levelComplete;

    private static LoadingScreen? Loading => LoadingScreen.instance.IsAlive() ? LoadingScreen.instance : null;
    private static AdManager? Ads => AdManager.instance.IsAlive() ? AdManager.instance : null;

    private static GameController Game => GameController.instance ?? throw new InvalidOperationException("a level needs the game state: no GameController was created");

    protected override void Awake()
    {
        if (!instance.IsAlive()) instance = this;
        var game = Game;
        // A save naming a sword the level has no figure for carries sword 0, so a level never starts without a hero.
        var sword = game.CarriedSword;
        if (sword < players.Length) players[sword]?.SetActive(true);
        CoinTotalTemp = game.coins;
        CoinInGameTemp = GameManager.Instance.Points;
    }

    protected override void Start()
    {
        var game = Game;
        if (game.isGameStartedFromLevelMenu)
        {
            playerLives = 2;
            playerScore = 0;
            game.currentScore = 0;
            game.currentLives = 2;
            game.isGameStartedFromLevelMenu = false;
        }
        else
        {
            playerScore = game.currentScore;
            playerLives = game.currentLives;
        }

        ShowTimer();
        ShowScore();
        HudNumbers.Show(liveText, playerLives, "x");
        Time.TimeScale = 0f;
        ShowF0(countDownAndBeginLevelText, countDownBeforeLevelBegins);

        swipeTimer = 0f;
        if (loadingbar is not null) loadingbar.FillAmount = 0f;

        ApplySwordDamage();
        ApplyHealthSkill();
        ApplyShieldSkill();
        ApplySkillOne();
        ApplySkillTwo();

        InitializeGems();
        InitialHUD();
        GameManager.Instance.ResetPoints(0);
    }

    protected override void Update()
    {
        ShowPlayTime();
        ShowScore();

        if (hasLevelBegan) Countdown();
        else LoadingBar();

        if (countdownLevel && Time.TimeScale == 1f)
        {
            levelTime -= Time.DeltaTime;
            ShowTimer();
        }
    }

    private void Countdown()
    {
        countDownBeforeLevelBegins -= CountdownStepPerFrame;
        ShowF0(countDownAndBeginLevelText, countDownBeforeLevelBegins);
        if (countDownBeforeLevelBegins > 0f) return;
        Time.TimeScale = 1f;
        levelInProgress = true;
        hasLevelBegan = false;
        countdownLevel = true;
        countDownAndBeginLevelText?.GameObject.SetActive(false);
    }

    private void LoadingBar()
    {
        swipeTimer += Time.DeltaTime;
        if (loadingbar is null) return;
        if (loadingbar.FillAmount <= 1f && sekali)
        {
            var r = Rng.Range(0.25f, 0.5f);
            loadingbar.FillAmount = Mathf.Clamp01(loadingbar.FillAmount + r / loadingTime * Time.DeltaTime);
            if (moveText is not null) moveText.LocalPosition = new Vector3(loadingbar.FillAmount * 625f, 0f, 0f);
            var percent = (int)MathF.Round(loadingbar.FillAmount * 100f, MidpointRounding.ToEven); // as "F0" rounds
            if (percent != _shownPercent)
            {
                _shownPercent = percent;
                ShowF0(loadingText, loadingbar.FillAmount * 100f, "%");
            }
        }
        if (loadingbar.FillAmount == 1f && sekali)
        {
            Tips?.SetActive(false);
            TapToPlay?.SetActive(true);
            // A tap, a click, or any key or pad button: a desktop player need not reach for the mouse.
            if (Input.GetMouseButtonDown(0) || Input.AnyKeyDown) StartPlay();
        }
    }

    /// <summary>The tap on the full loading bar: the panel goes, the level's music starts and play begins.</summary>
    public void StartPlay()
    {
        AudioManager.StartLevelAudio();
        LoadingPanel?.SetActive(false);
        Loading?.PlayEffectCircel();
        MenuUtama = true;
        sekali = false;
    }

    // ---------------------------------------------------------------- heads-up display

    /// <summary>Refreshes the coin, total and death-count texts; the total is what completing the level pays.</summary>
    public void InitialHUD()
    {
        var points = GameManager.Instance.Points;
        HudNumbers.ShowN0(CoinInGame, points);
        CoinInGameTemp = points;
        Temp = points + CoinTotalTemp + AchievementPoints();
        HudNumbers.ShowN0(CoinTotal, Temp);
        // A scene without a player (the ball-shooting mode) has no death count to show.
        if (Player.Instance is { } player)
        {
            HudNumbers.Show(JumlahMatiTxt, player.JumlahMati);
            HudNumbers.Show(JumlahMatiPermainan, player.JumlahMati);
        }
    }

    /// <summary>Shows the feather count.</summary>
    public void InitializeGems() => HudNumbers.Show(GemsSaya, Game.itemSkills);

    private static int AchievementPoints() => AchievmentManager.Instance?.PointsAchievment ?? 0;

    private void ShowScore()
    {
        if (playerScore == _shownScore) return;
        _shownScore = playerScore;
        HudNumbers.Show(scoreText, playerScore, "Score x");
    }

    private void ShowTimer()
    {
        // "F0" rounds half to even and writes "-0" just below zero: only a change of what it shows is worth a new text.
        var rounded = (int)MathF.Round(levelTime, MidpointRounding.ToEven);
        var shown = rounded == 0 && levelTime < 0f ? NegativeZero : rounded;
        if (shown == _shownTimer && levelTimerText is not null && levelTimerText.ContentLength > 0) return;
        _shownTimer = shown;
        ShowF0(levelTimerText, levelTime);
    }

    private void ShowPlayTime()
    {
        var level = LevelManager.Instance;
        if (level is null) return;
        var played = level.StatistikTime;
        var seconds = (long)played.TotalSeconds;
        if (seconds == _shownPlaySeconds) return;
        _shownPlaySeconds = seconds;
        _playMinutes = played.Hours * 60 + played.Minutes;
        _playSeconds = played.Seconds;
        _playTimeText = null;
    }

    private static string PlayTime(int minutes, int seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"{minutes:00}:{seconds:00}");

    private static void ShowF0(Text? text, float value, string after = "") => HudNumbers.ShowF0(text, value, after);

    private static void Show(Text? text, string content)
    {
        if (text is not null) text.Content = content;
    }

    // ---------------------------------------------------------------- skills

    private void ApplySwordDamage()
    {
        DamageSword = SwordDamage[Game.CarriedSword];
    }

    private void ApplyHealthSkill()
    {
        var level = Game.currentSkillHealths;
        if (level < 0 || level >= HealthGiven.Length) return;
        GiveHealth = HealthGiven[level];
        // Without a player (the ball-shooting mode) there is no health to raise.
        var player = Player.Instance;
        if (player is null) return;
        switch (level)
        {
            case 1: player.SetHealthLvOne(); break;
            case 2: player.SetHealthLvTwo(); break;
            case 3: player.SetHealthLvThree(); break;
            case 4: player.SetHealthLvFour(); break;
        }
    }

    private void ApplyShieldSkill()
    {
        var level = Game.currentSkillShields;
        if (level >= 0 && level < ShieldSeconds.Length) WaktuImmortal = ShieldSeconds[level];
        _SkillButtonShields?.SetActive(level != 0);
    }

    private void ApplySkillOne()
    {
        var level = Game.currentSkillOne;
        if (level >= 0 && level < SkillOneDamage.Length) DamageSkillOne = SkillOneDamage[level];
        _SkillButtonSkillOne?.SetActive(level != 0);
    }

    private void ApplySkillTwo()
    {
        var level = Game.currentSkillTwo;
        if (level >= 0 && level < SkillTwoDamage.Length) DamageSkillTwo = SkillTwoDamage[level];
        _SkillButtonSkillTwo?.SetActive(level != 0);
    }

    public void SkillHealthsCompleted()
    {
        var game = Game;
        if (Open(game.skillHealths, ref game.currentSkillHealths)) ApplyHealthSkill();
    }

    public void SkillShieldsCompleted()
    {
        var game = Game;
        if (Open(game.skillShields, ref game.currentSkillShields)) ApplyShieldSkill();
    }

    public void SkillOneCompleted()
    {
        var game = Game;
        if (Open(game.skillOne, ref game.currentSkillOne)) ApplySkillOne();
    }

    public void SkillTwoCompleted()
    {
        var game = Game;
        if (Open(game.skillTwo, ref game.currentSkillTwo)) ApplySkillTwo();
    }

    /// <summary>Opens the level after the current one when the track has it. No save here: the caller saves.</summary>
    private static bool Open(bool[] track, ref int current)
    {
        var next = current + 1;
        if (next < 0 || next >= track.Length) return false;
        track[next] = true;
        current = next;
        return true;
    }

    /// <summary>Opens the world after the chosen one; the next save of any kind writes it.</summary>
    public void WorldLevelCompleted()
    {
        var game = Game;
        var next = game.currentWorldLevel + 1;
        if (next >= 0 && next < game.worldlevels.Length) game.worldlevels[next] = true;
    }

    public void NextWorldButton()
    {
        var game = Game;
        if (game.currentWorldLevel + 1 >= 0 && game.currentWorldLevel + 1 < game.worldlevels.Length) game.currentWorldLevel++;
    }

    #pragma warning disable IDE1006 // the game's own name, kept (see docs/GLOSSARY.md)
    public void setHasLevelBegan(bool value) => hasLevelBegan = value;
    #pragma warning restore IDE1006

    // ---------------------------------------------------------------- pause

    public void PauseGame()
    {
        if (hasLevelBegan || !levelInProgress || isGamePaused || _levelComplete) return;
        countdownLevel = false;
        levelInProgress = false;
        isGamePaused = true;
        panelBG?.SetActive(true);
        pausePanel?.SetActive(true);
        AudioManager.PauseAllMusikAudio();
        Time.TimeScale = 0f;
    }

    public void ResumeGame()
    {
        // Only a paused level resumes: resuming a complete one would start its timer again.
        if (!isGamePaused) return;
        countdownLevel = true;
        levelInProgress = true;
        isGamePaused = false;
        panelBG?.SetActive(false);
        pausePanel?.SetActive(false);
        AudioManager.UnPauseAllMusikAudio();
        Time.TimeScale = 1f;
    }

    // ---------------------------------------------------------------- completion and leaving

    /// <summary>The debugging shortcut: completes the level at once.</summary>
    public void CompleteDebug()
    {
        LevelRun.instance?.CompletedByShortcut();
        StartCoroutine(LevelCompleted());
    }

    public IEnumerator LevelCompleted()
    {
        // The run ends at the exit, before the panels: its final state is where the hero reached it.
        LevelRun.instance?.Completed();
        countdownLevel = false;
        _levelComplete = true;
        if (pauseBtn is not null) pauseBtn.Interactable = false;
        // The hero takes no more input, so no dialogue zone may hold the jump button or call to talk any more.
        foreach (var zone in FindObjectsByType<ActivateTextAtLine>()) zone.Enabled = false;
        var story = FindFirstObjectByType<TextBoxManager>();
        var game = Game;
        var next = game.currentLevel + 1;
        if (next >= 0 && next < game.levels.Length) game.levels[next] = true;
        // The total is worked out afresh: an achievement earned since the last refresh has already paid its
        // points into the coins, and a total from before it would take them away again.
        InitialHUD();
        game.coins = Temp;
        game.Save();

        yield return MyCoroutine.WaitForRealSeconds(2f);

        // A line the player was reading stays through the finish banner; the panel opens on the course alone, with
        // no dialogue box or help arrow showing through it.
        story?.CloseForGood();
        AttackArrow?.GameObject.SetActive(false);
        jumpArrow?.GameObject.SetActive(false);
        levelFinishedBG?.SetActive(true);
        levelFinishedPanel?.SetActive(true);
        Show(showScoreAtTheEndOfLevelText, playerScore.ToString(CultureInfo.InvariantCulture));
        Show(TimePlayed, Time_running);
        if (Myanimator is not null)
        {
            Myanimator.SetLayerWeight(LevelCompleteAnim.GlowLayerIndex, 1f);
            Myanimator.SetBool(LevelCompleteAnim.Open, true);
        }
        levelInProgress = false;
    }

    public void NextLevel()
    {
        var game = Game;
        if (game.currentLevel + 1 >= 0 && game.currentLevel + 1 < game.levels.Length)
        {
            game.currentLevel++;
            SceneManager.LoadScene("Level" + game.currentLevel.ToString(CultureInfo.InvariantCulture));
            Loading?.PlayLoadingScreenEffect();
        }
        else
        {
            AudioManager.StopAllMusikAudio();
            SceneManager.LoadScene(MainMenuScene);
        }
        game.Save();
    }

    public void GoToMapButton()
    {
        if (Time.TimeScale == 0f) Time.TimeScale = 1f;
        Ads?.ShowInterstialAd();
        // The map shows every level the player has opened, so a level can be replayed or the next one chosen.
        SceneManager.LoadScene(ButtonSettings.MapScene);
        Loading?.PlayLoadingScreenEffect();
        Game.currentScore = playerScore;
        AudioManager.StopAllMusikAudio();
    }

    public void RestartCurrentLevelButton()
    {
        var game = Game;
        game.currentLives = playerLives;
        game.currentScore = playerScore;
        AudioManager.StopAllMusikAudio();
        StartCoroutine(FadeAndReload());
    }

    private static IEnumerator FadeAndReload()
    {
        Loading?.FadeOutRekayasa();
        yield return MyCoroutine.WaitForRealSeconds(0.5f);
        SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
        Loading?.PlayFadeInAnimation();
    }

    // ---------------------------------------------------------------- double coins

    public void DoubleCoinButton()
    {
        if (!SudahDpt) Ads?.ShowRewardedAdsDouble();
    }

    /// <summary>The rewarded video was watched to the end: the level's coins count twice, once per level scene.</summary>
    public void DoubleCoinAdss()
    {
        if (SudahDpt) return;
        var c = CoinInGameTemp;
        CoinInGameTemp = 2 * c;
        Temp = CoinTotalTemp + 2 * c + AchievementPoints();
        HudNumbers.ShowN0(CoinTotal, Temp);
        HudNumbers.ShowN0(CoinInGame, CoinInGameTemp);
        var game = Game;
        game.coins = Temp;
        game.Save();
        SudahDpt = true;
    }

    // ---------------------------------------------------------------- the ball-shooting mode's lives

    public void PlayerDied()
    {
        countdownLevel = false;
        if (pauseBtn is not null) pauseBtn.Interactable = false;
        levelInProgress = false;
        playerLives--;
        var game = Game;
        game.currentLives = playerLives;
        game.currentScore = playerScore;
        StartCoroutine(playerLives < 0 ? VideoPrompt() : RestartAfterDeath());
    }

    /// <summary>Does nothing; the ball-shooting mode calls it.</summary>
    public void CountSmallBalls()
    {
    }

    private IEnumerator RestartAfterDeath()
    {
        levelInProgress = false;
        Time.TimeScale = 0f;
        Loading?.FadeOut();
        yield return MyCoroutine.WaitForRealSeconds(1.25f);
        SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
        Loading?.PlayFadeInAnimation();
    }

    private IEnumerator VideoPrompt()
    {
        levelInProgress = false;
        countdownLevel = false;
        if (pauseBtn is not null) pauseBtn.Interactable = false;
        Time.TimeScale = 0f;
        yield return MyCoroutine.WaitForRealSeconds(0.7f);
        playerDiedPanel?.SetActive(true);
    }

    public void DontWatchVideoInsteadQuit()
    {
        var game = Game;
        game.currentScore = playerScore;
        if (game.currentScore > game.highScore)
        {
            game.highScore = game.currentScore;
            // The raised best score is kept at once: quitting the game from the menu must not lose it.
            game.Save();
        }
        Time.TimeScale = 1f;
        SceneManager.LoadScene(MainMenuScene);
        Loading?.PlayLoadingScreenEffect();
    }

    /// <summary>The ball-shooting mode's video prompt: the rewarded video was watched to the end, so the thanks and two fresh lives follow.</summary>
    public void LivesVideoWatched() => StartCoroutine(Thank());

    /// <summary>Rewards a watched video with two fresh lives and restarts the scene; the stage's coins of this try are forfeit.</summary>
    private IEnumerator Thank()
    {
        Show(watchVideoText, "Thank ");
        yield return MyCoroutine.WaitForRealSeconds(2f);
        coins = 0;
        playerLives = 2;
        var game = Game;
        game.currentLives = 2;
        game.currentScore = playerScore;
        Time.TimeScale = 0f;
        Loading?.FadeOut();
        yield return MyCoroutine.WaitForRealSeconds(1.25f);
        SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
        Loading?.PlayFadeInAnimation();
    }
}
