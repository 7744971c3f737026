namespace Featherblade;

/// <summary>The menu's own background music and button click. It lives with its scene.</summary>
public sealed class MusicController : Behaviour
{
    private static MusicController? instance;

    public AudioClip? bgMusicClip;
    public AudioClip? bgClikClip;
    public AudioMixerGroup? musicGroup;
    public AudioSource? bgMusic;
    public AudioSource? bgClik;

    /// <summary>Where the music was when a level stopped it (kept, not used to resume).</summary>
    public float time;

    /// <summary>The stored controller, or the first one in the scene when it is empty or destroyed.</summary>
    public static MusicController? Instance => SceneSingleton.Find(ref instance);

    protected override void Awake()
    {
        bgMusic = GameObject.AddComponent(new AudioSource { PlayOnAwake = false, Loop = true, OutputGroup = musicGroup });
        bgMusic.Clip = bgMusicClip;
        bgClik = GameObject.AddComponent(new AudioSource { PlayOnAwake = false });
        bgClik.Clip = bgClikClip;
    }

    public void PlayBgMusic()
    {
        if (bgMusic is not null && !bgMusic.IsPlaying) bgMusic.Play();
    }

    public void StopBgMusic()
    {
        if (bgMusic is not null && bgMusic.IsPlaying) bgMusic.Stop();
    }

    /// <summary>A level is starting from the menu: remember where the music was and stop it.</summary>
    public void GameIsLoadedTurnOfMusic()
    {
        if (bgMusic is null || !bgMusic.IsPlaying) return;
        time = bgMusic.Time;
        bgMusic.Stop();
    }

    /// <summary>The menu buttons' click sound, when sound is on.</summary>
    public void SuaraClickBtn()
    {
        if (GameController.instance.IsAlive() && GameController.instance.isMusicOn) bgClik?.Play();
    }
}
