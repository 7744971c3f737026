/*
 * Drives the hero on a small course with one ladder and one platform, through keys and through the
 * player's own button methods, and checks position, gravity, animator and collision state. Build
 * constructs the course and keeps it in _course so that Dispose can shut it down. Simulated time
 * passes only as the host is stepped, 0.02 s a frame, so a wait of 0.5 s is 25 frames.
 */
namespace Featherblade.Game.Tests.World;

public sealed class LadderTests : IDisposable
{
    private WorldCourse? _course;
    private Collider2D _platform = null!;

    public void Dispose() => _course?.Dispose();

    /// <summary>Platform top at y 6, reaching left over a ladder at x 2 whose trigger runs from the floor to just over it.</summary>
    private const float PlatformTop = 6f, LadderX = 2f;

    private WorldCourse Build(float heroX)
    {
        // The callback runs inside the WorldCourse constructor, which then steps 10 frames, so the
        // hero has settled by the time Build returns.
        _course = new WorldCourse(() =>
        {
            var platform = new GameObject("Platform") { Layer = TestHero.GroundLayer };
            platform.Transform.Position = new Vector3(4f, PlatformTop - 0.5f, 0f);
            // Must be assigned before the Ladder below reads it. The platform spans x 1 to 7 and y
            // 5 to 6, so its underside lies across the climb at x 2.
            _platform = platform.AddComponent(new BoxCollider2D { Size = new Vector2(6f, 1f) });
            var ladder = new GameObject("Ladder") { Tag = "Useable" };
            ladder.Transform.Position = new Vector3(LadderX, 0f, 0f);
            // The offset is half the height, which puts the trigger's foot at y 0 and its top at y
            // 6.1, with x from 1.5 to 2.5.
            ladder.AddComponent(new BoxCollider2D { Size = new Vector2(1f, PlatformTop + 0.1f), Offset = new Vector2(0f, (PlatformTop + 0.1f) / 2f), IsTrigger = true });
            ladder.AddComponent(new Ladder { platformCollider = _platform });
        }, start: new Vector3(heroX, 0.05f, 0f));
        return _course;
    }

    private static float LayerWeight(Animator a) => a.GetLayerWeight(Ladder.ClimbLayer);

    [Fact]
    public void Standing_at_a_ladder_does_nothing_until_it_is_used_then_up_climbs_and_no_input_holds_still()
    {
        var c = Build(LadderX);
        Assert.False(c.Player.OnLadder);
        c.Host.Press(Key.Up);
        c.Host.Step(5);
        Assert.True(c.Player.Transform.Position.Y < 0.2f, "up alone does not climb");
        c.Host.Press(Key.E);
        // Read straight after Press with no Step between, so the test relies on Press itself
        // letting the game handle the key.
        Assert.True(c.Player.OnLadder);
        Assert.Equal((0f, 1f, 0f), (c.Body.GravityScale, LayerWeight(c.Animator), c.Animator.Speed));
        c.Hold(Key.Up);
        c.Host.StepSeconds(0.5f);
        Assert.Equal(c.Player.climbSpeed, c.Body.Velocity.Y, 0.5f);
        Assert.True(c.Animator.Speed > 0.5f, "the climb plays while climbing");
        c.Release(Key.Up);
        c.Host.StepSeconds(0.5f);
        var held = c.Player.Transform.Position.Y;
        c.Host.StepSeconds(0.5f);
        Assert.Equal(held, c.Player.Transform.Position.Y, 0.02f); // hangs on the rungs
        Assert.Equal(0f, c.Animator.Speed); // and the animation holds still
        // Without this pair being ignored the platform's underside at y 5 would stop the climb.
        Assert.True(Physics2D.GetIgnoreCollision(c.Player.BodyCollider!, _platform));
        c.Host.Press(Key.E); // used again: off, gravity back
        Assert.Equal((false, 1f, 0f, 1f), (c.Player.OnLadder, c.Body.GravityScale, LayerWeight(c.Animator), c.Animator.Speed));
    }

    [Fact]
    public void Climbing_over_the_top_gets_off_standing_on_the_platform()
    {
        var c = Build(LadderX);
        c.Host.Press(Key.E);
        c.Hold(Key.Up);
        // Getting from the floor to y 6 in this time takes an average of about 2.4 units a second,
        // so a much lower climbSpeed needs a longer wait.
        c.Host.StepSeconds(2.5f);
        c.Release(Key.Up);
        c.Host.StepSeconds(0.5f);
        Assert.False(c.Player.OnLadder);
        // The collision has to be back by now, or he would drop through the platform instead of
        // standing at y 6.
        Assert.False(Physics2D.GetIgnoreCollision(c.Player.BodyCollider!, _platform));
        Assert.Equal(PlatformTop, c.Player.Transform.Position.Y, 0.1f);
        Assert.True(c.Player.OnGround);
    }

    [Fact]
    public void Climbing_down_to_the_floor_and_stepping_off_the_side_gets_off_with_gravity_back()
    {
        var c = Build(LadderX);
        c.Host.Press(Key.E);
        c.Hold(Key.Up);
        c.Host.StepSeconds(0.75f);
        c.Release(Key.Up);
        c.Hold(Key.Down);
        // Twice as long down as up, so he reaches the floor with time to spare and keeps pushing
        // against it.
        c.Host.StepSeconds(1.5f);
        c.Release(Key.Down);
        Assert.True(c.Player.OnLadder);
        Assert.Equal(0f, c.Player.Transform.Position.Y, 0.1f); // down at the foot, still on the rungs
        c.Hold(Key.Right);
        // He leaves the ladder by walking out of its trigger, whose right edge is at x 2.5,
        // without the use key.
        c.Host.StepSeconds(0.5f);
        Assert.False(c.Player.OnLadder);
        Assert.Equal((1f, 0f, 1f), (c.Body.GravityScale, LayerWeight(c.Animator), c.Animator.Speed));
        Assert.Equal(c.Player.movementSpeed, c.Body.Velocity.X, 0.5f); // running again
    }

    [Fact]
    public void The_ladder_button_gets_on_and_the_up_pad_climbs_while_it_is_held()
    {
        var c = Build(LadderX);
        c.Player.NaikTangga();
        Assert.True(c.Player.OnLadder);
        // One call is enough: the climb lasts over the next 25 frames until BtnStopMoveUp ends it.
        c.Player.BtnVertical(1f);
        c.Host.StepSeconds(0.5f);
        Assert.True(c.Body.Velocity.Y > 0.5f * c.Player.climbSpeed, $"climbing ({c.Body.Velocity.Y})");
        c.Player.BtnStopMoveUp();
        c.Host.StepSeconds(0.2f);
        var held = c.Player.Transform.Position.Y;
        c.Host.StepSeconds(0.3f);
        Assert.Equal(held, c.Player.Transform.Position.Y, 0.02f);
        Assert.Equal(0f, c.Animator.Speed);
        // The same method toggles, so a second call lets go.
        c.Player.NaikTangga();
        Assert.False(c.Player.OnLadder);
    }
}
