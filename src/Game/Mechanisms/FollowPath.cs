namespace Featherblade;

/// <summary>
/// A platform that travels along a <see cref="PathDefinition"/> and carries the player: standing on it makes the
/// player a child of <see cref="childTransfor"/>, so it moves with it; stepping or jumping off lets it go. By
/// <see cref="TypeGerak"/> it runs on its own, starts when first stood on, or runs only while the player stands on
/// it. A platform whose next step would push its rider into the rock lets the rider go first.
/// </summary>
public sealed class FollowPath : Behaviour, ICollisionEnter2D, ICollisionExit2D
{
    /// <summary>How a step towards the waypoint is taken.</summary>
    public enum FollowType
    {
        /// <summary>At a constant speed.</summary>
        Normal = 0,
        /// <summary>At a constant speed, but only while the player is on.</summary>
        HentiLangsung = 1,
        /// <summary>Blending the position towards the waypoint, slowing as it nears.</summary>
        Lerp = 2,
    }

    /// <summary>When the platform moves, as the player comes and goes.</summary>
    public enum Gerak
    {
        /// <summary>It runs without the player.</summary>
        GerakTanpaPlayer = 0,
        /// <summary>It starts when the player first stands on it, and then keeps running.</summary>
        GerakKetikaAdaPlayer = 1,
        /// <summary>It runs while the player stands on it and stops when the player leaves.</summary>
        HentiKetikaPlayerPergi = 2,
    }

    public Gerak TypeGerak;

    /// <summary>The object the player is made a child of while it stands on the platform.</summary>
    public Transform? childTransfor;

    /// <summary>The player has stood on the platform (what it means depends on <see cref="TypeGerak"/>).</summary>
    public bool PlayerOn;

    public FollowType Type;
    public PathDefinition? Path;

    /// <summary>Units per second (Normal, HentiLangsung), or the blend rate per second (Lerp).</summary>
    public float Speed = 1f;

    /// <summary>A waypoint counts as reached when the platform is nearer to it than this, in units.</summary>
    public float MaxDistanceToGoal = 0.1f;

    public Animator? MyAnimator;

    private IEnumerator<Transform>? _currentPoint;
    private bool _hasPoint;
    private Transform? _rider;
    private int _contacts;

    protected override void Start()
    {
        if (Path is null)
        {
            Log.Error("Path Cannot be null", GameObject);
            return;
        }
        _currentPoint = Path.GetPathEnumerator();
        _hasPoint = _currentPoint.MoveNext();
        if (!_hasPoint) return;
        Transform.Position = _currentPoint.Current.Position;
        MyAnimator = GetComponent<Animator>();
    }

    protected override void Update()
    {
        if (_currentPoint is null || !_hasPoint) return;
        var goal = _currentPoint.Current.Position;
        var position = Transform.Position;
        var dt = Time.DeltaTime;
        var next = Type switch
        {
            FollowType.Normal => Mathf.MoveTowards(position, goal, Speed * dt),
            FollowType.HentiLangsung => PlayerOn ? Mathf.MoveTowards(position, goal, Speed * dt) : position,
            _ => Mathf.Lerp(position, goal, Speed * dt),
        };
        if (next != position)
        {
            LetGoIfBlocked(next - position);
            Transform.Position = next;
            // The rider's feet are felt for ground before the next step moves the bodies: move them now.
            if (_rider is { } rider && rider.Parent == childTransfor) Physics2D.SyncTransforms();
        }
        if (Type == FollowType.HentiLangsung && PlayerOn) SetGerak(true);

        if (Vector3.DistanceSquared(next, goal) >= MaxDistanceToGoal * MaxDistanceToGoal) return;
        switch (TypeGerak)
        {
            case Gerak.GerakTanpaPlayer:
                Advance();
                SetGerak(true);
                break;
            case Gerak.GerakKetikaAdaPlayer:
                if (!PlayerOn) break;
                SetGerak(true);
                Advance();
                break;
            case Gerak.HentiKetikaPlayerPergi when Type == FollowType.Normal:
                if (PlayerOn)
                {
                    SetGerak(true);
                    Advance();
                }
                else SetGerak(false);
                break;
            case Gerak.HentiKetikaPlayerPergi when Type == FollowType.HentiLangsung:
                Advance();
                break;
            // HentiKetikaPlayerPergi with Lerp waits at the waypoint it has reached.
        }
    }

    private void Advance() => _hasPoint = _currentPoint!.MoveNext();

    private void SetGerak(bool moving) => MyAnimator?.SetBool(PlatformAnim.Gerak, moving);

    /// <summary>The rider is let go before a step that would push it into the rock; the platform moves on alone.</summary>
    private void LetGoIfBlocked(Vector3 step)
    {
        if (_rider is not { } rider || childTransfor is null || rider.Parent != childTransfor) return;
        if (PlayerCarry.Blocked(rider, step)) rider.SetParent(null);
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.Collider;
        if (other.GameObject.Tag != Tags.Player) return;
        _contacts++;
        // Only feet on the top count as standing on it: a bump from the side or from below carries nobody.
        if (!PlayerCarry.StandsOn(other.Transform, collision.OtherCollider.Bounds.Max.Y)) return;
        _rider = other.Transform;
        if (childTransfor is not null) other.Transform.SetParent(childTransfor);
        if (TypeGerak is Gerak.GerakKetikaAdaPlayer or Gerak.HentiKetikaPlayerPergi) PlayerOn = true;
    }

    public void OnCollisionExit2D(Collision2D collision)
    {
        var other = collision.Collider;
        if (other.GameObject.Tag != Tags.Player) return;
        if (_contacts > 0 && --_contacts > 0) return;
        if (childTransfor is not null && other.Transform.Parent == childTransfor) other.Transform.SetParent(null);
        _rider = null;
        if (TypeGerak == Gerak.GerakKetikaAdaPlayer && other.GetComponent<Player>() is { OnGround: false }) PlayerOn = true;
        if (TypeGerak == Gerak.HentiKetikaPlayerPergi)
        {
            PlayerOn = false;
            if (Type == FollowType.HentiLangsung) SetGerak(false);
        }
    }
}
