/*
 * Checks what AttackBehaviour does to the player when an attack state is entered and left. Each
 * test builds a CombatScene, puts the animator straight into a state with Play, and steps one
 * frame so that the hook runs before the player, body and animator are read.
 */
namespace Featherblade.Game.Tests.Combat;

public sealed class AttackHookTests : IDisposable
{
    /// <summary>
    /// Built in each test rather than here, because the airborne case needs different constructor
    /// arguments. Dispose also resets the static state the scene uses.
    /// </summary>
    private CombatScene? _scene;

    public void Dispose() => _scene?.Dispose();

    /// <summary>
    /// The step depends on the exact scale and not on its sign: 0.5 and 1 give 1, -0.5 and -1 give
    /// -1, and -0.75 gives 0 although it also faces left.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(-0.5f, -1f)]
    [InlineData(-1f, -1f)]
    [InlineData(0.45f, 0f)] // part-way through a scale animation: the attack stands still
    [InlineData(-0.75f, 0f)]
    public void An_attack_begun_on_the_ground_steps_by_the_players_exact_scale(float scale, float step)
    {
        _scene = new CombatScene();
        var player = _scene.Player;
        Assert.True(player.OnGround);
        player.Transform.LocalScale = new Vector3(scale, 0.5f, 1f);
        // The run of 7 and the speed of 1 are there to be overwritten; starting from 0 would hide
        // a hook that wrote nothing.
        player.MyRigidbody!.Velocity = new Vector2(7f, 0f);
        _scene.Animator.SetFloat("speed", 1f);
        _scene.Animator.Play("attack-2");
        _scene.Host.Step(); // the hook runs at this frame's animator update, after its physics step
        Assert.Equal(new Vector2(step, 0f), player.MyRigidbody.Velocity);
        Assert.Equal(0f, _scene.Animator.GetFloat("speed"));
        Assert.True(player.Attack);
    }

    [Fact]
    public void An_attack_begun_in_the_air_keeps_the_bodys_velocity()
    {
        _scene = new CombatScene(airborne: true);
        var body = _scene.Player.MyRigidbody!;
        body.Velocity = new Vector2(4f, -3f);
        _scene.Host.Step();
        var before = body.Velocity;
        _scene.Animator.Play("attack-1");
        _scene.Host.Step();
        Assert.False(_scene.Player.OnGround);
        // Only X is compared, since gravity goes on changing Y during the step.
        Assert.Equal(before.X, body.Velocity.X, 3);
    }

    [Fact]
    public void Leaving_an_attack_sheathes_every_blade_and_ends_the_shaking_attack()
    {
        _scene = new CombatScene();
        var player = _scene.Player;
        _scene.Animator.Play("attack-3");
        _scene.Host.Step();
        player.MeleeAttack();
        player.MeleeAttackP02();
        player.MeleeAttackP03();
        player.GetarAttackEvent();
        // Only idle has a transition on Skill02, so the trigger stays pending during attack-3 and
        // during flash. If leaving the attack did not clear it, the return to idle below would go
        // on to attack-skill-2.
        _scene.Animator.SetTrigger("Skill02");
        // Makes sure the blades really are on, so that finding them off later proves they were
        // switched off.
        Assert.True(player.SwordCollider!.Enabled && player.SwordPCollider02!.Enabled && player.SwordPCollider03!.Enabled);
        _scene.Animator.Play("flash");
        _scene.Host.Step();
        Assert.Equal((false, false, false, false, false), (player.Attack, player.SwordCollider.Enabled,
            player.SwordPCollider02.Enabled, player.SwordPCollider03.Enabled, player.GetarAttack));
        // The skill trigger asked for during the attack is gone: it does not fire later from idle.
        _scene.Animator.Play("idle");
        _scene.Host.Step(3);
        Assert.Equal("idle", _scene.State);
    }
}
