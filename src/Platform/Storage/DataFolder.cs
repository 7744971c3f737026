namespace Featherblade.Platform;

/// <summary>
/// Where the player's data lives. In order of precedence: <c>--data-dir</c>, then
/// <c>FEATHERBLADE_DATA_DIR</c>, then <c>$XDG_DATA_HOME/featherblade</c>, then
/// <c>~/.local/share/featherblade</c>.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "FEATHERBLADE_DATA_DIR";
    public const string FolderName = "featherblade";

    /// <summary>
    /// The full path of the data folder. Does not create it. The environment is passed in so
    /// tests (and the host) decide what it holds.
    /// </summary>
    public static string Resolve(string? commandLineOverride, Func<string, string?> getEnvironmentVariable)
    {
        ArgumentNullException.ThrowIfNull(getEnvironmentVariable);

        // An empty value means "not given": `--data-dir ""` or an exported but blank variable
        // should not silently put the save files in the working directory.
        if (!string.IsNullOrWhiteSpace(commandLineOverride)) return Path.GetFullPath(commandLineOverride);

        var fromEnvironment = getEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);

        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        var xdg = getEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg))
            return Path.GetFullPath(Path.Combine(xdg, FolderName));

        var home = getEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
            throw new InvalidOperationException(
                $"Cannot find the home folder for the game's data; pass --data-dir or set {EnvironmentVariable}.");

        return Path.GetFullPath(Path.Combine(home, ".local", "share", FolderName));
    }

    /// <summary>Resolves against the real process environment.</summary>
    public static string Resolve(string? commandLineOverride) =>
        Resolve(commandLineOverride, Environment.GetEnvironmentVariable);

    /// <summary>Creates the folder (and its parents) if needed and returns its full path.</summary>
    public static string Ensure(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(full);
        return full;
    }
}
