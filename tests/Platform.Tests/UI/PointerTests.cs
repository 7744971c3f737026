namespace Featherblade.Platform.Tests.UI;

public class PointerTests
{
    /// <summary>Buttons that write their name to one list when clicked.</summary>
    private sealed class Clicks
    {
        public List<string> Names { get; } = [];

        public Button Add(Button b)
        {
            b.OnClick.AddListener(() => Names.Add(b.GameObject.Name));
            return b;
        }

        public string? TakeLast()
        {
            var last = Names.LastOrDefault();
            Names.Clear();
            return last;
        }
    }

    [Fact]
    public void The_topmost_widget_takes_the_press_across_canvases_by_sort_order_and_within_one_by_draw_order()
    {
        var clicks = new Clicks();
        Canvas popup = null!;
        using var host = Ui.Host(_ =>
        {
            // Made first but sorted over the other canvas.
            popup = Ui.ScreenCanvas("Popup", sortOrder: 5);
            clicks.Add(Ui.Button("PopupButton", popup.Transform, 250f, 150f, 100f, 50f));
            var main = Ui.ScreenCanvas("Main");
            clicks.Add(Ui.Button("Back", main.Transform, 100f, 100f, 200f, 100f));
            clicks.Add(Ui.Button("Front", main.Transform, 150f, 120f, 200f, 100f)); // a later sibling: drawn over Back
        });

        host.Click(260f, 160f);
        Assert.Equal("PopupButton", clicks.TakeLast());
        host.Click(160f, 130f);
        Assert.Equal("Front", clicks.TakeLast());
        host.Click(120f, 110f);
        Assert.Equal("Back", clicks.TakeLast());

        popup.SortOrder = -1; // now under the main canvas
        host.Click(260f, 160f);
        Assert.Equal("Front", clicks.TakeLast());
        host.Click(340f, 190f); // where only the popup's button is
        Assert.Equal("Front", clicks.TakeLast()); // Front still covers it: 150..350 by 120..220
        host.Click(500f, 500f);
        Assert.Null(clicks.TakeLast());
    }

    [Fact]
    public void A_screen_canvas_is_over_a_world_canvas_and_a_child_is_over_its_parent()
    {
        var clicks = new Clicks();
        using var host = Ui.Host(_ =>
        {
            var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.Transform.Position = new Vector3(0f, 0f, -10f);
            cam.AddComponent(new Camera { OrthographicSize = 7.5f });
            var world = new GameObject("World");
            var canvas = world.AddComponent(new Canvas { RenderMode = RenderMode.WorldSpace });
            canvas.RectTransform.SizeDelta = new Vector2(10f, 10f); // world units around the origin: the view's middle
            var sign = RectTransform.Create("Sign", world.Transform);
            sign.FillParent();
            sign.GameObject.AddComponent(new Image());
            clicks.Add(sign.GameObject.AddComponent(new Button()));

            var hud = Ui.ScreenCanvas("Hud");
            var pause = clicks.Add(Ui.Button("Pause", hud.Transform, 600f, 340f, 80f, 40f));
            clicks.Add(Ui.Button("Icon", pause.Transform, 10f, 10f, 20f, 20f));
        });

        host.Click(640f, 300f);
        Assert.Equal("Sign", clicks.TakeLast());
        host.Click(670f, 370f);
        Assert.Equal("Pause", clicks.TakeLast());
        host.Click(615f, 355f);
        Assert.Equal("Icon", clicks.TakeLast());
    }

    // Canvas → Outer (group) → Inner (group) → Over (a button) lie over the button Under.
    [Theory]
    [InlineData(true, true, false, true, "Over")]
    [InlineData(false, true, false, true, "Under")]  // the outer group lets presses through to what is below
    [InlineData(true, false, false, true, null)]     // Over takes the press but is not interactive
    [InlineData(true, false, true, true, "Over")]    // the inner group ignores the outer one's "not interactive"
    [InlineData(false, true, true, true, "Over")]    // ... and its "let presses through"
    [InlineData(true, true, false, false, "Under")]  // Over's image does not catch the pointer
    public void Canvas_groups_decide_what_the_pointer_can_hit_and_which_controls_work(
        bool outerBlocks, bool outerInteractable, bool innerIgnoresParent, bool overIsTarget, string? expected)
    {
        var clicks = new Clicks();
        Button over = null!;
        using var host = Ui.Host(_ =>
        {
            var canvas = Ui.ScreenCanvas();
            clicks.Add(Ui.Button("Under", canvas.Transform, 100f, 100f, 300f, 200f));
            var outer = RectTransform.Create("Outer", canvas.Transform);
            outer.FillParent();
            outer.GameObject.AddComponent(new CanvasGroup { BlocksRaycasts = outerBlocks, Interactable = outerInteractable });
            var inner = RectTransform.Create("Inner", outer);
            inner.FillParent();
            inner.GameObject.AddComponent(new CanvasGroup { IgnoreParentGroups = innerIgnoresParent });
            over = clicks.Add(Ui.Button("Over", inner.Transform, 100f, 100f, 300f, 200f));
            over.GetComponent<Image>()!.RaycastTarget = overIsTarget;
        });

        host.Click(200f, 200f);
        Assert.Equal(expected, clicks.TakeLast());
        Assert.Equal(outerInteractable || innerIgnoresParent, over.IsInteractable());
    }

