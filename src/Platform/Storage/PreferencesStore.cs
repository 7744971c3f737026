using System.Text.Encodings.Web;
using System.Text.Json;

namespace Featherblade.Platform;

/// <summary>
/// The player's preferences: case-sensitive string keys, each holding one int or one string,
/// kept in one JSON file that a person can read and edit:
/// <code>
/// {
///   "ints": { "Level": 3, "Points": 120 },
///   "strings": { "save": "&lt;SaveState&gt;…&lt;/SaveState&gt;" }
/// }
/// </code>
/// Both members are optional; keys are written in ordinal order so the file diffs cleanly.
/// Nothing reaches the disk until <see cref="Save"/>, which writes atomically and only when
/// something changed.
/// <para>
/// A file that cannot be read or does not have exactly this shape is renamed to
/// "&lt;file&gt;.bad" (an older one moves up to ".bad.1", see <see cref="UnreadableFile"/>), reported
/// through the warning callback, and the store starts empty. It is never overwritten in place: it may be the player's only copy of
/// their progress.
/// </para>
/// </summary>
public sealed class PreferencesStore
{
    /// <summary>The most the file may hold: a few hundred small values come nowhere near it.</summary>
    public const int MaxFileBytes = 1 << 20;

    private const string IntsMember = "ints";
    private const string StringsMember = "strings";

    // Text is null for an int entry. One dictionary keeps "one key, one type" true by construction.
    private readonly record struct Entry(int Int, string? Text);

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The save string is XML; escaping every '<' as \u003C would make the file unreadable,
        // and this file is never embedded in a web page.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonDocumentOptions ReaderOptions = new()
    {
        // Forgiving of hand edits that do not change the meaning.
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly Action<string> _warn;

    // Set when an unreadable file could not be renamed aside; writing now would destroy it.
    private bool _setAsidePending;

    public PreferencesStore(string filePath, Action<string>? warn = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        _warn = warn ?? Log.Warning;
        Load();
    }

    /// <summary>The full path of the preferences file.</summary>
    public string FilePath { get; }

    /// <summary>The path an unreadable preferences file is moved to.</summary>
    public string BadFilePath => FilePath + ".bad";

    /// <summary>True when the store holds changes that <see cref="Save"/> has not written yet.</summary>
    public bool IsDirty { get; private set; }

    public int Count => _entries.Count;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.ContainsKey(key);
    }

