namespace Featherblade;

/// <summary>
/// The controls list of the settings screen: one row per action with its keys and its pad buttons. Enter (or a click
/// on a column) asks "press a key…" or "press a button…", and the next key or pad button pressed is bound there, a
/// clash swapping the two bindings; Escape while asking (or a pad's B, while asking for a key) leaves the binding as
/// it was. Left and right choose between the key and the pad column; the reset button brings the defaults back;
/// Escape closes the list. Under the actions stand the grip's and the rope's fixed rows, shown so the player learns
/// them, not rebindable.
/// </summary>
public sealed class ControlsMenu : Behaviour
{
    public const string PressAKey = "press a key…", PressAButton = "press a button…";

    public Text?[] keyTexts = new Text?[Controls.Names.Length];
    public Text?[] padTexts = new Text?[Controls.Names.Length];

    /// <summary>The key and pad columns of the fixed rows under the list: the grip and the rope (<see cref="GripKeys"/>).</summary>
    public Text?[] fixedKeyTexts = new Text?[GripKeys.Labels.Length];
    public Text?[] fixedPadTexts = new Text?[GripKeys.Labels.Length];

    /// <summary>The list's own keyboard navigation, which waits while a key is being asked for.</summary>
    public KeyboardNavigation? focus;

    /// <summary>The settings screen's navigation, which waits while the list is open.</summary>
    public KeyboardNavigation? under;

    /// <summary>The action rows, in the order of <see cref="Controls.Names"/>.</summary>
    public Button?[] rows = new Button?[Controls.Names.Length];

    /// <summary>The row the focus is on, or -1.</summary>
    public int FocusedRow
    {
        get
        {
            var selected = EventSystem.Current.SelectedGameObject;
            for (var i = 0; i < rows.Length; i++)
            {
                if (rows[i] is { } row && ReferenceEquals(row.GameObject, selected)) return i;
            }
            return -1;
        }
    }

    /// <summary>Which column left and right have chosen: 0 keys, 1 pad buttons.</summary>
    public int Column { get; private set; }

    /// <summary>The row being asked for, and whether for a key (or a pad button); -1 when nothing is asked.</summary>
    public int Waiting { get; private set; } = -1;
    public bool WaitingForKey { get; private set; }

    public long ClosedFrame { get; private set; } = -1;

    private long _changedFrame = -1;

    public void Open()
    {
        GameObject.SetActive(true);
        _changedFrame = Time.FrameCount;
        if (under is not null) under.Enabled = false;
        Waiting = -1;
        Refresh();
    }

    public void Close()
    {
        Waiting = -1;
        GameObject.SetActive(false);
        ClosedFrame = Time.FrameCount;
        if (under is not null) under.Enabled = true;
    }

    /// <summary>Asks for a key (column 0) or a pad button (column 1) for the row's action.</summary>
    public void Ask(int row, int column)
    {
        Column = column;
        Waiting = row;
        WaitingForKey = column == 0;
        _changedFrame = Time.FrameCount;
        rows[row]?.Select();
        if (focus is not null) focus.Enabled = false;
        Refresh();
    }

    /// <summary>Enter on a row asks for the chosen column.</summary>
    public void AskChosen(int row) => Ask(row, Column);

    /// <summary>Left and right on a row.</summary>
    public void ChooseColumn(int step)
    {
        Column = step < 0 ? 0 : 1;
        Refresh();
    }

    public void ResetToDefaults()
    {
        Controls.Current.ResetToDefaults();
        Refresh();
    }

    protected override void Update()
    {
        // The press that opened the list or asked for a key is not itself the answer.
        if (Time.FrameCount == _changedFrame) return;
        if (Waiting >= 0)
        {
            Listen();
            return;
        }
        if (Input.GetKeyDown(Key.Escape)) Close();
    }

    private void Listen()
    {
        // A pad's B leaves a key question too: a player on the pad alone could not answer it otherwise.
        if (Input.GetKeyboardKeyDown(Key.Escape) || (WaitingForKey && Input.GetPadButtonDown(PadButton.B)))
        {
            StopAsking();
            return;
        }
        var action = (GameAction)Waiting;
        if (WaitingForKey)
        {
            for (var k = 1; k < KeyNames.Count; k++)
            {
                if (Input.GetKeyboardKeyDown((Key)k) && Controls.Current.Rebind(action, (Key)k)) { StopAsking(); return; }
            }
            return;
        }
        // Physical buttons only: a stick nudged while asking must not become a binding.
        for (var b = 1; b <= (int)PadNames.LastPhysical; b++)
        {
            if (Input.GetPadButtonDown((PadButton)b) && Controls.Current.Rebind(action, (PadButton)b)) { StopAsking(); return; }
        }
    }

    private void StopAsking()
    {
        Waiting = -1;
        _changedFrame = Time.FrameCount;
        if (focus is not null) focus.Enabled = true;
        Refresh();
    }

    public void Refresh()
    {
        var controls = Controls.Current;
        var focused = FocusedRow;
        for (var row = 0; row < keyTexts.Length; row++)
        {
            var action = (GameAction)row;
            var keys = Waiting == row && WaitingForKey ? PressAKey : controls.KeysText(action);
            var pads = Waiting == row && !WaitingForKey ? PressAButton : controls.ButtonsText(action);
            // The focused row marks the column that Enter asks for.
            if (row == focused && Waiting < 0)
            {
                if (Column == 0) keys = "[ " + keys + " ]";
                else pads = "[ " + pads + " ]";
            }
            if (keyTexts[row] is { } k) k.Content = keys;
            if (padTexts[row] is { } p) p.Content = pads;
        }
        // A rebinding may have taken the grip's or the rope's key, which then does only the action it was bound to.
        for (var row = 0; row < fixedKeyTexts.Length; row++)
        {
            if (fixedKeyTexts[row] is { } k) k.Content = GripKeys.KeyText(row);
            if (fixedPadTexts[row] is { } p) p.Content = GripKeys.ButtonText(row);
        }
    }

    protected override void LateUpdate()
    {
        // The arrows may land the focus on a row's key or pad cell (the nearest control from the buttons below):
        // the row takes it, with that column chosen, so its marks show and left and right still choose the column.
        if (FocusedRow < 0 && Waiting < 0) TakeFocusFromCell();
        // The focus moves with the arrows in Update; the marks follow it.
        var focused = FocusedRow;
        if (focused != _shownFocus)
        {
            _shownFocus = focused;
            Refresh();
        }
    }

    private int _shownFocus = -1;

    private void TakeFocusFromCell()
    {
        var selected = EventSystem.Current.SelectedGameObject;
        if (selected is null) return;
        for (var row = 0; row < rows.Length; row++)
        {
            var column = IsCell(keyTexts[row], selected) ? 0 : IsCell(padTexts[row], selected) ? 1 : -1;
            if (column < 0) continue;
            Column = column;
            rows[row]?.Select();
            return;
        }
    }

    /// <summary>Whether the object is the cell (the button) whose caption is <paramref name="caption"/>.</summary>
    private static bool IsCell(Text? caption, GameObject selected) => caption?.Transform.Parent is { } cell && ReferenceEquals(cell.GameObject, selected);
}
