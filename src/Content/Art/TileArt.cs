namespace Featherblade.Content.Art;

/// <summary>
/// World 1's ground tiles made in code, 16×16 each, side by side in one row: the meadow's grass tops and earth with
/// their open ends and sides, and stone blocks for ceilings and raised platforms; then the forest edge's mossy tops
/// over dark loam, roots, tree bark with its lit and shaded faces, a cut stump's top, dense leaves for canopy walls and their hanging edge, and a
/// fallen log for ledges. Light falls from the upper left.
/// </summary>
public static class TileArt
{
    public const int TileSize = 16;

    /// <summary>The tiles in sheet order; a map's tile index is its place here, so new tiles only ever go at the end.</summary>
    public enum MeadowTile
    {
        GrassTop,
        Earth,
        GrassTopLeftEnd,
        GrassTopRightEnd,
        EarthLeftSide,
        EarthRightSide,
        Stone,
        MossyStone,
        // The forest edge: the same shapes in the wood's colours, then the wood's own pieces.
        MossTop,
        Loam,
        MossTopLeftEnd,
        MossTopRightEnd,
        LoamLeftSide,
        LoamRightSide,
        Roots,
        Bark,
        StumpTop,
        Leaves,
        LeavesEdge,
        Log,
        BarkLeftSide,
        BarkRightSide,
    }

    public const int MeadowTileCount = (int)MeadowTile.BarkRightSide + 1;

    private static readonly Color Grass = Color.FromBytes(0x5e, 0xa0, 0x4c);
    private static readonly Color GrassLight = Color.FromBytes(0x8c, 0xd0, 0x5e);
    private static readonly Color GrassDark = Color.FromBytes(0x3a, 0x6e, 0x3a);
    private static readonly Color Earth = Color.FromBytes(0x7a, 0x52, 0x38);
    private static readonly Color EarthDark = Color.FromBytes(0x5a, 0x3a, 0x2a);
    private static readonly Color EarthLight = Color.FromBytes(0x96, 0x6a, 0x48);
    private static readonly Color EarthShadow = Color.FromBytes(0x44, 0x2c, 0x20);
    private static readonly Color Pebble = Color.FromBytes(0x8a, 0x84, 0x7c);
    private static readonly Color Stone = Color.FromBytes(0x86, 0x88, 0x90);
    private static readonly Color StoneLight = Color.FromBytes(0xb4, 0xb6, 0xbc);
    private static readonly Color StoneDark = Color.FromBytes(0x5c, 0x5e, 0x6a);
    private static readonly Color Mortar = Color.FromBytes(0x3e, 0x3e, 0x4a);

    // The forest edge adds a foliage ramp, one deeper earth and the pale wood of a cut trunk; bark and roots share
    // the earth ramp and moss the grass ramp, so the world keeps one palette.
    private static readonly Color LoamDeep = Color.FromBytes(0x2e, 0x1e, 0x16);
    private static readonly Color MossShade = Color.FromBytes(0x2a, 0x4e, 0x2e);
    private static readonly Color LeafDeep = Color.FromBytes(0x1c, 0x34, 0x28);
    private static readonly Color LeafShade = Color.FromBytes(0x2a, 0x4e, 0x34);
    private static readonly Color Leaf = Color.FromBytes(0x3e, 0x6e, 0x3c);
    private static readonly Color WoodPale = Color.FromBytes(0xc4, 0x9a, 0x64);

    /// <summary>The meadow tile sheet's width in pixels.</summary>
    public const int MeadowSheetWidth = TileSize * MeadowTileCount;

    /// <summary>
    /// The meadow tiles' sprites in sheet order, pivot at the bottom-left so a tile at (x, y) covers
    /// [x, x+1) × [y, y+1). Made once per engine and shared by every scene that lays meadow ground.
    /// </summary>
    public static IReadOnlyList<Sprite> Meadow() => Engine.Current.Assets.GetOrCreate("art/meadow-tiles", () =>
    {
        var texture = Texture2D.Create("meadow-tiles", MeadowSheetWidth, TileSize, PaintedArt.Once("meadow-tiles", MeadowPixels));
        var sprites = new Sprite[MeadowTileCount];
        for (var i = 0; i < sprites.Length; i++)
        {
            var name = "meadow/" + ((MeadowTile)i).ToString();
            sprites[i] = new Sprite(texture, new RectF(i * TileSize, 0, TileSize, TileSize), Vector2.Zero, TileSize, name);
        }
        return new MeadowSprites(sprites);
    }).Sprites;

