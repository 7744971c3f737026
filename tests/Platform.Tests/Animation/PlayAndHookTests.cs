/*
 * Checks Play, the state hooks and the state info that an animator returns. Most tests share a
 * small combo graph whose hooks write to a list, so the exact order of enter, update and exit
 * calls can be compared. Play called in Update takes effect in the same frame: the old state
 * exits, the new one enters, and LateUpdate already sees the result. A state gets its enter call
 * in the frame it starts and update calls from the next frame on.
 */
namespace Featherblade.Platform.Tests.Animation;

public class PlayAndHookTests
{
    /// <summary>
    /// Builds three 0.5 s states that don't loop. Each attack returns to idle when its clip ends,
    /// while idle has no transition and is left only by Play. FlagHook sets a flag on a FlagOwner
    /// beside the animator, so tests that check the flag add that component.
    /// </summary>
    private static AnimatorController Combo(List<string> log)
    {
        var c = Anim.States(0.5f, false, "idle", "attack-1", "attack-2");
        c.State("idle").AddHook(() => new LogHook { Log = log, Tag = "idle" });
        foreach (var name in new[] { "attack-1", "attack-2" })
        {
            c.State(name).AddHook<FlagHook>().AddHook(() => new LogHook { Log = log, Tag = "atk" });
            c.State(name).AddTransition(c.State("idle")).AtExitTime(1f);
        }
        return c;
    }

    [Fact]
    public void Play_from_update_switches_within_the_same_frame_and_exits_the_old_state_before_entering_the_new()
    {
        var log = new List<string>();
        var seenInLateUpdate = new List<string>();
        // Carries a request from the test into the next Update, which clears it after use, so that
        // the state is played once and not restarted every frame.
        string? play = null;
        using var host = Anim.Host(Combo(log), out var animator, go =>
        {
            go.AddComponent(new FlagOwner());
            go.AddComponent(new Script
            {
                OnUpdate = a => { if (play is not null) { a.Play(play); play = null; } },
                OnLateUpdate = a => seenInLateUpdate.Add(a.Current() + (a.GetComponent<FlagOwner>()!.Attacking ? "*" : "")),
            });
        });
        var owner = animator.GetComponent<FlagOwner>()!;

        host.Step();
        Assert.Equal(["idle.enter idle"], log);
        play = "attack-1";
        host.Step(2);
        play = "attack-2";
        host.Step();
        // One entry per step, taken after the animator has run. The star means that the flag was
        // set at that moment.
        Assert.Equal(["idle", "attack-1*", "attack-1*", "attack-2*"], seenInLateUpdate);
        Assert.True(owner.Attacking, "the exit of attack-1 ran before the enter of attack-2, so the flag stays set");
        // Attack-1 lasts two frames, the first logged as enter and the second as update. In the
        // frame that leaves it, exit is logged without an update.
        Assert.Equal(["idle.enter idle", "idle.exit idle", "atk.enter attack-1", "atk.update attack-1", "atk.exit attack-1", "atk.enter attack-2"], log);

        host.Step(4); // attack-2 runs to its end and returns to idle by exit time
        Assert.Equal("idle", animator.Current());
        Assert.False(owner.Attacking);
    }

    [Fact]
    public void Play_before_the_first_update_starts_there_and_play_of_the_current_state_restarts_it()
    {
        var log = new List<string>();
        using var host = Anim.Host(Combo(log), out var animator, go => go.AddComponent(new FlagOwner()));
        // The animator has not been stepped yet, so this replaces the entry into idle.
        animator.Play("attack-1");
        host.Step(3);
        Assert.Equal("atk.enter attack-1", log[0]); // played before its first update: the default state is never entered
        log.Clear();
        animator.Play("attack-1");
        // After three steps the clip stood at 0.25 s, halfway through, so a time of 0 afterwards
        // proves a restart. Playing the current state runs its exit and enter hooks again.
        host.Step();
        Assert.Equal(["atk.exit attack-1", "atk.enter attack-1"], log);
        Assert.Equal(0f, animator.GetCurrentStateInfo(0).NormalizedTime);
    }

    [Fact]
    public void Update_hooks_run_on_every_update_after_the_entry_also_while_the_game_is_paused()
    {
        var log = new List<string>();
        using var host = Anim.Host(Combo(log), out var animator);
        host.Step(3);
        Assert.Equal(["idle.enter idle", "idle.update idle", "idle.update idle"], log);

        // Stops time in two ways at once, by time scale and by animator speed. The two earlier
        // updates plus two more must still give four.
        Time.TimeScale = 0f;
        animator.Speed = 0f;
        host.Step(2);
        Assert.Equal(4, log.Count(l => l == "idle.update idle"));
    }

