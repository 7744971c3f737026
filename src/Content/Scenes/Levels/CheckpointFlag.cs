namespace Featherblade.Content.Scenes.Levels;

/// <summary>
/// A checkpoint's flag: a pole whose cloth hangs furled at its foot until the checkpoint is reached, then runs up
/// the pole ("Open") and waves at the top for the rest of the level.
/// </summary>
public static class CheckpointFlag
{
    private const int Width = 16, Height = 32;

    /// <summary>Rows of the cloth, and its longest run out from the pole.</summary>
    private const int ClothRows = 9, ClothLength = 10, FurledRows = 12;

    /// <summary>The cloth's top row at the top of the pole and at its foot.</summary>
    private const int TopRow = 2, FootRow = 16;

    private const int RaiseFrames = 6, WaveFrames = 4;

    private static readonly Color32 Pole = Color.FromBytes(0x3a, 0x30, 0x28).ToColor32();
    private static readonly Color32 Knob = Color.FromBytes(0xe8, 0xc8, 0x60).ToColor32();
    private static readonly Color32 Outline = Color.FromBytes(0x1c, 0x1a, 0x22).ToColor32();
    private static readonly Color32 Cloth = Color.FromBytes(0x6a, 0xc8, 0xff).ToColor32();
    private static readonly Color32 ClothShade = Color.FromBytes(0x2c, 0x70, 0xc0).ToColor32();
    // Not yet reached: the same cloth, greyed, so a passed checkpoint reads at a glance.
    private static readonly Color32 Furled = Color.FromBytes(0x9c, 0xa4, 0xb4).ToColor32();
    private static readonly Color32 FurledShade = Color.FromBytes(0x64, 0x6c, 0x80).ToColor32();

    /// <summary>The flag at a world point, with its trigger as tall as the exit's and its animator; returns it.</summary>
    public static GameObject Build(Vector2 world)
    {
        var flag = new GameObject("Checkpoint");
        flag.Transform.Position = new Vector3(world.X, world.Y, 0f);
        var frames = Frames();
        flag.AddComponent(new SpriteRenderer { Sprite = frames.Lowered[0], SortingOrder = 5 });
        // As tall as the exit gate: the checkpoint is reached however high the player passes it.
        flag.AddComponent(new BoxCollider2D { Size = new Vector2(1f, 12f), Offset = new Vector2(0.25f, 6f), IsTrigger = true });
        flag.AddComponent(new Animator { Controller = Controller() });
        return flag;
    }

    private sealed record FlagFrames(Sprite[] Lowered, Sprite[] Raise, Sprite[] Waving);

    private static FlagFrames Frames() => Engine.Current.Assets.GetOrCreate("level/checkpoint-flag-frames", () =>
    {
        var frames = new List<(string, Color32[])>
        {
            ("lowered-0", Draw(FootRow, 0f, raised: false)),
            ("lowered-1", Draw(FootRow, 1f, raised: false)),
        };
        for (var i = 0; i < RaiseFrames; i++)
        {
            var row = FootRow + (TopRow - FootRow) * (i + 1) / RaiseFrames;
            frames.Add(($"raise-{i}", Draw(row, i * 0.7f, raised: true)));
        }
        for (var i = 0; i < WaveFrames; i++) frames.Add(($"wave-{i}", Draw(TopRow, i * MathF.PI / 2f, raised: true)));
        var sprites = Art.PixelArt.Pack("checkpoint-flag", Width, Height, frames, new Vector2(0.25f, 0f), Sprite.DefaultPixelsPerUnit);
        return new FlagFrames(sprites[..2], sprites[2..(2 + RaiseFrames)], sprites[(2 + RaiseFrames)..]);
    });

    /// <summary>
    /// One picture: the pole with its knob, and the cloth with its top at <paramref name="top"/> (rows from the
    /// picture's top). A raised cloth stands out and ripples by <paramref name="phase"/>; a furled one droops.
    /// </summary>
    private static Color32[] Draw(int top, float phase, bool raised)
    {
        var pixels = new Color32[Width * Height];
        for (var y = 1; y < Height; y++)
        {
            pixels[y * Width + 3] = Pole;
            pixels[y * Width + 4] = Pole;
        }
        pixels[3] = pixels[4] = Knob;
        var fill = raised ? Cloth : Furled;
        var shade = raised ? ClothShade : FurledShade;
        var cloth = new bool[Width * Height];
        for (var x = 5; x < 5 + ClothLength; x++)
        {
            var reach = x - 5;
            // A pennant: full height at the pole, narrowing to a point. A furled one hangs limp down the pole,
            // its loose end swinging a pixel.
            var rows = raised ? ClothRows - reach * ClothRows / (ClothLength + 2) : FurledRows - reach * 2;
            if (rows <= 0) continue;
            var first = raised
                ? top + (ClothRows - rows) / 2 + (int)MathF.Round(MathF.Sin(phase + reach * 0.9f) * MathF.Min(1.5f, reach * 0.4f))
                : top + reach * 2 + (reach > 2 ? (int)phase : 0);
            for (var r = 0; r < rows; r++)
            {
                var y = first + r;
                if (y >= 0 && y < Height) cloth[y * Width + x] = true;
            }
        }
        for (var y = 0; y < Height; y++)
        {
            for (var x = 5; x < Width; x++)
            {
                if (!cloth[y * Width + x]) continue;
                var edge = y == 0 || y == Height - 1 || x == Width - 1 || !cloth[(y - 1) * Width + x] || !cloth[(y + 1) * Width + x] || !cloth[y * Width + x + 1];
                // Light from the upper left: the lower half of the cloth is in its own shade.
                pixels[y * Width + x] = edge ? Outline : cloth[(y + 2 < Height ? y + 2 : y) * Width + x] ? fill : shade;
            }
        }
        return pixels;
    }

    /// <summary>Lowered (a slow sway) until "Open"; then the raise, then waving for good.</summary>
    private static AnimatorController Controller() => Engine.Current.Assets.GetOrCreate("level/checkpoint-flag-animator", () =>
    {
        var frames = Frames();
        var c = new AnimatorController("Checkpoint Flag").AddTrigger(CheckpointAnim.Open);
        var layer = c.BaseLayer;
        var lowered = layer.AddState(CheckpointAnim.LoweredState, AnimationClip.FromFrames("checkpoint-lowered", frames.Lowered, 1.5f));
        var raise = layer.AddState(CheckpointAnim.RaiseState, AnimationClip.FromFrames("checkpoint-raise", frames.Raise, 12f, loop: false));
        var waving = layer.AddState(CheckpointAnim.WavingState, AnimationClip.FromFrames("checkpoint-waving", frames.Waving, 8f));
        lowered.AddTransition(raise).WhenTrigger(CheckpointAnim.Open);
        raise.AddTransition(waving).AtExitTime(1f);
        layer.SetDefaultState(lowered);
        return c;
    });
}
