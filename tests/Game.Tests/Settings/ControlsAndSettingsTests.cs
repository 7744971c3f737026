/*
 * Checks the key and pad bindings and the game settings through whole runs of a headless host,
 * including how both are saved to and read from prefs.json. Each test instance has its own
 * temporary folder, and starting a second host on it plays the part of a restart. Controls.Current
 * and GameSettings.Current are static, so a test reads them only after its host has started. Hosts
 * are disposed inside the test methods, before Dispose deletes the folder.
 */
namespace Featherblade.Game.Tests.Settings;

/// <summary>The rebindable controls and the settings: defaults, a change kept in the preferences, a clash, a broken entry.</summary>
public sealed class ControlsAndSettingsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-controls-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A started host on the test's data folder (a second one reads what the first one saved).</summary>
    private HeadlessHost Host(Action<Scene>? build = null)
    {
        var host = new HeadlessHost(new BuildList().Add("Test", build ?? (_ => { })), dataFolder: _folder);
        host.Start();
        return host;
    }

    /// <summary>
    /// Replaces the whole file, so anything saved earlier is gone. Call it before starting the host
    /// that should read it.
    /// </summary>
    private void WritePrefs(string json) => File.WriteAllText(Path.Combine(_folder, "prefs.json"), json);

    [Fact]
    public void The_defaults_are_the_games_own_keys_and_the_standard_pad_layout()
    {
        using var host = Host();
        var c = Controls.Current;
        Assert.Equal([Key.M], c.KeysOf(GameAction.Jump));
        Assert.Equal([Key.Space], c.KeysOf(GameAction.Attack));
        Assert.Equal([Key.Left, Key.A], c.KeysOf(GameAction.Left));
        Assert.Equal([Key.R], c.KeysOf(GameAction.Heal));
        Assert.Equal([Key.Escape], c.KeysOf(GameAction.Pause));
        Assert.Equal([PadButton.A], c.ButtonsOf(GameAction.Jump));
        Assert.Equal([PadButton.Start], c.ButtonsOf(GameAction.Pause));
        Assert.Equal([PadButton.RightTrigger], c.ButtonsOf(GameAction.SkillTwo));
        Assert.Equal("M", c.HintFor(GameAction.Jump, InputDevice.Keyboard));
        Assert.Equal("A", c.HintFor(GameAction.Jump, InputDevice.Pad));
        Assert.Equal(c.Write(), Controls.Parse(c.Write(), out _)?.Write()); // the entry reads back as written
    }

    [Fact]
    public void A_rebinding_is_saved_read_back_at_start_up_and_drives_the_action_and_the_axis()
    {
        using (var host = Host())
        {
            Assert.True(Controls.Current.Rebind(GameAction.Jump, Key.K));
            Assert.True(Controls.Current.Rebind(GameAction.Right, Key.G));
            Assert.True(Controls.Current.Rebind(GameAction.Jump, PadButton.RightStick));
            // A refused key returns false and must leave the binding alone, which the second host
            // confirms by still finding K.
            Assert.False(Controls.Current.Rebind(GameAction.Jump, Key.F11), "the window keeps F11");
        }
        using var again = Host();
        var c = Controls.Current;
        Assert.Equal([Key.K], c.KeysOf(GameAction.Jump));
        Assert.Equal([PadButton.RightStick], c.ButtonsOf(GameAction.Jump));
        // Rebinding replaces the first key only: Right goes from the right arrow and D to G and D.
        Assert.Equal([Key.G, Key.D], c.KeysOf(GameAction.Right));

        again.Keys.Hold(Key.K);
        again.Step();
        Assert.True(Controls.Down(GameAction.Jump));
        again.Keys.Release(Key.K);
        again.Keys.Hold(Key.M);
        // M and G are held together, so one frame shows both that the old jump key is dead and
        // that the new key moves the axis.
        again.Keys.Hold(Key.G);
        again.Step();
        Assert.False(Controls.Down(GameAction.Jump), "the old key no longer jumps");
        Assert.Equal(1f, Input.GetAxisRaw("Horizontal"));
        again.Keys.Release(Key.G);
        again.Keys.Hold(Key.Right);
        again.Step();
        // The right arrow lost its place to G, so holding it must leave the axis at zero; the axis
        // follows the bindings and not fixed keys.
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));
    }

    [Theory]
    [InlineData(GameAction.Jump, Key.Space, GameAction.Attack, Key.M)]   // attack takes jump's old key
    [InlineData(GameAction.Jump, Key.A, GameAction.Left, Key.M)]         // the second key of an action swaps as well
    [InlineData(GameAction.Left, Key.A, GameAction.Left, Key.Left)]      // within one action, the two keys trade places
    public void A_clash_swaps_the_two_bindings(GameAction action, Key key, GameAction other, Key otherGets)
    {
        using var host = Host();
        var c = Controls.Current;
        c.Rebind(action, key);
        Assert.Equal(key, c.KeysOf(action)[0]);
        Assert.Contains(otherGets, c.KeysOf(other));
        var all = Enum.GetValues<GameAction>().SelectMany(a => c.KeysOf(a)).ToList();
        // No key may serve two actions. Parse refuses an entry with such a double, so a swap that
        // left one would write controls that could not be read back.
        Assert.Equal(all.Count, all.Distinct().Count());
        Assert.NotNull(Controls.Parse(c.Write(), out _));
    }

    [Fact]
    public void A_pad_clash_swaps_and_reset_brings_the_defaults_back()
    {
        using var host = Host();
        var c = Controls.Current;
        c.Rebind(GameAction.Attack, PadButton.A);
        Assert.Equal([PadButton.A], c.ButtonsOf(GameAction.Attack));
        // Jump receives X, the button Attack gave up when it took A.
        Assert.Equal([PadButton.X], c.ButtonsOf(GameAction.Jump));
        c.ResetToDefaults();
        Assert.Equal(Controls.Defaults().Write(), c.Write());
        // Reset also writes the defaults to the preferences, so they hold at the next start.
        Assert.Equal(Controls.Defaults().Write(), Prefs.GetString(Controls.PrefsKey));
    }

    [Theory]
    [InlineData("jump=m/pad-a", "\"left\" is missing")]
    [InlineData("fly=m/pad-a", "no action is called \"fly\"")]
    [InlineData("left=nokey/pad-left", "a key \"nokey\"")]
    [InlineData("left=f9/pad-left", "a key \"f9\"")]
    [InlineData("left=left/pad-nope", "a pad button \"pad-nope\"")]
    [InlineData("left=left", "needs its keys, a '/'")]
    [InlineData("left=left/pad-left;left=a/pad-x", "\"left\" is bound twice")]
    [InlineData("left=m/pad-left;right=m/pad-right", "the key \"m\" is bound to two actions")]
    [InlineData("left=/pad-left", "needs at least one key")]
    public void A_broken_entry_is_refused_with_its_reason(string entry, string reason)
    {
        Assert.Null(Controls.Parse(entry, out var problem));
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void A_broken_entry_in_the_preferences_falls_back_to_the_defaults_with_a_warning_and_is_kept()
    {
        // The jump part is readable on its own, yet Q must not be taken over: one bad part rejects
        // the whole entry.
        WritePrefs("""{ "strings": { "Controls": "jump=q/pad-a;garbage" } }""");
        using var host = Host();
        Assert.Equal(Controls.Defaults().Write(), Controls.Current.Write());
        var log = (MemoryLogSink)host.Log;
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("the default controls are used", StringComparison.Ordinal));
        // Falling back must not overwrite the saved text, so the player's entry is still there
        // after the start.
        Assert.Equal("jump=q/pad-a;garbage", Prefs.GetString(Controls.PrefsKey));
    }

    [Fact]
    public void Every_setting_is_kept_across_runs_and_a_value_out_of_range_reads_as_the_nearest()
    {
        using (var host = Host())
        {
            var s = GameSettings.Current;
            Assert.Equal((100, 100, false, 0, true, OnScreenPads.Auto, ShakeStrength.Full, false),
                (s.MusicVolume, s.EffectsVolume, s.Fullscreen, s.WindowScale, s.VerticalSync, s.Pads, s.Shake, s.ForgivingJumps));
            var told = 0;
            s.Changed += _ => told++;
            (s.MusicVolume, s.EffectsVolume, s.Fullscreen, s.WindowScale, s.VerticalSync, s.Pads, s.Shake, s.ForgivingJumps) =
                (30, 70, true, 1, false, OnScreenPads.Never, ShakeStrength.Half, true);
            s.Save();
            // Eight changed properties and one Save raise Changed once in all, so listeners hear
            // of the batch and not of each assignment.
            Assert.Equal(1, told);
        }
        using (var host = Host())
        {
            var s = GameSettings.Current;
            Assert.Equal((30, 70, true, 1, false, OnScreenPads.Never, ShakeStrength.Half, true),
                (s.MusicVolume, s.EffectsVolume, s.Fullscreen, s.WindowScale, s.VerticalSync, s.Pads, s.Shake, s.ForgivingJumps));
            // WindowScale is a step and not the factor itself: step 1 stands for a scale of 1.5.
            Assert.Equal(1.5f, s.WindowScaleFactor);
            Assert.Equal(0.5f, s.ShakeFactor);
        }
        WritePrefs("""{ "ints": { "Settings.MusicVolume": 250, "Settings.WindowScale": 9, "Settings.Pads": -3 } }""");
        using (var host = Host())
        {
            var s = GameSettings.Current;
            // Values are pulled to the nearest end of their range: volume 250 reads as 100, window
            // step 9 as 2, and pads -3 as Auto, the lowest choice.
            Assert.Equal((100, 2, OnScreenPads.Auto), (s.MusicVolume, s.WindowScale, s.Pads));
        }
    }

    [Fact]
    public void Preferences_out_of_reach_give_the_defaults_with_a_warning_and_changes_still_apply()
    {
        // An ordinary file stands where the data path needs a directory, so the folder below it
        // cannot be created and preferences can be neither read nor written.
        File.WriteAllText(Path.Combine(_folder, "a file"), "");
        var log = new MemoryLogSink();
        using var host = new HeadlessHost(new BuildList().Add("Test", _ => { }), dataFolder: Path.Combine(_folder, "a file", "data"), log: log);
        host.Start();
        Assert.Equal(Controls.Defaults().Write(), Controls.Current.Write());
        Assert.False(GameSettings.Current.ForgivingJumps);
        var told = 0;
        GameSettings.Current.Changed += _ => told++;
        GameSettings.Current.Save();
        // Rebind reports whether the binding was accepted, not whether it was stored, so it is
        // true here although nothing can be kept. Changed likewise still fires after a failed
        // save.
        Assert.True(Controls.Current.Rebind(GameAction.Jump, Key.K));
        Assert.Equal(1, told);
        Assert.Equal([Key.K], Controls.Current.KeysOf(GameAction.Jump));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("the default controls are used", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("the settings could not be kept", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(ShakeStrength.Off, 0f)]
    [InlineData(ShakeStrength.Half, 0.6f)]
    [InlineData(ShakeStrength.Full, 1.2f)]
    public void The_shake_strength_scales_the_shake_gains(ShakeStrength strength, float amplitude)
    {
        CameraNoise noise = null!;
        using var host = Host(_ =>
        {
            var rig = new GameObject("Rig");
            rig.AddComponent(new VirtualCamera());
            noise = rig.AddComponent(new CameraNoise());
            rig.AddComponent(new Shake());
        });
        GameSettings.Current.Shake = strength;
        host.Step();
        Shake.CamShake();
        host.Step();
        Assert.Equal(amplitude, noise.AmplitudeGain, 4);
        // Full strength gives a frequency gain of 2 with an amplitude of 1.2, and both shrink by
        // the same factor. At Half, the amplitude is 0.6 and the frequency 2 × 0.6 / 1.2 = 1.
        Assert.Equal(2f * amplitude / 1.2f, noise.FrequencyGain, 4);
    }

    [Fact]
    public void A_signs_words_name_the_key_as_bound_now_and_the_pad_button_once_the_pad_is_used()
    {
        Text words = null!;
        using var host = Host(_ =>
        {
            var sign = new GameObject("Sign");
            words = sign.AddComponent(new Text());
            sign.AddComponent(new ControlHint { template = "Jump: {jump}, then {jump} again; sword: {attack}", words = words });
        });
        host.Step();
        Assert.Equal("Jump: M, then M again; sword: Space", words.Content);

        Controls.Current.Rebind(GameAction.Jump, Key.K);
        host.Step();
        // The sign must follow a rebinding while the scene runs, and replace both places where the
        // template names jump.
        Assert.Equal("Jump: K, then K again; sword: Space", words.Content);

        // Using any pad input switches the hints from keys to buttons; X is simply the one held
        // here. Jump then reads A, because the rebinding to K touched only the keyboard side.
        host.Keys.Hold(PadButton.X);
        host.Step();
        Assert.Equal($"Jump: A, then A again; sword: {Controls.Current.HintFor(GameAction.Attack, InputDevice.Pad)}", words.Content);
    }
}
