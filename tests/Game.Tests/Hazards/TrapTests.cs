namespace Featherblade.Game.Tests.Hazards;

/// <summary>The cave's traps: both pendulums, the guided missile, the projectiles and their spawner, the sword's cut.</summary>
public sealed class TrapTests : IDisposable
{
    private HeadlessHost? _host;

    public void Dispose() => _host?.Dispose();

    /// <summary>A scene of the pieces <paramref name="build"/> makes, stepped a frame so they are alive; frames of one fixed step each.</summary>
    private HeadlessHost Scene(Action build)
    {
        GameplayController.instance = null;
        _host = HeadlessHost.For(_ => build(), frameDelta: 0.02f);
        _host.Step();
        return _host;
    }

    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    // ---------------------------------------------------------------- pendulums

    /// <summary>A blade hanging 4 units under a hinge in the world, started at the bottom, its body turning about the hinge.</summary>
    private static Pendulum HangingBlade(float threshold, float range = 0.1f)
    {
        var blade = new GameObject("Blade");
        var body = blade.AddComponent(new Rigidbody2D { Mass = 2f, AngularDamping = 0.3f });
        blade.AddComponent(new CircleCollider2D { Radius = 0.5f, Offset = new Vector2(0f, -4f), IsTrigger = true });
        blade.AddComponent(new HingeJoint2D { Anchor = Vector2.Zero });
        _ = body;
        return blade.AddComponent(new Pendulum { leftPushRange = -range, rightPushRange = range, velocityThreshold = threshold });
    }

    [Fact]
    public void A_pendulum_keeps_swinging_between_the_heights_its_kick_carries_it_to()
    {
        Pendulum pendulum = null!;
        var host = Scene(() => pendulum = HangingBlade(threshold: 90f));
        float lowest = 0f, highest = 0f;
        var crossings = 0;
        var last = 0f;
        for (var frame = 0; frame < 30 * 50; frame++)
        {
            host.Step();
            if (frame < 10 * 50) continue; // let the damping and the kicks settle into a steady swing
            var angle = Signed(pendulum.Transform.EulerAngles.Z);
            lowest = MathF.Min(lowest, angle);
            highest = MathF.Max(highest, angle);
            if (MathF.Sign(angle) != MathF.Sign(last) && last != 0f) crossings++;
            last = angle;
        }
        // 90° a second at the bottom of a 4-unit pendulum carries it about 58° up either side; damping takes a little.
        Assert.InRange(highest, 35f, 65f);
        Assert.InRange(lowest, -65f, -35f);
        Assert.True(crossings >= 10, $"it went on swinging through the bottom ({crossings} times in 20 s)");
    }

    [Theory]
    [InlineData(10f, 30f, 90f)] // right of the bottom, turning left-to-right slowly: kicked to the threshold
    [InlineData(-10f, -30f, -90f)] // the same the other way
    [InlineData(10f, 120f, 120f)] // already faster than the threshold: left alone
    [InlineData(10f, -30f, -30f)] // moving back towards the bottom on the right: left alone
    [InlineData(40f, 30f, 30f)] // above the push range (z of 40° is 0.34): physics alone
    [InlineData(-40f, -30f, -30f)]
    public void A_slowed_pendulum_is_kicked_to_its_threshold_only_near_the_bottom_in_its_direction_of_motion(float angle, float speed, float after)
    {
        Pendulum pendulum = null!;
        var host = Scene(() => pendulum = HangingBlade(threshold: 90f, range: 0.2f));
        pendulum.Transform.Rotation = EulerMath.FromEuler(0f, 0f, angle);
        pendulum.body2d!.AngularVelocity = speed;
        pendulum.Push();
        Assert.Equal(after, pendulum.body2d.AngularVelocity, 3);
        _ = host;
    }

    [Fact]
    public void A_pendulum_trap_starts_at_its_far_right_swings_to_the_left_and_is_back_after_pi_seconds()
    {
        PendulumTrap trap = null!;
        var host = Scene(() =>
        {
            var go = new GameObject("Trap");
            go.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
            trap = go.AddComponent(new PendulumTrap());
        });
        // One step has run: it starts at −90°.
        Assert.Equal(-90f, Signed(trap.Transform.EulerAngles.Z), 0);
        var seen = new List<float>();
        var steps = (int)MathF.Round(MathF.PI / 0.02f); // a whole swing, π seconds at the default speed
        for (var i = 0; i < steps; i++)
        {
            host.Step();
            seen.Add(Signed(trap.Transform.EulerAngles.Z));
        }
        Assert.InRange(seen.Max(), 89.5f, 90f);
        Assert.InRange(seen.Min(), -90f, -89.5f);
        Assert.InRange(seen[steps / 2 - 1], 89f, 90f); // half way, at the other end
        Assert.InRange(seen[^1], -90f, -89.5f);
    }

