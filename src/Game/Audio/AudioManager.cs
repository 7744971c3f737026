namespace Featherblade;

/// <summary>
/// Plays all of the game's sound on four channels — music, stings, player, voice — with one static operation per
/// game event. Created in the first scene that holds one and kept across scene loads; a later copy removes itself.
/// Every operation is silent while sound is switched off.
/// <para>
/// How it keeps a player's ears fresh, beyond which clip plays when:
/// 1. Takes: a repeating sound (a swing, a hit) that has several takes in <see cref="takes"/> plays one of them,
///    drawn from the manager's own sequence seeded by <see cref="takeSeed"/>; the game's random numbers are left
///    alone, so the same inputs play the same game and hear the same takes.
/// 2. Ducking: the level-won and death stings turn the music down to <see cref="DuckLevel"/> while they sound,
///    then bring it back.
/// 3. Crossfades: a track started while another plays (the next level's, the boss's) comes in over
///    <see cref="CrossfadeSeconds"/> while the old one fades out on a second music source; stopping the music
///    fades it out over <see cref="StopFadeSeconds"/> instead of cutting it. The music channel itself stops at once,
///    as the game expects; only the fading copy rings on.
/// All of it runs on real time, and holds while the channels are paused.
/// </para>
/// </summary>
[ExecutionOrder(-800)]
public sealed class AudioManager : Behaviour
{
    /// <summary>How loud the music stays under a sting, as a gain (about −9 dB).</summary>
    public const float DuckLevel = 0.35f;

    /// <summary>Seconds the music takes to dip under a sting and to come back after it.</summary>
    public const float DuckFallSeconds = 0.08f, DuckRiseSeconds = 0.6f;

    /// <summary>Seconds over which one track hands over to the next.</summary>
    public const float CrossfadeSeconds = 1.5f;

    /// <summary>Seconds a stopped track takes to fade away.</summary>
    public const float StopFadeSeconds = 0.6f;

    public static AudioManager? current;

    /// <summary>Sound on: a copy of the player's switch, taken at start-up and when the menu's switch is pressed.</summary>
    public static bool _MusicNyala;

    public AudioClip? musicClip;
    public AudioClip? deathStingClip;
    public AudioClip? winStingClip;
    public AudioClip? coinnStingClip;
    public AudioClip? DialogStingClip;

    /// <summary>The soft tick of a dialogue letter being typed.</summary>
    public AudioClip? DialogLetterClip;
    public AudioClip? healthStingClip;
    public AudioClip? gemStingClip;
    public AudioClip? shieldsStingClip;
    public AudioClip[] walkStepClips = [];
    public AudioClip? jumpVoiceClip;
    public AudioClip? deathVoiceClip;
    public AudioClip? hitVoiceClip;
    public AudioClip? SwordVoiceClip1;
    public AudioClip? SwordVoiceClip2;

    public AudioMixerGroup? musicGroup;
    public AudioMixerGroup? stingGroup;
    public AudioMixerGroup? playerGroup;
    public AudioMixerGroup? voiceGroup;

    public AudioSource? musicSource;
    public AudioSource? stingSource;
    public AudioSource? playerSource;
    public AudioSource? voiceSource;

    /// <summary>The boss fight's own track, which <see cref="StartBossAudio"/> crossfades to.</summary>
    public AudioClip? bossMusicClip;

    /// <summary>A clip's takes (the clip among them): playing the clip plays one of them.</summary>
    public readonly Dictionary<AudioClip, AudioClip[]> takes = new(ReferenceEqualityComparer.Instance);

    /// <summary>Seeds the draw of takes.</summary>
    public int takeSeed = 1;

    // The second music source, where an outgoing track fades away.
    private AudioSource? _musicTail;
    private RandomGenerator _takeDraws = new(1);

    // Gains, 0..1: the music's fade-in and duck, the tail's fade-out; the duck's remaining hold in seconds.
    private float _fadeIn = 1f, _duck = 1f, _tail;
    private double _duckHold;
    private bool _ducking, _paused;

    protected override void Awake()
    {
        if (!LongLived.Claim(ref current, this)) return;
        musicSource = Channel(musicGroup);
        stingSource = Channel(stingGroup);
        playerSource = Channel(playerGroup);
        voiceSource = Channel(voiceGroup);
        _musicTail = Channel(musicGroup);
        _takeDraws = new RandomGenerator(takeSeed);
    }

    protected override void Start() => _MusicNyala = GameController.instance.IsAlive() && GameController.instance.isMusicOn;

