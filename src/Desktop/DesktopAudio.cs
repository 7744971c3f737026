namespace Featherblade.Desktop;

/// <summary>Picks the sound device for a run.</summary>
internal static class DesktopAudio
{
    /// <summary>
    /// The sound card for a window run (the silent null device when there is none, with one warning), the null
    /// device for a headless one. The engine closes it at shutdown.
    /// </summary>
    public static IAudioBackend Open(bool windowed, bool mute, bool verbose = false)
    {
        // Headless, nothing is heard: a clip's length is all the run needs, so nothing waits for music being made.
        var audio = windowed ? RaylibAudioBackend.Open(verbose) : new NullAudioBackend { NeedsSamples = false };
        if (mute) audio.MasterVolume = 0f;
        return audio;
    }
}
