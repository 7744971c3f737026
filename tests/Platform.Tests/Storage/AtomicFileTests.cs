/*
 * Checks that AtomicFile replaces a file whole or not at all, working on real files in a folder
 * made afresh for each test and deleted afterwards. A write goes to a temp file beside the target,
 * then takes the target's name by a rename, then the folder is flushed. Two tests hook into the
 * points just before the rename and at the flush to see what is on disk there, or to fail on
 * purpose. The rest cover the cleanup of abandoned temp files and reads that cannot succeed.
 */
using System.Text;

namespace Featherblade.Platform.Tests;

public sealed class AtomicFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance per test, so the GUID gives each test its own folder and
    /// parallel runs cannot collide.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "fb-atomic-" + Guid.NewGuid().ToString("N"));

    public AtomicFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Searches subfolders too, as a temp file sits beside its target and one test writes two
    /// folders down.
    /// </summary>
    private string[] LeftoverTempFiles() => Directory.GetFiles(_dir, "*.tmp", SearchOption.AllDirectories);

    [Fact]
    public void WriteReplacesContentAndCreatesMissingFolders()
    {
        // Neither a nor b exists yet, so the write has to create both levels.
        var path = Path.Combine(_dir, "a", "b", "GameData.dat");
        AtomicFile.WriteAllBytes(path, [1, 2, 3, 4, 5]);
        Assert.Equal([1, 2, 3, 4, 5], File.ReadAllBytes(path));

        // Shorter content must not leave the tail of the old file behind.
        AtomicFile.WriteAllBytes(path, [9]);
        Assert.Equal([9], File.ReadAllBytes(path));
        Assert.Empty(LeftoverTempFiles());
    }

    [Fact]
    public void TextIsUtf8WithoutByteOrderMark()
    {
        var path = Path.Combine(_dir, "prefs.json");
        AtomicFile.WriteAllText(path, "é<>");
        // é takes two bytes in UTF-8, C3 A9, and they come first, so no EF BB BF mark precedes
        // them.
        Assert.Equal([0xC3, 0xA9, (byte)'<', (byte)'>'], File.ReadAllBytes(path));
    }

    [Fact]
    public void FailureJustBeforeTheRenameKeepsTheOldFileAndRemovesTheTemp()
    {
        var path = Path.Combine(_dir, "GameData.dat");
        File.WriteAllText(path, "old save");
        string? seenTemp = null;
        byte[]? tempContent = null;

        // The callback runs when the temp file is complete but the target still has its old
        // content. It records what it sees, then throws to stand for a failure at that point.
        var error = Assert.Throws<IOException>(() => AtomicFile.Write(path, "new save, longer"u8, temp =>
        {
            seenTemp = temp;
            tempContent = File.ReadAllBytes(temp);
            throw new IOException("disk gone");
        }, flushFolder: null));

        // The callback's own exception comes out, not one wrapped around it or raised by the
        // cleanup.
        Assert.Equal("disk gone", error.Message);
        // The temp file sat beside the target with the complete new content...
        Assert.Equal(_dir, Path.GetDirectoryName(seenTemp));
        Assert.StartsWith("GameData.dat.", Path.GetFileName(seenTemp));
        Assert.Equal("new save, longer", Encoding.UTF8.GetString(tempContent!));
        // ...and the failure left the old file untouched and nothing else behind.
        Assert.Equal("old save", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(_dir));
    }

    [Fact]
    public void FailedRenameOntoAFolderLeavesItAndNoTempFile()
    {
        var path = Path.Combine(_dir, "prefs.json");
        // A file cannot be renamed onto a folder, so the write gets as far as the rename and fails
        // there.
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "inside.txt"), "keep");

        var error = Record.Exception(() => AtomicFile.WriteAllText(path, "{}"));

        // Which of the two types is thrown depends on the platform, so both are accepted.
        Assert.True(error is IOException or UnauthorizedAccessException, $"unexpected {error}");
        Assert.Equal("keep", File.ReadAllText(Path.Combine(path, "inside.txt")));
        Assert.Empty(LeftoverTempFiles());
        Assert.Empty(Directory.GetFiles(_dir));
    }

    [Fact]
    public void TheFolderIsFlushedOnceTheNewFileHasTakenTheOldOnesName()
    {
        var path = Path.Combine(_dir, "GameData.dat");
        File.WriteAllText(path, "old save");
        var flushed = new List<(string Folder, string Content)>();

        // The callback reads the target at the moment of the flush. Finding "new save" proves that
        // the rename came first, and the single entry proves that the folder is flushed once.
        AtomicFile.Write(path, "new save"u8, beforeReplace: null, flushFolder: folder => flushed.Add((folder, File.ReadAllText(path))));

        // After the rename, or a power cut could still bring the old name back.
        Assert.Equal([(_dir, "new save")], flushed);
    }

    [Fact]
    public void AFailedFolderFlushStillLeavesTheNewFile()
    {
        var path = Path.Combine(_dir, "GameData.dat");
        // By now the new file is in place, so Write swallows the flush error; were it to escape,
        // this line would fail the test.
        AtomicFile.Write(path, "new save"u8, beforeReplace: null, flushFolder: _ => throw new IOException("no flush here"));
        Assert.Equal("new save", File.ReadAllText(path));
    }

    [Fact]
    public void TempFilesLeftByAKilledWriteAreRemovedAndNothingElse()
    {
        var path = Path.Combine(_dir, "GameData.dat");
        string[] leftovers = [$"GameData.dat.{Guid.NewGuid():N}.tmp", $"GameData.dat.{Guid.NewGuid():N}.tmp"];
        // Near misses that must stay: "GameData.dat.mine.tmp" has no GUID in the middle, and the
        // prefs.json temp file has one but belongs to another target.
        string[] others = ["GameData.dat", "GameData.dat.bad", "GameData.dat.bad.1", "prefs.json", $"prefs.json.{Guid.NewGuid():N}.tmp", "GameData.dat.mine.tmp", "notes.tmp"];
        foreach (var name in leftovers.Concat(others)) File.WriteAllText(Path.Combine(_dir, name), name);

        Assert.Equal(2, AtomicFile.RemoveLeftoverTempFiles(path));

        // Directory.GetFiles promises no order, so both sides are sorted the same way before they
        // are compared.
        Assert.Equal(others.Order(StringComparer.Ordinal), Directory.GetFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // A folder that does not exist counts as nothing to remove and is no error.
        Assert.Equal(0, AtomicFile.RemoveLeftoverTempFiles(Path.Combine(_dir, "missing", "GameData.dat")));
    }

    [Fact]
    public void TryReadReportsMissingAndUnreadableFiles()
    {
        var path = Path.Combine(_dir, "x.bin");
        Assert.False(AtomicFile.TryReadAllBytes(path, out var none));
        // On failure the out value is an empty array, not null.
        Assert.Empty(none);
        // A folder's path cannot be read as a file, and that too is reported as false without an
        // exception.
        Assert.False(AtomicFile.TryReadAllBytes(_dir, out _));

        AtomicFile.WriteAllBytes(path, [7, 8]);
        Assert.True(AtomicFile.TryReadAllBytes(path, out var bytes));
        Assert.Equal([7, 8], bytes);
    }
}
