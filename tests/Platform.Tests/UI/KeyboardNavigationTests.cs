namespace Featherblade.Platform.Tests.UI;

/// <summary>
/// Menus without a mouse: the arrows move the selection to the nearest control that way, Tab steps round in order,
/// Enter (and Space where allowed) presses, Escape goes back, and a panel opened over another takes the keys.
/// </summary>
public sealed class KeyboardNavigationTests
{
    // A grid of buttons, y up:   A (100,400)  B (300,400)
    //                            C (100,200)  D (300,200)   and E (300,300) disabled between B and D.
    private sealed class Grid
    {
        public readonly Dictionary<string, Button> Buttons = [];
        public readonly List<string> Pressed = [];
        public int Backs;
        public KeyboardNavigation Navigation = null!;
        public RectTransform Frame = null!;
    }

    private static (HeadlessHost Host, Grid Grid) Build(bool space = true)
    {
        var grid = new Grid();
        var host = Ui.Host(_ =>
        {
            var canvas = Ui.ScreenCanvas();
            var panel = Ui.Box("Panel", canvas.Transform, 0f, 0f, 1280f, 720f);
            foreach (var (name, x, y) in new[] { ("A", 100f, 400f), ("B", 300f, 400f), ("C", 100f, 200f), ("D", 300f, 200f), ("E", 300f, 300f) })
            {
                var button = Ui.Button(name, panel.Transform, x, y);
                button.OnClick.AddListener(() => grid.Pressed.Add(name));
                grid.Buttons[name] = button;
            }
            grid.Buttons["E"].Interactable = false;
            grid.Frame = Ui.Box("Frame", panel.Transform, 0f, 0f, 10f, 10f);
            grid.Navigation = panel.GameObject.AddComponent(new KeyboardNavigation
            {
                FirstSelected = grid.Buttons["A"],
                Back = () => grid.Backs++,
                Highlight = grid.Frame,
                SpacePresses = space,
            });
        });
        host.Step();
        return (host, grid);
    }

    private static string? Selected() => EventSystem.Current.SelectedGameObject?.Name;

    /// <summary>A press and a frame with the key up, so the next press of the same key goes down again.</summary>
    private static void Tap(HeadlessHost host, Key key)
    {
        host.Press(key);
        host.Step();
    }

