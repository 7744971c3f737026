using System.Text;

namespace Featherblade.Platform;

/// <summary>
/// Writes files so that a crash or a full disk leaves either the old file or the new one, never
/// a torn mix: the bytes go to a temp file beside the target, are flushed to the disk, and the
/// temp file is then renamed over the target, and the folder is flushed so the rename itself survives a power cut.
/// </summary>
public static class AtomicFile
{
    private const string TempSuffix = ".tmp";

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// Makes a folder's entries (a rename into it) reach the disk. The runtime offers no way to do it, so the program
    /// sets the platform's own call here at start-up; null leaves the rename to the file system's own schedule.
    /// A failure is reported as an <see cref="IOException"/> and only warned about: the new file is in place by then.
    /// </summary>
    public static Action<string>? FlushFolder { get; set; }

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => Write(path, bytes, beforeReplace: null, FlushFolder);

    /// <summary>Writes the text as UTF-8 without a byte order mark.</summary>
    public static void WriteAllText(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        WriteAllBytes(path, Utf8NoBom.GetBytes(text));
    }

    /// <summary>Reads the whole file; false (and no bytes) when it is missing or cannot be read.</summary>
    public static bool TryReadAllBytes(string path, out byte[] bytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        try
        {
            bytes = File.ReadAllBytes(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            bytes = [];
            return false;
        }
    }

    /// <summary>
    /// Removes the temp files a write killed midway left beside <paramref name="path"/> ("&lt;file&gt;.&lt;32 hex
    /// digits&gt;.tmp"; nothing else is touched) and returns how many. Called at start-up, before anything writes.
    /// </summary>
    public static int RemoveLeftoverTempFiles(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var target = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(target);
        if (folder is null || !Directory.Exists(folder)) return 0;
        var prefix = Path.GetFileName(target) + ".";
        var removed = 0;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, prefix + "*" + TempSuffix))
            {
                var name = Path.GetFileName(file.AsSpan());
                if (!IsTempName(name, prefix.Length)) continue;
                File.Delete(file);
                removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temp file that cannot go is never read either: leaving it costs only its room on the disk.
        }
        return removed;
    }

    private static bool IsTempName(ReadOnlySpan<char> name, int prefixLength)
    {
        if (name.Length != prefixLength + 32 + TempSuffix.Length || !name.EndsWith(TempSuffix, StringComparison.Ordinal)) return false;
        foreach (var c in name.Slice(prefixLength, 32))
        {
            if (!char.IsAsciiHexDigitLower(c)) return false;
        }
        return true;
    }

    /// <param name="beforeReplace">
    /// Called with the temp file's path once it is written and flushed, just before the rename;
    /// lets tests fail a write at the worst moment.
    /// </param>
    /// <param name="flushFolder">Flushes the folder after the rename (see <see cref="FlushFolder"/>).</param>
    internal static void Write(string path, ReadOnlySpan<byte> bytes, Action<string>? beforeReplace, Action<string>? flushFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var target = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(target)
            ?? throw new ArgumentException($"\"{path}\" names a root folder, not a file.", nameof(path));
        Directory.CreateDirectory(folder);

        // Same folder as the target so the rename never crosses file systems (which would turn it
        // into a copy and lose the atomicity).
        var temp = Path.Combine(folder, $"{Path.GetFileName(target)}.{Guid.NewGuid():N}{TempSuffix}");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            beforeReplace?.Invoke(temp);
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        if (flushFolder is null) return;
        try
        {
            flushFolder(folder);
        }
        catch (IOException e)
        {
            Log.Warning($"\"{target}\" was written, but its folder could not be flushed to the disk: {e.Message}");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The original failure is the one worth reporting; a stray temp file is harmless.
        }
    }
}
