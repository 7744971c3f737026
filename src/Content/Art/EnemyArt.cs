using System.Globalization;

namespace Featherblade.Content.Art;

/// <summary>The regular enemies of the levels; each kind has its own sheet under content/sprites.</summary>
public enum EnemyKind
{
    /// <summary>A helmeted sword fighter.</summary>
    Guard,
    /// <summary>A light, hooded knife thrower that also stabs up close.</summary>
    Thrower,
    /// <summary>A big club-wielding brute, about two and a half units tall.</summary>
    Brute,
    /// <summary>The straw training dummy: it only sways, reels from hits and slumps.</summary>
    TrainingDummy,
}

/// <summary>The animations an enemy's sheet draws; a frame named "walk-3" belongs to <see cref="Walk"/>.</summary>
public enum EnemyClip
{
    Idle,
    Walk,
    Attack,
    Throw,
    Hurt,
    Death,
}

/// <summary>One enemy kind's frames, cut per animation, all with their pivot at the feet.</summary>
public sealed class EnemyFrames
{
    private readonly Sprite[][] _clips;
    private readonly int[] _strikes;
    private readonly Vector2[] _tips;

    internal EnemyFrames(EnemyKind kind, Sprite[][] clips, int[] strikes, Vector2[] tips, float height)
    {
        Kind = kind;
        _clips = clips;
        _strikes = strikes;
        _tips = tips;
        Height = height;
    }

    public EnemyKind Kind { get; }

    /// <summary>How tall the figure stands in its first idle frame, in world units at local scale 1.</summary>
    public float Height { get; }

    /// <summary>The clip's frames in playing order; empty when the kind has no such animation.</summary>
    public Sprite[] this[EnemyClip clip] => _clips[(int)clip];

    public bool Has(EnemyClip clip) => _clips[(int)clip].Length > 0;

    /// <summary>
    /// The frame of the clip marked "strike": where the blow lands or the knife leaves the hand, so the game
    /// knows when to open the sword's hit area or spawn the knife. -1 when the clip marks none.
    /// </summary>
    public int StrikeFrame(EnemyClip clip) => _strikes[(int)clip];

    /// <summary>
    /// The foremost solid pixel of the clip's strike frame, from the feet in world units at local scale 1: how far
    /// the weapon reaches and at what height (or where the knife leaves the hand). Zero when the clip marks no strike.
    /// </summary>
    public Vector2 StrikeTip(EnemyClip clip) => _tips[(int)clip];
}

/// <summary>
/// Enemy sprites from the text sheets: figures drawn at 16 pixels a unit facing right with their feet on the bottom
/// row, so an enemy at local scale 1 stands on its position at its true size. Sheets are read once per run and cut once per engine.
/// </summary>
public static class EnemyArt
{
    public const float PixelsPerUnit = Sprite.DefaultPixelsPerUnit;

    /// <summary>Bottom centre of a frame: the figure's feet.</summary>
    public static readonly Vector2 Pivot = new(0.5f, 0f);

    private const string StrikeMark = "strike";
    private static readonly string[] ClipNames = ["idle", "walk", "attack", "throw", "hurt", "death"];

    public static string SheetPath(EnemyKind kind) => ContentFiles.PathOf("sprites", SheetName(kind) + ".txt");

    /// <summary>The kind's frames, loaded on first use and shared by every enemy of that kind.</summary>
    public static EnemyFrames For(EnemyKind kind) =>
        Engine.Current.Assets.GetOrCreate("art/" + SheetName(kind), () => Cut(kind, PixelArt.LoadShared(SheetPath(kind))));

    /// <summary>The small burst shown where a blow lands, pivot at its centre.</summary>
    public static Sprite[] HitBurst() => Engine.Current.Assets.GetOrCreate("art/enemy-hit",
        () => PixelArt.Load(ContentFiles.PathOf("sprites", "enemy-hit.txt")).ToSprites(new Vector2(0.5f, 0.5f), PixelsPerUnit));

    /// <summary>A thrown knife flying right, point first, pivot at its centre.</summary>
    public static Sprite Knife() => Engine.Current.Assets.GetOrCreate("art/enemy-knife",
        () => PixelArt.Load(ContentFiles.PathOf("sprites", "enemy-knife.txt")).ToSprites(new Vector2(0.5f, 0.5f), PixelsPerUnit))[0];

