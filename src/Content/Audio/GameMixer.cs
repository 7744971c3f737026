namespace Featherblade.Content.Audio;

/// <summary>
/// The game's mixer: four groups under the master, balanced so that effects sit clearly over the music.
/// One per engine, shared by every scene (the audio manager's channels outlive scenes).
/// </summary>
public static class GameMixer
{
    public const string Music = "Music";
    public const string Sting = "Sting";
    public const string Player = "Player";
    public const string Voice = "Voice";

    public static AudioMixer Current => Engine.Current.Assets.GetOrCreate("audio/mixer", Create);

    public static AudioMixer Create()
    {
        var mixer = new AudioMixer();
        mixer.AddGroup(Music, 0.55f);
        mixer.AddGroup(Sting, 0.8f);
        mixer.AddGroup(Player, 0.6f);
        mixer.AddGroup(Voice, 0.85f);
        return mixer;
    }

    public static AudioMixerGroup Group(string name) =>
        Current.FindGroup(name) ?? throw new ArgumentException($"the mixer has no group \"{name}\"", nameof(name));
}
