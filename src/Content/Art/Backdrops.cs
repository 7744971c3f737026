namespace Featherblade.Content.Art;

/// <summary>Backgrounds made in code: sky gradients, rolling hill silhouettes, the forest's tree lines, trees and undergrowth, and the desert's mesas and ruins.</summary>
public static class Backdrops
{
    /// <summary>A vertical gradient, one pixel wide, top colour first; stretch it over the view.</summary>
    public static Sprite SkyGradient(string name, Color top, Color bottom, int steps = 64)
    {
        var pixels = PaintedArt.Once(PaintedArt.Key(nameof(SkyGradient), name, top, bottom, steps), () => SkyGradientPixels(top, bottom, steps));
        var texture = Texture2D.Create(name, 1, steps, pixels);
        return new Sprite(texture, new RectF(0, 0, 1, steps), new Vector2(0.5f, 0.5f), 1f, name);
    }

    private static Color32[] SkyGradientPixels(Color top, Color bottom, int steps)
    {
        var pixels = new Color32[steps];
        for (var i = 0; i < steps; i++)
        {
            // A few flat bands rather than a smooth ramp keep the pixel-art look.
            var t = MathF.Floor(i / (float)(steps - 1) * 12f) / 12f;
            pixels[i] = Color.Lerp(top, bottom, t).ToColor32();
        }
        return pixels;
    }

    /// <summary>
    /// A strip of hills: a sum of slow waves, flat-coloured, with a lighter rim on top. <paramref name="footPixels"/>
    /// more rows of the body colour hang below the strip's foot (its pivot), so a view that sinks into a pit still has
    /// hills behind it rather than sky.
    /// </summary>
    public static Sprite Hills(string name, int width, int height, Color body, Color rim, int seed, float roughness = 1f, int footPixels = 0)
    {
        var total = height + footPixels;
        return Strip(name, width, total, footPixels, PaintedArt.Once(PaintedArt.Key(nameof(Hills), name, width, height, body, rim, seed, roughness, footPixels), () => HillsPixels(width, height, body, rim, seed, roughness, footPixels)));
    }

    private static Color32[] HillsPixels(int width, int height, Color body, Color rim, int seed, float roughness, int footPixels)
    {
        var total = height + footPixels;
        var pixels = new Color32[width * total];
        var rng = new RandomGenerator(seed);
        var phaseA = rng.Range(0f, MathF.Tau);
        var phaseB = rng.Range(0f, MathF.Tau);
        var phaseC = rng.Range(0f, MathF.Tau);
        for (var x = 0; x < width; x++)
        {
            var u = x / (float)width * MathF.Tau;
            var h = 0.55f + 0.18f * MathF.Sin(u * 2f + phaseA) + 0.1f * MathF.Sin(u * 5f + phaseB) * roughness + 0.04f * MathF.Sin(u * 13f + phaseC) * roughness;
            var top = (int)(height * (1f - Mathf.Clamp01(h)));
            for (var y = top; y < total; y++)
            {
                pixels[y * width + x] = (y - top < 2 ? rim : body).ToColor32();
            }
        }
        return pixels;
    }

    /// <summary>
    /// A far tree line: a row of round crowns, flat-coloured with a lighter rim, as the wood looks from a distance.
    /// Like <see cref="Hills"/>, its pivot is its foot and <paramref name="footPixels"/> rows of body hang below it.
    /// </summary>
    public static Sprite TreeLine(string name, int width, int height, Color body, Color rim, int seed, int footPixels = 0)
    {
        var total = height + footPixels;
        return Strip(name, width, total, footPixels, PaintedArt.Once(PaintedArt.Key(nameof(TreeLine), name, width, height, body, rim, seed, footPixels), () => TreeLinePixels(width, height, body, rim, seed, footPixels)));
    }

    private static Color32[] TreeLinePixels(int width, int height, Color body, Color rim, int seed, int footPixels)
    {
        var total = height + footPixels;
        var tops = new int[width];
        Array.Fill(tops, height);
        var rng = new RandomGenerator(seed);
        for (var x = 0; x < width;)
        {
            var radius = rng.Range(6, 14);
            var crown = height - rng.Range(height * 2 / 5, height * 4 / 5);
            Crown(tops, x + radius, crown + radius, radius, width);
            x += radius + rng.Range(2, radius);
        }
        var pixels = new Color32[width * total];
        for (var x = 0; x < width; x++)
        {
            for (var y = Math.Max(0, tops[x]); y < total; y++) pixels[y * width + x] = (y - tops[x] < 2 ? rim : body).ToColor32();
        }
        return pixels;
    }

