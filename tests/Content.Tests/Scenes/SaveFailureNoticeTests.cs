/*
 * Makes saving fail in two ways and follows the on-screen notice from its appearance to its end.
 * With the data folder under a file, saving is blocked from the start; with a folder in place of
 * the save, saves work first and the obstacle is put in while the game runs. Both then share the
 * same checks: one notice, one logged warning at least, and no second notice later.
 */
using Featherblade.Content.Scenes.Shared;

namespace Featherblade.Content.Tests.Scenes;

/// <summary>When the data folder cannot be written, the game says so on screen once a run, besides the warning.</summary>
public sealed class SaveFailureNoticeTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-notice-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Finds notices by a part of their wording; the full text is compared once in the test.
    /// </summary>
    private static List<Text> Notices() =>
        [.. EngineObject.FindObjectsByType<Text>().Where(t => t.Content.Contains("could not be saved", StringComparison.Ordinal))];

    [Theory]
    [InlineData("a data folder under a file", "menu_utama")]
    [InlineData("a data folder under a file", "Level0")]
    [InlineData("a folder in place of the save", "Level0")]
    public void Progress_that_cannot_be_saved_shows_a_notice_once_a_run(string obstacle, string scene)
    {
        var dataFolder = _folder;
        if (obstacle.StartsWith("a data folder", StringComparison.Ordinal))
        {
            // A file cannot hold a folder, so the path below it can never be created.
            File.WriteAllText(Path.Combine(_folder, "a file"), "");
            dataFolder = Path.Combine(_folder, "a file", "data");
        }
        GameRuns.ForgetEarlierRuns();
        using var host = new HeadlessHost(GameScenes.CreateBuildList(), dataFolder: dataFolder);
        host.Start(scene);
        host.Step(2);
        if (obstacle.StartsWith("a folder in place", StringComparison.Ordinal))
        {
            Assert.Empty(Notices()); // saves that work say nothing
            var save = Path.Combine(dataFolder, GameController.SaveFileName);
            // The file has to go first, since a folder cannot be created where a file of that name
            // exists.
            File.Delete(save);
            Directory.CreateDirectory(save);
            GameController.instance!.Save();
            host.Step();
        }

        var notice = Assert.Single(Notices());
        Assert.Equal(SaveFailureNotice.Message, notice.Content);
        // With any other kind of log the list is empty and the check fails.
        Assert.Contains(host.Log is MemoryLogSink log ? log.Lines : [], l => l.Level == LogLevel.Warning && l.Message.Contains("could not be saved"));

        // It stays long enough to read, in real time (a level's countdown holds game time still), then goes for good.
        host.StepSeconds(SaveFailureNotice.ShowSeconds - 1f);
        Assert.Single(Notices());
        // Adds up to one second past ShowSeconds.
        host.StepSeconds(2f);
        Assert.Empty(Notices());
        // The obstacle is still there, so this save fails too; neither it nor the scene change may
        // bring the notice back.
        GameController.instance!.Save();
        SceneManager.LoadScene("menu_utama");
        host.Step(3);
        Assert.Empty(Notices());
    }
}
