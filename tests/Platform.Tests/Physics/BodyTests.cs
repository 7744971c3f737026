/*
 * Tests how rigid bodies move and how they stay in step with their transforms. Each test builds a
 * small scene in a headless host, sets motion or moves a transform, steps the simulation and
 * compares positions and speeds with values worked out by hand. A fixed step is 0.02 s, so 50
 * steps make one second. The areas covered are gravity, teleports, parents, body types, forces,
 * activation, thin walls and frozen rotation.
 */
namespace Featherblade.Platform.Tests.Physics;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters because
/// queries such as Physics2D.OverlapPoint are static and name no world.
/// </summary>
[Collection(PhysicsCollection.Name)]
public class BodyTests
{
    /// <summary>
    /// Builds a scene with one box of 0.5 by 0.5 that floats unless gravity is asked for. The extra
    /// action runs during setup, so what it adds is there before the first step. The caller owns
    /// the host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, Rigidbody2D Body) Floating(Vector2 at, float gravityScale = 0f, Action<GameObject>? more = null)
    {
        Rigidbody2D body = null!;
        var host = Phys.Host(_ =>
        {
            var go = Phys.Object("Thing", at);
            Phys.Box(go, new Vector2(0.5f, 0.5f));
            body = Phys.Body(go, gravityScale: gravityScale);
            more?.Invoke(go);
        });
        return (host, body);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(5f)]
    public void Gravity_scale_sets_how_fast_a_body_falls(float scale)
    {
        var (host, body) = Floating(new Vector2(0, 100), scale);
        using (host)
        {
            body.Mass = 3f; // the pull must scale with the mass
            const int steps = 25;
            host.Step(steps);
            // The solver adds g·dt to the speed, then moves by the new speed, each step.
            var g = 9.81f * scale;
            const float dt = 0.02f;
            Assert.Equal(-g * dt * steps, body.Velocity.Y, 2);
            // The drop is g·dt² times 1 + 2 + … + 25 = 325. At scale 1 that is 9.81 × 0.0004 ×
            // 325, about 1.28 units; the textbook g·t²/2 would give about 1.23.
            Assert.Equal(100f - g * dt * dt * steps * (steps + 1) / 2f, body.Transform.Position.Y, 2);
            Assert.Equal(0f, body.Transform.Position.X, 5);
        }
    }

    [Fact]
    public void Gravity_scale_changed_mid_fall_takes_effect_at_the_next_step()
    {
        var (host, body) = Floating(new Vector2(0, 100), 1f);
        using (host)
        {
            host.Step(10);
            var v = body.Velocity.Y;
            body.GravityScale = 0f;
            host.Step(10);
            Assert.Equal(v, body.Velocity.Y, 4);
            body.GravityScale = 5f;
            host.Step(10);
            // Ten steps are 0.2 s, so five times gravity adds 9.81 to the falling speed. The
            // earlier ten steps without gravity must not have changed it.
            Assert.Equal(v - 9.81f * 5f * 0.2f, body.Velocity.Y, 2);
        }
    }

    [Fact]
    public void A_teleport_by_transform_keeps_the_velocity_and_the_body_moves_on_from_there()
    {
        var (host, body) = Floating(Vector2.Zero);
        using (host)
        {
            body.Velocity = new Vector2(3, 0);
            body.AngularVelocity = 90f;
            // With damping the spin would fade from step to step and the exact comparison below
            // would fail.
            body.AngularDamping = 0f;
            host.Step(5);
            Assert.Equal(0.3f, body.Transform.Position.X, 4);

            body.Transform.Position = new Vector3(10, 5, 7);
            host.Step();
            // One step after the teleport the body has moved on by 3 × 0.02 = 0.06. The Z of 7
            // survives, although the simulation works in two dimensions.
            Assert.Equal(new Vector3(10.06f, 5, 7), body.Transform.Position, new Tolerance(1e-4f));
            Assert.Equal(new Vector2(3, 0), body.Velocity, new Tolerance(1e-4f));
            Assert.Equal(90f, body.AngularVelocity, 3);
        }
    }

