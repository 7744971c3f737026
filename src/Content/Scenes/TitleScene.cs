using Featherblade.Content.Scenes.Shared;
using Featherblade.Content.Art;
using Featherblade.Content.Audio;
using Featherblade.Content.Scenes.Menus;
using Featherblade.Content.Ui;

namespace Featherblade.Content.Scenes;

/// <summary>
/// The main menu, "menu_utama": the game's name over a meadow sky between two shimmering feathers, and three panels
/// that slide in turn — the main menu (Continue, Play, the music switch, Quit), the world menu and the level menu of
/// the chosen world (the frame rate too, when the run asks for it).
/// </summary>
public static class TitleScene
{
    public const string Name = "menu_utama";

    private static readonly Color SkyTop = Color.FromBytes(0x2b, 0x3a, 0x7a);
    private static readonly Color SkyBottom = Color.FromBytes(0xf0, 0xb8, 0x8c);

    public static void Build(Scene scene)
    {
        LongLivedObjects.Add();
        var assets = Engine.Current.Assets;

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        cameraObject.AddComponent(new Camera { OrthographicSize = 7f, BackgroundColor = SkyTop });

        var sky = assets.GetOrCreate("title/sky", () => Backdrops.SkyGradient("title-sky", SkyTop, SkyBottom));
        AddSprite("Sky", sky, new Vector3(0f, 0f, 0f), new Vector3(30f, 14f / 64f, 1f), order: -100);

        var far = assets.GetOrCreate("title/hills-far", () => Backdrops.Hills("hills-far", 480, 112, Color.FromBytes(0x6d, 0x6f, 0xa8), Color.FromBytes(0x8c, 0x8e, 0xc4), seed: 3, roughness: 0.6f));
        var mid = assets.GetOrCreate("title/hills-mid", () => Backdrops.Hills("hills-mid", 480, 88, Color.FromBytes(0x3f, 0x7a, 0x5a), Color.FromBytes(0x5e, 0xa0, 0x6c), seed: 11));
        var near = assets.GetOrCreate("title/hills-near", () => Backdrops.Hills("hills-near", 480, 56, Color.FromBytes(0x24, 0x4a, 0x3a), Color.FromBytes(0x3a, 0x6e, 0x48), seed: 29, roughness: 1.4f));
        AddSprite("Hills Far", far, new Vector3(0f, -7f, 0f), Vector3.One, order: -30);
        AddSprite("Hills Mid", mid, new Vector3(0f, -7f, 0f), Vector3.One, order: -20);
        AddSprite("Hills Near", near, new Vector3(0f, -7f, 0f), Vector3.One, order: -10);

        var featherFrames = assets.GetOrCreate("title/feather", () => PixelArt.Load(ContentFiles.PathOf("sprites", "feather.txt")).ToSprites(new Vector2(0.5f, 0.5f)));
        // Two feathers frame the menu's column of buttons, mirrored.
        foreach (var side in new[] { -1f, 1f })
        {
            var feather = AddSprite(side < 0f ? "Feather" : "Feather Mirrored", featherFrames[0], new Vector3(6f * side, -1.2f, 0f), new Vector3(4f * -side, 4f, 1f), order: 10);
            feather.AddComponent(new SpriteFlipbook { Frames = featherFrames, FramesPerSecond = 6f });
        }

        AddLabel("Title", "FEATHERBLADE", new Vector2(640f, 120f), 104f, Color.FromBytes(0xff, 0xf4, 0xd6), TextAlignment.Center);
        AddLabel("Subtitle", "a sword platformer in six worlds", new Vector2(640f, 236f), 30f, Color.FromBytes(0xe8, 0xec, 0xff), TextAlignment.Center);
        FrameRateDisplay.Add();

        BuildMenu();
    }

    /// <summary>The worlds as the menus name them, with the colour of each world's card.</summary>
    public static readonly (string Name, Color Color)[] Worlds =
    [
        ("Green Meadow", Color.FromBytes(0x3a, 0x8a, 0x4c)),
        ("Crystal Caves", Color.FromBytes(0x6a, 0x4c, 0x9c)),
        ("Desert Ruins", Color.FromBytes(0xb8, 0x84, 0x34)),
        ("Snowy Peaks", Color.FromBytes(0x4c, 0x84, 0xb8)),
        ("Volcano Forges", Color.FromBytes(0xa8, 0x3c, 0x2c)),
        ("Sky Castle", Color.FromBytes(0x7a, 0x6a, 0xd0)),
    ];

