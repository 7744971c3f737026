using System.Collections;

namespace Featherblade;

/// <summary>
/// A dialogue zone: a trigger that shows lines of its script in the level's dialogue box. It opens the box as soon
/// as the player walks in, or, with <see cref="requiredButtonPress"/>, waits for the dialogue button, which then
/// takes the jump button's place: on screen the dialogue button stands where the jump button was, and the jump key
/// (or its pad button) and H press it instead of jumping. The first press opens the dialogue and each later one
/// finishes the line or goes on to the next; once the last line has closed the box the jump button is the player's
/// again, until the player walks in anew.
/// <para>
/// A one-time zone (<see cref="destroyWhenActivated"/>) opened on entry closes its box <see cref="_waktuTampil"/>
/// real seconds after the player's first tap or dialogue key once the level has begun, and then removes itself. A
/// one-time zone that waits for the button removes itself once its dialogue has closed or the player walks out,
/// so it never leaves the jump button taken. Walking out of a button zone partway through its lines closes its box,
/// for nothing would move it on: at once for a zone that can then be read again from its first line, and
/// <see cref="_waktuTampil"/> real seconds later for a one-time zone, as its opened-on-entry kind closes.
/// </para>
/// </summary>
public sealed class ActivateTextAtLine : Behaviour, ITriggerEnter2D, ITriggerExit2D
{
    /// <summary>This zone's script, split into lines as the box splits it.</summary>
    public string? theText;

    /// <summary>The script's lines to show.</summary>
    public int startLine, endLine;

    /// <summary>The level's dialogue box, found before the first frame.</summary>
    public TextBoxManager? theTextBox;

    /// <summary>Wait for the dialogue button instead of opening on entry.</summary>
    public bool requiredButtonPress;

    /// <summary>The player stands in a zone that waits for the button.</summary>
    public bool waitForPress;

    /// <summary>The zone works once and then removes itself.</summary>
    public bool destroyWhenActivated;

    /// <summary>The player inside, or null.</summary>
    public Player? player;

    /// <summary>The dialogue button and its picture (the object tagged "DialogText").</summary>
    public Button? TextBtn;
    public Image? ImageBtn;

    /// <summary>The jump button's picture (the object tagged "JumpBTN").</summary>
    public Image? ImageJump;

    /// <summary>The dialogue was opened by the button during this stay.</summary>
    public bool _Sekali;

    /// <summary>A one-time dialogue opened on entry is showing.</summary>
    public bool _TampilSekali;

    /// <summary>Seconds (real time) a one-time dialogue stays after the player taps.</summary>
    public float _waktuTampil = 2f;

    /// <summary>The mark over a zone that waits for the button (a speech bubble); it goes once the dialogue is read.</summary>
    public GameObject? marker;

    // The jump button this zone took from the player, to give back when it lets go; whether it holds the jump now,
    // and whether its call to talk is showing.
    private Button? _jumpTaken;
    private bool _holding, _beckoning;

    protected override void Awake()
    {
        if (GameObject.FindWithTag(Tags.DialogText) is { } dialog)
        {
            TextBtn = dialog.GetComponent<Button>();
            ImageBtn = dialog.GetComponent<Image>();
            TextBtn?.OnClick.AddListener(FunctionButtonDialog);
            if (TextBtn is not null) TextBtn.Interactable = false;
            ShowDialogButton(false);
        }
        ImageJump = GameObject.FindWithTag(Tags.JumpBTN)?.GetComponent<Image>();
    }

