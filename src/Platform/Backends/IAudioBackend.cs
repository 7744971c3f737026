namespace Featherblade.Platform;

/// <summary>
/// What the engine asks of a sound device. Clips, sources and mixing build on it.
/// </summary>
public interface IAudioBackend
{
    /// <summary>False when no sound device could be opened; everything else is then silent.</summary>
    bool IsAvailable { get; }

    /// <summary>Master volume, 0..1; --mute sets it to 0.</summary>
    float MasterVolume { get; set; }

    /// <summary>Called once per frame to keep streams fed.</summary>
    void Update();
}

/// <summary>Plays nothing: headless runs, tests, and machines without a sound device.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public bool IsAvailable => false;
    public float MasterVolume { get; set; } = 1f;
    public void Update() { }
}
