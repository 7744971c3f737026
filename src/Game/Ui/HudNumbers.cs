using System.Globalization;

namespace Featherblade;

/// <summary>
/// Numbers the heads-up display shows as they change (the clocks, the coins, the score, the health), written into
/// their text's own letters (<see cref="Text.SetChars"/>): a new string for each new value would be garbage for as
/// long as the level runs, a clock's every second.
/// </summary>
public static class HudNumbers
{
    // The longest "F0" of a float is 40 letters, an "N0" of an int 14.
    private const int Letters = 64;

    /// <summary>Shows <paramref name="value"/> as "F0" writes it, then <paramref name="after"/>.</summary>
    public static void ShowF0(Text? text, float value, string after = "")
    {
        if (text is null) return;
        Span<char> letters = stackalloc char[Letters + 16];
        value.TryFormat(letters, out var n, "F0", CultureInfo.InvariantCulture);
        var tail = after.AsSpan();
        if (n + tail.Length > letters.Length) tail = tail[..(letters.Length - n)];
        tail.CopyTo(letters[n..]);
        text.SetChars(letters[..(n + tail.Length)]);
    }

    /// <summary>Shows a whole number with its thousands grouped, as coins read everywhere (<see cref="CoinText"/>).</summary>
    public static void ShowN0(Text? text, int value)
    {
        if (text is null) return;
        Span<char> letters = stackalloc char[Letters];
        value.TryFormat(letters, out var n, CoinText.Format, CultureInfo.InvariantCulture);
        text.SetChars(letters[..n]);
    }

    /// <summary>Shows a whole number as it is, after <paramref name="before"/> ("x3").</summary>
    public static void Show(Text? text, int value, string before = "")
    {
        if (text is null) return;
        Span<char> letters = stackalloc char[Letters];
        if (letters.TryWrite(CultureInfo.InvariantCulture, $"{before}{value}", out var n)) text.SetChars(letters[..n]);
        else text.Content = before + value.ToString(CultureInfo.InvariantCulture);
    }
}
