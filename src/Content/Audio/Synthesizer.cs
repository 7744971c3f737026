using System.Runtime.CompilerServices;

namespace Featherblade.Content.Audio;

/// <summary>
/// Turns sound and music definitions into 16-bit mono samples at 44100 Hz. Everything is computed from the
/// definition alone (the noise too, from its seed), so the same definition always gives the same samples.
/// <para>
/// How a mix is made, in order: each voice's wave is drawn band-limited (each jump of a square, pulse or saw is
/// replaced by a jump that holds no frequency above the sample rate's reach, spread over the 16 samples either side
/// of it, so high notes do not fold back as whistles) and without an offset (a thin pulse's own average is taken
/// off); filters and the envelope shape it; the voices add up; a gentle high-pass at
/// <see cref="DcCutoff"/> takes off what offset is left. Loudness is not decided here: see <see cref="Loudness"/>.
/// </para>
/// </summary>
public static class Synthesizer
{
    public const int SampleRate = 44100;

    /// <summary>Hz: the DC blocker's corner, below anything a game speaker plays.</summary>
    public const float DcCutoff = 10f;

    // Never a click at a voice's edges, whatever the definition says.
    private const float MinAttack = 0.001f;
    private const float MinRelease = 0.005f;

    public static short[] Render(SoundEffect sound) => ToPcm(Mix(sound), sound.Volume);

    public static short[] Render(Song song) => ToPcm(Mix(song), song.Volume);

    /// <summary>The samples of a loop-free song or a sound, before its volume: how long a song's clip is.</summary>
    /// <summary>How many samples a sound makes, whatever the pitch of its take.</summary>
    public static int LengthOf(SoundEffect sound) => (int)Math.Round(sound.Duration * (double)SampleRate);

    public static int LengthOf(Song song)
    {
        var loopLength = (int)Math.Round(song.Bars * song.TicksPerBar * song.SecondsPerTick * SampleRate);
        if (song.Loop) return loopLength;
        var tail = 0.0;
        foreach (var t in song.Tracks) tail = Math.Max(tail, Math.Max(t.Instrument.Tone.Release, MinRelease));
        return loopLength + (int)Math.Ceiling(tail * SampleRate) + 1;
    }

    /// <summary>
    /// A sound's mix at full scale, before its volume. <paramref name="pitchScale"/> moves every voice's pitch (a
    /// variation of a repeating sound); <paramref name="bandLimited"/> false draws the waves' edges as bare steps,
    /// which only a comparison wants.
    /// </summary>
    internal static float[] Mix(SoundEffect sound, float pitchScale = 1f, bool bandLimited = true)
    {
        var mix = new float[LengthOf(sound)];
        for (var i = 0; i < sound.Voices.Count; i++)
        {
            var v = sound.Voices[i];
            var voiceLength = v.Length ?? sound.Duration - v.Start;
            var release = Math.Min(Math.Max(v.Tone.Release, MinRelease), voiceLength);
            var pitch = v.Pitch ?? (v.Tone.Wave == Waveform.Noise ? 0f : SoundVoice.DefaultPitch);
            var slide = v.SlideTo is { } to && pitch > 0f ? 12f * MathF.Log2(to / pitch) : 0f;
            pitch *= pitchScale;
            var note = new NoteShape
            {
                Tone = v.Tone,
                Frequency = pitch,
                BendSemitones = slide,
                BendSeconds = voiceLength,
                Held = voiceLength - release,
                Release = release,
                Gain = v.Tone.Volume,
                Seed = Hash(sound.Seed, i),
                BandLimited = bandLimited,
            };
            AddNote(mix, (int)Math.Round(v.Start * (double)SampleRate), wrap: false, note);
        }
        BlockDc(mix, wrap: false);
        return mix;
    }

    /// <summary>A song's mix at full scale, before its volume; a looping song's tails ring on at its start.</summary>
    internal static float[] Mix(Song song)
    {
        // Without looping the clip runs on until the longest tail has died away.
        var mix = new float[LengthOf(song)];

        // Each track's notes are numbered on from the last track's, so a note's noise seed never depends on threads.
        var firstNote = new int[song.Tracks.Count];
        var songTicks = song.Bars * song.TicksPerBar;
        for (int ti = 0, count = 0; ti < song.Tracks.Count; ti++)
        {
            firstNote[ti] = count;
            var t = song.Tracks[ti];
            var notes = 0;
            foreach (var p in t.Sequence) notes += p.Notes.Count;
            count += songTicks / t.Ticks * notes;
        }

        // A minute of music is millions of samples a track: tracks render side by side, a few at a time, each into a
        // buffer of its own, and join the mix in track order, so the samples are the same on any number of cores.
        var wave = Math.Clamp(Environment.ProcessorCount - 1, 1, Math.Min(MaxTracksAtOnce, song.Tracks.Count));
        var buffers = new float[wave][];
        for (var b = 0; b < wave; b++) buffers[b] = wave == 1 ? mix : new float[mix.Length];
        for (var first = 0; first < song.Tracks.Count; first += wave)
        {
            var n = Math.Min(wave, song.Tracks.Count - first);
            if (wave == 1) AddTrack(mix, song, first, firstNote[first]);
            else
            {
                Parallel.For(0, n, b =>
                {
                    Array.Clear(buffers[b]);
                    AddTrack(buffers[b], song, first + b, firstNote[first + b]);
                });
                for (var b = 0; b < n; b++)
                {
                    var buffer = buffers[b];
                    for (var i = 0; i < mix.Length; i++) mix[i] += buffer[i];
                }
            }
        }
        BlockDc(mix, wrap: song.Loop);
        return mix;
    }

