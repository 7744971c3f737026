/*
 * Tests the hero's sheet, the recolouring that turns it into one figure per sword, and the loading
 * that keeps this cheap. HeroArtTests works on pixels alone: it parses the sheet and the sword
 * table once, paints swords with HeroArt.Paint and compares the results with the source. Its
 * checks tell sword from body by colour, through IsReserved, so they rest on the first test, which
 * proves that no other palette letter has a sword colour. HeroArtLoadingTests starts a real level
 * to see which figures get painted, and writes a tiny sheet of its own to test the shared cache.
 */
using Featherblade.Content.Art;

namespace Featherblade.Content.Tests.Art;

/// <summary>The hero's sheet and the eleven swords made from it, read straight from content/.</summary>
public sealed class HeroArtTests
{
    /// <summary>
    /// The palette letters of the sword's own pixels, one character each.
    /// </summary>
    private const string Reserved = "1234678";

    /// <summary>
    /// Parsed once for the class and only read afterwards. If either file is broken, the static
    /// initialiser throws and all the tests of this class fail, not just one.
    /// </summary>
    private static readonly PixelArt Sheet = PixelArt.Load(ContentFiles.PathOf("sprites", "hero.txt"));
    private static readonly IReadOnlyList<SwordLook> Looks =
        HeroArt.ParseSwords(File.ReadAllText(ContentFiles.PathOf("sprites", "swords.txt")), "swords.txt");

    /// <summary>The animations standing on the ground: their feet must touch the bottom row in every frame.</summary>
    public static TheoryData<string> GroundAnimations => new()
    {
        "idle", "run", "land", "slide", "push", "pull", "attack-1", "attack-2", "attack-3", "attack-4",
        "throw-ground", "hurt", "death", "skill-2", "skill-3",
    };

    [Fact]
    public void The_reserved_sword_colours_are_used_by_no_other_letter()
    {
        // Reads the letters from the text itself: the lines between "palette" and the first
        // "frame", without comments and blank lines. The line for the transparent letter counts as
        // well.
        var palette = File.ReadAllLines(ContentFiles.PathOf("sprites", "hero.txt"))
            .SkipWhile(l => l != "palette").Skip(1).TakeWhile(l => !l.StartsWith("frame", StringComparison.Ordinal))
            .Where(l => l.Length > 2 && !l.StartsWith('#')).Select(l => l[0]).ToList();
        foreach (var letter in Reserved)
        {
            Assert.True(Sheet.TryGetColor(letter, out var reserved), $"the sheet lacks the sword letter '{letter}'");
            foreach (var other in palette.Where(p => p != letter))
            {
                Assert.True(Sheet.TryGetColor(other, out var c));
                // Once loaded, a pixel holds a colour and no letter, so two letters of one colour
                // can't be told apart any more.
                Assert.False(c == reserved, $"'{other}' has the colour of the sword letter '{letter}': recolouring would paint it");
            }
        }
    }

    [Theory]
    [MemberData(nameof(GroundAnimations))]
    public void Ground_poses_keep_the_feet_on_the_bottom_row(string animation)
    {
        foreach (var (name, pixels) in Frames(animation))
        {
            // The last row is the final FrameWidth entries: in a frame 10 wide and 4 high, entries
            // 30 to 39.
            var bottom = pixels.AsSpan((Sheet.FrameHeight - 1) * Sheet.FrameWidth, Sheet.FrameWidth).ToArray();
            // Sword pixels don't count, or a blade resting on the ground would hide feet that
            // float.
            Assert.True(bottom.Any(p => p.A != 0 && !IsReserved(p)), $"frame {name} floats above the ground line");
        }
    }

