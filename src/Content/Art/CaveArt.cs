namespace Featherblade.Content.Art;

/// <summary>
/// World 2, the crystal caves: its palette (content/palettes/caves.txt), its ground tiles (16×16, side by side in
/// one row, the sheet behind content/tilesets/caves.tsj), the three depths of its backdrop and the crystals that
/// light its courses. Light falls from the upper left; the crystals are the brightest things in the cave.
/// </summary>
public static class CaveArt
{
    private const int TileSize = TileArt.TileSize;

    /// <summary>The tiles in sheet order; a map's tile index is its place here, so new tiles only ever go at the end.</summary>
    public enum CaveTile
    {
        RockTop,
        Rock,
        RockTopLeftEnd,
        RockTopRightEnd,
        RockLeftSide,
        RockRightSide,
        RockCeiling,
        CrystalVein,
        CrystalTop,
        Brick,
        BrickTop,
        DeepRock,
    }

    public const int TileCount = (int)CaveTile.DeepRock + 1;

    /// <summary>The cave tile sheet's width in pixels.</summary>
    public const int SheetWidth = TileSize * TileCount;

    /// <summary>The palette's colours by letter, read once from content/palettes/caves.txt (plain data, shared by every engine).</summary>
    private static readonly Lazy<PixelArt> PaletteFile = new(() => PixelArt.Load(ContentFiles.PathOf("palettes", "caves.txt")));

    private static PixelArt Palette() => PaletteFile.Value;

    /// <summary>One colour of the cave palette; a letter the palette lacks is a fault of the palette file.</summary>
    public static Color Of(char letter) => Palette().TryGetColor(letter, out var c)
        ? c.ToColor()
        : throw new FormatException($"the cave palette has no colour '{letter}'");

    /// <summary>The cave tiles' sprites in sheet order, pivot at the bottom-left; made once per engine.</summary>
    public static IReadOnlyList<Sprite> Tiles() => Engine.Current.Assets.GetOrCreate("art/cave-tiles", () =>
    {
        var texture = Texture2D.Create("cave-tiles", SheetWidth, TileSize, PaintedArt.Once("cave-tiles", SheetPixels));
        var sprites = new Sprite[TileCount];
        for (var i = 0; i < sprites.Length; i++)
        {
            sprites[i] = new Sprite(texture, new RectF(i * TileSize, 0, TileSize, TileSize), Vector2.Zero, TileSize, "caves/" + ((CaveTile)i).ToString());
        }
        return new CaveSprites(sprites);
    }).Sprites;

    private sealed record CaveSprites(Sprite[] Sprites);

    /// <summary>The cave tile sheet's pixels, rows from the top, tiles in <see cref="CaveTile"/> order.</summary>
    public static Color32[] SheetPixels()
    {
        var pal = new Painter(Palette());
        var pixels = new Color32[SheetWidth * TileSize];
        var rng = new RandomGenerator(11);
        for (var tile = 0; tile < TileCount; tile++)
        {
            for (var y = 0; y < TileSize; y++)
            {
                for (var x = 0; x < TileSize; x++)
                {
                    var c = pal.PixelOf((CaveTile)tile, x, y, rng.Range(0, 100));
                    pixels[y * SheetWidth + tile * TileSize + x] = c;
                }
            }
        }
        return pixels;
    }

    /// <summary>The palette's letters as pixels, and how each tile is drawn from them (x right, y down from the top-left).</summary>
    private sealed class Painter(PixelArt palette)
    {
        private Color32 C(char letter) => palette.TryGetColor(letter, out var c) ? c : throw new FormatException($"the cave palette has no colour '{letter}'");

