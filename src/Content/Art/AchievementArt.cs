namespace Featherblade.Content.Art;

/// <summary>
/// The achievements' look: the three pictures from content/sprites/achievements.txt, and the plaques, tabs and
/// frame of the achievement panel and pop-up drawn in code at one texel per four screen pixels, so they keep the
/// game's square pixels at 1280×720. Read and drawn once per engine.
/// </summary>
public static class AchievementArt
{
    /// <summary>Screen pixels per texel of the panel's drawn pieces.</summary>
    public const int Texel = 4;

    private static readonly Color32 Outline = Hex(0x1b, 0x1f, 0x3a);
    private static readonly Color32 Gold = Hex(0xff, 0xd7, 0x6a);
    private static readonly Color32 GoldDark = Hex(0xc0, 0x86, 0x2c);
    private static readonly Color32 Slate = Hex(0x2a, 0x31, 0x50);
    private static readonly Color32 SlateLight = Hex(0x3a, 0x44, 0x70);
    private static readonly Color32 SlateDark = Hex(0x1c, 0x21, 0x3a);
    private static readonly Color32 Steel = Hex(0x8a, 0x90, 0xa8);
    private static readonly Color32 SteelDark = Hex(0x5a, 0x60, 0x80);
    private static readonly Color32 Green = Hex(0x2e, 0x5e, 0x52);
    private static readonly Color32 GreenLight = Hex(0x3f, 0x7a, 0x68);
    private static readonly Color32 GreenDark = Hex(0x1c, 0x3c, 0x36);
    private static readonly Color32 Navy = Hex(0x1b, 0x22, 0x3a);
    private static readonly Color32 NavyDark = Hex(0x12, 0x16, 0x2a);

    private static Color32 Hex(byte r, byte g, byte b) => new(r, g, b);

    /// <summary>0 the boss mission's crown, 1 a beaten boss's skull, 2 the medal of swords and feathers.</summary>
    public static Sprite[] Pictures() => Engine.Current.Assets.GetOrCreate("art/achievement-pictures",
        () => PixelArt.Load(ContentFiles.PathOf("sprites", "achievements.txt")).ToSprites(new Vector2(0.5f, 0.5f)));

    /// <summary>A locked entry: a slate plaque with a padlock at its right end.</summary>
    public static Sprite LockedEntry(int width, int height) => Engine.Current.Assets.GetOrCreate($"art/achievement-locked-{width}x{height}", () =>
    {
        var p = new Painter(width / Texel, height / Texel);
        p.Plaque(Slate, SlateLight, SlateDark, Outline, rim: null);
        p.Recess(SlateDark, rim: null);
        p.Padlock(p.Width - 13, p.Height / 2 - 5);
        return p.ToSprite("achievement-locked");
    });

    /// <summary>An unlocked entry: a green plaque with a gold rim and a gold tick at its right end.</summary>
    public static Sprite UnlockedEntry(int width, int height) => Engine.Current.Assets.GetOrCreate($"art/achievement-unlocked-{width}x{height}", () =>
    {
        var p = new Painter(width / Texel, height / Texel);
        p.Plaque(Green, GreenLight, GreenDark, Outline, rim: Gold);
        p.Recess(GreenDark, rim: GoldDark);
        p.Tick(p.Width - 14, p.Height / 2 - 4);
        return p.ToSprite("achievement-unlocked");
    });

    /// <summary>The pop-up's plaque: navy with a gold rim and a deeper recess for the picture.</summary>
    public static Sprite PopUp(int width, int height) => Engine.Current.Assets.GetOrCreate($"art/achievement-popup-{width}x{height}", () =>
    {
        var p = new Painter(width / Texel, height / Texel);
        p.Plaque(Navy, SlateLight, NavyDark, Outline, rim: Gold);
        p.Recess(NavyDark, rim: GoldDark);
        return p.ToSprite("achievement-popup");
    });

    /// <summary>A category tab: slate when closed, blue with a gold rim when open.</summary>
    public static (Sprite Neutral, Sprite Highlight) Tab(int width, int height) => Engine.Current.Assets.GetOrCreate($"art/achievement-tab-{width}x{height}", () =>
    {
        var closed = new Painter(width / Texel, height / Texel);
        closed.Plaque(Slate, SlateLight, SlateDark, Outline, rim: null);
        var open = new Painter(width / Texel, height / Texel);
        open.Plaque(Hex(0x3d, 0x5a, 0x9e), Hex(0x5f, 0x7f, 0xd1), Hex(0x2b, 0x3f, 0x74), Outline, rim: Gold);
        return new TabPair((closed.ToSprite("achievement-tab"), open.ToSprite("achievement-tab-open")));
    }).Pair;

    /// <summary>The panel's frame: a navy board inside a gold and dark rim.</summary>
    public static Sprite Frame(int width, int height) => Engine.Current.Assets.GetOrCreate($"art/achievement-frame-{width}x{height}", () =>
    {
        var p = new Painter(width / Texel, height / Texel);
        p.Plaque(Navy, SlateLight, NavyDark, Outline, rim: Gold);
        p.Inset(2, GoldDark);
        return p.ToSprite("achievement-frame");
    });

