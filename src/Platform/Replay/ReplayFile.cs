using System.Buffers.Binary;
using System.Text;

namespace Featherblade.Platform;

/// <summary>How a recorded run ended.</summary>
public enum RunEnd : byte
{
    /// <summary>The player left the level (another scene, a restart) or the program ended.</summary>
    Left = 0,

    /// <summary>The level was completed at its exit.</summary>
    Completed = 1,

    /// <summary>The program failed while the run went on: the run so far, with no final state to compare.</summary>
    Fault = 2,
}

/// <summary>A recorded file that cannot be played: damaged, cut short, not a recording, or from another version.</summary>
public sealed class ReplayFileException(string message) : Exception(message);

/// <summary>
/// One recorded run, everything it takes to play it again exactly: the game's version, the scene, where the random
/// numbers stood when it began, the clocks and the input carried in from the frame before, the game's own state at
/// the start (opaque here), every frame's time step and input, the path of the hero for a ghost, and how the run ended
/// with a checksum of the final state.
/// <para>
/// On disk: the magic "FBRP", a 16-bit format version, a 32-bit length of the body, the body, and a CRC-32 of the
/// body; numbers are little-endian. The body holds the fields in the order of <see cref="Write"/>, then the frames
/// (delta-encoded, see <see cref="FrameEncoder"/>) and the path, then extra sections (a tag and a length each) that a
/// reader skips when it does not know them.
/// </para>
/// </summary>
public sealed class ReplayFile
{
    /// <summary>
    /// 2: the random generator's whole state is kept instead of a seed the recorder drew and reseeded with (which
    /// changed the game's random numbers by recording it); the pad joined the carried input (its buttons and latches, the menu keys it presses, the device used last)
    /// and the frames' pad record holds the pad as the input layer reads it: whether one is connected, 32 buttons and
    /// each axis to the bit. Format 1 had only ever written an empty pad.
    /// </summary>
    public const ushort FormatVersion = 2;
    public const int HeaderSize = 4 + 2 + 4;

    /// <summary>Nothing over this is a replay: a 5-minute run takes some tens of kilobytes.</summary>
    public const int MaxBodySize = 64 * 1024 * 1024;

    private static ReadOnlySpan<byte> Magic => "FBRP"u8;

    public required string GameVersion { get; init; }
    public required string Scene { get; init; }
    /// <summary>The engine's random generator as the run found it.</summary>
    public required RandomState Random { get; init; }
    public required ClockState Clocks { get; init; }
    public required InputCarry Input { get; init; }
    public byte[] GameState { get; init; } = [];

    public RunEnd End { get; init; }
    public ulong Checksum { get; init; }

    /// <summary>The run's time as the game counts it (for a completed run, the time to beat).</summary>
    public double RunSeconds { get; init; }

    public int FrameCount { get; init; }

    /// <summary>The frames as <see cref="FrameEncoder"/> writes them.</summary>
    public byte[] Frames { get; init; } = [];

    /// <summary>The seconds of game time between two path samples.</summary>
    public float TrackInterval { get; init; }

    public int TrackCount { get; init; }

    /// <summary>The hero's path as <see cref="TrackEncoder"/> writes it.</summary>
    public byte[] Track { get; init; } = [];