        public Color32 PixelOf(CaveTile tile, int x, int y, int speck) => tile switch
        {
            CaveTile.RockTop => CrustOver(x, y, RockOf(x, y, speck)),
            CaveTile.Rock => RockOf(x, y, speck),
            CaveTile.RockTopLeftEnd => CrustEnd(x, y, x, LeftFace(x, RockOf(x, y, speck))),
            CaveTile.RockTopRightEnd => CrustEnd(x, y, TileSize - 1 - x, RightFace(x, RockOf(x, y, speck))),
            CaveTile.RockLeftSide => LeftFace(x, RockOf(x, y, speck)),
            CaveTile.RockRightSide => RightFace(x, RockOf(x, y, speck)),
            CaveTile.RockCeiling => CeilingOf(x, y, speck),
            CaveTile.CrystalVein => VeinOf(x, y, speck),
            CaveTile.CrystalTop => CrystalTopOf(x, y, speck),
            CaveTile.Brick => BrickOf(x, y, speck),
            CaveTile.BrickTop => y == 0 ? C(x % 5 == 1 ? 'g' : 'f') : y == 1 ? C('e') : BrickOf(x, y, speck),
            _ => speck < 12 ? C('a') : speck < 20 ? C('c') : C('b'),
        };

        /// <summary>Cave rock: blocky strata with cracks, each crack's lower lip lit, a few pale flecks.</summary>
        private Color32 RockOf(int x, int y, int speck)
        {
            var band = (y + (x / 5 % 2)) / 5; // strata, stepped across so they do not run ruler-straight
            var crackY = band * 5 - (x / 5 % 2);
            if (y == crackY && (x * 7 + band) % 9 != 0) return C('b');
            if (y == crackY + 1 && (x * 7 + band) % 9 > 2) return C('e');
            if (speck < 7) return C('c');
            if (speck > 96) return C('f');
            return band % 2 == 0 ? C('d') : C('c');
        }

        /// <summary>The walkable top: a worn crust of teal-grey stone over the rock, its upper edge catching the light.</summary>
        private Color32 CrustOver(int x, int y, Color32 below)
        {
            var depth = 3 + ((x * 5 + 2) % 7 == 0 ? 1 : 0) - ((x * 3) % 5 == 0 ? 1 : 0);
            if (y == 0) return C(x % 4 == 1 ? 'j' : 'i');
            if (y < depth) return C(y == 1 && x % 3 == 0 ? 'j' : 'i');
            if (y == depth) return C('h');
            return below;
        }

        private Color32 CrustEnd(int x, int y, int fromEdge, Color32 below)
        {
            if (fromEdge == 0 && y == 0) return default; // a rounded corner
            if (fromEdge <= 1 && y >= 1 && y < 5) return C(y == 4 ? 'h' : 'i');
            return CrustOver(x, y, below);
        }

        // A face that looks left is lit, one that looks right is in shadow.
        private Color32 LeftFace(int x, Color32 inside) => x == 0 ? C('g') : x == 1 ? C('e') : inside;

        private Color32 RightFace(int x, Color32 inside) => x == TileSize - 1 ? C('a') : x == TileSize - 2 ? C('b') : inside;

        /// <summary>A ceiling's underside: rock that hangs in stalactite points, their tips darkest.</summary>
        private Color32 CeilingOf(int x, int y, int speck)
        {
            var column = x % 8;
            var tip = column switch { 3 or 4 => 15, 2 or 5 => 12, 1 or 6 => 9, _ => 7 };
            if (x >= 8) tip -= 2; // the second point is shorter
            if (y > tip) return default;
            if (y == tip) return C('a');
            if (y >= tip - 2) return C(column <= 3 ? 'd' : 'b');
            return RockOf(x, y, speck);
        }

        /// <summary>Rock with crystal shards grown through it: each shard lit on its upper-left face, a white glint at its core.</summary>
        private Color32 VeinOf(int x, int y, int speck)
        {
            if (InShard(x, y, 4, 10, 3, out var lit) || InShard(x, y, 11, 5, 2, out lit) || InShard(x, y, 12, 13, 2, out lit))
                return lit switch { 2 => C('o'), 1 => C('n'), 0 => C('m'), _ => C('l') };
            // A faint glow in the rock round the shards.
            var glow = Near(x, y, 4, 10, 5) || Near(x, y, 11, 5, 4);
            return glow && speck < 40 ? C('k') : RockOf(x, y, speck);
        }

