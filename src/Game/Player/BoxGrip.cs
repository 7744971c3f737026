namespace Featherblade;

/// <summary>
/// What the two grips on the hero share: a probe straight ahead of him at one height, the grip key going down at a
/// box of the grip's tag to take hold (the box's fixed joint ties it to him) and coming up to let go.
/// </summary>
public abstract class BoxGrip : Behaviour
{
    /// <summary>Reach of the probe from the hero's middle, in units.</summary>
    public float distance = 1f;

    /// <summary>The layers grabbable boxes are on.</summary>
    public LayerMask boxMask = Layers.GroundMask;

    /// <summary>How high over the hero's feet the probe runs, in units.</summary>
    public float probeHeight = 0.9f;

    /// <summary>The box held, or the last one let go.</summary>
    public GameObject? box;

    /// <summary>A box is held.</summary>
    public bool sy;

    private Player? _player;

    protected override void Start() => _player = GetComponent<Player>();

    /// <summary>What the probe found, once per frame.</summary>
    protected RaycastHit2D Probe()
    {
        // The probe starts inside the hero: it must not find him. The setting is the whole world's, so it goes back after.
        var startInside = Physics2D.QueriesStartInColliders;
        Physics2D.QueriesStartInColliders = false;
        var at = Transform.Position;
        var ahead = Transform.LocalScale.X >= 0f ? 1f : -1f;
        var hit = Physics2D.Raycast(new Vector2(at.X, at.Y + probeHeight), new Vector2(ahead, 0f), distance, boxMask);
        Physics2D.QueriesStartInColliders = startInside;
        return hit;
    }

    /// <summary>Ties the box to the hero through its fixed joint.</summary>
    protected void Grab(GameObject target)
    {
        box = target;
        if (target.GetComponent<FixedJoint2D>() is { } joint)
        {
            joint.ConnectedBody = GetComponent<Rigidbody2D>();
            joint.Enabled = true;
        }
        if (target.GetComponent<Boxpull>() is { } pull) pull.beingPushed = true;
    }

    /// <summary>Lets the held box go where it is.</summary>
    protected void Release()
    {
        if (box.IsAlive())
        {
            if (box!.GetComponent<FixedJoint2D>() is { } joint) joint.Enabled = false;
            if (box.GetComponent<Boxpull>() is { } pull) pull.beingPushed = false;
        }
        sy = false;
        if (_player is not null) _player.tidakflip = false;
    }

    /// <summary>
    /// A fallen hero lets go: held through his death and respawn, the box would be dragged back to the checkpoint
    /// with him, through whatever lay between.
    /// </summary>
    protected bool LetGoWhenFallen()
    {
        if (!sy || _player is not { IsDead: true }) return false;
        Release();
        return true;
    }

    protected Player? Hero => _player;
}
