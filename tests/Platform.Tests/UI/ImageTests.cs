namespace Featherblade.Platform.Tests.UI;

public class ImageTests
{
    private static (HeadlessHost Host, UiRecorder Backend, Image Image) Draw(float width, float height, Action<Image> setUp)
    {
        var backend = new UiRecorder();
        Image image = null!;
        var host = Ui.Host(_ =>
        {
            var canvas = Ui.ScreenCanvas();
            image = Ui.Panel("Image", canvas.Transform, 100f, 100f, width, height);
            setUp(image);
        }, backend);
        host.Step();
        return (host, backend, image);
    }

    // A 200×100 image at canvas (100, 100); a 40×20 sprite cut from (10, 30) of its sheet.
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 100f, 100f, 150f, 200f, 10f, 30f, 10f, 20f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 250f, 100f, 300f, 200f, 40f, 30f, 10f, 20f)]
    [InlineData(FillMethod.Vertical, 0, 0.3f, 100f, 100f, 300f, 130f, 10f, 44f, 40f, 6f)]
    [InlineData(FillMethod.Vertical, 1, 0.3f, 100f, 170f, 300f, 200f, 10f, 30f, 40f, 6f)]
    public void A_linear_fill_is_one_quad_cropped_with_its_sprite_from_the_origin_edge(FillMethod method, int origin, float amount,
        float left, float bottom, float right, float top, float srcX, float srcY, float srcW, float srcH)
    {
        var (host, backend, _) = Draw(200f, 100f, i =>
        {
            i.Sprite = Ui.Sprite(40, 20, 10f, 30f);
            i.Type = ImageType.Filled;
            i.FillMethod = method;
            i.FillOrigin = origin;
            i.FillAmount = amount;
        });
        using var _ = host;
        var quad = Assert.Single(backend.Shapes);
        AssertNear(Ui.Screen(left, top), quad.Quad.TopLeft);
        AssertNear(Ui.Screen(right, bottom), quad.Quad.BottomRight);
        AssertNear(new RectF(srcX, srcY, srcW, srcH), quad.Source);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    public void An_empty_fill_draws_nothing(float amount)
    {
        var (host, backend, image) = Draw(200f, 100f, i => { i.Type = ImageType.Filled; i.FillMethod = FillMethod.Radial360; i.FillAmount = amount; });
        using var _ = host;
        Assert.Equal(0f, image.FillAmount);
        Assert.Empty(backend.Shapes);
    }

    /// <summary>Area of a sweep through one quarter cell of unit area, by the angle swept in it.</summary>
    private static double CellArea(double degrees)
    {
        if (degrees <= 0) return 0;
        if (degrees >= 90) return 1;
        return degrees <= 45 ? Math.Tan(degrees * Math.PI / 180) / 2 : 1 - Math.Tan((90 - degrees) * Math.PI / 180) / 2;
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.125f)]
    [InlineData(0.3f)]
    [InlineData(0.5f)]
    [InlineData(0.77f)]
    [InlineData(0.99f)]
    [InlineData(1f)]
    public void A_radial_fill_covers_the_swept_part_of_the_box_exactly_once(float amount)
    {
        var (host, backend, _) = Draw(200f, 200f, i => { i.Type = ImageType.Filled; i.FillMethod = FillMethod.Radial360; i.FillAmount = amount; });
        using var _ = host;
        // Four quarter cells of 100×100 pixels about the centre.
        var expected = 0.0;
        for (var k = 0; k < 4; k++) expected += CellArea(amount * 360.0 - 90.0 * k);
        expected *= 100.0 * 100.0;
        Assert.Equal(expected, backend.Shapes.Sum(s => (double)s.Area), 1);
        Assert.All(backend.Shapes, s => Assert.Equal("fill", s.Kind));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(0, false)]
    public void A_radial_fill_starts_at_its_origin_and_sweeps_in_its_direction(int origin, bool clockwise)
    {
        const float amount = 0.3f; // 108 degrees
        var (host, backend, _) = Draw(200f, 200f, i =>
        {
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Radial360;
            i.FillOrigin = origin;
            i.FillClockwise = clockwise;
            i.FillAmount = amount;
        });
        using var _ = host;
        var start = origin switch { 0 => new Vector2(0, -1), 1 => new Vector2(1, 0), 2 => new Vector2(0, 1), _ => new Vector2(-1, 0) };
        var shapes = backend.Shapes.ToList();
        for (var a = 1.5; a < 360; a += 7)
        {
            var dir = new Vector2((float)Math.Cos(a * Math.PI / 180), (float)Math.Sin(a * Math.PI / 180));
            // The sweep angle from the start to this direction, in canvas space (y up).
            var ccw = Math.Atan2(start.X * dir.Y - start.Y * dir.X, Vector2.Dot(start, dir)) * 180 / Math.PI;
            if (ccw < 0) ccw += 360;
            var swept = clockwise ? (360 - ccw) % 360 : ccw;
            if (Math.Abs(swept - 108) < 1 || swept < 1) continue; // on an edge of the sweep
            var point = Ui.Screen(200f + 60f * dir.X, 200f + 60f * dir.Y);
            var covered = shapes.Count(s => s.Covers(point));
            Assert.True((swept < 108 ? 1 : 0) == covered, $"at {a:F1} degrees (swept {swept:F1}) the point is covered {covered} times");
        }
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    [InlineData(0.7f)]
    public void A_radial_sprite_fill_shows_the_part_of_the_sprite_under_each_piece(float amount)
    {
        var sprite = Ui.Sprite(40, 20, 10f, 30f);
        var (host, backend, _) = Draw(200f, 100f, i =>
        {
            i.Sprite = sprite;
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Radial360;
            i.FillAmount = amount;
        });
        using var _ = host;
        // The sprite texel under a view pixel of the image.
        Vector2 Texel(Vector2 screen)
        {
            var u = (screen.X - 100f) / 200f;
            var v = (720f - screen.Y - 100f) / 100f;
            return new Vector2(10f + u * 40f, 30f + (1f - v) * 20f);
        }
        foreach (var s in backend.Shapes)
        {
            Assert.Equal("quad", s.Kind);
            var r = s.Source;
            // The first triangle of every quad, (TL, TR, BR), is where the geometry is; its corners carry the source's corners.
            AssertNear(new Vector2(r.X, r.Y), Texel(s.Quad.TopLeft));
            AssertNear(new Vector2(r.Right, r.Y), Texel(s.Quad.TopRight));
            AssertNear(new Vector2(r.Right, r.Bottom), Texel(s.Quad.BottomRight));
            if (s.Quad.BottomLeft != s.Quad.BottomRight) AssertNear(new Vector2(r.X, r.Bottom), Texel(s.Quad.BottomLeft));
        }
    }

    [Theory]
    [InlineData(true, 9)]
    [InlineData(false, 8)]
    public void A_sliced_image_keeps_its_corners_at_border_size_and_stretches_the_rest(bool fillCenter, int pieces)
    {
        var (host, backend, _) = Draw(200f, 100f, i =>
        {
            i.Sprite = Ui.Sprite(40, 20, 10f, 30f);
            i.Type = ImageType.Sliced;
            i.SliceBorder = new Vector4(4f, 3f, 5f, 2f); // left, bottom, right, top
            i.SliceScale = 2f;
            i.FillCenter = fillCenter;
        });
        using var _ = host;
        var shapes = backend.Shapes.ToList();
        Assert.Equal(pieces, shapes.Count);
        Assert.Equal(200f * 100f, shapes.Sum(s => s.Area) + (fillCenter ? 0f : (200f - 18f) * (100f - 10f)), 1);
        // The top-left corner: 8 × 4 in the view, the sprite's 4 × 2 top-left texels.
        var corner = shapes.Single(s => s.Quad.TopLeft == Ui.Screen(100f, 200f));
        AssertNear(Ui.Screen(108f, 196f), corner.Quad.BottomRight);
        AssertNear(new RectF(10f, 30f, 4f, 2f), corner.Source);
        // The bottom-right corner: 10 × 6, the sprite's 5 × 3 bottom-right texels.
        var last = shapes.Single(s => s.Quad.BottomRight == Ui.Screen(300f, 100f));
        AssertNear(Ui.Screen(290f, 106f), last.Quad.TopLeft);
        AssertNear(new RectF(45f, 47f, 5f, 3f), last.Source);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_box_about_the_pivot()
    {
        var (host, backend, _) = Draw(200f, 100f, i =>
        {
            i.Sprite = Ui.Sprite(20, 20);
            i.PreserveAspect = true;
            i.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
            i.RectTransform.AnchoredPosition = new Vector2(200f, 150f); // same box, centred on its pivot
        });
        using var _ = host;
        var quad = Assert.Single(backend.Shapes).Quad;
        AssertNear(Ui.Screen(150f, 200f), quad.TopLeft);
        AssertNear(Ui.Screen(250f, 100f), quad.BottomRight);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-2f, $"expected {expected}, got {actual}");

    private static void AssertNear(RectF expected, RectF actual) =>
        Assert.True(MathF.Abs(expected.X - actual.X) < 1e-3f && MathF.Abs(expected.Y - actual.Y) < 1e-3f
            && MathF.Abs(expected.Width - actual.Width) < 1e-3f && MathF.Abs(expected.Height - actual.Height) < 1e-3f,
            $"expected {expected}, got {actual}");
}
