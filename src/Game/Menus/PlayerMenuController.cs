using System.Globalization;

namespace Featherblade;

/// <summary>
/// The sword shop: one button per sword, a marker on the carried one, a price tag on each sword still for sale, the
/// coins and the best score, and a question panel whose yes button is bound anew for each question. Ownership, the
/// carried sword and the coins live in the game state and are saved after every change; a level reads the carried
/// sword to pick the hero's figure and the damage of a hit.
/// </summary>
public sealed class PlayerMenuController : Behaviour
{
    /// <summary>The swords' names by index, also the titles of the achievements for buying them; the starting sword 0 is never sold.</summary>
    public static readonly string[] SwordNames =
    [
        "Starting Sword", "White Sword", "Yellow Sword", "Beast Sword", "Ice Sword", "Dark Sword",
        "Moon Sword", "Frozen Sword", "Frozen Axe", "Light Sword", "Light Axe",
    ];

    public const int SwordCount = GameController.SwordCount;

    public const string NotEnoughCoins = "You Dont Have Enough Coins!";

    public static string PurchaseQuestion(int sword) => "Do You Want To Purchase " + SwordNames[sword] + "?";

    public Text? scoreText;
    public Text? coinText;

    /// <summary>The game state's own array of owned swords (shared, not copied).</summary>
    public bool[] players = [];

    /// <summary>The game state's own array of the ball mode's weapons; only taken here.</summary>
    public bool[] weapons = [];

    /// <summary>The price tag of sword i + 1 (ten entries).</summary>
    public Image?[] priceTags = [];

    /// <summary>The carried-sword marker of each sword (eleven entries); only the carried sword's shows.</summary>
    public Image?[] weaponIcons = [];

    /// <summary>The marker's picture, by the selected ball-mode weapon.</summary>
    public Sprite?[] weaponArrows = [];

    public int selectedWeapon;
    public int selectedPlayer;

    /// <summary>The question panel and its yes button, whose one action is set by the question asked.</summary>
    public GameObject? buyPlayerPanel;
    public Button? yesBtn;
    public Text? buyPlayerText;

    /// <summary>A coin-shop panel; only ever closed here.</summary>
    public GameObject? coinShop;

    /// <summary>The prices in coins, by sword (entry 0 is not read).</summary>
    public int[] HargaPedang = [];

    /// <summary>The menu's settings button: not usable while a question is open.</summary>
    public Button? _BtnSetting;

    /// <summary>The shop's own panel, shown by <see cref="OpenShop"/> and hidden by <see cref="CloseShop"/>.</summary>
    public GameObject? shopPanel;

    /// <summary>Called after every purchase, for the menu's other coin displays.</summary>
    public Action? purchased;

    private static GameController? Game => GameController.instance.IsAlive() ? GameController.instance : null;

    protected override void Start() => InitializePlayerMenuController();

    public void InitializePlayerMenuController()
    {
        var game = Game;
        if (game is null) return;
        if (scoreText is not null) scoreText.Content = game.highScore.ToString(CultureInfo.InvariantCulture);
        if (coinText is not null) coinText.Content = CoinText.Of(game.coins);
        players = game.players;
        weapons = game.weapons;
        // A save that names a sword or a marker outside the lists (edited, or from an older game) carries sword 0.
        selectedPlayer = game.CarriedSword;
        selectedWeapon = (uint)game.selectedWeapon < (uint)weaponArrows.Length ? game.selectedWeapon : 0;
        foreach (var icon in weaponIcons) icon?.GameObject.SetActive(false);
        for (var i = 0; i + 1 < players.Length && i < priceTags.Length; i++)
        {
            if (players[i + 1]) priceTags[i]?.GameObject.SetActive(false);
        }
        ShowMarker(selectedPlayer, selectedWeapon);
    }

    public void Pedang0() => Sword(0);
    public void Pedang1() => Sword(1);
    public void Pedang2() => Sword(2);
    public void Pedang3() => Sword(3);
    public void Pedang4() => Sword(4);
    public void Pedang5() => Sword(5);
    public void Pedang6() => Sword(6);
    public void Pedang7() => Sword(7);
    public void Pedang8() => Sword(8);
    public void Pedang9() => Sword(9);
    public void Pedang10() => Sword(10);

    /// <summary>A sword's button: an owned sword (the starting one always) is carried; one for sale asks to be bought.</summary>
    private void Sword(int n)
    {
        var game = Game;
        if (game is null) return;
        if (n == 0 || Owned(n))
        {
            if (n == selectedPlayer)
            {
                ShowMarker(n, selectedWeapon);
            }
            else
            {
                selectedWeapon = 0;
                selectedPlayer = n;
                foreach (var icon in weaponIcons) icon?.GameObject.SetActive(false);
                ShowMarker(n, 0);
                game.selectedPlayer = selectedPlayer;
            }
            game.selectedWeapon = selectedWeapon;
            game.Save();
            return;
        }

        buyPlayerPanel?.SetActive(true);
        // One action on the yes button: the one for this question.
        yesBtn?.OnClick.RemoveAllListeners();
        if (game.coins >= Price(n))
        {
            Show(buyPlayerText, PurchaseQuestion(n));
            yesBtn?.OnClick.AddListener(() => BuyPlayer(n));
        }
        else
        {
            Show(buyPlayerText, NotEnoughCoins);
            yesBtn?.OnClick.AddListener(OpenCoinShop);
        }
        if (_BtnSetting is not null) _BtnSetting.Interactable = false;
    }

    public void BuyPlayer(int index)
    {
        var game = Game;
        if (game is null) return;
        // A sword the saved list has no room for cannot be owned, so it is not sold.
        if ((uint)index >= (uint)game.players.Length)
        {
            CloseQuestion();
            return;
        }
        game.players[index] = true;
        if (index is >= 1 and <= 10)
        {
            game.coins -= Price(index);
            AchievmentManager.Instance?.EarnAchievment(SwordNames[index]);
        }
        game.Save();
        InitializePlayerMenuController();
        CloseQuestion();
        purchased?.Invoke();
    }

    public void DontBuyPlayerOrCoins() => CloseQuestion();

    public void OpenCoinShop() => CloseQuestion();

    public void CloseCoinShop() => coinShop?.SetActive(false);

    public void GoToLevelMenu() { }

    public void GoToMainMenu() { }

    /// <summary>Shows the shop with the coins, the best score and the swords as they are now.</summary>
    public void OpenShop()
    {
        shopPanel?.SetActive(true);
        InitializePlayerMenuController();
    }

    public void CloseShop()
    {
        CloseQuestion();
        shopPanel?.SetActive(false);
    }

    private bool Owned(int n) => (uint)n < (uint)players.Length && players[n];

    private int Price(int n) => (uint)n < (uint)HargaPedang.Length ? HargaPedang[n] : int.MaxValue;

    private void ShowMarker(int sword, int weapon)
    {
        if ((uint)sword >= (uint)weaponIcons.Length || weaponIcons[sword] is not { } icon) return;
        icon.GameObject.SetActive(true);
        if ((uint)weapon < (uint)weaponArrows.Length) icon.Sprite = weaponArrows[weapon];
    }

    /// <summary>A closed question keeps no action on its yes button, so nothing can buy twice on one answer.</summary>
    private void CloseQuestion()
    {
        yesBtn?.OnClick.RemoveAllListeners();
        buyPlayerPanel?.SetActive(false);
        if (_BtnSetting is not null) _BtnSetting.Interactable = true;
    }

    private static void Show(Text? text, string content)
    {
        if (text is not null) text.Content = content;
    }
}
