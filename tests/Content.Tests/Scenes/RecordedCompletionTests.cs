using Featherblade.Content.Scenes.Levels;

namespace Featherblade.Content.Tests.Scenes;

/// <summary>
/// Every level with a map keeps a recorded completion, <c>tests/Content.Tests/Replays/LevelN.fbr</c>: played back on a
/// fresh game it must reach the exit in the recorded state. A change to a level (or to the game) that breaks its run
/// fails here with the level's name; the README says how to record a new one.
/// </summary>
public sealed class RecordedCompletionTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-completion-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Every level that has a map under content/levels.</summary>
    public static TheoryData<string> LevelsWithMaps()
    {
        var levels = new TheoryData<string>();
        for (var i = 0; i < LevelScene.LevelCount; i++)
        {
            if (File.Exists(LevelScene.MapPath(i))) levels.Add(LevelScene.NameOf(i));
        }
        return levels;
    }

    [Theory]
    [MemberData(nameof(LevelsWithMaps))]
    public void The_recorded_completion_of_the_level_reaches_its_exit_in_the_recorded_state(string level)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Replays", level + LevelRuns.Extension);
        Assert.True(File.Exists(path), $"{level} has no recorded completion: play it through, then copy the data folder's replays/{level}.best.fbr to tests/Content.Tests/Replays/{level}.fbr (see the README)");
        ReplayFile run;
        try
        {
            run = ReplayPlayer.LoadPlayable(path);
        }
        catch (ReplayFileException e)
        {
            Assert.Fail($"{level}: {e.Message}; record its completion again (see the README)");
            return;
        }
        Assert.True(run.Scene == level, $"{path} is a run of {run.Scene}, not of {level}");
        Assert.True(run.End == RunEnd.Completed, $"the recorded run of {level} does not complete it");

        var played = RecordedRuns.Play(run, _folder);
        Assert.True(played.Errors.Count == 0, $"{level}: the recorded completion logs errors: {string.Join("; ", played.Errors)}");
        Assert.True(played.End == RunEnd.Completed,
            $"{level}: the recorded completion no longer reaches the exit; the level or the game changed under it: record it again (see the README)");
        Assert.True(played.Checksum == run.Checksum,
            $"{level}: the recorded completion reaches the exit in another state (checksum {StateHash.Format(played.Checksum)}, recorded {StateHash.Format(run.Checksum)}): record it again (see the README)");
    }
}
