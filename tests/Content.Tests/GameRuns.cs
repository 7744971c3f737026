namespace Featherblade.Content.Tests;

/// <summary>Whole-game runs on a headless host, each with its own data folder and none of an earlier run's long-lived objects.</summary>
internal static class GameRuns
{
    /// <summary>
    /// A level that has no map yet and ends no world (the last such), whose map file a test may write and delete
    /// again: the levels with maps keep theirs, and no boss arena or world gate joins the test's course.
    /// </summary>
    public static int ScratchLevel { get; } = Enumerable.Range(0, Featherblade.Content.Scenes.Levels.LevelScene.LevelCount)
        .Last(i => !File.Exists(Featherblade.Content.Scenes.Levels.LevelScene.MapPath(i)) && Array.IndexOf(Featherblade.Content.Scenes.Levels.LevelScene.WorldEnds, i) < 0);

    /// <summary>Forgets the long-lived objects an earlier run left in the game's statics, so a new run makes its own.</summary>
    public static void ForgetEarlierRuns()
    {
        GameController.instance = null;
        GameplayController.instance = null;
        LoadingScreen.instance = null;
        AudioManager.current = null;
        AdManager.instance = null;
        Manager.Instance = null;
        SaveManager.Instance = null;
        ButtonSettings.releasedLevelStatic = 1;
        MenuMaps.isEnteringLevel = false;
    }

    /// <summary>
    /// The ad settings of a run: a game id in test mode, as the program reads from its settings file, so a run
    /// starts its ads as the program does rather than warning that none is set.
    /// </summary>
    public static readonly AdSettings Ads = new("1234567");

    /// <summary>The game's scenes on a fresh headless host keeping its data in <paramref name="folder"/>, not started yet.</summary>
    public static HeadlessHost NewHost(string? folder, IInputBackend? input = null)
    {
        ForgetEarlierRuns();
        var host = new HeadlessHost(GameScenes.CreateBuildList(), dataFolder: folder, input: input);
        Advertising.Configure(host.Engine, Ads);
        return host;
    }

    /// <summary>The game's scenes on a fresh headless host keeping its data in <paramref name="folder"/>, started in <paramref name="scene"/>.</summary>
    public static HeadlessHost Start(string? scene, string folder, IInputBackend? input = null)
    {
        var host = NewHost(folder, input);
        host.Start(scene);
        return host;
    }

    /// <summary>In a level just started: waits out the release and the loading bar, then taps, which starts play.</summary>
    public static void StartPlaying(this HeadlessHost host)
    {
        host.StepSeconds(5f);
        host.Tap();
    }

    /// <summary>A click on the active button of that name: the pointer moves onto it, goes down and comes up.</summary>
    public static void Click(this HeadlessHost host, string buttonName)
    {
        var button = GameObject.Find(buttonName) ?? throw new InvalidOperationException($"no active \"{buttonName}\"");
        var rect = button.GetComponent<RectTransform>()!.ScreenRect;
        host.Keys.PointerPosition = rect.Center;
        host.Step();
        host.Keys.IsPointerHeld = true;
        host.Step();
        host.Keys.IsPointerHeld = false;
        host.Step();
    }

    /// <summary>How long a menu panel takes to slide in, with a margin: it takes no input before.</summary>
    public const float MenuSettles = 0.5f;

    /// <summary>From the main menu: Play, the world of <paramref name="level"/>, then the level's button; the level has loaded.</summary>
    public static void PlayFromMenus(this HeadlessHost host, int level)
    {
        host.StepSeconds(MenuSettles);
        host.Click("Play Button");
        host.StepSeconds(MenuSettles);
        host.Click("WorldLevel" + Featherblade.Content.Scenes.Menus.LevelMapScene.WorldOf(level));
        host.StepSeconds(MenuSettles);
        host.Click("Level" + level);
        host.Step(2);
    }
}
