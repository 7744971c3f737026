namespace Featherblade.Platform;

/// <summary>
/// An orthographic camera looking down the z axis. Its size is half the view height in world units;
/// the width follows the view's aspect. The main camera is the first live one tagged "MainCamera".
/// A turn about z rolls the view. Code may move it directly; a <see cref="CameraBrain"/> on its object
/// instead places it after LateUpdate from the best <see cref="VirtualCamera"/>.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Half the view height in world units.</summary>
    public float OrthographicSize { get; set; } = 7f;

    public Color BackgroundColor { get; set; } = new(0.1f, 0.12f, 0.18f);

    /// <summary>
    /// Draws the world with the camera on whole view pixels and upright sprites on whole-pixel corners, so
    /// pixel art keeps even edges while the camera scrolls or zooms. The camera's own position is not changed.
    /// </summary>
    public bool PixelSnap { get; set; } = true;

    /// <summary>The camera the world is drawn through, or null.</summary>
    public static Camera? Main => Engine.Current.Rendering.MainCamera;

    internal float PixelsPerUnitFor(int screenHeight) => screenHeight / (2f * MathF.Max(OrthographicSize, 0.0001f));

    // Game-facing conversions use the exact camera position; the drawn frame may sit up to half a pixel from it.
    private ViewMapping Mapping => ViewMapping.For(this, Screen.Width, Screen.Height, snap: false);

    /// <summary>View pixels (origin top-left) to a world point on the camera's plane.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var w = Mapping.ScreenToWorld(screen);
        return new Vector3(w.X, w.Y, 0f);
    }

    /// <summary>A world point to view pixels (origin top-left).</summary>
    public Vector2 WorldToScreenPoint(Vector3 world) => Mapping.WorldToScreen(world.X, world.Y);

    /// <summary>Viewport (0..1 from the bottom-left) to world; z is the camera's z plus the given depth.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var halfH = OrthographicSize;
        var halfW = halfH * Screen.Width / Math.Max(1, Screen.Height);
        var p = Transform.Position;
        var dx = (viewport.X * 2f - 1f) * halfW;
        var dy = (viewport.Y * 2f - 1f) * halfH;
        var m = Mapping;
        if (m.Rolled) (dx, dy) = (dx * m.Cos - dy * m.Sin, dx * m.Sin + dy * m.Cos);
        return new Vector3(p.X + dx, p.Y + dy, p.Z + viewport.Z);
    }

    internal override void OnLiveChanged(bool isLive)
    {
        if (isLive) GameObject.Engine.Rendering.AddCamera(this);
        else GameObject.Engine.Rendering.RemoveCamera(this);
    }
}
