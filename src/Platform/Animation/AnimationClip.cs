namespace Featherblade.Platform;

/// <summary>
/// A timed call in a clip: when playback crosses <see cref="Time"/>, the animator calls the method named
/// <see cref="FunctionName"/> on every component of its object that has one. A method with one parameter gets
/// the argument that matches its type (int, float, string, bool from the int, an enum from the int, the event
/// itself, or any other class from <see cref="ObjectParameter"/>).
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(functionName);
        if (!float.IsFinite(time) || time < 0f) throw new ArgumentOutOfRangeException(nameof(time), "an event needs a time of 0 or more");
        Time = time;
        FunctionName = functionName;
    }

    public float Time { get; }
    public string FunctionName { get; }
    public int IntParameter { get; init; }
    public float FloatParameter { get; init; }
    public string? StringParameter { get; init; }
    public object? ObjectParameter { get; init; }
}

/// <summary>A run of sprites shown on the <see cref="SpriteRenderer"/> at a path, each from its time until the next.</summary>
public sealed class SpriteTrack
{
    private readonly float[] _times;
    private readonly Sprite?[] _sprites;

    internal SpriteTrack(string path, ReadOnlySpan<(float Time, Sprite? Sprite)> keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a sprite track needs at least one frame", nameof(keys));
        Path = path;
        var sorted = keys.ToArray();
        // Stable by time, so two frames at one time keep their written order.
        var order = new int[sorted.Length];
        for (var i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) => sorted[a].Time != sorted[b].Time ? sorted[a].Time.CompareTo(sorted[b].Time) : a.CompareTo(b));
        _times = new float[sorted.Length];
        _sprites = new Sprite?[sorted.Length];
        for (var i = 0; i < order.Length; i++)
        {
            var (t, s) = sorted[order[i]];
            if (!float.IsFinite(t)) throw new ArgumentOutOfRangeException(nameof(keys), "a frame needs a finite time");
            _times[i] = t;
            _sprites[i] = s;
        }
    }

    /// <summary>The child path from the animator's object ("" for the object itself, "Body/Arm" for a grandchild).</summary>
    public string Path { get; }

    public int Count => _times.Length;
    public float TimeAt(int index) => _times[index];
    public Sprite? SpriteAt(int index) => _sprites[index];

    /// <summary>The frame shown at a time: the last one that started at or before it (the first before any).</summary>
    public Sprite? Sample(float time)
    {
        var times = _times;
        int lo = 0, hi = times.Length - 1;
        if (time < times[0]) return _sprites[0];
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (times[mid] <= time) lo = mid;
            else hi = mid - 1;
        }
        return _sprites[lo];
    }
}

/// <summary>
/// A curve driving one value of one object: the child <see cref="Path"/> from the animator's object, the
/// <see cref="TargetType"/> (a component type, <see cref="Transform"/> or <see cref="GameObject"/>) and the
/// <see cref="Property"/>: a field or property name, with ".x"/".y"/".z" or ".r"/".g"/".b"/".a" for one channel of a
/// vector or colour ("LocalPosition.x", "Color.a", "Enabled", "Active" on a GameObject).
/// </summary>
public sealed class CurveBinding
{
    internal CurveBinding(string path, Type targetType, string property, AnimationCurve curve)
    {
        Path = path;
        TargetType = targetType;
        Property = property;
        Curve = curve;
    }

    public string Path { get; }
    public Type TargetType { get; }
    public string Property { get; }
    public AnimationCurve Curve { get; internal set; }

    public override string ToString() => $"{TargetType.Name}.{Property} at '{Path}'";
}

