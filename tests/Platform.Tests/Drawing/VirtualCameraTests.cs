using System.Collections;

namespace Featherblade.Platform.Tests.Drawing;

public class VirtualCameraTests
{
    /// <summary>A level's camera set-up: a main camera with a brain, a player to follow and one virtual camera.</summary>
    private sealed class Rig
    {
        public Camera Camera = null!;
        public CameraBrain Brain = null!;
        public Transform Player = null!;
        public VirtualCamera Virtual = null!;
    }

    private static (HeadlessHost Host, Rig Rig, RecordingRenderBackend Backend) Level(Action<Rig>? setUp = null, float frameDelta = 1f / 60f, bool brain = true)
    {
        var rig = new Rig();
        var backend = new RecordingRenderBackend();
        var host = Fixtures.Drawn(backend, _ =>
        {
            rig.Camera = Fixtures.MainCamera();
            if (brain) rig.Brain = rig.Camera.GameObject.AddComponent(new CameraBrain());
            rig.Player = new GameObject("Player").Transform;
            var vcamObject = new GameObject("CM vcam");
            vcamObject.Transform.Position = new Vector3(0f, 0f, -10f);
            // The fixture camera's lens, so a world unit stays 48 px once the rig takes over.
            rig.Virtual = vcamObject.AddComponent(new VirtualCamera { Follow = rig.Player, Damping = Vector2.Zero, LensOrthoSize = 7.5f });
            setUp?.Invoke(rig);
        }, frameDelta);
        return (host, rig, backend);
    }

    private static Vector2 XY(Vector3 v) => new(v.X, v.Y);

    [Theory]
    [InlineData(24)]
    [InlineData(60)]
    [InlineData(144)]
    public void Following_eases_in_over_the_damping_time_the_same_at_any_frame_rate(int fps)
    {
        var (host, rig, _) = Level(r => r.Virtual.Damping = new Vector2(0.5f, 1f), frameDelta: 1f / fps);
        using var _ = host;
        host.Step(); // the first update jumps onto the target
        rig.Player.Position = new Vector3(10f, 10f, 0f);

        host.StepSeconds(0.25f);
        // Half the damping time leaves a tenth of the gap (x), a quarter of it about a third (y).
        Assert.Equal(9f, rig.Camera.Transform.Position.X, 2);
        Assert.Equal(10f * (1f - MathF.Pow(0.01f, 0.25f)), rig.Camera.Transform.Position.Y, 2);
        host.StepSeconds(0.25f);
        Assert.Equal(9.9f, rig.Camera.Transform.Position.X, 2);
        Assert.Equal(-10f, rig.Camera.Transform.Position.Z); // the rig's z, not the player's
    }

    [Fact]
    public void The_lens_size_of_the_virtual_camera_becomes_the_main_cameras()
    {
        var (host, rig, _) = Level(r => r.Virtual.LensOrthoSize = 5f);
        using var _ = host;
        host.Step();
        Assert.Equal(5f, rig.Camera.OrthographicSize);

        // A zoom that eases the lens every frame, as the level's zoom does.
        for (var i = 0; i < 120; i++)
        {
            rig.Virtual.LensOrthoSize = Mathf.Lerp(rig.Virtual.LensOrthoSize, 8f, Time.DeltaTime * 2f);
            host.Step();
            Assert.Equal(rig.Virtual.LensOrthoSize, rig.Camera.OrthographicSize);
        }
        Assert.InRange(rig.Camera.OrthographicSize, 7.8f, 8f);
    }

    [Fact]
    public void Noise_with_amplitude_gain_zero_adds_nothing_and_with_gain_shakes_within_its_amplitude()
    {
        CameraNoise noise = null!;
        var (host, rig, _) = Level(r =>
        {
            noise = r.Virtual.GameObject.AddComponent(new CameraNoise { PositionAmplitude = new Vector2(0.5f, 0.25f), RollAmplitude = 3f, AmplitudeGain = 0f });
            r.Player.Position = new Vector3(2f, 1f, 0f);
        });
        using var _ = host;

        for (var i = 0; i < 60; i++)
        {
            host.Step();
            Assert.Equal(rig.Virtual.Transform.Position, rig.Camera.Transform.Position);
            Assert.Equal(Quaternion.Identity, rig.Camera.Transform.Rotation);
        }

        // A hit: the gains the shake sets for its 0.3 s.
        noise.AmplitudeGain = 1.2f;
        noise.FrequencyGain = 2f;
        var largest = Vector2.Zero;
        var largestRoll = 0f;
        for (var i = 0; i < 120; i++)
        {
            host.Step();
            var offset = XY(rig.Camera.Transform.Position - rig.Virtual.Transform.Position);
            Assert.InRange(MathF.Abs(offset.X), 0f, 0.6f + 1e-5f);
            Assert.InRange(MathF.Abs(offset.Y), 0f, 0.3f + 1e-5f);
            var roll = MathF.Abs(MathF.Asin(Math.Clamp(-rig.Camera.Transform.Up.X, -1f, 1f)) * Mathf.Rad2Deg);
            Assert.InRange(roll, 0f, 3.6f + 1e-3f);
            largest = Vector2.Max(largest, new Vector2(MathF.Abs(offset.X), MathF.Abs(offset.Y)));
            largestRoll = MathF.Max(largestRoll, roll);
        }
        Assert.True(largest.X > 0.1f && largest.Y > 0.05f && largestRoll > 0.5f, $"the camera hardly moved: {largest}, roll {largestRoll}");

        noise.AmplitudeGain = 0f;
        host.Step();
        Assert.Equal(rig.Virtual.Transform.Position, rig.Camera.Transform.Position);
    }

