namespace Featherblade.Platform;

/// <summary>
/// The input as game code sees it in one frame: held keys, the keys that went down or up this frame, the
/// smoothed axes and the pointer. A key that goes down stays "down" for physics-step readers until the next
/// fixed step has run, so a press is neither lost in a frame without a step nor seen twice in a frame with two.
/// </summary>
internal sealed class InputState
{
    /// <summary>How fast the axes move toward their target, in units per second.</summary>
    public const float AxisSensitivity = 3f;

    /// <summary>How fast released axes fall back to 0, in units per second.</summary>
    public const float AxisGravity = 3f;

    private readonly bool[] _held = new bool[KeyNames.Count];
    private readonly bool[] _down = new bool[KeyNames.Count];
    private readonly bool[] _up = new bool[KeyNames.Count];
    private readonly bool[] _latchedDown = new bool[KeyNames.Count];
    private readonly bool[] _latchedUp = new bool[KeyNames.Count];
    private bool _pointerHeld, _pointerDown, _pointerUp, _pointerLatchedDown, _pointerLatchedUp;
    private readonly Func<bool> _inFixedStep;

    public InputState(Func<bool> inFixedStep) => _inFixedStep = inFixedStep;

    public float Horizontal { get; private set; }
    public float Vertical { get; private set; }
    public float HorizontalRaw { get; private set; }
    public float VerticalRaw { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public float WheelDelta { get; private set; }

    /// <summary>The held keys as bits (bit k for key k), as a recorded run keeps them.</summary>
    public ulong HeldMask { get; private set; }

    /// <summary>Pointer positions are kept to a quarter of a view pixel, so a recorded run holds exactly what the game saw.</summary>
    public const float PointerStep = 0.25f;

    public void BeginFrame(IInputBackend backend, float realDelta)
    {
        backend.Poll();
        var mask = 0UL;
        for (var k = 1; k < KeyNames.Count; k++)
        {
            var now = backend.IsKeyHeld((Key)k);
            if (now) mask |= 1UL << k;
            var was = _held[k];
            _held[k] = now;
            _down[k] = now && !was;
            _up[k] = !now && was;
            if (_down[k]) _latchedDown[k] = true;
            if (_up[k]) _latchedUp[k] = true;
        }

        var pointer = backend.IsPointerHeld;
        _pointerDown = pointer && !_pointerHeld;
        _pointerUp = !pointer && _pointerHeld;
        _pointerHeld = pointer;
        if (_pointerDown) _pointerLatchedDown = true;
        if (_pointerUp) _pointerLatchedUp = true;
        HeldMask = mask;
        PointerPosition = Quantize(backend.PointerPosition);
        WheelDelta = backend.WheelDelta;

        HorizontalRaw = Direction(Key.Right, Key.D, Key.Left, Key.A);
        VerticalRaw = Direction(Key.Up, Key.W, Key.Down, Key.S);
        Horizontal = Smooth(Horizontal, HorizontalRaw, realDelta);
        Vertical = Smooth(Vertical, VerticalRaw, realDelta);
    }

    internal static Vector2 Quantize(Vector2 p) =>
        float.IsFinite(p.X) && float.IsFinite(p.Y)
            ? new Vector2(MathF.Round(p.X / PointerStep) * PointerStep, MathF.Round(p.Y / PointerStep) * PointerStep)
            : Vector2.Zero;

    /// <summary>What this frame leaves for the next: held keys and pointer, the latches and the smoothed axes.</summary>
    public InputCarry Capture()
    {
        ulong down = 0, up = 0;
        for (var k = 1; k < KeyNames.Count; k++)
        {
            if (_latchedDown[k]) down |= 1UL << k;
            if (_latchedUp[k]) up |= 1UL << k;
        }
        return new InputCarry(HeldMask, down, up, _pointerHeld, _pointerLatchedDown, _pointerLatchedUp,
            PointerPosition, Horizontal, Vertical);
    }

    /// <summary>Takes up where a recorded run's previous frame left off, so its first frame sees the same key edges.</summary>
    public void Restore(in InputCarry carry)
    {
        for (var k = 1; k < KeyNames.Count; k++)
        {
            _held[k] = (carry.Held >> k & 1) != 0;
            _latchedDown[k] = (carry.LatchedDown >> k & 1) != 0;
            _latchedUp[k] = (carry.LatchedUp >> k & 1) != 0;
            _down[k] = _up[k] = false;
        }
        HeldMask = carry.Held;
        _pointerHeld = carry.PointerHeld;
        _pointerLatchedDown = carry.PointerLatchedDown;
        _pointerLatchedUp = carry.PointerLatchedUp;
        PointerPosition = carry.PointerPosition;
        Horizontal = carry.Horizontal;
        Vertical = carry.Vertical;
    }

    /// <summary>Called after each fixed step: the downs it could see are used up.</summary>
    public void EndFixedStep()
    {
        Array.Clear(_latchedDown);
        Array.Clear(_latchedUp);
        _pointerLatchedDown = _pointerLatchedUp = false;
    }

    public bool Held(Key key) => _held[(int)key];
    public bool Down(Key key) => _inFixedStep() ? _latchedDown[(int)key] : _down[(int)key];
    public bool Up(Key key) => _inFixedStep() ? _latchedUp[(int)key] : _up[(int)key];
    public bool PointerHeld => _pointerHeld;
    public bool PointerDown => _inFixedStep() ? _pointerLatchedDown : _pointerDown;
    public bool PointerUp => _inFixedStep() ? _pointerLatchedUp : _pointerUp;

    private float Direction(Key positive, Key positiveAlt, Key negative, Key negativeAlt)
    {
        var v = 0f;
        if (_held[(int)positive] || _held[(int)positiveAlt]) v += 1f;
        if (_held[(int)negative] || _held[(int)negativeAlt]) v -= 1f;
        return v;
    }

    /// <summary>Moves toward the target at the sensitivity, falls back at the gravity, and snaps through 0 on a reversal.</summary>
    internal static float Smooth(float current, float target, float dt)
    {
        if (target == 0f) return Mathf.MoveTowards(current, 0f, AxisGravity * dt);
        if (current != 0f && MathF.Sign(current) != MathF.Sign(target)) current = 0f;
        return Mathf.MoveTowards(current, target, AxisSensitivity * dt);
    }
}

/// <summary>The input one frame hands to the next (see <see cref="InputState.Capture"/>).</summary>
public readonly record struct InputCarry(
    ulong Held, ulong LatchedDown, ulong LatchedUp, bool PointerHeld, bool PointerLatchedDown, bool PointerLatchedUp,
    Vector2 PointerPosition, float Horizontal, float Vertical);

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

    public static bool GetKey(string name) => State.Held(Parse(name));
    public static bool GetKeyDown(string name) => State.Down(Parse(name));
    public static bool GetKeyUp(string name) => State.Up(Parse(name));

    /// <summary>"Horizontal" (right/D minus left/A) or "Vertical" (up/W minus down/S), smoothed, in [-1, 1].</summary>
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
