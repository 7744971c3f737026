/*
 * Checks how an animator handles its parameters and what it keeps when it is deactivated,
 * reactivated or given another controller. Reads and writes of unknown or mistyped parameters are
 * ignored with a warning. Activation returns state, parameters and layer weights to the
 * controller's defaults, but requests made while the object was inactive still count. Hooks run
 * only during a step, so several tests look at the state both before and after stepping.
 */
namespace Featherblade.Platform.Tests.Animation;

public class ParameterAndResetTests
{
    [Fact]
    public void A_missing_or_mistyped_parameter_is_ignored_with_one_warning_per_name_across_animators()
    {
        var c = Anim.States(1f, true, "Idle").AddFloat("speed", 0.5f);
        Animator a = null!, b = null!;
        using var host = HeadlessHost.For(_ =>
        {
            a = new GameObject("A").AddComponent(new Animator { Controller = c });
            b = new GameObject("B").AddComponent(new Animator { Controller = c });
        });
        // Three rounds on two animators ask for IsDead six times, yet one warning is expected,
        // because the animators share a controller.
        for (var i = 0; i < 3; i++)
        {
            a.SetBool("IsDead", true);
            b.SetBool("IsDead", true);
            // The name exists but as a float. The call is refused and the value stays at its
            // default of 0.5.
            a.SetTrigger("speed");
            host.Step();
        }
        Assert.False(a.GetBool("IsDead"));
        // Reading a missing parameter gives the default of its type, here 0, and warns just as
        // writing does.
        Assert.Equal(0f, b.GetFloat("nothing"));
        Assert.Equal(0.5f, a.GetFloat("speed"));
        var warnings = host.Warnings.ToList();
        Assert.Single(warnings, w => w.Contains("\"IsDead\""));
        Assert.Single(warnings, w => w.Contains("\"nothing\""));
        Assert.Single(warnings, w => w.Contains("\"speed\"") && w.Contains("Float"));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Parameters_can_be_reached_by_id()
    {
        var c = Anim.States(1f, true, "Idle", "Run").AddFloat("speed").AddInt("combo", 2);
        c.State("Idle").AddTransition(c.State("Run")).WhenGreater("speed", 0.1f);
        using var host = Anim.Host(c, out var animator);
        var speed = Animator.StringToHash("speed");
        host.Step();
        // Calls the overload that takes the hash, while the check below reads by name: both must
        // reach the same parameter.
        animator.SetFloat(speed, 1f);
        host.Step();
        Assert.Equal("Run", animator.Current());
        Assert.Equal(1f, animator.GetFloat("speed"));
        Assert.Equal(2, animator.GetInteger(Animator.StringToHash("combo")));
        // A parameter stores the same hash that StringToHash returns, which is what makes ids
        // computed in advance work.
        Assert.Equal(Animator.StringToHash("speed"), c.Parameters[0].NameHash);
    }

    [Fact]
    public void Reactivation_restarts_in_the_default_state_with_defaults_and_deactivation_calls_no_exit()
    {
        var log = new List<string>();
        var c = Anim.States(1f, true, "Closed", "Open").AddBool("open").AddFloat("speed", 1f);
        c.AddLayer("Upper", 0.25f).AddState("Any");
        c.State("Closed").AddTransition(c.State("Open")).WhenTrue("open");
        c.State("Closed").AddHook(() => new LogHook { Log = log, Tag = "closed" });
        c.State("Open").AddHook(() => new LogHook { Log = log, Tag = "open" });
        using var host = Anim.Host(c, out var animator);
        host.Step();
        // State, parameter and layer weight are all moved away from their defaults, so that the
        // reset can be seen in each of them.
        animator.SetBool("open", true);
        animator.SetFloat("speed", 3f);
        animator.SetLayerWeight(1, 1f);
        host.Step(3);
        Assert.Equal("Open", animator.Current());
        // Emptied here so that the log shows just what deactivation and reactivation cause.
        log.Clear();

        animator.GameObject.SetActive(false);
        host.Step(2);
        Assert.Empty(log);

        animator.GameObject.SetActive(true);
        // The reset shows as soon as the object is active, before any step. The enter hook waits
        // for the next step.
        Assert.Equal("Closed", animator.Current());
        Assert.False(animator.GetBool("open"));
        Assert.Equal(1f, animator.GetFloat("speed"));
        Assert.Equal(0.25f, animator.GetLayerWeight(1));
        host.Step();
        Assert.Equal(["closed.enter Closed"], log);
        // That first step enters the state without advancing it, just as after a fresh start.
        Assert.Equal(0f, animator.GetCurrentStateInfo(0).NormalizedTime);
    }

    [Fact]
    public void What_is_asked_of_an_inactive_animator_applies_when_it_is_activated()
    {
        var c = Anim.States(1f, true, "Hidden", "FadeIn").AddBool("shown");
        using var host = Anim.Host(c, out var animator);
        host.Step();
        animator.GameObject.SetActive(false);
        // Both requests arrive while the object is inactive. They must outlast the step in between
        // and the reset on activation, unlike values set before deactivation.
        animator.Play("FadeIn");
        animator.SetBool("shown", true);
        host.Step();
        animator.GameObject.SetActive(true);
        host.Step();
        Assert.Equal("FadeIn", animator.Current());
        Assert.True(animator.GetBool("shown"));
    }

    [Fact]
    public void Swapping_the_controller_starts_over_from_the_new_graph()
    {
        var first = Anim.States(1f, true, "A", "B");
        // The two graphs share no state names, so a leftover from the first one can't pass for a
        // state of the second.
        var second = Anim.States(1f, true, "X", "Y").AddBool("go");
        second.State("X").AddTransition(second.State("Y")).WhenTrue("go");
        using var host = Anim.Host(first, out var animator);
        animator.Play("B");
        host.Step(2);

        animator.Controller = second;
        // The new default state is current at once, without a step, and the state B that was
        // playing is forgotten.
        Assert.Equal("X", animator.Current());
        animator.SetBool("go", true);
        host.Step(2);
        Assert.Equal("Y", animator.Current());
        Assert.Empty(host.Warnings);
    }
}
