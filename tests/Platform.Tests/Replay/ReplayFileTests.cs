/*
 * Encodes a made-up run into a ReplayFile, turns it into bytes and reads it back through Parse,
 * ReplayPlayer and Track. SampleFrames supplies the input and FileOf wraps it with a header and a
 * path, and most tests start from that pair. The refusal tests then spoil the bytes or the fields
 * and expect a ReplayFileException whose text names the fault. Random data comes from fixed seeds,
 * so a failure repeats. Two further tests hold the encoders to limits on memory and size.
 */
namespace Featherblade.Platform.Tests;

/// <summary>The recorded-run file: frames and path come back exactly; a damaged, cut or foreign file is refused by name.</summary>
public sealed class ReplayFileTests
{
    /// <summary>Frames of every kind: fixed and measured steps, held and released keys, the pointer, the wheel, a pad.</summary>
    private static List<(double Step, InputSample Sample)> SampleFrames()
    {
        // With a fixed seed, each call returns the same frames. Adding or moving a draw below
        // changes the frames that come after it.
        var random = new Random(7);
        var frames = new List<(double, InputSample)>();
        var sample = new InputSample();
        var units = 17L;
        for (var i = 0; i < 3000; i++)
        {
            double step;
            if (i < 500) step = 1.0 / 60.0;                                  // a fixed step, kept to the bit
            else if (i < 2500)
            {
                // The step drifts by up to 5 either way, as the upper bound of Next is exclusive,
                // and is held at 1 or more so that no step is zero.
                units = Math.Max(1, units + random.Next(-5, 6));                 // measured, in whole milliseconds
                step = FrameSteps.FromUnits(units);
            }
            else step = random.NextDouble() / 10;                            // anything else
            // XOR flips one key between held and released. Bits 1 to 63 are drawn, never bit 0.
            if (random.Next(10) == 0) sample = sample with { Keys = sample.Keys ^ (1UL << random.Next(1, 64)) };
            if (random.Next(20) == 0) sample = sample with { PointerHeld = !sample.PointerHeld };
            if (random.Next(8) == 0) sample = sample with { PointerX4 = random.Next(0, 5120), PointerY4 = random.Next(-10, 2880) };
            if (random.Next(50) == 0) sample = sample with { Wheel = random.Next(-3, 4) };
            if (random.Next(30) == 0)
            {
                // The pad as a backend gives it: raw floats, to the bit, and now and then no pad at all.
                sample = sample with
                {
                    Pad = random.Next(6) == 0 ? default : new PadState(true, (uint)random.Next() & 0x1FFFE,
                        random.NextSingle() * 2 - 1, random.Next(3) == 0 ? -0f : random.NextSingle() * 2 - 1,
                        sample.Pad.RightX, random.Next(40) == 0 ? float.NaN : 0.1f, random.NextSingle(), 1f),
                };
            }
            frames.Add((step, sample));
        }
        return frames;
    }

    /// <summary>
    /// Capacity sets only the size of the encoders' buffers and must not affect the bytes they
    /// produce.
    /// </summary>
    private static ReplayFile FileOf(List<(double Step, InputSample Sample)> frames, int capacity = 64 * 1024)
    {
        var encoder = new FrameEncoder(capacity);
        foreach (var (step, sample) in frames) encoder.Add(step, sample);
        var track = new TrackEncoder(capacity);
        // A hundred points 0.4 apart, with a state that goes up every ten points, from 0 to 9.
        for (var i = 0; i < 100; i++) track.Add(new Vector2(i * 0.4f, MathF.Sin(i) * 3f), i / 10);
        return new ReplayFile
        {
            GameVersion = RunRecorder.GameVersion,
            Scene = "Level1",
            Random = new RandomState(-12345, 1, 0xDEADBEEF, 7, 0),
            Clocks = new ClockState(12.5, new DateTime(2026, 12, 24, 0, 0, 0, DateTimeKind.Utc).Ticks, 12.5, 0.1, 0.004, 10.25, 12.4, 750, 751, 1f),
            Input = new InputCarry(1UL << 40, 0, 2, true, false, true, new Vector2(640.25f, 360f), 0.5f, -1f)
            {
                NavigationHeld = 1UL << 40 | 1UL << 50,
                NavigationLatchedUp = 1UL << 3,
                PadHeld = 1u << 13 | 1u << 20,
                PadLatchedDown = 1u << 20,
                PadLatchedUp = 1u << 1,
                LastDevice = InputDevice.Pad,
            },
            GameState = [1, 2, 3, 250],
            End = RunEnd.Completed,
            Checksum = 0x0123456789abcdefUL,
            RunSeconds = 42.5,
            FrameCount = encoder.Count,
            Frames = encoder.ToArray(),
            TrackInterval = 0.06f,
            TrackCount = track.Count,
            Track = track.ToArray(),
        };
    }

