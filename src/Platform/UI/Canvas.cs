namespace Featherblade.Platform;

public enum RenderMode
{
    /// <summary>Drawn over the world in view space, laid out in the 1280×720 reference space scaled to the view.</summary>
    ScreenSpaceOverlay,

    /// <summary>Drawn in the world through the main camera, placed and scaled by its object's transform.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a tree of UI objects, drawing its widgets in tree order (parents first, then children in sibling
/// order), so later ones cover earlier ones and win the pointer.
/// <para>
/// A screen canvas covers the whole view: its box is the view in reference units (1280×720 for the 16:9 view,
/// scaled by <see cref="Screen.Scale"/>), whatever its own transform says. Screen canvases draw over the world and
/// over each other in <see cref="SortOrder"/> (then creation) order.
/// </para>
/// <para>
/// A world canvas is a world renderer: its box is its <see cref="RectTransform.SizeDelta"/> in its own units,
/// placed, turned and scaled by its transform (a scale of 0.01 makes 100 canvas units one world unit), and it sorts
/// with sprites by <see cref="Renderer.SortingLayer"/> and <see cref="Renderer.SortingOrder"/>.
/// </para>
/// A canvas under another canvas is drawn as part of the outer one's tree; switching it off hides its part.
/// </summary>
public sealed class Canvas : Renderer
{
    private RenderMode _renderMode = RenderMode.ScreenSpaceOverlay;
    private RectTransform? _rect;

    public RenderMode RenderMode
    {
        get => _renderMode;
        set
        {
            if (_renderMode == value) return;
            var wasRegistered = registered;
            var rendering = gameObject?.Engine.Rendering;
            if (wasRegistered) rendering!.Unregister(this);
            _renderMode = value;
            if (_renderMode == RenderMode.WorldSpace) _rect?.ClearDrivenSize();
            if (wasRegistered) rendering!.Register(this);
            gameObject?.Engine.Ui.CanvasOrderChanged();
        }
    }

    /// <summary>The draw order among screen canvases (higher draws later, over lower ones); the same as <see cref="Renderer.SortingOrder"/>.</summary>
    public int SortOrder
    {
        get => SortingOrder;
        set
        {
            SortingOrder = value;
            gameObject?.Engine.Ui.CanvasOrderChanged();
        }
    }

    public override bool IsScreenSpace => _renderMode == RenderMode.ScreenSpaceOverlay;

    /// <summary>View pixels per canvas unit on a screen canvas; 1 on a world canvas (its transform scales it).</summary>
    public float ScaleFactor => _renderMode == RenderMode.ScreenSpaceOverlay ? ScreenScale(gameObject.Engine.RenderBackend) : 1f;

    public RectTransform RectTransform => _rect ??= RectTransform.Of(GameObject);

    /// <summary>Whether another canvas above it draws it.</summary>
    public bool IsNested => OuterCanvas(GameObject.Transform.Parent) is not null;

    /// <summary>The outermost canvas above or on this one.</summary>
    public Canvas RootCanvas => RootOf(GameObject) ?? this;

    /// <summary>Lays out every canvas now (layout groups, size fitters, scroll views) instead of at the end of the frame.</summary>
    public static void ForceUpdateCanvases() => Engine.Current.Ui.RunLayout();

    internal static float ScreenScale(IRenderBackend backend) => MathF.Max(backend.ScreenHeight, 1) / Screen.ReferenceHeight;

    /// <summary>The outermost canvas on <paramref name="go"/> or above it.</summary>
    internal static Canvas? RootOf(GameObject go) => OuterCanvas(go.Transform);

    private static Canvas? OuterCanvas(Transform? from)
    {
        Canvas? found = null;
        for (var t = from; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<Canvas>();
            if (c is not null) found = c;
        }
        return found;
    }

    internal override void OnLiveChanged(bool isLive)
    {
        if (isLive) _ = RectTransform;
        base.OnLiveChanged(isLive);
        if (isLive) GameObject.Engine.Ui.AddCanvas(this);
        else GameObject.Engine.Ui.RemoveCanvas(this);
    }

    protected internal override void Draw(RenderContext context)
    {
        if (IsNested) return;
        if (!TryGetWorldToScreen(context, out var worldToScreen)) return;
        GameObject.Engine.Ui.DrawCanvas(this, worldToScreen, context.Backend);
    }

    /// <summary>Where canvas-space world points land in the view, as drawn this frame.</summary>
    private bool TryGetWorldToScreen(RenderContext context, out Matrix3x2 worldToScreen)
    {
        if (_renderMode == RenderMode.ScreenSpaceOverlay) return TryGetOverlayMatrix(context.Backend, out worldToScreen);
        worldToScreen = default;
        if (context.Camera is null) return false;
        worldToScreen = UiGeometry.FromPoints(
            context.WorldToScreen(Vector3.Zero), context.WorldToScreen(Vector3.UnitX), context.WorldToScreen(Vector3.UnitY));
        return true;
    }

    /// <summary>The same map outside drawing (pointer events, screen rectangles), from the main camera.</summary>
    internal bool TryGetWorldToScreen(out Matrix3x2 worldToScreen)
    {
        var engine = GameObject.Engine;
        if (_renderMode == RenderMode.ScreenSpaceOverlay) return TryGetOverlayMatrix(engine.RenderBackend, out worldToScreen);
        worldToScreen = default;
        var camera = engine.Rendering.MainCamera;
        if (camera is null) return false;
        worldToScreen = UiGeometry.FromPoints(
            camera.WorldToScreenPoint(Vector3.Zero), camera.WorldToScreenPoint(Vector3.UnitX), camera.WorldToScreenPoint(Vector3.UnitY));
        return true;
    }

    private bool TryGetOverlayMatrix(IRenderBackend backend, out Matrix3x2 worldToScreen)
    {
        var k = ScreenScale(backend);
        var root = RectTransform;
        root.SetDrivenSize(new Vector2(backend.ScreenWidth / k, backend.ScreenHeight / k));
        var r = root.Rect;
        // The root's own transform is ignored: a screen canvas always covers the view.
        if (!Matrix3x2.Invert(UiGeometry.Planar(root.Transform.LocalToWorldMatrix), out var toRoot)) toRoot = Matrix3x2.Identity;
        var toScreen = new Matrix3x2(k, 0f, 0f, -k, -r.X * k, r.Bottom * k);
        worldToScreen = toRoot * toScreen;
        return true;
    }
}
