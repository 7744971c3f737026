namespace Featherblade.Platform.Tests.Drawing;

/// <summary>One thing drawn: a textured or flat quad, or a filled rectangle.</summary>
public readonly record struct DrawCall(string Kind, TextureHandle Texture, Quad Quad, Color Color, RectF Rect);

/// <summary>A drawing device that keeps the calls of the last finished frame, so tests can check geometry and colour.</summary>
public sealed class RecordingRenderBackend(int width = 1280, int height = 720) : IRenderBackend
{
    private readonly List<DrawCall> _current = [];
    private int _nextTexture;

    public int ScreenWidth { get; set; } = width;
    public int ScreenHeight { get; set; } = height;

    /// <summary>The calls of the last frame, in draw order.</summary>
    public List<DrawCall> Frame { get; private set; } = [];

    public int FramesDrawn { get; private set; }

    public IEnumerable<DrawCall> Quads(TextureHandle texture) => Frame.Where(c => c.Kind == "quad" && c.Texture == texture);
    public IEnumerable<DrawCall> Fills => Frame.Where(c => c.Kind == "fill");

    public TextureHandle CreateTexture(int w, int h, ReadOnlySpan<Color32> pixels) => new(++_nextTexture);
    public void DestroyTexture(TextureHandle texture) { }
    public void BeginFrame(Color clear) => _current.Clear();
    public void DrawQuad(TextureHandle texture, RectF source, in Quad corners, Color tint) => _current.Add(new DrawCall("quad", texture, corners, tint, source));
    public void FillQuad(in Quad corners, Color color) => _current.Add(new DrawCall("fill", default, corners, color, default));
    public void FillRect(RectF rect, Color color) => _current.Add(new DrawCall("rect", default, default, color, rect));
    public void DrawCircle(Vector2 center, float radius, Color color) { }
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }
    public void DrawText(string text, Vector2 position, float pixelSize, Color color) { }
    public Vector2 MeasureText(string text, float pixelSize) => new(text.Length * pixelSize * 0.6f, pixelSize);

    public void EndFrame()
    {
        Frame = [.. _current];
        FramesDrawn++;
    }

    public void SaveScreenshot(string path) { }
}

internal static class Fixtures
{
    /// <summary>A started host drawing into <paramref name="backend"/>, its one scene built by <paramref name="build"/>.</summary>
    public static HeadlessHost Drawn(RecordingRenderBackend backend, Action<Scene> build, float frameDelta = 1f / 60f, int seed = 1)
    {
        var host = new HeadlessHost(new BuildList().Add("Test", build), frameDelta, seed: seed, render: backend);
        host.Start();
        return host;
    }

    /// <summary>A main camera at (x, y, -10) with the given lens size; 720 px high at size 7.5 gives 48 px per unit.</summary>
    public static Camera MainCamera(float x = 0f, float y = 0f, float size = 7.5f, bool pixelSnap = true)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = new Vector3(x, y, -10f);
        return go.AddComponent(new Camera { OrthographicSize = size, PixelSnap = pixelSnap });
    }

    /// <summary>A square sprite of <paramref name="pixels"/> texels a side at 16 per unit, pivot in the middle.</summary>
    public static Sprite Square(int pixels = 16, string name = "square")
    {
        var data = new Color32[pixels * pixels];
        Array.Fill(data, new Color32(255, 255, 255));
        return new Sprite(Texture2D.Create(name, pixels, pixels, data));
    }

    public static SpriteRenderer SpriteAt(string name, Sprite sprite, Vector3 position, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.Position = position;
        return go.AddComponent(new SpriteRenderer { Sprite = sprite });
    }

    /// <summary>Bytes this thread allocated while running the frames, as the least of three windows of a third each.</summary>
    public static long AllocatedWhile(HeadlessHost host, int frames) =>
        SteadyAllocations.Least(() => host.Step(Math.Max(1, frames / SteadyAllocations.Windows)));
}
