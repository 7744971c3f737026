namespace Featherblade.Content.Art;

/// <summary>The three boss kinds, each of the controller it fights with.</summary>
public enum BossKind
{
    /// <summary>The first boss: the armoured, moss-skinned Warden with a great cleaver; angry at low health.</summary>
    Warden,
    /// <summary>The second boss: the Crystal Golem with its crystal mace and a stone shield it hides behind.</summary>
    Golem,
    /// <summary>The fourth boss: the Dune Warlock with a glaive and an orb that casts bolts along the floor.</summary>
    Warlock,
}

/// <summary>A boss's parts, each with its pivot at the joint it turns round, drawn facing right.</summary>
public sealed record BossParts(
    Sprite Torso, Sprite Head, Sprite HeadAngry, Sprite UpperArm, Sprite ForeArm, Sprite Thigh, Sprite Shin, Sprite Weapon,
    Sprite? Shield, float PixelsPerUnit);

/// <summary>
/// The bosses' art, painted from shapes at the sheets' 16 pixels a world unit: each stands about four units tall,
/// twice the hero. The Warden is drawn at half that size (32 pixels a unit) because it stands at a scale of 2.
/// Joint positions are given in the parts' pixels; <see cref="Unit"/> turns them into the figure's local units.
/// </summary>
public static class BossArt
{
    // ---------------------------------------------------------------- the figure's joints, in pixels from the hips

    public const float ThighLength = 13f, ShinLength = 16f;
    public const float HipHeight = ThighLength + ShinLength;
    public static readonly Vector2 FrontShoulder = new(4f, 18f), BackShoulder = new(-5f, 18f), Neck = new(1f, 20f);
    public static readonly Vector2 FrontHip = new(3f, -1f), BackHip = new(-4f, -1f);
    public const float ElbowDrop = 12f, HandDrop = 12f;

    /// <summary>Pixels a local unit of the kind's figure: 16, or 32 for the Warden, who stands at a scale of 2.</summary>
    public static float PixelsPerUnit(BossKind kind) => kind == BossKind.Warden ? 32f : 16f;

    /// <summary>A joint's pixel offset in the figure's local units.</summary>
    public static Vector2 Unit(BossKind kind, Vector2 pixels) => pixels / PixelsPerUnit(kind);

    public static BossParts For(BossKind kind) => Engine.Current.Assets.GetOrCreate("art/boss-" + kind, () => kind switch
    {
        BossKind.Warden => Warden(),
        BossKind.Golem => Golem(),
        _ => Warlock(),
    });

    private static Color32 C(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, 0xff);

    // ---------------------------------------------------------------- the Warden

    private static BossParts Warden()
    {
        const float ppu = 32f;
        var steel = C(0x7c8aa0);
        var steelDark = C(0x556074);
        var moss = C(0x6fa35a);
        var cloth = C(0x8e3b3b);
        var leather = C(0x6a4a34);
        var gold = C(0xe0b040);
        var eye = C(0xffcf40);
        var name = "boss-warden-";

        var torso = new PartPainter(26, 22)
            .Poly(steel, (0, 0), (26, 0), (23, 17), (3, 17))
            .Rect(3, 16, 20, 6, leather)
            .Rect(10, 3, 7, 13, cloth)
            .Shade()
            .Rect(11, 17, 4, 4, gold, detail: true)
            .Line(2, 2, 6, 2, C(0xb8c4d4)).Line(20, 2, 24, 2, C(0xb8c4d4))
            .Outline().ToSprite(name + "torso", 13f, 22f, ppu);
        Sprite Head(bool angry)
        {
            var head = new PartPainter(18, 16)
                .Poly(steelDark, (1, 6), (0, 0), (4, 4))
                .Ellipse(8, 9, 7.5f, 7f, steel)
                .Rect(8, 6, 8, 7, moss)
                .Shade()
                .Rect(8, 12, 8, 1, steelDark, detail: true);
            if (angry)
            {
                head.Rect(11, 7, 4, 2, C(0xff3a2a), detail: true).Line(10, 5, 15, 6, PartPainter.Ink);
            }
            else head.Rect(12, 7, 2, 2, eye, detail: true);
            return head.Outline().ToSprite(name + (angry ? "head-angry" : "head"), 8f, 16f, ppu);
        }
        var upper = new PartPainter(11, 15)
            .Rect(3, 4, 5, 11, moss)
            .Ellipse(5.5f, 4f, 5.5f, 4.5f, steel)
            .Shade().Outline().ToSprite(name + "upper-arm", 5.5f, 2f, ppu);
        var fore = new PartPainter(9, 16)
            .Rect(1, 0, 7, 11, steel)
            .Ellipse(4.5f, 12.5f, 4.5f, 3.5f, steelDark)
            .Shade().Outline().ToSprite(name + "fore-arm", 4.5f, 1f, ppu);
        var thigh = new PartPainter(11, 15).Rect(1, 0, 9, 15, C(0x5a4e48)).Shade().Outline().ToSprite(name + "thigh", 5.5f, 1f, ppu);
        var shin = new PartPainter(15, 17)
            .Rect(1, 0, 9, 12, steel)
            .Poly(leather, (0, 11), (10, 11), (15, 14), (15, 17), (0, 17))
            .Shade().Outline().ToSprite(name + "shin", 5.5f, 1f, ppu);
        var cleaver = new PartPainter(12, 44)
            .Rect(4, 0, 4, 8, C(0x7a4e2a))
            .Rect(0, 8, 12, 3, gold)
            .Poly(C(0xc8d2de), (1, 11), (11, 11), (11, 39), (6, 44), (1, 39))
            .Shade()
            .Line(4, 13, 4, 37, C(0x96a2b4))
            .Outline().ToSprite(name + "cleaver", 6f, 4f, ppu);
        return new BossParts(torso, Head(false), Head(true), upper, fore, thigh, shin, cleaver, null, ppu);
    }

