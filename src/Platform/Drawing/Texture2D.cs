namespace Featherblade.Platform;

/// <summary>An image uploaded to the drawing device.</summary>
public sealed class Texture2D
{
    private Texture2D(TextureHandle handle, int width, int height, string name)
    {
        Handle = handle;
        Width = width;
        Height = height;
        Name = name;
    }

    public TextureHandle Handle { get; }
    public int Width { get; }
    public int Height { get; }
    public string Name { get; }

    /// <summary>Uploads RGBA pixels (rows from the top) to the running engine's drawing device.</summary>
    public static Texture2D Create(string name, int width, int height, ReadOnlySpan<Color32> pixels) =>
        new(Engine.Current.RenderBackend.CreateTexture(width, height, pixels), width, height, name);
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