    public byte[] ToBytes()
    {
        var body = new ByteWriter(256 + Frames.Length + Track.Length + GameState.Length);
        body.String(GameVersion);
        body.String(Scene);
        body.Int32(Random.Seed);
        body.UInt32(Random.S0);
        body.UInt32(Random.S1);
        body.UInt32(Random.S2);
        body.UInt32(Random.S3);
        body.Double(Clocks.RealSeconds);
        body.Int64(Clocks.UtcTicks);
        body.Double(Clocks.LastReal);
        body.Double(Clocks.StartedAtReal);
        body.Double(Clocks.Accumulator);
        body.Double(Clocks.GameTime);
        body.Double(Clocks.UnscaledTime);
        body.Int64(Clocks.FrameCount);
        body.Int64(Clocks.FrameSerial);
        body.Single(Clocks.TimeScale);
        body.UInt64(Input.Held);
        body.UInt64(Input.LatchedDown);
        body.UInt64(Input.LatchedUp);
        body.Byte((byte)((Input.PointerHeld ? 1 : 0) | (Input.PointerLatchedDown ? 2 : 0) | (Input.PointerLatchedUp ? 4 : 0)));
        body.Single(Input.PointerPosition.X);
        body.Single(Input.PointerPosition.Y);
        body.Single(Input.Horizontal);
        body.Single(Input.Vertical);
        body.UInt64(Input.NavigationHeld);
        body.UInt64(Input.NavigationLatchedDown);
        body.UInt64(Input.NavigationLatchedUp);
        body.VarUInt(Input.PadHeld);
        body.VarUInt(Input.PadLatchedDown);
        body.VarUInt(Input.PadLatchedUp);
        body.Byte((byte)Input.LastDevice);
        body.Bytes(GameState);
        body.Byte((byte)End);
        body.UInt64(Checksum);
        body.Double(RunSeconds);
        body.VarUInt((uint)FrameCount);
        body.Bytes(Frames);
        body.Single(TrackInterval);
        body.VarUInt((uint)TrackCount);
        body.Bytes(Track);
        body.VarUInt(0); // extra sections: none yet

        var length = body.Length;
        var file = new byte[HeaderSize + length + 4];
        Magic.CopyTo(file);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), FormatVersion);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(6), length);
        var span = file.AsSpan(HeaderSize, length);
        body.CopyTo(span);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(HeaderSize + span.Length), Crc32.Of(span));
        return file;
    }

    /// <summary>Writes the run atomically: a crash while saving leaves the previous file whole.</summary>
    public void Save(string path) => AtomicFile.WriteAllBytes(path, ToBytes());

    /// <summary>Reads a file; a missing, unreadable or damaged one throws <see cref="ReplayFileException"/> naming it.</summary>
    public static ReplayFile Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new ReplayFileException($"cannot read the replay \"{path}\": {e.Message}");
        }
        try
        {
            return Parse(bytes);
        }
        catch (ReplayFileException e)
        {
            throw new ReplayFileException($"the replay \"{path}\" {e.Message}");
        }
    }

    /// <summary>Reads a recorded run, checking every length and every frame; throws <see cref="ReplayFileException"/> saying what is wrong.</summary>
    public static ReplayFile Parse(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 4 || !bytes[..4].SequenceEqual(Magic)) throw new ReplayFileException("is not a recorded run (it does not start with FBRP)");
        if (bytes.Length < HeaderSize) throw new ReplayFileException("is cut short: its header is incomplete");
        var version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[4..]);
        if (version != FormatVersion)
            throw new ReplayFileException($"is in replay format {version}; this game reads format {FormatVersion}");
        var length = BinaryPrimitives.ReadInt32LittleEndian(bytes[6..]);
        if (length < 0 || length > MaxBodySize) throw new ReplayFileException($"is damaged: it claims a body of {length} bytes");
        if (bytes.Length < HeaderSize + length + 4)
            throw new ReplayFileException($"is cut short: {bytes.Length} bytes of the {HeaderSize + length + 4} it should have");
        if (bytes.Length > HeaderSize + length + 4)
            throw new ReplayFileException($"is damaged: {bytes.Length - (HeaderSize + length + 4)} bytes follow its end");
        var bodySpan = bytes.Slice(HeaderSize, length);
        if (Crc32.Of(bodySpan) != BinaryPrimitives.ReadUInt32LittleEndian(bytes[(HeaderSize + length)..]))
            throw new ReplayFileException("is damaged: its checksum does not match its contents");

        var body = new ByteReader(bodySpan);
        var gameVersion = body.String("the game version");
        var scene = body.String("the scene");
        var random = new RandomState(body.Int32(), body.UInt32(), body.UInt32(), body.UInt32(), body.UInt32());
        if (!random.IsValid) throw new ReplayFileException("is damaged: its random numbers stand nowhere");
        // Arguments are read left to right, the order they were written in.
        var clocks = new ClockState(body.Double(), body.Int64(), body.Double(), body.Double(), body.Double(), body.Double(),
            body.Double(), body.Int64(), body.Int64(), body.Single());
        if (clocks.UtcTicks < DateTime.MinValue.Ticks || clocks.UtcTicks > DateTime.MaxValue.Ticks || !(clocks.TimeScale >= 0)
            || !double.IsFinite(clocks.RealSeconds) || !double.IsFinite(clocks.GameTime))
            throw new ReplayFileException("is damaged: its clocks are out of range");
        var held = body.UInt64();
        var latchedDown = body.UInt64();
        var latchedUp = body.UInt64();
        var pointerFlags = body.Byte();
        var input = new InputCarry(held, latchedDown, latchedUp, (pointerFlags & 1) != 0, (pointerFlags & 2) != 0,
            (pointerFlags & 4) != 0, new Vector2(body.Single(), body.Single()), body.Single(), body.Single())
        {
            NavigationHeld = body.UInt64(),
            NavigationLatchedDown = body.UInt64(),
            NavigationLatchedUp = body.UInt64(),
            PadHeld = body.VarUInt32("the carried pad"),
            PadLatchedDown = body.VarUInt32("the carried pad"),
            PadLatchedUp = body.VarUInt32("the carried pad"),
            LastDevice = body.Byte() is var device && device <= (byte)InputDevice.Pad
                ? (InputDevice)device
                : throw new ReplayFileException($"is damaged: unknown input device {device}"),
        };
        var gameState = body.Bytes("the game state");
        var end = body.Byte();
        if (end > (byte)RunEnd.Fault) throw new ReplayFileException($"is damaged: unknown end of run {end}");
        var checksum = body.UInt64();
        var runSeconds = body.Double();
        var frameCount = body.Count("frames");
        var frames = body.Bytes("the frames");
        var trackInterval = body.Single();
        var trackCount = body.Count("path samples");
        var track = body.Bytes("the path");
        var sections = body.Count("extra sections");
        for (var i = 0; i < sections; i++)
        {
            body.VarUInt("a section tag");
            body.Bytes("an extra section"); // none known yet: skipped
        }
        if (!body.AtEnd) throw new ReplayFileException("is damaged: bytes follow its last section");

        // Every frame and sample is checked now, so playback never meets a broken one halfway.
        FrameDecoder.Check(frames, frameCount);
        TrackCodec.Check(track, trackCount);
        if (trackCount > 0 && !(trackInterval > 0 && float.IsFinite(trackInterval)))
            throw new ReplayFileException("is damaged: its path has no sample interval");

        return new ReplayFile
        {
            GameVersion = gameVersion,
            Scene = scene,
            Random = random,
            Clocks = clocks,
            Input = input,
            GameState = gameState,
            End = (RunEnd)end,
            Checksum = checksum,
            RunSeconds = runSeconds,
            FrameCount = frameCount,
            Frames = frames,
            TrackInterval = trackInterval,
            TrackCount = trackCount,
            Track = track,
        };
    }
}

