namespace Featherblade;

/// <summary>
/// What a tooltip tells about one thing (here a skill level): its name, and the feathers that open the first level
/// of its track and the level after it. The texts are rich text with colour and size mark-up.
/// </summary>
public abstract class Item
{
    public string name = "";

    /// <summary>Feathers that open the first level of the track.</summary>
    public int _firstgems;

    /// <summary>Feathers that open the level after this one.</summary>
    public int _gems;

    public string Name => name;

    #pragma warning disable IDE1006 // the game's own names, kept (see docs/GLOSSARY.md)
    public int _FirstGems => _firstgems;

    public int _Gems => _gems;
    #pragma warning restore IDE1006

    /// <summary>The name in its category's colour.</summary>
    public abstract string ColouredName { get; }

    /// <summary>For an open level that is not the last: what it does and the feathers for the next.</summary>
    public abstract string GetTooltipInfoText();

    /// <summary>For the first level while it is closed: what it does and the feathers that open it.</summary>
    public abstract string GetTooltipInfoTextFirst();

    /// <summary>For the last level once open: what it does, and that the track is at its top.</summary>
    public abstract string GetTooltipInfoTextEnd();
}
