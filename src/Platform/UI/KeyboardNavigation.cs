namespace Featherblade.Platform;

/// <summary>
/// Lets the keyboard drive the buttons under its object, as the mouse does: the arrow keys move the selected control
/// to the nearest one in that direction, Tab and Shift+Tab step through them in hierarchy order (wrapping round),
/// Enter and Space press the selected one, Escape calls <see cref="Back"/>, and on a control with a
/// <see cref="NavigationAdjust"/> left and right change its value instead of moving. A pad drives it too, through the
/// keys its d-pad, stick, A and B press.
/// <para>
/// Of several live navigators only one listens: the one that went live last among those whose canvas groups let
/// their controls be used (a panel opened over a menu takes the keys; a closing menu gives them back). One key
/// press acts once per frame, so a panel opened by Enter does not take the same Enter.
/// </para>
/// The selection is the event system's selected control, the same one a click sets, so mouse and keyboard share it.
/// </summary>
public sealed class KeyboardNavigation : Behaviour
{
    private readonly List<Selectable> _candidates = new(48);
    private GameObject? _highlighted;
    private long _liveFrame = -1;
    private Selectable? _last;
    private bool _opened;
    private bool _panelWasHidden = true;

    /// <summary>The control selected when this navigator first takes the keys with nothing of its own selected.</summary>
    public Selectable? FirstSelected { get; set; }

    /// <summary>
    /// Whether each opening starts the focus on <see cref="FirstSelected"/> again rather than where it was left: set on
    /// panels that open anew (a pause, a question), whose first button is the safe one. A screen opened over the
    /// panel and closed again still gives the focus back where it was.
    /// </summary>
    public bool OpensOnFirst { get; set; }

    /// <summary>What Escape does here; null leaves Escape to others.</summary>
    public Action? Back { get; set; }

    /// <summary>A frame shown over the selected control: it is moved onto it (as its last child, filling it) and hidden when nothing of this navigator is selected.</summary>
    public RectTransform? Highlight { get; set; }

    /// <summary>Whether Space presses as Enter does; off where Space is already the attack key.</summary>
    public bool SpacePresses { get; set; } = true;

    /// <summary>How far the highlight reaches outside the selected control, in canvas units.</summary>
    public float HighlightMargin { get; set; } = 6f;

    /// <summary>The selected control when it is one of this navigator's, else null.</summary>
    public Selectable? Selected
    {
        get
        {
            var selected = GameObject.Engine.Ui.Events.SelectedGameObject;
            if (selected is null || !selected.Transform.IsChildOf(Transform)) return null;
            var s = selected.GetComponent<Selectable>();
            return s is not null && s.IsActiveAndEnabled && s.IsInteractable() ? s : null;
        }
    }

    /// <summary>Some navigator has already acted on a key this frame (an Escape that closed a panel, say).</summary>
    public bool KeyTakenThisFrame => GameObject.Engine.Ui.NavigationFrame == Time.FrameCount;

    /// <summary>Whether this is the navigator that takes the keys now.</summary>
    public bool IsListening => ReferenceEquals(GameObject.Engine.Ui.ListeningNavigator(), this);

    internal bool AllowsInteraction => CanvasGroup.AllowsInteraction(GameObject);

    internal override void OnLiveChanged(bool isLive)
    {
        var ui = GameObject.Engine.Ui;
        if (isLive)
        {
            ui.AddNavigator(this);
            _liveFrame = Time.FrameCount;
            // Only a panel shown again opens afresh: one whose keys were held back (a screen over it) takes up where it was.
            _opened = OpensOnFirst && _panelWasHidden;
        }
        else
        {
            ui.RemoveNavigator(this);
            ShowHighlight(null);
            _panelWasHidden = Enabled;
        }
    }