    /// <summary>The whole recording in one buffer, and in buffers that fill up every few frames and grow by chunks.</summary>
    [Theory]
    [InlineData(64 * 1024)]
    [InlineData(16)]
    public void Every_frame_the_header_and_the_path_come_back_exactly(int capacity)
    {
        var frames = SampleFrames();
        var file = FileOf(frames, capacity);
        // Encoding with the small buffer must give the same bytes as with the default one, so a
        // frame that straddles two chunks is not altered.
        Assert.Equal(FileOf(frames).Frames, file.Frames);
        var read = ReplayFile.Parse(file.ToBytes());

        Assert.Equal(("Level1", -12345, RunEnd.Completed, 0x0123456789abcdefUL, 42.5), (read.Scene, read.Random.Seed, read.End, read.Checksum, read.RunSeconds));
        Assert.Equal(FileOf(frames).Clocks, read.Clocks);
        Assert.Equal(FileOf(frames).Input, read.Input);
        Assert.Equal([1, 2, 3, 250], read.GameState);
        var player = new ReplayPlayer(read);
        foreach (var (step, sample) in frames)
        {
            Assert.True(player.Advance());
            // Steps are compared as bits, since a value such as 1/60 must not come back merely
            // close.
            Assert.Equal(BitConverter.DoubleToInt64Bits(step), BitConverter.DoubleToInt64Bits(player.Clock.LastStep));
            Assert.True(sample.SameAs(player.Input.Sample), $"frame {player.FramesPlayed}: {sample} came back as {player.Input.Sample}");
        }
        // The player stops after the last recorded frame instead of repeating it.
        Assert.False(player.Advance());

        var track = Track.Of(read);
        Assert.Equal(100, track.Count);
        // Unlike the frames, the path is only held to within 0.02 of what was put in.
        Assert.Equal(new Vector2(0.4f * 50, MathF.Sin(50) * 3f).X, track.Points[50].X, 0.02f);
        Assert.Equal(MathF.Sin(50) * 3f, track.Points[50].Y, 0.02f);
        Assert.Equal(5, track.States[50]);
        // Samples are 0.06 apart, so 50.5 * 0.06 = 3.03 falls midway between points 50 and 51, and
        // the position must be their average.
        Assert.Equal((track.Points[50].X + track.Points[51].X) / 2, track.PositionAt(50.5 * 0.06).X, 0.001f);
    }