        /// <summary>
        /// A diamond-shaped shard centred at (cx, cy), <paramref name="r"/> pixels from its middle to its points;
        /// <paramref name="lit"/> is 2 at the glint, 1 on the upper-left faces, 0 in the body and -1 on the shadowed edge.
        /// </summary>
        private static bool InShard(int x, int y, int cx, int cy, int r, out int lit)
        {
            var dx = x - cx;
            var dy = y - cy;
            var d = Math.Abs(dx) + Math.Abs(dy) / 2; // taller than wide
            lit = 0;
            if (d > r) return false;
            if (dx == -1 && dy <= 0 && dy >= -1) lit = 2;
            else if (dx < 0 && dy < 0) lit = 1;
            else if (d == r && dx >= 0) lit = -1;
            return true;
        }

        private static bool Near(int x, int y, int cx, int cy, int r) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r;

        /// <summary>A top with crystals growing up out of it: points of cyan and violet over the crust.</summary>
        private Color32 CrystalTopOf(int x, int y, int speck)
        {
            // Three crystals: their tips at rows 1, 3 and 5; each widens by a pixel every two rows.
            foreach (var (cx, top, violet) in CrystalTops)
            {
                var half = (y - top) / 2;
                if (y < top || y > 9 || Math.Abs(x - cx) > half) continue;
                var dx = x - cx;
                if (violet) return dx < 0 ? C('r') : dx == 0 ? C('q') : C('p');
                return dx < 0 ? C(y - top < 3 ? 'o' : 'n') : dx == 0 ? C('m') : C('l');
            }
            if (y < 8) return default;
            return CrustOver(x, y - 8, RockOf(x, y, speck));
        }

        private static readonly (int X, int Top, bool Violet)[] CrystalTops = [(4, 1, false), (9, 5, true), (12, 3, false)];

        /// <summary>Dark dressed stone: two courses of blocks with offset joints, lit on their tops and left faces.</summary>
        private Color32 BrickOf(int x, int y, int speck)
        {
            var row = y / 8;
            var shifted = (x + (row == 1 ? 8 : 0)) % TileSize;
            var inRowY = y % 8;
            if (inRowY == 7 || shifted == 15) return C('a');
            if (inRowY == 0 || shifted == 0) return C('e');
            if (inRowY == 6 || shifted == 14) return C('b');
            return speck < 8 ? C('c') : C('d');
        }
    }

    // ---- The backdrop: three depths behind the course, each darker and bluer the farther it is, all darker than
    // the rock of the course so the ground, the hero and whatever hurts read in front of them.

    /// <summary>How deep the roof along the top of the far and middle depths is, in pixels.</summary>
    public const int RoofPixels = 36;

    /// <summary>The gloom behind everything: the void at the top paling a little towards the floor.</summary>
    public static Sprite Gloom() => Backdrops.SkyGradient("cave-gloom", Of('s'), Of('u'));

    /// <summary>
    /// The far wall: a silhouette of stalactites hanging from a roof and stalagmites rising from the floor, flat
    /// coloured with a faintly lit rim, pricked with single glints of distant crystal. Pivot at its foot, with
    /// <paramref name="footPixels"/> rows of wall below.
    /// </summary>
    public static Sprite FarWall(int width, int height, int seed, int footPixels)
    {
        var total = height + footPixels;
        return Strip("cave-far", width, total, footPixels, PaintedArt.Once(PaintedArt.Key(nameof(FarWall), width, height, seed, footPixels), () => FarWallPixels(width, height, seed, footPixels)));
    }

