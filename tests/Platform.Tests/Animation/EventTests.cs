/*
 * Checks when animation events fire, who receives them, and how the update mode affects playback
 * while time is stopped. Clips carry events with a time and a method name, and the animator calls
 * that method on the components of its own object. Receivers record each call together with the
 * frame number. Most tests step 0.125 s per frame, and frame 0 only enters the state at time 0, so
 * an event at time t is expected on frame t / 0.125.
 */
using System.Diagnostics.CodeAnalysis;

namespace Featherblade.Platform.Tests.Animation;

public class EventTests
{
    /// <summary>
    /// Offers a method for each kind of event argument, with private, internal and public access,
    /// since events find their receiver by name whatever its access.
    /// </summary>
    private sealed class Receiver : Behaviour
    {
        public readonly List<string> Calls = [];
        /// <summary>
        /// Adds the frame number, so that the expected lists check the time of a call as well as
        /// its order.
        /// </summary>
        private void Note(string s) => Calls.Add($"{s}@{Time.FrameCount}");

        [SuppressMessage("Style", "IDE0051", Justification = "reached only by an animation event, by name: a private receiver must be found too")]
        private void Step() => Note("Step");
        public void ThrowKnife(int value) => Note($"ThrowKnife {value}");
        public void Shake(float strength) => Note($"Shake {strength}");
        internal void Say(string text) => Note($"Say {text}");
        public void Drop(Sprite? sprite) => Note($"Drop {sprite?.Name ?? "null"}");
        public void Tick() => Note("Tick");
        public void Tock() => Note("Tock");
    }

    /// <summary>
    /// A second component on the same object. It shares the name Step with Receiver, to show that
    /// both get the call, and Boom throws, to show that later events still arrive.
    /// </summary>
    private sealed class SecondReceiver : Behaviour
    {
        public int Steps;
        public void Step() => Steps++;
        [SuppressMessage("Performance", "CA1822", Justification = "an animation event calls it on its receiver")]
        public void Boom() => throw new InvalidOperationException("bad event");
    }

    private class Character : Behaviour
    {
        public int Hits;
        public void MeleeAttack() => Hits++;
    }

    /// <summary>
    /// Declares nothing itself, so MeleeAttack can be found only through the base class.
    /// </summary>
    private sealed class Knight : Character;

    [Fact]
    public void Events_call_every_component_that_has_the_method_with_its_argument_at_the_frame_their_time_is_crossed()
    {
        Sprite gem = null!;
        AnimatorController c = null!;
        Receiver receiver = null!;
        SecondReceiver second = null!;
        using var host = HeadlessHost.For(_ =>
        {
            gem = Anim.Sprites(1)[0];
            var clip = new AnimationClip("throw", 1f)
                .AddEvent(0f, "Step")
                .AddEvent(0.25f, "ThrowKnife", 1)
                .AddEvent(0.5f, "Shake", 2.5f)
                .AddEvent(0.5f, "Boom")
                .AddEvent(0.75f, "Say", "hi")
                .AddEvent(1f, "Drop", gem);
            c = new AnimatorController("Test");
            c.BaseLayer.AddState("Throw", clip);
            var go = new GameObject("Hero");
            receiver = go.AddComponent(new Receiver());
            second = go.AddComponent(new SecondReceiver());
            go.AddComponent(new Animator { Controller = c });
        }, 0.125f);

        // Frames 0 to 11 run past the end of the 1 s clip, which is reached on frame 8. Nothing
        // may fire again in the last three, because the clip doesn't loop.
        host.Step(12);
        Assert.Equal(["Step@0", "ThrowKnife 1@2", "Shake 2.5@4", "Say hi@6", "Drop frame0@8"], receiver.Calls);
        // Step reached both components: the first one logged it and this one counted it.
        Assert.Equal(1, second.Steps);
        Assert.Single(host.Errors, e => e.Contains("animation event Boom") && e.Contains("bad event"));
    }

    [Fact]
    public void A_looping_clip_fires_its_events_again_on_every_loop_including_those_at_time_0()
    {
        var clip = new AnimationClip("walk", 0.5f, loop: true).AddEvent(0f, "Tick").AddEvent(0.25f, "Tock");
        var c = new AnimatorController("Test");
        c.BaseLayer.AddState("Walk", clip);
        using var host = Anim.Host(c, out var animator, go => go.AddComponent(new Receiver()));
        host.Step(9); // 0 .. 1 s
        // The clip is four frames long, so frames 4 and 8 are both the end of one loop and the
        // start of the next, and Tick fires there.
        Assert.Equal(["Tick@0", "Tock@2", "Tick@4", "Tock@6", "Tick@8"], animator.GetComponent<Receiver>()!.Calls);
    }

