using System.Numerics;

namespace Featherblade.Platform;

/// <summary>
/// Plays an <see cref="InputScript"/> as if a player were at the keyboard, optionally on top of
/// real devices (a key or button counts as held when either holds it). The host calls
/// <see cref="SetFrame"/> before each frame's <see cref="Poll"/>.
/// <para>
/// Within a frame the commands apply in file order and the sample shows the result, so
/// "press" then "up" of one key in one frame leaves it released. A click holds the pointer for
/// its frame and releases it the next; two clicks on consecutive frames therefore read as one
/// long press. Frames the host skips still apply their "down" and "up"; their presses and
/// clicks are over by the time the skipped-to frame is sampled.
/// </para>
/// <para>
/// Pad buttons follow the same rules as keys, and an axis keeps its value until the script sets it again. The
/// scripted pad counts as plugged in from the first pad command on; it merges with a real pad, when there is one.
/// </para>
/// </summary>
public sealed class ScriptedInputBackend : IInputBackend, IPadInputBackend
{
    private static readonly Vector2 ReferenceSize = new(InputScript.ReferenceWidth, InputScript.ReferenceHeight);

    private readonly IReadOnlyList<InputCommand> _commands;
    private readonly IInputBackend? _inner;
    private readonly Func<Vector2>? _screenSize;

    private readonly bool[] _held = new bool[KeyNames.Count];
    private readonly bool[] _pressed = new bool[KeyNames.Count];
    private PadState _pad;            // held buttons and axes
    private uint _padPressed;         // buttons pressed for this frame only
    private int _next;                 // first command not yet applied
    private long _frame;
    private long _sampledFrame = -1;
    private bool _clickHeld;
    private long _clickFrame = -1;
    private Vector2 _clickPosition;

    public ScriptedInputBackend(InputScript script, IInputBackend? inner = null, Func<Vector2>? screenSize = null)
    {
        ArgumentNullException.ThrowIfNull(script);
        Script = script;
        _commands = script.Commands;
        _inner = inner;
        _screenSize = screenSize;
    }

    public InputScript Script { get; }

    /// <summary>The frame the next <see cref="Poll"/> samples.</summary>
    public long Frame => _frame;

    /// <summary>Chooses the frame the next <see cref="Poll"/> samples. Going back replays the script from the start.</summary>
    public void SetFrame(long frame)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frame);
        if (frame < _sampledFrame) Rewind();
        _frame = frame;
    }

    public void Poll()
    {
        _inner?.Poll();
        // Polling twice in one frame must not end that frame's presses.
        if (_frame == _sampledFrame) return;

        Array.Clear(_pressed);
        _padPressed = 0;
        _clickHeld = false;
        while (_next < _commands.Count && _commands[_next].Frame <= _frame)
        {
            Apply(_commands[_next], current: _commands[_next].Frame == _frame);
            _next++;
        }
        _sampledFrame = _frame;
    }

    public bool IsKeyHeld(Key key)
    {
        var i = (int)key;
        if ((uint)i < (uint)_held.Length && (_held[i] || _pressed[i])) return true;
        return _inner?.IsKeyHeld(key) ?? false;
    }

    public bool IsPointerHeld => _clickHeld || (_inner?.IsPointerHeld ?? false);

    /// <summary>
    /// At the click for its frame and the release frame after it, so the UI sees the button go up
    /// where it went down; otherwise the real pointer's, or the last click's without one.
    /// </summary>
    public Vector2 PointerPosition =>
        _clickFrame >= 0 && _sampledFrame - _clickFrame <= 1 ? _clickPosition
        : _inner?.PointerPosition ?? _clickPosition;

    public float WheelDelta => _inner?.WheelDelta ?? 0f;

    public PadState Pad
    {
        get
        {
            var scripted = _pad with { Buttons = _pad.Buttons | _padPressed };
            return _inner is IPadInputBackend real ? PadState.Merge(scripted, real.Pad) : scripted;
        }
    }

    private void Apply(in InputCommand command, bool current)
    {
        var i = (int)command.Key;
        if (command.Button != PadButton.None)
        {
            ApplyPad(command, current);
            return;
        }
        switch (command.Kind)
        {
            case InputCommandKind.Down:
                _held[i] = true;
                break;
            case InputCommandKind.Up:
                _held[i] = false;
                _pressed[i] = false;
                break;
            case InputCommandKind.Press:
                if (current) _pressed[i] = true;
                break;
            case InputCommandKind.Axis:
                _pad = _pad.WithAxis(command.PadAxis, command.Value) with { Connected = true };
                break;
            case InputCommandKind.Click:
                _clickPosition = ToView(command.Position);
                _clickFrame = command.Frame;
                if (current) _clickHeld = true;
                break;
            // Shots and quits are the host's business.
        }
    }

    private void ApplyPad(in InputCommand command, bool current)
    {
        var bit = PadNames.Bit(command.Button);
        _pad = _pad with { Connected = true };
        switch (command.Kind)
        {
            case InputCommandKind.Down:
                _pad = _pad.With(command.Button, true);
                break;
            case InputCommandKind.Up:
                _pad = _pad.With(command.Button, false);
                _padPressed &= ~bit;
                break;
            case InputCommandKind.Press:
                if (current) _padPressed |= bit;
                break;
        }
    }

    private Vector2 ToView(Vector2 reference)
    {
        var size = _screenSize?.Invoke() ?? ReferenceSize;
        return reference * size / ReferenceSize;
    }

    private void Rewind()
    {
        Array.Clear(_held);
        Array.Clear(_pressed);
        _pad = default;
        _padPressed = 0;
        _next = 0;
        _sampledFrame = -1;
        _clickHeld = false;
        _clickFrame = -1;
        _clickPosition = default;
    }
}
