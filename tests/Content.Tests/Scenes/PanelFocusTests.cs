/*
 * Checks in a normal level and in a ball stage that the pause panel forgets its last chosen
 * button. The test pauses, walks the focus down to quit, resumes with Escape and pauses again,
 * reading the focus from the event system.
 */
using Featherblade.Content.Scenes.BallMode;

namespace Featherblade.Content.Tests.Scenes;

/// <summary>A panel that opens anew opens on its first, safe button, whichever button was chosen when it last closed.</summary>
public sealed class PanelFocusTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-panel-focus-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static string Focused => EventSystem.Current.SelectedGameObject?.Name ?? "nothing";

    public static TheoryData<string> PausedScenes() => new() { "Level0", BallStages.SceneName(0) };

    [Theory]
    [MemberData(nameof(PausedScenes))]
    public void The_pause_panel_opens_on_resume_again_after_quit_was_chosen(string scene)
    {
        using var host = GameRuns.Start(scene, _folder);
        host.StartPlaying();
        host.StepSeconds(0.5f);
        void Tap(Key key)
        {
            host.Press(key);
            host.Step();
        }
        var level = GameplayController.instance!;

        Tap(Key.Escape);
        Assert.True(level.isGamePaused);
        // Quit has to hold the focus when the panel closes; otherwise the last check would pass
        // even if the panel simply kept its old selection.
        for (var i = 0; i < 4; i++) Tap(Key.Down);
        Assert.Equal("Quit Button", Focused);
        Tap(Key.Escape);
        Assert.False(level.isGamePaused);
        host.StepSeconds(0.5f);
        // Escape both opens and closes the panel, so this third press pauses again.
        Tap(Key.Escape);
        Assert.True(level.isGamePaused);
        Assert.Equal("Resume Button", Focused);
    }
}
