/*
 * Checks what reaching a level's exit sets off, and what can no longer happen afterwards. Each
 * test lets the level get going, then moves the hero straight onto the exit instead of playing the
 * course. Two signs are read in order: the pause button stops being interactable once the
 * level-complete sequence begins, and the finished panel becomes active later, so the tests step
 * on between the two. Blows, falls, key presses and dialogue are tried around that sequence to see
 * that none of them disturbs it.
 */
using Featherblade.Content.Levels;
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
        // The same offset is used for the living hero further down, so being dead is the only
        // difference between the two attempts.
        hero.Transform.Position = exit + new Vector3(0.25f, 0.1f, 0f);
        host.StepSeconds(3f);
        Assert.True(level.pauseBtn!.Interactable, "the level-complete sequence did not start");
        Assert.False(level.levelFinishedPanel!.ActiveSelf);

        LevelManager.Instance.RespawnWithButton();
        // The respawned hero is first set three units left of the exit and stepped there, so that
        // moving him back counts as a new arrival.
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

        // Right stays held through all six rounds of M and L, 1.5 seconds in all, so running is
        // tried together with the other moves.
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

    [Fact]
    public void Once_the_level_is_won_no_blow_or_fall_kills_the_hero_and_the_dead_panel_stays_shut()
    {
        using var host = GameRuns.Start(LevelScene.NameOf(7), _folder);
        host.StepSeconds(5f);
        var hero = Featherblade.Player.Instance!;
        hero.Transform.Position = GameObject.Find("Exit")!.Transform.Position + new Vector3(0.25f, 0.1f, 0f);
        host.StepSeconds(0.5f);
        Assert.False(GameplayController.instance!.pauseBtn!.Interactable, "the level-complete sequence did not start");
        // Read after the win has begun, so that the comparison below shows whether the 1000 damage
        // took anything at all.
        var health = hero.healthStat.CurrentVal;

        hero.TakeDamage(1000, hero.GameObject); // an enemy still swinging at the exit
        LevelManager.Instance!.KillPlayer();    // a fall
        // Waits long enough for the finished panel to open, and for a dead panel to show itself if
        // either the blow or the fall had counted.
        host.StepSeconds(3f);
        Assert.Equal((false, health, 0), (hero.IsDead, hero.healthStat.CurrentVal, hero.JumlahMati));
        Assert.False(LevelManager.Instance.deadPanel!.ActiveSelf);
        Assert.True(GameplayController.instance.levelFinishedPanel!.ActiveSelf);
    }

    [Theory]
    [InlineData(false)] // the box opened on the start's words, left open as the hero walked off to the exit
    [InlineData(true)]  // the hero standing in a zone that waits for the dialogue button as he reaches the exit
    public void The_complete_panel_opens_with_no_dialogue_box_or_call_to_talk_over_it(bool waitingAtTheExit)
    {
        using var host = GameRuns.Start(LevelScene.NameOf(0), _folder); // the level with the most words
        host.StartPlaying();
        var level = GameplayController.instance!;
        var hero = Featherblade.Player.Instance!;
        var box = EngineObject.FindFirstObjectByType<TextBoxManager>()!;
        var exit = GameObject.Find("Exit")!.Transform.Position + new Vector3(0.25f, 0.1f, 0f);
        if (waitingAtTheExit)
        {
            // Moves the start's dialogue zone to the exit, one unit left of and 0.6 below the
            // hero's coming position, so that he enters both at once and the talk prompt competes
            // with the win.
            GameObject.Find("Dialogue " + StoryScript.Start)!.Transform.Position = exit - new Vector3(1f, 0.6f, 0f);
        }
        else
        {
            // The hero still stands at the start here, so M opens that zone's words; this has to
            // happen before he is moved to the exit.
            host.Press(Key.M);
            host.Step(3);
            Assert.True(box.isActive, "the start's words did not open");
        }
        hero.Transform.Position = exit;
        host.Step(3);
        Assert.False(level.pauseBtn!.Interactable, "the level-complete sequence did not start");
        // With the box opened at the start the expected value is true, and with the hero only
        // waiting in the zone it is false, since nothing was opened.
        Assert.Equal(!waitingAtTheExit, box.isActive); // a line being read stays through the finish banner
        Assert.False(box.callPrompt!.ActiveSelf, "the call to talk stayed on the won level");
        Assert.True(hero.jumpBtn!.Interactable, "the jump button stayed the dialogue's");

        host.StepSeconds(2.5f);
        Assert.True(level.levelFinishedPanel!.ActiveSelf);
        Assert.False(box.isActive);
        // The active flag alone does not show what is drawn, so the box's opacity must have
        // reached zero too.
        Assert.Equal(0f, box.textBox!.GetComponent<CanvasGroup>()!.Alpha);
        Assert.False(box.callPrompt.ActiveSelf);
    }
}
