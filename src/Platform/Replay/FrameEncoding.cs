namespace Featherblade.Platform;

/// <summary>
/// The devices as the engine read them in one frame: held keys (bit k for key k), the pointer's button and position
/// (in quarter view pixels, as the engine keeps it), the wheel and the pad as its backend reported it (raw, before the
/// dead zone: playback puts it through the same dead zone and mapping).
/// </summary>
public record struct InputSample(ulong Keys, bool PointerHeld, int PointerX4, int PointerY4, float Wheel, PadState Pad)
{
    /// <summary>The same to the bit: a stick at -0 or a NaN from a broken driver plays back as it was read.</summary>
    public readonly bool SameAs(in InputSample other) =>
        Keys == other.Keys && PointerHeld == other.PointerHeld && PointerX4 == other.PointerX4 && PointerY4 == other.PointerY4
        && Bits(Wheel) == Bits(other.Wheel) && PadChanges(Pad, other.Pad) == 0 && Pad.Buttons == other.Pad.Buttons;

    /// <summary>Which of the pad's six axes differ (bits 0–5, in <see cref="PadAxis"/> order) and bit 6 when one is connected and the other not.</summary>
    internal static int PadChanges(in PadState a, in PadState b) =>
        (Bits(a.LeftX) != Bits(b.LeftX) ? 1 : 0) | (Bits(a.LeftY) != Bits(b.LeftY) ? 2 : 0)
        | (Bits(a.RightX) != Bits(b.RightX) ? 4 : 0) | (Bits(a.RightY) != Bits(b.RightY) ? 8 : 0)
        | (Bits(a.LeftTrigger) != Bits(b.LeftTrigger) ? 16 : 0) | (Bits(a.RightTrigger) != Bits(b.RightTrigger) ? 32 : 0)
        | (a.Connected != b.Connected ? 64 : 0);

    private static int Bits(float v) => BitConverter.SingleToInt32Bits(v);

    public readonly Vector2 Pointer => new(PointerX4 * InputState.PointerStep, PointerY4 * InputState.PointerStep);

    public static int ToQuarters(float viewPixels) => (int)Math.Clamp(MathF.Round(viewPixels / InputState.PointerStep), -1e8f, 1e8f);
}

/// <summary>
/// Time steps of recorded frames: a step measured from the real clock is a whole number of milliseconds, so it
/// packs small; a fixed step (1/60 s) is kept to the bit.
/// </summary>
public static class FrameSteps
{
    public const double UnitsPerSecond = 1000;

    public static double FromUnits(long units) => units / UnitsPerSecond;

    /// <summary>Whether the step is exactly a whole number of units (what <see cref="FromUnits"/> gives back).</summary>
    public static bool TryUnits(double step, out long units)
    {
        units = 0;
        if (!(step > 0) || step > 1e6) return false;
        units = (long)Math.Round(step * UnitsPerSecond);
        return units >= 1 && FromUnits(units).Equals(step);
    }
}

/// <summary>
/// The frames of a recorded run, each against the one before. A byte of flags opens a frame:
/// <list type="bullet">
/// <item>bit 7 set: a run of (low 7 bits + 1) frames with the same step and the same input as the frame before;</item>
/// <item>bits 0–2, the step: 0 the same as before; 1–6 one to three units less (1–3) or more (4–6) than before;
/// 7 a new step follows: 0 and the step's 8 bytes, or its milliseconds (after a step in milliseconds: the zig-zag
/// change from it, plus one);</item>
/// <item>bit 3: keys went down or up: a byte per key (its number, bit 6 set when another follows);</item>
/// <item>bit 4: the pointer's button went down or up;</item>
/// <item>bit 5: the pointer moved: x and y in quarter pixels against the last position, zig-zag counts;</item>
/// <item>bit 6: a byte of extras follows: bit 0 the wheel (4 bytes), bit 1 the pad: the buttons that went down or up
/// (a count of their bits), a byte naming the changed axes (bits 0–5 in <see cref="PadAxis"/> order; bit 6: the pad
/// was connected or let go) and each changed axis's 4 bytes exactly as the backend gave it; other bits are not in
/// use and refused.</item>
/// </list>
/// The first frame counts against an empty sample and no step.
/// </summary>
public sealed class FrameEncoder
{
    private readonly ByteWriter _out;
    private long _prevStepBits = BitConverter.DoubleToInt64Bits(double.NaN);
    private long _prevUnits = -1;
    private InputSample _prev;
    private int _run;