/// <summary>Little-endian numbers, unsigned LEB128 counts and length-prefixed byte strings into a growing buffer.</summary>
/// <remarks>
/// It grows by chunks of the size it was made with and never copies what it holds into a bigger array: a run
/// recorded for an hour adds to its frames and its path every few steps, and a buffer doubled by copying would leave
/// the old array behind as garbage each time it grew. Emptied, it keeps its chunks for the next run.
/// </remarks>
internal sealed class ByteWriter
{
    private readonly int _chunkSize;
    private readonly List<byte[]> _chunks = new(16);
    private readonly List<int> _used = new(16); // bytes written into each chunk before the one being written
    private int _current = -1;
    private byte[] _buffer = [];
    private int _at;
    private int _before;

    public ByteWriter(int capacity)
    {
        _chunkSize = Math.Max(16, capacity);
        _chunks.Add(new byte[_chunkSize]);
    }

    public int Length => _before + _at;

    /// <summary>Empties the buffer, keeping its chunks for what comes next.</summary>
    public void Clear()
    {
        _used.Clear();
        _current = -1;
        _buffer = [];
        _at = _before = 0;
    }

    private Span<byte> Take(int count)
    {
        if (_at + count > _buffer.Length) NextChunk(count);
        var span = _buffer.AsSpan(_at, count);
        _at += count;
        return span;
    }

