/*
 * Checks story text at three depths: the parser on literal strings, the story files in the content
 * folder, and the dialogue zones found in started levels. The parsing tests hand StoryScript.Parse
 * a text and a file name directly. The level tests start a level through GameRuns with a temporary
 * folder, step it twice so that its objects exist, and compare the zones' positions and text with
 * the boss's door, the gates and the story itself. The last theory builds no level: it passes a
 * tiny map to MapTemplates.Check and reads the list of problems that call fills.
 */
using Featherblade.Content.Levels;
using Featherblade.Content.Scenes.Levels;

namespace Featherblade.Content.Tests.Levels;

/// <summary>The story files a writer edits, and the dialogue zones the levels build from them.</summary>
public sealed class StoryTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no two cases share this
    /// folder, and Dispose removes it after each.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-story-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_story_reads_its_parts_in_order_leaving_out_comments_and_blank_lines()
    {
        // The text mixes line endings and padding on purpose: "One." must lose its carriage return
        // and the second line its outer spaces, while {jump} stays as written.
        var story = StoryScript.Parse("# a comment\n\n[start]\nOne.\r\n  Two, with {jump}.  \n\n[boss]\n# between\nThree.\n", "Test.txt");
        Assert.Equal(["start", "boss"], story.Parts);
        Assert.Equal(["One.", "Two, with {jump}."], story.LinesOf("start"));
        Assert.Equal("One.\nTwo, with {jump}.", story.ScriptOf("start"));
        // Asking for a part the story lacks gives null, not an exception; the level checks below
        // rely on that to tell whether a part is there.
        Assert.Null(story.LinesOf("end"));
    }

    [Theory]
    [InlineData("Before.\n[start]\nA.", "line 1: a line comes before the first part")]
    [InlineData("[start]\n[end]\nA.", "line 1: the part [start] has no lines")]
    [InlineData("[start]\nA.\n[start]\nB.", "line 3: the part [start] comes twice")]
    [InlineData("[ ]\nA.", "line 1: a part needs a name")]
    [InlineData("[start]\nPress {jmup}.", "line 2: the line names {jmup}, which is no control")]
    [InlineData("[start]\n" + "Far too long a line for the box to hold: it goes on and on past what two lines of the dialogue box can show at once.", "line 2: the line has 116 letters; the dialogue box holds 110")]
    public void A_story_that_breaks_a_rule_is_refused_naming_the_file_the_line_and_the_rule(string text, string expected)
    {
        var e = Assert.Throws<InvalidDataException>(() => StoryScript.Parse(text, "Test.txt"));
        // Each expected text begins with its line number, so the two assertions together pin the
        // file, the line and the rule.
        Assert.StartsWith("story Test.txt, ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>The first and last level of every world.</summary>
    public static TheoryData<int, string[]> WorldEnds() => new()
    {
        { 0, [StoryScript.Start] }, { 5, [StoryScript.Boss, StoryScript.End] },
        { 6, [StoryScript.Start] }, { 11, [StoryScript.Boss, StoryScript.End] },
        { 12, [StoryScript.Start] }, { 17, [StoryScript.Boss, StoryScript.End] },
        { 18, [StoryScript.Start] }, { 23, [StoryScript.Boss, StoryScript.End] },
        { 24, [StoryScript.Start] }, { 29, [StoryScript.Boss, StoryScript.End] },
        { 30, [StoryScript.Start] }, { 34, [StoryScript.Boss, StoryScript.End] },
    };

    /// <summary>
    /// Levels count from 0, six to a world, except the last world, which has five (30 to 34). A
    /// world of another length shifts the numbers of all the worlds after it.
    /// </summary>
    [Theory]
    [MemberData(nameof(WorldEnds))]
    public void Every_world_tells_its_story_at_its_start_and_before_its_boss_and_at_its_end(int level, string[] parts)
    {
        var story = StoryScript.ForLevel(LevelScene.NameOf(level));
        Assert.NotNull(story);
        Assert.All(parts, p => Assert.NotNull(story.LinesOf(p)));
    }

    [Fact]
    public void Every_story_file_reads()
    {
        var files = Directory.GetFiles(ContentFiles.PathOf("story"), "*.txt");
        // Two levels for each of six worlds make 12. Without this count an empty folder would
        // pass, since Assert.All accepts an empty list.
        Assert.True(files.Length >= 12);
        // Parse throws on a broken rule, so the call itself is the check, and Assert.All goes
        // through every file before it reports the failures.
        Assert.All(files, f => StoryScript.Parse(File.ReadAllText(f), Path.GetFileName(f)));
    }

    [Fact]
    public void A_world_s_last_level_places_its_boss_and_end_dialogues_before_the_world_gate_and_a_first_level_its_start_on_the_start()
    {
        using (var host = GameRuns.Start("Level5", _folder))
        {
            host.Step(2);
            // ToDictionary throws when two zones share a name, so this also checks that each
            // dialogue is placed once.
            var zones = EngineObject.FindObjectsByType<ActivateTextAtLine>().ToDictionary(z => z.GameObject.Name, z => z);
            var gate = EngineObject.FindFirstObjectByType<UnlockWorldLevel>()!.Transform.Position.X;
            var boss = zones["Dialogue boss"];
            var end = zones["Dialogue end"];
            // The end's zone must begin more than 4 units short of the gate, not merely left of
            // it.
            Assert.True(boss.Transform.Position.X < end.Transform.Position.X && end.Transform.Position.X + 4f < gate, "the boss's words come first, the end's next, both before the gate");
            Assert.All([boss, end], z => Assert.True(z.requiredButtonPress && z.destroyWhenActivated));
            Assert.Equal(StoryScript.ForLevel("Level5")!.ScriptOf(StoryScript.End), end.theText);
            Assert.False(zones.ContainsKey("Dialogue start"));
        }
        using (var host = GameRuns.Start("Level6", _folder))
        {
            host.Step(2);
            var start = EngineObject.FindObjectsByType<ActivateTextAtLine>().Single(z => z.GameObject.Name == "Dialogue start");
            var hero = Featherblade.Player.Instance!.Transform.Position;
            var area = start.GetComponent<BoxCollider2D>()!;
            // A zone's position is its left edge, so it covers X to X + Size.X, and the hero must
            // begin inside that span.
            Assert.InRange(hero.X, start.Transform.Position.X, start.Transform.Position.X + area.Size.X);
            // Line indexes start at 0, so an end line of 1 means two lines.
            Assert.Equal(1, start.endLine); // both its lines, one after the other
        }
    }

    [Theory]
    [InlineData("Level5")] // the arena of a map
    [InlineData("Level11")] // the arena of a plain course
    [InlineData("Level17")]
    public void The_boss_s_words_are_said_before_its_arena_s_door_and_the_end_s_past_its_far_gate_not_in_the_fight(string level)
    {
        using var host = GameRuns.Start(level, _folder);
        host.Step(2);
        var boss = EngineObject.FindObjectsByType<ActivateTextAtLine>().Single(z => z.GameObject.Name == "Dialogue boss");
        var door = EngineObject.FindFirstObjectByType<BossPintu>()!.Transform.Position.X;
        // The zone's right edge, its X plus its width, must fall within the last unit before the
        // door: with the door at 40, between 39 and 40.
        Assert.InRange(boss.Transform.Position.X + boss.GetComponent<BoxCollider2D>()!.Size.X, door - 1f, door);
        // The end's words wait past the far gate: a hero fighting at the shut gate is not called to talk.
        var end = EngineObject.FindObjectsByType<ActivateTextAtLine>().Single(z => z.GameObject.Name == "Dialogue end");
        var gate = EngineObject.FindFirstObjectByType<BossExitGate>()!.Transform.Position.X;
        Assert.True(end.Transform.Position.X >= gate + 0.5f, $"the end's zone begins at x {end.Transform.Position.X}, inside the arena whose far gate stands at x {gate}");
    }

    /// <summary>
    /// These cases lean on the real story files: Level0 must keep just the parts [start] and [pit],
    /// in that order, with five lines in [start], and Level2 must have no story. Editing those
    /// files changes what is expected here.
    /// </summary>
    [Theory]
    [InlineData("Level0", "pit", false, null)]
    [InlineData("Level0", "start", true, null)]
    [InlineData("Level0", "start", false, "opens on entry, which shows one line, but [start] has 5: give it \"button\" or split the part")]
    [InlineData("Level0", "ending", true, "shows the part [ending], which Level0.txt lacks; it has [start], [pit]")]
    [InlineData("Level2", "start", true, "shows the part [start], but the level has no story: write content/story/Level2.txt")]
    public void A_map_s_dialogue_zone_must_show_a_part_of_its_level_s_story(string level, string part, bool button, string? problem)
    {
        // With two dollar signs, single braces are plain JSON and double ones insert a value. The
        // flag is spelled out because C# would print True, which JSON does not accept.
        var json = $$"""
            {"type":"map","orientation":"orthogonal","infinite":false,"width":4,"height":4,"tilewidth":16,"tileheight":16,
             "tilesets":[{"firstgid":1,"source":"../tilesets/meadow.tsj"}],
             "layers":[{"type":"tilelayer","name":"Ground","width":4,"height":4,"data":[0,0,0,0,0,0,0,0,0,0,0,0,1,1,1,1]},
                       {"type":"objectgroup","name":"Story","objects":[{"id":3,"name":"","type":"Dialogue","x":0,"y":0,"width":32,"height":32,
                        "properties":[{"name":"part","type":"string","value":"{{part}}"},{"name":"button","type":"bool","value":{{(button ? "true" : "false")}}}]}]}]}
            """;
        var problems = new List<string>();
        // The level is known only from the file name given to Parse, and Check adds to the list
        // instead of throwing.
        MapTemplates.Check(TiledMap.Parse(json, level + ".tmj"), problems);
        if (problem is null) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
    }
}
