namespace Featherblade.Game.Tests.Pickups;

/// <summary>
/// Feathers in a level with its gameplay controller, on a data folder of their own: each feather counts once over
/// the whole game by its index, and the count that reaches a track's number opens that level of the track.
/// </summary>
public sealed class FeatherTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-feather-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private const float FeatherX = 5f;

    /// <summary>A level with the hero far from its feathers (all at one spot, with these indices) and a controller that has started.</summary>
    private HeadlessHost Run(params int[] indices)
    {
        GameController.instance = null;
        GameplayController.instance = null;
        var host = new HeadlessHost(new BuildList().Add("Level", _ =>
        {
            new GameObject("GameController").AddComponent(new GameController());
            var figure = new GameObject("Player") { Tag = "Player" };
            figure.Transform.Position = new Vector3(-20f, 0f, 0f);
            figure.AddComponent(new Rigidbody2D { IsKinematic = true });
            figure.AddComponent(new CapsuleCollider2D { Size = new Vector2(0.8f, 1.8f) });
            figure.AddComponent(new BoxCollider2D { Size = new Vector2(1f, 1.5f) });
            figure.AddComponent(new Player());
            new GameObject("GameplayController").AddComponent(new GameplayController());
            foreach (var index in indices)
            {
                var feather = new GameObject("Feather");
                feather.Transform.Position = new Vector3(FeatherX, 0f, 0f);
                feather.AddComponent(new CircleCollider2D { Radius = 0.5f, IsTrigger = true });
                feather.AddComponent(new UnlockSkillLevel { IndexItems = index });
            }
        }), dataFolder: _folder);
        host.Start();
        host.Step(2);
        Time.TimeScale = 1f; // the controller holds a level still until its countdown; these feathers need no countdown
        return host;
    }

    private static int Feathers() => EngineObject.FindObjectsByType<UnlockSkillLevel>().Count;

    private static void Touch(HeadlessHost host)
    {
        Featherblade.Player.Instance!.Transform.Position = new Vector3(FeatherX, 0f, 0f);
        host.Step(3);
        Featherblade.Player.Instance!.Transform.Position = new Vector3(-20f, 0f, 0f);
        host.Step(2);
    }

    /// <summary>Opens the first <paramref name="open"/> levels above the base of a track, as earlier feathers would have.</summary>
    private static void Open(bool[] track, int open)
    {
        for (var level = 1; level <= open; level++) track[level] = true;
    }

    [Theory]
    // feathers before; open levels of health, shield, skill one, skill two before; and after one more feather
    [InlineData(0, 0, 0, 0, 0, 0, 0, 0, 0)]
    [InlineData(4, 0, 0, 0, 0, 1, 0, 0, 0)]
    [InlineData(5, 1, 0, 0, 0, 1, 0, 0, 0)]
    [InlineData(6, 1, 0, 0, 0, 1, 1, 0, 0)]
    [InlineData(9, 1, 1, 0, 0, 2, 2, 0, 0)]
    [InlineData(14, 2, 2, 0, 0, 2, 3, 1, 0)]
    [InlineData(19, 2, 3, 1, 0, 3, 3, 2, 1)]
    [InlineData(29, 3, 4, 4, 4, 4, 4, 5, 4)]
    [InlineData(34, 4, 4, 5, 5, 4, 5, 6, 6)]
    [InlineData(39, 4, 5, 6, 7, 4, 5, 7, 8)]
    // A count that comes up while its level is already open (an edited save) opens nothing on that track.
    [InlineData(4, 1, 0, 0, 0, 1, 0, 0, 0)]
    public void The_feather_count_opens_each_tracks_levels_exactly_at_its_number(int before, int h, int s, int one, int two, int hAfter, int sAfter, int oneAfter, int twoAfter)
    {
        using var host = Run(1);
        var game = GameController.instance!;
        game.itemSkills = before;
        Open(game.skillHealths, h);
        Open(game.skillShields, s);
        Open(game.skillOne, one);
        Open(game.skillTwo, two);
        (game.currentSkillHealths, game.currentSkillShields, game.currentSkillOne, game.currentSkillTwo) = (h, s, one, two);

        Touch(host);

        Assert.Equal(before + 1, game.itemSkills);
        Assert.Equal((hAfter, sAfter, oneAfter, twoAfter), (game.currentSkillHealths, game.currentSkillShields, game.currentSkillOne, game.currentSkillTwo));
        Assert.Equal((hAfter, sAfter, oneAfter, twoAfter), (GameController.OpenLevelsAboveBase(game.skillHealths),
            GameController.OpenLevelsAboveBase(game.skillShields), GameController.OpenLevelsAboveBase(game.skillOne), GameController.OpenLevelsAboveBase(game.skillTwo)));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_feather_counts_once_whether_taken_twice_in_one_visit_or_on_a_replay_and_stays_gone_after_a_restart()
    {
        using (var host = Run(7, 7)) // a second copy of the same feather, as if the level held it twice
        {
            Assert.Equal(2, Feathers());
            Touch(host);
            Assert.Equal(0, Feathers());
            Assert.Equal(1, GameController.instance!.itemSkills);
            Assert.True(GameController.instance.indexGems[7]);

            SceneManager.LoadScene("Level"); // the level played again
            host.Step(3);
            Assert.Equal(0, Feathers());
        }
        using (Run(7)) // read back from the save file
        {
            Assert.Equal(0, Feathers());
            Assert.Equal(1, GameController.instance!.itemSkills);
        }
        using (Run(8)) Assert.Equal(1, Feathers()); // another feather keeps its own
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(41)]
    [InlineData(500)]
    public void An_index_the_saved_list_has_no_room_for_counts_as_not_taken_and_fails_nothing(int index)
    {
        using var host = Run(index);
        var before = (bool[])GameController.instance!.indexGems.Clone();
        Assert.Equal(1, Feathers());
        Touch(host);
        Assert.Equal(0, Feathers());
        Assert.Equal(1, GameController.instance.itemSkills);
        Assert.Equal(before, GameController.instance.indexGems);
        Assert.Empty(host.Errors);
    }
}
