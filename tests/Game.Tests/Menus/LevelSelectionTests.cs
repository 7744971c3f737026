/*
 * Takes the player's ways of choosing a level or world and checks what is locked, what a press
 * records and which scene it loads. Start boots a GameController in a first scene, lets the test
 * change its state, and only then loads the menu scene the test supplies, so the menu reads that
 * state as it wakes. BuildLevelMenu and BuildMap put together the two larger menus and hand back
 * their parts for the assertions. The singletons and flags are static, so the constructor resets
 * them before each case.
 */
namespace Featherblade.Game.Tests.Menus;

/// <summary>
/// Choosing where to play: the level menu's locks, the world menu, the world gate at a world's end, the menus' fade and
/// the level map's zoom into a level, in small scenes built here.
/// </summary>
public sealed class LevelSelectionTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-select-").FullName;
    private HeadlessHost? _host;

    public LevelSelectionTests()
    {
        // These would otherwise carry over from the test before, as they belong to the process and
        // not to the host. A released level of 1 is the state of a fresh install, with levels 0
        // and 1 open on the map.
        GameController.instance = null;
        GameplayController.instance = null;
        LoadingScreen.instance = null;
        Manager.Instance = null;
        MenuMaps.isEnteringLevel = false;
        ButtonSettings.releasedLevelStatic = 1;
    }

    public void Dispose()
    {
        // Only Start creates the host, hence the null check. The host ends before the folder it
        // was given as its data folder is deleted.
        _host?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>A menu scene and 35 empty level scenes (build index N + 3), with the game state opened as <paramref name="open"/> says.</summary>
    private GameController Start(Action<Scene> menu, Action<GameController>? open = null)
    {
        // The three scenes before the levels are what puts Level0 at build index 3 and Level34 at
        // 37. Adding or removing one shifts every level and breaks the index checked by the map
        // test.
        var list = new BuildList()
            .Add("Boot", _ => new GameObject("GameController").AddComponent(new GameController()))
            .Add("Menu", menu)
            .Add("Spare", _ => { });
        for (var i = 0; i < 35; i++) list.Add("Level" + i, _ => { });
        list.Add("Elsewhere", _ => { });
        _host = new HeadlessHost(list, dataFolder: _folder);
        _host.Start();
        _host.Step();
        var game = GameController.instance!;
        // Runs while the boot scene is still active. Changing the state after the menu has loaded
        // would be too late for a menu that sets its locks once at its start.
        open?.Invoke(game);
        SceneManager.LoadScene("Menu");
        // A load takes effect at the end of a frame, so the first step brings the menu scene in
        // and the second runs a frame of it. Variables that a test assigns in its menu callback
        // are valid only from here on.
        _host.Step(2);
        return game;
    }

    /// <summary>
    /// The parts of the level menu. The arrays leave out level 0, which has a button of its own, so
    /// index i belongs to level i + 1: Buttons[0] is Level1 and Buttons[33] is Level34.
    /// </summary>
    private sealed class LevelMenu
    {
        public LevelController Controller = null!;
        public Button Level0 = null!;
        public Button[] Buttons = new Button[34];
        public Text[] Numbers = new Text[34];
        public Image[] Locks = new Image[34];
    }

    private static LevelMenu BuildLevelMenu()
    {
        var menu = new LevelMenu();
        var canvas = new GameObject("Canvas").AddComponent(new Canvas());
        Button LevelButton(int n)
        {
            // The object's name matters beyond this menu: LoadLevel tells the level from the name
            // of the selected object.
            var rt = RectTransform.Create("Level" + n, canvas.Transform);
            rt.GameObject.AddComponent(new Image());
            return rt.GameObject.AddComponent(new Button());
        }
        menu.Level0 = LevelButton(0);
        for (var i = 0; i < 34; i++)
        {
            menu.Buttons[i] = LevelButton(i + 1);
            menu.Numbers[i] = RectTransform.Create("Number", menu.Buttons[i].Transform).GameObject.AddComponent(new Text());
            menu.Locks[i] = RectTransform.Create("Lock", menu.Buttons[i].Transform).GameObject.AddComponent(new Image());
        }
        // Comes after the loop, once the three arrays are filled. Level0 is not handed over, so
        // the controller has no say in whether that button is locked.
        menu.Controller = new GameObject("LevelController").AddComponent(new LevelController
        {
            scoreText = RectTransform.Create("Best", canvas.Transform).GameObject.AddComponent(new Text()),
            coinText = RectTransform.Create("Coins", canvas.Transform).GameObject.AddComponent(new Text()),
            levelButtons = menu.Buttons,
            levelText = menu.Numbers,
            lockIcons = menu.Locks,
        });
        return menu;
    }

    [Theory]
    [InlineData(0)]  // a fresh game: only level 0
    [InlineData(1)]  // level 0 completed: level 1 opens
    [InlineData(12)]
    [InlineData(34)]
    public void The_level_menu_locks_every_level_past_the_highest_opened(int highest)
    {
        // A placeholder that satisfies the compiler; the callback replaces it when the menu scene
        // loads inside Start.
        var menu = new LevelMenu();
        Start(_ => menu = BuildLevelMenu(), game =>
        {
            // Opens levels 0 to highest without a gap, so 12 sets thirteen entries.
            for (var i = 0; i <= highest; i++) game.levels[i] = true;
            game.highScore = 1234;
            game.coins = 56789;
        });
        Assert.True(menu.Level0.Interactable);
        for (var level = 1; level < 35; level++)
        {
            // With highest at 12, level 12 (index 11) shows its number and level 13 (index 12)
            // shows its lock. The number and the lock must always be opposite, or a button would
            // show both or neither.
            var open = level <= highest;
            Assert.Equal(open, menu.Buttons[level - 1].Interactable);
            Assert.Equal(open, menu.Numbers[level - 1].GameObject.ActiveSelf);
            Assert.Equal(!open, menu.Locks[level - 1].GameObject.ActiveSelf);
        }
        // The score is shown plain, while the coins get a thousands separator.
        Assert.Equal(("1234", "56,789"), (menu.Controller.scoreText!.Content, menu.Controller.coinText!.Content));
        Assert.Equal(highest, LevelController.HighestOpenLevel(GameController.instance!.levels));
    }

    [Theory]
    [InlineData("Level7", "Level7", 7)]
    [InlineData("Level0", "Level0", 0)]
    [InlineData("Elsewhere", "Elsewhere", -1)] // not a level's name: its scene loads, the chosen level stays
    public void A_level_button_starts_its_scene_with_fresh_lives(string pressed, string loaded, int currentLevel)
    {
        var game = Start(_ => { });
        // LoadLevel takes no argument and reads the current selection of the event system, so the
        // object has to be selected before the call.
        EventSystem.Current.SetSelectedGameObject(new GameObject(pressed));
        new GameObject("LevelController").AddComponent(new LevelController()).LoadLevel();
        Assert.True(game.isGameStartedFromLevelMenu);
        // The flag above is set within the call, but the scene changes only at the end of this
        // frame.
        _host!.Step();
        Assert.Equal(loaded, SceneManager.GetActiveScene().Name);
        Assert.Equal(currentLevel, game.currentLevel);
    }

    /// <summary>
    /// Worlds run from 0 to 5, so WorldLevel6 is out of range, and Level3 lacks the prefix. Both
    /// leave the current world at -1, the value it had before the press.
    /// </summary>
    [Theory]
    [InlineData("WorldLevel3", 3)]
    [InlineData("WorldLevel0", 0)]
    [InlineData("WorldLevel6", -1)]
    [InlineData("Level3", -1)]
    public void A_world_button_only_records_its_world(string pressed, int world)
    {
        var game = Start(_ => { });
        // A copy, because comparing the live array with itself would pass whatever the press had
        // changed.
        var before = (bool[])game.worldlevels.Clone();
        EventSystem.Current.SetSelectedGameObject(new GameObject(pressed));
        new GameObject("WorldLevelController").AddComponent(new WorldLevelController()).WorldLoadLevel();
        _host!.Step();
        Assert.Equal(world, game.currentWorldLevel);
        Assert.Equal(before, game.worldlevels);
        Assert.Equal("Menu", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void The_world_menu_locks_the_worlds_not_yet_opened()
    {
        Button[] buttons = null!;
        Image[] locks = null!;
        Start(_ =>
        {
            // The buttons stand for worlds 1 to 5, so index i belongs to world i + 1. Opening
            // world 2 below must therefore free the second button and hide the second lock, and
            // nothing else.
            buttons = Enumerable.Range(1, 5).Select(i => new GameObject("WorldLevel" + i).AddComponent(new Button())).ToArray();
            locks = Enumerable.Range(1, 5).Select(i => new GameObject("Lock" + i).AddComponent(new Image())).ToArray();
            new GameObject("WorldLevelController").AddComponent(new WorldLevelController { worldlevelButtons = buttons, worldlockIcons = locks });
        }, game => game.worldlevels[2] = true);
        Assert.Equal([false, true, false, false, false], buttons.Select(b => b.Interactable));
        Assert.Equal([true, false, true, true, true], locks.Select(l => l.GameObject.ActiveSelf));
    }

    /// <summary>
    /// World 0 is open from the start. A gate sets the entry after its own, so world 4 opens 5,
    /// while world 5 would need a seventh entry that the array does not have.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { true, true, false, false, false, false })]
    [InlineData(4, new[] { true, false, false, false, false, true })]
    [InlineData(5, new[] { true, false, false, false, false, false })] // the last world's gate opens nothing
    public void The_world_gate_opens_the_world_after_its_own(int world, bool[] expected)
    {
        Player player = null!;
        UnlockWorldLevel gate = null!;
        var game = Start(_ =>
        {
            var figure = new GameObject("Player") { Tag = "Player" };
            figure.AddComponent(new Rigidbody2D { IsKinematic = true });
            figure.AddComponent(new BoxCollider2D { Size = new Vector2(1f, 1.5f) });
            player = figure.AddComponent(new Player());
            new GameObject("GameplayController").AddComponent(new GameplayController());
            gate = new GameObject("World Gate").AddComponent(new UnlockWorldLevel { world = world });
        }, g => g.currentWorldLevel = 2); // the world menu chose another world: the gate's own counts
        // Called directly, so the result does not depend on physics steps or on where the figures
        // stand. Had the gate gone by the chosen world 2, entry 3 would be open instead.
        gate.OnTriggerEnter2D(player.GetComponent<Collider2D>()!);
        Assert.Equal(expected, game.worldlevels);

        // Something else passing opens nothing.
        var box = new GameObject("Crate").AddComponent(new BoxCollider2D());
        // Closed again first, with the gate set back to world 0: only then would a crate that
        // wrongly passes for the player leave a visible change.
        game.worldlevels[1] = false;
        gate.world = 0;
        gate.OnTriggerEnter2D(box);
        Assert.False(game.worldlevels[1]);
    }

    [Fact]
    public void A_menu_scene_clears_its_fade_at_its_speed()
    {
        CanvasGroup fade = null!;
        Start(_ =>
        {
            fade = new GameObject("Fade").AddComponent(new CanvasGroup());
            new GameObject("MenuScene").AddComponent(new MenuScene());
        });
        // Start has already run a frame or so of the fade, hence one decimal here. The fade loses
        // about 0.33 a second: 0.67 is left after 1 s, and it would reach 0 at about 3.03 s. At
        // 3.5 s the value must be exactly 0, which shows that it stops there and does not go
        // negative.
        Assert.Equal(1f, fade.Alpha, 1);
        _host!.StepSeconds(1f);
        Assert.Equal(0.67f, fade.Alpha, 1);
        _host.StepSeconds(2.5f);
        Assert.Equal(0f, fade.Alpha);
    }

    /// <summary>
    /// The parts of the level map. Unlike in LevelMenu, level 0 is included, so the index into
    /// Buttons is the level itself.
    /// </summary>
    private sealed class Map
    {
        public MenuMaps Maps = null!;
        public RectTransform Container = null!;
        public LevelManagerUnlocked[] Buttons = new LevelManagerUnlocked[35];
        public CanvasGroup Fade = null!;
    }

    private static Map BuildMap()
    {
        var map = new Map();
        new GameObject("Manager").AddComponent(new Manager());
        map.Fade = new GameObject("Fade").AddComponent(new CanvasGroup());
        var canvas = new GameObject("Canvas").AddComponent(new Canvas());
        map.Container = RectTransform.Create("Maps Container", canvas.Transform);
        map.Container.SizeDelta = new Vector2(1280f, 720f);
        // Starts 100 units below its place, so the test can see it glide up to 0.
        map.Container.AnchoredPosition = new Vector2(0f, -100f);
        var panel = RectTransform.Create("Levels", map.Container.Transform);
        panel.FillParent();
        for (var n = 0; n < 35; n++)
        {
            var rt = RectTransform.Create("Level" + n, panel.Transform);
            // Lays the levels out from x -600 to 420 in steps of 30, with odd levels 40 higher, so
            // no two share a position and the zoom has a different target for each.
            rt.AnchoredPosition = new Vector2(-600f + 30f * n, (n % 2) * 40f);
            rt.GameObject.AddComponent(new Image());
            rt.GameObject.AddComponent(new Button());
            var lockImage = RectTransform.Create("Lock", rt.Transform).GameObject.AddComponent(new Image());
            map.Buttons[n] = rt.GameObject.AddComponent(new LevelManagerUnlocked { Level = n, Image = lockImage });
        }
        // Added last, when the container, the panel and its buttons exist. A duration of 1 s and a
        // straight curve make the progress of the zoom equal to the seconds passed, which the zoom
        // test relies on.
        map.Maps = canvas.GameObject.AddComponent(new MenuMaps
        {
            fadeGroup = map.Fade,
            mapsContainer = map.Container,
            levelPanel = panel.Transform,
            zoomDuration = 1f,
            enteringLevelZoomCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f),
        });
        return map;
    }

    [Theory]
    [InlineData(1, 1)]   // a fresh install: levels 0 and 1
    [InlineData(3, 3)]
    [InlineData(34, 34)]
    public void The_map_opens_the_levels_up_to_the_released_one(int released, int lastOpen)
    {
        // Set before Start, since the map applies its locks as its scene loads.
        ButtonSettings.releasedLevelStatic = released;
        var map = new Map();
        Start(_ => map = BuildMap());
        for (var n = 0; n < 35; n++)
        {
            // The released level itself is open: with 3 released, 0 to 3 can be pressed and 4 is
            // the first to show its lock.
            Assert.Equal(n <= lastOpen, map.Buttons[n].GetComponent<Button>()!.Interactable);
            Assert.Equal(n > lastOpen, map.Buttons[n].Image!.GameObject.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    [InlineData(17)]
    public void A_level_chosen_on_the_map_zooms_in_and_starts_as_the_level_menu_would(int level)
    {
        ButtonSettings.releasedLevelStatic = 34;
        var map = new Map();
        // Sets the level to -1, which is no level, so the final check can pass only if the map has
        // recorded the choice. This matters most for level 0, which could otherwise match a
        // default value.
        var game = Start(_ => map = BuildMap(), g => g.currentLevel = -1);
        // At 0.33 a second the fade needs about 3.03 s, so 3.1 s is just enough for it to be clear
        // before the press.
        _host!.StepSeconds(3.1f); // 0.33 of the fade a second
        Assert.Equal(0f, map.Fade.Alpha);
        Assert.Equal(0f, map.Container.AnchoredPosition.Y, 0); // glided into place

        map.Buttons[level].LevelSelect(level);
        // The remainder keeps the neighbour within the 35 buttons. Every level is released here,
        // so it is the zoom under way and not a lock that makes this press count for nothing.
        map.Buttons[(level + 1) % 35].LevelSelect((level + 1) % 35); // a second press during the zoom changes nothing
        Assert.True(MenuMaps.isEnteringLevel);
        Assert.Equal(level, Manager.Instance!.currentLevel);
        // Half of the one-second zoom, where the straight curve gives a progress of 0.5 and the
        // fade is half way back to covering the screen.
        _host.StepSeconds(0.5f);
        Assert.Equal(0.5f, map.Fade.Alpha, 1);
        Assert.Equal(3f, map.Container.Transform.LocalScale.X, 1);
        // Brings the total to 1.05 s, a little past the end of the zoom, which leaves a few frames
        // for the scene to load.
        _host.StepSeconds(0.55f);

        Assert.Equal("Level" + level, SceneManager.GetActiveScene().Name);
        Assert.Equal(level + 3, SceneManager.GetActiveScene().BuildIndex);
        Assert.False(MenuMaps.isEnteringLevel);
        // The level knows which it is, so completing it opens the one after it.
        Assert.Equal(level, game.currentLevel);
        Assert.True(game.isGameStartedFromLevelMenu);
    }
}
