namespace Featherblade;

/// <summary>
/// The main menu: the music switch, which turns the menu music and every game sound on or off together and is saved at
/// once, and Continue, which starts the highest level the player has opened.
/// </summary>
public sealed class MainMenuController : Behaviour
{
    /// <summary>The switch's image and the caption image beside it.</summary>
    public Image? musicBtn;
    public Image? musicTextImg;

    /// <summary>[0] shown while music is on, [1] while it is off.</summary>
    public Sprite?[] sprites = new Sprite?[2];

    /// <summary>Names the level Continue starts ("Level 4").</summary>
    public Text? continueText;

    private static GameController? Game => GameController.instance.IsAlive() ? GameController.instance : null;

    protected override void Start()
    {
        var on = Game?.isMusicOn ?? true;
        if (on) MusicController.Instance?.PlayBgMusic();
        else MusicController.Instance?.StopBgMusic();
        Show(on);
        if (continueText is not null) continueText.Content = "Level " + (ContinueLevel() + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The level Continue starts: the highest one opened.</summary>
    public static int ContinueLevel() => Game is { } game ? LevelController.HighestOpenLevel(game.levels) : 0;

    /// <summary>Starts the highest opened level as the level menu would.</summary>
    public void ContinueButton() => LevelController.StartLevel("Level" + ContinueLevel().ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void MusicButton()
    {
        var game = Game;
        if (game is null) return;
        if (game.isMusicOn)
        {
            Show(false);
            MusicController.Instance?.StopBgMusic();
            game.isMusicOn = false;
        }
        else
        {
            Show(true);
            MusicController.Instance?.PlayBgMusic();
            game.isMusicOn = true;
        }
        game.Save();
        AudioManager._MusicNyalaFunction();
    }

    private void Show(bool on)
    {
        var sprite = sprites.Length > (on ? 0 : 1) ? sprites[on ? 0 : 1] : null;
        if (musicBtn is not null) musicBtn.Sprite = sprite;
        if (musicTextImg is not null) musicTextImg.Sprite = sprite;
    }
}
