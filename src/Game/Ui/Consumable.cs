using System.Globalization;

namespace Featherblade;

/// <summary>A skill level's tooltip: its category line, what it does in green, and the feathers it takes.</summary>
public sealed class Consumable : Item
{
    public Rarity rarity = new();

    /// <summary>What the level does.</summary>
    public string useText = "Something";

    public Rarity Rarity => rarity;

    public override string ColouredName => "<color=#" + Hex(rarity.TextColour) + ">" + name + "</color>";

    /// <summary>The colour as RRGGBB, each channel times 255 rounded to the nearest whole number (halves to even).</summary>
    public static string Hex(Color c) =>
        Channel(c.R).ToString("X2", CultureInfo.InvariantCulture) + Channel(c.G).ToString("X2", CultureInfo.InvariantCulture) + Channel(c.B).ToString("X2", CultureInfo.InvariantCulture);

    private static int Channel(float value) => (int)Math.Clamp(Math.Round(value * 255.0, MidpointRounding.ToEven), 0, 255);

    public override string GetTooltipInfoText() => Lines("Collected " + _gems.ToString(CultureInfo.InvariantCulture) + " feather to unlock next");

    public override string GetTooltipInfoTextFirst() => Lines("Collected " + _firstgems.ToString(CultureInfo.InvariantCulture) + " feather to unlock");

    public override string GetTooltipInfoTextEnd() => Lines(rarity.Name + " max level");

    private string Lines(string last) =>
        rarity.Name + Environment.NewLine + "<color=green>Use: " + useText + "</color>" + Environment.NewLine + last;
}
