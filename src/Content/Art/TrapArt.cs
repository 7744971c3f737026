namespace Featherblade.Content.Art;

/// <summary>
/// The caves' trap sprites from their text sheets (content/sprites/pendulum.txt, traps.txt and flame.txt): the
/// pendulum's blade, chain and mount, the crystal launcher, its shot and missile, the crystal cluster, the flames and
/// the burst's spark. Read once per engine.
/// </summary>
public static class TrapArt
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f), Foot = new(0.5f, 0f);

    /// <summary>Where the rod meets the blade's socket (row 2.5 of 24, from the top): the blade hangs from there.</summary>
    private static readonly Vector2 Socket = new(0.5f, 1f - 2.5f / 24f);

    /// <summary>The mount's ring (row 9.5 of 16), where the hinge is.</summary>
    private static readonly Vector2 Ring = new(0.5f, 1f - 9.5f / 16f);

    public static Sprite Blade() => Sheet("pendulum", Socket)[0];

    /// <summary>One unit of chain, pivot at its middle.</summary>
    public static Sprite Chain() => Bits(Centre)[0];

    public static Sprite Mount() => Bits(Ring, "ring")[1];

    /// <summary>The launcher, muzzle to the right; it turns to face its mark.</summary>
    public static Sprite Launcher() => Bits(Centre)[2];

    /// <summary>The missile, nose to the right.</summary>
    public static Sprite Missile() => Bits(Centre)[3];

    public static Sprite Shot() => Bits(Centre)[4];

    public static Sprite Crystal() => Bits(Foot, "foot")[5];

    /// <summary>The two flame shapes.</summary>
    public static Sprite[] Flames() => Sheet("flame", Centre)[..2];

    public static Sprite Spark() => Sheet("flame", Centre)[2];

    private static Sprite[] Bits(Vector2 pivot, string cut = "centre") => Sheet("traps", pivot, cut);

    private static Sprite[] Sheet(string name, Vector2 pivot, string cut = "") => Engine.Current.Assets.GetOrCreate("art/trap-" + name + cut,
        () => PixelArt.Load(ContentFiles.PathOf("sprites", name + ".txt")).ToSprites(pivot, Sprite.DefaultPixelsPerUnit));
}
