namespace Featherblade;

/// <summary>Two presses of the back key (Escape) within 0.2 seconds open the exit confirmation.</summary>
public sealed class QuitApp : Behaviour
{
    public const float DOUBLE_CLICK_TIME = 0.2f;

    public float lastClickTime;
    public GameObject? PanelExit;

    /// <summary>
    /// The keys of the menu the exit question belongs to. While a panel over it has the keys (the world menu, the
    /// settings), Escape is that panel's "back" and does not count toward leaving.
    /// </summary>
    public KeyboardNavigation? menuKeys;

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        if (menuKeys is not null && (!menuKeys.IsListening || menuKeys.KeyTakenThisFrame))
        {
            lastClickTime = float.NegativeInfinity;
            return;
        }
        // Real time, so the exit panel also opens while the game is paused.
        var now = Time.RealtimeSinceStartup;
        if (now - lastClickTime <= DOUBLE_CLICK_TIME) PanelExit?.SetActive(true);
        lastClickTime = now;
    }

    /// <summary>"Leave the app" button: quits the game.</summary>
    public void BtnKeluarApp() => Application.Quit();

    /// <summary>"Go back" button: hides the exit confirmation and stays.</summary>
    public void BtnKembaliApp() => PanelExit?.SetActive(false);
}
