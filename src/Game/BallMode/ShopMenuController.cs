using System.Globalization;

namespace Featherblade;

/// <summary>
/// The arrow shop: three tabs (the arrow kinds, the special items, earning coins), a question panel whose yes
/// button is bound afresh for each question, and the coin shop. The better arrow kinds cost 7000 coins each;
/// the single arrow is owned from the start. An owned kind is chosen for play with its card.
/// </summary>
public sealed class ShopMenuController : Behaviour
{
    /// <summary>Coins for any arrow kind.</summary>
    public const int ArrowPrice = 7000;

    public const string NotEnoughCoins = "You Dont Have Enough Coins. Do You Want To Buy Coins?";

    /// <summary>The question for each arrow kind for sale, by its index in the owned list.</summary>
    private static readonly string?[] Questions =
    [
        null,
        "Do You Want To Purchase Double Arrows?",
        "Do You Want To Purchase Sticky Arrow?",
        "Do You Want To Purchase Double Sticky Arrows?",
    ];

    public static ShopMenuController? instance;

    public Text? coinText;
    public Text? scoreText;
    public Text? buyArrowsText;
    public Text? watchVideoText;
    public Button? weaponsTabBtn;
    public Button? specialTabBtn;
    public Button? earnCoinsTabBtn;
    public Button? yesBtn;
    public GameObject? weaponItemsPanel;
    public GameObject? specialItemsPanel;
    public GameObject? earnCoinsItemsPanel;
    public GameObject? coinShopPanel;
    public GameObject? buyArrowsPanel;

    private static GameController? Game => GameController.instance.IsAlive() ? GameController.instance : null;

    protected override void Awake()
    {
        if (!instance.IsAlive()) instance = this;
    }

    protected override void Start()
    {
        ShowCoins();
        if (scoreText is not null && Game is { } game) scoreText.Content = game.highScore.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowCoins()
    {
        if (coinText is not null && Game is { } game) coinText.Content = CoinText.Of(game.coins);
    }

    public void BuyDoubleArrows() => Offer(1);

    public void BuyStickyArrow() => Offer(2);

    public void BuyDoubleStickyArrows() => Offer(3);

    /// <summary>Asks about buying kind <paramref name="index"/>, or about buying coins when there are too few; an owned kind asks nothing.</summary>
    private void Offer(int index)
    {
        if (Game is not { } game || (uint)index >= (uint)game.weapons.Length || game.weapons[index]) return;
        buyArrowsPanel?.SetActive(true);
        // The yes button answers only the question now asked.
        yesBtn?.OnClick.RemoveAllListeners();
        if (game.coins < ArrowPrice)
        {
            Ask(NotEnoughCoins);
            yesBtn?.OnClick.AddListener(OpenCoinShop);
        }
        else
        {
            Ask(Questions[index]!);
            yesBtn?.OnClick.AddListener(() => BuyArrow(index));
        }
    }

    private void Ask(string question)
    {
        if (buyArrowsText is not null) buyArrowsText.Content = question;
    }

    /// <summary>The yes to a purchase: the kind is owned, its price paid, and the game saved.</summary>
    public void BuyArrow(int index)
    {
        if (Game is not { } game || (uint)index >= (uint)game.weapons.Length) return;
        game.weapons[index] = true;
        game.coins -= ArrowPrice;
        game.Save();
        buyArrowsPanel?.SetActive(false);
        ShowCoins();
    }

    /// <summary>An owned kind's card: it is the kind the character starts each stage with.</summary>
    public void SelectArrow(int index)
    {
        if (Game is not { } game || (uint)index >= (uint)game.weapons.Length || !game.weapons[index]) return;
        game.selectedWeapon = index;
        game.Save();
    }

    public void DontBuyArrows() => buyArrowsPanel?.SetActive(false);

    public void OpenCoinShop()
    {
        if (buyArrowsPanel is { ActiveSelf: true }) buyArrowsPanel.SetActive(false);
        coinShopPanel?.SetActive(true);
    }

    public void CloseCoinShop() => coinShopPanel?.SetActive(false);

    public void OpenWeaponItemsPanel() => ShowPage(weaponItemsPanel);

    public void OpenSpecialItemsPanel() => ShowPage(specialItemsPanel);

    public void OpenEarnCoinsItemsPanel() => ShowPage(earnCoinsItemsPanel);

    private void ShowPage(GameObject? page)
    {
        weaponItemsPanel?.SetActive(page == weaponItemsPanel);
        specialItemsPanel?.SetActive(page == specialItemsPanel);
        earnCoinsItemsPanel?.SetActive(page == earnCoinsItemsPanel);
    }

    /// <summary>Bound in the shop's first version; does nothing (the stage choice starts play).</summary>
    public void PlayGame()
    {
    }

    /// <summary>Bound in the shop's first version; does nothing (the shop's back button leaves).</summary>
    public void GoToMainMenu()
    {
    }
}
