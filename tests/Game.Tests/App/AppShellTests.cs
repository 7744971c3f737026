/*
 * Drives the opening and exit components in a headless engine with a fixed frame length, so that
 * times can be counted in frames. Each test builds just the scenes it needs, steps to a moment
 * before and after the expected change, and reads the active scene, the fade or the exit panel.
 */
namespace Featherblade.Game.Tests.App;

/// <summary>The program's opening and leaving: the logo video, the preloader's fade and the double back press.</summary>
public class AppShellTests
{
    /// <summary>
    /// At 0.02 s a frame, presses at 30 and 39 are 0.18 s apart and those at 30 and 45 are 0.3 s. A
    /// press at frame 5 comes 0.1 s after the start.
    /// </summary>
    [Theory]
    [InlineData(new[] { 30 }, false)]          // one press does nothing
    [InlineData(new[] { 30, 39 }, true)]       // a second within 0.2 s opens the panel
    [InlineData(new[] { 30, 45 }, false)]      // too slow
    [InlineData(new[] { 5 }, true)]            // within 0.2 s of the start: the last press time starts at 0
    public void Two_back_presses_within_a_fifth_of_a_second_open_the_exit_panel(int[] pressFrames, bool opens)
    {
        GameObject panel = null!;
        using var host = HeadlessHost.For(_ =>
        {
            panel = new GameObject("PanelExit");
            panel.SetActive(false);
            new GameObject("QuitApp").AddComponent(new QuitApp { PanelExit = panel });
        }, frameDelta: 0.02f);
        var frame = 0;
        foreach (var press in pressFrames)
        {
            // Stops one frame short, because the press itself takes up the frame it is counted on.
            host.Step(press - frame - 1);
            host.Press(Key.Escape);
            frame = press;
        }
        Assert.Equal(opens, panel.ActiveSelf);
    }

    [Fact]
    public void The_preloader_fades_the_logo_and_loads_the_main_menu_at_second_five()
    {
        CanvasGroup fade = null!;
        using var host = new HeadlessHost(new BuildList()
            .Add("Preloader", _ =>
            {
                var go = new GameObject("Fade");
                fade = go.AddComponent(new CanvasGroup());
                go.AddComponent(new Preloader { fadeGroup = fade });
            })
            .Add(Preloader.MainMenuScene, _ => { }), frameDelta: 0.1f);
        host.Start();
        // Five frames of 0.1 s make half a second, and the cover is half gone.
        host.Step(5);
        Assert.Equal(0.5f, fade.Alpha, 2);
        host.Step(30);
        Assert.Equal(0f, fade.Alpha, 2); // clear while the logo shows
        Assert.Equal("Preloader", SceneManager.GetActiveScene().Name);
        // This makes 51 frames, or 5.1 s, just past the change of scene.
        host.Step(16);
        Assert.Equal(Preloader.MainMenuScene, SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void The_logo_video_ending_loads_the_preloader()
    {
        var frames = new List<Sprite>();
        // Three pictures at 10 a second last 0.3 s, or six frames, so the video still plays after
        // four and is over after eight. The empty Menu scene takes index 1, so that Preloader gets
        // index 2, the one VideoLogo loads by.
        using var host = new HeadlessHost(new BuildList()
            .Add("Logo", _ =>
            {
                var pixels = new Color32[4];
                var sprite = new Sprite(Texture2D.Create("logo", 2, 2, pixels));
                var go = new GameObject("Video");
                var player = go.AddComponent(new VideoPlayer { Clip = new VideoClip("logo", [sprite, sprite, sprite], 10f) });
                go.AddComponent(new VideoLogo { vid = player });
            })
            .Add("Menu", _ => { })
            .Add("Preloader", _ => { }), frameDelta: 0.05f);
        host.Start();
        host.Step(4);
        Assert.Equal("Logo", SceneManager.GetActiveScene().Name);
        host.Step(4);
        Assert.Equal(VideoLogo.PreloaderBuildIndex, SceneManager.GetActiveScene().BuildIndex);
    }
}
