/*
 * Drives a real Player component through a headless game at 60 frames a second and checks its
 * running, jumping, touch buttons and gravity. The constructor builds a wide floor and a hero
 * figure, then steps half a second so that every test starts with the hero standing. xUnit makes a
 * new instance for each test, so no speed, key or jump state carries over. Tests feed input
 * through the host's keys or the Btn methods, step frames, then read the rigidbody and the
 * player's flags.
 */
namespace Featherblade.Game.Tests.PlayerHooks;

public sealed class PlayerMovementTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly Featherblade.Player _player;

    public PlayerMovementTests()
    {
        // A local takes the player first because C# does not let a lambda assign a readonly field,
        // even inside the constructor.
        Featherblade.Player player = null!;
        _host = HeadlessHost.For(_ =>
        {
            TestHero.Floor("Ground", 0f, 200f);
            var go = TestHero.Figure(new Vector3(0f, 0.05f, 0f), out var feet);
            player = go.AddComponent(new Featherblade.Player { groundPoints = [feet], groundRadius = TestHero.FeetRadius, whatIsGround = TestHero.GroundMask });
        }, frameDelta: 1f / 60f);
        _player = player;
        _host.Step(30); // settled on the ground
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Holding_right_runs_at_the_movement_speed_and_turning_round_mirrors_the_figure_at_half_scale()
    {
        Assert.True(_player.OnGround);
        _host.Keys.Hold(Key.Right);
        _host.Step(60);
        Assert.Equal(12f, _player.MyRigidbody!.Velocity.X, 1);
        Assert.True(_player.facingRight);
        _host.Keys.Release(Key.Right);
        _host.Keys.Hold(Key.Left);
        _host.Step(5);
        Assert.False(_player.facingRight);
        Assert.Equal(new Vector3(-0.5f, 0.5f, 1f), _player.Transform.LocalScale);
    }

    [Fact]
    public void A_jump_and_a_second_press_in_the_air_give_two_kicks_and_a_third_press_nothing()
    {
        _host.Press(Key.M);
        _host.Step(3);
        Assert.False(_player.OnGround);
        Assert.True(_player.secondJump2);
        _host.Step(10);
        _host.Press(Key.M); // the double jump
        Assert.False(_player.secondJump2);
        // Compared to whole units only, since gravity may already have worked on the speed within
        // the frame.
        Assert.Equal(_player.JumpForce, _player.MyRigidbody!.Velocity.Y, 0);
        _host.Step(10);
        // Without a kick, gravity can only lower this speed, so any later value above it would
        // mean a third jump.
        var falling = _player.MyRigidbody.Velocity.Y;
        _host.Press(Key.M);
        Assert.True(_player.MyRigidbody.Velocity.Y <= falling, "a third press gives no kick");
        _host.StepSeconds(3f);
        Assert.True(_player.OnGround, "landed again");
    }

    [Fact]
    public void The_touch_buttons_ease_in_and_a_release_of_either_stops_at_once()
    {
        _player.BtnMove(1f);
        _host.Step(2);
        var easing = _player.MyRigidbody!.Velocity.X;
        // After two frames the speed must lie between rest and the full 12, which an instant start
        // would fail.
        Assert.InRange(easing, 0.1f, 11f);
        _host.Step(60);
        Assert.Equal(12f, _player.MyRigidbody.Velocity.X, 0);
        _player.BtnStopMove();
        _host.Step(2);
        Assert.Equal(0f, _player.MyRigidbody.Velocity.X, 2);
    }

    [Fact]
    public void Airborne_the_player_falls_five_times_as_hard()
    {
        Assert.Equal(1f, _player.MyRigidbody!.GravityScale);
        _player.BtnJump();
        _host.Step(5);
        Assert.Equal(5f, _player.MyRigidbody.GravityScale);
    }
}
