/*
 * Pins down how the three bosses behave in a BossArena: waking, attack timing and choice, damage,
 * death, reset, and the door, gate and projectiles that depend on them. A typical test builds its
 * own arena, sets health or flags directly or moves the player, steps the host and then checks
 * flags, counts and the animator's state. Damage, its number and its rewards take effect inside
 * TakeDamage, but what the controllers and the animator work out per frame shows only after a
 * step. A respawn is played by setting _BossRespawn on the player.
 */
namespace Featherblade.Game.Tests.Bosses;

/// <summary>
/// The tests share GameManager.Instance, Time.TimeScale and the engine's object search, so they
/// must not overlap; xUnit runs the tests of one class one after another.
/// </summary>
public sealed class BossFightTests
{
    [Theory]
    [InlineData(BossKind.First)]
    [InlineData(BossKind.Second)]
    [InlineData(BossKind.Fourth)]
    public void The_boss_sleeps_until_the_player_leaves_the_entry_box_then_wakes_and_attacks_only_in_battle(BossKind kind)
    {
        using var arena = new BossArena(kind);
        // Fixes the waiting time, so that the moment of the first attack can be worked out below.
        arena.Boss.idleWaitTime = 3f;
        arena.Walk(4f); // inside the box
        // Five seconds inside the box is far longer than the awakening, which shows that entering
        // alone starts nothing.
        arena.Host.StepSeconds(5f);
        Assert.Equal((false, false, "Sleep"), (arena.Boss.bossAwake, arena.Boss.inBattle, arena.State));

        arena.Walk(7f); // out of it, into the arena
        Assert.True(arena.Boss.bossAwake);
        Assert.False(arena.EntryBox.Enabled);
        // Walk steps only three frames, 0.06 s, so the one-second clip has just begun.
        Assert.Equal("Awake", arena.State);
        Assert.False(arena.Boss.inBattle); // not before the awakening is over
        arena.Host.StepSeconds(BossArena.AwakeSeconds + 0.1f);
        Assert.True(arena.Boss.inBattle);
        Assert.Equal(0, arena.Count("jumpRun") + BossArena.AttackTriggers(kind).Sum(arena.Count));

        // 3 s of waiting, then 2 s of delay at full health: the first attack comes 5 s into the fight, not before.
        arena.Host.StepSeconds(4.8f);
        // Some 0.1 to 0.16 s of the fight had passed before the 4.8 s, so this looks at about 4.9
        // s, just short of the 5.
        Assert.Equal(0, arena.Count("jumpRun") + BossArena.AttackTriggers(kind).Sum(arena.Count) + arena.Count("Shield") + arena.Count("Dizzy"));
        arena.Host.StepSeconds(0.4f);
        // The sum takes in all the states an attack can begin with, so the test holds whichever
        // one is drawn, and exactly one must have begun.
        Assert.Equal(1, arena.Count("jumpRun") + BossArena.AttackTriggers(kind).Sum(arena.Count) + arena.Count("Shield") + arena.Count("Dizzy"));
    }

    [Theory]
    [InlineData(100f, 2f)]
    [InlineData(76f, 2f)]
    [InlineData(75.9f, 1.5f)]
    [InlineData(51.1f, 1.5f)]
    [InlineData(51f, 1f)]
    [InlineData(50f, 1f)]
    [InlineData(26f, 1f)]
    [InlineData(25.9f, 0.5f)]
    [InlineData(10f, 0.5f)]
    [InlineData(4f, 0.5f)]
    [InlineData(3f, 1f)]
    [InlineData(100.5f, 1f)]
    public void The_attack_delay_follows_the_health_table_at_its_boundaries(float percent, float delay)
    {
        // Both ends of each band are tried: 76 still gives 2 s but 75.9 gives 1.5, while 51
        // already belongs to the 1 s band. Values outside the table, 3 and 100.5, also give 1.
        Assert.Equal(delay, BossFight.AttackDelayFor(percent));
        if (percent > 100f) return; // the health is clamped to its maximum: a boss never reads more than 100 %
        using var arena = new BossArena(BossKind.First, health: 1000f);
        // With a maximum of 1000, 75.9 % is 759 points; the step then lets the boss take the delay
        // over into attackWaitTime.
        arena.Boss.healthStat.CurrentVal = percent * 10f;
        arena.Host.Step();
        Assert.Equal(delay, arena.Boss.attackWaitTime);
    }

