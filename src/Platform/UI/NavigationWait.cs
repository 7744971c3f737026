namespace Featherblade.Platform;

/// <summary>
/// On a panel that reads the keys in its own way (not through a <see cref="KeyboardNavigation"/>): while the panel is
/// shown, the navigation of the screen under it waits, so the arrows and Enter meant for the panel move and press
/// nothing behind it.
/// </summary>
public sealed class NavigationWait : Behaviour
{
    public KeyboardNavigation? Under { get; set; }

    protected override void OnEnable()
    {
        if (Under is not null && Under.IsAlive()) Under.Enabled = false;
    }

    protected override void OnDisable()
    {
        if (Under is not null && Under.IsAlive()) Under.Enabled = true;
    }
}
