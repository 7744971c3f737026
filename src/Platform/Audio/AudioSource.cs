namespace Featherblade.Platform;

/// <summary>
/// Plays one clip at a time on its object, through an optional mixer group. Sources run on real time: the time
/// scale never slows or pauses them (pausing is explicit). A source stops when it is disabled, its object is
/// deactivated or destroyed, or its scene unloads; on an object kept across loads it plays on.
/// </summary>
public sealed class AudioSource : Behaviour
{
    internal enum PlayState : byte { Stopped, Waiting, Playing, Paused, PausedWaiting }

    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;

    // Owned by the audio system.
    internal PlayState state;
    internal AudioVoiceHandle voice;
    internal AudioClip? voiceClip;     // the clip the voice was made for
    internal double startsAt;          // real seconds, while waiting
    internal double waitLeft;          // real seconds, while a wait is paused
    internal float sentVolume = -1f;   // what the device was last told, so unchanged volumes cost nothing
    internal int systemIndex = -1;

    public const float MinPitch = 0.05f;
    public const float MaxPitch = 4f;

    /// <summary>The clip that Play starts. Giving a new clip stops what the source was playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            if (state != PlayState.Stopped) Stop();
        }
    }

    /// <summary>Linear gain, 0..1, before the mixer group.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            System?.PushVolume(this);
        }
    }

    /// <summary>Playback speed, which also moves the pitch: 2 is an octave up and twice as fast.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = Math.Clamp(float.IsNaN(value) ? 1f : value, MinPitch, MaxPitch);
            if (voice.IsValid) System?.Backend.SetPitch(voice, _pitch);
        }
    }

    /// <summary>Starts again from the beginning each time the clip ends.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (voice.IsValid) System?.Backend.SetLooping(voice, value);
        }
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            System?.PushVolume(this);
        }
    }

    /// <summary>Plays the clip each time the source becomes active and enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>The mixer group the source plays through; null plays straight to the master volume.</summary>
    public AudioMixerGroup? OutputGroup { get; set; }

    /// <summary>
    /// True while the clip plays (and while a delayed start is pending); false once it is stopped, paused,
    /// or a clip that does not loop has run to its end.
    /// </summary>
    public bool IsPlaying => System?.IsPlaying(this) ?? false;

    /// <summary>Seconds into the clip; 0 when stopped. A paused source keeps its place.</summary>
    public float Time => System?.PositionOf(this) ?? 0f;

    /// <summary>Plays the clip from the start, cutting what the source was playing or waiting to play.</summary>
    public void Play()
    {
        if (CanPlay("Play")) System!.Play(this);
    }

    /// <summary>Plays the clip from the start after this many real seconds; a later Play, PlayDelayed or Stop replaces it.</summary>
    public void PlayDelayed(float seconds)
    {
        if (CanPlay("PlayDelayed")) System!.PlayDelayed(this, float.IsNaN(seconds) ? 0f : Math.Max(0f, seconds));
    }

    /// <summary>Stops and rewinds, cancelling a pending delayed start and the source's one-shots.</summary>
    public void Stop() => System?.Stop(this);

    /// <summary>Holds the clip (or a pending delayed start) where it is, with the source's one-shots.</summary>
    public void Pause() => System?.Pause(this);

    /// <summary>Goes on from where Pause held it; does nothing unless paused.</summary>
    public void UnPause() => System?.UnPause(this);

    /// <summary>Plays another clip over this source's own, at its volume times <paramref name="volumeScale"/>, through its group.
    /// One-shots end by themselves; Stop and deactivation cut them, Pause holds them.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (CanPlay("PlayOneShot")) System!.PlayOneShot(this, clip, Math.Clamp(volumeScale, 0f, 1f));
    }

    /// <summary>Fire and forget: plays the clip once at the master volume. Sound is not placed in space, so the position
    /// only says where it came from; it stops when the scene unloads.</summary>
    public static void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Engine.Current.Audio.PlayAtPoint(clip, Math.Clamp(volume, 0f, 1f));
    }

    /// <summary>Source volume, mute and every group above it, as the device should play it.</summary>
    internal float EffectiveVolume => _mute ? 0f : _volume * (OutputGroup?.EffectiveVolume ?? 1f);

    private AudioSystem? System => gameObject?.Engine.Audio;

    private bool CanPlay(string what)
    {
        if (gameObject is null) return false;
        if (IsActiveAndEnabled) return true;
        Log.Warning($"{what} ignored: the audio source on '{Name}' is disabled or its object is inactive");
        return false;
    }

    internal override void OnLiveChanged(bool isLive)
    {
        var audio = GameObject.Engine.Audio;
        if (isLive)
        {
            audio.Register(this);
            if (PlayOnAwake && _clip is not null) audio.Play(this);
        }
        else
        {
            audio.Stop(this);
            audio.Unregister(this);
            if (IsDestroyed) audio.ReleaseVoice(this);
        }
    }
}
