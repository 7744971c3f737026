namespace Featherblade;

/// <summary>
/// The released level of the level map: one number kept in the preferences under "Level", raised by an exit or a
/// next-level button and never lowered. The component on an exit (or a button) says which level it releases and
/// which scene it loads.
/// </summary>
public sealed class ButtonSettings : Behaviour, ITriggerEnter2D
{
    public const string LevelKey = "Level";
    public const string MapScene = "MenuLevel";

    /// <summary>The highest released map level of the run; 1 on a fresh install.</summary>
    public static int releasedLevelStatic = 1;

    /// <summary>The map level this exit releases.</summary>
    public int releasedLevel;

    /// <summary>The scene this exit loads.</summary>
    public string nextLevel = "";

    protected override void Awake()
    {
        if (Prefs.HasKey(LevelKey)) releasedLevelStatic = Prefs.GetInt(LevelKey);
    }

    public void ButtonNextLevel()
    {
        if (nextLevel.Length > 0) SceneManager.LoadScene(nextLevel);
        Release(releasedLevel);
    }

    public void ButtonMenu() => SceneManager.LoadScene(MapScene);

    /// <summary>Raises the released level to <paramref name="level"/> and keeps it; a lower level changes nothing.</summary>
    public static void Release(int level)
    {
        if (releasedLevelStatic > level) return;
        releasedLevelStatic = level;
        Prefs.SetInt(LevelKey, level);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.CompareTag("Player")) ButtonNextLevel();
    }
}
