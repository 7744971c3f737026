namespace Featherblade;

/// <summary>
/// The achievement panel from the keyboard or a pad, while it is shown: Left and Right (or Tab) switch the category
/// tab, Up and Down (or W and S) scroll the list, R (the pad's X) asks whether to reset the achievements (Y resets,
/// Escape, N or the pad's B keeps them; Enter or A presses the question's focused button, which opens on Keep), and
/// Escape closes the panel. Sits on the panel, so it only listens while the panel is open. The captions that name a
/// key name the pad's button instead while a pad was the last thing touched.
/// </summary>
public sealed class AchievmentPanelKeys : Behaviour
{
    /// <summary>How fast a held key scrolls the list, in canvas units per real second.</summary>
    public const float ScrollSpeed = 720f;

    public AchievmentManager? manager;

    /// <summary>The two category tabs, in the order Left and Right walk them.</summary>
    public GameObject?[] tabs = [];

    /// <summary>The question asked before the achievements are reset; hidden until R or the reset button.</summary>
    public GameObject? resetQuestion;

    /// <summary>The pad's button that asks for the reset, as R does on the keyboard.</summary>
    public const PadButton ResetButton = PadButton.X;

    /// <summary>Captions that name a key: each text with its words for the keyboard and for a pad.</summary>
    public (Text Text, string Keyboard, string Pad)[] keyCaptions = [];

    private InputDevice _shownDevice = InputDevice.None;

    protected override void Update()
    {
        if (manager is null) return;
        ShowCaptions();
        if (resetQuestion is not null && resetQuestion.ActiveSelf)
        {
            // Enter is the question's own: it presses the focused button, Keep until the player moves to Reset.
            if (Input.GetKeyboardKeyDown(Key.Y)) ConfirmReset();
            else if (Input.GetKeyDown(Key.Escape) || Input.GetKeyboardKeyDown(Key.N)) CancelReset();
            return;
        }
        if (Input.GetKeyDown(Key.Escape))
        {
            manager.CloseAchievmentPanel();
            return;
        }
        if (Input.GetKeyboardKeyDown(Key.R) || Input.GetPadButtonDown(ResetButton))
        {
            AskReset();
            return;
        }
        if (Input.GetKeyDown(Key.Left)) StepTab(-1);
        else if (Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.Tab)) StepTab(1);

        var scroll = 0f;
        if (Input.GetKey(Key.Down) || Input.GetKey(Key.S)) scroll += 1f;
        if (Input.GetKey(Key.Up) || Input.GetKey(Key.W)) scroll -= 1f;
        // Real time: the panel may be open while the game stands still.
        if (scroll != 0f && manager.scrollRect?.Content is { } content)
        {
            // Moving the content up shows the entries below; the scroll view keeps it within its limits.
            content.AnchoredPosition += new Vector2(0f, scroll * ScrollSpeed * Time.UnscaledDeltaTime);
        }
    }

    private void ShowCaptions()
    {
        var device = Input.LastDevice == InputDevice.Pad ? InputDevice.Pad : InputDevice.Keyboard;
        if (device == _shownDevice) return;
        _shownDevice = device;
        foreach (var (text, keyboard, pad) in keyCaptions) text.Content = device == InputDevice.Pad ? pad : keyboard;
    }

    // A panel closed while asking (Z) opens again on its list, not on the question.
    protected override void OnDisable() => resetQuestion?.SetActive(false);

    /// <summary>Opens the tab beside the open one (wrapping round).</summary>
    public void StepTab(int direction)
    {
        if (manager is null || tabs.Length == 0) return;
        var open = 0;
        for (var i = 0; i < tabs.Length; i++)
        {
            if (tabs[i] is { } tab && ReferenceEquals(tab.GetComponent<AchievmentButton>(), manager.activeButton)) open = i;
        }
        var next = ((open + direction) % tabs.Length + tabs.Length) % tabs.Length;
        if (tabs[next] is { } target) manager.ChangeCategory(target);
    }

    public void AskReset() => resetQuestion?.SetActive(true);

    public void CancelReset() => resetQuestion?.SetActive(false);

    public void ConfirmReset()
    {
        manager?.resetAchievment();
        resetQuestion?.SetActive(false);
    }
}
