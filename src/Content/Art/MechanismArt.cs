namespace Featherblade.Content.Art;

/// <summary>
/// The pictures of the things that move in the levels: wooden planks (the one-way platforms), stone slabs set with
/// crystal (platforms on paths, rails and circles), a lift's bronze deck, the saw blade, a warning lamp and the
/// spiked crawler. Everything that hurts is steel with a hot edge and a dark outline, so it stands out of the rock
/// by value, not only by hue. Light falls from the upper left.
/// </summary>
public static class MechanismArt
{
    private const int Tile = 16;

    private static readonly Color Outline = Color.FromBytes(0x14, 0x10, 0x18);
    private static readonly Color Wood = Color.FromBytes(0xa8, 0x74, 0x40), WoodLight = Color.FromBytes(0xd6, 0xa0, 0x5c), WoodDark = Color.FromBytes(0x6e, 0x46, 0x26);
    private static readonly Color Nail = Color.FromBytes(0xc8, 0xcc, 0xd8);
    private static readonly Color Bronze = Color.FromBytes(0xb0, 0x82, 0x3c), BronzeLight = Color.FromBytes(0xe8, 0xc0, 0x6a), BronzeDark = Color.FromBytes(0x70, 0x4e, 0x22);
    private static readonly Color Steel = Color.FromBytes(0x9a, 0xa2, 0xb6), SteelLight = Color.FromBytes(0xe4, 0xe8, 0xf2), SteelDark = Color.FromBytes(0x5a, 0x60, 0x74);
    private static readonly Color Hot = Color.FromBytes(0xd8, 0x45, 0x2c), HotLight = Color.FromBytes(0xff, 0xb3, 0x47);

    /// <summary>One tile of a wooden plank, 16×8 (a half-tile thick board), pivot at its top-left: a one-way platform.</summary>
    public static Sprite Plank() => Engine.Current.Assets.GetOrCreate("art/plank", () => Board("plank", (x, y) =>
        y == 0 || y == 7 ? Outline
        : y == 1 ? WoodLight
        : y == 6 ? WoodDark
        : (x == 3 || x == 12) && y == 3 ? Nail
        : (x * 3 + y * 7) % 11 == 0 ? WoodDark : Wood));

    /// <summary>One tile of a cave-stone slab set with a crystal seam, 16×8, pivot at its top-left: a moving platform.</summary>
    public static Sprite Slab() => Engine.Current.Assets.GetOrCreate("art/slab", () => Board("slab", (x, y) =>
        y == 0 || y == 7 || x == 0 || x == Tile - 1 ? Outline
        : y == 1 ? CaveArt.Of('g')
        : y == 6 ? CaveArt.Of('c')
        : y == 3 ? (x % 4 == 1 ? CaveArt.Of('n') : CaveArt.Of('m'))
        : y == 4 ? CaveArt.Of('l')
        : x == 1 ? CaveArt.Of('f') : CaveArt.Of('e')));

    /// <summary>One tile of a lift's bronze deck, 16×8, pivot at its top-left.</summary>
    public static Sprite LiftDeck() => Engine.Current.Assets.GetOrCreate("art/lift-deck", () => Board("lift-deck", (x, y) =>
        y == 0 || y == 7 || x == 0 || x == Tile - 1 ? Outline
        : y == 1 ? BronzeLight
        : y >= 5 ? BronzeDark
        : (x == 3 || x == 12) && y == 3 ? BronzeLight
        : x % 8 == 7 ? BronzeDark : Bronze));

