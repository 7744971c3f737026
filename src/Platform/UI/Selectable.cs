namespace Featherblade.Platform;

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

public enum SelectableTransition
{
    None,

    /// <summary>The target graphic is tinted by the state's colour from <see cref="Selectable.Colors"/>.</summary>
    ColorTint,
}

/// <summary>The tints of a control's states, and how fast (in real seconds) it fades between them.</summary>
public struct ColorBlock
{
    public Color NormalColor;
    public Color HighlightedColor;
    public Color PressedColor;
    public Color SelectedColor;
    public Color DisabledColor;
    public float ColorMultiplier;
    public float FadeDuration;

    public static ColorBlock Default => new()
    {
        NormalColor = Color.White,
        HighlightedColor = Color.FromBytes(245, 245, 245),
        PressedColor = Color.FromBytes(200, 200, 200),
        SelectedColor = Color.FromBytes(245, 245, 245),
        DisabledColor = Color.FromBytes(200, 200, 200, 128),
        ColorMultiplier = 1f,
        FadeDuration = 0.1f,
    };

    public readonly Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => HighlightedColor,
        SelectionState.Pressed => PressedColor,
        SelectionState.Selected => SelectedColor,
        SelectionState.Disabled => DisabledColor,
        _ => NormalColor,
    };
}

/// <summary>
/// A control the player can use: it knows whether it is interactive (its own flag and the canvas groups above
/// it), whether the pointer is over it or pressing it, and tints its target graphic to match.
/// Pressing it makes it the selected control (<see cref="EventSystem.SelectedGameObject"/>).
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private Graphic? _targetGraphic;
    private bool _targetLooked;
    internal SelectionState shownState = (SelectionState)(-1);

    /// <summary>The control's own switch; see <see cref="IsInteractable"/> for the whole answer.</summary>
    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>The graphic tinted by state; by default the first graphic on the control's object.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (_targetGraphic is null && !_targetLooked && gameObject is not null)
            {
                _targetLooked = true;
                _targetGraphic = GetComponent<Graphic>();
            }
            return _targetGraphic;
        }
        set
        {
            _targetGraphic = value;
            _targetLooked = true;
            shownState = (SelectionState)(-1);
        }
    }

    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    protected bool IsPointerInside { get; private set; }
    protected bool IsPointerDown { get; private set; }

    /// <summary>Its own flag is on, and no canvas group above it says otherwise.</summary>
    public bool IsInteractable() => _interactable && (gameObject is null || CanvasGroup.AllowsInteraction(gameObject));

    public SelectionState CurrentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (IsPointerDown) return SelectionState.Pressed;
            if (gameObject is not null && ReferenceEquals(gameObject.Engine.Ui.Events.SelectedGameObject, gameObject)) return SelectionState.Selected;
            if (IsPointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>Makes it the selected control.</summary>
    public void Select()
    {
        if (gameObject is not null && IsActiveAndEnabled) gameObject.Engine.Ui.Events.SetSelectedGameObject(gameObject);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        IsPointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => IsPointerDown = false;

    public virtual void OnPointerEnter(PointerEventData eventData) => IsPointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => IsPointerInside = false;

    internal override void OnLiveChanged(bool isLive)
    {
        var ui = GameObject.Engine.Ui;
        if (isLive)
        {
            shownState = (SelectionState)(-1);
            ui.AddSelectable(this);
            UpdateTint(instant: true);
            return;
        }
        ui.RemoveSelectable(this);
        IsPointerDown = false;
        IsPointerInside = false;
        // Back to plain colours, so a control hidden mid-press does not come back dimmed.
        if (Transition == SelectableTransition.ColorTint) TargetGraphic?.CrossFadeColor(Color.White, 0f);
        shownState = (SelectionState)(-1);
    }

    /// <summary>Fades the target graphic toward the present state's tint; called by the UI each frame before drawing.</summary>
    internal void UpdateTint(bool instant)
    {
        var state = CurrentSelectionState;
        if (state == shownState) return;
        var first = (int)shownState < 0;
        shownState = state;
        if (Transition != SelectableTransition.ColorTint) return;
        var graphic = TargetGraphic;
        if (graphic is null) return;
        var colors = Colors;
        var tint = colors.For(state);
        var m = colors.ColorMultiplier;
        tint = new Color(tint.R * m, tint.G * m, tint.B * m, tint.A * m);
        graphic.CrossFadeColor(tint, instant || first ? 0f : colors.FadeDuration);
    }
}

/// <summary>
/// A control that calls its <see cref="OnClick"/> listeners when clicked: pressed and released over it, while
/// it is interactive.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    public Button()
    {
        OnClick.Owner = this;
        OnClick.What = "Button click listener";
    }

    public UiEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
