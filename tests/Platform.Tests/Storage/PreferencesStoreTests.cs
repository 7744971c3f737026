/*
 * Checks PreferencesStore, which keeps int and string values in one JSON file and writes it only
 * when something changed. Opening a second store on the same path stands for a restart, so most
 * tests set values, save, reopen and compare. A file that cannot be used is moved aside to a name
 * ending in .bad and the store starts empty, and a failed save keeps the store dirty so that it
 * can be tried again. Such trouble is reported through a warning callback, whose messages the
 * tests collect and count. One test goes through a whole headless host to check the same behaviour
 * from the game's side.
 */
using System.Text;
using System.Text.Json;

namespace Featherblade.Platform.Tests;

public sealed class PreferencesStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "fb-prefs-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Shared by all stores that Open creates in one test, so counts add up across reopenings
    /// unless the list is cleared.
    /// </summary>
    private readonly List<string> _warnings = [];

    public PreferencesStoreTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private string PrefsPath => Path.Combine(_dir, "prefs.json");

    /// <summary>
    /// Loads from disk each time, so values that were set but not saved in another store do not
    /// show up here.
    /// </summary>
    private PreferencesStore Open() => new(PrefsPath, _warnings.Add);

    [Fact]
    public void ValuesSurviveARestart()
    {
        // Holds quotes, a backslash, a line break, angle brackets and non-ASCII letters, each of
        // which could be mangled on its way through JSON.
        const string xml = "<?xml version=\"1.0\"?>\n<SaveState a=\"1\">é & ü \"quoted\" \\ </SaveState>";
        var store = Open();
        store.SetInt("Level", 3);
        store.SetInt("level", -7); // keys are case-sensitive
        store.SetInt("Min", int.MinValue);
        store.SetInt("Max", int.MaxValue);
        store.SetString("save", xml);
        store.SetString("empty", "");
        store.SetString("White Sword", "x");
        Assert.True(store.IsDirty);
        store.Save();
        Assert.False(store.IsDirty);

        var reopened = Open();
        Assert.False(reopened.IsDirty);
        Assert.Equal(3, reopened.GetInt("Level"));
        Assert.Equal(-7, reopened.GetInt("level"));
        Assert.Equal(int.MinValue, reopened.GetInt("Min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("Max"));
        Assert.Equal(xml, reopened.GetString("save"));
        Assert.True(reopened.HasKey("empty"));
        // A stored empty string is a value, so the default is not used; only a missing key brings
        // it in.
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.Equal("x", reopened.GetString("White Sword"));
        Assert.False(reopened.HasKey("LEVEL"));
        // Level, level, Min, Max, save, empty and White Sword make seven, with the two spellings
        // of level counted apart.
        Assert.Equal(7, reopened.Count);
        Assert.Empty(_warnings);
    }

    [Fact]
    public void FileIsReadableJsonWithIntsAndStringsApart()
    {
        var store = Open();
        store.SetInt("Level", 3);
        store.SetString("save", "<a/>");
        store.Save();

        var text = File.ReadAllText(PrefsPath);
        Assert.Contains("<a/>", text); // not escaped into \u003C
        using var doc = JsonDocument.Parse(text);
        Assert.Equal(3, doc.RootElement.GetProperty("ints").GetProperty("Level").GetInt32());
        Assert.Equal("<a/>", doc.RootElement.GetProperty("strings").GetProperty("save").GetString());
    }

    [Fact]
    public void MissingKeysGiveTheDefault()
    {
        var store = Open();
        Assert.False(store.HasKey("Level"));
        Assert.Equal(0, store.GetInt("Level"));
        Assert.Equal(1, store.GetInt("Level", 1));
        Assert.Equal("", store.GetString("save"));
        Assert.Equal("none", store.GetString("save", "none"));
    }

    [Fact]
    public void AKeyHoldsOneValueOfOneType()
    {
        var store = Open();
        store.SetString("k", "text");
        // Setting an int drops the string held under the same key, so GetString falls back to its
        // default from here on.
        store.SetInt("k", 5);
        Assert.Equal(5, store.GetInt("k"));
        Assert.Equal("fallback", store.GetString("k", "fallback"));
        store.Save();

        var reopened = Open();
        Assert.Equal(5, reopened.GetInt("k"));
        Assert.Equal("", reopened.GetString("k"));
        reopened.SetString("k", "back");
        // The replacement works in the other direction too, and the count of one below shows that
        // no int entry was left behind.
        Assert.Equal(-1, reopened.GetInt("k", -1));
        Assert.Equal("back", reopened.GetString("k"));
        Assert.Equal(1, reopened.Count);
    }

    [Fact]
    public void DeletionsArePersisted()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetString("b", "2");
        store.SetInt("c", 3);
        store.Save();

        var second = Open();
        second.DeleteKey("a");
        // Deleting a key that is absent does nothing and does not throw.
        second.DeleteKey("not there");
        Assert.False(second.HasKey("a"));
        Assert.True(second.HasKey("b"));
        second.Save();
        // Reopened from disk, so this proves that the removal of "a" was written and not just held
        // in memory.
        Assert.Equal(["b", "c"], KeysOf(Open()));

        var third = Open();
        third.DeleteAll();
        Assert.Equal(0, third.Count);
        third.Save();
        Assert.Equal(0, Open().Count);
    }

    /// <summary>
    /// Probes the three names used by the test above and would not notice a key outside them.
    /// </summary>
    private static string[] KeysOf(PreferencesStore s) =>
        new[] { "a", "b", "c" }.Where(s.HasKey).ToArray();

    [Fact]
    public void SaveWithNothingChangedLeavesTheFileAlone()
    {
        // Compact, hand-written: any rewrite by the store would come out indented.
        const string original = "{\"ints\":{\"a\":1},\"strings\":{\"b\":\"x\"}}";
        File.WriteAllText(PrefsPath, original);
        // A date far in the past, so any rewrite would change it plainly, even on a file system
        // with coarse timestamps.
        var stamp = new DateTime(2020, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(PrefsPath, stamp);

        var store = Open();
        store.Save();
        // Setting what is already there, or deleting what is not, is no change either.
        store.SetInt("a", 1);
        store.SetString("b", "x");
        store.DeleteKey("zzz");
        // Dirty means a value differs from what was loaded or saved, not that a setter was called.
        Assert.False(store.IsDirty);
        store.Save();

        Assert.Equal(original, File.ReadAllText(PrefsPath));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(PrefsPath));

        store.SetInt("a", 2);
        Assert.True(store.IsDirty);
        store.Save();
        Assert.NotEqual(original, File.ReadAllText(PrefsPath));
        Assert.Equal(2, Open().GetInt("a"));
    }

    [Fact]
    public void NoFileAndNoChangesCreatesNoFile()
    {
        var store = Open();
        store.Save();
        // Clearing a store that is already empty is no change either, so the save after it has
        // nothing to write.
        store.DeleteAll();
        store.Save();
        Assert.False(File.Exists(PrefsPath));
        Assert.Empty(_warnings);
    }

    /// <summary>
    /// Each row is refused as a whole, with no attempt to keep its good entries. For example
    /// 3000000000 is above int.MaxValue, 2147483647, a key in both maps would hold two types at
    /// once, and the bytes FF FE never occur in valid UTF-8.
    /// </summary>
    public static TheoryData<string, byte[]> UnusableFiles() => new()
    {
        { "not JSON", "Level=3"u8.ToArray() },
        { "empty file", [] },
        { "truncated", "{\"ints\":{\"Level\":3"u8.ToArray() },
        { "array root", "[1,2]"u8.ToArray() },
        { "null root", "null"u8.ToArray() },
        { "flat map of another format", "{\"Level\":3}"u8.ToArray() },
        { "unknown member", "{\"settings\":{\"name\":\"x\"}}"u8.ToArray() },
        { "ints not an object", "{\"ints\":[3]}"u8.ToArray() },
        { "string among ints", "{\"ints\":{\"Level\":\"3\"}}"u8.ToArray() },
        { "fraction among ints", "{\"ints\":{\"Level\":1.5}}"u8.ToArray() },
        { "int out of range", "{\"ints\":{\"Level\":3000000000}}"u8.ToArray() },
        { "number among strings", "{\"strings\":{\"save\":1}}"u8.ToArray() },
        { "null among strings", "{\"strings\":{\"save\":null}}"u8.ToArray() },
        { "key in both maps", "{\"ints\":{\"k\":1},\"strings\":{\"k\":\"x\"}}"u8.ToArray() },
        { "key twice", "{\"ints\":{\"k\":1,\"k\":2}}"u8.ToArray() },
        { "not UTF-8", [(byte)'{', (byte)'"', (byte)'s', (byte)'t', (byte)'r', (byte)'i', (byte)'n', (byte)'g', (byte)'s', (byte)'"', (byte)':', (byte)'{', (byte)'"', (byte)'k', (byte)'"', (byte)':', (byte)'"', 0xFF, 0xFE, (byte)'"', (byte)'}', (byte)'}'] },
    };

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void UnusableFileIsSetAsideAndTheStoreStartsEmpty(string what, byte[] content)
    {
        File.WriteAllBytes(PrefsPath, content);
        // Occupies the first name for a set-aside file, so the test can see what happens to an
        // earlier one.
        File.WriteAllText(PrefsPath + ".bad", "an older bad file");

        var store = Open();

        Assert.Equal(0, store.Count);
        Assert.False(store.HasKey("Level"), what);
        // One warning for the whole event, and it has to name both the file and where it went.
        var warning = Assert.Single(_warnings);
        Assert.Contains(PrefsPath, warning);
        Assert.Contains(".bad", warning);
        // The file is moved and not copied, which leaves the path free for the next save.
        Assert.False(File.Exists(PrefsPath));
        Assert.Equal(content, File.ReadAllBytes(PrefsPath + ".bad"));
        Assert.Equal("an older bad file", File.ReadAllText(PrefsPath + ".bad.1")); // moved up, not written over

        // The next save puts a valid file back, which loads cleanly.
        store.Save();
        store.SetInt("Level", 1);
        store.Save();
        _warnings.Clear();
        Assert.Equal(1, Open().GetInt("Level"));
        Assert.Empty(_warnings);
        // Neither the saves nor the clean reload may touch the file set aside earlier.
        Assert.Equal(content, File.ReadAllBytes(PrefsPath + ".bad"));
    }

    [Theory]
    [InlineData("damaged")]
    [InlineData("huge")]
    [InlineData("endless")]
    public void TheGamesPreferencesGiveTheirDefaultsWithAWarningAndKeepADamagedOrHugeFileAside(string damage)
    {
        switch (damage)
        {
            case "damaged":
                File.WriteAllText(PrefsPath, "{\"ints\":{\"Level\":4,");
                break;
            case "huge":
                // 900L << 20 is 943,718,400 bytes, set as a length without writing any data.
                using (var file = File.Create(PrefsPath)) file.SetLength(900L << 20); // sparse: no room taken on the disk
                break;
            default:
                if (!File.Exists("/dev/zero")) return; // only POSIX systems have one
                // The device yields zero bytes without end and has no useful length, so checking
                // the size beforehand cannot stop the read; the reading itself has to be limited.
                File.CreateSymbolicLink(PrefsPath, "/dev/zero");
                break;
        }
        var log = new MemoryLogSink();
        // Taken before the host is built, so the figure checked below covers its start as well as
        // the loading of the file.
        var before = GC.GetAllocatedBytesForCurrentThread();
        using (var host = new HeadlessHost(new BuildList().Add("Boot", _ => { }), dataFolder: _dir, log: log))
        {
            host.Start();
            // As the game reads them: the released map level, a setting, an achievement's progress.
            Assert.Equal((1, 1, 0), (Prefs.GetInt("Level", 1), Prefs.GetInt("Music", 1), Prefs.GetInt("ProgressionWhiteSword")));
            // Ties the memory used to the store's own size limit, so the load cannot grow with the
            // file. The long literal keeps the product from overflowing an int.
            Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 4L * PreferencesStore.MaxFileBytes);
            Prefs.SetInt("Level", 2);
            // The unusable file has been moved away by now, so this save creates a fresh one,
            // which the last assertion reads back.
            Prefs.Save();
        }
        var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning).Message;
        Assert.Contains(PrefsPath + ".bad", warning);
        // In the endless case the link itself was renamed, and LinkTarget recognises it whatever
        // it points to.
        Assert.True(File.Exists(PrefsPath + ".bad") || new FileInfo(PrefsPath + ".bad").LinkTarget is not null);
        if (damage == "damaged") Assert.Equal("{\"ints\":{\"Level\":4,", File.ReadAllText(PrefsPath + ".bad"));
        if (damage == "huge") Assert.Equal(900L << 20, new FileInfo(PrefsPath + ".bad").Length);
        Assert.Equal(2, Open().GetInt("Level"));
    }

    [Fact]
    public void UnusableFileThatCannotBeSetAsideIsNeverSavedOver()
    {
        const string corrupt = "{\"ints\":{\"Level\":";
        File.WriteAllText(PrefsPath, corrupt);
        // A folder in the way of the rename.
        Directory.CreateDirectory(Path.Combine(PrefsPath + ".bad", "blocker"));

        var store = Open();
        Assert.Equal(0, store.Count);
        // The unusable file stays where it is, and the warning says so; the store works from
        // memory meanwhile.
        Assert.Contains("could not be moved", Assert.Single(_warnings));

        store.SetInt("Level", 2);
        // Save tries to move the file aside again and, when that fails, writes nothing. The
        // attempt adds the second warning and the store stays dirty, so the new value is not lost.
        store.Save();
        Assert.Equal(corrupt, File.ReadAllText(PrefsPath));
        Assert.True(store.IsDirty);
        Assert.Equal(2, _warnings.Count);

        // Once the way is clear the bad file goes aside first, then the save lands.
        Directory.Delete(PrefsPath + ".bad", recursive: true);
        store.Save();
        Assert.False(store.IsDirty);
        Assert.Equal(corrupt, File.ReadAllText(PrefsPath + ".bad"));
        Assert.Equal(2, Open().GetInt("Level"));
    }

    [Fact]
    public void HandEditsWithMarkCommentsAndTrailingCommasStillLoad()
    {
        // The encoding puts a byte order mark in front, so the text tests the mark, a comment and
        // two trailing commas together.
        File.WriteAllText(PrefsPath, "{ // edited by hand\n \"ints\": { \"Level\": 12, },\n}",
            new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        // Guards the test's own setup: the file really begins with the mark, whose first byte is
        // EF.
        Assert.Equal(0xEF, File.ReadAllBytes(PrefsPath)[0]);
        Assert.Equal(12, Open().GetInt("Level"));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void FailedSaveWarnsStaysDirtyAndSucceedsLater()
    {
        // A folder where the file should be: nothing to load, and the rename must fail.
        Directory.CreateDirectory(PrefsPath);
        var store = Open();
        store.SetInt("Level", 4);

        store.Save();

        Assert.True(store.IsDirty);
        // Single shows that opening gave no warning with a folder in the file's place; only the
        // failed save did.
        Assert.Contains(PrefsPath, Assert.Single(_warnings));
        Assert.True(Directory.Exists(PrefsPath));

        Directory.Delete(PrefsPath);
        // The value was kept in memory and the store stayed dirty, so a plain second Save is
        // enough once the folder is gone.
        store.Save();
        Assert.False(store.IsDirty);
        Assert.Equal(4, Open().GetInt("Level"));
    }

    /// <summary>
    /// Covers readers as well as writers, so a null key is not quietly treated as a missing one by
    /// HasKey or the getters.
    /// </summary>
    public static TheoryData<string, Action<PreferencesStore>> NullKeyCalls() => new()
    {
        { "HasKey", s => s.HasKey(null!) },
        { "GetInt", s => s.GetInt(null!) },
        { "SetInt", s => s.SetInt(null!, 1) },
        { "GetString", s => s.GetString(null!) },
        { "SetString", s => s.SetString(null!, "v") },
        { "DeleteKey", s => s.DeleteKey(null!) },
    };

    [Theory]
    [MemberData(nameof(NullKeyCalls))]
    public void NullKeysAreRejected(string name, Action<PreferencesStore> call)
    {
        var store = Open();
        Assert.Throws<ArgumentNullException>(() => call(store));
        // The key is checked before anything is changed, so a refused call leaves nothing to save.
        Assert.False(store.IsDirty, name);
    }
}
