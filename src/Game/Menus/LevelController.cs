using System.Globalization;

namespace Featherblade;

/// <summary>
/// The level menu: one button per level, named for the level's scene ("Level0".."Level34"). Locked levels show a
/// lock and no number and cannot be pressed; the menu shows the best score and the coins. Pressing a level starts it
/// with fresh lives and score.
/// </summary>
public sealed class LevelController : Behaviour
{
    public Text? scoreText;
    public Text? coinText;

    /// <summary>The game state's open levels.</summary>
    public bool[] levels = [];

    /// <summary>Entry i of these belongs to level i + 1: level 0 is always open and has no lock.</summary>
    public Button?[] levelButtons = [];
    public Text?[] levelText = [];
    public Image?[] lockIcons = [];
    public GameObject? coinShopPanel;

    private static Dictionary<string, int>? levelIndices;

    /// <summary>"Level0".."Level34" to 0..34, made on first use.</summary>
    public static IReadOnlyDictionary<string, int> LevelIndices => levelIndices ??= BuildIndices();

    private static Dictionary<string, int> BuildIndices()
    {
        var table = new Dictionary<string, int>(35, StringComparer.Ordinal);
        for (var i = 0; i < 35; i++) table["Level" + i.ToString(CultureInfo.InvariantCulture)] = i;
        return table;
    }

    private static GameController? Game => GameController.instance.IsAlive() ? GameController.instance : null;

    protected override void Start() => InitializeLevelMenu();

    public void InitializeLevelMenu()
    {
        var game = Game;
        if (game is null) return;
        levels = game.levels;
        if (scoreText is not null) scoreText.Content = game.highScore.ToString(CultureInfo.InvariantCulture);
        if (coinText is not null) coinText.Content = CoinText.Of(game.coins);
        for (var i = 0; i + 1 < levels.Length; i++)
        {
            if (levels[i + 1])
            {
                if (i < lockIcons.Length) lockIcons[i]?.GameObject.SetActive(false);
                continue;
            }
            if (i < levelButtons.Length && levelButtons[i] is { } button) button.Interactable = false;
            if (i < levelText.Length) levelText[i]?.GameObject.SetActive(false);
        }
    }

    /// <summary>Every level button: starts the level named by the pressed button.</summary>
    public void LoadLevel()
    {
        var pressed = EventSystem.Current.SelectedGameObject;
        if (pressed is null) return;
        StartLevel(pressed.Name);
    }

    /// <summary>
    /// Starts a level as the menus do: the menu music stops, the level is named in the game state, the entry effect
    /// runs and the level starts with fresh lives and score. A name that is not a level's still loads its scene.
    /// </summary>
    public static void StartLevel(string scene)
    {
        var game = Game;
        if (game is not null && game.isMusicOn) MusicController.Instance?.GameIsLoadedTurnOfMusic();
        if (game is not null && LevelIndices.TryGetValue(scene, out var index)) game.currentLevel = index;
        if (LoadingScreen.instance.IsAlive()) LoadingScreen.instance.PlayLoadingScreenEffect();
        if (game is not null) game.isGameStartedFromLevelMenu = true;
        SceneManager.LoadScene(scene);
    }

    /// <summary>The highest level the player has opened (0 on a fresh game).</summary>
    public static int HighestOpenLevel(bool[] levels)
    {
        for (var i = levels.Length - 1; i > 0; i--)
        {
            if (levels[i]) return i;
        }
        return 0;
    }

    public void OpenCoinShop() => coinShopPanel?.SetActive(true);

    public void CloseCoinShop() => coinShopPanel?.SetActive(false);

    /// <summary>Kept for the buttons that name it; the scene's own back button goes back.</summary>
    public void GoToMainMenu()
    {
    }

    /// <summary>Kept for the buttons that name it; the scene's own back button goes back.</summary>
    public void GoBackButton()
    {
    }
}
