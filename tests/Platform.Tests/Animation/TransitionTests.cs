/*
 * Checks when an animator's transitions fire, in what order they are tried, and what becomes of a
 * trigger afterwards. A test builds a controller with named states, hangs it on a host through
 * Anim.Host, changes parameters, steps whole updates and compares the current state's name. The
 * first update only enters the default state, and transitions are tested from the second on, so a
 * test steps once before it sets the parameters it cares about. Steps are exact counts because a
 * layer takes one transition per update: one step more or less lands in another state.
 */
namespace Featherblade.Platform.Tests.Animation;

public class TransitionTests
{
    /// <summary>
    /// Columns are parameter type, condition mode, threshold, the value set, and whether the state
    /// should change. The threshold is a float even for Int rows, while the value is unboxed by a
    /// direct cast, so a Float row needs a float literal and an Int row an int, or the cast throws.
    /// Rows where the value equals the threshold pin Greater and Less as strict: 0.5 is neither
    /// greater nor less than 0.5.
    /// </summary>
    public static TheoryData<AnimatorControllerParameterType, AnimatorConditionMode, float, object, bool> Conditions => new()
    {
        { AnimatorControllerParameterType.Trigger, AnimatorConditionMode.If, 0f, true, true },
        { AnimatorControllerParameterType.Trigger, AnimatorConditionMode.If, 0f, false, false },
        { AnimatorControllerParameterType.Bool, AnimatorConditionMode.If, 0f, true, true },
        { AnimatorControllerParameterType.Bool, AnimatorConditionMode.If, 0f, false, false },
        { AnimatorControllerParameterType.Bool, AnimatorConditionMode.IfNot, 0f, false, true },
        { AnimatorControllerParameterType.Bool, AnimatorConditionMode.IfNot, 0f, true, false },
        { AnimatorControllerParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.6f, true },
        { AnimatorControllerParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.5f, false },
        { AnimatorControllerParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.4f, true },
        { AnimatorControllerParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.5f, false },
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.Equals, 3f, 3, true },
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.Equals, 3f, 2, false },
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.NotEqual, 3f, 4, true },
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.NotEqual, 3f, 3, false },
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.Greater, 3f, 4, true },
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.Greater, 3f, 3, false },
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.Less, 3f, 2, true },
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.Less, 3f, 3, false },
    };

    /// <summary>
    /// Runs two phases on one animator: the default value must leave it in A, then the row's value
    /// decides. Without the first phase, a condition that held from the start would look like a
    /// pass in the rows that expect a move.
    /// </summary>
    [Theory]
    [MemberData(nameof(Conditions))]
    public void Each_condition_kind_decides_the_transition(AnimatorControllerParameterType type, AnimatorConditionMode mode, float threshold, object value, bool moves)
    {
        var c = Anim.States(1f, true, "A", "B");
        // The default is the opposite of what the condition wants, so only the value set below can move it.
        _ = type switch
        {
            AnimatorControllerParameterType.Trigger => c.AddTrigger("p"),
            AnimatorControllerParameterType.Bool => c.AddBool("p", mode == AnimatorConditionMode.IfNot),
            AnimatorControllerParameterType.Float => c.AddFloat("p", mode == AnimatorConditionMode.Greater ? -10f : 10f),
            _ => c.AddInt("p", mode switch { AnimatorConditionMode.Less => 10, AnimatorConditionMode.NotEqual => 3, _ => -10 }),
        };
        c.State("A").AddTransition(c.State("B")).When("p", mode, threshold);
        using var host = Anim.Host(c, out var animator);
        // One update enters A and the second tests the transition against the default.
        host.Step(2);
        Assert.Equal("A", animator.Current());

        switch (type)
        {
            // A trigger cannot be set to false, so the false row simply leaves it unset.
            case AnimatorControllerParameterType.Trigger: if ((bool)value) animator.SetTrigger("p"); break;
            case AnimatorControllerParameterType.Bool: animator.SetBool("p", (bool)value); break;
            case AnimatorControllerParameterType.Float: animator.SetFloat("p", (float)value); break;
            default: animator.SetInteger("p", (int)value); break;
        }
        host.Step();
        Assert.Equal(moves ? "B" : "A", animator.Current());
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_trigger_stays_set_until_the_state_that_tests_it_is_reached_and_then_is_consumed()
    {
        // A --go--> B --fire--> C --back--> A
        var c = Anim.States(1f, true, "A", "B", "C").AddBool("go").AddTrigger("fire").AddTrigger("back");
        c.State("A").AddTransition(c.State("B")).WhenTrue("go");
        c.State("B").AddTransition(c.State("C")).WhenTrigger("fire");
        c.State("C").AddTransition(c.State("A")).WhenTrigger("back");
        using var host = Anim.Host(c, out var animator);
        host.Step();

        animator.SetTrigger("fire");
        // A's only transition tests go, so five updates pass without anything consuming fire.
        // GetBool on a trigger reads whether it is still pending.
        host.Step(5);
        Assert.Equal("A", animator.Current());
        Assert.True(animator.GetBool("fire"), "no transition tested it, so it is still pending");

        animator.SetBool("go", true);
        // Fire is already pending when B is entered, yet this update stops at B; the next one
        // takes B to C and clears the trigger.
        host.Step();
        Assert.Equal("B", animator.Current());
        host.Step();
        Assert.Equal("C", animator.Current());
        Assert.False(animator.GetBool("fire"));
    }

    /// <summary>
    /// Both directions test the same trigger, so a trigger that outlived its transition would show
    /// up as an extra move. Set every frame, the state flips once per update; set once, it is spent
    /// on A to B and the remaining frames stay in B.
    /// </summary>
    [Theory]
    [InlineData(true, "A B A B A")]
    [InlineData(false, "A B B B B")]
    public void A_trigger_set_every_frame_is_taken_once_per_update(bool everyFrame, string expected)
    {
        var c = Anim.States(1f, true, "A", "B").AddTrigger("t");
        c.State("A").AddTransition(c.State("B")).WhenTrigger("t");
        c.State("B").AddTransition(c.State("A")).WhenTrigger("t");
        var seen = new List<string>();
        // The script sets the trigger in Update and records the state in LateUpdate, so each frame
        // leaves one entry in the list.
        using var host = Anim.Host(c, out var animator, go => go.AddComponent(new Script
        {
            OnUpdate = a => { if (everyFrame || Time.FrameCount == 1) a.SetTrigger("t"); },
            OnLateUpdate = a => seen.Add(a.Current()),
        }));
        host.Step(5);
        Assert.Equal(expected, string.Join(" ", seen));
    }

    /// <summary>
    /// Three transitions compete for one trigger: an any-state and a state's own on the base layer,
    /// and one on the upper layer. Only one may have it.
    /// </summary>
    [Fact]
    public void A_trigger_is_consumed_by_the_one_transition_that_takes_it()
    {
        var c = Anim.States(1f, true, "Idle", "Hurt", "Other").AddTrigger("hit").AddBool("armed");
        var upper = c.AddLayer("Upper", 1f);
        var upperIdle = upper.AddState("UpperIdle");
        var upperHit = upper.AddState("UpperHit");
        upperIdle.AddTransition(upperHit).WhenTrigger("hit");
        // The any-state transition is tried first; the state's own, and layer 1's, then find the trigger gone.
        c.BaseLayer.AddAnyStateTransition(c.State("Hurt")).WhenTrigger("hit").NotToSelf();
        c.State("Idle").AddTransition(c.State("Other")).WhenTrigger("hit");
        using var host = Anim.Host(c, out var animator);
        host.Step();

        animator.SetTrigger("hit");
        host.Step();
        Assert.Equal("Hurt", animator.Current(0));
        Assert.Equal("UpperIdle", animator.Current(1));
        Assert.False(animator.GetBool("hit"));

        // Further updates show that the upper layer did not merely lag behind: the trigger is gone
        // for it too.
        host.Step(3);
        Assert.Equal("UpperIdle", animator.Current(1));
    }

    /// <summary>
    /// A trigger is consumed when its transition is taken, not when it is tested. With ok false it
    /// survives three updates; after the reset, ok alone is not enough, and setting the trigger
    /// again moves the state in one update.
    /// </summary>
    [Fact]
    public void A_transition_whose_other_condition_fails_leaves_its_trigger_pending_and_reset_trigger_clears_it()
    {
        var c = Anim.States(1f, true, "A", "B").AddTrigger("t").AddBool("ok");
        c.State("A").AddTransition(c.State("B")).WhenTrigger("t").WhenTrue("ok");
        using var host = Anim.Host(c, out var animator);
        host.Step();

        animator.SetTrigger("t");
        host.Step(3);
        Assert.True(animator.GetBool("t"));
        animator.ResetTrigger("t");
        animator.SetBool("ok", true);
        host.Step(3);
        Assert.Equal("A", animator.Current());

        animator.SetTrigger("t");
        host.Step();
        Assert.Equal("B", animator.Current());
    }

    /// <summary>
    /// Exit time counts clip lengths, not seconds. With updates of 0.125 s, a 0.5 s clip gains 0.25
    /// per update after the one that enters it: after 4 updates it stands at 0.75, and the fifth
    /// reaches 1 and leaves.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 4)]   // 0.5 s one-shot: entered at update 1, leaves when update 5 reaches its end
    [InlineData(0.5f, false, 2)] // halfway
    [InlineData(2f, true, 8)]    // two loops of a looping clip
    public void An_exit_time_transition_leaves_when_the_clip_has_played_that_far(float exitTime, bool loop, int framesInState)
    {
        var c = new AnimatorController("Test");
        var idle = c.BaseLayer.AddState("Idle", new AnimationClip("idle", 1f, true));
        var hit = c.BaseLayer.AddState("Hit", new AnimationClip("hit", 0.5f, loop));
        hit.AddTransition(idle).AtExitTime(exitTime);
        using var host = Anim.Host(c, out var animator);
        animator.Play("Hit");

        host.Step(framesInState);
        Assert.Equal("Hit", animator.Current());
        // The update that enters the state adds no time, hence the minus one. Normalized time
        // keeps growing over loops: 8 updates of the looping clip give 1.75, not 0.75.
        Assert.Equal((framesInState - 1) * 0.125f / 0.5f, animator.GetCurrentStateInfo(0).NormalizedTime, 4);
        host.Step();
        Assert.Equal("Idle", animator.Current());
    }

    /// <summary>
    /// The two halves are tried in turn: first the condition holds while the clip is at 0.75, then
    /// the clip has ended while the condition is false. An exit time that has passed stays
    /// satisfied, so the transition goes on the first update after grounded returns.
    /// </summary>
    [Fact]
    public void An_exit_time_with_a_condition_waits_for_both()
    {
        var c = Anim.States(0.5f, false, "Land", "Idle").AddBool("grounded");
        c.State("Land").AddTransition(c.State("Idle")).AtExitTime(1f).WhenTrue("grounded");
        using var host = Anim.Host(c, out var animator);
        animator.SetBool("grounded", true);
        host.Step(4);
        Assert.Equal("Land", animator.Current()); // condition held from the start, the clip had not ended

        animator.SetBool("grounded", false);
        host.Step(6);
        Assert.Equal("Land", animator.Current()); // ended, condition false: it waits
        animator.SetBool("grounded", true);
        host.Step();
        Assert.Equal("Idle", animator.Current());
    }

    /// <summary>
    /// The clip lasts a second, so leaving on the second update shows that the transition does not
    /// wait for its end.
    /// </summary>
    [Fact]
    public void A_transition_with_neither_condition_nor_exit_time_leaves_on_the_next_update()
    {
        var c = Anim.States(1f, false, "Flash", "Idle");
        c.State("Flash").AddTransition(c.State("Idle"));
        using var host = Anim.Host(c, out var animator);
        host.Step();
        Assert.Equal("Flash", animator.Current());
        host.Step();
        Assert.Equal("Idle", animator.Current());
    }

    /// <summary>
    /// A bool is not consumed as a trigger is, so hurt holds in all four updates. When
    /// self-transitions are allowed, the first enters Hurt and the other three restart it: 4 enters
    /// and 3 exits. With NotToSelf there is 1 enter and no exit.
    /// </summary>
    [Theory]
    [InlineData(true, 4)]
    [InlineData(false, 1)]
    public void An_any_state_transition_restarts_its_own_state_only_when_allowed(bool toSelf, int enters)
    {
        var c = Anim.States(1f, true, "Idle", "Hurt").AddBool("hurt");
        var t = c.BaseLayer.AddAnyStateTransition(c.State("Hurt")).WhenTrue("hurt");
        if (!toSelf) t.NotToSelf();
        var hook = new LogHook();
        // The factory hands back the one hook the test holds, so its counters can be read here.
        c.State("Hurt").AddHook(() => hook);
        using var host = Anim.Host(c, out var animator);
        host.Step();

        animator.SetBool("hurt", true);
        host.Step(4);
        Assert.Equal("Hurt", animator.Current());
        Assert.Equal(enters, hook.Enters);
        Assert.Equal(enters - 1, hook.Exits);
    }

    /// <summary>
    /// Run's own transition is added first and both bools are set before the same update, so
    /// neither the order of adding nor timing can explain why Dead wins.
    /// </summary>
    [Fact]
    public void Any_state_transitions_come_before_the_current_states_own()
    {
        var c = Anim.States(1f, true, "Run", "Jump", "Dead").AddBool("dead").AddBool("jump");
        c.State("Run").AddTransition(c.State("Jump")).WhenTrue("jump");
        c.BaseLayer.AddAnyStateTransition(c.State("Dead")).WhenTrue("dead").NotToSelf();
        using var host = Anim.Host(c, out var animator);
        host.Step();
        animator.SetBool("jump", true);
        animator.SetBool("dead", true);
        host.Step();
        Assert.Equal("Dead", animator.Current());
    }
}
