namespace Featherblade;

/// <summary>The one-shot sounds of pickups taken and things opened, heard only while the game's sound is on.</summary>
public static class PickupSounds
{
    public static void Play(AudioClip? clip, Vector3 at)
    {
        if (clip is null || GameController.instance is { isMusicOn: false }) return;
        AudioSource.PlayClipAtPoint(clip, at);
    }
}
