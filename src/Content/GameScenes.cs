using Featherblade.Content.Scenes;
using Featherblade.Content.Scenes.Arena;
using Featherblade.Content.Scenes.BallMode;
using Featherblade.Content.Scenes.Bosses;
using Featherblade.Content.Scenes.Levels;
using Featherblade.Content.Scenes.Menus;
using Featherblade.Content.Scenes.Opening;
using Featherblade.Content.Scenes.Sandbox;

namespace Featherblade.Content;

/// <summary>The game's scenes in build order.</summary>
public static class GameScenes
{
    /// <summary>0 the logo video, 1 the main menu, 2 the preloader (the logo's end loads index 2), 3–37 "Level0"–"Level34"
    /// (map level N is build index N + 3), 38 the level map "MenuLevel", then the engine sandbox and the enemies' arena,
    /// then the ball-shooting mode: its five stages "BallStage1"–"BallStage5" (41–45) and its arrow shop and stage choice
    /// "BallShop" (46), then the bosses' room (47).</summary>
    public static BuildList CreateBuildList()
    {
        var list = new BuildList()
            .Add(LogoScene.Name, LogoScene.Build)
            .Add(TitleScene.Name, TitleScene.Build)
            .Add(PreloaderScene.Name, PreloaderScene.Build);
        for (var i = 0; i < LevelScene.LevelCount; i++) list.Add(LevelScene.NameOf(i), LevelScene.For(i));
        list.Add(LevelMapScene.Name, LevelMapScene.Build).Add(SandboxScene.Name, SandboxScene.Build).Add(EnemyArenaScene.Name, EnemyArenaScene.Build);
        for (var i = 0; i < BallStages.All.Length; i++) list.Add(BallStages.SceneName(i), BallStageScene.For(i));
        return list.Add(BallShopScene.Name, BallShopScene.Build).Add(BossRoomScene.Name, BossRoomScene.Build);
    }
}
