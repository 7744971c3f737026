namespace Featherblade;

/// <summary>The opening logo: when its video ends, the preloader (build index 2) loads.</summary>
public sealed class VideoLogo : Behaviour
{
    public const int PreloaderBuildIndex = 2;

    public VideoPlayer? vid;

    protected override void Start()
    {
        if (vid is not null) vid.LoopPointReached += OnVideoEnded;
    }

    private void OnVideoEnded(VideoPlayer player)
    {
        player.LoopPointReached -= OnVideoEnded;
        SceneManager.LoadScene(PreloaderBuildIndex);
    }
}
