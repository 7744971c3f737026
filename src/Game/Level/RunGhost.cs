namespace Featherblade;

/// <summary>
/// The ghost of the level's best run: a see-through figure of the hero that runs the best run's path alongside the
/// player, from the tap that starts play, and fades away at its end. It touches nothing and draws no random number,
/// so the run beside it plays the same with or without it. Off when the level has no best run or the ghost setting
/// is off (<see cref="LevelRuns.GhostEnabled"/>).
/// </summary>
public sealed class RunGhost : Behaviour
{
    /// <summary>How much of the hero shows through: a ghost, not a second player.</summary>
    public const float Opacity = 0.4f;

    /// <summary>Seconds the ghost takes to fade once its run is over.</summary>
    public const float FadeSeconds = 0.5f;

    /// <summary>The hero's pictures for each sword, in the order the level's run records them.</summary>
    public Sprite[][] heroFrames = [];

    public Color tint = new(0.75f, 0.9f, 1f, Opacity);

    public SpriteRenderer? figure;

    private Track _track = Track.Empty;
    private Sprite[] _frames = [];
    private float _fade = 1f;

    /// <summary>The best run being shown, or null.</summary>
    public Track? Path => _track.Count > 0 ? _track : null;

    protected override void Start()
    {
        var run = LevelRun.instance;
        var best = run is not null && LevelRuns.GhostEnabled ? LevelRuns.BestRun(run.LevelName) : null;
        if (best is not null)
        {
            try
            {
                _track = Track.Of(best);
            }
            catch (ReplayFileException e)
            {
                Log.Warning($"the ghost of {run!.LevelName} cannot run: {e.Message}");
            }
        }
        if (_track.Count == 0)
        {
            GameObject.SetActive(false);
            return;
        }
        var sword = GameController.instance?.CarriedSword ?? 0;
        _frames = sword >= 0 && sword < heroFrames.Length ? heroFrames[sword] : [];
        if (figure is not null)
        {
            figure.Color = tint;
            figure.Enabled = false;
        }
    }

    protected override void LateUpdate()
    {
        var run = LevelRun.instance;
        if (figure is null || run is null || !run.Playing) return;
        var t = run.PlaySeconds;
        if (_track.IsOver(t))
        {
            _fade = Mathf.MoveTowards(_fade, 0f, Time.DeltaTime / FadeSeconds);
            figure.Color = tint with { A = tint.A * _fade };
            if (_fade <= 0f) figure.Enabled = false;
            return;
        }
        figure.Enabled = true;
        var at = _track.PositionAt(t);
        Transform.Position = new Vector3(at.X, at.Y, Transform.Position.Z);
        var state = _track.StateAt(t);
        var picture = state & (LevelRun.FacingLeftBit - 1);
        if (picture < _frames.Length) figure.Sprite = _frames[picture];
        var scale = Transform.LocalScale;
        var x = MathF.Abs(scale.X);
        Transform.LocalScale = scale with { X = (state & LevelRun.FacingLeftBit) != 0 ? -x : x };
    }
}
