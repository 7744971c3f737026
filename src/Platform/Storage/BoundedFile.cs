namespace Featherblade.Platform;

/// <summary>
/// Reads files that have a most they may hold (a save, the preferences, an input script) without trusting what
/// they claim to be: at most the limit plus one byte is read, so a huge file, a device that never ends
/// (/dev/zero) or a file still growing costs no more memory than a file of the limit.
/// </summary>
public static class BoundedFile
{
    private const int Chunk = 64 * 1024;

    /// <summary>
    /// Reads the whole file when it holds at most <paramref name="maxBytes"/>. False with a reason when it holds
    /// more (<paramref name="tooBig"/> true) or cannot be read; an <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> of the opening is passed on, so callers tell "missing" from "unreadable".
    /// </summary>
    public static byte[]? Read(string path, int maxBytes, out bool tooBig)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        tooBig = false;
        // No length is asked for: a device or a pipe has none, and a file's can change under us.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1, FileOptions.SequentialScan);
        var buffer = new byte[Math.Min(maxBytes + 1L, Chunk)];
        var count = 0;
        while (true)
        {
            if (count == buffer.Length)
            {
                if (buffer.Length > maxBytes) break;
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
            }
            var read = stream.Read(buffer, count, buffer.Length - count);
            if (read == 0) break;
            count += read;
        }
        if (count > maxBytes)
        {
            tooBig = true;
            return null;
        }
        return count == buffer.Length ? buffer : buffer[..count];
    }
}
