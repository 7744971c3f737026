/*
 * Holds the game's audio to its rules and tests the tools that measure and level it.
 * AudioReport.Make renders the definitions of a folder into entries and problems; the first test
 * wants no problems in the real content, and the second wants the right ones from files broken on
 * purpose. Below that, single clips go straight through Measure and Rules, and takes through
 * GameAudio.Render. LoudnessTests covers the normaliser on plain float samples, without any files.
 */
using Featherblade.Content.Audio;

namespace Featherblade.Content.Tests.Audio;

/// <summary>
/// xUnit passes in the output helper, which puts the measured figures in the test's log.
/// </summary>
public class AudioReportTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Fact]
    public void Every_definition_keeps_the_rules_offset_headroom_loudness_by_group_and_music_length()
    {
        var report = AudioReport.Make();
        // Written before the assertion, so the figures are in the log when it fails too.
        foreach (var e in report.Entries) output.WriteLine(e.ToString());
        Assert.True(report.Problems.Count == 0, string.Join("\n", report.Problems));

        // Every group the game plays through has its clips, and every track is there.
        Assert.Equal(GameMixer.Groups.Select(g => g.Name).Order(), report.Entries.Select(e => e.Group).Distinct().Order());
        // Looks for the track by name and length together, so one that is missing and one that is
        // too short both fail here.
        Assert.All(GameMusic.All(), name => Assert.Contains(report.Entries, e => e.Clip == name && e.Seconds >= AudioReport.MinMusicSeconds));
    }

    [Fact]
    public void The_report_names_the_file_that_breaks_a_rule()
    {
        var folder = Directory.CreateTempSubdirectory("featherblade-audio-").FullName;
        try
        {
            // Eight bars at 120: 16 s; and 32 bars that are one four-bar phrase again and again.
            File.WriteAllText(Path.Combine(folder, "short.music"), "tempo 120\ninstrument i\n  wave sine\npattern p\n  C4/1 | D4/1 | E4/1 | F4/1\npattern q\n  G4/1 | A4/1 | B4/1 | C5/1\ntrack t i\n  play p q\n");
            // At 120 beats a minute a bar of four lasts 2 s and the pattern 8 s. The track runs 64
            // s, yet it repeats after 8 s, and that is what the rule measures.
            File.WriteAllText(Path.Combine(folder, "same.music"), "tempo 120\ninstrument i\n  wave sine\npattern p\n  C4/1 | D4/1 | E4/1 | F4/1\ntrack t i\n  play p*8\n");
            // Also 64 s, but the different last phrase means that nothing shorter than the whole
            // track repeats: 8 phrases of 8 s.
            File.WriteAllText(Path.Combine(folder, "long.music"), "tempo 120\ninstrument i\n  wave sine\npattern p\n  C4/1 | D4/1 | E4/1 | F4/1\npattern q\n  G4/1 | A4/1 | B4/1 | C5/1\ntrack t i\n  play p*7 q\n");
            // The misspelt group is on the second line, which the problem has to name.
            File.WriteAllText(Path.Combine(folder, "typo.sfx"), "duration 0.2\ngroup vioce\nvoice\n");
            var report = AudioReport.Make(folder);
            Assert.Contains(report.Problems, p => p.StartsWith("short.music: the track repeats itself after 16.0 s", StringComparison.Ordinal));
            Assert.Contains(report.Problems, p => p.StartsWith("same.music: the track repeats itself after 8.0 s", StringComparison.Ordinal));
            Assert.Contains(report.Problems, p => p.StartsWith("typo.sfx line 2: \"vioce\" is not a mixer group", StringComparison.Ordinal));
            Assert.DoesNotContain(report.Problems, p => p.StartsWith("long.music", StringComparison.Ordinal));
            Assert.Equal(64.0, report.Entries.Single(e => e.Clip == "long").RepeatsAfter, 3);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Theory]
    // what is wrong with a second of samples: an offset, a peak at full scale, too quiet for its group
    [InlineData("offset", "sits 1.00 % of full scale off zero")]
    [InlineData("peak", "peaks at 0.00 dBFS")]
    [InlineData("quiet", "the Voice group's clips are -16 dB")]
    public void Each_rule_catches_a_clip_that_breaks_it(string fault, string message)
    {
        var pcm = new short[Synthesizer.SampleRate];
        var level = fault == "quiet" ? 1000 : 5200; // about -30 and -16 dB of full scale
        // A square wave that flips every 50 samples, whose RMS is simply its level. The offset
        // adds 328 of 32768, which is 1.00 %, and barely moves the loudness.
        for (var i = 0; i < pcm.Length; i++) pcm[i] = (short)((i / 50 % 2 == 0 ? level : -level) + (fault == "offset" ? 328 : 0));
        // -32768 is full scale, so 0 dB. One sample among a whole second hardly changes the RMS,
        // which keeps the loudness rule quiet.
        if (fault == "peak") pcm[100] = short.MinValue;
        var problems = AudioReport.Rules(AudioReport.Measure("bad.sfx", "bad", GameMixer.Voice, pcm)).ToList();
        // Single also shows that the fault sets off no second rule.
        var problem = Assert.Single(problems);
        Assert.StartsWith("bad.sfx: bad ", problem);
        Assert.Contains(message, problem);
    }

    [Fact]
    public void Takes_are_seeded_the_same_seed_gives_the_same_samples_and_another_seed_other_takes()
    {
        const string text = "duration 0.3\ngroup voice\nseed 3\nvary 4 1 1.5\nvoice\n  wave triangle\n  pitch 440\n  release 0.05\n";
        // Parses the text anew at each call, so equal samples come from the seed and not from a
        // shared definition.
        GameAudio.Definition Def(string t) => new("swing.sfx", SoundEffect.Parse(t, "swing.sfx"), null);
        var d = Def(text);
        var takes = Enumerable.Range(0, 4).Select(take => GameAudio.Render(d, take)).ToArray();
        for (var take = 0; take < 4; take++) Assert.Equal(takes[take], GameAudio.Render(Def(text), take));
        Assert.Equal(takes[0], GameAudio.Render(Def(text.Replace("vary 4 1 1.5", "")), 0)); // take one is the sound itself
        // Arrays compare by reference in Distinct, so the first 4000 samples are joined into
        // strings to compare their values.
        Assert.Equal(4, takes.Select(t => string.Join(",", t.Take(4000))).Distinct().Count());
        // Uses take 1, because take 0 is the plain sound, which the seed doesn't vary.
        Assert.NotEqual(takes[1], GameAudio.Render(Def(text.Replace("seed 3", "seed 4")), 1));

        foreach (var take in takes)
        {
            var e = AudioReport.Measure("swing.sfx", "swing", GameMixer.Voice, take);
            // Takes may come out quieter by up to 1.6 dB but hardly louder, so variation doesn't
            // push a clip above its group's level.
            Assert.InRange(e.RmsDb, -16f - 1.6f, -16f + 0.1f);
            var (scale, _) = GameAudio.TakeShape(d.Sound!, Array.IndexOf(takes, take));
            // One semitone down or up at most, a factor of about 0.944 to 1.059.
            Assert.InRange(scale, MathF.Pow(2f, -1f / 12f), MathF.Pow(2f, 1f / 12f));
        }
    }
}

