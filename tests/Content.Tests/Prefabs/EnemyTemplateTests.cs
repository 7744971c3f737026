/*
 * Sets each enemy kind against the hero in an EnemyArena and reads damage, drops, animator states
 * and positions from the live objects. The arena settles both on a flat floor; a test then steps
 * the host, moves the hero, or calls TakeDamage to skip the fight. Expected figures come largely
 * from EnemyDesign, so a change of tuning there carries over to them. The controllers are static
 * and shared: the arena's constructor clears them, so a test that needs a GameplayController must
 * set it after building the arena, and sets it back to null when done.
 */
using Featherblade.Content.Art;
using Featherblade.Content.Prefabs;

namespace Featherblade.Content.Tests.Prefabs;

/// <summary>The three enemy kinds as the templates build them, fighting the hero as the levels build it, headless.</summary>
public sealed class EnemyTemplateTests
{
    [Theory]
    [InlineData(EnemyKind.Guard)]
    [InlineData(EnemyKind.Brute)]
    public void A_melee_enemy_that_sees_the_hero_closes_in_and_each_swing_that_lands_hurts_once(EnemyKind kind)
    {
        // The hero stands ahead of the enemy, inside its sight, beyond its swing.
        var design = EnemyDesign.Of(kind);
        using var arena = new EnemyArena(kind, enemyX: 0f, heroX: design.MeleeRange + 2.5f);
        var swings = 0;
        var hurtInSwing = new List<int>();
        var wasSwinging = false;
        var health = arena.HeroHealth;
        // Eight seconds are sampled frame by frame, about 480 steps, so that no change of state or
        // health falls between two looks.
        for (var t = 0f; t < 8f; t += EnemyArena.Frame)
        {
            arena.Host.Step();
            var swinging = arena.EnemyState == EnemyAnim.AttackState;
            // A swing is counted on the frame the attack state begins. Two swings with no other
            // state between them would count as one, and their two hurts would then look like a
            // double hit.
            if (swinging && !wasSwinging) swings++;
            wasSwinging = swinging;
            if (arena.HeroHealth < health)
            {
                // The loss within one frame must equal one swing's damage, so two hits landing on
                // the same frame fail here.
                Assert.Equal(design.SwingDamage, health - arena.HeroHealth);
                hurtInSwing.Add(swings);
                health = arena.HeroHealth;
            }
        }
        Assert.Same(arena.Hero.GameObject, arena.Enemy.Target);
        Assert.True(hurtInSwing.Count >= 1, $"the {kind}'s swings ({swings}) never hurt the hero");
        // The list holds the number of the swing behind each hurt: 1, 2, 4 passes with three
        // distinct values, while 1, 1 means that one swing hurt twice.
        Assert.Equal(hurtInSwing.Count, hurtInSwing.Distinct().Count()); // no swing hurts twice
        Assert.True(hurtInSwing.Count <= swings);
        Assert.True(arena.Enemy.healthStat.CurrentVal == design.Health, "its own blade never hurts the enemy");
        Assert.Empty(arena.Host.Errors);
        Assert.Empty(arena.Host.Warnings);
    }

