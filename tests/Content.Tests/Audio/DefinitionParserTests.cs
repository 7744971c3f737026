/*
 * Checks the parsers of the two text formats, .sfx sounds and .music songs, by feeding them short
 * definitions written in the code. One table of broken definitions drives a single test, which
 * compares the file, line and message of the exception raised. The remaining tests read correct
 * text and compare the parsed objects, note numbers and tick counts. The tests share only two
 * constant snippets, so their order does not matter.
 */
using Featherblade.Content.Audio;

namespace Featherblade.Content.Tests.Audio;

public class DefinitionParserTests
{
    private const string Lead = "instrument lead\n  wave square\n";
    /// <summary>
    /// Notes with no length written last one beat, so this fills one bar of the default 4 beats;
    /// under "beats 3" the same text becomes a fault.
    /// </summary>
    private const string OneBar = "pattern bar\n  C4 D4 E4 F4\n";

    public static TheoryData<string, string, int, string> Faults => new()
    {
        // file, text, line (0: the whole file), what the message says
        { "a.sfx", "voice\n  wave square\n", 0, "needs a \"duration\" line" },
        { "a.sfx", "duration 0.2\n", 0, "at least one \"voice\"" },
        { "a.sfx", "duration 0.2\nvoice\n  wave sqare\n", 3, "\"sqare\" is not a wave" },
        { "a.sfx", "duration soon\n", 1, "\"soon\" is not a number" },
        { "a.sfx", "duration 0,5\n", 1, "\"0,5\" is not a number" },
        { "a.sfx", "duration 0.2\nvoice\n  pitch H9\n", 3, "neither a frequency in Hz nor a note name" },
        { "a.sfx", "duration 0.2\nvoice\n  pitch 5\n", 3, "frequencies run from 10 to 20000 Hz" },
        { "a.sfx", "duration 0.2\n  wave square\n", 2, "belongs to a voice" },
        { "a.sfx", "duration 0.2\nvoice\n  start 0.1\n  length 0.2\n", 2, "past the sound's 0.2 s" },
        { "a.sfx", "duration 0.2\nvoice\n  start 0.3\n", 2, "after the sound's 0.2 s are over" },
        { "a.sfx", "duration 0.2\nvoice\n  sustain 1.5\n", 3, "must be from 0 to 1" },
        { "a.sfx", "duration 0.2\nvoice\n  fizz 3\n", 3, "unknown line \"fizz\" in a voice" },
        { "a.sfx", "duration 0.2\nvoice\n  duration 0.3\n", 3, "belongs to the whole sound" },
        { "a.sfx", "duration 0.2\nvoice\n  lowpass\n", 3, "\"lowpass\" takes a cutoff in Hz" },
        { "a.sfx", "duration 0.2\nvoice x\n", 2, "\"voice\" takes nothing" },
        { "a.sfx", "duration 0.2\ngroup drums\nvoice\n", 2, "\"drums\" is not a mixer group: music, sting, player, voice" },
        { "a.sfx", "duration 0.2\nvoice\n  group voice\n", 3, "belongs to the whole sound" },
        { "a.sfx", "duration 0.2\nvary 4 0.5\nvoice\n", 2, "\"vary\" takes the number of takes" },
        { "a.sfx", "duration 0.2\nvary 40 0.5 1\nvoice\n", 2, "the number of takes must be from 1 to 16" },
        { "a.sfx", "duration 0.2\nvary 4 0.5 3\nvoice\n", 2, "the level spread must be from 0 to 1.5" },
        { "m.music", "tempo 120\ngroup sting\ngroup loud\n" + Lead + OneBar + "track t lead\n  play bar\n", 3, "\"loud\" is not a mixer group" },
        { "m.music", Lead + OneBar + "track t lead\n  play bar\n", 0, "needs a \"tempo\" line" },
        { "m.music", "tempo 120\n" + Lead, 0, "at least one \"track\"" },
        { "m.music", "tempo 120\n" + Lead + "pattern p\n  C4 D4 E4\ntrack t lead\n  play p\n", 4, "lasts 3 beats, not whole bars of 4 beats" },
        { "m.music", "tempo 120\nbeats 3\n" + Lead + OneBar + "track t lead\n  play bar\n", 5, "lasts 4 beats, not whole bars of 3 beats" },
        { "m.music", "tempo 120\n" + Lead + "pattern p\n  C4 H4 E4 F4\ntrack t lead\n  play p\n", 5, "\"H4\" is not a note" },
        { "m.music", "tempo 120\n" + Lead + "pattern p\n  C4/8 D4 | E4/4 F4 G4/2\ntrack t lead\n  play p\n", 5, "bar line in pattern \"p\" falls 1 beats into a bar" },
        { "m.music", "tempo 120\n" + Lead + "pattern p\n  C4/3 D4 E4 F4\ntrack t lead\n  play p\n", 5, "\"C4/3\" has no length it can have" },
        { "m.music", "tempo 120\n" + Lead + OneBar + "track t lead\n  play bar verse\n", 7, "plays pattern \"verse\", which is not defined" },
        { "m.music", "tempo 120\n" + Lead + OneBar + "track t lead\n  play bar*0\n", 7, "repeats 1 to 64 times" },
        { "m.music", "tempo 120\n" + OneBar + "track t organ\n  play bar\n", 4, "names instrument \"organ\", which is not defined" },
        { "m.music", "tempo 120\n" + Lead + "pattern p\n  x r x r\ntrack t lead\n  play p\n", 6, "instrument \"lead\" has no pitch of its own" },
        { "m.music", "tempo 120\n" + Lead + OneBar + "track a lead\n  play bar*2\ntrack b lead\n  play bar*3\n", 6, "cannot repeat evenly" },
        { "m.music", "tempo 120\n" + Lead + OneBar + "track t lead\n", 6, "plays nothing" },
        { "m.music", "tempo 120\nloop maybe\n", 2, "takes on or off" },
        { "m.music", "tempo 1000\n", 1, "the tempo must be from 30 to 300" },
        { "m.music", "tempo 120\n" + Lead + "  tempo 90\n", 4, "unknown line \"tempo\" in an instrument" },
        { "m.music", "tempo 120\n" + Lead + "instrument lead\n", 4, "instrument \"lead\" is defined twice" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_names_the_file_and_the_line(string file, string text, int line, string problem)
    {
        // Assert.Throws accepts this exact exception type only, so a format or index exception
        // escaping from a parser fails the row.
        var e = Assert.Throws<AudioDefinitionException>(() =>
        {
            if (file.EndsWith(".sfx", StringComparison.Ordinal)) SoundEffect.Parse(text, file);
            else Song.Parse(text, file);
        });
        Assert.Equal(file, e.File);
        Assert.Equal(line, e.Line);
        Assert.Contains(problem, e.Message);
        Assert.StartsWith(line > 0 ? $"{file} line {line}: " : $"{file}: ", e.Message);
    }

    [Fact]
    public void Comments_sharps_flats_and_defaults_read_as_written()
    {
        // The raw string drops the indentation of its closing quotes, so "duration" starts at the
        // margin. On the pitch line the first "#" must stay in the note and the second must start
        // a comment; NOISE and LowPass show that case is ignored.
        var sound = SoundEffect.Parse("""
            # a comment line
            duration 0.3   # and one after a value
            voice
              pitch C#4    # the sharp belongs to the note
              slide Eb5
              wave NOISE
              LowPass 900 200
            voice
              start 0.1
            """, "sounds/ping.sfx");

        // The name comes from the path handed to Parse, less its folder and extension.
        Assert.Equal("ping", sound.Name);
        Assert.Equal(0.3f, sound.Duration);
        // C4 is 60, which makes C#4 61; C5 is 72, which makes Eb5, three semitones up, 75.
        Assert.Equal(Notes.Frequency(61), sound.Voices[0].Pitch!.Value, 3);
        Assert.Equal(Notes.Frequency(75), sound.Voices[0].SlideTo!.Value, 3);
        Assert.Equal(Waveform.Noise, sound.Voices[0].Tone.Wave);
        Assert.Equal((900f, 200f), (sound.Voices[0].Tone.LowPass, sound.Voices[0].Tone.LowPassEnd));
        // Neither voice states a length, so it is worked out as duration minus start: 0.3 - 0 here
        // and 0.3 - 0.1 for the second. Rounding absorbs the float error of the subtraction.
        Assert.Equal(0.3f, sound.Voices[0].Length!.Value, 5);
        Assert.Equal(0.2f, sound.Voices[1].Length!.Value, 5); // runs to the end of the sound
        Assert.Null(sound.Voices[1].Pitch);
    }

    /// <summary>
    /// The numbers follow 12 * (octave + 1) + semitone, the octave being the one written: B#3 is 48
    /// + 11 + 1 = 60, the same key as C4, and Cb4 is 60 - 1 = 59.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("c#5", 73)]
    [InlineData("Db5", 73)]
    [InlineData("B#3", 60)]
    [InlineData("Cb4", 59)]
    [InlineData("A0", 21)]
    [InlineData("G8", 115)]
    public void Note_names_give_midi_numbers(string name, int midi)
    {
        Assert.True(Notes.TryParse(name, out var parsed));
        Assert.Equal(midi, parsed);
    }

    /// <summary>
    /// In turn: a letter outside A to G, an octave too high, no octave, a double sharp, and a bare
    /// number, which a pitch line would read as a frequency.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("C9")]
    [InlineData("C")]
    [InlineData("C##4")]
    [InlineData("440")]
    public void Not_note_names(string name) => Assert.False(Notes.TryParse(name, out _));

    [Fact]
    public void Lengths_carry_over_dots_add_half_and_short_tracks_repeat_to_the_longest()
    {
        var song = Song.Parse("""
            tempo 120
            beats 3
            instrument lead
            instrument drum
              pitch 100
            pattern waltz
              C4/4. D4/8 E4/4 | F4 G4 A4 |
            pattern hit
              x/4 r r
            track melody lead
              play waltz
              play waltz
            track beat drum
              play hit
            """, "waltz.music");

        var waltz = song.Patterns["waltz"];
        // A quarter note is 48 ticks. The dot adds half, 48 + 24 = 72, the eighth is 24, and F4,
        // G4 and A4 take over the last written length of 48. The first bar sums to 144, three
        // beats, so its bar line is legal, and each start is the sum of the lengths before it.
        Assert.Equal([72, 24, 48, 48, 48, 48], waltz.Notes.Select(n => n.Ticks));
        Assert.Equal([0, 72, 96, 144, 192, 240], waltz.Notes.Select(n => n.StartTick));
        Assert.Equal(4, song.Bars);          // two plays of two bars; the one-bar beat repeats under them
        Assert.Equal(6.0, song.Length, 6);   // 4 bars of 3 beats at 2 beats a second
        Assert.Equal(PatternNote.Hit, song.Patterns["hit"].Notes[0].Pitch);
        Assert.Same(song.Instruments["drum"], song.Tracks[1].Instrument);
    }
}
