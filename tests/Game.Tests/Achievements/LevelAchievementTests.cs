/*
 * Checks achievements earned inside a level, where touching a trigger asks the manager for one.
 * Start loads a boot scene and a level, begins the level and steps past the countdown, so the
 * tests begin with the clock running. Walk then moves the player onto the trigger or off it. The
 * last test follows the coins through level completion, where the achievement's payment and the
 * level's points both have to reach the saved total.
 */
namespace Featherblade.Game.Tests.Achievements;

public sealed class LevelAchievementTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-level-achieve-").FullName;
    private HeadlessHost? _host;

    public void Dispose()
    {
        _host?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private sealed class Level
    {
        public GameObject Hero = null!, Trigger = null!, Earn = null!;
        public Text Total = null!;
    }

    /// <summary>
    /// A level with its controller, an achievement manager without a list (as the levels have), the pop-up canvas,
    /// an achievement trigger, and the player: a kinematic body with a capsule and a box, as every player figure has.
    /// </summary>
    private (GameController Game, GameplayController Controller, Level Level) Start(string achievement)
    {
        // These statics and the points in GameManager outlive a host, so they are cleared before a
        // new level is built.
        GameController.instance = null;
        GameplayController.instance = null;
        LoadingScreen.instance = null;
        GameManager.Instance.Reset();
        var level = new Level();
        void Build(Scene _)
        {
            level.Total = new GameObject("Total").AddComponent(new Text());
            new GameObject("GameplayController").AddComponent(new GameplayController { levelTime = 90f, CoinTotal = level.Total });
            level.Earn = new GameObject(AchievmentManager.EarnCanvas);
            new GameObject("Achievements").AddComponent(new AchievmentManager
            {
                visualAchievment = new Prefab("Pop-up", root => root.AddComponent(new CanvasGroup { Alpha = 0f })),
            });
            level.Trigger = new GameObject("Achievement Trigger");
            // The trigger is 2 wide and covers x from 9 to 11, out of reach of the player, who
            // starts at 0.
            level.Trigger.Transform.Position = new Vector3(10f, 0f, 0f);
            level.Trigger.AddComponent(new BoxCollider2D { Size = new Vector2(2f, 2f), IsTrigger = true });
            level.Trigger.AddComponent(new AchievmentObjeck { achievmentName = achievement });

            level.Hero = new GameObject("Player") { Tag = "Player" };
            level.Hero.AddComponent(new Rigidbody2D { IsKinematic = true });
            // Both colliders enter the trigger, so one walk can report two touches, and these must
            // count as one request.
            level.Hero.AddComponent(new CapsuleCollider2D { Size = new Vector2(0.8f, 1.8f) });
            level.Hero.AddComponent(new BoxCollider2D { Size = new Vector2(1f, 1.5f) });
        }
        _host = new HeadlessHost(new BuildList()
            .Add("Boot", _ => new GameObject("GameController").AddComponent(new GameController()))
            .Add("Level0", Build), dataFolder: _folder);
        _host.Start();
        var game = GameController.instance!;
        game.currentLevel = 0;
        SceneManager.LoadScene("Level0");
        _host.Step(2);
        var controller = GameplayController.instance!;
        controller.setHasLevelBegan(true);
        _host.Step(4); // the countdown: the game clock runs from here
        return (game, controller, level);
    }

    private void Walk(GameObject hero, float x)
    {
        // The position is set directly, and the steps after it give the physics time to notice the
        // overlap.
        hero.Transform.Position = new Vector3(x, 0f, 0f);
        _host!.Step(3);
    }

    [Fact]
    public void The_trigger_earns_its_achievement_once_for_all_the_players_colliders_and_goes()
    {
        var (_, _, level) = Start("Get 5 Feather");
        Walk(level.Hero, 10f);
        Assert.Equal(1, Prefs.GetInt("ProgressionGet 5 Feather"));
        Assert.True(level.Trigger.IsDestroyed);
        // Leaving and coming back would count a second time if the trigger were still there.
        Walk(level.Hero, 0f);
        Walk(level.Hero, 10f);
        Assert.Equal(1, Prefs.GetInt("ProgressionGet 5 Feather"));
    }

    [Fact]
    public void Something_else_touching_the_trigger_earns_nothing()
    {
        var (_, _, level) = Start("White Sword");
        // Only the tag changes, the body and colliders stay the same, so the tag alone decides who
        // earns.
        level.Hero.Tag = "Enemy";
        Walk(level.Hero, 10f);
        Assert.Equal(0, Prefs.GetInt("White Sword"));
        Assert.False(level.Trigger.IsDestroyed);
    }

    [Fact]
    public void An_achievement_earned_in_a_level_keeps_its_coins_when_the_level_is_completed()
    {
        var (game, controller, level) = Start("White Sword");
        var before = game.coins;
        // The 40 points belong to the level and reach the coins only on completion, while the
        // achievement pays its 500 at once.
        GameManager.Instance.AddPoints(40);
        Walk(level.Hero, 10f);
        Assert.Equal(before + 500, game.coins);
        Assert.Single(Enumerable.Range(0, level.Earn.Transform.ChildCount));

        // Nothing refreshed the total since the achievement: completing the level must not pay the old one.
        controller.StartCoroutine(controller.LevelCompleted());
        Assert.Equal(before + 500 + 40, game.coins);
        Assert.Equal((before + 540).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), level.Total.Content);
        // Loading again replaces the state in memory with the saved one, which shows that all 540
        // were written.
        game.Load();
        Assert.Equal(before + 540, game.data!.getCoins());
    }
}