    [Fact]
    public void The_thrower_throws_knives_that_fly_point_first_at_the_hero_and_hurt_it_but_never_itself()
    {
        var design = EnemyDesign.Of(EnemyKind.Thrower);
        using var arena = new EnemyArena(EnemyKind.Thrower, enemyX: 0f, heroX: 7f);
        arena.StepUntil(() => EnemyArena.All<Knife>().Count > 0, 2f, "a knife is thrown");
        var knife = EnemyArena.All<Knife>()[0];
        Assert.Equal(Tags.EnemyKnife, knife.GameObject.Tag);
        var startX = knife.Transform.Position.X;
        var health = arena.HeroHealth;
        arena.StepUntil(() => arena.HeroHealth < health, 2f, "the knife reaches the hero");
        Assert.Equal(design.KnifeDamage, health - arena.HeroHealth);
        Assert.True(knife.Transform.Position.X > startX, "the knife flies toward the hero");
        // The knife's point is its local up axis, and 0.99 lets it stray about 8 degrees from
        // level flight.
        Assert.True(knife.Transform.Up.X > 0.99f, "the knife's point leads its flight");

        // The hero to its left: the thrower turns and throws the other way, its knives passing through its own body.
        arena.Hero.Transform.Position = new Vector3(-6f, 0f, 0f);
        // The target is set by hand, so the turn does not depend on the thrower noticing a hero
        // who was moved behind it.
        arena.Enemy.Target = arena.Hero.GameObject;
        arena.Host.StepSeconds(4f);
        // One knife that both flies left and points left is enough; knives thrown to the right
        // earlier do not count.
        Assert.Contains(EnemyArena.All<Knife>(), k => k.direction.X < 0f && k.Transform.Up.X < -0.99f);
        Assert.Equal(design.Health, arena.Enemy.healthStat.CurrentVal);
        Assert.Empty(arena.Host.Errors);
        Assert.Empty(arena.Host.Warnings);
    }

    [Theory]
    [InlineData(EnemyKind.Guard, true)]
    [InlineData(EnemyKind.Thrower, false)]
    [InlineData(EnemyKind.Brute, false)]
    public void Beaten_it_lies_dead_drops_its_coins_and_its_key_once_and_comes_back_at_its_respawn_point(EnemyKind kind, bool carriesKey)
    {
        var design = EnemyDesign.Of(kind);
        // The hero stands 30 units away, out of the fight, so the only damage comes from the
        // TakeDamage calls below.
        using var arena = new EnemyArena(kind, enemyX: 0f, heroX: -30f, carriesKey);
        var enemy = arena.Enemy;
        var bar = enemy.GetComponentInChildren<Canvas>(includeInactive: true)!;
        Assert.False(bar.Enabled, "the health bar waits for the first wound");
        enemy.TakeDamage(5, arena.Hero.GameObject);
        arena.Host.Step(2);
        Assert.True(bar.Enabled, "a wounded enemy shows its health bar");
        Assert.Single(EnemyArena.All<SpriteFlipbook>(), f => f.GameObject.Name == "Burst"); // the hit's burst plays
        arena.Host.StepSeconds(1f);
        Assert.DoesNotContain(EnemyArena.All<SpriteFlipbook>(), f => f.GameObject.Name == "Burst"); // and is gone

        // The enemy has already lost 5, so this blow takes more than it has left; it must still
        // die just once.
        enemy.TakeDamage((int)design.Health, arena.Hero.GameObject);
        arena.Host.Step(3);
        Assert.Equal(EnemyAnim.DeathState, arena.EnemyState);
        Assert.Equal((design.Coins, carriesKey ? 1 : 0), (EnemyArena.All<GivePointsFromChest>().Count, EnemyArena.All<KunciScript>().Count));
        arena.Host.StepSeconds(5f);
        enemy.TakeDamage(10, arena.Hero.GameObject); // a blow on the lying body neither drops more nor restarts its wait
        Assert.Equal(design.Coins, EnemyArena.All<GivePointsFromChest>().Count);
        // Counted from the death, the steps add up to about 0.95 seconds less than RespawnSeconds,
        // so the body must still lie there. The next 1.5 seconds pass the mark by about half a
        // second, which fails if the blow at 5 seconds restarted the wait.
        arena.Host.StepSeconds(EnemyAnimator.RespawnSeconds - 6f);
        Assert.Equal(EnemyAnim.DeathState, arena.EnemyState);

        arena.Host.StepSeconds(1.5f);
        Assert.Equal(EnemyAnim.IdleState, arena.EnemyState);
        Assert.Equal(design.Health, enemy.healthStat.CurrentVal);
        // The arena puts the respawn point 3 units left of the enemy's place, so the enemy must
        // really have moved; the last argument compares to one decimal.
        Assert.Equal(arena.RespawnPoint.X, enemy.Transform.Position.X, 1);
        Assert.False(bar.Enabled);

        enemy.TakeDamage((int)design.Health, arena.Hero.GameObject);
        arena.Host.Step(3);
        // The first death's coins still lie about, so the total doubles, but the key is not
        // dropped a second time.
        Assert.Equal((2 * design.Coins, carriesKey ? 1 : 0), (EnemyArena.All<GivePointsFromChest>().Count, EnemyArena.All<KunciScript>().Count));
        Assert.Empty(arena.Host.Errors);
        Assert.Empty(arena.Host.Warnings);
    }

