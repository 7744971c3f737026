/*
 * Checks the input backend that plays a script frame by frame, alone or on top of real devices.
 * Callers name the frame with SetFrame and then call Poll, after which the backend answers for
 * keys, pointer and pad. The tests cover how long each command lasts, how clicks scale to the
 * screen, what skipping, repeating and rewinding frames do, and that steady play allocates
 * nothing.
 */
namespace Featherblade.Platform.Tests;

public sealed class ScriptedInputBackendTests
{
    /// <summary>The real devices, set by hand.</summary>
    private sealed class FakeDevices : IInputBackend
    {
        public readonly HashSet<Key> Held = [];
        /// <summary>
        /// Counts the polls passed on, to show that the real devices are read once for each poll of
        /// the script.
        /// </summary>
        public int Polls;
        public void Poll() => Polls++;
        public bool IsKeyHeld(Key key) => Held.Contains(key);
        public bool IsPointerHeld { get; set; }
        public Vector2 PointerPosition { get; set; }
        public float WheelDelta { get; set; }
    }

    /// <summary>
    /// Without an inner backend the script is the sole source of input. Without a screen function
    /// clicks land at the coordinates as written.
    /// </summary>
    private static ScriptedInputBackend Backend(string script, IInputBackend? inner = null, Func<Vector2>? screen = null) =>
        new(InputScript.Parse(script, "test"), inner, screen);

    /// <summary>Steps frames 0, 1, … and draws what <paramref name="sample"/> says: '#' held, '.' not.</summary>
    private static string Run(ScriptedInputBackend input, int frames, Func<ScriptedInputBackend, bool> sample)
    {
        var chars = new char[frames];
        for (var f = 0; f < frames; f++)
        {
            // The frame has to be set before the poll, because the poll applies the commands up to
            // that frame.
            input.SetFrame(f);
            input.Poll();
            chars[f] = sample(input) ? '#' : '.';
        }
        return new string(chars);
    }

    /// <summary>
    /// Character n of the expected string is frame n. "2 down a, 5 up a" is held on 2, 3 and 4 and
    /// free on 5: the frame of an "up" already counts as released. Presses on neighbouring frames
    /// join without a gap, and a second "down" or "up" changes nothing.
    /// </summary>
    [Theory]
    [InlineData("2 down a\n5 up a", "..###...")]
    [InlineData("3 press a", "...#....")]
    [InlineData("0 press a\n1 press a\n3 press a", "##.#....")]
    [InlineData("1 down a\n3 press a\n4 up a", ".###....")]
    [InlineData("1 down a\n3 down A\n5 up a\n6 up a", ".####...")]
    [InlineData("2 press a\n2 up a", "........")]   // the frame's last word counts
    [InlineData("2 up a\n2 press a", "..#.....")]
    [InlineData("2 down a\n2 up a", "........")]
    [InlineData("4 up a\n2 down a", "..##....")]    // file order does not matter across frames
    [InlineData("2 down b\n3 press c", "........")]
    public void KeysAreHeldFrameByFrame(string script, string expected)
    {
        Assert.Equal(expected, Run(Backend(script), expected.Length, b => b.IsKeyHeld(Key.A)));
    }

    [Theory]
    [InlineData("2 down pad-a\n5 up pad-a", "..###...")]
    [InlineData("3 press pad-a", "...#....")]
    [InlineData("2 press pad-a\n2 up pad-a", "........")]
    [InlineData("1 down pad-b\n3 press pad-x", "........")]
    public void PadButtonsAreHeldFrameByFrameLikeKeys(string script, string expected)
    {
        var input = Backend(script);
        Assert.Equal(expected, Run(input, expected.Length, b => b.Pad.IsHeld(PadButton.A)));
        // The pad counts as connected even after frames with no pad command, while a script with
        // keys alone leaves it unconnected, so a game is not shown a pad that is not there.
        Assert.True(input.Pad.Connected, "a script with pad commands plugs a pad in");
        Assert.False(Backend("0 down a").Pad.Connected);
    }

