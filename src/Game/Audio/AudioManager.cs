namespace Featherblade;

/// <summary>
/// Plays all of the game's sound on four channels — music, stings, player, voice — with one static operation per
/// game event. Created in the first scene that holds one and kept across scene loads; a later copy removes itself.
/// Every operation is silent while sound is switched off.
/// </summary>
[ExecutionOrder(-800)]
public sealed class AudioManager : Behaviour
{
    public static AudioManager? current;

    /// <summary>Sound on: a copy of the player's switch, taken at start-up and when the menu's switch is pressed.</summary>
    public static bool _MusicNyala;

    public AudioClip? musicClip;
    public AudioClip? deathStingClip;
    public AudioClip? winStingClip;
    public AudioClip? coinnStingClip;
    public AudioClip? DialogStingClip;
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

    protected override void Awake()
    {
        if (!LongLived.Claim(ref current, this)) return;
        musicSource = Channel(musicGroup);
        stingSource = Channel(stingGroup);
        playerSource = Channel(playerGroup);
        voiceSource = Channel(voiceGroup);
    }

    protected override void Start() => _MusicNyala = GameController.instance.IsAlive() && GameController.instance.isMusicOn;

    private AudioSource Channel(AudioMixerGroup? group) =>
        GameObject.AddComponent(new AudioSource { PlayOnAwake = false, OutputGroup = group });

    /// <summary>The level music, looping. Needs an audio manager; without one there is nothing to play it on.</summary>
    public static void StartLevelAudio()
    {
        if (!_MusicNyala || Live() is not { } m || m.musicSource is null) return;
        m.musicSource.Loop = true;
        PlayOn(m.musicSource, m.musicClip);
    }

    public static void PlayFootstepAudio()
    {
        if (!_MusicNyala || Live() is not { } m || m.playerSource is null || m.walkStepClips.Length == 0) return;
        if (m.playerSource.IsPlaying) return; // a step still sounding is not cut by the next
        PlayOn(m.playerSource, m.walkStepClips[Rng.Range(0, m.walkStepClips.Length)]);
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
    public static void PlayWonAudio() => Sting(m => m.winStingClip);
    /// <summary>"Coin collection": plays the coin sting; nothing calls it, as coins play their own sound.</summary>
    public static void PlayKoinCollectionAudio() => Sting(m => m.coinnStingClip);

    /// <summary>The dialogue sting, only once the player has tapped into the level.</summary>
    public static void PlayDialogAudio()
    {
        var level = GameplayController.instance;
        if (!level.IsAlive() || !level.MenuUtama) return;
        Sting(m => m.DialogStingClip);
    }

    /// <summary>The death voice and the death sting, starting together.</summary>
    public static void PlayDeathAudio()
    {
        if (!_MusicNyala || Live() is not { } m) return;
        if (m.voiceSource is not null) PlayOn(m.voiceSource, m.deathVoiceClip);
        if (m.stingSource is not null) PlayOn(m.stingSource, m.deathStingClip);
    }

    /// <summary>"Stop all music": stops every channel of the audio manager (music, stings, voice, steps).</summary>
    public static void StopAllMusikAudio() => EachChannel(static s => s.Stop());
    /// <summary>"Pause all music": pauses every channel of the audio manager.</summary>
    public static void PauseAllMusikAudio() => EachChannel(static s => s.Pause());
    /// <summary>"Resume all music": resumes every channel of the audio manager.</summary>
    public static void UnPauseAllMusikAudio() => EachChannel(static s => s.UnPause());

    /// <summary>Takes the player's sound switch again (the main menu's music button).</summary>
    #pragma warning disable IDE1006 // the game's own name, kept (see docs/GLOSSARY.md)
    public static void _MusicNyalaFunction() => _MusicNyala = GameController.instance.IsAlive() && GameController.instance.isMusicOn;
    #pragma warning restore IDE1006

    private static AudioManager? Live() => current.IsAlive() ? current : null;

    private static void Voice(Func<AudioManager, AudioClip?> clip, float delay = 0f)
    {
        if (!_MusicNyala || Live() is not { } m || m.voiceSource is null) return;
        PlayOn(m.voiceSource, clip(m), delay);
    }

    private static void Sting(Func<AudioManager, AudioClip?> clip)
    {
        if (!_MusicNyala || Live() is not { } m || m.stingSource is null) return;
        PlayOn(m.stingSource, clip(m));
    }

    /// <summary>Puts the clip on the channel and starts it from the beginning, cutting what it played.</summary>
    private static void PlayOn(AudioSource channel, AudioClip? clip, float delay = 0f)
    {
        channel.Clip = clip;
        if (clip is null) return;
        if (delay > 0f) channel.PlayDelayed(delay);
        else channel.Play();
    }

    // In the order sting, music, voice, player.
    private static void EachChannel(Action<AudioSource> act)
    {
        if (!_MusicNyala || Live() is not { } m) return;
        if (m.stingSource is not null) act(m.stingSource);
        if (m.musicSource is not null) act(m.musicSource);
        if (m.voiceSource is not null) act(m.voiceSource);
        if (m.playerSource is not null) act(m.playerSource);
    }
}
