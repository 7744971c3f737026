/*
 * Checks damage from the player's blades to enemies and bosses, what an enemy does when hit or
 * killed, and how a figure's hurtful contact is passed on. Some tests switch on a blade and step
 * the scene so that physics finds the contact; others call TakeDamage or OnTriggerEnter2D directly
 * and read the result without stepping. Expected amounts come from the CombatScene tables: sword
 * 10, first skill 5, second skill 7.
 */
namespace Featherblade.Game.Tests.Combat;

public sealed class EnemyHitTests : IDisposable
{
    private readonly CombatScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Marks dropped items so that Count can find them; it has no behaviour of its own.
    /// </summary>
    private sealed class Drop : Behaviour;

    private static readonly Prefab Coin = new("Coin", root => root.AddComponent(new Drop()));
    private static readonly Prefab Key = new("Key", root => root.AddComponent(new Drop()));

    private static int Count(string name)
    {
        var n = 0;
        // Instances carry the prefab's name with "(Clone)" added, so coins and keys can be told
        // apart although both hold the same component.
        foreach (var drop in EngineObject.FindObjectsByType<Drop>()) if (drop.Name == name + "(Clone)") n++;
        return n;
    }

    /// <summary>
    /// A skill blade deals the sword's damage plus its own, as one blow with one number: 10 + 5 =
    /// 15 leaves 85 of 100, and 10 + 7 = 17 leaves 83.
    /// </summary>
    [Theory]
    [InlineData(0, 90f, "-10")] // the sword: 10
    [InlineData(1, 85f, "-15")] // the first skill: the sword and 5
    [InlineData(2, 83f, "-17")] // the second skill: the sword and 7
    public void A_live_blade_hurts_the_enemy_it_reaches_by_the_levels_damage(int blade, float health, string shown)
    {
        // The enemy's box spans x 0.5 to 1.5, within the blade's reach of 1.5 from the player at
        // 0.
        var enemy = _scene.AddEnemy(1f);
        Action swing = blade switch { 0 => _scene.Player.MeleeAttack, 1 => _scene.Player.MeleeAttackP02, _ => _scene.Player.MeleeAttackP03 };
        swing();
        _scene.Host.Step(2);
        Assert.Equal(health, enemy.healthStat.CurrentVal);
        Assert.Equal([shown], CombatScene.Texts());
    }

    [Theory]
    [InlineData(0, 0, "-10")]
    [InlineData(1, 0, "-10")]
    [InlineData(2, 0, "-10")]
    [InlineData(0, 1, "-15")]
    [InlineData(2, 2, "-17")]
    public void A_blade_reaches_every_kind_of_boss(int kind, int blade, string shown)
    {
        var go = new GameObject("Boss") { Tag = "Boss" };
        go.Transform.Position = new Vector3(1.5f, 0f, 0f);
        go.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
        // The box spans x 1 to 2, so the blade's tip at 1.5 lies inside it.
        go.AddComponent(new BoxCollider2D { Size = new Vector2(1f, 3f), Offset = new Vector2(0f, 1.5f) });
        BossFight boss = kind switch
        {
            0 => go.AddComponent(new bossController()),
            1 => go.AddComponent(new boss02Controller()),
            _ => go.AddComponent(new boss04Controller()),
        };
        _scene.Host.Step();
        Action swing = blade switch { 0 => _scene.Player.MeleeAttack, 1 => _scene.Player.MeleeAttackP02, _ => _scene.Player.MeleeAttackP03 };
        swing();
        _scene.Host.Step(2);
        // The expected health is derived from the text by dropping its minus sign: "-15" means 85.
        // The bosses keep their default health, which has to be 100 for this to hold.
        Assert.Equal(100 - int.Parse(shown[1..], System.Globalization.CultureInfo.InvariantCulture), boss.healthStat.CurrentVal);
        Assert.Equal([shown], CombatScene.Texts());
        // Only the sword is checked here; for the skill blades the condition is false whatever the
        // collider does.
        Assert.False(_scene.Player.SwordCollider!.Enabled && blade == 0); // the sword's one blow a swing
    }

