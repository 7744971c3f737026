using System.Text;

namespace Featherblade;

/// <summary>What the player can do with a key or a pad button; the settings screen lists them in this order.</summary>
public enum GameAction { Left, Right, Up, Down, Jump, Attack, Slide, Throw, Use, Heal, Shield, SkillOne, SkillTwo, Pause }

/// <summary>
/// The bindings of every <see cref="GameAction"/> to keys and pad buttons: what the player, the skills and the pause
/// menu read. The defaults are the game's own keys; the face buttons jump, attack, slide and throw, the shoulders and
/// triggers use the four skills, Start pauses. An action has one or more keys and one or more pad buttons: the first
/// of each is the one the settings screen changes, the others (W/A/S/D, the stick) stay as they are.
/// <para>
/// The bindings are kept in the preferences as one entry, "Controls", a line a person can read:
/// <c>left=left,a/pad-left,pad-stick-left;right=…</c>. An entry that cannot be read (an unknown name, an action
/// missing or twice, a key or button bound to two actions) is left alone and the defaults are used, with a warning.
/// </para>
/// </summary>
public sealed class Controls
{
    public const string PrefsKey = "Controls";

    /// <summary>The names actions have in the preferences entry.</summary>
    public static readonly string[] Names = ["left", "right", "up", "down", "jump", "attack", "slide", "throw", "use", "heal", "shield", "spin", "thrust", "pause"];

    /// <summary>What the settings screen calls them.</summary>
    public static readonly string[] Labels = ["Left", "Right", "Up / climb", "Down", "Jump", "Attack", "Slide", "Throw knife", "Use", "Heal", "Shield", "Spin skill", "Thrust skill", "Pause"];

    public static int Count => Names.Length;

    /// <summary>Keys the window keeps for itself or for testing; they cannot be bound.</summary>
    private static readonly Key[] Reserved = [Key.F9, Key.F11];

    private static readonly Func<Controls> Create = Load;

    private readonly Key[][] _keys;
    private readonly PadButton[][] _buttons;

    private Controls(Key[][] keys, PadButton[][] buttons)
    {
        _keys = keys;
        _buttons = buttons;
    }

    /// <summary>The running game's controls, read from the preferences on first use.</summary>
    public static Controls Current => Engine.Current.Assets.GetOrCreate("game/controls", Create);

    public static bool Held(GameAction action) => Current.IsHeld(action);
    public static bool Down(GameAction action) => Current.WentDown(action);

    public static Controls Defaults() => new(
    [
        [Key.Left, Key.A], [Key.Right, Key.D], [Key.Up, Key.W], [Key.Down, Key.S],
        [Key.M], [Key.Space], [Key.L], [Key.J], [Key.E], [Key.R], [Key.T], [Key.Y], [Key.U], [Key.Escape],
    ],
    [
        [PadButton.DpadLeft, PadButton.StickLeft], [PadButton.DpadRight, PadButton.StickRight],
        [PadButton.DpadUp, PadButton.StickUp], [PadButton.DpadDown, PadButton.StickDown],
        [PadButton.A], [PadButton.X], [PadButton.B], [PadButton.Y], [PadButton.LeftStick],
        [PadButton.LeftShoulder], [PadButton.RightShoulder], [PadButton.LeftTrigger], [PadButton.RightTrigger], [PadButton.Start],
    ]);

    public IReadOnlyList<Key> KeysOf(GameAction action) => _keys[(int)action];
    public IReadOnlyList<PadButton> ButtonsOf(GameAction action) => _buttons[(int)action];

    public bool IsHeld(GameAction action)
    {
        foreach (var k in _keys[(int)action])
        {
            if (Input.GetKeyboardKey(k)) return true;
        }
        foreach (var b in _buttons[(int)action])
        {
            if (Input.GetPadButton(b)) return true;
        }
        return false;
    }