    /// <summary>Raises the skyline over a circle's upper half (and everything below it); x wraps so the strip tiles.</summary>
    private static void Crown(int[] tops, int cx, int cy, int radius, int width)
    {
        for (var dx = -radius; dx <= radius; dx++)
        {
            var x = ((cx + dx) % width + width) % width;
            var top = cy - (int)MathF.Sqrt(radius * radius - dx * dx);
            if (top < tops[x]) tops[x] = top;
        }
    }

    /// <summary>How deep the closed canopy along the top of <see cref="Trees"/> is, in pixels.</summary>
    public const int CanopyPixels = 40;

    /// <summary>
    /// A row of whole trees: trunks lit on their left faces, under crowns of clumped leaves lit from the upper left,
    /// tall enough that the crowns close overhead. Pivot at the foot; <paramref name="footPixels"/> rows of shade below.
    /// </summary>
    public static Sprite Trees(string name, int width, int height, Color trunk, Color trunkLight, Color shade, Color leaf, Color leafLight, int seed, int footPixels = 0)
    {
        var total = height + footPixels;
        return Strip(name, width, total, footPixels, PaintedArt.Once(PaintedArt.Key(nameof(Trees), name, width, height, trunk, trunkLight, shade, leaf, leafLight, seed, footPixels), () => TreesPixels(width, height, trunk, trunkLight, shade, leaf, leafLight, seed, footPixels)));
    }

    private static Color32[] TreesPixels(int width, int height, Color trunk, Color trunkLight, Color shade, Color leaf, Color leafLight, int seed, int footPixels)
    {
        var total = height + footPixels;
        var pixels = new Color32[width * total];
        var rng = new RandomGenerator(seed);
        void Put(int x, int y, Color c)
        {
            if (y < 0 || y >= total) return;
            pixels[y * width + ((x % width + width) % width)] = c.ToColor32();
        }
        // Trunks first, then the crowns over them.
        var trees = new List<(int X, int Half, int CrownY)>();
        for (var x = rng.Range(0, 24); x < width - 8; x += rng.Range(44, 84))
        {
            trees.Add((x, rng.Range(4, 8), rng.Range(height * 3 / 10, height * 9 / 20)));
        }
        foreach (var (tx, half, crownY) in trees)
        {
            for (var y = crownY; y < total; y++)
            {
                var flare = y > height - 8 ? (y - (height - 8)) / 2 : 0; // the roots spread at the foot
                for (var dx = -half - flare; dx <= half + flare; dx++)
                {
                    var lit = dx < -half / 2 - flare;
                    Put(tx + dx, y, lit ? trunkLight : dx > half / 2 ? shade : trunk);
                }
            }
        }
        foreach (var (tx, half, crownY) in trees)
        {
            for (var i = 0; i < 7; i++)
            {
                var r = rng.Range(10, 22);
                var cx = tx + rng.Range(-28, 29);
                var cy = crownY + rng.Range(-18, 10);
                Clump(Put, cx, cy, r, shade, leaf, leafLight);
            }
        }
        for (var y = height; y < total; y++)
        {
            for (var x = 0; x < width; x++) Put(x, y, shade);
        }
        // The canopy closes along the top so the wood has a roof however high the view climbs.
        for (var y = 0; y < CanopyPixels; y++)
        {
            for (var x = 0; x < width; x++) Put(x, y, shade);
        }
        for (var x = 0; x < width; x += rng.Range(14, 26)) Clump(Put, x, CanopyPixels + rng.Range(-8, 4), rng.Range(12, 20), shade, leaf, leafLight);
        return pixels;
    }

    /// <summary>
    /// Undergrowth: bushes and ferns along the foot of the wood, lit from the upper left, over a band of shade.
    /// Pivot at the foot; <paramref name="footPixels"/> rows of shade below.
    /// </summary>
    public static Sprite Undergrowth(string name, int width, int height, Color shade, Color leaf, Color leafLight, int seed, int footPixels = 0)
    {
        var total = height + footPixels;
        return Strip(name, width, total, footPixels, PaintedArt.Once(PaintedArt.Key(nameof(Undergrowth), name, width, height, shade, leaf, leafLight, seed, footPixels), () => UndergrowthPixels(width, height, shade, leaf, leafLight, seed, footPixels)));
    }

