/*
 * Lays out the whole menu in one pass: Build makes the camera, sky, music and canvas, then private
 * builders fill in the pages and the two pop-up panels. The behaviour sits in two components that
 * the clicks are wired to, ShopMenuController for buying and paging and BallStageChoice for
 * starting a stage or leaving. The shop controller is also the shared state: builders store their
 * widgets in its fields, and later steps read some of them back. The order therefore matters: coin
 * label, pages, tabs, pop-ups, click sounds, and last the opening of the arrows page.
 */
using System.Globalization;
using Featherblade.Content.Art;
using Featherblade.Content.Audio;
using Featherblade.Content.Scenes.Shared;
using Featherblade.Content.Ui;

namespace Featherblade.Content.Scenes.BallMode;

/// <summary>
/// The ball-shooting mode's menu, opened from the main menu: the arrow shop with its three tabs (the arrow kinds,
/// the special items the balls drop, earning coins), its question panel and coin shop, and the choice of the five
/// stages. Keys and a pad walk it; Escape leaves for the main menu.
/// </summary>
public static class BallShopScene
{
    public const string Name = "BallShop";

    /// <summary>
    /// These strings become the names of the built objects, so changing one renames the object in
    /// the scene.
    /// </summary>
    public const string ArrowsTab = "Arrows Tab", SpecialTab = "Special Tab", EarnTab = "Earn Coins Tab", YesButton = "Yes Button", NoButton = "No Button",
        QuestionPanel = "Question Panel", CoinShopPanel = "Coin Shop Panel", BackButton = "Back Button";

