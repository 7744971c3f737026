/*
 * Checks what happens when a player or another figure touches spikes, pits and colliders set to be
 * passed through, by running small headless scenes and reading health, deaths and positions after
 * physics steps. Tests of damage and death start from Build, which lays hazards along the x axis
 * with the player and an enemy parked clear of them. Place then moves a figure onto a hazard and
 * steps physics so contacts are reported. The last two tests build scenes of their own, one
 * reading ignored collider pairs and the other letting the player fall.
 */
namespace Featherblade.Game.Tests.Hazards;

public sealed class PlayerContactTests : IDisposable
{
    /// <summary>
    /// Kept in a field so that Dispose closes the host even when an assertion throws. It stays null
    /// in the falling test, which owns its host through a using declaration, hence the
    /// null-conditional call in Dispose.
    /// </summary>
    private HeadlessHost? _host;

    public void Dispose() => _host?.Dispose();

    /// <summary>A figure that is not the player, to walk into the hazards.</summary>
    private sealed class Dummy : Character
    {
        public override void Death()
        {
        }
    }

    /// <summary>
    /// The pieces a test needs to reach later. The callback in Build fills them, so they hold null
    /// until it has run.
    /// </summary>
    private sealed class Course
    {
        public Player Player = null!;
        public CapsuleCollider2D Capsule = null!;
        public BoxCollider2D Box = null!;
        public GiveDamageToPlayer Spikes = null!;
        public LevelManager Manager = null!;
        public Dummy Enemy = null!;
    }

    /// <summary>
    /// Centres on the x axis. The hazards are 2 units wide and 20 apart, so a figure about 1 unit
    /// wide touches one spot at a time, and Away lies 19 units from the nearest hazard edge.
    /// </summary>
    private const float SpikesX = 0f, PitX = 20f, BothX = 40f, Away = -20f;

    /// <summary>
    /// A course with damaging spikes, a deadly pit, and a spot where both overlap; the player carries two colliders (a
    /// capsule and a box), so one touch that reaches it twice must still count once, on a kinematic body so it stands
    /// wherever the test puts it.
    /// </summary>
    private Course Build()
    {
        // Static state outlives a test, so it is cleared before the scene is built; otherwise
        // health, death counts or controllers left by an earlier test could affect this one.
        GameplayController.instance = null;
        AdManager.instance = null;
        GameManager.Instance.Reset();
        var course = new Course();
        _host = HeadlessHost.For(_ =>
        {
            course.Spikes = Hazard("Spikes", SpikesX).AddComponent(new GiveDamageToPlayer());
            Hazard("Pit", PitX).AddComponent(new InstaKill());
            Hazard("Spiked pit", BothX).AddComponent(new InstaKill());
            // Shares its position and size with the pit above, so both are entered together. Its
            // 500 damage exceeds the player's 100 health, making either touch lethal alone.
            Hazard("Pit spikes", BothX).AddComponent(new GiveDamageToPlayer { DamageToPlayer = 500 });

            var figure = new GameObject("Player") { Tag = "Player" };
            figure.Transform.Position = new Vector3(Away, 0f, 0f);
            figure.AddComponent(new Rigidbody2D { IsKinematic = true });
            course.Capsule = figure.AddComponent(new CapsuleCollider2D { Size = new Vector2(0.8f, 1.8f) });
            course.Box = figure.AddComponent(new BoxCollider2D { Size = new Vector2(1f, 1.5f) });
            course.Player = figure.AddComponent(new Player());

            var enemy = new GameObject("Enemy") { Tag = "Enemy" };
            // Five units up, the enemy's box spans y 4.25 to 5.75 and clears the player's capsule,
            // which ends at 0.9.
            enemy.Transform.Position = new Vector3(Away, 5f, 0f);
            enemy.AddComponent(new Rigidbody2D { IsKinematic = true });
            enemy.AddComponent(new BoxCollider2D { Size = new Vector2(1f, 1.5f) });
            course.Enemy = enemy.AddComponent(new Dummy());

            course.Manager = new GameObject("LevelManager").AddComponent(new LevelManager());
        });
        _host.Step(3);
        return course;
    }

