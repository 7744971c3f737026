/*
 * Checks how world positions become screen pixels, with PixelSnap on, with it off and with the
 * camera rolled. Each test builds a scene with a camera and sprites, steps the host so that the
 * recording backend holds a finished frame, and reads the quads from backend.Frame. Snapped
 * corners must be exact whole numbers, while the others are checked against the camera's own
 * conversions or the shape they should keep.
 */
namespace Featherblade.Platform.Tests.Drawing;

public class PixelSnapTests
{
    /// <summary>
    /// There is no tolerance: a corner at 3.001 counts as not snapped.
    /// </summary>
    private static bool Whole(float v) => v == MathF.Round(v);

    private static bool OnWholePixels(Quad q) =>
        Whole(q.TopLeft.X) && Whole(q.TopLeft.Y) && Whole(q.TopRight.X) && Whole(q.TopRight.Y)
        && Whole(q.BottomRight.X) && Whole(q.BottomRight.Y) && Whole(q.BottomLeft.X) && Whole(q.BottomLeft.Y);

    /// <summary>
    /// At lens 7 a unit is 720 / 14 ≈ 51.43 px, so rounding each corner by itself could make a tile
    /// 51 px wide in one frame and 52 in the next. At lens 5 a unit is exactly 72 px.
    /// </summary>
    [Theory]
    [InlineData(7f)]
    [InlineData(6.3f)]
    [InlineData(5f)]
    public void While_the_camera_scrolls_by_fractions_of_a_pixel_every_tile_keeps_whole_pixel_corners_and_one_width(float lens)
    {
        var backend = new RecordingRenderBackend();
        Camera camera = null!;
        SpriteRenderer tile = null!, mirrored = null!;
        using var host = Fixtures.Drawn(backend, _ =>
        {
            camera = Fixtures.MainCamera(size: lens);
            var sprite = Fixtures.Square();
            tile = Fixtures.SpriteAt("Tile", sprite, new Vector3(1.3f, -0.7f, 0f));
            mirrored = Fixtures.SpriteAt("Mirrored", sprite, new Vector3(-2.2f, 0.4f, 0f));
            mirrored.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        });

        // Each tile has a set of the sizes it was drawn at; one entry after all the frames means
        // the size never changed.
        var sizes = new[] { new HashSet<Vector2>(), new HashSet<Vector2>() };
        for (var step = 0; step < 40; step++)
        {
            // At lens 7 a step is about 0.70 px across and 0.47 px up or down, so the camera
            // passes through many different fractions of a pixel.
            camera.Transform.Position = new Vector3(step * 0.0137f, step * -0.0091f, -10f);
            host.Step();
            Assert.Equal(2, backend.Frame.Count);
            for (var i = 0; i < 2; i++)
            {
                var q = backend.Frame[i].Quad;
                Assert.True(OnWholePixels(q), $"{q} at lens {lens}");
                // The mirrored tile has its right corners on the left, so its width comes out
                // negative without the absolute value.
                sizes[i].Add(new Vector2(MathF.Abs(q.TopRight.X - q.TopLeft.X), q.BottomLeft.Y - q.TopLeft.Y));
            }
        }
        // Each tile keeps its size in pixels wherever the camera is: nothing shimmers as it scrolls.
        Assert.Single(sizes[0]);
        Assert.Single(sizes[1]);
    }

    [Fact]
    public void A_turned_sprite_and_a_camera_without_snapping_are_drawn_exactly()
    {
        var backend = new RecordingRenderBackend();
        Camera camera = null!;
        SpriteRenderer turned = null!;
        using var host = Fixtures.Drawn(backend, _ =>
        {
            camera = Fixtures.MainCamera(x: 0.01f, size: 7f);
            turned = Fixtures.SpriteAt("Turned", Fixtures.Square(), Vector3.Zero);
            // Snapping is still on here, but rounding the corners of a turned square one by one
            // would bend its shape, so it must be left alone.
            turned.Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        });
        host.Step();
        var quad = backend.Frame.Single().Quad;
        Assert.False(OnWholePixels(quad));
        // The corners keep their turned shape: all four are the same distance from the middle.
        var centre = (quad.TopLeft + quad.BottomRight) * 0.5f;
        Assert.True(MathF.Abs(Vector2.Distance(centre, quad.TopLeft) - Vector2.Distance(centre, quad.TopRight)) < 1e-3f);

        turned.Transform.LocalEulerAngles = Vector3.Zero;
        camera.PixelSnap = false;
        host.Step();
        var exact = backend.Frame.Single().Quad;
        // The sprite is 16 texels at 16 per unit, one unit wide, so its top left corner is half a
        // unit from the middle. Exact equality shows that nothing was rounded on the way to the
        // screen.
        Assert.Equal(camera.WorldToScreenPoint(new Vector3(-0.5f, 0.5f, 0f)), exact.TopLeft);
        Assert.False(OnWholePixels(exact));
    }

    [Fact]
    public void A_rolled_camera_turns_the_view_and_its_conversions_agree_with_what_is_drawn()
    {
        var backend = new RecordingRenderBackend();
        Camera camera = null!;
        using var host = Fixtures.Drawn(backend, _ =>
        {
            camera = Fixtures.MainCamera(x: 2f, y: 1f);
            camera.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
            Fixtures.SpriteAt("Marker", Fixtures.Square(), new Vector3(3f, 1f, 0f));
        });
        host.Step();

        // Turned a quarter to the left, the camera sees a point to its right below the middle of the view.
        var below = camera.WorldToScreenPoint(new Vector3(3f, 1f, 0f));
        Assert.Equal(640f, below.X, 3);
        // The marker is one unit to the right of the camera, 48 px at lens 7.5. The roll turns
        // that offset wholly into y, and pixel rows grow downwards, so it is added.
        Assert.Equal(360f + 48f, below.Y, 3);
        var back = camera.ScreenToWorldPoint(below);
        Assert.Equal(3f, back.X, 4);
        Assert.Equal(1f, back.Y, 4);

        var quad = backend.Frame.Single().Quad;
        Assert.True(Vector2.Distance(below, (quad.TopLeft + quad.BottomRight) * 0.5f) < 1e-3f);
    }
}
