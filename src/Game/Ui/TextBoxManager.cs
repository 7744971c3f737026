using System.Collections;

namespace Featherblade;

/// <summary>
/// The level's dialogue box. Its script is a text split into lines; callers load one (<see cref="ReloadScript"/>),
/// choose the lines to show (<see cref="currentLine"/> to <see cref="endAtLine"/>) and open the box. The line is
/// typed letter by letter in game time; the dialogue button finishes the line at once, then moves on to the next,
/// and the press past the last line closes the box.
/// <para>
/// One typing routine runs at a time: a line started while another is still typing (the box closed mid-line and
/// opened again, two zones opening it in one frame) stops the older one first, so the letters of two lines never
/// mix in the box.
/// </para>
/// </summary>
public sealed class TextBoxManager : Behaviour
{
    /// <summary>How often a typed letter ticks: every second letter, so a fast line does not buzz.</summary>
    private const int LettersPerTick = 2;

    /// <summary>The box; it is shown and hidden by <see cref="DialogAnim"/>, not through this field.</summary>
    public GameObject? textBox;

    /// <summary>Where the line is shown.</summary>
    public Text? theText;

    /// <summary>The script loaded when the box comes alive, if any.</summary>
    public string? textFile;

    /// <summary>The current script, one entry a line.</summary>
    public string[] textLines = [];

    /// <summary>The line shown and the last one to show; callers set both.</summary>
    public int currentLine, endAtLine;

    /// <summary>The box is open.</summary>
    public bool isActive;

    /// <summary>A line is being typed; the player asked to finish it.</summary>
    public bool isTyping, cancelTyping;

    /// <summary>Seconds between two letters.</summary>
    public float typeSpeed = 0.03f;

    /// <summary>Shows the box while its "_isActive" is true.</summary>
    public Animator? DialogAnim;

    /// <summary>The dialogue button was pressed since the last frame.</summary>
    public bool BtnTouch;

    /// <summary>The "next" mark in the box's corner, shown while a finished line waits for the button.</summary>
    public GameObject? prompt;

    /// <summary>The call to talk ("M: talk"), shown while the player stands in a dialogue zone that waits for the button.</summary>
    public GameObject? callPrompt;

    /// <summary>The box was opened by the dialogue button, so the button goes on with it (an opened-on-entry box shows one line).</summary>
    public bool answersButton;

    // The level is won: the box stays closed whatever opens it.
    private bool _closedForGood;

    private Coroutine? _typing, _closing;
    private WaitForSeconds? _letterWait;
    private float _letterWaitSeconds = float.NaN;

    protected override void Awake()
    {
        if (textFile is not null) textLines = SplitLines(textFile);
        if (endAtLine == 0) endAtLine = textLines.Length - 1;
        if (isActive) EnableTextBox();
        else DisableTextBox();
    }

    /// <summary>Takes the script's lines; no script leaves the current ones. The range to show stays as it was.</summary>
    public void ReloadScript(string? theText)
    {
        if (theText is not null) textLines = SplitLines(theText);
    }

    /// <summary>A script's lines: split at every line feed, a carriage return before it kept at the end of its line.</summary>
    public static string[] SplitLines(string script) => script.Split('\n');

    /// <summary>Opens the box and types the current line.</summary>
    public void EnableTextBox()
    {
        if (_closedForGood) return;
        StopCoroutine(_closing); // opened anew on other lines: a close still waiting is called off
        _closing = null;
        isActive = true;
        DialogAnim?.SetBool(DialogBoxAnim.IsActive, true);
        AudioManager.PlayDialogAudio();
        StartTyping();
    }

    /// <summary>Closes the box; a line still typing goes on into the hidden box, as it would have finished.</summary>
    public void DisableTextBox()
    {
        DialogAnim?.SetBool(DialogBoxAnim.IsActive, false);
        isActive = false;
        answersButton = false;
    }

    /// <summary>Closes the box <paramref name="seconds"/> real seconds from now, unless it is opened anew before.</summary>
    public void CloseAfter(float seconds)
    {
        StopCoroutine(_closing);
        _closing = StartCoroutine(CloseLater(seconds));
    }

    private IEnumerator CloseLater(float seconds)
    {
        yield return MyCoroutine.WaitForRealSeconds(seconds);
        _closing = null;
        DisableTextBox();
    }

    /// <summary>
    /// Closes the box for the rest of the level, its call to talk and its "next" mark with it: the level is won and
    /// its complete panel takes the screen.
    /// </summary>
    public void CloseForGood()
    {
        _closedForGood = true;
        DisableTextBox();
        Beckon(false);
        prompt?.SetActive(false);
    }

    /// <summary>Shows or hides the call to talk of a zone that waits for the dialogue button.</summary>
    public void Beckon(bool shown) => callPrompt?.SetActive(shown);

    /// <summary>Notes a press of the dialogue button, taken in the next frame (or when the box next opens).</summary>
    public void ButtonTouch() => BtnTouch = true;

    protected override void Update()
    {
        if (isActive && BtnTouch)
        {
            BtnTouch = false;
            if (isTyping)
            {
                if (!cancelTyping) cancelTyping = true;
            }
            else
            {
                currentLine++;
                if (currentLine > endAtLine) DisableTextBox();
                else StartTyping();
            }
        }
        if (prompt is not null)
        {
            var waiting = isActive && !isTyping && answersButton;
            if (prompt.ActiveSelf != waiting) prompt.SetActive(waiting);
        }
    }

    private void StartTyping()
    {
        // A line number outside the script shows nothing rather than failing.
        var line = (uint)currentLine < (uint)textLines.Length ? textLines[currentLine] : "";
        StopCoroutine(_typing);
        _typing = StartCoroutine(TextScroll(NameControls(line)));
    }

    /// <summary>The line with each "{action}" written as the key or pad button the player has it on.</summary>
    private static string NameControls(string line)
    {
        if (!ControlHint.NamesControls(line)) return line;
        var device = Input.LastDevice == InputDevice.Pad ? InputDevice.Pad : InputDevice.Keyboard;
        return ControlHint.Fill(line, Controls.Current, device);
    }

    /// <summary>
    /// Types one line: every letter but the last, one each <see cref="typeSpeed"/> game seconds, then the whole line
    /// at once; the dialogue button (<see cref="cancelTyping"/>) jumps to the whole line.
    /// </summary>
    private IEnumerator TextScroll(string lineOfText)
    {
        if (theText is not null) theText.Content = "";
        isTyping = true;
        cancelTyping = false;
        var letter = 0;
        while (isTyping && !cancelTyping && letter < lineOfText.Length - 1)
        {
            if (theText is not null) theText.Content += lineOfText[letter];
            if (letter % LettersPerTick == 0 && !char.IsWhiteSpace(lineOfText[letter])) AudioManager.PlayDialogLetterAudio();
            letter++;
            yield return LetterWait();
        }
        if (theText is not null) theText.Content = lineOfText;
        isTyping = false;
        cancelTyping = false;
        _typing = null;
    }

    /// <summary>One wait object per speed, so typing a line allocates none per letter.</summary>
    private WaitForSeconds LetterWait()
    {
        if (_letterWait is null || _letterWaitSeconds != typeSpeed)
        {
            _letterWaitSeconds = typeSpeed;
            _letterWait = new WaitForSeconds(typeSpeed);
        }
        return _letterWait;
    }
}
