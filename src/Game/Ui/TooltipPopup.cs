namespace Featherblade;

/// <summary>
/// The one tooltip panel: shows an item's coloured name, large, over its info text. It stays until
/// <see cref="HideInfo"/>; a new one replaces it. <see cref="PlaceBeside"/> puts it next to what it tells about,
/// always wholly on the screen.
/// </summary>
public sealed class TooltipPopup : Behaviour
{
    /// <summary>How far the panel keeps from what it tells about and from the screen's edges, in canvas units.</summary>
    public const float Gap = 12f, EdgeMargin = 8f;

    public GameObject? popupCanvasObject;
    public Text? infoText;
    public Canvas? popupCanvas;

    protected override void Awake() => popupCanvas = popupCanvasObject?.GetComponent<Canvas>();

    public void DisplayInfo(Item item) => Show(item, item.GetTooltipInfoText());

    public void DisplayInfoFirst(Item item) => Show(item, item.GetTooltipInfoTextFirst());

    public void DisplayInfoEnd(Item item) => Show(item, item.GetTooltipInfoTextEnd());

    public void HideInfo() => popupCanvasObject?.SetActive(false);

    private void Show(Item item, string info)
    {
        if (infoText is not null) infoText.Content = "<size=35>" + item.ColouredName + "</size>" + Environment.NewLine + info;
        popupCanvasObject?.SetActive(true);
    }

    /// <summary>
    /// Puts the panel to the right of <paramref name="target"/> (to its left where the right has no room), level with
    /// its top, and moves it in from any edge it would cross. The panel is a box anchored at the top left of a parent
    /// that covers the whole screen.
    /// </summary>
    public void PlaceBeside(RectTransform target)
    {
        if (popupCanvasObject?.GetComponent<RectTransform>() is not { } panel) return;
        var shown = target.ScreenRect;
        var scale = Screen.Scale;
        if (shown.Width <= 0f || scale <= 0f) return;
        var (x, y, right) = (shown.X / scale, shown.Y / scale, shown.Right / scale);
        var size = panel.SizeDelta;
        var maxX = Screen.ReferenceWidth - EdgeMargin - size.X;
        var maxY = Screen.ReferenceHeight - EdgeMargin - size.Y;
        var left = right + Gap <= maxX ? right + Gap : x - Gap - size.X;
        panel.AnchoredPosition = new Vector2(Math.Clamp(left, EdgeMargin, Math.Max(EdgeMargin, maxX)), -Math.Clamp(y, EdgeMargin, Math.Max(EdgeMargin, maxY)));
    }
}