    private sealed record MeadowSprites(Sprite[] Sprites);

    /// <summary>The meadow tile sheet's pixels, rows from the top, tiles in <see cref="MeadowTile"/> order.</summary>
    public static Color32[] MeadowPixels()
    {
        var pixels = new Color32[MeadowSheetWidth * TileSize];
        var rng = new RandomGenerator(7);
        for (var tile = 0; tile < MeadowTileCount; tile++)
        {
            for (var y = 0; y < TileSize; y++)
            {
                for (var x = 0; x < TileSize; x++)
                {
                    var c = PixelOf((MeadowTile)tile, x, y, rng.Range(0, 100));
                    pixels[y * MeadowSheetWidth + tile * TileSize + x] = c.ToColor32();
                }
            }
        }
        return pixels;
    }

    /// <summary>One pixel of a tile, x right and y down from its top-left; <paramref name="speck"/> is a random 0..99 for texture.</summary>
    private static Color PixelOf(MeadowTile tile, int x, int y, int speck) => tile switch
    {
        MeadowTile.GrassTop => GrassOver(x, y, EarthOf(speck)),
        MeadowTile.Earth => EarthOf(speck),
        MeadowTile.GrassTopLeftEnd => GrassEnd(x, y, x, LeftSide(x, EarthOf(speck))),
        MeadowTile.GrassTopRightEnd => GrassEnd(x, y, TileSize - 1 - x, RightSide(x, EarthOf(speck))),
        MeadowTile.EarthLeftSide => LeftSide(x, EarthOf(speck)),
        MeadowTile.EarthRightSide => RightSide(x, EarthOf(speck)),
        MeadowTile.Stone => StoneOf(x, y, speck),
        MeadowTile.MossyStone => GrassOver(x, y, StoneOf(x, y, speck), thin: true),
        MeadowTile.MossTop => MossOver(x, y, LoamOf(speck)),
        MeadowTile.Loam => LoamOf(speck),
        MeadowTile.MossTopLeftEnd => MossEnd(x, y, x, LoamLeft(x, LoamOf(speck))),
        MeadowTile.MossTopRightEnd => MossEnd(x, y, TileSize - 1 - x, LoamRight(x, LoamOf(speck))),
        MeadowTile.LoamLeftSide => LoamLeft(x, LoamOf(speck)),
        MeadowTile.LoamRightSide => LoamRight(x, LoamOf(speck)),
        MeadowTile.Roots => RootsOver(x, y, LoamOf(speck)),
        MeadowTile.Bark => BarkOf(x, y, speck),
        MeadowTile.StumpTop => StumpTopOf(x, y, speck),
        MeadowTile.Leaves => LeavesOf(x, y, speck),
        MeadowTile.LeavesEdge => LeavesEdgeOf(x, y, speck),
        MeadowTile.Log => LogOf(x, y, speck),
        // A trunk's faces where it meets the air: the left one lit, the right one in shadow.
        MeadowTile.BarkLeftSide => x == 0 ? EarthLight : x == 1 ? (speck < 50 ? EarthLight : Earth) : BarkOf(x, y, speck),
        _ => x == TileSize - 1 ? LoamDeep : x == TileSize - 2 ? EarthShadow : BarkOf(x, y, speck),
    };

    /// <summary>Forest loam: the meadow's earth a step darker, so the wood's floor reads as shade under the trees.</summary>
    private static Color LoamOf(int speck) => speck < 10 ? LoamDeep : speck < 14 ? EarthDark : EarthShadow;

    /// <summary>Moss: a thinner, darker band than the meadow's grass, lit along its top edge.</summary>
    private static Color MossOver(int x, int y, Color below)
    {
        var depth = 3 + ((x * 5 + 1) % 7 == 0 ? 1 : 0) + ((x * 3 + 2) % 5 == 0 ? -1 : 0);
        if (y == 0) return x % 4 == 1 ? GrassLight : Grass;
        if (y < depth) return y == 1 && x % 5 == 2 ? Grass : GrassDark;
        if (y == depth) return MossShade;
        return below;
    }

    /// <summary>The open end of a moss top: it rounds off and creeps a little down the side.</summary>
    private static Color MossEnd(int x, int y, int fromEdge, Color below)
    {
        if (fromEdge == 0 && y == 0) return Color.Clear;
        if (fromEdge <= 1 && y >= 1 && y < 6) return y == 5 ? MossShade : GrassDark;
        return MossOver(x, y, below);
    }

