namespace Featherblade.Platform;

/// <summary>
/// The input as game code sees it in one frame: held keys, the keys that went down or up this frame, the
/// smoothed axes, the pointer and the gamepad. A key that goes down stays "down" for physics-step readers until the next
/// fixed step has run, so a press is neither lost in a frame without a step nor seen twice in a frame with two; pad
/// buttons are latched the same way.
/// <para>
/// The pad also presses the keys every menu reads, so a screen that handles the keyboard works with a pad: the d-pad
/// and the left stick press the arrows, A presses Enter, B and Start press Escape. Game actions read the keyboard
/// alone and the pad's own buttons (<see cref="Input.GetKeyboardKeyDown"/>, <see cref="Input.GetPadButtonDown"/>), so
/// B can slide in a level without also meaning "back".
/// </para>
/// </summary>
internal sealed class InputState
{
    /// <summary>How fast the axes move toward their target, in units per second.</summary>
    public const float AxisSensitivity = 3f;

    /// <summary>How fast released axes fall back to 0, in units per second.</summary>
    public const float AxisGravity = 3f;

    /// <summary>A stick nearer the middle than this (of its full throw) reads 0: worn sticks rest a little off centre.</summary>
    public const float DeadZone = 0.25f;

    /// <summary>A stick pushed this far along an axis, or a trigger pulled this far, counts as a button press.</summary>
    public const float PressThreshold = 0.5f;

    private readonly Edges _keys = new(KeyNames.Count);      // the keyboard and the pad's navigation keys
    private readonly Edges _keyboard = new(KeyNames.Count);  // the keyboard alone
    private readonly Edges _pad = new(PadNames.Count);
    private bool _pointerHeld, _pointerDown, _pointerUp, _pointerLatchedDown, _pointerLatchedUp;
    private float _horizontalDigital, _verticalDigital;
    private readonly Func<bool> _inFixedStep;

    public InputState(Func<bool> inFixedStep) => _inFixedStep = inFixedStep;

