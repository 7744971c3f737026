namespace Featherblade.Platform.Tests.Audio;

/// <summary>Small scenes with sources, on the null device and a clock that moves 0.1 s a frame.</summary>
internal static class AudioFixture
{
    public const float Frame = 0.1f;

    /// <summary>Silence of a given length; the null device only cares about the length.</summary>
    public static AudioClip Clip(string name, float seconds, int sampleRate = 10000) =>
        AudioClip.Create(name, new short[(int)MathF.Round(seconds * sampleRate)], sampleRate);

    public static NullAudioBackend Device => (NullAudioBackend)Engine.Current.AudioBackend;

    /// <summary>A started host with one source on an object named "Speaker", not playing on awake.</summary>
    public static HeadlessHost OneSource(out AudioSource source, AudioClip? clip = null, Action<AudioSource>? setup = null)
    {
        AudioSource made = null!;
        var host = HeadlessHost.For(_ =>
        {
            made = new GameObject("Speaker").AddComponent(new AudioSource { Clip = clip ?? Clip("one-second", 1f), PlayOnAwake = false });
            setup?.Invoke(made);
        }, Frame);
        source = made;
        return host;
    }

    /// <summary>Steps whole frames covering this many seconds.</summary>
    public static void Seconds(this HeadlessHost host, double seconds) => host.Step((int)Math.Round(seconds / Frame));

    public static AudioVoiceState DeviceState(this AudioSource source) => Device.GetState(source.voice);
}
