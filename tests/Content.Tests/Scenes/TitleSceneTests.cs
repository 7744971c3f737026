/*
 * Runs the title scene headless and judges the menu by what its objects report: button names,
 * screen rectangles and whether panels are active. Four tests get their host from GameRuns.Start,
 * while the frame-rate test builds its own so that it can enable the display between construction
 * and start. Each one steps frames until the menu is ready, finds objects by name or type, and
 * reads them back. Those lookups are static and take no host, so they belong inside the lifetime
 * of the test's host.
 */
using Featherblade.Content.Scenes;
using Featherblade.Content.Scenes.Shared;

namespace Featherblade.Content.Tests.Scenes;

/// <summary>The main menu as a player meets it: what it offers, and the frame rate only for a run that asks for it.</summary>
public sealed class TitleSceneTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so every run starts with an
    /// empty data folder.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-title-").FullName;

    /// <summary>
    /// A test's host is a using local, disposed when the method returns, so it is gone before xUnit
    /// calls this and the folder is deleted.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_menu_offers_continue_play_music_swords_skills_achievements_the_ball_mode_settings_and_quit_and_shows_the_frame_rate_only_when_asked(bool showFrameRate)
    {
        GameRuns.ForgetEarlierRuns();
        using var host = new HeadlessHost(GameScenes.CreateBuildList(), dataFolder: _folder);
        if (showFrameRate) FrameRateDisplay.Enable(host.Engine);
        host.Start(TitleScene.Name);
        host.Step(200); // the display's smoothing has settled on the steady 60 frames a second

        // The sandbox is the engine's showroom, not the player's: it stays behind --scene sandbox.
        var buttons = GameObject.Find("Main Buttons")!.GetComponentsInChildren<Button>().Select(b => b.GameObject.Name);
        // The comparison is by order as well as by name, so adding, removing or moving a button
        // under Main Buttons means editing this list. The settings button is not among those
        // children and is looked up separately.
        Assert.Equal(["Continue Button", "Play Button", "Music Button", "Shop Button", "Skills Button", "Achievements Button", "Ball Mode Button", "Quit Button"], buttons);
        Assert.NotNull(GameObject.Find("Settings Button"));
        Assert.DoesNotContain(EngineObject.FindObjectsByType<Button>(), b => b.GameObject.Name.Contains("sandbox", StringComparison.OrdinalIgnoreCase));

        var displays = EngineObject.FindObjectsByType<FPS>();
        // Assert.Single both proves that there is exactly one display and hands it over. At 60
        // frames a second a frame lasts 1000 / 60 = 16.67 ms, shown as 16.7.
        if (showFrameRate) Assert.Equal("FPS: 60 (16.7 ms)", Assert.Single(displays).fpsText!.Content);
        else Assert.Empty(displays);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Continue_and_the_level_it_names_sit_inside_the_focus_frames_rim_one_above_the_other()
    {
        using var host = GameRuns.Start(TitleScene.Name, _folder);
        host.StepSeconds(GameRuns.MenuSettles);
        var button = GameObject.Find("Continue Button")!;
        var texts = button.GetComponentsInChildren<Text>();
        Assert.Equal(2, texts.Count);
        // The focus frame's rim covers about four canvas units inside the button's edge.
        var inside = button.GetComponent<RectTransform>()!.ScreenRect;
        // Moving the corner by 4 and taking 8 off each size trims 4 from every side: a 300 by 60
        // button at (100, 200) leaves 292 by 52 at (104, 204).
        inside = new RectF(inside.X + 4f, inside.Y + 4f, inside.Width - 8f, inside.Height - 8f);
        // Relies on the caption coming before the level among the button's texts; swapping them in
        // the scene would swap the names in the messages and fail the last check.
        var (caption, level) = (texts[0].RectTransform.ScreenRect, texts[1].RectTransform.ScreenRect);
        // Only the top and bottom edges are compared, with half a unit of slack; a text that is
        // too wide is not noticed here.
        foreach (var (r, name) in new[] { (caption, "the caption"), (level, "the level") })
            Assert.True(r.Y >= inside.Y - 0.5f && r.Bottom <= inside.Bottom + 0.5f, $"{name} at {r} reaches under the rim of {inside}");
        Assert.True(caption.Bottom <= level.Y + 0.5f, "the caption runs into the level under it");
    }

    [Fact]
    public void The_gold_arrow_over_any_carried_sword_covers_neither_the_note_nor_another_card()
    {
        using var host = GameRuns.Start(TitleScene.Name, _folder);
        host.StepSeconds(GameRuns.MenuSettles);
        host.Click("Shop Button");
        host.Step();
        var shop = GameObject.Find("Sword Shop")!;
        RectF RectOf(GameObject g) => g.GetComponent<RectTransform>()!.ScreenRect;
        // The shared width is the smaller right edge minus the larger left edge, negative when the
        // two are apart, and likewise for the height. Both must exceed 0.5, so spans 0 to 10 and
        // 9.8 to 20, sharing 0.2, merely touch.
        static bool Overlap(RectF a, RectF b) => MathF.Min(a.Right, b.Right) - MathF.Max(a.X, b.X) > 0.5f && MathF.Min(a.Bottom, b.Bottom) - MathF.Max(a.Y, b.Y) > 0.5f;
        var note = RectOf(shop.GetComponentsInChildren<Text>().Single(t => t.GameObject.Name == "Note").GameObject);
        var cards = Enumerable.Range(0, PlayerMenuController.SwordCount).Select(i => GameObject.Find("Sword" + i)!).ToArray();
        foreach (var card in cards)
        {
            // Inactive images are included so that a hidden arrow is found and measured too, which
            // checks every card without having to carry each sword in turn.
            var arrow = RectOf(card.GetComponentsInChildren<Image>(includeInactive: true).Single(i => i.GameObject.Name == "Carried").GameObject);
            Assert.False(Overlap(arrow, note), $"{card.Name}'s arrow covers the note");
            // The arrow's own card is left out, since the arrow may lie over that one.
            Assert.All(cards.Where(c => c != card), other => Assert.False(Overlap(arrow, RectOf(other)), $"{card.Name}'s arrow covers {other.Name}"));
        }
    }

    [Fact]
    public void The_settings_button_opens_the_settings_which_the_pad_walks_and_B_closes()
    {
        using var host = GameRuns.Start(TitleScene.Name, _folder);
        host.Step(10);
        EngineObject.FindObjectsByType<Button>().Single(b => b.GameObject.Name == "Settings Button").OnClick.Invoke();
        host.Step();
        var settings = EngineObject.FindFirstObjectByType<SettingsMenu>()!;
        Assert.True(settings.IsOpen);

        // One frame down and one frame up, so that the next tap of the same button counts as a new
        // press.
        void Tap(PadButton button)
        {
            host.Keys.Hold(button);
            host.Step();
            host.Keys.Release(button);
            host.Step();
        }
        // The row's index serves as the number of taps, which holds as long as the menu opens on
        // row 0 and one tap moves one row.
        for (var i = 0; i < SettingsMenu.JumpsRow; i++) Tap(PadButton.DpadDown);
        Tap(PadButton.A);
        Assert.True(GameSettings.Current.ForgivingJumps, "A on the forgiving-jumps row switches it on");
        Tap(PadButton.B);
        Assert.False(settings.IsOpen);
        Assert.False(EngineObject.FindObjectsByType<QuitApp>().Single().PanelExit!.ActiveSelf, "one back closes the settings, it does not ask to leave");
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Escape_that_closes_a_panel_does_not_count_toward_leaving_but_two_on_the_menu_ask()
    {
        using var host = GameRuns.Start(TitleScene.Name, _folder);
        host.Step(90); // the menu has faded in and takes the keys
        var exit = EngineObject.FindObjectsByType<QuitApp>().Single().PanelExit!;
        // A press takes three frames, so the three presses below span nine, about 0.15 seconds at
        // 60 frames a second.
        void Escape()
        {
            host.Keys.Hold(Key.Escape);
            host.Step();
            host.Keys.Release(Key.Escape);
            host.Step(2);
        }

        EngineObject.FindObjectsByType<Button>().Single(b => b.GameObject.Name == "Settings Button").OnClick.Invoke();
        host.Step();
        Escape(); // closes the settings
        Escape(); // the first on the menu itself, well inside the double-press time of the one before
        Assert.False(exit.ActiveSelf, "the back that closed the settings is not the first of a double press");
        Escape();
        Assert.True(exit.ActiveSelf, "two quick presses on the menu ask whether to leave");
        Assert.Empty(host.Errors);
    }
}