    private static Color32[] UndergrowthPixels(int width, int height, Color shade, Color leaf, Color leafLight, int seed, int footPixels)
    {
        var total = height + footPixels;
        var pixels = new Color32[width * total];
        var rng = new RandomGenerator(seed);
        void Put(int x, int y, Color c)
        {
            if (y < 0 || y >= total) return;
            pixels[y * width + ((x % width + width) % width)] = c.ToColor32();
        }
        for (var x = 0; x < width; x += rng.Range(10, 22))
        {
            var r = rng.Range(8, 16);
            Clump(Put, x, height - rng.Range(r / 2, r + 6), r, shade, leaf, leafLight);
        }
        for (var y = height - 4; y < total; y++)
        {
            for (var x = 0; x < width; x++) Put(x, y, shade);
        }
        return pixels;
    }

    /// <summary>
    /// A round clump of leaves: a lit crescent on its upper left, a shaded one on its lower right, a ragged rim of
    /// single leaves and a few shadowed leaves inside.
    /// </summary>
    private static void Clump(Action<int, int, Color> put, int cx, int cy, int r, Color shade, Color leaf, Color light)
    {
        var shift = r * 0.35f;
        for (var dy = -r - 2; dy <= r + 2; dy++)
        {
            for (var dx = -r - 2; dx <= r + 2; dx++)
            {
                var hash = (dx * 73856093) ^ (dy * 19349663) ^ (cx * 83492791);
                var rim = r + ((hash >> 4 & 7) == 0 ? 2 : 0); // a leaf or two sticking out of the rim
                if (dx * dx + dy * dy > rim * rim) continue;
                var c = Outside(dx + shift, dy + shift, r) ? light : Outside(dx - shift, dy - shift, r) ? shade : leaf;
                if (c == leaf && (hash >> 8 & 15) == 0) c = shade;
                put(cx + dx, cy + dy, c);
            }
        }
    }

    private static bool Outside(float dx, float dy, int r) => dx * dx + dy * dy > r * r;

    /// <summary>
    /// Far mesas: flat-topped table hills with steep flanks, flat-coloured with a lighter rim along every top and the
    /// sunlit (left) flank. Like <see cref="Hills"/>, its pivot is its foot and <paramref name="footPixels"/> rows of body hang below it.
    /// </summary>
    public static Sprite Mesas(string name, int width, int height, Color body, Color rim, int seed, int footPixels = 0)
    {
        var total = height + footPixels;
        return Strip(name, width, total, footPixels, PaintedArt.Once(PaintedArt.Key(nameof(Mesas), name, width, height, body, rim, seed, footPixels), () => MesasPixels(width, height, body, rim, seed, footPixels)));
    }

    private static Color32[] MesasPixels(int width, int height, Color body, Color rim, int seed, int footPixels)
    {
        var total = height + footPixels;
        var tops = new int[width];
        Array.Fill(tops, height - 6); // the desert floor between the mesas
        var rng = new RandomGenerator(seed);
        for (var x = rng.Range(0, 40); x < width;)
        {
            var plateau = rng.Range(40, 140);
            var flank = rng.Range(10, 26);
            var top = rng.Range(height / 3, height * 3 / 4);
            for (var dx = -flank; dx < plateau + flank; dx++)
            {
                var slope = dx < 0 ? -dx : dx >= plateau ? dx - plateau + 1 : 0;
                var y = top + slope * (height - top) / flank + (dx % 9 == 0 ? 1 : 0);
                var at = ((x + dx) % width + width) % width;
                if (y < tops[at]) tops[at] = y;
            }
            x += plateau + flank * 2 + rng.Range(20, 120);
        }
        var pixels = new Color32[width * total];
        for (var x = 0; x < width; x++)
        {
            var left = tops[(x + 1) % width];
            var litFlank = tops[x] - left >= 2; // the ground rises to the right of this column: a face that looks left
            for (var y = Math.Max(0, tops[x]); y < total; y++)
            {
                var lit = y - tops[x] < 2 || litFlank && y < tops[x] + (height - tops[x]) / 2;
                pixels[y * width + x] = (lit ? rim : body).ToColor32();
            }
        }
        return pixels;
    }

