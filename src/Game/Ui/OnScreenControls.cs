namespace Featherblade;

/// <summary>
/// Shows the on-screen pads and skill buttons only where they help. With the setting on "auto" they are drawn while
/// the last input came from touch or from the mouse pressed on one of them, and hidden while keys or a pad play; they
/// stay where they are all the while (the player finds them by tag, and a click on a hidden one works and shows
/// them). Hidden, the skills' cooldowns show in the compact strip instead. "Never" also lets clicks through them.
/// </summary>
public sealed class OnScreenControls : Behaviour
{
    /// <summary>The group holding every pad and skill button.</summary>
    public CanvasGroup? pads;

    /// <summary>The compact cooldown strip, shown while the pads are hidden.</summary>
    public GameObject? strip;

    /// <summary>Whether the pads are drawn this frame.</summary>
    public bool Shown { get; private set; }

    private bool _autoShown;

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var mode = GameSettings.Current.Pads;
        if (Input.LastDevice == InputDevice.Touch) _autoShown = true;
        else if (Input.GetMouseButtonDown(0) && IsOnAPad(Input.MousePosition)) _autoShown = true;
        else if (Input.AnyKeyDown) _autoShown = false;
        var shown = mode switch { OnScreenPads.Always => true, OnScreenPads.Never => false, _ => _autoShown };
        if (pads is not null)
        {
            pads.Alpha = shown ? 1f : 0f;
            pads.BlocksRaycasts = mode != OnScreenPads.Never;
        }
        if (shown != Shown || strip is not null && strip.ActiveSelf == shown) strip?.SetActive(!shown);
        Shown = shown;
    }

    private bool IsOnAPad(Vector2 at)
    {
        if (pads is null) return false;
        for (var t = EventSystem.Current.RaycastAt(at)?.Transform; t is not null; t = t.Parent)
        {
            if (t == pads.Transform) return true;
        }
        return false;
    }
}
