namespace Featherblade.Content.Art;

/// <summary>The pickups' sprites from their text sheets: the spinning coin with its sparkle, and the key. Read once per engine.</summary>
public static class PickupArt
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The coin's turn, face to edge and back round.</summary>
    public static Sprite[] CoinSpin() => Frames("coin").Spin;

    /// <summary>The sparkle left where coins are taken, growing and fading.</summary>
    public static Sprite[] Sparkle() => Frames("coin").Sparkle;

    /// <summary>The key lying still, then glinting.</summary>
    public static Sprite[] Key() => Frames("key").Spin;

    private sealed record Sheet(Sprite[] Spin, Sprite[] Sparkle);

    /// <summary>A sheet cut in two: its "sparkle" frames and all the others, each in the sheet's order.</summary>
    private static Sheet Frames(string name) => Engine.Current.Assets.GetOrCreate("art/pickup-" + name, () =>
    {
        var art = PixelArt.Load(ContentFiles.PathOf("sprites", name + ".txt"));
        var sprites = art.ToSprites(Centre, Sprite.DefaultPixelsPerUnit);
        var spin = new List<Sprite>();
        var sparkle = new List<Sprite>();
        for (var i = 0; i < sprites.Length; i++)
        {
            (art.Frames[i].Name.StartsWith("sparkle", StringComparison.Ordinal) ? sparkle : spin).Add(sprites[i]);
        }
        return new Sheet([.. spin], [.. sparkle]);
    });
}
