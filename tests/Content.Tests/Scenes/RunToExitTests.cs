/*
 * Drives a level headless through the host's simulated keys and pointer, and checks that the hero
 * runs, jumps and finishes the course. Each test starts its own host over a temporary data folder.
 * The host is disposed as the test method returns, before Dispose deletes the folder it was given.
 */
namespace Featherblade.Content.Tests.Scenes;

public sealed class RunToExitTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-run-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Running_right_and_jumping_reaches_the_exit_and_completes_a_plain_course()
    {
        using var host = GameRuns.Start("Level19", _folder); // no map yet: the plain meadow course
        host.Step(12);
        var level = GameplayController.instance!;
        Assert.True(level.levelInProgress);

        host.Keys.Hold(Key.Right);
        // Stops as soon as the finish panel is up, and gives up after 16 rounds of a jump press
        // and half a second of running, a little over eight seconds.
        for (var second = 0; second < 16 && !level.levelFinishedPanel!.ActiveSelf; second++)
        {
            host.Press(Key.M);
            host.StepSeconds(0.5f);
        }
        host.Keys.Release(Key.Right);
        host.StepSeconds(2.5f);
        Assert.True(level.levelFinishedPanel!.ActiveSelf, $"the player should reach the exit; it stands at {Featherblade.Player.Instance!.Transform.Position}");
        // Finishing Level19 opens the entry after it: 19 + 1 = 20.
        Assert.True(GameController.instance!.levels[20]);
        Assert.Empty(host.Errors);
        Assert.Empty(host.Warnings);
    }

    [Fact]
    public void Holding_the_on_screen_right_button_runs_and_the_jump_button_jumps()
    {
        using var host = GameRuns.Start("Level0", _folder);
        host.StartPlaying(); // the tap that starts play hides the loading panel

        var player = Featherblade.Player.Instance!;
        var startX = player.Transform.Position.X;
        var right = GameObject.Find("Right Button")!.GetComponent<RectTransform>()!.ScreenRect.Center;
        host.Keys.PointerPosition = right;
        // One frame with the pointer already over the button, so that the press begins on it.
        host.Step();
        host.Keys.IsPointerHeld = true;
        host.StepSeconds(0.5f);
        Assert.True(player.Transform.Position.X > startX + 3f, "holding the right button runs right");
        Assert.True(player.MyAnimator!.GetCurrentStateInfo(0).IsName("run"));
        host.Keys.IsPointerHeld = false;
        host.Step(2);
        // The 1 counts decimal places: the speed must round to 0.0.
        Assert.Equal(0f, player.MyRigidbody!.Velocity.X, 1);

        host.Tap(GameObject.Find("Jump Button")!.GetComponent<RectTransform>()!.ScreenRect.Center);
        host.Step(9);
        Assert.False(player.OnGround, "the jump button jumps");
        Assert.True(player.MyAnimator!.GetCurrentStateInfo(0).IsName("jump"));
    }
}
