/*
 * Checks the rope: throwing the hook at a ring, swinging from it, letting go, and the cases where
 * the key must throw nothing. Build makes a course with the ring at (6, 12) and the hero starting
 * at (0, 10), then drops the floor far below. The tests press the rope key or call the rope
 * control, then read the state of throwHook, the RopeScript on its current hook, and the player.
 */
namespace Featherblade.Game.Tests.World;

public sealed class RopeTests : IDisposable
{
    private WorldCourse? _course;

    public void Dispose() => _course?.Dispose();

    private static readonly Vector3 Ring = new(6f, 12f, 0f);

    /// <summary>The hero high in the air left of a ring, over no floor; the rope key throws the hook at the ring.</summary>
    private WorldCourse Build()
    {
        _course = new WorldCourse(() =>
        {
            var ring = new GameObject("Ring");
            ring.Transform.Position = Ring;
            ring.AddComponent(new RopeAnchor());
        }, start: new Vector3(0f, 10f, 0f));
        // Done after the constructor has finished, because the course creates the floor itself;
        // the hero has already been falling for 10 frames by then.
        GameObject.Find("Ground")!.Transform.Position = new Vector3(50f, -60f, 0f);
        return _course;
    }

    /// <summary>
    /// Measured in x and y only, from the hero's own position. It reads _course, so Build has to
    /// come first.
    /// </summary>
    private float ToRing() => Vector2.Distance(new Vector2(_course!.Player.Transform.Position.X, _course.Player.Transform.Position.Y), new Vector2(Ring.X, Ring.Y));

    [Fact]
    public void The_hook_flies_to_the_ring_paying_out_links_holds_the_hero_swinging_under_it_and_lets_go_at_the_next_press()
    {
        var c = Build();
        c.Host.Press(Key.K);
        Assert.True(c.Rope.ropeActive);
        var hook = c.Rope.curHook!.GetComponent<RopeScript>()!;
        // 15 frames are 0.3 s, in which the hook must cover a bit over 6 units.
        c.Host.Step(15);
        Assert.True(hook.done, "arrived");
        Assert.Equal(new Vector3(Ring.X, Ring.Y, 0f), hook.Transform.Position);
        Assert.True(hook.Nodes.Count >= 3, $"links paid out ({hook.Nodes.Count})");
        // The drawn line has one point more than there are links: 3 links give 4 points.
        Assert.Equal(hook.Nodes.Count + 1, hook.vertexCount);
        Assert.True(c.Player.OnRope);
        // Taken once the hook has caught, as the yardstick for the swing and for the fall after
        // letting go.
        var length = ToRing();
        // He swings under the ring and up the other side, held by the rope.
        var furthest = float.MinValue;
        var longest = 0f;
        // Extremes are gathered on each of 60 frames (1.2 s), since a look at the last frame alone
        // could miss both the far side of the swing and a moment of overstretch.
        for (var i = 0; i < 60; i++)
        {
            c.Host.Step();
            furthest = MathF.Max(furthest, c.Player.Transform.Position.X);
            longest = MathF.Max(longest, ToRing());
        }
        Assert.True(furthest > Ring.X + 1f, $"swung past the ring (to x {furthest})");
        Assert.True(longest < length + 1.5f, $"the rope holds him (he got {longest} from the ring, the rope {length} long)");
        Assert.True(c.Player.Transform.Position.Y > -20f, "not fallen");
        // Read before the release, to compare with the flight after it.
        var swing = c.Body.Velocity;
        c.Host.Press(Key.K);
        Assert.False(c.Rope.ropeActive);
        c.Host.Step();
        // Passes whether the hook was destroyed or only switched off.
        Assert.False(hook.GameObject.IsAlive() && hook.GameObject.ActiveInHierarchy);
        Assert.False(c.Player.OnRope);
        Assert.True(c.Player.secondJump2); // let go, his double jump is there
        Assert.Equal(swing.X, c.Body.Velocity.X, 3f); // he flies on with the swing
        c.Host.StepSeconds(1f);
        Assert.True(ToRing() > length + 3f, "and falls away");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_no_ring_in_reach_the_key_throws_nothing_and_the_rope_control_throws_at_the_pointer(bool control)
    {
        var c = Build();
        // 36 units from the ring, so the key finds nothing to hook, while the control aims at the
        // pointer instead.
        c.Player.Transform.Position = new Vector3(-30f, 10f, 0f);
        var eye = new GameObject("Main Camera") { Tag = Featherblade.Platform.Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(-30f, 10f, -10f);
        // The view reaches 7 units above and below y 10. The ranges asserted below need x 640 to
        // fall at the camera's middle and y 200 in the upper half of the view.
        eye.AddComponent(new Featherblade.Platform.Camera { OrthographicSize = 7f });
        c.Host.Keys.PointerPosition = new Vector2(640f, 200f); // over the hero, within the rope's reach
        // Gives the new camera and the moved hero a frame before the throw.
        c.Host.Step();
        if (control) c.Rope.RopeButton();
        else c.Host.Press(Key.K);
        Assert.Equal(control, c.Rope.ropeActive);
        // Nothing was thrown by the key, so there is no hook to look at.
        if (!control) return;
        var hook = c.Rope.curHook!.GetComponent<RopeScript>()!;
        Assert.InRange(hook.destiny.Y, 10.5f, 15f); // above the hero, where the pointer is
        Assert.InRange(hook.destiny.X, -31f, -29f);
    }

    [Fact]
    public void A_grip_or_rope_key_bound_to_an_action_does_only_that_action()
    {
        var c = Build();
        Controls.Current.Rebind(GameAction.Jump, Key.K);
        try
        {
            // About 4.5 units from the ring, so if no rope appears it is the binding that stopped
            // it and not the distance.
            c.Player.Transform.Position = new Vector3(2f, 10f, 0f); // the ring in reach
            c.Host.Press(Key.K);
            Assert.False(c.Rope.ropeActive);
        }
        finally
        {
            // The bindings are shared through Controls.Current; left changed, K would still mean
            // jump in later tests.
            Controls.Current.ResetToDefaults();
        }
    }
}
