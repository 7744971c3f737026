namespace Featherblade.Platform.Tests;

/// <summary>
/// What a frame's input hands the next, as a recorded run keeps it: an input state restored from it reads every key,
/// pad button, menu key, axis and the last device as the state it was captured from, frame after frame.
/// </summary>
public sealed class InputCarryTests
{
    /// <summary>Frames of devices: each sets the backend, and says whether a fixed step runs in it.</summary>
    public static TheoryData<string, Action<ManualInputBackend>[]> Carries => new()
    {
        { "a pad button and a menu key pressed in a frame without a fixed step", [b => b.Hold(PadButton.A)] },
        { "a pad button let go before a fixed step saw it", [b => b.Hold(PadButton.B), b => b.Release(PadButton.B)] },
        { "the stick half way and a key walking the axis", [b => { b.SetAxis(PadAxis.LeftX, -0.6f); b.Hold(Key.D); }] },
        { "keys let go while the axis falls back", [b => b.Hold(Key.D), b => b.Hold(Key.D), b => b.Release(Key.D)] },
        { "the d-pad after the keyboard", [b => b.Hold(Key.Space), b => b.Hold(PadButton.DpadRight)] },
        { "the pad let go entirely", [b => b.Hold(PadButton.Start), b => b.Pad = default] },
    };

    [Theory]
    [MemberData(nameof(Carries))]
    public void A_restored_state_reads_the_next_frames_as_the_captured_one(string carry, Action<ManualInputBackend>[] frames)
    {
        var inStep = false;
        var original = new InputState(() => inStep);
        var backend = new ManualInputBackend();
        foreach (var frame in frames)
        {
            frame(backend);
            original.BeginFrame(backend, 0.05f);
        }
        var restored = new InputState(() => inStep);
        restored.Restore(original.Capture());

        // The next frames: the devices as they were, then all let go; a fixed step in each reads the latches.
        for (var next = 0; next < 3; next++)
        {
            if (next == 1) backend = new ManualInputBackend();
            original.BeginFrame(backend, 0.05f);
            restored.BeginFrame(backend, 0.05f);
            foreach (var fixedStep in new[] { false, true })
            {
                inStep = fixedStep;
                Assert.True(Reads(original) == Reads(restored), $"{carry}, frame {next + 1}{(fixedStep ? " in a fixed step" : "")}: {Reads(restored)} instead of {Reads(original)}");
            }
            original.EndFixedStep();
            restored.EndFixedStep();
            inStep = false;
        }
    }

    private static string Reads(InputState s)
    {
        var text = new System.Text.StringBuilder();
        foreach (var key in new[] { Key.D, Key.Space, Key.Enter, Key.Escape, Key.Right })
            text.Append(key).Append(s.Held(key) ? 'h' : '-').Append(s.Down(key) ? 'd' : '-').Append(s.Up(key) ? 'u' : '-')
                .Append(s.KeyboardDown(key) ? 'k' : '-').Append(' ');
        foreach (var b in new[] { PadButton.A, PadButton.B, PadButton.Start, PadButton.DpadRight, PadButton.StickLeft })
            text.Append(b).Append(s.PadHeld(b) ? 'h' : '-').Append(s.PadDown(b) ? 'd' : '-').Append(s.PadUp(b) ? 'u' : '-').Append(' ');
        return text.Append(System.FormattableString.Invariant($"H {s.Horizontal:R} {s.HorizontalRaw} V {s.Vertical:R} {s.LastDevice} {s.AnyDown}")).ToString();
    }
}