    public float Horizontal { get; private set; }
    public float Vertical { get; private set; }
    public float HorizontalRaw { get; private set; }
    public float VerticalRaw { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public float WheelDelta { get; private set; }

    /// <summary>The keyboard's held keys as bits (bit k for key k), as a recorded run keeps them.</summary>
    public ulong HeldMask { get; private set; }

    /// <summary>Pointer positions are kept to a quarter of a view pixel, so a recorded run holds exactly what the game saw.</summary>
    public const float PointerStep = 0.25f;

    /// <summary>The pad as the backend reported it this frame (disconnected reads as all let go).</summary>
    public PadState Pad { get; private set; }

    /// <summary>The sticks after the dead zone, each component in [-1, 1], y down as pads report it.</summary>
    public Vector2 LeftStick { get; private set; }
    public Vector2 RightStick { get; private set; }

    public InputDevice LastDevice { get; private set; }

    /// <summary>A keyboard key or a pad button went down this frame.</summary>
    public bool AnyDown { get; private set; }

    /// <summary>What drives "Horizontal" and "Vertical": the game's bindings, arrows and A/D/W/S until it sets others.</summary>
    public AxisBinding HorizontalBinding { get; set; } = AxisBinding.DefaultHorizontal;
    public AxisBinding VerticalBinding { get; set; } = AxisBinding.DefaultVertical;

    public void BeginFrame(IInputBackend backend, float realDelta)
    {
        backend.Poll();
        var pad = backend is IPadInputBackend p && p.Pad.Connected ? p.Pad : default;
        Pad = pad;
        var stick = DeadZoned(pad.LeftX, pad.LeftY);
        LeftStick = stick;
        RightStick = DeadZoned(pad.RightX, pad.RightY);

        var bits = pad.Buttons & PhysicalMask;
        if (pad.LeftTrigger > PressThreshold) bits |= PadNames.Bit(PadButton.LeftTrigger);
        if (pad.RightTrigger > PressThreshold) bits |= PadNames.Bit(PadButton.RightTrigger);
        if (stick.X <= -PressThreshold) bits |= PadNames.Bit(PadButton.StickLeft);
        if (stick.X >= PressThreshold) bits |= PadNames.Bit(PadButton.StickRight);
        if (stick.Y <= -PressThreshold) bits |= PadNames.Bit(PadButton.StickUp);
        if (stick.Y >= PressThreshold) bits |= PadNames.Bit(PadButton.StickDown);

        var padPressed = false;
        for (var b = 1; b < PadNames.Count; b++) padPressed |= _pad.Set(b, (bits & (1u << b)) != 0);

        var keyPressed = false;
        var mask = 0UL;
        for (var k = 1; k < KeyNames.Count; k++)
        {
            var held = backend.IsKeyHeld((Key)k);
            if (held) mask |= 1UL << k;
            keyPressed |= _keyboard.Set(k, held);
            _keys.Set(k, held || Navigation((Key)k, bits));
        }
        AnyDown = keyPressed || padPressed;

        var pointer = backend.IsPointerHeld;
        _pointerDown = pointer && !_pointerHeld;
        _pointerUp = !pointer && _pointerHeld;
        _pointerHeld = pointer;
        if (_pointerDown) _pointerLatchedDown = true;
        if (_pointerUp) _pointerLatchedUp = true;
        HeldMask = mask;
        PointerPosition = Quantize(backend.PointerPosition);
        WheelDelta = backend.WheelDelta;

        if (keyPressed) LastDevice = InputDevice.Keyboard;
        if (padPressed) LastDevice = InputDevice.Pad;
        if (_pointerDown || backend is ITouchInputBackend { TouchCount: > 0 })
            LastDevice = backend is ITouchInputBackend { TouchCount: > 0 } ? InputDevice.Touch : InputDevice.Mouse;

        HorizontalRaw = Direction(HorizontalBinding, withStick: true);
        VerticalRaw = Direction(VerticalBinding, withStick: true);
        _horizontalDigital = Smooth(_horizontalDigital, Direction(HorizontalBinding, withStick: false), realDelta);
        _verticalDigital = Smooth(_verticalDigital, Direction(VerticalBinding, withStick: false), realDelta);
        // The stick is analog: a half push walks. Whichever of keys and stick is pushed further drives the axis.
        Horizontal = MathF.Abs(stick.X) > MathF.Abs(_horizontalDigital) ? stick.X : _horizontalDigital;
        Vertical = MathF.Abs(stick.Y) > MathF.Abs(_verticalDigital) ? -stick.Y : _verticalDigital;
    }

    internal static Vector2 Quantize(Vector2 p) =>
        float.IsFinite(p.X) && float.IsFinite(p.Y)
            ? new Vector2(MathF.Round(p.X / PointerStep) * PointerStep, MathF.Round(p.Y / PointerStep) * PointerStep)
            : Vector2.Zero;

    /// <summary>
    /// What this frame leaves for the next: the held keys and pad buttons with the downs and ups no fixed step has
    /// seen yet (the keyboard alone, and with the pad's navigation keys), the pointer, the keys' smoothed axes and the
    /// device used last.
    /// </summary>
    public InputCarry Capture()
    {
        _keyboard.Capture(out var held, out var down, out var up);
        _keys.Capture(out var navHeld, out var navDown, out var navUp);
        _pad.Capture(out var padHeld, out var padDown, out var padUp);
        return new InputCarry(held, down, up, _pointerHeld, _pointerLatchedDown, _pointerLatchedUp,
            PointerPosition, _horizontalDigital, _verticalDigital)
        {
            NavigationHeld = navHeld,
            NavigationLatchedDown = navDown,
            NavigationLatchedUp = navUp,
            PadHeld = (uint)padHeld,
            PadLatchedDown = (uint)padDown,
            PadLatchedUp = (uint)padUp,
            LastDevice = LastDevice,
        };
    }

    /// <summary>Takes up where a recorded run's previous frame left off, so its first frame sees the same edges.</summary>
    public void Restore(in InputCarry carry)
    {
        _keyboard.Restore(carry.Held, carry.LatchedDown, carry.LatchedUp);
        _keys.Restore(carry.NavigationHeld, carry.NavigationLatchedDown, carry.NavigationLatchedUp);
        _pad.Restore(carry.PadHeld, carry.PadLatchedDown, carry.PadLatchedUp);
        HeldMask = carry.Held;
        _pointerHeld = carry.PointerHeld;
        _pointerDown = _pointerUp = false;
        _pointerLatchedDown = carry.PointerLatchedDown;
        _pointerLatchedUp = carry.PointerLatchedUp;
        PointerPosition = carry.PointerPosition;
        _horizontalDigital = Horizontal = carry.Horizontal;
        _verticalDigital = Vertical = carry.Vertical;
        LastDevice = carry.LastDevice;
    }

    /// <summary>Called after each fixed step: the downs it could see are used up.</summary>
    public void EndFixedStep()
    {
        _keys.EndFixedStep();
        _keyboard.EndFixedStep();
        _pad.EndFixedStep();
        _pointerLatchedDown = _pointerLatchedUp = false;
    }

    public bool Held(Key key) => _keys.Held[(int)key];
    public bool Down(Key key) => _keys.Down(_inFixedStep(), (int)key);
    public bool Up(Key key) => _keys.Up(_inFixedStep(), (int)key);
    public bool KeyboardHeld(Key key) => _keyboard.Held[(int)key];
    public bool KeyboardDown(Key key) => _keyboard.Down(_inFixedStep(), (int)key);
    public bool KeyboardUp(Key key) => _keyboard.Up(_inFixedStep(), (int)key);
    public bool PadHeld(PadButton button) => (uint)button < PadNames.Count && _pad.Held[(int)button];
    public bool PadDown(PadButton button) => (uint)button < PadNames.Count && _pad.Down(_inFixedStep(), (int)button);
    public bool PadUp(PadButton button) => (uint)button < PadNames.Count && _pad.Up(_inFixedStep(), (int)button);
    public bool PointerHeld => _pointerHeld;
    public bool PointerDown => _inFixedStep() ? _pointerLatchedDown : _pointerDown;
    public bool PointerUp => _inFixedStep() ? _pointerLatchedUp : _pointerUp;

    private static readonly uint PhysicalMask = ((1u << ((int)PadNames.LastPhysical + 1)) - 1u) & ~1u;

    /// <summary>The keys the pad presses for menus.</summary>
    private static bool Navigation(Key key, uint bits) => key switch
    {
        Key.Left => Any(bits, PadButton.DpadLeft, PadButton.StickLeft),
        Key.Right => Any(bits, PadButton.DpadRight, PadButton.StickRight),
        Key.Up => Any(bits, PadButton.DpadUp, PadButton.StickUp),
        Key.Down => Any(bits, PadButton.DpadDown, PadButton.StickDown),
        Key.Enter => Any(bits, PadButton.A, PadButton.A),
        Key.Escape => Any(bits, PadButton.B, PadButton.Start),
        _ => false,
    };

    private static bool Any(uint bits, PadButton a, PadButton b) => (bits & (PadNames.Bit(a) | PadNames.Bit(b))) != 0;

    /// <summary>+1, -1 or 0 from the binding's keys (the keyboard alone) and pad buttons; the stick's directions only when asked.</summary>
    private float Direction(AxisBinding binding, bool withStick)
    {
        var v = 0f;
        if (AnyHeld(binding.PositiveKeys, binding.PositiveButtons, withStick)) v += 1f;
        if (AnyHeld(binding.NegativeKeys, binding.NegativeButtons, withStick)) v -= 1f;
        return v;
    }

    private bool AnyHeld(Key[] keys, PadButton[] buttons, bool withStick)
    {
        foreach (var k in keys)
        {
            if (_keyboard.Held[(int)k]) return true;
        }
        foreach (var b in buttons)
        {
            if (!withStick && b >= PadButton.StickUp) continue;
            if (PadHeld(b)) return true;
        }
        return false;
    }

    /// <summary>A radial dead zone: inside it the stick reads 0, beyond it the rest of the throw is spread over 0..1.</summary>
    internal static Vector2 DeadZoned(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y)) return Vector2.Zero;
        var v = new Vector2(Math.Clamp(x, -1f, 1f), Math.Clamp(y, -1f, 1f));
        var length = v.Length();
        if (length <= DeadZone) return Vector2.Zero;
        var scaled = MathF.Min(1f, (length - DeadZone) / (1f - DeadZone));
        return v * (scaled / length);
    }

    /// <summary>Moves toward the target at the sensitivity, falls back at the gravity, and snaps through 0 on a reversal.</summary>
    internal static float Smooth(float current, float target, float dt)
    {
        if (target == 0f) return Mathf.MoveTowards(current, 0f, AxisGravity * dt);
        if (current != 0f && MathF.Sign(current) != MathF.Sign(target)) current = 0f;
        return Mathf.MoveTowards(current, target, AxisSensitivity * dt);
    }

    /// <summary>Held, went down and went up per index, with the downs and ups a fixed step has not yet seen.</summary>
    private sealed class Edges(int count)
    {
        public readonly bool[] Held = new bool[count];
        private readonly bool[] _down = new bool[count], _up = new bool[count];
        private readonly bool[] _latchedDown = new bool[count], _latchedUp = new bool[count];

        /// <summary>Takes this frame's state; true when it went down.</summary>
        public bool Set(int i, bool now)
        {
            var was = Held[i];
            Held[i] = now;
            _down[i] = now && !was;
            _up[i] = !now && was;
            if (_down[i]) _latchedDown[i] = true;
            if (_up[i]) _latchedUp[i] = true;
            return _down[i];
        }

        public bool Down(bool inFixedStep, int i) => inFixedStep ? _latchedDown[i] : _down[i];
        public bool Up(bool inFixedStep, int i) => inFixedStep ? _latchedUp[i] : _up[i];

        /// <summary>The held, latched-down and latched-up indices as bits (bit i for index i; at most 64).</summary>
        public void Capture(out ulong held, out ulong latchedDown, out ulong latchedUp)
        {
            held = latchedDown = latchedUp = 0;
            for (var i = 1; i < Held.Length; i++)
            {
                if (Held[i]) held |= 1UL << i;
                if (_latchedDown[i]) latchedDown |= 1UL << i;
                if (_latchedUp[i]) latchedUp |= 1UL << i;
            }
        }

        public void Restore(ulong held, ulong latchedDown, ulong latchedUp)
        {
            for (var i = 1; i < Held.Length; i++)
            {
                Held[i] = (held >> i & 1) != 0;
                _latchedDown[i] = (latchedDown >> i & 1) != 0;
                _latchedUp[i] = (latchedUp >> i & 1) != 0;
                _down[i] = _up[i] = false;
            }
        }

        public void EndFixedStep()
        {
            Array.Clear(_latchedDown);
            Array.Clear(_latchedUp);
        }
    }
}

