using System.Collections;
using System.Globalization;

namespace Featherblade;

/// <summary>
/// One stage of the ball-shooting mode around its level controller: starts play once the countdown is over, shows
/// the coins the splits have won, costs a life when the stage's time runs out, and clears the stage when the last
/// ball is gone: the coins are paid into the player's purse, a better score is kept, and the cleared panel offers
/// the next stage, the stage choice and another go.
/// </summary>
public sealed class BallStage : Behaviour
{
    /// <summary>Real seconds between the last ball going and the cleared panel.</summary>
    private const float PanelDelay = 1.2f;

    public GameplayController? level;
    /// <summary>The coins this try has won so far.</summary>
    public Text? coinsText;
    public GameObject? clearedPanel;
    public Text? clearedScoreText;
    public Text? clearedCoinsText;
    /// <summary>The next stage's scene; empty after the last stage (its Next goes to the stage choice).</summary>
    public string nextStage = "";
    /// <summary>The scene with the arrow shop and the stage choice.</summary>
    public string stageChoiceScene = "";
    /// <summary>Heard when the stage is cleared, and when a life is lost.</summary>
    public AudioClip? clearedSound;
    public AudioClip? lifeLostSound;

    /// <summary>True once the last ball has gone in this try.</summary>
    public bool Cleared { get; private set; }

    private bool _firstScene;
    private bool _playing;
    private int _shownCoins = -1;
    private int _lives = int.MinValue;

    protected override void Awake()
    {
        // Opened as the run's first scene (from the command line): a fresh try, as from the stage choice.
        _firstScene = Time.FrameCount == 0;
        if (_firstScene && GameController.instance.IsAlive()) GameController.instance!.isGameStartedFromLevelMenu = true;
    }

    protected override void Start()
    {
        if (_firstScene && LoadingScreen.instance.IsAlive()) LoadingScreen.instance!.PlayLoadingScreenEffect();
    }

    protected override void Update()
    {
        if (level is null) return;
        if (_lives == int.MinValue) _lives = level.playerLives;
        if (level.playerLives < _lives) BallSounds.Play(lifeLostSound, Transform.Position);
        _lives = level.playerLives;
        ShowCoins();

        if (!level.levelInProgress || Cleared) return;
        if (!_playing)
        {
            // No loading bar here: play, and the stage's music, begin as the countdown ends.
            _playing = true;
            level.StartPlay();
        }
        if (BallScript.InPlay == 0)
        {
            StageCleared();
            return;
        }
        // The stage's clock ran out: that costs a life, as a ball's touch does.
        if (level.countdownLevel && level.levelTime <= 0f) level.PlayerDied();
    }

    private void ShowCoins()
    {
        if (coinsText is null || level is null || level.coins == _shownCoins) return;
        _shownCoins = level.coins;
        HudNumbers.ShowN0(coinsText, level.coins);
    }

    private void StageCleared()
    {
        Cleared = true;
        var level = this.level!;
        level.countdownLevel = false;
        level.levelInProgress = false;
        if (level.pauseBtn is not null) level.pauseBtn.Interactable = false;
        var game = GameController.instance;
        if (game.IsAlive())
        {
            game.coins += level.coins;
            game.currentScore = level.playerScore;
            game.currentLives = level.playerLives;
            if (level.playerScore > game.highScore) game.highScore = level.playerScore;
            game.Save();
        }
        BallSounds.Play(clearedSound, Transform.Position);
        StartCoroutine(ShowClearedPanel());
    }

    private IEnumerator ShowClearedPanel()
    {
        yield return MyCoroutine.WaitForRealSeconds(PanelDelay);
        if (clearedScoreText is not null) clearedScoreText.Content = level!.playerScore.ToString("N0", CultureInfo.InvariantCulture);
        if (clearedCoinsText is not null) clearedCoinsText.Content = "+" + CoinText.Of(level!.coins);
        clearedPanel?.SetActive(true);
    }

    /// <summary>The cleared panel's Next: the next stage with the lives and score carried, or the stage choice after the last.</summary>
    public void NextStage()
    {
        if (nextStage.Length == 0)
        {
            StageChoice();
            return;
        }
        Go(nextStage);
    }

    /// <summary>Another go at this stage, afresh.</summary>
    public void Replay()
    {
        if (GameController.instance.IsAlive()) GameController.instance!.isGameStartedFromLevelMenu = true;
        Go(SceneManager.GetActiveScene().Name);
    }

    /// <summary>Back to the arrow shop and the stage choice.</summary>
    public void StageChoice() => Go(stageChoiceScene);

    private static void Go(string scene)
    {
        Time.TimeScale = 1f;
        AudioManager.StopAllMusikAudio();
        SceneManager.LoadScene(scene);
        if (LoadingScreen.instance.IsAlive()) LoadingScreen.instance!.PlayLoadingScreenEffect();
    }
}
