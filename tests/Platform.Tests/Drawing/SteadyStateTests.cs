/*
 * Builds one crowded scene, steps it until its buffers have grown, then asserts that a further run
 * of frames allocates nothing. Busy drives the rig colour, the knife, the rope and the camera
 * noise from its own frame counter, so the load follows the same pattern in every run. The
 * assertions after the byte count check that the scene really did its work, since an idle scene
 * could pass with zero bytes too.
 */
namespace Featherblade.Platform.Tests.Drawing;

public class SteadyStateTests
{
    /// <summary>Flashes the rig every other frame and swings a sprite in and out of view, as a fight does.</summary>
    private sealed class Busy : Behaviour
    {
        public SpriteRig Rig = null!;
        public Transform Swinger = null!;
        public LineRenderer Rope = null!;
        public CameraNoise Noise = null!;
        private int _frame;

        protected override void Update()
        {
            _frame++;
            Rig.Color = _frame % 2 == 0 ? Color.FromBytes(236, 69, 69) : Color.White;
            // Twenty frames at x = 0, then twenty at x = 60, far off to the side: the knife moves
            // out at frames 20, 60, 100 and so on, eight times within the first 300.
            Swinger.Position = new Vector3(_frame % 40 < 20 ? 0f : 60f, 0f, 0f);
            Rope.SetPosition(1, new Vector3(MathF.Sin(_frame * 0.1f), -2f, 0f));
            // Fifteen frames with shake, then fifteen with gain 0, so both states of the noise
            // fall inside the measured run.
            Noise.AmplitudeGain = _frame % 30 < 15 ? 1.2f : 0f;
        }
    }

    [Fact]
    public void A_frame_with_particles_lines_rigs_camera_rig_video_and_visibility_changes_allocates_nothing()
    {
        InvisibleCounter counter = null!;
        ParticleSystem sparks = null!;
        var loops = 0;
        using var host = HeadlessHost.For(_ =>
        {
            var camera = Fixtures.MainCamera();
            camera.GameObject.AddComponent(new CameraBrain());
            var sprite = Fixtures.Square();

            var player = Fixtures.SpriteAt("Player", sprite, Vector3.Zero);
            var vcam = new GameObject("vcam").AddComponent(new VirtualCamera { Follow = player.Transform, DeadZone = new Vector2(1f, 1f), ConfineBounds = new RectF(-50, -50, 100, 100) });
            var noise = vcam.GameObject.AddComponent(new CameraNoise { RollAmplitude = 2f });

            sparks = new GameObject("Sparks").AddComponent(new ParticleSystem { RateOverTime = 120f, StartLifetime = new FloatRange(0.3f, 0.8f), SpreadAngle = 360f, GravityModifier = 1f, EndColor = Color.Clear, Bursts = [new ParticleBurst(0f, 20)], Duration = 1f });
            new GameObject("Dust").AddComponent(new ParticleSystem { Sprite = sprite, RateOverTime = 30f, SimulationSpace = ParticleSpace.Local, Shape = EmitterShape.Box, UseUnscaledTime = true });

            var boss = new GameObject("Boss");
            var rig = boss.AddComponent(new SpriteRig());
            for (var i = 0; i < 6; i++) Fixtures.SpriteAt($"Part{i}", sprite, new Vector3(i * 0.5f, 2f, 0f), boss.Transform);

            var rope = new GameObject("Rope").AddComponent(new LineRenderer { StartWidth = 0.2f, EndWidth = 0.05f, EndColor = Color.Blue });
            rope.SetPositions([new Vector3(0, 0, 0), new Vector3(0, -2, 0), new Vector3(1, -3, 0)]);

            var swinger = Fixtures.SpriteAt("Knife", sprite, Vector3.Zero);
            counter = swinger.GameObject.AddComponent(new InvisibleCounter());

            // Four frames at 8 a second make a half-second loop, so the more than ten loops asked
            // for below take over five seconds of play.
            var frames = Enumerable.Range(0, 4).Select(_ => sprite).ToList();
            var logo = new GameObject("Logo").AddComponent(new VideoPlayer { Clip = new VideoClip("logo", frames, 8f), IsLooping = true });
            logo.LoopPointReached += _ => loops++;

            new GameObject("Director").AddComponent(new Busy { Rig = rig, Swinger = swinger.Transform, Rope = rope, Noise = noise });
        });

        host.Step(300); // every pool and list at its working size
        var bytes = Fixtures.AllocatedWhile(host, 300);

        Assert.Equal(0, bytes);
        Assert.True(counter.Calls > 5, "the knife went in and out of view");
        // At 120 a second and at least 0.3 s of life, about 36 sparks are alive once emission has
        // settled, well above 20.
        Assert.True(sparks.ParticleCount > 20, "sparks are flying");
        Assert.True(loops > 10, "the video looped");
    }
}
