namespace Featherblade.Platform;

/// <summary>
/// The UI's pointer handling as game code sees it: the selected control and whether a pointer is over the UI.
/// One per engine; pointer events are sent every frame before the fixed steps, whatever the time scale.
/// </summary>
public sealed class EventSystem
{
    private readonly UiSystem _ui;
    private GameObject? _selected;

    internal EventSystem(UiSystem ui) => _ui = ui;

    /// <summary>The running engine's event system.</summary>
    public static EventSystem Current => Engine.Current.Ui.Events;

    /// <summary>
    /// The control pressed last: set when an interactive control is pressed (before its click is sent), cleared by
    /// a press on anything else or on nothing. Null once that object is destroyed.
    /// </summary>
    public GameObject? SelectedGameObject => _selected.IsAlive() ? _selected : null;

    public void SetSelectedGameObject(GameObject? selected) => _selected = selected;

    /// <summary>How far (in 1280×720 reference pixels) a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Whether the mouse (pointer 0) is over something the pointer can hit on a canvas.</summary>
    public bool IsPointerOverGameObject() => _ui.IsPointerOver(0);

    /// <summary>Whether that pointer (0 the mouse, touches from 1) is over something the pointer can hit.</summary>
    public bool IsPointerOverGameObject(int pointerId) => _ui.IsPointerOver(pointerId);

    /// <summary>The topmost object on a canvas that the pointer could hit at this view position, or null.</summary>
    public GameObject? RaycastAt(Vector2 screenPosition) => _ui.Raycast(screenPosition);
}
