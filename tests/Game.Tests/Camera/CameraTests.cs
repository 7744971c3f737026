/*
 * Checks the camera components by building a small scene inside a HeadlessHost callback, stepping
 * it frame by frame and reading the result from the rig, the noise or the transforms. The callback
 * fills locals declared before it, so they hold real objects only once HeadlessHost.For has
 * returned. A frame length is fixed wherever the expected number depends on elapsed time. Each
 * test builds its own host and disposes it at the end.
 */
using System.Collections;

namespace Featherblade.Game.Tests.Camera;

public class CameraTests
{
    /// <summary>
    /// Adds nothing to Behaviour; it exists so that a test has a component on which to start
    /// coroutines.
    /// </summary>
    private sealed class RoutineHost : Behaviour
    {
    }

    [Fact]
    public void Jumping_eases_the_lens_out_and_out_wins_over_in()
    {
        CameraZoom zoom = null!;
        VirtualCamera rig = null!;
        using var host = HeadlessHost.For(_ =>
        {
            var go = new GameObject("Rig");
            rig = go.AddComponent(new VirtualCamera { LensOrthoSize = 7f });
            zoom = go.AddComponent(new CameraZoom());
        }, frameDelta: 1f / 60f);
        // Both requests stand at once, so the lens can only move toward 8 if the jump takes
        // precedence over the idle zoom.
        zoom.ZoomJump();
        zoom.ZoomIdle();
        host.Step(60);
        // Each frame covers 2 x 1/60 of the remaining distance. The lens starts 1 short of 8, so
        // after 60 frames (29/30)^60, about 0.131, is left and the size is about 7.869.
        Assert.Equal(8f - MathF.Pow(1f - 2f / 60f, 60f), rig.LensOrthoSize, 3);

        zoom.normalJump();
        host.Step(600);
        Assert.Equal(5f, rig.LensOrthoSize, 1); // now the idle zoom-in applies
    }

    [Fact]
    public void A_second_shake_restarts_the_duration_without_adding_up()
    {
        CameraNoise noise = null!;
        using var host = HeadlessHost.For(_ =>
        {
            var go = new GameObject("Rig");
            go.AddComponent(new VirtualCamera());
            // The gain starts at 0, so a positive gain in the loop can only come from a shake.
            noise = go.AddComponent(new CameraNoise { AmplitudeGain = 0f });
            go.AddComponent(new Shake());
        }, frameDelta: 1f / 64f);
        host.Step();
        Shake.CamShake();
        var shakingFrames = 0;
        for (var frame = 0; frame < 60; frame++)
        {
            if (frame == 13) Shake.CamShake(); // about 0.2 s later
            host.Step();
            if (noise.AmplitudeGain > 0f) shakingFrames++;
        }
        // At 1/64 s a frame, 0.3 s is about 19 frames. A restart at frame 13 gives 32 or 33
        // shaking frames, about 0.5 s. Adding the durations would give about 38 frames (0.6 s) and
        // ignoring the second call about 19 (0.3 s), both outside the range.
        Assert.InRange(shakingFrames * host.FrameDelta, 0.48f, 0.53f); // the second shake restarted the 0.3 s, it did not add it
        // The frequency stays at its shaking value after the shake; only the amplitude returns to
        // 0, and that alone stills the camera.
        Assert.Equal(2f, noise.FrequencyGain);
        Assert.Equal(0f, noise.AmplitudeGain);
    }

    [Theory]
    [InlineData(CameraAxis.Z, false, false, true)]
    [InlineData(CameraAxis.XY, true, true, false)]
    [InlineData(CameraAxis.ALL, true, true, true)]
    public void A_linear_shake_moves_only_its_axes_during_drawing_and_leaves_the_camera_in_place(CameraAxis axis, bool x, bool y, bool z)
    {
        Featherblade.Platform.Camera cam = null!;
        RoutineHost routines = null!;
        using var host = HeadlessHost.For(_ =>
        {
            cam = new GameObject("Cam").AddComponent(new Featherblade.Platform.Camera());
            routines = new GameObject("Host").AddComponent(new RoutineHost());
        });
        var start = cam.Transform.Position;
        var moved = new bool[3];
        IEnumerator Watch()
        {
            // Looks at the camera after Update, before drawing: the offset is on.
            for (var i = 0; i < 10; i++)
            {
                var p = cam.Transform.Position;
                // The flags are or-ed over the frames, so one frame with an offset is enough, and
                // an axis that must stay still fails on the slightest difference.
                moved[0] |= p.X != start.X;
                moved[1] |= p.Y != start.Y;
                moved[2] |= p.Z != start.Z;
                yield return null;
            }
        }
        routines.StartCoroutine(cam.LinearShake(0.1f, 0.5f, axis));
        // Started after the shake, so that within a frame the shake has its turn before the
        // watcher looks.
        routines.StartCoroutine(Watch());
        host.Step(12);
        Assert.Equal((x, y, z), (moved[0], moved[1], moved[2]));
        // The comparison is exact: an offset left behind, however small, would make the camera
        // drift a little with each shake.
        Assert.Equal(start, cam.Transform.Position);
    }