    private static Sprite Board(string name, Func<int, int, Color> pixel)
    {
        var pixels = new Color32[Tile * 8];
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < Tile; x++) pixels[y * Tile + x] = pixel(x, y).ToColor32();
        }
        return new Sprite(Texture2D.Create(name, Tile, 8, pixels), new RectF(0, 0, Tile, 8), new Vector2(0f, 1f), Sprite.DefaultPixelsPerUnit, name);
    }

    /// <summary>A saw blade two tiles across, pivot at its hub: a steel disc, lit on its upper left, with hot-edged teeth.</summary>
    public static Sprite Saw() => Engine.Current.Assets.GetOrCreate("art/saw", () =>
    {
        const int size = 32;
        var pixels = new Color32[size * size];
        const float c = 15.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = x - c;
                var dy = y - c;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                var a = MathF.Atan2(dy, dx);
                // Twelve teeth: the rim reaches out to 15.5 at a tooth's point and 12 between them.
                var tooth = (a / MathF.Tau * 12f % 1f + 1f) % 1f;
                var rim = 12f + 3.5f * (1f - tooth);
                Color? colour = null;
                if (r <= rim + 1f) colour = Outline;
                if (r <= rim) colour = r > 11f ? (tooth < 0.35f ? HotLight : Hot)
                    : r < 3f ? (r < 1.8f ? Outline : SteelDark)
                    : r < 4.2f ? SteelLight
                    : (dx + dy) < -6f ? SteelLight : (dx + dy) > 8f ? SteelDark : Steel;
                // Three slots through the disc, so its turning shows.
                if (colour is not null && r > 5f && r < 9f && ((a / MathF.Tau * 3f % 1f + 1f) % 1f) < 0.1f) colour = SteelDark;
                if (colour is { } col) pixels[y * size + x] = col.ToColor32();
            }
        }
        return new Sprite(Texture2D.Create("saw", size, size, pixels), new RectF(0, 0, size, size), new Vector2(0.5f, 0.5f), Sprite.DefaultPixelsPerUnit, "saw");
    });

    /// <summary>A warning lamp, 10×12, pivot at its foot: an amber lamp with a dark "!" that shows while a trap runs.</summary>
    public static Sprite Warning() => Engine.Current.Assets.GetOrCreate("art/warning", () =>
    {
        const int w = 10, h = 12;
        string[] rows =
        [
            "...oooo...",
            "..oyyyyo..",
            ".oyyooyyo.",
            ".oyyooyyo.",
            "oyyyooyyyo",
            "oyyyooyyyo",
            "oyyyyyyyyo",
            "oyyyooyyyo",
            ".oyyyyyyo.",
            "..oooooo..",
            "...oddo...",
            "..oddddo..",
        ];
        var pixels = new Color32[w * h];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                pixels[y * w + x] = rows[y][x] switch
                {
                    'o' => Outline.ToColor32(),
                    'y' => HotLight.ToColor32(),
                    'd' => SteelDark.ToColor32(),
                    _ => default,
                };
            }
        }
        return new Sprite(Texture2D.Create("warning", w, h, pixels), new RectF(0, 0, w, h), new Vector2(0.5f, 0f), Sprite.DefaultPixelsPerUnit, "warning");
    });

    /// <summary>Two frames of the spiked crawler, 16×12, pivot at its feet: a dark shell with hot spikes, its legs stepping.</summary>
    public static Sprite[] Crawler() => Engine.Current.Assets.GetOrCreate("art/crawler", () =>
    {
        string[][] frames =
        [
            [
                "....y...y...y...",
                "...yhy.yhy.yhy..",
                "..ohhhohhhohhho.",
                ".osssssssssssswo",
                "oslsssssssssssso",
                "osllsssssssssdso",
                "osssssssssssddso",
                ".odddddddddddddo",
                "..oo..oo..oo..o.",
                "..od..od..od..d.",
                ".od..od..od..od.",
                ".o...o...o...o..",
            ],
            [
                "....y...y...y...",
                "...yhy.yhy.yhy..",
                "..ohhhohhhohhho.",
                ".osssssssssssswo",
                "oslsssssssssssso",
                "osllsssssssssdso",
                "osssssssssssddso",
                ".odddddddddddddo",
                "..oo..oo..oo..o.",
                "...do..do..do..d",
                "....do..do..do.o",
                ".....o...o...o..",
            ],
        ];
        var list = new List<(string, Color32[])>();
        for (var f = 0; f < frames.Length; f++)
        {
            var pixels = new Color32[16 * 12];
            for (var y = 0; y < 12; y++)
            {
                for (var x = 0; x < 16; x++)
                {
                    pixels[y * 16 + x] = frames[f][y][x] switch
                    {
                        'o' => Outline.ToColor32(),
                        'y' => HotLight.ToColor32(),
                        'h' => Hot.ToColor32(),
                        's' => CaveArt.Of('d').ToColor32(),
                        'l' => CaveArt.Of('f').ToColor32(),
                        'd' => CaveArt.Of('b').ToColor32(),
                        'w' => SteelLight.ToColor32(),
                        _ => default,
                    };
                }
            }
            list.Add(($"walk-{f}", pixels));
        }
        return new CrawlerFrames(PixelArt.Pack("crawler", 16, 12, list, new Vector2(0.5f, 0f), Sprite.DefaultPixelsPerUnit));
    }).Frames;

    private sealed record CrawlerFrames(Sprite[] Frames);
}
