/*
 * Renders short sound and song definitions and measures the samples, since exact waveforms would
 * be brittle to compare. Text goes through the parser and then Synthesizer.Render, and the tests
 * judge the result by peak, RMS level, zero crossings and length. A second class takes the
 * unrounded mix instead and compares the spectra of band-limited and naive waves through
 * FrequencyPower. The windows measured are chosen to miss attacks, releases and other notes, so
 * changing a definition's timing means moving its windows too.
 */
using System.Globalization;
using Featherblade.Content.Audio;

namespace Featherblade.Content.Tests.Audio;

public class SynthesizerTests
{
    private const int Rate = Synthesizer.SampleRate;

    private static short[] Sfx(string text) => Synthesizer.Render(SoundEffect.Parse(text, "test.sfx"));
    private static short[] Music(string text) => Synthesizer.Render(Song.Parse(text, "test.music"));

    /// <summary>
    /// The caller keeps from + count inside the array. Widening to int matters, because Math.Abs on
    /// the short -32768 throws.
    /// </summary>
    private static float Peak(short[] s, int from, int count)
    {
        var peak = 0;
        for (var i = from; i < from + count; i++) peak = Math.Max(peak, Math.Abs((int)s[i]));
        return peak / 32767f;
    }

    /// <summary>
    /// Root mean square on a scale where 32767 is 1, so a full square wave gives 1. A count of 0
    /// would divide zero by zero and give NaN.
    /// </summary>
    private static float Rms(short[] s, int from, int count)
    {
        var sum = 0.0;
        for (var i = from; i < from + count; i++) sum += s[i] / 32767.0 * (s[i] / 32767.0);
        return (float)Math.Sqrt(sum / count);
    }

    /// <summary>The frequency of a tone over a window, from how often it crosses zero.</summary>
    private static float CrossingFrequency(short[] s, double fromSeconds, double seconds)
    {
        var from = (int)(fromSeconds * Rate);
        var count = (int)(seconds * Rate);
        var crossings = 0;
        // Starting one past the window's first sample keeps s[i - 1] inside it. A zero sample
        // counts as positive, so touching zero from above is no crossing.
        for (var i = from + 1; i < from + count; i++)
        {
            if ((s[i - 1] < 0) != (s[i] < 0)) crossings++;
        }
        // A cycle crosses zero twice, hence the halving. The result moves in steps of 0.5 /
        // seconds: 5 Hz for a 0.1 s window.
        return crossings / 2f / (float)seconds;
    }

    [Theory]
    [InlineData("0.09", 3969)]
    [InlineData("0.5", 22050)]
    [InlineData("1", 44100)]
    public void A_sound_is_exactly_as_long_as_its_duration(string duration, int samples)
    {
        // The voice starts late to show that its start does not lengthen the sound: 0.09 * 44100
        // is 3969 samples either way.
        var pcm = Sfx($"duration {duration}\nvoice\n  start 0.01\n");
        Assert.Equal(samples, pcm.Length);
    }

    [Theory]
    // wave, attack, decay, sustain, release, volume: the held level's loudness is the sustain level times the volume
    [InlineData("square", 0.01, 0.0, 1.0, 0.05, 0.8)]
    [InlineData("square", 0.05, 0.1, 0.5, 0.2, 0.8)]
    [InlineData("saw", 0.02, 0.05, 0.25, 0.1, 1.0)]
    [InlineData("sine", 0.0, 0.0, 1.0, 0.0, 0.5)]  // no attack or release asked for: still no click
    public void The_envelope_rises_from_silence_holds_its_level_and_dies_back_to_silence(string wave, double attack, double decay, double sustain, double release, double volume)
    {
        // The numbers are formatted in the current culture, which may write 0,5, and the parser
        // rejects that; the replace turns such commas into points. The text holds no other commas.
        var pcm = Sfx($"""
            duration 1
            voice
              wave {wave}
              pitch 220
              attack {attack:R}
              decay {decay:R}
              sustain {sustain:R}
              release {release:R}
              volume {volume:R}
            """.Replace(',', '.'));

        // RMS of a full-scale wave: 1 for a square, 1/√3 for a saw, 1/√2 for a sine. The saw row
        // thus expects 0.25 * 1 * 0.577, about 0.144.
        var full = wave switch { "square" => 1.0, "saw" => 1 / Math.Sqrt(3), _ => 1 / Math.Sqrt(2) };
        // The window runs from 0.45 to 0.55 s, after the slowest attack and decay end at 0.15 s.
        // It holds 22 whole cycles of 220 Hz, so no part cycle skews the level.
        Assert.Equal(sustain * volume * full, Rms(pcm, Rate / 2 - 2205, 4410), 2); // 0.1 s in the middle
        Assert.True(Math.Abs((int)pcm[0]) < 400, $"first sample {pcm[0]}");
        Assert.True(Peak(pcm, 0, 20) < 0.6 * volume, "starts with a click");
        Assert.True(Peak(pcm, pcm.Length - 20, 20) < 0.1 * volume, "ends with a click");
        Assert.True(Math.Abs((int)pcm[^1]) < 200, $"last sample {pcm[^1]}");
    }