    // ---------------------------------------------------------------- the guided missile

    private static GameObject Target(Vector2 at)
    {
        var target = new GameObject("Target") { Tag = Tags.TargetRocket };
        target.Transform.Position = new Vector3(at, 0f);
        return target;
    }

    private static PeluruKendali Missile(Vector2 at, float heading, PeluruKendali.ModeMissile mode, PeluruKendali.TypeMissile type = PeluruKendali.TypeMissile.Biasa)
    {
        var go = new GameObject("Missile");
        go.Transform.Position = new Vector3(at, 0f);
        go.Transform.Rotation = EulerMath.FromEuler(0f, 0f, heading);
        go.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
        go.AddComponent(new CircleCollider2D { Radius = 0.2f, IsTrigger = true });
        return go.AddComponent(new PeluruKendali { mode = mode, type = type });
    }

    [Theory]
    [InlineData(PeluruKendali.ModeMissile.ModeTetap, 0f, 200f)] // target straight above, nose to the right: the full rate, turning left
    [InlineData(PeluruKendali.ModeMissile.ModeTetap, 180f, -200f)] // nose to the left: the full rate, turning right
    [InlineData(PeluruKendali.ModeMissile.ModeHalus, 0f, 200f)] // a quarter turn off: c is 1
    [InlineData(PeluruKendali.ModeMissile.ModeHalus, 45f, 141.42f)] // an eighth off: in proportion
    [InlineData(PeluruKendali.ModeMissile.ModeHalus, 135f, -141.42f)]
    public void A_missile_turns_towards_its_target_at_its_rate_and_flies_nose_first(PeluruKendali.ModeMissile mode, float heading, float turning)
    {
        PeluruKendali missile = null!;
        var host = Scene(() =>
        {
            Target(new Vector2(0f, 10f));
            missile = Missile(Vector2.Zero, heading, mode);
        });
        _ = host;
        Assert.Equal(turning, missile.rb!.AngularVelocity, 1);
        // The velocity is set from the nose before the step turns it: nose first, at its speed.
        var nose = missile.Transform.Right;
        Assert.Equal(5f, missile.rb.Velocity.Length(), 3);
        Assert.True(Vector2.Dot(Vector2.Normalize(missile.rb.Velocity), new Vector2(nose.X, nose.Y)) > 0.99f);
    }

    [Theory]
    [InlineData(PeluruKendali.ModeMissile.ModeTetap)]
    [InlineData(PeluruKendali.ModeMissile.ModeHalus)]
    public void A_missile_fired_away_from_its_target_comes_round_and_reaches_it(PeluruKendali.ModeMissile mode)
    {
        PeluruKendali missile = null!;
        var host = Scene(() =>
        {
            Target(new Vector2(6f, 3f));
            missile = Missile(Vector2.Zero, 200f, mode);
        });
        var closest = float.MaxValue;
        for (var i = 0; i < 400; i++)
        {
            host.Step();
            closest = MathF.Min(closest, Vector2.Distance(new Vector2(missile.Transform.Position.X, missile.Transform.Position.Y), new Vector2(6f, 3f)));
        }
        Assert.True(closest < 0.5f, $"it came within {closest} of the target");
    }

    [Fact]
    public void A_missile_dead_on_its_target_in_fixed_mode_stops_steering_for_good()
    {
        PeluruKendali missile = null!;
        GameObject target = null!;
        var host = Scene(() =>
        {
            target = Target(new Vector2(10f, 0f));
            missile = Missile(Vector2.Zero, 0f, PeluruKendali.ModeMissile.ModeTetap);
        });
        Assert.Equal(0f, missile.rotatingSpeed);
        target.Transform.Position = new Vector3(5f, 8f, 0f);
        host.Step(20);
        Assert.Equal(0f, missile.rb!.AngularVelocity);
        Assert.Equal(0f, Signed(missile.Transform.EulerAngles.Z), 3);
    }

