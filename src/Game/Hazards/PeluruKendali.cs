namespace Featherblade;

/// <summary>
/// "Guided bullet": a missile that flies nose first at <see cref="speed"/> and turns towards the object tagged
/// "TargetRocket" (the marker on the hero's chest). Touching the player or the player's blade ends it; an ordinary one
/// also ends on the ground, a wandering one flies through rock.
/// </summary>
public sealed class PeluruKendali : Behaviour, ITriggerEnter2D
{
    public enum ModeMissile
    {
        /// <summary>Turns at the full rate towards the target.</summary>
        ModeTetap = 0,

        /// <summary>Turns at a rate proportional to how far off it points.</summary>
        ModeHalus = 1,
    }

    public enum TypeMissile
    {
        /// <summary>Ordinary: the player, the ground or the player's blade ends it.</summary>
        Biasa = 0,

        /// <summary>"Wandering": it passes through the ground; only the player or the player's blade ends it.</summary>
        Kelayapan = 1,
    }

    /// <summary>How far the missile goes after a contact before it is gone, in seconds.</summary>
    private const float GoneAfter = 0.02f;

    /// <summary>Units a second.</summary>
    public float speed = 5f;

    /// <summary>Degrees a second.</summary>
    public float rotatingSpeed = 200f;

    public GameObject? target;
    public Rigidbody2D? rb;
    public ModeMissile mode;
    public TypeMissile type;

    // The designer's rate, for a pooled missile flying again (a dead-on one sets its rate to 0 for good).
    private float _designedRotatingSpeed;
    private bool _designedRead;
    private float _goneAt = -1f;

    protected override void Awake()
    {
        _designedRotatingSpeed = rotatingSpeed;
        _designedRead = true;
    }

    protected override void OnEnable()
    {
        if (_designedRead) rotatingSpeed = _designedRotatingSpeed;
        _goneAt = -1f;
    }

    protected override void Start()
    {
        target = GameObject.FindWithTag(Tags.TargetRocket);
        rb = GetComponent<Rigidbody2D>();
    }

    protected override void FixedUpdate()
    {
        if (_goneAt >= 0f && Time.GameTime >= _goneAt)
        {
            _goneAt = -1f;
            SimplePool.Release(GameObject);
            return;
        }
        if (rb is null) return;
        var forward = Transform.Right;
        if (target.IsAlive())
        {
            var d = Vector2.Normalize(new Vector2(Transform.Position.X - target.Transform.Position.X, Transform.Position.Y - target.Transform.Position.Y));
            // Which side of the nose the target lies: above 0 to the left (a turn counter-clockwise), below 0 to the right.
            var c = d.X * forward.Y - d.Y * forward.X;
            if (mode == ModeMissile.ModeHalus) rb.AngularVelocity = c * rotatingSpeed;
            else if (c > 0f) rb.AngularVelocity = rotatingSpeed;
            else if (c < 0f) rb.AngularVelocity = -rotatingSpeed;
            else rotatingSpeed = 0f; // dead on (or dead behind): it flies straight from now on
        }
        rb.Velocity = new Vector2(forward.X, forward.Y) * speed;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        // A projectile still flying to its mark carries this part switched off: it is no missile yet, and rock it
        // passes on the way does not end it.
        if (!Enabled) return;
        var ends = other.CompareTag(Tags.Player) || other.CompareTag(Tags.SwordPlayerCol)
            || (type == TypeMissile.Biasa && other.CompareTag(Tags.Ground));
        if (ends && _goneAt < 0f) _goneAt = Time.GameTime + GoneAfter;
    }
}
