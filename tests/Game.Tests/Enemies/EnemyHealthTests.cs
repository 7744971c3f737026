/*
 * Exercises the enemy's health from the first hit to its return: damage numbers, knockback, drops,
 * the death delay, the fall limit and collisions with the hero. Each test gets a fresh
 * EnemyFixture and calls TakeDamage directly, so results that come at once are checked without a
 * step, and the host is stepped only where animation or time is involved.
 */
namespace Featherblade.Game.Tests.Enemies;

public sealed class EnemyHealthTests : IDisposable
{
    private readonly EnemyFixture _arena = new();

    public void Dispose() => _arena.Dispose();

    private Enemy Enemy => _arena.Enemy;

    private static string[] FloatingTexts()
    {
        var shown = new List<string>();
        foreach (var text in EngineObject.FindObjectsByType<CombatText>()) shown.Add(text.text!.Content);
        return [.. shown];
    }

    [Fact]
    public void A_hit_of_25_shows_minus_25_knocks_the_enemy_away_from_a_facing_player_and_leaves_75()
    {
        // The sign of the x scale carries the facing: the player looks right and the enemy left.
        // facingRight is set along with the enemy's scale so the two agree.
        _arena.Player.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        Enemy.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        Enemy.facingRight = false;
        // Starting from rest, and reading the velocity before any step, leaves the knockback alone
        // in the result, without walking or gravity.
        Enemy.RgBody!.Velocity = Vector2.Zero;
        Enemy.TakeDamage(25, _arena.Player.GameObject);
        Assert.Equal(75f, Enemy.healthStat.CurrentVal);
        Assert.Equal(["-25"], FloatingTexts());
        Assert.Equal(new Vector2(1.85f, 2.5f), Enemy.RgBody.Velocity);
        _arena.Host.Step(2);
        Assert.True(Enemy.TakingDamage, "the hurt state plays");
        Assert.True(Enemy.healthCanvas!.Enabled, "the bar shows once more than a point is lost");
    }

    [Fact]
    public void The_killing_hit_shows_its_number_and_later_hits_show_none_and_drop_nothing()
    {
        Enemy.TakeDamage(60, _arena.Player.GameObject);
        // Only 40 points are left here, yet the text shows the full 60, and the health ends at 0,
        // not -20.
        Enemy.TakeDamage(60, _arena.Player.GameObject);
        Assert.True(Enemy.IsDead);
        Assert.Equal(["-60", "-60"], FloatingTexts());
        Assert.Equal(2, _arena.CountNamed("Coin Drop"));
        Assert.Equal(1, _arena.CountNamed("Key Drop"));

        Enemy.TakeDamage(10, _arena.Player.GameObject);
        Assert.Equal(0f, Enemy.healthStat.CurrentVal);
        Assert.Equal(2, FloatingTexts().Length);
        Assert.Equal(2, _arena.CountNamed("Coin Drop"));
    }

    [Fact]
    public void After_its_death_delay_the_enemy_returns_with_items_to_drop_again_but_no_second_key()
    {
        Enemy.TakeDamage(100, _arena.Player.GameObject);
        // The fixture's respawnTime is 12 s, so 11.5 s is still before the return and one second
        // more is past it.
        _arena.StepSeconds(11.5f);
        Assert.True(Enemy.IsDead, "the body lies there for the death delay");
        _arena.StepSeconds(1f);
        Assert.False(Enemy.IsDead);
        Assert.Equal(100f, Enemy.healthStat.CurrentVal);
        Assert.Equal(2f, Enemy.Transform.Position.X, 1); // at the respawn point, fallen to the floor

        Enemy.TakeDamage(100, _arena.Player.GameObject);
        // The coins of the first death are still lying there, so two more make four; the key count
        // stays at the one from before.
        Assert.Equal(4, _arena.CountNamed("Coin Drop"));
        Assert.Equal(1, _arena.CountNamed("Key Drop"));
    }

    [Theory]
    [InlineData(-14f, true)]
    [InlineData(-13.9f, false)]
    public void Falling_to_minus_14_brings_the_enemy_back_with_full_health(float y, bool returned)
    {
        // Taking 30 first makes the two outcomes differ: 70 if the enemy stays, 100 if it was
        // brought back. x = 40 does the same for the position, as the respawn point is at 2.
        Enemy.TakeDamage(30, _arena.Player.GameObject);
        Enemy.RgBody!.BodyType = RigidbodyType2D.Kinematic; // held at the height under test
        Enemy.Transform.Position = new Vector3(40f, y, 0f);
        _arena.Host.Step();
        Assert.Equal(returned ? 100f : 70f, Enemy.healthStat.CurrentVal);
        Assert.Equal(returned ? 2f : 40f, Enemy.Transform.Position.X, 3);
    }

    [Fact]
    public void A_beaten_body_lets_the_hero_pass_until_it_stands_up_again()
    {
        var body = Enemy.GetComponent<BoxCollider2D>()!;
        var hero = _arena.Player.GetComponent<BoxCollider2D>()!;
        Assert.False(Physics2D.GetIgnoreCollision(body, hero));
        Enemy.TakeDamage(100, _arena.Player.GameObject);
        Assert.True(Physics2D.GetIgnoreCollision(body, hero));
        // Called directly instead of waiting out the death delay; the collision must be back as
        // soon as the call returns.
        Enemy.Death();
        Assert.False(Physics2D.GetIgnoreCollision(body, hero));
    }
}
