namespace Featherblade.Content.Scenes.Shared;

/// <summary>
/// Tells the player, once a run, that their progress could not be saved (the data folder read-only, full or gone):
/// the warning on the error output is not something a player reads. The notice stays a few real seconds, so a
/// level's countdown or the pause cannot hold it on screen, and never comes back in the same run.
/// </summary>
public sealed class SaveFailureNotice : Behaviour
{
    public const string Message = "Your progress could not be saved";

    /// <summary>How long the notice stays, in real seconds.</summary>
    public const float ShowSeconds = 6f;

    /// <summary>The notice's panel, hidden until a save fails.</summary>
    public GameObject? notice;

    private GameController? _game;
    private bool _shown;
    private float _hideAt = -1f;

    protected override void Start()
    {
        _game = GameController.instance;
        if (!_game.IsAlive()) return;
        // The first save happens while the game state is created, before this starts: it may have failed already.
        if (_game!.ProgressNotSaved) Show();
        else _game.SaveFailed += Show;
    }

    protected override void Update()
    {
        if (_hideAt < 0f || Time.UnscaledTime < _hideAt) return;
        _hideAt = -1f;
        notice?.SetActive(false);
    }

    protected override void OnDisable()
    {
        if (_game is not null) _game.SaveFailed -= Show;
        _game = null;
    }

    private void Show()
    {
        if (_shown) return;
        _shown = true;
        notice?.SetActive(true);
        _hideAt = Time.UnscaledTime + ShowSeconds;
    }
}