    [Fact]
    public void Speed_0_fires_nothing_and_the_events_at_time_0_wait_for_the_clip_to_move()
    {
        var clip = new AnimationClip("walk", 0.5f, loop: true).AddEvent(0f, "Tick").AddEvent(0.25f, "Tock");
        var c = new AnimatorController("Test");
        c.BaseLayer.AddState("Walk", clip);
        using var host = Anim.Host(c, out var animator, go => go.AddComponent(new Receiver()));
        // Set before the first step, so the state is entered on frame 0 while the clip stands
        // still.
        animator.Speed = 0f;
        host.Step(5);
        Assert.Empty(animator.GetComponent<Receiver>()!.Calls);

        animator.Speed = 1f;
        host.Step(2);
        // Frame 5 moves the clip from 0 to 0.125 s, which releases the waiting Tick. Frame 6
        // reaches 0.25 s and fires Tock.
        Assert.Equal(["Tick@5", "Tock@6"], animator.GetComponent<Receiver>()!.Calls);
    }

    [Fact]
    public void An_inherited_method_receives_and_an_event_without_receiver_warns_once()
    {
        var clip = new AnimationClip("attack", 0.25f, loop: true).AddEvent(0.125f, "MeleeAttack").AddEvent(0.125f, "Nobody");
        var c = new AnimatorController("Test");
        c.BaseLayer.AddState("Attack", clip);
        using var host = Anim.Host(c, out var animator, go => go.AddComponent(new Knight()));
        host.Step(9);
        // A loop lasts two frames, so the event at 0.125 s falls on frames 1, 3, 5 and 7. Nobody
        // is passed equally often but warns once.
        Assert.Equal(4, animator.GetComponent<Knight>()!.Hits);
        Assert.Single(host.Warnings, w => w.Contains("\"Nobody\"") && w.Contains("no receiver"));
    }

    [Fact]
    public void A_layer_at_weight_0_plays_on_silently()
    {
        var c = new AnimatorController("Test");
        c.BaseLayer.AddState("Idle");
        var upper = c.AddLayer("Upper", 0f);
        upper.AddState("Clap", new AnimationClip("clap", 0.5f, loop: true).AddEvent(0.25f, "Tock"));
        using var host = Anim.Host(c, out var animator, go => go.AddComponent(new Receiver()));
        // The layer passes 0.25 s on frame 2 while its weight is 0. That Tock is dropped, not kept
        // for the moment the weight rises.
        host.Step(4);
        Assert.Empty(animator.GetComponent<Receiver>()!.Calls);
        animator.SetLayerWeight(1, 1f);
        host.Step(4); // 0.375 .. 0.875 s: crosses 0.75 s
        Assert.Equal(["Tock@6"], animator.GetComponent<Receiver>()!.Calls);
    }
}

/// <summary>
/// Runs one fade graph in both update modes with the time scale at 0. The clip ends with an event
/// and an exit-time transition, so both the state and the event count show whether time moved.
/// </summary>
public class UpdateModeTests
{
    private sealed class Fader : Behaviour
    {
        public int Completed;
        public void AnimationComplete() => Completed++;
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.UnscaledTime, "Done", 1)]
    [InlineData(AnimatorUpdateMode.Normal, "FadeOut", 0)]
    public void At_time_scale_0_an_unscaled_animator_plays_on_and_a_normal_one_holds_still(AnimatorUpdateMode mode, string stateAfter, int completions)
    {
        var c = new AnimatorController("Fade");
        c.BaseLayer.AddState("Clear");
        var fade = c.BaseLayer.AddState("FadeOut", new AnimationClip("fade-out", 0.5f).AddEvent(0.5f, "AnimationComplete"));
        var done = c.BaseLayer.AddState("Done");
        fade.AddTransition(done).AtExitTime(1f);
        var log = new List<string>();
        fade.AddHook(() => new LogHook { Log = log });
        using var host = Anim.Host(c, out var animator, go => go.AddComponent(new Fader()), mode: mode);
        // Enters Clear at normal time scale first, so that the pause starts in an animator that is
        // already running.
        host.Step();

        Time.TimeScale = 0f;
        animator.Play("FadeOut");
        host.Step();
        Assert.Equal("FadeOut", animator.Current()); // Play and its hooks work paused in both modes
        Assert.Equal(["hook.enter FadeOut"], log);

        // Four steps of 0.125 s reach the end of the 0.5 s clip in unscaled time. The event at 0.5
        // s and the exit at normalized time 1 then fall in the same update, and the event must not
        // be lost. In normal mode each step adds 0.
        host.Step(4);
        Assert.Equal(stateAfter, animator.Current());
        Assert.Equal(completions, animator.GetComponent<Fader>()!.Completed);
        if (mode == AnimatorUpdateMode.Normal) Assert.Equal(0f, animator.GetCurrentStateInfo(0).NormalizedTime);
    }
}
