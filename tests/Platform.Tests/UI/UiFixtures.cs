namespace Featherblade.Platform.Tests.UI;

/// <summary>One draw call of a frame: a textured quad, a flat quad or a line of text, with the clip in force.</summary>
public readonly record struct UiDraw(string Kind, TextureHandle Texture, RectF Source, Quad Quad, Color Color, string Text, Vector2 At, float Size, RectF? Clip)
{
    /// <summary>The quad's area in pixels (a quad with two corners together is a triangle).</summary>
    public float Area
    {
        get
        {
            Span<Vector2> p = [Quad.TopLeft, Quad.TopRight, Quad.BottomRight, Quad.BottomLeft];
            var sum = 0f;
            for (var i = 0; i < 4; i++) sum += p[i].X * p[(i + 1) % 4].Y - p[(i + 1) % 4].X * p[i].Y;
            return MathF.Abs(sum) * 0.5f;
        }
    }

    /// <summary>Whether a point lies in the quad, split as a drawing device splits it: (TL, TR, BR) and (TL, BR, BL).</summary>
    public bool Covers(Vector2 p) => InTriangle(p, Quad.TopLeft, Quad.TopRight, Quad.BottomRight) || InTriangle(p, Quad.TopLeft, Quad.BottomRight, Quad.BottomLeft);

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var d1 = Cross(p, a, b);
        var d2 = Cross(p, b, c);
        var d3 = Cross(p, c, a);
        var area = MathF.Abs(Cross(a, b, c));
        if (area < 1e-6f) return false;
        var neg = d1 < 0 || d2 < 0 || d3 < 0;
        var pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    private static float Cross(Vector2 p, Vector2 a, Vector2 b) => (a.X - p.X) * (b.Y - p.Y) - (a.Y - p.Y) * (b.X - p.X);
}

/// <summary>
/// A drawing device that keeps the last frame's calls and, if asked, clips: it records which clip rectangle each
/// call was made under. Text is measured as 0.6 of its size per character, like the headless device.
/// </summary>
public sealed class UiRecorder(int width = 1280, int height = 720) : IRenderBackend, IClippingRenderBackend
{
    private readonly List<UiDraw> _current = [];
    private readonly Stack<RectF> _clips = new();
    private int _nextTexture;

    public int ScreenWidth { get; set; } = width;
    public int ScreenHeight { get; set; } = height;
    public List<UiDraw> Frame { get; private set; } = [];
    public int UnbalancedClips { get; private set; }

    public IEnumerable<UiDraw> Texts => Frame.Where(d => d.Kind == "text");
    public IEnumerable<UiDraw> Shapes => Frame.Where(d => d.Kind is "quad" or "fill");

    private RectF? Clip => _clips.Count > 0 ? _clips.Peek() : null;

    public TextureHandle CreateTexture(int w, int h, ReadOnlySpan<Color32> pixels) => new(++_nextTexture);
    public void DestroyTexture(TextureHandle texture) { }

    public void BeginFrame(Color clear)
    {
        _current.Clear();
        _clips.Clear();
    }

    public void DrawQuad(TextureHandle texture, RectF source, in Quad corners, Color tint) =>
        _current.Add(new UiDraw("quad", texture, source, corners, tint, "", default, 0f, Clip));

    public void FillQuad(in Quad corners, Color color) => _current.Add(new UiDraw("fill", default, default, corners, color, "", default, 0f, Clip));

    public void FillRect(RectF rect, Color color) =>
        FillQuad(new Quad(new(rect.X, rect.Y), new(rect.Right, rect.Y), new(rect.Right, rect.Bottom), new(rect.X, rect.Bottom)), color);

    public void DrawCircle(Vector2 center, float radius, Color color) { }
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }

    public void DrawText(string text, Vector2 position, float pixelSize, Color color) =>
        _current.Add(new UiDraw("text", default, default, default, color, text, position, pixelSize, Clip));

    public Vector2 MeasureText(string text, float pixelSize)
    {
        MeasuredCharacters += text.Length;
        return new(text.Length * pixelSize * 0.6f, pixelSize);
    }

    /// <summary>How many characters were measured in all: what laying text out costs.</summary>
    public long MeasuredCharacters { get; private set; }

    public void PushClip(RectF rect) => _clips.Push(rect);

    public void PopClip()
    {
        if (_clips.Count == 0) UnbalancedClips++;
        else _clips.Pop();
    }

    public void EndFrame()
    {
        if (_clips.Count != 0) UnbalancedClips++;
        Frame = [.. _current];
    }

    public void SaveScreenshot(string path) { }
}

