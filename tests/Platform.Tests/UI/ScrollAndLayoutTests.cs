namespace Featherblade.Platform.Tests.UI;

public class ScrollAndLayoutTests
{
    private static RectTransform Entry(Transform parent, string name, float width, float height)
    {
        var rt = RectTransform.Create(name, parent);
        rt.SizeDelta = new Vector2(width, height);
        return rt;
    }

    /// <summary>A child's box in its parent's space, as left, bottom, width, height.</summary>
    private static RectF InParent(RectTransform child)
    {
        var r = child.Rect;
        var p = child.LocalPosition;
        return new RectF(p.X + r.X, p.Y + r.Y, r.Width, r.Height);
    }

    [Fact]
    public void A_vertical_group_stacks_active_children_top_down_with_padding_spacing_and_alignment()
    {
        RectTransform list = null!;
        RectTransform a = null!, hidden = null!, b = null!, c = null!;
        VerticalLayoutGroup group = null!;
        using var host = Ui.Host(_ =>
        {
            var canvas = Ui.ScreenCanvas();
            list = Ui.Box("General", canvas.Transform, 0f, 0f, 200f, 300f);
            group = list.GameObject.AddComponent(new VerticalLayoutGroup
            {
                Padding = new RectOffset(10f, 20f, 5f, 0f),
                Spacing = 4f,
                ChildAlignment = TextAnchor.UpperCenter,
            });
            a = Entry(list.Transform, "A", 100f, 30f);
            hidden = Entry(list.Transform, "Hidden", 100f, 30f);
            hidden.GameObject.SetActive(false);
            b = Entry(list.Transform, "B", 50f, 20f);
            b.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f); // only a scale set, as pop-up entries are: ignored by the layout
            c = Entry(list.Transform, "C", 80f, 10f);
            c.Pivot = Vector2.Zero;
            c.GameObject.AddComponent(new LayoutElement { IgnoreLayout = true });
        });
        host.Step();

        // The box runs 0..200 by 0..300 (its pivot is its bottom-left corner); the inner width is 170 from x = 10.
        Assert.Equal(new RectF(45f, 265f, 100f, 30f), InParent(a));
        Assert.Equal(new RectF(70f, 241f, 50f, 20f), InParent(b));
        Assert.Equal(new RectF(100f, 150f, 80f, 10f), InParent(c)); // left where it was
        Assert.Equal(new Vector2(30f + 100f, 5f + 30f + 4f + 20f), group.PreferredSize);

        // An entry added later joins the stack on the next frame.
        var d = Entry(list.Transform, "D", 100f, 10f);
        host.Step();
        Assert.Equal(new RectF(45f, 227f, 100f, 10f), InParent(d));

