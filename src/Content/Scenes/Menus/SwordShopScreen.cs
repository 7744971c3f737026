using System.Globalization;
using Featherblade.Content.Art;
using Featherblade.Content.Ui;

namespace Featherblade.Content.Scenes.Menus;

/// <summary>
/// The main menu's sword shop: eleven cards in two rows, each with the hero holding that sword, its name, the damage
/// of a hit and, while it is for sale, its price; a gold arrow over the carried one; the coins and the best score
/// above; and the question asked before a purchase. Arrows and Enter choose, Escape closes the question or the shop.
/// </summary>
internal static class SwordShopScreen
{
    /// <summary>The price in coins of each sword (the starting sword is never sold): each one a step dearer than the last.</summary>
    public static readonly int[] Prices = [0, 1000, 2500, 5000, 8000, 12000, 16000, 20000, 26000, 32000, 40000];

    private const float FrameX = 140f, FrameY = 30f, FrameWidth = 1000f, FrameHeight = 660f;
    private const float CardWidth = 140f, CardHeight = 206f, CardGap = 16f, FirstRowY = 130f, SecondRowY = 370f;
    private const float CarriedWidth = 20f, CarriedHeight = 24f, CarriedReach = 28f;

    private static readonly Color Faint = Color.FromBytes(0xb8, 0xc0, 0xe0);
    private static readonly Color Buy = Color.FromBytes(0x3a, 0x8a, 0x4c);
    private static readonly Color Back = Color.FromBytes(0x5a, 0x5e, 0x7a);

    /// <summary>Builds the shop, hidden, into the menu's canvas; its controller opens and closes it.</summary>
    public static PlayerMenuController Build(Transform menu, Button settingsButton)
    {
        var panel = UiKit.Panel("Sword Shop", menu, 0f, 0f, Screen.ReferenceWidth, Screen.ReferenceHeight, Color.FromBytes(0x08, 0x0a, 0x16, 0xB8));
        var controller = panel.GameObject.AddComponent(new PlayerMenuController
        {
            HargaPedang = Prices,
            _BtnSetting = settingsButton,
            shopPanel = panel.GameObject,
            weaponArrows = [MenuArt.DownArrow],
        });
        var frame = UiKit.Panel("Frame", panel.Transform, FrameX, FrameY, FrameWidth, FrameHeight, Color.White, AchievementArt.Frame((int)FrameWidth, (int)FrameHeight)).Transform;
        UiKit.Label("Heading", frame, 0f, 18f, FrameWidth, 56f, "Swords", 42f, TextAnchor.MiddleCenter, UiKit.Accent);
        UiKit.Label("Best Caption", frame, 40f, 22f, 160f, 20f, "best score", 16f, color: Faint);
        controller.scoreText = UiKit.Label("Best", frame, 40f, 40f, 200f, 30f, "0", 26f);
        var coin = UiKit.Panel("Coins Icon", frame, FrameWidth - 80f, 26f, 40f, 40f, Color.White, PickupArt.CoinSpin()[0]);
        coin.RaycastTarget = false;
        UiKit.Label("Coins Caption", frame, FrameWidth - 280f, 22f, 190f, 20f, "coins", 16f, TextAnchor.MiddleRight, Faint);
        controller.coinText = UiKit.Label("Coins", frame, FrameWidth - 300f, 40f, 210f, 30f, "0", 26f, TextAnchor.MiddleRight);
        // Above the gold arrow's reach over the first row, so the arrow over a carried sword never covers its words.
        UiKit.Label("Note", frame, 0f, 72f, FrameWidth, 26f, "Buy a sword with your coins, then choose it to carry it into the levels.", 18f, TextAnchor.MiddleCenter, Faint);

        var tags = new Image?[PlayerMenuController.SwordCount - 1];
        var icons = new Image?[PlayerMenuController.SwordCount];
        var cards = new Button[PlayerMenuController.SwordCount];
        Action[] presses =
        [
            controller.Pedang0, controller.Pedang1, controller.Pedang2, controller.Pedang3, controller.Pedang4, controller.Pedang5,
            controller.Pedang6, controller.Pedang7, controller.Pedang8, controller.Pedang9, controller.Pedang10,
        ];
        for (var i = 0; i < PlayerMenuController.SwordCount; i++)
        {
            var row = i < 6 ? 0 : 1;
            var inRow = row == 0 ? 6 : 5;
            var k = row == 0 ? i : i - 6;
            var left = (FrameWidth - (inRow * CardWidth + (inRow - 1) * CardGap)) / 2f;
            var (card, tag, icon) = Card(frame, i, left + k * (CardWidth + CardGap), row == 0 ? FirstRowY : SecondRowY, presses[i]);
            cards[i] = card;
            icons[i] = icon;
            if (tag is not null) tags[i - 1] = tag;
        }
        controller.priceTags = tags;
        controller.weaponIcons = icons;

        UiKit.MenuButton("Close Button", frame, FrameWidth - 240f, FrameHeight - 76f, 200f, 48f, "Back (Esc)", controller.CloseShop, Back);
        UiKit.Label("Keys", frame, 40f, FrameHeight - 76f, 600f, 48f, "arrows choose · Enter buys or carries · Esc back", 18f, TextAnchor.MiddleLeft, Faint);

        BuildQuestion(panel.Transform, controller);
        UiKit.Navigation(panel.GameObject, cards[0], controller.CloseShop);
        panel.GameObject.SetActive(false);
        return controller;
    }

