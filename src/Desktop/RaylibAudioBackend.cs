using System.Buffers.Binary;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
// Named outright: the engine's own types must never be taken for raylib's.
using Music = Raylib_cs.Music;
using Sound = Raylib_cs.Sound;
using Wave = Raylib_cs.Wave;

namespace Featherblade.Desktop;

/// <summary>
/// The sound card through raylib. Short clips become one <see cref="Sound"/> each, and every voice of them is a
/// sound alias sharing its samples, so one-shots overlap freely. Clips of <see cref="StreamFromSeconds"/> or more
/// (the music) play as <see cref="Music"/> streams decoded from an in-memory WAV: they loop without a gap and know
/// their own position. A looping short sound is restarted when it ends (a gap of up to a frame, too short to hear
/// in an effect); its position is tracked from the time it has played.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    public const float StreamFromSeconds = 4f;

    private struct ClipEntry
    {
        public bool Live;
        public bool Streamed;
        public Sound Sound;    // short clips: the sound the aliases share
        public byte* Wav;      // streamed clips: the WAV every stream of the clip reads; lives until the clip is released
        public int WavSize;
        public double Length;
    }

    private struct VoiceEntry
    {
        public int Generation;
        public bool Live;
        public int Clip;
        public bool Streamed;
        public Sound Sound;
        public Music Music;
        public AudioVoiceState State;
        public bool Loop;
        public float Pitch;
        public double ResumedAt;      // stopwatch seconds when it last started or resumed (sounds only)
        public double PlayedBefore;   // clip seconds played before that
    }

    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private readonly List<ClipEntry> _clips = [];
    private VoiceEntry[] _voices = new VoiceEntry[32];
    private int _voiceSlots;
    private readonly Stack<int> _freeSlots = new();
    private float _master = 1f;
    private bool _closed;

    private RaylibAudioBackend() { }

    /// <summary>
    /// Opens the default sound device. Without one raylib carries on silently with invalid sounds, so we close it
    /// again, say so once, and hand out the null device instead.
    /// </summary>
    public static IAudioBackend Open(bool verbose)
    {
        // Raylib and ALSA report a missing device in many words of their own; the one warning below says it in ours.
        var quietAlsa = !verbose && QuietAlsa(true);
        if (!verbose) Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        var ready = Raylib.IsAudioDeviceReady();
        if (!ready)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.CloseAudioDevice();
        }
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        if (quietAlsa) QuietAlsa(false);
        if (ready) return new RaylibAudioBackend();

        Log.Warning("no sound device could be opened: the game runs without sound");
        return new NullAudioBackend { NeedsSamples = false };
    }

    private static nint s_alsaSetHandler;

    /// <summary>Silences (or restores) ALSA's own error lines, on Linux where it is there; true when it was silenced.</summary>
    private static bool QuietAlsa(bool quiet)
    {
        if (!OperatingSystem.IsLinux()) return false;
        if (s_alsaSetHandler == 0)
        {
            // Kept loaded: the handler must stay valid while ALSA can call it.
            if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa) ||
                !NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out s_alsaSetHandler)) return false;
        }
        var set = (delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)s_alsaSetHandler;
        set(quiet ? &IgnoreAlsaError : null);
        return true;
    }

    // ALSA's handler is variadic; the extra arguments are simply never read.
    [UnmanagedCallersOnly]
    private static void IgnoreAlsaError(nint file, int line, nint function, int error, nint format) { }

    public bool IsAvailable => !_closed;

    public float MasterVolume
    {
        get => _master;
        set
        {
            _master = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            if (!_closed) Raylib.SetMasterVolume(_master);
        }
    }

    private double Now => _watch.Elapsed.TotalSeconds;

    public void Update()
    {
        if (_closed) return;
        for (var i = 0; i < _voiceSlots; i++)
        {
            ref var v = ref _voices[i];
            if (!v.Live || v.State != AudioVoiceState.Playing) continue;
            if (v.Streamed) Raylib.UpdateMusicStream(v.Music);
            Refresh(ref v);
        }
    }

    // ---------------------------------------------------------------- clips

    public AudioClipHandle UploadClip(ReadOnlySpan<short> samples, int sampleRate)
    {
        if (_closed || samples.IsEmpty || sampleRate <= 0) return default;
        var entry = new ClipEntry { Live = true, Length = samples.Length / (double)sampleRate };
        if (entry.Length >= StreamFromSeconds)
        {
            entry.Streamed = true;
            entry.WavSize = WavHeaderSize + samples.Length * 2;
            entry.Wav = (byte*)NativeMemory.Alloc((nuint)entry.WavSize);
            WriteWav(new Span<byte>(entry.Wav, entry.WavSize), samples, sampleRate);
        }
        else
        {
            // Raylib takes the wave's memory as its own and frees it in UnloadWave.
            var bytes = (uint)(samples.Length * 2);
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = (uint)sampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = Raylib.MemAlloc(bytes),
            };
            samples.CopyTo(new Span<short>(wave.Data, samples.Length));
            entry.Sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            if (!Raylib.IsSoundValid(entry.Sound)) return default;
        }
        _clips.Add(entry);
        return new AudioClipHandle(_clips.Count);
    }

    public void ReleaseClip(AudioClipHandle clip)
    {
        var index = clip.Id - 1;
        if (_closed || (uint)index >= (uint)_clips.Count || !_clips[index].Live) return;
        for (var i = 0; i < _voiceSlots; i++)
        {
            if (_voices[i].Live && _voices[i].Clip == index) ReleaseSlot(i);
        }
        var entry = _clips[index];
        if (entry.Streamed) NativeMemory.Free(entry.Wav);
        else Raylib.UnloadSound(entry.Sound);
        _clips[index] = default;
    }

    private const int WavHeaderSize = 44;

    /// <summary>A canonical PCM WAV: RIFF header, "fmt " (mono, 16-bit), "data".</summary>
    private static void WriteWav(Span<byte> into, ReadOnlySpan<short> samples, int sampleRate)
    {
        var dataBytes = samples.Length * 2;
        "RIFF"u8.CopyTo(into);
        BinaryPrimitives.WriteInt32LittleEndian(into[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(into[8..]);
        "fmt "u8.CopyTo(into[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(into[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(into[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(into[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(into[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(into[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(into[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(into[34..], 16);
        "data"u8.CopyTo(into[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(into[40..], dataBytes);
        var body = into[WavHeaderSize..];
        for (var i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(body[(i * 2)..], samples[i]);
    }

    // ---------------------------------------------------------------- voices

    public AudioVoiceHandle CreateVoice(AudioClipHandle clip)
    {
        var index = clip.Id - 1;
        if (_closed || (uint)index >= (uint)_clips.Count || !_clips[index].Live) return default;
        var entry = _clips[index];

        var made = new VoiceEntry { Live = true, Clip = index, Streamed = entry.Streamed, Pitch = 1f };
        if (entry.Streamed)
        {
            fixed (byte* type = ".wav\0"u8)
            {
                made.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, entry.Wav, entry.WavSize);
            }
            if (!Raylib.IsMusicValid(made.Music)) return default;
            made.Music.Looping = false;
        }
        else
        {
            made.Sound = Raylib.LoadSoundAlias(entry.Sound);
            if (!Raylib.IsSoundValid(made.Sound)) return default;
        }

        int slot;
        if (_freeSlots.Count > 0) slot = _freeSlots.Pop();
        else
        {
            if (_voiceSlots == _voices.Length) Array.Resize(ref _voices, _voices.Length * 2);
            slot = _voiceSlots++;
        }
        made.Generation = _voices[slot].Generation + 1;
        _voices[slot] = made;
        return new AudioVoiceHandle(slot, made.Generation);
    }

    public void ReleaseVoice(AudioVoiceHandle voice)
    {
        if (IsLive(voice)) ReleaseSlot(voice.Slot);
    }

    private void ReleaseSlot(int slot)
    {
        ref var v = ref _voices[slot];
        if (v.Streamed)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
        v.Live = false;
        v.Music = default;
        v.Sound = default;
        _freeSlots.Push(slot);
    }

    private bool IsLive(AudioVoiceHandle voice) =>
        !_closed && (uint)voice.Slot < (uint)_voiceSlots && _voices[voice.Slot].Live && _voices[voice.Slot].Generation == voice.Generation;

    public void Play(AudioVoiceHandle voice)
    {
        if (!IsLive(voice)) return;
        ref var v = ref _voices[voice.Slot];
        if (v.Streamed)
        {
            // A stream only rewinds on stop.
            Raylib.StopMusicStream(v.Music);
            Raylib.PlayMusicStream(v.Music);
        }
        else
        {
            Raylib.PlaySound(v.Sound);
        }
        v.State = AudioVoiceState.Playing;
        v.ResumedAt = Now;
        v.PlayedBefore = 0;
    }

    public void Stop(AudioVoiceHandle voice)
    {
        if (!IsLive(voice)) return;
        ref var v = ref _voices[voice.Slot];
        if (v.Streamed) Raylib.StopMusicStream(v.Music);
        else Raylib.StopSound(v.Sound);
        v.State = AudioVoiceState.Stopped;
        v.PlayedBefore = 0;
    }

    public void Pause(AudioVoiceHandle voice)
    {
        if (!IsLive(voice)) return;
        ref var v = ref _voices[voice.Slot];
        Refresh(ref v);
        if (v.State != AudioVoiceState.Playing) return;
        if (v.Streamed) Raylib.PauseMusicStream(v.Music);
        else Raylib.PauseSound(v.Sound);
        v.PlayedBefore = SoundPosition(ref v);
        v.State = AudioVoiceState.Paused;
    }

    public void Resume(AudioVoiceHandle voice)
    {
        if (!IsLive(voice)) return;
        ref var v = ref _voices[voice.Slot];
        if (v.State != AudioVoiceState.Paused) return;
        if (v.Streamed) Raylib.ResumeMusicStream(v.Music);
        else Raylib.ResumeSound(v.Sound);
        v.State = AudioVoiceState.Playing;
        v.ResumedAt = Now;
    }

    public void SetVolume(AudioVoiceHandle voice, float volume)
    {
        if (!IsLive(voice)) return;
        ref var v = ref _voices[voice.Slot];
        volume = Math.Clamp(volume, 0f, 1f);
        if (v.Streamed) Raylib.SetMusicVolume(v.Music, volume);
        else Raylib.SetSoundVolume(v.Sound, volume);
    }

    public void SetPitch(AudioVoiceHandle voice, float pitch)
    {
        if (!IsLive(voice) || pitch <= 0f) return;
        ref var v = ref _voices[voice.Slot];
        if (v.State == AudioVoiceState.Playing)
        {
            // The time so far was played at the old pitch.
            v.PlayedBefore = SoundPosition(ref v);
            v.ResumedAt = Now;
        }
        v.Pitch = pitch;
        if (v.Streamed) Raylib.SetMusicPitch(v.Music, pitch);
        else Raylib.SetSoundPitch(v.Sound, pitch);
    }

    public void SetLooping(AudioVoiceHandle voice, bool loop)
    {
        if (!IsLive(voice)) return;
        ref var v = ref _voices[voice.Slot];
        v.Loop = loop;
        // Raylib reads the flag from the copy handed to UpdateMusicStream: ours.
        if (v.Streamed) v.Music.Looping = loop;
    }

    public AudioVoiceState GetState(AudioVoiceHandle voice)
    {
        if (!IsLive(voice)) return AudioVoiceState.Stopped;
        ref var v = ref _voices[voice.Slot];
        Refresh(ref v);
        return v.State;
    }

    public float GetPosition(AudioVoiceHandle voice)
    {
        if (!IsLive(voice)) return 0f;
        ref var v = ref _voices[voice.Slot];
        Refresh(ref v);
        if (v.State == AudioVoiceState.Stopped) return 0f;
        if (v.Streamed) return Raylib.GetMusicTimePlayed(v.Music);
        return (float)(v.State == AudioVoiceState.Paused ? v.PlayedBefore : SoundPosition(ref v));
    }

    /// <summary>Notices a voice that ran out: a looping sound starts over, anything else is stopped.</summary>
    private void Refresh(ref VoiceEntry v)
    {
        if (v.State != AudioVoiceState.Playing) return;
        var sounding = v.Streamed ? Raylib.IsMusicStreamPlaying(v.Music) : Raylib.IsSoundPlaying(v.Sound);
        if (sounding) return;
        if (v.Loop && !v.Streamed)
        {
            Raylib.PlaySound(v.Sound);
            v.ResumedAt = Now;
            v.PlayedBefore = 0;
            return;
        }
        v.State = AudioVoiceState.Stopped;
        v.PlayedBefore = 0;
    }

    /// <summary>Raylib keeps no position for sounds: the time played so far, at the pitch it played at, within the clip.</summary>
    private double SoundPosition(ref VoiceEntry v)
    {
        var played = v.PlayedBefore + (Now - v.ResumedAt) * v.Pitch;
        var length = _clips[v.Clip].Length;
        if (length <= 0) return 0;
        return v.Loop ? played % length : Math.Min(played, length);
    }

    // ---------------------------------------------------------------- closing

    public void Close()
    {
        if (_closed) return;
        for (var i = 0; i < _clips.Count; i++)
        {
            if (_clips[i].Live) ReleaseClip(new AudioClipHandle(i + 1));
        }
        _clips.Clear();
        _closed = true;
        Raylib.CloseAudioDevice();
    }

    public void Dispose() => Close();
}
