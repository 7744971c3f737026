namespace Featherblade.Desktop;

/// <summary>
/// The largest 16:9 area centred in a window, in whole render pixels. The game draws into it and
/// the rest of the window stays black.
/// </summary>
internal readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public const int AspectWidth = 16;
    public const int AspectHeight = 9;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        // A minimised window reports 0×0; keep a 1-pixel view so render targets stay valid.
        windowWidth = Math.Max(windowWidth, 1);
        windowHeight = Math.Max(windowHeight, 1);

        int width, height;
        // Integer cross-multiplication, so an exact 16:9 window (1280×720) fills with no bars at all.
        if ((long)windowWidth * AspectHeight > (long)windowHeight * AspectWidth)
        {
            height = windowHeight;
            width = (int)Math.Round(windowHeight * (double)AspectWidth / AspectHeight);
        }
        else
        {
            width = windowWidth;
            height = (int)Math.Round(windowWidth * (double)AspectHeight / AspectWidth);
        }

        width = Math.Clamp(width, 1, windowWidth);
        height = Math.Clamp(height, 1, windowHeight);
        return new Letterbox((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    /// <summary>
    /// A window position (in screen units, which differ from render pixels on high-DPI displays)
    /// as a position in game-view pixels.
    /// </summary>
    public Vector2 ToView(Vector2 windowPoint, Vector2 renderPerScreenUnit) =>
        windowPoint * renderPerScreenUnit - new Vector2(X, Y);
}
