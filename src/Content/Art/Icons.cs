namespace Featherblade.Content.Art;

/// <summary>Small UI icons drawn in code, 16×16 with a dark outline.</summary>
public static class Icons
{
    private const int Size = 16;

    /// <summary>A speaker with sound waves (music on) and with a cross (music off).</summary>
    public static (Sprite On, Sprite Off) Music() => Engine.Current.Assets.GetOrCreate("icons/music", () => new IconPair(
        Speaker("music-on", Color.FromBytes(0xff, 0xd7, 0x6a), waves: true),
        Speaker("music-off", Color.FromBytes(0x8a, 0x90, 0xa8), waves: false))).Pair;

    /// <summary>The on-screen control icons by name (left, right, up, down, jump, attack, throw, slide, climb, and the skills heal, shield, spin, thrust), read once per engine.</summary>
    public static IReadOnlyDictionary<string, Sprite> Controls() => Engine.Current.Assets.GetOrCreate("icons/controls", () =>
    {
        var art = PixelArt.Load(ContentFiles.PathOf("sprites", "controls.txt"));
        var sprites = art.ToSprites(new Vector2(0.5f, 0.5f), Size);
        var byName = new Dictionary<string, Sprite>();
        for (var i = 0; i < sprites.Length; i++) byName[art.Frames[i].Name] = sprites[i];
        return byName;
    });

    private static Sprite Speaker(string name, Color color, bool waves)
    {
        var pixels = new Color32[Size * Size];
        var ink = color.ToColor32();
        var outline = Color.FromBytes(0x10, 0x12, 0x20).ToColor32();
        void Put(int x, int y, Color32 c) { if (x is >= 0 and < Size && y is >= 0 and < Size) pixels[y * Size + x] = c; }

        // The speaker: a small box and a cone widening to the right.
        for (var y = 6; y <= 9; y++) for (var x = 2; x <= 4; x++) Put(x, y, ink);
        for (var x = 5; x <= 8; x++)
        {
            var half = x - 3;
            for (var y = 8 - half; y <= 7 + half; y++) Put(x, y, ink);
        }
        if (waves)
        {
            for (var y = 6; y <= 9; y++) Put(10, y, ink);
            for (var y = 4; y <= 11; y++) Put(12, y, ink);
            for (var y = 3; y <= 12; y++) if (y is < 5 or > 10) Put(13, y, ink);
        }
        else
        {
            for (var i = 0; i < 5; i++)
            {
                Put(10 + i, 5 + i, ink);
                Put(14 - i, 5 + i, ink);
            }
        }
        // A dark rim around every drawn pixel, so the icon reads on any button.
        var drawn = (Color32[])pixels.Clone();
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                if (drawn[y * Size + x].A != 0) continue;
                var near = false;
                for (var dy = -1; dy <= 1 && !near; dy++)
                    for (var dx = -1; dx <= 1 && !near; dx++)
                        near = x + dx is >= 0 and < Size && y + dy is >= 0 and < Size && drawn[(y + dy) * Size + x + dx].A != 0;
                if (near) pixels[y * Size + x] = outline;
            }
        }
        return new Sprite(Texture2D.Create(name, Size, Size, pixels));
    }

    private sealed record IconPair((Sprite On, Sprite Off) Pair)
    {
        public IconPair(Sprite on, Sprite off) : this((on, off)) { }
    }
}
