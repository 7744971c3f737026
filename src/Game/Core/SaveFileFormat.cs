using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Text;

namespace Featherblade;

/// <summary>
/// The save file: one <see cref="GameData"/> record in the published binary remoting format. We write it
/// ourselves and read it with a decoder that never creates a type named in the file; anything but the
/// GameData layout is refused, so a damaged or tampered file cannot become anything else.
/// </summary>
public static class SaveFileFormat
{
    /// <summary>The library the record claims to come from; readers accept any name.</summary>
    public const string LibraryName = "Featherblade, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>No save of ours comes near this; a larger file is not ours.</summary>
    public const int MaxFileBytes = 1 << 20;

    private const byte HeaderRecord = 0x00, ClassWithMembersAndTypes = 0x05, MemberReference = 0x09,
        ObjectNull = 0x0A, MessageEnd = 0x0B, BinaryLibrary = 0x0C, ArraySinglePrimitive = 0x0F;
    private const byte BinaryTypePrimitive = 0x00, BinaryTypePrimitiveArray = 0x07;
    private const byte PrimitiveBoolean = 0x01, PrimitiveInt32 = 0x08;
    private const int RootId = 1, LibraryId = 2, FirstArrayId = 3;

    public static byte[] Write(GameData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var stream = new MemoryStream(512);
        using var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);

        w.Write(HeaderRecord);
        w.Write(RootId);
        w.Write(-1);
        w.Write(1);
        w.Write(0);

        w.Write(BinaryLibrary);
        w.Write(LibraryId);
        w.Write(LibraryName); // BinaryWriter writes strings length-prefixed with 7-bit groups, as the format wants

        w.Write(ClassWithMembersAndTypes);
        w.Write(RootId);
        w.Write(nameof(GameData));
        w.Write(GameData.MemberNames.Length);
        foreach (var name in GameData.MemberNames) w.Write(name);
        for (var i = 0; i < GameData.BoolCount + GameData.IntCount; i++) w.Write(BinaryTypePrimitive);
        for (var i = 0; i < GameData.ArrayCount; i++) w.Write(BinaryTypePrimitiveArray);
        for (var i = 0; i < GameData.BoolCount; i++) w.Write(PrimitiveBoolean);
        for (var i = 0; i < GameData.IntCount; i++) w.Write(PrimitiveInt32);
        for (var i = 0; i < GameData.ArrayCount; i++) w.Write(PrimitiveBoolean);
        w.Write(LibraryId);

        for (var i = 0; i < GameData.BoolCount; i++) w.Write(data.GetFlag(i));
        for (var i = 0; i < GameData.IntCount; i++) w.Write(data.GetNumber(i));
        var nextId = FirstArrayId;
        for (var i = 0; i < GameData.ArrayCount; i++)
        {
            if (data.GetArray(i) is null) { w.Write(ObjectNull); continue; }
            w.Write(MemberReference);
            w.Write(nextId++);
        }

        nextId = FirstArrayId;
        for (var i = 0; i < GameData.ArrayCount; i++)
        {
            var array = data.GetArray(i);
            if (array is null) continue;
            w.Write(ArraySinglePrimitive);
            w.Write(nextId++);
            w.Write(array.Length);
            w.Write(PrimitiveBoolean);
            foreach (var flag in array) w.Write(flag);
        }

        w.Write(MessageEnd);
        w.Flush();
        return stream.ToArray();
    }

    /// <summary>
    /// Reads a save file's bytes. Returns true with the record — or with null for a file holding an empty graph —
    /// and false with a reason for anything that is not a GameData record of the known layout.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, out GameData? data, out string error)
    {
        data = null;
        error = "";
        if (bytes.Length == 0) { error = "the file is empty"; return false; }
        if (bytes.Length > MaxFileBytes) { error = $"the file is {bytes.Length} bytes, more than a save can be"; return false; }
        if (IsEmptyGraph(bytes)) return true;

        try
        {
            using var stream = new MemoryStream(bytes.ToArray(), writable: false);
            if (!NrbfDecoder.StartsWithPayloadHeader(bytes)) { error = "the file does not start like a save"; return false; }
            var root = NrbfDecoder.Decode(stream, out _, leaveOpen: false);
            if (root is not ClassRecord record) { error = "the saved object is not a record"; return false; }
            if (record.TypeName.FullName != nameof(GameData)) { error = $"the saved record is a \"{record.TypeName.FullName}\", not a GameData"; return false; }
            if (!HasExactlyTheMembers(record)) { error = "the saved record does not have GameData's members"; return false; }

            var result = new GameData();
            for (var i = 0; i < GameData.BoolCount; i++) result.SetFlag(i, record.GetBoolean(GameData.MemberNames[i]));
            for (var i = 0; i < GameData.IntCount; i++) result.SetNumber(i, record.GetInt32(GameData.MemberNames[GameData.BoolCount + i]));
            for (var i = 0; i < GameData.ArrayCount; i++)
            {
                var name = GameData.MemberNames[GameData.BoolCount + GameData.IntCount + i];
                var member = record.GetArrayRecord(name);
                if (member is null) { result.SetArray(i, null); continue; }
                if (member is not SZArrayRecord<bool> flags) { error = $"\"{name}\" is not an array of flags"; return false; }
                // The array's length was declared in the file: it cannot be longer than the file itself.
                if (flags.Length > bytes.Length) { error = $"\"{name}\" claims {flags.Length} entries in a {bytes.Length}-byte file"; return false; }
                result.SetArray(i, flags.GetArray());
            }
            data = result;
            return true;
        }
        catch (Exception e) when (e is SerializationException or EndOfStreamException or InvalidCastException
            or NotSupportedException or DecoderFallbackException or KeyNotFoundException or InvalidOperationException
            or ArgumentException or OverflowException or IOException)
        {
            error = e.Message;
            return false;
        }
    }

    private static bool HasExactlyTheMembers(ClassRecord record)
    {
        var names = record.MemberNames;
        if (names.Count() != GameData.MemberNames.Length) return false;
        foreach (var expected in GameData.MemberNames)
        {
            if (!record.HasMember(expected)) return false;
        }
        return true;
    }

    /// <summary>A header, then a null object and the end: a file written for no record at all.</summary>
    private static bool IsEmptyGraph(ReadOnlySpan<byte> bytes) =>
        bytes.Length == 19 && bytes[0] == HeaderRecord && bytes[17] == ObjectNull && bytes[18] == MessageEnd;
}