/// <summary>
/// What drives one of the axes "Horizontal" and "Vertical": keys and pad buttons toward each end. The left stick
/// always drives the axes too, as an analog value; its four directions among the buttons count only for the raw axis.
/// </summary>
public sealed class AxisBinding(Key[] negativeKeys, Key[] positiveKeys, PadButton[] negativeButtons, PadButton[] positiveButtons)
{
    public Key[] NegativeKeys { get; } = negativeKeys;
    public Key[] PositiveKeys { get; } = positiveKeys;
    public PadButton[] NegativeButtons { get; } = negativeButtons;
    public PadButton[] PositiveButtons { get; } = positiveButtons;

    public static AxisBinding DefaultHorizontal => new([Key.Left, Key.A], [Key.Right, Key.D],
        [PadButton.DpadLeft, PadButton.StickLeft], [PadButton.DpadRight, PadButton.StickRight]);

    public static AxisBinding DefaultVertical => new([Key.Down, Key.S], [Key.Up, Key.W],
        [PadButton.DpadDown, PadButton.StickDown], [PadButton.DpadUp, PadButton.StickUp]);
}

/// <summary>
/// The input one frame hands to the next (see <see cref="InputState.Capture"/>): the keyboard's held keys and latches,
/// the pointer, the keys' smoothed axes; and, for the pad, the held buttons (with the stick directions), their latches,
/// the menu keys as the pad presses them too, and the device used last.
/// </summary>
public readonly record struct InputCarry(
    ulong Held, ulong LatchedDown, ulong LatchedUp, bool PointerHeld, bool PointerLatchedDown, bool PointerLatchedUp,
    Vector2 PointerPosition, float Horizontal, float Vertical)
{
    public ulong NavigationHeld { get; init; }
    public ulong NavigationLatchedDown { get; init; }
    public ulong NavigationLatchedUp { get; init; }
    public uint PadHeld { get; init; }
    public uint PadLatchedDown { get; init; }
    public uint PadLatchedUp { get; init; }
    public InputDevice LastDevice { get; init; }
}

