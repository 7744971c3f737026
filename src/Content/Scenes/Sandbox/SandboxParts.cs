namespace Featherblade.Content.Scenes.Sandbox;

// Small pieces of the engine sandbox: each shows one service reacting, nothing here is a game rule.

/// <summary>Lights its sprite while any collider is inside its trigger.</summary>
public sealed class TriggerLamp : Behaviour, ITriggerEnter2D, ITriggerExit2D
{
    private SpriteRenderer? _sprite;

    public Color Off { get; set; } = new(0.35f, 0.45f, 0.8f, 0.35f);
    public Color On { get; set; } = new(1f, 0.85f, 0.3f, 0.65f);
    public int Inside { get; private set; }

    protected override void Awake()
    {
        _sprite = GetComponent<SpriteRenderer>();
        Show();
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        Inside++;
        Show();
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        Inside = Math.Max(0, Inside - 1);
        Show();
    }

    private void Show()
    {
        if (_sprite is not null) _sprite.Color = Inside > 0 ? On : Off;
    }
}

/// <summary>Sweeps an image's fill amount from 0 to 1 and back, so fills are seen moving.</summary>
public sealed class FillSweep : Behaviour
{
    private Image? _image;

    public float Seconds { get; set; } = 3f;

    protected override void Awake() => _image = GetComponent<Image>();

    protected override void Update()
    {
        if (_image is null) return;
        var t = Time.UnscaledTime / Seconds;
        _image.FillAmount = 1f - MathF.Abs(t % 2f - 1f);
    }
}

/// <summary>Keeps a line running through a row of transforms (the chain's links).</summary>
public sealed class LineThrough : Behaviour
{
    private LineRenderer? _line;

    public Transform[] Points { get; set; } = [];

    protected override void Awake() => _line = GetComponent<LineRenderer>();

    protected override void LateUpdate()
    {
        if (_line is null) return;
        if (_line.PositionCount != Points.Length) _line.PositionCount = Points.Length;
        for (var i = 0; i < Points.Length; i++) _line.SetPosition(i, Points[i].Position);
    }
}

/// <summary>Names the selected control on a label, refreshed only when it changes.</summary>
public sealed class SelectionReadout : Behaviour
{
    private Text? _text;
    private GameObject? _shown;
    private bool _first = true;

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void Update()
    {
        var selected = EventSystem.Current.SelectedGameObject;
        if (!_first && selected == _shown) return;
        _first = false;
        _shown = selected;
        if (_text is not null) _text.Content = "Selected: " + (selected?.Name ?? "none");
    }
}
