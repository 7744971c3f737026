namespace Featherblade.Content.Art;

/// <summary>Backgrounds made in code: sky gradients and rolling hill silhouettes.</summary>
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
}
