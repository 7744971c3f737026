/*
 * Starts Level3 directly in a host, steps twelve frames, then reads the controllers' static
 * instances to check that the level number, the lives and the running countdown are set with no
 * error or warning logged.
 */
namespace Featherblade.Content.Tests.Scenes;

public sealed class DirectLevelStartTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-direct-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_level_started_on_its_own_is_chosen_given_fresh_lives_and_released()
    {
        using var host = GameRuns.Start("Level3", _folder);
        host.Step(12);
        var level = GameplayController.instance!;
        Assert.Equal(3, GameController.instance!.currentLevel);
        Assert.Equal(2, level.playerLives);
        Assert.True(level.levelInProgress, "the entry effect released the level and its countdown ran");
        Assert.Empty(host.Errors);
        Assert.Empty(host.Warnings);
    }
}