    [Fact]
    public void The_release_goes_to_the_pressed_control_wherever_the_pointer_is_and_clicks_only_over_it()
    {
        var log = new List<string>();
        var clicks = new Clicks();
        using var host = Ui.Host(_ =>
        {
            var canvas = Ui.ScreenCanvas();
            var move = Ui.Panel("MoveLeft", canvas.Transform, 100f, 100f, 100f, 100f);
            var trigger = move.GameObject.AddComponent(new EventTrigger());
            trigger.Add(EventTriggerType.PointerDown, _ => log.Add("down"));
            trigger.Add(EventTriggerType.PointerUp, _ => log.Add("up"));
            trigger.Add(EventTriggerType.PointerClick, _ => log.Add("click"));
            clicks.Add(Ui.Button("Jump", canvas.Transform, 400f, 100f));
        });

        // Pressed, slid off onto empty space and released there: the move button still hears the release.
        host.Down(150f, 150f);
        host.MoveHeld(600f, 600f);
        host.Up(600f, 600f);
        Assert.Equal(["down", "up"], log);

        // Slid off and back on before the release: a click.
        log.Clear();
        host.Down(150f, 150f);
        host.MoveHeld(600f, 600f);
        host.MoveHeld(160f, 160f);
        host.Up(160f, 160f);
        Assert.Equal(["down", "up", "click"], log);

        // Pressed on the move button and released on Jump: nobody is clicked, the move button is released.
        log.Clear();
        host.Down(150f, 150f);
        host.Up(410f, 110f);
        Assert.Equal(["down", "up"], log);
        Assert.Null(clicks.TakeLast());

        // Pressed on nothing and released on Jump: no click either.
        host.Down(700f, 700f);
        host.Up(410f, 110f);
        Assert.Null(clicks.TakeLast());
    }

    [Fact]
    public void Enter_and_exit_follow_the_pointer_deepest_first()
    {
        var log = new List<string>();
        using var host = Ui.Host(_ =>
        {
            var canvas = Ui.ScreenCanvas();
            var parent = Ui.Panel("Parent", canvas.Transform, 100f, 100f, 300f, 300f);
            parent.GameObject.AddComponent(new PointerProbe { Log = log });
            var child = Ui.Panel("Child", parent.Transform, 50f, 50f, 100f, 100f);
            child.GameObject.AddComponent(new PointerProbe { Log = log });
            Ui.Panel("Other", canvas.Transform, 600f, 100f, 100f, 100f).GameObject.AddComponent(new PointerProbe { Log = log });
        });

        host.MoveTo(200f, 200f);  // straight onto the child
        host.MoveTo(120f, 120f);  // off the child, still on the parent
        host.MoveTo(200f, 200f);  // onto the child again
        host.MoveTo(650f, 150f);  // to a widget elsewhere
        host.MoveTo(900f, 600f);  // onto nothing
        Assert.Equal([
            "Child.Enter", "Parent.Enter",
            "Child.Exit",
            "Child.Enter",
            "Child.Exit", "Parent.Exit", "Other.Enter",
            "Other.Exit",
        ], log);

        // Staying put sends nothing more.
        log.Clear();
        host.MoveTo(900f, 600f);
        Assert.Empty(log);
    }

    [Fact]
    public void Listeners_added_or_removed_during_a_click_take_effect_from_the_next_one()
    {
        var called = new List<string>();
        Button button = null!;
        using var host = Ui.Host(_ => button = Ui.Button("Yes", Ui.ScreenCanvas().Transform, 100f, 100f));
        Action second = () => called.Add("second");
        Action third = () => called.Add("third");
        var first = false;
        button.OnClick.AddListener(() =>
        {
            called.Add("first");
            if (first) return;
            first = true;
            button.OnClick.RemoveListener(second);
            button.OnClick.AddListener(third);
        });
        button.OnClick.AddListener(second);

        host.Click(120f, 120f);
        Assert.Equal(["first", "second"], called);
        called.Clear();
        host.Click(120f, 120f);
        Assert.Equal(["first", "third"], called);
    }

