/*
 * Moves a widget from point to point along its path at a set speed, mirroring it at each arrival.
 * Start takes the path's endless enumerator and places the widget on the first point; Update then
 * steps towards the enumerator's current point and advances it once close enough. Without a usable
 * first point the enumerator stays null and Update does nothing.
 */
namespace Featherblade;

public enum FollowType
{
    MoveTowards = 0,
    Lerp = 1,
}

/// <summary>Walks a menu widget back and forth along a <see cref="PathDefinitionUI"/>, turning to face its way at every point.</summary>
public sealed class FollowPathUI : Behaviour
{
    public FollowType Type;
    public PathDefinitionUI? Path;
    public float Speed = 1f;
    /// <summary>
    /// Must be above zero: at 0 the arrival test fails even exactly on the goal.
    /// </summary>
    public float MaxDistanceToGoal = 0.1f;
    public IEnumerator<Transform?>? _currentPoint;
    public bool facingRight = true;

    /// <summary>"Shown object": an object shown and hidden on request.</summary>
    public GameObject? _TampilObjeck;

    protected override void Start()
    {
        _TampilObjeck?.SetActive(false);
        if (Path is null)
        {
            Log.Error("Path Cannot be null", this);
            return;
        }
        _currentPoint = Path.GetPathEnumerator();
        if (!_currentPoint.MoveNext() || _currentPoint.Current is null)
        {
            _currentPoint = null;
            return;
        }
        // Already on its goal, the first Update normally advances to the second point and flips
        // once.
        Transform.Position = _currentPoint.Current.Position;
    }

    protected override void Update()
    {
        if (_currentPoint?.Current is not { } goal) return;
        var at = Transform.Position;
        // Speed is units per second for MoveTowards, but for Lerp a share of the remaining
        // distance: Speed 2 over 0.1 s covers 20%.
        Transform.Position = Type == FollowType.MoveTowards
            ? MoveTowards(at, goal.Position, Speed * Time.DeltaTime)
            : Vector3.Lerp(at, goal.Position, Math.Clamp(Speed * Time.DeltaTime, 0f, 1f));
        if ((goal.Position - Transform.Position).LengthSquared() >= MaxDistanceToGoal * MaxDistanceToGoal) return;
        _currentPoint.MoveNext();
        facingRight = !facingRight;
        Transform.LocalScale = new Vector3(-Transform.LocalScale.X, 1f, 1f);
    }

    /// <summary>"Show the object": shows <see cref="_TampilObjeck"/>.</summary>
    public void TampilObjeckFunction() => _TampilObjeck?.SetActive(true);

    /// <summary>"Hide the object": hides <see cref="_TampilObjeck"/>.</summary>
    public void HiddenObjeckFunction() => _TampilObjeck?.SetActive(false);

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        var length = d.Length();
        // Lands exactly on the target instead of overshooting: 2 units left with a step of 3
        // returns it.
        return length <= maxStep || length == 0f ? to : from + d / length * maxStep;
    }
}
