namespace Featherblade.Content.Art;

/// <summary>
/// World 3's ground tiles made in code, 16×16 each, side by side in one row, in the colours of the desert's palette
/// (content/palettes/desert.txt): rippled sand over banded packed sand with its open ends and sides, then the ruins'
/// sandstone blocks (plain, drifted over with sand, cracked, carved with a sun sign), mud bricks and a column's
/// base, fluted shaft and capital. Light falls from the upper left.
/// </summary>
public static class DesertTileArt
{
    public const int TileSize = TileArt.TileSize;

    /// <summary>The tiles in sheet order; a map's tile index is its place here, so new tiles only ever go at the end.</summary>
    public enum DesertTile
    {
        SandTop,
        Sand,
        SandTopLeftEnd,
        SandTopRightEnd,
        SandLeftSide,
        SandRightSide,
        Block,
        BlockDrift,
        CrackedBlock,
        CarvedBlock,
        Brick,
        PillarBase,
        PillarShaft,
        PillarCapital,
    }

    public const int TileCount = (int)DesertTile.PillarCapital + 1;

    public const int SheetWidth = TileSize * TileCount;

    /// <summary>The desert tiles' sprites in sheet order, pivot at the bottom-left, made once per engine.</summary>
    public static IReadOnlyList<Sprite> Desert() => Engine.Current.Assets.GetOrCreate("art/desert-tiles", () =>
    {
        var texture = Texture2D.Create("desert-tiles", SheetWidth, TileSize, PaintedArt.Once("desert-tiles", Pixels));
        var sprites = new Sprite[TileCount];
        for (var i = 0; i < sprites.Length; i++)
        {
            sprites[i] = new Sprite(texture, new RectF(i * TileSize, 0, TileSize, TileSize), Vector2.Zero, TileSize, "desert/" + (DesertTile)i);
        }
        return new DesertSprites(sprites);
    }).Sprites;

    private sealed record DesertSprites(Sprite[] Sprites);

    /// <summary>The sheet's pixels, rows from the top, tiles in <see cref="DesertTile"/> order.</summary>
    public static Color32[] Pixels()
    {
        var p = new Colors(Palette.Of("desert"));
        var pixels = new Color32[SheetWidth * TileSize];
        var rng = new RandomGenerator(11);
        for (var tile = 0; tile < TileCount; tile++)
        {
            for (var y = 0; y < TileSize; y++)
            {
                for (var x = 0; x < TileSize; x++)
                {
                    pixels[y * SheetWidth + tile * TileSize + x] = p.PixelOf((DesertTile)tile, x, y, rng.Range(0, 100)).ToColor32();
                }
            }
        }
        return pixels;
    }

    /// <summary>The palette's colours taken once by name, and the drawing of every tile in them.</summary>
    private sealed class Colors(Palette p)
    {
        private readonly Color _sandLight = p["sand-light"], _sand = p["sand"], _sandDark = p["sand-dark"], _sandShadow = p["sand-shadow"];
        private readonly Color _packed = p["packed"], _packedDark = p["packed-dark"], _packedDeep = p["packed-deep"];
        private readonly Color _stoneLight = p["stone-light"], _stone = p["stone"], _stoneDark = p["stone-dark"], _mortar = p["mortar"];
        private readonly Color _brickLight = p["brick-light"], _brick = p["brick"], _brickDark = p["brick-dark"];

        public Color PixelOf(DesertTile tile, int x, int y, int speck) => tile switch
        {
            DesertTile.SandTop => SandOver(x, y, Packed(x, y, speck)),
            DesertTile.Sand => Packed(x, y, speck),
            DesertTile.SandTopLeftEnd => SandEnd(x, y, x, LeftSide(x, Packed(x, y, speck))),
            DesertTile.SandTopRightEnd => SandEnd(x, y, TileSize - 1 - x, RightSide(x, Packed(x, y, speck))),
            DesertTile.SandLeftSide => LeftSide(x, Packed(x, y, speck)),
            DesertTile.SandRightSide => RightSide(x, Packed(x, y, speck)),
            DesertTile.Block => Block(x, y, speck),
            DesertTile.BlockDrift => Drift(x, y, Block(x, y, speck)),
            DesertTile.CrackedBlock => Crack(x, y) ? _mortar : Crack(x - 1, y) ? _stoneLight : Block(x, y, speck),
            DesertTile.CarvedBlock => Carved(x, y, speck),
            DesertTile.Brick => Brick(x, y, speck),
            DesertTile.PillarBase => PillarBase(x, y, speck),
            DesertTile.PillarShaft => Shaft(x, speck),
            _ => Capital(x, y, speck),
        };

        /// <summary>Packed sand laid down in wavy bands, with the odd darker grain.</summary>
        private Color Packed(int x, int y, int speck)
        {
            if (speck < 4) return _packedDeep;
            var wave = (int)MathF.Round(1.2f * MathF.Sin(x * MathF.Tau / TileSize));
            var band = ((y + wave) % 6 + 6) % 6;
            return band == 0 ? _packedDark : speck < 12 ? _sandShadow : _packed;
        }