    [Fact]
    public void A_long_path_grows_by_chunks_leaving_no_garbage_and_a_run_after_it_allocates_nothing()
    {
        var track = new TrackEncoder(1024);
        void Walk(int samples)
        {
            for (var i = 0; i < samples; i++) track.Add(new Vector2(i * 0.37f, MathF.Floor(i / 500f)), i / 1000);
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        Walk(20_000);
        // Read before ToArray is called, so the copy it returns is not counted as growth.
        var grown = GC.GetAllocatedBytesForCurrentThread() - before;
        var length = track.ToArray().Length;
        // What it holds, in chunks of 1 KB: a buffer doubled by copying would have allocated three times that.
        Assert.True(length > 30_000 && grown < length * 1.5, $"{length} bytes of path allocated {grown}");

        var again = SteadyAllocations.Least(() =>
        {
            // Clear has to keep the chunks already held; if it dropped them, the second walk would
            // allocate them again.
            track.Clear();
            Walk(20_000);
        });
        Assert.Equal(0, again);
        Assert.Equal(length, track.ToArray().Length);
    }

    [Fact]
    public void Unchanged_frames_pack_into_runs_and_measured_steps_into_a_byte()
    {
        var still = new FrameEncoder();
        // 18,000 frames at 60 a second are 300 seconds. Under 200 bytes is possible only if equal
        // frames are stored as runs.
        for (var i = 0; i < 18_000; i++) still.Add(1.0 / 60.0, default);
        Assert.True(still.ToArray().Length < 200, $"five idle minutes at a fixed step take {still.Length} bytes");

        var measured = new FrameEncoder();
        // Steps alternate between 16 and 17, so no two neighbours are equal and runs cannot help.
        // The limit allows one byte a frame and ten more.
        for (var i = 0; i < 18_000; i++) measured.Add(FrameSteps.FromUnits(16 + i % 2), default);
        Assert.True(measured.ToArray().Length <= 18_010, $"five minutes of 16 and 17 ms frames take {measured.Length} bytes");
    }

    /// <summary>
    /// Each row holds a name, a way to spoil good bytes, and a part of the message expected. The
    /// fixed positions follow the file's layout: byte 4 belongs to the format number, byte 9 to the
    /// body length and byte 20 to the seed. If the header changes, they must change with it.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damages => new()
    {
        { "cut short", b => b[..(b.Length / 2)], "cut short" },
        { "its header only", b => b[..ReplayFile.HeaderSize], "cut short" },
        { "a byte more", b => [.. b, 0], "follow its end" },
        { "a flipped bit in the frames", b => Flip(b, b.Length - 40), "checksum" },
        { "a flipped bit in the seed", b => Flip(b, 20), "checksum" },
        { "a foreign file", _ => "\u0089PNG\r\n\u001a\n........"u8.ToArray(), "not a recorded run" },
        { "an empty file", _ => [], "not a recorded run" },
        { "another format", b => Set(b, 4, 9), "format 9" },
        { "a body too long", b => Set(b, 9, 0x7f), "claims a body" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_foreign_file_is_refused_saying_what_is_wrong(string damage, Func<byte[], byte[]> harm, string message)
    {
        var bytes = harm(FileOf(SampleFrames()).ToBytes());
        var e = Assert.Throws<ReplayFileException>(() => ReplayFile.Parse(bytes));
        Assert.True(e.Message.Contains(message, StringComparison.Ordinal), $"{damage}: \"{e.Message}\"");
    }

    [Fact]
    public void A_thousand_damaged_files_are_refused_and_none_crashes_the_reader()
    {
        var good = FileOf(SampleFrames()).ToBytes();
        var random = new Random(22);
        for (var i = 0; i < 1000; i++)
        {
            var bytes = (byte[])good.Clone();
            // Takes four kinds of damage in turn, 250 files each: a cut, one flipped bit, eight
            // random bytes, and everything after the header replaced.
            switch (i % 4)
            {
                // The upper bound is exclusive, so at least one byte is lost, and the result may
                // be empty.
                case 0: bytes = bytes[..random.Next(bytes.Length)]; break;
                case 1: bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8)); break;
                // The bounds keep all eight bytes inside the array and leave the first ten
                // untouched.
                case 2: random.NextBytes(bytes.AsSpan(random.Next(10, bytes.Length - 8), 8)); break;
                default: random.NextBytes(bytes.AsSpan(ReplayFile.HeaderSize)); break;
            }
            // Throws accepts this exact type only, so an index or overflow error escaping from the
            // reader fails the test.
            Assert.Throws<ReplayFileException>(() => ReplayFile.Parse(bytes));
        }
    }

    [Fact]
    public void Damaged_frames_behind_a_good_checksum_are_still_refused()
    {
        // A file written wrongly (not damaged on the way) has a checksum that matches: the frames are checked too.
        var file = FileOf(SampleFrames());
        // Claims five frames more than the data holds. ToBytes works out the checksum from these
        // fields, so the count has to be caught by reading the frames.
        var broken = new ReplayFile
        {
            GameVersion = file.GameVersion, Scene = file.Scene, Random = file.Random, Clocks = file.Clocks, Input = file.Input,
            FrameCount = file.FrameCount + 5, Frames = file.Frames,
        };
        var e = Assert.Throws<ReplayFileException>(() => ReplayFile.Parse(broken.ToBytes()));
        Assert.Contains("frames", e.Message);
    }

    [Fact]
    public void A_run_of_another_version_of_the_game_is_refused_by_name()
    {
        // A fresh name for each run keeps tests running at the same time from sharing a file.
        var path = Path.Combine(Path.GetTempPath(), $"featherblade-{Guid.NewGuid():N}.fbr");
        try
        {
            var file = FileOf(SampleFrames());
            // No frames are given, as the version alone must cause the refusal.
            new ReplayFile { GameVersion = "0.0.1-old", Scene = file.Scene, Random = file.Random, Clocks = file.Clocks, Input = file.Input }.Save(path);
            // The version is checked when a run is loaded for playing, and the message must name
            // both the version and the file.
            var e = Assert.Throws<ReplayFileException>(() => ReplayPlayer.LoadPlayable(path));
            Assert.Contains("version 0.0.1-old", e.Message);
            Assert.Contains(path, e.Message);
        }
        finally
        {
            // Delete does not throw when the file is missing, so a failed Save still shows its own
            // error.
            File.Delete(path);
        }
    }

    /// <summary>
    /// Changes one bit in a copy, so the byte is sure to differ and the caller's array stays whole.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x10;
        return copy;
    }

    private static byte[] Set(byte[] bytes, int at, byte value)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] = value;
        return copy;
    }
}