    /// <summary>How many of a song's tracks render at once: each needs a buffer as long as the song.</summary>
    private const int MaxTracksAtOnce = 4;

    private static void AddTrack(float[] mix, Song song, int trackIndex, int noteIndex)
    {
        var secondsPerTick = song.SecondsPerTick;
        var songTicks = song.Bars * song.TicksPerBar;
        var track = song.Tracks[trackIndex];
        var inst = track.Instrument;
        var release = Math.Max(inst.Tone.Release, MinRelease);
        var trackTicks = track.Ticks;
        for (var start = 0; start < songTicks; start += trackTicks)
        {
            var patternStart = start;
            foreach (var pattern in track.Sequence)
            {
                foreach (var n in pattern.Notes)
                {
                    noteIndex++;
                    if (n.Pitch == PatternNote.Rest) continue;
                    var frequency = inst.FixedPitch ?? Notes.Frequency(n.Pitch);
                    var note = new NoteShape
                    {
                        Tone = inst.Tone,
                        Frequency = frequency,
                        BendSemitones = inst.BendSemitones,
                        BendSeconds = inst.BendSeconds,
                        Held = (float)(n.Ticks * secondsPerTick * inst.Gate),
                        Release = release,
                        Gain = inst.Tone.Volume * track.Volume,
                        Seed = Hash(song.Seed, noteIndex),
                        BandLimited = true,
                    };
                    var at = (int)Math.Round((patternStart + n.StartTick) * secondsPerTick * SampleRate);
                    AddNote(mix, at, wrap: song.Loop, note);
                }
                patternStart += pattern.Ticks;
            }
        }
    }

    private struct NoteShape
    {
        public Tone Tone;
        public float Frequency;      // Hz at the start; for noise, how often a new value is drawn (0: every sample)
        public float BendSemitones;  // the pitch moves this far...
        public float BendSeconds;    // ...over this long, then stays
        public float Held;           // seconds before the release begins
        public float Release;
        public float Gain;
        public int Seed;
        public bool BandLimited;
    }

