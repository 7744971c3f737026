/*
 * Stages hits and touches on a BallField and checks the balls, score, coins and lives that result.
 * Field builds the playfield and releases the countdown; settings needed before the stage loads go
 * in through its callback. Hits come in two ways: HitByAnArrow lets a moving arrow rise into the
 * ball, while Arrow supplies a collider that the test passes to OnTriggerEnter2D itself. The lives
 * tests drop balls on the character and follow restarts through StageLoads. They read f.Level
 * afresh each time, because a reload makes a new controller.
 */
namespace Featherblade.Game.Tests.BallMode;

/// <summary>
/// The balls: an arrow's hit splits one into two of the next size flying apart and pays once, the smallest
/// vanishes, the dynamite leaves only the smallest, the pickup draw copes with a short list, and the character's
/// lives: one per death, the shield and its grace, the restart and the video prompt.
/// </summary>
public sealed class BallTests : IDisposable
{
    private BallField? _field;

    public void Dispose() => _field?.Dispose();

    /// <summary>
    /// Call it once in a test, since Dispose closes only the last field made.
    /// </summary>
    private BallField Field(Action<GameController>? before = null)
    {
        _field = new BallField(before);
        _field.Release();
        return _field;
    }

    /// <summary>A ball high over the left of the field, clear of the character, hit by an arrow rising under it.</summary>
    private static BallScript HitByAnArrow(BallField f, string size, float y = 0f)
    {
        var ball = f.PlaceBall(size, -4f, y);
        // Without gravity the ball stays at the height the arrow is aimed from.
        ball.myRigidBody!.GravityScale = 0f;
        f.Host.Step();
        EngineObject.Instantiate(BallField.Arrow(BallTags.FirstArrow), new Vector3(-4f, y - 2f, 0f), Quaternion.Identity);
        // At seven units a second the arrow covers 3.5 units in this time. The widest gap is for
        // the smallest ball, radius 0.18: from the arrow's tip at y - 1.5 it is 1.32 units.
        f.Host.StepSeconds(0.5f);
        return ball;
    }

