namespace Featherblade.Platform;

/// <summary>What a renderer needs to draw one frame: the device and the main camera's view.</summary>
public sealed class RenderContext
{
    // Corners closer than this (in pixels) count as lined up: matrices leave a little float noise.
    private const float AlignTolerance = 1e-3f;

    internal RenderContext(IRenderBackend backend) => Backend = backend;

    public IRenderBackend Backend { get; }

    /// <summary>The camera drawing this frame, if any.</summary>
    public Camera? Camera { get; private set; }

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit { get; private set; }

    /// <summary>View pixels per 1280×720 reference pixel.</summary>
    public float ScreenScale { get; private set; }

    /// <summary>The world rectangle the camera sees.</summary>
    public RectF WorldView { get; private set; }

    /// <summary>Whether upright quads are put on whole pixels this frame (the camera's <see cref="Platform.Camera.PixelSnap"/>).</summary>
    public bool PixelSnap { get; private set; }

    private ViewMapping _view;

    internal void Begin(Camera? camera)
    {
        Camera = camera;
        var w = Backend.ScreenWidth;
        var h = Backend.ScreenHeight;
        ScreenScale = h / Screen.ReferenceHeight;
        if (camera is null)
        {
            PixelsPerUnit = 1f;
            WorldView = default;
            PixelSnap = false;
            _view = default;
            return;
        }
        PixelSnap = camera.PixelSnap;
        _view = ViewMapping.For(camera, w, h, PixelSnap);
        PixelsPerUnit = _view.PixelsPerUnit;
        WorldView = _view.WorldView(w, h);
    }

    /// <summary>World (y up) to view pixels (y down).</summary>
    public Vector2 WorldToScreen(Vector3 world) => _view.WorldToScreen(world.X, world.Y);

    internal Vector2 WorldToScreen(Vector2 world) => _view.WorldToScreen(world.X, world.Y);

    /// <summary>View pixels (y down) to a world point (z 0), as drawn this frame.</summary>
    public Vector2 ScreenToWorld(Vector2 screen) => _view.ScreenToWorld(screen);

    /// <summary>A point in the 1280×720 reference space to view pixels.</summary>
    public Vector2 ReferenceToScreen(Vector2 reference) => reference * ScreenScale;

    /// <summary>
    /// Puts an upright quad (edges along the view's axes, mirrored or not) on whole pixels when snapping is on,
    /// so pixel art keeps crisp, even edges; a turned quad is left as it is.
    /// </summary>
    public Quad Snap(in Quad q)
    {
        if (!PixelSnap) return q;
        if (MathF.Abs(q.TopLeft.Y - q.TopRight.Y) > AlignTolerance || MathF.Abs(q.BottomLeft.Y - q.BottomRight.Y) > AlignTolerance
            || MathF.Abs(q.TopLeft.X - q.BottomLeft.X) > AlignTolerance || MathF.Abs(q.TopRight.X - q.BottomRight.X) > AlignTolerance)
        {
            return q;
        }
        // One value per edge: two corners on the same edge must land on the same pixel line.
        var left = MathF.Round(q.TopLeft.X);
        var right = MathF.Round(q.TopRight.X);
        var top = MathF.Round(q.TopLeft.Y);
        var bottom = MathF.Round(q.BottomLeft.Y);
        return new Quad(new Vector2(left, top), new Vector2(right, top), new Vector2(right, bottom), new Vector2(left, bottom));
    }
}