    /// <summary>Adds one note into the mix from sample <paramref name="at"/>; with wrapping, what runs past the end comes in at the start.</summary>
    // Runs millions of times in the first seconds of a run, before tiered compilation would get to it; so do the
    // other loops compiled optimised at once here and in the loudness measures.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddNote(float[] mix, int at, bool wrap, in NoteShape n)
    {
        var tone = n.Tone;
        const float rate = SampleRate;
        var held = Math.Max(0f, n.Held);
        var total = held + n.Release;
        var count = (int)Math.Ceiling(total * rate);
        if (count <= 0 || mix.Length == 0) return;

        var attack = Math.Max(tone.Attack, MinAttack);
        var decay = tone.Decay;
        var sustain = tone.Sustain;
        var releaseFrom = Level(held, attack, decay, sustain);

        var phase = 0.0;
        var noise = 0f;
        var rng = (uint)n.Seed | 1u;
        var bending = n.BendSemitones != 0f && n.BendSeconds > 0f;
        var vibrato = tone.VibratoRate > 0f && tone.VibratoDepth > 0f;
        var stepCos = MathF.Cos(2f * MathF.PI * tone.VibratoRate / rate);
        var stepSin = MathF.Sin(2f * MathF.PI * tone.VibratoRate / rate);
        float vibratoCos = stepCos, vibratoSin = -stepSin; // one step before the start, so the first sample is at 0
        var lp = new Filter(tone.LowPass, tone.LowPassEnd, count);
        var hp = new Filter(tone.HighPass, tone.HighPassEnd, count);

        // A drum or a pluck that decays to nothing is silent long before its note ends: stop drawing it there.
        var audible = count;
        if (sustain <= 0f && attack + decay < held) audible = Math.Min(count, (int)Math.Ceiling((attack + decay) * rate) + 1);

        // The wave is drawn a few samples ahead of what is shaped and mixed, so each jump of a square, pulse or saw
        // can be spread over the samples around it, before and after (see BandLimitedStep).
        var steps = n.BandLimited && tone.Wave is Waveform.Square or Waveform.Pulse or Waveform.Saw;
        var duty = tone.Duty;
        Span<float> ring = stackalloc float[RingSize];

        for (var i = 0; i < audible + Lookahead; i++)
        {
            if (i < audible)
            {
                var semis = 0f;
                if (bending) semis += n.BendSemitones * Math.Min(1f, i / rate / n.BendSeconds);
                if (vibrato)
                {
                    // The wobble turns as a pointer on a circle, a multiply a sample instead of a sine.
                    (vibratoCos, vibratoSin) = (vibratoCos * stepCos - vibratoSin * stepSin, vibratoSin * stepCos + vibratoCos * stepSin);
                    semis += tone.VibratoDepth * vibratoSin;
                }
                var f = semis == 0f ? n.Frequency : n.Frequency * MathF.Exp(semis * SemitoneLog);
                var dt = f / rate;
                var p = (float)phase;

                float w;
                switch (tone.Wave)
                {
                    case Waveform.Square:
                    case Waveform.Pulse:
                        // A pulse high for the duty's share of the cycle averages 2·duty − 1: take it off, or a thin
                        // pulse sits far off zero and thumps as its envelope opens.
                        w = (p < duty ? 1f : -1f) - (2f * duty - 1f);
                        if (steps && i > 0)
                        {
                            if (p < dt) BandLimitedStep(ring, i, p / dt, 2f);                  // up, as the cycle begins
                            if (p >= duty && p - duty < dt) BandLimitedStep(ring, i, (p - duty) / dt, -2f); // down, at the duty
                        }
                        break;
                    case Waveform.Saw:
                        w = 2f * p - 1f;
                        if (steps && i > 0 && p < dt) BandLimitedStep(ring, i, p / dt, -2f);
                        break;
                    case Waveform.Triangle:
                        w = 1f - 4f * MathF.Abs(p - 0.5f);
                        break;
                    case Waveform.Sine:
                        w = MathF.Sin(2f * MathF.PI * p);
                        break;
                    default: // noise: a new value each time the phase comes round
                        if (i == 0 || f <= 0f || phase + dt >= 1.0)
                        {
                            rng ^= rng << 13;
                            rng ^= rng >> 17;
                            rng ^= rng << 5;
                            noise = rng / (float)uint.MaxValue * 2f - 1f;
                        }
                        w = noise;
                        break;
                }
                ring[i & RingMask] += w;
                phase += dt;
                if (phase >= 1.0) phase -= Math.Floor(phase);
            }

            var e = i - Lookahead;
            if (e < 0) continue;
            var s = ring[e & RingMask];
            ring[e & RingMask] = 0f;

            if (lp.On) s = lp.Next(s, e);
            if (hp.On) s -= hp.Next(s, e);

            var t = e / rate;
            var env = t < held ? Level(t, attack, decay, sustain) : releaseFrom * Math.Max(0f, 1f - (t - held) / n.Release);
            var index = at + e;
            if (index >= mix.Length)
            {
                if (!wrap) break;
                index %= mix.Length;
            }
            mix[index] += s * env * n.Gain;
        }
    }

    // ---------------------------------------------------------------- band-limited steps

    /// <summary>Samples either side of a jump that its smoothing reaches.</summary>
    private const int StepHalf = 16;

    /// <summary>How far the wave is drawn ahead of the mix: the smoothing's reach, and one sample for the jump's own.</summary>
    private const int Lookahead = StepHalf + 1;

    private const int RingSize = 64, RingMask = RingSize - 1;

    /// <summary>Points per sample in the table of the smoothing.</summary>
    private const int StepResolution = 64;

    /// <summary>The highest frequency the smoothed jump keeps, in cycles a sample (0.5 is half the sample rate).</summary>
    private const double StepCutoff = 0.42;

    /// <summary>
    /// A band-limited jump of height 1, from <see cref="StepHalf"/> samples before it to as many after: the running
    /// integral of a windowed sinc (all of the jump's frequencies under the cutoff, none above).
    /// </summary>
    private static readonly float[] SmoothStep = MakeSmoothStep();

