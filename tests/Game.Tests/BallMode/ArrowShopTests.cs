/*
 * Runs the shop controller in a headless host with bare text, button and panel objects, and checks
 * it through the labels, panels and game state it changes. Open starts a Boot scene for the
 * GameController, sets the purse and then loads the Shop scene. A purchase takes two steps: a Buy
 * method fills in the question and binds the yes button, and the click on yes carries it out. The
 * tests hold the price at 7,000 coins for the three kinds on sale. Saves go to a temporary folder
 * made for each test instance.
 */
namespace Featherblade.Game.Tests.BallMode;

/// <summary>The arrow shop: buying with enough coins and with too few, the yes button bound afresh for each question, an owned kind, and choosing one.</summary>
public sealed class ArrowShopTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-shop-").FullName;
    private HeadlessHost? _host;
    private ShopMenuController _shop = null!;

    /// <summary>
    /// The host is closed first, because the folder it uses for its data is deleted next.
    /// </summary>
    public void Dispose()
    {
        _host?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Returns the game state once the purse is filled and the shop is loaded. Call it once in a
    /// test: a second call would replace _host without disposing the first.
    /// </summary>
    private GameController Open(int coins)
    {
        GameController.instance = null;
        ShopMenuController.instance = null;
        _host = new HeadlessHost(new BuildList()
            .Add("Boot", _ => new GameObject("GameController").AddComponent(new GameController()))
            .Add("Shop", _ =>
            {
                static GameObject Page(string name, bool shown)
                {
                    var page = new GameObject(name);
                    page.SetActive(shown);
                    return page;
                }
                _shop = new GameObject("Shop").AddComponent(new ShopMenuController
                {
                    coinText = new GameObject("Coins").AddComponent(new Text()),
                    scoreText = new GameObject("Best").AddComponent(new Text()),
                    buyArrowsText = new GameObject("Question").AddComponent(new Text()),
                    yesBtn = new GameObject("Yes").AddComponent(new Button()),
                    weaponItemsPanel = Page("Weapons", true),
                    specialItemsPanel = Page("Special", false),
                    earnCoinsItemsPanel = Page("Earn", false),
                    coinShopPanel = Page("Coin Shop", false),
                    buyArrowsPanel = Page("Question Panel", false),
                });
            }), dataFolder: _folder);
        _host.Start();
        // The values go in after Start has created the controller and before the Shop scene loads,
        // since the labels are expected to show them as soon as the shop is up.
        var game = GameController.instance!;
        game.coins = coins;
        game.highScore = 4321;
        SceneManager.LoadScene("Shop");
        _host.Step(2);
        return game;
    }

    /// <summary>
    /// Each row pairs an index in game.weapons with the call that offers that kind and its exact
    /// question. Index 0 has no row because that kind is owned from the outset.
    /// </summary>
    public static TheoryData<int, Action<ShopMenuController>, string> Goods => new()
    {
        { 1, s => s.BuyDoubleArrows(), "Do You Want To Purchase Double Arrows?" },
        { 2, s => s.BuyStickyArrow(), "Do You Want To Purchase Sticky Arrow?" },
        { 3, s => s.BuyDoubleStickyArrows(), "Do You Want To Purchase Double Sticky Arrows?" },
    };

    [Theory]
    [MemberData(nameof(Goods))]
    public void With_exactly_the_price_the_kind_is_offered_bought_and_saved_leaving_no_coins(int index, Action<ShopMenuController> buy, string question)
    {
        var game = Open(7000);
        // The coin label groups its thousands and the best score does not, so 4321 stays without a
        // comma.
        Assert.Equal(("7,000", "4321"), (_shop.coinText!.Content, _shop.scoreText!.Content));
        Assert.True(game.weapons[0]);
        Assert.False(game.weapons[index]);
        buy(_shop);
        Assert.True(_shop.buyArrowsPanel!.ActiveSelf);
        Assert.Equal(question, _shop.buyArrowsText!.Content);
        _shop.yesBtn!.OnClick.Invoke();
        Assert.True(game.weapons[index]);
        Assert.Equal(0, game.coins);
        Assert.Equal("0", _shop.coinText.Content);
        Assert.False(_shop.buyArrowsPanel.ActiveSelf);
        // The file is read back from disk, and the test itself asks for no save, so the yes click
        // must have written it.
        Assert.True(SaveFileFormat.TryRead(File.ReadAllBytes(GameController.SavePath), out var saved, out _));
        Assert.Equal(0, saved!.getCoins());
        Assert.True(saved.getWeapons()![index]);

        // Owned now: its button asks nothing more.
        buy(_shop);
        // The purse is at 0 here, and an unowned kind would bring up the question about too few
        // coins, so a closed panel shows that ownership is looked at before the price.
        Assert.False(_shop.buyArrowsPanel.ActiveSelf);
    }

    [Fact]
    public void Too_few_coins_asks_about_buying_coins_and_yes_opens_the_coin_shop_buying_nothing()
    {
        // One coin under the price, the nearest amount that must fail.
        var game = Open(6999);
        _shop.BuyStickyArrow();
        Assert.Equal(ShopMenuController.NotEnoughCoins, _shop.buyArrowsText!.Content);
        _shop.yesBtn!.OnClick.Invoke();
        Assert.True(_shop.coinShopPanel!.ActiveSelf);
        Assert.False(_shop.buyArrowsPanel!.ActiveSelf);
        Assert.False(game.weapons[2]);
        Assert.Equal(6999, game.coins);

        // The question is asked again with enough coins: yes now buys, and only once.
        _shop.CloseCoinShop();
        // 14,000 pays for two, so a click that charged twice would leave 0 and not 7,000, and a
        // handler left over from the first question would open the coin shop.
        game.coins = 14000;
        _shop.BuyStickyArrow();
        _shop.yesBtn.OnClick.Invoke();
        Assert.Equal(7000, game.coins);
        Assert.False(_shop.coinShopPanel.ActiveSelf);
    }

    [Fact]
    public void Only_an_owned_kind_can_be_chosen_and_the_tabs_show_one_page()
    {
        var game = Open(0);
        _shop.SelectArrow(2);
        Assert.Equal(0, game.selectedWeapon);
        game.weapons[2] = true;
        _shop.SelectArrow(2);
        Assert.Equal(2, game.selectedWeapon);
        // An index that is not among the kinds on sale must leave the choice at 2 and must not
        // throw.
        _shop.SelectArrow(9);
        Assert.Equal(2, game.selectedWeapon);

        _shop.OpenEarnCoinsItemsPanel();
        Assert.Equal((false, false, true), (_shop.weaponItemsPanel!.ActiveSelf, _shop.specialItemsPanel!.ActiveSelf, _shop.earnCoinsItemsPanel!.ActiveSelf));
        _shop.OpenSpecialItemsPanel();
        Assert.Equal((false, true, false), (_shop.weaponItemsPanel.ActiveSelf, _shop.specialItemsPanel.ActiveSelf, _shop.earnCoinsItemsPanel.ActiveSelf));
    }
}