    private static Color32[] FarWallPixels(int width, int height, int seed, int footPixels)
    {
        var total = height + footPixels;
        var pixels = new Color32[width * total];
        var (body, rim, glint, glintBright) = (Of('u').ToColor32(), Of('v').ToColor32(), Of('l').ToColor32(), Of('m').ToColor32());
        var rng = new RandomGenerator(seed);
        var floor = new int[width];
        var roof = new int[width];
        Array.Fill(floor, height - 24);
        Array.Fill(roof, RoofPixels);
        for (var x = 0; x < width;)
        {
            var half = rng.Range(6, 22);
            Spike(floor, x, half, height - 24, -rng.Range(height / 8, height * 2 / 5), width);
            Spike(roof, x + rng.Range(-10, 10), rng.Range(4, 14), RoofPixels, rng.Range(height / 10, height / 3), width);
            x += half + rng.Range(4, 18);
        }
        Fill(pixels, width, total, floor, roof, body, rim);
        for (var i = 0; i < width / 10; i++)
        {
            var x = rng.Range(0, width);
            var y = rng.Range(0, total);
            if (pixels[y * width + x].A == 0) continue;
            pixels[y * width + x] = rng.Range(0, 4) == 0 ? glintBright : glint;
        }
        return pixels;
    }

    /// <summary>
    /// The middle depth: great pillars of rock from floor to roof, thick stalactites between them, and clusters of
    /// crystal on their ledges glowing into the dark. Pivot at its foot.
    /// </summary>
    public static Sprite Pillars(int width, int height, int seed, int footPixels)
    {
        var total = height + footPixels;
        return Strip("cave-mid", width, total, footPixels, PaintedArt.Once(PaintedArt.Key(nameof(Pillars), width, height, seed, footPixels), () => PillarsPixels(width, height, seed, footPixels)));
    }

    private static Color32[] PillarsPixels(int width, int height, int seed, int footPixels)
    {
        var total = height + footPixels;
        var pixels = new Color32[width * total];
        var (body, rim, shade) = (Of('v').ToColor32(), Of('w').ToColor32(), Of('u').ToColor32());
        var rng = new RandomGenerator(seed);
        var floor = new int[width];
        var roof = new int[width];
        Array.Fill(floor, height);
        Array.Fill(roof, RoofPixels - 8);
        var pillars = new List<(int X, int Half)>();
        for (var x = rng.Range(20, 80); x < width - 40; x += rng.Range(180, 300)) pillars.Add((x, rng.Range(14, 26)));
        for (var x = 0; x < width; x += rng.Range(24, 60)) Spike(roof, x, rng.Range(6, 16), RoofPixels - 8, rng.Range(height / 8, height / 3), width);
        for (var x = 0; x < width; x += rng.Range(30, 70)) Spike(floor, x, rng.Range(8, 20), height, -rng.Range(height / 12, height / 5), width);
        Fill(pixels, width, total, floor, roof, body, rim);
        foreach (var (px, half) in pillars)
        {
            for (var y = 0; y < total; y++)
            {
                // A pillar narrows at its waist and flares into roof and floor; its right face is in shadow.
                var waist = (int)(half * (0.7f + 0.3f * MathF.Abs(y / (float)total * 2f - 1f)));
                for (var dx = -waist; dx <= waist; dx++)
                {
                    var x = ((px + dx) % width + width) % width;
                    pixels[y * width + x] = dx <= -waist + 1 ? rim : dx > waist / 2 ? shade : body;
                }
            }
        }
        for (var i = 0; i < width / 90; i++) Cluster(pixels, width, total, rng.Range(0, width), rng.Range(height / 3, height - 10), rng.Range(3, 6), rng.Range(0, 3) == 0);
        return pixels;
    }

    /// <summary>The near depth: low mounds of rock along the floor, crowned with the brightest crystal clusters. Pivot at its foot.</summary>
    public static Sprite NearRocks(int width, int height, int seed, int footPixels)
    {
        var total = height + footPixels;
        return Strip("cave-near", width, total, footPixels, PaintedArt.Once(PaintedArt.Key(nameof(NearRocks), width, height, seed, footPixels), () => NearRocksPixels(width, height, seed, footPixels)));
    }

