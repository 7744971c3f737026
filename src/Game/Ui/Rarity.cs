namespace Featherblade;

/// <summary>A tooltip's category: the line that names it (a skill track) and the colour of the names in it.</summary>
public sealed class Rarity
{
    public string name = "";

    /// <summary>Red, green, blue and alpha from 0 to 1.</summary>
    public Color textColour = Color.White;

    public string Name => name;

    public Color TextColour => textColour;
}
