/*
 * Turns the requests of AudioSource into calls on one sound backend and keeps the matching play
 * state on each source. A source has at most one reusable voice for its own clip, while each
 * one-shot gets a voice of its own, held in an array here until it ends or is cut. Requests act at
 * once, except that delayed starts wait for LateUpdate, which also drops finished one-shots and
 * sends changed volumes. A source must be registered for LateUpdate to visit it. After Shutdown
 * sets the closed flag, starting a sound does nothing.
 */
namespace Featherblade.Platform;

/// <summary>
/// Audio sources, mixer groups and one-shots. Once a frame, after every LateUpdate, it starts delayed plays that
/// are due in real time, notices clips that ran to their end, and gives the device each playing voice's volume
/// (source × mute × groups; the device applies the master volume). Sources never see the time scale.
/// </summary>
internal sealed class AudioSystem : EngineSystem
{
    // A delayed start due at 0.5 s must not wait a frame because 30 frames of 1/60 s add up to 0.49999…
    private const double DueTolerance = 1e-6;

    private struct OneShot
    {
        public AudioVoiceHandle Voice;
        public AudioSource? Owner;   // null for a clip played at a point
        /// <summary>
        /// Multiplies the owner's effective volume; with no owner it is the whole volume.
        /// </summary>
        public float Scale;
        public float Sent;
    }

    private readonly Engine _engine;
    private readonly IAudioBackend _backend;
    private readonly IClock _clock;
    private readonly List<AudioSource> _sources = new(16);
    /// <summary>
    /// Entries below _oneShotCount are in use, in no lasting order because removal moves the last
    /// one.
    /// </summary>
    private OneShot[] _oneShots = new OneShot[16];
    private int _oneShotCount;
    /// <summary>
    /// Remembers which clips may hold a handle on this backend, so Shutdown can make them forget
    /// it.
    /// </summary>
    private readonly HashSet<AudioClip> _uploaded = new(ReferenceEqualityComparer.Instance);
    private bool _closed;

    public AudioSystem(Engine engine)
    {
        _engine = engine;
        _backend = engine.AudioBackend;
        _clock = engine.Timing.Clock;
        // A backend that keeps time by the engine's clock then ends its clips on the same clock
        // that delayed starts are measured by.
        _backend.AttachClock(_clock);
    }

    internal Engine Engine => _engine;
    public IAudioBackend Backend => _backend;

    /// <summary>Live sources (enabled on active objects).</summary>
    public int SourceCount => _sources.Count;

    /// <summary>One-shots still sounding.</summary>
    public int OneShotCount => _oneShotCount;

    private double RealNow => _clock.RealSeconds;

    // ---------------------------------------------------------------- sources

    public void Register(AudioSource s)
    {
        // An index of -1 means not registered, so registering twice adds nothing.
        if (s.systemIndex >= 0) return;
        s.systemIndex = _sources.Count;
        _sources.Add(s);
    }

    public void Unregister(AudioSource s)
    {
        var i = s.systemIndex;
        if (i < 0) return;
        // Removes without shifting the list: the last source takes the freed place and learns its
        // new index. The source's own index is reset last, because when it is itself the last one,
        // the move has just written i back into it.
        var last = _sources.Count - 1;
        var moved = _sources[last];
        _sources[i] = moved;
        moved.systemIndex = i;
        _sources.RemoveAt(last);
        s.systemIndex = -1;
    }

    public void Play(AudioSource s)
    {
        StopOneShotsOf(s);
        // Without a clip, Play still silences what was sounding.
        if (s.Clip is null || _closed)
        {
            StopVoice(s);
            return;
        }
        StartVoice(s);
    }

    public void PlayDelayed(AudioSource s, float seconds)
    {
        StopVoice(s);
        StopOneShotsOf(s);
        if (s.Clip is null || _closed) return;
        s.state = AudioSource.PlayState.Waiting;
        // Even a delay of 0 starts only at the next LateUpdate that visits the source, not here.
        s.startsAt = RealNow + seconds;
    }

    public void Stop(AudioSource s)
    {
        StopVoice(s);
        StopOneShotsOf(s);
    }