    /// <summary>What each world is, under its levels.</summary>
    private static readonly string[] WorldThemes =
    [
        "a green meadow at the forest's edge",
        "caves lit by crystals",
        "ruins in the desert sand",
        "snowy peaks",
        "a volcano and its forges",
        "a castle in the sky",
    ];

    /// <summary>The first level of each world, and one past the last level of the last.</summary>
    public static readonly int[] WorldStarts = [0, 6, 12, 18, 24, 30, 35];

    private static readonly Color PlayColor = Color.FromBytes(0x3a, 0x8a, 0x4c);
    private static readonly Color BackColor = Color.FromBytes(0x5a, 0x5e, 0x7a);

    /// <summary>
    /// Three menu panels that slide in and out, one open at a time: the main menu (Continue, Play, the music switch,
    /// the achievements, Quit, and Settings at the top right), the world menu and the level menu; over them the
    /// achievements' panel, the settings screen and the exit question. Every panel works with the keyboard and a pad;
    /// a double Escape asks before leaving.
    /// </summary>
    private static void BuildMenu()
    {
        var menu = UiKit.ScreenCanvas("Menu", sortOrder: 10).Transform;
        var shell = new GameObject("Buttons").AddComponent(new UIManager());
        var music = new GameObject("Menu Music").AddComponent(new MusicController
        {
            bgMusicClip = GameAudio.Clip("menu_theme"),
            bgClikClip = GameAudio.Clip("menu_click"),
            musicGroup = GameMixer.Group(GameMixer.Music),
        });
        var manager = new GameObject("MenuManager").AddComponent(new MenuManager());

        var main = Panel("Main Menu", menu);
        var worlds = Panel("World Menu", menu, veiled: true);
        var levels = Panel("Level Menu", menu, veiled: true);
        manager.CurrentMenu = main;

        var (achievementsButton, settingsButton, shopButton, skillsButton, keys) = BuildMainPanel(main, worlds, manager, shell);
        var (pages, levelController) = BuildLevelPanel(levels, worlds, manager);
        BuildWorldPanel(worlds, levels, main, manager, pages);

        // The achievements' panel covers the menus; the button or Z opens it, Escape or Z closes it.
        var achievements = AchievementScreens.AddToMenu(menu);
        achievementsButton.OnClick.AddListener(achievements.BukaAchievmentPanel);
        // The panel reads its own keys; the main menu's wait while it is shown.
        achievements.achievmentMenu!.AddComponent(new NavigationWait { Under = keys });
        achievements.menuKeys = keys;
        // The sword shop covers the menus too; a purchase shows the new coins in the level menu and the achievements at once.
        var shop = SwordShopScreen.Build(menu, settingsButton);
        shopButton.OnClick.AddListener(shop.OpenShop);
        shop.purchased = () =>
        {
            levelController.InitializeLevelMenu();
            achievements.InitializeCoins();
        };
        var (openSkills, _) = SkillPanelScreen.Build(menu);
        skillsButton.OnClick.AddListener(openSkills);
        // Built after the panels it opens over, so it covers them.
        var settings = SettingsScreen.Build(menu, under: keys);
        settingsButton.OnClick.AddListener(settings.Open);
        BuildExitPanel(menu, keys);

        foreach (var button in menu.GameObject.GetComponentsInChildren<Button>(includeInactive: true))
        {
            // The shop's yes button loses its run-time actions at each question: its sound is part of the button.
            if (ReferenceEquals(button, shop.yesBtn)) button.OnClick.AddPersistentListener(music.SuaraClickBtn);
            else button.OnClick.AddListener(music.SuaraClickBtn);
        }
        BuildFade();
    }

    /// <summary>A full-view menu panel: slides and fades by its "IsOpen" flag, takes input only while open.</summary>
    private static Menu Panel(string name, Transform parent, bool veiled = false)
    {
        var box = UiKit.Box(name, parent, 0f, 0f, Screen.ReferenceWidth, Screen.ReferenceHeight);
        // The choosing menus lie on a dark veil over the title, so their cards read clearly: an opaque one, or the
        // title's letters would show through behind the level menu's best score and coins.
        if (veiled) UiKit.Panel("Veil", box.Transform, 0f, 0f, Screen.ReferenceWidth, Screen.ReferenceHeight, Color.FromBytes(0x10, 0x14, 0x2a)).RaycastTarget = false;
        box.GameObject.AddComponent(new CanvasGroup { Alpha = 0f });
        box.GameObject.AddComponent(new Animator { Controller = MenuAnimations.Panel(), UpdateMode = AnimatorUpdateMode.UnscaledTime });
        return box.GameObject.AddComponent(new Menu());
    }

