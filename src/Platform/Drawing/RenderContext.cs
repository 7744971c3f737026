namespace Featherblade.Platform;

/// <summary>What a renderer needs to draw one frame: the device and the main camera's view.</summary>
public sealed class RenderContext
{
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

    private Vector2 _cameraCenter;
    private Vector2 _halfScreen;

    internal void Begin(Camera? camera)
    {
        Camera = camera;
        var w = Backend.ScreenWidth;
        var h = Backend.ScreenHeight;
        _halfScreen = new Vector2(w * 0.5f, h * 0.5f);
        ScreenScale = h / Screen.ReferenceHeight;
        if (camera is null)
        {
            PixelsPerUnit = 1f;
            WorldView = default;
            return;
        }
        var p = camera.Transform.Position;
        _cameraCenter = new Vector2(p.X, p.Y);
        PixelsPerUnit = camera.PixelsPerUnitFor(h);
        var halfW = _halfScreen.X / PixelsPerUnit;
        var halfH = _halfScreen.Y / PixelsPerUnit;
        WorldView = new RectF(_cameraCenter.X - halfW, _cameraCenter.Y - halfH, halfW * 2f, halfH * 2f);
    }

    /// <summary>World (y up) to view pixels (y down).</summary>
    public Vector2 WorldToScreen(Vector3 world) =>
        new(_halfScreen.X + (world.X - _cameraCenter.X) * PixelsPerUnit, _halfScreen.Y - (world.Y - _cameraCenter.Y) * PixelsPerUnit);

    /// <summary>A point in the 1280×720 reference space to view pixels.</summary>
    public Vector2 ReferenceToScreen(Vector2 reference) => reference * ScreenScale;
}
