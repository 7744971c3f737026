using Featherblade.Content.Scenes;
using Featherblade.Content.Scenes.Shared;

namespace Featherblade.Content.Tests.Scenes;

/// <summary>
/// A screen laid over another's words hides them: the choosing menus' veil over the title, the settings box over the
/// pause panel, the controls list over the settings; a see-through one lets the captions under it show between its rows.
/// </summary>
public sealed class CoveringScreensTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-covering-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(TitleScene.Name, "Veil", 2)]
    [InlineData(TitleScene.Name, "Settings Box", 1)]
    [InlineData(TitleScene.Name, SettingsScreen.ControlsName, 1)]
    [InlineData("Level0", "Settings Box", 1)]
    [InlineData("Level0", SettingsScreen.ControlsName, 1)]
    public void A_screen_over_another_screens_words_is_opaque(string scene, string name, int count)
    {
        using var host = GameRuns.Start(scene, _folder);
        host.Step();
        var covers = EngineObject.FindObjectsByType<Canvas>()
            .SelectMany(c => c.GameObject.GetComponentsInChildren<Image>(includeInactive: true))
            .Where(i => i.GameObject.Name == name).ToList();
        Assert.Equal(count, covers.Count);
        Assert.All(covers, c => Assert.Equal(1f, c.Color.A));
    }
}
