namespace Featherblade.Content.Audio;

/// <summary>
/// The game's mixer: four groups under the master. This is the one place where the game's loudness is set: each
/// group's <see cref="MixGroup.Target"/> is the loudness every clip of the group is rendered to (so the clips of a
/// group match each other), and its <see cref="MixGroup.Volume"/> is the fader that balances the groups against
/// each other, music under the effects. One mixer per engine, shared by every scene (the audio manager's channels
/// outlive scenes).
/// </summary>
public static class GameMixer
{
    public const string Music = "Music";
    public const string Sting = "Sting";
    public const string Player = "Player";
    public const string Voice = "Voice";

    /// <summary>A group's fader (linear, 0..1) and the loudness its clips are made at (dB of full scale, RMS).</summary>
    public readonly record struct MixGroup(string Name, float Volume, float Target);

    /// <summary>
    /// The voice channel (jump, swings, hits) is what a player hears most, so it is the loudest; stings (pickups,
    /// fanfares) sit just under it; footsteps are felt more than heard; the music is rendered quieter again and its
    /// fader is lowest, so it stays a bed under everything (about 9 dB under the voice at the faders, 13 dB in all).
    /// </summary>
    public static readonly MixGroup[] Groups =
    [
        new(Music, 0.5f, -20f),
        new(Sting, 0.8f, -17f),
        new(Player, 0.75f, -19f),
        new(Voice, 0.9f, -16f),
    ];

    public static AudioMixer Current => Engine.Current.Assets.GetOrCreate("audio/mixer", Create);

    public static AudioMixer Create()
    {
        var mixer = new AudioMixer();
        foreach (var g in Groups) mixer.AddGroup(g.Name, g.Volume);
        return mixer;
    }

    public static AudioMixerGroup Group(string name) =>
        Current.FindGroup(name) ?? throw new ArgumentException($"the mixer has no group \"{name}\"", nameof(name));

    /// <summary>The group of this name (any case), or null.</summary>
    public static MixGroup? Find(string name)
    {
        foreach (var g in Groups)
        {
            if (string.Equals(g.Name, name, StringComparison.OrdinalIgnoreCase)) return g;
        }
        return null;
    }

    /// <summary>The loudness clips of a group are made at.</summary>
    public static float TargetOf(string group) =>
        Find(group)?.Target ?? throw new ArgumentException($"the mixer has no group \"{group}\"", nameof(group));
}
