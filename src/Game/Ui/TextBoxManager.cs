namespace Featherblade;

/// <summary>
/// The level's text box, for now in its least form: it shows one line of the loaded script, whole, until it is
/// closed. Doors with a message load their script into it, pick the lines and open it.
/// </summary>
public sealed class TextBoxManager : Behaviour
{
    /// <summary>The box, shown while it is open.</summary>
    public GameObject? textBox;

    /// <summary>Where the line is shown.</summary>
    public Text? theText;

    /// <summary>The current script, one entry a line.</summary>
    public string[] textLines = [];

    /// <summary>The line shown and the last one to show; callers set both.</summary>
    public int currentLine, endAtLine;

    public bool isActive;

    protected override void Awake()
    {
        if (isActive) EnableTextBox();
        else DisableTextBox();
    }

    /// <summary>Takes the script's lines; no script leaves the current ones.</summary>
    public void ReloadScript(string? script)
    {
        if (script is not null) textLines = script.Split('\n');
    }

    public void EnableTextBox()
    {
        isActive = true;
        textBox?.SetActive(true);
        // A line number outside the script shows nothing rather than failing.
        var line = (uint)currentLine < (uint)textLines.Length ? textLines[currentLine].TrimEnd('\r') : "";
        if (theText is not null) theText.Content = line;
    }

    public void DisableTextBox()
    {
        isActive = false;
        textBox?.SetActive(false);
    }
}
