namespace Featherblade.Game.Tests.Pickups;

/// <summary>
/// A level holding its hidden collectable, played on a data folder of its own: finding it is saved at once and the
/// level is played again without it, in the same run and after a restart; a level index the saved list has no room
/// for counts as not found and never fails.
/// </summary>
public sealed class HiddenCollectableTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-collectable-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Sets the game state's current level as the level menu would, before the level's start-up.</summary>
    private sealed class EnteredFromMenu : Behaviour
    {
        public int Level;

        protected override void Awake() => GameController.instance!.currentLevel = Level;
    }

    private const float CollectableX = 5f;

    private HeadlessHost Run(int level)
    {
        GameController.instance = null;
        GameplayController.instance = null;
        var host = new HeadlessHost(new BuildList().Add("Level", _ =>
        {
            new GameObject("GameController").AddComponent(new GameController());
            new GameObject("Menu").AddComponent(new EnteredFromMenu { Level = level });
            var figure = new GameObject("Player") { Tag = "Player" };
            figure.Transform.Position = new Vector3(-20f, 0f, 0f);
            figure.AddComponent(new Rigidbody2D { IsKinematic = true });
            figure.AddComponent(new CapsuleCollider2D { Size = new Vector2(0.8f, 1.8f) });
            figure.AddComponent(new BoxCollider2D { Size = new Vector2(1f, 1.5f) });
            figure.AddComponent(new Player());
            var feather = new GameObject("Hidden Feather") { Tag = CollectablesScript.HiddenTag };
            feather.Transform.Position = new Vector3(CollectableX, 0f, 0f);
            feather.AddComponent(new CircleCollider2D { Radius = 0.5f, IsTrigger = true });
            feather.AddComponent(new CollectablesScript());
        }), dataFolder: _folder);
        host.Start();
        host.Step(2);
        return host;
    }

    private static GameObject? Collectable() =>
        EngineObject.FindObjectsByType<CollectablesScript>().FirstOrDefault()?.GameObject;

    private static void Touch(HeadlessHost host)
    {
        Featherblade.Player.Instance!.Transform.Position = new Vector3(CollectableX, 0f, 0f);
        host.Step(3);
    }

    [Fact]
    public void Found_it_is_saved_at_once_and_stays_gone_on_a_replay_and_after_a_restart()
    {
        using (var host = Run(level: 3))
        {
            Assert.NotNull(Collectable());
            Touch(host);
            Assert.Null(Collectable());
            Assert.True(GameController.instance!.collectedItems[3]);
            Assert.False(GameController.instance.collectedItems[2]);

            SceneManager.LoadScene("Level"); // the level played again
            host.Step(3);
            Assert.Null(Collectable());
        }
        using (Run(level: 3)) Assert.Null(Collectable()); // read back from the save file
        using (Run(level: 4)) Assert.NotNull(Collectable()); // another level keeps its own
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(500)]
    public void A_level_outside_the_saved_list_counts_as_not_found_and_taking_it_saves_nothing_and_fails_nothing(int level)
    {
        using var host = Run(level);
        var before = (bool[])GameController.instance!.collectedItems.Clone();
        Assert.False(CollectablesScript.IsCollected(GameController.instance));
        Assert.NotNull(Collectable());
        Touch(host);
        Assert.Null(Collectable());
        Assert.Equal(before, GameController.instance.collectedItems);
        Assert.Empty(host.Errors);
    }

    [Theory]
    [InlineData(0, 1000)]
    [InlineData(7, 7000)]
    public void Finding_it_scores_a_thousand_points_a_level_and_a_thousand_in_the_first(int level, int points)
    {
        using var host = Run(level);
        var controller = new GameObject("GameplayController").AddComponent(new GameplayController());
        GameplayController.instance = controller;
        controller.playerScore = 0;
        Touch(host);
        Assert.Equal(points, controller.playerScore);
    }
}
