/*
 * Checks two level objects that move the hero: a spring that throws him upwards and a warp that
 * carries him to a target, with or without a screen fade. Small animator controllers are built in
 * code, so the fade lengths and the states entered are known exactly. Each test puts its course in
 * _course, from where Dispose shuts it down. The hero is walked into the triggers by holding
 * Right, and the loops that wait for a trigger are bounded so that a miss ends in a failed assert.
 */
using System.Collections;

namespace Featherblade.Game.Tests.World;

public sealed class SpringWarpTests : IDisposable
{
    private WorldCourse? _course;

    public void Dispose() => _course?.Dispose();

    /// <summary>
    /// Rests until the "Spring" trigger, plays bounce once for 0.2 s and returns. The hook writes
    /// each entry into bounce to the caller's list, so the list counts how often the spring was set
    /// off.
    /// </summary>
    private static Animator SpringAnimator(GameObject on, List<string> bounces)
    {
        var c = new AnimatorController("Spring").AddTriggers("Spring");
        var rest = c.BaseLayer.AddState("rest", new AnimationClip("rest", 1f, loop: true));
        var bounce = c.BaseLayer.AddState("bounce", new AnimationClip("bounce", 0.2f)).AddHook(() => new Heard(bounces));
        c.BaseLayer.SetDefaultState(rest);
        rest.AddTransition(bounce).WhenTrigger("Spring");
        bounce.AddTransition(rest).AtExitTime(1f);
        return on.AddComponent(new Animator { Controller = c });
    }

    private sealed class Heard(List<string> heard) : StateMachineBehaviour
    {
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => heard.Add(stateInfo.Name);
    }

    [Fact]
    public void A_spring_throws_the_hero_up_at_its_power_keeping_his_run_and_gives_his_double_jump_back()
    {
        var bounces = new List<string>();
        JumpSpring spring = null!;
        _course = new WorldCourse(() =>
        {
            var go = new GameObject("Spring");
            go.Transform.Position = new Vector3(10.5f, 0f, 0f);
            // Covers x 8.5 to 12.5 and rises 0.5 above the floor, wide enough to catch him as he
            // comes down from the double jump.
            go.AddComponent(new BoxCollider2D { Size = new Vector2(4f, 0.5f), Offset = new Vector2(0f, 0.25f), IsTrigger = true });
            spring = go.AddComponent(new JumpSpring { SpringPower = 30f });
            spring.SpringAnimator = SpringAnimator(go, bounces);
        });
        var c = _course;
        // A jump and its double jump on the way: none is left when he comes down on the spring.
        c.Hold(Key.Right);
        c.Host.Press(Key.M);
        c.Host.Step(5);
        c.Host.Press(Key.M);
        Assert.False(c.Player.secondJump2);
        // NaN stands for not thrown yet and ends the loop as soon as a speed is stored; if he
        // never meets the spring it survives 200 frames (4 s) and fails the comparison with 30.
        var thrown = float.NaN;
        for (var i = 0; i < 200 && float.IsNaN(thrown); i++)
        {
            c.Host.Step();
            // The double jump coming back marks the frame of the throw, and the speed has to be
            // read in that frame, before gravity takes some off. A landing elsewhere that gave the
            // jump back would store a different speed and fail.
            if (c.Player.secondJump2) thrown = c.Body.Velocity.Y;
        }
        Assert.Equal(30f, thrown, 0.01f);
        Assert.Equal(c.Player.movementSpeed, c.Body.Velocity.X, 0.5f);
        Assert.True(c.Animator.GetBool("jump1"));
        c.Host.Step(3);
        // Exactly one entry: staying in the trigger for a few frames must not set the spring off
        // again.
        Assert.Equal(["bounce"], bounces);
        // High above the spring: the double jump is there again.
        c.Host.StepSeconds(0.3f);
        c.Host.Press(Key.M);
        // Compared with JumpForce alone, so speed left over from the throw must not be added to
        // the jump.
        Assert.Equal(c.Player.JumpForce, c.Body.Velocity.Y, 1.5f);
        Assert.False(c.Player.secondJump2);
    }