/// <summary>The same recorder without clipping, to see UI draw unclipped on devices that cannot clip.</summary>
public sealed class PlainRecorder : IRenderBackend
{
    private readonly UiRecorder _inner = new();
    public List<UiDraw> Frame => _inner.Frame;
    public int ScreenWidth => _inner.ScreenWidth;
    public int ScreenHeight => _inner.ScreenHeight;
    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<Color32> pixels) => _inner.CreateTexture(width, height, pixels);
    public void DestroyTexture(TextureHandle texture) { }
    public void BeginFrame(Color clear) => _inner.BeginFrame(clear);
    public void DrawQuad(TextureHandle texture, RectF source, in Quad corners, Color tint) => _inner.DrawQuad(texture, source, corners, tint);
    public void FillQuad(in Quad corners, Color color) => _inner.FillQuad(corners, color);
    public void FillRect(RectF rect, Color color) => _inner.FillRect(rect, color);
    public void DrawCircle(Vector2 center, float radius, Color color) { }
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }
    public void DrawText(string text, Vector2 position, float pixelSize, Color color) => _inner.DrawText(text, position, pixelSize, color);
    public Vector2 MeasureText(string text, float pixelSize) => _inner.MeasureText(text, pixelSize);
    public void EndFrame() => _inner.EndFrame();
    public void SaveScreenshot(string path) { }
}

/// <summary>Builds small UI scenes and drives the pointer.</summary>
internal static class Ui
{
    /// <summary>A started host with one scene built by <paramref name="build"/>, drawing into <paramref name="backend"/>.</summary>
    public static HeadlessHost Host(Action<Scene> build, IRenderBackend? backend = null, IInputBackend? input = null)
    {
        var host = new HeadlessHost(new BuildList().Add("Test", build), render: backend ?? new UiRecorder(), input: input);
        host.Start();
        return host;
    }

    /// <summary>A screen canvas; its box is the 1280×720 view.</summary>
    public static Canvas ScreenCanvas(string name = "Canvas", int sortOrder = 0)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent(new Canvas());
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A box pinned to the parent's bottom-left corner, its own bottom-left at <paramref name="x"/>, <paramref name="y"/> (y up).</summary>
    public static RectTransform Box(string name, Transform parent, float x, float y, float width, float height)
    {
        var rt = RectTransform.Create(name, parent);
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(width, height);
        return rt;
    }

    public static Image Panel(string name, Transform parent, float x, float y, float width, float height, Color? color = null)
    {
        var image = Box(name, parent, x, y, width, height).GameObject.AddComponent(new Image());
        image.Color = color ?? Color.White;
        return image;
    }

    public static Button Button(string name, Transform parent, float x, float y, float width = 100f, float height = 50f)
    {
        var go = Panel(name, parent, x, y, width, height).GameObject;
        return go.AddComponent(new Button());
    }

    /// <summary>A canvas point (reference units, y up from the bottom-left) in view pixels on a 1280×720 view.</summary>
    public static Vector2 Screen(float x, float y) => new(x, 720f - y);

    public static void MoveTo(this HeadlessHost host, float x, float y)
    {
        host.Keys.PointerPosition = Screen(x, y);
        host.Step();
    }

    public static void Down(this HeadlessHost host, float x, float y)
    {
        host.Keys.PointerPosition = Screen(x, y);
        host.Keys.IsPointerHeld = true;
        host.Step();
    }

    public static void Up(this HeadlessHost host, float x, float y)
    {
        host.Keys.PointerPosition = Screen(x, y);
        host.Keys.IsPointerHeld = false;
        host.Step();
    }

    public static void Click(this HeadlessHost host, float x, float y)
    {
        host.Down(x, y);
        host.Up(x, y);
    }

    public static Sprite Sprite(int width = 40, int height = 20, float x = 0f, float y = 0f)
    {
        var pixels = new Color32[200 * 200];
        var texture = Texture2D.Create("sheet", 200, 200, pixels);
        return new Sprite(texture, new RectF(x, y, width, height), new Vector2(0.5f, 0.5f));
    }
}

/// <summary>Writes every pointer event it gets as "name.Event".</summary>
public sealed class PointerProbe : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> Log = [];
    private void Note(string what) => Log.Add($"{GameObject.Name}.{what}");
    public void OnPointerEnter(PointerEventData eventData) => Note("Enter");
    public void OnPointerExit(PointerEventData eventData) => Note("Exit");
    public void OnPointerDown(PointerEventData eventData) => Note("Down");
    public void OnPointerUp(PointerEventData eventData) => Note("Up");
    public void OnPointerClick(PointerEventData eventData) => Note("Click");
}
