namespace Featherblade;

/// <summary>The achievements of the scene; found lazily by the level's heads-up display.</summary>
public sealed class AchievmentManager : Behaviour
{
    private static AchievmentManager? _instance;

    /// <summary>Points earned while this manager lives; the level adds them to its coin total.</summary>
    public int PointsAchievment;

    /// <summary>The stored manager, or the first one in the loaded scenes when it is empty or destroyed.</summary>
    public static AchievmentManager? Instance => SceneSingleton.Find(ref _instance);
}
