namespace Featherblade.Platform;

/// <summary>
/// An orthographic camera looking down the z axis. Its size is half the view height in world units;
/// the width follows the view's aspect. The main camera is the first live one tagged "MainCamera".
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Half the view height in world units.</summary>
    public float OrthographicSize { get; set; } = 7f;

    public Color BackgroundColor { get; set; } = new(0.1f, 0.12f, 0.18f);

    /// <summary>The camera the world is drawn through, or null.</summary>
    public static Camera? Main => Engine.Current.Rendering.MainCamera;

    internal float PixelsPerUnitFor(int screenHeight) => screenHeight / (2f * MathF.Max(OrthographicSize, 0.0001f));

    /// <summary>View pixels (origin top-left) to a world point on the camera's plane.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var w = Screen.Width;
        var h = Screen.Height;
        var ppu = PixelsPerUnitFor(h);
        var p = Transform.Position;
        return new Vector3(p.X + (screen.X - w * 0.5f) / ppu, p.Y - (screen.Y - h * 0.5f) / ppu, 0f);
    }

    /// <summary>A world point to view pixels (origin top-left).</summary>
    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var w = Screen.Width;
        var h = Screen.Height;
        var ppu = PixelsPerUnitFor(h);
        var p = Transform.Position;
        return new Vector2(w * 0.5f + (world.X - p.X) * ppu, h * 0.5f - (world.Y - p.Y) * ppu);
    }

    /// <summary>Viewport (0..1 from the bottom-left) to world; z is the camera's z plus the given depth.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var halfH = OrthographicSize;
        var halfW = halfH * Screen.Width / Math.Max(1, Screen.Height);
        var p = Transform.Position;
        return new Vector3(p.X + (viewport.X * 2f - 1f) * halfW, p.Y + (viewport.Y * 2f - 1f) * halfH, p.Z + viewport.Z);
    }

    internal override void OnLiveChanged(bool isLive)
    {
        if (isLive) GameObject.Engine.Rendering.AddCamera(this);
        else GameObject.Engine.Rendering.RemoveCamera(this);
    }
}
