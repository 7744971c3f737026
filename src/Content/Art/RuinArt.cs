namespace Featherblade.Content.Art;

/// <summary>The pictures of the desert ruins' level objects, from their sources under content/sprites.</summary>
public static class RuinArt
{
    /// <summary>The crates, 2 units square, pivot at the foot: "shove", "drag" and "above".</summary>
    public static Sprite Crate(string kind) => Find(Sheet("crates", Foot), "crates", kind);

    /// <summary>One tile of ladder, pivot at its foot.</summary>
    public static Sprite Ladder() => Sheet("ladder", Foot)[0];

    /// <summary>The spring at rest, pressed down and thrown up; pivot at its foot.</summary>
    public static Sprite[] Spring() => Sheet("spring", Foot);

    /// <summary>The warp's arch in its four turns of the swirl; pivot at its foot.</summary>
    public static Sprite[] Warp() => Sheet("warp", Foot);

    public static Sprite Ring() => Sheet("rope-ring", Centre)[0];

    public static Sprite Hook() => Sheet("rope-hook", Centre)[0];

    private static readonly Vector2 Centre = new(0.5f, 0.5f), Foot = new(0.5f, 0f);

    private static readonly string[] CrateKinds = ["shove", "drag", "above"];

    private static Sprite Find(Sprite[] frames, string sheet, string name)
    {
        var i = Array.IndexOf(CrateKinds, name);
        return i >= 0 && i < frames.Length ? frames[i] : throw new ArgumentException($"{sheet} has no frame \"{name}\"", nameof(name));
    }

    private static Sprite[] Sheet(string name, Vector2 pivot) => Engine.Current.Assets.GetOrCreate("art/ruin-" + name,
        () => PixelArt.Load(ContentFiles.PathOf("sprites", name + ".txt")).ToSprites(pivot, Sprite.DefaultPixelsPerUnit));
}
