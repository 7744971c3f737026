namespace Featherblade.Platform;

/// <summary>A set of mixer groups under one master group, found by name.</summary>
public sealed class AudioMixer
{
    private readonly List<AudioMixerGroup> _groups = [];

    public AudioMixer(string masterName = "Master")
    {
        Master = new AudioMixerGroup(masterName);
        _groups.Add(Master);
    }

    public AudioMixerGroup Master { get; }

    /// <summary>Every group, the master first, in the order they were added.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    /// <summary>A new group under <paramref name="parent"/> (the master when null).</summary>
    public AudioMixerGroup AddGroup(string name, float volume = 1f, AudioMixerGroup? parent = null)
    {
        if (FindGroup(name) is not null) throw new ArgumentException($"the mixer already has a group \"{name}\"", nameof(name));
        if (parent is not null && !_groups.Contains(parent)) throw new ArgumentException($"group \"{parent.Name}\" is not in this mixer", nameof(parent));
        var group = new AudioMixerGroup(name, parent ?? Master) { Volume = volume };
        _groups.Add(group);
        return group;
    }

    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var g in _groups)
        {
            if (string.Equals(g.Name, name, StringComparison.Ordinal)) return g;
        }
        return null;
    }
}
