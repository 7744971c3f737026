using System.Globalization;

namespace Featherblade.Content.Art;

/// <summary>How one sword looks: its blade colours, how much longer than the starter it is, and its glow.</summary>
public sealed record SwordLook(int Index, Color32 Light, Color32 Mid, Color32 Dark, Color32 Guard, int ExtraLength, Color32? Glow);

/// <summary>
/// The hero's frames for one sword. The sheet (content/sprites/hero.txt) is drawn once with reserved letters for
/// the blade, the guard and the slash effects; each sword recolours those pixels, lengthens the blade past its tip
/// and, for the finer swords, rings it with light (content/sprites/swords.txt). Animations are the frame names
/// without their number ("run-3" belongs to "run"), in sheet order.
/// </summary>
public sealed class HeroArt
{
    public const int SwordCount = 11;

    /// <summary>Pixels per local unit: the figure stands at local scale 0.5, so this is 16 pixels a world unit.</summary>
    public const float PixelsPerUnit = 8f;

    /// <summary>The feet: the middle of the bottom row.</summary>
    public static readonly Vector2 Pivot = new(0.5f, 0f);

    /// <summary>Letters of the blade (light, mid, dark), the guard, and the slash effects (bright, soft, faint).</summary>
    public const char BladeLight = '1', BladeMid = '2', BladeDark = '3', GuardLetter = '4', FxBright = '6', FxSoft = '7', FxFaint = '8';

    private const char OutlineLetter = 'o';

    private readonly Dictionary<string, Sprite[]> _animations;
    private readonly Dictionary<string, Vector2> _bladeTips;

    private HeroArt(Dictionary<string, Sprite[]> animations, Dictionary<string, Vector2> bladeTips)
    {
        _animations = animations;
        _bladeTips = bladeTips;
    }

    public IReadOnlyCollection<string> Animations => _animations.Keys;

    /// <summary>Every frame, animations in name order: a fixed order in which a recorded run names the hero's picture.</summary>
    public Sprite[] AllFrames() =>
        [.. _animations.OrderBy(a => a.Key, StringComparer.Ordinal).SelectMany(a => a.Value)];

    /// <summary>The frames of an animation; a name the sheet lacks is a fault of the art, named in the message.</summary>
    public Sprite[] Frames(string animation) =>
        _animations.TryGetValue(animation, out var frames) ? frames : throw new KeyNotFoundException($"the hero's sheet has no animation \"{animation}\"");

    /// <summary>
    /// The blade's tip in each frame of an animation from <paramref name="fromFrame"/> on (the frames without a
    /// blade left out), in the figure's local units from the feet, x forward and y up.
    /// </summary>
    public List<Vector2> BladeTips(string animation, int fromFrame = 0)
    {
        var tips = new List<Vector2>();
        var count = Frames(animation).Length;
        for (var i = fromFrame; i < count; i++)
        {
            if (BladeTip(animation, i) is { } tip) tips.Add(tip);
        }
        return tips;
    }

    /// <summary>The blade's tip in one frame of an animation, as <see cref="BladeTips(string, int)"/>; none where the frame shows no blade.</summary>
    public Vector2? BladeTip(string animation, int frame) =>
        _bladeTips.TryGetValue(animation + "-" + frame.ToString(CultureInfo.InvariantCulture), out var tip) ? tip : null;

    /// <summary>The hero's throwing knife, point up, pivot at its centre (16 pixels a world unit).</summary>
    public static Sprite Knife() => Engine.Current.Assets.GetOrCreate("art/hero-knife",
        () => PixelArt.Load(ContentFiles.PathOf("sprites", "hero-knife.txt")).ToSprites(new Vector2(0.5f, 0.5f), 2f * PixelsPerUnit))[0];

