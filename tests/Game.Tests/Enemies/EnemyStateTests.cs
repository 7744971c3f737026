/*
 * Exercises the enemy's idle, patrol, ranged and melee states in the arena of EnemyFixture. Most
 * tests put a state in place with ChangeState, set the target and positions by hand, and then step
 * time to just before and just after a period ends. Swings and throws are counted through the
 * animator states that get entered. Positions are chosen against the fixture's melee range of 1.5,
 * throw range of 8 and edges at -5 and 5.
 */
namespace Featherblade.Game.Tests.Enemies;

public sealed class EnemyStateTests : IDisposable
{
    private readonly EnemyFixture _arena = new();

    public void Dispose() => _arena.Dispose();

    private Enemy Enemy => _arena.Enemy;

    /// <summary>
    /// Placed far from the enemy so that the two do not meet by themselves; the tests pass this
    /// collider to OnTriggerEnter2D directly.
    /// </summary>
    private static Collider2D Knife()
    {
        var knife = new GameObject("Knife") { Tag = "Knife" };
        knife.Transform.Position = new Vector3(30f, 5f, 0f);
        return knife.AddComponent(new BoxCollider2D { IsTrigger = true });
    }

    [Fact]
    public void Idle_and_patrol_periods_are_whole_seconds_from_one_to_nine()
    {
        var seen = new HashSet<float>();
        // 600 draws over nine possible values leave practically no chance that one is missing, and
        // the exact comparison below also rules out 0, 10 and fractions.
        for (var i = 0; i < 300; i++)
        {
            var idle = new IdleState();
            idle.Enter(Enemy);
            var patrol = new PatrolState();
            patrol.Enter(Enemy);
            seen.Add(idle.IdleDuration);
            seen.Add(patrol.PatrolDuration);
        }
        Assert.Equal([1f, 2f, 3f, 4f, 5f, 6f, 7f, 8f, 9f], seen.Order());
    }

    [Fact]
    public void A_thrown_knife_makes_an_idle_or_patrolling_enemy_target_the_player_but_not_a_fighting_one()
    {
        var knife = Knife();
        foreach (IEnemyState state in new IEnemyState[] { new IdleState(), new PatrolState() })
        {
            // Cleared before each state, or the target found in the first round would satisfy the
            // check in the second.
            Enemy.Target = null;
            Enemy.ChangeState(state);
            Enemy.OnTriggerEnter2D(knife);
            Assert.Same(_arena.Player.GameObject, Enemy.Target);
        }
        foreach (IEnemyState state in new IEnemyState[] { new RangedState(), new MeleeState() })
        {
            // No step runs between this and the check, so a state reacting to the missing target
            // cannot blur the result.
            Enemy.Target = null;
            Enemy.ChangeState(state);
            Enemy.OnTriggerEnter2D(knife);
            Assert.Null(Enemy.Target);
        }
    }

    [Fact]
    public void The_player_in_sight_is_the_target_and_leaving_it_forgets_the_player()
    {
        // 3 units away is inside the sight box, which reaches 6 to each side; -40 is far outside
        // it.
        _arena.Player.Transform.Position = new Vector3(-3f, 0.05f, 0f);
        _arena.Host.Step(2);
        Assert.Same(_arena.Player.GameObject, Enemy.Target);
        _arena.Player.Transform.Position = new Vector3(-40f, 0.05f, 0f);
        _arena.Host.Step(2);
        Assert.Null(Enemy.Target);
    }

