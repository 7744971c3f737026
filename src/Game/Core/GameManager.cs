namespace Featherblade;

/// <summary>The run points: coins collected in the current level and not yet paid into the game state's coins.</summary>
public sealed class GameManager
{
    private static GameManager? _instance;

    /// <summary>The one instance for the whole run, made on first use.</summary>
    public static GameManager Instance => _instance ??= new GameManager();

    public int Points { get; private set; }

    public void AddPoints(int pointsToAdd)
    {
        Points += pointsToAdd;
        RefreshHud();
    }

    public void ResetPoints(int points)
    {
        Points = points;
        RefreshHud();
    }

    /// <summary>Sets the points to 0 without refreshing anything.</summary>
    public void Reset() => Points = 0;

    // Only level scenes have a coin display to refresh.
    private static void RefreshHud()
    {
        var level = GameplayController.instance;
        if (level.IsAlive()) level.InitialHUD();
    }
}
