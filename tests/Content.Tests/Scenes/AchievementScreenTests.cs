/*
 * Plays the achievement panel, its reset question and the earned pop-ups in a started game,
 * through clicks, taps, keys and pad buttons, then checks what is shown and what is saved. Each
 * test starts a scene through GameRuns with its own temporary folder and reaches objects by name
 * or through AchievmentManager.Instance. Input takes effect only as the host steps, so the tests
 * step between presses that must count separately. The last test also writes a map to the scratch
 * level's path, plays it to completion and deletes it.
 */
using System.Globalization;
using Featherblade.Content.Scenes.Levels;

namespace Featherblade.Content.Tests.Scenes;

public sealed class AchievementScreenTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-achievement-screens-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Looked up anew on each use, because the panel belongs to the manager of the running scene;
    /// it needs a started host.
    /// </summary>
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
        // The tap goes to a fixed point on the screen, so moving the tab in the layout means
        // changing this position.
        host.Tap(new Vector2(320f, 156f)); // the General tab
        Assert.True(Shown(AchievmentManager.GeneralCategory));

        // Held, the down key scrolls the list; the list stops at its end.
        var list = AchievmentManager.Instance!.scrollRect!;
        // The scroll position runs from 1 at the top of the list to 0 at its end.
        Assert.Equal(1f, list.VerticalNormalizedPosition, 3);
        host.Keys.Hold(Key.Down);
        host.StepSeconds(3f);
        host.Keys.Release(Key.Down);
        Assert.Equal(0f, list.VerticalNormalizedPosition, 3);

        // A reset is asked first; Escape or N keeps the achievements, Y resets them.
        var game = GameController.instance!;
        AchievmentManager.Instance.EarnAchievment("White Sword");
        // Read after the achievement is earned, so its reward is already included; the later
        // comparison then shows that a reset does not take the coins back.
        var coins = game.coins;
        // A saved value that has nothing to do with achievements, which the reset must leave
        // alone.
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
        // The reset removes the saved key altogether; a stored 0 would fail here.
        Assert.False(Prefs.HasKey("White Sword"));
        Assert.Equal((3, coins), (Prefs.GetInt("Level"), game.coins));

        // Closed while asking, the panel opens again on its list.
        host.Press(Key.R);
        host.Press(Key.Z);
        Assert.False(Panel.ActiveSelf);
        host.Step(); // a key let go, so the next press is a new one
        host.Press(Key.Z);
        Assert.True(Panel.ActiveSelf);
        // The question must not survive the closing, or the panel would reopen with it still
        // waiting for an answer.
        Assert.False(Shown("Reset Question"));
    }

    [Fact]
    public void The_reset_question_opens_on_keep_and_the_pads_X_asks_it_as_R_does_with_its_caption_showing_X()
    {
        using var host = GameRuns.Start("menu_utama", _folder);
        host.StepSeconds(1f);
        host.Press(Key.Z);
        host.Step();
        AchievmentManager.Instance!.EarnAchievment("White Sword");
        bool Unlocked() => AchievmentManager.Instance!.achievments["White Sword"].unlocked;
        // Find sees shown objects only, so a caption can be read only while its button is on
        // screen. It is read anew each time because the text follows the device in use.
        string Caption(string button) => GameObject.Find(button)!.GetComponentInChildren<Text>()!.Content;
        // One step with the button down and one with it up let the game see both the press and the
        // release, so the same button can be tapped again at once.
        void Tap(PadButton button)
        {
            host.Keys.Hold(button);
            host.Step();
            host.Keys.Release(button);
            host.Step();
        }

        // Enter on the question as it opens keeps the achievements: the focus starts on Keep.
        host.Press(Key.R);
        host.Step();
        Assert.Equal("Reset No", EventSystem.Current.SelectedGameObject?.Name);
        host.Press(Key.Enter);
        host.Step();
        Assert.False(Shown("Reset Question"));
        Assert.True(Unlocked());
        // The last input came from the keyboard, so the caption names R; after the first pad tap
        // below it must name X.
        Assert.Equal("Reset (R)", Caption("Reset Button"));

        // The pad alone: X asks (the caption names it), A keeps, X again, left to Reset and A resets.
        Tap(PadButton.X);
        Assert.True(Shown("Reset Question"));
        Assert.Equal("Reset (X)", Caption("Reset Button"));
        Assert.Equal("Keep (B)", Caption("Reset No"));
        Tap(PadButton.A);
        Assert.False(Shown("Reset Question"));
        Assert.True(Unlocked());
        Tap(PadButton.X);
        // The question was answered by pad just before; opened again, it must start on Keep once
        // more, or the move to the left would begin from the wrong button.
        Assert.Equal("Reset No", EventSystem.Current.SelectedGameObject?.Name);
        Tap(PadButton.DpadLeft);
        Tap(PadButton.A);
        Assert.False(Shown("Reset Question"));
        Assert.False(Unlocked());
        Assert.True(Panel.ActiveSelf);
    }

    [Theory]
    [InlineData("Shop Button", "Sword Shop", "Coins")]
    [InlineData("Skills Button", "Skill Panel", "Feathers")]
    public void A_pop_up_over_a_menu_panel_leaves_its_counter_and_icon_in_sight(string button, string panel, string counter)
    {
        using var host = GameRuns.Start("menu_utama", _folder);
        host.StepSeconds(1f);
        host.Click(button);
        // The screen rectangles below are measured once, so the panel must have come to rest
        // first.
        host.StepSeconds(GameRuns.MenuSettles);
        AchievmentManager.Instance!.EarnAchievment("White Sword");
        host.StepSeconds(1f);
        var popUps = GameObject.Find(AchievmentManager.EarnCanvas)!.Transform;
        // Assert.Single fails both when no pop-up is left after the second's wait and when the
        // achievement raised more than one.
        var popUp = Assert.Single(Enumerable.Range(0, popUps.ChildCount).Select(popUps.GetChild)).GameObject.GetComponent<RectTransform>()!.ScreenRect;
        var view = new RectF(0f, 0f, Featherblade.Platform.Screen.Width, Featherblade.Platform.Screen.Height);
        // All four edges are checked, since a pop-up could clear the counter simply by hanging off
        // the screen.
        Assert.True(popUp.X >= view.X && popUp.Y >= view.Y && popUp.Right <= view.Right && popUp.Bottom <= view.Bottom, $"the pop-up {popUp} leaves the view");
        var frame = GameObject.Find(panel)!.Transform.Find("Frame")!;
        foreach (var part in new[] { counter, counter + " Icon", counter + " Caption" })
        {
            // For "Coins" the loop looks for "Coins", "Coins Icon" and "Coins Caption" under the
            // frame, so renaming one of them in the menu breaks this test.
            var rect = frame.Find(part)!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
            Assert.False(rect.Overlaps(popUp), $"the pop-up {popUp} covers the {part} {rect}");
        }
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
        // The map's 80 zeros are four empty rows of 20, so the ground begins at y = 4 x 16 = 64,
        // where the start and the exit stand. The area covers x 16 to 80 and y 16 to 64, which
        // takes in the start at x 40, so the hero earns the achievement without moving.
        File.WriteAllText(path, Course("White Sword"));
        try
        {
            using var host = GameRuns.Start(LevelScene.NameOf(GameRuns.ScratchLevel), _folder);
            var game = GameController.instance!;
            game.currentLevel = GameRuns.ScratchLevel;
            // Read before play begins, because the reward is due within the first frames.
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
            // The total is the old coins, the 500 of the achievement and the points of this run.
            // If completing the level worked from a sum taken at its start, the 500 would be lost
            // and this would fail.
            var paid = before + 500 + GameManager.Instance.Points;
            Assert.Equal(paid, game.coins);
            // The screen groups thousands in the invariant way, so 1500 reads "1,500" whatever the
            // machine's culture.
            Assert.Equal(paid.ToString("N0", CultureInfo.InvariantCulture), level.CoinTotal!.Content);
            // Loading again shows that the sum was saved and not only held in memory.
            game.Load();
            Assert.Equal(paid, game.data!.getCoins());
        }
        finally
        {
            // Runs even when an assertion fails, and after the host is disposed, since the host's
            // scope ends with the try block.
            File.Delete(path);
        }
    }
}