    [Fact]
    public void The_first_boss_turns_angry_at_exactly_forty_per_cent_and_stays_so_until_a_reset()
    {
        using var arena = new BossArena(BossKind.First);
        arena.Boss.healthStat.CurrentVal = 41f;
        // The mode is worked out in the frame, not when the health is set, so each change needs a
        // step before it is checked.
        arena.Host.Step();
        var boss = (bossController)arena.Boss;
        Assert.False(boss._ModeAnggry);
        Assert.False(arena.Animator.GetBool("AnggryMode"));
        arena.Boss.healthStat.CurrentVal = 40f;
        arena.Host.Step();
        Assert.True(boss._ModeAnggry);
        Assert.True(arena.Animator.GetBool("AnggryMode")); // the trigger stays set while nothing takes it

        // Health is still 40 here, so the reset has to restore it as well as clear the mode, or
        // the boss would turn angry again.
        arena.Player._BossRespawn = true;
        arena.Host.Step();
        Assert.False(boss._ModeAnggry);
        // No transition takes this trigger, so the reset itself must clear it.
        Assert.False(arena.Animator.GetBool("AnggryMode"));
    }

    [Theory]
    [InlineData(BossKind.First)]
    [InlineData(BossKind.Second)]
    [InlineData(BossKind.Fourth)]
    public void A_hit_shows_its_number_spawns_the_effect_and_flashes_red_for_a_fifth_of_a_real_second(BossKind kind)
    {
        using var arena = new BossArena(kind);
        // No step follows before the first checks: health, number and effect must all be there
        // when the call returns.
        arena.Boss.TakeDamage(30, arena.Player.GameObject);
        Assert.Equal(70f, arena.Boss.healthStat.CurrentVal);
        Assert.Equal(["-30"], BossArena.Texts());
        Assert.Equal(1, BossArena.Effects());
        arena.Host.Step();
        Assert.Equal(BossFight.HitTint, arena.Rig.Color);
        Time.TimeScale = 0f; // paused: the flash still ends in real time
        arena.Host.StepSeconds(0.1f);
        Assert.Equal(BossFight.HitTint, arena.Rig.Color);
        // The frame above plus 0.1 s made 0.12 s, still within the fifth of a second; this brings
        // it to 0.24 s, past its end.
        arena.Host.StepSeconds(0.12f);
        Assert.Equal(Color.White, arena.Rig.Color);
        // The time scale is static and would otherwise stay at zero for the next test.
        Time.TimeScale = 1f;
    }

    [Theory]
    [InlineData(BossKind.First, 1, "Mission 1")]
    [InlineData(BossKind.Second, 3, "Mission 3")]
    [InlineData(BossKind.Fourth, 6, "Mission 6")]
    [InlineData(BossKind.First, 0, null)]
    [InlineData(BossKind.Fourth, 7, null)]
    public void The_killing_hit_grants_the_points_the_mission_and_the_drops_once_and_shows_no_number(BossKind kind, int index, string? mission)
    {
        using var arena = new BossArena(kind, mission: index);
        // 60 of 100 leaves 40, so this hit is the only one of the three that may show a number.
        arena.Boss.TakeDamage(60, arena.Player.GameObject);
        arena.Boss.TakeDamage(60, arena.Player.GameObject); // the killing hit
        arena.Boss.TakeDamage(60, arena.Player.GameObject); // on the dead boss
        arena.Host.Step(2);
        Assert.True(arena.Boss.IsDead);
        Assert.Equal(["-60"], BossArena.Texts());
        // The same sum for each case, including indexes 0 and 7, so the points do not depend on a
        // mission being granted.
        Assert.Equal(1500, GameManager.Instance.Points);
        Assert.Equal(2, BossArena.Drops());
        Assert.Equal("Dead", arena.State);
        Assert.False(arena.Bar.Enabled);
        // All three titles are checked each time, so a mission granted by mistake fails as well;
        // with a null mission all must stay at 0.
        foreach (var title in new[] { "Mission 1", "Mission 3", "Mission 6" })
            Assert.Equal(title == mission ? 1 : 0, Prefs.GetInt(title));
        if (index == 6) Assert.Equal(0, Prefs.GetInt("Mission Boss")); // the others are still to beat

        // Reset after the death: full health again, but a second defeat pays nothing.
        arena.Player._BossRespawn = true;
        arena.Host.Step();
        // 100 is the whole restored health, so the boss does die a second time; points and drops
        // must still stand at 1500 and 2.
        arena.Boss.TakeDamage(100, arena.Player.GameObject);
        arena.Host.Step();
        Assert.Equal((1500, 2), (GameManager.Instance.Points, BossArena.Drops()));
    }