    public FrameEncoder(int capacity = 64 * 1024) => _out = new ByteWriter(capacity);

    public int Count { get; private set; }
    public int Length => _out.Length + (_run > 0 ? 1 : 0);

    public void Clear()
    {
        _out.Clear();
        _prevStepBits = BitConverter.DoubleToInt64Bits(double.NaN);
        _prevUnits = -1;
        _prev = default;
        _run = 0;
        Count = 0;
    }

    public void Add(double step, in InputSample sample)
    {
        Count++;
        var stepBits = BitConverter.DoubleToInt64Bits(step);
        var sameStep = stepBits == _prevStepBits;
        if (sameStep && sample.SameAs(_prev))
        {
            if (++_run == 128) FlushRun();
            return;
        }
        FlushRun();

        int code;
        var unitStep = FrameSteps.TryUnits(step, out var units);
        if (sameStep) code = 0;
        else if (unitStep && _prevUnits >= 0 && units != _prevUnits && Math.Abs(units - _prevUnits) <= 3)
        {
            var diff = (int)(units - _prevUnits);
            code = diff < 0 ? -diff : 3 + diff;
        }
        else code = 7;

        var keys = sample.Keys ^ _prev.Keys;
        var moved = sample.PointerX4 != _prev.PointerX4 || sample.PointerY4 != _prev.PointerY4;
        var wheel = BitConverter.SingleToInt32Bits(sample.Wheel) != BitConverter.SingleToInt32Bits(_prev.Wheel);
        var pad = sample.Pad.Buttons != _prev.Pad.Buttons || InputSample.PadChanges(sample.Pad, _prev.Pad) != 0;
        var flags = code
            | (keys != 0 ? 1 << 3 : 0)
            | (sample.PointerHeld != _prev.PointerHeld ? 1 << 4 : 0)
            | (moved ? 1 << 5 : 0)
            | (wheel || pad ? 1 << 6 : 0);
        _out.Byte((byte)flags);

        if (code == 7)
        {
            if (unitStep) _out.VarUInt(_prevUnits >= 0 ? Zigzag(units - _prevUnits) + 1 : (ulong)units);
            else
            {
                _out.VarUInt(0);
                _out.Double(step);
            }
        }
        if (keys != 0)
        {
            while (keys != 0)
            {
                var k = System.Numerics.BitOperations.TrailingZeroCount(keys);
                keys &= keys - 1;
                _out.Byte((byte)(k | (keys != 0 ? 0x40 : 0)));
            }
        }
        if (moved)
        {
            _out.VarInt((long)sample.PointerX4 - _prev.PointerX4);
            _out.VarInt((long)sample.PointerY4 - _prev.PointerY4);
        }
        if (wheel || pad)
        {
            _out.Byte((byte)((wheel ? 1 : 0) | (pad ? 2 : 0)));
            if (wheel) _out.Single(sample.Wheel);
            if (pad) WritePad(sample.Pad, _prev.Pad);
        }

        _prevStepBits = stepBits;
        _prevUnits = unitStep ? units : -1;
        _prev = sample;
    }

    private static ulong Zigzag(long v) => (ulong)((v << 1) ^ (v >> 63));

    /// <summary>The frames so far, as a file keeps them.</summary>
    public byte[] ToArray()
    {
        FlushRun();
        return _out.ToArray();
    }

    private void FlushRun()
    {
        if (_run == 0) return;
        _out.Byte((byte)(0x80 | (_run - 1)));
        _run = 0;
    }

    private void WritePad(in PadState now, in PadState before)
    {
        _out.VarUInt(now.Buttons ^ before.Buttons);
        var axes = InputSample.PadChanges(now, before);
        _out.Byte((byte)axes);
        for (var i = 0; i < 6; i++)
        {
            if ((axes & (1 << i)) != 0) _out.Single(now.Axis((PadAxis)i));
        }
    }
}

/// <summary>Reads the frames <see cref="FrameEncoder"/> wrote, one at a time.</summary>
public sealed class FrameDecoder
{
    private readonly byte[] _data;
    private readonly int _count;
    private int _at;
    private int _run;
    private double _step = double.NaN;
    private long _units = -1;
    private InputSample _sample;

    public FrameDecoder(byte[] data, int count)
    {
        _data = data;
        _count = count;
    }

    public int Read { get; private set; }
    public double Step => _step;
    public InputSample Sample => _sample;

