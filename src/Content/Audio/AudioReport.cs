using System.Globalization;

namespace Featherblade.Content.Audio;

/// <summary>
/// Every definition rendered and measured, and the rules the game's sound keeps, each broken rule naming its file:
/// <list type="number">
/// <item>no offset: a clip's mean stays within <see cref="MaxOffset"/> of full scale;</item>
/// <item>headroom: no sample reaches <see cref="Loudness.PeakCeiling"/> dB of full scale;</item>
/// <item>loudness: every clip (every take) lies within <see cref="TargetTolerance"/> dB of its group's target, and
/// the clips of a group within <see cref="GroupSpread"/> dB of each other;</item>
/// <item>music worth hearing for long: a looping track plays at least <see cref="MinMusicSeconds"/> before it repeats
/// itself, and every track the game names exists.</item>
/// </list>
/// </summary>
public sealed class AudioReport
{
    public const double MaxOffset = 0.005;
    public const float TargetTolerance = 2f;
    public const float GroupSpread = 2f;
    public const double MinMusicSeconds = 60;

    /// <summary>One rendered clip: a definition's take, measured.</summary>
    public sealed record Entry(string File, string Clip, string Group, double Seconds, double Mean, float PeakDb, float RmsDb, double RepeatsAfter)
    {
        public override string ToString()
        {
            var line = string.Create(CultureInfo.InvariantCulture,
                $"{Clip,-20} {Group,-7} {Seconds,7:F2} s  mean {Mean * 100,6:F2} %  peak {PeakDb,6:F1} dB  rms {RmsDb,6:F1} dB");
            return double.IsNaN(RepeatsAfter) ? line : line + string.Create(CultureInfo.InvariantCulture, $"  repeats after {RepeatsAfter:F1} s");
        }
    }

    private AudioReport(List<Entry> entries, List<string> problems)
    {
        Entries = entries;
        Problems = problems;
    }

    public IReadOnlyList<Entry> Entries { get; }

    /// <summary>Every broken rule, one line each, starting with the file's name.</summary>
    public IReadOnlyList<string> Problems { get; }

    /// <summary>Renders and measures every definition in the folder (the game's, by default).</summary>
    public static AudioReport Make(string? folder = null, Action<GameAudio.Definition, int, short[]>? rendered = null)
    {
        var entries = new List<Entry>();
        var problems = new List<string>();
        var files = GameAudio.DefinitionFiles(folder);
        // Long tracks take a while: render them side by side first (each is kept for the run), then measure in order.
        Parallel.ForEach(files, path =>
        {
            try
            {
                var d = GameAudio.Read(path);
                for (var take = 0; take < d.Takes; take++) GameAudio.Render(d, take);
            }
            catch (AudioDefinitionException) { } // reported below, in its place
        });
        foreach (var path in files)
        {
            var file = Path.GetFileName(path);
            GameAudio.Definition d;
            try { d = GameAudio.Read(path); }
            catch (AudioDefinitionException e)
            {
                problems.Add(e.Message);
                continue;
            }
            var repeats = d.Song is { Loop: true } song ? RepeatSeconds(song) : double.NaN;
            for (var take = 0; take < d.Takes; take++)
            {
                var pcm = GameAudio.Render(d, take);
                rendered?.Invoke(d, take, pcm);
                var e = Measure(file, d.TakeName(take), d.Group, pcm, repeats);
                entries.Add(e);
                problems.AddRange(Rules(e));
            }
            if (d.Song is { Loop: true } && repeats < MinMusicSeconds)
                problems.Add(string.Create(CultureInfo.InvariantCulture, $"{file}: the track repeats itself after {repeats:F1} s; a track plays at least {MinMusicSeconds} s before it comes round"));
        }

        foreach (var group in entries.GroupBy(e => e.Group))
        {
            var loudest = group.MaxBy(e => e.RmsDb)!;
            var quietest = group.MinBy(e => e.RmsDb)!;
            if (loudest.RmsDb - quietest.RmsDb > GroupSpread)
                problems.Add(string.Create(CultureInfo.InvariantCulture,
                    $"{quietest.File}: {quietest.Clip} ({quietest.RmsDb:F1} dB) is {loudest.RmsDb - quietest.RmsDb:F1} dB under {loudest.Clip} ({loudest.RmsDb:F1} dB) in the {group.Key} group (at most {GroupSpread})"));
        }

        if (folder is null)
        {
            foreach (var name in GameMusic.All())
            {
                if (!files.Any(f => Path.GetFileName(f) == name + GameAudio.MusicExtension))
                    problems.Add($"{name}{GameAudio.MusicExtension}: the game plays this track, but there is no such file");
            }
        }
        return new AudioReport(entries, problems);
    }

