/*
 * Checks emission, lifetime, motion, colour and pool size of ParticleSystem over a known number of
 * fixed-length frames. Emitter builds a scene with a camera and one system, lets the test set it
 * up, and returns it with its host and recording backend. The test steps the host and reads
 * ParticleCount, PositionOf or the recorded fills, then disposes the host. Frame length and random
 * seed are given to the host, so each run can be repeated.
 */
namespace Featherblade.Platform.Tests.Drawing;

public class ParticleSystemTests
{
    // 1/8 s frames add up exactly, so ages and cycle ends fall on whole frames.
    private const float Eighth = 0.125f;

    /// <summary>
    /// The host is started but not stepped on return, so the first Step in a test is the first
    /// frame the particles live through.
    /// </summary>
    private static (HeadlessHost Host, ParticleSystem Particles, RecordingRenderBackend Backend) Emitter(Action<ParticleSystem> setUp, float frameDelta = Eighth, int seed = 1)
    {
        var backend = new RecordingRenderBackend();
        ParticleSystem ps = null!;
        var host = Fixtures.Drawn(backend, _ =>
        {
            Fixtures.MainCamera();
            ps = new GameObject("Sparks").AddComponent(new ParticleSystem());
            setUp(ps);
        }, frameDelta, seed);
        return (host, ps, backend);
    }

