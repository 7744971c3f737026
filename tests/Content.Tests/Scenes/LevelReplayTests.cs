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
}