    public void Pause(AudioSource s)
    {
        switch (s.state)
        {
            case AudioSource.PlayState.Playing:
                // The clip may have ended since the last look; marking it Paused then would let
                // UnPause claim that a stopped voice is playing. The break leaves only the switch,
                // so one-shots are still paused below.
                if (Refresh(s) != AudioSource.PlayState.Playing) break;
                _backend.Pause(s.voice);
                s.state = AudioSource.PlayState.Paused;
                break;
            case AudioSource.PlayState.Waiting:
                // Keeps the remaining wait, not the due time, so time spent paused does not count.
                // Due at 12 and paused at 10.5 leaves 1.5; resumed at 20, it is due at 21.5.
                s.waitLeft = Math.Max(0, s.startsAt - RealNow);
                s.state = AudioSource.PlayState.PausedWaiting;
                break;
        }
        for (var i = 0; i < _oneShotCount; i++)
        {
            if (ReferenceEquals(_oneShots[i].Owner, s)) _backend.Pause(_oneShots[i].Voice);
        }
    }

    public void UnPause(AudioSource s)
    {
        switch (s.state)
        {
            case AudioSource.PlayState.Paused:
                _backend.Resume(s.voice);
                s.state = AudioSource.PlayState.Playing;
                break;
            case AudioSource.PlayState.PausedWaiting:
                s.startsAt = RealNow + s.waitLeft;
                s.state = AudioSource.PlayState.Waiting;
                break;
        }
        for (var i = 0; i < _oneShotCount; i++)
        {
            if (ReferenceEquals(_oneShots[i].Owner, s)) _backend.Resume(_oneShots[i].Voice);
        }
    }

    public bool IsPlaying(AudioSource s) => Refresh(s) is AudioSource.PlayState.Playing or AudioSource.PlayState.Waiting;

    /// <summary>
    /// A pending start, paused or not, reports 0 because its voice is not playing yet.
    /// </summary>
    public float PositionOf(AudioSource s) =>
        Refresh(s) is AudioSource.PlayState.Playing or AudioSource.PlayState.Paused ? _backend.GetPosition(s.voice) : 0f;

    /// <summary>Sends the source's volume to the device if it changed.</summary>
    public void PushVolume(AudioSource s)
    {
        if (!s.voice.IsValid || _closed) return;
        var v = s.EffectiveVolume;
        // A new voice has sentVolume -1, which no effective volume equals, so its first volume is
        // always sent.
        if (v == s.sentVolume) return;
        s.sentVolume = v;
        _backend.SetVolume(s.voice, v);
    }

    public void ReleaseVoice(AudioSource s)
    {
        // Frees the device voice, where StopVoice keeps it for the next Play of the same clip.
        if (s.voice.IsValid && !_closed) _backend.ReleaseVoice(s.voice);
        s.voice = default;
        s.voiceClip = null;
        s.state = AudioSource.PlayState.Stopped;
    }

    /// <summary>Catches a clip that ran to its end (or a voice paused behind our back) since we last looked.</summary>
    private AudioSource.PlayState Refresh(AudioSource s)
    {
        if (s.state is AudioSource.PlayState.Playing or AudioSource.PlayState.Paused)
        {
            // The device is asked only here, when someone needs the state; waiting states exist
            // only on this side and pass through unchanged.
            var device = _closed ? AudioVoiceState.Stopped : _backend.GetState(s.voice);
            if (device == AudioVoiceState.Stopped) s.state = AudioSource.PlayState.Stopped;
        }
        return s.state;
    }

    private void StartVoice(AudioSource s)
    {
        var clip = s.Clip!;
        // A voice is tied to the clip it was made from, so replaying that clip reuses it and
        // another clip needs a new one.
        if (!s.voice.IsValid || !ReferenceEquals(s.voiceClip, clip))
        {
            if (s.voice.IsValid) _backend.ReleaseVoice(s.voice);
            s.voice = _backend.CreateVoice(Upload(clip));
            s.voiceClip = clip;
            // The new voice starts at volume 1. Keeping an old sent value of 0.5 would make
            // PushVolume skip an unchanged 0.5 and play too loud.
            s.sentVolume = -1f;
            if (!s.voice.IsValid)
            {
                s.state = AudioSource.PlayState.Stopped;
                return;
            }
        }
        _backend.SetLooping(s.voice, s.Loop);
        _backend.SetPitch(s.voice, s.Pitch);
        PushVolume(s);
        _backend.Play(s.voice);
        s.state = AudioSource.PlayState.Playing;
    }

    private void StopVoice(AudioSource s)
    {
        if (s.state is AudioSource.PlayState.Playing or AudioSource.PlayState.Paused && !_closed) _backend.Stop(s.voice);
        s.state = AudioSource.PlayState.Stopped;
    }

