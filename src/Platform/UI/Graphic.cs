namespace Featherblade.Platform;

/// <summary>
/// Something a canvas draws in its object's box: an <see cref="Image"/> or a <see cref="Text"/>. Its
/// <see cref="Color"/> is the designer's colour; a button's state tint and the canvas groups above it multiply
/// it when drawn, without changing it.
/// </summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? _rect;

    // The state tint a selectable fades in, in real time (so it works while the game is paused).
    private Color _tintFrom = Color.White;
    private Color _tintTo = Color.White;
    private double _tintStart;
    private float _tintDuration;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit it. Off, pointer presses go through to whatever is below.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => _rect ??= RectTransform.Of(GameObject);

    /// <summary>The canvas that draws it, or null when it is not under one.</summary>
    public Canvas? Canvas => Canvas.RootOf(GameObject);

    /// <summary>Fades the state tint to <paramref name="target"/> over real seconds (0: at once).</summary>
    public void CrossFadeColor(Color target, float duration)
    {
        var now = Now();
        var current = CurrentTint(now);
        if (duration <= 0f)
        {
            _tintFrom = _tintTo = target;
            _tintDuration = 0f;
            return;
        }
        if (current == target && _tintTo == target) return;
        _tintFrom = current;
        _tintTo = target;
        _tintStart = now;
        _tintDuration = duration;
    }

    /// <summary>The state tint as it is now.</summary>
    public Color TintColor => CurrentTint(Now());

    internal Color CurrentTint(double now)
    {
        if (_tintDuration <= 0f) return _tintTo;
        var t = (float)((now - _tintStart) / _tintDuration);
        if (t >= 1f)
        {
            _tintDuration = 0f;
            return _tintTo;
        }
        return Color.Lerp(_tintFrom, _tintTo, t);
    }

    private double Now() => gameObject is null ? 0d : gameObject.Engine.Timing.UnscaledTime;

    internal override void OnLiveChanged(bool isLive)
    {
        if (isLive) _ = RectTransform;
    }

    /// <summary>The colour to draw with: designer colour × state tint × the groups' alpha.</summary>
    internal Color DrawColor(float groupAlpha, double now)
    {
        var c = Color * CurrentTint(now);
        c.A *= groupAlpha;
        return c;
    }

    /// <summary>Draws the graphic through a map from its own box space to view pixels.</summary>
    internal abstract void DrawGraphic(IRenderBackend backend, in Matrix3x2 localToScreen, float groupAlpha, double now);

    /// <summary>Whether a point in its own box space counts as on it.</summary>
    internal virtual bool HitTest(Vector2 localPoint) => UiGeometry.Contains(RectTransform.Rect, localPoint);
}
