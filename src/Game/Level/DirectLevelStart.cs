namespace Featherblade;

/// <summary>
/// A level opened as the run's first scene (started on its own, for testing or from the command line) has no menu
/// to choose it: this does what the level menu would — names the level, asks for fresh lives and score, and starts
/// the loading screen's entry effect so the level is released.
/// </summary>
public sealed class DirectLevelStart : Behaviour
{
    /// <summary>This level's index (0 for "Level0").</summary>
    public int levelIndex;

    private bool _firstScene;

    protected override void Awake()
    {
        _firstScene = Time.FrameCount == 0;
        var game = GameController.instance;
        if (!_firstScene || !game.IsAlive()) return;
        game.currentLevel = levelIndex;
        game.isGameStartedFromLevelMenu = true;
    }

    protected override void Start()
    {
        if (!_firstScene) return; // loaded by another scene: that scene chose the level and started the effect
        var screen = LoadingScreen.instance;
        if (screen.IsAlive()) screen.PlayLoadingScreenEffect();
    }
}
