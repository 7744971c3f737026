/*
 * Checks the behaviours hooked to animator states by playing those states on a small figure and
 * reading what they change on the character, its box or the camera. Scene builds a camera rig and
 * a figure whose animator uses the controller from Controller and Build. Each test then calls Play
 * with a state name and steps the host, because the state is entered only at the next animator
 * update. Tests that read Player.Instance or zoom use a real Player, while those for damage and
 * death use Dummy, which only counts its deaths.
 */
namespace Featherblade.Game.Tests.PlayerHooks;

public class StateHookTests
{
    private sealed class Dummy : Character
    {
        public int Deaths;
        public override void Death() => Deaths++;
    }

    /// <summary>
    /// The "is var c" pattern always matches and serves to name the controller within one
    /// expression. Build then runs for its side effect of adding the states, and both arms of the
    /// conditional give the same controller.
    /// </summary>
    private static AnimatorController Controller() => new AnimatorController("Hooks")
        .AddBool("land").AddTrigger("jump").AddTrigger("slide") is var c && Build(c) ? c : c;

    /// <summary>
    /// Adds the states and returns true only so that it can stand in Controller's condition. The
    /// two hurt states carry the same hook on purpose, for the test that passes from one to the
    /// other. Idle is the default state, so a scene starts in it with no call to Play.
    /// </summary>
    private static bool Build(AnimatorController c)
    {
        var clip = new AnimationClip("hold", 1f, loop: true);
        var idle = c.BaseLayer.AddState("idle", clip).AddHook<ZoomCameraBehaviour>();
        c.BaseLayer.AddState("jump", clip).AddHook<JumpBehaviour>();
        c.BaseLayer.AddState("hurt", clip).AddHook<DamageBehaviour>();
        c.BaseLayer.AddState("hurt again", clip).AddHook<DamageBehaviour>();
        c.BaseLayer.AddState("death", clip).AddHook<DeathBehaviour>();
        c.BaseLayer.AddState("slide", clip).AddHook<SlideBehaviour>();
        c.BaseLayer.SetDefaultState(idle);
        return true;
    }

    /// <summary>
    /// The locals are filled by the build callback, so the tuple is valid only because that
    /// callback has run by the time HeadlessHost.For returns. The box starts at 0.6 × 1.8 with
    /// offset 0.9, the numbers the slide test expects back.
    /// </summary>
    private static (HeadlessHost Host, Animator Animator, VirtualCamera Rig) Scene<T>(Func<T> figure, float frameDelta = 0.05f) where T : Character
    {
        Animator animator = null!;
        VirtualCamera rig = null!;
        var host = HeadlessHost.For(_ =>
        {
            var cam = new GameObject("Rig");
            rig = cam.AddComponent(new VirtualCamera { LensOrthoSize = 7f });
            cam.AddComponent(new CameraZoom());
            var go = new GameObject("Figure");
            go.AddComponent(new BoxCollider2D { Size = new Vector2(0.6f, 1.8f), Offset = new Vector2(0f, 0.9f) });
            go.AddComponent(figure());
            animator = go.AddComponent(new Animator { Controller = Controller() });
        }, frameDelta);
        return (host, animator, rig);
    }

    [Fact]
    public void Standing_idle_for_three_seconds_zooms_in_and_leaving_idle_eases_back()
    {
        var (host, animator, rig) = Scene(() => new Featherblade.Player());
        using (host)
        {
            // Stops just short of three seconds, where the lens must still be at its starting 7;
            // the next six seconds leave time for the slow approach to 5.
            host.StepSeconds(2.9f);
            Assert.Equal(7f, rig.LensOrthoSize, 2);
            host.StepSeconds(6f);
            Assert.True(rig.LensOrthoSize < 5.5f, $"zoomed in toward 5, at {rig.LensOrthoSize}");
            animator.Play("hurt");
            host.StepSeconds(6f);
            Assert.True(rig.LensOrthoSize > 6.5f, $"back toward 7, at {rig.LensOrthoSize}");
        }
    }

    [Fact]
    public void A_jump_zooms_out_while_it_plays_and_marks_the_landing_zoom()
    {
        var (host, animator, rig) = Scene(() => new Featherblade.Player());
        using (host)
        {
            var player = Featherblade.Player.Instance!;
            animator.Play("jump");
            host.StepSeconds(3f);
            Assert.True(player.LandingZoom);
            // The lens starts at 7, so anything above 7.5 shows a zoom out, the opposite direction
            // to idle.
            Assert.True(rig.LensOrthoSize > 7.5f);
            animator.Play("hurt");
            host.Step();
            Assert.False(player.LandingZoom);
        }
    }

    [Fact]
    public void A_flag_stays_true_across_two_states_that_share_its_hook_and_clears_when_left()
    {
        var (host, animator, _) = Scene(() => new Dummy());
        using (host)
        {
            var figure = animator.GetComponent<Dummy>()!;
            animator.Play("hurt");
            host.Step();
            Assert.True(figure.TakingDamage);
            animator.Play("hurt again"); // the old state's exit runs before the new one's enter
            host.Step();
            // If the hooks ran enter first and exit second, the old state's exit would clear the
            // flag the new state had just set.
            Assert.True(figure.TakingDamage);
            animator.Play("idle");
            host.Step();
            Assert.False(figure.TakingDamage);
        }
    }

    [Fact]
    public void The_death_state_calls_death_after_its_time_and_again_every_later_frame()
    {
        var (host, animator, _) = Scene(() => new Dummy(), frameDelta: 0.25f);
        using (host)
        {
            var figure = animator.GetComponent<Dummy>()!;
            animator.Play("death");
            host.Step(46); // a little over 11 s in the state (it is entered at the next animator update)
            Assert.Equal(0, figure.Deaths);
            // Five more frames of 0.25 s bring the total to 12.75 s. Two or more deaths in that
            // span show that the call repeats on later frames instead of firing once.
            host.Step(5);
            Assert.True(figure.Deaths >= 2);
        }
    }

    [Fact]
    public void Sliding_makes_the_box_low_and_long_and_restores_it_after()
    {
        var (host, animator, _) = Scene(() => new Featherblade.Player());
        using (host)
        {
            var box = animator.GetComponent<BoxCollider2D>()!;
            var player = Featherblade.Player.Instance!;
            animator.Play("slide");
            host.Step();
            Assert.True(player.Slide);
            Assert.Equal(new Vector2(1.46f, 2.11f), box.Size);
            Assert.Equal(new Vector2(0f, -1.15f), box.Offset);
            animator.Play("idle");
            host.Step();
            Assert.False(player.Slide);
            // Leaving the state must give back exactly the size and offset that Scene set, or the
            // figure would keep the sliding shape.
            Assert.Equal((new Vector2(0.6f, 1.8f), new Vector2(0f, 0.9f)), (box.Size, box.Offset));
        }
    }
}
