using Featherblade.Content.Art;

namespace Featherblade.Content.Ui;

/// <summary>
/// The menus' pixel pieces, drawn in code once per engine: a bevelled button face (light from the upper left, a dark
/// outline), the keyboard focus frame, a padlock and a star. Faces are white so a button's tint gives its colour;
/// they are nine-sliced, so one face serves every button size.
/// </summary>
public static class MenuArt
{
    /// <summary>Canvas units per art pixel: the menus' pixels are three screen pixels at 1280×720.</summary>
    public const float PixelScale = 3f;

    private static readonly Color32 Clear = new(0, 0, 0, 0);
    private static readonly Color32 Outline = Color.FromBytes(0x10, 0x12, 0x20).ToColor32();
    private static readonly Color32 Light = Color.FromBytes(0xff, 0xff, 0xff).ToColor32();
    private static readonly Color32 Face = Color.FromBytes(0xd8, 0xd8, 0xd8).ToColor32();
    private static readonly Color32 Shade = Color.FromBytes(0x90, 0x90, 0x90).ToColor32();
    private static readonly Color32 FocusInk = Color.FromBytes(0xff, 0xd7, 0x6a).ToColor32();

    /// <summary>A 9×9 button face with a three-pixel border for slicing.</summary>
    public static Sprite ButtonFace => Engine.Current.Assets.GetOrCreate("menu/button-face", () => Bevel("menu-button", Light, Face, Shade));

    /// <summary>A darker panel face, for boxes behind the buttons.</summary>
    public static Sprite PanelFace => Engine.Current.Assets.GetOrCreate("menu/panel-face", () => Bevel("menu-panel", Face, Shade, Color.FromBytes(0x60, 0x60, 0x60).ToColor32()));

    /// <summary>The keyboard focus: a bright two-pixel frame with a dark rim inside and out, empty in the middle.</summary>
    public static Sprite FocusFrame => Engine.Current.Assets.GetOrCreate("menu/focus", () =>
    {
        const int n = 9;
        var pixels = new Color32[n * n];
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var ring = Math.Min(Math.Min(x, y), Math.Min(n - 1 - x, n - 1 - y));
                pixels[y * n + x] = ring switch { 0 => Outline, 1 or 2 => FocusInk, 3 => Outline, _ => Clear };
            }
        }
        // Cut corners read as pixel art rather than a drawn rectangle.
        pixels[0] = pixels[n - 1] = pixels[(n - 1) * n] = pixels[n * n - 1] = Clear;
        return new Sprite(Texture2D.Create("menu-focus", n, n, pixels));
    });

    /// <summary>The slice border of <see cref="ButtonFace"/>, <see cref="PanelFace"/> and <see cref="FocusFrame"/>.</summary>
    public static readonly Vector4 Border = new(4f, 4f, 4f, 4f);

    /// <summary>A 12×12 padlock, body in gold with a dark keyhole.</summary>
    public static Sprite Lock => Engine.Current.Assets.GetOrCreate("menu/lock", () => FromRows("menu-lock",
    [
        "....oooo....",
        "...o....o...",
        "..o.o..o.o..",
        "..o.o..o.o..",
        "..o.o..o.o..",
        ".oooooooooo.",
        ".oyyyyyyyyo.",
        ".oyyyooyyyo.",
        ".obbbooobbo.",
        ".obbbbobbbo.",
        ".obbbbbbbbo.",
        ".oooooooooo.",
    ]));

    /// <summary>A 9×9 star: the level's best is shown with it.</summary>
    public static Sprite Star => Engine.Current.Assets.GetOrCreate("menu/star", () => FromRows("menu-star",
    [
        "....o....",
        "...oyo...",
        "ooooyoooo",
        "oyyyyyyyo",
        ".oyyyyyo.",
        "..oybyo..",
        ".oybobyo.",
        ".obo.obo.",
        ".o.....o.",
    ]));

    /// <summary>A 10×12 arrow pointing down, gold with a dark outline: the tutorial's help arrows.</summary>
    public static Sprite DownArrow => Engine.Current.Assets.GetOrCreate("menu/down-arrow", () => FromRows("menu-down-arrow",
    [
        "...oooo...",
        "...oyyo...",
        "...oyyo...",
        "...oyyo...",
        "...oyyo...",
        "oooobyoooo",
        "oyyybyyyyo",
        ".oyybyyyo.",
        "..oybyyo..",
        "...oyyo...",
        "....oo....",
        "..........",
    ]));

    /// <summary>A button face of this size at <see cref="PixelScale"/>, tinted by <paramref name="tint"/>.</summary>
    public static void Dress(Image image, Color tint, Sprite? face = null)
    {
        image.Sprite = face ?? ButtonFace;
        image.Type = ImageType.Sliced;
        image.SliceBorder = Border;
        image.SliceScale = PixelScale;
        image.Color = tint;
    }

    private static Sprite Bevel(string name, Color32 light, Color32 face, Color32 shade)
    {
        const int n = 9;
        var pixels = new Color32[n * n];
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var edge = x == 0 || y == 0 || x == n - 1 || y == n - 1;
                var c = edge ? Outline
                    : x == 1 || y == 1 ? light
                    : x == n - 2 || y == n - 2 ? shade
                    : face;
                pixels[y * n + x] = c;
            }
        }
        pixels[0] = pixels[n - 1] = pixels[(n - 1) * n] = pixels[n * n - 1] = Clear;
        return new Sprite(Texture2D.Create(name, n, n, pixels));
    }

    private static Sprite FromRows(string name, string[] rows)
    {
        var h = rows.Length;
        var w = rows[0].Length;
        var pixels = new Color32[w * h];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                pixels[y * w + x] = rows[y][x] switch
                {
                    'o' => Outline,
                    'y' => Color.FromBytes(0xff, 0xd7, 0x6a).ToColor32(),
                    'b' => Color.FromBytes(0xc0, 0x8a, 0x2c).ToColor32(),
                    _ => Clear,
                };
            }
        }
        return new Sprite(Texture2D.Create(name, w, h, pixels));
    }
}
