using Raylib_cs;

namespace Featherblade.Desktop;

/// <summary>
/// Keyboard, mouse and gamepads from raylib, sampled once per frame. Raylib updates its own state when the
/// previous frame is presented, so <see cref="Poll"/> at the start of a frame sees the latest events.
/// <para>
/// Every pad the window library recognises in its standard mapping plays, and all of them at once read as one:
/// they are looked for afresh each frame, so a pad plugged in while playing is picked up and one pulled out lets go
/// of its buttons. The dead zone and the menu keys are the engine's work, the same for a recorded or scripted pad.
/// </para>
/// </summary>
internal sealed class RaylibInputBackend : IInputBackend, IPadInputBackend
{
    /// <summary>Raylib's pad slots; the window library offers up to 16, four is more than a desk holds.</summary>
    public const int PadSlots = 4;

    private readonly RaylibWindow _window;
    private readonly bool[] _held = new bool[KeyNames.Count];

    public RaylibInputBackend(RaylibWindow window) => _window = window;

    public bool IsPointerHeld { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public float WheelDelta { get; private set; }
    public PadState Pad { get; private set; }

    public void Poll()
    {
        for (var k = 1; k < KeyNames.Count; k++) _held[k] = Raylib.IsKeyDown(RaylibKeys.Map[k]);

        // Alt+Enter switches fullscreen; the game should not also take it as "confirm".
        if (_held[(int)Key.LeftAlt] || _held[(int)Key.RightAlt]) _held[(int)Key.Enter] = false;

        IsPointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        PointerPosition = _window.View.ToView(Raylib.GetMousePosition(), _window.RenderScale);
        WheelDelta = Raylib.GetMouseWheelMove();

        var pad = default(PadState);
        for (var slot = 0; slot < PadSlots; slot++)
        {
            if (Raylib.IsGamepadAvailable(slot)) pad = PadState.Merge(pad, ReadPad(slot));
        }
        Pad = pad;
    }

    private static PadState ReadPad(int slot)
    {
        var buttons = 0u;
        for (var b = 1; b <= (int)PadNames.LastPhysical; b++)
        {
            if (Raylib.IsGamepadButtonDown(slot, RaylibPad.Buttons[b])) buttons |= 1u << b;
        }
        // The window library reports a trigger from -1 (let go) to 1; ours run from 0 to 1.
        static float Trigger(float raw) => Math.Clamp((raw + 1f) / 2f, 0f, 1f);
        return new PadState(true, buttons,
            Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftY),
            Raylib.GetGamepadAxisMovement(slot, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(slot, GamepadAxis.RightY),
            Trigger(Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftTrigger)),
            Trigger(Raylib.GetGamepadAxisMovement(slot, GamepadAxis.RightTrigger)));
    }

    /// <summary>The file in the data folder where a player can keep pad mappings of their own.</summary>
    public const string MappingsFile = "gamecontrollerdb.txt";

    /// <summary>
    /// Adds pad mappings in the SDL game-controller format, so a pad the window library does not know yet reads as a
    /// standard one: the lines of <see cref="MappingsFile"/> in the data folder, then those of the conventional
    /// <c>SDL_GAMECONTROLLERCONFIG</c> variable. Returns the warnings to show (none when all went well).
    /// </summary>
    public static List<string> AddPadMappings(Func<string, string?> environment, string dataFolder)
    {
        var warnings = new List<string>();
        var file = Path.Combine(dataFolder, MappingsFile);
        if (File.Exists(file))
        {
            try
            {
                if (Raylib.SetGamepadMappings(File.ReadAllText(file)) <= 0) warnings.Add($"{file} holds no pad mapping the window library could read; it is ignored");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                warnings.Add($"cannot read the pad mappings in {file}: {e.Message}");
            }
        }
        var text = environment("SDL_GAMECONTROLLERCONFIG");
        if (!string.IsNullOrWhiteSpace(text) && Raylib.SetGamepadMappings(text) <= 0)
            warnings.Add("SDL_GAMECONTROLLERCONFIG holds no pad mapping the window library could read; it is ignored");
        return warnings;
    }

    public bool IsKeyHeld(Key key) => (int)key > 0 && (int)key < _held.Length && _held[(int)key];
}

/// <summary>Our pad buttons as raylib's, indexed by <see cref="PadButton"/> (the physical ones).</summary>
internal static class RaylibPad
{
    public static readonly GamepadButton[] Buttons =
    [
        GamepadButton.Unknown,
        GamepadButton.RightFaceDown, GamepadButton.RightFaceRight, GamepadButton.RightFaceLeft, GamepadButton.RightFaceUp,
        GamepadButton.LeftTrigger1, GamepadButton.RightTrigger1, GamepadButton.LeftTrigger2, GamepadButton.RightTrigger2,
        GamepadButton.MiddleLeft, GamepadButton.MiddleRight, GamepadButton.LeftThumb, GamepadButton.RightThumb,
        GamepadButton.LeftFaceUp, GamepadButton.LeftFaceDown, GamepadButton.LeftFaceLeft, GamepadButton.LeftFaceRight,
    ];
}

/// <summary>Our keys as raylib's, indexed by <see cref="Key"/>.</summary>
internal static class RaylibKeys
{
    public static readonly KeyboardKey[] Map = Build();

    private static KeyboardKey[] Build()
    {
        var map = new KeyboardKey[KeyNames.Count];
        for (var i = 0; i < 26; i++) map[(int)Key.A + i] = KeyboardKey.A + i;
        for (var i = 0; i < 10; i++) map[(int)Key.Alpha0 + i] = KeyboardKey.Zero + i;
        for (var i = 0; i < 12; i++) map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        return map;
    }
}
