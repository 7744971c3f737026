using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using ASettings = nkast.Aether.Physics2D.Settings;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Featherblade.Platform.Tests.Physics;

/// <summary>
/// Our swept pass against the library's own, on raw library worlds: a small course of every kind of ground the
/// levels use (a merged outline, an edge, a box, a round stone, a moving platform) crossed by fast bodies of every
/// kind that gets swept.
/// </summary>
[Collection(PhysicsCollection.Name)]
public class ContinuousStepTests
{
    private const float Dt = 0.02f;

    private sealed class Course
    {
        public readonly World World = new(new AVec(0f, -30f));
        public readonly List<Body> Moving = [];
        private readonly Body _hero, _ball, _crate, _platform, _dart;

        public Course()
        {
            // A floor outline with a one-tile slot at x = 4..5 and a pit beyond x = 10, its walls one tile thick.
            var ground = World.CreateBody();
            ground.CreateLoopShape(new Vertices([
                new AVec(-12, -2), new AVec(16, -2), new AVec(16, 0), new AVec(10, 0), new AVec(10, -1),
                new AVec(9, -1), new AVec(9, 0), new AVec(5, 0), new AVec(5, -1), new AVec(4, -1),
                new AVec(4, 0), new AVec(-12, 0),
            ]));
            ground.CreateEdge(new AVec(-12, 0), new AVec(-12, 8));
            var pillar = World.CreateBody(new AVec(13, 1f));
            pillar.CreateRectangle(1f, 2f, 1f, AVec.Zero);
            var stone = World.CreateBody(new AVec(-6, 0.5f));
            stone.CreateCircle(0.5f, 1f);

            _platform = World.CreateBody(new AVec(0, 3f), 0f, BodyType.Kinematic);
            _platform.CreateRectangle(3f, 0.25f, 1f, AVec.Zero);

            // The hero: a continuous box of fixed rotation (no sensor: the library's own sensor tests allocate).
            _hero = World.CreateBody(new AVec(-8, 1.2f), 0f, BodyType.Dynamic);
            _hero.CreateRectangle(0.75f, 1.9f, 1f, AVec.Zero);
            _hero.FixedRotation = true;
            _hero.IsBullet = true;
            _ball = World.CreateBody(new AVec(2, 6f), 0f, BodyType.Dynamic);
            _ball.CreateCircle(0.25f, 1f).Restitution = 0.8f;
            _ball.IsBullet = true;
            // A plain dynamic body is swept against still ground only; a bullet against it as well.
            _crate = World.CreateBody(new AVec(6, 2f), 0.3f, BodyType.Dynamic);
            _crate.CreateRectangle(0.6f, 0.6f, 1f, AVec.Zero);
            _dart = World.CreateBody(new AVec(-4, 4f), 0f, BodyType.Dynamic);
            _dart.CreatePolygon(new Vertices([new AVec(-0.3f, -0.05f), new AVec(0.3f, 0f), new AVec(-0.3f, 0.05f)]), 1f);
            _dart.IsBullet = true;
            Moving.AddRange([_hero, _ball, _crate, _platform, _dart]);
        }

        /// <summary>
        /// Drives the bodies for step <paramref name="n"/>, as game code does before a step. On a quiet course only
        /// the hero runs to and fro on the floor, the others come to rest, and no contact starts or ends.
        /// </summary>
        public void Drive(int n, bool quiet = false)
        {
            var phase = n % 60;
            if (quiet)
            {
                _hero.LinearVelocity = new AVec(phase < 30 ? -5f : 5f, _hero.LinearVelocity.Y);
                return;
            }
            _hero.LinearVelocity = new AVec(phase < 30 ? 40f : -40f, n % 45 == 0 ? -90f : _hero.LinearVelocity.Y);
            _platform.LinearVelocity = new AVec(phase < 30 ? 6f : -6f, n % 20 < 10 ? -3f : 3f);
            if (n % 25 == 0) _ball.LinearVelocity = new AVec(n % 50 == 0 ? 70f : -70f, -60f);
            if (n % 40 == 0)
            {
                _dart.SetTransform(new AVec(-4, 4f), 0f);
                _dart.LinearVelocity = new AVec(95f, -20f);
                _crate.LinearVelocity = new AVec(0f, -80f);
            }
        }
    }

