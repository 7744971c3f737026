namespace Featherblade.Content;

/// <summary>Where the data files under content/ are found at run time: they are copied beside the program.</summary>
public static class ContentFiles
{
    /// <summary>The content folder beside the running program.</summary>
    public static string Root { get; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The game's text font (open-licensed; its licence file sits beside it).</summary>
    public static string FontPath => Path.Combine(Root, "fonts", "DejaVuSans-Bold.ttf");

    public static string PathOf(params string[] parts) => Path.Combine([Root, .. parts]);

    /// <summary>
    /// The content folder of the source tree the running program was built from (or that <paramref name="from"/>
    /// lies in), where a designer edits the files; null for a program that travels without its sources.
    /// </summary>
    public static string? SourceRoot(string? from = null)
    {
        foreach (var start in from is null ? [Directory.GetCurrentDirectory(), AppContext.BaseDirectory] : new[] { from })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, SolutionFile)) && Directory.Exists(Path.Combine(dir.FullName, "content")))
                    return Path.Combine(dir.FullName, "content");
            }
        }
        return null;
    }

    private const string SolutionFile = "Featherblade.slnx";
}
