namespace Featherblade;

/// <summary>
/// A level's tracks: once the level has started, it tells the long-lived audio manager which track the level plays
/// when the player taps in, and which the boss fight crossfades to.
/// </summary>
public sealed class LevelMusic : Behaviour
{
    public AudioClip? levelClip;
    public AudioClip? bossClip;

    protected override void Start()
    {
        if (!AudioManager.current.IsAlive()) return;
        AudioManager.current!.musicClip = levelClip;
        AudioManager.current.bossMusicClip = bossClip;
    }
}
