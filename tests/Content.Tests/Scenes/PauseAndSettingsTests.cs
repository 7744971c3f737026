/*
 * Drives the menus of Level 0 through simulated keys, pad buttons and taps, and reads the results
 * from the focused object, the settings, the stored preferences and the HUD's components. The
 * first class starts play in its constructor, so its tests begin in a running level; a tap there
 * is a frame with the key down and one with it up. The layout class builds its own host for each
 * window size and measures the screens' rectangles. The last class stops at the loading panel
 * instead, to test the press that starts play.
 */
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

    /// <summary>
    /// The same rhythm for the pad: one frame held and one frame released, so two taps in a row
    /// count as two presses and not as one long hold.
    /// </summary>
    private void Tap(PadButton button)
    {
        _host.Keys.Hold(button);
        _host.Step();
        _host.Keys.Release(button);
        _host.Step();
    }

    /// <summary>
    /// With nothing selected this gives a plain word, so a lost focus fails the comparison with a
    /// readable message and not with a null reference.
    /// </summary>
    private static string Focused => EventSystem.Current.SelectedGameObject?.Name ?? "nothing";

    /// <summary>
    /// Looks below the HUD with inactive objects included, because the settings and controls
    /// screens are closed for much of a test. Single makes the lookup throw when no such component
    /// has that name, or when two do.
    /// </summary>
    private static T Find<T>(string name) where T : Component =>
        GameObject.Find("HUD")!.GetComponentsInChildren<T>(includeInactive: true).Single(c => c.GameObject.Name == name);

    [Theory]
    [InlineData(Key.Escape, Key.Escape)]
    [InlineData(Key.None, Key.None)] // the pad: Start pauses, B resumes
    public void The_pause_key_freezes_the_level_with_the_menu_focused_and_back_resumes(Key pause, Key back)
    {
        // Key.None in both columns selects the pad, since an attribute row here carries keys
        // alone.
        if (pause == Key.None) Tap(PadButton.Start); else Tap(pause);
        Assert.True(Level.isGamePaused);
        // Game time stands still from here on, so the taps below also show that the menu's focus
        // moves without it.
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(Level.pausePanel!.ActiveSelf);
        Assert.Equal("Resume Button", Focused);
        // The order is resume, settings, restart: two steps down reach restart, and one step up
        // comes back to settings.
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
        // The engine's focus flag is polled or acted on within a frame, so one step has to be
        // enough to pause.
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
        // Taken while the level is paused, as the height that the hero must not rise above once
        // play goes on.
        var at = Featherblade.Player.Instance!.Transform.Position;
        _host.Keys.Hold(PadButton.A); // A presses Enter in the menu; it must not also jump when play goes on
        _host.Step();
        _host.Keys.Release(PadButton.A);
        // Long enough for a jump to lift the hero well past the 0.05 tolerance, which leaves room
        // for small settling of the body.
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
        // The group's volume before any change. The later checks are ratios of it, so they hold
        // whatever level the mixer gives the group at full setting.
        var full = music.Volume;
        Tap(Key.Left);
        Tap(Key.Left);
        // Each step takes ten points off: 100, 90, 80. The group follows in proportion, to 0.8 of
        // its first volume, while the settings screen is still open.
        Assert.Equal(80, GameSettings.Current.MusicVolume);
        Assert.Equal(full * 0.8f, music.Volume, 4);
        Assert.Equal("←   80%   →", settings.values[SettingsMenu.MusicRow]!.Content);
        var sting = GameMixer.Group(GameMixer.Sting);
        var stingFull = sting.Volume;
        Tap(Key.Down);
        Tap(Key.Left);
        Assert.Equal(stingFull * 0.9f, sting.Volume, 4); // the effects volume reaches the effect groups
        Assert.Equal(full * 0.8f, music.Volume, 4);      // and leaves the music alone
        // Back to the music row, the first one, so that ShakeRow steps down land on the row with
        // that index.
        Tap(Key.Up);

        for (var i = 0; i < SettingsMenu.ShakeRow; i++) Tap(Key.Down);
        Assert.Equal("Setting Screen shake", Focused);
        Tap(Key.Left);
        Assert.Equal(ShakeStrength.Half, GameSettings.Current.Shake);
        // The choice is already in the preferences, as the number 1 for Half, before the screen is
        // closed.
        Assert.Equal(1, Prefs.GetInt(GameSettings.Prefix + nameof(GameSettings.Shake)));

        // The settings and the pause menu both listen for Escape. One press may close just the
        // upper of the two, and the focus returns to the button that opened it.
        Tap(Key.Escape);
        Assert.False(settings.IsOpen);
        Assert.True(Level.isGamePaused, "the Escape that closed the settings does not also resume");
        Assert.Equal("Settings Button", Focused);
    }

    [Fact]
    public void On_the_pad_alone_B_leaves_a_key_question_and_right_steps_from_one_bottom_button_to_the_other()
    {
        Tap(PadButton.Start);
        Tap(PadButton.DpadDown);
        Tap(PadButton.A);
        // The focus starts on row 0, so RowCount steps go one past the last setting and reach the
        // bottom buttons.
        for (var i = 0; i < SettingsMenu.RowCount; i++) Tap(PadButton.DpadDown);
        Assert.Equal(SettingsScreen.ControlsButton, Focused);
        // Not up to the last setting's row, whose middle lies nearer that way.
        Tap(PadButton.DpadRight);
        Assert.Equal(SettingsScreen.BackButton, Focused);
        Tap(PadButton.DpadLeft);
        Assert.Equal(SettingsScreen.ControlsButton, Focused);

        Tap(PadButton.A);
        var controls = Find<ControlsMenu>(SettingsScreen.ControlsName);
        Tap(PadButton.A); // the first row, its keys column: a key is asked for
        Assert.Equal(ControlsMenu.PressAKey, controls.keyTexts[(int)GameAction.Left]!.Content);
        Tap(PadButton.B);
        // Waiting holds the action whose key is being asked for, and -1 when there is none. The
        // key list below shows that B cancelled without binding anything.
        Assert.Equal(-1, controls.Waiting);
        Assert.Equal([Key.Left, Key.A], Controls.Current.KeysOf(GameAction.Left));
        Assert.True(controls.GameObject.ActiveSelf, "B left the question, not the list");

        // From the first action row, Count steps pass the whole list and end on the reset button
        // below it.
        for (var i = 0; i < Controls.Count; i++) Tap(PadButton.DpadDown);
        Assert.Equal(SettingsScreen.ResetButton, Focused);
        Tap(PadButton.DpadRight);
        Assert.Equal(SettingsScreen.ControlsBack, Focused);
        Tap(PadButton.A);
        Assert.False(controls.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_grip_and_rope_keys_stand_under_the_actions_as_fixed_rows_the_focus_passes_by()
    {
        Tap(Key.Escape);
        Tap(Key.Down);
        Tap(Key.Enter);
        for (var i = 0; i < SettingsMenu.RowCount; i++) Tap(Key.Down);
        Tap(Key.Enter);
        var controls = Find<ControlsMenu>(SettingsScreen.ControlsName);
        Assert.Equal(["G", "K"], controls.fixedKeyTexts.Select(t => t!.Content));
        Assert.Equal(["R-stick", "Back"], controls.fixedPadTexts.Select(t => t!.Content));
        // Without a Button the row cannot be selected, which is why the focus walk below goes
        // straight from the actions to the reset.
        Assert.Null(GameObject.Find(SettingsScreen.FixedRow(0))!.GetComponent<Button>());

        for (var i = 0; i < Controls.Count; i++) Tap(Key.Down);
        Assert.Equal(SettingsScreen.ResetButton, Focused);
        // Up from the reset lands nearest the pause row's key cell; the row takes the focus, its key column marked.
        Tap(Key.Up);
        Assert.Equal("Action pause", Focused);
        Assert.Equal("[ Esc ]", controls.keyTexts[(int)GameAction.Pause]!.Content);
        // The distance is counted in GameAction values, so it relies on the rows standing in the
        // enum's order between jump and pause.
        for (var i = (int)GameAction.Pause; i > (int)GameAction.Jump; i--) Tap(Key.Up);
        Assert.Equal("Action jump", Focused);
        Tap(Key.Enter);
        Tap(Key.G); // the jump takes the grip's key, which then only jumps
        Assert.Equal([Key.G], Controls.Current.KeysOf(GameAction.Jump));
        Assert.Equal("none (G is Jump)", controls.fixedKeyTexts[0]!.Content);
        // Just the hint whose key was taken changes; the rope's key still belongs to no action.
        Assert.Equal("K", controls.fixedKeyTexts[1]!.Content);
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
        // The list opens on its first row, so the action's enum value is the number of steps down
        // to it.
        for (var i = 0; i < (int)GameAction.Jump; i++) Tap(Key.Down);
        Assert.Equal("Action jump", Focused);

        Tap(Key.Enter);
        Assert.Equal(ControlsMenu.PressAKey, controls.keyTexts[(int)GameAction.Jump]!.Content);
        Tap(Key.Space); // attack's key: the two swap
        // Jump held M and attack held Space. Giving Space to jump hands M to attack, so neither
        // action is left without a key.
        Assert.Equal([Key.Space], Controls.Current.KeysOf(GameAction.Jump));
        Assert.Equal([Key.M], Controls.Current.KeysOf(GameAction.Attack));
        Assert.Equal("M", controls.keyTexts[(int)GameAction.Attack]!.Content);

        Tap(Key.Right); // the pad column
        Tap(Key.Enter);
        Assert.Equal(ControlsMenu.PressAButton, controls.padTexts[(int)GameAction.Jump]!.Content);
        // While the question is open the pad button is taken as the answer, so Y is bound and does
        // not act in the menu.
        Tap(PadButton.Y);
        Assert.Equal([PadButton.Y], Controls.Current.ButtonsOf(GameAction.Jump));
        // One stored entry carries the key and the pad button together, so this line covers both
        // rebindings above.
        Assert.Contains("jump=space/pad-y", Prefs.GetString(Controls.PrefsKey), StringComparison.Ordinal);

        Tap(Key.Escape);
        Assert.False(controls.GameObject.ActiveSelf);
        Assert.True(Find<SettingsMenu>(SettingsScreen.ScreenName).IsOpen, "Escape leaves the list for the settings screen");
    }

    [Fact]
    public void The_help_arrows_over_the_jump_and_attack_pads_hide_with_the_pads_while_keys_play()
    {
        var pads = Find<CanvasGroup>(LevelHud.TouchControls);
        Tap(Key.Right);
        Assert.Equal(0f, pads.Alpha);
        // A canvas group's alpha applies to all that is drawn below it, so sharing the pads' group
        // is what makes the arrows vanish with them.
        Assert.All(new[] { Level.jumpArrow!, Level.AttackArrow! }, arrow => Assert.Same(pads, arrow.GetComponentInParent<CanvasGroup>()));
    }

    [Fact]
    public void On_auto_the_pads_hide_while_keys_play_show_after_a_click_on_one_and_the_strip_stands_in()
    {
        // Both objects are fetched once and kept, because their state is compared across several
        // switches between keys, taps and the pad.
        var pads = Find<CanvasGroup>(LevelHud.TouchControls);
        var strip = Find<CooldownStrip>(CombatHud.CooldownStripName).GameObject;
        Tap(Key.Right);
        Assert.Equal(0f, pads.Alpha);
        Assert.True(strip.ActiveSelf);
        Assert.Equal("R", strip.GetComponentsInChildren<Text>().First().Content);

        var jump = Find<Button>("Jump Button").GetComponent<RectTransform>()!;
        // The tap is given as a point in the picture, not through the button, because the button
        // is invisible at this moment. A touch where the pad would be has to bring the pads back.
        _host.Tap(new Vector2(1212f, 660f)); // on the jump pad, hidden
        Assert.True(jump.GameObject.ActiveInHierarchy);
        Assert.Equal(1f, pads.Alpha);
        Assert.False(strip.ActiveSelf);

        Tap(PadButton.X);
        Assert.Equal(0f, pads.Alpha);
        Assert.Equal("LB", strip.GetComponentsInChildren<Text>().First().Content); // the hints follow the pad

        // Set directly on the current settings, without the menu; one frame is enough for the HUD
        // to take it up, though the pad was used last.
        GameSettings.Current.Pads = OnScreenPads.Always;
        _host.Step();
        Assert.Equal(1f, pads.Alpha);
        GameSettings.Current.Pads = OnScreenPads.Never;
        // The same tap that showed the pads on auto must leave them hidden now.
        _host.Tap(new Vector2(1212f, 660f));
        Assert.Equal(0f, pads.Alpha);
        Assert.False(pads.BlocksRaycasts, "never: clicks go through to the course");
    }
}

/// <summary>The pause panel, the settings screen and the controls list stay inside the picture with no control over another, at every window size.</summary>
public sealed class ScreenLayoutTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-layout-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]  // 1.5×
    [InlineData(2560, 1440)]  // 2×
    [InlineData(1000, 563)]   // a window made smaller by hand
    public void Every_control_of_the_menus_is_inside_the_picture_and_none_overlaps_another(int width, int height)
    {
        // This host is built by hand, because the window size enters through its render backend;
        // what earlier runs left behind is therefore cleared here first.
        GameRuns.ForgetEarlierRuns();
        using var host = new HeadlessHost(GameScenes.CreateBuildList(), dataFolder: _folder, render: new NullRenderBackend(width, height));
        host.Start("Level0");
        host.Step();
        var hud = GameObject.Find("HUD")!;
        var screens = new[] { "Pause Panel", "Settings Screen", "Controls Screen", LevelHud.TouchControls, CombatHud.CooldownStripName };
        foreach (var name in screens)
        {
            // All the screens are opened together, whatever the game would show at once. That does
            // no harm, since the loop below compares controls with their own siblings and not
            // across screens.
            hud.GetComponentsInChildren<RectTransform>(includeInactive: true).Single(r => r.GameObject.Name == name).GameObject.SetActive(true);
        }
        // The refreshes put the texts in place, and the step after them lets the layout settle. A
        // text that is still empty would be left out of the check by the filter below.
        hud.GetComponentInChildren<SettingsMenu>()!.Refresh();
        hud.GetComponentInChildren<ControlsMenu>()!.Refresh();
        host.Step();

        var picture = new RectF(0f, 0f, width, height);
        var checkedBoxes = 0;
        foreach (var name in screens)
        {
            var root = hud.GetComponentsInChildren<RectTransform>(includeInactive: true).Single(r => r.GameObject.Name == name);
            // Inactive boxes are left out here, so a panel that is closed inside an open screen is
            // not measured.
            foreach (var box in root.GameObject.GetComponentsInChildren<RectTransform>())
            {
                // Takes the direct children of one box at a time. A label lying on its own button
                // is parent and child, so the two are not compared and do not count as an overlap.
                var controls = Enumerable.Range(0, box.Transform.ChildCount).Select(i => box.Transform.GetChild(i).GameObject)
                    // A control whose picture is off is not on screen (the dialogue button until a dialogue calls it).
                    .Where(g => g.ActiveSelf && g.GetComponent<Image>() is not { Enabled: false } && (g.GetComponent<Button>() is not null || g.GetComponent<Text>() is { Content.Length: > 0 }))
                    .Select(g => (g.Name, Rect: g.GetComponent<RectTransform>()!.ScreenRect)).ToList();
                foreach (var (n, r) in controls)
                {
                    // Half a pixel of slack on each side absorbs rounding when the layout is
                    // scaled to the window.
                    Assert.True(r.X >= picture.X - 0.5f && r.Y >= picture.Y - 0.5f && r.Right <= picture.Right + 0.5f && r.Bottom <= picture.Bottom + 0.5f,
                        $"{name}: \"{n}\" at {r} leaves the {width}×{height} picture");
                    checkedBoxes++;
                }
                for (var i = 0; i < controls.Count; i++)
                {
                    // Starting after i compares each pair once and no control with itself.
                    for (var j = i + 1; j < controls.Count; j++)
                    {
                        var (a, b) = (controls[i].Rect, controls[j].Rect);
                        // The shared length on an axis is the smaller far edge minus the larger
                        // near edge, and both axes must share more than half a pixel. Spans 100 to
                        // 200 and 199.7 to 300 share 0.3, so they merely touch; a negative result
                        // means a gap.
                        var overlap = MathF.Min(a.Right, b.Right) - MathF.Max(a.X, b.X) > 0.5f && MathF.Min(a.Bottom, b.Bottom) - MathF.Max(a.Y, b.Y) > 0.5f;
                        Assert.False(overlap, $"{name}: \"{controls[i].Name}\" and \"{controls[j].Name}\" overlap at {width}×{height}");
                    }
                }
            }
        }
        // If the names or the filter matched almost nothing, the loops would pass without
        // checking. This count makes that fail.
        Assert.True(checkedBoxes > 60, $"only {checkedBoxes} controls were looked at");
    }
}

