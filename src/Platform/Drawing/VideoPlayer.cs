namespace Featherblade.Platform;

/// <summary>A "video": a sequence of images shown at a steady frame rate.</summary>
public sealed class VideoClip
{
    private readonly Sprite[] _frames;

    public VideoClip(string name, IReadOnlyList<Sprite> frames, float framesPerSecond)
    {
        ArgumentNullException.ThrowIfNull(frames);
        if (!(framesPerSecond > 0f)) throw new ArgumentOutOfRangeException(nameof(framesPerSecond), "a clip needs a frame rate above 0");
        Name = name ?? "";
        _frames = [.. frames];
        FrameRate = framesPerSecond;
    }

    public string Name { get; }
    public float FrameRate { get; }
    public int FrameCount => _frames.Length;
    public IReadOnlyList<Sprite> Frames => _frames;

    /// <summary>Seconds from the first frame to the end of the last.</summary>
    public double Length => _frames.Length / (double)FrameRate;

    /// <summary>The frame shown at a time (clamped to the clip), or -1 for an empty clip.</summary>
    public int FrameIndexAt(double time)
    {
        if (_frames.Length == 0) return -1;
        var i = (int)Math.Floor(time * FrameRate + 1e-9);
        return Math.Clamp(i, 0, _frames.Length - 1);
    }

    internal Sprite? FrameAt(int index) => index >= 0 && index < _frames.Length ? _frames[index] : null;
}

/// <summary>
/// Plays a <see cref="VideoClip"/> on real time (a paused game does not stop it), full screen over everything
/// (letterboxed on <see cref="BackgroundColor"/>) or on a <see cref="TargetRenderer"/> in the world. When it
/// reaches its end it raises <see cref="LoopPointReached"/> once and stops on its last frame; a looping player
/// raises it at every loop point and goes on. A <see cref="Skippable"/> player ends at once, with the same event,
/// on a key press, a click or a tap. An empty or missing clip ends on its first update.
/// </summary>
public sealed class VideoPlayer : Renderer
{
    private VideoClip? _clip;
    private SpriteRenderer? _target;
    private double _time;
    private bool _playing;
    private bool _paused;
    private bool _registered;
    private int _shownFrame = -1;

    public VideoClip? Clip
    {
        get => _clip;
        set
        {
            if (_clip == value) return;
            _clip = value;
            Stop();
        }
    }

    /// <summary>Starts playing whenever it goes live (enabled on an active object), unless it already plays.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public bool IsLooping { get; set; }

    /// <summary>Ends early on a key press, a click or a tap.</summary>
    public bool Skippable { get; set; }

    /// <summary>Shows the frames on this sprite renderer instead of full screen.</summary>
    public SpriteRenderer? TargetRenderer
    {
        get => _target;
        set
        {
            if (_target == value) return;
            var wasScreen = IsScreenSpace;
            _target = value;
            _shownFrame = -1;
            // Full screen draws over the view, on a renderer it draws nothing itself: move between the lists.
            if (wasScreen != IsScreenSpace && registered && GameObject is { } go)
            {
                go.Engine.Rendering.Unregister(this);
                go.Engine.Rendering.Register(this);
            }
        }
    }

    /// <summary>Fills the view behind a full-screen clip (the bars around a clip of another shape).</summary>
    public Color BackgroundColor { get; set; } = Color.Black;

    public override bool IsScreenSpace => _target is null;

    public bool IsPlaying => _playing && !_paused;
    public bool IsPaused => _paused;

    /// <summary>Real seconds into the clip.</summary>
    public double Time => _time;

    /// <summary>The frame shown now, or -1 with no clip.</summary>
    public int Frame => _clip?.FrameIndexAt(_time) ?? -1;

    /// <summary>Whether the last end came from a skip.</summary>
    public bool WasSkipped { get; private set; }

    /// <summary>Raised once when the clip ends (or is skipped), and at every loop point of a looping player.</summary>
    public event Action<VideoPlayer>? LoopPointReached
    {
        add { if (value is not null) _listeners.Add(value); }
        remove { if (value is not null) _listeners.Remove(value); }
    }

    // Kept as a list so raising the event allocates nothing, and one failing listener can be stepped over.
    private readonly List<Action<VideoPlayer>> _listeners = new(1);
    private Action<VideoPlayer>[] _raising = [];

