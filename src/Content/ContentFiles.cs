namespace Featherblade.Content;

/// <summary>Where the data files under content/ are found at run time: they are copied beside the program.</summary>
public static class ContentFiles
{
    /// <summary>The content folder beside the running program.</summary>
    public static string Root { get; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The game's text font (open-licensed; its licence file sits beside it).</summary>
    public static string FontPath => Path.Combine(Root, "fonts", "DejaVuSans-Bold.ttf");

    public static string PathOf(params string[] parts) => Path.Combine([Root, .. parts]);
}
