namespace Featherblade.Platform;

/// <summary>
/// Keeps a file the game could not read beside it instead of writing over it: it may be the player's only copy of
/// their progress, and a later version (or a person) may still get something out of it. The newest is
/// "&lt;file&gt;.bad", older ones move up to ".bad.1", ".bad.2" … ".bad.4"; past that the oldest is dropped.
/// A copy is never renamed over another.
/// </summary>
public static class UnreadableFile
{
    /// <summary>How many unreadable copies are kept at most: ".bad" and ".bad.1" to ".bad.4".</summary>
    public const int KeptCopies = 5;

    /// <summary>The name of the <paramref name="age"/>-th newest kept copy: 0 is ".bad", 1 is ".bad.1" and so on.</summary>
    public static string KeptPath(string path, int age) => age == 0 ? path + ".bad" : $"{path}.bad.{age}";

    /// <summary>
    /// Moves <paramref name="path"/> to "&lt;path&gt;.bad", first moving the older copies up one place. False, with
    /// the reason, when the file could not be moved (it is then still at <paramref name="path"/>, untouched); true
    /// when it was moved or is no longer there.
    /// </summary>
    /// <param name="move">Renames a file, failing when the target exists; tests pass one that fails as a disk would.</param>
    public static bool TryKeepAside(string path, out string problem, Action<string, string>? move = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        move ??= static (from, to) => File.Move(from, to, overwrite: false);
        problem = "";
        try
        {
            // Gone already (the player removed it): nothing left to protect.
            if (!File.Exists(path)) return true;
            var oldest = KeptPath(path, KeptCopies - 1);
            if (File.Exists(oldest)) File.Delete(oldest);
            for (var age = KeptCopies - 2; age >= 0; age--)
            {
                var kept = KeptPath(path, age);
                if (File.Exists(kept)) move(kept, KeptPath(path, age + 1));
            }
            // Without overwriting: a folder or a copy that could not move up stops it here, and the file stays put.
            move(path, KeptPath(path, 0));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }
}
