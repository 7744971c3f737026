namespace Featherblade.Platform;

/// <summary>The keyboard keys the game and its input scripts know.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Tab, Backspace,
    Left, Right, Up, Down,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
}

/// <summary>Key names as players, scripts and game code write them: "a", "7", "space", "left", "f11", "lshift".</summary>
public static class KeyNames
{
    /// <summary>One past the highest key value, for sizing per-key tables.</summary>
    public const int Count = (int)Key.RightAlt + 1;

    private static readonly Dictionary<string, Key> ByName = BuildNames();
    private static readonly string[] Names = BuildReverse();

    /// <summary>Looks a key up by name, ignoring case and surrounding blanks.</summary>
    public static bool TryParse(string name, out Key key) =>
        // Game code asks for lower-case names every physics step: try them as written before making a copy.
        ByName.TryGetValue(name, out key) || ByName.TryGetValue(name.Trim().ToLowerInvariant(), out key);

    public static string NameOf(Key key) => (int)key > 0 && (int)key < Names.Length ? Names[(int)key] : "none";

    /// <summary>Every accepted name, for messages.</summary>
    public static IEnumerable<string> All => Names.Skip(1);

    private static Dictionary<string, Key> BuildNames()
    {
        var map = new Dictionary<string, Key>(StringComparer.Ordinal);
        for (var c = 'a'; c <= 'z'; c++) map[c.ToString()] = Key.A + (c - 'a');
        for (var d = 0; d <= 9; d++) map[d.ToString(System.Globalization.CultureInfo.InvariantCulture)] = Key.Alpha0 + d;
        for (var f = 1; f <= 12; f++) map["f" + f.ToString(System.Globalization.CultureInfo.InvariantCulture)] = Key.F1 + (f - 1);
        map["space"] = Key.Space;
        map["enter"] = Key.Enter;
        map["escape"] = Key.Escape;
        map["tab"] = Key.Tab;
        map["backspace"] = Key.Backspace;
        map["left"] = Key.Left;
        map["right"] = Key.Right;
        map["up"] = Key.Up;
        map["down"] = Key.Down;
        map["lshift"] = Key.LeftShift;
        map["rshift"] = Key.RightShift;
        map["lctrl"] = Key.LeftControl;
        map["rctrl"] = Key.RightControl;
        map["lalt"] = Key.LeftAlt;
        map["ralt"] = Key.RightAlt;
        return map;
    }

    private static string[] BuildReverse()
    {
        var names = new string[Count];
        names[0] = "none";
        foreach (var (name, key) in BuildNames()) names[(int)key] = name;
        return names;
    }
}