    /// <summary>One sword's card: the hero with it, its name, its damage, its price tag and the carried marker above.</summary>
    private static (Button Card, Image? Tag, Image Icon) Card(Transform frame, int sword, float x, float y, Action press)
    {
        var look = HeroArt.Swords()[sword];
        var tint = Color.Lerp(Color.FromBytes(0x2a, 0x31, 0x50), look.Dark.ToColor(), 0.45f);
        var card = UiKit.MenuButton("Sword" + sword.ToString(CultureInfo.InvariantCulture), frame, x, y, CardWidth, CardHeight, "", press, tint);
        var picture = UiKit.Panel("Picture", card.Transform, 10f, 8f, CardWidth - 20f, 110f, Color.White, HeroArt.ForSword(sword).Frames("idle")[0]);
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        UiKit.Label("Name", card.Transform, 0f, 118f, CardWidth, 26f, PlayerMenuController.SwordNames[sword], 19f, TextAnchor.MiddleCenter);
        UiKit.Label("Damage", card.Transform, 0f, 142f, CardWidth, 22f,
            GameplayController.SwordDamage[sword].ToString(CultureInfo.InvariantCulture) + " damage", 16f, TextAnchor.MiddleCenter, Faint);
        Image? tag = null;
        if (sword > 0)
        {
            tag = UiKit.Panel("Price Tag", card.Transform, 14f, 168f, CardWidth - 28f, 30f, Color.FromBytes(0x12, 0x16, 0x2a, 0xd0));
            tag.RaycastTarget = false;
            var coin = UiKit.Panel("Coin", tag.Transform, 6f, 3f, 24f, 24f, Color.White, PickupArt.CoinSpin()[0]);
            coin.RaycastTarget = false;
            UiKit.Label("Price", tag.Transform, 30f, 0f, CardWidth - 64f, 30f, CoinText.Of(Prices[sword]), 18f, TextAnchor.MiddleRight, UiKit.Accent);
        }
        // Twice the arrow's pixels, in the gap over the card: clear of the note above the first row and of the first
        // row's cards above the second.
        var icon = UiKit.Panel("Carried", card.Transform, CardWidth / 2f - CarriedWidth / 2f, -CarriedReach, CarriedWidth, CarriedHeight, Color.White, MenuArt.DownArrow);
        icon.RaycastTarget = false;
        icon.GameObject.SetActive(false);
        return (card, tag, icon);
    }

    /// <summary>The question before a purchase: its text and yes are set by the sword asked about; no closes it.</summary>
    private static void BuildQuestion(Transform shop, PlayerMenuController controller)
    {
        var question = UiKit.Panel("Buy Question", shop, 0f, 0f, Screen.ReferenceWidth, Screen.ReferenceHeight, Color.FromBytes(0x08, 0x0a, 0x16, 0xC8));
        var box = UiKit.Panel("Buy Box", question.Transform, 370f, 250f, 540f, 220f, Color.White, AchievementArt.Frame(540, 220)).Transform;
        controller.buyPlayerText = UiKit.Label("Question", box, 20f, 30f, 500f, 80f, "", 28f, TextAnchor.MiddleCenter, UiKit.Accent);
        // The yes button's one action is bound by each question; its click sound is part of the button.
        var yes = UiKit.MenuButton("Yes Button", box, 60f, 136f, 190f, 52f, "Yes", color: Buy);
        var no = UiKit.MenuButton("No Button", box, 290f, 136f, 190f, 52f, "No", controller.DontBuyPlayerOrCoins, Back);
        controller.yesBtn = yes;
        controller.buyPlayerPanel = question.GameObject;
        // Yes spends coins: every question opens on No, so a second Enter buys nothing by itself.
        UiKit.Navigation(question.GameObject, no, controller.DontBuyPlayerOrCoins, opensOnFirst: true);
        question.GameObject.SetActive(false);
    }
}