    protected override void Update()
    {
        if (!IsListening)
        {
            if (_highlighted is not null && Selected is null) ShowHighlight(null);
            return;
        }
        var ui = GameObject.Engine.Ui;
        var selected = Selected;
        if (_opened)
        {
            // The control chosen when the panel last closed is still the event system's; the opening forgets it.
            _opened = false;
            _last = null;
            if (Usable(FirstSelected)) (selected = FirstSelected)!.Select();
        }
        if (selected is null)
        {
            // Coming back to a menu puts the focus where it was left, else on the first control.
            selected = Usable(_last) ? _last : Usable(FirstSelected) ? FirstSelected : null;
            selected?.Select();
        }

        // A panel shown by a key press this frame does not take that same press.
        if (ui.NavigationFrame != Time.FrameCount && _liveFrame != Time.FrameCount)
        {
            if (Input.GetKeyDown(Key.Escape) && Back is { } back)
            {
                ui.NavigationFrame = Time.FrameCount;
                back();
                return;
            }
            if (Input.GetKeyDown(Key.Enter) || (SpacePresses && Input.GetKeyDown(Key.Space)))
            {
                ui.NavigationFrame = Time.FrameCount;
                if (selected is Button button) button.OnClick.Invoke();
                return;
            }
            // On a control that holds a value, left and right change it instead of moving.
            var sideways = Input.GetKeyDown(Key.Left) ? -1 : Input.GetKeyDown(Key.Right) ? 1 : 0;
            if (sideways != 0 && selected?.GetComponent<NavigationAdjust>() is { Step: { } adjust })
            {
                ui.NavigationFrame = Time.FrameCount;
                adjust(sideways);
                _last = selected;
                ShowHighlight(selected.GameObject);
                return;
            }
            var step = Input.GetKeyDown(Key.Tab) ? (Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift) ? -1 : 1) : 0;
            var direction = Input.GetKeyDown(Key.Up) ? new Vector2(0f, -1f)
                : Input.GetKeyDown(Key.Down) ? new Vector2(0f, 1f)
                : Input.GetKeyDown(Key.Left) ? new Vector2(-1f, 0f)
                : Input.GetKeyDown(Key.Right) ? new Vector2(1f, 0f)
                : Vector2.Zero;
            if (step != 0 || direction != Vector2.Zero)
            {
                ui.NavigationFrame = Time.FrameCount;
                var next = step != 0 ? Step(selected, step) : Nearest(selected, direction);
                if (next is not null)
                {
                    next.Select();
                    selected = next;
                }
            }
        }
        if (selected is not null) _last = selected;
        ShowHighlight(selected?.GameObject);
    }

    private bool Usable(Selectable? s) => s is not null && s.IsAlive() && s.IsActiveAndEnabled && s.IsInteractable() && s.Transform.IsChildOf(Transform);

    private void Collect()
    {
        _candidates.Clear();
        GameObject.GetComponentsInChildren(_candidates);
        for (var i = _candidates.Count - 1; i >= 0; i--)
        {
            var c = _candidates[i];
            if (!c.IsActiveAndEnabled || !c.IsInteractable()) _candidates.RemoveAt(i);
        }
    }

    private Selectable? Step(Selectable? from, int step)
    {
        Collect();
        if (_candidates.Count == 0) return null;
        var at = from is null ? -1 : _candidates.IndexOf(from);
        if (at < 0) return _candidates[step > 0 ? 0 : _candidates.Count - 1];
        return _candidates[((at + step) % _candidates.Count + _candidates.Count) % _candidates.Count];
    }

    /// <summary>
    /// The control whose centre lies most nearly in the direction from the selected one's: distance along the
    /// direction plus twice the distance across it, so a control straight ahead beats a nearer one off to the side.
    /// </summary>
    private Selectable? Nearest(Selectable? from, Vector2 direction)
    {
        Collect();
        if (_candidates.Count == 0) return null;
        if (from is null) return _candidates[0];
        var origin = Centre(from);
        Selectable? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (ReferenceEquals(c, from)) continue;
            var d = Centre(c) - origin;
            var along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            var across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            var score = along + 2f * across;
            if (score >= bestScore) continue;
            bestScore = score;
            best = c;
        }
        return best;
    }

    private static Vector2 Centre(Selectable s) => s.GetComponent<RectTransform>() is { } rt ? rt.ScreenRect.Center : Vector2.Zero;

    private void ShowHighlight(GameObject? target)
    {
        if (Highlight is null || Highlight.IsDestroyed) return;
        if (ReferenceEquals(target, _highlighted)) return;
        _highlighted = target;
        if (target is null)
        {
            Highlight.GameObject.SetActive(false);
            return;
        }
        Highlight.Transform.SetParent(target.Transform, worldPositionStays: false);
        Highlight.FillParent();
        Highlight.OffsetMin = new Vector2(-HighlightMargin, -HighlightMargin);
        Highlight.OffsetMax = new Vector2(HighlightMargin, HighlightMargin);
        Highlight.GameObject.SetActive(true);
    }
}
