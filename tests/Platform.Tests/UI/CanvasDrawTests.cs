namespace Featherblade.Platform.Tests.UI;

public class CanvasDrawTests
{
    /// <summary>Images coloured by name so a frame reads as the order they were drawn in.</summary>
    private static readonly Dictionary<string, Color> Colors = new()
    {
        ["back"] = new Color(0.1f, 0f, 0f), ["front"] = new Color(0.2f, 0f, 0f), ["child"] = new Color(0.3f, 0f, 0f),
        ["top"] = new Color(0.4f, 0f, 0f), ["nested"] = new Color(0.5f, 0f, 0f), ["world"] = new Color(0.6f, 0f, 0f),
    };

    private static string NameOf(Color c) => Colors.FirstOrDefault(kv => MathF.Abs(kv.Value.R - c.R) < 1e-4f).Key ?? "?";

    [Fact]
    public void Canvases_draw_their_trees_in_order_over_the_world_and_in_sort_order_over_each_other()
    {
        var backend = new UiRecorder();
        Canvas nested = null!;
        Image front = null!;
        using var host = Ui.Host(_ =>
        {
            var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.AddComponent(new Camera());
            // Made first, sorted last.
            var overlay = Ui.ScreenCanvas("Overlay", sortOrder: 10);
            Ui.Panel("Top", overlay.Transform, 100f, 100f, 10f, 10f, Colors["top"]);

            var main = Ui.ScreenCanvas("Main");
            Ui.Panel("Back", main.Transform, 0f, 0f, 10f, 10f, Colors["back"]);
            front = Ui.Panel("Front", main.Transform, 0f, 0f, 10f, 10f, Colors["front"]);
            Ui.Panel("Child", front.Transform, 0f, 0f, 5f, 5f, Colors["child"]);
            var inner = RectTransform.Create("Inner", main.Transform);
            nested = inner.GameObject.AddComponent(new Canvas());
            Ui.Panel("Nested", inner.Transform, 0f, 0f, 5f, 5f, Colors["nested"]);

            var world = new GameObject("Sign").AddComponent(new Canvas { RenderMode = RenderMode.WorldSpace });
            world.RectTransform.SizeDelta = new Vector2(1f, 1f);
            var sign = RectTransform.Create("Face", world.Transform);
            sign.FillParent();
            sign.GameObject.AddComponent(new Image { Color = Colors["world"] });
        }, backend);
        host.Step();
        Assert.Equal(["world", "back", "front", "child", "nested", "top"], backend.Shapes.Select(s => NameOf(s.Color)));
        Assert.Equal("Front", EventSystem.Current.RaycastAt(Ui.Screen(7f, 7f))?.Name);

        // A switched-off nested canvas hides its part; a switched-off image hides only itself, not its children.
        nested.Enabled = false;
        front.Enabled = false;
        host.Step();
        Assert.Equal(["world", "back", "child", "top"], backend.Shapes.Select(s => NameOf(s.Color)));
        Assert.Equal("Back", EventSystem.Current.RaycastAt(Ui.Screen(7f, 7f))?.Name);
        Assert.Equal("Child", EventSystem.Current.RaycastAt(Ui.Screen(2f, 2f))?.Name);
    }

    [Theory]
    [InlineData(false, 0.5f * 0.4f * 0.8f)]
    [InlineData(true, 0.4f * 0.8f)]
    public void Group_alpha_multiplies_down_the_tree_unless_a_group_ignores_those_above(bool ignoreParents, float expectedAlpha)
    {
        var backend = new UiRecorder();
        using var host = Ui.Host(_ =>
        {
            var canvas = Ui.ScreenCanvas();
            var outer = RectTransform.Create("Outer", canvas.Transform);
            outer.GameObject.AddComponent(new CanvasGroup { Alpha = 0.5f });
            var inner = RectTransform.Create("Inner", outer);
            inner.GameObject.AddComponent(new CanvasGroup { Alpha = 0.4f, IgnoreParentGroups = ignoreParents });
            Ui.Panel("Icon", inner.Transform, 0f, 0f, 10f, 10f, new Color(1f, 1f, 1f, 0.8f));
        }, backend);
        host.Step();
        Assert.Equal(expectedAlpha, Assert.Single(backend.Shapes).Color.A, 5);
    }

    [Fact]
    public void A_graphic_that_throws_while_drawing_is_reported_and_the_rest_of_the_canvas_is_drawn()
    {
        var backend = new UiRecorder();
        using var host = Ui.Host(_ =>
        {
            var canvas = Ui.ScreenCanvas();
            // A sprite without a texture: drawing it throws.
            var broken = new Sprite(null!, new RectF(0f, 0f, 1f, 1f), Vector2.Zero, 16f, "broken");
            Ui.Panel("Broken", canvas.Transform, 0f, 0f, 10f, 10f).Sprite = broken;
            Ui.Panel("Fine", canvas.Transform, 0f, 0f, 10f, 10f);
        }, backend);
        host.Step();
        Assert.Single(backend.Shapes);
        Assert.Contains(host.Errors, e => e.Contains("'Broken'"));
    }
}
