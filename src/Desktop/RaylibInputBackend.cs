using Raylib_cs;

namespace Featherblade.Desktop;

/// <summary>
/// Keyboard and mouse from raylib, sampled once per frame. Raylib updates its own state when the
/// previous frame is presented, so <see cref="Poll"/> at the start of a frame sees the latest events.
/// </summary>
internal sealed class RaylibInputBackend : IInputBackend
{
    private readonly RaylibWindow _window;
    private readonly bool[] _held = new bool[KeyNames.Count];

    public RaylibInputBackend(RaylibWindow window) => _window = window;

    public bool IsPointerHeld { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public float WheelDelta { get; private set; }

    public void Poll()
    {
        for (var k = 1; k < KeyNames.Count; k++) _held[k] = Raylib.IsKeyDown(RaylibKeys.Map[k]);

        // Alt+Enter switches fullscreen; the game should not also take it as "confirm".
        if (_held[(int)Key.LeftAlt] || _held[(int)Key.RightAlt]) _held[(int)Key.Enter] = false;

        IsPointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        PointerPosition = _window.View.ToView(Raylib.GetMousePosition(), _window.RenderScale);
        WheelDelta = Raylib.GetMouseWheelMove();
    }

    public bool IsKeyHeld(Key key) => (int)key > 0 && (int)key < _held.Length && _held[(int)key];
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
