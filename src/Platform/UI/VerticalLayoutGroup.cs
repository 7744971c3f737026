namespace Featherblade.Platform;

/// <summary>Space kept free inside a box's edges, in canvas units.</summary>
public struct RectOffset
{
    public float Left, Right, Top, Bottom;

    public RectOffset(float left, float right, float top, float bottom)
    {
        Left = left; Right = right; Top = top; Bottom = bottom;
    }

    public readonly float Horizontal => Left + Right;
    public readonly float Vertical => Top + Bottom;
}

/// <summary>A child's own wishes for a layout group: a preferred size (negative: none), or to be left out.</summary>
public sealed class LayoutElement : Behaviour
{
    public bool IgnoreLayout { get; set; }
    public float PreferredWidth { get; set; } = -1f;
    public float PreferredHeight { get; set; } = -1f;
}

/// <summary>
/// Stacks its active children top to bottom in sibling order, with padding around and spacing between. Along an
/// axis the group does not control (<see cref="ChildControlWidth"/>, <see cref="ChildControlHeight"/>) a child
/// keeps its size; along a controlled one the group gives it its preferred size, and force-expand spreads the
/// free space over the children. The stack is placed in the box by <see cref="ChildAlignment"/>. Runs each frame
/// after LateUpdate (or on <see cref="Canvas.ForceUpdateCanvases"/>).
/// </summary>
public sealed class VerticalLayoutGroup : Behaviour
{
    public RectOffset Padding { get; set; }
    public float Spacing { get; set; }
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;
    public bool ChildControlWidth { get; set; }
    public bool ChildControlHeight { get; set; }
    public bool ChildForceExpandWidth { get; set; } = true;
    public bool ChildForceExpandHeight { get; set; }

    /// <summary>The size the children ask for with the padding and spacing, as of the last layout.</summary>
    public Vector2 PreferredSize { get; private set; }

    internal override void OnLiveChanged(bool isLive)
    {
        if (isLive) GameObject.Engine.Ui.AddLayoutGroup(this);
        else GameObject.Engine.Ui.RemoveLayoutGroup(this);
    }

    /// <summary>
    /// Widths first (a text's height depends on the width it wraps at), then heights, then places. A size fitter
    /// on the same object resizes the group to what the children ask for before they are placed.
    /// </summary>
    internal void Apply()
    {
        var own = RectTransform.Of(GameObject);
        var fitter = GetComponent<ContentSizeFitter>();
        if (fitter is not null && !fitter.IsActiveAndEnabled) fitter = null;
        var children = Transform.children;

        var count = 0;
        var maxWidth = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            var child = Participant(children[i]);
            if (child is null) continue;
            count++;
            var w = ChildControlWidth ? Asked(child, horizontal: true) : child.Rect.Width;
            if (w > maxWidth) maxWidth = w;
        }
        if (fitter?.HorizontalFit == FitMode.PreferredSize) own.SetSizeWithCurrentAnchors(RectAxis.Horizontal, Padding.Horizontal + maxWidth);
        var innerWidth = own.Rect.Width - Padding.Horizontal;

