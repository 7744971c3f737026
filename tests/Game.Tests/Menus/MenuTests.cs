/*
 * Builds two menu panels and a manager in a headless host, then checks that showing one panel
 * closes the other and that a panel's canvas group takes input only while its panel is open.
 */
namespace Featherblade.Game.Tests.Menus;

public class MenuTests
{
    private static AnimatorController MenuAnimator()
    {
        var c = new AnimatorController("Menu").AddBool("IsOpen");
        var closed = c.BaseLayer.AddState("Closed", new AnimationClip("closed", 0.1f));
        var open = c.BaseLayer.AddState("Open", new AnimationClip("open", 0.1f));
        closed.AddTransition(open).WhenTrue("IsOpen");
        open.AddTransition(closed).WhenFalse("IsOpen");
        // Both panels start closed; only a true IsOpen moves one to Open, and a false one brings
        // it back.
        c.BaseLayer.SetDefaultState(closed);
        return c;
    }

    [Fact]
    public void The_menu_manager_keeps_one_panel_open_and_a_panel_takes_taps_only_when_open()
    {
        Menu a = null!, b = null!;
        MenuManager manager = null!;
        using var host = HeadlessHost.For(_ =>
        {
            var controller = MenuAnimator();
            Menu Panel(string name)
            {
                var go = new GameObject(name);
                // The animator and canvas group go on first, so both are already there when Menu
                // is added.
                go.AddComponent(new Animator { Controller = controller });
                go.AddComponent(new CanvasGroup());
                return go.AddComponent(new Menu());
            }
            a = Panel("Main");
            b = Panel("Options");
            manager = new GameObject("MenuManager").AddComponent(new MenuManager { CurrentMenu = a });
        });
        host.Step(4);
        Assert.True(a.IsOpen);
        Assert.True(a._canvasGroup!.Interactable && a._canvasGroup.BlocksRaycasts);
        Assert.False(b._canvasGroup!.Interactable);

        manager.ShowMenu(b);
        Assert.False(a.IsOpen);
        Assert.True(b.IsOpen);
        // IsOpen is checked straight after ShowMenu, but the canvas groups only after these steps
        // have run the frames.
        host.Step(4);
        Assert.False(a._canvasGroup.BlocksRaycasts);
        Assert.True(b._canvasGroup.Interactable);

        manager.ShowMenu(b); // the open one closes and opens again
        Assert.True(b.IsOpen);
    }
}
