/*
 * Checks the quads LineRenderer sends to the drawing backend for given points, widths and colours.
 * Draw builds a scene with a camera and one line, runs a frame and returns the backend, the host
 * and the line; the test then reads backend.Fills and disposes the host. Expected corners are
 * given in world units and turned into pixels by Px. Fills shows the last finished frame only, so
 * a test that changes the line has to step again before it looks.
 */
namespace Featherblade.Platform.Tests.Drawing;

public class LineRendererTests
{
    // Camera at the origin, lens 7.5, 1280×720: 48 px per unit, world (0, 0) at pixel (640, 360).
    private static Vector2 Px(float x, float y) => new(640f + 48f * x, 360f - 48f * y);

    /// <summary>
    /// The set-up runs while the scene is built, after the object is placed, so the one frame
    /// stepped here already draws the finished line. The host is handed over still running, and the
    /// caller must dispose it.
    /// </summary>
    private static (RecordingRenderBackend Backend, HeadlessHost Host, LineRenderer Line) Draw(Action<LineRenderer> setUp, Vector3? objectPosition = null, Vector3? objectScale = null)
    {
        var backend = new RecordingRenderBackend();
        LineRenderer line = null!;
        var host = Fixtures.Drawn(backend, _ =>
        {
            Fixtures.MainCamera();
            var go = new GameObject("Rope");
            go.Transform.Position = objectPosition ?? Vector3.Zero;
            go.Transform.LocalScale = objectScale ?? Vector3.One;
            line = go.AddComponent(new LineRenderer());
            setUp(line);
        });
        host.Step();
        return (backend, host, line);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_straight_segment_is_one_quad_as_wide_as_the_line()
    {
        var (backend, host, _) = Draw(l =>
        {
            l.StartWidth = l.EndWidth = 1f;
            l.SetPositions([new Vector3(0, 0, 0), new Vector3(2, 0, 0)]);
        });
        using var _ = host;

        var quad = Assert.Single(backend.Fills).Quad;
        // World y points up and pixel y down, so the top edge at +0.5 lies at pixel row 360 - 24 =
        // 336.
        AssertNear(Px(0, 0.5f), quad.TopLeft);
        AssertNear(Px(2, 0.5f), quad.TopRight);
        AssertNear(Px(2, -0.5f), quad.BottomRight);
        AssertNear(Px(0, -0.5f), quad.BottomLeft);
    }

    [Fact]
    public void Segments_meeting_at_a_corner_share_their_joint_so_the_bend_has_no_gap()
    {
        var (backend, host, _) = Draw(l =>
        {
            l.StartWidth = l.EndWidth = 1f;
            // The path goes right and then up, so the top edge of the first quad is on the inside
            // of the bend. With half a width of 0.5, the inner edges cross at (2 - 0.5, 0.5) and
            // the outer ones at (2 + 0.5, -0.5).
            l.SetPositions([new Vector3(0, 0, 0), new Vector3(2, 0, 0), new Vector3(2, 2, 0)]);
        });
        using var _ = host;

        var quads = backend.Fills.Select(f => f.Quad).ToList();
        Assert.Equal(2, quads.Count);
        // The first segment's far end is the second's near end, on both edges.
        Assert.Equal(quads[0].TopRight, quads[1].TopLeft);
        // Joints are compared exactly, without a tolerance, since even a tiny difference could
        // leave a hairline gap.
        Assert.Equal(quads[0].BottomRight, quads[1].BottomLeft);
        // The mitre: the inner edges meet at (1.5, 0.5), the outer ones at (2.5, -0.5).
        AssertNear(Px(1.5f, 0.5f), quads[0].TopRight);
        AssertNear(Px(2.5f, -0.5f), quads[0].BottomRight);
    }

    [Fact]
    public void Width_and_colour_run_from_start_to_end_along_the_length()
    {
        var (backend, host, _) = Draw(l =>
        {
            l.StartWidth = 1f;
            l.EndWidth = 0f;
            l.StartColor = Color.Red;
            l.EndColor = Color.Blue;
            // The segments are 1 and 3 long on purpose: blending by length gives the middle point
            // 1 - 1/4 = 0.75 of width, where blending by point index would give 0.5.
            l.SetPositions([new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(4, 0, 0)]);
        });
        using var _ = host;

        var fills = backend.Fills.ToList();
        Assert.Equal(2, fills.Count);
        // Widths 1, 0.75 and 0 at lengths 0, 1 and 4 (of 4).
        AssertNear(Px(0, 0.5f), fills[0].Quad.TopLeft);
        AssertNear(Px(1, 0.375f), fills[0].Quad.TopRight);
        AssertNear(Px(4, 0f), fills[1].Quad.TopRight);
        // Each segment takes the colour at its middle: 1/8 and 5/8 of the way.
        Assert.Equal(Color.Lerp(Color.Red, Color.Blue, 0.125f), fills[0].Color);
        Assert.Equal(Color.Lerp(Color.Red, Color.Blue, 0.625f), fills[1].Color);
    }

    [Fact]
    public void Points_in_the_objects_own_space_follow_its_placement()
    {
        var (backend, host, line) = Draw(l =>
        {
            l.UseWorldSpace = false;
            l.StartWidth = l.EndWidth = 0.5f;
            l.SetPositions([new Vector3(0, 0, 0), new Vector3(1, 0, 0)]);
        }, objectPosition: new Vector3(1, 1, 0), objectScale: new Vector3(2, 2, 1));
        using var _ = host;

        // Width is in world units; the points are scaled and moved: (1, 1) to (3, 1).
        var quad = Assert.Single(backend.Fills).Quad;
        // The points are doubled by the object's scale but the width is not: its half stays 0.25,
        // which puts the top edge at 1.25 and not at 1.5.
        AssertNear(Px(1, 1.25f), quad.TopLeft);
        AssertNear(Px(3, 0.75f), quad.BottomRight);

        // The points are not set again; moving the object alone has to move the line in the next
        // frame.
        line.Transform.Position = new Vector3(-1, 0, 0);
        host.Step();
        AssertNear(Px(-1, 0.25f), Assert.Single(backend.Fills).Quad.TopLeft);
    }

    [Fact]
    public void A_rope_growing_a_point_at_a_time_keeps_its_points_and_a_repeated_point_leaves_no_gap()
    {
        var (backend, host, line) = Draw(l =>
        {
            l.StartWidth = l.EndWidth = 1f;
            // The count has to be raised before a point is set, because an index at or past it is
            // refused, as the last check shows.
            l.PositionCount = 2;
            l.SetPosition(0, new Vector3(0, 0, 0));
            l.SetPosition(1, new Vector3(1, 0, 0));
        });
        using var _ = host;

        // A new link lands on the last point first, as a rope adds its nodes, then moves on.
        line.PositionCount = 3;
        Assert.Equal(new Vector3(1, 0, 0), line.GetPosition(1));
        // A new point starts at the origin, so it must be set before the next frame or the line
        // would run back there.
        Assert.Equal(Vector3.Zero, line.GetPosition(2));
        line.SetPosition(2, new Vector3(1, 0, 0));
        line.PositionCount = 4;
        line.SetPosition(3, new Vector3(2, 0, 0));
        host.Step();

        var quads = backend.Fills.Select(f => f.Quad).ToList();
        // Four points make three steps, and the middle one from (1, 0) to (1, 0) has no direction.
        // It draws nothing, and its neighbours must still share a joint.
        Assert.Equal(2, quads.Count); // nothing for the zero-length step
        Assert.Equal(quads[0].TopRight, quads[1].TopLeft);
        Assert.Equal(quads[0].BottomRight, quads[1].BottomLeft);
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(4, Vector3.Zero));
    }
}
