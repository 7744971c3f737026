namespace Featherblade.Platform;

/// <summary>Input set by hand: tests hold and release keys, pad buttons and axes and move the pointer between frames.</summary>
public sealed class ManualInputBackend : IInputBackend, IPadInputBackend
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

    /// <summary>The pad; holding a button or moving an axis plugs one in.</summary>
    public PadState Pad { get; set; }

    public void Hold(PadButton button) => Pad = Pad.With(button, true) with { Connected = true };
    public void Release(PadButton button) => Pad = Pad.With(button, false);
    public void SetAxis(PadAxis axis, float value) => Pad = Pad.WithAxis(axis, value) with { Connected = true };
}