    /// <summary>The int stored under the key; the default when the key is missing or holds a string.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.TryGetValue(key, out var e) && e.Text is null ? e.Int : defaultValue;
    }

    /// <summary>Stores an int, replacing whatever the key held before.</summary>
    public void SetInt(string key, int value) => Set(key, new Entry(value, null));

    /// <summary>The string stored under the key; the default when the key is missing or holds an int.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.TryGetValue(key, out var e) && e.Text is not null ? e.Text : defaultValue;
    }

    /// <summary>Stores a string, replacing whatever the key held before.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(0, value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.Remove(key)) IsDirty = true;
    }

    /// <summary>Removes every entry.</summary>
    public void DeleteAll()
    {
        if (_entries.Count == 0) return;
        _entries.Clear();
        IsDirty = true;
    }

    /// <summary>
    /// Writes the store to its file if anything changed since the last load or save. A failed
    /// write is reported through the warning callback and leaves the store dirty, so a later
    /// save tries again; losing a preference is not worth stopping the game for.
    /// </summary>
    public void Save()
    {
        if (!IsDirty) return;
        if (_setAsidePending && !TrySetAside(out var reason))
        {
            _warn($"Preferences not saved: the unreadable file \"{FilePath}\" still could not be moved aside ({reason}).");
            return;
        }
        _setAsidePending = false;

        try
        {
            AtomicFile.WriteAllBytes(FilePath, Serialize());
            IsDirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _warn($"Preferences not saved to \"{FilePath}\": {e.Message}");
        }
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.TryGetValue(key, out var old) && old == entry) return;
        _entries[key] = entry;
        IsDirty = true;
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            WriteMember(writer, IntsMember, ints: true);
            WriteMember(writer, StringsMember, ints: false);
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private void WriteMember(Utf8JsonWriter writer, string name, bool ints)
    {
        writer.WriteStartObject(name);
        foreach (var key in _entries.Keys.Order(StringComparer.Ordinal))
        {
            var e = _entries[key];
            if ((e.Text is null) != ints) continue;
            if (e.Text is null) writer.WriteNumber(key, e.Int);
            else writer.WriteString(key, e.Text);
        }
        writer.WriteEndObject();
    }

    private void Load()
    {
        AtomicFile.RemoveLeftoverTempFiles(FilePath);
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath)) return;
            // Never more than the file may hold plus one byte, whatever it (or the device it links to) holds.
            var read = BoundedFile.Read(FilePath, MaxFileBytes, out var tooBig);
            if (tooBig || read is null)
            {
                Quarantine($"it holds more than {MaxFileBytes} bytes, more than the preferences can be");
                return;
            }
            bytes = read;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Quarantine($"it could not be read ({e.Message})");
            return;
        }

        if (!TryParse(bytes, out var problem)) Quarantine(problem);
    }

    private bool TryParse(byte[] bytes, out string problem)
    {
        ReadOnlyMemory<byte> json = bytes;
        // Editors on some systems add a byte order mark; the JSON reader does not accept one.
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];

        try
        {
            using var doc = JsonDocument.Parse(json, ReaderOptions);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = $"it holds a JSON {Describe(root.ValueKind)}, not an object";
                return false;
            }

            foreach (var member in root.EnumerateObject())
            {
                var ints = member.Name == IntsMember;
                // Anything else is refused rather than skipped: a file of some other shape would
                // otherwise load as empty and be overwritten by the next save.
                if (!ints && member.Name != StringsMember)
                {
                    problem = $"it has an unexpected member \"{member.Name}\" (only \"{IntsMember}\" and \"{StringsMember}\" belong there)";
                    return false;
                }
                if (member.Value.ValueKind != JsonValueKind.Object)
                {
                    problem = $"\"{member.Name}\" is a JSON {Describe(member.Value.ValueKind)}, not an object";
                    return false;
                }
                foreach (var item in member.Value.EnumerateObject())
                {
                    Entry entry;
                    if (ints)
                    {
                        if (item.Value.ValueKind != JsonValueKind.Number || !item.Value.TryGetInt32(out var n))
                        {
                            problem = $"the int \"{item.Name}\" has the value {item.Value.GetRawText()}, which is not a whole number in the int range";
                            return false;
                        }
                        entry = new Entry(n, null);
                    }
                    else
                    {
                        if (item.Value.ValueKind != JsonValueKind.String)
                        {
                            problem = $"the string \"{item.Name}\" has the value {item.Value.GetRawText()}, which is not a JSON string";
                            return false;
                        }
                        entry = new Entry(0, item.Value.GetString()!);
                    }
                    // A key twice (even once per member) leaves no way to tell which value was meant.
                    if (!_entries.TryAdd(item.Name, entry))
                    {
                        problem = $"the key \"{item.Name}\" appears more than once";
                        return false;
                    }
                }
            }
        }
        catch (JsonException e)
        {
            problem = $"it is not valid JSON ({e.Message})";
            return false;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // Thrown by the reader for text that is not valid UTF-8.
            problem = $"it is not valid UTF-8 text ({e.Message})";
            return false;
        }

        problem = "";
        return true;
    }

    private void Quarantine(string problem)
    {
        _entries.Clear();
        // Dirty so the next save replaces the bad file with a valid one.
        IsDirty = true;
        if (TrySetAside(out var reason))
        {
            _warn($"Preferences file \"{FilePath}\" was unusable: {problem}. It was moved to \"{BadFilePath}\" and the preferences start empty.");
        }
        else
        {
            _setAsidePending = true;
            _warn($"Preferences file \"{FilePath}\" was unusable: {problem}. It could not be moved to \"{BadFilePath}\" ({reason}), so it will not be saved over; the preferences start empty.");
        }
    }

    private bool TrySetAside(out string reason) => UnreadableFile.TryKeepAside(FilePath, out reason);

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "array",
        JsonValueKind.String => "string",
        JsonValueKind.Number => "number",
        JsonValueKind.True or JsonValueKind.False => "boolean",
        JsonValueKind.Null => "null",
        _ => kind.ToString().ToLowerInvariant(),
    };
}
