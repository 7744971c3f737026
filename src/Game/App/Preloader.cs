namespace Featherblade;

/// <summary>
/// Fades the studio logo in and out over the overlay, then loads the main menu. With the default the logo shows
/// from second 1 to second 4 of the run and the menu loads at second 5. Any key, pad button or click goes to the
/// menu at once.
/// </summary>
public sealed class Preloader : Behaviour
{
    public const string MainMenuScene = "menu_utama";

    public CanvasGroup? fadeGroup;
    public float loadTime;
    public float minimumLogoTime = 4f;

    protected override void Start()
    {
        if (fadeGroup is not null) fadeGroup.Alpha = 1f;
        var t = Time.GameTime;
        loadTime = t < minimumLogoTime ? minimumLogoTime : t;
    }

    protected override void Update()
    {
        if (Input.AnyKeyDown || Input.GetMouseButtonDown(0))
        {
            SceneManager.LoadScene(MainMenuScene);
            return;
        }
        if (fadeGroup is null) return;
        var t = Time.GameTime;
        if (t < minimumLogoTime)
        {
            fadeGroup.Alpha = 1f - t;
        }
        else if (t > minimumLogoTime && loadTime != 0f)
        {
            fadeGroup.Alpha = t - minimumLogoTime;
            if (Mathf.Clamp01(fadeGroup.Alpha) >= 1f) SceneManager.LoadScene(MainMenuScene);
        }
    }
}