    [Fact]
    public void Beating_the_sixth_boss_after_the_other_five_also_earns_mission_boss()
    {
        using var arena = new BossArena(BossKind.Fourth, mission: 6);
        // Earns the five missions through the manager instead of fighting five bosses. MissionOf
        // can give null for an index without a mission, but not for 1 to 5.
        for (var mission = 1; mission <= 5; mission++) AchievmentManager.Instance!.EarnAchievment(BossFight.MissionOf(mission)!);
        Assert.Equal(0, Prefs.GetInt("Mission Boss"));
        arena.Boss.TakeDamage(100, arena.Player.GameObject);
        // Read without a step: both entries must be written by the time the killing TakeDamage
        // returns.
        Assert.Equal((1, 1), (Prefs.GetInt("Mission 6"), Prefs.GetInt("Mission Boss")));
    }

    [Theory]
    [InlineData(BossKind.First, 2f)]
    [InlineData(BossKind.Second, 1f)]
    [InlineData(BossKind.Fourth, 1f)]
    public void The_players_respawn_puts_the_boss_back_to_sleep_at_its_start_with_full_health_facing_right(BossKind kind, float height)
    {
        using var arena = new BossArena(kind);
        arena.StartFight();
        // From x = 7, left of the boss, to its right. The turn shows as a negative X scale, which
        // the reset must make positive again.
        arena.Walk(30f); // behind the boss: it turns round
        Assert.Equal(-height, arena.Boss.Transform.LocalScale.X);
        arena.Boss.TakeDamage(50, arena.Player.GameObject);
        arena.Host.Step();
        Assert.True(arena.Bar.Enabled);
        // Moved by hand, so that the return to x = 12 cannot pass merely because the boss never
        // left it.
        arena.Boss.Transform.Position = new Vector3(20f, 0f, 0f);
        // x = 0 lies outside the entry box, which the reset switches on again, so the player is
        // not standing in it at that moment.
        arena.Walk(0f);
        arena.Boss.Target = null;

        arena.Player._BossRespawn = true;
        arena.Host.Step(2);
        // The flag is a request used up once: it is cleared when the reset has been done.
        Assert.False(arena.Player._BossRespawn);
        Assert.Equal((false, false, false), (arena.Boss.bossAwake, arena.Boss.inBattle, arena.Boss.attacking));
        Assert.Equal("Sleep", arena.State);
        Assert.Equal(100f, arena.Boss.healthStat.CurrentVal);
        Assert.False(arena.Bar.Enabled);
        Assert.True(arena.EntryBox.Enabled);
        Assert.Equal(BossArena.BossX, arena.Boss.Transform.Position.X);
        Assert.Equal(new Vector3(height, height, 1f), arena.Boss.Transform.LocalScale);

        // The box works again: the fight can start over.
        arena.Walk(4f);
        arena.Walk(7f);
        Assert.True(arena.Boss.bossAwake);
    }

    [Fact]
    public void During_a_jump_attack_the_waiting_stands_at_zero_and_the_bar_is_hidden()
    {
        using var arena = new BossArena(BossKind.First);
        arena.StartFight();
        // The hit brings the bar up first; without it the later check for a hidden bar would prove
        // nothing.
        arena.Boss.TakeDamage(20, arena.Player.GameObject);
        arena.Host.Step();
        Assert.True(arena.Bar.Enabled);
        // Called directly, so the test need not wait for this attack to be drawn.
        arena.Boss.BossAttackJump04();
        arena.Host.Step(2);
        Assert.Equal("jumpRun", arena.State);
        Assert.True(arena.Boss._BossJumpAttack);
        arena.Host.StepSeconds(0.5f);
        Assert.Equal(0f, arena.Boss.idleTimer);
        Assert.False(arena.Bar.Enabled);
        Assert.True(arena.Boss.Transform.Position.X < BossArena.BossX - 1f); // it leaps at the player
        // Adds up to about 1.14 s since the trigger: past the one-second jump and still inside the
        // half-second slam.
        arena.Host.StepSeconds(0.6f); // the jump's second is up: the slam
        Assert.Equal("Slam", arena.State);
        arena.Host.StepSeconds(BossArena.AttackSeconds + 0.1f);
        Assert.Equal("Idle", arena.State);
        Assert.False(arena.Boss._BossJumpAttack);
        arena.Host.Step(2);
        // The timer may run again only once the jump flag has dropped, which happens by the end of
        // the slam.
        Assert.True(arena.Boss.idleTimer > 0f);
    }