    /// <summary>
    /// The score and coin bounds are inclusive. Each upper bound is below twice its lower one, so a
    /// ball paid for twice falls outside: 300 to 399 would become at least 600.
    /// </summary>
    [Theory]
    [InlineData(BallTags.LargestBall, BallTags.LargeBall, 600, 699, 15, 19)]
    [InlineData(BallTags.LargeBall, BallTags.MediumBall, 500, 599, 13, 17)]
    [InlineData(BallTags.MediumBall, BallTags.SmallBall, 400, 499, 11, 15)]
    [InlineData(BallTags.SmallBall, BallTags.SmallestBall, 300, 399, 10, 14)]
    public void A_hit_splits_a_ball_into_two_of_the_next_size_flying_apart_and_pays_once(string size, string halves, int scoreMin, int scoreMax, int coinsMin, int coinsMax)
    {
        var f = Field();
        var ball = HitByAnArrow(f, size);
        Assert.False(ball.GameObject.ActiveSelf);
        // Only balls in play are found, so the hit ball and the smaller ones still waiting
        // inactive are not counted.
        var made = BallField.Balls();
        Assert.Equal(2, made.Count);
        Assert.All(made, b => Assert.Equal(halves, b.GameObject.Tag));
        // Exclusive or: exactly one half goes left, which lets the Single calls below tell them
        // apart.
        Assert.True(made[0].moveLeft ^ made[1].moveLeft);
        var left = made.Single(b => b.moveLeft);
        var right = made.Single(b => b.moveRight);
        Assert.True(left.Transform.Position.X < right.Transform.Position.X);
        Assert.InRange(f.Level.playerScore, scoreMin, scoreMax);
        Assert.InRange(f.Level.coins, coinsMin, coinsMax);
        Assert.Empty(BallField.Arrows()); // the arrow went with the hit
        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void The_smallest_ball_vanishes_when_hit_and_pays_nothing()
    {
        var f = Field();
        // The template of this size has no originalBall, so there are no halves to release.
        var ball = HitByAnArrow(f, BallTags.SmallestBall);
        Assert.False(ball.GameObject.ActiveSelf);
        Assert.Empty(BallField.Balls());
        Assert.Equal((0, 0), (f.Level.playerScore, f.Level.coins));
        Assert.True(f.Shooter.shootOnce); // the arrow's slot is armed again
    }

    /// <summary>
    /// The first number is the height of the split and the second the upward speed the halves get:
    /// the lower the split, the stronger the rise.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f)]
    [InlineData(1.2f, 3.5f)]
    [InlineData(0f, 5.5f)]
    public void The_halves_rise_by_how_high_the_split_was(float y, float rise)
    {
        var f = Field();
        var ball = f.PlaceBall(BallTags.LargeBall, -4f, y);
        ball.myRigidBody!.GravityScale = 0f;
        f.Host.Step();
        // The contact is delivered by hand and the speed is read without another step, so neither
        // an arrow's travel nor gravity on the halves can alter the figure.
        ball.OnTriggerEnter2D(Arrow(f));
        Assert.All(BallField.Balls(), b => Assert.Equal(rise, b.myRigidBody!.Velocity.Y, 3));
    }

    [Fact]
    public void A_split_at_a_height_of_exactly_one_keeps_the_halves_speed()
    {
        var f = Field();
        var ball = f.PlaceBall(BallTags.LargeBall, -4f, 1f);
        ball.myRigidBody!.GravityScale = 0f;
        f.Host.Step();
        // The case hangs on the height being equal to 1, so it is set again after the step; with
        // no gravity it holds through the further step taken inside Arrow.
        ball.Transform.Position = new Vector3(-4f, 1f, 0f);
        // A downward speed is planted on the waiting half. A split that assigned a rise, such as
        // the 3.5 given at a height of 1.2, would overwrite it.
        ball.ball1Script!.myRigidBody!.Velocity = new Vector2(0f, -1.5f);
        ball.OnTriggerEnter2D(Arrow(f));
        Assert.Equal(-1.5f, ball.ball1Script.myRigidBody.Velocity.Y, 3);
    }

    /// <summary>An arrow's collider, somewhere out of the way, for a contact the test delivers itself.</summary>
    private static Collider2D Arrow(BallField f)
    {
        // The floor is at -4.5, so one step of flight from -30 cannot bring this arrow near a ball
        // or the character.
        var arrow = EngineObject.Instantiate(BallField.Arrow(BallTags.FirstArrow), new Vector3(0f, -30f, 0f), Quaternion.Identity);
        f.Host.Step();
        return arrow.GetComponent<Collider2D>()!;
    }

    [Fact]
    public void The_dynamite_leaves_only_the_smallest_balls()
    {
        var f = Field();
        var ball = f.PlaceBall(BallTags.LargestBall, -4f, 1f);
        f.Host.Step();
        // The dynamite falls on the character.
        EngineObject.Instantiate(f.Pickups[Array.IndexOf(BallTags.Pickups, BallTags.Dynamite)]!, f.Shooter.Transform.Position, Quaternion.Identity);
        f.Host.StepSeconds(2.5f);
        var balls = BallField.Balls();
        // Four splits lie between the largest size and the smallest, so one ball becomes 2, 4, 8
        // and then 16.
        Assert.Equal(16, balls.Count);
        Assert.All(balls, b => Assert.Equal(BallTags.SmallestBall, b.GameObject.Tag));
        Assert.Equal((0, 0), (f.Level.playerScore, f.Level.coins)); // a blast pays nothing
        Assert.False(ball.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_largest_ball_makes_its_whole_tree_ahead_and_a_split_makes_nothing_new()
    {
        var f = Field();
        var before = BallField.Active(_ => true).Count;
        var ball = f.PlaceBall(BallTags.LargestBall, -4f, 0f);
        // One largest ball stands over 2 + 4 + 8 + 16 = 30 smaller ones, and the search finds
        // active objects only, so the count may rise by just one.
        Assert.Equal(before + 1, BallField.Active(_ => true).Count); // the other 30 wait inactive, with their colliders
        ball.myRigidBody!.GravityScale = 0f;
        f.Host.Step();
        ball.OnTriggerEnter2D(Arrow(f));
        // The halves in play are the two made ahead, and nothing more became active.
        Assert.Same(ball.ball1, BallField.Balls().Single(b => b.moveLeft).GameObject);
        Assert.Same(ball.ball2, BallField.Balls().Single(b => b.moveRight).GameObject);
    }

    /// <summary>
    /// The lengths cover an empty list, half of the first group, the whole first group, and both
    /// groups.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(7)]
    public void The_pickup_draw_takes_only_what_the_list_holds(int entries)
    {
        var f = Field();
        // This must come before PlaceBall, which gives each ball the array held at that moment.
        f.Pickups = f.Pickups[..entries];
        var dropped = new List<string>();
        for (var i = 0; i < 120; i++)
        {
            var ball = f.PlaceBall(BallTags.SmallBall, -4f, 0f);
            ball.myRigidBody!.GravityScale = 0f;
            ball.OnTriggerEnter2D(Arrow(f));
            foreach (var go in BallField.Active(g => BallTags.Pickups.Contains(g.Tag)))
            {
                dropped.Add(go.Tag);
                // Drops and halves are switched off in each round, so the next round counts only
                // its own drops.
                go.SetActive(false);
            }
            foreach (var b in BallField.Balls()) b.GameObject.SetActive(false);
        }
        Assert.Empty(f.Host.Errors);
        Assert.All(dropped, tag => Assert.Contains(tag, BallTags.Pickups[..entries]));
        // About 35 % from the second group and 25 % from the first, of the groups the list has.
        var second = dropped.Count(t => Array.IndexOf(BallTags.Pickups, t) >= 4);
        var first = dropped.Count - second;
        // In 120 splits about 42 drops are expected from the second group and 30 from the first,
        // and the bounds lie well to either side. The second group begins at index 4, so a list of
        // up to four entries must give none of it.
        if (entries <= 4) Assert.Equal(0, second); else Assert.InRange(second, 25, 60);
        if (entries == 0) Assert.Equal(0, first); else Assert.InRange(first, 15, 48);
    }

    // ---------------------------------------------------------------- lives

    [Fact]
    public void Two_balls_touching_the_character_in_one_step_cost_one_life_and_start_one_restart()
    {
        var f = Field(g => g.currentLives = 2);
        var lives = f.Level.playerLives;
        var at = f.Shooter.Transform.Position;
        // With a radius of 0.5 and centres 0.2 to either side, both balls overlap the 0.8-wide
        // character at once, so both contacts fall in the same step.
        f.PlaceBall(BallTags.MediumBall, at.X - 0.2f, at.Y);
        f.PlaceBall(BallTags.MediumBall, at.X + 0.2f, at.Y);
        f.Host.Step();
        Assert.Equal(lives - 1, f.Level.playerLives);
        Assert.Equal(lives - 1, f.Game.currentLives);
        Assert.False(f.Level.levelInProgress);
        Assert.Equal(0f, Time.TimeScale);
        // TimeScale is 0 here and the restart must still come, so its wait has to run on real
        // time.
        f.Host.StepSeconds(1.5f);
        Assert.Equal(2, f.StageLoads); // the first load and one restart
        Assert.Equal(lives - 1, f.Level.playerLives);
        Assert.False(f.Prompt.ActiveSelf);
    }

    [Fact]
    public void The_shield_takes_one_touch_and_its_grace_the_next_three_real_seconds()
    {
        var f = Field(g => g.currentLives = 2);
        var lives = f.Level.playerLives;
        f.Shooter.hasShield = true;
        f.Shooter.shield!.SetActive(true);
        var at = f.Shooter.Transform.Position;
        TouchAt(f, at);
        Assert.False(f.Shooter.hasShield);
        Assert.False(f.Shooter.shield.ActiveSelf);
        Assert.True(f.Shooter.isInvincible);
        // This second touch falls about 2.5 s into the grace, inside its three seconds; the 0.6 s
        // further on brings the total past 3.1 s, when it must be over.
        f.Host.StepSeconds(2.5f);
        TouchAt(f, at);
        Assert.Equal(lives, f.Level.playerLives);
        Assert.True(f.Shooter.IsAlive());
        f.Host.StepSeconds(0.6f);
        Assert.False(f.Shooter.isInvincible);
        TouchAt(f, at);
        Assert.Equal(lives - 1, f.Level.playerLives);
        Assert.False(f.Shooter.IsAlive());
    }

    /// <summary>A fresh ball dropped onto the character, which then goes.</summary>
    private static void TouchAt(BallField f, Vector3 at)
    {
        var ball = f.PlaceBall(BallTags.SmallestBall, at.X, at.Y);
        f.Host.Step();
        // Switched off after its one step, so that it cannot touch the character again once the
        // grace has ended.
        ball.GameObject.SetActive(false);
    }

    [Fact]
    public void The_last_life_lost_opens_the_video_prompt_and_a_watched_video_thanks_and_restarts_with_two_lives()
    {
        // Starting from 0, one touch gives -1, the case in which the prompt opens and no restart
        // follows.
        var f = Field(g => g.currentLives = 0);
        var at = f.Shooter.Transform.Position;
        f.Level.coins = 120;
        TouchAt(f, at);
        Assert.Equal(-1, f.Level.playerLives);
        f.Host.StepSeconds(0.8f);
        Assert.True(f.Prompt.ActiveSelf);
        Assert.Equal(1, f.StageLoads);

        f.Level.LivesVideoWatched();
        f.Host.Step();
        // Read before the restart, because reloading the stage builds a new label and f.Thanks
        // then refers to that one.
        Assert.Equal("Thank ", f.Thanks.Content);
        f.Host.StepSeconds(3.5f);
        Assert.Equal(2, f.StageLoads);
        Assert.Equal((2, 0), (f.Level.playerLives, f.Level.coins));
    }
}
