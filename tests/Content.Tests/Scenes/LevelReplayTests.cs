/*
 * Records level runs on a headless host, plays them back on a fresh game in another data folder,
 * and compares the checksums of the two end states. They match only if the replay carries what the
 * game's course depends on: input, frame steps, random numbers, clocks, controls and settings.
 * Many tests leave both halves to RecordedRuns; those that need a fault, a level change, a restart
 * or uneven frames step a host themselves and take the replay from the engine or from disk. One
 * group alters a recording and expects another checksum, which shows that the comparison can fail.
 * The fought runs are recorded once and shared through lazy statics.
 */
namespace Featherblade.Content.Tests.Scenes;

/// <summary>Level runs recorded from the course scripts and played back headless on a fresh game.</summary>
public sealed class LevelReplayTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-replay-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Recording and playback get separate subfolders, so playback can't lean on saves or settings
    /// that the recording left. Asking for the same name again returns the folder with its
    /// contents.
    /// </summary>
    private string Folder(string name) => Directory.CreateDirectory(Path.Combine(_folder, name)).FullName;

    [Theory]
    [InlineData("Level0")]
    [InlineData("Level1")]
    public void A_recorded_completion_played_back_reaches_the_recorded_checksum(string level)
    {
        var run = RecordedRuns.Record(level, Folder("record"), RecordedRuns.ScriptLines(level));
        Assert.Equal(RunEnd.Completed, run.End);
        var played = RecordedRuns.Play(run, Folder("play"));
        // Errors are checked before the checksum, so a playback that broke is reported as that and
        // not as a mere mismatch.
        Assert.Empty(played.Errors);
        Assert.Equal(RunEnd.Completed, played.End);
        Assert.Equal(StateHash.Format(run.Checksum), StateHash.Format(played.Checksum));
    }

    /// <summary>
    /// A player who jumps with K and plays with the jump assist on: the run plays back with those controls and that
    /// assist in a data folder that has neither, so the same keys do the same things.
    /// </summary>
    [Fact]
    public void A_run_played_with_the_players_own_controls_and_the_jump_assist_plays_back_with_them()
    {
        var folder = Folder("record");
        // If the default text no longer held "jump=m/", Replace would change nothing and N would
        // not jump; the run would then miss its end, and the check on Completed would tell.
        var controls = Controls.Defaults().Write().Replace("jump=m/", "jump=n/", StringComparison.Ordinal); // a key of no other use (K throws the rope)
        // Has to be on disk before Record starts the game in this folder. In this kind of string
        // single braces are plain JSON and double ones hold the inserted values.
        File.WriteAllText(Path.Combine(folder, "prefs.json"),
            $$"""{ "strings": { "{{Controls.PrefsKey}}": "{{controls}}" }, "ints": { "{{GameSettings.Prefix}}ForgivingJumps": 1 } }""");
        // The script has to change along with the controls, as it names keys and not actions.
        var lines = RecordedRuns.ScriptLines("Level0").Select(l => l.Replace(" press m", " press n", StringComparison.Ordinal));
        var run = RecordedRuns.Record("Level0", folder, lines);
        Assert.Equal(RunEnd.Completed, run.End); // N jumped: the pits were cleared

        var played = RecordedRuns.Play(run, Folder("play"));
        Assert.Empty(played.Errors);
        Assert.Equal(RunEnd.Completed, played.End);
        Assert.Equal(StateHash.Format(run.Checksum), StateHash.Format(played.Checksum));
    }

    /// <summary>
    /// Level0 played from the pad alone, as its pad script does (the d-pad runs), or with the left stick pushed
    /// part of the way instead of the d-pad (an analog walk that the dead zone and the axis smoothing shape).
    /// </summary>
    [Theory]
    [InlineData("the d-pad", null)]
    [InlineData("the stick", "0.8137")]
    public void A_run_played_from_the_pad_plays_back_to_the_recorded_checksum(string drive, string? stick)
    {
        // With a stick value, "120 down pad-right" becomes "120 axis leftx 0.8137" and the
        // matching "up" line sets the axis back to 0. Without one the script stays as it is.
        var lines = RecordedRuns.ScriptLines("Level0-pad").Select(l => stick is null ? l
            : l.EndsWith(" down pad-right", StringComparison.Ordinal) ? l.Replace("down pad-right", "axis leftx " + stick, StringComparison.Ordinal)
            : l.EndsWith(" up pad-right", StringComparison.Ordinal) ? l.Replace("up pad-right", "axis leftx 0", StringComparison.Ordinal)
            : l);
        var run = RecordedRuns.Record("Level0", Folder("record"), lines);

        // The recording holds the pad as the input layer read it, its raw stick included, and no key.
        var decoder = new FrameDecoder(run.Frames, run.FrameCount);
        // Gathered over all frames: the pad has to be connected and pressed at some time, while a
        // single frame with a key down is enough to fail.
        bool connected = false, buttons = false, keys = false;
        var stickX = 0f;
        while (decoder.Next())
        {
            var pad = decoder.Sample.Pad;
            connected |= pad.Connected;
            buttons |= pad.Buttons != 0;
            keys |= decoder.Sample.Keys != 0;
            // Keeps the last push that wasn't zero, because the stick is centred again between
            // pushes and the final frame alone would say little.
            if (pad.LeftX != 0) stickX = pad.LeftX;
        }
        Assert.True(connected && buttons && !keys, $"{drive}: the run is recorded from the pad (connected {connected}, buttons {buttons}, keys {keys})");
        // Exact equality shows that the value was stored as pushed, before dead zone or smoothing
        // touched it.
        if (stick is not null) Assert.Equal(0.8137f, stickX);

        var played = RecordedRuns.Play(run, Folder("play"));
        Assert.Empty(played.Errors);
        // Compared with the recorded end and not with Completed, since this test is about playback
        // repeating the run, however it ended.
        Assert.Equal(run.End, played.End);
        Assert.Equal(StateHash.Format(run.Checksum), StateHash.Format(played.Checksum));
    }

    /// <summary>
    /// The course script to three blows into its first fight; then the hero stops, and either lets the enemy beat him
    /// or (where that guard hits too seldom to end him soon) turns back into a pit he jumped. Each death's panel is
    /// answered with its respawn button, and the hero runs back at the enemy.
    /// </summary>
    private static IEnumerable<string> FightAndFall(string level, bool backIntoAPit)
    {
        // Script lines begin with their frame number, which FrameOf parses. It is called only on
        // lines that end in "press space" or start with a digit, so blank lines and remarks don't
        // reach it.
        var lines = RecordedRuns.ScriptLines(level);
        static long FrameOf(string line) => long.Parse(line.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        // Sixteen frames after the first swing. Were that swing at frame 300, the script would be
        // cut after 316, right let go at 317 and, for the pit, left held from 318 on. Min throws
        // if the script has no swing at all.
        var cut = lines.Where(l => l.EndsWith("press space", StringComparison.Ordinal)).Select(FrameOf).Min() + 16;
        string[] then = backIntoAPit ? [$"{cut + 1} up right", $"{cut + 2} down left"] : [$"{cut + 1} up right"];
        return [.. lines.Where(l => l.Length > 0 && char.IsAsciiDigit(l[0]) && FrameOf(l) <= cut), .. then];
    }

    /// <summary>
    /// Deaths is the highest death count seen. EnemiesHurt is the most enemies seen below full
    /// health in any one frame, not a total over the run.
    /// </summary>
    private sealed record FoughtRun(ReplayFile File, int Deaths, int EnemiesHurt);

    // Recorded once per level for every test that plays it: recording is the slow part, and it repeats exactly.
    private static readonly Dictionary<string, Lazy<FoughtRun>> FoughtRuns = new()
    {
        ["Level0"] = new(() => RecordFight("Level0", backIntoAPit: false)),
        ["Level1"] = new(() => RecordFight("Level1", backIntoAPit: true)),
    };

    /// <summary>
    /// Uses a folder of its own and not the test's, because the result outlives the test that first
    /// asks for it. The replay is held in memory, so the folder can go as soon as the recording
    /// ends.
    /// </summary>
    private static FoughtRun RecordFight(string level, bool backIntoAPit)
    {
        var folder = Directory.CreateTempSubdirectory("featherblade-fight-").FullName;
        try
        {
            var deaths = 0;
            var hurt = 0;
            // The cut script ends early; the 2400 extra frames are the time in which the hero can
            // die, respawn and run back.
            var run = RecordedRuns.Record(level, folder, FightAndFall(level, backIntoAPit), extraFrames: 2400, respawn: true, eachFrame: (_, _) =>
            {
                // Reads as 0 while there is no player, so the maximum keeps such a frame from
                // wiping out the count.
                deaths = Math.Max(deaths, Featherblade.Player.Instance?.JumlahMati ?? 0);
                // An enemy that has left the scene is no longer found, which is why the highest
                // value is kept and not the last.
                hurt = Math.Max(hurt, EngineObject.FindObjectsByType<Enemy>().Count(e => e.healthStat.CurrentVal < e.healthStat.MaxVal));
            });
            return new FoughtRun(run, deaths, hurt);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("Level0")]
    [InlineData("Level1")]
    public void A_run_with_fights_and_deaths_played_back_reaches_the_recorded_checksum(string level)
    {
        // The first test to ask does the recording. If that throws, Lazy keeps the exception, and
        // each later test on this level fails with the same one.
        var (run, deaths, hurt) = FoughtRuns[level].Value;
        // Without a death and a hit, the run would prove no more than the plain completions do.
        Assert.True(deaths >= 1, "the hero dies");
        Assert.True(hurt >= 1, "the run strikes an enemy");
        var played = RecordedRuns.Play(run, Folder("play"));
        Assert.Empty(played.Errors);
        // The level is not finished in such a run: it ends because the input does.
        Assert.Equal(RunEnd.Left, played.End);
        Assert.Equal(StateHash.Format(run.Checksum), StateHash.Format(played.Checksum));
    }

    /// <summary>
    /// Each change leaves the recorded checksum in place, so the altered run is still measured
    /// against the original end state. Frame 700 counts from 0 and lies well inside the run, which
    /// goes on 2400 frames past its script.
    /// </summary>
    public static TheoryData<string, Func<ReplayFile, ReplayFile>> Changes => new()
    {
        { "other random numbers", f => Copy(f, random: new RandomGenerator(f.Random.Seed + 1).Capture()) },
        { "one frame a millisecond longer", f => Copy(f, steps: (i, step) => i == 700 ? step + 0.001 : step) },
        { "frames at 59 a second", f => Copy(f, steps: (_, _) => 1.0 / 59.0) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_run_played_with_another_seed_or_other_frame_steps_does_not_reach_the_checksum(string change, Func<ReplayFile, ReplayFile> alter)
    {
        var run = FoughtRuns["Level1"].Value.File;
        var played = RecordedRuns.Play(alter(run), Folder("play"));
        // Guards the other tests: if a changed run still matched, equal checksums would say
        // nothing about steps or random numbers.
        Assert.True(run.Checksum != played.Checksum, $"{change}: the run still ends in the recorded state");
    }

    /// <summary>The recorded run with its random numbers elsewhere, or its frames' steps changed (frame number, step → new step).</summary>
    private static ReplayFile Copy(ReplayFile f, RandomState? random = null, Func<int, double, double>? steps = null)
    {
        // Steps and input are packed together in one byte stream, so new steps mean decoding and
        // encoding the whole of it. The samples pass through untouched and one frame goes out for
        // each that comes in, so FrameCount still holds.
        var frames = f.Frames;
        if (steps is not null)
        {
            var decoder = new FrameDecoder(f.Frames, f.FrameCount);
            var encoder = new FrameEncoder();
            for (var i = 0; decoder.Next(); i++) encoder.Add(steps(i, decoder.Step), decoder.Sample);
            frames = encoder.ToArray();
        }
        // Everything else is carried over by hand; a property added to ReplayFile has to be added
        // here too, or the copy loses it.
        return new ReplayFile
        {
            GameVersion = f.GameVersion, Scene = f.Scene, Random = random ?? f.Random, Clocks = f.Clocks, Input = f.Input, GameState = f.GameState,
            End = f.End, Checksum = f.Checksum, RunSeconds = f.RunSeconds, FrameCount = f.FrameCount, Frames = frames,
            TrackInterval = f.TrackInterval, TrackCount = f.TrackCount, Track = f.Track,
        };
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_ghost_of_the_best_run_follows_its_path_and_the_setting_turns_it_off(bool ghostOn)
    {
        // This switch is static and would outlast the test, so it is put back in the finally block
        // even when the check fails.
        LevelRuns.GhostOffForThisRun = !ghostOn; // what --no-ghost sets
        try
        {
            FollowTheGhost(ghostOn);
        }
        finally
        {
            LevelRuns.GhostOffForThisRun = false;
        }
    }

    private void FollowTheGhost(bool ghostOn)
    {
        // Both recordings share this folder on purpose: the second run finds the first one there
        // as the best run and shows its ghost.
        var folder = Folder("record");
        var best = RecordedRuns.Record("Level0", folder, RecordedRuns.ScriptLines("Level0"));
        Assert.Equal(RunEnd.Completed, best.End);
        var path = Track.Of(best);
        // With an empty or very short path, the distance check below would pass without comparing
        // much.
        Assert.True(path.Count > 100, "the best run keeps the hero's path");

        // The same run again: the ghost runs where the hero ran the first time, which is where he runs now.
        var farthest = 0f;
        var shown = 0;
        RecordedRuns.Record("Level0", folder, RecordedRuns.ScriptLines("Level0"), eachFrame: (host, frame) =>
        {
            // No ghost gives null, while two ghosts at once would throw and fail the test.
            var ghost = EngineObject.FindObjectsByType<RunGhost>().SingleOrDefault();
            // Frames without a visible ghost or without a hero are neither counted nor measured.
            if (ghost?.figure is not { Enabled: true } figure || Featherblade.Player.Instance is not { } hero) return;
            shown++;
            Assert.True(figure.Color.A < 1f, "the ghost is see-through");
            var gap = Vector2.Distance(new Vector2(ghost.Transform.Position.X, ghost.Transform.Position.Y),
                new Vector2(hero.Transform.Position.X, hero.Transform.Position.Y));
            // Once the recorded path has run out there is no position to compare with, so the
            // hero's last steps don't count towards the gap.
            if (!path.IsOver(LevelRun.instance!.PlaySeconds)) farthest = MathF.Max(farthest, gap);
        });
        if (!ghostOn)
        {
            // With the setting off, not one frame may have shown the ghost; the distance then has
            // nothing to say.
            Assert.Equal(0, shown);
            return;
        }
        Assert.True(shown > path.Count, $"the ghost runs along for the whole run ({shown} frames)");
        Assert.True(farthest < 0.75f, $"the ghost keeps to the hero's path (at most {farthest} units off)");
    }

    [Fact]
    public void A_fault_mid_run_leaves_a_replay_that_plays_to_where_it_failed()
    {
        var script = InputScript.Parse(string.Join("\n", RecordedRuns.ScriptLines("Level1")), "Level1.input");
        // Wraps the scripted input, so the run is an ordinary one up to frame 1500, where the poll
        // inside host.Step throws.
        var input = new FailingInput(new ScriptedInputBackend(script), failAt: 1500);
        ReplayFile? soFar = null;
        ulong lastGoodState = 0;
        using (var host = GameRuns.Start("Level1", Folder("record"), input))
        {
            try
            {
                for (long frame = 0; frame <= script.LastFrame; frame++)
                {
                    input.SetFrame(frame);
                    host.Step();
                    // Reached only when the step succeeded. Frame 1500 throws before this line, so
                    // the value left is the state after frame 1499.
                    lastGoodState = LevelRun.Checksum();
                }
            }
            catch (IOException)
            {
                // What the program does when the game fails while running.
                soFar = host.Engine.Runs.RunSoFar();
            }
        }
        // Also fails when the fault never came, for instance because the script ended before frame
        // 1500.
        Assert.NotNull(soFar);
        Assert.Equal(RunEnd.Fault, soFar.End);
        // Goes through bytes and back, so the written form of an unfinished run is tested as well.
        var reread = ReplayFile.Parse(soFar.ToBytes());
        var played = RecordedRuns.Play(reread, Folder("play"));
        Assert.Empty(played.Errors);
        // Frames 0 to 1499 were finished, which makes 1500; the one that failed is not played.
        Assert.Equal(1500, played.Frames);
        Assert.Equal(StateHash.Format(lastGoodState), StateHash.Format(played.Checksum));
    }

    /// <summary>A keyboard that fails at one frame, as a device torn out would.</summary>
    private sealed class FailingInput(ScriptedInputBackend script, long failAt) : IInputBackend
    {
        private long _frame;

        /// <summary>
        /// Has to be called before each host.Step, as Poll compares against the frame set here.
        /// </summary>
        public void SetFrame(long frame)
        {
            _frame = frame;
            script.SetFrame(frame);
        }

        public void Poll()
        {
            // Throws before the script is polled, so nothing of the failing frame's input gets
            // through.
            if (_frame == failAt) throw new IOException("the keyboard went away");
            script.Poll();
        }

        public bool IsKeyHeld(Key key) => script.IsKeyHeld(key);
        public bool IsPointerHeld => script.IsPointerHeld;
        public Vector2 PointerPosition => script.PointerPosition;
        public float WheelDelta => script.WheelDelta;
    }

    [Fact]
    public void Five_minutes_of_Level1_in_a_window_fit_in_64_KiB()
    {
        using var host = GameRuns.Start("Level1", Folder("record"));
        host.StartPlaying();
        // A fixed seed gives the same frame times and pointer places on each run, so the measured
        // size doesn't wander.
        var jitter = new Random(5);
        // 18,000 frames at 17 ms on average come to about 306 seconds, just over the five minutes.
        for (var frame = 0; frame < 5 * 60 * 60; frame++)
        {
            // A window's frames: 16 to 18 ms each; the hero runs back and forth, jumps, swings and slides.
            var keys = host.Keys;
            // A cycle of 150 frames: right is held for the first 75 and left for the rest, with
            // short presses in between, so the input keeps changing and can't be packed as one
            // long hold.
            switch (frame % 150)
            {
                case 0: keys.Release(Key.Left); keys.Hold(Key.Right); break;
                case 75: keys.Release(Key.Right); keys.Hold(Key.Left); break;
                case 30 or 100: keys.Hold(Key.M); break;
                case 31 or 101: keys.Release(Key.M); break;
                case 50: keys.Hold(Key.Space); break;
                case 52: keys.Release(Key.Space); break;
                case 120: keys.Hold(Key.L); break;
                case 121: keys.Release(Key.L); break;
            }
            if (frame % 400 == 0) keys.PointerPosition = new Vector2(jitter.Next(1280), jitter.Next(720));
            // Next(3) gives 0, 1 or 2, hence 16 to 18 ms. The clock is moved and the frame run by
            // hand so that the steps can differ from frame to frame.
            host.Clock.Advance(FrameSteps.FromUnits(16 + jitter.Next(3)));
            host.Engine.RunFrame();
        }
        var bytes = host.Engine.Runs.RunSoFar()!.ToBytes();
        var run = ReplayFile.Parse(bytes);
        // Keeps the size check honest, since a replay that had dropped the path would be small
        // too.
        Assert.True(run.TrackCount > 4000, $"the hero's path is kept ({run.TrackCount} samples)");
        // 65,536 bytes over 18,000 frames leave about 3.6 bytes a frame for input, steps and path
        // together.
        Assert.True(bytes.Length < 64 * 1024, $"five minutes take {bytes.Length} bytes ({run.Frames.Length} of frames, {run.Track.Length} of path)");
    }

    [Fact]
    public void A_level_entered_from_the_one_before_plays_back_on_a_fresh_game()
    {
        // Level0 played through, then its next-level button; Level1's run starts in a game with a history.
        var first = InputScript.Parse(string.Join("\n", RecordedRuns.ScriptLines("Level0")), "Level0.input");
        var second = InputScript.Parse(string.Join("\n", RecordedRuns.ScriptLines("Level1")), "Level1.input");
        // The 200 frames after the last input let Level0 finish before the next level is asked
        // for.
        var firstEnd = first.LastFrame!.Value + 200;
        var input = new SessionInput(first, second, firstEnd + 1);
        var recorded = new List<ulong>();
        var folder = Folder("record");
        using (var host = GameRuns.Start("Level0", folder, input))
        {
            // Say the first script ends at 1000: NextLevel is called after frame 1200, frame 1201
            // carries the scene change and the second script's frame 0, and checksums are kept
            // from 1202 on, which lines them up with the first frame of the playback.
            for (long frame = 0; frame <= firstEnd + 1 + second.LastFrame!.Value; frame++)
            {
                input.SetFrame(frame);
                host.Step();
                if (frame == firstEnd) GameplayController.instance!.NextLevel();
                if (frame > firstEnd + 1) recorded.Add(LevelRun.Checksum());
            }
            Assert.Equal("Level1", SceneManager.GetActiveScene().Name);
        }
        var run = ReplayFile.Load(LevelRunsPath(folder, "Level1", "best"));
        Assert.Equal(RunEnd.Completed, run.End);
        // Proves that the run really began in a game that had been running; otherwise this would
        // be the plain Level1 test again.
        Assert.NotEqual(0, run.Clocks.FrameCount);
        var replayed = new List<ulong>();
        var played = RecordedRuns.Play(run, Folder("play"), _ => replayed.Add(LevelRun.Checksum()));
        // Frame by frame, so a fault names the first frame that went another way.
        var differs = recorded.Zip(replayed).Select((pair, i) => (pair, i)).FirstOrDefault(x => x.pair.First != x.pair.Second);
        // When nothing differs, FirstOrDefault yields a pair of zeros, which can't be a real
        // difference because its halves are equal. Zip stops at the shorter list, so the end and
        // checksum below still matter.
        Assert.True(differs.pair == default, $"the playback leaves the recorded run at its frame {differs.i}");
        Assert.Empty(played.Errors);
        Assert.Equal(RunEnd.Completed, played.End);
        Assert.Equal(StateHash.Format(run.Checksum), StateHash.Format(played.Checksum));
    }

    [Fact]
    public void A_run_after_a_restart_from_the_pause_menu_plays_back_on_a_fresh_game()
    {
        var folder = Folder("record");
        var reloads = 0;
        using (var host = GameRuns.Start("Level0", folder))
        {
            // Subscribed after the first load, so only the restart is counted.
            host.Engine.SceneLoaded += _ => reloads++;
            host.StartPlaying();
            host.Keys.Hold(Key.Right);
            host.Step(60);
            host.Keys.Release(Key.Right);
            host.Press(Key.Escape);
            // Single throws unless exactly one such button is active, so a pause panel that failed
            // to open shows up here.
            var restart = EngineObject.FindObjectsByType<Button>().Single(b => b.GameObject.Name == "Restart Button" && b.GameObject.ActiveInHierarchy);
            host.Tap(RectTransform.Of(restart.GameObject).ScreenRect.Center);
            host.StepSeconds(1f);
            // The reloaded level waits to be started again, just as the first one did.
            host.StartPlaying();
            host.Keys.Hold(Key.Right);
            host.Step(90);
        }
        Assert.Equal(1, reloads);
        // Read after the host is disposed. The level was left unfinished, so its run is the "last"
        // one and not the "best".
        var run = ReplayFile.Load(LevelRunsPath(folder, "Level0", "last"));
        Assert.True(run.Clocks.FrameCount > 360, $"the kept run is the one after the restart (it starts at frame {run.Clocks.FrameCount})");
        var played = RecordedRuns.Play(run, Folder("play"));
        Assert.Empty(played.Errors);
        Assert.Equal(StateHash.Format(run.Checksum), StateHash.Format(played.Checksum));
    }

    /// <summary>
    /// For Level1 and "best" the file name is "Level1.best" followed by the replay extension, in
    /// the runs folder inside the data folder.
    /// </summary>
    private static string LevelRunsPath(string folder, string level, string kind) =>
        Path.Combine(folder, LevelRuns.FolderName, level + "." + kind + LevelRuns.Extension);

    /// <summary>Two course scripts one after the other: the second's frames count from <paramref name="secondFrom"/>.</summary>
    private sealed class SessionInput(InputScript first, InputScript second, long secondFrom) : IInputBackend, IPadInputBackend
    {
        private readonly ScriptedInputBackend _first = new(first);
        private readonly ScriptedInputBackend _second = new(second);
        private long _frame;

        /// <summary>
        /// The frame secondFrom itself already belongs to the second script.
        /// </summary>
        private ScriptedInputBackend Current => _frame < secondFrom ? _first : _second;

        public void SetFrame(long frame)
        {
            _frame = frame;
            // With secondFrom at 1201, frame 1200 is the first script's own 1200 and frame 1201 is
            // the second's 0. Only the script in use is moved on.
            if (frame < secondFrom) _first.SetFrame(frame);
            else _second.SetFrame(frame - secondFrom);
        }

        public void Poll() => Current.Poll();
        public bool IsKeyHeld(Key key) => Current.IsKeyHeld(key);
        public bool IsPointerHeld => Current.IsPointerHeld;
        public Vector2 PointerPosition => Current.PointerPosition;
        public float WheelDelta => Current.WheelDelta;
        public PadState Pad => Current.Pad;
    }
}
