namespace Featherblade.Platform;

public enum ScrollMovement
{
    /// <summary>The content can scroll past its edges.</summary>
    Unrestricted,

    /// <summary>The content never shows gaps: its edges stop at the viewport's (content smaller than the viewport stays at the top-left).</summary>
    Clamped,
}

/// <summary>
/// A scroll view: the player drags <see cref="Content"/> inside <see cref="Viewport"/> (or turns the wheel over
/// it), and what lies outside the viewport is clipped. The content can be swapped at run time (tabs that show
/// different lists). Positions are kept clamped also when the content grows or shrinks.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? _viewport;
    private Vector2 _dragStartContent;
    private Vector2 _dragStartPointer;
    private bool _dragging;

    /// <summary>What moves; usually a child of the viewport.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The window the content shows through; its own box when not set. It gets a <see cref="RectMask2D"/> so the content is clipped.</summary>
    public RectTransform? Viewport
    {
        get => _viewport;
        set
        {
            _viewport = value;
            if (value is not null && value.GetComponent<RectMask2D>() is null) value.GameObject.AddComponent(new RectMask2D());
        }
    }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Clamped;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>Called with the normalized position whenever the content moves.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public ScrollRect()
    {
        OnValueChanged.Owner = this;
        OnValueChanged.What = "ScrollRect value listener";
    }

    private RectTransform ViewRect => _viewport ?? RectTransform.Of(GameObject);

    /// <summary>0 at the left, 1 at the right (when the content is wider than the viewport).</summary>
    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => SetNormalized(0, value);
    }

    /// <summary>0 at the bottom, 1 at the top (when the content is taller than the viewport).</summary>
    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => SetNormalized(1, value);
    }

    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content is null) return Vector2.Zero;
            GetBounds(out var view, out var content);
            var n = Vector2.Zero;
            var hidden = content.Width - view.Width;
            n.X = hidden > 1e-4f ? (view.X - content.X) / hidden : 0f;
            hidden = content.Height - view.Height;
            n.Y = hidden > 1e-4f ? (view.Y - content.Y) / hidden : 0f;
            return n;
        }
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content is null) return;
        GetBounds(out var view, out var content);
        var delta = Vector2.Zero;
        if (axis == 0)
        {
            var hidden = content.Width - view.Width;
            delta.X = view.X - hidden * value - content.X;
        }
        else
        {
            var hidden = content.Height - view.Height;
            delta.Y = view.Y - hidden * value - content.Y;
        }
        MoveContent(delta);
    }

    public void StopMovement() => _dragging = false;

    internal override void OnLiveChanged(bool isLive)
    {
        var ui = GameObject.Engine.Ui;
        if (isLive)
        {
            if (_viewport is null && GetComponent<RectMask2D>() is null) GameObject.AddComponent(new RectMask2D());
            ui.AddScrollRect(this);
        }
        else
        {
            ui.RemoveScrollRect(this);
            _dragging = false;
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) { }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null || !IsActiveAndEnabled) return;
        // From where the press began, so the list stays under the finger through the drag threshold.
        if (!ViewRect.TryScreenToLocal(eventData.PressPosition, out _dragStartPointer)) return;
        _dragStartContent = Content.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content is null || !IsActiveAndEnabled) return;
        if (!ViewRect.TryScreenToLocal(eventData.Position, out var pointer)) return;
        var move = pointer - _dragStartPointer;
        var target = _dragStartContent + move;
        if (!Horizontal) target.X = Content.AnchoredPosition.X;
        if (!Vertical) target.Y = Content.AnchoredPosition.Y;
        MoveContent(target - Content.AnchoredPosition);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content is null || !IsActiveAndEnabled) return;
        var d = eventData.ScrollDelta;
        var move = Vector2.Zero;
        // Wheel away from the player shows what lies above: the content moves down.
        if (Vertical) move.Y = -d.Y * ScrollSensitivity;
        else if (Horizontal) move.X = d.Y * ScrollSensitivity; // a plain wheel scrolls a sideways list
        if (Vertical && Horizontal) move.X = d.X * ScrollSensitivity;
        MoveContent(move);
    }

    /// <summary>Keeps the content inside its limits after it or the viewport changed size; run before drawing.</summary>
    internal void Clamp()
    {
        if (Content is null || MovementType != ScrollMovement.Clamped) return;
        var fix = ClampOffset(Vector2.Zero);
        if (fix != Vector2.Zero) Shift(fix);
    }

    private void MoveContent(Vector2 delta)
    {
        if (Content is null) return;
        if (!Horizontal) delta.X = 0f;
        if (!Vertical) delta.Y = 0f;
        if (MovementType == ScrollMovement.Clamped) delta += ClampOffset(delta);
        if (delta == Vector2.Zero) return;
        Shift(delta);
    }

    private void Shift(Vector2 delta)
    {
        Content!.AnchoredPosition += delta;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>What must be added to <paramref name="delta"/> so the moved content shows no gap.</summary>
    private Vector2 ClampOffset(Vector2 delta)
    {
        GetBounds(out var view, out var content);
        content = new RectF(content.X + delta.X, content.Y + delta.Y, content.Width, content.Height);
        return new Vector2(Fix(view.X, view.Right, content.X, content.Right, alignMin: true),
                           Fix(view.Y, view.Bottom, content.Y, content.Bottom, alignMin: false));
    }

    private static float Fix(float viewMin, float viewMax, float min, float max, bool alignMin)
    {
        if (max - min <= viewMax - viewMin)
        {
            // Smaller than the window: it sits at the left (horizontal) or the top (vertical).
            return alignMin ? viewMin - min : viewMax - max;
        }
        if (min > viewMin) return viewMin - min;
        if (max < viewMax) return viewMax - max;
        return 0f;
    }

    /// <summary>The viewport's box and the content's box, both in the viewport's space.</summary>
    private void GetBounds(out RectF view, out RectF content)
    {
        var viewRect = ViewRect;
        view = viewRect.Rect;
        var c = Content!;
        var r = c.Rect;
        // Content normally sits right under the viewport: its box shifted by its local position. Otherwise go
        // through the world, which also covers scaled content.
        var m = c.Transform.LocalToWorldMatrix * InverseOf(viewRect.Transform.LocalToWorldMatrix);
        var a = Vector3.Transform(new Vector3(r.X, r.Y, 0f), m);
        var b = Vector3.Transform(new Vector3(r.Right, r.Bottom, 0f), m);
        content = new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    private static Matrix4x4 InverseOf(in Matrix4x4 m) => Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;
}
