namespace Featherblade.Platform;

/// <summary>
/// A gamepad's buttons in the standard layout, named by where they sit as on an Xbox pad: <see cref="A"/> is the
/// bottom face button (the cross on a PlayStation pad), <see cref="B"/> the right one, <see cref="X"/> the left one,
/// <see cref="Y"/> the top one. The last four are not buttons of the pad: they are the left stick pushed more than
/// half way, which menus and bindings read like the d-pad.
/// </summary>
public enum PadButton
{
    None = 0,
    A, B, X, Y,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    Back, Start, LeftStick, RightStick,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    StickUp, StickDown, StickLeft, StickRight,
}

/// <summary>A gamepad's analog axes. Sticks run from -1 to 1 with -1 left and up, as pads report them; triggers from 0 (let go) to 1.</summary>
public enum PadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

/// <summary>
/// The raw state of the pad in one frame, as a backend samples it: whether one is connected, its held buttons
/// (bit <c>1 &lt;&lt; (int)button</c>, physical buttons only) and its six axes before any dead zone. A plain value,
/// so a recorder can copy it frame by frame and play it back through the same dead zone and mapping.
/// </summary>
public readonly record struct PadState(
    bool Connected, uint Buttons,
    float LeftX, float LeftY, float RightX, float RightY, float LeftTrigger, float RightTrigger)
{
    public bool IsHeld(PadButton button) => (Buttons & PadNames.Bit(button)) != 0;

    public PadState With(PadButton button, bool held) =>
        this with { Buttons = held ? Buttons | PadNames.Bit(button) : Buttons & ~PadNames.Bit(button) };

    public float Axis(PadAxis axis) => axis switch
    {
        PadAxis.LeftX => LeftX,
        PadAxis.LeftY => LeftY,
        PadAxis.RightX => RightX,
        PadAxis.RightY => RightY,
        PadAxis.LeftTrigger => LeftTrigger,
        _ => RightTrigger,
    };

    public PadState WithAxis(PadAxis axis, float value) => axis switch
    {
        PadAxis.LeftX => this with { LeftX = value },
        PadAxis.LeftY => this with { LeftY = value },
        PadAxis.RightX => this with { RightX = value },
        PadAxis.RightY => this with { RightY = value },
        PadAxis.LeftTrigger => this with { LeftTrigger = value },
        _ => this with { RightTrigger = value },
    };

    /// <summary>Two pads as one: a button held on either, and each axis from whichever is pushed further.</summary>
    public static PadState Merge(in PadState a, in PadState b)
    {
        if (!a.Connected) return b;
        if (!b.Connected) return a;
        static float Far(float x, float y) => MathF.Abs(x) >= MathF.Abs(y) ? x : y;
        return new PadState(true, a.Buttons | b.Buttons,
            Far(a.LeftX, b.LeftX), Far(a.LeftY, b.LeftY), Far(a.RightX, b.RightX), Far(a.RightY, b.RightY),
            Far(a.LeftTrigger, b.LeftTrigger), Far(a.RightTrigger, b.RightTrigger));
    }
}

/// <summary>An input backend with a gamepad: <see cref="Pad"/> is read after <see cref="IInputBackend.Poll"/>.</summary>
public interface IPadInputBackend
{
    PadState Pad { get; }
}

/// <summary>Pad button and axis names as scripts and the bindings in the preferences write them: "pad-a", "pad-lb", "leftx".</summary>
public static class PadNames
{
    /// <summary>One past the highest button value, for sizing per-button tables.</summary>
    public const int Count = (int)PadButton.StickRight + 1;

    /// <summary>The physical buttons a backend reports (the stick directions are worked out from the axes).</summary>
    public const PadButton LastPhysical = PadButton.DpadRight;

    private static readonly string[] Names =
    [
        "none", "pad-a", "pad-b", "pad-x", "pad-y", "pad-lb", "pad-rb", "pad-lt", "pad-rt", "pad-back", "pad-start",
        "pad-ls", "pad-rs", "pad-up", "pad-down", "pad-left", "pad-right",
        "pad-stick-up", "pad-stick-down", "pad-stick-left", "pad-stick-right",
    ];

    /// <summary>What a player reads on the button (the HUD's hints and the controls list).</summary>
    private static readonly string[] Labels =
    [
        "", "A", "B", "X", "Y", "LB", "RB", "LT", "RT", "Back", "Start", "L-stick", "R-stick",
        "D-pad up", "D-pad down", "D-pad left", "D-pad right", "Stick up", "Stick down", "Stick left", "Stick right",
    ];

    private static readonly string[] AxisNames = ["leftx", "lefty", "rightx", "righty", "lt", "rt"];

    public static uint Bit(PadButton button) => (uint)button is > 0 and < Count ? 1u << (int)button : 0u;

    public static string NameOf(PadButton button) => (uint)button < Count ? Names[(int)button] : "none";

    public static string LabelOf(PadButton button) => (uint)button < Count ? Labels[(int)button] : "";

    public static bool TryParse(string name, out PadButton button)
    {
        var n = name.Trim().ToLowerInvariant();
        for (var i = 1; i < Names.Length; i++)
        {
            if (Names[i] == n) { button = (PadButton)i; return true; }
        }
        button = PadButton.None;
        return false;
    }

    public static string NameOf(PadAxis axis) => AxisNames[(int)axis];

    public static bool TryParseAxis(string name, out PadAxis axis)
    {
        var i = Array.IndexOf(AxisNames, name.Trim().ToLowerInvariant());
        axis = i < 0 ? default : (PadAxis)i;
        return i >= 0;
    }

    /// <summary>Every accepted button name, for messages.</summary>
    public static string AllButtons => string.Join(", ", Names.Skip(1).Take((int)LastPhysical));

    public static string AllAxes => string.Join(", ", AxisNames);
}

/// <summary>The device the player touched last: what the HUD's hints and the on-screen pads follow.</summary>
public enum InputDevice { None, Keyboard, Mouse, Touch, Pad }