    protected override void Start() => theTextBox = FindFirstObjectByType<TextBoxManager>();

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        player = other.GetComponent<Player>();
        if (requiredButtonPress)
        {
            marker?.SetActive(true);
            TakeJumpButton();
            if (TextBtn is not null) TextBtn.Interactable = true;
            ShowDialogButton(true);
            waitForPress = true;
        }
        else if (player is not null)
        {
            ShowDialogue(byButton: false);
            if (destroyWhenActivated) _TampilSekali = true;
        }
    }

    /// <summary>The dialogue button: the first press of a stay opens the dialogue, the later ones go on with it.</summary>
    public void FunctionButtonDialog()
    {
        if (_Sekali) theTextBox?.ButtonTouch();
        if (!waitForPress || _Sekali) return;
        Beckon(false);
        ShowDialogue(byButton: true);
        _Sekali = true;
    }

    protected override void Update()
    {
        if (GameplayController.instance is { isGamePaused: true } paused && paused.IsAlive()) return; // the pause menu has the keys
        var pressed = DialogKeyDown();
        if (waitForPress && pressed) FunctionButtonDialog();
        // Read to the end, the dialogue no longer waits: the jump button is the player's again (and a one-time zone goes).
        if (_Sekali && waitForPress && theTextBox is { isActive: false }) LetGo();
        if (_TampilSekali && (Input.GetMouseButtonDown(0) || pressed) && GameplayController.instance is { MenuUtama: true } level && level.IsAlive())
            StartCoroutine(CloseAfterShowing());
    }

    /// <summary>The keys that press the dialogue button: H, and the jump key or its pad button, which it stands in for.</summary>
    private static bool DialogKeyDown() => Input.GetKeyDown(Key.H) || Controls.Down(GameAction.Jump);

    private IEnumerator CloseAfterShowing()
    {
        yield return StartCoroutine(MyCoroutine.WaitForRealSeconds(_waktuTampil));
        theTextBox?.DisableTextBox();
        Destroy(GameObject);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        waitForPress = false;
        player = null;
        // The button that moved the box on goes back to jumping, so a box this zone's button opened closes: at once
        // for a zone that can be read again, after the one-time zones' while for one that is gone. A one-time zone
        // opened on entry stays until its tap closes it.
        if (!destroyWhenActivated) theTextBox?.DisableTextBox();
        else if (_Sekali && theTextBox is { isActive: true })
        {
            theTextBox.answersButton = false; // its "next" mark goes with the button
            theTextBox.CloseAfter(_waktuTampil);
        }
        GiveJumpButtonBack();
        _Sekali = false;
        if (destroyWhenActivated && requiredButtonPress) Destroy(GameObject);
    }

    /// <summary>Loads this zone's lines into the box and opens it; a level without a box shows nothing.</summary>
    private void ShowDialogue(bool byButton)
    {
        if (theTextBox is null) return;
        theTextBox.ReloadScript(theText);
        theTextBox.currentLine = startLine;
        theTextBox.endAtLine = endLine;
        theTextBox.EnableTextBox();
        theTextBox.answersButton = byButton;
    }

    private void TakeJumpButton()
    {
        Beckon(true);
        _holding = true;
        _jumpTaken = Player.Instance?.jumpBtn;
        if (_jumpTaken is not null) _jumpTaken.Interactable = false;
        if (ImageJump is not null) ImageJump.Enabled = false;
    }

    private void GiveJumpButtonBack()
    {
        Beckon(false);
        _holding = false;
        ShowDialogButton(false);
        if (TextBtn is not null) TextBtn.Interactable = false;
        if (_jumpTaken is not null) _jumpTaken.Interactable = true;
        if (ImageJump is not null) ImageJump.Enabled = true;
        _jumpTaken = null;
    }

    /// <summary>The box's call to talk, which this zone shows while it waits for its first press and hides after.</summary>
    private void Beckon(bool shown)
    {
        if (_beckoning == shown) return;
        _beckoning = shown;
        theTextBox?.Beckon(shown);
    }

    private void ShowDialogButton(bool shown)
    {
        if (ImageBtn is null) return;
        ImageBtn.Enabled = shown;
        ImageBtn.RaycastTarget = shown;
        // The picture's children (its icon) show and hide with it.
        for (var i = 0; i < ImageBtn.Transform.ChildCount; i++) ImageBtn.Transform.GetChild(i).GameObject.SetActive(shown);
    }

    /// <summary>A button zone whose dialogue has closed: the buttons go back as they were, and a one-time zone goes.</summary>
    private void LetGo()
    {
        marker?.SetActive(false);
        GiveJumpButtonBack();
        waitForPress = false;
        if (destroyWhenActivated) Destroy(GameObject);
    }

    protected override void OnDisable()
    {
        // A zone removed while it holds the jump button (its level ending, a one-time zone finishing) gives it back.
        if (_holding) GiveJumpButtonBack();
    }
}