    /// <summary>
    /// At 1/144 s and 30 a second, only about 0.21 of a particle is due per frame, so fractions
    /// must be carried along until they make a whole one. Rounding each frame by itself would emit
    /// nothing or far too many.
    /// </summary>
    [Theory]
    [InlineData(10f, Eighth, 8, 10)]
    [InlineData(4f, Eighth, 8, 4)]
    [InlineData(3f, Eighth, 4, 1)]   // 1.5 due: the half carries over
    [InlineData(30f, 1f / 60f, 60, 30)]
    [InlineData(30f, 1f / 144f, 144, 30)]
    [InlineData(0f, Eighth, 8, 0)]
    public void Rate_over_time_emits_that_many_a_second_whatever_the_frame_rate(float rate, float frameDelta, int frames, int expected)
    {
        var (host, ps, _) = Emitter(p =>
        {
            p.RateOverTime = rate;
            // Lifetime and duration both outlast the longest run of one second, so no death or new
            // cycle disturbs the count.
            p.StartLifetime = 100f;
            p.Duration = 50f;
        }, frameDelta);
        using var _ = host;
        host.Step(frames);
        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void Bursts_fire_once_per_cycle_and_emit_adds_at_once_whether_playing_or_not()
    {
        var (host, ps, _) = Emitter(p =>
        {
            p.RateOverTime = 0f;
            p.StartLifetime = 100f;
            p.Duration = 1f;
            // The bursts are listed out of time order on purpose; the one at 0 must still fire
            // first.
            p.Bursts = [new ParticleBurst(0.5f, 3), new ParticleBurst(0f, 12)];
        });
        using var _ = host;

        host.Step();
        Assert.Equal(12, ps.ParticleCount);
        host.Step(3); // 0.5 s in
        Assert.Equal(15, ps.ParticleCount);
        // Eight frames of 1/8 s have now passed, so the burst at 0 fires again: 15 + 12 = 27.
        host.Step(4); // the second cycle starts at 1 s with its own burst
        Assert.Equal(27, ps.ParticleCount);

        ps.Stop();
        ps.Emit(5);
        Assert.Equal(32, ps.ParticleCount);
        // A full second would have brought 15 more from the two bursts if the system were still
        // playing.
        host.Step(8);
        Assert.Equal(32, ps.ParticleCount);
    }

    [Fact]
    public void A_cycle_that_does_not_loop_stops_emitting_at_its_end_and_play_starts_it_again()
    {
        var (host, ps, _) = Emitter(p =>
        {
            p.RateOverTime = 8f;
            p.StartLifetime = 100f;
            p.Duration = 1f;
            p.Looping = false;
        });
        using var _ = host;

        // One particle is due per frame, and the one due on the frame that ends the cycle still
        // counts.
        host.Step(8);
        Assert.Equal(8, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        host.Step(8);
        Assert.Equal(8, ps.ParticleCount);

        // Play begins a new cycle and leaves the living particles alone: 8 + 4 = 12.
        ps.Play();
        host.Step(4);
        Assert.True(ps.IsPlaying);
        Assert.Equal(12, ps.ParticleCount);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime_drawn_from_the_range()
    {
        var (host, ps, _) = Emitter(p =>
        {
            p.PlayOnAwake = false;
            p.StartLifetime = new FloatRange(0.25f, 0.75f);
        });
        using var _ = host;
        host.Step();
        ps.Emit(200);

        host.Step(1); // 0.125 s: nobody is that short-lived
        Assert.Equal(200, ps.ParticleCount);
        host.Step(2); // 0.375 s: some of the short-lived ones are gone
        // Lifetimes start at 0.25 s, so by now at least one particle must be gone, while at least
        // half must be left. A single shared lifetime would fail here, as all would live or die
        // together.
        Assert.InRange(ps.ParticleCount, 100, 199);
        host.Step(3); // 0.75 s: every one has lived its life
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Colour_and_size_blend_from_start_to_end_over_each_particles_life()
    {
        var (host, ps, backend) = Emitter(p =>
        {
            p.PlayOnAwake = false;
            p.StartLifetime = 1f;
            p.StartSpeed = 0f;
            p.StartSize = 1f;
            p.EndSizeMultiplier = 3f;
            p.StartColor = Color.Red;
            // Alpha blends like the other channels: halfway from (1, 0, 0, 1) to (0, 0, 1, 0) is
            // (0.5, 0, 0.5, 0.5). The size is halfway from 1 to 3, which is 2.
            p.EndColor = Color.Blue.WithAlpha(0f);
        });
        using var _ = host;
        host.Step();
        ps.Emit(1);

        host.Step(4); // half its life
        var fill = Assert.Single(backend.Fills);
        Assert.Equal(new Color(0.5f, 0f, 0.5f, 0.5f), fill.Color);
        Assert.Equal(2f * 48f, fill.Quad.TopRight.X - fill.Quad.TopLeft.X, 3); // twice the start size, at 48 px per unit

        // Seven of eight frames are over, which leaves 1/8 of the alpha. One more frame would end
        // the particle and leave no fill to read.
        host.Step(3);
        Assert.Equal(0.125f, Assert.Single(backend.Fills).Color.A, 4); // nearly faded out
    }

    [Fact]
    public void The_same_seed_replays_the_same_particles_and_another_seed_does_not()
    {
        static List<Vector2> Run(int seed)
        {
            var (host, ps, _) = Emitter(p =>
            {
                p.RateOverTime = 20f;
                p.StartLifetime = new FloatRange(1f, 2f);
                p.StartSpeed = new FloatRange(1f, 4f);
                p.SpreadAngle = 360f;
                p.Shape = EmitterShape.Circle;
                p.GravityModifier = 0.5f;
            }, seed: seed);
            using var _ = host;
            host.Step(10);
            // The positions are copied into a list before the host is disposed on return.
            return Enumerable.Range(0, ps.ParticleCount).Select(ps.PositionOf).ToList();
        }

        var first = Run(7);
        // Two empty lists would be equal, so the comparison below only means something if
        // particles exist.
        Assert.NotEmpty(first);
        Assert.Equal(first, Run(7));
        Assert.NotEqual(first, Run(8));
    }

    [Fact]
    public void Particles_leave_within_the_cone_and_fall_with_scaled_gravity()
    {
        var (host, ps, _) = Emitter(p =>
        {
            p.PlayOnAwake = false;
            p.StartLifetime = 10f;
            p.StartSpeed = 1f;
            p.Direction = 90f;
            p.SpreadAngle = 60f;
        });
        using var _ = host;
        host.Step();
        ps.Emit(100);
        host.Step();
        // The emitter sits at the origin, so after one frame of flight a particle's position gives
        // its direction. The spread is the full opening of the cone: 30 degrees to either side of
        // 90.
        for (var i = 0; i < ps.ParticleCount; i++)
        {
            var p = ps.PositionOf(i);
            var angle = MathF.Atan2(p.Y, p.X) * Mathf.Rad2Deg;
            Assert.InRange(angle, 60f - 1e-3f, 120f + 1e-3f);
        }

        // The old particles must go first, so that index 0 is the one emitted next.
        ps.Clear();
        ps.StartSpeed = 0f;
        ps.GravityModifier = 2f;
        ps.Emit(1);
        // Raising the speed before moving, eight times over, gives 19.62 · 36/64 ≈ 11.04, inside
        // the range below. Moving first would give 19.62 · 28/64 ≈ 8.58 and fall short of it.
        host.Step(8); // one second
        var fallen = ps.PositionOf(0);
        Assert.Equal(0f, fallen.X, 5);
        // About ½·(2 g)·t² = 9.81 units down (stepwise, a little more).
        Assert.InRange(-fallen.Y, 9.81f, 9.81f * 1.2f);
    }

    [Theory]
    [InlineData(ParticleSpace.World, 0f)]
    [InlineData(ParticleSpace.Local, 5f)]
    public void World_space_particles_stay_behind_a_moving_emitter_and_local_ones_ride_with_it(ParticleSpace space, float expectedX)
    {
        var (host, ps, _) = Emitter(p =>
        {
            p.PlayOnAwake = false;
            p.StartLifetime = 10f;
            p.StartSpeed = 0f;
            p.SimulationSpace = space;
        });
        using var _ = host;
        ps.Emit(1);
        host.Step();
        ps.Transform.Position = new Vector3(5f, 0f, 0f);
        host.Step();
        // PositionOf answers in world units for both spaces: a local particle at the emitter's own
        // origin reads 5 once the emitter is there.
        Assert.Equal(expectedX, ps.PositionOf(0).X, 5);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_paused_game_freezes_particles_unless_they_run_on_real_time(bool unscaled, int alive)
    {
        var (host, ps, _) = Emitter(p =>
        {
            p.PlayOnAwake = false;
            p.StartLifetime = 0.5f;
            p.UseUnscaledTime = unscaled;
        });
        using var _ = host;
        ps.Emit(1);
        Time.TimeScale = 0f;
        // Eight frames are one second of real time, twice the lifetime, but no game time at all
        // with the scale at zero.
        host.Step(8);
        Assert.Equal(alive, ps.ParticleCount);
    }

    [Fact]
    public void The_pool_never_grows_past_its_capacity()
    {
        var (host, ps, _) = Emitter(p =>
        {
            p.MaxParticles = 10;
            p.RateOverTime = 100f;
            p.StartLifetime = 5f;
        });
        using var _ = host;
        ps.Emit(25);
        Assert.Equal(10, ps.ParticleCount);
        // Another hundred particles fall due in this second, and none of the first ten is old
        // enough to free its place.
        host.Step(8);
        Assert.Equal(10, ps.ParticleCount);
    }
}
