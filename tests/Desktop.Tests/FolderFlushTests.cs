/*
 * Flushes a real folder that holds a file, then, on Linux, a missing one, which must raise an
 * IOException naming the path.
 */
using Featherblade.Desktop;

namespace Featherblade.Desktop.Tests;

public sealed class FolderFlushTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fb-flush-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_folder_is_flushed_and_one_that_is_not_there_is_reported()
    {
        File.WriteAllText(Path.Combine(_dir, "GameData.dat"), "save");
        FolderFlush.Flush(_dir);
        // On other systems the test only requires that the first flush does not throw.
        if (!OperatingSystem.IsLinux()) return;
        var error = Assert.Throws<IOException>(() => FolderFlush.Flush(Path.Combine(_dir, "missing")));
        Assert.Contains("missing", error.Message);
    }
}