/// <summary>
/// What one animator state plays: a length, whether it loops, sprite tracks, property curves and events.
/// Build a clip completely before an animator plays it; after that it is read-only.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<CurveBinding> _curves = [];
    private readonly List<SpriteTrack> _sprites = [];
    private readonly List<AnimationEvent> _events = [];
    private bool _frozen;

    public AnimationClip(string name, float length, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (!float.IsFinite(length) || length < 0f) throw new ArgumentOutOfRangeException(nameof(length), "a clip lasts 0 seconds or more");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds at speed 1.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<CurveBinding> Curves => _curves;
    public IReadOnlyList<SpriteTrack> SpriteTracks => _sprites;
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>A flipbook: one frame per 1/<paramref name="framesPerSecond"/> seconds on the object's own sprite renderer.</summary>
    public static AnimationClip FromFrames(string name, IReadOnlyList<Sprite> frames, float framesPerSecond, bool loop = true, string path = "")
    {
        ArgumentNullException.ThrowIfNull(frames);
        if (!(framesPerSecond > 0f)) throw new ArgumentOutOfRangeException(nameof(framesPerSecond));
        var clip = new AnimationClip(name, frames.Count / framesPerSecond, loop);
        return clip.SetSprites(path, framesPerSecond, frames);
    }

    /// <summary>Sets (or replaces) the curve of one value; see <see cref="CurveBinding"/> for the names.</summary>
    public AnimationClip SetCurve(string path, Type targetType, string property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(targetType);
        ArgumentException.ThrowIfNullOrWhiteSpace(property);
        ArgumentNullException.ThrowIfNull(curve);
        ThrowIfFrozen();
        foreach (var c in _curves)
        {
            if (c.Path == path && c.TargetType == targetType && c.Property == property)
            {
                c.Curve = curve;
                return this;
            }
        }
        _curves.Add(new CurveBinding(path, targetType, property, curve));
        return this;
    }

    public AnimationClip SetCurve<T>(string path, string property, AnimationCurve curve) where T : class =>
        SetCurve(path, typeof(T), property, curve);

    /// <summary>Moves the local position; a null curve leaves that axis alone.</summary>
    public AnimationClip SetLocalPosition(string path, AnimationCurve? x, AnimationCurve? y = null, AnimationCurve? z = null) =>
        SetVector(path, typeof(Transform), "LocalPosition", x, y, z);

    public AnimationClip SetLocalScale(string path, AnimationCurve? x, AnimationCurve? y = null, AnimationCurve? z = null) =>
        SetVector(path, typeof(Transform), "LocalScale", x, y, z);

    /// <summary>Turns about the view axis, in degrees.</summary>
    public AnimationClip SetRotationZ(string path, AnimationCurve degrees) =>
        SetCurve(path, typeof(Transform), "LocalEulerAngles.z", degrees);

    /// <summary>Fades a sprite renderer (its colour's alpha).</summary>
    public AnimationClip SetAlpha(string path, AnimationCurve alpha) => SetCurve(path, typeof(SpriteRenderer), "Color.a", alpha);

    /// <summary>Tints a sprite renderer; a null curve leaves that channel alone.</summary>
    public AnimationClip SetColor(string path, AnimationCurve? r, AnimationCurve? g, AnimationCurve? b, AnimationCurve? a = null)
    {
        if (r is not null) SetCurve(path, typeof(SpriteRenderer), "Color.r", r);
        if (g is not null) SetCurve(path, typeof(SpriteRenderer), "Color.g", g);
        if (b is not null) SetCurve(path, typeof(SpriteRenderer), "Color.b", b);
        if (a is not null) SetCurve(path, typeof(SpriteRenderer), "Color.a", a);
        return this;
    }

    /// <summary>Shows or hides an object (values of 0.5 and more are active).</summary>
    public AnimationClip SetActive(string path, AnimationCurve active) => SetCurve(path, typeof(GameObject), "Active", active);

    /// <summary>Switches a behaviour on or off (values of 0.5 and more are on).</summary>
    public AnimationClip SetEnabled<T>(string path, AnimationCurve enabled) where T : Behaviour =>
        SetCurve(path, typeof(T), "Enabled", enabled);

    /// <summary>Frames at explicit times for the sprite renderer at a path; a null sprite hides it.</summary>
    public AnimationClip SetSprites(string path, params (float Time, Sprite? Sprite)[] frames)
    {
        ArgumentNullException.ThrowIfNull(path);
        ThrowIfFrozen();
        _sprites.RemoveAll(s => s.Path == path);
        _sprites.Add(new SpriteTrack(path, frames));
        return this;
    }

    /// <summary>Evenly spaced frames from time 0.</summary>
    public AnimationClip SetSprites(string path, float framesPerSecond, IReadOnlyList<Sprite> frames)
    {
        if (!(framesPerSecond > 0f)) throw new ArgumentOutOfRangeException(nameof(framesPerSecond));
        var keys = new (float, Sprite?)[frames.Count];
        for (var i = 0; i < keys.Length; i++) keys[i] = (i / framesPerSecond, frames[i]);
        return SetSprites(path, keys);
    }

    public AnimationClip AddEvent(AnimationEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        ThrowIfFrozen();
        _events.Add(e);
        return this;
    }

    public AnimationClip AddEvent(float time, string functionName) => AddEvent(new AnimationEvent(time, functionName));
    public AnimationClip AddEvent(float time, string functionName, int argument) => AddEvent(new AnimationEvent(time, functionName) { IntParameter = argument });
    public AnimationClip AddEvent(float time, string functionName, float argument) => AddEvent(new AnimationEvent(time, functionName) { FloatParameter = argument });
    public AnimationClip AddEvent(float time, string functionName, string argument) => AddEvent(new AnimationEvent(time, functionName) { StringParameter = argument });
    public AnimationClip AddEvent(float time, string functionName, object argument) => AddEvent(new AnimationEvent(time, functionName) { ObjectParameter = argument });

    public override string ToString() => Name;

    internal bool IsFrozen => _frozen;
    internal void Freeze() => _frozen = true;

    private AnimationClip SetVector(string path, Type type, string member, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z)
    {
        if (x is not null) SetCurve(path, type, member + ".x", x);
        if (y is not null) SetCurve(path, type, member + ".y", y);
        if (z is not null) SetCurve(path, type, member + ".z", z);
        return this;
    }

    private void ThrowIfFrozen()
    {
        if (_frozen) throw new InvalidOperationException($"clip '{Name}' is already played by an animator: build clips completely before use");
    }
}