    private static Color LoamLeft(int x, Color inside) => x == 0 ? EarthDark : x == 1 && inside == EarthShadow ? EarthDark : inside;

    private static Color LoamRight(int x, Color inside) => x == TileSize - 1 ? LoamDeep : inside;

    /// <summary>Roots reaching down from the moss into the loam: cords lit on their left, thinning to their tips.</summary>
    private static Color RootsOver(int x, int y, Color loam)
    {
        var a = 4 + (int)MathF.Round(1.3f * MathF.Sin(y * 0.6f));
        if (y <= 12 && (x == a || x == a + 1 && y <= 8)) return x == a ? EarthLight : Earth;
        var b = 11 + (int)MathF.Round(MathF.Sin(y * 0.8f + 1f));
        if (y <= 7 && (x == b || x == b + 1 && y <= 4)) return x == b ? EarthLight : Earth;
        if (y >= 5 && y <= 8 && x == a + 2 + (y - 5)) return Earth; // a side root off the long one
        return loam;
    }

    /// <summary>
    /// Bark: grooves running up the wood, each lit on the face beside it that looks left. It repeats across and up
    /// without a seam, so a trunk or a stump of any width reads as one piece of wood.
    /// </summary>
    private static Color BarkOf(int x, int y, int speck)
    {
        foreach (var basis in BarkGrooves)
        {
            var groove = basis + ((y / 4 + basis) % 3 == 0 ? 1 : 0);
            if (x == groove) return EarthShadow;
            if (x == groove + 1) return EarthLight;
        }
        return speck < 12 ? EarthDark : Earth;
    }

    private static readonly int[] BarkGrooves = [1, 6, 11];

    /// <summary>A cut stump's top: the pale cut face with its rings, a lip of bark, then bark below.</summary>
    private static Color StumpTopOf(int x, int y, int speck)
    {
        if (y == 0) return x == 0 || x == TileSize - 1 ? EarthLight : WoodPale;
        if (y <= 3) return (x + y * 3) % 7 == 0 ? EarthLight : y == 3 ? EarthLight : WoodPale;
        if (y == 4) return EarthDark;
        return BarkOf(x, y, speck);
    }

    /// <summary>
    /// Dense leaves: rows of round clumps, each row over the one above it, every clump lit on its upper left and
    /// shaded on its lower right, deep shade between them. It repeats across and up without a seam.
    /// </summary>
    private static Color LeavesOf(int x, int y, int speck)
    {
        const float r = 5.5f, shift = 2f;
        var found = false;
        var (bx, by) = (0f, 0f);
        for (var row = -1; row <= 2; row++)
        {
            for (var col = -1; col <= 2; col++)
            {
                var dx = x - (col * 8 + (row & 1) * 4);
                var dy = y - row * 8;
                if (dx * dx + dy * dy > r * r) continue;
                (bx, by, found) = (dx, dy, true); // a later row lies over an earlier one
            }
        }
        if (!found) return LeafDeep;
        if ((bx + shift) * (bx + shift) + (by + shift) * (by + shift) > r * r) return speck < 40 ? GrassDark : Leaf; // the lit rim
        if ((bx - shift) * (bx - shift) + (by - shift) * (by - shift) > r * r) return LeafDeep;
        return speck < 10 ? Leaf : LeafShade;
    }

    /// <summary>The lower edge of a canopy: leaves whose tips hang in points, darkest on their undersides.</summary>
    private static Color LeavesEdgeOf(int x, int y, int speck)
    {
        var tip = 12 + (x % 4 == 1 || x % 4 == 2 ? 2 : 0) + (x % 8 == 2 ? 1 : 0);
        if (y > tip) return Color.Clear;
        if (y >= tip - 1) return LeafDeep;
        return LeavesOf(x, y, speck);
    }

    /// <summary>A fallen log laid along: moss on its top, bark running lengthwise, shadow along its underside.</summary>
    private static Color LogOf(int x, int y, int speck)
    {
        if (y == 0) return (x * 7 + 3) % 5 < 3 ? Grass : EarthLight;
        if (y == 1) return (x * 7 + 3) % 5 < 2 ? GrassDark : EarthLight;
        if (y >= TileSize - 2) return y == TileSize - 1 ? LoamDeep : EarthShadow;
        if ((y * 3 + x / 6) % 5 == 0) return EarthDark;
        return y <= 4 ? (speck < 25 ? EarthLight : Earth) : speck < 10 ? EarthDark : Earth;
    }