    [Fact]
    public void The_live_virtual_camera_of_highest_priority_is_shown_and_a_tie_goes_to_the_latest()
    {
        VirtualCamera low = null!, high = null!, late = null!;
        var (host, rig, _) = Level(r =>
        {
            r.Virtual.Enabled = false;
            low = Stage("Low", new Vector3(-5, 0, -10), 10, 6f);
            high = Stage("High", new Vector3(5, 0, -10), 20, 5f);
            late = Stage("Late", new Vector3(0, 3, -10), 10, 7f);
            late.GameObject.SetActive(false);
        });
        using var _ = host;

        host.Step();
        Assert.Same(high, rig.Brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(5, 0, -10), rig.Camera.Transform.Position);
        Assert.Equal(5f, rig.Camera.OrthographicSize);
        Assert.True(high.IsShown);

        high.Priority = 5;
        host.Step();
        Assert.Same(low, rig.Brain.ActiveVirtualCamera);
        Assert.False(high.IsShown);
        Assert.Equal(6f, rig.Camera.OrthographicSize);

        late.GameObject.SetActive(true); // same priority as Low, live later
        host.Step();
        Assert.Same(late, rig.Brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(0, 3, -10), rig.Camera.Transform.Position);

        late.Enabled = false;
        low.Enabled = false;
        high.Enabled = false;
        rig.Camera.Transform.Position = new Vector3(1, 1, -10);
        host.Step();
        Assert.Null(rig.Brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(1, 1, -10), rig.Camera.Transform.Position); // with nothing to show, the camera is left alone

        static VirtualCamera Stage(string name, Vector3 at, int priority, float lens)
        {
            var go = new GameObject(name);
            go.Transform.Position = at;
            return go.AddComponent(new VirtualCamera { Priority = priority, LensOrthoSize = lens });
        }
    }

    [Fact]
    public void The_target_roams_the_dead_zone_freely_and_the_view_stays_inside_its_bounds()
    {
        var (host, rig, _) = Level(r => r.Virtual.DeadZone = new Vector2(4f, 2f));
        using var _ = host;
        host.Step();

        rig.Player.Position = new Vector3(1.5f, -0.9f, 0f);
        host.Step();
        Assert.Equal(Vector2.Zero, XY(rig.Camera.Transform.Position));

        // Past the edge the camera moves just enough to keep the player on it.
        rig.Player.Position = new Vector3(3f, 2f, 0f);
        host.Step();
        Assert.Equal(new Vector2(1f, 1f), XY(rig.Camera.Transform.Position));

        // A 40×20 area seen through a lens of 5 (8.89 × 5 half view): the view stops at its corner.
        rig.Virtual.DeadZone = Vector2.Zero;
        rig.Virtual.LensOrthoSize = 5f;
        rig.Virtual.ConfineBounds = new RectF(0f, 0f, 40f, 20f);
        rig.Player.Position = new Vector3(-5f, 30f, 0f);
        host.Step();
        Assert.Equal(5f * 16f / 9f, rig.Camera.Transform.Position.X, 4);
        Assert.Equal(15f, rig.Camera.Transform.Position.Y, 4);

        // An area narrower than the view: the view is centred on it.
        rig.Virtual.ConfineBounds = new RectF(0f, 0f, 10f, 20f);
        host.Step();
        Assert.Equal(5f, rig.Camera.Transform.Position.X, 4);
    }

    /// <summary>A positional shake as game code writes it: add an offset, wait for the frame to be drawn, take it off.</summary>
    private static IEnumerator EndOfFrameShake(Transform camera, Vector3 offset, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            camera.Position += offset;
            yield return WaitForEndOfFrame.Instance;
            camera.Position -= offset;
        }
    }

    [Theory]
    [InlineData(true, true, true)]    // a brain keeping outside offsets: the shake is seen
    [InlineData(true, false, false)]  // a brain that overwrites: the shake never shows
    [InlineData(false, false, true)]  // a plain camera: moved as the code says
    public void A_shake_added_until_the_end_of_the_frame_shows_on_top_of_the_rig_and_leaves_the_camera_where_the_rig_puts_it(bool brain, bool keepOffsets, bool shakeSeen)
    {
        SpriteRenderer marker = null!;
        var (host, rig, backend) = Level(r =>
        {
            if (r.Brain is not null) r.Brain.KeepOutsideOffsets = keepOffsets;
            marker = Fixtures.SpriteAt("Marker", Fixtures.Square(), Vector3.Zero);
            r.Player.Position = new Vector3(0.25f, 0f, 0f);
        }, brain: brain);
        using var _ = host;
        host.Step(2);
        var restingLeft = backend.Quads(marker.Sprite!.Texture.Handle).Single().Quad.TopLeft.X;

        marker.StartCoroutine(EndOfFrameShake(rig.Camera.Transform, new Vector3(0.5f, 0f, 0f), frames: 5));
        for (var i = 0; i < 5; i++)
        {
            host.Step();
            var left = backend.Quads(marker.Sprite!.Texture.Handle).Single().Quad.TopLeft.X;
            // Half a unit at 48 px per unit: the world shows 24 px further left.
            Assert.Equal(shakeSeen ? restingLeft - 24f : restingLeft, left);
        }
        host.Step(2);
        Assert.Equal(restingLeft, backend.Quads(marker.Sprite!.Texture.Handle).Single().Quad.TopLeft.X);
        var expectedRest = brain ? rig.Virtual.Transform.Position : new Vector3(0f, 0f, -10f);
        Assert.Equal(expectedRest.X, rig.Camera.Transform.Position.X, 5);
    }
}
