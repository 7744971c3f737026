namespace Featherblade.Game.Tests.PlayerHooks;

/// <summary>The two ways a player asks for a jump: the M key, or the on-screen jump button.</summary>
public enum JumpPress { Key, Button }

/// <summary>Where the player is when the jump is pressed.</summary>
public enum JumpSituation
{
    /// <summary>Standing on the ground.</summary>
    Ground,
    /// <summary>In the air with the double jump still to come (after a jump or a spring).</summary>
    DoubleToCome,
    /// <summary>In the air after the double jump.</summary>
    DoubleUsed,
    /// <summary>On a ladder at its foot, on the ground.</summary>
    Ladder,
    /// <summary>Hanging on a ledge in the air, no double jump to come.</summary>
    LedgeHang,
    /// <summary>On the ground, touching a usable thing.</summary>
    AtUsable,
    /// <summary>On the ground while a skill plays.</summary>
    DuringSkill,
    /// <summary>On the ground while hurt.</summary>
    Hurt,
}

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

    /// <summary>Something to use, such as a ladder: touching it changes what the jump key does.</summary>
    private sealed class Usable : Behaviour, IUseable
    {
        public void Use()
        {
        }
    }

    /// <summary>Puts the player in the air, rising, with these jump bools and the double jump to come or not.</summary>
    private void Aloft(bool jump1, bool jump2, bool doubleToCome)
    {
        Body.Velocity = new Vector2(0f, 12f);
        _host.Step(8);
        Assert.False(_player.OnGround);
        _animator.SetBool("jump1", jump1);
        _animator.SetBool("jump2", jump2);
        _player.secondJump2 = doubleToCome;
    }

    private void Arrange(JumpSituation situation)
    {
        switch (situation)
        {
            case JumpSituation.DoubleToCome: Aloft(jump1: true, jump2: false, doubleToCome: true); break;
            case JumpSituation.DoubleUsed: Aloft(jump1: true, jump2: true, doubleToCome: false); break;
            case JumpSituation.LedgeHang:
                Aloft(jump1: false, jump2: false, doubleToCome: false);
                _player.Agarrou = true;
                break;
            case JumpSituation.Ladder:
                _player.OnLadder = true;
                _host.Step();
                break;
            case JumpSituation.AtUsable:
                var usable = new GameObject("Usable") { Tag = "Useable" };
                usable.Transform.Position = _player.Transform.Position;
                usable.AddComponent(new BoxCollider2D { Size = new Vector2(2f, 4f), Offset = new Vector2(0f, 1f), IsTrigger = true });
                usable.AddComponent(new Usable());
                _host.Step(3);
                break;
            case JumpSituation.DuringSkill: _player._PlayeruseSkill = true; break;
            case JumpSituation.Hurt: _player.TakingDamage = true; break;
        }
    }

    [Theory]
    //          input             where the player is           kick   double to come  "jump1" "jump2" JumpParameter DoubleJumpParameter
    [InlineData(JumpPress.Key,    JumpSituation.Ground,         true,  true,           true,   false,  false,        false)]
    [InlineData(JumpPress.Button, JumpSituation.Ground,         true,  true,           true,   false,  true,         false)]
    [InlineData(JumpPress.Key,    JumpSituation.DoubleToCome,   true,  false,          false,  true,   false,        false)]
    [InlineData(JumpPress.Button, JumpSituation.DoubleToCome,   true,  false,          true,   true,   false,        true)]
    [InlineData(JumpPress.Key,    JumpSituation.DoubleUsed,     false, false,          true,   true,   false,        false)]
    [InlineData(JumpPress.Button, JumpSituation.DoubleUsed,     false, false,          true,   true,   false,        false)]
    [InlineData(JumpPress.Key,    JumpSituation.Ladder,         false, false,          false,  false,  false,        false)]
    [InlineData(JumpPress.Button, JumpSituation.Ladder,         false, false,          false,  false,  false,        false)]
    [InlineData(JumpPress.Key,    JumpSituation.LedgeHang,      true,  false,          false,  true,   false,        false)] // jump and double jump at once
    [InlineData(JumpPress.Button, JumpSituation.LedgeHang,      false, false,          false,  false,  false,        false)] // the button has no hang jump
    [InlineData(JumpPress.Key,    JumpSituation.AtUsable,       false, false,          false,  false,  false,        false)]
    [InlineData(JumpPress.Button, JumpSituation.AtUsable,       true,  true,           true,   false,  true,         false)]
    [InlineData(JumpPress.Key,    JumpSituation.DuringSkill,    true,  true,           true,   false,  false,        false)]
    [InlineData(JumpPress.Button, JumpSituation.DuringSkill,    false, false,          false,  false,  false,        false)]
    [InlineData(JumpPress.Key,    JumpSituation.Hurt,           false, false,          false,  false,  false,        false)]
    [InlineData(JumpPress.Button, JumpSituation.Hurt,           false, false,          false,  false,  false,        false)]
    public void One_press_of_either_jump_input_by_where_the_player_is(JumpPress press, JumpSituation situation,
        bool kick, bool doubleToCome, bool jump1, bool jump2, bool jumpParameter, bool doubleJumpParameter)
    {
        Arrange(situation);
        var before = Body.Velocity.Y;
        Press(press);
        if (kick) Assert.Equal(_player.JumpForce, Body.Velocity.Y, 1);
        else Assert.True(Body.Velocity.Y <= before + 0.01f, $"no kick expected, but the vertical speed went from {before} to {Body.Velocity.Y}");
        Assert.Equal(
            (doubleToCome, jump1, jump2, jumpParameter, doubleJumpParameter),
            (_player.secondJump2, _animator.GetBool("jump1"), _animator.GetBool("jump2"), _player.JumpParameter, _player.DoubleJumpParameter));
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
