/*
 * Checks the enemy sprite sheets from two sides. EnemyArt.For gives the sprites as the game uses
 * them, for frame counts, strike frames, pivots and sizes; Clips and Box go back to the sheet's
 * raw pixels to measure where a figure stands and how much room it takes. Clips loads a sheet and
 * groups its frames, and hands the sheet out too, because Box needs its frame width to turn a
 * pixel index into a row and column. The theories run over the fighters alone or with the training
 * dummy, whose own fact sets out the few animations it has.
 */
using Featherblade.Content.Art;

namespace Featherblade.Content.Tests.Art;

/// <summary>The enemies' sheets: complete, standing on one baseline, and telling the three kinds apart.</summary>
public sealed class EnemyArtTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own
    /// engine, and Dispose closes it before the next one starts.
    /// </summary>
    private readonly HeadlessHost _host = HeadlessHost.For(_ => { });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The dummy is left out because it has no attack to wind up for and dies slumped on its post,
    /// not lying on the ground.
    /// </summary>
    public static TheoryData<EnemyKind> Kinds => [EnemyKind.Guard, EnemyKind.Thrower, EnemyKind.Brute];

    /// <summary>The fighters and the straw training dummy, which only sways, reels and slumps.</summary>
    public static TheoryData<EnemyKind> Sheets => [EnemyKind.Guard, EnemyKind.Thrower, EnemyKind.Brute, EnemyKind.TrainingDummy];

    /// <summary>Each sheet's frames grouped by animation, as the game cuts them.</summary>
    private static Dictionary<EnemyClip, List<Color32[]>> Clips(EnemyKind kind, out PixelArt sheet)
    {
        sheet = PixelArt.Load(EnemyArt.SheetPath(kind));
        var clips = new Dictionary<EnemyClip, List<Color32[]>>();
        foreach (var (name, pixels) in sheet.Frames)
        {
            // Only the animation part of the name is the key: "attack-2 strike" and "attack-3"
            // both land under Attack.
            var clip = EnemyArt.ReadFrameName(sheet.Name, name).Clip;
            // A new list goes into the dictionary and into the local at once. Frames stay in sheet
            // order, not sorted by their number, so [0] and [^1] are the first and last frame as
            // the sheet lists them.
            if (!clips.TryGetValue(clip, out var list)) clips[clip] = list = [];
            list.Add(pixels);
        }
        return clips;
    }

    /// <summary>The opaque pixels' box: top, bottom (inclusive rows), width.</summary>
    private static (int Top, int Bottom, int Width) Box(PixelArt sheet, Color32[] pixels)
    {
        // The limits start inside out, so the first opaque pixel replaces all four. A frame with
        // no opaque pixel keeps Bottom at -1, which can't equal the bottom row, so the standing
        // checks fail on it.
        int top = int.MaxValue, bottom = -1, left = int.MaxValue, right = -1;
        for (var i = 0; i < pixels.Length; i++)
        {
            if (pixels[i].A == 0) continue;
            // Pixels run row by row from the top: with frames 16 wide, index 35 is column 3 of row
            // 2.
            int x = i % sheet.FrameWidth, y = i / sheet.FrameWidth;
            top = Math.Min(top, y);
            bottom = Math.Max(bottom, y);
            left = Math.Min(left, x);
            right = Math.Max(right, x);
        }
        // Both edges count, hence the + 1: columns 3 to 12 are 10 wide.
        return (top, bottom, right - left + 1);
    }

    [Theory]
    [InlineData(EnemyKind.Guard, false)]
    [InlineData(EnemyKind.Thrower, true)]
    [InlineData(EnemyKind.Brute, false)]
    public void Every_kind_has_each_animation_with_enough_frames_and_only_the_thrower_throws(EnemyKind kind, bool throws)
    {
        var frames = EnemyArt.For(kind);
        Assert.InRange(frames[EnemyClip.Idle].Length, 2, 4);
        Assert.InRange(frames[EnemyClip.Walk].Length, 4, 6);
        Assert.InRange(frames[EnemyClip.Attack].Length, 4, 6);
        Assert.Equal(2, frames[EnemyClip.Hurt].Length);
        Assert.InRange(frames[EnemyClip.Death].Length, 4, 6);
        // Has must agree in both directions: a guard or brute with throw frames fails just as a
        // thrower without them does.
        Assert.Equal(throws, frames.Has(EnemyClip.Throw));
        if (throws) Assert.InRange(frames[EnemyClip.Throw].Length, 3, 4);
        Assert.Same(frames, EnemyArt.For(kind)); // one load per engine
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Attacks_wind_up_before_their_strike_frame_and_recover_after_it(EnemyKind kind)
    {
        var frames = EnemyArt.For(kind);
        foreach (var clip in new[] { EnemyClip.Attack, EnemyClip.Throw })
        {
            // Guards and brutes have no throw, so there is nothing to measure for them.
            if (!frames.Has(clip)) continue;
            // Leaves at least one frame on either side of the strike: of 4 frames, only 1 or 2
            // will do. An attack with no strike mark gives -1 and fails here too.
            Assert.InRange(frames.StrikeFrame(clip), 1, frames[clip].Length - 2);
        }
        Assert.Equal(-1, frames.StrikeFrame(EnemyClip.Walk));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Standing_frames_keep_the_feet_on_the_bottom_row_and_the_death_ends_lying_down(EnemyKind kind)
    {
        var clips = Clips(kind, out var sheet);
        foreach (var clip in new[] { EnemyClip.Idle, EnemyClip.Walk, EnemyClip.Attack, EnemyClip.Throw, EnemyClip.Hurt })
        {
            // A missing animation is passed over because not all kinds throw; the frame counts are
            // checked in the first test.
            if (!clips.TryGetValue(clip, out var list)) continue;
            for (var f = 0; f < list.Count; f++)
            {
                // Assert.True with a message, rather than Assert.Equal, so that a failure names
                // the sheet, animation and frame to redraw.
                Assert.True(Box(sheet, list[f]).Bottom == sheet.FrameHeight - 1, $"{sheet.Name} {clip} frame {f} does not stand on the bottom row");
            }
        }
        var standing = Box(sheet, clips[EnemyClip.Idle][0]);
        var lying = Box(sheet, clips[EnemyClip.Death][^1]);
        Assert.Equal(sheet.FrameHeight - 1, lying.Bottom);
        // Whole-number division: a figure 33 rows tall halves to 16, so the last death frame may
        // be 15 rows at most.
        Assert.True(lying.Bottom - lying.Top + 1 < (standing.Bottom - standing.Top + 1) / 2, $"{sheet.Name} should end its death lying down");
        Assert.True(lying.Width > standing.Width, $"{sheet.Name} lying should be wider than standing");
    }

    [Theory]
    [MemberData(nameof(Sheets))]
    public void Frames_are_drawn_at_sixteen_pixels_a_unit_from_the_feet(EnemyKind kind)
    {
        var frames = EnemyArt.For(kind);
        var sheet = PixelArt.Load(EnemyArt.SheetPath(kind));
        var idle = frames[EnemyClip.Idle][0];
        // The pivot is the middle of the bottom edge, so an object's position is where its feet
        // are. This only holds good while the standing frames reach the bottom row.
        Assert.Equal(new Vector2(0.5f, 0f), idle.Pivot);
        Assert.Equal(new Vector2(sheet.FrameWidth, sheet.FrameHeight) / 16f, idle.WorldSize);
    }

    [Fact]
    public void The_dummy_sways_reels_and_slumps_on_its_post_and_does_nothing_else()
    {
        var frames = EnemyArt.For(EnemyKind.TrainingDummy);
        // Lengths in the order of the enum's values: two idle, two hurt and three death frames.
        // The zeros show that an animation without frames gives an empty array instead of
        // throwing. A new EnemyClip member would need its own entry here.
        Assert.Equal([2, 0, 0, 0, 2, 3], Enum.GetValues<EnemyClip>().Select(c => frames[c].Length));
        Assert.InRange(frames.Height, 1.8f, 2.1f);
        var clips = Clips(EnemyKind.TrainingDummy, out var sheet);
        foreach (var pixels in clips[EnemyClip.Idle].Concat(clips[EnemyClip.Hurt]).Concat(clips[EnemyClip.Death]))
        {
            Assert.Equal(sheet.FrameHeight - 1, Box(sheet, pixels).Bottom); // on its post, whatever befalls it
        }
        // Rows count downwards, so a larger Top is a lower head: it must sink by at least 9 rows.
        Assert.True(Box(sheet, clips[EnemyClip.Death][^1]).Top > Box(sheet, clips[EnemyClip.Idle][0]).Top + 8, "slumped, it stands much lower");
    }

    [Fact]
    public void The_three_kinds_differ_in_height_and_in_their_main_colour()
    {
        // Guard and thrower may be equally tall, since their ranges overlap; height sets only the
        // brute apart, and the colours below must do the rest.
        Assert.InRange(EnemyArt.For(EnemyKind.Guard).Height, 1.8f, 2.15f);
        Assert.InRange(EnemyArt.For(EnemyKind.Thrower).Height, 1.7f, 2.1f);
        Assert.InRange(EnemyArt.For(EnemyKind.Brute).Height, 2.3f, 2.7f);

        // The commonest colour of the standing figure, its outline aside, is its body's: each kind has its own.
        var main = new HashSet<Color32>();
        foreach (var kind in new[] { EnemyKind.Guard, EnemyKind.Thrower, EnemyKind.Brute })
        {
            var idle = Clips(kind, out _)[EnemyClip.Idle][0];
            // First finds the leftmost opaque pixel of the highest row that has one.
            var outline = idle.First(p => p.A > 0); // the top of every figure is outline
            var body = idle.Where(p => p.A > 0 && p != outline).GroupBy(p => p).MaxBy(g => g.Count())!.Key;
            // Add returns false for a colour already in the set, so the kind named is the later of
            // the two that share it.
            Assert.True(main.Add(body), $"{kind} shares its main colour {body.ToColor()} with another kind");
        }
    }

    [Fact]
    public void The_hit_burst_and_the_knife_are_centred_and_a_misnamed_frame_is_refused()
    {
        var burst = EnemyArt.HitBurst();
        Assert.InRange(burst.Length, 3, 4);
        Assert.All(burst, s => Assert.Equal(new Vector2(0.5f, 0.5f), s.Pivot));
        Assert.True(EnemyArt.Knife().WorldSize.X > EnemyArt.Knife().WorldSize.Y, "the knife flies lying flat");

        Assert.Equal((EnemyClip.Attack, true), EnemyArt.ReadFrameName("s", "attack-2 strike"));
        Assert.Equal((EnemyClip.Walk, false), EnemyArt.ReadFrameName("s", "walk-3"));
        // The first argument is the sheet's name; the animation is what stands before the dash and
        // number, here "swing".
        Assert.Contains("\"swing\" is not an enemy animation", Assert.Throws<FormatException>(() => EnemyArt.ReadFrameName("guard", "swing-1")).Message);
        Assert.Contains("the only mark", Assert.Throws<FormatException>(() => EnemyArt.ReadFrameName("guard", "attack-1 hit")).Message);
    }
}