    [Fact]
    public void A_chaser_throws_at_once_and_every_three_seconds_and_a_melee_swing_comes_at_once_and_every_five()
    {
        Enemy.Target = _arena.Player.GameObject;
        _arena.Player.Transform.Position = new Vector3(-4.5f, 0.05f, 0f); // in throw range, out of melee range
        Enemy.leftEdge!.Position = new Vector3(-50f, 0f, 0f); // room to close in without giving up
        Enemy.movementSpeed = 0f; // stays at its distance
        Enemy.ChangeState(new RangedState());
        _arena.Host.Step(2);
        Assert.Equal(1, _arena.Count("throw"));
        // Together with the two steps before, this is 2.9 s after the entry, just short of three;
        // the next 0.4 s goes past it.
        _arena.StepSeconds(2.8f);
        Assert.Equal(1, _arena.Count("throw"));
        _arena.StepSeconds(0.4f);
        Assert.Equal(2, _arena.Count("throw"));

        _arena.Player.Transform.Position = new Vector3(-1f, 0.05f, 0f); // within melee range
        _arena.StepSeconds(0.2f);
        Assert.IsType<MeleeState>(Enemy.CurrentState);
        Assert.Equal(1, _arena.Count("attack"));
        // 0.2 s and 4.5 s make 4.7 s since the swing on entry, still within five; 0.8 s more
        // passes the mark.
        _arena.StepSeconds(4.5f);
        Assert.Equal(1, _arena.Count("attack"));
        _arena.StepSeconds(0.8f);
        Assert.Equal(2, _arena.Count("attack"));

        // Back to throwing range and in again: each entry attacks at once.
        var throwsBefore = _arena.Count("throw");
        _arena.Player.Transform.Position = new Vector3(-4.5f, 0.05f, 0f);
        _arena.StepSeconds(0.2f);
        Assert.IsType<RangedState>(Enemy.CurrentState);
        Assert.Equal(throwsBefore + 1, _arena.Count("throw"));
        _arena.Player.Transform.Position = new Vector3(-1f, 0.05f, 0f);
        _arena.StepSeconds(0.6f);
        // Little more than a second has passed since the second swing, so the third cannot come
        // from the five-second period; it comes from entering the state again.
        Assert.Equal(3, _arena.Count("attack"));
        Assert.Same(Enemy.Melee, Enemy.CurrentState); // the enemy's own state, entered again, not a new one
    }

    [Fact]
    public void An_idle_or_patrol_entered_again_counts_its_period_from_the_start()
    {
        Enemy.Target = null;
        Enemy.ChangeState(Enemy.Idle);
        var period = Enemy.Idle.IdleDuration;
        // Periods are drawn at random from one second up, so the waits are worked out from the one
        // drawn and never go below half a second.
        _arena.StepSeconds(period - 0.5f);
        Assert.Same(Enemy.Idle, Enemy.CurrentState);
        Enemy.ChangeState(Enemy.Idle); // entered again just before its period was up
        // Entering draws a new period, so it has to be read again.
        period = Enemy.Idle.IdleDuration;
        // Time carried over from the first entry would be at least 0.5 s and would end this idle
        // by period - 0.5, before this check. The next 0.6 s then ends 0.3 s past the period.
        _arena.StepSeconds(period - 0.3f);
        Assert.Same(Enemy.Idle, Enemy.CurrentState);
        _arena.StepSeconds(0.6f);
        Assert.Same(Enemy.Patrol, Enemy.CurrentState);
    }

    [Theory]
    [InlineData(true, 2)]  // on entry, and again after three seconds
    [InlineData(false, 0)] // an enemy without knives only closes in
    public void A_chaser_throws_only_when_it_carries_knives(bool knives, int throws)
    {
        Enemy.adaSenjata = knives;
        Enemy.Target = _arena.Player.GameObject;
        _arena.Player.Transform.Position = new Vector3(-4.5f, 0.05f, 0f); // in throw range, out of melee range
        Enemy.leftEdge!.Position = new Vector3(-50f, 0f, 0f);
        Enemy.movementSpeed = 0f;
        Enemy.ChangeState(new RangedState());
        // Long enough for the throw on entry and the one at three seconds, but not for a third at
        // six.
        _arena.StepSeconds(3.4f);
        Assert.IsType<RangedState>(Enemy.CurrentState);
        Assert.Equal(throws, _arena.Count("throw"));
    }