    [Theory]
    [InlineData(200f, 800f)]
    [InlineData(880f, 220f)]
    [InlineData(330f, 330f)]
    public void A_slide_glides_the_pitch_evenly_in_semitones_from_start_to_end(float from, float to)
    {
        var pcm = Sfx($"duration 1\nvoice\n  wave sine\n  pitch {from}\n  slide {to}\n  release 0.05\n");
        foreach (var t in new[] { 0.1, 0.5, 0.85 })
        {
            // Even in semitones means a constant ratio per second: 200 to 800 Hz passes 400 at the
            // half, where an even glide in Hz would pass 500. The sound lasts 1 s, so t is also
            // the fraction done.
            var expected = from * MathF.Pow(to / from, (float)t);
            var measured = CrossingFrequency(pcm, t - 0.05, 0.1);
            Assert.InRange(measured, expected * 0.95f, expected * 1.05f);
        }
    }

    [Fact]
    public void A_note_name_sounds_at_its_frequency_and_a_vibrato_keeps_it_centred()
    {
        var plain = Sfx("duration 0.5\nvoice\n  wave triangle\n  pitch A4\n");
        var wobbly = Sfx("duration 0.5\nvoice\n  wave triangle\n  pitch A4\n  vibrato 8 1\n");
        Assert.InRange(CrossingFrequency(plain, 0.1, 0.3), 435f, 445f);
        Assert.InRange(CrossingFrequency(wobbly, 0.1, 0.25), 425f, 455f); // two whole wobbles
        // Without this, a vibrato line that was ignored would pass the frequency check.
        Assert.NotEqual(plain, wobbly);
    }

    [Fact]
    public void A_low_pass_takes_the_edge_off_and_a_high_pass_the_body()
    {
        const string noise = "duration 0.5\nvoice\n  wave noise\n";
        var open = Sfx(noise);
        var dull = Sfx(noise + "  lowpass 500\n");
        var thin = Sfx(noise + "  highpass 8000\n");
        // Sample-to-sample change is what a low-pass removes and a high-pass keeps.
        static double Roughness(short[] s) { var d = 0.0; for (var i = 1; i < s.Length; i++) d += Math.Abs(s[i] - s[i - 1]); return d / Rms(s, 0, s.Length); }
        // Roughness is divided by RMS so that a quieter sound does not pass for a smoother one. It
        // is a sum, not a mean, so it compares only sounds of equal length, as these are.
        Assert.True(Roughness(dull) < Roughness(open) * 0.3);
        Assert.True(Roughness(thin) > Roughness(open));
        Assert.True(Rms(dull, 0, dull.Length) < Rms(open, 0, open.Length));
    }

    [Fact]
    public void The_same_definition_renders_the_same_samples_and_the_seed_changes_the_noise()
    {
        const string text = "duration 0.3\nseed 7\nvoice\n  wave noise\n  lowpass 3000 300\nvoice\n  wave square\n  pitch 300\n  slide 90\n  vibrato 6 0.5\n";
        Assert.Equal(Sfx(text), Sfx(text));
        Assert.NotEqual(Sfx(text), Sfx(text.Replace("seed 7", "seed 8")));
        // With the noise voice turned into a sine, nothing random is left and the seed must make
        // no difference.
        Assert.Equal(Sfx(text.Replace("wave noise", "wave sine")), Sfx(text.Replace("wave noise", "wave sine").Replace("seed 7", "seed 8")));
    }

    /// <summary>
    /// The placeholder takes "on" or "off". C5 is the eighth beat, sounding from 3.5 to 4 s, so its
    /// 0.5 s release falls wholly past the end of the bars.
    /// </summary>
    private const string Tail = """
        tempo 120
        loop {0}
        instrument bell
          wave sine
          release 0.5
        pattern end
          r r r r | r r r C5
        track t bell
          play end
        """;

