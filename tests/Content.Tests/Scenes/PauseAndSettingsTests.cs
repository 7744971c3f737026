using Featherblade.Content.Audio;
using Featherblade.Content.Scenes.Levels;
using Featherblade.Content.Scenes.Shared;

namespace Featherblade.Content.Tests.Scenes;

/// <summary>
/// The pause menu, the settings screen and the on-screen pads in a real level, driven from the keyboard and a pad as a
/// player would: the pause key, the focus walking the buttons, a setting changed and applied, a key rebound, the pads
/// hidden while keys play and shown after a click on one.
/// </summary>
public sealed class PauseAndSettingsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-pause-").FullName;
    private readonly HeadlessHost _host;

    public PauseAndSettingsTests()
    {
        _host = GameRuns.Start("Level0", _folder);
        _host.StartPlaying();
        _host.StepSeconds(0.5f);
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private static GameplayController Level => GameplayController.instance!;

    /// <summary>A key held for one frame, then a frame with it let go, so the next press is a press again.</summary>
    private void Tap(Key key)
    {
        _host.Press(key);
        _host.Step();
    }

    private void Tap(PadButton button)
    {
        _host.Keys.Hold(button);
        _host.Step();
        _host.Keys.Release(button);
        _host.Step();
    }

    private static string Focused => EventSystem.Current.SelectedGameObject?.Name ?? "nothing";

    private static T Find<T>(string name) where T : Component =>
        GameObject.Find("HUD")!.GetComponentsInChildren<T>(includeInactive: true).Single(c => c.GameObject.Name == name);

    [Theory]
    [InlineData(Key.Escape, Key.Escape)]
    [InlineData(Key.None, Key.None)] // the pad: Start pauses, B resumes
    public void The_pause_key_freezes_the_level_with_the_menu_focused_and_back_resumes(Key pause, Key back)
    {
        if (pause == Key.None) Tap(PadButton.Start); else Tap(pause);
        Assert.True(Level.isGamePaused);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(Level.pausePanel!.ActiveSelf);
        Assert.Equal("Resume Button", Focused);
        Tap(Key.Down);
        Tap(Key.Down);
        Assert.Equal("Restart Button", Focused);
        Tap(Key.Up);
        Assert.Equal("Settings Button", Focused);
        if (back == Key.None) Tap(PadButton.B); else Tap(back);
        Assert.False(Level.isGamePaused);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_pad_slides_with_B_in_play_without_pausing()
    {
        Tap(PadButton.B);
        Assert.False(Level.isGamePaused, "B is back in a menu, the slide in play");
    }

    [Fact]
    public void Losing_the_window_focus_pauses_the_level()
    {
        _host.Engine.HasFocus = false;
        _host.Step();
        Assert.True(Level.isGamePaused);
        _host.Engine.HasFocus = true;
        _host.Step(5);
        Assert.True(Level.isGamePaused, "coming back leaves the menu up until the player resumes");
    }

    [Fact]
    public void Enter_on_resume_resumes_without_the_hero_acting_on_the_key()
    {
        Tap(Key.Escape);
        var at = Featherblade.Player.Instance!.Transform.Position;
        _host.Keys.Hold(PadButton.A); // A presses Enter in the menu; it must not also jump when play goes on
        _host.Step();
        _host.Keys.Release(PadButton.A);
        _host.StepSeconds(0.3f);
        Assert.False(Level.isGamePaused);
        Assert.True(Featherblade.Player.Instance!.Transform.Position.Y <= at.Y + 0.05f, "no jump from the menu's confirm");
    }

    [Fact]
    public void The_settings_screen_opens_from_the_pause_menu_changes_a_setting_at_once_and_closes_back_to_it()
    {
        Tap(Key.Escape);
        Tap(Key.Down);
        Tap(Key.Enter);
        var settings = Find<SettingsMenu>(SettingsScreen.ScreenName);
        Assert.True(settings.IsOpen);
        Assert.Equal("Setting Music volume", Focused);

        var music = GameMixer.Group(GameMixer.Music);
        var full = music.Volume;
        Tap(Key.Left);
        Tap(Key.Left);
        Assert.Equal(80, GameSettings.Current.MusicVolume);
        Assert.Equal(full * 0.8f, music.Volume, 4);
        Assert.Equal("←   80%   →", settings.values[SettingsMenu.MusicRow]!.Content);

        for (var i = 0; i < SettingsMenu.ShakeRow; i++) Tap(Key.Down);
        Assert.Equal("Setting Screen shake", Focused);
        Tap(Key.Left);
        Assert.Equal(ShakeStrength.Half, GameSettings.Current.Shake);
        Assert.Equal(1, Prefs.GetInt(GameSettings.Prefix + nameof(GameSettings.Shake)));

        Tap(Key.Escape);
        Assert.False(settings.IsOpen);
        Assert.True(Level.isGamePaused, "the Escape that closed the settings does not also resume");
        Assert.Equal("Settings Button", Focused);
    }

    [Fact]
    public void A_key_rebound_in_the_controls_list_is_kept_and_a_clash_swaps()
    {
        Tap(Key.Escape);
        Tap(Key.Down);
        Tap(Key.Enter);
        for (var i = 0; i < SettingsMenu.RowCount; i++) Tap(Key.Down);
        Assert.Equal(SettingsScreen.ControlsButton, Focused);
        Tap(Key.Enter);
        var controls = Find<ControlsMenu>(SettingsScreen.ControlsName);
        Assert.True(controls.GameObject.ActiveSelf);
        for (var i = 0; i < (int)GameAction.Jump; i++) Tap(Key.Down);
        Assert.Equal("Action jump", Focused);

        Tap(Key.Enter);
        Assert.Equal(ControlsMenu.PressAKey, controls.keyTexts[(int)GameAction.Jump]!.Content);
        Tap(Key.Space); // attack's key: the two swap
        Assert.Equal([Key.Space], Controls.Current.KeysOf(GameAction.Jump));
        Assert.Equal([Key.M], Controls.Current.KeysOf(GameAction.Attack));
        Assert.Equal("M", controls.keyTexts[(int)GameAction.Attack]!.Content);

        Tap(Key.Right); // the pad column
        Tap(Key.Enter);
        Assert.Equal(ControlsMenu.PressAButton, controls.padTexts[(int)GameAction.Jump]!.Content);
        Tap(PadButton.Y);
        Assert.Equal([PadButton.Y], Controls.Current.ButtonsOf(GameAction.Jump));
        Assert.Contains("jump=space/pad-y", Prefs.GetString(Controls.PrefsKey), StringComparison.Ordinal);

        Tap(Key.Escape);
        Assert.False(controls.GameObject.ActiveSelf);
        Assert.True(Find<SettingsMenu>(SettingsScreen.ScreenName).IsOpen, "Escape leaves the list for the settings screen");
    }

    [Fact]
    public void On_auto_the_pads_hide_while_keys_play_show_after_a_click_on_one_and_the_strip_stands_in()
    {
        var pads = Find<CanvasGroup>(LevelHud.TouchControls);
        var strip = Find<CooldownStrip>(CombatHud.CooldownStripName).GameObject;
        Tap(Key.Right);
        Assert.Equal(0f, pads.Alpha);
        Assert.True(strip.ActiveSelf);
        Assert.Equal("R", strip.GetComponentsInChildren<Text>().First().Content);

        var jump = Find<Button>("Jump Button").GetComponent<RectTransform>()!;
        _host.Tap(new Vector2(1212f, 660f)); // on the jump pad, hidden
        Assert.True(jump.GameObject.ActiveInHierarchy);
        Assert.Equal(1f, pads.Alpha);
        Assert.False(strip.ActiveSelf);

        Tap(PadButton.X);
        Assert.Equal(0f, pads.Alpha);
        Assert.Equal("LB", strip.GetComponentsInChildren<Text>().First().Content); // the hints follow the pad

        GameSettings.Current.Pads = OnScreenPads.Always;
        _host.Step();
        Assert.Equal(1f, pads.Alpha);
        GameSettings.Current.Pads = OnScreenPads.Never;
        _host.Tap(new Vector2(1212f, 660f));
        Assert.Equal(0f, pads.Alpha);
        Assert.False(pads.BlocksRaycasts, "never: clicks go through to the course");
    }
}
