namespace Featherblade;

/// <summary>
/// Moves a plain camera after the player once it strays past a margin, eased, and keeps the view inside a box
/// (a collider that only outlines the area and is switched off once read).
/// </summary>
public sealed class CameraController : Behaviour
{
    public Transform? Player;
    public Vector2 Margin;
    public Vector2 Smoothing;
    public BoxCollider2D? Bounds;
    public Vector3 _min;
    public Vector3 _max;

    public bool IsFollowing { get; set; }

    private Camera? _camera;

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void Start()
    {
        if (Bounds is not null)
        {
            var box = Bounds.Bounds;
            _min = box.Min;
            _max = box.Max;
        }
        IsFollowing = true;
    }

    protected override void Update()
    {
        var position = Transform.Position;
        float x = position.X, y = position.Y;
        var dt = Time.DeltaTime;
        if (IsFollowing && Player is not null)
        {
            var target = Player.Position;
            if (MathF.Abs(x - target.X) > Margin.X) x = Mathf.Lerp(x, target.X, Smoothing.X * dt);
            if (MathF.Abs(y - target.Y) > Margin.Y) y = Mathf.Lerp(y, target.Y, Smoothing.Y * dt);
        }

        var h = _camera?.OrthographicSize ?? 7f;
        var w = h * Screen.Width / Math.Max(1, Screen.Height);
        x = ClampLowFirst(x, _min.X + w, _max.X - w);
        y = ClampLowFirst(y, _min.Y + h, _max.Y - h);
        Transform.Position = new Vector3(x, y, position.Z);
        if (Bounds is not null) Bounds.Enabled = false;
    }

    // Below the lower bound gives the lower bound, otherwise above the upper gives the upper: a box narrower than the view pins the low edge.
    private static float ClampLowFirst(float v, float low, float high) => v < low ? low : v > high ? high : v;
}
