namespace Featherblade;

/// <summary>A keyboard pause toggle: P flips <see cref="Paused"/>.</summary>
public sealed class PauseManager : Behaviour
{
    private static PauseManager? instance;

    public bool paused;

    /// <summary>The scene's pause manager, found on first use.</summary>
    public static PauseManager? Instance => SceneSingleton.Find(ref instance);

    public bool Paused => paused;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.P)) PauseGame();
    }

    public void PauseGame() => paused = !paused;
}