    [Theory]
    [InlineData("idle", 30, 34)] // two units tall, as the collider
    [InlineData("run", 28, 34)]
    [InlineData("slide", 8, 16)] // under a one-tile ceiling
    public void The_figure_is_as_tall_as_its_collider_says(string animation, int least, int most)
    {
        foreach (var (name, pixels) in Frames(animation))
        {
            // Finds the first row from the top with a body pixel, so a raised sword doesn't make
            // the figure taller. A frame with no body at all makes First throw.
            var top = Enumerable.Range(0, Sheet.FrameHeight).First(y =>
                Enumerable.Range(0, Sheet.FrameWidth).Any(x => pixels[y * Sheet.FrameWidth + x] is var p && p.A != 0 && !IsReserved(p)));
            // Counts from the head down to the frame's bottom edge: in a frame 48 high, a head on
            // row 16 gives 32. It equals the figure's height because these three animations also
            // have to touch the bottom row.
            Assert.InRange(Sheet.FrameHeight - top, least, most);
        }
    }

    [Fact]
    public void Every_sword_changes_only_blade_guard_effect_outline_and_empty_pixels()
    {
        for (var sword = 0; sword < HeroArt.SwordCount; sword++)
        {
            var painted = HeroArt.Paint(Sheet, Looks[sword]);
            Assert.Equal(Sheet.Frames.Count, painted.Count);
            Sheet.TryGetColor('o', out var outline);
            for (var f = 0; f < painted.Count; f++)
            {
                var source = Sheet.Frames[f].Pixels;
                for (var i = 0; i < source.Length; i++)
                {
                    // These are the pixels a sword may change: a longer blade or a glow spreads
                    // over empty ones and over the outline. Whatever is left is body and must come
                    // through exactly.
                    if (source[i].A == 0 || source[i] == outline || IsReserved(source[i])) continue;
                    Assert.True(source[i] == painted[f].Pixels[i], $"sword {sword} changed a body pixel of {Sheet.Frames[f].Name} at {i % Sheet.FrameWidth},{i / Sheet.FrameWidth}");
                }
            }
        }
    }

    [Fact]
    public void No_two_swords_look_alike_in_the_first_swing()
    {
        // Single throws unless just one frame has that name. The list is in sword order, so its
        // indexes are the sword numbers in the message.
        var strikes = Enumerable.Range(0, HeroArt.SwordCount)
            .Select(s => HeroArt.Paint(Sheet, Looks[s]).Single(f => f.Name == "attack-1-1").Pixels).ToList();
        for (var a = 0; a < strikes.Count; a++)
        {
            // Starting at a + 1 compares each pair once: 55 pairs for eleven swords.
            for (var b = a + 1; b < strikes.Count; b++) Assert.False(strikes[a].SequenceEqual(strikes[b]), $"swords {a} and {b} look the same");
        }
    }

    [Theory]
    [InlineData("attack-4-1")] // the thrust, level and forward
    [InlineData("skill-3-2")]
    public void A_longer_sword_reaches_further_by_its_extra_length(string frame)
    {
        int Reach(int sword)
        {
            // The glow is taken off because it would count as reach; "with" makes a copy, so the
            // shared look keeps its own.
            var pixels = HeroArt.Paint(Sheet, Looks[sword] with { Glow = null }).Single(f => f.Name == frame).Pixels;
            // The rightmost column with any opaque pixel, which measures the blade only in frames
            // where it points right and passes the body.
            return Enumerable.Range(0, Sheet.FrameWidth).Last(x => Enumerable.Range(0, Sheet.FrameHeight).Any(y => pixels[y * Sheet.FrameWidth + x].A != 0));
        }
        var starter = Reach(0);
        foreach (var sword in new[] { 2, 5, 8, 10 })
        {
            // A blade can't be drawn beyond the frame: with a width of 64, a starter reach of 60
            // and 6 extra, 63 is expected, and 62 also passes.
            var expected = Math.Min(Sheet.FrameWidth - 1, starter + Looks[sword].ExtraLength);
            Assert.InRange(Reach(sword), expected - 1, expected);
        }
    }

