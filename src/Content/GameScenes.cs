using Featherblade.Content.Scenes;
using Featherblade.Content.Scenes.Opening;
using Featherblade.Content.Scenes.Sandbox;

namespace Featherblade.Content;

/// <summary>The game's scenes in build order.</summary>
public static class GameScenes
{
    /// <summary>0 the logo video, 1 the main menu, 2 the preloader (the logo's end loads index 2); the levels follow from 3.</summary>
    public static BuildList CreateBuildList() => new BuildList()
        .Add(LogoScene.Name, LogoScene.Build)
        .Add(TitleScene.Name, TitleScene.Build)
        .Add(PreloaderScene.Name, PreloaderScene.Build)
        .Add(SandboxScene.Name, SandboxScene.Build);
}