    [Fact]
    public void A_patroller_turns_at_its_edge_and_a_chaser_at_its_edge_gives_up_and_idles()
    {
        // Patrols last at least a second; from x = 4 at 2 units a second the edge indicator passes 5 in 0.2 s.
        Enemy.Transform.Position = new Vector3(4f, 0.05f, 0f);
        Enemy.ChangeState(new PatrolState());
        _arena.StepSeconds(0.8f);
        Assert.False(Enemy.facingRight);
        Assert.Equal(new Vector3(-1f, 1f, 1f), Enemy.Transform.LocalScale);
        // The turn comes near x = 4.4, where the indicator 0.6 ahead reaches 5. The remaining 0.6
        // s at 2 units a second leads back to about 3.2.
        Assert.InRange(Enemy.Transform.Position.X, 3f, 4.5f);

        // Chasing a target beyond the left edge, the enemy stops there and forgets it.
        Enemy.Transform.Position = new Vector3(-4f, 0.05f, 0f);
        _arena.Player.Transform.Position = new Vector3(-11f, 0.05f, 0f);
        Enemy.Target = _arena.Player.GameObject;
        // Without knives the enemy only runs, so no throw interrupts its way to the edge.
        Enemy.adaSenjata = false;
        Enemy.ChangeState(new RangedState());
        _arena.StepSeconds(1.5f);
        Assert.Null(Enemy.Target);
        Assert.IsType<IdleState>(Enemy.CurrentState);
        // One frame is 0.1 units at this speed, so the range allows the indicator to overshoot the
        // edge at -5 by about two frames.
        Assert.InRange(Enemy.EdgeIndicator!.Position.X, -5.2f, -4.9f);
    }

    [Fact]
    public void Nothing_moves_while_the_enemy_swings()
    {
        // Set by hand, with no swing playing. A walking enemy would cover about one unit in the
        // half second, so an unchanged x shows that both the state and the direct Move call were
        // held back.
        Enemy.Attack = true;
        var x = Enemy.Transform.Position.X;
        Enemy.ChangeState(new PatrolState());
        Enemy.Move();
        _arena.StepSeconds(0.5f);
        Assert.Equal(x, Enemy.Transform.Position.X, 3);
    }

    [Fact]
    public void When_the_player_dies_every_enemy_forgets_the_player_and_patrols()
    {
        Enemy.Target = _arena.Player.GameObject;
        Enemy.ChangeState(new MeleeState());
        _arena.Player.Kill();
        // Checked without a step: the target and the state have changed by the time Kill returns.
        Assert.Null(Enemy.Target);
        Assert.IsType<PatrolState>(Enemy.CurrentState);
    }

    /// <summary>
    /// The push goes against the player's facing, left for a positive player scale. The last row
    /// also faces the player, but -2 is not one of the exact values, so nothing happens.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -1f, -0.37f)]   // facing each other: pushed back
    [InlineData(-0.5f, 1f, 0.37f)]
    [InlineData(0.5f, 1f, 0f)]        // back to back or other scales: no push
    [InlineData(-0.5f, -1f, 0f)]
    [InlineData(0.5f, -2f, 0f)]
    public void A_melee_enemy_pushes_the_player_back_only_at_the_exact_scale_pairs(float playerScale, float enemyScale, float push)
    {
        var body = _arena.Player.MyRigidbody!;
        _arena.Player.Transform.LocalScale = new Vector3(playerScale, 0.5f, 1f);
        Enemy.Transform.LocalScale = new Vector3(enemyScale, 1f, 1f);
        Enemy.Target = null;
        var state = new MeleeState();
        state.Enter(Enemy);
        // Zeroed after Enter and right before the single Execute, so the velocity read next is the
        // push alone.
        body.Velocity = Vector2.Zero;
        state.Execute();
        Assert.Equal(push, body.Velocity.X, 3);
        // Each sideways push comes with a lift of 0.8; without a push the player stays at rest in
        // both directions.
        Assert.Equal(push == 0f ? 0f : 0.8f, body.Velocity.Y, 3);
    }
}
