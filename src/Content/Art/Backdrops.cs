namespace Featherblade.Content.Art;

/// <summary>Backgrounds made in code: sky gradients, rolling hill silhouettes and the forest's tree lines, trees and undergrowth.</summary>
public static class Backdrops
{
    /// <summary>A vertical gradient, one pixel wide, top colour first; stretch it over the view.</summary>
    public static Sprite SkyGradient(string name, Color top, Color bottom, int steps = 64)
    {
        var pixels = new Color32[steps];
        for (var i = 0; i < steps; i++)
        {
            // A few flat bands rather than a smooth ramp keep the pixel-art look.
            var t = MathF.Floor(i / (float)(steps - 1) * 12f) / 12f;
            pixels[i] = Color.Lerp(top, bottom, t).ToColor32();
        }
        var texture = Texture2D.Create(name, 1, steps, pixels);
        return new Sprite(texture, new RectF(0, 0, 1, steps), new Vector2(0.5f, 0.5f), 1f, name);
    }

    /// <summary>
    /// A strip of hills: a sum of slow waves, flat-coloured, with a lighter rim on top. <paramref name="footPixels"/>
    /// more rows of the body colour hang below the strip's foot (its pivot), so a view that sinks into a pit still has
    /// hills behind it rather than sky.
    /// </summary>
    public static Sprite Hills(string name, int width, int height, Color body, Color rim, int seed, float roughness = 1f, int footPixels = 0)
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
        var texture = Texture2D.Create(name, width, total, pixels);
        return new Sprite(texture, new RectF(0, 0, width, total), new Vector2(0.5f, footPixels / (float)total), Sprite.DefaultPixelsPerUnit, name);
    }

    /// <summary>
    /// A far tree line: a row of round crowns, flat-coloured with a lighter rim, as the wood looks from a distance.
    /// Like <see cref="Hills"/>, its pivot is its foot and <paramref name="footPixels"/> rows of body hang below it.
    /// </summary>
    public static Sprite TreeLine(string name, int width, int height, Color body, Color rim, int seed, int footPixels = 0)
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
        return Strip(name, width, total, footPixels, pixels);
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
        return Strip(name, width, total, footPixels, pixels);
    }

    /// <summary>
    /// Undergrowth: bushes and ferns along the foot of the wood, lit from the upper left, over a band of shade.
    /// Pivot at the foot; <paramref name="footPixels"/> rows of shade below.
    /// </summary>
    public static Sprite Undergrowth(string name, int width, int height, Color shade, Color leaf, Color leafLight, int seed, int footPixels = 0)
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
        return Strip(name, width, total, footPixels, pixels);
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

    private static Sprite Strip(string name, int width, int total, int footPixels, Color32[] pixels)
    {
        var texture = Texture2D.Create(name, width, total, pixels);
        return new Sprite(texture, new RectF(0, 0, width, total), new Vector2(0.5f, footPixels / (float)total), Sprite.DefaultPixelsPerUnit, name);
    }
}
