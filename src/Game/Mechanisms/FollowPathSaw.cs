namespace Featherblade;

/// <summary>A saw or another hazard travelling along a <see cref="PathDefinition"/>, there and back for ever; it carries nobody.</summary>
public sealed class FollowPathSaw : Behaviour
{
    public enum FollowType
    {
        /// <summary>At a constant speed.</summary>
        MoveTowards = 0,
        /// <summary>Blending the position towards the waypoint, slowing as it nears.</summary>
        Lerp = 1,
    }

    public FollowType Type;
    public PathDefinition? Path;

    /// <summary>Units per second (MoveTowards), or the blend rate per second (Lerp).</summary>
    public float Speed = 1f;

    public float MaxDistanceToGoal = 0.1f;

    private IEnumerator<Transform>? _currentPoint;
    private bool _hasPoint;

    protected override void Start()
    {
        if (Path is null)
        {
            Log.Error("Path Cannot be null", GameObject);
            return;
        }
        _currentPoint = Path.GetPathEnumerator();
        _hasPoint = _currentPoint.MoveNext();
        if (_hasPoint) Transform.Position = _currentPoint.Current.Position;
    }

    protected override void Update()
    {
        if (_currentPoint is null || !_hasPoint) return;
        var goal = _currentPoint.Current.Position;
        var dt = Time.DeltaTime;
        Transform.Position = Type == FollowType.MoveTowards
            ? Mathf.MoveTowards(Transform.Position, goal, Speed * dt)
            : Mathf.Lerp(Transform.Position, goal, Speed * dt);
        if (Vector3.DistanceSquared(Transform.Position, goal) < MaxDistanceToGoal * MaxDistanceToGoal) _hasPoint = _currentPoint.MoveNext();
    }
}