    /// <summary>The height of a main-menu button and the gap under it: the column grows by this for each button.</summary>
    public const float MainButtonHeight = 42f, MainButtonGap = 8f, ContinueButtonHeight = 52f;

    /// <summary>
    /// The main menu's column of buttons, stacked by a layout group: one more button is one more call to
    /// <see cref="MainButton"/>, and the column makes room.
    /// </summary>
    private static (Button Achievements, Button Settings, Button Shop, Button Skills, KeyboardNavigation Keys) BuildMainPanel(Menu main, Menu worlds, MenuManager manager, UIManager shell)
    {
        var column = UiKit.Box("Main Buttons", main.Transform, 500f, 280f, 280f, 430f);
        column.GameObject.AddComponent(new VerticalLayoutGroup { Spacing = MainButtonGap, ChildAlignment = TextAnchor.UpperCenter, ChildForceExpandWidth = false });

        var controller = new GameObject("MainMenuController").AddComponent(new MainMenuController());
        // Taller than the others: its caption sits high, and the level it continues goes under it, both inside the
        // focus frame's rim.
        var continueButton = MainButton(column.Transform, "Continue Button", "Continue", controller.ContinueButton, PlayColor, ContinueButtonHeight);
        var caption = continueButton.GetComponentInChildren<Text>()!;
        caption.RectTransform.OffsetMin = new Vector2(0f, ContinueButtonHeight - 30f);
        caption.RectTransform.OffsetMax = new Vector2(0f, -4f);
        controller.continueText = UiKit.Label("Continue Level", continueButton.Transform, 0f, 30f, 280f, 16f, "", 15f, TextAnchor.MiddleCenter, UiKit.Accent);
        MainButton(column.Transform, "Play Button", "Play", () => manager.ShowMenu(worlds));

        // The music switch: an icon that shows whether sound is on, beside its caption.
        var (on, off) = Icons.Music();
        var switchButton = MainButton(column.Transform, "Music Button", "Music");
        var icon = UiKit.Panel("Music Icon", switchButton.Transform, 232f, 9f, 32f, 32f, Color.White, on);
        icon.RaycastTarget = false;
        controller.musicBtn = icon;
        controller.sprites = [on, off];
        switchButton.OnClick.AddListener(controller.MusicButton);

        var shopButton = MainButton(column.Transform, "Shop Button", "Swords");
        var skillsButton = MainButton(column.Transform, "Skills Button", "Skills");
        var achievementsButton = MainButton(column.Transform, "Achievements Button", "Achievements (Z)");
        MainButton(column.Transform, "Ball Mode Button", "Balls & Arrows", () => SceneManager.LoadScene(BallMode.BallShopScene.Name));
        MainButton(column.Transform, "Quit Button", "Quit", shell.QuitGame, BackColor);
        var settingsButton = UiKit.MenuButton("Settings Button", main.Transform, 1060f, 20f, 200f, 44f, "Settings");
        // Escape is the exit question's (twice quickly), so the main menu's navigation leaves it alone.
        var keys = UiKit.Navigation(main.GameObject, continueButton);
        return (achievementsButton, settingsButton, shopButton, skillsButton, keys);
    }

    /// <summary>A button of the main menu's column, in the order of the calls.</summary>
    public static Button MainButton(Transform column, string name, string caption, Action? onClick = null, Color? color = null, float height = MainButtonHeight)
    {
        var button = UiKit.MenuButton(name, column, 0f, 0f, 280f, height, caption, onClick, color);
        Animate(button);
        return button;
    }

