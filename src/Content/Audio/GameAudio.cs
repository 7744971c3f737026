using System.Collections.Concurrent;

namespace Featherblade.Content.Audio;

/// <summary>
/// The game's sounds and music: the definitions under content/audio/ (<c>.sfx</c> effects, <c>.music</c> tracks),
/// rendered once per run and handed out as clips named after their files.
/// </summary>
public static class GameAudio
{
    public const string SoundExtension = ".sfx";
    public const string MusicExtension = ".music";

    // Rendered samples depend only on the file, so every engine of a run (tests make many) shares them.
    private static readonly ConcurrentDictionary<string, short[]> Rendered = new(StringComparer.Ordinal);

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
        return string.Equals(ext, SoundExtension, StringComparison.OrdinalIgnoreCase)
            || string.Equals(ext, MusicExtension, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Reads and renders one definition file; a fault names the file and line.</summary>
    public static short[] Render(string path)
    {
        var text = File.ReadAllText(path);
        var file = Path.GetFileName(path);
        return string.Equals(Path.GetExtension(path), MusicExtension, StringComparison.OrdinalIgnoreCase)
            ? Synthesizer.Render(Song.Parse(text, file))
            : Synthesizer.Render(SoundEffect.Parse(text, file));
    }

    /// <summary>A clip made from a definition file.</summary>
    public static AudioClip LoadClip(string path) =>
        AudioClip.Create(Path.GetFileNameWithoutExtension(path), Rendered.GetOrAdd(Path.GetFullPath(path), Render), Synthesizer.SampleRate);

    /// <summary>The clip named after a file under content/audio/ (without its extension), made once per engine.</summary>
    public static AudioClip Clip(string name) =>
        Engine.Current.Assets.GetOrCreate("audio/" + name, () => LoadClip(PathOf(name)));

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