    [Fact]
    public void Removing_all_listeners_keeps_the_designer_bindings()
    {
        var called = new List<string>();
        Button button = null!;
        using var host = Ui.Host(_ =>
        {
            button = Ui.Button("Yes", Ui.ScreenCanvas().Transform, 100f, 100f);
            button.OnClick.AddPersistentListener(() => called.Add("click sound"));
        });
        button.OnClick.AddListener(() => called.Add("buy sword"));
        button.OnClick.AddListener(() => called.Add("buy sword"));
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => called.Add("buy arrows"));

        host.Click(120f, 120f);
        Assert.Equal(["click sound", "buy arrows"], called);
        Assert.Equal(1, button.OnClick.ListenerCount);
    }

    private sealed class Ticker : Behaviour
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    [Fact]
    public void A_listener_that_throws_is_reported_and_the_other_listeners_and_the_frame_go_on()
    {
        var called = new List<string>();
        Ticker ticker = null!;
        Button button = null!;
        using var host = Ui.Host(_ =>
        {
            button = Ui.Button("Broken", Ui.ScreenCanvas().Transform, 100f, 100f);
            ticker = new GameObject("Ticker").AddComponent(new Ticker());
        });
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => called.Add("after"));
        var trigger = button.GameObject.AddComponent(new EventTrigger());
        trigger.Add(EventTriggerType.PointerDown, _ => throw new InvalidOperationException("bang"));

        host.Step();
        var before = ticker.Updates;
        host.Click(120f, 120f);
        Assert.Equal(["after"], called);
        Assert.Equal(before + 2, ticker.Updates);
        Assert.Contains(host.Errors, e => e.Contains("'Broken'") && e.Contains("boom"));
        Assert.Contains(host.Errors, e => e.Contains("'Broken'") && e.Contains("bang"));
    }

    [Fact]
    public void Pressing_a_control_selects_it_before_its_click_and_pressing_anything_else_clears_the_selection()
    {
        string? selectedInClick = null;
        Button level = null!, locked = null!;
        using var host = Ui.Host(_ =>
        {
            var canvas = Ui.ScreenCanvas();
            level = Ui.Button("Level7", canvas.Transform, 100f, 100f);
            locked = Ui.Button("Level8", canvas.Transform, 300f, 100f);
            locked.Interactable = false;
            Ui.Panel("Backdrop", canvas.Transform, 500f, 500f, 200f, 100f);
        });
        level.OnClick.AddListener(() => selectedInClick = EventSystem.Current.SelectedGameObject?.Name);

        host.Click(120f, 120f);
        Assert.Equal("Level7", selectedInClick);
        Assert.Same(level.GameObject, EventSystem.Current.SelectedGameObject);
        Assert.Equal(SelectionState.Selected, level.CurrentSelectionState);

        host.Click(320f, 120f);  // a control that is not interactive
        Assert.Null(EventSystem.Current.SelectedGameObject);
        host.Click(120f, 120f);
        host.Click(550f, 550f);  // a plain image
        Assert.Null(EventSystem.Current.SelectedGameObject);
        host.Click(120f, 120f);
        host.Click(1000f, 20f);  // nothing at all
        Assert.Null(EventSystem.Current.SelectedGameObject);

        host.Click(120f, 120f);
        EngineObject.Destroy(level.GameObject);
        host.Step();
        Assert.Null(EventSystem.Current.SelectedGameObject);
    }

    [Fact]
    public void Pointer_events_run_while_the_game_is_paused()
    {
        var clicks = new Clicks();
        using var host = Ui.Host(_ => clicks.Add(Ui.Button("Resume", Ui.ScreenCanvas().Transform, 100f, 100f)));
        Time.TimeScale = 0f;
        host.Click(120f, 120f);
        Assert.Equal("Resume", clicks.TakeLast());
    }

    [Fact]
    public void A_control_tints_its_graphic_by_state_without_changing_the_graphic_colour()
    {
        Button button = null!;
        Image image = null!;
        using var host = Ui.Host(_ =>
        {
            button = Ui.Button("Play", Ui.ScreenCanvas().Transform, 100f, 100f);
            image = button.GetComponent<Image>()!;
            image.Color = new Color(0.5f, 0.5f, 1f);
            var colors = ColorBlock.Default;
            colors.FadeDuration = 0f;
            colors.HighlightedColor = new Color(0.9f, 0.9f, 0.9f);
            colors.PressedColor = new Color(0.6f, 0.6f, 0.6f);
            button.Colors = colors;
        });
        host.Step();
        Assert.Equal(Color.White, image.TintColor);
        host.MoveTo(120f, 120f);
        Assert.Equal(new Color(0.9f, 0.9f, 0.9f), image.TintColor);
        host.Down(120f, 120f);
        Assert.Equal(new Color(0.6f, 0.6f, 0.6f), image.TintColor);
        button.Interactable = false;
        host.Step();
        Assert.Equal(ColorBlock.Default.DisabledColor, image.TintColor);
        Assert.Equal(new Color(0.5f, 0.5f, 1f), image.Color);
    }

    [Fact]
    public void A_tint_fades_in_real_time()
    {
        Image image = null!;
        using var host = Ui.Host(_ =>
        {
            var button = Ui.Button("Play", Ui.ScreenCanvas().Transform, 100f, 100f);
            image = button.GetComponent<Image>()!;
            var colors = ColorBlock.Default;
            colors.FadeDuration = 0.2f;
            colors.HighlightedColor = new Color(0f, 0f, 0f);
            button.Colors = colors;
        });
        host.FrameDelta = 0.05f;
        Time.TimeScale = 0f;
        host.MoveTo(120f, 120f);   // starts fading at this frame's time
        host.Step(2);              // 0.1 s later: half way
        Assert.Equal(0.5f, image.TintColor.R, 3);
        host.Step(3);
        Assert.Equal(0f, image.TintColor.R);
    }

    /// <summary>Fingers on a touch screen, set by the test between frames.</summary>
    private sealed class TouchScreen : IInputBackend, ITouchInputBackend
    {
        public readonly List<TouchPoint> Down = [];
        public void Poll() { }
        public bool IsKeyHeld(Key key) => false;
        public bool IsPointerHeld => Down.Count > 0;
        public Vector2 PointerPosition => Down.Count > 0 ? Down[0].Position : Vector2.Zero;
        public float WheelDelta => 0f;
        public int TouchCount => Down.Count;
        public TouchPoint GetTouch(int index) => Down[index];
        public void Place(int id, float x, float y)
        {
            Down.RemoveAll(t => t.Id == id);
            Down.Add(new TouchPoint(id, Ui.Screen(x, y)));
        }
        public void Lift(int id) => Down.RemoveAll(t => t.Id == id);
    }

    [Fact]
    public void Each_finger_is_its_own_pointer_so_a_held_move_button_survives_taps_elsewhere()
    {
        var touch = new TouchScreen();
        var moving = false;
        var jumps = 0;
        var enters = new List<string>();
        using var host = Ui.Host(_ =>
        {
            var canvas = Ui.ScreenCanvas();
            var left = Ui.Panel("Left", canvas.Transform, 50f, 50f, 120f, 120f);
            var trigger = left.GameObject.AddComponent(new EventTrigger());
            trigger.Add(EventTriggerType.PointerDown, _ => moving = true);
            trigger.Add(EventTriggerType.PointerUp, _ => moving = false);
            trigger.Add(EventTriggerType.PointerEnter, _ => enters.Add("enter"));
            trigger.Add(EventTriggerType.PointerExit, _ => enters.Add("exit"));
            var jump = Ui.Button("Jump", canvas.Transform, 1000f, 50f, 150f, 150f);
            jump.OnClick.AddListener(() => jumps++);
        }, input: touch);

        touch.Place(3, 100f, 100f);
        host.Step();
        Assert.True(moving);
        Assert.Equal(["enter"], enters);

        touch.Place(7, 1050f, 100f);
        host.Step();
        touch.Lift(7);
        host.Step();
        Assert.Equal(1, jumps);
        Assert.True(moving);

        // The first finger slides off the button and lifts: the button hears the release all the same.
        touch.Place(3, 600f, 400f);
        host.Step();
        touch.Lift(3);
        host.Step();
        Assert.False(moving);
        Assert.Equal(["enter", "exit"], enters);
        Assert.Equal(1, jumps);
    }
}

internal static class PointerMoves
{
    /// <summary>Moves the pointer with the button still held.</summary>
    public static void MoveHeld(this HeadlessHost host, float x, float y)
    {
        host.Keys.PointerPosition = Ui.Screen(x, y);
        host.Keys.IsPointerHeld = true;
        host.Step();
    }
}