    /// <summary>
    /// The hero as drawn with one sword, made once per engine. A level holds a figure for every sword and shows
    /// only the one in his hand, so each sword's sheet is painted only when it is first drawn.
    /// </summary>
    public static HeroArt ForSword(int sword)
    {
        if ((uint)sword >= SwordCount) throw new ArgumentOutOfRangeException(nameof(sword), sword, "swords are numbered 0 to 10");
        return Engine.Current.Assets.GetOrCreate("art/hero/sword-" + sword.ToString(CultureInfo.InvariantCulture), () =>
        {
            var sheet = Sheet();
            var look = Swords()[sword];
            var names = new string[sheet.Frames.Count];
            for (var i = 0; i < names.Length; i++) names[i] = sheet.Frames[i].Name;
            var sprites = PixelArt.PackOnDemand("hero-sword-" + sword.ToString(CultureInfo.InvariantCulture), sheet.FrameWidth, sheet.FrameHeight, names,
                () => Paint(sheet, look), Pivot, PixelsPerUnit);
            var byAnimation = new Dictionary<string, List<Sprite>>();
            for (var i = 0; i < names.Length; i++)
            {
                var name = AnimationOf(names[i]);
                if (!byAnimation.TryGetValue(name, out var list)) byAnimation[name] = list = [];
                list.Add(sprites[i]);
            }
            var result = new Dictionary<string, Sprite[]>();
            foreach (var (name, list) in byAnimation) result[name] = [.. list];
            return new HeroArt(result, BladeTips(sheet, BladeLines(sheet), look));
        });
    }

    /// <summary>Starts painting the sheet of one sword in the background, for the figure a level shows first.</summary>
    public static void PaintAhead(int sword) => ForSword(sword).Frames("idle")[0].Texture.PaintAhead();

    /// <summary>Each frame's blade line as drawn, found once per engine: every sword only moves its tip along it.</summary>
    private static Dictionary<string, (int Tip, float Ux, float Uy)> BladeLines(PixelArt sheet) =>
        Engine.Current.Assets.GetOrCreate("art/hero/blade-lines", () => FindBladeLines(sheet));

    /// <summary>The hero's sheet as drawn, read once per run (only ever read, never painted over: each sword paints a copy).</summary>
    public static PixelArt Sheet() => PixelArt.LoadShared(SheetPath);

    public static string SheetPath => ContentFiles.PathOf("sprites", "hero.txt");

    /// <summary>The eleven swords' looks, read once per engine.</summary>
    public static IReadOnlyList<SwordLook> Swords() => Engine.Current.Assets.GetOrCreate("art/hero/swords", () =>
        ParseSwords(File.ReadAllText(ContentFiles.PathOf("sprites", "swords.txt")), "swords.txt"));

    /// <summary>"run-3" → "run".</summary>
    public static string AnimationOf(string frameName)
    {
        var dash = frameName.LastIndexOf('-');
        return dash > 0 ? frameName[..dash] : frameName;
    }

