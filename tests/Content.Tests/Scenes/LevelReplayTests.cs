namespace Featherblade.Content.Tests.Scenes;

/// <summary>Level runs recorded from the course scripts and played back headless on a fresh game.</summary>
public sealed class LevelReplayTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-replay-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Folder(string name) => Directory.CreateDirectory(Path.Combine(_folder, name)).FullName;

    [Theory]
    [InlineData("Level0")]
    [InlineData("Level1")]
    public void A_recorded_completion_played_back_reaches_the_recorded_checksum(string level)
    {
        var run = RecordedRuns.Record(level, Folder("record"), RecordedRuns.ScriptLines(level));
        Assert.Equal(RunEnd.Completed, run.End);
        var played = RecordedRuns.Play(run, Folder("play"));
        Assert.Empty(played.Errors);
        Assert.Equal(RunEnd.Completed, played.End);
        Assert.Equal(StateHash.Format(run.Checksum), StateHash.Format(played.Checksum));
    }

    [Fact]
    public void A_level_entered_from_the_one_before_plays_back_on_a_fresh_game()
    {
        // Level0 played through, then its next-level button; Level1's run starts in a game with a history.
        var first = InputScript.Parse(string.Join("\n", RecordedRuns.ScriptLines("Level0")), "Level0.input");
        var second = InputScript.Parse(string.Join("\n", RecordedRuns.ScriptLines("Level1")), "Level1.input");
        var firstEnd = first.LastFrame!.Value + 200;
        var input = new SessionInput(first, second, firstEnd + 1);
        var recorded = new List<ulong>();
        var folder = Folder("record");
        using (var host = GameRuns.Start("Level0", folder, input))
        {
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
        Assert.NotEqual(0, run.Clocks.FrameCount);
        var replayed = new List<ulong>();
        var played = RecordedRuns.Play(run, Folder("play"), _ => replayed.Add(LevelRun.Checksum()));
        // Frame by frame, so a fault names the first frame that went another way.
        var differs = recorded.Zip(replayed).Select((pair, i) => (pair, i)).FirstOrDefault(x => x.pair.First != x.pair.Second);
        Assert.True(differs.pair == default, $"the playback leaves the recorded run at its frame {differs.i}");
        Assert.Empty(played.Errors);
        Assert.Equal(RunEnd.Completed, played.End);
        Assert.Equal(StateHash.Format(run.Checksum), StateHash.Format(played.Checksum));
    }

    private static string LevelRunsPath(string folder, string level, string kind) =>
        Path.Combine(folder, LevelRuns.FolderName, level + "." + kind + LevelRuns.Extension);

    /// <summary>Two course scripts one after the other: the second's frames count from <paramref name="secondFrom"/>.</summary>
    private sealed class SessionInput(InputScript first, InputScript second, long secondFrom) : IInputBackend
    {
        private readonly ScriptedInputBackend _first = new(first);
        private readonly ScriptedInputBackend _second = new(second);
        private long _frame;

        private ScriptedInputBackend Current => _frame < secondFrom ? _first : _second;

        public void SetFrame(long frame)
        {
            _frame = frame;
            if (frame < secondFrom) _first.SetFrame(frame);
            else _second.SetFrame(frame - secondFrom);
        }

        public void Poll() => Current.Poll();
        public bool IsKeyHeld(Key key) => Current.IsKeyHeld(key);
        public bool IsPointerHeld => Current.IsPointerHeld;
        public Vector2 PointerPosition => Current.PointerPosition;
        public float WheelDelta => Current.WheelDelta;
    }
}
