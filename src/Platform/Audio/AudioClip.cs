namespace Featherblade.Platform;

/// <summary>
/// A sound: mono 16-bit samples at a sample rate. It is copied to the sound device the first time it plays there,
/// so clips can be made before any device exists and shared by every scene of a run. A deferred clip knows its
/// length at once and gets its samples from work still running (a long piece of music being made in the
/// background); only its first play waits for them.
/// </summary>
public sealed class AudioClip
{
    public const int MinSampleRate = 8000;
    public const int MaxSampleRate = 192000;

    private short[]? _samples;
    private readonly Task<short[]>? _pending;

    // One upload per device; a test run makes many engines, a game run one.
    private readonly List<(IAudioBackend Backend, AudioClipHandle Handle)> _uploads = new(1);

    private AudioClip(string name, short[]? samples, Task<short[]>? pending, int sampleCount, int sampleRate)
    {
        Name = name;
        _samples = samples;
        _pending = pending;
        SampleCount = sampleCount;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels => 1;
    public int SampleCount { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => SampleCount / (float)SampleRate;

    /// <summary>The samples; a deferred clip waits here for them the first time.</summary>
    public ReadOnlySpan<short> Samples => Ready();

    /// <summary>False while a deferred clip's samples are still being made.</summary>
    public bool IsReady => _samples is not null || _pending is { IsCompleted: true };

    /// <summary>A clip holding a copy of the samples.</summary>
    public static AudioClip Create(string name, ReadOnlySpan<short> samples, int sampleRate)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (sampleRate is < MinSampleRate or > MaxSampleRate)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"sample rates run from {MinSampleRate} to {MaxSampleRate} Hz");
        if (samples.IsEmpty) throw new ArgumentException($"clip \"{name}\" has no samples", nameof(samples));
        return new AudioClip(name, samples.ToArray(), null, samples.Length, sampleRate);
    }

    /// <summary>
    /// A clip whose samples <paramref name="samples"/> is still making: exactly <paramref name="sampleCount"/> of
    /// them, which the clip keeps without copying (they must not change).
    /// </summary>
    public static AudioClip CreateDeferred(string name, int sampleCount, int sampleRate, Task<short[]> samples)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate is < MinSampleRate or > MaxSampleRate)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"sample rates run from {MinSampleRate} to {MaxSampleRate} Hz");
        if (sampleCount < 1) throw new ArgumentOutOfRangeException(nameof(sampleCount), sampleCount, $"clip \"{name}\" has no samples");
        return new AudioClip(name, null, samples, sampleCount, sampleRate);
    }

    private short[] Ready()
    {
        if (_samples is { } done) return done;
        var samples = _pending!.GetAwaiter().GetResult();
        if (samples.Length != SampleCount)
            throw new InvalidOperationException($"clip \"{Name}\" was to have {SampleCount} samples and got {samples.Length}");
        return _samples = samples;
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
            var handle = backend.NeedsSamples ? backend.UploadClip(Ready(), SampleRate) : backend.UploadLength(SampleCount, SampleRate);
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