    /// <summary>
    /// The fallen city, half way off: broken columns of every height, arches still standing on their piers and low
    /// stretches of wall, on a bank of sand. Flat-coloured with a lighter rim on every top and on the left faces.
    /// Pivot at the foot; <paramref name="footPixels"/> rows of body below.
    /// </summary>
    public static Sprite Ruins(string name, int width, int height, Color body, Color rim, int seed, int footPixels = 0)
    {
        var total = height + footPixels;
        return Strip(name, width, total, footPixels, PaintedArt.Once(PaintedArt.Key(nameof(Ruins), name, width, height, body, rim, seed, footPixels), () => RuinsPixels(width, height, body, rim, seed, footPixels)));
    }

    private static Color32[] RuinsPixels(int width, int height, Color body, Color rim, int seed, int footPixels)
    {
        var total = height + footPixels;
        var pixels = new Color32[width * total];
        var rng = new RandomGenerator(seed);
        void Put(int x, int y, Color c)
        {
            if (y < 0 || y >= total) return;
            pixels[y * width + ((x % width + width) % width)] = c.ToColor32();
        }
        // A solid upright: its top row and its left column catch the light.
        void Block(int x0, int y0, int w, int y1)
        {
            for (var y = y0; y < y1; y++)
            {
                for (var dx = 0; dx < w; dx++) Put(x0 + dx, y, y - y0 < 2 || dx < 2 ? rim : body);
            }
        }
        var ground = height - 10;
        for (var x = rng.Range(0, 30); x < width - 20;)
        {
            switch (rng.Range(0, 4))
            {
                case 0 or 1: // a column, snapped at some height, its capital gone or kept
                {
                    var w = rng.Range(6, 10);
                    var top = rng.Range(height / 4, ground - 16);
                    Block(x, top, w, ground);
                    for (var dx = 0; dx < w; dx += 3) Put(x + dx, top - 1 - (dx * 7 + x) % 3, body); // the jagged break
                    if (rng.Range(0, 3) == 0) Block(x - 3, top - 6, w + 6, top); // its capital still on it
                    x += w + rng.Range(40, 110);
                    break;
                }
                case 2: // an arch on two piers
                {
                    var span = rng.Range(22, 36);
                    var pier = rng.Range(6, 9);
                    var top = rng.Range(height / 5, height / 3);
                    var spring = top + 8 + span / 2;
                    Block(x, top, span + pier * 2, top + 7);
                    Block(x, top + 7, pier, ground);
                    Block(x + pier + span, top + 7, pier, ground);
                    // The spandrels under the lintel down to where the arch's curve springs.
                    var r = span / 2f;
                    for (var dx = 0; dx < span; dx++)
                    {
                        var off = dx + 0.5f - r;
                        var curve = spring - (int)MathF.Sqrt(MathF.Max(0f, r * r - off * off));
                        for (var y = top + 7; y < curve; y++) Put(x + pier + dx, y, body);
                    }
                    x += span + pier * 2 + rng.Range(40, 110);
                    break;
                }
                default: // a low wall, its top broken into steps
                {
                    var w = rng.Range(30, 70);
                    for (var dx = 0; dx < w; dx += 8)
                    {
                        var top = ground - rng.Range(10, 26);
                        Block(x + dx, top, Math.Min(8, w - dx), ground);
                    }
                    x += w + rng.Range(40, 110);
                    break;
                }
            }
        }
        // The bank of sand the ruins stand in, rounded over their feet.
        for (var x = 0; x < width; x++)
        {
            var bank = ground + (int)MathF.Round(3f * MathF.Sin(x * MathF.Tau * 3f / width));
            for (var y = bank; y < total; y++) Put(x, y, y - bank < 2 ? rim : body);
        }
        return pixels;
    }

    private static Sprite Strip(string name, int width, int total, int footPixels, Color32[] pixels)
    {
        var texture = Texture2D.Create(name, width, total, pixels);
        return new Sprite(texture, new RectF(0, 0, width, total), new Vector2(0.5f, footPixels / (float)total), Sprite.DefaultPixelsPerUnit, name);
    }
}
