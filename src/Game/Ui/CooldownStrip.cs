namespace Featherblade;

/// <summary>
/// The compact skill strip shown while the on-screen pads are hidden: one small dial per skill the level shows, filling
/// round as its button's does, with the key or pad button that uses it, following the device used last.
/// </summary>
public sealed class CooldownStrip : Behaviour
{
    public sealed class Slot
    {
        public required GameObject Root { get; init; }
        public required Image Fill { get; init; }
        public required Text Hint { get; init; }

        /// <summary>The skill's own button and its fill, whose state the slot copies.</summary>
        public GameObject? Button { get; init; }
        public Image? Source { get; init; }
        public GameAction Action { get; init; }
    }

    public readonly List<Slot> slots = [];

    private InputDevice _hintsFor = (InputDevice)(-1);
    private int _bindings = -1;

    protected override void LateUpdate()
    {
        foreach (var slot in slots)
        {
            var show = slot.Button is null || slot.Button.ActiveSelf;
            if (slot.Root.ActiveSelf != show) slot.Root.SetActive(show);
            if (slot.Source is not null) slot.Fill.FillAmount = slot.Source.FillAmount;
        }
        // Hints change only with the device or the bindings, so they are not rebuilt every frame.
        var device = Input.LastDevice == InputDevice.Pad ? InputDevice.Pad : InputDevice.Keyboard;
        var bindings = Controls.Current.Version;
        if (device == _hintsFor && bindings == _bindings) return;
        _hintsFor = device;
        _bindings = bindings;
        foreach (var slot in slots) slot.Hint.Content = Controls.Current.HintFor(slot.Action, device);
    }
}
