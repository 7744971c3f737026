namespace Featherblade.Platform;

/// <summary>
/// Something drawn every frame while it is enabled on an active object. World renderers draw through the main
/// camera in sorting-layer, then order, then creation order; screen renderers draw over the world.
/// </summary>
public abstract class Renderer : Behaviour
{
    /// <summary>The bounds of a renderer that cannot tell what it covers: it always counts as in view.</summary>
    protected static readonly RectF Unbounded = new(-1e30f, -1e30f, 2e30f, 2e30f);

    private int _sortingLayer;
    private int _sortingOrder;
    internal long drawSequence;
    internal bool registered;
    internal bool inScreenList;  // which list it was registered in, in case IsScreenSpace changes
    internal bool isVisible;
    internal long seenOnDraw;    // the draw pass that last saw it

    /// <summary>The coarse draw group (background, world, foreground…); higher draws later.</summary>
    public int SortingLayer
    {
        get => _sortingLayer;
        set { if (_sortingLayer != value) { _sortingLayer = value; Engine.TryGetCurrent()?.Rendering.MarkUnsorted(); } }
    }

    /// <summary>The order within the layer; higher draws later.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set { if (_sortingOrder != value) { _sortingOrder = value; Engine.TryGetCurrent()?.Rendering.MarkUnsorted(); } }
    }

    /// <summary>Drawn over the world in view space rather than through the camera.</summary>
    public virtual bool IsScreenSpace => false;

    /// <summary>
    /// Seen in the last drawn frame: a world renderer whose bounds overlapped the main camera's view while it
    /// was live, or a live screen renderer. When a seen renderer stops being seen, the components of its object
    /// that implement <see cref="IBecameInvisible"/> are told once, after that frame is drawn.
    /// </summary>
    public bool IsVisible => isVisible;

    /// <summary>
    /// The world box of what it draws this frame; false when it draws nothing (no sprite, no points), so it is
    /// neither drawn nor seen. Called by the draw pass right before <see cref="Draw"/>.
    /// </summary>
    protected internal virtual bool TryGetWorldBounds(out RectF bounds)
    {
        bounds = Unbounded;
        return true;
    }

    internal override void OnLiveChanged(bool isLive)
    {
        if (isLive) GameObject.Engine.Rendering.Register(this);
        else GameObject.Engine.Rendering.Unregister(this);
    }

    /// <summary>Draws this renderer for the frame.</summary>
    protected internal abstract void Draw(RenderContext context);
}

/// <summary>
/// A component told when a renderer on its object stops being seen by the main camera (it was in view in a
/// drawn frame and is not in a later one, or it was switched off or deactivated). Told once per such change,
/// after drawing; a renderer never seen never tells, and a destroyed one tells nothing.
/// </summary>
public interface IBecameInvisible
{
    void OnBecameInvisible();
}
