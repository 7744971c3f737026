namespace Featherblade.Desktop;

/// <summary>Picks the sound device for a run.</summary>
internal static class DesktopAudio
{
    public static IAudioBackend Open(bool windowed, bool mute)
    {
        var audio = windowed ? OpenDevice() : new NullAudioBackend();
        if (mute) audio.MasterVolume = 0f;
        return audio;
    }

    // The raylib sound device goes here. It must fall back to the null backend when
    // IsAudioDeviceReady() is false: raylib carries on silently without a sound card.
    private static IAudioBackend OpenDevice() => new NullAudioBackend();
}
