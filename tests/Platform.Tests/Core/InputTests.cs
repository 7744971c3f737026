/*
 * Checks the static Input queries against keys and a pointer simulated on a headless host. Each
 * test sets state through host.Press or host.Keys, runs whole frames with host.Step and then reads
 * Input. A Step has to come between the two, because down and up edges are worked out frame by
 * frame. StepReader does its reading inside the callbacks instead, where fixed steps and updates
 * can run at different rates.
 */
namespace Featherblade.Platform.Tests.Core;

public class InputTests
{
    private sealed class StepReader : Behaviour
    {
        public int JumpsSeenInSteps;
        public int JumpsSeenInUpdate;
        protected override void FixedUpdate() { if (Input.GetKeyDown(Key.J)) JumpsSeenInSteps++; }
        protected override void Update() { if (Input.GetKeyDown("j")) JumpsSeenInUpdate++; }
    }

    [Theory]
    [InlineData(1f / 120f)] // frames with no fixed step
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]  // frames with two or three steps
    public void A_press_is_seen_by_exactly_one_fixed_step_and_one_update(float frameDelta)
    {
        StepReader r = null!;
        using var host = Hosts.One(_ => r = Hosts.Add("Reader", new StepReader()), frameDelta);
        host.Step(3);
        for (var i = 0; i < 5; i++)
        {
            host.Press(Key.J);
            // Three of the shortest frames last 3/120 = 0.025 s, longer than one 0.02 s fixed
            // step, so even at that rate each press meets a fixed step before the next press
            // comes.
            host.Step(3);
        }
        Assert.Equal(5, r.JumpsSeenInSteps);
        Assert.Equal(5, r.JumpsSeenInUpdate);
    }

    [Fact]
    public void Held_went_down_and_went_up_are_per_frame()
    {
        using var host = Hosts.One(_ => { });
        host.Keys.Hold(Key.Space);
        host.Step();
        Assert.True(Input.GetKeyDown(Key.Space) && Input.GetKey(Key.Space));
        host.Step();
        Assert.False(Input.GetKeyDown(Key.Space));
        Assert.True(Input.GetKey("space"));
        host.Keys.Release(Key.Space);
        host.Step();
        Assert.True(Input.GetKeyUp(Key.Space));
        Assert.False(Input.GetKey(Key.Space));
        Assert.Throws<ArgumentException>(() => Input.GetKey("warp"));
    }

    [Fact]
    public void Axes_ramp_at_three_units_a_second_snap_on_reversal_and_fall_back()
    {
        using var host = Hosts.One(_ => { }, frameDelta: 0.1f);
        host.Keys.Hold(Key.Right);
        host.Step();
        // Three units a second over one 0.1 s frame gives 0.3, while the raw axis has no ramp and
        // reads 1 at once.
        Assert.Equal(0.3f, Input.GetAxis("Horizontal"), 4);
        Assert.Equal(1f, Input.GetAxisRaw("Horizontal"));
        // Six frames of ramp would add up to 1.8, so reading exactly 1 shows the clamp.
        host.Step(5);
        Assert.Equal(1f, Input.GetAxis("Horizontal"));

        host.Keys.Release(Key.Right);
        host.Keys.Hold(Key.A);
        host.Step();
        Assert.Equal(-0.3f, Input.GetAxis("Horizontal"), 4); // through zero at once, then ramps

        host.Keys.Release(Key.A);
        host.Step();
        Assert.Equal(0f, Input.GetAxis("Horizontal"), 4);

        host.Keys.Hold(Key.W);
        host.Keys.Hold(Key.S);
        host.Step();
        // Opposite keys held together cancel out to zero.
        Assert.Equal(0f, Input.GetAxis("Vertical"));
        Assert.Throws<ArgumentException>(() => Input.GetAxis("Sideways"));
    }

    [Fact]
    public void Pointer_edges_follow_the_button()
    {
        using var host = Hosts.One(_ => { });
        host.Keys.PointerPosition = new Vector2(100, 50);
        host.Keys.IsPointerHeld = true;
        host.Step();
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.Equal(new Vector2(100, 50), Input.MousePosition);
        host.Keys.IsPointerHeld = false;
        host.Step();
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.False(Input.GetMouseButton(0));
    }
}