    [Theory]
    [InlineData("0 #ffffff #aaaaaa #555555 #c0a040 0\n", 1, "a sword line is")]
    [InlineData("1 #ffffff #aaaaaa #555555 #c0a040 0 -\n", 1, "expected sword 0")]
    [InlineData("0 #ffffff #aaaaaa #555555 #c0a040 9 -\n", 1, "extra length")]
    [InlineData("# a comment\n0 #ffffff #aaaaaa #5555 #c0a040 0 -\n", 2, "not a colour")]
    [InlineData("0 #ffffff #aaaaaa #555555 #c0a040 0 -\n", 2, "1 swords, not 11")]
    public void A_broken_sword_table_is_refused_naming_its_line(string text, int line, string what)
    {
        var e = Assert.Throws<FormatException>(() => HeroArt.ParseSwords(text, "t.txt"));
        Assert.Contains($"line {line}:", e.Message);
        Assert.Contains(what, e.Message);
    }

    private static bool IsReserved(Color32 c) => Reserved.Any(l => Sheet.TryGetColor(l, out var r) && r == c);

    private static IEnumerable<(string Name, Color32[] Pixels)> Frames(string animation)
    {
        var frames = Sheet.Frames.Where(f => HeroArt.AnimationOf(f.Name) == animation).ToList();
        // Without this a misspelt animation would give an empty list, and the loops over it would
        // pass without checking anything.
        Assert.True(frames.Count >= 2, $"\"{animation}\" needs at least two frames");
        return frames;
    }
}

/// <summary>What a level pays for the hero's eleven looks: only the one in his hand is painted, and the sheet is read once a run.</summary>
public sealed class HeroArtLoadingTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-hero-art-").FullName;

    public void Dispose()
    {
        // The controller is static and would outlive the test, so it is cleared for the next one
        // to start without it.
        GameplayController.instance = null;
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_level_paints_only_the_figure_of_the_sword_in_hand()
    {
        using var host = GameRuns.Start("Level1", _folder);
        host.StartPlaying();
        host.Step(10);
        var players = GameplayController.instance!.players;
        var inHand = Featherblade.Player.Instance!.GameObject;
        Assert.Equal(HeroArt.SwordCount, players.Length);
        foreach (var figure in players)
        {
            // Asks whether the texture was uploaded, which shows what the level has painted by
            // now.
            var painted = figure!.GetComponent<SpriteRenderer>()!.Sprite!.Texture.IsUploaded;
            // Compares both ways: the figure in hand must be painted, and the others must not be.
            Assert.True(painted == (figure == inHand), $"{figure.Name} is {(painted ? "" : "not ")}painted");
        }
    }

    [Fact]
    public void The_sheet_is_read_once_a_run_and_again_when_its_file_changes()
    {
        var path = Path.Combine(_folder, "tiny.txt");
        // One frame, two pixels wide and one high: red, then transparent.
        File.WriteAllText(path, "palette\n. transparent\nx #ff0000\nframe a-0\nx.\n");
        var first = PixelArt.LoadShared(path);
        Assert.Same(first, PixelArt.LoadShared(path));
        PixelArt.Preload(path); // already read: nothing more happens
        Assert.Same(first, PixelArt.LoadShared(path));

        File.WriteAllText(path, "palette\n. transparent\nx #00ff00\nframe a-0\n.x\n");
        // Two quick writes can get the same file time, and both texts are equally long, so the
        // time is pushed on to make the change plain to see.
        File.SetLastWriteTimeUtc(path, File.GetLastWriteTimeUtc(path).AddSeconds(5));
        var changed = PixelArt.LoadShared(path);
        Assert.NotSame(first, changed);
        // The new text has the coloured pixel second, so index 1 proves that the frame was read
        // again as well as the palette.
        Assert.Equal(new Color32(0, 255, 0), changed.Frames[0].Pixels[1]);
    }
}
