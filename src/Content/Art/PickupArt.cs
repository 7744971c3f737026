namespace Featherblade.Content.Art;

/// <summary>
/// The pickups' and interactables' sprites from their text sheets: the spinning coin, its sparkle, the key, the knife
/// bundle, the heart, the hidden relic, the chest and the two doors. Read once per engine.
/// </summary>
public static class PickupArt
{
    /// <summary>The coin's turn, face to edge and back round.</summary>
    public static Sprite[] CoinSpin() => Sheet("coin");

    /// <summary>The sparkle left where coins are taken, growing and fading.</summary>
    public static Sprite[] Sparkle() => Sheet("sparkle");

    /// <summary>The key lying still, then glinting.</summary>
    public static Sprite[] Key() => Sheet("key");

    /// <summary>The bundle of knives, still and glinting.</summary>
    public static Sprite[] Knives() => Sheet("knives");

    /// <summary>The heart, still and pulsing.</summary>
    public static Sprite[] Heart() => Sheet("health");

    /// <summary>The level's hidden relic turning and shining.</summary>
    public static Sprite[] Relic() => Sheet("relic");

    /// <summary>A feather lying still, then shimmering down its vane.</summary>
    public static Sprite[] Feather() => Sheet("feather");

    /// <summary>The chest shut, jolted, with its lid lifting, and open; pivot at its foot.</summary>
    public static Sprite[] Chest() => Sheet("chest", Foot);

    /// <summary>The locked stone door's panel; pivot at its foot.</summary>
    public static Sprite LockedDoor() => Sheet("door-locked", Foot)[0];

    /// <summary>The wooden gate's panel; pivot at its foot.</summary>
    public static Sprite Gate() => Sheet("door-gate", Foot)[0];

    private static readonly Vector2 Centre = new(0.5f, 0.5f), Foot = new(0.5f, 0f);

    private static Sprite[] Sheet(string name) => Sheet(name, Centre);

    private static Sprite[] Sheet(string name, Vector2 pivot) => Engine.Current.Assets.GetOrCreate("art/pickup-" + name,
        () => PixelArt.Load(ContentFiles.PathOf("sprites", name + ".txt")).ToSprites(pivot, Sprite.DefaultPixelsPerUnit));
}