    /// <summary>
    /// Reads a frame name such as "walk-3" or "attack-2 strike": the animation before the dash and whether the frame
    /// is the strike. An unknown animation is a fault naming the sheet, so a misspelt frame is not silently dropped.
    /// </summary>
    public static (EnemyClip Clip, bool Strike) ReadFrameName(string sheet, string frameName)
    {
        var space = frameName.IndexOf(' ', StringComparison.Ordinal);
        var label = space < 0 ? frameName : frameName[..space];
        var mark = space < 0 ? "" : frameName[(space + 1)..].Trim();
        if (mark.Length > 0 && mark != StrikeMark) throw Fault(sheet, frameName, $"the only mark a frame takes is \"{StrikeMark}\"");
        var dash = label.IndexOf('-', StringComparison.Ordinal);
        var clipName = dash < 0 ? label : label[..dash];
        var clip = Array.IndexOf(ClipNames, clipName);
        if (clip < 0) throw Fault(sheet, frameName, $"\"{clipName}\" is not an enemy animation ({string.Join(", ", ClipNames)})");
        return ((EnemyClip)clip, mark.Length > 0);
    }

    /// <summary>Cuts a sheet into its animations, in the sheet's order.</summary>
    private static EnemyFrames Cut(EnemyKind kind, PixelArt sheet)
    {
        var sprites = sheet.ToSprites(Pivot, PixelsPerUnit);
        var lists = new List<Sprite>[ClipNames.Length];
        for (var c = 0; c < lists.Length; c++) lists[c] = [];
        var strikes = new int[ClipNames.Length];
        Array.Fill(strikes, -1);
        var tips = new Vector2[ClipNames.Length];
        var firstIdle = -1;
        for (var f = 0; f < sprites.Length; f++)
        {
            var (clip, strike) = ReadFrameName(sheet.Name, sheet.Frames[f].Name);
            if (clip == EnemyClip.Idle && firstIdle < 0) firstIdle = f;
            var list = lists[(int)clip];
            if (strike)
            {
                if (strikes[(int)clip] >= 0) throw Fault(sheet.Name, sheet.Frames[f].Name, "an animation has one strike frame");
                strikes[(int)clip] = list.Count;
                tips[(int)clip] = ForemostPixel(sheet, f);
            }
            list.Add(sprites[f]);
        }
        if (firstIdle < 0) throw Fault(sheet.Name, "idle", "every enemy needs idle frames");
        var clips = new Sprite[lists.Length][];
        for (var c = 0; c < clips.Length; c++) clips[c] = [.. lists[c]];
        return new EnemyFrames(kind, clips, strikes, tips, StandingRows(sheet, firstIdle) / PixelsPerUnit);
    }

    /// <summary>
    /// The right edge of the frame's rightmost fully opaque pixel (smears are see-through and do not count), at the
    /// middle of the rows it holds there, from the feet in world units.
    /// </summary>
    private static Vector2 ForemostPixel(PixelArt sheet, int frame)
    {
        var pixels = sheet.Frames[frame].Pixels;
        int width = sheet.FrameWidth, height = sheet.FrameHeight;
        for (var x = width - 1; x >= 0; x--)
        {
            int top = -1, bottom = -1;
            for (var y = 0; y < height; y++)
            {
                if (pixels[y * width + x].A < 255) continue;
                if (top < 0) top = y;
                bottom = y;
            }
            if (top < 0) continue;
            var rowFromFeet = height - (top + bottom + 1) / 2f;
            return new Vector2(x + 1 - width * Pivot.X, rowFromFeet) / PixelsPerUnit;
        }
        return Vector2.Zero;
    }

    /// <summary>Rows from the frame's topmost opaque pixel down to its bottom.</summary>
    private static int StandingRows(PixelArt sheet, int frame)
    {
        var pixels = sheet.Frames[frame].Pixels;
        for (var i = 0; i < pixels.Length; i++)
        {
            if (pixels[i].A > 0) return sheet.FrameHeight - i / sheet.FrameWidth;
        }
        return 0;
    }

    private static string SheetName(EnemyKind kind) => kind switch
    {
        EnemyKind.Guard => "enemy-guard",
        EnemyKind.Thrower => "enemy-thrower",
        EnemyKind.Brute => "enemy-brute",
        EnemyKind.TrainingDummy => "dummy",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "not an enemy kind"),
    };

    private static FormatException Fault(string sheet, string frame, string what) =>
        new(string.Create(CultureInfo.InvariantCulture, $"enemy sheet \"{sheet}\" frame \"{frame}\": {what}"));
}