    private AudioSource Channel(AudioMixerGroup? group) =>
        GameObject.AddComponent(new AudioSource { PlayOnAwake = false, OutputGroup = group });

    /// <summary>The level music, looping. Needs an audio manager; without one there is nothing to play it on.</summary>
    public static void StartLevelAudio()
    {
        if (!_MusicNyala || Live() is not { } m) return;
        m.SwitchMusic(m.musicClip);
    }

    /// <summary>The boss fight begins: the level's track hands over to the boss's.</summary>
    public static void StartBossAudio()
    {
        if (!_MusicNyala || Live() is not { } m || m.bossMusicClip is null) return;
        m.SwitchMusic(m.bossMusicClip);
    }

    /// <summary>The music's gain as the manager sets it now (fade and duck; the group's fader comes on top).</summary>
    public float MusicGain => musicSource?.Volume ?? 0f;

    public static void PlayFootstepAudio()
    {
        if (!_MusicNyala || Live() is not { } m || m.playerSource is null || m.walkStepClips.Length == 0) return;
        if (m.playerSource.IsPlaying) return; // a step still sounding is not cut by the next
        m.PlayOn(m.playerSource, m.walkStepClips[Rng.Range(0, m.walkStepClips.Length)]);
    }

    public static void PlayJumpAudio() => Voice(m => m.jumpVoiceClip);
    public static void PlaySwordAudio1() => Voice(m => m.SwordVoiceClip1);
    public static void PlaySwordAudio2() => Voice(m => m.SwordVoiceClip2);
    public static void PlaySwordAudioSkill1() => Voice(m => m.SwordVoiceClip2, delay: 0.5f);
    public static void PlaySwordAudioSkill2() => Voice(m => m.SwordVoiceClip2, delay: 0.65f);
    public static void PlayHitAudio() => Voice(m => m.hitVoiceClip);

    public static void PlayShieldsAudio() => Sting(m => m.shieldsStingClip);
    public static void PlayHealthAudio() => Sting(m => m.healthStingClip);
    public static void PlayGemsAudio() => Sting(m => m.gemStingClip);
    public static void PlayWonAudio()
    {
        Sting(m => m.winStingClip);
        if (_MusicNyala && Live() is { } m) m.Duck(m.winStingClip);
    }
    /// <summary>"Coin collection": plays the coin sting; nothing calls it, as coins play their own sound.</summary>
    public static void PlayKoinCollectionAudio() => Sting(m => m.coinnStingClip);

    /// <summary>The dialogue sting, only once the player has tapped into the level.</summary>
    public static void PlayDialogAudio()
    {
        var level = GameplayController.instance;
        if (!level.IsAlive() || !level.MenuUtama) return;
        Sting(m => m.DialogStingClip);
    }

    /// <summary>
    /// A letter of a dialogue line typed: a soft tick on the sting channel, once the player has tapped into the
    /// level. A sting still sounding (the box's opening one among them) is not cut: the tick is skipped.
    /// </summary>
    public static void PlayDialogLetterAudio()
    {
        var level = GameplayController.instance;
        if (!_MusicNyala || !level.IsAlive() || !level.MenuUtama || Live() is not { stingSource: { IsPlaying: false } source } m) return;
        m.PlayOn(source, m.DialogLetterClip);
    }

    /// <summary>The death voice and the death sting, starting together.</summary>
    public static void PlayDeathAudio()
    {
        if (!_MusicNyala || Live() is not { } m) return;
        if (m.voiceSource is not null) m.PlayOn(m.voiceSource, m.deathVoiceClip);
        if (m.stingSource is not null) m.PlayOn(m.stingSource, m.deathStingClip);
        m.Duck(m.deathStingClip);
    }

    /// <summary>"Stop all music": stops every channel of the audio manager (music, stings, voice, steps); the music fades away.</summary>
    public static void StopAllMusikAudio()
    {
        if (!_MusicNyala || Live() is not { } m) return;
        m.stingSource?.Stop();
        m.FadeOutMusic();
        m.voiceSource?.Stop();
        m.playerSource?.Stop();
        m._ducking = false;
        m._duck = 1f;
    }

    /// <summary>"Pause all music": pauses every channel of the audio manager.</summary>
    public static void PauseAllMusikAudio()
    {
        if (!_MusicNyala || Live() is not { } m) return;
        m.EachChannel(static s => s.Pause());
        m._paused = true;
    }

    /// <summary>"Resume all music": resumes every channel of the audio manager.</summary>
    public static void UnPauseAllMusikAudio()
    {
        if (!_MusicNyala || Live() is not { } m) return;
        m.EachChannel(static s => s.UnPause());
        m._paused = false;
    }