    [Fact]
    public void The_idle_hook_sends_the_boss_jumping_at_the_player_after_its_time_and_again_after_each_return()
    {
        using var arena = new BossArena(BossKind.First, idleJumps: true);
        arena.Boss.idleWaitTime = float.MaxValue; // only the hook makes the boss move
        arena.StartFight();
        // StartFight leaves the boss about 0.2 s into Idle, so 1.1 s more stops short of the 1.5
        // s, and the next 0.5 s goes past it.
        arena.Host.StepSeconds(BossArena.IdleJumpSeconds - 0.4f);
        Assert.Equal(0, arena.Count("jumpRun"));
        arena.Host.StepSeconds(0.5f);
        Assert.Equal(1, arena.Count("jumpRun"));
        // 3.3 s in all: enough for one more full round of 3 s, too little for a third jump.
        arena.Host.StepSeconds(1f + BossArena.AttackSeconds + BossArena.IdleJumpSeconds + 0.3f); // the jump, the slam, the idle's time again
        Assert.Equal(2, arena.Count("jumpRun"));
    }

    [Fact]
    public void The_arena_door_slides_once_when_the_player_walks_out_of_its_doorway_and_a_reset_leaves_it()
    {
        using var arena = new BossArena(BossKind.First);
        var door = new GameObject("Door");
        door.Transform.Position = new Vector3(2f, 0f, 0f);
        // The doorway spans x = 1.5 to 2.5, clear of the entry box that starts at 3, so standing
        // at 2 touches only the door.
        var doorway = door.AddComponent(new BoxCollider2D { Size = new Vector2(1f, 4f), Offset = new Vector2(0f, 2f), IsTrigger = true });
        var leaf = new GameObject("Leaf");
        leaf.Transform.SetParent(door.Transform, worldPositionStays: false);
        leaf.Transform.LocalPosition = new Vector3(0f, 4f, 0f);
        var end = new GameObject("Leaf End");
        end.Transform.SetParent(door.Transform, worldPositionStays: false);
        // The leaf starts 4 units above its end, which sits at the door's origin. At a speed of 8
        // that takes half a second, so the one-second waits are ample.
        var pintu = door.AddComponent(new BossPintu { childTransform = leaf.Transform, transformB = end.Transform, speed = 8f, boxPintuBoss = doorway });
        arena.Host.Step(2);
        arena.Walk(2f);
        arena.Host.StepSeconds(1f);
        Assert.Equal(4f, leaf.Transform.LocalPosition.Y); // standing in the doorway moves nothing
        arena.Walk(4f);
        arena.Host.StepSeconds(1f);
        Assert.Equal(Vector3.Zero, leaf.Transform.LocalPosition);
        Assert.False(pintu._Terbuka);
        // With its trigger box off, the doorway cannot set the leaf moving a second time.
        Assert.False(doorway.Enabled);
        arena.Player._BossRespawn = true;
        arena.Host.Step(3);
        Assert.Equal(Vector3.Zero, leaf.Transform.LocalPosition);
    }

    [Fact]
    public void The_far_gate_rises_once_the_boss_is_beaten_and_stays_up_after_a_reset()
    {
        using var arena = new BossArena(BossKind.First);
        var gate = new GameObject("Gate");
        var leaf = new GameObject("Leaf");
        leaf.Transform.SetParent(gate.Transform, worldPositionStays: false);
        gate.AddComponent(new BossExitGate { boss = arena.Boss, leaf = leaf.Transform, rise = 7f, speed = 14f });
        arena.Host.Step(2);
        arena.Boss.TakeDamage(60, arena.Player.GameObject);
        // At a speed of 14 the full rise of 7 takes half a second, so a gate that opened on mere
        // damage would be all the way up by now.
        arena.Host.StepSeconds(1f);
        Assert.Equal(0f, leaf.Transform.LocalPosition.Y); // hurt is not beaten
        arena.Boss.TakeDamage(60, arena.Player.GameObject);
        arena.Host.StepSeconds(0.25f);
        // A quarter of a second at 14 gives 3.5; the wide range only asks that the leaf be on its
        // way, neither still nor finished.
        Assert.InRange(leaf.Transform.LocalPosition.Y, 2f, 5f);
        // The reset comes in the middle of the rise. The gate must remember the defeat and not ask
        // again whether the boss is dead, or it would stop halfway.
        arena.Player._BossRespawn = true; // the boss back on its feet with full health
        arena.Host.StepSeconds(1f);
        Assert.Equal(7f, leaf.Transform.LocalPosition.Y);
    }

