/*
 * Exercises the parts around the levels: the exit panel, the preloader, the menu panels, the frame
 * rate display and the logo video. Each test builds a small scene of its own in a headless host
 * and steps it with a fixed frame length, so a number of frames stands for an exact time. The
 * results are read from the components themselves or from the active scene.
 */
namespace Featherblade.Game.Tests.Level;

public class ShellTests
{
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
            // Stops one frame short, because the count takes Press to use a frame itself. For 30
            // and 39 it steps 29, presses on 30, steps 8 and presses on 39.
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
        // Frames of 0.1 s put the checks at 0.5 s, 3.5 s and 5.1 s. Half the fade is gone after
        // half a second, so it clears in about one second, and the last check falls just after
        // second five.
        host.Step(5);
        Assert.Equal(0.5f, fade.Alpha, 2);
        host.Step(30);
        Assert.Equal(0f, fade.Alpha, 2); // clear while the logo shows
        Assert.Equal("Preloader", SceneManager.GetActiveScene().Name);
        host.Step(16);
        Assert.Equal(Preloader.MainMenuScene, SceneManager.GetActiveScene().Name);
    }

    /// <summary>
    /// One bool drives both transitions, so setting IsOpen is enough to open or close a panel.
    /// Closed is the default state, which leaves a panel shut until something opens it.
    /// </summary>
    private static AnimatorController MenuAnimator()
    {
        var c = new AnimatorController("Menu").AddBool("IsOpen");
        var closed = c.BaseLayer.AddState("Closed", new AnimationClip("closed", 0.1f));
        var open = c.BaseLayer.AddState("Open", new AnimationClip("open", 0.1f));
        closed.AddTransition(open).WhenTrue("IsOpen");
        open.AddTransition(closed).WhenFalse("IsOpen");
        c.BaseLayer.SetDefaultState(closed);
        return c;
    }

    [Fact]
    public void The_menu_manager_keeps_one_panel_open_and_a_panel_takes_taps_only_when_open()
    {
        Menu a = null!, b = null!;
        MenuManager manager = null!;
        using var host = HeadlessHost.For(_ =>
        {
            // Both panels share this controller, but each has its own Animator, so opening one
            // does not open the other.
            var controller = MenuAnimator();
            Menu Panel(string name)
            {
                var go = new GameObject(name);
                go.AddComponent(new Animator { Controller = controller });
                go.AddComponent(new CanvasGroup());
                return go.AddComponent(new Menu());
            }
            a = Panel("Main");
            b = Panel("Options");
            manager = new GameObject("MenuManager").AddComponent(new MenuManager { CurrentMenu = a });
        });
        // The canvas groups need frames to follow the animator, whereas IsOpen changes within
        // ShowMenu itself. That is why the checks on IsOpen below come without a step and those on
        // the groups after four.
        host.Step(4);
        Assert.True(a.IsOpen);
        Assert.True(a._canvasGroup!.Interactable && a._canvasGroup.BlocksRaycasts);
        Assert.False(b._canvasGroup!.Interactable);

        manager.ShowMenu(b);
        Assert.False(a.IsOpen);
        Assert.True(b.IsOpen);
        host.Step(4);
        Assert.False(a._canvasGroup.BlocksRaycasts);
        Assert.True(b._canvasGroup.Interactable);

        // The order inside ShowMenu matters here: if the current panel were closed after the new
        // one was opened, showing the same panel twice would leave it shut.
        manager.ShowMenu(b); // the open one closes and opens again
        Assert.True(b.IsOpen);
    }

    [Fact]
    public void The_frame_rate_display_smooths_the_real_frame_time()
    {
        Text text = null!;
        using var host = HeadlessHost.For(_ =>
        {
            var go = new GameObject("FPS");
            text = go.AddComponent(new Text());
            go.AddComponent(new FPS { fpsText = text });
        }, frameDelta: 1f / 50f);
        // 200 frames of 20 ms are 4 s, long enough for the smoothed value to settle so that the
        // text matches exactly.
        host.Step(200);
        Assert.Equal("FPS: 50 (20.0 ms)", text.Content);
    }

    [Fact]
    public void The_logo_video_ending_loads_the_preloader()
    {
        var frames = new List<Sprite>();
        using var host = new HeadlessHost(new BuildList()
            .Add("Logo", _ =>
            {
                var pixels = new Color32[4];
                var sprite = new Sprite(Texture2D.Create("logo", 2, 2, pixels));
                var go = new GameObject("Video");
                // Three sprites at 10 a second last 0.3 s. With frames of 0.05 s the first check
                // comes at 0.2 s, still in the video, and the second at 0.4 s, after its end.
                var player = go.AddComponent(new VideoPlayer { Clip = new VideoClip("logo", [sprite, sprite, sprite], 10f) });
                go.AddComponent(new VideoLogo { vid = player });
            })
            .Add("Menu", _ => { })
            .Add("Preloader", _ => { }), frameDelta: 0.05f);
        host.Start();
        host.Step(4);
        Assert.Equal("Logo", SceneManager.GetActiveScene().Name);
        host.Step(4);
        // The scene is matched by its build index, so the order of the list above counts: Logo is
        // 0, Menu 1 and Preloader 2.
        Assert.Equal(VideoLogo.PreloaderBuildIndex, SceneManager.GetActiveScene().BuildIndex);
    }
}