    [Theory]
    [InlineData(PeluruKendali.TypeMissile.Biasa, Tags.Ground, true)]
    [InlineData(PeluruKendali.TypeMissile.Kelayapan, Tags.Ground, false)] // it flies through rock
    [InlineData(PeluruKendali.TypeMissile.Kelayapan, Tags.Player, true)]
    [InlineData(PeluruKendali.TypeMissile.Kelayapan, Tags.SwordPlayerCol, true)]
    [InlineData(PeluruKendali.TypeMissile.Biasa, Tags.Enemy, false)]
    public void A_missile_ends_a_fiftieth_of_a_second_after_touching_what_ends_its_kind(PeluruKendali.TypeMissile type, string tag, bool ends)
    {
        PeluruKendali missile = null!;
        var host = Scene(() =>
        {
            Target(new Vector2(20f, 0f));
            var wall = new GameObject("Wall") { Tag = tag };
            wall.Transform.Position = new Vector3(2f, 0f, 0f);
            wall.AddComponent(new BoxCollider2D { Size = new Vector2(0.5f, 4f) });
            missile = Missile(Vector2.Zero, 0f, PeluruKendali.ModeMissile.ModeHalus, type);
        });
        // 5 units a second reaches the wall's face (1.75, less the missile's 0.2) in about 0.31 s.
        host.Step(15);
        Assert.True(missile.GameObject.IsAlive());
        host.Step(4);
        Assert.Equal(!ends, missile.GameObject.IsAlive());
    }

    // ---------------------------------------------------------------- projectiles

    private static readonly Color EffectColour = new(1f, 0.5f, 0.2f, 1f);

    /// <summary>A burst: a sprite that fades and goes back to its pool after a fifth of a second.</summary>
    private static Prefab BurstTemplate() => new("Burst", go =>
    {
        go.AddComponent(new SpriteRenderer { Color = EffectColour });
        go.AddComponent(new FireParticle { LifeSpan = 0.2f, MinVelocity = Vector2.Zero, MaxVelocity = Vector2.Zero, AlphaFalloff = AlphaFalloff.LINEAR });
    });

    private static Prefab ShotTemplate(bool chases, Prefab burst) => new("Shot", go =>
    {
        go.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
        go.AddComponent(new CircleCollider2D { Radius = 0.25f, IsTrigger = true });
        go.AddComponent(new PathedProjectile { MengejarPlayer = chases, DestroyEffect = burst });
        go.AddComponent(new GiveDamageToPlayer());
        if (chases) go.AddComponent(new PeluruKendali { speed = 4f }).Enabled = false;
    });

    private sealed class Range
    {
        public PathedProjectileSpawner Spawner = null!;
        public GameObject Destination = null!;
        public Prefab Burst = null!;
    }

    /// <summary>A spawner at the origin firing at a mark 4 units to its right at 8 units a second every <paramref name="fireRate"/> seconds.</summary>
    private Range Spawner(float fireRate, bool chases, Vector2? target = null)
    {
        var range = new Range { Burst = BurstTemplate() };
        Scene(() =>
        {
            if (target is { } t) Target(t);
            range.Destination = new GameObject("Destination");
            range.Destination.Transform.Position = new Vector3(4f, 0f, 0f);
            range.Spawner = new GameObject("Spawner").AddComponent(new PathedProjectileSpawner
            {
                Destination = range.Destination.Transform, Projectile = ShotTemplate(chases, range.Burst), Speed = 8f, FireRate = fireRate,
            });
        });
        return range;
    }

    private static List<PathedProjectile> Shots() => EngineObject.FindObjectsByType<PathedProjectile>();

    private static List<FireParticle> Bursts() => EngineObject.FindObjectsByType<FireParticle>();

    [Fact]
    public void A_spawner_fires_its_first_shot_after_its_fire_rate_and_then_every_fire_rate()
    {
        var range = Spawner(fireRate: 2f, chases: false);
        var host = _host!;
        var fired = new List<int>();
        var before = 0;
        for (var frame = 1; frame <= 320; frame++)
        {
            host.Step();
            var now = Shots().Count(s => s.Enabled && s.Transform.Position.X < 0.2f);
            if (now > before) fired.Add(frame);
            before = now;
        }
        // The first frame brought it alive; 2 s is 100 frames of 0.02 s.
        Assert.Equal(3, fired.Count);
        Assert.InRange(fired[0], 98, 101);
        Assert.InRange(fired[1] - fired[0], 99, 101);
        Assert.InRange(fired[2] - fired[1], 99, 101);
        _ = range;
    }