    [Fact]
    public void AxesKeepTheirValueUntilSetAgainAndARewindForgetsThem()
    {
        // On frame 3 two axes change at once, and neither may overwrite the other.
        var input = Backend("1 axis leftx -0.5\n3 axis leftx 1\n3 axis rt 0.25");
        var xs = new List<float>();
        Run(input, 5, b => { xs.Add(b.Pad.LeftX); return false; });
        Assert.Equal([0f, -0.5f, -0.5f, 1f, 1f], xs);
        Assert.Equal(0.25f, input.Pad.RightTrigger);
        // Frame 0 lies before the first axis command, so a value left over from the first run
        // would show as 1.
        input.SetFrame(0);
        input.Poll();
        Assert.Equal(0f, input.Pad.LeftX);
    }

    [Theory]
    [InlineData(1280f, 720f, 640f, 360f)]
    [InlineData(1920f, 1080f, 960f, 540f)]
    [InlineData(640f, 480f, 320f, 240f)]
    public void ClickHoldsThePointerForOneFrameAtTheScaledPlace(float width, float height, float x, float y)
    {
        // Script coordinates are in a 1280 by 720 space and scale on each axis by itself. On 1920
        // by 1080, 640 becomes 640 / 1280 × 1920 = 960 and 360 becomes 540.
        var input = Backend("2 click 640 360\n6 click 1280 0", screen: () => new Vector2(width, height));
        var positions = new List<Vector2>();

        var held = Run(input, 8, b => { positions.Add(b.PointerPosition); return b.IsPointerHeld; });

        Assert.Equal("..#...#.", held);
        Assert.Equal(new Vector2(x, y), positions[2]);
        // Without real devices the pointer rests where it last clicked.
        Assert.Equal(new Vector2(x, y), positions[5]);
        Assert.Equal(new Vector2(width, 0), positions[6]);
        Assert.Equal(new Vector2(width, 0), positions[7]);
    }

    [Fact]
    public void ScreenSizeIsReadAtEachClick()
    {
        var size = new Vector2(1280, 720);
        // The lambda captures the variable, not its value, so the new size assigned below reaches
        // the backend as if a window had been resized.
        var input = Backend("1 click 1280 720\n3 click 1280 720", screen: () => size);
        input.SetFrame(1);
        input.Poll();
        Assert.Equal(new Vector2(1280, 720), input.PointerPosition);
        size = new Vector2(2560, 1440);
        input.SetFrame(3);
        input.Poll();
        Assert.Equal(new Vector2(2560, 1440), input.PointerPosition);
    }

    [Fact]
    public void RealDevicesAreMergedIn()
    {
        var devices = new FakeDevices { PointerPosition = new Vector2(5, 5), WheelDelta = 2 };
        devices.Held.Add(Key.B);
        // No screen function is given, so the click stays at 100, 200. B is held by the fake
        // device throughout, and the script's "up b" is there to try to release it.
        var input = Backend("1 down a\n2 up b\n3 click 100 200\n6 up a", devices);
        var pointer = new List<(bool Held, Vector2 At)>();

        var a = Run(input, 8, b => { pointer.Add((b.IsPointerHeld, b.PointerPosition)); return b.IsKeyHeld(Key.A); });

        Assert.Equal(".#####..", a);
        Assert.Equal(8, devices.Polls);
        // The script's "up" releases only what the script holds.
        Assert.True(input.IsKeyHeld(Key.B));
        Assert.Equal(2f, input.WheelDelta);
        // Before the click the pointer is the real one.
        Assert.Equal((false, new Vector2(5, 5)), pointer[2]);
        Assert.Equal((true, new Vector2(100, 200)), pointer[3]);
        // The release is seen where the click went down, so the button under it gets its click.
        Assert.Equal((false, new Vector2(100, 200)), pointer[4]);
        // One frame after the release the pointer goes back to the real device.
        Assert.Equal((false, new Vector2(5, 5)), pointer[5]);

        // Frame 8 has no commands and the script has let go of A, so what is held now can come
        // just from the real devices.
        devices.IsPointerHeld = true;
        devices.Held.Add(Key.A);
        input.SetFrame(8);
        input.Poll();
        Assert.True(input.IsPointerHeld);
        Assert.True(input.IsKeyHeld(Key.A));
    }