    /// <summary>Lifts under the pointer and hops when the panel's sequencer says so.</summary>
    private static void Animate(Button button)
    {
        // Scaled about its middle.
        var rt = button.GetComponent<RectTransform>()!;
        var centre = rt.AnchoredPosition + new Vector2(rt.SizeDelta.X / 2f, -rt.SizeDelta.Y / 2f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = centre;
        button.GameObject.AddComponent(new Animator { Controller = MenuAnimations.Button(), UpdateMode = AnimatorUpdateMode.UnscaledTime });
        button.GameObject.AddComponent(new ButtonAnimHandler());
    }

    /// <summary>Six world cards in two rows; a locked world shows its lock and cannot be chosen.</summary>
    private static void BuildWorldPanel(Menu worlds, Menu levels, Menu main, MenuManager manager, WorldPages pages)
    {
        var p = worlds.Transform;
        Heading(p, "Choose a world");
        var controller = new GameObject("WorldLevelController").AddComponent(new WorldLevelController());
        var cards = UiKit.Box("World Cards", p, 155f, 190f, 970f, 400f);
        var buttons = new Button[6];
        var locks = new Image[6];
        for (var i = 0; i < 6; i++)
        {
            var (name, color) = Worlds[i];
            var button = UiKit.MenuButton("WorldLevel" + i, cards.Transform, i % 3 * 330f, i / 3 * 200f, 310f, 170f, "", null, color);
            var first = WorldStarts[i] + 1;
            var last = WorldStarts[i + 1];
            UiKit.Label("World Number", button.Transform, 0f, 22f, 310f, 30f, $"World {i + 1}", 22f, TextAnchor.MiddleCenter, UiKit.Accent);
            UiKit.Label("World Name", button.Transform, 0f, 58f, 310f, 44f, name, 32f, TextAnchor.MiddleCenter);
            UiKit.Label("World Levels", button.Transform, 0f, 108f, 310f, 28f, $"Levels {first}–{last}", 20f, TextAnchor.MiddleCenter);
            locks[i] = UiKit.Panel("Lock", button.Transform, 256f, 14f, 36f, 36f, Color.White, MenuArt.Lock);
            locks[i].RaycastTarget = false;
            button.OnClick.AddListener(controller.WorldLoadLevel);
            button.OnClick.AddListener(() =>
            {
                pages.ShowChosenWorld();
                manager.ShowMenu(levels);
            });
            Animate(button);
            buttons[i] = button;
        }
        controller.worldlevelButtons = buttons[1..];
        controller.worldlockIcons = locks[1..];
        locks[0].GameObject.SetActive(false); // the first world is always open
        cards.GameObject.AddComponent(new SequentialAnimator { waitBetween = 0.08f, waitEnd = 4f });

        BackButton(p, () => manager.ShowMenu(main));
        Keys(p);
        UiKit.Navigation(worlds.GameObject, buttons[0], () => manager.ShowMenu(main));
    }

    /// <summary>
    /// The levels of the chosen world, one page per world, each level a square with its number or, while locked, a
    /// lock; the best score and the coins above them.
    /// </summary>
    private static (WorldPages, LevelController) BuildLevelPanel(Menu levels, Menu worlds, MenuManager manager)
    {
        var p = levels.Transform;
        var title = Heading(p, "");
        var controller = new GameObject("LevelController").AddComponent(new LevelController());
        var stats = UiKit.Panel("Stats", p, 390f, 160f, 500f, 44f, Color.FromBytes(0x10, 0x14, 0x26, 0xb0));
        stats.RaycastTarget = false;
        UiKit.Label("Best Caption", stats.Transform, 30f, 0f, 80f, 44f, "Best", 22f, color: UiKit.Accent);
        controller.scoreText = UiKit.Label("Best", stats.Transform, 100f, 0f, 130f, 44f, "", 24f);
        UiKit.Label("Coins Caption", stats.Transform, 270f, 0f, 80f, 44f, "Coins", 22f, color: UiKit.Accent);
        controller.coinText = UiKit.Label("Coins", stats.Transform, 350f, 0f, 130f, 44f, "", 24f);

        var pagesRoot = UiKit.Box("Pages", p, 0f, 0f, Screen.ReferenceWidth, Screen.ReferenceHeight);
        var buttons = new Button[35];
        var numbers = new Text[35];
        var locks = new Image[35];
        var firstOfPage = new Button[6];
        for (var w = 0; w < 6; w++)
        {
            var page = UiKit.Box("World " + (w + 1), pagesRoot.Transform, 0f, 0f, Screen.ReferenceWidth, Screen.ReferenceHeight);
            var count = WorldStarts[w + 1] - WorldStarts[w];
            var left = (Screen.ReferenceWidth - (count * 150f - 30f)) / 2f;
            for (var k = 0; k < count; k++)
            {
                var n = WorldStarts[w] + k;
                var button = UiKit.MenuButton("Level" + n, page.Transform, left + k * 150f, 300f, 120f, 120f, "", controller.LoadLevel, Worlds[w].Color);
                numbers[n] = UiKit.Label("Number", button.Transform, 0f, 0f, 120f, 120f, (n + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 52f, TextAnchor.MiddleCenter);
                locks[n] = UiKit.Panel("Lock", button.Transform, 30f, 30f, 60f, 60f, Color.White, MenuArt.Lock);
                locks[n].RaycastTarget = false;
                Animate(button);
                buttons[n] = button;
                if (k == 0) firstOfPage[w] = button;
            }
            UiKit.Label("Theme", page.Transform, 0f, 460f, Screen.ReferenceWidth, 40f, WorldThemes[w], 26f, TextAnchor.MiddleCenter, UiKit.Accent);
            page.GameObject.AddComponent(new SequentialAnimator { waitBetween = 0.06f, waitEnd = 5f });
        }
        locks[0].GameObject.SetActive(false); // the first level is always open
        controller.levelButtons = buttons[1..];
        controller.levelText = numbers[1..];
        controller.lockIcons = locks[1..];

        BackButton(p, () => manager.ShowMenu(worlds));
        Keys(p);
        var navigation = UiKit.Navigation(levels.GameObject, firstOfPage[0], () => manager.ShowMenu(worlds));
        // Each time a world is chosen, the keyboard focus starts on its first level.
        return (pagesRoot.GameObject.AddComponent(new WorldPages
        {
            title = title,
            worldNames = Worlds.Select((w, i) => $"World {i + 1}: {w.Name}").ToArray(),
            pageShown = world =>
            {
                navigation.FirstSelected = firstOfPage[world];
                firstOfPage[world].Select();
            },
        }), controller);
    }

    private static Text Heading(Transform panel, string text) =>
        UiKit.Label("Heading", panel, 0f, 56f, Screen.ReferenceWidth, 80f, text, 56f, TextAnchor.MiddleCenter, Color.FromBytes(0xff, 0xf4, 0xd6));

    /// <summary>The keys of the choosing menus, in the bottom-right corner.</summary>
    private static void Keys(Transform panel) =>
        UiKit.Label("Keys", panel, 780f, 640f, 460f, 50f, "arrows choose · Enter opens · Esc back", 18f, TextAnchor.MiddleRight, UiKit.Accent);

    private static Button BackButton(Transform panel, Action back) =>
        UiKit.MenuButton("Back Button", panel, 40f, 640f, 180f, 50f, "Back", back, BackColor);

    private static void BuildExitPanel(Transform menu, KeyboardNavigation menuKeys)
    {
        var exit = UiKit.Panel("Exit Panel", menu, 0f, 0f, Screen.ReferenceWidth, Screen.ReferenceHeight, Color.FromBytes(0, 0, 0, 0xA0));
        var box = UiKit.Panel("Exit Box", exit.Transform, 440f, 250f, 400f, 200f);
        MenuArt.Dress(box, Color.FromBytes(0x3a, 0x44, 0x6a), MenuArt.PanelFace);
        UiKit.Label("Exit Question", box.Transform, 0f, 24f, 400f, 60f, "Leave the game?", 36f, TextAnchor.MiddleCenter, UiKit.Accent);
        var quit = new GameObject("QuitApp").AddComponent(new QuitApp { PanelExit = exit.GameObject, menuKeys = menuKeys });
        UiKit.MenuButton("Exit Yes", box.Transform, 40f, 110f, 150f, 56f, "Leave", quit.BtnKeluarApp, BackColor);
        var stay = UiKit.MenuButton("Exit No", box.Transform, 210f, 110f, 150f, 56f, "Stay", quit.BtnKembaliApp, PlayColor);
        UiKit.Navigation(exit.GameObject, stay, quit.BtnKembaliApp, opensOnFirst: true);
        exit.GameObject.SetActive(false);
    }

    /// <summary>The scene opens from black in a second.</summary>
    private static void BuildFade()
    {
        var canvas = UiKit.ScreenCanvas("Fade", sortOrder: 800);
        var black = UiKit.Panel("Fade Overlay", canvas.Transform, 0f, 0f, Screen.ReferenceWidth, Screen.ReferenceHeight, Color.Black);
        black.RaycastTarget = false;
        var group = black.GameObject.AddComponent(new CanvasGroup { BlocksRaycasts = false });
        canvas.GameObject.AddComponent(new MenuScene { fadeGroup = group, fadeInSpeed = 1f });
    }

    private static GameObject AddSprite(string name, Sprite sprite, Vector3 position, Vector3 scale, int order)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        go.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = order });
        return go;
    }

    private static GameObject AddLabel(string name, string text, Vector2 position, float size, Color color, TextAlignment alignment)
    {
        var go = new GameObject(name);
        go.AddComponent(new ScreenLabel { Text = text, Position = position, FontSize = size, Color = color, Alignment = alignment, Shadow = true });
        return go;
    }
}
