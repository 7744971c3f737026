/*
 * Boots the game headless with a temporary save folder and checks the managers that outlive a
 * scene change. The constructor starts the host and steps one frame, so each test begins with the
 * managers already reachable through their static fields.
 */
namespace Featherblade.Content.Tests.Scenes;

public sealed class LongLivedObjectsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-boot-").FullName;
    private readonly HeadlessHost _host;

    public LongLivedObjectsTests()
    {
        _host = GameRuns.NewHost(_folder);
        _host.Start();
        _host.Step();
    }

    public void Dispose()
    {
        // The host goes first, so the game has ended before its save folder is deleted.
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Every_long_lived_manager_exists_once_and_survives_the_next_scene()
    {
        var kept = (GameController.instance, LoadingScreen.instance, AudioManager.current, AdManager.instance);
        Assert.True(kept.Item1.IsAlive() && kept.Item2.IsAlive() && kept.Item3.IsAlive() && kept.Item4.IsAlive());
        Assert.True(File.Exists(Path.Combine(_folder, GameController.SaveFileName)));

        SceneManager.LoadScene("sandbox");
        _host.Step(2);
        Assert.Equal(kept, (GameController.instance, LoadingScreen.instance, AudioManager.current, AdManager.instance));
        // The static fields could stay the same while a second copy sat in the new scene, so the
        // live objects are counted too.
        Assert.Single(EngineObject.FindObjectsByType<GameController>());
        Assert.Single(EngineObject.FindObjectsByType<LoadingScreen>());
        Assert.Single(EngineObject.FindObjectsByType<AudioManager>());
        Assert.Single(EngineObject.FindObjectsByType<AdManager>());
        Assert.Empty(_host.Errors);
        Assert.Empty(_host.Warnings);
    }

    [Fact]
    public void The_fade_runs_in_real_time_while_the_game_is_paused()
    {
        var screen = LoadingScreen.instance!;
        var panel = screen.fadePanel!.GetComponent<Image>()!;
        // Scaled time stands still from here, so the panel's alpha can change only if the fade
        // counts unscaled time.
        Time.TimeScale = 0f;
        screen.FadeOut();
        _host.StepSeconds(0.5f);
        Assert.Equal(1f, panel.Color.A, 2);
        screen.PlayFadeInAnimation();
        _host.StepSeconds(0.5f);
        Assert.Equal(0f, panel.Color.A, 2);
        // With the half second above, 2.2 seconds have passed since the fade-in began; by then the
        // transparent panel must also be inactive.
        _host.StepSeconds(1.7f);
        Assert.False(screen.fadePanel.ActiveSelf);
    }
}
