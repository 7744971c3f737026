namespace Featherblade.Platform;

/// <summary>
/// The raw state of the input devices, sampled once per frame by <see cref="Poll"/>.
/// Edges ("went down this frame"), latching and axes are the engine's work, not the backend's.
/// </summary>
public interface IInputBackend
{
    /// <summary>Samples the devices for the frame that is starting.</summary>
    void Poll();

    /// <summary>Whether the key is held in the sampled state.</summary>
    bool IsKeyHeld(Key key);

    /// <summary>Whether the primary pointer button (or a touch) is held.</summary>
    bool IsPointerHeld { get; }

    /// <summary>Pointer position in game-view pixels, origin top-left.</summary>
    Vector2 PointerPosition { get; }

    /// <summary>Scroll wheel movement since the last poll, in notches (positive = away from the player).</summary>
    float WheelDelta { get; }
}

/// <summary>No devices: nothing is ever pressed.</summary>
public sealed class NullInputBackend : IInputBackend
{
    public void Poll() { }
    public bool IsKeyHeld(Key key) => false;
    public bool IsPointerHeld => false;
    public Vector2 PointerPosition => Vector2.Zero;
    public float WheelDelta => 0f;
}