    [Fact]
    public void An_unknown_state_is_ignored_with_one_warning()
    {
        using var host = Anim.Host(Combo([]), out var animator);
        host.Step();
        animator.Play("atack-1");
        // Asked for twice, to show that the second request stays silent.
        animator.Play("atack-1");
        host.Step();
        Assert.Equal("idle", animator.Current());
        Assert.Single(host.Warnings, w => w.Contains("\"atack-1\""));

        animator.Play("Base Layer.attack-2"); // the full path names it too
        host.Step();
        Assert.Equal("attack-2", animator.Current());
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Base Layer.attack-2"));
    }

    [Fact]
    public void Each_animator_has_its_own_hook_instances_which_keep_their_fields_between_visits()
    {
        var c = Anim.States(1f, true, "Idle", "Slide").AddBool("slide");
        c.State("Idle").AddTransition(c.State("Slide")).WhenTrue("slide");
        c.State("Slide").AddTransition(c.State("Idle")).WhenFalse("slide");
        // Creates a hook for each animator, with a Log list of its own, so the test compares the
        // counters instead of a shared list.
        c.State("Slide").AddHook<LogHook>();
        Animator a = null!, b = null!;
        using var host = HeadlessHost.For(_ =>
        {
            a = new GameObject("A").AddComponent(new Animator { Controller = c });
            b = new GameObject("B").AddComponent(new Animator { Controller = c });
        });
        host.Step();
        // Each round enters Slide and leaves it again, with one step per transition.
        for (var visit = 0; visit < 2; visit++)
        {
            a.SetBool("slide", true);
            host.Step();
            a.SetBool("slide", false);
            host.Step();
        }
        Assert.NotSame(a.GetBehaviour<LogHook>(), b.GetBehaviour<LogHook>());
        // A hook created anew on each entry would show 1 here. Animator b never gets the parameter
        // and stays at 0.
        Assert.Equal(2, a.GetBehaviour<LogHook>()!.Enters);
        Assert.Equal(0, b.GetBehaviour<LogHook>()!.Enters);
    }

    private sealed class Throwing : StateMachineBehaviour
    {
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_hook_that_throws_is_reported_and_the_other_hooks_and_the_frame_go_on()
    {
        var log = new List<string>();
        var c = Anim.States(1f, true, "Idle");
        // The throwing hook comes first, so the entries from the second hook prove that the
        // remaining hooks still run.
        c.State("Idle").AddHook<Throwing>().AddHook(() => new LogHook { Log = log });
        var lateUpdates = 0;
        using var host = Anim.Host(c, out _, go => go.AddComponent(new Script { OnLateUpdate = _ => lateUpdates++ }));
        host.Step(2);
        Assert.Equal(["hook.enter Idle", "hook.update Idle"], log);
        Assert.Equal(2, lateUpdates);
        // The enter hook runs once in the two frames, so there is one error, which names the hook
        // class and method.
        Assert.Single(host.Errors, e => e.Contains("Throwing.OnStateEnter") && e.Contains("boom"));
    }

    /// <summary>
    /// The clip lasts 1 s, so its length over the state speed gives 1, 0.5 and 2. The animator's
    /// speed affects just how fast the normalized time grows.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(2f, 1f, 0.5f)]
    [InlineData(0.5f, 0.5f, 2f)] // the animator's speed is left out
    public void Length_is_the_clip_length_over_the_state_speed(float stateSpeed, float animatorSpeed, float length)
    {
        var c = new AnimatorController("Test");
        c.BaseLayer.AddState("Swing", new AnimationClip("swing", 1f), stateSpeed);
        using var host = Anim.Host(c, out var animator);
        animator.Speed = animatorSpeed;
        host.Step(3);
        var info = animator.GetCurrentStateInfo(0);
        Assert.Equal(length, info.Length);
        // The first of the three steps only enters the state, which leaves two that advance it.
        // The rows expect 0.25, 0.5 and 0.0625, the last from 2 * 0.125 * 0.5 * 0.5.
        Assert.Equal(2 * 0.125f * stateSpeed * animatorSpeed, info.NormalizedTime, 5);
        Assert.True(info.IsName("Swing"));
    }
}