    /// <summary>The sunken well the list scrolls in.</summary>
    public static Sprite Well(int width, int height) => Engine.Current.Assets.GetOrCreate($"art/achievement-well-{width}x{height}", () =>
    {
        var p = new Painter(width / Texel, height / Texel);
        p.Plaque(NavyDark, NavyDark, SlateDark, Outline, rim: null);
        return p.ToSprite("achievement-well");
    });

    private sealed record TabPair((Sprite Neutral, Sprite Highlight) Pair);

    /// <summary>A small grid of texels drawn with rectangles and single points.</summary>
    private sealed class Painter(int width, int height)
    {
        private readonly Color32[] _pixels = new Color32[width * height];

        public int Width => width;
        public int Height => height;

        private void Put(int x, int y, Color32 c)
        {
            if (x >= 0 && x < width && y >= 0 && y < height) _pixels[y * width + x] = c;
        }

        private void Fill(int x0, int y0, int x1, int y1, Color32 c)
        {
            for (var y = y0; y <= y1; y++)
                for (var x = x0; x <= x1; x++) Put(x, y, c);
        }

        /// <summary>An outlined board with cut corners, a lit top row and a shaded bottom row, and an optional rim inside the outline.</summary>
        public void Plaque(Color32 fill, Color32 light, Color32 shade, Color32 outline, Color32? rim)
        {
            Fill(1, 0, width - 2, height - 1, outline);
            Fill(0, 1, width - 1, height - 2, outline);
            Fill(1, 1, width - 2, height - 2, rim ?? fill);
            var i = rim is null ? 1 : 2;
            Fill(i, i, width - 1 - i, height - 1 - i, fill);
            Fill(i, i, width - 1 - i, i, light);
            Fill(i, height - 1 - i, width - 1 - i, height - 1 - i, shade);
            if (rim is { } r)
            {
                // The rim is darker along the bottom and right: light from the upper left.
                var dark = new Color32((byte)(r.R * 3 / 4), (byte)(r.G * 3 / 4), (byte)(r.B * 3 / 4));
                Fill(1, height - 2, width - 2, height - 2, dark);
                Fill(width - 2, 1, width - 2, height - 2, dark);
            }
        }

        /// <summary>A second rim <paramref name="inset"/> texels inside the edge.</summary>
        public void Inset(int inset, Color32 c)
        {
            Fill(inset + 1, inset + 1, width - inset - 2, inset + 1, c);
            Fill(inset + 1, height - inset - 2, width - inset - 2, height - inset - 2, c);
            Fill(inset + 1, inset + 1, inset + 1, height - inset - 2, c);
            Fill(width - inset - 2, inset + 1, width - inset - 2, height - inset - 2, c);
        }

        /// <summary>The square well at the left end where the picture sits (16 texels, with a texel around it).</summary>
        public void Recess(Color32 fill, Color32? rim)
        {
            var top = (height - 18) / 2;
            Fill(3, top, 20, top + 17, rim ?? Outline);
            Fill(4, top + 1, 19, top + 16, fill);
        }

        /// <summary>A padlock 9 texels wide and 11 tall, its top-left corner at (x, y).</summary>
        public void Padlock(int x, int y)
        {
            // The shackle: an arch over the body.
            Fill(x + 2, y, x + 6, y, Outline);
            Fill(x + 1, y + 1, x + 1, y + 4, Outline);
            Fill(x + 7, y + 1, x + 7, y + 4, Outline);
            Fill(x + 2, y + 1, x + 6, y + 1, Steel);
            Fill(x + 2, y + 2, x + 2, y + 4, Steel);
            Fill(x + 6, y + 2, x + 6, y + 4, SteelDark);
            Fill(x + 3, y + 2, x + 5, y + 4, Outline);
            // The body with its keyhole.
            Fill(x, y + 4, x + 8, y + 10, Outline);
            Fill(x + 1, y + 5, x + 7, y + 9, SteelDark);
            Fill(x + 1, y + 5, x + 7, y + 5, Steel);
            Put(x + 4, y + 6, Outline);
            Fill(x + 4, y + 7, x + 4, y + 8, Outline);
        }

        /// <summary>A gold tick 10 texels wide and 8 tall, its top-left corner at (x, y).</summary>
        public void Tick(int x, int y)
        {
            int[] up = [5, 4, 3, 2, 1, 0]; // the long stroke climbs from the foot to the right
            for (var i = 0; i < 3; i++)
            {
                Fill(x + i, y + 3 + i, x + i + 1, y + 4 + i, Outline);
            }
            for (var i = 0; i < up.Length; i++)
            {
                Fill(x + 3 + i, y + up[i], x + 4 + i, y + up[i] + 1, Outline);
            }
            for (var i = 0; i < 3; i++) Put(x + i + 1, y + 4 + i, Gold);
            for (var i = 0; i < up.Length; i++) Put(x + 4 + i, y + up[i] + 1, i < 2 ? GoldDark : Gold);
        }

        public Sprite ToSprite(string name)
        {
            // Texture rows run top to bottom, as the grid is drawn.
            return new Sprite(Texture2D.Create(name, width, height, _pixels));
        }
    }
}