    private static Color EarthOf(int speck) => speck < 8 ? EarthDark : speck < 12 ? EarthLight : speck < 13 ? Pebble : Earth;

    /// <summary>Grass: a ragged band on top, lit from above, darker at its roots.</summary>
    private static Color GrassOver(int x, int y, Color below, bool thin = false)
    {
        var depth = (thin ? 3 : 4) + ((x * 7 + 3) % 5 == 0 ? 1 : 0) + ((x * 3) % 4 == 0 ? -1 : 0);
        if (y == 0) return GrassLight;
        if (y < depth) return y == 1 && x % 3 == 0 ? GrassLight : Grass;
        if (y == depth) return GrassDark;
        return below;
    }

    /// <summary>The open end of a grass top: the band rounds off and hangs a little down the side.</summary>
    private static Color GrassEnd(int x, int y, int fromEdge, Color below)
    {
        if (fromEdge == 0 && y == 0) return Color.Clear; // a rounded corner
        if (fromEdge <= 1 && y >= 1 && y < 7) return y == 6 ? GrassDark : Grass;
        return GrassOver(x, y, below);
    }

    // The light comes from the upper left: a face that looks left is lit, one that looks right is in shadow.
    private static Color LeftSide(int x, Color inside) => x == 0 ? EarthLight : x == 1 && inside == Earth ? EarthLight : inside;

    private static Color RightSide(int x, Color inside) => x == TileSize - 1 ? EarthShadow : x == TileSize - 2 ? EarthDark : inside;

    /// <summary>Dressed stone: two courses of blocks with offset joints, each block lit on its top and left.</summary>
    private static Color StoneOf(int x, int y, int speck)
    {
        var row = y / 8;
        var shifted = (x + (row == 1 ? 8 : 0)) % TileSize;
        var inRowY = y % 8;
        if (inRowY == 7 || shifted == 15) return Mortar;
        if (inRowY == 0 || shifted == 0) return StoneLight;
        if (inRowY == 6 || shifted == 14) return StoneDark;
        return speck < 6 ? StoneDark : speck < 9 ? StoneLight : Stone;
    }

    /// <summary>A wooden crate, 16×16 with a dark outline, pivot at its centre.</summary>
    public static Sprite Crate() => Engine.Current.Assets.GetOrCreate("art/crate", () =>
    {
        var pixels = new Color32[TileSize * TileSize];
        var outline = Color.FromBytes(0x2a, 0x1c, 0x14);
        var wood = Color.FromBytes(0xb0, 0x7a, 0x44);
        var light = Color.FromBytes(0xd8, 0xa4, 0x64);
        var dark = Color.FromBytes(0x7c, 0x50, 0x2c);
        for (var y = 0; y < TileSize; y++)
        {
            for (var x = 0; x < TileSize; x++)
            {
                var edge = x == 0 || y == 0 || x == TileSize - 1 || y == TileSize - 1;
                var frame = x <= 2 || y <= 2 || x >= TileSize - 3 || y >= TileSize - 3;
                var brace = Math.Abs(x - y) <= 1 || Math.Abs(x - (TileSize - 1 - y)) <= 1;
                var c = edge ? outline : frame ? (x <= 2 || y <= 2 ? light : dark) : brace ? light : (y % 4 == 0 ? dark : wood);
                pixels[y * TileSize + x] = c.ToColor32();
            }
        }
        return new Sprite(Texture2D.Create("crate", TileSize, TileSize, pixels));
    });

    /// <summary>A round stone ball, 16×16, lit from the upper left.</summary>
    public static Sprite Ball() => Engine.Current.Assets.GetOrCreate("art/ball", () =>
    {
        var pixels = new Color32[TileSize * TileSize];
        for (var y = 0; y < TileSize; y++)
        {
            for (var x = 0; x < TileSize; x++)
            {
                var dx = x - 7.5f;
                var dy = y - 7.5f;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                if (d > 7.6f) continue;
                var lit = -(dx + dy) / 10.6f; // -1..1, bright to the upper left
                var c = d > 6.6f ? Color.FromBytes(0x1c, 0x1e, 0x2a)
                    : lit > 0.45f ? Color.FromBytes(0xd8, 0xdc, 0xe8)
                    : lit > -0.2f ? Color.FromBytes(0x9a, 0xa0, 0xb4)
                    : Color.FromBytes(0x62, 0x68, 0x80);
                pixels[y * TileSize + x] = c.ToColor32();
            }
        }
        return new Sprite(Texture2D.Create("ball", TileSize, TileSize, pixels));
    });
}
