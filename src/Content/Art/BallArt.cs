namespace Featherblade.Content.Art;

/// <summary>
/// The ball-shooting mode's pictures: the archer and the two arrows and the pickups from their sheets under
/// content/sprites, and, drawn here, the balls (five sizes, in each stage's colour), the solid and breakable bricks
/// with the breakable one's crumbling, and the stone of the playfield's borders.
/// </summary>
public static class BallArt
{
    /// <summary>Diameters of the five ball sizes in pixels, from the largest (16 pixels a unit).</summary>
    public static readonly int[] BallPixels = [40, 30, 20, 12, 7];

    /// <summary>The archer's frames: idle, two walking steps, the shot. Its feet are at the bottom of the frame.</summary>
    public static Sprite[] Archer() => Engine.Current.Assets.GetOrCreate("ball/archer", () =>
        PixelArt.Load(ContentFiles.PathOf("sprites", "ball-archer.txt")).ToSprites(new Vector2(0.5f, 0.5f)));

    /// <summary>The plain arrow and the sticky arrow, heads up.</summary>
    public static Sprite[] Arrows() => Engine.Current.Assets.GetOrCreate("ball/arrows", () =>
        PixelArt.Load(ContentFiles.PathOf("sprites", "ball-arrows.txt")).ToSprites(new Vector2(0.5f, 0.5f)));

    /// <summary>The pickups in the order of <see cref="BallTags.Pickups"/>: the four arrow kinds, the watch, the shield, the dynamite.</summary>
    public static Sprite[] Pickups() => Engine.Current.Assets.GetOrCreate("ball/pickups", () =>
        PixelArt.Load(ContentFiles.PathOf("sprites", "ball-pickups.txt")).ToSprites(new Vector2(0.5f, 0.5f)));

    /// <summary>A ball of one size in one colour: a dark rim, three bands of light from the upper left and a glint.</summary>
    public static Sprite Ball(int size, Color color) => Engine.Current.Assets.GetOrCreate($"ball/ball-{size}-{color.ToColor32().GetHashCode():x}", () =>
    {
        var d = BallPixels[size];
        var pixels = new Color32[d * d];
        var r = d / 2f;
        var rim = Mix(color, Color.Black, 0.65f);
        var shade = Mix(color, Color.Black, 0.3f);
        var light = Mix(color, Color.White, 0.35f);
        var glint = Mix(color, Color.White, 0.85f);
        for (var y = 0; y < d; y++)
        {
            for (var x = 0; x < d; x++)
            {
                var dx = x + 0.5f - r;
                var dy = y + 0.5f - r;
                var dist = MathF.Sqrt(dx * dx + dy * dy);
                if (dist > r) continue;
                var lit = -(dx + dy) / (r * 1.414f);
                var gx = dx + r * 0.38f;
                var gy = dy + r * 0.38f;
                var c = dist > r - MathF.Max(1f, d / 14f) ? rim
                    : gx * gx + gy * gy < r * r * 0.035f ? glint
                    : lit > 0.35f ? light
                    : lit > -0.35f ? color
                    : shade;
                pixels[y * d + x] = c.ToColor32();
            }
        }
        return new Sprite(Texture2D.Create($"ball-{size}", d, d, pixels));
    });

    public const int BrickWidth = 32, BrickHeight = 16;

    /// <summary>A solid grey stone brick, 2×1 units (or 1×2 upright), bevelled.</summary>
    public static Sprite SolidBrick(bool upright) => Engine.Current.Assets.GetOrCreate(upright ? "ball/solid-brick-upright" : "ball/solid-brick", () =>
    {
        var (w, h) = upright ? (BrickHeight, BrickWidth) : (BrickWidth, BrickHeight);
        var pixels = new Color32[w * h];
        var face = Color.FromBytes(0x8a, 0x90, 0xa4);
        var top = Color.FromBytes(0xc4, 0xca, 0xda);
        var low = Color.FromBytes(0x50, 0x56, 0x6c);
        var rim = Color.FromBytes(0x22, 0x24, 0x32);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var edge = x == 0 || y == 0 || x == w - 1 || y == h - 1;
                var c = edge ? rim : y <= 2 || x <= 2 ? top : y >= h - 3 || x >= w - 3 ? low : face;
                // A rivet in each corner.
                if (!edge && (x == 4 || x == w - 5) && (y == 4 || y == h - 5)) c = low;
                pixels[y * w + x] = c.ToColor32();
            }
        }
        return new Sprite(Texture2D.Create(upright ? "solid-brick-upright" : "solid-brick", w, h, pixels));
    });

    /// <summary>The breakable brick whole, then three frames of it crumbling away, 2×1 units.</summary>
    public static Sprite[] BreakableBrick() => Engine.Current.Assets.GetOrCreate("ball/breakable-brick", () =>
    {
        const int w = BrickWidth, h = BrickHeight, frames = 4;
        var brick = Color.FromBytes(0xc0, 0x60, 0x34);
        var light = Color.FromBytes(0xe8, 0x8a, 0x50);
        var mortar = Color.FromBytes(0x5a, 0x2c, 0x1c);
        var sheet = new List<(string, Color32[])>();
        var random = new Random(23);
        var gone = new float[w * h];
        for (var i = 0; i < gone.Length; i++) gone[i] = (float)random.NextDouble();
        for (var f = 0; f < frames; f++)
        {
            var pixels = new Color32[w * h];
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    // Two courses of bricks, the joints offset, mortar between.
                    var course = y < h / 2 ? 0 : 1;
                    var joint = (x + course * 8) % 16 == 0;
                    var bed = y == 0 || y == h / 2 || y == h - 1;
                    var c = bed || joint || x == 0 || x == w - 1 ? mortar : (y % (h / 2)) <= 2 ? light : brick;
                    // Crumbling: more of the brick falls away each frame, and what is left cracks dark.
                    if (f > 0 && gone[y * w + x] < f * 0.27f) continue;
                    if (f > 0 && gone[y * w + x] < f * 0.27f + 0.08f) c = mortar;
                    pixels[y * w + x] = c.ToColor32();
                }
            }
            sheet.Add(($"crumble{f}", pixels));
        }
        return PixelArt.Pack("breakable-brick", w, h, sheet, new Vector2(0.5f, 0.5f), Sprite.DefaultPixelsPerUnit);
    });

    /// <summary>One 16×16 block of the playfield's border, in the stage's stone colour.</summary>
    public static Sprite BorderStone(Color stone) => Engine.Current.Assets.GetOrCreate($"ball/border-{stone.ToColor32().GetHashCode():x}", () =>
    {
        const int s = 16;
        var pixels = new Color32[s * s];
        var light = Mix(stone, Color.White, 0.3f);
        var dark = Mix(stone, Color.Black, 0.45f);
        for (var y = 0; y < s; y++)
        {
            for (var x = 0; x < s; x++)
            {
                var c = x == 0 || y == 0 ? light : x == s - 1 || y == s - 1 ? dark : (x * 7 + y * 13) % 11 == 0 ? dark : stone;
                pixels[y * s + x] = c.ToColor32();
            }
        }
        return new Sprite(Texture2D.Create("border-stone", s, s, pixels));
    });

    private static Color Mix(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1f);
}
