namespace Featherblade.Platform;

/// <summary>
/// On a control that holds a value (a volume, a switch, a choice): while it is selected, the keyboard navigation's
/// left and right call <see cref="Step"/> with -1 or 1 instead of moving the selection sideways.
/// </summary>
public sealed class NavigationAdjust : Behaviour
{
    public Action<int>? Step { get; set; }
}
