/*
 * Checks that the save format writes and reads the game's record exactly, matches the platform's
 * BinaryFormatter byte for byte, and refuses anything else. Sample is the common starting record;
 * OracleGameData.FromSample holds the same values in a mirror class that BinaryFormatter can
 * serialise, with OracleBinder swapping the names. Broken files are made either by changing bytes
 * in a good file or by having BinaryFormatter write a record with one more member. The two sets of
 * sample values must be changed together, or the byte comparisons fail.
 */
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;

namespace Featherblade.Game.Tests.Core;

public class SaveFileFormatTests
{
    /// <summary>
    /// The values cover the awkward cases: a negative number, a null array, an empty one, arrays
    /// that are all false and arrays of differing length.
    /// </summary>
    private static GameData Sample()
    {
        var d = new GameData();
        d.setIsGameStartedFirstTime(false);
        d.setIsMusicOn(true);
        d.setDoubleCoins(true);
        d.setSelectedPlayer(3);
        d.setSelectedWeapon(2);
        d.setItemSkills(17);
        d.setCoins(123456);
        d.setHighScore(-5);
        d.setPlayers([true, false, true]);
        d.setLevels(new bool[35]);
        d.setWorldLevels([true]);
        d.setIndexGems(null);
        d.setskillHealths([true, true, false, false, false]);
        d.setskillShields([]);
        d.setskillOne(new bool[8]);
        d.setskillTwo(new bool[9]);
        d.setWeapons([true, false, false, true]);
        d.setAchievements(new bool[8]);
        d.setCollectedItems(new bool[40]);
        return d;
    }

    [Fact]
    public void Every_member_survives_a_round_trip_and_arrays_keep_their_length()
    {
        var original = Sample();
        Assert.True(SaveFileFormat.TryRead(SaveFileFormat.Write(original), out var read, out var error), error);
        Assert.NotNull(read);
        // The indexed accessors walk all flags, numbers and arrays, so a member added to the
        // counts is compared here without a new line, though Sample must give it a telling value.
        for (var i = 0; i < GameData.BoolCount; i++) Assert.Equal(original.GetFlag(i), read.GetFlag(i));
        for (var i = 0; i < GameData.IntCount; i++) Assert.Equal(original.GetNumber(i), read.GetNumber(i));
        for (var i = 0; i < GameData.ArrayCount; i++) Assert.Equal(original.GetArray(i), read.GetArray(i));
        // Null and empty must stay apart: the loader gives a missing array its new-game contents,
        // while an empty one is a real length.
        Assert.Null(read.getIndexGems());
        Assert.Empty(read.getskillShields()!);
    }

    [Fact]
    public void The_platforms_own_serialiser_writes_the_same_bytes_and_reads_ours()
    {
        var ours = SaveFileFormat.Write(Sample());

#pragma warning disable SYSLIB0011 // only as an oracle for the format, never in the game
        var formatter = new BinaryFormatter { Binder = new OracleBinder() };
        using var written = new MemoryStream();
        formatter.Serialize(written, OracleGameData.FromSample());
        // Equality in both directions is tested: here the bytes we write, and below whether
        // BinaryFormatter can read them back.
        Assert.Equal(written.ToArray(), ours);

        var back = (global::GameData)formatter.Deserialize(new MemoryStream(ours));
#pragma warning restore SYSLIB0011
        Assert.Equal(123456, back.coins);
        Assert.Equal([true, false, true], back.players!);
        Assert.Null(back.indexGems);
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Anything_but_a_GameData_record_of_the_known_layout_is_refused(string why, byte[] bytes)
    {
        // A refusal has three parts: false, no record, and a message to report.
        Assert.False(SaveFileFormat.TryRead(bytes, out var data, out var error), why);
        Assert.Null(data);
        Assert.False(string.IsNullOrEmpty(error));
    }

    public static TheoryData<string, byte[]> BrokenFiles()
    {
        // Each forged file below starts from its own clone of these bytes, so it carries one
        // defect and not those of the cases before it.
        var good = SaveFileFormat.Write(Sample());
        var data = new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "truncated", good[..(good.Length / 2)] },
            { "garbage", Enumerable.Range(0, 200).Select(i => (byte)(i * 37)).ToArray() },
            { "too large", new byte[SaveFileFormat.MaxFileBytes + 1] },
        };

        // The same record under another class name.
        var renamed = (byte[])good.Clone();
        var at = IndexOf(renamed, "GameData"u8.ToArray());
        // Replacing one letter keeps the name's length, so the rest of the file still lines up and
        // only the name is wrong.
        renamed[at] = (byte)'X';
        data.Add("another class", renamed);

        // A member renamed: the record no longer has GameData's members.
        var member = (byte[])good.Clone();
        // The search compares exact bytes, so it passes over "doubleCoins" with its capital C and
        // finds the member itself.
        member[IndexOf(member, "coins"u8.ToArray())] = (byte)'k';
        data.Add("a missing member", member);

        // An array whose declared length runs past the end of the file.
        var longArray = (byte[])good.Clone();
        var firstArray = IndexOf(longArray, [0x0F, 3, 0, 0, 0]);
        // The declared length comes right after the five bytes matched above; the array's contents
        // stay as they were.
        BitConverter.GetBytes(int.MaxValue).CopyTo(longArray, firstArray + 5);
        data.Add("an array longer than the file", longArray);

        // A coins member typed as a flag instead of a whole number.
        var retyped = (byte[])good.Clone();
        // The last member's name is followed by one type byte for each of the 19 members, then by
        // the additional info. coins is the seventh member, so its entry is 19 + 6 = 25 bytes past
        // the end of that name.
        var types = IndexOf(retyped, "collectedItems"u8.ToArray()) + "collectedItems".Length;
        retyped[types + 19 + 6] = 0x01; // additional info of member 7 (coins): Boolean instead of Int32
        data.Add("a member of the wrong type", retyped);

