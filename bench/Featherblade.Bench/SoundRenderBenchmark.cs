using BenchmarkDotNet.Attributes;
using Featherblade.Content.Audio;

namespace Featherblade.Bench;

/// <summary>
/// Making the game's sound from its definitions: one world's minute of music (made in the background while a level
/// opens, so it must be done before the player can tap in, about a second) and every sound effect (made when the
/// first scene asks for them, on the main thread).
/// </summary>
[MemoryDiagnoser]
public class SoundRenderBenchmark
{
    private GameAudio.Definition _track = null!;
    private GameAudio.Definition[] _effects = [];

    [GlobalSetup]
    public void Setup()
    {
        // Without its text a definition is not looked up in the run's store of rendered clips: each call renders.
        _track = GameAudio.Read(Path.Combine(GameAudio.Folder, GameMusic.Worlds[0] + GameAudio.MusicExtension)) with { Text = "" };
        _effects = GameAudio.DefinitionFiles()
            .Where(f => !GameAudio.IsMusic(f))
            .Select(f => GameAudio.Read(f) with { Text = "" })
            .ToArray();
    }

    [Benchmark(Description = "one world's track (about a minute of music)")]
    public short[] Track() => GameAudio.Render(_track);

    [Benchmark(Description = "every sound effect, every take")]
    public int Effects()
    {
        var samples = 0;
        foreach (var d in _effects)
        {
            for (var take = 0; take < d.Takes; take++) samples += GameAudio.Render(d, take).Length;
        }
        return samples;
    }
}