    [Fact]
    public void The_second_bosss_shield_stops_every_hit_and_its_dizzy_spell_adds_ten_shown_critical()
    {
        using var arena = new BossArena(BossKind.Second);
        var boss = (boss02Controller)arena.Boss;
        // The flags are set by hand, so damage is tested without waiting for the shield or dizzy
        // state.
        boss.TamengShield = true;
        boss.TakeDamage(30, arena.Player.GameObject);
        Assert.Equal(100f, boss.healthStat.CurrentVal);
        Assert.Equal(0, BossArena.Effects());
        boss.TamengShield = false;
        boss._Dizzy = true;
        // 30 becomes 40 with the extra ten, which takes 100 down to 60.
        boss.TakeDamage(30, arena.Player.GameObject);
        Assert.Equal(60f, boss.healthStat.CurrentVal);
        Assert.Equal(40, boss._totalDamage);
        // 55 alone would leave 5 of the 60; only with the added ten, 65, does the hit kill.
        boss.TakeDamage(55, arena.Player.GameObject); // the killing hit while dizzy shows nothing
        // A blocked hit still shows a number, "-0", though it costs no health and spawns no
        // effect.
        Assert.Equal(["-0", "-40 Crit"], BossArena.Texts());
    }

    [Theory]
    [InlineData(BossKind.Second, 80f, 4, "bossAttack03")]
    [InlineData(BossKind.Second, 78f, 4, "Shield")]
    [InlineData(BossKind.Fourth, 80f, 4, "bossAttack04")]
    [InlineData(BossKind.Second, 74f, 5, "bossAttack")]
    [InlineData(BossKind.Second, 73f, 5, "Dizzy")]
    [InlineData(BossKind.Fourth, 73f, 5, "Dizzy")]
    [InlineData(BossKind.First, 100f, 3, "jumpRun")]
    public void The_fifth_and_sixth_draws_depend_on_the_health(BossKind kind, float health, int draw, string state)
    {
        using var arena = new BossArena(kind);
        // Attack triggers are taken only from Idle, so the fight must be on before an attack is
        // drawn.
        arena.StartFight();
        arena.Boss.healthStat.CurrentVal = health;
        arena.Host.Step();
        // Draws count from zero, so 4 is the fifth and 5 the sixth. The fifth turns to Shield
        // between 80 and 78 for the second boss, the sixth to Dizzy between 74 and 73.
        arena.Boss.DrawnAttack(draw);
        arena.Host.Step(2);
        Assert.Equal(state, arena.State);
        if (state == "Shield") Assert.True(((boss02Controller)arena.Boss).TamengShield);
        // DizzyBossFight is the type the second and fourth boss have in common, so one cast serves
        // both.
        if (state == "Dizzy") Assert.True(((DizzyBossFight)arena.Boss)._Dizzy);
    }

    [Fact]
    public void A_boss_gets_dizzy_twice_a_fight_the_third_draw_swings_and_a_respawn_allows_two_more()
    {
        using var arena = new BossArena(BossKind.Fourth);
        arena.StartFight();
        var boss = (boss04Controller)arena.Boss;
        // 60 is well below the level at which the sixth draw makes a boss dizzy, so only the
        // number of spells can decide the outcome.
        boss.healthStat.CurrentVal = 60f;
        arena.Host.Step();
        for (var spell = 0; spell < 2; spell++)
        {
            boss.DrawnAttack(5);
            arena.Host.Step(2);
            Assert.Equal("Dizzy", arena.State);
            // The hook's time is fixed at 2 s, so 2.2 s sees the spell end and the boss return to
            // Idle, ready for the next draw.
            arena.Host.StepSeconds(2.2f); // the hook's own time runs out
            Assert.False(boss._Dizzy);
            Assert.Equal("Idle", arena.State);
        }
        boss.DrawnAttack(5);
        arena.Host.Step(2);
        Assert.Equal("bossAttack", arena.State);
        // The refused third draw must not raise the count, and the respawn then sets it back to
        // zero.
        Assert.Equal(2, boss.HitungDizzy);
        arena.Player._BossRespawn = true;
        arena.Host.Step();
        Assert.Equal(0, boss.HitungDizzy);
    }