        // A GameData record with a member the game does not know, written by the platform's own serialiser.
        data.Add("an extra whole number at the end", WrittenWithExtra(19, "bonusCoins", 99999));
        data.Add("an extra flag first", WrittenWithExtra(0, "cheats", true));
        data.Add("an extra array among the arrays", WrittenWithExtra(12, "swords", new[] { true, true }));
        return data;
    }

    [Fact]
    public void The_writer_of_files_with_an_extra_member_writes_our_bytes_without_one()
    {
        // So the files above are refused for their extra member, and for nothing else.
        Assert.Equal(SaveFileFormat.Write(Sample()), WrittenWithExtra(-1, "", 0));
    }

    /// <summary>
    /// The sample's record as the platform's serialiser writes it, with one more member of this name and value
    /// inserted before member <paramref name="at"/> (0-based; -1 for no extra member).
    /// </summary>
    private static byte[] WrittenWithExtra(int at, string name, object value)
    {
#pragma warning disable SYSLIB0011 // only to forge a file for the reader, never in the game
        var formatter = new BinaryFormatter { Binder = new OracleBinder() };
        using var written = new MemoryStream();
        formatter.Serialize(written, new GameDataWithExtra(OracleGameData.FromSample(), at, name, value));
#pragma warning restore SYSLIB0011
        return written.ToArray();
    }

    /// <summary>Writes the mirror record's members in their order, with one member more where asked.</summary>
    [Serializable]
    private sealed class GameDataWithExtra(global::GameData record, int at, string name, object value) : ISerializable
    {
        public void GetObjectData(SerializationInfo info, StreamingContext context)
        {
            // The record takes the class and library names of a real save, so the reader cannot
            // refuse it for its names and has to notice the extra member.
            info.FullTypeName = "GameData";
            info.AssemblyName = SaveFileFormat.LibraryName;
            // This relies on GetFields giving the fields in their declared order, which is the
            // order the format writes. The test without an extra member compares the bytes and
            // would show a difference.
            var fields = typeof(global::GameData).GetFields();
            for (var i = 0; i < fields.Length; i++)
            {
                if (i == at) info.AddValue(name, value, value.GetType());
                // The declared type is passed along because a null array such as indexGems could
                // not give its own.
                info.AddValue(fields[i].Name, fields[i].GetValue(record), fields[i].FieldType);
            }
            // The loop stops at the last field, so an extra member at the very end has to be added
            // here. With -1 neither condition is met and the record stays plain.
            if (at == fields.Length) info.AddValue(name, value, value.GetType());
        }
    }

    [Fact]
    public void Every_truncation_of_a_good_file_is_refused_without_a_crash()
    {
        var good = SaveFileFormat.Write(Sample());
        for (var length = 0; length < good.Length - 1; length++)
        {
            // An exception would fail the test as surely as an accepted file, and the message
            // tells at which length it went wrong.
            Assert.False(SaveFileFormat.TryRead(good.AsSpan(0, length), out var data, out _), $"cut at byte {length}");
            Assert.Null(data);
        }
    }

    [Fact]
    public void A_file_of_another_format_version_is_refused()
    {
        var v2 = SaveFileFormat.Write(Sample());
        BitConverter.GetBytes(2).CopyTo(v2, 9); // the header's major version
        Assert.False(SaveFileFormat.TryRead(v2, out _, out _));
    }

    [Fact]
    public void A_file_holding_no_record_reads_as_none()
    {
        byte[] emptyGraph = [0x00, 0, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0, 0x0A, 0x0B];
        // Success with a null record is a result of its own, different from a refusal, so a caller
        // has to check the record as well as the return value.
        Assert.True(SaveFileFormat.TryRead(emptyGraph, out var data, out _));
        Assert.Null(data);
    }

    /// <summary>
    /// Returns the first match, and throws instead of returning -1, so a change in the format stops
    /// the forging at once and does not alter some unrelated byte.
    /// </summary>
    private static int IndexOf(byte[] haystack, byte[] needle)
    {
        for (var i = 0; i + needle.Length <= haystack.Length; i++)
        {
            if (haystack.AsSpan(i, needle.Length).SequenceEqual(needle)) return i;
        }
        throw new InvalidOperationException("pattern not found");
    }

    /// <summary>Maps the save's class and library to the mirror class below, both ways.</summary>
    private sealed class OracleBinder : SerializationBinder
    {
        /// <summary>
        /// The names in the file are ignored, as the files read this way hold a single class.
        /// </summary>
        public override Type BindToType(string assemblyName, string typeName) => typeof(global::GameData);

        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            assemblyName = SaveFileFormat.LibraryName;
            typeName = "GameData";
        }
    }

    /// <summary>
    /// Must hold the same values as Sample, member for member, including the null array and the
    /// empty one.
    /// </summary>
    private static class OracleGameData
    {
        public static global::GameData FromSample() => new()
        {
            isGameStartedFirstTime = false, isMusicOn = true, doubleCoins = true,
            selectedPlayer = 3, selectedWeapon = 2, itemSkills = 17, coins = 123456, highScore = -5,
            players = [true, false, true], levels = new bool[35], worldlevels = [true], indexGems = null,
            skillHealths = [true, true, false, false, false], skillShields = [], skillOne = new bool[8],
            skillTwo = new bool[9], weapons = [true, false, false, true], achievements = new bool[8],
            collectedItems = new bool[40],
        };
    }
}