    [Fact]
    public void Angular_velocity_is_in_degrees_per_second_and_turns_the_transform_about_z()
    {
        var (host, body) = Floating(Vector2.Zero);
        using (host)
        {
            body.AngularVelocity = 90f;
            body.AngularDamping = 0f;
            // One second at 90 degrees per second is a quarter turn. Read as radians, the speed
            // would give a very different angle.
            host.Step(50);
            Assert.Equal(90f, body.Rotation, 1);
            Assert.Equal(90f, body.Transform.EulerAngles.Z, 1);
            Assert.Equal(0f, body.Transform.EulerAngles.X, 3);
        }
    }

    [Fact]
    public void Turning_the_transform_turns_the_body_and_a_flip_about_y_is_kept()
    {
        var (host, body) = Floating(Vector2.Zero);
        using (host)
        {
            host.Step();
            body.Transform.EulerAngles = new Vector3(0, 0, 30);
            host.Step();
            Assert.Equal(30f, body.Rotation, 3);

            // A half turn about Y mirrors: the body keeps the angle the object shows, and its own spin keeps the flip.
            body.Transform.EulerAngles = new Vector3(0, 180, 0);
            body.AngularVelocity = 45f;
            body.AngularDamping = 0f;
            host.Step(50);
            Assert.Equal(45f, body.Rotation, 1);
            Assert.Equal(180f, body.Transform.EulerAngles.Y, 1);
            // The spin is applied on top of the flip, about the world's Z axis, so up leans to
            // negative X as it does on an unflipped body. Were it applied before the flip, X would
            // be positive.
            Assert.Equal(new Vector3(-MathF.Sqrt(0.5f), MathF.Sqrt(0.5f), 0), body.Transform.Up, new Tolerance(1e-2f));
        }
    }

    [Fact]
    public void A_dynamic_child_rides_along_when_a_script_moves_its_parent_and_keeps_falling()
    {
        Rigidbody2D hero = null!;
        GameObject platform = null!;
        using var host = Phys.Host(_ =>
        {
            platform = Phys.Object("Platform", new Vector2(0, 50));
            var go = Phys.Object("Hero", new Vector2(0, 1), platform.Transform);
            Phys.Box(go, new Vector2(0.5f, 0.5f));
            hero = Phys.Body(go);
        });
        host.Step();
        var before = hero.Transform.Position;
        var falling = hero.Velocity.Y;
        // The platform has no body of its own. The script's move between two steps has to reach
        // the child's body as a shift of 4, without resetting its fall.
        platform.Transform.Position += new Vector3(4, 0, 0);
        host.Step();
        Assert.Equal(before.X + 4f, hero.Transform.Position.X, 4);
        Assert.True(hero.Velocity.Y < falling, "gravity still pulls");
        // The expected height repeats the solver's order for one step: first the speed gains 9.81
        // × 0.02, then the body moves by the new speed × 0.02.
        Assert.Equal(before.Y + (falling - 9.81f * 0.02f) * 0.02f, hero.Transform.Position.Y, 3);
    }

    /// <summary>
    /// The child does not follow the parent's simulated movement. The parent goes 5 × 0.2 = 1 unit
    /// to the right, the child stays at world X 3, and so its local position must shrink from 3 to
    /// 2.
    /// </summary>
    [Fact]
    public void A_body_under_a_simulated_body_is_placed_by_its_own_simulation_not_dragged_by_its_parent()
    {
        Rigidbody2D parent = null!, child = null!;
        using var host = Phys.Host(_ =>
        {
            var p = Phys.Object("Parent", Vector2.Zero);
            Phys.Box(p, new Vector2(0.5f, 0.5f));
            parent = Phys.Body(p, gravityScale: 0f);
            var c = Phys.Object("Child", new Vector2(3, 0), p.Transform);
            Phys.Box(c, new Vector2(0.5f, 0.5f));
            child = Phys.Body(c, gravityScale: 0f);
        });
        parent.Velocity = new Vector2(5, 0);
        host.Step(10);
        Assert.Equal(1f, parent.Transform.Position.X, 4);
        Assert.Equal(3f, child.Transform.Position.X, 4);
        Assert.Equal(new Vector3(2, 0, 0), child.Transform.LocalPosition, new Tolerance(1e-4f));
    }

