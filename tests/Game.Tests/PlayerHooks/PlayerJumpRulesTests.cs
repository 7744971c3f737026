namespace Featherblade.Game.Tests.PlayerHooks;

/// <summary>The two ways a player asks for a jump: the M key, or the on-screen jump button.</summary>
public enum JumpPress { Key, Button }

/// <summary>The jump rules from the ground, a ledge hang and a spring bounce, the ground check and air control.</summary>
public sealed class PlayerJumpRulesTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly Featherblade.Player _player;
    private readonly Animator _animator;
    private readonly Button _jumpButton;

    public PlayerJumpRulesTests()
    {
        Featherblade.Player player = null!;
        Button jumpButton = null!;
        _host = HeadlessHost.For(_ =>
        {
            // The on-screen jump button, which the player finds by its tag and wires to its touch jump.
            jumpButton = new GameObject("Jump") { Tag = "JumpBTN" }.AddComponent(new Button());
            TestHero.Floor("Ground", 0f, 200f);
            // A floor on another layer, far to the right: solid, but not ground for the feet.
            TestHero.Floor("Not Ground", 300f, 200f, layer: 0);
            var go = TestHero.Figure(new Vector3(0f, 0.05f, 0f), out var feet);
            var controller = new AnimatorController("Player").AddBools("jump1", "jump2", "IsDead", "Agarrado", "Subindo", "Empurrar", "Puxar").AddFloat("speed");
            controller.BaseLayer.SetDefaultState(controller.BaseLayer.AddState("idle", new AnimationClip("idle", 1f, loop: true)));
            go.AddComponent(new Animator { Controller = controller });
            player = go.AddComponent(new Featherblade.Player { groundPoints = [feet], groundRadius = TestHero.FeetRadius, whatIsGround = TestHero.GroundMask });
        }, frameDelta: 1f / 60f);
        _host.Step(30); // settled on the ground
        _player = player;
        _animator = player.GetComponent<Animator>()!;
        _jumpButton = jumpButton;
    }

    public void Dispose() => _host.Dispose();

    private Rigidbody2D Body => _player.MyRigidbody!;

    /// <summary>A key press lasts one frame; a click on the button acts at once, between frames.</summary>
    private void Press(JumpPress press)
    {
        if (press == JumpPress.Key) _host.Press(Key.M);
        else _jumpButton.OnClick.Invoke();
    }

    [Theory]
    [InlineData(JumpPress.Key)]
    [InlineData(JumpPress.Button)]
    public void A_jump_and_one_double_jump_then_no_kick_until_landing_by_key_and_by_button(JumpPress press)
    {
        Press(press);
        Assert.Equal(_player.JumpForce, Body.Velocity.Y, 1);
        _host.Step(20);
        Assert.False(_player.OnGround);
        Press(press); // the double jump
        Assert.Equal(_player.JumpForce, Body.Velocity.Y, 1);
        Assert.True(_animator.GetBool("jump2"));
        for (var extra = 0; extra < 3; extra++)
        {
            _host.Step(8);
            var falling = Body.Velocity.Y;
            Assert.True(falling < _player.JumpForce - 2f, "slowed since the last kick");
            Press(press);
            Assert.True(Body.Velocity.Y <= falling, $"press {3 + extra} in the air gave a kick ({falling} -> {Body.Velocity.Y})");
        }
        _host.StepSeconds(3f);
        Assert.True(_player.OnGround, "landed");
        Press(press);
        Assert.Equal(_player.JumpForce, Body.Velocity.Y, 1); // landing gives the jumps back
    }

    [Fact]
    public void One_press_on_the_ground_gives_only_the_first_jump_by_key_and_by_button()
    {
        _host.Press(Key.M);
        Assert.Equal(_player.JumpForce, Body.Velocity.Y, 1);
        Assert.True(_player.secondJump2, "the double jump is still to come");
        Assert.True(_animator.GetBool("jump1"));
        Assert.False(_animator.GetBool("jump2"));

        _host.StepSeconds(3f);
        Assert.True(_player.OnGround);
        _player.BtnJump();
        Assert.True(_player.JumpParameter);
        Assert.False(_player.DoubleJumpParameter);
        Assert.True(_player.secondJump2);
    }

    [Fact]
    public void From_a_ledge_hang_one_press_is_the_jump_and_the_double_jump_at_once()
    {
        Body.Velocity = new Vector2(0f, 8f);
        _host.Step(10); // in the air
        Assert.False(_player.OnGround);
        _player.Agarrou = true;
        _host.Press(Key.M);
        Assert.Equal(_player.JumpForce, Body.Velocity.Y, 1);
        Assert.False(_player.secondJump2, "the hang's jump used the double jump too");
        Assert.False(_animator.GetBool("jump1"));
        Assert.True(_animator.GetBool("jump2"));
    }

    [Fact]
    public void After_a_spring_bounce_a_press_in_the_air_is_the_double_jump()
    {
        // What a spring does: an upward velocity well above a jump, "jump1" set and the double jump made available.
        Body.Velocity = new Vector2(0f, 30f);
        _animator.SetBool("jump1", true);
        _player.secondJump2 = true;
        _host.Step(20);
        Assert.False(_player.OnGround);
        _host.Press(Key.M);
        Assert.Equal(_player.JumpForce, Body.Velocity.Y, 1);
        Assert.False(_player.secondJump2);
        Assert.True(_animator.GetBool("jump2"));

        // Without the spring's help a press in the air does nothing.
        _host.Step(10);
        var falling = Body.Velocity.Y;
        _host.Press(Key.M);
        Assert.True(Body.Velocity.Y <= falling);
    }

    [Theory]
    [InlineData(0.15f, 0.1f, true)]   // the feet's circle reaches the floor
    [InlineData(0.15f, 0.5f, false)]  // raised above the floor by more than the radius
    [InlineData(0.6f, 0.5f, true)]    // a wider radius reaches it again
    public void The_ground_check_looks_within_its_radius_of_the_feet(float radius, float feetHeight, bool grounded)
    {
        _player.groundRadius = radius;
        _player.groundPoints[0].LocalPosition = new Vector3(0f, feetHeight / 0.5f, 0f);
        _host.Step(3);
        Assert.Equal(grounded, _player.OnGround);
    }

    [Fact]
    public void A_floor_outside_the_ground_mask_is_stood_on_but_is_not_ground()
    {
        _player.Transform.Position = new Vector3(300f, 0.05f, 0f);
        _host.Step(30);
        Assert.InRange(_player.Transform.Position.Y, -0.1f, 0.2f); // standing on it
        Assert.False(_player.OnGround);
        Assert.Equal(5f, Body.GravityScale); // the feet think they are in the air
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void In_the_air_the_run_keys_steer_only_with_air_control(bool airControl)
    {
        _player.airControl = airControl;
        _host.Keys.Hold(Key.Right);
        _host.Step(40);
        Assert.Equal(12f, Body.Velocity.X, 1);
        _host.Press(Key.M);
        _host.Keys.Release(Key.Right);
        _host.Keys.Hold(Key.Left);
        _host.Step(25);
        Assert.False(_player.OnGround);
        if (airControl) Assert.True(Body.Velocity.X < -6f, $"steered back left, at {Body.Velocity.X}");
        else Assert.Equal(12f, Body.Velocity.X, 1); // the run carries on as the jump left it
    }
}
