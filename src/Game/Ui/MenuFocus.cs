namespace Featherblade;

/// <summary>
/// A visible focus that walks a screen's controls from the keyboard, and so from a pad (its d-pad and stick press the
/// arrows, its A presses Enter): up and down move it, left and right change the focused row's value when it has
/// one, Enter or Space presses the focused control. The focused control is also the UI's selected control, and its
/// frame is shown. Sits on the screen's panel, so it listens only while the screen is open; the frame that opens a
/// screen never also presses in it.
/// </summary>
public sealed class MenuFocus : Behaviour
{
    /// <summary>One control the focus stops at: its frame (shown while focused) and what left and right do (-1 or 1).</summary>
    public sealed class Item
    {
        public required Button Button { get; init; }
        public GameObject? Frame { get; init; }
        public Action<int>? Adjust { get; init; }
    }

    public readonly List<Item> Items = [];

    /// <summary>The focused item.</summary>
    public int Index;

    /// <summary>Left and right move the focus as up and down do (for a row of buttons side by side).</summary>
    public bool Sideways;

    // The press that opened the screen is not also a press in it: the first Update after opening only looks.
    private bool _justOpened;

    public MenuFocus Add(Button button, GameObject? frame = null, Action<int>? adjust = null)
    {
        Items.Add(new Item { Button = button, Frame = frame, Adjust = adjust });
        return this;
    }

    public Item? Focused => Index >= 0 && Index < Items.Count ? Items[Index] : null;

    protected override void OnEnable()
    {
        _justOpened = true;
        Index = Usable(Index) ? Index : Next(-1, 1);
        Show();
    }

    protected override void OnDisable()
    {
        foreach (var item in Items) item.Frame?.SetActive(false);
    }

    /// <summary>Moves the focus to the item (a mouse click may call it, so keys go on from there).</summary>
    public void FocusOn(int index)
    {
        if (!Usable(index)) return;
        Index = index;
        Show();
    }

    protected override void Update()
    {
        if (_justOpened)
        {
            _justOpened = false;
            return;
        }
        if (Items.Count == 0) return;
        FollowTheMouse();
        var forward = Input.GetKeyDown(Key.Down) || (Sideways && Input.GetKeyDown(Key.Right));
        var back = Input.GetKeyDown(Key.Up) || (Sideways && Input.GetKeyDown(Key.Left));
        if (forward || back)
        {
            Index = Next(Index, forward ? 1 : -1);
            Show();
            return;
        }
        if (!Usable(Index)) return;
        var item = Items[Index];
        if (!Sideways && item.Adjust is { } adjust)
        {
            if (Input.GetKeyDown(Key.Left)) adjust(-1);
            else if (Input.GetKeyDown(Key.Right)) adjust(1);
        }
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space)) item.Button.OnClick.Invoke();
    }

    /// <summary>A control the mouse pressed becomes the focused one, so the keys go on from where the player clicked.</summary>
    private void FollowTheMouse()
    {
        var selected = EventSystem.Current.SelectedGameObject;
        if (selected is null || Focused?.Button.GameObject == selected) return;
        for (var i = 0; i < Items.Count; i++)
        {
            if (Items[i].Button.GameObject != selected) continue;
            FocusOn(i);
            return;
        }
    }

    /// <summary>The next usable item after <paramref name="from"/> in the direction, wrapping round; the same one when no other is.</summary>
    private int Next(int from, int step)
    {
        for (var i = 1; i <= Items.Count; i++)
        {
            var at = ((from + step * i) % Items.Count + Items.Count) % Items.Count;
            if (Usable(at)) return at;
        }
        return from;
    }

    private bool Usable(int index) =>
        index >= 0 && index < Items.Count && Items[index].Button is { } b && b.GameObject.ActiveInHierarchy && b.IsInteractable();

    private void Show()
    {
        for (var i = 0; i < Items.Count; i++) Items[i].Frame?.SetActive(i == Index);
        if (Focused is { } item) EventSystem.Current.SetSelectedGameObject(item.Button.GameObject);
    }
}
