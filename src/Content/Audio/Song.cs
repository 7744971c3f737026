using System.Globalization;

namespace Featherblade.Content.Audio;

/// <summary>
/// A piece of music read from a <c>.music</c> file: a tempo, instruments, patterns of notes, and tracks that play
/// patterns in order on an instrument, all together. See content/audio/README.md for the format.
/// </summary>
public sealed class Song
{
    /// <summary>Note lengths are counted in ticks: a beat (a quarter note) is 48, so a dotted 32nd is still whole.</summary>
    public const int TicksPerBeat = 48;

    public const int MaxBars = 256;

    public required string Name { get; init; }

    /// <summary>Beats (quarter notes) per minute.</summary>
    public float Tempo { get; set; }

    public int BeatsPerBar { get; set; } = 4;

    /// <summary>On: the clip is exactly the song's bars long and notes that ring past the end come back in at the
    /// start, so it loops without a seam. Off: the clip ends when the last note has died away.</summary>
    public bool Loop { get; set; } = true;

    public float Volume { get; set; } = 1f;
    public int Seed { get; set; } = 1;

    /// <summary>The mixer group the song plays through, whose loudness it is made at.</summary>
    public string Group { get; set; } = GameMixer.Music;

    public Dictionary<string, Instrument> Instruments { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, Pattern> Patterns { get; } = new(StringComparer.Ordinal);
    public List<Track> Tracks { get; } = [];

    /// <summary>The length of the longest track; the shorter ones repeat to fill it.</summary>
    public int Bars { get; private set; }

    public int TicksPerBar => BeatsPerBar * TicksPerBeat;
    public double SecondsPerTick => 60.0 / Tempo / TicksPerBeat;
    public double BarSeconds => TicksPerBar * SecondsPerTick;

    /// <summary>Seconds from the first bar to the end of the last.</summary>
    public double Length => Bars * BarSeconds;

    public static Song Load(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path));