    private static float[] MakeSmoothStep()
    {
        const int points = 2 * StepHalf * StepResolution;
        const int sub = 16;
        var integral = new double[points + 1];
        var sum = 0.0;
        double Impulse(double x)
        {
            var sinc = x == 0 ? 1.0 : Math.Sin(2 * Math.PI * StepCutoff * x) / (2 * Math.PI * StepCutoff * x);
            var u = (x + StepHalf) / (2.0 * StepHalf); // Blackman window over the reach
            var window = 0.42 - 0.5 * Math.Cos(2 * Math.PI * u) + 0.08 * Math.Cos(4 * Math.PI * u);
            return 2 * StepCutoff * sinc * window;
        }
        for (var j = 0; j < points; j++)
        {
            integral[j] = sum;
            for (var k = 0; k < sub; k++) sum += Impulse(-StepHalf + (j + (k + 0.5) / sub) / StepResolution) / (StepResolution * sub);
        }
        integral[points] = sum;
        var step = new float[points + 1];
        for (var j = 0; j <= points; j++) step[j] = (float)(integral[j] / sum);
        return step;
    }

    /// <summary>
    /// Spreads a jump of <paramref name="height"/>, which happened <paramref name="ago"/> of a sample before sample
    /// <paramref name="i"/>, over the samples around it in the ring (those not yet mixed).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void BandLimitedStep(Span<float> ring, int i, float ago, float height)
    {
        // Counted from sample i, not from the note's start: a float holds a fraction of a sample only near zero.
        var first = (int)MathF.Ceiling(-ago - StepHalf);
        if (i + first < 0) first = -i;
        for (var d = first; d < StepHalf - ago; d++)
        {
            var x = (d + ago + StepHalf) * StepResolution;
            var j = (int)x;
            if ((uint)j >= SmoothStep.Length - 1) continue;
            // The smooth step is looked up between its points; the bare step it replaces is exact, never blurred.
            var smooth = SmoothStep[j] + (SmoothStep[j + 1] - SmoothStep[j]) * (x - j);
            ring[(i + d) & RingMask] += height * (smooth - (d + ago >= 0f ? 1f : 0f));
        }
    }

    /// <summary>The attack-decay-sustain level at a time while the note is held.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Level(float t, float attack, float decay, float sustain)
    {
        if (t < attack) return t / attack;
        t -= attack;
        if (decay > 0f && t < decay) return 1f - (1f - sustain) * (t / decay);
        return sustain;
    }

    /// <summary>ln 2 / 12: a semitone's step as a natural logarithm, so 2^(s/12) is e^(s·SemitoneLog).</summary>
    private const float SemitoneLog = 0.057762265f;

    /// <summary>
    /// A low-pass of two gentle poles (12 dB an octave) whose cutoff glides evenly in pitch from start to end;
    /// the high-pass is what it takes away.
    /// </summary>
    private struct Filter
    {
        private readonly float _start, _ratio;
        private readonly int _count;
        private float _a, _y1, _y2;

        public Filter(float start, float end, int count)
        {
            On = start > 0f;
            _start = start;
            _ratio = On && end > 0f ? end / start : 1f;
            _count = count;
            _y1 = _y2 = 0f;
            _a = On ? Coefficient(start) : 0f;
        }

        public bool On { get; }

        public float Next(float x, int i)
        {
            // A sweep moves its cutoff every 16 samples (a third of a millisecond): smooth to the ear, and far cheaper.
            if (_ratio != 1f && (i & 15) == 0) _a = Coefficient(_start * MathF.Pow(_ratio, i / (float)_count));
            _y1 += _a * (x - _y1);
            _y2 += _a * (_y1 - _y2);
            return _y2;
        }

        private static float Coefficient(float cutoff) =>
            1f - MathF.Exp(-2f * MathF.PI * Math.Min(cutoff, SampleRate * 0.45f) / SampleRate);
    }

    /// <summary>
    /// Takes off what offset the voices left (a one-pole high-pass at <see cref="DcCutoff"/>). A loop is run round
    /// twice, so its start already knows its end and the seam stays clean.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void BlockDc(float[] mix, bool wrap)
    {
        var r = MathF.Exp(-2f * MathF.PI * DcCutoff / SampleRate);
        float x1 = 0f, y1 = 0f;
        if (wrap)
        {
            foreach (var x in mix)
            {
                y1 = x - x1 + r * y1;
                x1 = x;
            }
        }
        for (var i = 0; i < mix.Length; i++)
        {
            var x = mix[i];
            var y = x - x1 + r * y1;
            x1 = x;
            y1 = y;
            mix[i] = y;
        }
    }

    /// <summary>Full-scale samples times a gain, rounded to 16 bits (anything past full scale is held there).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static short[] ToPcm(float[] mix, float volume)
    {
        var pcm = new short[mix.Length];
        for (var i = 0; i < mix.Length; i++)
        {
            var s = Math.Clamp(mix[i] * volume, -1f, 1f);
            pcm[i] = (short)MathF.Round(s * short.MaxValue);
        }
        return pcm;
    }

    internal static int Hash(int seed, int index)
    {
        var h = (uint)seed * 0x9E3779B1u ^ (uint)index * 0x85EBCA77u;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        return (int)h;
    }
}