    [Fact]
    public void A_looping_song_is_exactly_its_bars_long_and_a_tail_past_the_end_rings_on_at_the_start()
    {
        var looped = Music(string.Format(CultureInfo.InvariantCulture, Tail, "on"));
        Assert.Equal(4 * Rate, looped.Length); // 2 bars of 4 beats at 2 beats a second
        Assert.True(Rms(looped, 0, Rate / 10) > 0.05, "the last bar's note does not ring on into the first");
        // The folded release covers 0 to 0.5 s, so the half second after it must be silent.
        Assert.True(Rms(looped, Rate / 2, Rate / 2) < 0.001, "the tail is longer than the note's release");

        var ended = Music(string.Format(CultureInfo.InvariantCulture, Tail, "off"));
        Assert.True(ended.Length >= 4 * Rate + Rate / 2, "the last note is cut");
        Assert.True(Rms(ended, 0, Rate / 10) < 0.001, "a song that does not loop starts in silence");
        Assert.True(Peak(ended, ended.Length - 20, 20) < 0.01, "the last note does not die away");
    }

    [Fact]
    public void Tracks_play_together_and_a_one_bar_beat_repeats_under_a_longer_tune()
    {
        var pcm = Music("""
            tempo 120
            instrument kick
              pitch 100
              wave sine
              decay 0.1
              sustain 0
            instrument lead
              wave square
              volume 0.2
            pattern beat
              x/4 r r r
            pattern tune
              r/1 | r/1 | r/1 | C5/1
            track drum kick
              play beat
            track melody lead
              play tune
            """);
        Assert.Equal(8 * Rate, pcm.Length);
        for (var bar = 0; bar < 4; bar++)
        {
            Assert.True(Rms(pcm, bar * 2 * Rate, Rate / 20) > 0.1, $"no kick at the start of bar {bar + 1}");
            // The kick decays in 0.1 s to a sustain of 0, so silence is due half a second in. In
            // the last bar the lead is sounding there, and the bound of 1 lets it through.
            Assert.True(Rms(pcm, bar * 2 * Rate + Rate / 2, Rate / 10) < (bar == 3 ? 1f : 0.001f), $"sound between the kicks of bar {bar + 1}");
        }
        // A square at volume 0.2 has an RMS near 0.2; the last kick, at 6 s, is long gone by 7 s.
        Assert.InRange(Rms(pcm, 7 * Rate, Rate / 2), 0.15f, 0.21f); // the tune's one note, over the last bar
        Assert.InRange(CrossingFrequency(pcm, 7.2, 0.5), 515f, 532f);   // C5
    }

    [Fact]
    public void A_bend_drops_each_note_and_then_holds()
    {
        var pcm = Music("""
            tempo 60
            instrument kick
              wave sine
              pitch 400
              bend -12 0.2
            pattern hit
              x/4 r r r
            track t kick
              play hit
            """);
        // Twelve semitones down halves 400 Hz to 200 within 0.2 s. The window, 0.3 to 0.8 s, lies
        // after the bend and inside the one-second beat.
        Assert.InRange(CrossingFrequency(pcm, 0.3, 0.5), 195f, 205f);
    }
}

public class BandLimitTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Theory]
    // wave, duty, pitch in Hz: high notes, where a naive wave's harmonics fold back the most
    [InlineData("square", 0.5, 1975.5)]   // B6
    [InlineData("pulse", 0.125, 2349.3)]  // D7, the coin's last note
    [InlineData("pulse", 0.25, 3520.0)]   // A7
    [InlineData("saw", 0.5, 1760.0)]      // A6
    public void A_band_limited_wave_folds_back_far_less_than_a_naive_one(string wave, double duty, double pitch)
    {
        var sound = SoundEffect.Parse(string.Create(CultureInfo.InvariantCulture, $"duration 1\nvoice\n  wave {wave}\n  duty {duty}\n  pitch {pitch}\n"), "test.sfx");
        const int size = 32768;
        // Skipping 4000 samples leaves out the note's start, and 4000 + 32768 still fits in the
        // 44100 rendered. The size must be a power of two for the FFT.
        var clean = FrequencyPower.FoldedShare(FrequencyPower.Power(Synthesizer.Mix(sound).AsSpan(4000), size), (float)pitch, Synthesizer.SampleRate);
        var naive = FrequencyPower.FoldedShare(FrequencyPower.Power(Synthesizer.Mix(sound, bandLimited: false).AsSpan(4000), size), (float)pitch, Synthesizer.SampleRate);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{wave} {pitch} Hz: folded {10 * Math.Log10(clean):F1} dB against {10 * Math.Log10(naive):F1} dB naive"));
        // Guards the comparison below: if the naive wave hardly folded back, the ratio would say
        // nothing about band limiting.
        Assert.True(naive > 1e-3, "the naive wave should fold back audibly: the check cannot tell");
        // These are power ratios, so a factor of 1000 is 10 * log10(1000) = 30 dB.
        Assert.True(clean < naive / 1000, $"band-limited folds back {clean:P4} of its power, naive {naive:P3}: at least 30 dB less wanted");
    }
}
