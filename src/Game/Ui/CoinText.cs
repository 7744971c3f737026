using System.Globalization;

namespace Featherblade;

/// <summary>
/// How a number of coins reads wherever it shows (the menus, the shops, the achievements and the panels): thousands
/// grouped, "5,000", the same in every locale. The heads-up display writes the same letters into its labels'
/// own buffers rather than making a string.
/// </summary>
public static class CoinText
{
    /// <summary>The grouping the coins show with ("N0").</summary>
    public const string Format = "N0";

    /// <summary>"5,000" for 5000.</summary>
    public static string Of(int coins) => coins.ToString(Format, CultureInfo.InvariantCulture);
}
