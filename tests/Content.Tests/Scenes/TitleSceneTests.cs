using Featherblade.Content.Scenes;
using Featherblade.Content.Scenes.Shared;

namespace Featherblade.Content.Tests.Scenes;

/// <summary>The main menu as a player meets it: what it offers, and the frame rate only for a run that asks for it.</summary>
public sealed class TitleSceneTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-title-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_menu_offers_play_music_achievements_settings_and_quit_and_shows_the_frame_rate_only_when_asked(bool showFrameRate)
    {
        GameRuns.ForgetEarlierRuns();
        using var host = new HeadlessHost(GameScenes.CreateBuildList(), dataFolder: _folder);
        if (showFrameRate) FrameRateDisplay.Enable(host.Engine);
        host.Start(TitleScene.Name);
        host.Step(200); // the display's smoothing has settled on the steady 60 frames a second

        // The sandbox is the engine's showroom, not the player's: it stays behind --scene sandbox.
        var buttons = EngineObject.FindObjectsByType<Button>().Select(b => b.GameObject.Name).Order();
        Assert.Equal(["Achievements Button", "Music Button", "Play Button", "Quit Button", "Settings Button"], buttons);

        var displays = EngineObject.FindObjectsByType<FPS>();
        if (showFrameRate) Assert.Equal("FPS: 60 (16.7 ms)", Assert.Single(displays).fpsText!.Content);
        else Assert.Empty(displays);
        Assert.Empty(host.Errors);
    }
}
