namespace Featherblade;

/// <summary>The stage choice beside the arrow shop: a stage starts afresh (two lives, no score); back leaves for the main menu.</summary>
public sealed class BallStageChoice : Behaviour
{
    /// <summary>Starts the stage of that scene name from the beginning.</summary>
    public void PlayStage(string scene)
    {
        if (GameController.instance.IsAlive()) GameController.instance!.isGameStartedFromLevelMenu = true;
        Time.TimeScale = 1f;
        SceneManager.LoadScene(scene);
        if (LoadingScreen.instance.IsAlive()) LoadingScreen.instance!.PlayLoadingScreenEffect();
    }

    /// <summary>Back to the main menu.</summary>
    public void Leave() => SceneManager.LoadScene(GameplayController.MainMenuScene);
}