    private AudioClipHandle Upload(AudioClip clip)
    {
        _uploaded.Add(clip);
        // The first use on this device uploads the clip, and may block until a deferred clip's
        // samples are made if the device needs them.
        return clip.HandleOn(_backend);
    }

    // ---------------------------------------------------------------- one-shots

    public void PlayOneShot(AudioSource owner, AudioClip clip, float scale) => StartOneShot(owner, clip, scale, owner.Pitch);

    public void PlayAtPoint(AudioClip clip, float volume) => StartOneShot(null, clip, volume, 1f);

    private void StartOneShot(AudioSource? owner, AudioClip clip, float scale, float pitch)
    {
        if (_closed) return;
        var voice = _backend.CreateVoice(Upload(clip));
        if (!voice.IsValid) return;
        var volume = OneShotVolume(owner, scale);
        // Pitch is set once, so later changes to the owner's pitch do not reach this one-shot; its
        // volume is followed each frame.
        _backend.SetPitch(voice, pitch);
        _backend.SetVolume(voice, volume);
        _backend.Play(voice);
        if (_oneShotCount == _oneShots.Length) Array.Resize(ref _oneShots, _oneShots.Length * 2);
        _oneShots[_oneShotCount++] = new OneShot { Voice = voice, Owner = owner, Scale = scale, Sent = volume };
    }

    private static float OneShotVolume(AudioSource? owner, float scale) => owner is null ? scale : owner.EffectiveVolume * scale;

    private void StopOneShotsOf(AudioSource s)
    {
        for (var i = _oneShotCount - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_oneShots[i].Owner, s)) RemoveOneShot(i);
        }
    }

    private void RemoveOneShot(int i)
    {
        if (!_closed) _backend.ReleaseVoice(_oneShots[i].Voice);
        // The last entry fills the gap, so callers that remove while looping go from the end down:
        // the entry moved into i has already been visited.
        _oneShots[i] = _oneShots[--_oneShotCount];
        _oneShots[_oneShotCount] = default;
    }

    // ---------------------------------------------------------------- the frame

    public override void LateUpdate()
    {
        if (_closed) return;
        var now = RealNow;
        for (var i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (s.IsDestroyed)
            {
                // Destroy marks at once; the sound stops with it rather than at the removal.
                Stop(s);
                continue;
            }
            if (s.state == AudioSource.PlayState.Waiting && now + DueTolerance >= s.startsAt)
            {
                if (s.Clip is null) s.state = AudioSource.PlayState.Stopped;
                else StartVoice(s);
                // StartVoice has already sent the volume.
                continue;
            }
            // Polling each frame is what carries mixer group changes to the voice, since groups do
            // not notify sources.
            if (Refresh(s) is AudioSource.PlayState.Playing or AudioSource.PlayState.Paused) PushVolume(s);
        }

        for (var i = _oneShotCount - 1; i >= 0; i--)
        {
            ref var shot = ref _oneShots[i];
            if (_backend.GetState(shot.Voice) == AudioVoiceState.Stopped)
            {
                RemoveOneShot(i);
                continue;
            }
            var v = OneShotVolume(shot.Owner, shot.Scale);
            if (v != shot.Sent)
            {
                shot.Sent = v;
                _backend.SetVolume(shot.Voice, v);
            }
        }
    }

    /// <summary>Clips played at a point belong to the scene they were played in.</summary>
    public override void SceneLoaded(Scene scene)
    {
        for (var i = _oneShotCount - 1; i >= 0; i--)
        {
            if (_oneShots[i].Owner is null) RemoveOneShot(i);
        }
    }

    public override void Shutdown()
    {
        if (_closed) return;
        // Voices must go before _closed is set, because both release paths skip the device once it
        // is.
        for (var i = 0; i < _sources.Count; i++) ReleaseVoice(_sources[i]);
        while (_oneShotCount > 0) RemoveOneShot(_oneShotCount - 1);
        // Clips can outlive this engine, so they must not keep a handle on a closed backend.
        foreach (var clip in _uploaded) clip.ForgetUpload(_backend);
        _uploaded.Clear();
        // Set before Close, so the system counts as closed even if the device throws.
        _closed = true;
        try { _backend.Close(); }
        catch (Exception e) { _engine.LogSink.Write(LogLevel.Warning, $"the sound device did not close cleanly: {e.Message}"); }
    }
}