    [Fact]
    public void The_running_boss_stops_as_soon_as_the_player_is_within_its_melee_range()
    {
        using var arena = new BossArena(BossKind.Fourth);
        arena.StartFight();
        arena.Boss.BossAttackJump04();
        arena.Host.Step(2);
        Assert.Equal("jumpRun", arena.State);
        // The player stands at 7 and the boss starts at 12, so it has about 3 units to run before
        // the gap is down to its range of 2.
        arena.Host.StepSeconds(0.5f);
        Assert.Equal("jumpRun", arena.State); // still far: it runs on
        var ran = 0.5f;
        // Goes frame by frame to catch the moment the run ends; the 3 s limit keeps the test from
        // hanging if it never does.
        while (arena.State == "jumpRun" && ran < 3f)
        {
            arena.Host.Step();
            ran += BossArena.Frame;
        }
        Assert.Equal("Slam", arena.State);
        Assert.True(ran < 2.9f); // it came within 2 units of the player well before its 3 s were up
        var gap = arena.Boss.Transform.Position.X - arena.Player.Transform.Position.X;
        // The upper bound leaves a little room above the range of 2; the lower one would catch a
        // boss that ran on into the player.
        Assert.InRange(gap, 0.5f, 2.2f);
    }

    [Fact]
    public void The_fourth_bosss_spawner_fires_only_in_the_projectile_state_and_the_projectile_flies_to_its_mark()
    {
        using var arena = new BossArena(BossKind.Fourth);
        var mark = new GameObject("Projectile Mark");
        mark.Transform.Position = new Vector3(4f, 1f, 0f);
        var fired = 0;
        var projectile = new Prefab("Projectile", root =>
        {
            // The prefab's build action runs for each copy made, so this counts shots even after
            // the projectiles are gone.
            fired++;
            root.AddComponent(new PathedProjectile());
        });
        var spawnerObject = new GameObject("Spawner");
        spawnerObject.Transform.Position = new Vector3(BossArena.BossX, 2f, 0f);
        // From (12, 2) to the mark at (4, 1) is about 8.06 units, roughly half a second of flight
        // at a speed of 16.
        spawnerObject.AddComponent(new Boss04Projectile { Destination = mark.Transform, Projectile = projectile, Speed = 16f, FireRate = 1f, _bossController = (boss04Controller)arena.Boss });
        arena.StartFight();
        arena.Host.StepSeconds(3f);
        Assert.Equal(0, fired); // no projectile attack yet: the countdown stands

        // A projectile state longer than a second: the first shot one second after it is entered.
        ((boss04Controller)arena.Boss)._ProjectileAttack = true;
        // The flag is set by hand because the real state lasts only 0.5 s, less than the one
        // second the spawner counts before a shot.
        arena.Host.StepSeconds(0.9f);
        Assert.Equal(0, fired);
        arena.Host.StepSeconds(0.15f);
        Assert.Equal(1, fired);
        ((boss04Controller)arena.Boss)._ProjectileAttack = false;
        arena.Host.StepSeconds(0.2f);
        var flying = EngineObject.FindFirstObjectByType<PathedProjectile>()!;
        // At least 0.2 s of flight covers some 3 units, so the projectile must be more than 2
        // units away from the boss.
        Assert.True(flying.Transform.Position.X < BossArena.BossX - 2f);
        arena.Host.StepSeconds(0.5f);
        Assert.Null(EngineObject.FindFirstObjectByType<PathedProjectile>()); // arrived and burst
        arena.Host.StepSeconds(2f);
        // Two more seconds with the flag off would have allowed further shots had the countdown
        // gone on.
        Assert.Equal(1, fired);

        // The projectile state sets the flag itself, and only while it plays.
        arena.Boss.BossAttack03();
        // Two frames let the trigger be taken and the state's EventProjectile hook raise the flag.
        arena.Host.Step(2);
        Assert.True(((boss04Controller)arena.Boss)._ProjectileAttack);
        arena.Host.StepSeconds(BossArena.AttackSeconds + 0.1f);
        Assert.False(((boss04Controller)arena.Boss)._ProjectileAttack);
    }
}
