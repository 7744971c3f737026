using System.Collections.Concurrent;

namespace Featherblade.Content.Audio;

/// <summary>
/// The game's sounds and music: the definitions under content/audio/ (<c>.sfx</c> effects, <c>.music</c> tracks),
/// rendered once per run, each at its mixer group's loudness, and handed out as clips named after their files.
/// Sounds and music are read when first asked for and made in the background, so a scene opens without waiting for
/// them, and only a clip's first play waits if it is not ready yet.
/// </summary>
public static class GameAudio
{
    public const string SoundExtension = ".sfx";
    public const string MusicExtension = ".music";

    // Rendered samples depend only on the definition's text and the take, so every engine of a run (tests make
    // many) and every caller shares them.
    private static readonly ConcurrentDictionary<string, Lazy<short[]>> Rendered = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Task<short[]>> Music = new(StringComparer.Ordinal);

    /// <summary>The folder of definitions beside the program.</summary>
    public static string Folder => ContentFiles.PathOf("audio");

    /// <summary>Every definition file in a folder, in name order.</summary>
    public static IReadOnlyList<string> DefinitionFiles(string? folder = null)
    {
        var files = Directory.EnumerateFiles(folder ?? Folder)
            .Where(IsDefinition)
            .ToList();
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    public static bool IsDefinition(string path)
    {
        var ext = Path.GetExtension(path);
        return string.Equals(ext, SoundExtension, StringComparison.OrdinalIgnoreCase) || IsMusic(path);
    }

    public static bool IsMusic(string path) => string.Equals(Path.GetExtension(path), MusicExtension, StringComparison.OrdinalIgnoreCase);

    /// <summary>A definition read from its file: a song or a sound, never both. A fault names the file and line.</summary>
    public sealed record Definition(string Path, SoundEffect? Sound, Song? Song)
    {
        /// <summary>The text it was read from: what its samples depend on.</summary>
        public string Text { get; init; } = "";

        public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);
        public string Group => Sound?.Group ?? Song!.Group;

        /// <summary>How many clips the definition makes: a repeating sound's takes, else one.</summary>
        public int Takes => Sound?.Takes ?? 1;

        /// <summary>The name of take <paramref name="take"/>'s clip: the file's name, then "-2", "-3"... for the others.</summary>
        public string TakeName(int take) => take == 0 ? Name : Name + "-" + (take + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public static Definition Read(string path)
    {
        var text = File.ReadAllText(path);
        var file = Path.GetFileName(path);
        var d = IsMusic(path) ? new Definition(path, null, Song.Parse(text, file)) : new Definition(path, SoundEffect.Parse(text, file), null);
        return d with { Text = text };
    }

    /// <summary>Reads and renders one definition file at its group's loudness; a fault names the file and line.</summary>
    public static short[] Render(string path) => Render(Read(path));

    /// <summary>Renders a definition (take 0 of a sound) at its group's loudness, once per run for a definition read from a file.</summary>
    public static short[] Render(Definition d, int take = 0)
    {
        if (d.Text.Length == 0) return RenderNow(d, take);
        var key = (d.Song is null ? "sfx " : "music ") + take.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n" + d.Text;
        return Rendered.GetOrAdd(key, _ => new Lazy<short[]>(() => RenderNow(d, take))).Value;
    }

    private static short[] RenderNow(Definition d, int take)
    {
        float[] mix;
        var level = 0f;
        if (d.Song is { } song) mix = Synthesizer.Mix(song);
        else
        {
            var (pitch, down) = TakeShape(d.Sound!, take);
            mix = Synthesizer.Mix(d.Sound!, pitch);
            level = -down;
        }
        Loudness.Normalise(mix, GameMixer.TargetOf(d.Group));
        return Synthesizer.ToPcm(mix, Loudness.FromDb(level));
    }

    /// <summary>
    /// How take <paramref name="take"/> of a repeating sound differs from the sound: a pitch scale and how many dB it
    /// sits under the group's loudness. Take 0 is the sound itself; the others come from the sound's seed, so a
    /// replay hears the very same takes.
    /// </summary>
    public static (float PitchScale, float LevelDown) TakeShape(SoundEffect sound, int take)
    {
        if (take <= 0 || sound.Takes <= 1) return (1f, 0f);
        // SplitMix64 of the seed and the take: every bit of the result depends on both.
        var z = ((ulong)(uint)sound.Seed << 32 | (uint)take) + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        var u = (z & 0xFFFFFF) / (float)0xFFFFFF;
        var v = (z >> 40) / (float)0xFFFFFF;
        var semitones = sound.PitchSpread * (2f * u - 1f);
        return (MathF.Pow(2f, semitones / 12f), sound.LevelSpread * v);
    }

    /// <summary>A clip made from a definition file (take 0).</summary>
    public static AudioClip LoadClip(string path) => LoadTakes(path)[0];

    /// <summary>Every take of a definition as clips: one for music and most sounds, several for a repeating sound.</summary>
    public static AudioClip[] LoadTakes(string path)
    {
        var full = Path.GetFullPath(path);
        if (IsMusic(full))
        {
            // The song is read now, so a fault in it shows at start-up; its samples follow in the background.
            var song = Read(full);
            var samples = Music.GetOrAdd(song.Text, _ => Task.Run(() => Render(song)));
            return [AudioClip.CreateDeferred(song.Name, Synthesizer.LengthOf(song.Song!), Synthesizer.SampleRate, samples)];
        }
        // A sound is read now, so a fault in it shows at start-up; its takes are made in the background, each
        // waited for only if it is played before it is ready (a device that only keeps time never waits).
        var d = Read(full);
        var clips = new AudioClip[d.Takes];
        var length = Synthesizer.LengthOf(d.Sound!);
        for (var take = 0; take < clips.Length; take++)
        {
            var which = take;
            clips[take] = AudioClip.CreateDeferred(d.TakeName(take), length, Synthesizer.SampleRate, Task.Run(() => Render(d, which)));
        }
        return clips;
    }

    /// <summary>Starts making a track in the background now, ahead of the scene that plays it.</summary>
    public static void Prepare(string name)
    {
        var path = Path.GetFullPath(PathOf(name));
        if (IsMusic(path)) Prepared.GetOrAdd(path, p => Music.GetOrAdd((Read(p)).Text, _ => Task.Run(() => Render(Read(p)))));
    }

    private static readonly ConcurrentDictionary<string, Task<short[]>> Prepared = new(StringComparer.Ordinal);

    /// <summary>The clip named after a file under content/audio/ (without its extension), made once per engine.</summary>
    public static AudioClip Clip(string name) => Takes(name)[0];

    /// <summary>Every take of the sound named after a file under content/audio/, the sound itself first.</summary>
    public static AudioClip[] Takes(string name) =>
        Engine.Current.Assets.GetOrCreate("audio/" + name, () => LoadTakes(PathOf(name)));

    private static string PathOf(string name)
    {
        foreach (var ext in (ReadOnlySpan<string>)[SoundExtension, MusicExtension])
        {
            var path = Path.Combine(Folder, name + ext);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException($"no sound or music named \"{name}\" in {Folder} (looked for {name}{SoundExtension} and {name}{MusicExtension})");
    }
}
