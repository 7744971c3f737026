namespace Featherblade;

/// <summary>
/// The keys of the boxes and the rope. The grip is G (or the right stick's click): held against a shove box it
/// shoves and pulls, pressed at a grabbable box it grabs and released it lets go. The spin skill has the Y key, so
/// the shove shares the grip's key. The rope is K (or the pad's Back button; H is the dialogue's).
/// </summary>
public static class GripKeys
{
    public const Key Grip = Key.G, Rope = Key.K;
    public const PadButton GripButton = PadButton.RightStick, RopeButton = PadButton.Back;

    public static bool GripHeld => Input.GetKeyboardKey(Grip) || Input.GetPadButton(GripButton);
    public static bool GripDown => Input.GetKeyboardKeyDown(Grip) || Input.GetPadButtonDown(GripButton);
    public static bool GripUp => Input.GetKeyboardKeyUp(Grip) || Input.GetPadButtonUp(GripButton);
    public static bool RopeDown => Input.GetKeyboardKeyDown(Rope) || Input.GetPadButtonDown(RopeButton);
}