public class LoudnessTests
{
    [Theory]
    // a tone's level and a click on it: the click would pass the ceiling once the tone is at the target
    [InlineData(0.05f, 0f, -16f)]
    [InlineData(0.05f, 0.9f, -16f)]
    [InlineData(0.001f, 1f, -20f)]
    [InlineData(0.5f, 0.5f, -17f)]
    public void A_clip_is_brought_to_its_target_and_its_peaks_stay_under_the_ceiling(float tone, float click, float target)
    {
        var mix = new float[44100];
        for (var i = 0; i < mix.Length; i++) mix[i] = tone * MathF.Sin(2f * MathF.PI * 220f * i / 44100f);
        // Adds a click of 40 samples, under a millisecond, on top of the tone: far too short to
        // count much in the RMS, but enough to set the peak.
        for (var i = 20000; i < 20040; i++) mix[i] += click;

        Loudness.Normalise(mix, target);

        // Half a decibel may be lost below the target, since holding the click down takes some
        // energy away; above it there is almost no room.
        Assert.InRange(Loudness.ToDb(Loudness.Rms(mix)), target - 0.5f, target + 0.01f);
        Assert.True(Loudness.ToDb(Loudness.Peak(mix)) < Loudness.PeakCeiling, $"peak {Loudness.ToDb(Loudness.Peak(mix))} dB");
        // The limiter turns down around the click, not the whole clip.
        var tonePeak = Loudness.FromDb(target) * MathF.Sqrt(2f);
        // A sine peaks at √2 times its RMS: at -16 dB that is 0.158 and about 0.224. The stretch
        // ends 5000 samples before the click, out of the limiter's reach.
        Assert.InRange(Loudness.Peak(mix.AsSpan(0, 15000)), tonePeak * 0.97, tonePeak * 1.03);
    }

    [Fact]
    public void Silence_stays_silent()
    {
        // Silence has an RMS of zero, so no gain can bring it to the target. Dividing by it would
        // give NaN, which the comparison with 0 would catch.
        var mix = new float[1000];
        Loudness.Normalise(mix, -16f);
        Assert.All(mix, s => Assert.Equal(0f, s));
    }
}
