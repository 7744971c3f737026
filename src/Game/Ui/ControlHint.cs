namespace Featherblade;

/// <summary>
/// A sign's words that name the player's controls. "{jump}" in the words reads as what the jump is bound to now, on
/// the device the player last used ("M", or "A" on a pad), so a sign never teaches a key the player has rebound.
/// The words are written again only when the bindings or the device change.
/// </summary>
public sealed class ControlHint : Behaviour
{
    /// <summary>The words as the map gives them, with an action's name in braces where its key goes.</summary>
    public string template = "";

    public Text? words;

    private int _version = -1;
    private InputDevice _device = InputDevice.None;
    private Controls? _controls;

    protected override void Start()
    {
        // Rebinding changes this one table in place, so it is taken once rather than looked up every frame.
        _controls = Controls.Current;
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var device = Input.LastDevice == InputDevice.Pad ? InputDevice.Pad : InputDevice.Keyboard;
        if (_controls is not { } controls || (controls.Version == _version && device == _device)) return;
        _version = controls.Version;
        _device = device;
        if (words is not null) words.Content = Fill(template, controls, device);
    }

    /// <summary>Whether the words name a control at all.</summary>
    public static bool NamesControls(string template) => template.Contains('{', StringComparison.Ordinal);

    /// <summary>The first "{name}" in the words that is no action's name, or null when every one is.</summary>
    public static string? UnknownName(string template)
    {
        for (var start = template.IndexOf('{', StringComparison.Ordinal); start >= 0; start = template.IndexOf('{', start + 1))
        {
            var end = template.IndexOf('}', start + 1);
            if (end < 0) return template[start..];
            var name = template[(start + 1)..end];
            if (Array.IndexOf(Controls.Names, name) < 0) return "{" + name + "}";
        }
        return null;
    }

    /// <summary>The words with each "{name}" replaced by what that action is bound to on the device.</summary>
    public static string Fill(string template, Controls controls, InputDevice device)
    {
        if (!NamesControls(template)) return template;
        var text = template;
        for (var a = 0; a < Controls.Names.Length; a++)
        {
            var token = "{" + Controls.Names[a] + "}";
            if (text.Contains(token, StringComparison.Ordinal)) text = text.Replace(token, controls.HintFor((GameAction)a, device), StringComparison.Ordinal);
        }
        return text;
    }
}
