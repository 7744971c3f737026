namespace Featherblade.Platform;

/// <summary>A clip's samples as the sound device holds them.</summary>
public readonly record struct AudioClipHandle(int Id)
{
    public bool IsValid => Id > 0;
}

/// <summary>
/// One playback of a clip on the sound device: it has its own position, volume, pitch and loop flag.
/// The generation tells a released voice from the one that reused its slot.
/// </summary>
public readonly record struct AudioVoiceHandle(int Slot, int Generation)
{
    public bool IsValid => Generation > 0;
}

/// <summary>Where a voice is in its playback.</summary>
public enum AudioVoiceState { Stopped, Playing, Paused }

/// <summary>
/// What the engine asks of a sound device: clips uploaded once, voices that play them, and a master volume.
/// Operations on a released or unknown voice do nothing, so a stale handle is never fatal. Volumes are 0..1;
/// the device multiplies every voice by <see cref="MasterVolume"/> itself.
/// </summary>
public interface IAudioBackend
{
    /// <summary>False when no sound device could be opened; the engine then runs the same, silently.</summary>
    bool IsAvailable { get; }

    /// <summary>Master volume, 0..1; --mute sets it to 0.</summary>
    float MasterVolume { get; set; }

    /// <summary>Called once per frame, after drawing, to keep streams fed and loops going.</summary>
    void Update();

    /// <summary>The engine hands over its clock when it starts; a device that keeps its own time ignores it.</summary>
    void AttachClock(IClock clock) { }

    /// <summary>Copies mono 16-bit samples into the device.</summary>
    AudioClipHandle UploadClip(ReadOnlySpan<short> samples, int sampleRate);

    /// <summary>
    /// False for a device that only keeps time: it is given a clip's length alone (<see cref="UploadLength"/>), so a
    /// clip whose samples are still being made is never waited for.
    /// </summary>
    bool NeedsSamples => true;

    /// <summary>A clip of this many samples, for a device that does not need them (see <see cref="NeedsSamples"/>).</summary>
    AudioClipHandle UploadLength(int sampleCount, int sampleRate) =>
        throw new NotSupportedException("this device plays the samples: upload them");

    /// <summary>Frees a clip and every voice still made from it.</summary>
    void ReleaseClip(AudioClipHandle clip);

    /// <summary>A stopped voice for the clip, at volume 1, pitch 1, not looping; an invalid handle for an unknown clip.</summary>
    AudioVoiceHandle CreateVoice(AudioClipHandle clip);

    void ReleaseVoice(AudioVoiceHandle voice);

    /// <summary>Plays from the start, cutting whatever the voice was playing.</summary>
    void Play(AudioVoiceHandle voice);

    /// <summary>Stops and rewinds.</summary>
    void Stop(AudioVoiceHandle voice);

    /// <summary>Holds a playing voice where it is.</summary>
    void Pause(AudioVoiceHandle voice);

    /// <summary>Goes on from where a paused voice was held.</summary>
    void Resume(AudioVoiceHandle voice);

    void SetVolume(AudioVoiceHandle voice, float volume);

    /// <summary>Playback speed: 2 plays an octave higher in half the time.</summary>
    void SetPitch(AudioVoiceHandle voice, float pitch);

    void SetLooping(AudioVoiceHandle voice, bool loop);

    /// <summary>Playing, paused, or stopped (never started, stopped, or a clip that ran to its end).</summary>
    AudioVoiceState GetState(AudioVoiceHandle voice);

    /// <summary>Seconds into the clip (within the clip for a looping voice); 0 when stopped.</summary>
    float GetPosition(AudioVoiceHandle voice);

    /// <summary>The program ends: frees every clip and voice and closes the device. Safe to call twice.</summary>
    void Close();
}

