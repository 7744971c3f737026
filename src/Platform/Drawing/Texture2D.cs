namespace Featherblade.Platform;

/// <summary>
/// An image uploaded to the drawing device. A texture may also be painted on demand: its size is known at once,
/// and its pixels are made and uploaded the first time it is drawn, so art that a scene holds but seldom shows
/// (the hero as he looks with each of the swords not in his hand) costs nothing until then.
/// </summary>
public sealed class Texture2D
{
    private TextureHandle _handle;
    private IRenderBackend? _backend;
    private Func<Color32[]>? _paint;

    private Texture2D(TextureHandle handle, int width, int height, string name)
    {
        _handle = handle;
        Width = width;
        Height = height;
        Name = name;
    }

    /// <summary>The texture on the device; a texture painted on demand is painted and uploaded here the first time.</summary>
    public TextureHandle Handle => _paint is null ? _handle : Upload();

    /// <summary>False while a texture painted on demand has not been drawn yet.</summary>
    public bool IsUploaded => _paint is null;

    public int Width { get; }
    public int Height { get; }
    public string Name { get; }

    /// <summary>Uploads RGBA pixels (rows from the top) to the running engine's drawing device.</summary>
    public static Texture2D Create(string name, int width, int height, ReadOnlySpan<Color32> pixels) =>
        new(Engine.Current.RenderBackend.CreateTexture(width, height, pixels), width, height, name);

    /// <summary>
    /// A texture of the running engine's drawing device whose RGBA pixels <paramref name="paint"/> makes the first
    /// time it is drawn (exactly <paramref name="width"/> × <paramref name="height"/> of them, rows from the top).
    /// </summary>
    public static Texture2D CreateOnDemand(string name, int width, int height, Func<Color32[]> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture \"{name}\" needs a size");
        return new Texture2D(default, width, height, name) { _backend = Engine.Current.RenderBackend, _paint = paint };
    }

    /// <summary>
    /// Starts painting a texture painted on demand on a worker thread now, so its first draw only uploads it (and
    /// waits for the rest of the painting, if any). Nothing happens for a texture already painted or being painted.
    /// </summary>
    public void PaintAhead()
    {
        if (_paint is { } paint && _painting is null) _painting = Task.Run(paint);
    }

    private Task<Color32[]>? _painting;

    private TextureHandle Upload()
    {
        var pixels = _painting is { } painting ? painting.GetAwaiter().GetResult() : _paint!();
        if (pixels.Length != Width * Height)
            throw new InvalidOperationException($"texture \"{Name}\" was painted with {pixels.Length} pixels, not {Width} × {Height}");
        _handle = _backend!.CreateTexture(Width, Height, pixels);
        _paint = null;
        _painting = null;
        _backend = null;
        return _handle;
    }
}

/// <summary>
/// A region of a texture drawn in the world: its pixel rectangle (from the texture's top-left), a pivot
/// (0..1 from the bottom-left of the region) and how many pixels make one world unit.
/// </summary>
public sealed class Sprite
{
    public const float DefaultPixelsPerUnit = 16f;

    public Sprite(Texture2D texture, RectF rect, Vector2 pivot, float pixelsPerUnit = DefaultPixelsPerUnit, string? name = null)
    {
        if (pixelsPerUnit <= 0f) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Name = name ?? texture.Name;
    }

    /// <summary>The whole texture, pivot at the centre.</summary>
    public Sprite(Texture2D texture, float pixelsPerUnit = DefaultPixelsPerUnit)
        : this(texture, new RectF(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit)
    {
    }

    public Texture2D Texture { get; }
    public RectF Rect { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public string Name { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);
}
