namespace Featherblade;

/// <summary>
/// "Shove": a heavy box the hero shoves and pulls by holding the grip key while he stands in its trigger (tagged
/// "Empurrar"). Left alone it weighs so much it hardly moves; held, it is light and runs with his input. Only the
/// box whose trigger holds the hero follows him: the hero's push flag is one for the whole level, and every other
/// box of the level running off with his input would be plainly wrong.
/// </summary>
public sealed class ObjEmpurrar : Behaviour, ITriggerEnter2D, ITriggerExit2D, IPlayerRespawnListener
{
    /// <summary>The box's weight left alone and while shoved.</summary>
    public const float RestingMass = 100f, ShovedMass = 3f;

    /// <summary>The sideways speed a box shoved off a ledge keeps, in units a second: enough to clear the edge.</summary>
    public const float TipSpeed = 1.5f;

    public Rigidbody2D? boxRigibody;

    /// <summary>The box's speed per unit of horizontal input while shoved.</summary>
    public float movementSpeedBox = 8f;

    /// <summary>The hero's colliders inside this box's trigger (his body, and a blade swung into it).</summary>
    private int _heroInside;

    private Vector3 _start;

    private BoxCollider2D? _shape;

    protected override void Start()
    {
        boxRigibody = GetComponent<Rigidbody2D>();
        _shape = GetComponent<BoxCollider2D>();
        _start = Transform.Position;
    }

    /// <summary>The hero stands in this box's trigger.</summary>
    public bool HeroAtBox => _heroInside > 0;

    protected override void FixedUpdate()
    {
        if (boxRigibody is null) return;
        var h = Input.GetAxis("Horizontal");
        var standing = Standing();
        // Shoved off a ledge, the box tips off the edge and drops nearly straight down: at its shoving speed it would
        // sail across a pit as wide as itself rather than fall in and bridge it.
        if (!standing && _wasStanding) boxRigibody.Velocity = new Vector2(MathF.Sign(boxRigibody.Velocity.X) * TipSpeed, boxRigibody.Velocity.Y);
        _wasStanding = standing;
        if (!Player.Empurrando || !HeroAtBox || !GripKeys.GripHeld || !standing)
        {
            boxRigibody.Mass = RestingMass;
            return;
        }
        boxRigibody.Mass = ShovedMass;
        boxRigibody.Velocity = new Vector2(movementSpeedBox * h, boxRigibody.Velocity.Y);
    }

    private bool _wasStanding = true;

    /// <summary>How far in from its sides the box feels for the ground under it, and how far down, in units.</summary>
    private const float FootInset = 0.02f, FootReach = 0.08f;

    /// <summary>Something solid is under either bottom corner of the box.</summary>
    private bool Standing()
    {
        if (_shape is not { } shape) return true;
        // The feelers start inside the box: they must not find it. The setting is the whole world's, so it goes back after.
        var startInside = Physics2D.QueriesStartInColliders;
        Physics2D.QueriesStartInColliders = false;
        var bounds = shape.Bounds;
        var y = bounds.Min.Y + FootInset;
        var mask = 1 << GameObject.Layer;
        var standing = Physics2D.Raycast(new Vector2(bounds.Min.X + FootInset, y), new Vector2(0f, -1f), FootInset + FootReach, mask)
            || Physics2D.Raycast(new Vector2(bounds.Max.X - FootInset, y), new Vector2(0f, -1f), FootInset + FootReach, mask);
        Physics2D.QueriesStartInColliders = startInside;
        return standing;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.Tag == Tags.Player && !other.IsTrigger) _heroInside++;
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (other.Tag == Tags.Player && !other.IsTrigger && _heroInside > 0) _heroInside--;
    }

    /// <summary>A respawn at the checkpoint before the box puts it back where it stood: a box dropped into a pit stays there until then.</summary>
    public void OnPlayerRespawnInThisCheckpoint(Checkpoint checkpoint, Player player) => BoxHome.Return(this, _start);
}
