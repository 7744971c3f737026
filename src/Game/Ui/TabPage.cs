namespace Featherblade;

/// <summary>
/// A tab's page: while the page is shown its tab wears the open look, and the closed look while it is hidden, so the
/// tab the player is on stands out however the page was opened (a click, Enter or a pad's button on the tab, or the
/// screen opening on it). A page hidden from the start never went live, so its tab starts in the closed look.
/// </summary>
public sealed class TabPage : Behaviour
{
    public Image? tab;
    public Sprite? closed;
    public Sprite? open;

    protected override void OnEnable()
    {
        if (tab is not null) tab.Sprite = open;
    }

    protected override void OnDisable()
    {
        if (tab is not null) tab.Sprite = closed;
    }
}