    [Fact]
    public void The_sword_hits_once_per_swing()
    {
        var enemy = _scene.AddEnemy(1f);
        _scene.Player.MeleeAttack();
        _scene.Host.Step(2);
        Assert.False(_scene.Player.SwordCollider!.Enabled);
        // At 3 the box begins at 2.5, beyond the reach of 1.5, so the return to 1 would count as a
        // new contact if the blade were still on.
        enemy.Transform.Position = new Vector3(3f, 0f, 0f); // out and back in: the sheathed blade does not hit again
        _scene.Host.Step(2);
        enemy.Transform.Position = new Vector3(1f, 0f, 0f);
        _scene.Host.Step(2);
        Assert.Equal(90f, enemy.healthStat.CurrentVal);
        _scene.Player.MeleeAttack(); // the next swing does
        _scene.Host.Step(2);
        Assert.Equal(80f, enemy.healthStat.CurrentVal);
    }

    [Fact]
    public void A_hit_from_a_player_facing_the_enemy_throws_it_back_and_plays_nothing_more()
    {
        var enemy = _scene.AddEnemy(1f);
        enemy.TakeDamage(25, _scene.Player.GameObject);
        // The player stands at 0 and the enemy at 1, so a positive X carries it away from the
        // player. The velocity is read before a physics step can change it.
        Assert.Equal(new Vector2(1.85f, 2.5f), enemy.RgBody!.Velocity);
        Assert.Equal(75f, enemy.healthStat.CurrentVal);
        Assert.Equal(["-25"], CombatScene.Texts());
    }

    [Fact]
    public void The_killing_hit_shows_its_number_the_dead_body_shows_none_and_the_key_drops_once_per_run()
    {
        var enemy = _scene.AddEnemy(8f, drops: [Coin, Coin], key: Key);
        // From 100 the first hit leaves 40, the second kills, and the third must add neither a
        // number nor drops.
        enemy.TakeDamage(60, _scene.Player.GameObject);
        enemy.TakeDamage(60, _scene.Player.GameObject); // the killing hit
        enemy.TakeDamage(60, _scene.Player.GameObject); // on the dead body
        Assert.True(enemy.IsDead);
        Assert.Equal(["-60", "-60"], CombatScene.Texts());
        Assert.Equal((2, 1), (Count("Coin"), Count("Key")));

        // Called by hand in place of waiting for the state. It revives the enemy with full health
        // at its respawn zone, 5 to the right of its start: 8 + 5 = 13.
        enemy.Death(); // its death state has run its time
        Assert.Equal((false, 100f, 13f), (enemy.IsDead, enemy.healthStat.CurrentVal, enemy.Transform.Position.X));
        enemy.TakeDamage(100, _scene.Player.GameObject);
        Assert.Equal((4, 1), (Count("Coin"), Count("Key"))); // items again, no second key
        Assert.Equal(3, CombatScene.Texts().Count);
    }

    /// <summary>A figure whose trigger counts some tags as hurtful.</summary>
    private sealed class Hazard : Character
    {
        public override void Death() { }
    }

    [Theory]
    [InlineData("Player", true, 93f, 100f)] // the figure's touch hurts the player by the scene's first player-damage contact
    [InlineData("Enemy", false, 100f, 90f)] // and an enemy by the sword damage
    [InlineData("Ground", true, 100f, 100f)] // a tag the figure does not count does nothing
    public void A_figures_hurtful_contact_goes_to_the_scenes_damage_handlers(string source, bool playerEnters, float playerHealth, float enemyHealth)
    {
        var enemy = _scene.AddEnemy(30f);
        // The damage sits on a separate object and not on the figure, so 7 can only reach the
        // player if the contact is handed to a handler found in the scene.
        new GameObject("Spikes").AddComponent(new GiveDamageToPlayer { DamageToPlayer = 7 });
        var figure = new GameObject("Figure").AddComponent(new Hazard { damageSources = [source] });
        _scene.Host.Step();
        var entering = playerEnters ? _scene.Player.GetComponent<Collider2D>()! : enemy.GetComponent<Collider2D>()!;
        // Called directly, so the bodies need not overlap; the enemy at 30 is out of the way of
        // other contacts.
        figure.OnTriggerEnter2D(entering);
        // Both healths are compared in each row, so damage that goes to the wrong side also fails.
        Assert.Equal((playerHealth, enemyHealth), (_scene.Player.healthStat.CurrentVal, enemy.healthStat.CurrentVal));
    }
}