    /// <summary>One of the action's keys or buttons went down this frame (inside a fixed step: since the last one).</summary>
    public bool WentDown(GameAction action)
    {
        foreach (var k in _keys[(int)action])
        {
            if (Input.GetKeyboardKeyDown(k)) return true;
        }
        foreach (var b in _buttons[(int)action])
        {
            if (Input.GetPadButtonDown(b)) return true;
        }
        return false;
    }

    /// <summary>
    /// Binds the key as the action's first key. A key another action has moves there in exchange for the action's
    /// old first key, so no key ever does two things. False for a key the window keeps (F9, F11).
    /// </summary>
    public bool Rebind(GameAction action, Key key)
    {
        if (key == Key.None || Array.IndexOf(Reserved, key) >= 0) return false;
        Swap(_keys, (int)action, key);
        Changed();
        return true;
    }

    /// <summary>Binds the pad button as the action's first button; a button another action has is swapped as keys are.</summary>
    public bool Rebind(GameAction action, PadButton button)
    {
        if (button == PadButton.None) return false;
        Swap(_buttons, (int)action, button);
        Changed();
        return true;
    }

    public void ResetToDefaults()
    {
        var defaults = Defaults();
        for (var i = 0; i < Count; i++)
        {
            _keys[i] = defaults._keys[i];
            _buttons[i] = defaults._buttons[i];
        }
        Changed();
    }

    /// <summary>Takes a recorded run's bindings for its playback, in memory only: the player's preferences stay as they are.</summary>
    internal void TakeForPlayback(Controls recorded)
    {
        for (var i = 0; i < Count; i++)
        {
            _keys[i] = recorded._keys[i];
            _buttons[i] = recorded._buttons[i];
        }
        Version++;
        Apply();
    }

    private static void Swap<T>(T[][] table, int action, T value) where T : struct, Enum
    {
        var old = table[action][0];
        if (EqualityComparer<T>.Default.Equals(old, value)) return;
        for (var a = 0; a < table.Length; a++)
        {
            var at = Array.IndexOf(table[a], value);
            if (at < 0) continue;
            var other = (T[])table[a].Clone();
            other[at] = old;
            table[a] = other;
        }
        var mine = (T[])table[action].Clone();
        mine[0] = value;
        // The old first key may now also sit in a later slot of this action (it was swapped into it): keep it once.
        table[action] = mine.Distinct().ToArray();
    }

    /// <summary>Counts the changes, so readers that cache what they show know when to look again.</summary>
    public int Version { get; private set; }

    private void Changed()
    {
        Version++;
        Apply();
        try
        {
            Prefs.SetString(PrefsKey, Write());
            Prefs.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the controls could not be kept in the preferences: {e.Message}");
        }
    }

    /// <summary>Hands the four directions to the input layer, which drives the axes "Horizontal" and "Vertical" from them.</summary>
    public void Apply()
    {
        Input.SetAxisBindings(
            new AxisBinding(_keys[(int)GameAction.Left], _keys[(int)GameAction.Right], _buttons[(int)GameAction.Left], _buttons[(int)GameAction.Right]),
            new AxisBinding(_keys[(int)GameAction.Down], _keys[(int)GameAction.Up], _buttons[(int)GameAction.Down], _buttons[(int)GameAction.Up]));
    }

    // ---------------------------------------------------------------- the preferences entry

    public string Write()
    {
        var text = new StringBuilder();
        for (var i = 0; i < Count; i++)
        {
            if (i > 0) text.Append(';');
            text.Append(Names[i]).Append('=')
                .AppendJoin(',', _keys[i].Select(KeyNames.NameOf)).Append('/')
                .AppendJoin(',', _buttons[i].Select(b => PadNames.NameOf(b)));
        }
        return text.ToString();
    }