    [Fact]
    public void Its_coins_and_key_pop_out_come_to_rest_on_the_ground_and_the_hero_picks_them_up()
    {
        using var arena = new EnemyArena(EnemyKind.Guard, enemyX: 0f, heroX: -30f, carriesKey: true);
        arena.Enemy.TakeDamage(1000, arena.Hero.GameObject);
        arena.Host.StepSeconds(3f);
        var coins = EnemyArena.All<GivePointsFromChest>();
        var key = EnemyArena.All<KunciScript>().Single();
        foreach (var drop in coins.Select(c => c.Transform).Append(key.Transform))
        {
            Assert.True(drop.Position.Y is > 0.2f and < 0.5f, $"{drop.GameObject.Name} at {drop.Position} {drop.GameObject.GetComponent<Rigidbody2D>()!.Velocity}"); // resting on the floor, not on the enemy's body
            Assert.InRange(drop.Position.X, -4.5f, 4.5f); // scattered about where it fell
        }

        // Taken before the first coin, so the difference afterwards is the coins' own texts. The
        // exact count also needs each text to outlive the loop, which spends only three frames on
        // a coin.
        var texts = EnemyArena.All<Text>().Count;
        foreach (var coin in coins)
        {
            // A resting coin's centre lies 0.2 to 0.5 above the floor, so 0.4 lower puts the
            // hero's origin about at floor level, with its body over the coin.
            arena.Hero.Transform.Position = coin.Transform.Position - new Vector3(0f, 0.4f, 0f);
            arena.Host.Step(3);
            Assert.True(coin._isCollected);
            Assert.False(coin._Content!.ActiveSelf, "taken coins are no longer shown");
        }
        Assert.Equal(coins.Count * DropTemplates.CoinPoints, GameManager.Instance.Points);
        Assert.Contains(EnemyArena.All<Text>(), t => t.Content == "+" + DropTemplates.CoinPoints && t.Color.B < 0.1f); // the gold coin text
        Assert.Equal(texts + coins.Count, EnemyArena.All<Text>().Count); // one text per coin, taken once

        arena.Hero.Transform.Position = key.Transform.Position - new Vector3(0f, 0.4f, 0f);
        arena.Host.Step(3);
        Assert.Equal(1, arena.Hero.KunciOwned);
        // The icons light up in order from the first, one for each key owned.
        Assert.Equal([true, false, false], arena.KeyIcons.Select(i => i.ActiveSelf));
        Assert.False(key.GameObject.ActiveSelf);
        Assert.Empty(arena.Host.Errors);
        Assert.Empty(arena.Host.Warnings);
    }

