/*
 * Checks the rules for building an AnimatorController: what Validate reports, what the builder
 * methods refuse at once, and when a graph becomes read-only. A graph and its clips can be edited
 * until an animator uses them, which happens as soon as the host is created, before any step.
 * Mistakes that the builder accepts, such as a condition on a missing parameter, show up in
 * Validate or as a warning at first play.
 */
namespace Featherblade.Platform.Tests.Animation;

public class ControllerBuildTests
{
    [Fact]
    public void Validate_names_what_would_never_work_without_freezing_the_graph()
    {
        // Each curve has a different defect: no such member, a string member, a vector without a
        // channel, and a channel that Vector2 lacks. The event at 2 s lies beyond the end of the 1
        // s clip.
        var clip = new AnimationClip("bad", 1f)
            .SetCurve<Gauge>("", "Missing", AnimationCurve.Constant(0f, 1f, 1f))
            .SetCurve<Gauge>("", "Label", AnimationCurve.Constant(0f, 1f, 1f))
            .SetCurve<Gauge>("", "Drift", AnimationCurve.Constant(0f, 1f, 1f))
            .SetCurve<Gauge>("", "Offset.z", AnimationCurve.Constant(0f, 1f, 1f))
            .AddEvent(2f, "Late");
        var c = new AnimatorController("Broken").AddFloat("speed").AddTrigger("jump");
        var idle = c.BaseLayer.AddState("Idle", clip);
        var run = c.BaseLayer.AddState("Run");
        idle.AddTransition(run).WhenTrue("sped");
        idle.AddTransition(run).WhenTrue("speed");
        run.AddTransition(idle).WhenFalse("jump");
        // This transition has neither a condition nor an exit time, which Validate reports for an
        // any-state transition.
        c.BaseLayer.AddAnyStateTransition(run);
        c.AddLayer("Empty");

        var problems = c.Validate();
        string[] expected = ["\"sped\"", "Float \"speed\" with If", "Trigger \"jump\" with IfNot", "any-state", "\"Empty\" has no states",
            "no field or property \"Missing\"", "Label is a String", "Drift has 3 channels", "no channel \"z\"", "\"Late\" at 2 s"];
        foreach (var e in expected) Assert.Single(problems, p => p.Contains(e));
        // Ten defects must give exactly ten problems. The loop finds each one once, and the count
        // rules out extra reports.
        Assert.Equal(expected.Length, problems.Count);
        Assert.False(c.IsInUse);
        // Would throw if Validate had put the clip in use, as the read-only test below shows.
        clip.AddEvent(0.5f, "StillEditable");
    }

    [Fact]
    public void A_broken_transition_never_fires_and_the_problems_are_logged_once_when_first_played()
    {
        var c = Anim.States(1f, true, "A", "B").AddFloat("speed");
        c.State("A").AddTransition(c.State("B")).WhenTrue("speed");
        Animator a = null!;
        using var host = HeadlessHost.For(_ =>
        {
            a = new GameObject("One").AddComponent(new Animator { Controller = c });
            new GameObject("Two").AddComponent(new Animator { Controller = c });
        });
        // A speed of 1 would let the transition fire if a float were read as a truth value, so
        // staying in A proves that it is ignored.
        a.SetFloat("speed", 1f);
        host.Step(3);
        Assert.Equal("A", a.Current());
        // Two animators play the same controller, yet the problem is logged once.
        Assert.Single(host.Warnings, w => w.Contains("'Test'") && w.Contains("with If"));
    }

    [Fact]
    public void The_builder_refuses_what_cannot_be_meant_and_a_graph_in_use_is_read_only()
    {
        var c = new AnimatorController("Test").AddBool("b");
        var idle = c.BaseLayer.AddState("Idle");
        var other = c.AddLayer("Other").AddState("Elsewhere");
        Assert.Throws<ArgumentException>(() => c.BaseLayer.AddState("Idle"));
        Assert.Throws<ArgumentException>(() => c.AddBool("b"));
        // The target belongs to another layer, and a transition can't leave its own layer.
        Assert.Throws<ArgumentException>(() => idle.AddTransition(other));
        Assert.Throws<ArgumentOutOfRangeException>(() => idle.WithSpeed(-1f));
        // The first state added becomes the default, and the refused calls above have not changed
        // that.
        Assert.Same(idle, c.BaseLayer.DefaultState);

        var clip = new AnimationClip("c", 1f);
        idle.WithClip(clip);
        using var host = Anim.Host(c, out _);
        Assert.True(c.IsInUse);
        Assert.Throws<InvalidOperationException>(() => c.AddTrigger("late"));
        Assert.Throws<InvalidOperationException>(() => idle.AddTransition(idle));
        // The freeze reaches the clips that the states play, not just the controller.
        Assert.Throws<InvalidOperationException>(() => clip.AddEvent(0f, "Late"));
    }

    [Fact]
    public void A_state_set_as_default_is_where_the_layer_starts()
    {
        var c = Anim.States(1f, true, "Idle", "Sleep");
        // Without this call the layer would start in Idle, the first state added.
        c.BaseLayer.SetDefaultState(c.State("Sleep"));
        using var host = Anim.Host(c, out var animator);
        host.Step();
        Assert.Equal("Sleep", animator.Current());
    }
}