    // ---------------------------------------------------------------- the Crystal Golem

    private static BossParts Golem()
    {
        const float ppu = 16f;
        var stone = C(0x6b5f86);
        var stoneDark = C(0x4c4262);
        var crystal = C(0x56d6d0);
        var glow = C(0xc8fff8);
        var name = "boss-golem-";

        var torso = new PartPainter(28, 23)
            .Poly(crystal, (2, 4), (4, 0), (7, 5))
            .Poly(crystal, (22, 5), (25, 0), (27, 5))
            .Poly(stone, (0, 5), (6, 2), (22, 2), (28, 6), (24, 23), (4, 23))
            .Shade()
            .Poly(glow, true, (14, 7), (18, 12), (14, 17), (10, 12))
            .Line(6, 18, 10, 21, stoneDark).Line(20, 8, 23, 12, stoneDark)
            .Outline().ToSprite(name + "torso", 14f, 23f, ppu);
        Sprite Head(bool angry)
        {
            var head = new PartPainter(16, 15)
                .Poly(crystal, (6, 4), (8, 0), (10, 4))
                .Poly(stone, (1, 4), (14, 3), (16, 14), (0, 15))
                .Shade()
                .Rect(10, 7, 3, 2, angry ? C(0xff4060) : glow, detail: true)
                .Line(2, 11, 14, 11, stoneDark);
            return head.Outline().ToSprite(name + (angry ? "head-angry" : "head"), 8f, 15f, ppu);
        }
        var upper = new PartPainter(12, 15)
            .Poly(stone, (0, 2), (12, 0), (10, 15), (2, 15))
            .Poly(crystal, (3, 0), (5, -3), (7, 0))
            .Shade().Outline().ToSprite(name + "upper-arm", 6f, 2f, ppu);
        var fore = new PartPainter(11, 17)
            .Rect(2, 0, 7, 11, stone)
            .Ellipse(5.5f, 13f, 5.5f, 4f, stoneDark)
            .Shade().Outline().ToSprite(name + "fore-arm", 5.5f, 1f, ppu);
        var thigh = new PartPainter(12, 15).Poly(stone, (0, 0), (12, 0), (11, 15), (1, 15)).Shade().Outline().ToSprite(name + "thigh", 6f, 1f, ppu);
        var shin = new PartPainter(16, 17)
            .Rect(1, 0, 10, 12, stone)
            .Poly(stoneDark, (0, 11), (11, 10), (16, 14), (16, 17), (0, 17))
            .Shade().Outline().ToSprite(name + "shin", 6f, 1f, ppu);
        var mace = new PartPainter(16, 40)
            .Rect(6, 0, 4, 26, C(0x3e3a4e))
            .Poly(crystal, (8, 22), (16, 30), (8, 40), (0, 30))
            .Shade()
            .Poly(glow, true, (8, 27), (11, 30), (8, 34), (5, 30))
            .Outline().ToSprite(name + "mace", 8f, 4f, ppu);
        var shield = new PartPainter(18, 28)
            .Poly(stone, (0, 2), (18, 0), (17, 24), (9, 28), (1, 24))
            .Shade()
            .Poly(crystal, true, (9, 6), (13, 12), (9, 20), (5, 12))
            .Outline().ToSprite(name + "shield", 9f, 13f, ppu);
        return new BossParts(torso, Head(false), Head(true), upper, fore, thigh, shin, mace, shield, ppu);
    }

    // ---------------------------------------------------------------- the Dune Warlock