    private static Color32[] NearRocksPixels(int width, int height, int seed, int footPixels)
    {
        var total = height + footPixels;
        var pixels = new Color32[width * total];
        var (body, rim) = (Of('w').ToColor32(), Of('d').ToColor32());
        var rng = new RandomGenerator(seed);
        var floor = new int[width];
        var roof = new int[width];
        Array.Fill(floor, height - 10);
        Array.Fill(roof, -1);
        var tops = new List<int>();
        for (var x = 0; x < width;)
        {
            var half = rng.Range(10, 30);
            Spike(floor, x, half, height - 10, -rng.Range(height / 6, height * 3 / 5), width, round: true);
            if (rng.Range(0, 3) > 0) tops.Add(x);
            x += half + rng.Range(10, 40);
        }
        Fill(pixels, width, total, floor, roof, body, rim);
        foreach (var x in tops) Cluster(pixels, width, total, x, floor[(x % width + width) % width] + 1, rng.Range(4, 8), rng.Range(0, 4) == 0, over: false);
        return pixels;
    }

    /// <summary>
    /// Draws a point into a floor line (a negative <paramref name="depth"/>: it rises from <paramref name="baseLine"/>)
    /// or a roof line (a positive one: it hangs from it), reaching <paramref name="depth"/> pixels at its middle x and
    /// none at ±<paramref name="half"/>. x wraps so the strip tiles.
    /// </summary>
    private static void Spike(int[] line, int cx, int half, int baseLine, int depth, int width, bool round = false)
    {
        for (var dx = -half; dx <= half; dx++)
        {
            var x = ((cx + dx) % width + width) % width;
            var t = 1f - MathF.Abs(dx) / (half + 1f);
            var target = baseLine + (int)(depth * (round ? MathF.Sqrt(t) : t));
            line[x] = depth < 0 ? Math.Min(line[x], target) : Math.Max(line[x], target);
        }
    }

