namespace Featherblade.Content.Art;

/// <summary>The pickups' sprites from their text sheets: the spinning coin, its sparkle and the key. Read once per engine.</summary>
public static class PickupArt
{
    /// <summary>The coin's turn, face to edge and back round.</summary>
    public static Sprite[] CoinSpin() => Sheet("coin");

    /// <summary>The sparkle left where coins are taken, growing and fading.</summary>
    public static Sprite[] Sparkle() => Sheet("sparkle");

    /// <summary>The key lying still, then glinting.</summary>
    public static Sprite[] Key() => Sheet("key");

    private static Sprite[] Sheet(string name) => Engine.Current.Assets.GetOrCreate("art/pickup-" + name,
        () => PixelArt.Load(ContentFiles.PathOf("sprites", name + ".txt")).ToSprites(new Vector2(0.5f, 0.5f), Sprite.DefaultPixelsPerUnit));
}
