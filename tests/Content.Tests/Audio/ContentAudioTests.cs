/*
 * Renders all the definition files of the game and checks the samples, then tests how clips and
 * mixer groups behave inside a running engine. The file tests need no engine, while GameAudio.Clip
 * and GameMixer.Current are used under a HeadlessHost, which is made first. Definitions feeds the
 * theory from the content folder, so a new sound or tune is tested as soon as its file is there.
 */
using Featherblade.Content.Audio;

namespace Featherblade.Content.Tests.Audio;

public class ContentAudioTests
{
    /// <summary>
    /// Gives bare file names, which keep the test names short; the test joins them to the folder
    /// again.
    /// </summary>
    public static TheoryData<string> Definitions()
    {
        var data = new TheoryData<string>();
        foreach (var path in GameAudio.DefinitionFiles()) data.Add(Path.GetFileName(path));
        return data;
    }

    [Theory]
    [MemberData(nameof(Definitions))]
    public void Every_definition_parses_and_renders_to_a_clean_audible_clip(string file)
    {
        var path = Path.Combine(GameAudio.Folder, file);
        var pcm = GameAudio.Render(path);

        var peak = 0;
        var pinned = 0;
        foreach (var s in pcm)
        {
            // Widened to int first, because Math.Abs of the short -32768 throws an
            // OverflowException.
            peak = Math.Max(peak, Math.Abs((int)s));
            if (s is short.MaxValue or short.MinValue) pinned++;
        }
        // The loudest sample must pass 1638, about a twentieth of full scale.
        Assert.True(peak > 32767 / 20, $"{file} is nearly silent (peak {peak})");
        Assert.True(pinned == 0, $"{file} clips on {pinned} samples: lower its volumes");

        if (path.EndsWith(GameAudio.MusicExtension, StringComparison.Ordinal))
        {
            var song = Song.Load(path);
            // A loop must have exactly its musical length, or each round would start early or
            // late. A song that plays once isn't held to it.
            if (song.Loop) Assert.Equal((int)Math.Round(song.Length * Synthesizer.SampleRate), pcm.Length);
        }
        else
        {
            var sound = SoundEffect.Load(path);
            Assert.Equal((int)Math.Round(sound.Duration * (double)Synthesizer.SampleRate), pcm.Length);
            // A jump from silence to a high first sample, or from a high last one back to silence,
            // is heard as a click. The end is held to the tighter limit.
            Assert.True(Math.Abs((int)pcm[0]) < 3000 && Math.Abs((int)pcm[^1]) < 1000, $"{file} starts or ends with a click");
        }
    }

    [Fact]
    public void The_first_sounds_of_the_game_are_there_and_the_menu_tune_loops()
    {
        var names = GameAudio.DefinitionFiles().Select(Path.GetFileNameWithoutExtension).ToHashSet();
        // The expected names come first: the folder may hold more, but not fewer.
        Assert.Superset(new HashSet<string?> { "footstep", "jump", "sword_swing", "hit", "coin", "menu_click", "menu_theme" }, names);

        var tune = Song.Load(Path.Combine(GameAudio.Folder, "menu_theme.music"));
        Assert.True(tune.Loop);
        Assert.InRange(tune.Length, AudioReport.MinMusicSeconds, 180.0);
    }

    [Fact]
    public void Clips_are_made_once_per_engine_and_play_on_a_source()
    {
        using var host = HeadlessHost.For(_ => { });
        var jump = GameAudio.Clip("jump");
        Assert.Same(jump, GameAudio.Clip("jump"));
        Assert.Equal("jump", jump.Name);
        Assert.Equal(Synthesizer.SampleRate, jump.SampleRate);
        Assert.Equal(0.2f, jump.Length, 4);

        var source = new GameObject("Player").AddComponent(new AudioSource { Clip = jump, OutputGroup = GameMixer.Group(GameMixer.Voice) });
        // Nothing calls Play: adding a source that has a clip starts it.
        Assert.True(source.IsPlaying);
        // Longer than the clip's 0.2 s, so the source must have run out by itself.
        host.StepSeconds(0.3f);
        Assert.False(source.IsPlaying);

        var missing = Assert.Throws<FileNotFoundException>(() => GameAudio.Clip("kazoo"));
        Assert.Contains("kazoo.sfx", missing.Message);
    }

    [Fact]
    public void The_mixer_has_the_four_channels_under_one_master()
    {
        using var host = HeadlessHost.For(_ => { });
        var mixer = GameMixer.Current;
        Assert.Same(mixer, GameMixer.Current);
        foreach (var name in new[] { GameMixer.Music, GameMixer.Sting, GameMixer.Player, GameMixer.Voice })
        {
            var group = GameMixer.Group(name);
            // Same, not Equal: the groups must hang on this very master for its volume to reach
            // them all.
            Assert.Same(mixer.Master, group.Parent);
            Assert.InRange(group.Volume, 0.3f, 1f);
        }
        Assert.True(GameMixer.Group(GameMixer.Music).Volume < GameMixer.Group(GameMixer.Sting).Volume, "music should sit under the effects");
    }
}
