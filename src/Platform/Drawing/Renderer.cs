namespace Featherblade.Platform;

/// <summary>
/// Something drawn every frame while it is enabled on an active object. World renderers draw through the main
/// camera in sorting-layer, then order, then creation order; screen renderers draw over the world.
/// </summary>
public abstract class Renderer : Behaviour
{
    private int _sortingLayer;
    private int _sortingOrder;
    internal long drawSequence;
    internal bool registered;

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

    internal override void OnLiveChanged(bool isLive)
    {
        if (isLive) GameObject.Engine.Rendering.Register(this);
        else GameObject.Engine.Rendering.Unregister(this);
    }

    /// <summary>Draws this renderer for the frame.</summary>
    protected internal abstract void Draw(RenderContext context);
}