    private static BossParts Warlock()
    {
        const float ppu = 16f;
        var gold = C(0xd0a040);
        var goldDark = C(0x96702a);
        var navy = C(0x2f3f7a);
        var sash = C(0xb83a30);
        var gem = C(0xff60c0);
        var name = "boss-warlock-";

        var torso = new PartPainter(26, 23)
            .Poly(navy, (3, 2), (23, 2), (21, 23), (5, 23))
            .Ellipse(4, 4, 4.5f, 4f, gold)
            .Ellipse(22, 4, 4.5f, 4f, gold)
            .Poly(sash, (5, 14), (21, 12), (21, 16), (5, 18))
            .Rect(9, 4, 8, 8, gold)
            .Shade()
            .Rect(12, 6, 2, 3, gem, detail: true)
            .Outline().ToSprite(name + "torso", 13f, 23f, ppu);
        Sprite Head(bool angry)
        {
            var head = new PartPainter(16, 19)
                .Poly(sash, (4, 5), (8, 0), (10, 5))
                .Poly(navy, (1, 6), (14, 4), (15, 19), (0, 19))
                .Poly(gold, (6, 8), (15, 8), (15, 15), (7, 16))
                .Shade()
                .Rect(11, 10, 3, 2, angry ? C(0xff2a2a) : gem, detail: true);
            return head.Outline().ToSprite(name + (angry ? "head-angry" : "head"), 8f, 19f, ppu);
        }
        var upper = new PartPainter(10, 15)
            .Rect(2, 3, 6, 12, navy)
            .Ellipse(5, 3.5f, 5f, 4f, gold)
            .Shade().Outline().ToSprite(name + "upper-arm", 5f, 2f, ppu);
        var fore = new PartPainter(9, 15)
            .Rect(1, 0, 7, 10, goldDark)
            .Ellipse(4.5f, 12f, 4f, 3f, C(0xb07858))
            .Shade().Outline().ToSprite(name + "fore-arm", 4.5f, 1f, ppu);
        var thigh = new PartPainter(11, 15).Poly(navy, (0, 0), (11, 0), (11, 15), (0, 15)).Shade().Outline().ToSprite(name + "thigh", 5.5f, 1f, ppu);
        var shin = new PartPainter(15, 17)
            .Rect(1, 0, 9, 12, gold)
            .Poly(goldDark, (0, 11), (10, 11), (15, 15), (15, 17), (0, 17))
            .Shade().Outline().ToSprite(name + "shin", 5.5f, 1f, ppu);
        var glaive = new PartPainter(14, 58)
            .Rect(5, 0, 4, 44, C(0x7a4e2a))
            .Rect(3, 40, 8, 3, gold)
            .Poly(C(0xe8e0c8), (4, 43), (10, 43), (14, 50), (9, 58), (5, 52))
            .Shade()
            .Rect(6, 4, 2, 2, gem, detail: true)
            .Outline().ToSprite(name + "glaive", 7f, 18f, ppu);
        return new BossParts(torso, Head(false), Head(true), upper, fore, thigh, shin, glaive, null, ppu);
    }

    // ---------------------------------------------------------------- the fights' small pictures

    /// <summary>The Warlock's bolt: a glowing orb, pivot at its centre.</summary>
    public static Sprite Bolt() => Engine.Current.Assets.GetOrCreate("art/boss-bolt", () => new PartPainter(12, 12)
        .Ellipse(6, 6, 6, 6, C(0xff60c0))
        .Ellipse(5, 5, 3.5f, 3.5f, C(0xffc0ec), detail: true)
        .Outline().ToSprite("boss-bolt", 6f, 6f, 16f));

    /// <summary>A star of the dizzy spell, pivot at its centre.</summary>
    public static Sprite Star() => Engine.Current.Assets.GetOrCreate("art/boss-star", () => new PartPainter(9, 9)
        .Poly(C(0xffe040), (4.5f, 0), (6, 3), (9, 4.5f), (6, 6), (4.5f, 9), (3, 6), (0, 4.5f), (3, 3))
        .Shade().Outline().ToSprite("boss-star", 4.5f, 4.5f, 16f));

    /// <summary>A "Z" of the sleeping boss, pivot at its centre.</summary>
    public static Sprite Snore() => Engine.Current.Assets.GetOrCreate("art/boss-snore", () => new PartPainter(8, 8)
        .Rect(0, 0, 8, 2, C(0xe8f0ff)).Poly(C(0xe8f0ff), (6, 2), (8, 2), (2, 6), (0, 6)).Rect(0, 6, 8, 2, C(0xe8f0ff))
        .Outline().ToSprite("boss-snore", 4f, 4f, 16f));

    /// <summary>A puff of the angry boss's steam, pivot at its centre.</summary>
    public static Sprite Steam() => Engine.Current.Assets.GetOrCreate("art/boss-steam", () => new PartPainter(10, 8)
        .Ellipse(3, 5, 3, 3, C(0xf4f4f4)).Ellipse(6.5f, 4, 3.5f, 4, C(0xf4f4f4))
        .Shade(0.1f, 0.15f).ToSprite("boss-steam", 5f, 4f, 16f));
}
