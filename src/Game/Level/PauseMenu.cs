namespace Featherblade;

/// <summary>
/// The level's pause: the pause key (Escape, or Start on a pad, unless rebound) pauses and resumes through the
/// gameplay controller, whose pause panel holds resume, settings, restart, map and quit over the frozen level; back
/// (Escape, or B) also resumes. The level pauses itself when the window loses the focus. While the settings screen is
/// open over the panel, the keys are the settings screen's.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    public GameplayController? level;
    public SettingsMenu? settings;

    private bool _wasFocused = true;
    private bool _tapWasAwaited;

    protected override void Start() => _wasFocused = Application.IsFocused;

    protected override void Update()
    {
        if (level is null) return;
        var focused = Application.IsFocused;
        if (_wasFocused && !focused && !level.isGamePaused) level.PauseGame();
        _wasFocused = focused;

        if (settings is not null && (settings.IsOpen || settings.ClosedFrame == Time.FrameCount)) return;
        // Any key passes "Tap to play": the key that does must not also pause, whichever of the two reads it first.
        var awaiting = level.sekali && level.TapToPlay is { } prompt && prompt.IsAlive() && prompt.ActiveInHierarchy;
        var tapAwaited = awaiting || _tapWasAwaited;
        _tapWasAwaited = awaiting;
        if (tapAwaited) return;
        if (level.isGamePaused)
        {
            if (Controls.Down(GameAction.Pause) || Input.GetKeyDown(Key.Escape)) level.ResumeGame();
        }
        else if (Controls.Down(GameAction.Pause))
        {
            level.PauseGame();
        }
    }

    /// <summary>The panel's settings button.</summary>
    public void OpenSettings() => settings?.Open();

    /// <summary>The panel's quit button: back to the main menu, as the map button goes to the map.</summary>
    public void QuitToMenu()
    {
        Time.TimeScale = 1f;
        AudioManager.StopAllMusikAudio();
        SceneManager.LoadScene(GameplayController.MainMenuScene);
        if (LoadingScreen.instance.IsAlive()) LoadingScreen.instance.PlayLoadingScreenEffect();
    }
}