    [Fact]
    public void SkippedFramesKeepHeldKeysButNotPressesOrClicks()
    {
        // The jump from 0 to 9 passes over all but the last command. A was pressed down and not
        // released, so it stays; the press of B and the click have run out; C went down and up
        // again; D is pressed on the very frame reached.
        var input = Backend("2 down a\n4 press b\n5 click 100 100\n6 down c\n7 up c\n9 press d");
        input.SetFrame(0);
        input.Poll();
        input.SetFrame(9);
        input.Poll();

        Assert.True(input.IsKeyHeld(Key.A));
        Assert.False(input.IsKeyHeld(Key.B));
        Assert.False(input.IsKeyHeld(Key.C));
        Assert.True(input.IsKeyHeld(Key.D));
        Assert.False(input.IsPointerHeld);
        // The click itself is over, but its place is remembered even though no poll ever saw it.
        Assert.Equal(new Vector2(100, 100), input.PointerPosition);
    }

    [Fact]
    public void PollingTwiceInAFrameKeepsItsPresses()
    {
        var input = Backend("1 press a\n1 click 10 10");
        input.SetFrame(1);
        input.Poll();
        // The second poll is in the same frame, so it must neither end the press as a new frame
        // would nor run the commands again.
        input.Poll();
        Assert.True(input.IsKeyHeld(Key.A));
        Assert.True(input.IsPointerHeld);
    }

    [Fact]
    public void GoingBackReplaysFromTheStart()
    {
        var input = Backend("1 down a\n3 up a\n4 down b");
        Assert.Equal(".##.....", Run(input, 8, b => b.IsKeyHeld(Key.A)));
        // The run ended on frame 7 with B held, so going back to 0 has something to forget.
        Assert.True(input.IsKeyHeld(Key.B));
        Assert.Equal(".##.....", Run(input, 8, b => b.IsKeyHeld(Key.A)));
        input.SetFrame(2);
        input.Poll();
        Assert.False(input.IsKeyHeld(Key.B));
    }

    [Fact]
    public void SteadyStateDoesNotAllocate()
    {
        var lines = Enumerable.Range(0, 300).Select(i => (i % 4) switch
        {
            0 => $"{i} down {(char)('a' + i % 26)}",
            1 => $"{i} press space",
            2 => $"{i} click {i % 1280} {i % 720}",
            _ => $"{i} up {(char)('a' + (i - 3) % 26)}",
        });
        var input = Backend(string.Join("\n", lines), new FakeDevices(), () => new Vector2(1920, 1080));
        Run(input, 300, b => b.IsKeyHeld(Key.A)); // warm up
        input.SetFrame(0);

        var held = 0;
        // The counter lives outside the lambda, so if the measurement is repeated it goes on from
        // the frame reached. Starting over at 0 would measure rewinds instead of steady play.
        var frame = 0;
        var allocated = SteadyAllocations.Least(() =>
        {
            for (var end = frame + 100; frame < end; frame++)
            {
                input.SetFrame(frame);
                input.Poll();
                for (var k = 0; k < KeyNames.Count; k++) if (input.IsKeyHeld((Key)k)) held++;
                if (input.IsPointerHeld) held += (int)input.PointerPosition.X;
            }
        });

        Assert.Equal(0, allocated);
        // Shows that the loop met real input; with nothing held, zero allocations would prove
        // little.
        Assert.True(held > 0);
    }
}