    /// <summary>Moves to the next frame; false after the last.</summary>
    public bool Next()
    {
        if (Read >= _count) return false;
        if (_run > 0)
        {
            _run--;
            Read++;
            return true;
        }
        var reader = new ByteReader(_data.AsSpan(_at), "its frames");
        var flags = reader.Byte();
        if ((flags & 0x80) != 0)
        {
            if (Read == 0) throw new ReplayFileException("is damaged: its first frame repeats a frame before it");
            _run = flags & 0x7F;
        }
        else Decode(ref reader, flags);
        _at = _data.Length - reader.Remaining;
        Read++;
        return true;
    }

    private void Decode(ref ByteReader reader, byte flags)
    {
        var code = flags & 7;
        if (code == 0)
        {
            if (Read == 0) throw new ReplayFileException("is damaged: its first frame has no time step");
        }
        else if (code == 7)
        {
            var units = reader.VarUInt("a time step");
            if (units == 0)
            {
                var raw = reader.Double();
                if (!(raw >= 0) || raw > 1e6) throw new ReplayFileException($"is damaged: a frame steps {raw} seconds");
                _step = raw;
                _units = -1;
            }
            else
            {
                if (units > 1UL << 40) throw new ReplayFileException("is damaged: a frame's time step is out of range");
                if (_units >= 0)
                {
                    var z = units - 1;
                    _units += (long)(z >> 1) ^ -(long)(z & 1);
                    if (_units < 1 || _units > 1L << 40) throw new ReplayFileException("is damaged: a frame's time step is out of range");
                }
                else _units = (long)units;
                _step = FrameSteps.FromUnits(_units);
            }
        }
        else
        {
            if (_units < 0) throw new ReplayFileException("is damaged: a frame changes a time step that was not counted in units");
            _units += code <= 3 ? -code : code - 3;
            if (_units < 1) throw new ReplayFileException("is damaged: a frame's time step falls to nothing");
            _step = FrameSteps.FromUnits(_units);
        }

        var s = _sample;
        if ((flags & 8) != 0)
        {
            byte b;
            var n = 0;
            do
            {
                b = reader.Byte();
                if ((b & 0x80) != 0 || ++n > 64) throw new ReplayFileException("is damaged: a frame's key list is broken");
                s.Keys ^= 1UL << (b & 0x3F);
            }
            while ((b & 0x40) != 0);
        }
        if ((flags & 16) != 0) s.PointerHeld = !s.PointerHeld;
        if ((flags & 32) != 0)
        {
            s.PointerX4 = Pointer((long)s.PointerX4 + reader.VarInt("the pointer"));
            s.PointerY4 = Pointer((long)s.PointerY4 + reader.VarInt("the pointer"));
        }
        if ((flags & 64) != 0)
        {
            var extras = reader.Byte();
            if ((extras & ~3) != 0) throw new ReplayFileException($"is damaged: a frame has extras this game does not know ({extras})");
            if ((extras & 1) != 0)
            {
                s.Wheel = reader.Single();
                if (!float.IsFinite(s.Wheel)) throw new ReplayFileException("is damaged: a frame's wheel is not a number");
            }
            if ((extras & 2) != 0) s.Pad = ReadPad(ref reader, s.Pad);
        }
        _sample = s;
    }

    private static int Pointer(long quarters) =>
        quarters is >= -100_000_000 and <= 100_000_000 ? (int)quarters : throw new ReplayFileException("is damaged: the pointer leaves the screen by far");

    private static PadState ReadPad(ref ByteReader reader, PadState pad)
    {
        var buttons = reader.VarUInt("the pad");
        if (buttons > uint.MaxValue) throw new ReplayFileException("is damaged: the pad has buttons this game does not know");
        var axes = reader.Byte();
        if ((axes & ~127) != 0) throw new ReplayFileException("is damaged: the pad has axes this game does not know");
        pad = pad with { Buttons = pad.Buttons ^ (uint)buttons, Connected = pad.Connected ^ ((axes & 64) != 0) };
        for (var i = 0; i < 6; i++)
        {
            if ((axes & (1 << i)) != 0) pad = pad.WithAxis((PadAxis)i, reader.Single());
        }
        return pad;
    }

    /// <summary>Decodes every frame: throws <see cref="ReplayFileException"/> when the bytes do not hold exactly that many.</summary>
    public static void Check(byte[] data, int count)
    {
        var decoder = new FrameDecoder(data, count);
        while (decoder.Next()) { }
        if (decoder._run != 0 || decoder._at != data.Length)
            throw new ReplayFileException($"is damaged: its frames do not add up to the {count} it names");
    }
}

