namespace Featherblade.Platform;

/// <summary>
/// A dark copy of its text's letters drawn beneath them, so a label reads on any backdrop: once, offset down and
/// to the right (a drop shadow), or to the four diagonals (a thin outline). The copy is the text's own laid-out
/// letters drawn again, so it makes no string, and it fades with the text, a little ahead of it. It sits on the object of the
/// <see cref="Text"/> it shades.
/// </summary>
public sealed class TextShadow : Behaviour
{
    /// <summary>The copy's colour; its alpha is multiplied by the square of the text's drawn alpha.</summary>
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>How far the copy lies right and down, in canvas units; drawn at least one pixel off whatever the scale.</summary>
    public Vector2 EffectDistance { get; set; } = new(1f, 1f);

    /// <summary>Drawn to all four diagonals instead of once down-right: an outline rather than a shadow.</summary>
    public bool Outline { get; set; }

    protected override void OnEnable()
    {
        if (GetComponent<Text>() is { } text) text.Shadow = this;
    }

    protected override void OnDisable()
    {
        if (GetComponent<Text>() is { } text && text.Shadow == this) text.Shadow = null;
    }
}
