namespace Featherblade.Platform;

/// <summary>
/// A sound: mono 16-bit samples at a sample rate. It is copied to the sound device the first time it plays there,
/// so clips can be made before any device exists and shared by every scene of a run.
/// </summary>
public sealed class AudioClip
{
    public const int MinSampleRate = 8000;
    public const int MaxSampleRate = 192000;

    private readonly short[] _samples;

    // One upload per device; a test run makes many engines, a game run one.
    private readonly List<(IAudioBackend Backend, AudioClipHandle Handle)> _uploads = new(1);

    private AudioClip(string name, short[] samples, int sampleRate)
    {
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels => 1;
    public int SampleCount => _samples.Length;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => _samples.Length / (float)SampleRate;

    public ReadOnlySpan<short> Samples => _samples;

    /// <summary>A clip holding a copy of the samples.</summary>
    public static AudioClip Create(string name, ReadOnlySpan<short> samples, int sampleRate)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (sampleRate is < MinSampleRate or > MaxSampleRate)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"sample rates run from {MinSampleRate} to {MaxSampleRate} Hz");
        if (samples.IsEmpty) throw new ArgumentException($"clip \"{name}\" has no samples", nameof(samples));
        return new AudioClip(name, samples.ToArray(), sampleRate);
    }

    public override string ToString() => Name;

    /// <summary>The clip's handle on this device, uploading it the first time.</summary>
    internal AudioClipHandle HandleOn(IAudioBackend backend)
    {
        lock (_uploads)
        {
            for (var i = 0; i < _uploads.Count; i++)
            {
                if (ReferenceEquals(_uploads[i].Backend, backend)) return _uploads[i].Handle;
            }
            var handle = backend.UploadClip(_samples, SampleRate);
            _uploads.Add((backend, handle));
            return handle;
        }
    }

    /// <summary>Forgets the upload to a device that is closing.</summary>
    internal void ForgetUpload(IAudioBackend backend)
    {
        lock (_uploads)
        {
            for (var i = _uploads.Count - 1; i >= 0; i--)
            {
                if (ReferenceEquals(_uploads[i].Backend, backend)) _uploads.RemoveAt(i);
            }
        }
    }
}
