namespace Featherblade.Platform;

/// <summary>
/// A named bus that sources play through (music, stings, player, voice…). Its volume multiplies every source
/// routed to it, and groups nest: a group under a master is also scaled by the master. Changes reach playing
/// sources within the frame.
/// </summary>
public sealed class AudioMixerGroup
{
    private float _volume = 1f;
    private AudioMixerGroup? _parent;

    public AudioMixerGroup(string name, AudioMixerGroup? parent = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
        Parent = parent;
    }

    public string Name { get; }

    /// <summary>Linear gain, 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Silences the group (and its children) without losing the volume setting.</summary>
    public bool Mute { get; set; }

    /// <summary>The group this one feeds into, or null for a top group.</summary>
    public AudioMixerGroup? Parent
    {
        get => _parent;
        set
        {
            for (var g = value; g is not null; g = g._parent)
            {
                if (ReferenceEquals(g, this)) throw new InvalidOperationException($"mixer group \"{Name}\" cannot feed into itself");
            }
            _parent = value;
        }
    }

    /// <summary>The gain a source routed here gets: this group's volume times every group above it.</summary>
    public float EffectiveVolume
    {
        get
        {
            var v = 1f;
            for (var g = this; g is not null; g = g._parent)
            {
                if (g.Mute) return 0f;
                v *= g._volume;
            }
            return v;
        }
    }

    public override string ToString() => Name;
}