    /// <summary>Fills the rock below the floor line and above the roof line, with a lit rim of two pixels on the floor's top.</summary>
    private static void Fill(Color32[] pixels, int width, int total, int[] floor, int[] roof, Color32 body, Color32 rim)
    {
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < total; y++)
            {
                if (y >= floor[x]) pixels[y * width + x] = y - floor[x] < 2 ? rim : body;
                else if (y <= roof[x]) pixels[y * width + x] = body;
            }
        }
    }

    /// <summary>A cluster of crystal points fanning up from (cx, cy), with a glow of the deepest crystal colour around it.</summary>
    private static void Cluster(Color32[] pixels, int width, int total, int cx, int cy, int size, bool violet, bool over = true)
    {
        var (deep, body, lit, core) = violet
            ? (Of('p').ToColor32(), Of('q').ToColor32(), Of('r').ToColor32(), Of('o').ToColor32())
            : (Of('k').ToColor32(), Of('l').ToColor32(), Of('m').ToColor32(), Of('n').ToColor32());
        void Put(int x, int y, Color32 c)
        {
            if (y < 0 || y >= total) return;
            pixels[y * width + ((x % width + width) % width)] = c;
        }
        // The glow first, as a sparse dither so the rock shows through it.
        for (var dy = -size * 2; dy <= size; dy++)
        {
            for (var dx = -size * 2; dx <= size * 2; dx++)
            {
                if (dx * dx + dy * dy * 2 > size * size * 4 || ((dx + dy) & 1) != 0) continue;
                if (over || pixels[((cy + dy + total) % total) * width + ((cx + dx) % width + width) % width].A == 0) Put(cx + dx, cy + dy, deep);
            }
        }
        // Then the points, leaning out from the middle one, each lit on its left.
        for (var k = -1; k <= 1; k++)
        {
            var length = size * 2 - Math.Abs(k) * size / 2;
            for (var step = 0; step < length; step++)
            {
                var x = cx + k * (1 + step / 3);
                var y = cy - step;
                var half = Math.Max(0, (length - step) / 4);
                for (var dx = -half; dx <= half; dx++) Put(x + dx, y, dx < 0 ? lit : dx == 0 && step < 2 ? core : body);
                if (step == length - 1) Put(x, y - 1, core);
            }
        }
    }

    private static Sprite Strip(string name, int width, int total, int footPixels, Color32[] pixels)
    {
        var texture = Texture2D.Create(name, width, total, pixels);
        return new Sprite(texture, new RectF(0, 0, width, total), new Vector2(0.5f, footPixels / (float)total), Sprite.DefaultPixelsPerUnit, name);
    }

    // ---- The crystal lights that stand about the courses.

    /// <summary>A standing crystal cluster, 16×24 with a dark outline, pivot at its foot: cyan, or violet.</summary>
    public static Sprite Crystal(bool violet) => Engine.Current.Assets.GetOrCreate(violet ? "art/crystal-violet" : "art/crystal-cyan", () =>
    {
        const int w = 16, h = 24;
        var pixels = new Color32[w * h];
        var (outline, deep, body, lit, core) = violet
            ? (Of('a'), Of('p'), Of('q'), Of('r'), Of('o'))
            : (Of('a'), Of('k'), Of('l'), Of('m'), Of('o'));
        // Three shards: (foot x, height, lean).
        (int X, int H, int Lean)[] shards = [(5, 14, -1), (8, 21, 0), (11, 12, 1)];
        var inside = new bool[w * h];
        var colour = new Color[w * h];
        foreach (var (fx, sh, lean) in shards)
        {
            for (var step = 0; step < sh; step++)
            {
                var y = h - 2 - step;
                var x = fx + lean * step / 5;
                var half = step > sh - 4 ? 0 : step > sh - 8 ? 1 : 2;
                for (var dx = -half; dx <= half; dx++)
                {
                    var i = y * w + x + dx;
                    inside[i] = true;
                    colour[i] = dx < 0 ? lit : dx == 0 ? (step > sh - 6 ? core : body) : deep;
                }
            }
        }
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var i = y * w + x;
                if (inside[i]) { pixels[i] = colour[i].ToColor32(); continue; }
                var edge = (x > 0 && inside[i - 1]) || (x < w - 1 && inside[i + 1]) || (y > 0 && inside[i - w]) || (y < h - 1 && inside[i + w]);
                if (edge) pixels[i] = outline.ToColor32();
            }
        }
        return new Sprite(Texture2D.Create(violet ? "crystal-violet" : "crystal-cyan", w, h, pixels), new RectF(0, 0, w, h), new Vector2(0.5f, 0f), Sprite.DefaultPixelsPerUnit, "crystal");
    });

    /// <summary>The soft light round a crystal: a disc of its colour fading out in rings, 64×64, pivot at its centre.</summary>
    public static Sprite Halo(bool violet) => Engine.Current.Assets.GetOrCreate(violet ? "art/halo-violet" : "art/halo-cyan", () =>
    {
        const int size = 64;
        var pixels = new Color32[size * size];
        var c = violet ? Of('q') : Of('m');
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x - 31.5f) * (x - 31.5f) + (y - 31.5f) * (y - 31.5f)) / 32f;
                if (d >= 1f) continue;
                // Rings rather than a smooth fall-off keep the pixel-art look.
                var alpha = MathF.Floor((1f - d) * 5f) / 5f * 0.35f;
                pixels[y * size + x] = c.WithAlpha(alpha).ToColor32();
            }
        }
        return new Sprite(Texture2D.Create(violet ? "halo-violet" : "halo-cyan", size, size, pixels), new RectF(0, 0, size, size), new Vector2(0.5f, 0.5f), Sprite.DefaultPixelsPerUnit, "halo");
    });
}