    /// <summary>Reads a definition; <paramref name="file"/> names it in errors and, without its extension, names the song.</summary>
    public static Song Parse(string text, string file)
    {
        var d = DefinitionLines.Read(text, file);
        var song = new Song { Name = Path.GetFileNameWithoutExtension(file) };
        Instrument? instrument = null;
        Pattern? pattern = null;
        Track? track = null;
        var trackPlays = new List<(Track Track, DefinitionLines.Statement Line)>();
        var tempoLine = 0;
        var barChecks = new List<(Pattern Pattern, int Line, int Tick)>();

        foreach (var s in d.Statements)
        {
            switch (s.Keyword)
            {
                case "instrument":
                    d.Count(s, 1, 1, "a name");
                    instrument = new Instrument { Name = s.Values[0], Line = s.Line };
                    if (!song.Instruments.TryAdd(instrument.Name, instrument)) throw d.Fault(s, $"instrument \"{instrument.Name}\" is defined twice");
                    pattern = null;
                    track = null;
                    continue;
                case "pattern":
                    d.Count(s, 1, 1, "a name");
                    pattern = new Pattern { Name = s.Values[0], Line = s.Line };
                    if (!song.Patterns.TryAdd(pattern.Name, pattern)) throw d.Fault(s, $"pattern \"{pattern.Name}\" is defined twice");
                    instrument = null;
                    track = null;
                    continue;
                case "track":
                    d.Count(s, 2, 2, "a name and the instrument that plays it");
                    track = new Track { Name = s.Values[0], InstrumentName = s.Values[1], Line = s.Line };
                    foreach (var other in song.Tracks)
                    {
                        if (other.Name == track.Name) throw d.Fault(s, $"track \"{track.Name}\" is defined twice");
                    }
                    song.Tracks.Add(track);
                    instrument = null;
                    pattern = null;
                    continue;
            }

            if (pattern is not null)
            {
                ReadNotes(d, s, pattern, barChecks);
                continue;
            }
            if (track is not null)
            {
                switch (s.Keyword)
                {
                    case "play":
                        if (s.Values.Length == 0) throw d.Fault(s, "\"play\" needs the names of patterns, in order (A*2 plays A twice)");
                        trackPlays.Add((track, s));
                        continue;
                    case "volume":
                        d.Count(s, 1, 1, "a level from 0 to 1");
                        track.Volume = d.Number(s, 0, 0f, 1f, "the volume");
                        continue;
                    default:
                        throw d.Fault(s, $"unknown line \"{s.Keyword}\" in a track; a track has play and volume");
                }
            }
            if (instrument is not null)
            {
                if (!instrument.TryRead(d, s))
                    throw d.Fault(s, $"unknown line \"{s.Keyword}\" in an instrument; an instrument has pitch, bend, gate, {Tone.Keywords}");
                continue;
            }
            switch (s.Keyword)
            {
                case "tempo":
                    d.Count(s, 1, 1, "beats per minute");
                    song.Tempo = d.Number(s, 0, 30f, 300f, "the tempo");
                    tempoLine = s.Line;
                    break;
                case "beats":
                    d.Count(s, 1, 1, "the beats in a bar");
                    song.BeatsPerBar = d.Integer(s, 0, 1, 16, "the beats in a bar");
                    break;
                case "loop":
                    song.Loop = d.OnOff(s);
                    break;
                case "volume":
                    d.Count(s, 1, 1, "a level from 0 to 1");
                    song.Volume = d.Number(s, 0, 0f, 1f, "the volume");
                    break;
                case "seed":
                    d.Count(s, 1, 1, "a whole number");
                    song.Seed = d.Integer(s, 0, int.MinValue, int.MaxValue, "the seed");
                    break;
                case "group":
                    song.Group = d.Group(s);
                    break;
                default:
                    throw d.Fault(s, $"unknown line \"{s.Keyword}\"; a song has tempo, beats, loop, volume, seed, group, and instrument, pattern and track blocks");
            }
        }

        if (tempoLine == 0) throw d.Fault(0, "the song needs a \"tempo\" line");
        if (song.Tracks.Count == 0) throw d.Fault(0, "the song needs at least one \"track\"");

        var bar = song.TicksPerBar;
        foreach (var (p, line, tick) in barChecks)
        {
            if (tick % bar != 0) throw d.Fault(line, $"a bar line in pattern \"{p.Name}\" falls {BeatsText(tick % bar)} into a bar of {song.BeatsPerBar} beats");
        }
        foreach (var p in song.Patterns.Values)
        {
            if (p.Ticks == 0) throw d.Fault(p.Line, $"pattern \"{p.Name}\" has no notes");
            if (p.Ticks % bar != 0)
                throw d.Fault(p.Line, $"pattern \"{p.Name}\" lasts {BeatsText(p.Ticks)}, not whole bars of {song.BeatsPerBar} beats");
        }

        foreach (var (t, s) in trackPlays) ReadPlay(d, s, t, song);
        foreach (var t in song.Tracks)
        {
            if (!song.Instruments.TryGetValue(t.InstrumentName, out var inst)) throw d.Fault(t.Line, $"track \"{t.Name}\" names instrument \"{t.InstrumentName}\", which is not defined");
            t.Instrument = inst;
            if (t.Sequence.Count == 0) throw d.Fault(t.Line, $"track \"{t.Name}\" plays nothing: give it a \"play\" line");
            foreach (var p in t.Sequence)
            {
                if (p.HasHits && inst.FixedPitch is null)
                    throw d.Fault(t.Line, $"track \"{t.Name}\" plays \"x\" notes of pattern \"{p.Name}\", but instrument \"{inst.Name}\" has no pitch of its own");
            }
        }

        var longest = 0;
        foreach (var t in song.Tracks) longest = Math.Max(longest, t.Ticks);
        foreach (var t in song.Tracks)
        {
            if (longest % t.Ticks != 0)
                throw d.Fault(t.Line, $"track \"{t.Name}\" is {t.Ticks / bar} bars long and cannot repeat evenly to fill the longest track's {longest / bar}");
        }
        song.Bars = longest / bar;
        if (song.Bars > MaxBars) throw d.Fault(0, string.Create(CultureInfo.InvariantCulture, $"the song is {song.Bars} bars long; at most {MaxBars}"));
        return song;
    }

    private static string BeatsText(int ticks) =>
        string.Create(CultureInfo.InvariantCulture, $"{ticks / (double)TicksPerBeat:0.###} beats");

    private static void ReadNotes(DefinitionLines d, DefinitionLines.Statement s, Pattern p, List<(Pattern, int, int)> barChecks)
    {
        // A note line has no keyword: its first word is a note too.
        ReadNote(d, s, p, s.FirstWord, barChecks);
        foreach (var word in s.Values) ReadNote(d, s, p, word, barChecks);
    }

    private static void ReadNote(DefinitionLines d, DefinitionLines.Statement s, Pattern p, string word, List<(Pattern, int, int)> barChecks)
    {
        if (word == "|")
        {
            barChecks.Add((p, s.Line, p.Ticks));
            return;
        }
        var slash = word.IndexOf('/');
        var head = slash < 0 ? word : word[..slash];
        if (slash >= 0) p.CurrentLength = ReadLength(d, s, word, word[(slash + 1)..]);

        int pitch;
        if (head is "r" or "R") pitch = PatternNote.Rest;
        else if (head is "x" or "X") { pitch = PatternNote.Hit; p.HasHits = true; }
        else if (!Notes.TryParse(head, out pitch))
            throw d.Fault(s, $"\"{word}\" is not a note: write a name like C4, D#5 or Eb3, r for a rest or x for a hit, with an optional length like /8");
        p.Notes.Add(new PatternNote(p.Ticks, p.CurrentLength, pitch));
        p.Ticks += p.CurrentLength;
    }