        var sumHeight = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            var child = Participant(children[i]);
            if (child is null) continue;
            if (ChildControlWidth)
            {
                var w = ChildForceExpandWidth ? innerWidth : Asked(child, horizontal: true);
                child.SetSizeWithCurrentAnchors(RectAxis.Horizontal, w);
            }
            sumHeight += ChildControlHeight ? Asked(child, horizontal: false) : child.Rect.Height;
        }
        var spacing = count > 1 ? Spacing * (count - 1) : 0f;
        PreferredSize = new Vector2(Padding.Horizontal + maxWidth, Padding.Vertical + sumHeight + spacing);
        if (fitter?.VerticalFit == FitMode.PreferredSize) own.SetSizeWithCurrentAnchors(RectAxis.Vertical, PreferredSize.Y);

        var rect = own.Rect;
        var innerHeight = rect.Height - Padding.Vertical;
        var extra = ChildControlHeight && ChildForceExpandHeight && count > 0 ? MathF.Max(0f, innerHeight - sumHeight - spacing) / count : 0f;
        var stackHeight = sumHeight + spacing + extra * count;
        var vertical = (int)ChildAlignment / 3;
        var horizontal = (int)ChildAlignment % 3;
        var free = innerHeight - stackHeight;
        var y = Padding.Top + (vertical == 1 ? free * 0.5f : vertical == 2 ? free : 0f);

        for (var i = 0; i < children.Count; i++)
        {
            var child = Participant(children[i]);
            if (child is null) continue;
            var w = child.Rect.Width;
            var h = ChildControlHeight ? Asked(child, horizontal: false) + extra : child.Rect.Height;
            var x = Padding.Left + horizontal switch { 1 => (innerWidth - w) * 0.5f, 2 => innerWidth - w, _ => 0f };

            // Pinned to the group's top-left corner, placed by its own pivot.
            child.AnchorMin = new Vector2(0f, 1f);
            child.AnchorMax = new Vector2(0f, 1f);
            child.SizeDelta = new Vector2(w, h);
            var pivot = child.Pivot;
            child.AnchoredPosition = new Vector2(x + pivot.X * w, -(y + (1f - pivot.Y) * h));
            y += h + Spacing;
        }
    }

    private static RectTransform? Participant(Transform t)
    {
        var go = t.GameObject;
        if (!go.activeSelf || go.destroyed) return null;
        var element = go.GetComponent<LayoutElement>();
        if (element is not null && element.Enabled && element.IgnoreLayout) return null;
        return go.GetComponent<RectTransform>();
    }

    /// <summary>
    /// What a child asks for along an axis the group controls: its <see cref="LayoutElement"/>'s preferred size,
    /// else its text's or its sprite's size, else nothing (a bare box in a controlling group collapses, as
    /// designers expect from such groups).
    /// </summary>
    private static float Asked(RectTransform child, bool horizontal)
    {
        var go = child.GameObject;
        var element = go.GetComponent<LayoutElement>();
        if (element is not null && element.Enabled)
        {
            var wanted = horizontal ? element.PreferredWidth : element.PreferredHeight;
            if (wanted >= 0f) return wanted;
        }
        var text = go.GetComponent<Text>();
        if (text is not null && text.Enabled) return horizontal ? text.PreferredWidth : text.PreferredHeight;
        var image = go.GetComponent<Image>();
        if (image?.Sprite is { } sprite && image.Enabled) return horizontal ? sprite.Rect.Width : sprite.Rect.Height;
        return 0f;
    }
}

public enum FitMode { Unconstrained, PreferredSize }

/// <summary>
/// Sizes its object's box to what its content asks for: the <see cref="VerticalLayoutGroup"/> on the same object
/// (a scroll list that grows with its entries), or else its <see cref="Text"/>.
/// </summary>
public sealed class ContentSizeFitter : Behaviour
{
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; } = FitMode.PreferredSize;

    internal override void OnLiveChanged(bool isLive)
    {
        if (isLive) GameObject.Engine.Ui.AddFitter(this);
        else GameObject.Engine.Ui.RemoveFitter(this);
    }

    /// <summary>Fits to a text on its object; a layout group fits it itself while laying out.</summary>
    internal void FitToText()
    {
        if (GetComponent<VerticalLayoutGroup>() is { IsActiveAndEnabled: true }) return;
        var text = GetComponent<Text>();
        if (text is null) return;
        var own = RectTransform.Of(GameObject);
        var width = HorizontalFit == FitMode.PreferredSize ? text.PreferredWidth : own.Rect.Width;
        if (HorizontalFit == FitMode.PreferredSize) own.SetSizeWithCurrentAnchors(RectAxis.Horizontal, width);
        if (VerticalFit == FitMode.PreferredSize) own.SetSizeWithCurrentAnchors(RectAxis.Vertical, text.PreferredHeight);
    }
}