    private void NextChunk(int count)
    {
        if (_current >= 0)
        {
            _used.Add(_at);
            _before += _at;
        }
        _current++;
        // A kept chunk too small for a long byte string is passed over for a new one that holds it.
        if (_current == _chunks.Count) _chunks.Add(new byte[Math.Max(_chunkSize, count)]);
        else if (_chunks[_current].Length < count) _chunks[_current] = new byte[count];
        _buffer = _chunks[_current];
        _at = 0;
    }

    /// <summary>Copies what was written, in order, to the start of <paramref name="into"/>.</summary>
    public void CopyTo(Span<byte> into)
    {
        var at = 0;
        for (var i = 0; i < _used.Count; i++)
        {
            _chunks[i].AsSpan(0, _used[i]).CopyTo(into[at..]);
            at += _used[i];
        }
        _buffer.AsSpan(0, _at).CopyTo(into[at..]);
    }

    public void Byte(byte value) => Take(1)[0] = value;
    public void Int32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), value);
    public void UInt32(uint value) => BinaryPrimitives.WriteUInt32LittleEndian(Take(4), value);
    public void Int64(long value) => BinaryPrimitives.WriteInt64LittleEndian(Take(8), value);
    public void UInt64(ulong value) => BinaryPrimitives.WriteUInt64LittleEndian(Take(8), value);
    public void Single(float value) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), value);
    public void Double(double value) => BinaryPrimitives.WriteDoubleLittleEndian(Take(8), value);

    public void VarUInt(ulong value)
    {
        while (value >= 0x80)
        {
            Byte((byte)(value | 0x80));
            value >>= 7;
        }
        Byte((byte)value);
    }

    public void VarInt(long value) => VarUInt((ulong)((value << 1) ^ (value >> 63)));

    public void Bytes(ReadOnlySpan<byte> bytes)
    {
        VarUInt((uint)bytes.Length);
        bytes.CopyTo(Take(bytes.Length));
    }

    public void String(string text) => Bytes(Encoding.UTF8.GetBytes(text));

    public byte[] ToArray()
    {
        var bytes = new byte[Length];
        CopyTo(bytes);
        return bytes;
    }
}

/// <summary>Reads what <see cref="ByteWriter"/> writes; every read is bounded and a short read is a damaged file.</summary>
internal ref struct ByteReader(ReadOnlySpan<byte> bytes, string part = "its contents")
{
    private readonly ReadOnlySpan<byte> _bytes = bytes;
    private readonly string _part = part;
    private int _at;

    public readonly bool AtEnd => _at == _bytes.Length;
    public readonly int Remaining => _bytes.Length - _at;

    private ReadOnlySpan<byte> Take(int count, string? what = null)
    {
        what ??= _part;
        if (count < 0 || count > _bytes.Length - _at) throw new ReplayFileException($"is cut short inside {what}");
        var span = _bytes.Slice(_at, count);
        _at += count;
        return span;
    }

    public byte Byte() => Take(1)[0];
    public int Int32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
    public uint UInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));
    public long Int64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));
    public ulong UInt64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));
    public float Single() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));
    public double Double() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));

    public ulong VarUInt(string what = "a number")
    {
        ulong value = 0;
        for (var shift = 0; shift < 64; shift += 7)
        {
            var b = Take(1, what)[0];
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return value;
        }
        throw new ReplayFileException($"is damaged: {what} runs on too long");
    }

    public uint VarUInt32(string what)
    {
        var n = VarUInt(what);
        return n <= uint.MaxValue ? (uint)n : throw new ReplayFileException($"is damaged: {what} is out of range");
    }

    public long VarInt(string what = "a number")
    {
        var raw = VarUInt(what);
        return (long)(raw >> 1) ^ -(long)(raw & 1);
    }

    /// <summary>A count that must fit the bytes left (every counted thing takes at least one byte, or is bounded by them).</summary>
    public int Count(string what)
    {
        var n = VarUInt(what);
        if (n > int.MaxValue) throw new ReplayFileException($"is damaged: it claims {n} {what}");
        return (int)n;
    }

    public byte[] Bytes(string what)
    {
        var n = VarUInt(what);
        if (n > (ulong)(_bytes.Length - _at)) throw new ReplayFileException($"is cut short inside {what}");
        return Take((int)n, what).ToArray();
    }

    public string String(string what)
    {
        var bytes = Bytes(what);
        try
        {
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new ReplayFileException($"is damaged: {what} is not text");
        }
    }
}
