using Featherblade.Content.Scenes.Shared;
using Featherblade.Content.Art;
using Featherblade.Content.Audio;
using Featherblade.Content.Ui;

namespace Featherblade.Content.Scenes;

/// <summary>
/// The main menu for now: the game's name over a meadow sky, a shimmering feather, and buttons to play, switch the
/// music and leave (the frame rate too, when the run asks for it). The level and world menus replace the buttons
/// once the levels exist.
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
        var feather = AddSprite("Feather", featherFrames[0], new Vector3(0f, -0.6f, 0f), new Vector3(4f, 4f, 1f), order: 10);
        feather.AddComponent(new SpriteFlipbook { Frames = featherFrames, FramesPerSecond = 6f });

        AddLabel("Title", "FEATHERBLADE", new Vector2(640f, 120f), 104f, Color.FromBytes(0xff, 0xf4, 0xd6), TextAlignment.Center);
        AddLabel("Subtitle", "a sword platformer in six worlds", new Vector2(640f, 236f), 30f, Color.FromBytes(0xe8, 0xec, 0xff), TextAlignment.Center);
        FrameRateDisplay.Add();

        BuildMenu();
    }

    /// <summary>Play, the music switch, the achievements and Quit; a double Escape asks before leaving.</summary>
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
        UiKit.Button("Play Button", menu, 520f, 500f, 240f, 52f, "Play", PlayFirstLevel, Color.FromBytes(0x3a, 0x8a, 0x4c));

        // The music switch: an icon that shows whether sound is on, beside its caption.
        var (on, off) = Icons.Music();
        var switchButton = UiKit.Button("Music Button", menu, 520f, 560f, 240f, 44f, "Music");
        var icon = UiKit.Panel("Music Icon", switchButton.Transform, 196f, 6f, 32f, 32f, Color.White, on);
        icon.RaycastTarget = false;
        var menuController = new GameObject("MainMenuController").AddComponent(new MainMenuController { musicBtn = icon, sprites = [on, off] });
        switchButton.OnClick.AddListener(menuController.MusicButton);

        var achievementsButton = UiKit.Button("Achievements Button", menu, 520f, 612f, 240f, 44f, "Achievements (Z)");
        UiKit.Button("Quit Button", menu, 520f, 664f, 240f, 44f, "Quit", shell.QuitGame);
        SettingsMenu? settings = null;
        UiKit.Button("Settings Button", menu, 1060f, 20f, 200f, 44f, "Settings", () => settings?.Open());

        // The achievements' panel covers the buttons above; the button or Z opens it, Escape or Z closes it.
        var achievements = AchievementScreens.AddToMenu(menu);
        achievementsButton.OnClick.AddListener(achievements.BukaAchievmentPanel);

        // Built after the panels it opens under, so it covers them; its button comes before them.
        settings = SettingsScreen.Build(menu, under: null);

        var exit = UiKit.Panel("Exit Panel", menu, 0f, 0f, Screen.ReferenceWidth, Screen.ReferenceHeight, Color.FromBytes(0, 0, 0, 0xA0));
        var box = UiKit.Panel("Exit Box", exit.Transform, 440f, 250f, 400f, 200f);
        UiKit.Label("Exit Question", box.Transform, 0f, 24f, 400f, 60f, "Leave the game?", 36f, TextAnchor.MiddleCenter, UiKit.Accent);
        var quit = new GameObject("QuitApp").AddComponent(new QuitApp { PanelExit = exit.GameObject });
        UiKit.Button("Exit Yes", box.Transform, 40f, 110f, 150f, 56f, "Leave", quit.BtnKeluarApp);
        UiKit.Button("Exit No", box.Transform, 210f, 110f, 150f, 56f, "Stay", quit.BtnKembaliApp);
        exit.GameObject.SetActive(false);

        foreach (var button in menu.GameObject.GetComponentsInChildren<Button>(includeInactive: true)) button.OnClick.AddListener(music.SuaraClickBtn);
    }

    /// <summary>Starts the first level as the level menu does: fresh lives and score, the entry effect around the load.</summary>
    private static void PlayFirstLevel()
    {
        var game = GameController.instance;
        if (!game.IsAlive()) return;
        if (game.isMusicOn) MusicController.Instance?.GameIsLoadedTurnOfMusic();
        game.currentLevel = 0;
        if (LoadingScreen.instance.IsAlive()) LoadingScreen.instance.PlayLoadingScreenEffect();
        game.isGameStartedFromLevelMenu = true;
        SceneManager.LoadScene(Levels.LevelScene.NameOf(0));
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