/// <summary>Keyboard, axes and pointer, as game code reads them.</summary>
public static class Input
{
    private static InputState State => Engine.Current.Input;

    /// <summary>Held this frame.</summary>
    public static bool GetKey(Key key) => State.Held(key);

    /// <summary>Went down this frame (inside a fixed step: since the last fixed step).</summary>
    public static bool GetKeyDown(Key key) => State.Down(key);

    /// <summary>Went up this frame (inside a fixed step: since the last fixed step).</summary>
    public static bool GetKeyUp(Key key) => State.Up(key);

    /// <summary>The keyboard alone, without the keys the pad presses for menus: what game actions read.</summary>
    public static bool GetKeyboardKey(Key key) => State.KeyboardHeld(key);
    public static bool GetKeyboardKeyDown(Key key) => State.KeyboardDown(key);
    public static bool GetKeyboardKeyUp(Key key) => State.KeyboardUp(key);

    /// <summary>A pad button held (the four stick directions: the left stick pushed past half way).</summary>
    public static bool GetPadButton(PadButton button) => State.PadHeld(button);

    /// <summary>Went down this frame (inside a fixed step: since the last fixed step).</summary>
    public static bool GetPadButtonDown(PadButton button) => State.PadDown(button);
    public static bool GetPadButtonUp(PadButton button) => State.PadUp(button);

