/*
 * Checks the timing of the loading screen, the real-time wait and the screen fader by stepping a
 * headless host a counted number of frames. Start builds a menu scene and a level scene that each
 * hold a loading screen, so a load shows which copy survives and when it releases the level's
 * controller. Frame counts times the frame length give the elapsed time, and the assertions sit a
 * little before and after each expected moment.
 */
using System.Collections;

namespace Featherblade.Game.Tests.Level;

public class LoadingScreenTests
{
    /// <summary>
    /// Empty on purpose: a coroutine needs a Behaviour to run on, and this one adds nothing of its
    /// own.
    /// </summary>
    private sealed class RoutineHost : Behaviour
    {
    }

    /// <summary>Two scenes that both hold a loading screen (the second copy must go), and a level controller in "Level".</summary>
    private static HeadlessHost Start(float frameDelta = 0.01f)
    {
        // Static references outlive a host. A screen left from an earlier test would pass for the
        // kept one, and the new menu's screen would count as the second copy.
        LoadingScreen.instance = null;
        GameplayController.instance = null;
        var host = new HeadlessHost(new BuildList()
            .Add("Menu", _ => Screen("LoadingScreen"))
            .Add("Level", _ =>
            {
                Screen("LoadingScreen (level copy)");
                new GameObject("GameplayController").AddComponent(new GameplayController());
            }), frameDelta);
        host.Start();
        return host;
    }

    private static void Screen(string name)
    {
        var go = new GameObject(name);
        var panel = new GameObject("Fade Panel");
        panel.Transform.SetParent(go.Transform);
        go.AddComponent(new LoadingScreen { fadePanel = panel });
    }

    [Fact]
    public void A_real_time_wait_goes_on_while_the_game_is_paused()
    {
        // At 0.1 s a frame, 19 steps make 1.9 s and 21 make 2.1 s. Checking on either side of 2 s
        // keeps float rounding at exactly 20 steps out of the result.
        using var host = Start(frameDelta: 0.1f);
        var routineHost = new GameObject("Host").AddComponent(new RoutineHost());
        var done = false;
        IEnumerator Wait() { yield return MyCoroutine.WaitForRealSeconds(2f); done = true; }
        Time.TimeScale = 0f;
        routineHost.StartCoroutine(Wait());
        host.Step(19);
        Assert.False(done);
        host.Step(2);
        Assert.True(done);
    }

    [Fact]
    public void A_wait_of_zero_ends_in_its_first_step()
    {
        using var host = Start();
        var routineHost = new GameObject("Host").AddComponent(new RoutineHost());
        var steps = new List<string>();
        IEnumerator Run() { steps.Add("before"); yield return MyCoroutine.WaitForRealSeconds(0f); steps.Add("after"); }
        routineHost.StartCoroutine(Run());
        // The host is not stepped after StartCoroutine, so both entries must come from that call
        // itself: a zero wait may not cost even one frame.
        Assert.Equal(["before", "after"], steps);
    }

    [Fact]
    public void The_entry_effect_started_before_a_load_releases_the_new_level_after_a_twentieth_of_a_second()
    {
        using var host = Start(frameDelta: 0.01f);
        var kept = LoadingScreen.instance!;
        kept.PlayLoadingScreenEffect();
        SceneManager.LoadScene("Level");
        host.Step(); // the load happens at the end of this frame
        Assert.Same(kept, LoadingScreen.instance);
        Assert.Single(EngineObject.FindObjectsByType<LoadingScreen>()); // the level's own copy removed itself
        var level = GameplayController.instance!;
        // Counted from the start of the effect, the load frame and these three make 0.04 s, and
        // three more make 0.07 s, either side of the 0.05 s release. The wait has to live on the
        // kept screen, since the menu scene is gone by then.
        host.Step(3);
        Assert.False(level.hasLevelBegan);
        host.Step(3);
        Assert.True(level.hasLevelBegan);
    }

    [Fact]
    public void After_a_restart_the_level_is_released_0_4_s_into_the_fade_and_the_panel_hides_1_6_s_later()
    {
        using var host = Start(frameDelta: 0.05f);
        SceneManager.LoadScene("Level");
        host.Step();
        var screen = LoadingScreen.instance!;
        var level = GameplayController.instance!;
        Time.TimeScale = 0f; // restarts come from the pause menu: real time still runs
        screen.FadeOut();
        Assert.True(screen.fadePanel!.ActiveSelf);
        screen.PlayFadeInAnimation();
        // At 0.05 s a frame the checks fall at 0.35 s and 0.45 s around the release, then at 1.95
        // s and 2.1 s around the hiding, due at 0.4 + 1.6 = 2 s. With the time scale at 0, a wait
        // in game time would never end.
        host.Step(7);
        Assert.False(level.hasLevelBegan);
        host.Step(2);
        Assert.True(level.hasLevelBegan);
        host.Step(30);
        Assert.True(screen.fadePanel.ActiveSelf);
        host.Step(3);
        Assert.False(screen.fadePanel.ActiveSelf);
    }

    [Fact]
    public void Without_a_level_controller_the_release_is_skipped()
    {
        using var host = Start();
        LoadingScreen.instance!.PlayLoadingScreenEffect();
        // The menu scene has no GameplayController. Twenty frames are 0.2 s, well past the 0.05 s
        // release, so a missing null check would have shown up in the host's errors.
        host.Step(20);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_fader_waits_for_the_animations_end_event()
    {
        using var host = Start();
        var fader = new GameObject("Fader").AddComponent(new ScreenFader());
        var routineHost = new GameObject("Host").AddComponent(new RoutineHost());
        host.Step();
        var faded = false;
        IEnumerator Warp() { yield return fader.FadeToBlack(); faded = true; }
        routineHost.StartCoroutine(Warp());
        host.Step(10);
        Assert.False(faded);
        // No animation plays here, so the test raises the end event by hand. The ten frames before
        // it show that time alone does not finish the fade, and the step after it lets the waiting
        // coroutine resume.
        fader.AnimationComplete();
        host.Step();
        Assert.True(faded);
    }
}