        hidden.GameObject.SetActive(true);
        Canvas.ForceUpdateCanvases();
        Assert.Equal(new RectF(45f, 231f, 100f, 30f), InParent(hidden));
        Assert.Equal(new RectF(70f, 207f, 50f, 20f), InParent(b));
    }

    [Fact]
    public void A_group_that_controls_child_sizes_gives_preferred_sizes_and_spreads_the_rest_when_expanding()
    {
        RectTransform a = null!, b = null!;
        VerticalLayoutGroup group = null!;
        using var host = Ui.Host(_ =>
        {
            var list = Ui.Box("List", Ui.ScreenCanvas().Transform, 0f, 0f, 200f, 100f);
            group = list.GameObject.AddComponent(new VerticalLayoutGroup { ChildControlWidth = true, ChildControlHeight = true });
            a = Entry(list.Transform, "A", 5f, 5f);
            a.GameObject.AddComponent(new LayoutElement { PreferredHeight = 30f });
            b = Entry(list.Transform, "B", 5f, 5f);
            b.GameObject.AddComponent(new Text { Content = "two\nlines", FontSize = 12 });
        });
        host.Step();
        Assert.Equal(new Vector2(200f, 30f), new Vector2(a.Rect.Width, a.Rect.Height));
        Assert.Equal(new Vector2(200f, 24f), new Vector2(b.Rect.Width, b.Rect.Height));

        group.ChildForceExpandHeight = true; // 46 free, 23 more each
        host.Step();
        Assert.Equal(53f, a.Rect.Height);
        Assert.Equal(47f, b.Rect.Height);
        host.Step();
        Assert.Equal(53f, a.Rect.Height); // settled: no creep from frame to frame
    }

    /// <summary>A 300×200 viewport at canvas (100, 100) with a list of 6 entries 100 high under a size fitter.</summary>
    private static (HeadlessHost Host, ScrollRect Scroll, RectTransform Content, List<Button> Entries) ScrollView(IRenderBackend? backend = null)
    {
        ScrollRect scroll = null!;
        RectTransform content = null!;
        var entries = new List<Button>();
        var host = Ui.Host(_ =>
        {
            var canvas = Ui.ScreenCanvas();
            var view = Ui.Box("Scroll View", canvas.Transform, 100f, 100f, 300f, 200f);
            view.GameObject.AddComponent(new Image { Color = new Color(0.2f, 0.2f, 0.2f) });
            var viewport = RectTransform.Create("Viewport", view);
            viewport.FillParent();
            content = RectTransform.Create("Content", viewport);
            content.AnchorMin = new Vector2(0f, 1f);
            content.AnchorMax = new Vector2(1f, 1f);
            content.Pivot = new Vector2(0.5f, 1f);
            content.SizeDelta = new Vector2(0f, 10f);
            content.GameObject.AddComponent(new VerticalLayoutGroup { ChildControlWidth = true });
            content.GameObject.AddComponent(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
            for (var i = 0; i < 6; i++)
            {
                var entry = RectTransform.Create("Entry" + i, content);
                entry.SizeDelta = new Vector2(10f, 100f);
                entry.GameObject.AddComponent(new Image());
                entries.Add(entry.GameObject.AddComponent(new Button()));
            }
            scroll = view.GameObject.AddComponent(new ScrollRect { Horizontal = false, Content = content, Viewport = viewport });
        }, backend);
        host.Step();
        return (host, scroll, content, entries);
    }

    [Fact]
    public void Dragging_scrolls_the_content_within_its_limits()
    {
        var (host, scroll, content, _) = ScrollView();
        using var _ = host;
        Assert.Equal(600f, content.Rect.Height); // grown to its six entries
        Assert.Equal(1f, scroll.VerticalNormalizedPosition); // at the top

        host.Down(200f, 150f);
        host.MoveHeld(200f, 250f); // up by 100: the list follows
        Assert.Equal(100f, content.AnchoredPosition.Y, 3);
        host.MoveHeld(200f, 900f); // far past the end: stops with the last entry at the bottom
        Assert.Equal(400f, content.AnchoredPosition.Y, 3);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        host.MoveHeld(150f, 0f);   // and back past the top; sideways moves do nothing here
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
        Assert.Equal(0f, content.AnchoredPosition.X);
        host.Up(150f, 0f);
    }

    [Theory]
    [InlineData(900f, -600f)]   // a row 900 wide in a 300 wide window, dragged far left: its right edge stops at the window's
    [InlineData(200f, 0f)]      // a row narrower than the window sits at the window's left edge, however it is dragged
    public void A_sideways_list_scrolls_along_x_within_its_limits(float rowWidth, float draggedLeft)
    {
        RectTransform row = null!;
        using var host = Ui.Host(_ =>
        {
            var view = Ui.Box("Shelf", Ui.ScreenCanvas().Transform, 100f, 100f, 300f, 100f);
            view.GameObject.AddComponent(new Image());
            row = RectTransform.Create("Row", view);
            row.AnchorMin = row.AnchorMax = row.Pivot = new Vector2(0f, 0.5f);
            row.AnchoredPosition = new Vector2(50f, 0f); // starts with a gap on the left
            row.SizeDelta = new Vector2(rowWidth, 100f);
            view.GameObject.AddComponent(new ScrollRect { Vertical = false, Content = row });
        });
        host.Step();
        Assert.Equal(0f, row.AnchoredPosition.X, 3); // pulled in on the first frame

        host.Down(380f, 150f);
        host.MoveHeld(-2000f, 180f);
        host.Up(-2000f, 180f);
        Assert.Equal(draggedLeft, row.AnchoredPosition.X, 3);
        Assert.Equal(0f, row.AnchoredPosition.Y);
    }

    [Fact]
    public void The_wheel_scrolls_and_a_smaller_or_swapped_content_is_kept_in_place()
    {
        var (host, scroll, content, entries) = ScrollView();
        using var _ = host;
        host.Keys.PointerPosition = Ui.Screen(200f, 150f);
        host.Keys.WheelDelta = -2f; // towards the player: further down the list
        host.Step();
        host.Keys.WheelDelta = 0f;
        Assert.Equal(2 * scroll.ScrollSensitivity, content.AnchoredPosition.Y, 3);

        scroll.VerticalNormalizedPosition = 0f;
        host.Step();
        Assert.Equal(400f, content.AnchoredPosition.Y, 3);

        // Entries removed: the list shrinks under the viewport and is pulled back so no gap shows.
        for (var i = 2; i < entries.Count; i++) EngineObject.Destroy(entries[i].GameObject);
        host.Step(2);
        Assert.Equal(200f, content.Rect.Height);
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);

        // Another list swapped in (a tab): it is clamped too.
        var other = RectTransform.Create("Other", content.Transform.Parent!);
        other.AnchorMin = new Vector2(0f, 1f);
        other.AnchorMax = new Vector2(1f, 1f);
        other.Pivot = new Vector2(0.5f, 1f);
        other.SizeDelta = new Vector2(0f, 50f);
        other.AnchoredPosition = new Vector2(0f, -80f);
        scroll.Content = other;
        host.Step();
        Assert.Equal(0f, other.AnchoredPosition.Y, 3); // smaller than the viewport: at the top
    }

    [Fact]
    public void A_drag_that_starts_on_an_entry_scrolls_the_list_instead_of_clicking_the_entry()
    {
        var (host, _, content, entries) = ScrollView();
        using var _ = host;
        var clicked = 0;
        entries[0].OnClick.AddListener(() => clicked++);

        host.Down(200f, 250f);
        host.MoveHeld(200f, 253f); // under the drag threshold: still a press
        host.Up(200f, 253f);
        Assert.Equal(1, clicked);

        host.Down(200f, 250f);
        host.MoveHeld(200f, 290f);
        host.Up(200f, 290f);
        Assert.Equal(1, clicked);
        Assert.Equal(40f, content.AnchoredPosition.Y, 3);
        Assert.NotEqual(SelectionState.Pressed, entries[0].CurrentSelectionState);
    }

    [Fact]
    public void The_viewport_clips_drawing_and_the_pointer()
    {
        var backend = new UiRecorder();
        var (host, _, _, entries) = ScrollView(backend);
        using var _ = host;
        var clip = new RectF(100f, 720f - 300f, 300f, 200f);
        var entryDraws = backend.Shapes.Skip(1).ToList(); // after the scroll view's own background
        Assert.Equal(6, entryDraws.Count);
        Assert.All(entryDraws, d => Assert.Equal(clip, d.Clip));
        Assert.Null(backend.Shapes.First().Clip);
        Assert.Equal(0, backend.UnbalancedClips);

        // Entry 2 lies below the viewport (canvas y 0..100): a press there hits nothing.
        var clicked = 0;
        entries[2].OnClick.AddListener(() => clicked++);
        host.Click(200f, 50f);
        Assert.Equal(0, clicked);
        Assert.Null(EventSystem.Current.RaycastAt(Ui.Screen(200f, 50f)));
        Assert.Same(entries[1].GameObject, EventSystem.Current.RaycastAt(Ui.Screen(200f, 150f)));
    }

    [Fact]
    public void A_device_that_cannot_clip_gets_the_same_drawing_unclipped()
    {
        var backend = new PlainRecorder();
        var (host, _, _, _) = ScrollView(backend);
        using var _ = host;
        Assert.Equal(7, backend.Frame.Count);
    }
}
