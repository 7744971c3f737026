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

    /// <summary>
    /// The grip's and the rope's rows of the controls list, in the order of <see cref="Keys"/> and <see cref="Buttons"/>.
    /// They are shown there as fixed rows: new bindable actions would change the saved controls and the recorded runs.
    /// </summary>
    public static readonly string[] Labels = ["Grip (crates, blocks)", "Rope (rings)"];

    public static readonly Key[] Keys = [Grip, Rope];
    public static readonly PadButton[] Buttons = [GripButton, RopeButton];

    /// <summary>What a fixed row's key column says: the key, or that an action the player bound it to has it now.</summary>
    public static string KeyText(int row)
    {
        var key = Keys[row];
        var owner = Owner(key);
        return owner < 0 ? Controls.KeyLabel(key) : "none (" + Controls.KeyLabel(key) + " is " + Controls.Labels[owner] + ")";
    }

    /// <summary>What a fixed row's pad column says, the same way.</summary>
    public static string ButtonText(int row)
    {
        var button = Buttons[row];
        var owner = Owner(button);
        return owner < 0 ? PadNames.LabelOf(button) : "none (" + PadNames.LabelOf(button) + " is " + Controls.Labels[owner] + ")";
    }

    /// <summary>No action of the player's controls is bound to the key.</summary>
    private static bool Free(Key key) => Owner(key) < 0;

    private static bool Free(PadButton button) => Owner(button) < 0;

    /// <summary>The action of the player's controls bound to the key, or -1.</summary>
    private static int Owner(Key key)
    {
        var controls = Controls.Current;
        for (var a = 0; a < Controls.Count; a++)
        {
            var keys = controls.KeysOf((GameAction)a);
            for (var i = 0; i < keys.Count; i++)
            {
                if (keys[i] == key) return a;
            }
        }
        return -1;
    }

    private static int Owner(PadButton button)
    {
        var controls = Controls.Current;
        for (var a = 0; a < Controls.Count; a++)
        {
            var buttons = controls.ButtonsOf((GameAction)a);
            for (var i = 0; i < buttons.Count; i++)
            {
                if (buttons[i] == button) return a;
            }
        }
        return -1;
    }
}