    [Fact]
    public void A_linear_shake_of_no_duration_does_nothing()
    {
        Featherblade.Platform.Camera cam = null!;
        using var host = HeadlessHost.For(_ => cam = new GameObject("Cam").AddComponent(new Featherblade.Platform.Camera()));
        var routine = cam.LinearShake(0f, 1f, CameraAxis.ALL);
        // The routine is advanced by hand, without a host behaviour. False on the first call means
        // it ended without waiting a single frame.
        Assert.False(routine.MoveNext());
        Assert.Equal(Vector3.Zero, cam.Transform.Position);
    }

    [Fact]
    public void Layers_follow_the_camera_by_their_factor_and_are_numbered_by_their_place()
    {
        GameObject camera = null!, background = null!;
        using var host = HeadlessHost.For(_ =>
        {
            camera = new GameObject("Main Camera") { Tag = Featherblade.Platform.Camera.MainCameraTag };
            camera.AddComponent(new Featherblade.Platform.Camera());
            camera.AddComponent(new ParallaxCamera());
            background = new GameObject("Background");
            for (var i = 0; i < 3; i++)
            {
                var child = new GameObject("child");
                child.Transform.SetParent(background.Transform);
                // The middle child gets no layer, which shows that the number in a name is the
                // child's place under the background: the third child becomes Layer-2, not
                // Layer-1.
                if (i != 1) child.AddComponent(new ParallaxLayer { parallaxFactor = 0.5f });
            }
            background.AddComponent(new ParallaxBackground());
        });
        // This step runs with the camera at its starting place, so the move that follows is seen
        // as a change of 2.
        host.Step();
        Assert.Equal(["Layer-0", "child", "Layer-2"], Enumerable.Range(0, 3).Select(i => background.Transform.GetChild(i).GameObject.Name));
        camera.Transform.Position = new Vector3(2f, 0f, 0f);
        host.Step();
        // A camera move of 2 at factor 0.5 shifts the layer by 1 in the same direction, while the
        // child without a layer stays put.
        Assert.Equal(1f, background.Transform.GetChild(0).LocalPosition.X, 4);
        Assert.Equal(0f, background.Transform.GetChild(1).LocalPosition.X);
    }

    [Fact]
    public void The_bounded_follow_keeps_the_view_inside_its_box()
    {
        GameObject player = null!, cam = null!;
        using var host = HeadlessHost.For(_ =>
        {
            player = new GameObject("Player");
            var bounds = new GameObject("Bounds").AddComponent(new BoxCollider2D { Size = new Vector2(40f, 20f) });
            cam = new GameObject("Main Camera") { Tag = Featherblade.Platform.Camera.MainCameraTag };
            cam.AddComponent(new Featherblade.Platform.Camera { OrthographicSize = 5f });
            cam.AddComponent(new CameraController { Player = player.Transform, Smoothing = new Vector2(100f, 100f), Bounds = bounds });
        });
        host.Step();
        player.Transform.Position = new Vector3(100f, 100f, 0f);
        // The high smoothing lets the camera reach its limit within ten frames: x is 20 - 8.889 =
        // 11.111 and y is 10 - 5 = 5, though the player stands at 100, 100.
        host.Step(10);
        // The box spans -20..20 by -10..10; a 16:9 view of half-height 5 is 8.89 half-wide.
        Assert.Equal(20f - 5f * 1280f / 720f, cam.Transform.Position.X, 3);
        Assert.Equal(10f - 5f, cam.Transform.Position.Y, 3);
    }

    [Fact]
    public void The_virtual_camera_follows_the_player()
    {
        VirtualCamera rig = null!;
        GameObject player = null!;
        using var host = HeadlessHost.For(_ =>
        {
            // The object is named Hero and only its tag says Player, so the follow target has to
            // be found by tag.
            player = new GameObject("Hero") { Tag = "Player" };
            var go = new GameObject("Rig");
            rig = go.AddComponent(new VirtualCamera());
            go.AddComponent(new FollowPlayer());
        });
        host.Step();
        Assert.Same(player.Transform, rig.Follow);
    }
}
