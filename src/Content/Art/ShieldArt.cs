namespace Featherblade.Content.Art;

/// <summary>The shield skill's bubble: a clear sphere with a bright rim and a glint at the upper left, drawn near white so its tint shows.</summary>
public static class ShieldArt
{
    /// <summary>Pixels across; at 16 a world unit the bubble is a little taller than the hero.</summary>
    public const int Diameter = 44;

    /// <summary>The bubble, pivot at its centre.</summary>
    public static Sprite Bubble() => Engine.Current.Assets.GetOrCreate("art/shield-bubble", () =>
    {
        var pixels = new Color32[Diameter * Diameter];
        var centre = (Diameter - 1) / 2f;
        var radius = Diameter / 2f - 0.5f;
        for (var y = 0; y < Diameter; y++)
        {
            for (var x = 0; x < Diameter; x++)
            {
                float dx = x - centre, dy = y - centre;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                if (d > radius) continue;
                // Rows run top down: the glint sits up and to the left, where the light comes from.
                var glint = MathF.Sqrt((dx + radius * 0.45f) * (dx + radius * 0.45f) + (dy + radius * 0.45f) * (dy + radius * 0.45f));
                pixels[y * Diameter + x] =
                    d > radius - 1.5f ? new Color32(0xe8, 0xf6, 0xff, 0xf0)
                    : d > radius - 3.5f ? new Color32(0xc8, 0xe8, 0xff, 0x90)
                    : glint < radius * 0.16f ? new Color32(0xff, 0xff, 0xff, 0xd0)
                    : new Color32(0xd8, 0xf0, 0xff, (byte)(0x18 + 0x40 * d / radius));
            }
        }
        return new Sprite(Texture2D.Create("shield-bubble", Diameter, Diameter, pixels), new RectF(0, 0, Diameter, Diameter), new Vector2(0.5f, 0.5f), 16f, "shield-bubble");
    });
}
