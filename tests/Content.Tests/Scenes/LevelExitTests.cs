using Featherblade.Content.Scenes.Levels;

namespace Featherblade.Content.Tests.Scenes;

public sealed class LevelExitTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-exit-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_dead_heros_body_in_the_exit_finishes_nothing_but_the_living_hero_does()
    {
        using var host = GameRuns.Start(LevelScene.NameOf(7), _folder); // a plain course
        host.StepSeconds(5f);
        var level = GameplayController.instance!;
        var hero = Featherblade.Player.Instance!;
        var exit = GameObject.Find("Exit")!.Transform.Position;

        LevelManager.Instance!.KillPlayer();
        host.Step();
        Assert.True(hero.IsDead);
        hero.Transform.Position = exit + new Vector3(0.25f, 0.1f, 0f);
        host.StepSeconds(3f);
        Assert.True(level.pauseBtn!.Interactable, "the level-complete sequence did not start");
        Assert.False(level.levelFinishedPanel!.ActiveSelf);

        LevelManager.Instance.RespawnWithButton();
        hero.Transform.Position = exit + new Vector3(-3f, 0.1f, 0f);
        host.Step(3);
        hero.Transform.Position = exit + new Vector3(0.25f, 0.1f, 0f);
        host.StepSeconds(3f);
        Assert.False(level.pauseBtn.Interactable);
        Assert.True(level.levelFinishedPanel.ActiveSelf);
    }
}
