namespace Featherblade;

/// <summary>
/// The keys of the boxes and the rope. The grip is G (or the right stick's click): held against a shove box it
/// shoves and pulls, pressed at a grabbable box it grabs and released it lets go. The spin skill has the Y key, so
/// the shove shares the grip's key. The rope is K (or the pad's Back button; H is the dialogue's). A player who
/// binds one of these keys to an action in the settings has it do that action only.
/// </summary>
public static class GripKeys
{
    public const Key Grip = Key.G, Rope = Key.K;
    public const PadButton GripButton = PadButton.RightStick, RopeButton = PadButton.Back;

    public static bool GripHeld => (Free(Grip) && Input.GetKeyboardKey(Grip)) || (Free(GripButton) && Input.GetPadButton(GripButton));
    public static bool GripDown => (Free(Grip) && Input.GetKeyboardKeyDown(Grip)) || (Free(GripButton) && Input.GetPadButtonDown(GripButton));
    public static bool GripUp => (Free(Grip) && Input.GetKeyboardKeyUp(Grip)) || (Free(GripButton) && Input.GetPadButtonUp(GripButton));
    public static bool RopeDown => (Free(Rope) && Input.GetKeyboardKeyDown(Rope)) || (Free(RopeButton) && Input.GetPadButtonDown(RopeButton));

    /// <summary>No action of the player's controls is bound to the key.</summary>
    private static bool Free(Key key)
    {
        var controls = Controls.Current;
        for (var a = 0; a < Controls.Count; a++)
        {
            var keys = controls.KeysOf((GameAction)a);
            for (var i = 0; i < keys.Count; i++)
            {
                if (keys[i] == key) return false;
            }
        }
        return true;
    }

    private static bool Free(PadButton button)
    {
        var controls = Controls.Current;
        for (var a = 0; a < Controls.Count; a++)
        {
            var buttons = controls.ButtonsOf((GameAction)a);
            for (var i = 0; i < buttons.Count; i++)
            {
                if (buttons[i] == button) return false;
            }
        }
        return true;
    }
}
