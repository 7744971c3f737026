/*
 * Fires arrows from a BallField's character and checks which are in flight and whether the slot
 * flags are armed. Field sets selectedWeapon before the stage loads, so the character starts with
 * that kind, and then releases the countdown. Shoot clicks the button and waits out the shooting
 * pause, so calls can follow one another; tests that look inside the pause click the button
 * themselves. Two clocks matter: arrows climb at seven units a second even with TimeScale at 0,
 * while contacts and the shooting pause stand still.
 */
namespace Featherblade.Game.Tests.BallMode;

/// <summary>The character's arrows: how many fly at once, when a slot is armed again, the sticky arrow's stand, and the kind chosen in the shop.</summary>
public sealed class ShooterTests : IDisposable
{
    private BallField? _field;

    public void Dispose() => _field?.Dispose();

    private BallField Field(int weapon)
    {
        _field = new BallField(g => g.selectedWeapon = weapon);
        _field.Release();
        return _field;
    }

    /// <summary>A shot as the player makes it: a click on the shoot button, then the shooting pause.</summary>
    private static void Shoot(BallField f)
    {
        f.ShootButton.OnClick.Invoke();
        // The shoot clip lasts 0.2 s, so 0.25 s lets the pause end and the button work again
        // before the next click.
        f.Host.StepSeconds(0.25f);
    }

