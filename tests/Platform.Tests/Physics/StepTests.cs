/*
 * Builds small scenes on a headless host and drives them through fixed physics steps, checking
 * which contact messages arrive and whether a warmed-up step allocates memory. Most tests follow
 * one path: create objects in the Phys.Host callback, repeat the action until buffers have grown,
 * then pass it to SteadyAllocations.Least and expect zero. Counter components tally enters and
 * exits, which shows that contacts really happened while memory was measured. The measured action
 * runs once per window, so expected totals add SteadyAllocations.Windows times the hits of one run
 * to those of the warm-up.
 */
namespace Featherblade.Platform.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public class StepTests
{
    /// <summary>
    /// Paces between Home - 2 and Home + 2 by setting the body's velocity, so the crate moves
    /// through the solver and makes real contacts.
    /// </summary>
    private sealed class Walker : Behaviour
    {
        public float Speed = 2f, Home;
        private Rigidbody2D _body = null!;

        protected override void Awake() => _body = GetComponent<Rigidbody2D>()!;

        protected override void FixedUpdate()
        {
            var x = _body.Position.X;
            // The sign is forced with Abs, not flipped, because the body can be past the limit for
            // more than one step. At Home + 2.04 the speed becomes -2 and stays -2 until the body
            // is back inside; a plain negation would reverse it again each step and leave it
            // trembling at the edge.
            if (x > Home + 2f) Speed = -MathF.Abs(Speed);
            else if (x < Home - 2f) Speed = MathF.Abs(Speed);
            // The vertical velocity is passed through unchanged, so gravity and the ground's push
            // still decide it.
            _body.Velocity = new Vector2(Speed, _body.Velocity.Y);
        }
    }

    /// <summary>Moves its object by script: back and forth, and its child swings.</summary>
    private sealed class Swinger : Behaviour
    {
        public Transform? Child;
        public float Height = 1f;
        private float _t;

        protected override void FixedUpdate()
        {
            // Time advances by the 0.02 that the tests pass to FixedStep, so the motion depends on
            // the step count and not on a clock. A full swing takes about 314 steps (2π / 0.02).
            _t += 0.02f;
            // The position is overwritten, not offset: x runs from -3 to 3 and starts near 0
            // wherever the object was placed, and y is Height.
            Transform.LocalPosition = new Vector3(MathF.Sin(_t) * 3f, Height, 0f);
            if (Child is not null) Child.LocalEulerAngles = new Vector3(0, 0, MathF.Sin(_t * 3f) * 60f);
        }
    }

    /// <summary>
    /// Triggers and collisions share one pair of tallies, so a count tells that something was met,
    /// not which kind of contact it was.
    /// </summary>
    internal sealed class Counter : Behaviour, ITriggerEnter2D, ITriggerExit2D, ICollisionEnter2D, ICollisionExit2D
    {
        public int Enters, Exits;
        public void OnTriggerEnter2D(Collider2D other) => Enters++;
        public void OnTriggerExit2D(Collider2D other) => Exits++;
        public void OnCollisionEnter2D(Collision2D collision) => Enters++;
        public void OnCollisionExit2D(Collision2D collision) => Exits++;
    }