    /// <summary>A stick axis after the dead zone (-1 left and up, 1 right and down), or a trigger from 0 to 1.</summary>
    public static float GetPadAxis(PadAxis axis) => axis switch
    {
        PadAxis.LeftX => State.LeftStick.X,
        PadAxis.LeftY => State.LeftStick.Y,
        PadAxis.RightX => State.RightStick.X,
        PadAxis.RightY => State.RightStick.Y,
        _ => Math.Clamp(State.Pad.Axis(axis), 0f, 1f),
    };

    public static bool IsPadConnected => State.Pad.Connected;

    /// <summary>The pad exactly as the backend reported it this frame, before the dead zone: what a recorder copies.</summary>
    public static PadState PadState => State.Pad;

    /// <summary>The device used last: a key, a pad button, a mouse press or a touch.</summary>
    public static InputDevice LastDevice => State.LastDevice;

    /// <summary>Any keyboard key or pad button went down this frame.</summary>
    public static bool AnyKeyDown => State.AnyDown;

    /// <summary>Sets what drives the axes "Horizontal" and "Vertical" (the game's rebindable directions).</summary>
    public static void SetAxisBindings(AxisBinding horizontal, AxisBinding vertical)
    {
        State.HorizontalBinding = horizontal ?? throw new ArgumentNullException(nameof(horizontal));
        State.VerticalBinding = vertical ?? throw new ArgumentNullException(nameof(vertical));
    }

    public static bool GetKey(string name) => State.Held(Parse(name));
    public static bool GetKeyDown(string name) => State.Down(Parse(name));
    public static bool GetKeyUp(string name) => State.Up(Parse(name));

    /// <summary>
    /// "Horizontal" (right/D minus left/A) or "Vertical" (up/W minus down/S), smoothed, in [-1, 1]; the d-pad
    /// drives them like the keys and the left stick as an analog value, whichever is pushed further.
    /// </summary>
    public static float GetAxis(string axis) => axis switch
    {
        "Horizontal" => State.Horizontal,
        "Vertical" => State.Vertical,
        _ => throw new ArgumentException($"no input axis \"{axis}\": the axes are \"Horizontal\" and \"Vertical\"", nameof(axis)),
    };

    /// <summary>The axis without smoothing: -1, 0 or 1.</summary>
    public static float GetAxisRaw(string axis) => axis switch
    {
        "Horizontal" => State.HorizontalRaw,
        "Vertical" => State.VerticalRaw,
        _ => throw new ArgumentException($"no input axis \"{axis}\": the axes are \"Horizontal\" and \"Vertical\"", nameof(axis)),
    };

    /// <summary>Only the primary button (0) exists: the mouse's left button or a touch.</summary>
    public static bool GetMouseButton(int button) => button == 0 && State.PointerHeld;
    public static bool GetMouseButtonDown(int button) => button == 0 && State.PointerDown;
    public static bool GetMouseButtonUp(int button) => button == 0 && State.PointerUp;

    /// <summary>The pointer in game-view pixels, origin top-left.</summary>
    public static Vector2 MousePosition => State.PointerPosition;

    public static float MouseScrollDelta => State.WheelDelta;

    private static Key Parse(string name) =>
        KeyNames.TryParse(name, out var key) ? key : throw new ArgumentException($"no key named \"{name}\"", nameof(name));
}
