using Featherblade.Content.Scenes;
using Featherblade.Content.Scenes.Menus;

namespace Featherblade.Content.Tests.Scenes;

/// <summary>
/// The road through the game's menus, headless: from the logo through the main, world and level menus into a level,
/// a completed level's "Map" to the level map and on into the next level, a restart that continues where the player
/// got to, and the same menus driven from the keyboard alone.
/// </summary>
public sealed class MenuFlowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-menus-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>The host's hand-driven keys, or a course's script played from the frame the level loaded on.</summary>
    private sealed class Relay : IInputBackend
    {
        public IInputBackend Current = new NullInputBackend();
        public void Poll() => Current.Poll();
        public bool IsKeyHeld(Key key) => Current.IsKeyHeld(key);
        public bool IsPointerHeld => Current.IsPointerHeld;
        public Vector2 PointerPosition => Current.PointerPosition;
        public float WheelDelta => Current.WheelDelta;
    }

    private static string Scene => SceneManager.GetActiveScene().Name;

    /// <summary>Plays the level's completion script from now: whether the complete panel showed, and which help arrows showed on the way.</summary>
    private static (bool Finished, bool AttackArrow, bool JumpArrow) PlayThrough(HeadlessHost host, Relay relay, string level)
    {
        var lines = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Scripts", level + ".input"));
        var script = InputScript.Parse(lines, level + ".input");
        var scripted = new ScriptedInputBackend(script);
        relay.Current = scripted;
        bool finished = false, attack = false, jump = false;
        for (long frame = 0; frame <= script.LastFrame && !finished; frame++)
        {
            scripted.SetFrame(frame);
            host.Step();
            var controller = GameplayController.instance;
            finished = controller?.levelFinishedPanel?.ActiveSelf == true;
            attack |= controller?.AttackArrow?.GameObject.ActiveSelf == true;
            jump |= controller?.jumpArrow?.GameObject.ActiveSelf == true;
        }
        relay.Current = host.Keys;
        host.Keys.PointerPosition = Vector2.Zero;
        return (finished, attack, jump);
    }

    /// <summary>A map may come after an interstitial ad (it is drawn at random), which the player skips once it lets them.</summary>
    private static void SkipAnAd(HeadlessHost host)
    {
        if (GameObject.Find("Test Ad") is null) return;
        for (var i = 0; i < 900 && GameObject.Find("Skip") is null; i++) host.Step();
        host.Click("Skip");
        host.Step(2);
    }

    private static void StepUntilScene(HeadlessHost host, string name, float seconds = 4f)
    {
        for (var t = 0f; t < seconds && Scene != name; t += host.FrameDelta) host.Step();
        Assert.Equal(name, Scene);
    }

    [Fact]
    public void From_the_logo_through_the_menus_into_a_level_then_by_the_map_into_the_next_and_a_restart_continues()
    {
        var relay = new Relay();
        var host = GameRuns.Start(null, _folder, relay);
        relay.Current = host.Keys;
        StepUntilScene(host, TitleScene.Name, 8f);

        // The main menu, the first world, its first level.
        host.PlayFromMenus(0);
        Assert.Equal("Level0", Scene);
        var game = GameController.instance!;
        Assert.Equal((0, 0), (game.currentLevel, game.currentWorldLevel));
        // The first level teaches: its signs show the help arrows over the jump and attack buttons.
        Assert.Equal((true, true, true), PlayThrough(host, relay, "Level0"));
        Assert.True(game.levels[1]);

        // Complete → Map → the map shows the released level; its button zooms into it.
        host.Click("Map Button");
        StepUntilScene(host, LevelMapScene.Name);
        host.StepSeconds(GameRuns.MenuSettles);
        SkipAnAd(host);
        Assert.True(GameObject.Find("Level1")!.GetComponent<Button>()!.Interactable);
        Assert.False(GameObject.Find("Level2")!.GetComponent<Button>()!.Interactable);
        host.Click("Level1");
        StepUntilScene(host, "Level1");
        Assert.Equal(1, game.currentLevel);

        Assert.Equal((true, false, false), PlayThrough(host, relay, "Level1"));
        Assert.True(game.levels[2], "a level started from the map completes into the next one");
        host.Click("Map Button");
        StepUntilScene(host, LevelMapScene.Name);
        host.StepSeconds(GameRuns.MenuSettles);
        Assert.True(GameObject.Find("Level2")!.GetComponent<Button>()!.Interactable);
        SkipAnAd(host);
        host.Click("Level2");
        StepUntilScene(host, "Level2");
        Assert.Equal(2, game.currentLevel);
        Assert.Empty(host.Errors);
        host.Dispose();

        // A new start: Continue names and starts the highest opened level, and the level menu keeps every opened level.
        var again = GameRuns.Start(TitleScene.Name, _folder);
        again.StepSeconds(GameRuns.MenuSettles);
        Assert.Equal("Level 3", GameObject.Find("Continue Level")!.GetComponent<Text>()!.Content);
        again.Click("Continue Button");
        again.Step(2);
        Assert.Equal("Level2", Scene);
        Assert.Equal(2, GameController.instance!.currentLevel);
        again.Dispose();

        using var third = GameRuns.Start(TitleScene.Name, _folder);
        third.PlayFromMenus(1);
        Assert.Equal("Level1", Scene);
        SceneManager.LoadScene(LevelMapScene.Name);
        third.StepSeconds(GameRuns.MenuSettles);
        Assert.True(GameObject.Find("Level2")!.GetComponent<Button>()!.Interactable, "the map's released level survives the restart");
        Assert.Empty(third.Errors);
    }

    [Fact]
    public void The_level_map_follows_the_levels_in_the_build_order()
    {
        var list = GameScenes.CreateBuildList();
        Assert.Equal(38, list.Find(LevelMapScene.Name)!.BuildIndex);
        Assert.Equal(Enumerable.Range(0, 35).Select(n => n + 3), Enumerable.Range(0, 35).Select(n => list.Find("Level" + n)!.BuildIndex));
    }

    [Theory]
    [InlineData(4, -1)]
    [InlineData(5, 0)]
    [InlineData(11, 1)]
    [InlineData(29, 4)]
    [InlineData(34, 5)]
    public void A_worlds_last_level_holds_a_gate_before_its_exit_that_names_its_world(int level, int world)
    {
        using var host = GameRuns.Start("Level" + level, _folder);
        host.Step();
        var gates = EngineObject.FindObjectsByType<UnlockWorldLevel>();
        var exit = EngineObject.FindFirstObjectByType<FinishLevel>()!;
        Assert.Equal(level + 1, exit.GetComponent<ButtonSettings>()!.releasedLevel);
        if (world < 0)
        {
            Assert.Empty(gates);
            return;
        }
        var gate = Assert.Single(gates);
        Assert.Equal(world, gate.world);
        Assert.True(gate.Transform.Position.X < exit.Transform.Position.X, "the gate opens the world before the exit saves the level");
    }

    [Fact]
    public void The_menus_and_the_map_work_from_the_keyboard_alone()
    {
        using var host = GameRuns.Start(TitleScene.Name, _folder);
        void Key(Key key)
        {
            host.Press(key);
            host.StepSeconds(GameRuns.MenuSettles);
        }
        string? Focus() => EventSystem.Current.SelectedGameObject?.Name;

        host.StepSeconds(GameRuns.MenuSettles);
        Assert.Equal("Continue Button", Focus());
        Key(Featherblade.Platform.Key.Down);
        Assert.Equal("Play Button", Focus());
        Key(Featherblade.Platform.Key.Enter);
        Assert.Equal("WorldLevel0", Focus());
        Key(Featherblade.Platform.Key.Right); // the second world is locked: the focus stays
        Assert.Equal("WorldLevel0", Focus());
        Key(Featherblade.Platform.Key.Escape); // back to the main menu
        Assert.Equal("Play Button", Focus());
        Key(Featherblade.Platform.Key.Enter);
        Key(Featherblade.Platform.Key.Enter);
        Assert.Equal("Level0", Focus());
        Assert.Equal("World 1: Green Meadow", GameObject.Find("Pages")!.GetComponent<WorldPages>()!.title!.Content);
        Key(Featherblade.Platform.Key.Escape);
        Assert.Equal("WorldLevel0", Focus());
        Key(Featherblade.Platform.Key.Enter);
        host.Press(Featherblade.Platform.Key.Enter);
        host.Step(2);
        Assert.Equal("Level0", Scene);

        // The level: Enter plays; F9 completes; Enter on the complete panel's focus takes Next.
        host.StepSeconds(4.5f);
        host.Press(Featherblade.Platform.Key.Enter);
        Assert.True(GameplayController.instance!.MenuUtama);
        host.Press(Featherblade.Platform.Key.F9);
        host.StepSeconds(2.6f);
        Assert.Equal("Next Button", Focus());
        host.Press(Featherblade.Platform.Key.Right);
        host.Step();
        Assert.Equal("Map Button", Focus());
        host.Press(Featherblade.Platform.Key.Enter);
        StepUntilScene(host, LevelMapScene.Name);

        // The map: the focus starts on the first level; Right moves along the path; Enter zooms in; Escape would go home.
        host.StepSeconds(GameRuns.MenuSettles);
        Assert.Equal("Level0", Focus());
        Key(Featherblade.Platform.Key.Right);
        Assert.Equal("Level1", Focus());
        host.Press(Featherblade.Platform.Key.Enter);
        StepUntilScene(host, "Level1");
        Assert.Equal(1, GameController.instance!.currentLevel);

        SceneManager.LoadScene(LevelMapScene.Name);
        host.StepSeconds(GameRuns.MenuSettles);
        host.Press(Featherblade.Platform.Key.Escape);
        host.Step();
        Assert.Equal(TitleScene.Name, Scene);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_sword_shop_and_the_skill_panel_open_from_the_main_menu_work_from_the_keys_and_close_with_escape()
    {
        using var host = GameRuns.Start(TitleScene.Name, _folder);
        void Key(Key key)
        {
            host.Press(key);
            host.StepSeconds(GameRuns.MenuSettles);
        }
        string? Focus() => EventSystem.Current.SelectedGameObject?.Name;
        host.StepSeconds(1f);
        var game = GameController.instance!;

        // Swords: the fourth button of the column. Right, Enter asks about the White Sword; the question opens on No,
        // so Left, then Enter buys it.
        for (var i = 0; i < 3; i++) Key(Featherblade.Platform.Key.Down);
        Assert.Equal("Shop Button", Focus());
        Key(Featherblade.Platform.Key.Enter);
        Assert.Equal("Sword0", Focus());
        Key(Featherblade.Platform.Key.Z); // the achievements stay under the shop
        Assert.Null(GameObject.Find("Achievement Panel"));
        Key(Featherblade.Platform.Key.Right);
        Key(Featherblade.Platform.Key.Enter);
        Assert.Equal("No Button", Focus());
        Key(Featherblade.Platform.Key.Left);
        Assert.Equal("Yes Button", Focus());
        Key(Featherblade.Platform.Key.Enter);
        Assert.True(game.players[1]);
        Assert.Equal(GameController.NewGame.Coins - SwordShopScreen.Prices[1] + 500, game.coins); // the achievement's reward comes on top
        // Enter again carries it; Escape leaves the shop for the menu, whose level menu shows the coins left.
        Key(Featherblade.Platform.Key.Enter);
        Assert.Equal(1, game.selectedPlayer);
        Key(Featherblade.Platform.Key.Escape);
        Assert.Null(GameObject.Find("Sword Shop"));
        Assert.Equal("Shop Button", Focus());
        Assert.Equal(game.coins.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), GameObject.Find("LevelController")!.GetComponent<LevelController>()!.coinText!.Content);

        // Skills: the next button. The first tab is open and has the keys; Right and Enter open the next track.
        Key(Featherblade.Platform.Key.Down);
        Key(Featherblade.Platform.Key.Enter);
        Assert.Equal("Health Tab", Focus());
        Assert.NotNull(GameObject.Find("Health Levels"));
        // The pointer on the last health level, near the right edge: its tooltip shows beside it, wholly on the screen.
        var last = GameObject.Find("Health Levels")!.Transform.Find("Level 4")!.GameObject.GetComponent<RectTransform>()!;
        var tooltip = GameObject.Find("Skill Panel")!.Transform.Find("Tooltip")!.GameObject.GetComponent<TooltipPopup>()!;
        tooltip.DisplayInfoFirst(last.GetComponent<ItemButton>()!.item!);
        tooltip.PlaceBeside(last);
        host.Step();
        var (box, beside) = (tooltip.GetComponent<RectTransform>()!.ScreenRect, last.ScreenRect);
        var scale = Featherblade.Platform.Screen.Scale;
        Assert.InRange(box.X, 0f, Featherblade.Platform.Screen.ReferenceWidth * scale - box.Width);
        Assert.InRange(box.Y, 0f, Featherblade.Platform.Screen.ReferenceHeight * scale - box.Height);
        Assert.True(box.Right <= beside.X || box.X >= beside.Right, $"the tooltip {box} covers its button {beside}");
        tooltip.HideInfo();
        Key(Featherblade.Platform.Key.Right);
        Key(Featherblade.Platform.Key.Enter);
        Assert.Null(GameObject.Find("Health Levels"));
        Assert.NotNull(GameObject.Find("Shield Levels"));
        Key(Featherblade.Platform.Key.Escape);
        Assert.Null(GameObject.Find("Skill Panel"));
        Assert.Equal("Skills Button", Focus());
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_main_menus_settings_achievements_and_exit_question_work_from_the_keys_and_the_menu_waits_under_them()
    {
        using var host = GameRuns.Start(TitleScene.Name, _folder);
        void Key(Key key)
        {
            host.Press(key);
            host.StepSeconds(GameRuns.MenuSettles);
        }
        string? Focus() => EventSystem.Current.SelectedGameObject?.Name;
        host.StepSeconds(1f); // an Escape in the menu's first moments would count as the second of a double press

        // Up from the column's top reaches Settings in the corner; Enter opens it, its rows take the keys, Escape closes it.
        Key(Featherblade.Platform.Key.Up);
        Assert.Equal("Settings Button", Focus());
        Key(Featherblade.Platform.Key.Enter);
        Assert.Equal("Setting Music volume", Focus());
        Key(Featherblade.Platform.Key.Down);
        Assert.Equal("Setting Effects volume", Focus());
        Key(Featherblade.Platform.Key.Escape);
        Assert.Null(GameObject.Find("Settings Screen"));
        Assert.Equal("Settings Button", Focus());

        // The achievements: the button is in the column; while the panel is up the arrows are its own.
        Key(Featherblade.Platform.Key.Down);
        for (var i = 0; i < 5; i++) Key(Featherblade.Platform.Key.Down);
        Assert.Equal("Achievements Button", Focus());
        Key(Featherblade.Platform.Key.Enter);
        Assert.NotNull(GameObject.Find("Achievement Panel"));
        Key(Featherblade.Platform.Key.Down);
        Key(Featherblade.Platform.Key.Enter);
        Assert.Equal("Achievements Button", Focus());
        Assert.NotNull(GameObject.Find("Achievement Panel"));
        Key(Featherblade.Platform.Key.Escape);
        Assert.Null(GameObject.Find("Achievement Panel"));
        Key(Featherblade.Platform.Key.Down);
        Assert.Equal("Ball Mode Button", Focus());
        Key(Featherblade.Platform.Key.Down);
        Assert.Equal("Quit Button", Focus());

        // Escape twice quickly asks "Leave the game?": its Stay is focused, and Escape closes it.
        host.Press(Featherblade.Platform.Key.Escape);
        host.Step(2);
        host.Press(Featherblade.Platform.Key.Escape);
        host.Step();
        Assert.NotNull(GameObject.Find("Exit Panel"));
        Assert.Equal("Exit No", Focus());
        Key(Featherblade.Platform.Key.Escape);
        Assert.Null(GameObject.Find("Exit Panel"));
        Assert.Equal("Quit Button", Focus());
        Assert.Empty(host.Errors);
    }
}