    [Fact]
    public void A_steady_step_allocates_nothing_while_bodies_walk_triggers_fire_and_scripts_move_colliders()
    {
        var counters = new List<Counter>();
        using var host = Busy(counters);

        // These steps go through the whole host. The warm-up and measurement below call only the
        // script and physics steps, which keeps the rest of a host frame out of the allocation
        // count.
        host.Step(200);
        var objects = host.Engine.Objects;
        var physics = host.Engine.Physics;
        void Step()
        {
            // Scripts run first, so the velocities and transforms they set are taken up by the
            // physics step that follows.
            objects.RunFixedUpdate();
            physics.FixedStep(0.02f);
        }
        for (var i = 0; i < 200; i++) Step();
        var messages = counters.Sum(c => c.Enters + c.Exits);
        var allocated = SteadyAllocations.Least(() =>
        {
            for (var i = 0; i < 100; i++) Step();
        });
        // Without this check the zero below could come from a scene where nothing touched. The
        // tally must grow by more than 20 over the measured windows.
        Assert.True(counters.Sum(c => c.Enters + c.Exits) > messages + 20, "contacts came and went while measured");
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// A sword's reach: a bent edge (three points) on the hero's body, switched on for each swing and off again.
    /// Its fixture is put back each time without garbage, and a reach given other points while off comes back
    /// with them.
    /// </summary>
    [Fact]
    public void A_reach_switched_on_for_each_swing_comes_back_without_garbage_and_with_the_points_it_has_then()
    {
        Counter guardHears = null!;
        EdgeCollider2D reach = null!;
        using var host = Phys.Host(_ =>
        {
            var hero = Phys.Object("Hero", new Vector2(0, 1));
            Phys.Box(hero, new Vector2(0.75f, 1.9f));
            Phys.Body(hero, gravityScale: 0f);
            var sword = Phys.Object("Reach", new Vector2(0.4f, 0f), hero.Transform);
            // The far point lies at x = 0.4 + 1.2 = 1.6 and the guard's near side at 1.8 - 0.4 =
            // 1.4, so the reach goes 0.2 into the guard. The shortened points used later end at
            // 0.4 + 0.3 = 0.7, well clear of it.
            reach = sword.AddComponent(new EdgeCollider2D { Points = [new(0f, 0.5f), new(1f, 0.2f), new(1.2f, -0.5f)], IsTrigger = true });
            var guard = Phys.Object("Guard", new Vector2(1.8f, 1));
            Phys.Box(guard, new Vector2(0.8f, 1.9f));
            Phys.Body(guard, RigidbodyType2D.Kinematic);
            guardHears = guard.AddComponent(new Counter());
        });
        // The reach is not switched off before the first swing, so an enter heard during these two
        // steps counts towards the five expected below.
        host.Step(2);
        var physics = host.Engine.Physics;
        // The steps after switching off matter as much as those before: the contact has to end
        // before the next swing can raise a new enter.
        void Swing()
        {
            reach.Enabled = true;
            for (var i = 0; i < 3; i++) physics.FixedStep(0.02f);
            reach.Enabled = false;
            for (var i = 0; i < 3; i++) physics.FixedStep(0.02f);
        }
        for (var i = 0; i < 5; i++) Swing();
        var hits = guardHears.Enters;
        Assert.Equal(5, hits); // one a swing
        var allocated = SteadyAllocations.Least(() =>
        {
            for (var i = 0; i < 10; i++) Swing();
        });
        Assert.Equal(0, allocated);
        // Each window ran ten swings with one hit apiece, so the running total is brought up to
        // date before it is compared.
        hits += SteadyAllocations.Windows * 10;
        Assert.Equal(hits, guardHears.Enters);

        // Shortened while off, it no longer reaches the guard; lengthened again, it does.
        reach.Points = [new(0f, 0.5f), new(0.2f, 0.2f), new(0.3f, -0.5f)];
        Swing();
        Assert.Equal(hits, guardHears.Enters);
        reach.Points = [new(0f, 0.5f), new(1f, 0.2f), new(1.2f, -0.5f)];
        Swing();
        Assert.Equal(hits + 1, guardHears.Enters);
    }

    /// <summary>
    /// A boss's hit area on its turning body: switched on facing one way, off, and on again facing the other, so that
    /// it comes back with each facing's shapes in turn; both sets are kept, and the swings make none.
    /// </summary>
    [Fact]
    public void A_reach_switched_on_facing_either_way_in_turn_keeps_both_facings_fixtures_without_garbage()
    {
        Counter right = null!, left = null!;
        GameObject hero = null!;
        EdgeCollider2D reach = null!;
        using var host = Phys.Host(_ =>
        {
            hero = Phys.Object("Hero", new Vector2(0, 1));
            Phys.Box(hero, new Vector2(0.75f, 1.9f));
            Phys.Body(hero, RigidbodyType2D.Kinematic);
            var sword = Phys.Object("Reach", new Vector2(0.4f, 0f), hero.Transform);
            // The far point is at x = 1.6 when facing right and at -1.6 when the parent's scale
            // mirrors it. The guards' near sides are at 1.4 and -1.4, so a swing touches just the
            // guard it faces.
            reach = sword.AddComponent(new EdgeCollider2D { Points = [new(0f, 0.5f), new(1.2f, -0.5f)], IsTrigger = true });
            foreach (var (name, x) in new[] { ("Right", 1.8f), ("Left", -1.8f) })
            {
                var guard = Phys.Object(name, new Vector2(x, 1));
                Phys.Box(guard, new Vector2(0.8f, 1.9f));
                Phys.Body(guard, RigidbodyType2D.Kinematic);
                var heard = guard.AddComponent(new Counter());
                if (x > 0f) right = heard;
                else left = heard;
            }
        });
        host.Step(2);
        var physics = host.Engine.Physics;
        var facing = 1f;
        void Swing()
        {
            // The turn comes before the reach is switched on, so the shapes put back are already
            // those of the new facing.
            hero.Transform.LocalScale = new Vector3(facing, 1f, 1f);
            reach.Enabled = true;
            for (var i = 0; i < 3; i++) physics.FixedStep(0.02f);
            reach.Enabled = false;
            for (var i = 0; i < 3; i++) physics.FixedStep(0.02f);
            facing = -facing;
        }
        // An even number of swings brings facing back to 1 and shares the hits equally: four give
        // two to each guard, and the ten in each measured window give five to each.
        for (var i = 0; i < 4; i++) Swing();
        Assert.Equal((2, 2), (right.Enters, left.Enters)); // each swing meets the guard it faces
        var allocated = SteadyAllocations.Least(() =>
        {
            for (var i = 0; i < 10; i++) Swing();
        });
        Assert.Equal(0, allocated);
        Assert.Equal(2 + SteadyAllocations.Windows * 5, right.Enters);
        Assert.Equal(2 + SteadyAllocations.Windows * 5, left.Enters);
    }

    /// <summary>
    /// A pooled shot: switched off when it lands, sent out again from the launcher. Its body waits in the world
    /// switched off and comes back still, where it is put, without garbage; destroyed while parked, it leaves.
    /// </summary>
    [Fact]
    public void A_pooled_shot_sent_out_again_and_again_flies_as_new_without_garbage_and_leaves_when_destroyed()
    {
        GameObject shot = null!;
        Rigidbody2D body = null!;
        Counter targetHears = null!;
        using var host = Phys.Host(_ =>
        {
            var target = Phys.Object("Target", new Vector2(3, 0));
            // A trigger, so the shot flies through without losing speed and its end point depends
            // on its start and velocity alone.
            Phys.Box(target, new Vector2(0.5f, 2f), trigger: true);
            Phys.Body(target, RigidbodyType2D.Kinematic);
            targetHears = target.AddComponent(new Counter());
            shot = Phys.Object("Shot", new Vector2(0, 0));
            shot.AddComponent(new CircleCollider2D { Radius = 0.2f });
            body = Phys.Body(shot, gravityScale: 0f);
        });
        // One step puts the bodies into the world before they are counted. The count includes the
        // shot's own body.
        host.Step();
        var physics = host.Engine.Physics;
        var bodies = physics.World.BodyList.Count;
        var ends = new List<float>();
        void Fire(bool note)
        {
            // The shot is moved before it is switched on, so it starts from the origin and not
            // from where it was parked beyond the target. The velocity is set after, because the
            // body comes back at rest.
            shot.Transform.Position = new Vector3(0f, 0f, 0f);
            shot.SetActive(true);
            body.Velocity = new Vector2(10f, 0f);
            for (var i = 0; i < 20; i++) physics.FixedStep(0.02f); // 4 units: through the target
            // Noting is left out of the measured flights because a growing list would allocate and
            // spoil the zero.
            if (note) ends.Add(shot.Transform.Position.X);
            shot.SetActive(false);
            // One step with the shot off lets its leaving be handled before the next flight.
            physics.FixedStep(0.02f);
        }
        for (var i = 0; i < 3; i++) Fire(note: true);
        var hits = targetHears.Enters;
        Assert.Equal(3, hits);
        // Exact equality is meant: any speed or position left over from the previous flight would
        // shift the end point.
        Assert.All(ends, x => Assert.Equal(ends[0], x)); // each flight the same as the first
        Assert.InRange(ends[0], 3.9f, 4.1f);
        Assert.Equal(0, SteadyAllocations.Least(() =>
        {
            for (var i = 0; i < 5; i++) Fire(note: false);
        }));
        Assert.Equal(hits + SteadyAllocations.Windows * 5, targetHears.Enters);
        Assert.Equal(bodies, physics.World.BodyList.Count); // parked, not made again
        // The shot is still switched off here, so this covers a body destroyed while parked. Its
        // removal is looked for after a step has run.
        EngineObject.Destroy(shot);
        host.Step();
        Assert.Equal(bodies - 1, physics.World.BodyList.Count);
    }

    [Fact]
    public void A_body_far_from_the_origin_carries_its_child_colliders_without_remaking_them()
    {
        Rigidbody2D wheel = null!;
        using var host = Phys.Host(_ =>
        {
            // Near x = 1500 neighbouring floats are about 0.00012 apart, so a child's place worked
            // out from world positions shifts slightly as the wheel turns. Such rounding must not
            // pass for a change of shape.
            var go = Phys.Object("Wheel", new Vector2(1500, 0.5f));
            go.AddComponent(new CircleCollider2D { Radius = 0.4f });
            wheel = Phys.Body(go, gravityScale: 0f);
            // No damping, so the wheel keeps turning throughout the measurement and the spoke's
            // world position keeps changing.
            wheel.AngularDamping = 0f;
            var spoke = Phys.Object("Spoke", new Vector2(1.3f, 0.3f), go.Transform);
            Phys.Box(spoke, new Vector2(2f, 0.6f), trigger: true);
        });
        wheel.AngularVelocity = 90f;
        wheel.Velocity = new Vector2(0.7f, 0f);
        host.Step(20);
        var objects = host.Engine.Objects;
        var physics = host.Engine.Physics;
        var allocated = SteadyAllocations.Least(() =>
        {
            for (var i = 0; i < 67; i++)
            {
                objects.RunFixedUpdate();
                physics.FixedStep(0.02f);
            }
        });
        Assert.Equal(0, allocated); // a remade box would allocate its corners
        // The spoke's centre is about 1.33 from the hub, outside the wheel's radius of 0.4, so a
        // hit at this point means the spoke's own collider has travelled with the body.
        var spokeCenter = wheel.Transform.TransformPoint(new Vector3(1.3f, 0.3f, 0));
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(spokeCenter.X, spokeCenter.Y)));
    }

    /// <summary>Crates walking to and fro over coins on tile ground, a kinematic hero swinging a sword, a sliding trigger door.</summary>
    internal static HeadlessHost Busy(List<Counter> counters) =>
        Phys.Host(_ =>
        {
            Phys.Floor("Ground", 40, 2, -20);
            // Far enough apart never to meet: the library's own contact pool then never grows while measured.
            for (var i = 0; i < 6; i++)
            {
                // Homes are 6 apart and each crate strays about 2 either way, so the centres of
                // neighbours stay about 2 apart, more than the 0.8 width of a crate.
                var crate = Phys.Object("Crate", new Vector2(-18 + i * 6, 0.5f));
                Phys.Box(crate, new Vector2(0.8f, 0.8f));
                var body = Phys.Body(crate);
                body.FreezeRotation = true;
                crate.AddComponent(new Walker { Home = crate.Transform.Position.X });
                counters.Add(crate.AddComponent(new Counter()));
                // The coin lies 1 to the right of the crate's home, inside its walk, so each pass
                // enters and leaves the trigger.
                var coin = Phys.Object("Coin", new Vector2(-17 + i * 6, 0.6f));
                Phys.Box(coin, new Vector2(0.5f, 0.5f), trigger: true);
                counters.Add(coin.AddComponent(new Counter()));
            }
            var hero = Phys.Object("Hero", new Vector2(0, 3f));
            hero.AddComponent(new CapsuleCollider2D { Size = new Vector2(0.5f, 1.2f) });
            Phys.Body(hero, RigidbodyType2D.Kinematic);
            var sword = Phys.Object("Sword", new Vector2(0.3f, 0), hero.Transform);
            sword.AddComponent(new EdgeCollider2D { Points = [new(0, 0), new(1, 0)], IsTrigger = true });
            // Height must repeat the hero's starting y, or the default of 1 would pull it down
            // among the crates.
            hero.AddComponent(new Swinger { Child = sword.Transform, Height = 3f });
            counters.Add(hero.AddComponent(new Counter()));
            var mover = Phys.Object("Door", new Vector2(5, 1));
            Phys.Box(mover, new Vector2(0.5f, 1f), trigger: true);
            // The door has no body and is moved by its transform alone. Its x leaves 5 at the
            // first fixed update and sweeps -3 to 3, through the crate that paces around 0.
            mover.AddComponent(new Swinger());
        });

    [Fact]
    public void Loading_a_scene_tells_a_kept_object_nothing_about_the_colliders_that_went_with_the_old_one()
    {
        var lines = new List<string>();
        var host = new HeadlessHost(new BuildList()
            .Add("First", _ =>
            {
                var hero = Phys.Object("Hero", Vector2.Zero);
                Phys.Box(hero, Vector2.One);
                Phys.Body(hero, gravityScale: 0f);
                Phys.Log(hero, lines);
                // The hero outlives the first scene while still overlapping Zone, which is
                // destroyed with it. That leaves a contact whose other side has gone.
                EngineObject.DontDestroyOnLoad(hero);
                var zone = Phys.Object("Zone", Vector2.Zero);
                Phys.Box(zone, Vector2.One, trigger: true);
            })
            .Add("Second", _ =>
            {
                var zone = Phys.Object("OtherZone", Vector2.Zero);
                Phys.Box(zone, Vector2.One, trigger: true);
            }), frameDelta: 0.02f);
        using (host)
        {
            host.Start();
            host.Step(2);
            Assert.Equal(["Hero: TriggerEnter Zone"], lines);
            // Cleared so that an exit message for the old Zone would show as an extra line in the
            // final comparison.
            lines.Clear();
            SceneManager.LoadScene("Second");
            host.Step(3);
            Assert.Equal(["Hero: TriggerEnter OtherZone"], lines);
        }
    }
}
