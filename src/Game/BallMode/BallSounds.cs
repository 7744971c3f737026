namespace Featherblade;

/// <summary>The ball-shooting mode's one-shot sounds (shots, pops, crumbling bricks), heard only while the game's sound is on.</summary>
public static class BallSounds
{
    public static void Play(AudioClip? clip, Vector3 at)
    {
        if (clip is null || GameController.instance is { isMusicOn: false }) return;
        AudioSource.PlayClipAtPoint(clip, at);
    }
}
