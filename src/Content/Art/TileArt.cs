namespace Featherblade.Content.Art;

/// <summary>Meadow ground tiles made in code: a grass-topped tile and a plain earth tile, 16×16 each, side by side.</summary>
public static class TileArt
{
    public const int TileSize = 16;

    private static readonly Color Grass = Color.FromBytes(0x5e, 0xa0, 0x4c);
    private static readonly Color GrassLight = Color.FromBytes(0x8c, 0xd0, 0x5e);
    private static readonly Color GrassDark = Color.FromBytes(0x3a, 0x6e, 0x3a);
    private static readonly Color Earth = Color.FromBytes(0x7a, 0x52, 0x38);
    private static readonly Color EarthDark = Color.FromBytes(0x5a, 0x3a, 0x2a);
    private static readonly Color EarthLight = Color.FromBytes(0x96, 0x6a, 0x48);
    private static readonly Color Stone = Color.FromBytes(0x8a, 0x84, 0x7c);

    /// <summary>The meadow tile sheet's width in pixels: two tiles side by side.</summary>
    public const int MeadowSheetWidth = TileSize * 2;

    /// <summary>
    /// (grass top, earth) sprites, pivot at the bottom-left so a tile at (x, y) covers [x, x+1) × [y, y+1).
    /// Made once per engine and shared by every scene that lays meadow ground.
    /// </summary>
    public static (Sprite Top, Sprite Fill) Meadow() => Engine.Current.Assets.GetOrCreate("art/meadow-tiles", () =>
    {
        var texture = Texture2D.Create("meadow-tiles", MeadowSheetWidth, TileSize, MeadowPixels());
        return new SpritePair(
            new Sprite(texture, new RectF(0, 0, TileSize, TileSize), Vector2.Zero, TileSize, "meadow/top"),
            new Sprite(texture, new RectF(TileSize, 0, TileSize, TileSize), Vector2.Zero, TileSize, "meadow/fill"));
    }).Pair;

    private sealed record SpritePair(Sprite Top, Sprite Fill)
    {
        public (Sprite Top, Sprite Fill) Pair => (Top, Fill);
    }

    /// <summary>The meadow tile sheet's pixels, rows from the top: tile 0 grass-topped, tile 1 earth.</summary>
    public static Color32[] MeadowPixels()
    {
        const int w = MeadowSheetWidth, h = TileSize;
        var pixels = new Color32[w * h];
        var rng = new RandomGenerator(7);
        for (var tile = 0; tile < 2; tile++)
        {
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < TileSize; x++)
                {
                    var c = Earth;
                    var speck = rng.Range(0, 100);
                    if (speck < 8) c = EarthDark;
                    else if (speck < 12) c = EarthLight;
                    else if (speck < 13) c = Stone;
                    if (tile == 0)
                    {
                        // Grass: a ragged band on top, lit from above, darker at its roots.
                        var depth = 4 + ((x * 7 + 3) % 5 == 0 ? 1 : 0) + ((x * 3) % 4 == 0 ? -1 : 0);
                        if (y == 0) c = GrassLight;
                        else if (y < depth) c = y == 1 && x % 3 == 0 ? GrassLight : Grass;
                        else if (y == depth) c = GrassDark;
                    }
                    pixels[y * w + tile * TileSize + x] = c.ToColor32();
                }
            }
        }
        return pixels;
    }

    /// <summary>A wooden crate, 16×16 with a dark outline, pivot at its centre.</summary>
    public static Sprite Crate() => Engine.Current.Assets.GetOrCreate("art/crate", () =>
    {
        var pixels = new Color32[TileSize * TileSize];
        var outline = Color.FromBytes(0x2a, 0x1c, 0x14);
        var wood = Color.FromBytes(0xb0, 0x7a, 0x44);
        var light = Color.FromBytes(0xd8, 0xa4, 0x64);
        var dark = Color.FromBytes(0x7c, 0x50, 0x2c);
        for (var y = 0; y < TileSize; y++)
        {
            for (var x = 0; x < TileSize; x++)
            {
                var edge = x == 0 || y == 0 || x == TileSize - 1 || y == TileSize - 1;
                var frame = x <= 2 || y <= 2 || x >= TileSize - 3 || y >= TileSize - 3;
                var brace = Math.Abs(x - y) <= 1 || Math.Abs(x - (TileSize - 1 - y)) <= 1;
                var c = edge ? outline : frame ? (x <= 2 || y <= 2 ? light : dark) : brace ? light : (y % 4 == 0 ? dark : wood);
                pixels[y * TileSize + x] = c.ToColor32();
            }
        }
        return new Sprite(Texture2D.Create("crate", TileSize, TileSize, pixels));
    });

    /// <summary>A round stone ball, 16×16, lit from the upper left.</summary>
    public static Sprite Ball() => Engine.Current.Assets.GetOrCreate("art/ball", () =>
    {
        var pixels = new Color32[TileSize * TileSize];
        for (var y = 0; y < TileSize; y++)
        {
            for (var x = 0; x < TileSize; x++)
            {
                var dx = x - 7.5f;
                var dy = y - 7.5f;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                if (d > 7.6f) continue;
                var lit = -(dx + dy) / 10.6f; // -1..1, bright to the upper left
                var c = d > 6.6f ? Color.FromBytes(0x1c, 0x1e, 0x2a)
                    : lit > 0.45f ? Color.FromBytes(0xd8, 0xdc, 0xe8)
                    : lit > -0.2f ? Color.FromBytes(0x9a, 0xa0, 0xb4)
                    : Color.FromBytes(0x62, 0x68, 0x80);
                pixels[y * TileSize + x] = c.ToColor32();
            }
        }
        return new Sprite(Texture2D.Create("ball", TileSize, TileSize, pixels));
    });
}
