/*
 * Drives the ball mode's shop headless through a game host: it sends keys, pad buttons and clicks,
 * steps frames, then reads the selected object, texts, sprites and game state. Input takes effect
 * only as frames are stepped, so the steps between an action and its check are part of each test.
 * The scenarios cover refusal for want of coins, buying and then choosing an arrow, and moving
 * between tabs.
 */
using Featherblade.Content.Art;
using Featherblade.Content.Scenes;
using Featherblade.Content.Scenes.BallMode;

namespace Featherblade.Content.Tests.BallMode;

/// <summary>The ball-shooting mode's menu as the game builds it: reached from the main menu, walked with the keys, left with Escape.</summary>
public sealed class BallShopTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own folder. The host is a
    /// local in the test and is disposed before Dispose deletes the folder.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-ballshop-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// An empty string stands for no selection, so a failed comparison shows a name rather than a
    /// null exception.
    /// </summary>
    private static string Selected() => EventSystem.Current.SelectedGameObject?.Name ?? "";

    [Fact]
    public void The_main_menus_entry_opens_the_shop_whose_keys_ask_about_an_arrow_and_start_a_stage()
    {
        using var host = GameRuns.Start(TitleScene.Name, _folder);
        host.StepSeconds(GameRuns.MenuSettles);
        host.Click("Ball Mode Button");
        host.Step(2);
        Assert.Equal(BallShopScene.Name, SceneManager.GetActiveScene().Name);
        host.Step(2);
        Assert.Equal(BallShopScene.StageButton(0), Selected());
        Assert.Equal("5,000", GameObject.Find("Coins")!.GetComponent<Text>()!.Content);

        // Up to the cards, right to the double arrows, Enter: too few coins, so the question is about buying coins.
        host.Press(Key.Up);
        host.Press(Key.Right);
        Assert.Equal(BallShopScene.ArrowCard(1), Selected());
        host.Press(Key.Enter);
        host.Step();
        Assert.Equal(ShopMenuController.NotEnoughCoins, ShopMenuController.instance!.buyArrowsText!.Content);
        Assert.Equal(BallShopScene.NoButton, Selected()); // a question opens on No
        host.Press(Key.Left);
        Assert.Equal(BallShopScene.YesButton, Selected());
        host.Press(Key.Enter);
        host.Step();
        Assert.True(GameObject.Find(BallShopScene.CoinShopPanel) is { ActiveSelf: true });
        host.Press(Key.Escape);
        host.Step();
        // Find no longer returning the panel shows that Escape closed it. The shop itself stays
        // open, as the walk back to the stages below needs.
        Assert.Null(GameObject.Find(BallShopScene.CoinShopPanel));
        Assert.False(GameController.instance!.weapons[1]);

        // Back down to the stages: Enter starts the first afresh.
        host.Press(Key.Down);
        host.Press(Key.Left);
        Assert.Equal(BallShopScene.StageButton(0), Selected());
        host.Press(Key.Enter);
        host.Step(3);
        Assert.Equal(BallStages.SceneName(0), SceneManager.GetActiveScene().Name);
        Assert.Equal(2, GameplayController.instance!.playerLives);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_bought_kind_is_chosen_with_its_card_and_escape_leaves_for_the_main_menu()
    {
        using var host = GameRuns.Start(BallShopScene.Name, _folder);
        var game = GameController.instance!;
        // Exactly the price of this arrow: the purchase must succeed and leave 0, which also tests
        // the boundary.
        game.coins = 7000;
        host.Step(2);
        host.Click(BallShopScene.ArrowCard(2));
        host.Click(BallShopScene.YesButton);
        Assert.True(game.weapons[2]);
        Assert.Equal(0, game.coins);
        // Buying unlocks the arrow without equipping it; a second click on the now owned card
        // selects it.
        Assert.Equal(0, game.selectedWeapon);
        host.Click(BallShopScene.ArrowCard(2));
        Assert.Equal(2, game.selectedWeapon);
        Assert.Equal(ArrowShopCards.Chosen, GameObject.Find(BallShopScene.ArrowCard(2))!.GetComponentsInChildren<Text>().Last().Content);

        host.Press(Key.Escape);
        host.Step(2);
        Assert.Equal(TitleScene.Name, SceneManager.GetActiveScene().Name);
        Assert.Empty(host.Errors);
    }

    /// <summary>The walk from the first stage up to the tabs and along them, by the keys or by a pad's d-pad and A.</summary>
    public static TheoryData<bool> ByPad => new() { false, true };

    [Theory]
    [MemberData(nameof(ByPad))]
    public void The_tab_of_the_open_page_is_the_lit_one_whichever_way_it_was_chosen(bool pad)
    {
        using var host = GameRuns.Start(BallShopScene.Name, _folder);
        host.Step(2);
        // Lit compares by reference, so this relies on Tab handing out the same sprite objects the
        // shop's tabs use for this size.
        var (closed, open) = AchievementArt.Tab(240, 48);
        string[] tabs = [BallShopScene.ArrowsTab, BallShopScene.SpecialTab, BallShopScene.EarnTab];
        // The names of lit tabs are joined, so two lit at once give "a,b" and none gives an empty
        // string; both fail the comparisons with a single name.
        string Lit() => string.Join(",", tabs.Where(t => ReferenceEquals(GameObject.Find(t)!.GetComponent<Image>()!.Sprite, open)));
        Assert.Equal(BallShopScene.ArrowsTab, Lit());
        Assert.All(tabs.Skip(1), t => Assert.Same(closed, GameObject.Find(t)!.GetComponent<Image>()!.Sprite));

        // One frame held and one released makes a full press, so the same key can be tapped twice
        // running and count twice.
        void Tap(Key key, PadButton button)
        {
            if (pad) host.Keys.Hold(button); else host.Keys.Hold(key);
            host.Step();
            if (pad) host.Keys.Release(button); else host.Keys.Release(key);
            host.Step();
        }
        Tap(Key.Up, PadButton.DpadUp);
        Tap(Key.Up, PadButton.DpadUp);
        Tap(Key.Right, PadButton.DpadRight);
        Assert.Equal(BallShopScene.SpecialTab, Selected());
        // Moving the selection onto a tab must not light it; only Enter or A opens its page and
        // moves the light.
        Assert.Equal(BallShopScene.ArrowsTab, Lit());
        Tap(Key.Enter, PadButton.A);
        host.Step();
        Assert.Equal(BallShopScene.SpecialTab, Lit());
        Tap(Key.Right, PadButton.DpadRight);
        Tap(Key.Enter, PadButton.A);
        host.Step();
        Assert.Equal(BallShopScene.EarnTab, Lit());
        Assert.True(GameObject.Find("Earn Coins Items") is { ActiveSelf: true });

        // The third way in, a pointer click, made while the selection rests on another tab.
        host.Click(BallShopScene.ArrowsTab);
        Assert.Equal(BallShopScene.ArrowsTab, Lit());
        Assert.Empty(host.Errors);
    }
}