/// <summary>"Tap to play" passes on any key or pad button, and the key that passes it does nothing else.</summary>
public sealed class TapToPlayKeyTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-tap-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(Key.Escape, PadButton.None)] // the pause key: play starts, unpaused
    [InlineData(Key.Enter, PadButton.None)]
    [InlineData(Key.None, PadButton.Start)]
    [InlineData(Key.None, PadButton.A)]
    public void A_key_or_button_passes_tap_to_play_and_does_not_also_pause(Key key, PadButton button)
    {
        using var host = GameRuns.Start("Level0", _folder);
        // Time for the loading bar to fill and for the prompt to appear. StartPlaying is not
        // called here, since passing the prompt is what is tested.
        host.StepSeconds(5f);
        var level = GameplayController.instance!;
        Assert.True(level.TapToPlay!.ActiveSelf, "the loading bar waits for the tap");
        // One of the two is None in each data row, and the same test decides which one is
        // released.
        if (key != Key.None) host.Keys.Hold(key); else host.Keys.Hold(button);
        host.Step();
        if (key != Key.None) host.Keys.Release(key); else host.Keys.Release(button);
        // The second gives the loading panel time to go, and gives a pause wrongly caused by the
        // same press time to show.
        host.StepSeconds(1f);
        Assert.False(level.LoadingPanel!.ActiveSelf, "the press passed the tap");
        Assert.True(level.levelInProgress);
        Assert.False(level.isGamePaused);
    }
}