    /// <summary>Plays from the start, or goes on after <see cref="Pause"/>.</summary>
    public void Play()
    {
        if (_paused)
        {
            _paused = false;
            return;
        }
        if (_playing) return;
        _playing = true;
        _time = 0;
        WasSkipped = false;
    }

    public void Pause()
    {
        if (_playing) _paused = true;
    }

    /// <summary>Stops and goes back to the first frame, without raising the event.</summary>
    public void Stop()
    {
        _playing = false;
        _paused = false;
        _time = 0;
    }

    /// <summary>Ends the clip now, as a skip does; raised at the next update.</summary>
    public void Skip()
    {
        if (_playing) _skipRequested = true;
    }

    private bool _skipRequested;

    internal override void OnLiveChanged(bool isLive)
    {
        base.OnLiveChanged(isLive);
        var effects = GameObject.Engine.Effects;
        if (isLive)
        {
            if (!_registered) { effects.Add(this); _registered = true; }
            if (PlayOnAwake && !_playing) Play();
        }
        else if (_registered)
        {
            effects.Remove(this);
            _registered = false;
        }
    }

    /// <summary>One frame on real time; true when the clip reached its end (or a loop point) in it.</summary>
    internal bool Advance(float realDelta, InputState input)
    {
        if (!_playing || _paused) return false;
        var length = _clip?.Length ?? 0;
        if (_skipRequested || (Skippable && AnyPress(input)))
        {
            _skipRequested = false;
            WasSkipped = true;
            _time = length;
            _playing = false;
            ShowFrame();
            return true;
        }
        _time += realDelta;
        var ended = false;
        if (_time >= length - 1e-9)
        {
            ended = true;
            if (IsLooping && length > 0)
            {
                _time %= length;
            }
            else
            {
                _time = length;
                _playing = false;
            }
        }
        ShowFrame();
        return ended;
    }

    internal void RaiseLoopPoint(ObjectRegistry objects)
    {
        var n = _listeners.Count;
        if (n == 0) return;
        // A copy, so listeners may subscribe or leave while they are told.
        if (_raising.Length < n) _raising = new Action<VideoPlayer>[n];
        _listeners.CopyTo(_raising);
        for (var i = 0; i < n; i++)
        {
            var listener = _raising[i];
            _raising[i] = null!;
            // One listener failing must not keep the others (a scene load, say) from hearing the end.
            try { listener(this); }
            catch (Exception e) { objects.Report(this, "LoopPointReached", e); }
        }
    }

    private void ShowFrame()
    {
        if (_target is null || _clip is null) return;
        var index = _clip.FrameIndexAt(_time);
        if (index == _shownFrame) return;
        _shownFrame = index;
        _target.Sprite = _clip.FrameAt(index);
    }

    /// <summary>A click, a key or any pad button went down this frame.</summary>
    private static bool AnyPress(InputState input) => input.PointerDown || input.AnyDown;

    protected internal override bool TryGetWorldBounds(out RectF bounds)
    {
        // On a renderer the frames are that renderer's to draw.
        bounds = default;
        return _target is null;
    }

    protected internal override void Draw(RenderContext context)
    {
        if (_target is not null) return;
        var backend = context.Backend;
        float w = backend.ScreenWidth, h = backend.ScreenHeight;
        if (BackgroundColor.A > 0f) backend.FillRect(new RectF(0f, 0f, w, h), BackgroundColor);
        var sprite = _clip?.FrameAt(_clip.FrameIndexAt(_time));
        if (sprite is null || sprite.Rect.Width <= 0f || sprite.Rect.Height <= 0f) return;

        // Fit inside the view, keeping the clip's shape, centred, on whole pixels.
        var scale = MathF.Min(w / sprite.Rect.Width, h / sprite.Rect.Height);
        var dw = sprite.Rect.Width * scale;
        var dh = sprite.Rect.Height * scale;
        var left = MathF.Round((w - dw) * 0.5f);
        var top = MathF.Round((h - dh) * 0.5f);
        var right = left + MathF.Round(dw);
        var bottom = top + MathF.Round(dh);
        var quad = new Quad(new Vector2(left, top), new Vector2(right, top), new Vector2(right, bottom), new Vector2(left, bottom));
        backend.DrawQuad(sprite.Texture.Handle, sprite.Rect, quad, Color.White);
    }
}
