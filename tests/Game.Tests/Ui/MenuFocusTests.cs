/*
 * Drives a MenuFocus over four buttons with simulated keys, and reads the outcome from the event
 * system's selection, the frames and two records: the names of clicked buttons and a running sum
 * of adjustments. The constructor leaves the panel inactive, so a test can first disable a button
 * or hold a key, and must then activate the panel and step once before it taps.
 */
namespace Featherblade.Game.Tests.Ui;

/// <summary>The keyboard focus of a menu: moving, wrapping round, skipping what cannot be used, pressing, adjusting.</summary>
public sealed class MenuFocusTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly MenuFocus _focus;
    private readonly Button[] _buttons = new Button[4];
    private readonly List<string> _clicks = [];
    private int _adjusted;

    public MenuFocusTests()
    {
        MenuFocus focus = null!;
        _host = HeadlessHost.For(_ =>
        {
            var panel = new GameObject("Panel");
            panel.SetActive(false);
            focus = panel.AddComponent(new MenuFocus());
            for (var i = 0; i < _buttons.Length; i++)
            {
                var go = new GameObject("Button " + i);
                go.Transform.SetParent(panel.Transform, false);
                var name = go.Name;
                _buttons[i] = go.AddComponent(new Button());
                _buttons[i].OnClick.AddListener(() => _clicks.Add(name));
                var frame = new GameObject("Frame " + i);
                frame.Transform.SetParent(go.Transform, false);
                // Row 1 alone gets an adjust callback, which adds its step to the sum; the other
                // rows pass null.
                focus.Add(_buttons[i], frame, i == 1 ? s => _adjusted += s : null);
            }
        });
        _focus = focus;
    }

    public void Dispose() => _host.Dispose();

    private void Tap(Key key)
    {
        // The step after the press lets the key be seen going up, so two taps of one key count as
        // two presses.
        _host.Press(key);
        _host.Step();
    }

    private static string Focused => EventSystem.Current.SelectedGameObject?.Name ?? "nothing";

    [Fact]
    public void The_focus_walks_wraps_skips_what_cannot_be_used_and_presses_with_enter()
    {
        _buttons[2].Interactable = false;
        _focus.GameObject.SetActive(true);
        _host.Step();
        Assert.Equal("Button 0", Focused);
        Assert.True(_focus.Items[0].Frame!.ActiveSelf);
        Tap(Key.Down);
        Assert.Equal("Button 1", Focused);
        Assert.False(_focus.Items[0].Frame!.ActiveSelf, "only the focused control shows its frame");
        Tap(Key.Down);
        Assert.Equal("Button 3", Focused); // 2 cannot be used
        Tap(Key.Down);
        Assert.Equal("Button 0", Focused); // round to the top
        Tap(Key.Up);
        Tap(Key.Enter);
        Tap(Key.Space);
        Assert.Equal(["Button 3", "Button 3"], _clicks);
    }

    [Fact]
    public void Left_and_right_adjust_the_focused_row_and_the_opening_press_is_not_a_press()
    {
        // Enter is already down as the panel opens, so it must be released before it can press
        // anything.
        _host.Keys.Hold(Key.Enter);
        _focus.GameObject.SetActive(true);
        _host.Step();
        Assert.Empty(_clicks);
        _host.Keys.Release(Key.Enter);
        _host.Step();
        Tap(Key.Down);
        Tap(Key.Right);
        Tap(Key.Right);
        Tap(Key.Left);
        // Two steps right and one left: 1 + 1 - 1 = 1, with the focus still on row 1.
        Assert.Equal(1, _adjusted);
        _focus.Sideways = true;
        Tap(Key.Right);
        Assert.Equal("Button 2", Focused); // sideways, right moves on instead
    }

    [Fact]
    public void A_control_the_mouse_pressed_takes_the_focus()
    {
        _focus.GameObject.SetActive(true);
        _host.Step();
        // Selected behind the menu's back: Down must count from button 2 to 3, not from 0 to 1.
        EventSystem.Current.SetSelectedGameObject(_buttons[2].GameObject);
        Tap(Key.Down);
        Assert.Equal("Button 3", Focused);
    }
}