    [Fact]
    public void Switching_to_kinematic_keeps_the_velocity_and_stops_gravity()
    {
        var (host, body) = Floating(new Vector2(0, 10), 1f);
        using (host)
        {
            body.Velocity = new Vector2(2, 0);
            host.Step(10);
            // Ten steps of gravity have given the body a downward speed of about 1.96 by now, so
            // both parts of the velocity have something to keep.
            var v = body.Velocity;
            body.IsKinematic = true;
            Assert.Equal(RigidbodyType2D.Kinematic, body.BodyType);
            host.Step(10);
            Assert.Equal(v, body.Velocity, new Tolerance(1e-4f));
            body.BodyType = RigidbodyType2D.Dynamic;
            host.Step();
            // Back to dynamic, a single step must already add to the fall.
            Assert.True(body.Velocity.Y < v.Y);
        }
    }

    [Theory]
    [InlineData(false, 4f)]  // explicit mass 4: an impulse of 8 gives 2
    [InlineData(true, 0.25f)] // from the collider: 0.5 × 0.5 × density 1
    public void An_impulse_changes_the_velocity_by_impulse_over_mass(bool autoMass, float mass)
    {
        var (host, body) = Floating(Vector2.Zero);
        using (host)
        {
            if (autoMass) body.UseAutoMass = true;
            else body.Mass = mass;
            // The mass is read after a step, with the collider in the world, since in the
            // automatic case it comes from the collider's area.
            host.Step();
            Assert.Equal(mass, body.Mass, 3);
            body.AddForce(new Vector2(8, 0), ForceMode2D.Impulse);
            // An impulse shows in the velocity at once, with no step in between. For the automatic
            // mass of 0.25 this is 8 / 0.25 = 32.
            Assert.Equal(8f / mass, body.Velocity.X, 3);
            body.Velocity = Vector2.Zero;
            // A plain force, unlike an impulse, acts through the next step. Force over mass is 10
            // in both cases, so the speed gained is 10 × 0.02 = 0.2.
            body.AddForce(new Vector2(mass * 10f, 0)); // a force for one step: a = 10
            host.Step();
            Assert.Equal(10f * 0.02f, body.Velocity.X, 3);
        }
    }