    [Theory]
    [InlineData(new[] { Key.Right }, "B")]
    [InlineData(new[] { Key.Down }, "C")]
    [InlineData(new[] { Key.Right, Key.Down }, "D")]       // past the disabled E
    [InlineData(new[] { Key.Left }, "A")]                  // nothing that way: it stays
    [InlineData(new[] { Key.Down, Key.Right, Key.Up }, "B")]
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab }, "D")] // hierarchy order, the disabled one skipped
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab, Key.Tab }, "A")] // round again
    public void The_keys_move_the_selection_and_the_frame_follows(Key[] keys, string expected)
    {
        var (host, grid) = Build();
        using var _ = host;
        Assert.Equal("A", Selected()); // the first control is selected as the panel takes the keys
        foreach (var key in keys) Tap(host, key);
        Assert.Equal(expected, Selected());
        Assert.True(grid.Frame.GameObject.ActiveSelf);
        Assert.Same(grid.Buttons[expected].Transform, grid.Frame.Transform.Parent);
        Assert.Empty(grid.Pressed);
    }

    [Fact]
    public void Shift_tab_steps_back_and_wraps_to_the_last()
    {
        var (host, _) = Build();
        using var _h = host;
        host.Keys.Hold(Key.LeftShift);
        Tap(host, Key.Tab);
        Assert.Equal("D", Selected());
        Tap(host, Key.Tab);
        Assert.Equal("C", Selected());
    }

    [Theory]
    [InlineData(true, Key.Enter, new[] { "C" })]
    [InlineData(true, Key.Space, new[] { "C" })]
    [InlineData(false, Key.Space, new string[0])] // where Space is the attack key
    [InlineData(false, Key.Enter, new[] { "C" })]
    public void Enter_presses_the_selected_control_once(bool space, Key key, string[] pressed)
    {
        var (host, grid) = Build(space);
        using var _ = host;
        host.Press(Key.Down);
        host.Press(key);
        host.Step(3);
        Assert.Equal(pressed, grid.Pressed);
    }

    [Fact]
    public void Escape_goes_back_and_a_disabled_control_is_never_pressed()
    {
        var (host, grid) = Build();
        using var _ = host;
        Tap(host, Key.Escape);
        Assert.Equal(1, grid.Backs);
        grid.Buttons["E"].Select(); // selected by other means, but not usable: the focus goes back to the first
        Tap(host, Key.Enter);
        Assert.Equal(["A"], grid.Pressed);
    }

    [Fact]
    public void A_panel_shown_over_another_takes_the_keys_and_gives_them_back_when_hidden()
    {
        var (host, grid) = Build();
        using var _ = host;
        var over = Ui.Box("Over", grid.Navigation.Transform.Parent!, 500f, 300f, 300f, 200f);
        var yes = Ui.Button("Yes", over.Transform, 10f, 10f);
        var no = Ui.Button("No", over.Transform, 150f, 10f);
        var said = new List<string>();
        yes.OnClick.AddListener(() => said.Add("yes"));
        no.OnClick.AddListener(() => said.Add("no"));
        over.GameObject.AddComponent(new KeyboardNavigation { FirstSelected = no, Back = () => over.GameObject.SetActive(false) });
        host.Step();
        Assert.Equal("No", Selected());
        host.Press(Key.Left);
        host.Press(Key.Enter);
        Assert.Equal(["yes"], said);
        Assert.Empty(grid.Pressed);

        host.Press(Key.Escape); // the panel over it closes; the grid does not also go back
        Assert.False(over.GameObject.ActiveSelf);
        Assert.Equal(0, grid.Backs);
        host.Step();
        Assert.Equal("A", Selected());
        host.Press(Key.Escape);
        Assert.Equal(1, grid.Backs);
    }

    [Fact]
    public void A_panel_its_canvas_group_closes_ignores_the_keys()
    {
        var (host, grid) = Build();
        using var _ = host;
        var group = grid.Navigation.GameObject.AddComponent(new CanvasGroup { Interactable = false });
        host.Press(Key.Right);
        host.Press(Key.Escape);
        Assert.Equal(0, grid.Backs);
        Assert.NotEqual("B", Selected());
        group.Interactable = true;
        host.Step();
        host.Press(Key.Right);
        Assert.Equal("B", Selected());
    }

    [Fact]
    public void Left_and_right_change_the_value_of_a_control_that_holds_one_and_move_off_any_other()
    {
        var (host, grid) = Build();
        using var _ = host;
        var changes = 0;
        grid.Buttons["A"].GameObject.AddComponent(new NavigationAdjust { Step = s => changes += s });
        Tap(host, Key.Right);
        Tap(host, Key.Right);
        Tap(host, Key.Left);
        Assert.Equal(1, changes);
        Assert.Equal("A", Selected());
        Assert.Same(grid.Buttons["A"].Transform, grid.Frame.Transform.Parent);
        Tap(host, Key.Down);
        Tap(host, Key.Right); // C holds no value: right moves on
        Assert.Equal("D", Selected());
        Assert.Equal(1, changes);
    }

    [Fact]
    public void A_control_the_mouse_pressed_is_where_the_keys_go_on_from_and_the_opening_press_presses_nothing()
    {
        var (host, grid) = Build();
        using var _ = host;
        grid.Buttons["D"].Select(); // as a click does
        Tap(host, Key.Up);
        Assert.Equal("B", Selected());

        // A panel opened while Enter is down does not take that Enter.
        var over = Ui.Box("Over", grid.Navigation.Transform.Parent!, 500f, 300f, 300f, 200f);
        var yes = Ui.Button("Yes", over.Transform, 10f, 10f);
        var said = 0;
        yes.OnClick.AddListener(() => said++);
        over.GameObject.SetActive(false);
        over.GameObject.AddComponent(new KeyboardNavigation { FirstSelected = yes });
        host.Keys.Hold(Key.Enter);
        over.GameObject.SetActive(true);
        host.Step();
        host.Keys.Release(Key.Enter);
        host.Step();
        Assert.Equal(0, said);
        Assert.Empty(grid.Pressed);
        Tap(host, Key.Enter);
        Assert.Equal(1, said);
    }
}
