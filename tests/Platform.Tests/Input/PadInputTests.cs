/*
 * Drives the game's input layer through a headless host whose fake devices the tests set by hand.
 * The usual pattern is to change a button or an axis on host.Keys, step the host so that the
 * change is picked up, and then read the static Input class. What is checked is how raw pad
 * readings become buttons, menu keys and axis values, and how presses reach fixed steps.
 */
namespace Featherblade.Platform.Tests;
using Featherblade.Platform.Tests.Core;

/// <summary>The gamepad at the input layer: the dead zone, the keys it presses for menus, latching, the axes, the last device.</summary>
public sealed class PadInputTests
{
    /// <summary>
    /// Counts the fixed steps that see the A button as newly pressed. The count is the measure for
    /// latching: a lost press makes it too low, a press seen by two steps too high.
    /// </summary>
    private sealed class StepReader : Behaviour
    {
        public int JumpsSeenInSteps;
        protected override void FixedUpdate() { if (Input.GetPadButtonDown(PadButton.A)) JumpsSeenInSteps++; }
    }

    /// <summary>
    /// The expected values fit a zone of radius 0.25 with the rest stretched to 0..1: for 0.625,
    /// (0.625 - 0.25) / 0.75 = 0.5. The pair 0.15 and -0.15 has a length of about 0.21, so it lies
    /// inside. With one NaN the good axis is dropped as well.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0f, 0f, 0f)]          // inside the dead zone: a worn stick at rest
    [InlineData(0.15f, -0.15f, 0f, 0f)]     // the zone is round, not a cross
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(-0.625f, 0f, -0.5f, 0f)]    // the rest of the throw is spread over 0..1
    [InlineData(3f, 0f, 1f, 0f)]            // a reading past the end is clamped
    [InlineData(float.NaN, 0.9f, 0f, 0f)]   // a broken reading is no push at all
    public void The_sticks_dead_zone_is_round_and_rescales_the_throw(float x, float y, float expectedX, float expectedY)
    {
        var v = InputState.DeadZoned(x, y);
        Assert.Equal(expectedX, v.X, 4);
        Assert.Equal(expectedY, v.Y, 4);
    }

    /// <summary>
    /// Two buttons may press the same key: B and Start both give Escape.
    /// </summary>
    [Theory]
    [InlineData(PadButton.DpadLeft, Key.Left)]
    [InlineData(PadButton.DpadRight, Key.Right)]
    [InlineData(PadButton.DpadUp, Key.Up)]
    [InlineData(PadButton.DpadDown, Key.Down)]
    [InlineData(PadButton.A, Key.Enter)]
    [InlineData(PadButton.B, Key.Escape)]
    [InlineData(PadButton.Start, Key.Escape)]
    public void The_pad_presses_the_menu_keys_but_not_the_keyboard(PadButton button, Key key)
    {
        using var host = Hosts.One(_ => { });
        host.Keys.Hold(button);
        host.Step();
        Assert.True(Input.GetKeyDown(key) && Input.GetKey(key), "a menu reading the key sees the pad");
        // This split lets a game bind the pad's A to an action of its own without the Enter it
        // presses for menus also firing a keyboard binding.
        Assert.False(Input.GetKeyboardKey(key), "an action reading the keyboard does not");
        Assert.True(Input.GetPadButtonDown(button));
        host.Keys.Release(button);
        host.Step();
        Assert.True(Input.GetKeyUp(key) && Input.GetPadButtonUp(button));
    }

    [Fact]
    public void The_stick_past_half_way_is_a_direction_button_and_an_arrow_key()
    {
        using var host = Hosts.One(_ => { });
        // Up is negative on the raw axis. Without the dead zone, -0.9 is still about 0.87 of the
        // throw, well past half.
        host.Keys.SetAxis(PadAxis.LeftY, -0.9f);
        host.Step();
        Assert.True(Input.GetPadButtonDown(PadButton.StickUp) && Input.GetKeyDown(Key.Up));
        // After the dead zone, (0.4 - 0.25) / 0.75 leaves 0.2.
        host.Keys.SetAxis(PadAxis.LeftY, -0.4f); // still pushed, but not past half way once the dead zone is taken off
        host.Step();
        Assert.False(Input.GetPadButton(PadButton.StickUp));
        Assert.True(Input.GetKeyUp(Key.Up));
    }

    /// <summary>
    /// With short frames a step may come only after the button is up again, so the press has to be
    /// kept until then. With long frames several steps can run in one frame, and just the first may
    /// see it.
    /// </summary>
    [Theory]
    [InlineData(1f / 120f)]
    [InlineData(1f / 20f)]
    public void A_pad_press_is_seen_by_exactly_one_fixed_step(float frameDelta)
    {
        StepReader r = null!;
        using var host = Hosts.One(_ => r = Hosts.Add("Reader", new StepReader()), frameDelta);
        host.Step(3);
        for (var i = 0; i < 4; i++)
        {
            host.Keys.Hold(PadButton.A);
            host.Step();
            host.Keys.Release(PadButton.A);
            // These frames give the fixed step time to run before the next press. At 1/120 s a
            // round of four frames lasts about 0.033 s, longer than a step of 0.02 s.
            host.Step(3);
        }
        Assert.Equal(4, r.JumpsSeenInSteps);
    }

    [Fact]
    public void The_d_pad_runs_like_the_arrows_and_the_stick_walks_by_how_far_it_is_pushed()
    {
        using var host = Hosts.One(_ => { }, frameDelta: 0.1f);
        host.Keys.Hold(PadButton.DpadRight);
        host.Step();
        // One frame of 0.1 s moves the axis by 0.3, a ramp of 3 per second, where a jump to 1
        // would mean the ramp was skipped.
        Assert.Equal(0.3f, Input.GetAxis("Horizontal"), 4); // the keys' ramp
        host.Keys.Release(PadButton.DpadRight);
        // The axis must be back at exactly 0 before the stick is tried, or the rest of the ramp
        // would mix into its value.
        host.Step(5);
        Assert.Equal(0f, Input.GetAxis("Horizontal"));

        host.Keys.SetAxis(PadAxis.LeftX, -0.55f);
        host.Step();
        // The stick skips the ramp: (0.55 - 0.25) / 0.75 gives 0.4 within a single frame.
        Assert.Equal(-0.4f, Input.GetAxis("Horizontal"), 4); // at once, a little under half way
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));     // not past half way: no direction
        host.Keys.SetAxis(PadAxis.LeftY, -1f);
        host.Keys.SetAxis(PadAxis.LeftX, 0f);
        host.Step();
        Assert.Equal(1f, Input.GetAxis("Vertical"), 4);       // up the stick is up the axis
        Assert.Equal(1f, Input.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void The_axes_follow_the_bindings_the_game_sets()
    {
        using var host = Hosts.One(_ => { }, frameDelta: 0.5f);
        // In a binding the keys and buttons of the negative side come before those of the positive
        // side: K must give +1 and X must give -1.
        Input.SetAxisBindings(new AxisBinding([Key.J], [Key.K], [PadButton.X], [PadButton.Y]), AxisBinding.DefaultVertical);
        host.Keys.Hold(Key.Right);
        host.Step();
        // Setting bindings replaces the defaults, so the right arrow no longer moves the axis.
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));
        host.Keys.Release(Key.Right);
        host.Keys.Hold(Key.K);
        host.Step();
        Assert.Equal(1f, Input.GetAxisRaw("Horizontal"));
        host.Keys.Release(Key.K);
        host.Keys.Hold(PadButton.X);
        host.Step();
        Assert.Equal(-1f, Input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void A_pad_pulled_out_lets_go_of_everything_and_the_last_device_follows_the_player()
    {
        using var host = Hosts.One(_ => { });
        host.Step();
        // Before any input there is no last device, even after a step.
        Assert.Equal(InputDevice.None, Input.LastDevice);
        host.Keys.Hold(PadButton.RightShoulder);
        host.Keys.SetAxis(PadAxis.RightTrigger, 0.8f);
        host.Step();
        Assert.True(Input.IsPadConnected);
        Assert.True(Input.GetPadButton(PadButton.RightTrigger), "a trigger pulled past half way is a button");
        Assert.Equal(InputDevice.Pad, Input.LastDevice);
        Assert.True(Input.AnyKeyDown);

        // The copy changes the connection alone and leaves the buttons and the trigger as they
        // were. The releases checked below must therefore come from the lost connection.
        host.Keys.Pad = host.Keys.Pad with { Connected = false }; // unplugged with the buttons still down
        host.Step();
        Assert.False(Input.IsPadConnected);
        Assert.True(Input.GetPadButtonUp(PadButton.RightShoulder) && Input.GetPadButtonUp(PadButton.RightTrigger));

        host.Keys.Hold(Key.M);
        host.Step();
        Assert.Equal(InputDevice.Keyboard, Input.LastDevice);
        // M is still held here, yet the pointer takes over: the device that last did something new
        // wins over one that is merely held.
        host.Keys.IsPointerHeld = true;
        host.Step();
        Assert.Equal(InputDevice.Mouse, Input.LastDevice);
        Assert.False(Input.AnyKeyDown, "a held key is not a new press");
    }
}
