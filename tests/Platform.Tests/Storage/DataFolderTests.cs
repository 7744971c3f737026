/*
 * Checks how DataFolder picks the folder for saved data: the command line first, then
 * FEATHERBLADE_DATA_DIR, then XDG_DATA_HOME, then the home folder. Resolve only works out a path
 * from the values handed to it, and Ensure creates the folder, so most tests need no disk at all.
 */
namespace Featherblade.Platform.Tests;

public sealed class DataFolderTests
{
    /// <summary>
    /// Builds the lookup that Resolve reads variables through, so a test never changes the real
    /// environment. Other names give null, as an unset variable would.
    /// </summary>
    private static Func<string, string?> Env(string? dataDir, string? xdg, string? home) => name => name switch
    {
        "FEATHERBLADE_DATA_DIR" => dataDir,
        "XDG_DATA_HOME" => xdg,
        "HOME" => home,
        _ => null,
    };

    /// <summary>
    /// The first two sources are used as given, while XDG gets "featherblade" appended, so "/xdg/"
    /// becomes "/xdg/featherblade" with no doubled slash. Blank values count as unset, and a
    /// relative XDG path is passed over for the home folder.
    /// </summary>
    [Theory]
    // The command line beats everything.
    [InlineData("/cli/dir", "/env/dir", "/xdg", "/home/p", "/cli/dir")]
    // Then our own variable.
    [InlineData(null, "/env/dir", "/xdg", "/home/p", "/env/dir")]
    [InlineData("", "/env/dir", "/xdg", "/home/p", "/env/dir")]
    [InlineData("  ", "/env/dir", "/xdg", "/home/p", "/env/dir")]
    // Then XDG, when it is a usable absolute path.
    [InlineData(null, null, "/xdg", "/home/p", "/xdg/featherblade")]
    [InlineData(null, "", "/xdg/", "/home/p", "/xdg/featherblade")]
    [InlineData(null, null, "relative/xdg", "/home/p", "/home/p/.local/share/featherblade")]
    [InlineData(null, null, "", "/home/p", "/home/p/.local/share/featherblade")]
    [InlineData(null, null, null, "/home/p", "/home/p/.local/share/featherblade")]
    public void Precedence(string? cli, string? dataDir, string? xdg, string? home, string expected)
    {
        Assert.Equal(expected, DataFolder.Resolve(cli, Env(dataDir, xdg, home)));
    }

    [Fact]
    public void RelativeOverrideBecomesFullPath()
    {
        // Unlike a relative XDG path, a relative command line path is accepted and taken from the
        // current directory.
        var resolved = DataFolder.Resolve("saves/test", Env(null, null, "/home/p"));
        Assert.Equal(Path.Combine(Directory.GetCurrentDirectory(), "saves", "test"), resolved);
    }

    [Fact]
    public void MissingHomeFallsBackToTheUserProfile()
    {
        // GetFolderPath returns an empty string when the system knows no profile folder, so the
        // expected outcome depends on the machine: an exception then, the usual subfolder
        // otherwise.
        var profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(profile))
            Assert.Throws<InvalidOperationException>(() => DataFolder.Resolve(null, Env(null, null, null)));
        else
            Assert.Equal(Path.Combine(profile, ".local", "share", "featherblade"),
                DataFolder.Resolve(null, Env(null, null, null)));
    }

    [Fact]
    public void ResolveDoesNotCreateButEnsureDoes()
    {
        var root = Path.Combine(Path.GetTempPath(), "fb-datafolder-" + Guid.NewGuid().ToString("N"));
        try
        {
            var resolved = DataFolder.Resolve(null, Env(null, root, null));
            Assert.Equal(Path.Combine(root, "featherblade"), resolved);
            // Not even the parent folder may appear from resolving alone.
            Assert.False(Directory.Exists(root));

            // Ensure returns the path it was given, so a caller can chain it, and it creates the
            // missing parent as well.
            Assert.Equal(resolved, DataFolder.Ensure(resolved));
            Assert.True(Directory.Exists(resolved));
            // A second call on an existing folder is fine.
            Assert.Equal(resolved, DataFolder.Ensure(resolved));
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }
}
