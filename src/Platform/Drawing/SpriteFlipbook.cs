namespace Featherblade.Platform;

/// <summary>Plays a row of sprite frames on the object's <see cref="SpriteRenderer"/> at a steady rate.</summary>
public sealed class SpriteFlipbook : Behaviour
{
    private SpriteRenderer? _renderer;
    private double _elapsed;

    public Sprite[] Frames { get; set; } = [];
    public float FramesPerSecond { get; set; } = 8f;
    public bool Loop { get; set; } = true;

    /// <summary>Keeps playing while the game is paused.</summary>
    public bool UseRealTime { get; set; }

    public int CurrentFrame { get; private set; }

    protected override void Awake() => _renderer = GetComponent<SpriteRenderer>();

    /// <summary>Plays again from the first frame, as a new copy would (for an effect sent out again from a pool).</summary>
    public void Restart()
    {
        _elapsed = 0;
        CurrentFrame = 0;
        if (_renderer is not null && Frames.Length > 0) _renderer.Sprite = Frames[0];
    }

    protected override void Update()
    {
        if (_renderer is null || Frames.Length == 0 || FramesPerSecond <= 0f) return;
        _elapsed += UseRealTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        var index = (int)(_elapsed * FramesPerSecond);
        CurrentFrame = Loop ? index % Frames.Length : Math.Min(index, Frames.Length - 1);
        _renderer.Sprite = Frames[CurrentFrame];
    }
}
