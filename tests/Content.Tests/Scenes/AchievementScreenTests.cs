using System.Globalization;
using Featherblade.Content.Scenes.Levels;

namespace Featherblade.Content.Tests.Scenes;

public sealed class AchievementScreenTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-achievement-screens-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static GameObject Panel => AchievmentManager.Instance!.achievmentMenu!;

    private static bool Shown(string name) => GameObject.Find(name) is not null; // finds shown objects only

    [Fact]
    public void The_main_menu_opens_the_panel_by_its_button_or_Z_and_every_part_of_it_works_from_the_keyboard()
    {
        using var host = GameRuns.Start("menu_utama", _folder);
        host.StepSeconds(1f); // an Escape in the menu's first moments would count as the second of a double press
        Assert.False(Panel.ActiveSelf);
        host.Click("Achievements Button"); // in the main column, under the swords and the skills
        Assert.True(Panel.ActiveSelf);
        Assert.True(Shown(AchievmentManager.GeneralCategory));
        host.Press(Key.Escape);
        Assert.False(Panel.ActiveSelf);

        host.Press(Key.Z);
        Assert.True(Panel.ActiveSelf);
        host.Press(Key.Right);
        Assert.True(Shown(AchievmentManager.OtherCategory));
        Assert.False(Shown(AchievmentManager.GeneralCategory));
        host.Tap(new Vector2(320f, 156f)); // the General tab
        Assert.True(Shown(AchievmentManager.GeneralCategory));

        // Held, the down key scrolls the list; the list stops at its end.
        var list = AchievmentManager.Instance!.scrollRect!;
        Assert.Equal(1f, list.VerticalNormalizedPosition, 3);
        host.Keys.Hold(Key.Down);
        host.StepSeconds(3f);
        host.Keys.Release(Key.Down);
        Assert.Equal(0f, list.VerticalNormalizedPosition, 3);

        // A reset is asked first; Escape or N keeps the achievements, Y resets them.
        var game = GameController.instance!;
        AchievmentManager.Instance.EarnAchievment("White Sword");
        var coins = game.coins;
        Prefs.SetInt("Level", 3);
        host.Press(Key.R);
        Assert.True(Shown("Reset Question"));
        host.Press(Key.Escape);
        Assert.False(Shown("Reset Question"));
        Assert.True(Panel.ActiveSelf);
        host.Press(Key.R);
        host.Press(Key.N);
        Assert.True(AchievmentManager.Instance.achievments["White Sword"].unlocked);
        host.Press(Key.R);
        host.Press(Key.Y);
        Assert.False(Shown("Reset Question"));
        Assert.False(AchievmentManager.Instance.achievments["White Sword"].unlocked);
        Assert.False(Prefs.HasKey("White Sword"));
        Assert.Equal((3, coins), (Prefs.GetInt("Level"), game.coins));

        // Closed while asking, the panel opens again on its list.
        host.Press(Key.R);
        host.Press(Key.Z);
        Assert.False(Panel.ActiveSelf);
        host.Step(); // a key let go, so the next press is a new one
        host.Press(Key.Z);
        Assert.True(Panel.ActiveSelf);
        Assert.False(Shown("Reset Question"));
    }

    /// <summary>A short course: the start inside an achievement's area, and the exit further on.</summary>
    private static string Course(string title) => $$"""
        {"type":"map","orientation":"orthogonal","infinite":false,"width":20,"height":6,"tilewidth":16,"tileheight":16,
         "tilesets":[{"firstgid":1,"source":"../tilesets/meadow.tsj"}],
         "layers":[{"type":"tilelayer","name":"Ground","width":20,"height":6,"data":[{{string.Join(",", Enumerable.Repeat("0", 80).Concat(Enumerable.Repeat("1", 20)).Concat(Enumerable.Repeat("2", 20)))}}]},
                   {"type":"objectgroup","name":"Objects","objects":[
                     {"id":1,"type":"PlayerStart","x":40,"y":64,"point":true},
                     {"id":2,"type":"Exit","x":288,"y":64,"point":true},
                     {"id":3,"type":"AchievmentObjeck","x":16,"y":16,"width":64,"height":48,"properties":[{"name":"achievmentName","type":"string","value":"{{title}}"}]}]}]}
        """;

    [Fact]
    public void An_achievement_area_in_a_level_shows_its_pop_up_and_its_coins_stay_when_the_level_is_completed()
    {
        var path = LevelScene.MapPath(GameRuns.ScratchLevel);
        File.WriteAllText(path, Course("White Sword"));
        try
        {
            using var host = GameRuns.Start(LevelScene.NameOf(GameRuns.ScratchLevel), _folder);
            var game = GameController.instance!;
            game.currentLevel = GameRuns.ScratchLevel;
            var before = game.coins;
            host.StartPlaying();
            host.Step(10);
            Assert.Empty(host.Errors);
            Assert.Equal(1, Prefs.GetInt("White Sword"));
            Assert.Equal(before + 500, game.coins);
            var popUps = GameObject.Find(AchievmentManager.EarnCanvas)!.Transform;
            var popUp = Assert.Single(Enumerable.Range(0, popUps.ChildCount).Select(popUps.GetChild));
            Assert.Equal("White Sword", popUp.GetChild(0).GameObject.GetComponent<Text>()!.Content);
            Assert.Null(GameObject.Find("Achievement White Sword"));

            var level = GameplayController.instance!;
            level.CompleteDebug();
            host.Step();
            var paid = before + 500 + GameManager.Instance.Points;
            Assert.Equal(paid, game.coins);
            Assert.Equal(paid.ToString("N0", CultureInfo.InvariantCulture), level.CoinTotal!.Content);
            game.Load();
            Assert.Equal(paid, game.data!.getCoins());
        }
        finally
        {
            File.Delete(path);
        }
    }
}