    /// <summary>The name of arrow kind <paramref name="i"/>'s card, and of stage <paramref name="i"/>'s button.</summary>
    public static string ArrowCard(int i) => "Arrow Card " + i.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Counts from one, unlike ArrowCard, though both take a zero-based index: stage 0 is "Stage
    /// Button 1", while arrow kind 0 is "Arrow Card 0".
    /// </summary>
    public static string StageButton(int i) => "Stage Button " + (i + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Indexed by arrow kind, in step with KindHints, the buy actions and the first four pickup
    /// icons in BuildArrowPage. Reordering one of them alone would put a name on the wrong
    /// purchase.
    /// </summary>
    private static readonly string[] KindNames = ["Single arrow", "Double arrows", "Sticky arrow", "Double sticky"];

    private static readonly string[] KindHints = ["one arrow at a time", "two arrows at a time", "sticks for 2.5 s", "two that stick"];

    /// <summary>
    /// The order is tied to iconOf in BuildSpecialPage, which needs an entry for each row here; a
    /// fifth row without one would index past its end.
    /// </summary>
    private static readonly (string Name, string Hint)[] Specials =
    [
        ("Watch", "10 to 19 more seconds"),
        ("Shield", "takes one ball's touch"),
        ("Dynamite", "every ball bursts to the smallest"),
        ("Arrow kinds", "each of the four, for the stage"),
    ];

    private static readonly Color SkyTop = Color.FromBytes(0x24, 0x2a, 0x5a), SkyBottom = Color.FromBytes(0xd8, 0x8a, 0x6a);
    /// <summary>
    /// Used both to draw the tab art and to size its panel, so the picture and the button keep the
    /// same measure. Tabs stand 270 apart (250, 520, 790), which leaves a gap of 30 at this width.
    /// </summary>
    private const int TabWidth = 240, TabHeight = 48;

    /// <summary>
    /// StageColor also paints the Yes button, and BackColor the No and Close buttons, so a change
    /// here reaches the pop-ups too.
    /// </summary>
    private static readonly Color StageColor = Color.FromBytes(0x3a, 0x8a, 0x4c), BackColor = Color.FromBytes(0x5a, 0x5e, 0x7a);

    public static void Build(Scene _)
    {
        LongLivedObjects.Add();
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.AddComponent(new Camera { OrthographicSize = 5f, BackgroundColor = SkyTop });
        var sky = Engine.Current.Assets.GetOrCreate("ball/shop-sky", () => Backdrops.SkyGradient("ball-shop-sky", SkyTop, SkyBottom));
        var backdrop = new GameObject("Sky");
        backdrop.Transform.LocalScale = new Vector3(18f, 10f / 64f, 1f);
        backdrop.AddComponent(new SpriteRenderer { Sprite = sky, SortingOrder = -100 });

        // Kept in a variable because its click method is hooked to the buttons near the end of
        // Build.
        var music = new GameObject("Menu Music").AddComponent(new MusicController
        {
            bgMusicClip = GameAudio.Clip("menu_theme"),
            bgClikClip = GameAudio.Clip("menu_click"),
            musicGroup = GameMixer.Group(GameMixer.Music),
        });
        var canvas = UiKit.ScreenCanvas("Shop", sortOrder: 10);
        var root = canvas.Transform;
        // Both components exist before any button does, since the buttons take their methods as
        // click actions and the builders write into the shop's fields.
        var shop = new GameObject("ShopMenuController").AddComponent(new ShopMenuController());
        var choice = new GameObject("Stage Choice").AddComponent(new BallStageChoice());

        UiKit.Label("Title", root, 0f, 20f, Screen.ReferenceWidth, 70f, "Arrow Shop", 60f, TextAnchor.MiddleCenter, Color.FromBytes(0xff, 0xf4, 0xd6));
        var stats = UiKit.Panel("Stats", root, 390f, 94f, 500f, 40f, Color.FromBytes(0x10, 0x14, 0x26, 0xb0));
        // The strip is only a background, so it does not catch the pointer.
        stats.RaycastTarget = false;
        UiKit.Label("Coins Caption", stats.Transform, 30f, 0f, 80f, 40f, "Coins", 22f, color: UiKit.Accent);
        // Must be set before BuildArrowPage runs, because that method hands this same label to the
        // cards' component; built later, the cards would receive the field's earlier value.
        shop.coinText = UiKit.Label("Coins", stats.Transform, 110f, 0f, 120f, 40f, "", 24f);
        UiKit.Label("Best Caption", stats.Transform, 260f, 0f, 80f, 40f, "Best", 22f, color: UiKit.Accent);
        shop.scoreText = UiKit.Label("Best", stats.Transform, 330f, 0f, 150f, 40f, "", 24f);

        var pageArea = UiKit.Panel("Pages", root, 140f, 210f, 1000f, 250f, Color.FromBytes(0x10, 0x14, 0x26, 0xc0));
        pageArea.RaycastTarget = false;
        // The three pages come before the tabs: each builder sets its panel field on the shop, and
        // Tab attaches a component to that panel straight away, so a field still null would fail
        // there.
        BuildArrowPage(shop, pageArea.Transform);
        BuildSpecialPage(shop, pageArea.Transform);
        BuildEarnPage(shop, pageArea.Transform);

        // The tabs in the achievement panel's and the skill panel's look: the open page's tab is the lit one.
        shop.weaponsTabBtn = Tab(ArrowsTab, root, 250f, "Arrows", shop.OpenWeaponItemsPanel, shop.weaponItemsPanel!);
        shop.specialTabBtn = Tab(SpecialTab, root, 520f, "Special items", shop.OpenSpecialItemsPanel, shop.specialItemsPanel!);
        shop.earnCoinsTabBtn = Tab(EarnTab, root, 790f, "Earn coins", shop.OpenEarnCoinsItemsPanel, shop.earnCoinsItemsPanel!);

        UiKit.Label("Stages Caption", root, 0f, 474f, Screen.ReferenceWidth, 36f, "Choose a stage", 28f, TextAnchor.MiddleCenter, UiKit.Accent);
        Button? firstStage = null;
        for (var i = 0; i < BallStages.All.Length; i++)
        {
            // Declared inside the loop, so each button's click action keeps its own scene name.
            // Buttons are 204 wide and 224 apart: the first starts at 90, the fifth at 90 + 4 *
            // 224 = 986.
            var stage = BallStages.SceneName(i);
            var button = UiKit.MenuButton(StageButton(i), root, 90f + i * 224f, 516f, 204f, 96f, "", () => choice.PlayStage(stage), StageColor);
            UiKit.Label("Number", button.Transform, 0f, 8f, 204f, 40f, (i + 1).ToString(CultureInfo.InvariantCulture), 36f, TextAnchor.MiddleCenter, UiKit.Accent);
            UiKit.Label("Stage Title", button.Transform, 0f, 50f, 204f, 36f, BallStages.All[i].Title, 20f, TextAnchor.MiddleCenter);
            // Only the first pass assigns it, so keyboard and pad navigation gets stage 1's button
            // as its first; with no stages it would stay null.
            firstStage ??= button;
        }
        UiKit.MenuButton(BackButton, root, 40f, 640f, 180f, 50f, "Back", choice.Leave, BackColor);
        UiKit.Label("Keys", root, 700f, 640f, 540f, 50f, "arrows choose · Enter picks · Esc back", 18f, TextAnchor.MiddleRight, UiKit.Accent);
        // Takes the same action as the Back button for its way out, so both leave by the same
        // path.
        UiKit.Navigation(canvas.GameObject, firstStage, choice.Leave);

        BuildQuestion(shop, root);
        BuildCoinShop(shop, root);
        // Runs after the last button is made, so that each one clicks audibly. The inactive ones
        // are included because the question panel and the coin shop are already hidden by now;
        // without that, Yes, No and Close would get no sound. A button added below this line would
        // miss it as well.
        foreach (var button in canvas.GameObject.GetComponentsInChildren<Button>(includeInactive: true)) button.OnClick.AddListener(music.SuaraClickBtn);
        // Comes last because the page panels and tab buttons it may touch are all assigned by now.
        shop.OpenWeaponItemsPanel();
    }

    /// <summary>A page's tab: closed until its page shows, then open (the page's <see cref="TabPage"/> keeps the look).</summary>
    private static Button Tab(string name, Transform root, float x, string caption, Action open, GameObject page)
    {
        // The same two sprites serve twice: the closed one is the tab's starting look, and both go
        // to TabPage for switching.
        var (closedLook, openLook) = AchievementArt.Tab(TabWidth, TabHeight);
        var image = UiKit.Panel(name, root, x, 150f, TabWidth, TabHeight, Color.White, closedLook);
        var button = image.GameObject.AddComponent(new Button { TargetGraphic = image });
        UiKit.Label("Caption", image.Transform, 0f, 0f, TabWidth, TabHeight, caption, 24f, TextAnchor.MiddleCenter).RectTransform.FillParent();
        button.OnClick.AddListener(open);
        // The component sits on the page, not on the tab, and holds a reference back to the tab's
        // image, so it goes active and inactive together with the page it reports on.
        page.AddComponent(new TabPage { tab = image, closed = closedLook, open = openLook });
        return button;
    }

    /// <summary>
    /// The four arrow kinds: a card each, its state read from the progress (the price, owned or chosen). A card offers
    /// its kind for sale and, once owned, chooses it: each of the two operations does nothing in the other case.
    /// </summary>
    private static void BuildArrowPage(ShopMenuController shop, Transform area)
    {
        var page = UiKit.Box("Weapon Items", area, 0f, 0f, 1000f, 250f);
        shop.weaponItemsPanel = page.GameObject;
        var icons = BallArt.Pickups();
        var states = new Text[4];
        // Kind 0 has nothing to buy, so its action is empty and a click on that card only selects
        // it.
        Action[] buy = [() => { }, shop.BuyDoubleArrows, shop.BuyStickyArrow, shop.BuyDoubleStickyArrows];
        for (var i = 0; i < 4; i++)
        {
            // A copy for the click action below. The lambda would otherwise share the loop
            // variable, which is 4 once the loop ends, and every card would select kind 4. buy[i]
            // needs no copy because it is read at once.
            var kind = i;
            var card = UiKit.MenuButton(ArrowCard(i), page.Transform, 25f + i * 245f, 20f, 220f, 210f, "", buy[i]);
            // Added after the buy action given to MenuButton, so one click calls both, the
            // purchase question and the selection.
            card.OnClick.AddListener(() => shop.SelectArrow(kind));
            UiKit.Panel("Icon", card.Transform, 74f, 14f, 72f, 72f, Color.White, icons[i]).RaycastTarget = false;
            UiKit.Label("Kind", card.Transform, 0f, 94f, 220f, 34f, KindNames[i], 24f, TextAnchor.MiddleCenter);
            UiKit.Label("Hint", card.Transform, 0f, 126f, 220f, 28f, KindHints[i], 17f, TextAnchor.MiddleCenter);
            states[i] = UiKit.Label("State", card.Transform, 0f, 160f, 220f, 36f, "", 26f, TextAnchor.MiddleCenter, UiKit.Accent);
        }
        // The state labels start empty and are handed over in kind order, so states[2] belongs to
        // the sticky arrow. The price shown comes from the controller's own constant, which keeps
        // the card's text in step with it.
        page.GameObject.AddComponent(new ArrowShopCards { states = states, priceText = CoinText.Of(ShopMenuController.ArrowPrice) + " coins", coinText = shop.coinText });
    }

    private static void BuildSpecialPage(ShopMenuController shop, Transform area)
    {
        var page = UiKit.Box("Special Items", area, 0f, 0f, 1000f, 250f);
        shop.specialItemsPanel = page.GameObject;
        var icons = BallArt.Pickups();
        UiKit.Label("Special Caption", page.Transform, 0f, 10f, 1000f, 34f, "What split balls may drop", 24f, TextAnchor.MiddleCenter, UiKit.Accent);
        // Maps each row of Specials to its place in the pickup icons: Watch takes 4, and Arrow
        // kinds reuses 1, the icon on the double arrows card.
        int[] iconOf = [4, 5, 6, 1];
        for (var i = 0; i < Specials.Length; i++)
        {
            // Fills a grid of two columns, row by row. Integer division picks the row: item 3 gets
            // x = 40 + 1 * 480 = 520 and y = 60 + 1 * 90 = 150.
            var x = 40f + i % 2 * 480f;
            var y = 60f + i / 2 * 90f;
            UiKit.Panel("Icon", page.Transform, x, y, 64f, 64f, Color.White, icons[iconOf[i]]).RaycastTarget = false;
            UiKit.Label("Name", page.Transform, x + 80f, y, 360f, 32f, Specials[i].Name, 24f);
            UiKit.Label("Hint", page.Transform, x + 80f, y + 32f, 360f, 28f, Specials[i].Hint, 18f);
        }
    }

    private static void BuildEarnPage(ShopMenuController shop, Transform area)
    {
        var page = UiKit.Box("Earn Coins Items", area, 0f, 0f, 1000f, 250f);
        shop.earnCoinsItemsPanel = page.GameObject;
        UiKit.Label("Earn Text", page.Transform, 0f, 30f, 1000f, 40f, "Every split pays coins; clearing a stage puts them in your purse.", 24f, TextAnchor.MiddleCenter);
        UiKit.Label("Earn Text 2", page.Transform, 0f, 76f, 1000f, 34f, "The bigger the ball, the more it pays.", 22f, TextAnchor.MiddleCenter, UiKit.Accent);
        UiKit.MenuButton("Coin Shop Button", page.Transform, 380f, 140f, 240f, 56f, "Coin shop", shop.OpenCoinShop, Color.FromBytes(0xb0, 0x84, 0x2c));
    }

    /// <summary>The question panel: its yes button takes only the listener each question binds to it.</summary>
    private static void BuildQuestion(ShopMenuController shop, Transform root)
    {
        var dim = UiKit.Panel(QuestionPanel, root, 0f, 0f, Screen.ReferenceWidth, Screen.ReferenceHeight, Color.FromBytes(0, 0, 0, 0xa0));
        var box = UiKit.Panel("Question Box", dim.Transform, 340f, 230f, 600f, 240f);
        MenuArt.Dress(box, UiKit.PanelColor, MenuArt.PanelFace);
        shop.buyArrowsText = UiKit.Label("Question", box.Transform, 20f, 30f, 560f, 90f, "", 26f, TextAnchor.MiddleCenter, UiKit.Accent);
        // Question texts vary in length, so the font may shrink from 26 down to 16 to fit the 560
        // by 90 label.
        shop.buyArrowsText.ResizeTextForBestFit = true;
        shop.buyArrowsText.ResizeTextMaxSize = 26;
        shop.buyArrowsText.ResizeTextMinSize = 16;
        // No action is given here because what Yes does depends on the question being asked. Build
        // still adds the click sound to it.
        shop.yesBtn = UiKit.MenuButton(YesButton, box.Transform, 80f, 150f, 200f, 60f, "Yes", null, StageColor);
        var no = UiKit.MenuButton(NoButton, box.Transform, 320f, 150f, 200f, 60f, "No", shop.DontBuyArrows, BackColor);
        // Yes spends coins: every question opens on No, so a second Enter buys nothing by itself.
        UiKit.Navigation(dim.GameObject, no, shop.DontBuyArrows, opensOnFirst: true);
        // Hidden only after its contents are built; the controller gets the reference directly, so
        // it can show the panel without searching for an inactive object.
        dim.GameObject.SetActive(false);
        shop.buyArrowsPanel = dim.GameObject;
    }

    private static void BuildCoinShop(ShopMenuController shop, Transform root)
    {
        var dim = UiKit.Panel(CoinShopPanel, root, 0f, 0f, Screen.ReferenceWidth, Screen.ReferenceHeight, Color.FromBytes(0, 0, 0, 0xa0));
        var box = UiKit.Panel("Coin Shop Box", dim.Transform, 340f, 220f, 600f, 260f);
        MenuArt.Dress(box, UiKit.PanelColor, MenuArt.PanelFace);
        UiKit.Label("Coin Shop Title", box.Transform, 0f, 20f, 600f, 56f, "Coin shop", 40f, TextAnchor.MiddleCenter, UiKit.Accent);
        UiKit.Label("Coin Shop Text", box.Transform, 20f, 86f, 560f, 70f, "No coins are sold here: split balls and clear stages to earn them.", 22f, TextAnchor.MiddleCenter);
        var close = UiKit.MenuButton("Close Button", box.Transform, 200f, 176f, 200f, 56f, "Close", shop.CloseCoinShop, BackColor);
        // The way out and the Close button share one action, so the panel closes the same way by
        // either.
        UiKit.Navigation(dim.GameObject, close, shop.CloseCoinShop, opensOnFirst: true);
        dim.GameObject.SetActive(false);
        shop.coinShopPanel = dim.GameObject;
    }
}