    /// <summary>Reads the sword table: one line per sword, numbered 0 to 10 in order; a fault names the line.</summary>
    public static IReadOnlyList<SwordLook> ParseSwords(string text, string name)
    {
        var swords = new List<SwordLook>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 7) throw Fault(name, i + 1, "a sword line is: number, light, mid, dark, guard, extra length, glow (or -)");
            if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var index) || index != swords.Count)
                throw Fault(name, i + 1, $"expected sword {swords.Count.ToString(CultureInfo.InvariantCulture)} here");
            if (!int.TryParse(parts[5], NumberStyles.None, CultureInfo.InvariantCulture, out var length) || length > 8)
                throw Fault(name, i + 1, $"\"{parts[5]}\" is not an extra length from 0 to 8");
            Color32? glow = parts[6] == "-" ? null : ColorAt(parts[6]);
            swords.Add(new SwordLook(index, ColorAt(parts[1]), ColorAt(parts[2]), ColorAt(parts[3]), ColorAt(parts[4]), length, glow));

            Color32 ColorAt(string hex) => Color.TryParseHex(hex, out var c) ? c.ToColor32() : throw Fault(name, i + 1, $"\"{hex}\" is not a colour");
        }
        if (swords.Count != SwordCount) throw Fault(name, lines.Length, $"the table has {swords.Count.ToString(CultureInfo.InvariantCulture)} swords, not {SwordCount.ToString(CultureInfo.InvariantCulture)}");
        return swords;
    }

    /// <summary>Every frame of the sheet with this sword's blade and slashes: only blade, effect, outline and empty pixels change.</summary>
    public static IReadOnlyList<(string Name, Color32[] Pixels)> Paint(PixelArt sheet, SwordLook look)
    {
        var letters = new Letters(sheet);
        var soft = Mix(look.Light, look.Glow ?? look.Mid, 0.5f);
        soft.A = 0xd0;
        var faint = look.Glow ?? look.Mid;
        faint.A = 0x90;
        var result = new List<(string, Color32[])>(sheet.Frames.Count);
        foreach (var (name, source) in sheet.Frames)
        {
            var pixels = (Color32[])source.Clone();
            var blade = new bool[pixels.Length];
            var any = false;
            for (var i = 0; i < pixels.Length; i++)
            {
                var p = source[i];
                if (p == letters.Light) { pixels[i] = look.Light; blade[i] = any = true; }
                else if (p == letters.Mid) { pixels[i] = look.Mid; blade[i] = any = true; }
                else if (p == letters.Dark) { pixels[i] = look.Dark; blade[i] = any = true; }
                else if (p == letters.Guard) pixels[i] = look.Guard;
                else if (p == letters.FxBright) pixels[i] = look.Light;
                else if (p == letters.FxSoft) pixels[i] = soft;
                else if (p == letters.FxFaint) pixels[i] = faint;
            }
            if (any)
            {
                Lengthen(pixels, blade, source, letters, sheet.FrameWidth, look.ExtraLength);
                if (look.Glow is { } glow) Ring(pixels, blade, sheet.FrameWidth, glow);
            }
            result.Add((name, pixels));
        }
        return result;
    }

    /// <summary>
    /// Slides a copy of the blade out along its own line, away from the guard, so it ends further out; the copy
    /// only covers empty and outline pixels (never the hero), and gets a fresh outline where it meets the air.
    /// </summary>
    private static void Lengthen(Color32[] pixels, bool[] blade, Color32[] source, Letters letters, int width, int extra)
    {
        if (extra <= 0) return;
        var height = pixels.Length / width;
        if (BladeLine(source, blade, letters, width) is not { } line) return; // the blade's line is unknown: leave it as drawn
        var (ux, uy) = (line.Ux, line.Uy);
        var original = (bool[])blade.Clone();
        for (var k = extra; k >= 1; k--)
        {
            var sx = (int)MathF.Round(ux * k);
            var sy = (int)MathF.Round(uy * k);
            for (var i = 0; i < original.Length; i++)
            {
                if (!original[i]) continue;
                int x = i % width + sx, y = i / width + sy;
                if (x < 0 || y < 0 || x >= width || y >= height) continue;
                var j = y * width + x;
                if (blade[j] || (source[j].A != 0 && source[j] != letters.Outline)) continue;
                pixels[j] = pixels[i];
                blade[j] = true;
            }
        }
        var outline = letters.Outline;
        for (var i = 0; i < blade.Length; i++)
        {
            if (!blade[i] || original[i]) continue;
            int x = i % width, y = i / width;
            Edge(x + 1, y); Edge(x - 1, y); Edge(x, y + 1); Edge(x, y - 1);
        }

        void Edge(int x, int y)
        {
            if (x < 0 || y < 0 || x >= width || y >= height) return;
            var j = y * width + x;
            if (!blade[j] && pixels[j].A == 0) pixels[j] = outline;
        }
    }

    /// <summary>
    /// The blade's line in a frame: its tip (the blade pixel farthest from the guard's middle) and the unit step
    /// from the guard toward it, in frame pixels (y down). None without a guard or a blade longer than a pixel.
    /// </summary>
    private static (int Tip, float Ux, float Uy)? BladeLine(Color32[] source, bool[] blade, Letters letters, int width)
    {
        float gx = 0, gy = 0, guards = 0;
        for (var i = 0; i < source.Length; i++)
        {
            if (source[i] != letters.Guard) continue;
            gx += i % width; gy += i / width; guards++;
        }
        if (guards == 0) return null;
        gx /= guards; gy /= guards;
        int tip = -1;
        var farthest = -1f;
        for (var i = 0; i < blade.Length; i++)
        {
            if (!blade[i]) continue;
            var dx = i % width - gx;
            var dy = i / width - gy;
            var d = dx * dx + dy * dy;
            if (d > farthest) { farthest = d; tip = i; }
        }
        var len = MathF.Sqrt(farthest);
        if (len < 1f) return null;
        return (tip, (tip % width - gx) / len, (tip / width - gy) / len);
    }

    /// <summary>
    /// Where the blade's tip is in each frame that shows the blade, for this sword's length: in the figure's local
    /// units from the feet, x forward and y up. This is how far each pose of a swing reaches.
    /// </summary>
    public static Dictionary<string, Vector2> BladeTips(PixelArt sheet, SwordLook look) => BladeTips(sheet, FindBladeLines(sheet), look);

    private static Dictionary<string, Vector2> BladeTips(PixelArt sheet, Dictionary<string, (int Tip, float Ux, float Uy)> lines, SwordLook look)
    {
        var width = sheet.FrameWidth;
        var tips = new Dictionary<string, Vector2>(lines.Count);
        foreach (var (name, line) in lines)
        {
            var x = line.Tip % width + line.Ux * look.ExtraLength + 0.5f;
            var y = line.Tip / width + line.Uy * look.ExtraLength + 0.5f;
            tips[name] = new Vector2((x - width * Pivot.X) / PixelsPerUnit, (sheet.FrameHeight - y) / PixelsPerUnit);
        }
        return tips;
    }

    /// <summary>The blade's line in every frame that shows one, by frame name.</summary>
    private static Dictionary<string, (int Tip, float Ux, float Uy)> FindBladeLines(PixelArt sheet)
    {
        var letters = new Letters(sheet);
        var width = sheet.FrameWidth;
        var lines = new Dictionary<string, (int Tip, float Ux, float Uy)>();
        foreach (var (name, source) in sheet.Frames)
        {
            var blade = new bool[source.Length];
            for (var i = 0; i < source.Length; i++) blade[i] = source[i] == letters.Light || source[i] == letters.Mid || source[i] == letters.Dark;
            if (BladeLine(source, blade, letters, width) is { } line) lines[name] = line;
        }
        return lines;
    }

    /// <summary>Lights the empty pixels up to two away from the blade.</summary>
    private static void Ring(Color32[] pixels, bool[] blade, int width, Color32 glow)
    {
        var height = pixels.Length / width;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = y * width + x;
                if (pixels[i].A != 0) continue;
                var near = false;
                for (var dy = -2; dy <= 2 && !near; dy++)
                {
                    for (var dx = -2; dx <= 2 && !near; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        near = nx >= 0 && ny >= 0 && nx < width && ny < height && blade[ny * width + nx];
                    }
                }
                if (near) pixels[i] = glow;
            }
        }
    }

    private static Color32 Mix(Color32 a, Color32 b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));

    private static FormatException Fault(string file, int line, string what) =>
        new(string.Create(CultureInfo.InvariantCulture, $"sword table \"{file}\" line {line}: {what}"));

    /// <summary>The sheet's colours for the reserved letters.</summary>
    private readonly struct Letters
    {
        public readonly Color32 Light, Mid, Dark, Guard, FxBright, FxSoft, FxFaint, Outline;

        public Letters(PixelArt sheet)
        {
            Light = Of(sheet, BladeLight); Mid = Of(sheet, BladeMid); Dark = Of(sheet, BladeDark); Guard = Of(sheet, GuardLetter);
            FxBright = Of(sheet, HeroArt.FxBright); FxSoft = Of(sheet, HeroArt.FxSoft); FxFaint = Of(sheet, HeroArt.FxFaint); Outline = Of(sheet, OutlineLetter);
        }

        private static Color32 Of(PixelArt sheet, char letter) =>
            sheet.TryGetColor(letter, out var c) ? c : throw new FormatException($"sprite sheet \"{sheet.Name}\" has no palette letter '{letter}' for the sword");
    }
}