    [Fact]
    public void A_shot_bursts_at_its_destination_and_the_next_shot_and_burst_are_the_pooled_ones_again()
    {
        var range = Spawner(fireRate: 1f, chases: false);
        var host = _host!;
        host.StepSeconds(1.05f);
        var first = Assert.Single(Shots()).GameObject;
        Assert.True(first.Transform.Position.X is > 0f and < 4f);
        host.StepSeconds(0.5f); // 4 units at 8 a second
        Assert.False(first.ActiveSelf);
        var burst = Assert.Single(Bursts());
        Assert.True(burst.GameObject.ActiveSelf);
        Assert.Equal(4f, burst.Transform.Position.X, 3);
        host.StepSeconds(0.3f);
        Assert.False(burst.GameObject.ActiveSelf); // its life is over: parked

        host.StepSeconds(0.3f); // the second shot is under way
        Assert.Equal(first, Assert.Single(Shots()).GameObject);
        host.StepSeconds(0.4f); // and has burst
        Assert.Equal(burst, Assert.Single(Bursts()));
        Assert.Equal(["Shot (1)", "Burst (1)"], new[] { first.Name, burst.GameObject.Name });
        _ = range;
    }

    [Fact]
    public void A_chasing_shot_bursts_at_its_destination_then_flies_on_as_a_missile_for_the_target()
    {
        var range = Spawner(fireRate: 1f, chases: true, target: new Vector2(4f, 6f));
        var host = _host!;
        host.StepSeconds(1.6f);
        var shot = Assert.Single(Shots());
        Assert.False(shot.Enabled);
        var missile = shot.GetComponent<PeluruKendali>()!;
        Assert.True(missile.Enabled);
        Assert.True(Assert.Single(Bursts()).GameObject.ActiveSelf, "it burst on arrival");
        var closest = float.MaxValue;
        for (var i = 0; i < 150; i++)
        {
            host.Step();
            closest = MathF.Min(closest, Vector2.Distance(new Vector2(shot.Transform.Position.X, shot.Transform.Position.Y), new Vector2(4f, 6f)));
        }
        Assert.True(closest < 0.5f, $"the missile came within {closest} of the target");
        _ = range;
    }

    [Fact]
    public void A_shot_that_was_a_missile_flies_as_a_shot_again_when_the_pool_sends_it_out()
    {
        var range = Spawner(fireRate: 1f, chases: true, target: new Vector2(30f, 0f));
        var host = _host!;
        host.StepSeconds(1.6f);
        var shot = Assert.Single(Shots());
        Assert.False(shot.Enabled);
        SimplePool.Despawn(shot.GameObject); // as a contact would
        host.StepSeconds(0.5f);
        Assert.Same(shot, Assert.Single(Shots()));
        Assert.True(shot.Enabled);
        Assert.False(shot.GetComponent<PeluruKendali>()!.Enabled);
        var x = shot.Transform.Position.X;
        Assert.InRange(x, 0.5f, 3.9f); // flying its straight line to the mark
        Assert.Equal(0f, shot.Transform.Position.Y, 3);
        _ = range;
    }

    [Fact]
    public void A_blow_of_the_blade_cuts_a_shot_in_flight_and_a_shot_that_touches_the_player_hurts_him_and_is_gone()
    {
        var range = Spawner(fireRate: 1f, chases: false);
        var host = _host!;
        host.StepSeconds(1.1f);
        var shot = Assert.Single(Shots());
        var blade = new GameObject("Blade") { Tag = Tags.SwordPlayerCol };
        blade.Transform.Position = new Vector3(3f, 0f, 0f);
        blade.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
        blade.AddComponent(new BoxCollider2D { Size = new Vector2(1f, 1f), IsTrigger = true });
        blade.AddComponent(new GiveDamageToEnemy());
        host.StepSeconds(0.3f);
        Assert.False(shot.GameObject.ActiveSelf);
        var cut = Assert.Single(Bursts());
        Assert.InRange(cut.Transform.Position.X, 2f, 3f); // it burst where the blade met it, short of its mark
        EngineObject.Destroy(blade);

        var figure = new GameObject("Player") { Tag = Tags.Player };
        figure.Transform.Position = new Vector3(2.5f, 0f, 0f);
        figure.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
        figure.AddComponent(new CapsuleCollider2D { Size = new Vector2(0.8f, 1.8f) });
        var player = figure.AddComponent(new Player());
        host.StepSeconds(1f);
        Assert.Equal(95f, player.healthStat.CurrentVal);
        Assert.False(shot.GameObject.ActiveSelf);
        Assert.True(Bursts().All(b => b.Transform.Position.X < 3f), "it never reached its mark to burst there");
        _ = range;
    }
}