    /// <summary>Takes the player's sound switch again (the main menu's music button).</summary>
    #pragma warning disable IDE1006 // the game's own name, kept (see docs/GLOSSARY.md)
    public static void _MusicNyalaFunction() => _MusicNyala = GameController.instance.IsAlive() && GameController.instance.isMusicOn;
    #pragma warning restore IDE1006

    private static AudioManager? Live() => current.IsAlive() ? current : null;

    private static void Voice(Func<AudioManager, AudioClip?> clip, float delay = 0f)
    {
        if (!_MusicNyala || Live() is not { } m || m.voiceSource is null) return;
        m.PlayOn(m.voiceSource, clip(m), delay);
    }

    private static void Sting(Func<AudioManager, AudioClip?> clip)
    {
        if (!_MusicNyala || Live() is not { } m || m.stingSource is null) return;
        m.PlayOn(m.stingSource, clip(m));
    }

    /// <summary>Puts the clip (or one of its takes) on the channel and starts it from the beginning, cutting what it played.</summary>
    private void PlayOn(AudioSource channel, AudioClip? clip, float delay = 0f)
    {
        if (clip is not null && takes.TryGetValue(clip, out var set) && set.Length > 0) clip = set[_takeDraws.Range(0, set.Length)];
        channel.Clip = clip;
        if (clip is null) return;
        if (delay > 0f) channel.PlayDelayed(delay);
        else channel.Play();
    }

    // In the order sting, music, voice, player; the fading music goes with the music.
    private void EachChannel(Action<AudioSource> act)
    {
        if (stingSource is not null) act(stingSource);
        if (musicSource is not null) act(musicSource);
        if (_musicTail is not null) act(_musicTail);
        if (voiceSource is not null) act(voiceSource);
        if (playerSource is not null) act(playerSource);
    }

    // ---------------------------------------------------------------- fades and ducking

    /// <summary>Starts a track on the music channel; one already playing fades out on the tail while the new one fades in.</summary>
    private void SwitchMusic(AudioClip? clip)
    {
        if (musicSource is null) return;
        var handOver = musicSource.IsPlaying && _musicTail is not null;
        if (handOver) FadeOutMusic();
        _fadeIn = handOver ? 0f : 1f;
        musicSource.Loop = true;
        PlayOn(musicSource, clip);
        ApplyMusicGains();
    }

    /// <summary>The music channel stops; what it played rings on in the tail, fading from where it was.</summary>
    private void FadeOutMusic()
    {
        if (musicSource is null) return;
        if (_musicTail is null || !musicSource.IsPlaying)
        {
            musicSource.Stop();
            return;
        }
        _musicTail.Stop();
        _tail = musicSource.Volume;
        (musicSource, _musicTail) = (_musicTail, musicSource);
        musicSource.Loop = _musicTail.Loop;
        _fadeIn = 1f;
        ApplyMusicGains();
    }

    /// <summary>Dips the music for as long as the sting lasts.</summary>
    private void Duck(AudioClip? sting)
    {
        if (sting is null) return;
        _ducking = true;
        _duckHold = sting.Length;
    }

    /// <summary>Moves the fades and the duck on; costs nothing while none of them is moving.</summary>
    protected override void Update()
    {
        if (_paused || (!_ducking && _fadeIn >= 1f && _tail <= 0f && _duck >= 1f)) return;
        var dt = Time.UnscaledDeltaTime;
        if (_fadeIn < 1f) _fadeIn = Math.Min(1f, _fadeIn + dt / CrossfadeSeconds);
        if (_tail > 0f)
        {
            _tail = Math.Max(0f, _tail - dt / (_fadeIn < 1f ? CrossfadeSeconds : StopFadeSeconds));
            if (_tail <= 0f) _musicTail?.Stop();
        }
        if (_ducking)
        {
            _duck = Math.Max(DuckLevel, _duck - dt * (1f - DuckLevel) / DuckFallSeconds);
            _duckHold -= dt;
            if (_duckHold <= 0) _ducking = false;
        }
        else if (_duck < 1f) _duck = Math.Min(1f, _duck + dt * (1f - DuckLevel) / DuckRiseSeconds);
        ApplyMusicGains();
    }

    private void ApplyMusicGains()
    {
        if (musicSource is not null) musicSource.Volume = _fadeIn * _duck;
        if (_musicTail is not null && _tail > 0f) _musicTail.Volume = _tail * _duck;
    }
}
