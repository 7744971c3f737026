namespace Featherblade.Content.Tests.Scenes;

public sealed class RunToExitTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-run-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Running_right_and_jumping_the_steps_reaches_the_exit_and_completes_level_0()
    {
        GameController.instance = null;
        GameplayController.instance = null;
        LoadingScreen.instance = null;
        using var host = new HeadlessHost(GameScenes.CreateBuildList(), dataFolder: _folder);
        host.Start("Level0");
        host.Step(12);
        var level = GameplayController.instance!;
        Assert.True(level.levelInProgress);

        host.Keys.Hold(Key.Right);
        for (var second = 0; second < 16 && !level.levelFinishedPanel!.ActiveSelf; second++)
        {
            host.Press(Key.M);
            host.StepSeconds(0.5f);
        }
        host.Keys.Release(Key.Right);
        host.StepSeconds(2.5f);
        Assert.True(level.levelFinishedPanel!.ActiveSelf, $"the player should reach the exit; it stands at {Featherblade.Player.Instance!.Transform.Position}");
        Assert.True(GameController.instance!.levels[1]);
        Assert.Empty(host.Errors);
    }
}
