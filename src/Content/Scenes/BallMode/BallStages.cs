namespace Featherblade.Content.Scenes.BallMode;

/// <summary>A ball placed before play: its size (0 the largest), where it starts in world units, and which way it moves first.</summary>
public sealed record BallPlace(int Size, float X, float Y, bool Left);

/// <summary>A brick: where its centre lies in world units, whether an arrow breaks it, and whether it stands upright.</summary>
public sealed record BrickPlace(float X, float Y, bool Breakable, bool Upright = false);

/// <summary>How a stage looks and sounds: its sky, its two rows of far shapes, the balls' colour, the border's stone and its track.</summary>
public sealed record StageLook(Color SkyTop, Color SkyBottom, Color Far, Color FarRim, Color Near, Color NearRim, bool Crags, Color Balls, Color Stone, string Music);

/// <summary>One stage of the ball-shooting mode: its name, its time, its balls and bricks, and its look.</summary>
public sealed record BallStageDefinition(string Title, float Time, BallPlace[] Balls, BrickPlace[] Bricks, StageLook Look);

/// <summary>
/// The five stages, rising in difficulty: more and bigger balls, then bricks that turn them, arrows stopped by solid
/// bricks and breakable bricks to clear. The field is the view of a camera of half-height 5 at the origin: the
/// floor's top at y = -3.81, the ceiling's underside at y = 4.2, the walls' faces at x = ±8. A ball that meets a brick's
/// top is sent up again from there, so every brick lies low enough that the biggest ball of its stage, rising off it,
/// stays under the ceiling (and out from under the top bar).
/// </summary>
public static class BallStages
{
    public const string ScenePrefix = "BallStage";

    public static string SceneName(int stage) => ScenePrefix + (stage + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static Color C(int r, int g, int b) => Color.FromBytes((byte)r, (byte)g, (byte)b);

    public static readonly BallStageDefinition[] All =
    [
        new("Meadow Morning", 90f,
            [new(1, -6f, 1.5f, Left: false)],
            [],
            new(C(0x4a, 0x7c, 0xc8), C(0xf4, 0xd8, 0xb0), C(0x8c, 0xb0, 0xd4), C(0xa8, 0xc8, 0xe4), C(0x5c, 0x9c, 0x6c), C(0x7c, 0xbc, 0x7c), false,
                C(0xe0, 0x3a, 0x3a), C(0x7a, 0x6a, 0x5a), "level_meadow")),
        new("Crystal Hollow", 100f,
            [new(0, -5.5f, 2f, Left: false)],
            [new(-3f, 0.2f, false), new(4f, 0.2f, false)],
            new(C(0x14, 0x10, 0x2a), C(0x4a, 0x34, 0x7a), C(0x2a, 0x22, 0x4a), C(0x3a, 0x30, 0x66), C(0x1e, 0x18, 0x36), C(0x5a, 0x4c, 0x9a), true,
                C(0x3a, 0xc8, 0xd8), C(0x4a, 0x44, 0x66), "level_caves")),
        new("Dune Sunset", 120f,
            [new(1, -5.5f, 2f, Left: false), new(1, 5.5f, 2f, Left: true), new(2, 0f, 2.5f, Left: false)],
            [new(-3f, 0.8f, true), new(0f, 0.8f, true), new(3f, 0.8f, true)],
            new(C(0xe0, 0x7a, 0x3a), C(0xf8, 0xd8, 0x90), C(0xd8, 0xa0, 0x60), C(0xe8, 0xb8, 0x78), C(0xc8, 0x8a, 0x48), C(0xe0, 0xa8, 0x60), false,
                C(0x9a, 0x4a, 0xd8), C(0xa8, 0x84, 0x54), "level_desert")),
        new("Frost Peaks", 140f,
            [new(0, -5f, 2.5f, Left: false), new(1, 5f, 2.5f, Left: true)],
            [new(-2.5f, -0.5f, false, Upright: true), new(2.5f, -0.5f, false, Upright: true), new(-1f, 2f, true), new(1f, 2f, true)],
            new(C(0x3a, 0x6a, 0xb8), C(0xe0, 0xf0, 0xff), C(0xb8, 0xc8, 0xe0), C(0xf0, 0xf6, 0xff), C(0x8a, 0xa4, 0xc8), C(0xe8, 0xf0, 0xff), true,
                C(0xf0, 0x8a, 0x2a), C(0x6a, 0x7a, 0x94), "level_peaks")),
        new("Forge of Embers", 160f,
            [new(0, -5f, 2.5f, Left: false), new(0, 5f, 2.5f, Left: true), new(2, 0f, 3f, Left: false)],
            [new(-6f, 0.2f, false), new(6f, 0.2f, false), new(-2.5f, 0.24f, true), new(2.5f, 0.24f, true), new(0f, -0.5f, true)],
            new(C(0x20, 0x08, 0x08), C(0xc0, 0x3a, 0x18), C(0x3a, 0x14, 0x10), C(0x6a, 0x24, 0x14), C(0x1a, 0x0c, 0x0a), C(0xe0, 0x5a, 0x1a), true,
                C(0xf0, 0xc8, 0x2a), C(0x5a, 0x3a, 0x34), "level_forge")),
    ];
}
