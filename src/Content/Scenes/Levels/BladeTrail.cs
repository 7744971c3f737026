namespace Featherblade.Content.Scenes.Levels;

/// <summary>
/// A fading ribbon behind the sword's tip while a swing cuts. The swing's frames jump from pose to pose, so
/// between two poses the ribbon follows the arc the tip sweeps around the shoulder; the points stay where they
/// were cut in the world and fade out after <see cref="Life"/> seconds.
/// </summary>
public sealed class BladeTrail : Behaviour
{
    /// <summary>Seconds a piece of the ribbon stays.</summary>
    public const float Life = 0.22f;

    private const int Capacity = 64, StepsPerPose = 6;

    /// <summary>The figure's sprite, whose frame tells where the tip is.</summary>
    public SpriteRenderer? body;

    public LineRenderer? line;

    /// <summary>The tip of every frame in which the blade cuts, in the figure's local units.</summary>
    public Dictionary<Sprite, Vector2> tips = [];

    /// <summary>The centre the tip swings around, in the figure's local units.</summary>
    public Vector2 shoulder;

    // Oldest first; the ribbon is drawn newest first, so it is widest and brightest at the blade.
    private readonly Vector3[] _points = new Vector3[Capacity];
    private readonly float[] _born = new float[Capacity];
    private readonly Vector3[] _drawn = new Vector3[Capacity];
    private int _count;
    private Sprite? _lastSprite;
    private Vector2? _lastTip;

    /// <summary>How many points the ribbon holds now.</summary>
    public int PointCount => _count;

    protected override void LateUpdate()
    {
        if (body is null || line is null) return;
        var now = Time.GameTime;
        Forget(now - Life);
        var sprite = body.Sprite;
        if (!ReferenceEquals(sprite, _lastSprite))
        {
            _lastSprite = sprite;
            if (sprite is not null && tips.TryGetValue(sprite, out var tip))
            {
                Cut(_lastTip ?? tip, tip, now);
                _lastTip = tip;
            }
            else
            {
                _lastTip = null;
            }
        }
        for (var i = 0; i < _count; i++) _drawn[i] = _points[_count - 1 - i];
        line.SetPositions(_drawn.AsSpan(0, _count));
    }

    /// <summary>Adds the arc from one pose's tip to the next, turning and stretching around the shoulder.</summary>
    private void Cut(Vector2 from, Vector2 to, float now)
    {
        var a = from - shoulder;
        var b = to - shoulder;
        var startAngle = MathF.Atan2(a.Y, a.X);
        var turn = MathF.Atan2(b.Y, b.X) - startAngle;
        // The short way round: a swing never turns more than half a circle between two poses.
        if (turn > MathF.PI) turn -= 2f * MathF.PI;
        else if (turn < -MathF.PI) turn += 2f * MathF.PI;
        var steps = from == to ? 1 : StepsPerPose;
        for (var i = 1; i <= steps; i++)
        {
            var t = i / (float)steps;
            var angle = startAngle + turn * t;
            var radius = Mathf.Lerp(a.Length(), b.Length(), t);
            var local = shoulder + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
            Add(Transform.TransformPoint(new Vector3(local.X, local.Y, 0f)), now);
        }
    }

    private void Add(Vector3 point, float now)
    {
        if (_count == Capacity) Drop(1);
        _points[_count] = point;
        _born[_count] = now;
        _count++;
    }

    private void Forget(float before)
    {
        var old = 0;
        while (old < _count && _born[old] < before) old++;
        Drop(old);
    }

    private void Drop(int n)
    {
        if (n <= 0) return;
        Array.Copy(_points, n, _points, 0, _count - n);
        Array.Copy(_born, n, _born, 0, _count - n);
        _count -= n;
    }
}
