namespace Featherblade.Platform;

/// <summary>How a curve runs from one key to the next.</summary>
public enum KeyInterpolation
{
    /// <summary>Hermite: leaves this key along its out-tangent and arrives along the next key's in-tangent.</summary>
    Smooth,

    /// <summary>A straight line to the next key.</summary>
    Linear,

    /// <summary>Holds this key's value until the next key.</summary>
    Constant,
}

/// <summary>A point of an <see cref="AnimationCurve"/>. Tangents are slopes (value per second).</summary>
public struct Keyframe : IEquatable<Keyframe>
{
    public float Time;
    public float Value;
    public float InTangent;
    public float OutTangent;

    /// <summary>The shape of the segment that starts at this key.</summary>
    public KeyInterpolation Interpolation;

    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f, KeyInterpolation interpolation = KeyInterpolation.Smooth)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
        Interpolation = interpolation;
    }

    public readonly bool Equals(Keyframe other) =>
        Time == other.Time && Value == other.Value && InTangent == other.InTangent && OutTangent == other.OutTangent && Interpolation == other.Interpolation;

    public override readonly bool Equals(object? obj) => obj is Keyframe k && Equals(k);
    public override readonly int GetHashCode() => HashCode.Combine(Time, Value, InTangent, OutTangent, Interpolation);
}

/// <summary>
/// A value over time made of keys. Before the first key it holds the first value, after the last the last
/// value. Clips animate through curves, and game code evaluates them directly (map scrolling, fades).
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;
    private int _count;

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = new Keyframe[Math.Max(2, keys.Length)];
        foreach (var k in keys) AddKey(k);
    }

    public int Length => _count;
    public Keyframe this[int index] => (uint)index < (uint)_count ? _keys[index] : throw new ArgumentOutOfRangeException(nameof(index));
    public ReadOnlySpan<Keyframe> Keys => _keys.AsSpan(0, _count);

    public float StartTime => _count > 0 ? _keys[0].Time : 0f;
    public float EndTime => _count > 0 ? _keys[_count - 1].Time : 0f;

    /// <summary>Inserts a key in time order; a key at the same time is replaced. Returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.Time)) throw new ArgumentOutOfRangeException(nameof(key), "a key needs a finite time");
        var i = 0;
        while (i < _count && _keys[i].Time < key.Time) i++;
        if (i < _count && _keys[i].Time == key.Time)
        {
            _keys[i] = key;
            return i;
        }
        if (_count == _keys.Length) Array.Resize(ref _keys, _keys.Length * 2);
        Array.Copy(_keys, i, _keys, i + 1, _count - i);
        _keys[i] = key;
        _count++;
        return i;
    }

    public int AddKey(float time, float value, KeyInterpolation interpolation = KeyInterpolation.Smooth) =>
        AddKey(new Keyframe(time, value, 0f, 0f, interpolation));

    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        Array.Copy(_keys, index + 1, _keys, index, _count - index - 1);
        _count--;
    }

    /// <summary>The value at a time; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        var n = _count;
        if (n == 0) return 0f;
        var keys = _keys;
        if (n == 1 || time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[n - 1].Time) return keys[n - 1].Value;

        // The segment whose start is the last key at or before the time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        ref readonly var a = ref keys[lo];
        ref readonly var b = ref keys[hi];
        var span = b.Time - a.Time;
        var s = (time - a.Time) / span;
        switch (a.Interpolation)
        {
            case KeyInterpolation.Constant:
                return a.Value;
            case KeyInterpolation.Linear:
                return a.Value + (b.Value - a.Value) * s;
            default:
                // An infinite tangent is a step, as curve editors write it.
                if (!float.IsFinite(a.OutTangent) || !float.IsFinite(b.InTangent)) return a.Value;
                var s2 = s * s;
                var s3 = s2 * s;
                var h00 = 2f * s3 - 3f * s2 + 1f;
                var h10 = s3 - 2f * s2 + s;
                var h01 = -2f * s3 + 3f * s2;
                var h11 = s3 - s2;
                return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
        }
    }

    /// <summary>The same value from start to end.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value, interpolation: KeyInterpolation.Constant), new Keyframe(timeEnd, value, interpolation: KeyInterpolation.Constant));

    /// <summary>A straight line between two points.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart, interpolation: KeyInterpolation.Linear), new Keyframe(timeEnd, valueEnd, interpolation: KeyInterpolation.Linear));

    /// <summary>Starts and ends at rest (flat tangents).</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    /// <summary>Holds each value until the next time: on/off switches, frame indices.</summary>
    public static AnimationCurve Steps(params (float Time, float Value)[] points)
    {
        var c = new AnimationCurve();
        foreach (var (t, v) in points) c.AddKey(t, v, KeyInterpolation.Constant);
        return c;
    }

    /// <summary>Straight lines through the points.</summary>
    public static AnimationCurve Lines(params (float Time, float Value)[] points)
    {
        var c = new AnimationCurve();
        foreach (var (t, v) in points) c.AddKey(t, v, KeyInterpolation.Linear);
        return c;
    }

    /// <summary>A smooth line through the points: each inner key's tangent points from its neighbour before to its neighbour after.</summary>
    public static AnimationCurve Smooth(params (float Time, float Value)[] points)
    {
        var c = new AnimationCurve();
        foreach (var (t, v) in points) c.AddKey(t, v);
        var n = c._count;
        var k = c._keys;
        for (var i = 0; i < n; i++)
        {
            var prev = k[Math.Max(0, i - 1)];
            var next = k[Math.Min(n - 1, i + 1)];
            var dt = next.Time - prev.Time;
            var slope = dt > 0f ? (next.Value - prev.Value) / dt : 0f;
            k[i].InTangent = slope;
            k[i].OutTangent = slope;
        }
        return c;
    }
}
