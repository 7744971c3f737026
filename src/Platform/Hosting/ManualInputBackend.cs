namespace Featherblade.Platform;

/// <summary>Input set by hand: tests hold and release keys and move the pointer between frames.</summary>
public sealed class ManualInputBackend : IInputBackend
{
    private readonly bool[] _held = new bool[KeyNames.Count];

    public bool IsPointerHeld { get; set; }
    public Vector2 PointerPosition { get; set; }
    public float WheelDelta { get; set; }

    public void Poll() { }
    public bool IsKeyHeld(Key key) => _held[(int)key];

    public void Hold(Key key) => _held[(int)key] = true;
    public void Release(Key key) => _held[(int)key] = false;
    public void ReleaseAll() => Array.Clear(_held);
}
