/*
 * Checks that coin amounts are shown with a thousands separator in the menus and both shops. Each
 * case starts a fresh scene, opens the panel it needs through Opened, and compares the text with
 * the coins of a new game.
 */
using Featherblade.Content.Scenes.BallMode;

namespace Featherblade.Content.Tests.Scenes;

/// <summary>Coins read the same wherever they show: thousands grouped, as the heads-up display and the shop's prices show them.</summary>
public sealed class CoinTextTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-coin-text-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("menu_utama", "level menu")]
    [InlineData("menu_utama", "sword shop")]
    [InlineData("menu_utama", "achievements")]
    [InlineData(BallShopScene.Name, "arrow shop")]
    public void The_coins_held_read_with_their_thousands_grouped(string scene, string where)
    {
        using var host = GameRuns.Start(scene, _folder);
        host.StepSeconds(1f);
        // The literal "5,000" below depends on the new game's coins; changing that starting amount
        // means changing the expected text too.
        Assert.Equal(GameController.NewGame.Coins, GameController.instance!.coins);
        var text = where switch
        {
            "level menu" => GameObject.Find("LevelController")!.GetComponent<LevelController>()!.coinText,
            "sword shop" => Opened(host, "Shop Button", () => GameObject.Find("Sword Shop")!.GetComponent<PlayerMenuController>()!.coinText),
            "achievements" => Opened(host, "Achievements Button", () => AchievmentManager.Instance!.coinText),
            _ => ShopMenuController.instance!.coinText,
        };
        Assert.Equal("5,000", text!.Content);
        if (where == "arrow shop")
        {
            var price = GameObject.Find(BallShopScene.ArrowCard(1))!.GetComponentsInChildren<Text>().Select(t => t.Content);
            Assert.Contains("7,000 coins", price);
        }
    }

    /// <summary>
    /// The text comes as a delegate so that it is looked up after the click and the settling time,
    /// not while the panel is still closed.
    /// </summary>
    private static Text? Opened(HeadlessHost host, string button, Func<Text?> text)
    {
        host.Click(button);
        host.StepSeconds(GameRuns.MenuSettles);
        return text();
    }
}