/// <summary>
/// Plays nothing but keeps honest time: a voice plays for its clip's length at its pitch unless it loops, and a
/// paused voice keeps its place. Time comes from a clock (the engine's, unless one was given), so under a hand-moved
/// clock the state is exact and repeatable. Headless runs, tests, and machines without a sound device use it.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private struct Clip
    {
        public bool Live;
        public double Length;
    }

    private struct Voice
    {
        public int Generation;
        public bool Live;
        public int Clip;
        public AudioVoiceState State;
        public double AnchorReal;     // clock time when Position was last fixed
        public double AnchorPosition; // seconds into the clip at that time
        public float Volume;
        public float Pitch;
        public bool Loop;
    }

    private readonly List<Clip> _clips = [];
    private Voice[] _voices = new Voice[16];
    private int _voiceSlots;
    private readonly Stack<int> _freeSlots = new();
    private IClock? _clock;
    private readonly bool _ownClock;
    private float _master = 1f;

    /// <summary>A backend that follows the engine's clock (or the machine's, outside an engine).</summary>
    public NullAudioBackend() { }

    /// <summary>A backend on this clock, whatever engine it is given to.</summary>
    public NullAudioBackend(IClock clock)
    {
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        _ownClock = true;
    }

    public bool IsAvailable => false;

    public float MasterVolume
    {
        get => _master;
        set => _master = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Clips uploaded and not released.</summary>
    public int ClipCount { get; private set; }

    /// <summary>Voices created and not released: lets tests see that fire-and-forget sounds clean up.</summary>
    public int VoiceCount { get; private set; }

    public void Update() { }

    public void AttachClock(IClock clock)
    {
        if (!_ownClock) _clock = clock;
    }

    private double Now => (_clock ??= new SystemClock()).RealSeconds;

    /// <summary>
    /// Whether a clip still being made is waited for when it is first played, as a sound card must. A headless run
    /// turns it off: the device keeps only each clip's length, so a level does not wait for its music.
    /// </summary>
    public bool NeedsSamples { get; init; } = true;

    public AudioClipHandle UploadClip(ReadOnlySpan<short> samples, int sampleRate) => UploadLength(samples.Length, sampleRate);

    public AudioClipHandle UploadLength(int sampleCount, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "a clip needs a sample rate");
        _clips.Add(new Clip { Live = true, Length = sampleCount / (double)sampleRate });
        ClipCount++;
        return new AudioClipHandle(_clips.Count);
    }

    public void ReleaseClip(AudioClipHandle clip)
    {
        var index = clip.Id - 1;
        if ((uint)index >= (uint)_clips.Count || !_clips[index].Live) return;
        _clips[index] = default;
        ClipCount--;
        for (var i = 0; i < _voiceSlots; i++)
        {
            if (_voices[i].Live && _voices[i].Clip == index) ReleaseSlot(i);
        }
    }

    public AudioVoiceHandle CreateVoice(AudioClipHandle clip)
    {
        var index = clip.Id - 1;
        if ((uint)index >= (uint)_clips.Count || !_clips[index].Live) return default;
        int slot;
        if (_freeSlots.Count > 0) slot = _freeSlots.Pop();
        else
        {
            if (_voiceSlots == _voices.Length) Array.Resize(ref _voices, _voices.Length * 2);
            slot = _voiceSlots++;
        }
        ref var v = ref _voices[slot];
        var generation = v.Generation + 1;
        v = new Voice { Generation = generation, Live = true, Clip = index, Volume = 1f, Pitch = 1f };
        VoiceCount++;
        return new AudioVoiceHandle(slot, generation);
    }

    public void ReleaseVoice(AudioVoiceHandle voice)
    {
        if (IsLive(voice)) ReleaseSlot(voice.Slot);
    }

    private void ReleaseSlot(int slot)
    {
        _voices[slot].Live = false;
        _voices[slot].State = AudioVoiceState.Stopped;
        _freeSlots.Push(slot);
        VoiceCount--;
    }

    private bool IsLive(AudioVoiceHandle voice) =>
        (uint)voice.Slot < (uint)_voiceSlots && _voices[voice.Slot].Live && _voices[voice.Slot].Generation == voice.Generation;

    public void Play(AudioVoiceHandle voice)
    {
        if (!IsLive(voice)) return;
        ref var v = ref _voices[voice.Slot];
        v.State = AudioVoiceState.Playing;
        v.AnchorReal = Now;
        v.AnchorPosition = 0;
    }

    public void Stop(AudioVoiceHandle voice)
    {
        if (!IsLive(voice)) return;
        ref var v = ref _voices[voice.Slot];
        v.State = AudioVoiceState.Stopped;
        v.AnchorPosition = 0;
    }

    public void Pause(AudioVoiceHandle voice)
    {
        if (!IsLive(voice)) return;
        ref var v = ref _voices[voice.Slot];
        Settle(ref v);
        if (v.State == AudioVoiceState.Playing) v.State = AudioVoiceState.Paused;
    }

    public void Resume(AudioVoiceHandle voice)
    {
        if (!IsLive(voice)) return;
        ref var v = ref _voices[voice.Slot];
        if (v.State != AudioVoiceState.Paused) return;
        v.State = AudioVoiceState.Playing;
        v.AnchorReal = Now;
    }

    public void SetVolume(AudioVoiceHandle voice, float volume)
    {
        if (IsLive(voice)) _voices[voice.Slot].Volume = Math.Clamp(volume, 0f, 1f);
    }

    public void SetPitch(AudioVoiceHandle voice, float pitch)
    {
        if (!IsLive(voice) || pitch <= 0f) return;
        ref var v = ref _voices[voice.Slot];
        Settle(ref v); // the time so far was played at the old pitch
        v.Pitch = pitch;
    }

    public void SetLooping(AudioVoiceHandle voice, bool loop)
    {
        if (!IsLive(voice)) return;
        ref var v = ref _voices[voice.Slot];
        Settle(ref v);
        v.Loop = loop;
    }

    public AudioVoiceState GetState(AudioVoiceHandle voice)
    {
        if (!IsLive(voice)) return AudioVoiceState.Stopped;
        ref var v = ref _voices[voice.Slot];
        Settle(ref v);
        return v.State;
    }

    public float GetPosition(AudioVoiceHandle voice)
    {
        if (!IsLive(voice)) return 0f;
        ref var v = ref _voices[voice.Slot];
        Settle(ref v);
        return (float)v.AnchorPosition;
    }

    /// <summary>The volume last set on the voice (the engine's source, mute and group volumes together).</summary>
    public float GetVolume(AudioVoiceHandle voice) => IsLive(voice) ? _voices[voice.Slot].Volume : 0f;

    /// <summary>What a listener would hear of the voice: its volume times the master volume, 0 unless it plays.</summary>
    public float GetAudibleVolume(AudioVoiceHandle voice) =>
        GetState(voice) == AudioVoiceState.Playing ? _voices[voice.Slot].Volume * _master : 0f;

    public float GetPitch(AudioVoiceHandle voice) => IsLive(voice) ? _voices[voice.Slot].Pitch : 0f;

    public bool GetLooping(AudioVoiceHandle voice) => IsLive(voice) && _voices[voice.Slot].Loop;

    /// <summary>Moves a playing voice's anchor to now, ending or wrapping it at the clip's end.</summary>
    private void Settle(ref Voice v)
    {
        if (v.State != AudioVoiceState.Playing) return;
        var now = Now;
        var position = v.AnchorPosition + (now - v.AnchorReal) * v.Pitch;
        var length = _clips[v.Clip].Length;
        v.AnchorReal = now;
        if (position < length)
        {
            v.AnchorPosition = position;
        }
        else if (v.Loop && length > 0)
        {
            v.AnchorPosition = position % length;
        }
        else
        {
            v.State = AudioVoiceState.Stopped;
            v.AnchorPosition = 0;
        }
    }

    public void Close()
    {
        for (var i = 0; i < _voiceSlots; i++) _voices[i].Live = false;
        _freeSlots.Clear();
        _voiceSlots = 0;
        _clips.Clear();
        ClipCount = 0;
        VoiceCount = 0;
    }
}