    /// <summary>
    /// Builds a cycle of clear, fade-out, black and fade-in. Each fade raises AnimationComplete at
    /// 95% of its clip, at 0.475 s for a 0.5 s fade, while its state is still playing and before
    /// the exit at its end. Black has no timed exit and waits for "FadeIn".
    /// </summary>
    private static ScreenFader Fader(float seconds)
    {
        var go = new GameObject("Fader") { Tag = "Fader" };
        var c = new AnimatorController("Fader").AddTriggers("FadeOut", "FadeIn");
        var clear = c.BaseLayer.AddState("clear", new AnimationClip("clear", 1f, loop: true));
        var black = c.BaseLayer.AddState("black", new AnimationClip("black", 1f, loop: true));
        var fadeOut = c.BaseLayer.AddState("fade-out", new AnimationClip("fade-out", seconds).AddEvent(seconds * 0.95f, "AnimationComplete"));
        var fadeIn = c.BaseLayer.AddState("fade-in", new AnimationClip("fade-in", seconds).AddEvent(seconds * 0.95f, "AnimationComplete"));
        c.BaseLayer.SetDefaultState(clear);
        clear.AddTransition(fadeOut).WhenTrigger("FadeOut");
        fadeOut.AddTransition(black).AtExitTime(1f);
        black.AddTransition(fadeIn).WhenTrigger("FadeIn");
        fadeIn.AddTransition(clear).AtExitTime(1f);
        go.AddComponent(new Animator { Controller = c });
        return go.AddComponent(new ScreenFader());
    }

    private Wrap BuildWarp(bool fader, bool flip)
    {
        Wrap warp = null!;
        _course = new WorldCourse(() =>
        {
            if (fader) Fader(0.5f);
            var target = new GameObject("Warp Target");
            target.Transform.Position = new Vector3(40f, 0.05f, 0f);
            var go = new GameObject("Warp");
            go.Transform.Position = new Vector3(3f, 0f, 0f);
            // The trigger spans x 2.5 to 3.5, a short run from the hero's start at x 0.
            go.AddComponent(new BoxCollider2D { Size = new Vector2(1f, 2f), Offset = new Vector2(0f, 1f), IsTrigger = true });
            warp = go.AddComponent(new Wrap { warpTarget = target.Transform, FlipPlayer = flip });
        });
        return warp;
    }

    [Fact]
    public void A_warp_fades_out_moves_the_hero_while_nothing_hurts_him_and_fades_back_with_its_trigger_off_meanwhile()
    {
        var warp = BuildWarp(fader: true, flip: true);
        var c = _course!;
        var fader = EngineObject.FindFirstObjectByType<ScreenFader>()!;
        c.Hold(Key.Right);
        // Stops on the first frame of the fade, so that the waits below are counted from its
        // start.
        for (var i = 0; i < 100 && !fader.isFading; i++) c.Host.Step();
        c.Release(Key.Right);
        Assert.True(fader.isFading);
        Assert.False(warp.Mybox!.Enabled);
        Assert.True(c.Player.Transform.Position.X < 10f, "still where he stepped in while the screen goes dark");
        // Past the fade-out's event at 0.475 s but short of a second one at about 0.95 s, so he
        // has been moved and the screen is still fading in.
        c.Host.StepSeconds(0.6f);
        Assert.Equal(40f, c.Player.Transform.Position.X, 0.5f);
        Assert.Equal(-0.5f, c.Player.Transform.LocalScale.X); // turned round on arrival
        Assert.True(c.Player._Immortality);
        // Five times his full health, so any damage getting through would show.
        c.Player.TakeDamage(500, c.Player.GameObject);
        Assert.Equal(100f, c.Player.healthStat.CurrentVal);
        Assert.True(fader.isFading, "fading back in");
        // 1.2 s since the start, by which time both fades have reported completion.
        c.Host.StepSeconds(0.6f);
        Assert.False(fader.isFading);
        Assert.False(c.Player._Immortality);
        Assert.True(warp.Mybox.Enabled);
    }

    [Fact]
    public void Without_a_fader_the_warp_moves_the_hero_at_once()
    {
        // The returned warp is not needed; the call matters because it sets _course.
        BuildWarp(fader: false, flip: false);
        var c = _course!;
        c.Hold(Key.Right);
        c.Host.StepSeconds(0.6f);
        c.Release(Key.Right);
        c.Host.Step(2);
        // Only a lower bound, because Right is still held after the move and he may run on past x
        // 40.
        Assert.True(c.Player.Transform.Position.X > 39f, $"moved to the target (at x {c.Player.Transform.Position.X})");
        Assert.Equal(0.5f, c.Player.Transform.LocalScale.X);
        Assert.False(c.Player._Immortality);
    }
}
