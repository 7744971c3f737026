using System.Globalization;

namespace Featherblade.Content.Audio;

/// <summary>
/// A sound effect read from a <c>.sfx</c> file: a length, an overall volume, a noise seed and one or more voices
/// mixed together. See content/audio/README.md for the format.
/// </summary>
public sealed class SoundEffect
{
    public const float MaxDuration = 10f;

    public required string Name { get; init; }

    /// <summary>Seconds; the clip is exactly this long.</summary>
    public float Duration { get; set; }

    public float Volume { get; set; } = 1f;

    /// <summary>Seeds the noise, so a sound renders the same every time.</summary>
    public int Seed { get; set; } = 1;

    public List<SoundVoice> Voices { get; } = [];

    /// <summary>The mixer group the sound plays through, whose loudness it is made at.</summary>
    public string Group { get; set; } = GameMixer.Sting;

    /// <summary>How many takes of a repeating sound are made (1: just the sound itself).</summary>
    public int Takes { get; set; } = 1;

    /// <summary>How far the takes' pitch spreads either way, in semitones.</summary>
    public float PitchSpread { get; set; }

    /// <summary>How far under the group's loudness a take may fall, in dB.</summary>
    public float LevelSpread { get; set; }

    public const int MaxTakes = 16;

    /// <summary>dB: takes stay this close to the group's loudness, so the group's clips stay within 2 dB of each other.</summary>
    public const float MaxLevelSpread = 1.5f;

    public static SoundEffect Load(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path));

    /// <summary>Reads a definition; <paramref name="file"/> names it in errors and, without its extension, names the sound.</summary>
    public static SoundEffect Parse(string text, string file)
    {
        var d = DefinitionLines.Read(text, file);
        var sound = new SoundEffect { Name = Path.GetFileNameWithoutExtension(file) };
        SoundVoice? voice = null;
        var durationLine = 0;
        foreach (var s in d.Statements)
        {
            if (s.Keyword == "voice")
            {
                d.Count(s, 0, 0, "nothing: the voice's lines follow it");
                voice = new SoundVoice { Line = s.Line };
                sound.Voices.Add(voice);
                continue;
            }
            if (voice is null)
            {
                switch (s.Keyword)
                {
                    case "duration":
                        d.Count(s, 1, 1, "seconds");
                        sound.Duration = d.Number(s, 0, 0.001f, MaxDuration, "the duration");
                        durationLine = s.Line;
                        continue;
                    case "volume":
                        d.Count(s, 1, 1, "a level from 0 to 1");
                        sound.Volume = d.Number(s, 0, 0f, 1f, "the volume");
                        continue;
                    case "seed":
                        d.Count(s, 1, 1, "a whole number");
                        sound.Seed = d.Integer(s, 0, int.MinValue, int.MaxValue, "the seed");
                        continue;
                    case "group":
                        sound.Group = d.Group(s);
                        continue;
                    case "vary":
                        d.Count(s, 3, 3, "the number of takes, their pitch spread in semitones and their level spread in dB");
                        sound.Takes = d.Integer(s, 0, 1, MaxTakes, "the number of takes");
                        sound.PitchSpread = d.Number(s, 1, 0f, 2f, "the pitch spread");
                        sound.LevelSpread = d.Number(s, 2, 0f, MaxLevelSpread, "the level spread");
                        continue;
                    default:
                        if (SoundVoice.IsVoiceKeyword(s.Keyword)) throw d.Fault(s, $"\"{s.Keyword}\" belongs to a voice: put a \"voice\" line before it");
                        throw d.Fault(s, $"unknown line \"{s.Keyword}\": before the first voice come duration, volume, seed, group and vary");
                }
            }
            if (!voice.TryRead(d, s))
            {
                if (s.Keyword is "duration" or "seed" or "group" or "vary") throw d.Fault(s, $"\"{s.Keyword}\" belongs to the whole sound: put it before the first voice");
                throw d.Fault(s, $"unknown line \"{s.Keyword}\" in a voice; a voice has pitch, slide, start, length, {Tone.Keywords}");
            }
        }

        if (durationLine == 0) throw d.Fault(0, "the sound needs a \"duration\" line");
        if (sound.Voices.Count == 0) throw d.Fault(0, "the sound needs at least one \"voice\"");
        foreach (var v in sound.Voices)
        {
            if (v.Start >= sound.Duration)
                throw d.Fault(v.Line, string.Create(CultureInfo.InvariantCulture, $"the voice starts at {v.Start} s, after the sound's {sound.Duration} s are over"));
            v.Length ??= sound.Duration - v.Start;
            if (v.Start + v.Length.Value > sound.Duration + 1e-4f)
                throw d.Fault(v.Line, string.Create(CultureInfo.InvariantCulture, $"the voice runs to {v.Start + v.Length.Value} s, past the sound's {sound.Duration} s"));
        }
        return sound;
    }
}

/// <summary>One layer of a sound effect.</summary>
public sealed class SoundVoice
{
    public Tone Tone { get; } = new();

    /// <summary>Hz at the voice's start. A noise voice takes a new random value this often (null: every sample).</summary>
    public float? Pitch { get; set; }

    /// <summary>Hz at the voice's end: the pitch glides there evenly in semitones (null: no glide).</summary>
    public float? SlideTo { get; set; }

    /// <summary>Seconds into the sound when the voice begins.</summary>
    public float Start { get; set; }

    /// <summary>Seconds the voice lasts, its release included; null until read: the rest of the sound.</summary>
    public float? Length { get; set; }

    /// <summary>Where the voice was declared, for errors found later.</summary>
    public int Line { get; init; }

    public const float DefaultPitch = 440f;

    internal static bool IsVoiceKeyword(string keyword) =>
        keyword is "pitch" or "slide" or "start" or "length" or "wave" or "duty" or "attack" or "decay" or "sustain"
            or "release" or "lowpass" or "highpass" or "vibrato";

    internal bool TryRead(DefinitionLines d, DefinitionLines.Statement s)
    {
        switch (s.Keyword)
        {
            case "pitch":
                d.Count(s, 1, 1, "a frequency in Hz or a note name");
                Pitch = d.Frequency(s, 0);
                return true;
            case "slide":
                d.Count(s, 1, 1, "the frequency (Hz or a note name) the pitch glides to");
                SlideTo = d.Frequency(s, 0);
                return true;
            case "start":
                d.Count(s, 1, 1, "seconds");
                Start = d.Number(s, 0, 0f, SoundEffect.MaxDuration, "the start");
                return true;
            case "length":
                d.Count(s, 1, 1, "seconds");
                Length = d.Number(s, 0, 0.001f, SoundEffect.MaxDuration, "the length");
                return true;
            default:
                return Tone.TryRead(d, s);
        }
    }
}
