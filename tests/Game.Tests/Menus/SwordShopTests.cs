namespace Featherblade.Game.Tests.Menus;

/// <summary>
/// The sword shop on a data folder of its own: buying takes the price once and is saved, too few coins buy nothing,
/// an unowned sword cannot be carried, the yes button carries only the last question's action, and a save naming
/// swords, markers or owned slots the game has no room for carries sword 0 and never fails.
/// </summary>
public sealed class SwordShopTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-shop-").FullName;
    private HeadlessHost? _host;

    private static readonly int[] Prices = [0, 100, 200, 300, 400, 500, 600, 700, 800, 900, 1000];

    public void Dispose()
    {
        _host?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private sealed class Shop
    {
        public PlayerMenuController Controller = null!;
        public Image[] Tags = [], Markers = [];
        public Button Yes = null!, Settings = null!;
        public Text Question = null!, Coins = null!;
        public GameObject Panel = null!;
    }

    /// <summary>Starts the shop with the game state as <paramref name="before"/> leaves it (saved, then read back), or as <paramref name="save"/> wrote the file.</summary>
    private (GameController Game, Shop Shop) Open(Action<GameController>? before = null, GameData? save = null)
    {
        GameController.instance = null;
        var shop = new Shop();
        _host = new HeadlessHost(new BuildList()
            .Add("Boot", _ => new GameObject("GameController").AddComponent(new GameController()))
            .Add("Menu", _ =>
            {
                shop.Tags = Enumerable.Range(1, 10).Select(i => new GameObject("Tag" + i).AddComponent(new Image())).ToArray();
                shop.Markers = Enumerable.Range(0, 11).Select(i => new GameObject("Marker" + i).AddComponent(new Image())).ToArray();
                shop.Yes = new GameObject("Yes").AddComponent(new Button());
                shop.Settings = new GameObject("Settings").AddComponent(new Button());
                shop.Question = new GameObject("Question").AddComponent(new Text());
                shop.Coins = new GameObject("Coins").AddComponent(new Text());
                shop.Panel = new GameObject("Buy Panel");
                shop.Panel.SetActive(false);
                shop.Controller = new GameObject("Shop").AddComponent(new PlayerMenuController
                {
                    priceTags = shop.Tags, weaponIcons = shop.Markers, weaponArrows = [new Sprite(Texture2D.Create("arrow", 1, 1, [new Color32(255, 255, 255)]))],
                    yesBtn = shop.Yes, buyPlayerText = shop.Question, buyPlayerPanel = shop.Panel, coinText = shop.Coins,
                    _BtnSetting = shop.Settings, HargaPedang = Prices,
                });
            }), dataFolder: _folder);
        if (save is not null) File.WriteAllBytes(Path.Combine(_folder, GameController.SaveFileName), SaveFileFormat.Write(save));
        _host.Start();
        var game = GameController.instance!;
        before?.Invoke(game);
        game.Save();
        SceneManager.LoadScene("Menu");
        _host.Step(2);
        return (game, shop);
    }

    private static void Press(PlayerMenuController shop, int sword) =>
        typeof(PlayerMenuController).GetMethod("Pedang" + sword)!.Invoke(shop, null);

    /// <summary>The game state as the save file holds it now.</summary>
    private GameData Saved()
    {
        Assert.True(SaveFileFormat.TryRead(File.ReadAllBytes(Path.Combine(_folder, GameController.SaveFileName)), out var record, out var problem), problem);
        return record!;
    }

    [Theory]
    [InlineData(3, 300, true)]   // exactly the price: bought, the coins down to 0
    [InlineData(3, 299, false)]  // one coin short
    [InlineData(10, 5000, true)]
    public void Buying_takes_the_price_once_owns_the_sword_and_saves_and_too_few_coins_buy_nothing(int sword, int coins, bool bought)
    {
        var (game, shop) = Open(g => g.coins = coins);
        Press(shop.Controller, sword);
        Assert.True(shop.Panel.ActiveSelf);
        Assert.False(shop.Settings.Interactable);
        Assert.Equal(bought ? $"Do You Want To Purchase {PlayerMenuController.SwordNames[sword]}?" : "You Dont Have Enough Coins!", shop.Question.Content);

        shop.Yes.OnClick.Invoke();
        shop.Yes.OnClick.Invoke(); // a second press of a closed panel's button buys nothing more

        var left = bought ? coins - Prices[sword] : coins;
        Assert.Equal((bought, left), (game.players[sword], game.coins));
        Assert.Equal((bought, left), (Saved().GetArray(0)![sword], Saved().getCoins()));
        Assert.Equal(!bought, shop.Tags[sword - 1].GameObject.ActiveSelf);
        Assert.Equal(left.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), shop.Coins.Content);
        Assert.False(shop.Panel.ActiveSelf);
        Assert.True(shop.Settings.Interactable);
        Assert.Equal(0, game.selectedPlayer); // bought, not yet carried
    }

    [Fact]
    public void Two_questions_in_a_row_leave_the_yes_button_with_the_second_ones_action_only()
    {
        var (game, shop) = Open(g => g.coins = 1000);
        Press(shop.Controller, 3);
        Press(shop.Controller, 2);
        Assert.Equal(1, shop.Yes.OnClick.ListenerCount);
        shop.Yes.OnClick.Invoke();
        Assert.Equal((false, true, 800), (game.players[3], game.players[2], game.coins));
    }

    [Fact]
    public void Only_an_owned_sword_is_carried_and_carrying_one_resets_the_weapon_and_saves()
    {
        var (game, shop) = Open(g =>
        {
            g.players[4] = true;
            g.selectedWeapon = 2;
        });
        Press(shop.Controller, 5); // not owned: asks, carries nothing
        Assert.Equal(0, game.selectedPlayer);
        shop.Controller.DontBuyPlayerOrCoins();

        Press(shop.Controller, 4);
        Assert.Equal((4, 0), (game.selectedPlayer, game.selectedWeapon));
        Assert.Equal((4, 0), (Saved().getSelectedPlayer(), Saved().getSelectedWeapon()));
        Assert.Equal([4], shop.Markers.Select((m, i) => (m, i)).Where(x => x.m.GameObject.ActiveSelf).Select(x => x.i));

        Press(shop.Controller, 0); // the starting sword is always there
        Assert.Equal(0, game.selectedPlayer);
    }

    [Fact]
    public void A_hand_made_save_with_indices_outside_its_lists_carries_sword_0_and_buys_no_sword_it_has_no_room_for()
    {
        var save = new GameData();
        save.setCoins(5000);
        save.setSelectedPlayer(11);
        save.setSelectedWeapon(9);
        save.setPlayers([true, false, false]); // an older game's three swords
        save.setIndexGems([true, false]);
        var (game, shop) = Open(save: save);
        Assert.Equal(3, game.players.Length); // the saved lengths are kept
        Assert.Equal((0, 0), (shop.Controller.selectedPlayer, shop.Controller.selectedWeapon));
        Assert.True(shop.Markers[0].GameObject.ActiveSelf);

        Press(shop.Controller, 7); // no slot for sword 7: not owned, so offered
        shop.Yes.OnClick.Invoke();
        Assert.Equal(5000, game.coins);
        Assert.Equal([true, false, false], game.players);
        Assert.Empty(_host!.Errors);
    }
}
