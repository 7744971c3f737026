namespace Featherblade.Content.Audio;

/// <summary>The wave a voice starts from. A pulse is a square by another name: both follow the duty line.</summary>
public enum Waveform { Square, Triangle, Saw, Sine, Noise, Pulse }

/// <summary>
/// How one voice sounds, whatever plays it: the wave, the envelope, filters, vibrato and gain. A sound effect's
/// voice and a music instrument both read these lines.
/// </summary>
public sealed class Tone
{
    public const float MinFrequency = 10f;
    public const float MaxFrequency = 20000f;

    public Waveform Wave { get; set; } = Waveform.Square;

    /// <summary>How much of a square wave's cycle is spent high: 0.5 is hollow, 0.125 thin and nasal.</summary>
    public float Duty { get; set; } = 0.5f;

    /// <summary>Seconds from silence to full level.</summary>
    public float Attack { get; set; } = 0.002f;

    /// <summary>Seconds from full level down to the sustain level.</summary>
    public float Decay { get; set; }

    /// <summary>The level held after the decay, 0..1.</summary>
    public float Sustain { get; set; } = 1f;

    /// <summary>Seconds from the held level back to silence.</summary>
    public float Release { get; set; } = 0.02f;

    public float Volume { get; set; } = 1f;

    /// <summary>Low-pass cutoff in Hz at the start and at the end of the voice (0: no filter).</summary>
    public float LowPass { get; set; }
    public float LowPassEnd { get; set; }

    /// <summary>High-pass cutoff in Hz at the start and at the end of the voice (0: no filter).</summary>
    public float HighPass { get; set; }
    public float HighPassEnd { get; set; }

    /// <summary>Vibrato speed in Hz and depth in semitones (0: none).</summary>
    public float VibratoRate { get; set; }
    public float VibratoDepth { get; set; }

    /// <summary>The tone lines, for the format's documentation and error messages.</summary>
    internal const string Keywords = "wave, duty, attack, decay, sustain, release, volume, lowpass, highpass, vibrato";

    /// <summary>Applies one tone line; false when the keyword is not a tone keyword.</summary>
    internal bool TryRead(DefinitionLines d, DefinitionLines.Statement s)
    {
        switch (s.Keyword)
        {
            case "wave":
                d.Count(s, 1, 1, "one of square, pulse, triangle, saw, sine, noise");
                Wave = s.Values[0].ToLowerInvariant() switch
                {
                    "square" => Waveform.Square,
                    "pulse" => Waveform.Pulse,
                    "triangle" => Waveform.Triangle,
                    "saw" => Waveform.Saw,
                    "sine" => Waveform.Sine,
                    "noise" => Waveform.Noise,
                    _ => throw d.Fault(s, $"\"{s.Values[0]}\" is not a wave: square, pulse, triangle, saw, sine or noise"),
                };
                return true;
            case "duty":
                d.Count(s, 1, 1, "a fraction of the cycle");
                Duty = d.Number(s, 0, 0.05f, 0.95f, "the duty cycle");
                return true;
            case "attack":
                d.Count(s, 1, 1, "seconds");
                Attack = d.Number(s, 0, 0f, 10f, "the attack time");
                return true;
            case "decay":
                d.Count(s, 1, 1, "seconds");
                Decay = d.Number(s, 0, 0f, 10f, "the decay time");
                return true;
            case "sustain":
                d.Count(s, 1, 1, "a level from 0 to 1");
                Sustain = d.Number(s, 0, 0f, 1f, "the sustain level");
                return true;
            case "release":
                d.Count(s, 1, 1, "seconds");
                Release = d.Number(s, 0, 0f, 10f, "the release time");
                return true;
            case "volume":
                d.Count(s, 1, 1, "a level from 0 to 1");
                Volume = d.Number(s, 0, 0f, 1f, "the volume");
                return true;
            case "lowpass":
                d.Count(s, 1, 2, "a cutoff in Hz, and optionally the cutoff it sweeps to");
                LowPass = d.Number(s, 0, MinFrequency, MaxFrequency, "the cutoff");
                LowPassEnd = s.Values.Length > 1 ? d.Number(s, 1, MinFrequency, MaxFrequency, "the end cutoff") : LowPass;
                return true;
            case "highpass":
                d.Count(s, 1, 2, "a cutoff in Hz, and optionally the cutoff it sweeps to");
                HighPass = d.Number(s, 0, MinFrequency, MaxFrequency, "the cutoff");
                HighPassEnd = s.Values.Length > 1 ? d.Number(s, 1, MinFrequency, MaxFrequency, "the end cutoff") : HighPass;
                return true;
            case "vibrato":
                d.Count(s, 2, 2, "a speed in Hz and a depth in semitones");
                VibratoRate = d.Number(s, 0, 0f, 40f, "the vibrato speed");
                VibratoDepth = d.Number(s, 1, 0f, 12f, "the vibrato depth");
                return true;
            default:
                return false;
        }
    }
}
