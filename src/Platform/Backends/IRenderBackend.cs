namespace Featherblade.Platform;

/// <summary>A texture that lives in the render backend.</summary>
public readonly record struct TextureHandle(int Id)
{
    public bool IsValid => Id > 0;
}

/// <summary>
/// What the engine asks of a drawing device. Coordinates are pixels of the game view
/// (the letterboxed area of the window), origin at the top-left, y pointing down.
/// </summary>
public interface IRenderBackend
{
    /// <summary>Width of the game view in pixels.</summary>
    int ScreenWidth { get; }

    /// <summary>Height of the game view in pixels.</summary>
    int ScreenHeight { get; }

    /// <summary>Uploads RGBA pixels, row by row from the top.</summary>
    TextureHandle CreateTexture(int width, int height, ReadOnlySpan<Color32> pixels);

    void DestroyTexture(TextureHandle texture);

    void BeginFrame(Color clear);

    /// <summary>Draws the source rectangle (texture pixels) of a texture onto any four screen corners.</summary>
    void DrawQuad(TextureHandle texture, RectF source, in Quad corners, Color tint);

    /// <summary>Fills four screen corners with a flat colour.</summary>
    void FillQuad(in Quad corners, Color color);

    void FillRect(RectF rect, Color color);

    void DrawCircle(Vector2 center, float radius, Color color);

    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>Draws one line of text with its top-left corner at <paramref name="position"/>; the size is the line height in pixels.</summary>
    void DrawText(string text, Vector2 position, float pixelSize, Color color);

    /// <summary>The pixel size of one line of text as <see cref="DrawText(string, Vector2, float, Color)"/> would draw it.</summary>
    Vector2 MeasureText(string text, float pixelSize);

    /// <summary>
    /// Draws letters that are not a string of their own (a stretch of a label's text) as
    /// <see cref="DrawText(string, Vector2, float, Color)"/> draws them. A device that can should take them as they
    /// are: this one makes their string.
    /// </summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 position, float pixelSize, Color color) => DrawText(text.ToString(), position, pixelSize, color);

    /// <summary>Measures letters that are not a string of their own, as <see cref="MeasureText(string, float)"/> does.</summary>
    Vector2 MeasureText(ReadOnlySpan<char> text, float pixelSize) => MeasureText(text.ToString(), pixelSize);

    void EndFrame();

    /// <summary>Writes the last finished frame as a PNG file.</summary>
    void SaveScreenshot(string path);
}

/// <summary>Draws nothing: headless runs, tests and benchmarks.</summary>
public sealed class NullRenderBackend : IRenderBackend
{
    private int _nextTexture;

    public NullRenderBackend(int width = 1280, int height = 720)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }

    /// <summary>How many draw calls the last frame made; lets tests see that something was drawn.</summary>
    public int DrawCallsLastFrame { get; private set; }
    private int _drawCalls;

    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<Color32> pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a size");
        if (pixels.Length != width * height) throw new ArgumentException("pixel count does not match the size", nameof(pixels));
        return new TextureHandle(++_nextTexture);
    }

    public void DestroyTexture(TextureHandle texture) { }
    public void BeginFrame(Color clear) => _drawCalls = 0;
    public void DrawQuad(TextureHandle texture, RectF source, in Quad corners, Color tint) => _drawCalls++;
    public void FillQuad(in Quad corners, Color color) => _drawCalls++;
    public void FillRect(RectF rect, Color color) => _drawCalls++;
    public void DrawCircle(Vector2 center, float radius, Color color) => _drawCalls++;
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => _drawCalls++;
    public void DrawText(string text, Vector2 position, float pixelSize, Color color) => _drawCalls++;

    // Roughly the proportions of the shipped font, so layout code sees plausible sizes.
    public Vector2 MeasureText(string text, float pixelSize) => new(text.Length * pixelSize * 0.6f, pixelSize);

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float pixelSize, Color color) => _drawCalls++;

    public Vector2 MeasureText(ReadOnlySpan<char> text, float pixelSize) => new(text.Length * pixelSize * 0.6f, pixelSize);

    public void EndFrame() => DrawCallsLastFrame = _drawCalls;

    public void SaveScreenshot(string path) =>
        throw new InvalidOperationException("screenshots need a window: drop --headless to take one");
}