    private static int ReadLength(DefinitionLines d, DefinitionLines.Statement s, string word, string text)
    {
        var dotted = text.EndsWith('.');
        var digits = dotted ? text[..^1] : text;
        var ticks = digits switch
        {
            "1" => 4 * TicksPerBeat,
            "2" => 2 * TicksPerBeat,
            "4" => TicksPerBeat,
            "8" => TicksPerBeat / 2,
            "16" => TicksPerBeat / 4,
            "32" => TicksPerBeat / 8,
            _ => -1,
        };
        if (ticks < 0) throw d.Fault(s, $"\"{word}\" has no length it can have: /1, /2, /4, /8, /16 or /32, with a dot for one and a half times");
        return dotted ? ticks * 3 / 2 : ticks;
    }

    private static void ReadPlay(DefinitionLines d, DefinitionLines.Statement s, Track t, Song song)
    {
        foreach (var word in s.Values)
        {
            var star = word.IndexOf('*');
            var name = star < 0 ? word : word[..star];
            var times = 1;
            if (star >= 0 && (!int.TryParse(word[(star + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out times) || times is < 1 or > 64))
                throw d.Fault(s, $"\"{word}\": a pattern repeats 1 to 64 times, as in A*2");
            if (!song.Patterns.TryGetValue(name, out var p)) throw d.Fault(s, $"track \"{t.Name}\" plays pattern \"{name}\", which is not defined");
            for (var i = 0; i < times; i++) t.Sequence.Add(p);
        }
    }
}

/// <summary>A sound that tracks play notes on.</summary>
public sealed class Instrument
{
    public required string Name { get; init; }
    public Tone Tone { get; } = new();

    /// <summary>Hz every note plays at whatever its name (drums); null plays the written notes.</summary>
    public float? FixedPitch { get; set; }

    /// <summary>Each note's pitch moves this many semitones over <see cref="BendSeconds"/>, then stays (a kick drum's drop).</summary>
    public float BendSemitones { get; set; }
    public float BendSeconds { get; set; }

    /// <summary>How much of a note's length it is held before its release begins.</summary>
    public float Gate { get; set; } = 0.9f;

    public int Line { get; init; }

    internal bool TryRead(DefinitionLines d, DefinitionLines.Statement s)
    {
        switch (s.Keyword)
        {
            case "pitch":
                d.Count(s, 1, 1, "a frequency in Hz or a note name");
                FixedPitch = d.Frequency(s, 0);
                return true;
            case "bend":
                d.Count(s, 2, 2, "semitones and seconds");
                BendSemitones = d.Number(s, 0, -48f, 48f, "the bend in semitones");
                BendSeconds = d.Number(s, 1, 0.001f, 10f, "the bend time");
                return true;
            case "gate":
                d.Count(s, 1, 1, "how much of each note is held, 0.05 to 1");
                Gate = d.Number(s, 0, 0.05f, 1f, "the gate");
                return true;
            default:
                return Tone.TryRead(d, s);
        }
    }
}

/// <summary>A note in a pattern: where it starts and how long it lasts in ticks, and its MIDI pitch (or a rest or a hit).</summary>
public readonly record struct PatternNote(int StartTick, int Ticks, int Pitch)
{
    public const int Rest = -1;
    public const int Hit = -2;
}

/// <summary>A run of notes, whole bars long, that tracks play by name.</summary>
public sealed class Pattern
{
    public required string Name { get; init; }
    public List<PatternNote> Notes { get; } = [];
    public int Ticks { get; internal set; }
    public bool HasHits { get; internal set; }
    public int Line { get; init; }

    // A note without a length takes the one before it; a pattern starts with quarter notes.
    internal int CurrentLength = Song.TicksPerBeat;
}

/// <summary>An instrument playing patterns one after another.</summary>
public sealed class Track
{
    public required string Name { get; init; }
    public required string InstrumentName { get; init; }
    public Instrument Instrument { get; internal set; } = null!;
    public List<Pattern> Sequence { get; } = [];
    public float Volume { get; set; } = 1f;
    public int Line { get; init; }

    public int Ticks
    {
        get
        {
            var n = 0;
            foreach (var p in Sequence) n += p.Ticks;
            return n;
        }
    }
}
