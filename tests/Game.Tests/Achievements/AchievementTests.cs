/*
 * Runs the achievement manager in a headless engine and checks its list, pop-ups, payments and
 * stored progress. Start builds a boot scene with the game state and then a menu scene with the
 * manager, and hands back the controller, a way to reach the manager and the panel objects the
 * tests look at. Restart does the same again on the same data folder, so whatever is still known
 * afterwards must have come from disk. Titles serve both as record keys and as preference keys,
 * with "Progression" in front for counts.
 */
namespace Featherblade.Game.Tests.Achievements;

public sealed class AchievementTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test case, so no case sees the saves or
    /// preferences of another.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-achieve-").FullName;
    private HeadlessHost? _host;

    public void Dispose()
    {
        // The engine goes first, so that the folder is not deleted while a host is still running
        // on it.
        _host?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The tests compare sprites by reference with Assert.Same, so each state needs a sprite object
    /// of its own even though the pixels are all white.
    /// </summary>
    private static readonly Sprite Locked = Pixel("locked"), Unlocked = Pixel("unlocked"), Neutral = Pixel("neutral"), Highlight = Pixel("highlight");
    private static readonly Sprite[] Pictures = [Pixel("boss"), Pixel("mission"), Pixel("medal")];

    private static Sprite Pixel(string name) => new(Texture2D.Create(name, 1, 1, [new Color32(255, 255, 255)]));

    /// <summary>An entry as the list's template makes it: a background, then the title, description, reward and picture.</summary>
    private static void Entry(GameObject root)
    {
        root.AddComponent(new Image { Sprite = Locked });
        foreach (var name in new[] { "Title", "Description", "Reward" }) new GameObject(name).Transform.SetParent(root.Transform, false);
        // Only the three text objects exist at this point. The picture is added after this loop
        // and so becomes child 3 with an Image and no Text; the tests rely on these positions.
        foreach (var child in Children(root)) child.GameObject.AddComponent(new Text());
        new GameObject("Picture").Transform.SetParent(root.Transform, false);
        root.Transform.GetChild(3).GameObject.AddComponent(new Image());
    }

    /// <summary>
    /// ToList takes a snapshot, so the children can be changed while a caller goes through the
    /// result.
    /// </summary>
    private static IEnumerable<Transform> Children(GameObject root) => Enumerable.Range(0, root.Transform.ChildCount).Select(root.Transform.GetChild).ToList();

    /// <summary>
    /// Filled in by BuildMenu when the menu scene loads, so the fields are null until then. A
    /// restart returns a new Panel, and the old one still points at objects of the engine that was
    /// disposed.
    /// </summary>
    private sealed class Panel
    {
        public GameObject General = null!, Other = null!, Earn = null!, Menu = null!;
        public Text Points = null!, Coins = null!;
    }

    /// <summary>
    /// A boot scene with the game state, then a menu scene with the achievement manager, its panel, the two
    /// category lists and tabs, the pop-up canvas and a points and coins text.
    /// </summary>
    private (GameController Game, Func<AchievmentManager> Manager, Panel Panel) Start(Action? before = null)
    {
        // The field is static and outlives a host, so it could still hold the controller of an
        // earlier test or of the run before a restart.
        GameController.instance = null;
        var panel = new Panel();
        void BuildMenu(Scene _)
        {
            panel.Menu = new GameObject("Achievement Panel");
            panel.General = new GameObject(AchievmentManager.GeneralCategory) { Tag = AchievmentManager.ListTag };
            panel.Other = new GameObject(AchievmentManager.OtherCategory) { Tag = AchievmentManager.ListTag };
            // The lists and tabs are children of the panel, so closing the panel hides them
            // without changing their own ActiveSelf, which is what the tests read.
            panel.General.Transform.SetParent(panel.Menu.Transform, false);
            panel.Other.Transform.SetParent(panel.Menu.Transform, false);
            var generalTab = new GameObject(AchievmentManager.GeneralButton);
            generalTab.Transform.SetParent(panel.Menu.Transform, false);
            generalTab.AddComponent(new Image { Sprite = Neutral });
            generalTab.AddComponent(new AchievmentButton { neutral = Neutral, highlight = Highlight, achievmentList = panel.General });
            var otherTab = new GameObject("OtherBtn");
            otherTab.Transform.SetParent(panel.Menu.Transform, false);
            otherTab.AddComponent(new Image { Sprite = Neutral });
            otherTab.AddComponent(new AchievmentButton { neutral = Neutral, highlight = Highlight, achievmentList = panel.Other });
            panel.Points = new GameObject("Points").AddComponent(new Text());
            panel.Coins = new GameObject("Coins").AddComponent(new Text());
            panel.Earn = new GameObject(AchievmentManager.EarnCanvas);
            // The pop-up is built by Entry as well, which puts its title at child 0 like that of a
            // list entry. Its CanvasGroup starts at alpha 0, so it is invisible until the fade
            // raises it.
            new GameObject("Achievements").AddComponent(new AchievmentManager
            {
                achievmentPrefab = new Prefab("Entry", Entry),
                visualAchievment = new Prefab("Pop-up", root => { Entry(root); root.AddComponent(new CanvasGroup { Alpha = 0f }); }),
                sprites = Pictures,
                unlockedSprite = Unlocked,
                achievmentMenu = panel.Menu,
                textPoints = panel.Points,
                coinText = panel.Coins,
            });
        }
        _host = new HeadlessHost(new BuildList()
            .Add("Boot", _ => new GameObject("GameController").AddComponent(new GameController()))
            .Add("Menu", BuildMenu), dataFolder: _folder);
        _host.Start();
        var game = GameController.instance!;
        // This runs when the engine is up but the menu is not yet loaded, so preferences set here
        // are in place before the manager exists.
        before?.Invoke();
        SceneManager.LoadScene("Menu");
        // The steps let the requested scene load and its components start before a test touches
        // them.
        _host.Step(2);
        // The manager is handed over as a function, so Instance is read when a test asks for it
        // and not captured here.
        return (game, () => AchievmentManager.Instance!, panel);
    }

    /// <summary>The game as a new run finds it: a fresh engine on the same data folder.</summary>
    private (GameController Game, Func<AchievmentManager> Manager, Panel Panel) Restart()
    {
        // The old engine has to let go before a new one opens the same folder. Clearing the field
        // keeps Dispose from disposing it a second time should Start fail before it sets a new
        // host.
        _host?.Dispose();
        _host = null;
        return Start();
    }

    private static Achievment Record(AchievmentManager m, string title) => m.achievments[title];

    private static Sprite? Background(Achievment a) => a.achievmentRef!.GetComponent<Image>()!.Sprite;

    private static string Title(Achievment a) => a.achievmentRef!.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Content;

    /// <summary>
    /// Destroyed pop-ups are filtered out, and the rest keep their child order, which the Mission
    /// Boss test depends on.
    /// </summary>
    private static List<GameObject> PopUps(Panel p) => Children(p.Earn).Select(t => t.GameObject).Where(g => !g.IsDestroyed).ToList();

    [Fact]
    public void The_list_holds_every_achievement_in_its_category_with_its_texts_and_picture_and_the_first_tab_open()
    {
        var (_, manager, panel) = Start();
        var m = manager();
        Assert.Equal(21, m.achievments.Count);
        Assert.Equal(14, panel.General.Transform.ChildCount);
        Assert.Equal(7, panel.Other.Transform.ChildCount);
        // The last of the seven entries in the second category, at index 6.
        var entry = panel.Other.Transform.GetChild(6);
        Assert.Equal(["Mission Boss", "Kill all boss to completed mission", "+10,000 $"],
            Enumerable.Range(0, 3).Select(i => entry.GetChild(i).GameObject.GetComponent<Text>()!.Content));
        Assert.Same(Pictures[0], entry.GetChild(3).GameObject.GetComponent<Image>()!.Sprite);
        Assert.Equal(new Vector3(1f, 0.75f, 1f), entry.LocalScale);
        // A counted achievement shows its progress after the title, starting at 0 of its target.
        Assert.Equal("Get 5 Feather 0/5", Title(Record(m, "Get 5 Feather")));
        Assert.Same(Pictures[2], Record(m, "White Sword").achievmentRef!.Transform.GetChild(3).GameObject.GetComponent<Image>()!.Sprite);
        Assert.True(panel.General.ActiveSelf);
        Assert.False(panel.Other.ActiveSelf);
        Assert.False(panel.Menu.ActiveSelf);

        // The tab lies inside the panel, which was just found closed, so the panel is opened
        // before the tab is looked up.
        m.BukaAchievmentPanel();
        m.ChangeCategory(GameObject.Find("OtherBtn")!);
        Assert.Equal((false, true), (panel.General.ActiveSelf, panel.Other.ActiveSelf));
        Assert.Equal("OtherBtn", m.activeButton!.Name);
    }

    [Fact]
    public void An_achievement_unlocks_once_pays_its_points_once_shows_one_pop_up_and_survives_a_restart()
    {
        var (game, manager, panel) = Start();
        var before = game.coins;
        var m = manager();
        m.EarnAchievment("White Sword");
        // The repeated request must change nothing: one payment of 500, one pop-up.
        m.EarnAchievment("White Sword");
        Assert.Equal(before + 500, game.coins);
        Assert.Equal(500, m.PointsAchievment);
        Assert.Equal((1, 500), (Prefs.GetInt("White Sword"), Prefs.GetInt("Points")));
        Assert.Same(Unlocked, Background(Record(m, "White Sword")));
        Assert.Same(Locked, Background(Record(m, "Yellow Sword")));
        Assert.Equal("500", panel.Points.Content);
        // The invariant culture fixes the comma as separator, so 1500 reads "1,500" whatever the
        // machine's settings.
        Assert.Equal(game.coins.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), panel.Coins.Content);
        var popUp = Assert.Single(PopUps(panel));
        Assert.Equal("White Sword", popUp.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Content);

        // The pop-up fades in over two seconds, stays, fades out and is gone after about eight.
        var group = popUp.GetComponent<CanvasGroup>()!;
        // The checks fall at about 1, 3, 7.2 and 8.2 seconds: alpha near 0.5, then 1, then 0, and
        // at last no pop-up left.
        _host!.StepSeconds(1f);
        Assert.InRange(group.Alpha, 0.4f, 0.6f);
        _host.StepSeconds(2f);
        Assert.Equal(1f, group.Alpha);
        _host.StepSeconds(4.2f);
        Assert.Equal(0f, group.Alpha);
        _host.StepSeconds(1f);
        Assert.Empty(PopUps(panel));

        // A new run reads the coins from the save file and the achievement from the preferences.
        (game, manager, panel) = Restart();
        Assert.Equal(before + 500, game.coins);
        m = manager();
        Assert.True(Record(m, "White Sword").unlocked);
        Assert.Same(Unlocked, Background(Record(m, "White Sword")));
        Assert.Equal("500", panel.Points.Content);
        // PointsAchievment starts at 0 again in a new run, while the text above shows the stored
        // total of 500.
        Assert.Equal(0, m.PointsAchievment);
        m.EarnAchievment("White Sword");
        Assert.Equal(before + 500, game.coins);
        Assert.Empty(PopUps(panel));
    }

    [Fact]
    public void A_counted_achievement_counts_each_request_stays_locked_until_its_target_and_keeps_its_count_over_a_restart()
    {
        var (game, manager, panel) = Start();
        var before = game.coins;
        var m = manager();
        // Three requests before the restart and one after it make 4 of 5, which only adds up if
        // the count was stored.
        for (var i = 0; i < 3; i++) m.EarnAchievment("Get 5 Feather");
        (game, manager, panel) = Restart();
        m = manager();
        Assert.Equal("Get 5 Feather 3/5", Title(Record(m, "Get 5 Feather")));
        m.EarnAchievment("Get 5 Feather");
        var five = Record(m, "Get 5 Feather");
        Assert.False(five.unlocked);
        Assert.Equal("Get 5 Feather 4/5", Title(five));
        Assert.Equal(before, game.coins);
        Assert.Empty(PopUps(panel));

        // The fifth request reaches the target, and only now are the 750 coins paid and the pop-up
        // shown.
        m.EarnAchievment("Get 5 Feather");
        Assert.True(five.unlocked);
        Assert.Equal("Get 5 Feather 5/5", Title(five));
        Assert.Equal(before + 750, game.coins);
        Assert.Single(PopUps(panel));

        // Unlocking is final: later requests count nothing.
        m.EarnAchievment("Get 5 Feather");
        Assert.Equal(5, Prefs.GetInt("ProgressionGet 5 Feather"));
        Assert.Equal(before + 750, game.coins);
    }

    [Fact]
    public void Mission_Boss_waits_for_all_six_missions_and_unlocks_with_the_last_its_pop_up_first()
    {
        var (game, manager, panel) = Start();
        var before = game.coins;
        var m = manager();
        // Asked for too early, Mission Boss is refused and no progress is stored for it.
        m.EarnAchievment("Mission Boss");
        Assert.False(Record(m, "Mission Boss").unlocked);
        Assert.Equal(0, Prefs.GetInt("ProgressionMission Boss"));
        for (var boss = 1; boss <= 5; boss++) m.EarnAchievment($"Mission {boss}");
        Assert.False(Record(m, "Mission Boss").unlocked);
        // No time passes between the requests, so none of the five pop-ups has faded yet.
        Assert.Equal(5, PopUps(panel).Count);

        m.EarnAchievment("Mission 6");
        Assert.True(Record(m, "Mission Boss").unlocked);
        // The six missions pay 25,500 together and Mission Boss adds 10,000, which gives the
        // 35,500 points checked next.
        Assert.Equal(before + 1000 + 2000 + 4000 + 5000 + 6500 + 7000 + 10000, game.coins);
        Assert.Equal(35500, Prefs.GetInt("Points"));
        // Skipping the five earlier pop-ups leaves the two made by the last request. Mission Boss
        // comes first, so it is earned before the pop-up of Mission 6 is made.
        Assert.Equal(["Mission Boss", "Mission 6"], PopUps(panel).Skip(5).Select(p => p.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Content));
    }

    [Fact]
    public void Reset_locks_every_achievement_and_keeps_every_other_preference_and_the_coins()
    {
        var (game, manager, panel) = Start(() =>
        {
            Prefs.SetInt("Level", 4);
            Prefs.SetString("save", "<SaveState />");
            Prefs.SetInt("Volume", 7);
        });
        var m = manager();
        m.EarnAchievment("Dark Sword");
        // One request leaves a count of 1 of 10, so the reset has progress to clear as well as an
        // unlocked achievement.
        m.EarnAchievment("Get 10 Feather");
        // Read after Dark Sword has paid, so the later comparison shows that the reset takes no
        // coins back.
        var coins = game.coins;
        m.resetAchievment();

        // The list shows the reset at once.
        Assert.Same(Locked, Background(Record(m, "Dark Sword")));
        Assert.Equal("Get 10 Feather 0/10", Title(Record(m, "Get 10 Feather")));
        Assert.Equal("0", panel.Points.Content);
        Assert.Equal((4, "<SaveState />", 7), (Prefs.GetInt("Level"), Prefs.GetString("save"), Prefs.GetInt("Volume")));

        (game, manager, _) = Restart();
        m = manager();
        Assert.All(m.achievments.Values, a => Assert.False(a.unlocked));
        Assert.Equal((4, "<SaveState />", 7), (Prefs.GetInt("Level"), Prefs.GetString("save"), Prefs.GetInt("Volume")));
        // The keys must be gone and not merely set to 0, which HasKey can tell apart and GetInt
        // cannot.
        Assert.False(Prefs.HasKey("Points") || Prefs.HasKey("Dark Sword") || Prefs.HasKey("ProgressionGet 10 Feather"));
        Assert.Equal(coins, game.coins);
        // After a reset the achievement can be earned again and pays its 3000 once more.
        m.EarnAchievment("Dark Sword");
        Assert.Equal(coins + 3000, game.coins);
    }

    /// <summary>
    /// The last number is how many requests it takes to unlock. A count of -40 starts over from 0
    /// and needs all 5, a stored 3 needs 2 more, and the largest integer needs one request and must
    /// not overflow. An unlock value other than the integer 1, or a file cut off halfway, reads as
    /// locked.
    /// </summary>
    [Theory]
    [InlineData("""{ "ints": { "White Sword": 7 } }""", "White Sword", 1)]
    [InlineData("""{ "ints": { "White Sword": -1 } }""", "White Sword", 1)]
    [InlineData("""{ "strings": { "White Sword": "1" } }""", "White Sword", 1)]
    [InlineData("""{ "ints": { "ProgressionGet 5 Feather": -40 } }""", "Get 5 Feather", 5)]
    [InlineData("""{ "ints": { "ProgressionGet 5 Feather": 2147483647 } }""", "Get 5 Feather", 1)]
    [InlineData("""{ "ints": { "Get 5 Feather": 2, "ProgressionGet 5 Feather": 3 } }""", "Get 5 Feather", 2)]
    [InlineData("""{ "ints": { "White Sword": 1 """, "White Sword", 1)]
    [InlineData("""{ "ints": { "White Sword": true } }""", "White Sword", 1)]
    public void A_damaged_preferences_value_reads_as_locked_and_the_achievement_can_still_be_earned(string prefs, string title, int requestsToUnlock)
    {
        // Written before Start, so the engine finds the damaged file when it first reads its
        // preferences.
        File.WriteAllText(Path.Combine(_folder, "prefs.json"), prefs);
        var (game, manager, _) = Start();
        var before = game.coins;
        var m = manager();
        var record = Record(m, title);
        Assert.False(record.unlocked);
        Assert.Equal(0, m.PointsAchievment);
        // Makes all requests but the last: for 5 it runs four times, and for 1 not at all.
        for (var i = 1; i < requestsToUnlock; i++) m.EarnAchievment(title);
        Assert.False(record.unlocked);
        m.EarnAchievment(title);
        Assert.True(record.unlocked);
        Assert.Equal(before + record.points, game.coins);
    }

    [Fact]
    public void An_unknown_title_earns_nothing_and_says_so()
    {
        var (game, manager, panel) = Start();
        var before = game.coins;
        manager().EarnAchievment("Mission 7");
        Assert.Equal(before, game.coins);
        Assert.Empty(PopUps(panel));
        // The cast holds only while the host logs to memory; with another sink this line would
        // throw.
        Assert.Contains(((MemoryLogSink)_host!.Log).Lines, e => e.Message.Contains("Mission 7"));
    }
}