    /// <summary>Reads an entry; null with the reason when it cannot be read.</summary>
    public static Controls? Parse(string text, out string problem)
    {
        var keys = new Key[Count][];
        var buttons = new PadButton[Count][];
        var usedKeys = new HashSet<Key>();
        var usedButtons = new HashSet<PadButton>();
        foreach (var part in text.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = part.IndexOf('=');
            var name = eq < 0 ? part : part[..eq].Trim();
            var action = Array.IndexOf(Names, name);
            if (action < 0) { problem = $"no action is called \"{name}\""; return null; }
            if (keys[action] is not null) { problem = $"\"{name}\" is bound twice"; return null; }
            var sides = part[(eq + 1)..].Split('/');
            if (eq < 0 || sides.Length != 2) { problem = $"\"{name}\" needs its keys, a '/', and its pad buttons"; return null; }
            var k = new List<Key>();
            foreach (var token in sides[0].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            {
                if (!KeyNames.TryParse(token, out var key) || key == Key.None || Array.IndexOf(Reserved, key) >= 0) { problem = $"\"{name}\" names a key \"{token}\" that cannot be bound"; return null; }
                if (!usedKeys.Add(key)) { problem = $"the key \"{token}\" is bound to two actions"; return null; }
                k.Add(key);
            }
            var b = new List<PadButton>();
            foreach (var token in sides[1].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            {
                if (!PadNames.TryParse(token, out var button)) { problem = $"\"{name}\" names a pad button \"{token}\" that does not exist"; return null; }
                if (!usedButtons.Add(button)) { problem = $"the pad button \"{token}\" is bound to two actions"; return null; }
                b.Add(button);
            }
            if (k.Count == 0 || b.Count == 0) { problem = $"\"{name}\" needs at least one key and one pad button"; return null; }
            keys[action] = [.. k];
            buttons[action] = [.. b];
        }
        var missing = Array.FindIndex(keys, x => x is null);
        if (missing >= 0) { problem = $"\"{Names[missing]}\" is missing"; return null; }
        problem = "";
        return new Controls(keys, buttons);
    }

    private static Controls Load()
    {
        var controls = Read() ?? Defaults();
        controls.Apply();
        return controls;
    }

    /// <summary>The controls in the preferences; null (with a warning for what is there and broken) for the defaults.</summary>
    private static Controls? Read()
    {
        string entry;
        try
        {
            if (!Prefs.HasKey(PrefsKey)) return null;
            entry = Prefs.GetString(PrefsKey);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the controls could not be read from the preferences: {e.Message}; the default controls are used");
            return null;
        }
        if (Parse(entry, out var problem) is { } read) return read;
        Log.Warning($"the controls in the preferences (\"{PrefsKey}\") cannot be read: {problem}; the default controls are used");
        return null;
    }

    // ---------------------------------------------------------------- what the player reads

    /// <summary>What the action's first key or pad button says on screen, for the device named.</summary>
    public string HintFor(GameAction action, InputDevice device) =>
        device == InputDevice.Pad ? PadNames.LabelOf(_buttons[(int)action][0]) : KeyLabel(_keys[(int)action][0]);

    /// <summary>Every key and button of the action, as the controls list shows them: "Left, A" and "D-pad left, Stick left".</summary>
    public string KeysText(GameAction action) => string.Join(", ", _keys[(int)action].Select(KeyLabel));
    public string ButtonsText(GameAction action) => string.Join(", ", _buttons[(int)action].Select(PadNames.LabelOf));

    public static string KeyLabel(Key key)
    {
        var name = KeyNames.NameOf(key);
        return name.Length == 1 ? name.ToUpperInvariant() : key switch
        {
            Key.Escape => "Esc",
            Key.LeftShift => "L-Shift",
            Key.RightShift => "R-Shift",
            Key.LeftControl => "L-Ctrl",
            Key.RightControl => "R-Ctrl",
            Key.LeftAlt => "L-Alt",
            Key.RightAlt => "R-Alt",
            _ => char.ToUpperInvariant(name[0]) + name[1..],
        };
    }
}