    /// <summary>
    /// Makes a trigger box reaching one unit either side of x. It has no rigidbody, so contacts
    /// rely on the one carried by the figure that enters.
    /// </summary>
    private static GameObject Hazard(string name, float x)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(x, 0f, 0f);
        go.AddComponent(new BoxCollider2D { Size = new Vector2(2f, 2f), IsTrigger = true });
        return go;
    }

    /// <summary>Puts a figure somewhere and lets a few physics steps see it there.</summary>
    private void Place(Component figure, float x, float y = 0f)
    {
        // Sets the position outright, with no points in between; the steps that follow let physics
        // notice both the contact left and the one entered.
        figure.Transform.Position = new Vector3(x, y, 0f);
        _host!.Step(3);
    }

    /// <summary>
    /// Damage is 5 from a starting 100. Counting the capsule and the box separately would leave 90
    /// instead of 95.
    /// </summary>
    [Theory]
    [InlineData(false, 95f)]
    [InlineData(true, 100f)]
    public void Walking_into_spikes_costs_their_damage_once_for_all_the_players_colliders_unless_immortal(bool immortal, float health)
    {
        var course = Build();
        course.Player._Immortality = immortal;
        Place(course.Player, SpikesX);
        Assert.Equal(health, course.Player.healthStat.CurrentVal);

        Place(course.Enemy, SpikesX, 0.5f);
        Assert.Equal(100f, course.Enemy.healthStat.CurrentVal);
    }

    [Fact]
    public void Standing_in_the_spikes_hurts_once_and_stepping_out_and_back_in_hurts_again()
    {
        var course = Build();
        Place(course.Player, SpikesX);
        _host!.StepSeconds(2f);
        Assert.Equal(95f, course.Player.healthStat.CurrentVal);
        // The box now spans x 0 to 1 and the capsule 0.1 to 0.9, within the spikes' -1 to 1, so
        // neither collider leaves and no new entry is due.
        Place(course.Player, SpikesX + 0.5f); // still inside with both colliders
        Assert.Equal(95f, course.Player.healthStat.CurrentVal);

        Place(course.Player, Away);
        Place(course.Player, SpikesX);
        Assert.Equal(90f, course.Player.healthStat.CurrentVal);
    }

    [Fact]
    public void Spikes_switched_off_on_the_player_hurt_him_again_once_when_they_come_back_as_a_pooled_shot_does()
    {
        var course = Build();
        Place(course.Player, SpikesX);
        _host!.StepSeconds(2f);
        Assert.Equal(95f, course.Player.healthStat.CurrentVal);

        // The first touch left 95, so the three returns must leave 90, 85 and 80. If the spikes
        // still held the old contact when they came back, health would not drop.
        for (var time = 1; time <= 3; time++)
        {
            course.Spikes.GameObject.SetActive(false); // parked while on him: it hears no exit
            _host.StepSeconds(2f);
            course.Spikes.GameObject.SetActive(true);
            _host.Step(3);
            Assert.Equal(95f - 5f * time, course.Player.healthStat.CurrentVal);
            _host.StepSeconds(2f);
        }
    }

    [Fact]
    public void A_contact_handed_over_by_a_figure_hurts_the_player_each_time_and_nothing_else()
    {
        var course = Build();
        // Calls the handler directly while the player stands at Away, so physics plays no part.
        // Two calls without an exit between them cost 5 each.
        course.Spikes.OnTriggerEnter2D(course.Capsule);
        course.Spikes.OnTriggerEnter2D(course.Capsule);
        Assert.Equal(90f, course.Player.healthStat.CurrentVal);
        course.Spikes.OnTriggerEnter2D(course.Enemy.GetComponent<Collider2D>()!);
        Assert.Equal(90f, course.Player.healthStat.CurrentVal);

        // Handed-over contacts leave the spikes' own count alone: walking in still hurts.
        Place(course.Player, SpikesX);
        Assert.Equal(85f, course.Player.healthStat.CurrentVal);
    }

    [Theory]
    [InlineData(PitX)]
    [InlineData(BothX)]
    public void Falling_into_a_pit_kills_at_full_health_and_two_lethal_touches_in_one_step_make_one_death(float x)
    {
        var course = Build();
        Place(course.Player, x);
        Assert.True(course.Player.IsDead);
        Assert.Equal(0f, course.Player.healthStat.CurrentVal);
        Assert.Equal(1, course.Player.JumlahMati);

        // The dead player is still in the pit, so this also shows that another figure's arrival
        // does not add to his death count.
        Place(course.Enemy, x, 0.5f);
        Assert.Equal(1, course.Player.JumlahMati);
    }

    [Fact]
    public void The_pass_through_pieces_ignore_exactly_their_pairs()
    {
        Collider2D wall = null!, gate = null!, bystander = null!;
        CircleCollider2D saw = null!;
        Player player = null!;
        _host = HeadlessHost.For(_ =>
        {
            var figure = new GameObject("Player") { Tag = "Player" };
            figure.AddComponent(new CapsuleCollider2D { Size = new Vector2(0.8f, 1.8f) });
            figure.AddComponent(new BoxCollider2D { Size = new Vector2(1f, 1.5f) });
            player = figure.AddComponent(new Player());

            var sawObject = new GameObject("Saw");
            saw = sawObject.AddComponent(new CircleCollider2D { Radius = 1f });
            sawObject.AddComponent(new IgnoreCollisionPlayer());

            gate = new GameObject("Gate").AddComponent(new BoxCollider2D());
            bystander = new GameObject("Bystander").AddComponent(new BoxCollider2D());
            var wallObject = new GameObject("Wall");
            wall = wallObject.AddComponent(new BoxCollider2D());
            // Needs the gate created earlier in this callback, because the initializer reads the
            // variable at once.
            wallObject.AddComponent(new IgnoreCollision { other = gate });
        });
        _host.Step();
        Assert.True(Physics2D.GetIgnoreCollision(wall, gate));
        Assert.False(Physics2D.GetIgnoreCollision(wall, bystander));
        // Only the capsule is paired with the saw; the player's box still collides with it.
        Assert.True(Physics2D.GetIgnoreCollision(saw, player.GetComponent<CapsuleCollider2D>()!));
        Assert.False(Physics2D.GetIgnoreCollision(saw, player.GetComponent<BoxCollider2D>()!));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)] // the level's figures: a box body and no capsule
    [InlineData(false, false)]
    public void The_player_falls_through_a_round_hazard_that_lets_it_pass_and_lands_on_one_that_does_not(bool passThrough, bool capsule)
    {
        Player player = null!;
        using var host = HeadlessHost.For(_ =>
        {
            var saw = new GameObject("Saw");
            saw.Transform.Position = new Vector3(0f, -3f, 0f);
            saw.AddComponent(new CircleCollider2D { Radius = 1f });
            if (passThrough) saw.AddComponent(new IgnoreCollisionPlayer());
            if (capsule)
            {
                var figure = new GameObject("Player") { Tag = "Player" };
                figure.AddComponent(new Rigidbody2D { FreezeRotation = true });
                figure.AddComponent(new CapsuleCollider2D { Size = new Vector2(0.8f, 1.8f) });
                player = figure.AddComponent(new Player());
            }
            else
            {
                // Figure runs first and hands out feet, which the Player initializer then uses as
                // its ground point.
                player = TestHero.Figure(Vector3.Zero, out var feet).AddComponent(new Player { groundPoints = [feet] });
            }
        });
        host.StepSeconds(1.5f);
        // The saw spans y -4 to -2. Below -6 the player is well clear beneath it, while a figure
        // resting on top stays above its centre at -3.
        if (passThrough) Assert.True(player.Transform.Position.Y < -6f, "passed through the saw");
        else Assert.True(player.Transform.Position.Y > -3f, "stopped on the saw");
    }
}