    [Theory]
    [InlineData(0, 1, BallTags.FirstArrow, null)]
    [InlineData(1, 2, BallTags.FirstArrow, BallTags.SecondArrow)]
    [InlineData(2, 1, BallTags.FirstStickyArrow, null)]
    [InlineData(3, 2, BallTags.FirstStickyArrow, BallTags.SecondStickyArrow)]
    public void The_selected_kind_is_fired_and_no_more_arrows_fly_than_it_has(int weapon, int most, string first, string? second)
    {
        var f = Field(weapon);
        // Three shots take 0.75 s, in which the first arrow climbs about 5.25 units and is still
        // short of the ceiling, so an arrow too many would show in the count.
        for (var i = 0; i < 3; i++) Shoot(f);
        var arrows = BallField.Arrows();
        Assert.Equal(most, arrows.Count);
        Assert.Equal(first, arrows[0].GameObject.Tag);
        if (second is not null) Assert.Equal(second, arrows[1].GameObject.Tag);
        // They leave from under the view, straight above the character.
        Assert.All(arrows, a => Assert.Equal(f.Shooter.Transform.Position.X, a.Transform.Position.X, 3));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_plain_arrow_ends_at_the_ceiling_and_its_slot_is_armed_again(int weapon)
    {
        var f = Field(weapon);
        Shoot(f);
        // While the arrow flies its slot is taken, with shootOnce false and shootFirstArrow true.
        // Its end swaps both back, which is what lets the last shot of this test through.
        Assert.False(f.Shooter.shootOnce);
        Assert.True(f.Shooter.shootFirstArrow);
        f.Host.StepSeconds(1.5f); // from under the view to the ceiling at seven units a second
        Assert.Empty(BallField.Arrows());
        Assert.True(f.Shooter.shootOnce);
        Assert.False(f.Shooter.shootFirstArrow);
        Shoot(f);
        Assert.Single(BallField.Arrows());
    }

    [Fact]
    public void A_sticky_arrow_stands_under_the_ceiling_for_two_and_a_half_seconds_then_goes()
    {
        var f = Field(2);
        Shoot(f);
        var arrow = Assert.Single(BallField.Arrows());
        // The cap of 200 frames turns an arrow that never sticks into a failed assertion instead
        // of an endless loop.
        var frames = 0;
        while (arrow.canShootStickyArrow && frames++ < 200) f.Host.Step();
        Assert.Equal(BallField.CeilingY - 0.989f, arrow.Transform.Position.Y, 3);
        Shoot(f);
        Assert.Single(BallField.Arrows()); // the slot stays taken while it stands

        // The refused shot above used 0.25 s of the stand, so this reaches 2.35 s, just short of
        // 2.5, and the next 0.2 s goes past it.
        f.Host.StepSeconds(2.1f);
        Assert.Single(BallField.Arrows());
        Assert.Equal(BallField.CeilingY - 0.989f, arrow.Transform.Position.Y, 3);
        f.Host.StepSeconds(0.2f);
        Assert.Empty(BallField.Arrows());
        Assert.True(f.Shooter.shootOnce);
    }

    [Fact]
    public void Arrows_fly_on_in_real_time_while_play_stands_still_but_the_shooting_pause_waits()
    {
        var f = Field(0);
        f.ShootButton.OnClick.Invoke();
        f.Host.Step();
        var arrow = Assert.Single(BallField.Arrows());
        Time.TimeScale = 0f;
        var from = arrow.Transform.Position.Y;
        f.Host.StepSeconds(0.5f);
        // Half a second at seven units a second is 3.5 units, covered although TimeScale is 0.
        Assert.Equal(from + 3.5f, arrow.Transform.Position.Y, 1);
        Assert.False(f.ShootButton.Interactable);
        Assert.False(f.Shooter.canWalk);
        Time.TimeScale = 1f;
        // The 0.2 s pause counts scaled time, so it runs down only now.
        f.Host.StepSeconds(0.25f);
        Assert.True(f.ShootButton.Interactable);
        Assert.True(f.Shooter.canWalk);
    }

    [Fact]
    public void An_arrow_that_flew_past_the_ceiling_while_play_stood_still_ends_and_its_slot_is_armed_again()
    {
        var f = Field(0);
        f.ShootButton.OnClick.Invoke();
        f.Host.Step();
        var arrow = Assert.Single(BallField.Arrows());
        Time.TimeScale = 0f; // no contact is found meanwhile: the ceiling is passed unseen
        // Three seconds of flight is 21 units, more than twice the height of the view, so the
        // arrow is far above the ceiling when play resumes and has to end without touching it.
        f.Host.StepSeconds(3f);
        Time.TimeScale = 1f;
        f.Host.Step();
        Assert.False(arrow.GameObject.ActiveSelf);
        Assert.True(f.Shooter.shootOnce);
        Assert.False(f.Shooter.shootFirstArrow);
    }

    [Fact]
    public void The_keys_walk_the_character_up_to_its_speed_limit_and_turn_it()
    {
        var f = Field(0);
        f.Host.Keys.Hold(Key.Left);
        f.Host.StepSeconds(1f);
        var body = f.Shooter.myRigidBody!;
        Assert.InRange(body.Velocity.X, -4.6f, -3f);
        Assert.Equal(-1f, f.Shooter.Transform.LocalScale.X);
        // The height must still be the standing height, so walking moves the character sideways
        // only.
        Assert.Equal(BallField.CharacterY, f.Shooter.Transform.Position.Y, 3);
        f.Host.Keys.Release(Key.Left);
        // With the key up, the body's linear damping of 4 takes the speed away within this time.
        f.Host.StepSeconds(1.5f);
        Assert.InRange(body.Velocity.X, -0.5f, 0.5f);
    }

    /// <summary>
    /// The arrow name is the same for a single and a double kind, so the three shots are needed to
    /// tell them apart by how many fly.
    /// </summary>
    [Theory]
    [InlineData(0, BallTags.DoubleArrow, 2, "Arrow")]
    [InlineData(0, BallTags.DoubleStickyArrow, 2, "StickyArrow")]
    [InlineData(1, BallTags.SingleStickyArrow, 1, "StickyArrow")]
    [InlineData(3, BallTags.SingleArrow, 1, "Arrow")]
    [InlineData(1, BallTags.DoubleArrow, 2, "Arrow")] // the kind already held changes nothing
    public void An_arrow_pickup_changes_the_kind_and_how_many_fly(int weapon, string pickup, int most, string kind)
    {
        var f = Field(weapon);
        TakePickup(f, pickup);
        Assert.Equal(kind, f.Shooter.arrow);
        for (var i = 0; i < 3; i++) Shoot(f);
        Assert.Equal(most, BallField.Arrows().Count);
    }

    [Fact]
    public void A_watch_adds_ten_to_nineteen_whole_seconds_and_a_shield_shows()
    {
        var f = Field(0);
        var before = f.Level.levelTime;
        TakePickup(f, BallTags.Watch);
        var added = f.Level.levelTime - before;
        // The level clock runs during the two steps that take the pickup, so the difference is
        // slightly off a whole number; the bounds give 0.1 of room and the rounding check compares
        // one decimal.
        Assert.InRange(added, 9.9f, 19.1f);
        Assert.Equal(MathF.Round(added), added, 1);
        TakePickup(f, BallTags.Shield);
        Assert.True(f.Shooter.hasShield);
        Assert.True(f.Shooter.shield!.ActiveSelf);
    }

    /// <summary>A pickup dropped onto the character, as a split ball's drop falls on it.</summary>
    private static void TakePickup(BallField f, string tag)
    {
        // The field builds Pickups in the order of BallTags.Pickups, so an index found in one fits
        // the other.
        var prefab = f.Pickups[Array.IndexOf(BallTags.Pickups, tag)]!;
        EngineObject.Instantiate(prefab, f.Shooter.Transform.Position, Quaternion.Identity);
        f.Host.Step(2);
    }
}