    [Fact]
    public void Motion_set_before_the_body_is_in_the_world_applies_when_it_arrives()
    {
        Rigidbody2D body = null!;
        GameObject go = null!;
        using var host = Phys.Host(_ =>
        {
            go = Phys.Object("Half", Vector2.Zero);
            Phys.Box(go, new Vector2(0.5f, 0.5f));
            body = Phys.Body(go, gravityScale: 0f);
            // The object is switched off within the setup, so the first step runs without its
            // body.
            go.SetActive(false);
        });
        host.Step();
        go.Transform.Position = new Vector3(5, 0, 0);
        go.SetActive(true);
        // No step has run since the object was switched on, so position and velocity must both be
        // held until the body enters the world. One step then moves it by 2 × 0.02 = 0.04.
        body.Velocity = new Vector2(0, 2);
        host.Step();
        Assert.Equal(new Vector3(5, 0.04f, 0), go.Transform.Position, new Tolerance(1e-4f));

        // Gone from the world while inactive: queries miss it, and it comes back at rest where it is put.
        go.SetActive(false);
        host.Step();
        Assert.Null(Physics2D.OverlapPoint(new Vector2(5, 0.04f)));
        go.Transform.Position = new Vector3(-5, 0, 0);
        go.SetActive(true);
        host.Step();
        // The old upward speed of 2 is not brought back. There is no gravity on this body, so at
        // rest means exactly zero.
        Assert.Equal(Vector2.Zero, body.Velocity);
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(-5, 0)));
    }

    [Fact]
    public void A_continuous_body_is_swept_and_cannot_pass_through_a_thin_wall_between_two_steps()
    {
        var (host, knife) = Floating(Vector2.Zero, more: go =>
        {
            var wall = Phys.Object("Wall", new Vector2(5, 0));
            Phys.Box(wall, new Vector2(0.05f, 4f));
        });
        using (host)
        {
            // The smaller box makes a miss possible. At 2 units a step its centre would go 0, 2,
            // 4, 6 and skip a wall whose faces are at 4.975 and 5.025.
            knife.GetComponent<BoxCollider2D>()!.Size = new Vector2(0.1f, 0.1f);
            knife.CollisionDetectionMode = CollisionDetectionMode2D.Continuous;
            knife.Velocity = new Vector2(100, 0); // 2 units a step
            host.Step(10);
            // Stopped by the wall's left face, the box has its centre at about 4.975 - 0.05 =
            // 4.925.
            Assert.InRange(knife.Transform.Position.X, 4.8f, 4.98f);
        }
    }

    /// <summary>
    /// The hero's box (0.75 × 1.9, continuous) thrown at a floor and at a wall one tile thick, from a walk to the
    /// library's limit of 2 units a step: it is swept every step, and never comes out on the far side.
    /// </summary>
    [Theory]
    [InlineData(5f, false)]
    [InlineData(12f, false)]   // the hero's run
    [InlineData(13f, true)]
    [InlineData(20f, true)]     // the hero's jump, downwards
    [InlineData(35f, false)]
    [InlineData(60f, true)]
    [InlineData(100f, false)]
    [InlineData(100f, true)]
    public void A_continuous_body_never_passes_through_one_tile(float speed, bool down)
    {
        Rigidbody2D hero = null!;
        using var host = Phys.Host(_ =>
        {
            // A floor one tile thick (top at y = 0) and a wall one tile thick whose left face is at x = 6.
            var floor = Phys.Object("Floor", new Vector2(-20, -1));
            // A tilemap extends right and up from its object's position: 40 tiles from X -20 reach
            // to 20, and one row from Y -1 has its top at 0.
            floor.AddComponent(new TilemapCollider2D()).SetTiles(40, 1, Enumerable.Repeat(true, 40).ToArray());
            var wall = Phys.Object("Wall", new Vector2(6, 0));
            wall.AddComponent(new TilemapCollider2D()).SetTiles(1, 10, Enumerable.Repeat(true, 10).ToArray());
            // For the wall the hero starts 1.2 up; half his height is 0.95, so he clears the floor
            // by 0.25 and does not rub along it.
            var go = Phys.Object("Hero", down ? new Vector2(0, 6f) : new Vector2(0, 1.2f));
            Phys.Box(go, new Vector2(0.75f, 1.9f));
            hero = Phys.Body(go, gravityScale: down ? 5f : 0f);
            hero.FreezeRotation = true;
            hero.CollisionDetectionMode = CollisionDetectionMode2D.Continuous;
        });
        for (var i = 0; i < 40; i++)
        {
            // Driven every step, as the hero's own code drives his body.
            hero.Velocity = down ? new Vector2(0f, -speed) : new Vector2(speed, 0f);
            host.Step();
        }
        // Resting on the floor his centre is at 0.95, and against the wall at 6 - 0.375 = 5.625.
        // The limits of 0.9 and 5.7 allow a slight overlap at the contact but no passage.
        if (down) Assert.True(hero.Transform.Position.Y > 0.9f, $"at {speed} u/s the body ended at y {hero.Transform.Position.Y}, under the floor's top");
        else Assert.True(hero.Transform.Position.X < 5.7f, $"at {speed} u/s the body ended at x {hero.Transform.Position.X}, past the wall's face");
    }

    [Fact]
    public void Frozen_rotation_stops_contacts_turning_a_body()
    {
        Rigidbody2D free = null!, frozen = null!;
        using var host = Phys.Host(_ =>
        {
            var ground = Phys.Object("Ground", new Vector2(0, -0.5f));
            Phys.Box(ground, new Vector2(20, 1));
            // The two set-ups stand 6 units apart, so the boxes cannot touch each other and differ
            // in the frozen rotation alone.
            foreach (var (name, x) in new[] { ("Free", -3f), ("Frozen", 3f) })
            {
                // Lands on a corner of the ledge: a free body tips over.
                var ledge = Phys.Object(name + "Ledge", new Vector2(x, 0.5f));
                Phys.Box(ledge, new Vector2(1, 1));
                // The ledge ends 0.5 to the right of its centre and the box's centre is at 0.6,
                // just past the edge, so its weight turns it over once it lands.
                var go = Phys.Object(name, new Vector2(x + 0.6f, 2f));
                Phys.Box(go, new Vector2(0.8f, 0.8f));
                var b = Phys.Body(go);
                if (name == "Frozen") { b.FreezeRotation = true; frozen = b; } else free = b;
            }
        });
        host.Step(80);
        // The free box is the control: without its turn, the frozen box staying at 0 would say
        // nothing about freezing.
        Assert.True(MathF.Abs(free.Rotation) > 10f, $"the free box turned {free.Rotation}");
        Assert.Equal(0f, frozen.Rotation, 3);
    }
}
