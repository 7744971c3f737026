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

    [Fact]
    public void Once_the_level_is_won_the_hero_neither_runs_jumps_nor_slides()
    {
        using var host = GameRuns.Start(LevelScene.NameOf(7), _folder);
        host.StepSeconds(5f);
        var level = GameplayController.instance!;
        var hero = Featherblade.Player.Instance!;
        hero.Transform.Position = GameObject.Find("Exit")!.Transform.Position + new Vector3(0.25f, 0.1f, 0f);
        host.StepSeconds(1f);
        Assert.False(level.pauseBtn!.Interactable, "the level-complete sequence did not start");
        Assert.True(hero.OnGround);
        var at = hero.Transform.Position;

        host.Keys.Hold(Key.Right);
        for (var i = 0; i < 6; i++)
        {
            host.Press(Key.M);
            host.Press(Key.L);
            host.StepSeconds(0.25f);
        }
        host.Keys.Release(Key.Right);
        Assert.True(MathF.Abs(hero.Transform.Position.X - at.X) < 0.1f && hero.OnGround,
            $"the hero moved behind the level-complete panel, from {at} to {hero.Transform.Position}");
        Assert.True(level.levelFinishedPanel!.ActiveSelf);
    }
}
