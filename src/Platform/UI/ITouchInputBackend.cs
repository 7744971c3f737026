namespace Featherblade.Platform;

/// <summary>One finger on a touch screen: an id that stays the same while it is down, and where it is in view pixels.</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position);

/// <summary>
/// An input device with a touch screen. When the input backend has one, every finger down is its own UI pointer
/// (a move button can be held while jump is tapped); the mouse is used only while no finger is down. A finger
/// enters what it touches when it goes down and exits when it lifts. Read after <see cref="IInputBackend.Poll"/>.
/// </summary>
public interface ITouchInputBackend
{
    int TouchCount { get; }

    TouchPoint GetTouch(int index);
}
