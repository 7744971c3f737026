/*
 * Checks how a UI box gets its place and size from its anchors, pivot, anchored position and size,
 * and where that box ends up on the screen. The earlier tests build a 400×200 parent with one
 * child and read the rectangle and local position straight back, without stepping a frame. The
 * later ones build a canvas in the host's set-up callback, step the host and read the drawn quad
 * from the recorder, so they cover layout and drawing together. Layout has y pointing up, while
 * recorded quads are in pixels with y pointing down from the top.
 */
namespace Featherblade.Platform.Tests.UI;

public class RectTransformTests
{
    // A 400×200 parent box with its pivot at its centre, so the parent's space runs -200..200 by -100..100.
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, RectF, Vector2> Layouts => new()
    {
        // anchor min, anchor max, pivot, anchored position, size delta → own rect, pivot's place in the parent
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(10f, 20f), new(50f, 30f), new RectF(-25f, -15f, 50f, 30f), new(10f, 20f) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(5f, 6f), new(50f, 30f), new RectF(0f, 0f, 50f, 30f), new(-195f, -94f) },
        { Vector2.One, Vector2.One, Vector2.One, new(-10f, -10f), new(40f, 20f), new RectF(-40f, -20f, 40f, 20f), new(190f, 90f) },
        // Stretched over the parent, 10 in from the left and bottom, 20 from the right and top.
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-5f, -5f), new(-30f, -30f), new RectF(-185f, -85f, 370f, 170f), new(-5f, -5f) },
        // Stretched across only, hanging from the top edge by its top (pivot 0.5, 1).
        { new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, -8f), new(0f, 40f), new RectF(-200f, -40f, 400f, 40f), new(0f, 92f) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_box_is_laid_out_in_its_parent_by_anchors_pivot_position_and_size(
        Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchored, Vector2 sizeDelta, RectF expectedRect, Vector2 expectedPlace)
    {
        using var host = Ui.Host(_ => { });
        var parent = RectTransform.Create("Parent");
        parent.SizeDelta = new Vector2(400f, 200f);
        var child = RectTransform.Create("Child", parent);
        child.AnchorMin = anchorMin;
        child.AnchorMax = anchorMax;
        child.Pivot = pivot;
        child.AnchoredPosition = anchored;
        child.SizeDelta = sizeDelta;

        // Rect is in the child's own space with the pivot at the origin, so its corner is minus
        // pivot times size. In the last row a width of 400 with pivot x 0.5 starts at -200, and a
        // height of 40 with pivot y 1 starts at -40.
        Assert.Equal(expectedRect, child.Rect);
        Assert.Equal(new Vector3(expectedPlace, 0f), child.Transform.LocalPosition);
    }

    [Fact]
    public void Offsets_set_the_corners_against_the_anchors_and_zero_offsets_fill_the_parent()
    {
        using var host = Ui.Host(_ => { });
        var parent = RectTransform.Create("Parent");
        parent.SizeDelta = new Vector2(400f, 200f);
        var child = RectTransform.Create("Child", parent);
        // An off-centre pivot shows that the offsets place the edges whatever the pivot is: the
        // rectangle starts at -0.25 × 400 = -100 and -0.75 × 200 = -150.
        child.Pivot = new Vector2(0.25f, 0.75f);
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        child.OffsetMin = Vector2.Zero;
        child.OffsetMax = Vector2.Zero;
        Assert.Equal(new RectF(-100f, -150f, 400f, 200f), child.Rect);
        Assert.Equal(new Vector3(-100f, 50f, 0f), child.Transform.LocalPosition); // the pivot's place: a quarter across, three quarters up

        child.OffsetMin = new Vector2(10f, 20f);
        child.OffsetMax = new Vector2(-30f, -40f);
        // Both offsets are read back because setting the second must not disturb the first. The
        // size is what they leave: 400 - 10 - 30 = 360 and 200 - 20 - 40 = 140.
        Assert.Equal(new Vector2(10f, 20f), child.OffsetMin);
        Assert.Equal(new Vector2(-30f, -40f), child.OffsetMax);
        Assert.Equal(360f, child.Rect.Width);
        Assert.Equal(140f, child.Rect.Height);

        // The caller supplies the array of four. The parent sits at the origin unscaled, so world
        // corners equal positions in its space, such as -200 + 10 = -190 for the left edge.
        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        Assert.Equal(new Vector3(-190f, -80f, 0f), corners[0]); // bottom-left: 10 in, 20 up from the parent's corner
        Assert.Equal(new Vector3(170f, 60f, 0f), corners[2]);   // top-right: 30 in, 40 down
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position_and_the_box_keeps_it_when_the_parent_changes()
    {
        using var host = Ui.Host(_ => { });
        var parent = RectTransform.Create("Parent");
        parent.SizeDelta = new Vector2(400f, 200f);
        var child = RectTransform.Create("Child", parent);
        child.AnchorMin = child.AnchorMax = new Vector2(1f, 1f);
        child.SizeDelta = new Vector2(20f, 20f);
        // The anchored position is still zero, so the pivot lies right on the anchor, the parent's
        // top-right corner at (200, 100).
        Assert.Equal(new Vector3(200f, 100f, 0f), child.LocalPosition);

        child.Transform.LocalPosition = new Vector3(150f, 80f, 3f);
        // The move is read back as an offset from the anchor: 150 - 200 = -50 and 80 - 100 = -20.
        // The z of 3 has no part in it.
        Assert.Equal(new Vector2(-50f, -20f), child.AnchoredPosition);

        child.Transform.Translate(new Vector3(0f, -30f, 0f));
        Assert.Equal(new Vector2(-50f, -50f), child.AnchoredPosition);

        // The parent grows: the child stays pinned to its top-right anchor at the same offset, and keeps its z.
        parent.SizeDelta = new Vector2(600f, 300f);
        // The corner is now at (300, 150), and adding the kept offset of (-50, -50) gives (250,
        // 100).
        Assert.Equal(new Vector3(250f, 100f, 3f), child.LocalPosition);

        // A later anchored position wins over an earlier move of the transform.
        child.Transform.LocalPosition = new Vector3(0f, 0f, 3f);
        // Only x and y are rewritten, to 300 - 1 and 150 - 1; the z set through the transform must
        // survive.
        child.AnchoredPosition = new Vector2(-1f, -1f);
        Assert.Equal(new Vector3(299f, 149f, 3f), child.LocalPosition);
    }

    [Fact]
    public void A_screen_canvas_is_the_view_in_reference_units_and_stretched_children_follow_a_resized_view()
    {
        var backend = new UiRecorder();
        RectTransform bar = null!;
        using var host = Ui.Host(_ =>
        {
            var canvas = Ui.ScreenCanvas();
            bar = RectTransform.Create("Bar", canvas.Transform);
            bar.AnchorMin = new Vector2(0f, 1f);
            bar.AnchorMax = new Vector2(1f, 1f);
            bar.Pivot = new Vector2(0.5f, 1f);
            bar.SizeDelta = new Vector2(-20f, 50f); // 10 in from each side, 50 high, along the top
            bar.GameObject.AddComponent(new Image());
        }, backend);
        host.Step();
        var quad = Assert.Single(backend.Shapes).Quad;
        // The bar hangs from the top edge, which is y 0 in pixels, and ends 10 short of the 1280
        // wide view.
        Assert.Equal(new Vector2(10f, 0f), quad.TopLeft);
        Assert.Equal(new Vector2(1270f, 50f), quad.BottomRight);

        // A view of half the size: the same layout, every pixel halved.
        backend.ScreenWidth = 640;
        backend.ScreenHeight = 360;
        host.Step();
        quad = Assert.Single(backend.Shapes).Quad;
        Assert.Equal(new Vector2(5f, 0f), quad.TopLeft);
        Assert.Equal(new Vector2(635f, 25f), quad.BottomRight);
        // Rect stays in reference units, 1280 - 20 = 1260, although the bar now covers only 630
        // pixels.
        Assert.Equal(1260f, bar.Rect.Width);
    }

    [Fact]
    public void Scale_and_rotation_of_the_transform_act_about_the_pivot()
    {
        var backend = new UiRecorder();
        Image image = null!;
        using var host = Ui.Host(_ =>
        {
            var canvas = Ui.ScreenCanvas();
            image = Ui.Panel("Icon", canvas.Transform, 100f, 100f, 40f, 20f);
            image.RectTransform.Pivot = Vector2.Zero; // scales away from its bottom-left corner
        }, backend);
        // The callback has already run when Host returns, so the image can be changed before the
        // first step. The 40×20 box becomes 80×60 and grows right and up from (100, 100), reaching
        // (180, 160).
        image.Transform.LocalScale = new Vector3(2f, 3f, 1f);
        host.Step();
        var quad = Assert.Single(backend.Shapes).Quad;
        Assert.Equal(Ui.Screen(100f, 160f), quad.TopLeft);
        Assert.Equal(Ui.Screen(180f, 100f), quad.BottomRight);

        // Scale goes back to one first, so the turn is measured on the plain 40×20 box.
        image.Transform.LocalScale = Vector3.One;
        image.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f); // a quarter turn anticlockwise about the corner
        host.Step();
        quad = Assert.Single(backend.Shapes).Quad;
        // Quad corners keep the box's own names when it turns: its bottom-right, 40 along x, now
        // lies 40 above the pivot, and its top-left, 20 up, lies 20 to the left. Rotation brings
        // rounding, hence the tolerance.
        AssertNear(Ui.Screen(100f, 100f), quad.BottomLeft);
        AssertNear(Ui.Screen(100f, 140f), quad.BottomRight);
        AssertNear(Ui.Screen(80f, 100f), quad.TopLeft);
    }

    [Fact]
    public void A_world_canvas_is_placed_by_its_transform_and_drawn_through_the_camera_in_world_units()
    {
        var backend = new UiRecorder();
        GameObject enemy = null!;
        using var host = Ui.Host(_ =>
        {
            var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.Transform.Position = new Vector3(0f, 0f, -10f);
            // The orthographic size is half the visible height, so 15 units fill 720 pixels.
            cam.AddComponent(new Camera { OrthographicSize = 7.5f }); // 48 px per unit
            enemy = new GameObject("Enemy");
            enemy.Transform.Position = new Vector3(2f, 1f, 0f);
            var bar = new GameObject("HealthBar");
            bar.Transform.SetParent(enemy.Transform, false);
            bar.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            var canvas = bar.AddComponent(new Canvas { RenderMode = RenderMode.WorldSpace });
            // On a world canvas the size is in world units, not pixels.
            canvas.RectTransform.SizeDelta = new Vector2(2f, 0.5f);
            var fill = RectTransform.Create("Fill", bar.Transform);
            fill.FillParent();
            fill.GameObject.AddComponent(new Image { Type = ImageType.Filled, FillMethod = FillMethod.Horizontal, FillAmount = 0.5f });
        }, backend);
        host.Step();
        // The bar is 2 × 0.5 units about (2, 2); half filled from the left: x 1..2, y 1.75..2.25.
        var quad = Assert.Single(backend.Shapes).Quad;
        AssertNear(new Vector2(640f + 48f, 360f - 48f * 2.25f), quad.TopLeft);
        AssertNear(new Vector2(640f + 96f, 360f - 48f * 1.75f), quad.BottomRight);

        // Only the grandparent moves, yet the canvas must follow on the next frame: the left edge
        // goes from x 1 to 2, which is 96 pixels right of the centre.
        enemy.Transform.Position += new Vector3(1f, 0f, 0f);
        host.Step();
        AssertNear(new Vector2(640f + 96f, 360f - 48f * 2.25f), Assert.Single(backend.Shapes).Quad.TopLeft);
    }

    /// <summary>
    /// Passes when the points are less than 0.001 apart. A NaN coordinate fails, since the
    /// comparison is then false.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
