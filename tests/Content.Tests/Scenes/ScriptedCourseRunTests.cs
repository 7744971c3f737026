using Featherblade.Content.Levels;
using Featherblade.Content.Prefabs;
using Featherblade.Content.Scenes.Levels;

namespace Featherblade.Content.Tests.Scenes;

/// <summary>
/// Plays the courses from the keyboard scripts the program itself can play (--input), headless: the scripted
/// run must pass every checkpoint, never drop below the floor into a pit, clear every spike, beat every enemy
/// that noticed it and reach the exit unhurt. The same scripts without the double jumps or the slides must fail, which shows the courses ask for them.
/// </summary>
public sealed class ScriptedCourseRunTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-course-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>The top of the courses' floor in the map: every surface the run lands on is at or above it.</summary>
    private const float FloorTop = 6f;

    /// <summary>The lowest floor of a course: the hollows where some chests stand are a tile under the rest.</summary>
    private static float LowestFloor(string level) => level is "Level0" or "Level1" ? FloorTop : FloorTop - 1f;

    private sealed record Run(bool Finished, float LowestFeet, float FurthestX, IReadOnlyList<float> CheckpointXs, string Stage, List<string> Errors, List<string> Warnings)
    {
        public float LowestHealth { get; init; }
        public float MaxHealth { get; init; }
        public int Deaths { get; init; }
        public int SpikeBeds { get; init; }

        /// <summary>The level's enemies (not the dummy) that took the hero for their target, and those of them beaten.</summary>
        public int EnemiesMet { get; init; }
        public int EnemiesBeaten { get; init; }

        /// <summary>Chests the run struck open, locked doors it opened, and whether it found the hidden relic.</summary>
        public int ChestsOpened { get; init; }
        public int DoorsOpened { get; init; }
        public bool RelicFound { get; init; }
        public int KeysLeft { get; init; }

        /// <summary>Every dialogue line the box showed whole, and every line it began, in the order it showed them.</summary>
        public IReadOnlyList<string> Dialogue { get; init; } = [];
        public IReadOnlyList<string> DialogueBegun { get; init; } = [];

        /// <summary>The level's clock when the run finished, and what it started from.</summary>
        public float TimeLeft { get; init; }
        public float LevelTime { get; init; }

        /// <summary>What of the ruins' objects the run used: crates that ended below where they stood, the grips, ladders, springs, the rope and the warps.</summary>
        public int CratesDropped { get; init; }
        public bool Gripped { get; init; }
        public bool Climbed { get; init; }
        public bool Sprung { get; init; }
        public bool Roped { get; init; }
        public int Warps { get; init; }

        /// <summary>The moving platforms the hero stood on and was carried by, by their objects' names.</summary>
        public IReadOnlySet<string> Ridden { get; init; } = new HashSet<string>();
    }

    /// <summary>Plays the script "Scripts/NAME.input" in its level: the name up to a '-' ("Level0-pad" plays Level0).</summary>
    private Run Play(string level, Func<string, bool>? keepLine = null)
    {
        var lines = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Scripts", level + ".input"));
        var script = InputScript.Parse(string.Join("\n", keepLine is null ? lines : lines.Where(keepLine)), level + ".input");
        var input = new ScriptedInputBackend(script);
        using var host = GameRuns.Start(level.Split('-')[0], _folder, input);
        var lowest = float.MaxValue;
        var furthest = float.MinValue;
        var finished = false;
        var timeLeft = float.NaN;
        var levelTime = float.NaN;
        var lowestHealth = float.MaxValue;
        var met = new HashSet<Enemy>();
        var beaten = new HashSet<Enemy>();
        var chests = new HashSet<Chest>();
        var doors = new HashSet<PintuScript>();
        var crates = new Dictionary<ObjEmpurrar, float>();
        bool gripped = false, climbed = false, sprung = false, roped = false;
        var warps = 0;
        var lastX = float.NaN;
        var dialogue = new List<string>();
        var begun = new List<string>();
        var ridden = new HashSet<string>();
        for (long frame = 0; frame <= script.LastFrame && !script.QuitsAt(frame); frame++)
        {
            input.SetFrame(frame);
            host.Step();
            var panel = GameplayController.instance?.levelFinishedPanel;
            finished |= panel is not null && panel.ActiveSelf;
            if (GameplayController.instance is { } controller)
            {
                if (float.IsNaN(levelTime)) levelTime = controller.levelTime;
                if (finished && float.IsNaN(timeLeft)) timeLeft = controller.levelTime;
            }
            if (Featherblade.Player.Instance is not { } player || GameplayController.instance?.levelInProgress != true) continue;
            var at = player.Transform.Position;
            foreach (var crate in EngineObject.FindObjectsByType<ObjEmpurrar>()) crates.TryAdd(crate, crate.Transform.Position.Y);
            gripped |= player.GetComponent<Playerpush>() is { sy: true } || player.GetComponent<PlayerpushAtas>() is { sy: true };
            climbed |= player.OnLadder;
            roped |= player.OnRope;
            // A spring throws harder than a jump.
            sprung |= player.MyRigidbody!.Velocity.Y > player.JumpForce + 1f;
            if (!float.IsNaN(lastX) && MathF.Abs(at.X - lastX) > 3f && !player.IsDead) warps++;
            lastX = at.X;
            lowestHealth = MathF.Min(lowestHealth, player.healthStat.CurrentVal);
            lowest = MathF.Min(lowest, at.Y - LevelScene.MapOrigin.Y);
            furthest = MathF.Max(furthest, at.X);
            foreach (var enemy in EngineObject.FindObjectsByType<Enemy>())
            {
                if (enemy.GameObject.Name == TrainingDummyFigure.ObjectName) continue;
                if (enemy.Target is not null) met.Add(enemy);
                if (enemy.IsDead) beaten.Add(enemy);
            }
            foreach (var chest in EngineObject.FindObjectsByType<Chest>()) if (chest._isCollected) chests.Add(chest);
            foreach (var door in EngineObject.FindObjectsByType<PintuScript>()) if (door._isCollected) doors.Add(door);
            if (EngineObject.FindFirstObjectByType<TextBoxManager>() is { isActive: true } box)
            {
                if (!box.isTyping && box.theText!.Content is var line && (dialogue.Count == 0 || dialogue[^1] != line)) dialogue.Add(line);
                if (box.textLines[box.currentLine] is var target && (begun.Count == 0 || begun[^1] != target)) begun.Add(target);
            }
            foreach (var carrier in EngineObject.FindObjectsByType<PlayerCarrier>()) if (carrier.Rider == player.Transform) ridden.Add(carrier.GameObject.Name);
            if (player.Transform.Parent?.GameObject.GetComponent<FollowPath>() is { } path) ridden.Add(path.GameObject.Name);
        }
        var checkpoints = EngineObject.FindObjectsByType<SpriteRenderer>()
            .Where(r => r.GameObject.Name == "Checkpoint").Select(r => r.Transform.Position.X).ToList();
        var hero = Featherblade.Player.Instance!;
        var stages = hero.CameraStage!;
        var stage = CameraStageAnim.Stages.First(n => stages.GetCurrentStateInfo(0).IsName(n));
        return new Run(finished, lowest, furthest, checkpoints, stage, host.Errors.ToList(), host.Warnings.ToList())
        {
            LowestHealth = lowestHealth,
            MaxHealth = hero.healthStat.MaxVal,
            Deaths = hero.JumlahMati,
            SpikeBeds = EngineObject.FindObjectsByType<GiveDamageToPlayer>().Count(g => g.GameObject.Name == "Spikes"),
            EnemiesMet = met.Count,
            EnemiesBeaten = met.Count(beaten.Contains),
            ChestsOpened = chests.Count,
            DoorsOpened = doors.Count,
            RelicFound = CollectablesScript.IsCollected(GameController.instance),
            KeysLeft = hero.KunciOwned,
            TimeLeft = timeLeft,
            LevelTime = levelTime,
            CratesDropped = crates.Count(c => c.Key.Transform.Position.Y < c.Value - 1f),
            Gripped = gripped, Climbed = climbed, Sprung = sprung, Roped = roped, Warps = warps,
            Dialogue = dialogue,
            DialogueBegun = begun,
            Ridden = ridden,
        };
    }

    [Theory]
    [InlineData("Level0", 1, "Camera2", 1, false)] // the guard strikes back while the hero cuts him down
    [InlineData("Level0-pad", 1, "Camera2", 1, false)] // the same run from a gamepad alone
    [InlineData("Level1", 2, "Camera3", 3, false)] // the throwers' knives and the guard's blade may land while the hero closes in
    [InlineData("Level2", 3, "Camera0", 1, true)]
    [InlineData("Level3", 4, "Camera0", 2, false)] // the thrower's knives land while the hero closes in
    [InlineData("Level4", 5, "Camera0", 3, false)]
    [InlineData("Level12", 13, "Camera0", 2, false)] // the thrower's knives land while the hero closes in
    [InlineData("Level13", 14, "Camera0", 3, false)]
    [InlineData("Level14", 15, "Camera0", 2, false)]
    [InlineData("Level15", 16, "Camera0", 2, false)] // the thrower's knives land while the hero closes in
    [InlineData("Level16", 17, "Camera0", 2, false)]
    [InlineData("Level5", 6, "Camera0", 2, false)] // the Warden's blows land while the hero cuts it down
    [InlineData("Level9", 10, "Camera0", 0, true)] // under the blades, cutting the shots and missiles that come at him
    [InlineData("Level10", 11, "Camera0", 2, false)] // the thrower's knives land while the hero closes in
    public void The_scripted_run_passes_every_checkpoint_keeps_out_of_the_pits_beats_the_enemies_and_finishes(string level, int next, string lastStage, int enemies, bool unhurt)
    {
        var run = Play(level);
        Assert.Empty(run.Errors);
        Assert.Empty(run.Warnings);
        Assert.True(run.CheckpointXs.Count >= 2, "a course has checkpoints along it");
        Assert.All(run.CheckpointXs, x => Assert.True(run.FurthestX > x, $"the run passes the checkpoint at x {x}"));
        Assert.True(run.LowestFeet >= LowestFloor(level) - 0.1f, $"the run never falls below the floor (its feet went down to {run.LowestFeet} in the map)");
        Assert.True(run.Finished, $"the run reaches the exit; it got to x {run.FurthestX}");
        Assert.True(GameController.instance!.levels[next], "finishing the level opens the next one");
        Assert.Equal(lastStage, run.Stage);
        Assert.True(run.SpikeBeds > 0, "the course has spikes to clear");
        Assert.Equal(enemies, run.EnemiesMet);
        Assert.Equal(run.EnemiesMet, run.EnemiesBeaten);
        if (unhurt) Assert.Equal(run.MaxHealth, run.LowestHealth); // no spike touched and no blow taken on the way
        else Assert.True(run.LowestHealth > run.MaxHealth / 2f, $"the fights cost some health, not most of it (down to {run.LowestHealth})");
        Assert.Equal(0, run.Deaths);
        // A good run leaves most of the level's time: a new player who stops to look round and fight has plenty.
        Assert.True(run.TimeLeft > run.LevelTime / 2f, $"the run finished with {run.TimeLeft} s of the level's {run.LevelTime} s left");
    }

    [Theory]
    [InlineData("Level6", 0, "Lift Deck")] // lifts and one-way planks
    [InlineData("Level7", 0, "Path Platform Rail Platform")] // paths and rails over pits
    [InlineData("Level8", 2, "Circle Platform Sweep Platform")] // saws, circling platforms, a crawler and a sweep, with a guard and a thrower
    public void The_scripted_cave_run_rides_the_moving_platforms_past_every_checkpoint_finds_the_relic_and_finishes_unhurt(string level, int enemies, string rides)
    {
        var run = Play(level);
        Assert.Empty(run.Errors);
        Assert.Empty(run.Warnings);
        Assert.True(run.CheckpointXs.Count >= 3, "a course has checkpoints along it");
        Assert.All(run.CheckpointXs, x => Assert.True(run.FurthestX > x, $"the run passes the checkpoint at x {x}"));
        Assert.True(run.Finished, $"the run reaches the exit; it got to x {run.FurthestX}");
        Assert.Equal(0, run.Deaths);
        Assert.Equal(run.MaxHealth, run.LowestHealth); // no saw, crawler or blow touched it on the way
        Assert.Equal(enemies, run.EnemiesMet);
        Assert.Equal(run.EnemiesMet, run.EnemiesBeaten);
        Assert.True(run.RelicFound, "the run finds the hidden relic");
        Assert.Superset(rides.Replace(" Platform", " Platform|").Split('|', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToHashSet(), run.Ridden.ToHashSet());
        Assert.True(run.TimeLeft > run.LevelTime / 2f, $"the run finished with {run.TimeLeft} s of the level's {run.LevelTime} s left");
    }

    [Theory]
    [InlineData("Level6", "840 press m|890 press m")] // the jumps up through the two planks
    [InlineData("Level7", "1722 down right")] // the step onto the curved rail's platform as it comes by
    public void Without_the_jumps_through_the_planks_or_the_step_onto_the_platform_the_cave_run_does_not_finish(string level, string dropped)
    {
        var lines = dropped.Split('|');
        var run = Play(level, line => !lines.Contains(line));
        Assert.False(run.Finished, $"without \"{dropped}\" the run still finished");
    }

    [Theory]
    [InlineData("Level2", 3, 2, true)]
    [InlineData("Level3", 2, 2, true)]
    [InlineData("Level4", 2, 2, true)]
    [InlineData("Level10", 0, 1, true)] // the guard's key opens the door
    public void The_scripted_run_strikes_the_chests_open_takes_their_keys_through_the_locked_doors_and_finds_the_hidden_relic(string level, int chests, int doors, bool relic)
    {
        var run = Play(level);
        Assert.True(run.Finished);
        Assert.True(run.ChestsOpened >= chests, $"the run opens {chests} chests (it opened {run.ChestsOpened})");
        Assert.Equal(doors, run.DoorsOpened); // every locked door stands in the way: the course has no way round it
        Assert.Equal(relic, run.RelicFound);
        Assert.Equal(0, run.KeysLeft); // each door used the key its chest gave

        // Played again, the level has no relic left to find: the save remembers it.
        using var again = GameRuns.Start(level, _folder);
        again.Step(3);
        Assert.Equal(!relic, EngineObject.FindObjectsByType<CollectablesScript>().Count == 1);
    }

    [Theory]
    [InlineData("Level2", "529 press space", 56f)] // the blow at the key chest in the hollow
    [InlineData("Level3", "812 press space", 101f)] // one key short at the two-key door
    [InlineData("Level4", "1070 press space", 97f)] // only the guard's key at the two-key door
    public void Without_striking_the_key_chest_the_run_is_held_at_the_locked_door(string level, string dropped, float doorX)
    {
        var run = Play(level, line => line != dropped);
        Assert.False(run.Finished);
        Assert.Equal((0, 0), (run.DoorsOpened, run.Deaths));
        Assert.True(run.FurthestX < LevelScene.MapOrigin.X + doorX, $"the door holds the hero back (he got to x {run.FurthestX})");
    }

    /// <summary>The desert ruins' courses are built round their objects: each run uses them, and without them it fails.</summary>
    [Theory]
    [InlineData("Level12", 2, true, false, false, false, 0)]
    [InlineData("Level13", 0, true, true, true, false, 0)]
    [InlineData("Level14", 0, false, false, false, true, 3)]
    public void The_ruins_runs_use_their_crates_grips_ladders_springs_ropes_and_warps(string level, int crates, bool grip, bool ladder, bool spring, bool rope, int warps)
    {
        var run = Play(level);
        Assert.True(run.Finished);
        Assert.Equal(crates, run.CratesDropped); // each crate shoved into its pit stays there, the bridge the run crossed
        Assert.Equal((grip, ladder, spring, rope), (run.Gripped, run.Climbed, run.Sprung, run.Roped));
        Assert.Equal(warps, run.Warps);
    }

    [Theory]
    [InlineData("Level12", " g")] // no shoving and no gripping: the crates stay put and the block never reaches the cliff
    [InlineData("Level13", "press e")] // the ladders are never taken
    [InlineData("Level14", "press k")] // no rope: the first chasm takes the hero
    public void Without_the_ruins_objects_the_run_does_not_finish(string level, string dropped)
    {
        var run = Play(level, line => !line.Contains(dropped, StringComparison.Ordinal));
        Assert.False(run.Finished);
    }

    [Theory]
    [InlineData("Level15", 26, 27, true, true, 1, 0, false)]
    [InlineData("Level16", 28, 29, false, false, 0, 1, false)]
    public void A_desert_run_takes_its_ruins_objects_its_feathers_and_its_relic(string level, int feather, int secondFeather, bool climbs, bool springs, int crates, int warps, bool ropes)
    {
        var run = Play(level);
        Assert.True(run.Finished);
        Assert.Equal((climbs, springs, crates, warps, ropes), (run.Climbed, run.Sprung, run.CratesDropped, run.Warps, run.Roped));
        Assert.True(run.RelicFound, "the run finds the hidden relic");
        var found = GameController.instance!.indexGems;
        Assert.True(found[feather] && found[secondFeather], $"the run takes feathers {feather} and {secondFeather}");
    }

    [Theory]
    [InlineData("Level15", " g")] // without the grip the crate stays where it stands and the hollow's spikes and lintel hold the hero
    [InlineData("Level16", " g")] // without the grip the block stays short of the high wall, which no double jump tops
    public void Without_the_ruins_key_the_desert_run_is_held(string level, string key)
    {
        var run = Play(level, line => !line.EndsWith(key, StringComparison.Ordinal));
        Assert.False(run.Finished);
    }

    [Theory]
    [InlineData("Level0", "M", "Space", "L")]
    [InlineData("Level0-pad", "A", "X", "B")]
    public void The_Level0_run_reads_the_opening_story_to_its_end_and_hears_the_tutorial_name_its_own_keys(string level, string jump, string attack, string slide)
    {
        var run = Play(level);
        Assert.True(run.Finished);
        var story = StoryScript.ForLevel("Level0")!;
        // The opening, line by line, each whole: the jump key opened it and went on with it, and the hero jumped none of it.
        Assert.Equal(story.LinesOf(StoryScript.Start), run.Dialogue.Take(story.LinesOf(StoryScript.Start)!.Count));
        // Maren's lessons on the way, each begun as the hero reached it (running on, he leaves some half typed), in
        // the order of the course; and those he heard out, with the keys named as the run's device has them.
        var opening = story.LinesOf(StoryScript.Start)!;
        Assert.Equal(["pit", "spikes", "double", "sword", "tunnel", "guard"], run.DialogueBegun.Skip(opening.Count).Select(l => story.Parts.Single(p => story.LinesOf(p)![0] == l)));
        string Said(string part) => story.LinesOf(part)![0].Replace("{jump}", jump).Replace("{attack}", attack).Replace("{slide}", slide);
        Assert.Contains(Said("double"), run.Dialogue);
        Assert.Contains(Said("guard"), run.Dialogue);
    }

    [Theory]
    [InlineData("Level9")]
    public void In_the_trap_levels_the_run_finds_the_relic_and_without_its_sword_cuts_the_shots_and_missiles_hit_it(string level)
    {
        var run = Play(level);
        Assert.True(run.Finished);
        Assert.True(run.RelicFound, "the run lands on the high ledge by the hidden relic");

        var uncut = Play(level, line => !line.EndsWith("press space", StringComparison.Ordinal));
        Assert.True(uncut.LowestHealth <= uncut.MaxHealth - 3 * TrapTemplates.ShotDamage, $"the shots it no longer cuts hit it (health down to {uncut.LowestHealth})");
    }

    [Fact]
    public void The_pad_script_touches_neither_the_keyboard_nor_the_pointer()
    {
        var script = InputScript.Load(Path.Combine(AppContext.BaseDirectory, "Scripts", "Level0-pad.input"));
        Assert.All(script.Commands, c => Assert.True(c.Kind == InputCommandKind.Quit || c.Button != PadButton.None || c.Kind == InputCommandKind.Axis, $"line {c.LineNumber} is not a pad command"));
        // Without the pad's slide button the run is stopped at the tunnel, as the keyboard run is without L.
        Assert.False(Play("Level0-pad", line => !line.EndsWith("press pad-b", StringComparison.Ordinal)).Finished);
    }

    [Theory]
    [InlineData("Level0", "press l")]
    [InlineData("Level1", "press l")]
    public void Without_the_slides_the_run_is_stopped_at_the_first_low_tunnel(string level, string dropped)
    {
        var run = Play(level, line => !line.EndsWith(dropped, StringComparison.Ordinal));
        Assert.False(run.Finished, "standing, the player does not fit under the tunnel's ceiling");
        Assert.True(run.LowestFeet >= FloorTop - 0.1f);
    }

    [Theory]
    [InlineData("Level0")]
    [InlineData("Level1")]
    public void With_single_jumps_only_the_run_falls_into_a_pit(string level)
    {
        // Every second press of a pair a few frames apart is the double jump: drop those.
        var lines = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Scripts", level + ".input"));
        var presses = lines.Where(l => l.EndsWith("press m", StringComparison.Ordinal)).Select(l => long.Parse(l.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        var doubles = presses.Where(f => presses.Contains(f - 22)).Select(f => f + " press m").ToHashSet();
        Assert.NotEmpty(doubles);
        var run = Play(level, line => !doubles.Contains(line));
        Assert.False(run.Finished);
        Assert.True(run.LowestFeet < FloorTop - 2f, $"a wide gap swallows a single jump (lowest feet {run.LowestFeet})");
        Assert.Equal(1, run.Deaths); // the pit's floor ends the life, once
    }
}