    private static void Run(Course course, int steps, Action<World> step, List<float>? trace)
    {
        for (var n = 0; n < steps; n++)
        {
            course.Drive(n);
            step(course.World);
            if (trace is null) continue;
            foreach (var b in course.Moving)
            {
                trace.Add(b.Position.X);
                trace.Add(b.Position.Y);
                trace.Add(b.Rotation);
                trace.Add(b.LinearVelocity.X);
                trace.Add(b.LinearVelocity.Y);
                trace.Add(b.AngularVelocity);
            }
        }
    }

    private static List<float> Trace(Action<World> step)
    {
        var trace = new List<float>();
        Run(new Course(), 400, step, trace);
        return trace;
    }

    [Fact]
    public void Our_swept_pass_moves_every_body_exactly_as_the_library_s_own_and_allocates_nothing()
    {
        lock (PhysicsSystem.LibraryGate)
        {
            var ours = new ContinuousStep();
            var library = Trace(w => w.Step(Dt));
            var swept = Trace(w => ours.Step(w, Dt));
            List<float> unswept;
            ASettings.ContinuousPhysics = false;
            try
            {
                unswept = Trace(w => w.Step(Dt));
            }
            finally
            {
                ASettings.ContinuousPhysics = true;
            }

            Assert.NotEqual(library, unswept); // the course does make the sweep matter
            Assert.Equal(library.Count, swept.Count);
            for (var i = 0; i < library.Count; i++)
            {
                if (BitConverter.SingleToInt32Bits(library[i]) != BitConverter.SingleToInt32Bits(swept[i]))
                    Assert.Fail($"value {i % 30} of step {i / 30} is {swept[i]}, the library's pass gave {library[i]}");
            }

            // The hero running on the floor is swept every step: without garbage through our pass, where the
            // library's allocates.
            long Garbage(Action<World> step)
            {
                var course = new Course();
                for (var n = 0; n < 300; n++)
                {
                    course.Drive(n, quiet: true);
                    step(course.World);
                }
                var m = 300;
                return SteadyAllocations.Least(() =>
                {
                    for (var i = 0; i < 100; i++, m++)
                    {
                        course.Drive(m, quiet: true);
                        step(course.World);
                    }
                });
            }
            var allocated = Garbage(w => ours.Step(w, Dt));
            Assert.True(Garbage(w => w.Step(Dt)) >= 100 * 96, "the library's own pass allocates here");
            Assert.Equal(0, allocated);
        }
    }

    /// <summary>The engine's hero: a continuous box running to and fro on a tile floor, swept every step.</summary>
    [Fact]
    public void A_continuous_hero_running_on_tiles_steps_without_garbage()
    {
        Rigidbody2D hero = null!;
        using var host = Phys.Host(_ =>
        {
            Phys.Floor("Floor", 40, 1, -20f);
            var go = Phys.Object("Hero", new Vector2(0, 1.2f));
            Phys.Box(go, new Vector2(0.75f, 1.9f));
            hero = Phys.Body(go);
            hero.FreezeRotation = true;
            hero.CollisionDetectionMode = CollisionDetectionMode2D.Continuous;
        });
        var physics = host.Engine.Physics;
        var n = 0;
        void Run(int steps)
        {
            for (var i = 0; i < steps; i++, n++)
            {
                hero.Velocity = new Vector2(n % 60 < 30 ? 12f : -12f, hero.Velocity.Y);
                physics.FixedStep(0.02f);
            }
        }
        Run(200);
        Assert.Equal(0, SteadyAllocations.Least(() => Run(100)));
        Assert.InRange(hero.Transform.Position.Y, 0.9f, 1.1f); // on the floor, not through it
    }
}