    /// <summary>The rules one clip breaks (offset, headroom, its group's loudness).</summary>
    public static IEnumerable<string> Rules(Entry e)
    {
        var target = GameMixer.TargetOf(e.Group);
        if (Math.Abs(e.Mean) > MaxOffset) yield return string.Create(CultureInfo.InvariantCulture, $"{e.File}: {e.Clip} sits {e.Mean * 100:F2} % of full scale off zero (at most {MaxOffset * 100} %)");
        if (e.PeakDb >= Loudness.PeakCeiling) yield return string.Create(CultureInfo.InvariantCulture, $"{e.File}: {e.Clip} peaks at {e.PeakDb:F2} dBFS (under {Loudness.PeakCeiling} wanted)");
        if (!(Math.Abs(e.RmsDb - target) <= TargetTolerance))
            yield return string.Create(CultureInfo.InvariantCulture, $"{e.File}: {e.Clip} is {e.RmsDb:F1} dB RMS, the {e.Group} group's clips are {target} dB (within {TargetTolerance})");
    }

    public static Entry Measure(string file, string clip, string group, ReadOnlySpan<short> pcm, double repeatsAfter = double.NaN)
    {
        double sum = 0, squares = 0;
        var peak = 0;
        foreach (var s in pcm)
        {
            sum += s;
            squares += (double)s * s;
            peak = Math.Max(peak, Math.Abs((int)s));
        }
        const double full = 32768.0;
        var n = Math.Max(1, pcm.Length);
        return new Entry(file, clip, group, pcm.Length / (double)Synthesizer.SampleRate, sum / n / full,
            Loudness.ToDb(peak / full), Loudness.ToDb(Math.Sqrt(squares / n) / full), repeatsAfter);
    }

    /// <summary>
    /// Seconds until a looping song plays what it played from its start again: the shortest number of bars after
    /// which every track plays the same bars of the same patterns.
    /// </summary>
    public static double RepeatSeconds(Song song)
    {
        var bars = song.Bars;
        var perTrack = new List<(Pattern, int)[]>();
        foreach (var t in song.Tracks)
        {
            var sequence = new (Pattern, int)[bars];
            var i = 0;
            while (i < bars)
            {
                foreach (var p in t.Sequence)
                {
                    for (var b = 0; b < p.Ticks / song.TicksPerBar && i < bars; b++) sequence[i++] = (p, b);
                }
            }
            perTrack.Add(sequence);
        }
        for (var period = 1; period < bars; period++)
        {
            if (bars % period != 0) continue;
            var repeats = true;
            foreach (var sequence in perTrack)
            {
                for (var i = period; i < bars && repeats; i++) repeats = sequence[i] == sequence[i - period];
                if (!repeats) break;
            }
            if (repeats) return period * song.BarSeconds;
        }
        return song.Length;
    }

    /// <summary>A plain 16-bit mono PCM WAV file, which every audio tool reads.</summary>
    public static void WriteWav(string path, ReadOnlySpan<short> pcm, int sampleRate = Synthesizer.SampleRate)
    {
        using var stream = File.Create(path);
        using var w = new BinaryWriter(stream);
        var bytes = pcm.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + bytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);          // PCM
        w.Write((short)1);          // mono
        w.Write(sampleRate);
        w.Write(sampleRate * 2);    // bytes a second
        w.Write((short)2);          // bytes a frame
        w.Write((short)16);         // bits a sample
        w.Write("data"u8);
        w.Write(bytes);
        foreach (var s in pcm) w.Write(s);
    }

    /// <summary>Writes every clip of the game as DIR/NAME.wav (takes as NAME-2.wav...) and returns the report on them.</summary>
    public static AudioReport Export(string folder)
    {
        Directory.CreateDirectory(folder);
        return Make(rendered: (d, take, pcm) => WriteWav(Path.Combine(folder, d.TakeName(take) + ".wav"), pcm));
    }
}