        /// <summary>Loose sand on top: a lit crest, ripples the wind left, a shadowed foot where it meets the packed sand.</summary>
        private Color SandOver(int x, int y, Color below)
        {
            var depth = 5 + ((x * 5 + 2) % 7 == 0 ? 1 : 0) - ((x * 3 + 1) % 8 == 0 ? 1 : 0);
            if (y == 0) return _sandLight;
            if (y < depth)
            {
                var ripple = (x + y * 3) % 8;
                return ripple == 0 ? _sandLight : ripple == 1 ? _sandDark : _sand;
            }
            if (y == depth) return _sandDark;
            if (y == depth + 1) return _sandShadow;
            return below;
        }

        /// <summary>The open end of a sand top: it rounds off and trickles a little down the side.</summary>
        private Color SandEnd(int x, int y, int fromEdge, Color below)
        {
            if (fromEdge == 0 && y <= 1 || fromEdge == 1 && y == 0) return Color.Clear;
            if (fromEdge <= 1 && y < 8) return y == 7 ? _sandShadow : _sand;
            return SandOver(x, y, below);
        }

        private Color LeftSide(int x, Color inside) => x == 0 ? _sandDark : x == 1 ? _packed : inside;

        private Color RightSide(int x, Color inside) => x == TileSize - 1 ? _packedDeep : x == TileSize - 2 ? _packedDark : inside;

        /// <summary>Dressed sandstone: two courses of long blocks with offset joints, each lit on its top and left.</summary>
        private Color Block(int x, int y, int speck)
        {
            var row = y / 8;
            var shifted = (x + (row == 1 ? 8 : 0)) % TileSize;
            var inRowY = y % 8;
            if (inRowY == 7 || shifted == 15) return _mortar;
            if (inRowY == 0 || shifted == 0) return _stoneLight;
            if (inRowY == 6 || shifted == 14) return _stoneDark;
            return speck < 7 ? _stoneDark : speck < 10 ? _stoneLight : _stone;
        }

        /// <summary>A block the wind has drifted sand over: a heap along its top, deepest on the left.</summary>
        private Color Drift(int x, int y, Color block)
        {
            var depth = 4 - x / 6;
            if (y == 0) return _sandLight;
            if (y < depth) return (x + y) % 5 == 0 ? _sandLight : _sand;
            if (y == depth) return _sandShadow;
            return block;
        }

        /// <summary>A crack running down through the joint and across the lower block.</summary>
        private static bool Crack(int x, int y) => y switch
        {
            < 3 => false,
            < 8 => x == 9 - (y - 3) / 2,
            _ => x == 7 + (y - 8) / 2 + (y > 12 ? 1 : 0),
        };

        /// <summary>A block carved with a sun: the cut lies in shadow on its upper left and catches the light on its lower right.</summary>
        private Color Carved(int x, int y, int speck)
        {
            if (x == 0 || y == 0) return _stoneLight;
            if (x == TileSize - 1 || y == TileSize - 1) return _mortar;
            if (x == TileSize - 2 || y == TileSize - 2) return _stoneDark;
            float dx = x - 7.5f, dy = y - 7.5f;
            var d = MathF.Sqrt(dx * dx + dy * dy);
            var ray = (x == 7 || x == 8 || y == 7 || y == 8) && d > 4.5f && d < 6.5f;
            if (d is > 2.2f and < 3.6f || ray) return dx + dy < 0 ? _mortar : _stoneDark;
            if (d is >= 3.6f and < 4.4f && dx + dy > 0) return _stoneLight; // the lit lip of the cut
            return speck < 6 ? _stoneDark : _stone;
        }

        /// <summary>Mud bricks in running bond, each lit on its top and left, the joints dark.</summary>
        private Color Brick(int x, int y, int speck)
        {
            var row = y / 4;
            var shifted = (x + (row % 2 == 1 ? 4 : 0)) % 8;
            var inRowY = y % 4;
            if (inRowY == 3 || shifted == 7) return _mortar;
            if (inRowY == 0 || shifted == 0) return _brickLight;
            return speck < 15 ? _brickDark : _brick;
        }

        /// <summary>A column's shaft: round flutes running up it, the whole lit on the left and shaded on the right.</summary>
        private Color Shaft(int x, int speck)
        {
            if (x == 0) return _stoneLight;
            if (x == TileSize - 1) return _mortar;
            if (x >= TileSize - 3) return _stoneDark;
            return (x % 4) switch
            {
                0 => _stoneDark,
                1 => _stoneLight,
                _ => speck < 8 ? _stoneDark : _stone,
            };
        }

        /// <summary>A column's foot: a plinth slab, then a round moulding under the shaft.</summary>
        private Color PillarBase(int x, int y, int speck)
        {
            if (y < 8) return y == 7 ? _stoneDark : y == 0 ? _stoneLight : Shaft(x, speck);
            if (y < 11) return y == 8 ? _stoneLight : x > 12 ? _stoneDark : _stone;
            return Block(x, y, speck);
        }

        /// <summary>A column's head: a flaring moulding under a square slab that carries the lintel.</summary>
        private Color Capital(int x, int y, int speck)
        {
            if (y < 5) return y == 0 || x == 0 ? _stoneLight : y == 4 || x == TileSize - 1 ? _mortar : _stone;
            if (y < 9) return y == 5 ? _stoneLight : y == 8 ? _stoneDark : x < 3 ? _stoneLight : x > 12 ? _stoneDark : _stone;
            return Shaft(x, speck);
        }
    }
}
