namespace Featherblade;

/// <summary>
/// On a skill level's button: the pointer resting on it (or the keys choosing it) shows its tooltip. An open level
/// tells the feathers for the next one, or that it is the top; the first level, while closed, tells the feathers
/// that open it; another closed level tells nothing (the last tooltip stays).
/// </summary>
public sealed class ItemButton : Behaviour, IPointerEnterHandler
{
    public TooltipPopup? tooltipPopup;
    public Item? item;
    public Button? buttonSkill;

    /// <summary>Set on the first level's button; cleared once that level is open.</summary>
    public bool FirstSkillLevel;

    /// <summary>Set on the last level's button.</summary>
    public bool maxLevel;

    private bool _wasSelected;

    protected override void Awake() => buttonSkill = GetComponent<Button>();

    protected override void Update()
    {
        if (buttonSkill is { Interactable: true }) FirstSkillLevel = false;
        // The keys choose buttons as the pointer does: a level chosen by them shows its tooltip as a hovered one.
        var selected = ReferenceEquals(EventSystem.Current.SelectedGameObject, GameObject);
        if (selected && !_wasSelected) Show();
        _wasSelected = selected;
    }

    public void OnPointerEnter(PointerEventData eventData) => Show();

    private void Show()
    {
        if (tooltipPopup is null || item is null) return;
        var open = buttonSkill is { Interactable: true };
        var shown = true;
        if (open && !maxLevel && !FirstSkillLevel) tooltipPopup.DisplayInfo(item);
        else if (open && maxLevel && !FirstSkillLevel) tooltipPopup.DisplayInfoEnd(item);
        else if (FirstSkillLevel) tooltipPopup.DisplayInfoFirst(item);
        else shown = false;
        if (shown && GetComponent<RectTransform>() is { } rect) tooltipPopup.PlaceBeside(rect);
    }
}
