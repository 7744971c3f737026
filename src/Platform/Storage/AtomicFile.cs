using System.Text;

namespace Featherblade.Platform;

/// <summary>
/// Writes files so that a crash or a full disk leaves either the old file or the new one, never
/// a torn mix: the bytes go to a temp file beside the target, are flushed to the disk, and the
/// temp file is then renamed over the target.
/// </summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => Write(path, bytes, beforeReplace: null);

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

    /// <param name="beforeReplace">
    /// Called with the temp file's path once it is written and flushed, just before the rename;
    /// lets tests fail a write at the worst moment.
    /// </param>
    internal static void Write(string path, ReadOnlySpan<byte> bytes, Action<string>? beforeReplace)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var target = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(target)
            ?? throw new ArgumentException($"\"{path}\" names a root folder, not a file.", nameof(path));
        Directory.CreateDirectory(folder);

        // Same folder as the target so the rename never crosses file systems (which would turn it
        // into a copy and lose the atomicity).
        var temp = Path.Combine(folder, $"{Path.GetFileName(target)}.{Guid.NewGuid():N}.tmp");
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