/// <summary>
/// The hero's path: a sample every so many seconds of game time, the position in 1/32 of a world unit against the
/// sample before (zig-zag counts) and a number the game gives (its figure's picture and facing). A byte of flags
/// opens each: bit 0 a new number follows, bit 1 x moved, bit 2 y moved.
/// </summary>
public sealed class TrackEncoder
{
    public const float UnitsPerWorldUnit = 32f;

    private readonly ByteWriter _out;
    private int _x, _y, _state;

    public TrackEncoder(int capacity = 32 * 1024) => _out = new ByteWriter(capacity);

    public int Count { get; private set; }

    public void Clear()
    {
        _out.Clear();
        _x = _y = _state = 0;
        Count = 0;
    }

    public void Add(Vector2 at, int state)
    {
        var x = Quantize(at.X);
        var y = Quantize(at.Y);
        var flags = (state != _state ? 1 : 0) | (x != _x ? 2 : 0) | (y != _y ? 4 : 0);
        _out.Byte((byte)flags);
        if ((flags & 1) != 0) _out.VarInt(state);
        if ((flags & 2) != 0) _out.VarInt((long)x - _x);
        if ((flags & 4) != 0) _out.VarInt((long)y - _y);
        (_x, _y, _state) = (x, y, state);
        Count++;
    }

    public byte[] ToArray() => _out.ToArray();

    private static int Quantize(float v) => float.IsFinite(v) ? (int)Math.Clamp(MathF.Round(v * UnitsPerWorldUnit), -1e8f, 1e8f) : 0;
}

/// <summary>The hero's path decoded: positions and the game's number for each sample.</summary>
public sealed class Track(Vector2[] points, int[] states, float interval)
{
    public static readonly Track Empty = new([], [], 1f);

    public IReadOnlyList<Vector2> Points => points;
    public IReadOnlyList<int> States => states;
    public float Interval => interval;
    public int Count => points.Length;

    /// <summary>Where the path was <paramref name="seconds"/> after its first sample, between the two samples around it.</summary>
    public Vector2 PositionAt(double seconds)
    {
        if (points.Length == 0) return Vector2.Zero;
        var f = Math.Max(0, seconds / interval);
        var i = (int)Math.Min(f, points.Length - 1);
        if (i >= points.Length - 1) return points[^1];
        return Vector2.Lerp(points[i], points[i + 1], (float)(f - i));
    }

    /// <summary>The number of the sample at or before the time.</summary>
    public int StateAt(double seconds) =>
        states.Length == 0 ? 0 : states[(int)Math.Min(Math.Max(0, seconds / interval), states.Length - 1)];

    /// <summary>Whether the time is past the last sample.</summary>
    public bool IsOver(double seconds) => points.Length == 0 || seconds / interval > points.Length - 1;

    public static Track Of(ReplayFile file) => TrackCodec.Decode(file.Track, file.TrackCount, file.TrackInterval);
}

internal static class TrackCodec
{
    public static void Check(byte[] data, int count) => Decode(data, count, 1f);

    public static Track Decode(byte[] data, int count, float interval)
    {
        if (count > data.Length) throw new ReplayFileException($"is damaged: its path names {count} samples in {data.Length} bytes");
        var points = new Vector2[count];
        var states = new int[count];
        var reader = new ByteReader(data, "its path");
        long x = 0, y = 0, state = 0;
        for (var i = 0; i < count; i++)
        {
            var flags = reader.Byte();
            if ((flags & ~7) != 0) throw new ReplayFileException("is damaged: a path sample is broken");
            if ((flags & 1) != 0) state = reader.VarInt("the path");
            if ((flags & 2) != 0) x += reader.VarInt("the path");
            if ((flags & 4) != 0) y += reader.VarInt("the path");
            if (Math.Abs(x) > 100_000_000 || Math.Abs(y) > 100_000_000 || state is < int.MinValue or > int.MaxValue)
                throw new ReplayFileException("is damaged: its path runs out of the world");
            points[i] = new Vector2(x / TrackEncoder.UnitsPerWorldUnit, y / TrackEncoder.UnitsPerWorldUnit);
            states[i] = (int)state;
        }
        if (!reader.AtEnd) throw new ReplayFileException("is damaged: bytes follow its path");
        return new Track(points, states, interval);
    }
}
