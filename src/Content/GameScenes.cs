using Featherblade.Content.Scenes;
using Featherblade.Content.Scenes.Sandbox;

namespace Featherblade.Content;

/// <summary>The game's scenes in build order.</summary>
public static class GameScenes
{
    public static BuildList CreateBuildList() => new BuildList()
        .Add(TitleScene.Name, TitleScene.Build)
        .Add(SandboxScene.Name, SandboxScene.Build);
}