    [Theory]
    [InlineData(1.2f, true, false)] // the blade meets the body: one blow of the sword's damage, and the blade goes dead
    [InlineData(3.5f, false, true)] // the blade reaches only into the field of view: no blow, and the blade stays live
    public void The_heros_blade_strikes_the_body_once_and_passes_the_field_of_view(float distance, bool blowLands, bool bladeStaysLive)
    {
        using var arena = new EnemyArena(EnemyKind.Guard, enemyX: 0f, heroX: -30f);
        // Set after the arena is built, because the arena's constructor clears the controller.
        GameplayController.instance = new GameplayController { DamageSword = 15 };
        // The hero stands left of the guard, facing it; the guard looks the other way.
        var blade = new GameObject("Hero Blade") { Tag = "SwordPlayerCol" };
        // The blade keeps its local position, so its points are measured from the hero. At unit
        // scale it spans -1.2 to 1.8 in the first case, across the guard at 0, and -3.5 to -0.5 in
        // the second, short of it.
        blade.Transform.SetParent(arena.Hero.Transform, worldPositionStays: false);
        var edge = blade.AddComponent(new EdgeCollider2D { IsTrigger = true, Enabled = false, Points = [new Vector2(0f, 2f), new Vector2(3f, 2f)] });
        blade.AddComponent(new GiveDamageToEnemy());
        blade.AddComponent(new SwordCollider { targetTag = Tags.Enemy });
        // The guard starts out facing right; the turn lays its field of view on the hero's side,
        // where the second case needs it.
        arena.Enemy.ChangeDirection();
        arena.Hero.Transform.Position = new Vector3(-distance, 0f, 0f);
        arena.Host.Step(2);
        // The edge goes live only after the hero has been moved and two frames have passed, so any
        // contact comes from the final positions.
        edge.Enabled = true;
        arena.Host.Step(3);
        var health = EnemyDesign.Of(EnemyKind.Guard).Health - (blowLands ? 15f : 0f);
        Assert.Equal((health, bladeStaysLive), (arena.Enemy.healthStat.CurrentVal, edge.Enabled));
        GameplayController.instance = null;
    }

    [Fact]
    public void The_health_bar_still_fills_from_the_left_when_the_enemy_faces_left()
    {
        using var arena = new EnemyArena(EnemyKind.Guard, enemyX: 0f, heroX: -3f);
        arena.Enemy.Target = arena.Hero.GameObject; // its sight looks ahead, to the right
        arena.StepUntil(() => !arena.Enemy.facingRight, 2f, "the guard turns to the hero on its left");
        arena.Host.Step();
        var bar = arena.Enemy.healthCanvas!.Transform;
        Assert.True(arena.Enemy.Transform.LocalScale.X < 0f);
        // Facing left gives the enemy a negative X scale, and the bar needs a negative one of its
        // own: -1 times -1 is 1, so it reads the right way round.
        Assert.True(bar.LocalScale.X * arena.Enemy.Transform.LocalScale.X > 0f, "the bar mirrors itself back");
    }

    [Fact]
    public void A_guard_notices_the_hero_behind_it_strikes_back_and_falls_to_the_blows_of_two_full_combos_that_all_land()
    {
        // The guard faces right; the hero walks up behind it, then swings in a steady rhythm without moving on.
        using var arena = new EnemyArena(EnemyKind.Guard, enemyX: 6f, heroX: 0f);
        GameplayController.instance = new GameplayController { DamageSword = 5 };
        // Half a unit inside the distance at which a guard notices someone behind it.
        arena.Hero.Transform.Position = new Vector3(6f - EnemyTemplates.SightBehind + 0.5f, 0f, 0f);
        arena.Host.Step(3);
        Assert.NotNull(arena.Enemy.Target); // seen, though behind its back
        var blows = 0;
        var last = arena.Enemy.healthStat.CurrentVal;
        float seconds;
        // The loop ends as soon as the guard dies; seconds is declared outside it because the
        // length of the fight is checked below.
        for (seconds = 0f; seconds < 8f && !arena.Enemy.IsDead; seconds += EnemyArena.Frame)
        {
            // The key is down for one frame in eight and up for the other seven, so each beat is a
            // new press and not one long hold.
            if ((int)(seconds * 60f) % 8 == 0) arena.Host.Keys.Hold(Key.Space);
            else arena.Host.Keys.Release(Key.Space);
            arena.Host.Step();
            // Counts frames in which health fell, whatever the amount lost.
            if (arena.Enemy.healthStat.CurrentVal < last) blows++;
            last = arena.Enemy.healthStat.CurrentVal;
        }
        // Cleared before the assertions, so that a failing one cannot leave this controller behind
        // for later tests.
        GameplayController.instance = null;
        Assert.True(arena.Enemy.IsDead, "the guard falls");
        Assert.Equal(8, blows); // two combos of four
        Assert.True(seconds < 5f, $"every blow in reach lands: the fight took {seconds} s");
        Assert.True(arena.HeroHealth < arena.Hero.healthStat.MaxVal, "the guard strikes back");
    }
}
