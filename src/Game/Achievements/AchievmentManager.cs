using System.Collections;
using System.Globalization;

namespace Featherblade;

/// <summary>
/// The achievements of a scene: builds their list from the preferences when it comes alive, answers earn requests
/// (buying swords, new feathers, beaten bosses, achievement triggers in the levels), fades a pop-up in and out for
/// each one unlocked, and runs the achievement panel with its two category tabs. Z shows and hides the panel.
/// A scene without a list template (a level) still earns achievements and shows their pop-ups.
/// </summary>
public sealed class AchievmentManager : Behaviour
{
    /// <summary>The scene objects the list and pop-ups are placed under, and the tab open at first.</summary>
    public const string GeneralCategory = "General";
    public const string OtherCategory = "Other";
    public const string EarnCanvas = "EarnCanvas";
    public const string GeneralButton = "GeneralBtn";
    public const string ListTag = "AchievmentList";

    /// <summary>How long <see cref="HideAchievment"/> leaves an object before it destroys it, in game seconds.</summary>
    public const float HideSeconds = 3f;

    /// <summary>How an entry (and the pop-up) is squashed when placed under its parent.</summary>
    public static readonly Vector3 EntryScale = new(1f, 0.75f, 1f);

    /// <summary>One achievement as the game defines it; <see cref="Table"/> lists them in the order they are made.</summary>
    public sealed record Definition(string Title, string Description, int Points, int Picture, int Progress, string Category, string[] Prerequisites);

    /// <summary>Every achievement of the game: the first fourteen under "General", the seven missions under "Other".</summary>
    public static readonly IReadOnlyList<Definition> Table =
    [
        Sword("White Sword", 500),
        Sword("Yellow Sword", 1000),
        Sword("Beast Sword", 2000),
        Sword("Ice Sword", 2500),
        Sword("Dark Sword", 3000),
        Sword("Moon Sword", 4000),
        Sword("Frozen Sword", 4500),
        Sword("Frozen Axe", 5000),
        Sword("Light Sword", 6000),
        Sword("Light Axe", 7000),
        Feathers(5, 750),
        Feathers(10, 1000),
        Feathers(20, 2000),
        Feathers(30, 3000),
        Mission(1, 1000),
        Mission(2, 2000),
        Mission(3, 4000),
        Mission(4, 5000),
        Mission(5, 6500),
        Mission(6, 7000),
        new("Mission Boss", "Kill all boss to completed mission", 10000, 0, 0, OtherCategory,
            ["Mission 1", "Mission 2", "Mission 3", "Mission 4", "Mission 5", "Mission 6"]),
    ];

    private static Definition Sword(string title, int points) => new(title, $"Buy {title} to unlock this achievment", points, 2, 0, GeneralCategory, []);

    private static Definition Feathers(int count, int points) => new(Invariant($"Get {count} Feather"), Invariant($"Collected {count} feather to unlock this achievment"), points, 2, count, GeneralCategory, []);

    private static Definition Mission(int boss, int points) => new(Invariant($"Mission {boss}"), Invariant($"Kill boss {boss} to completed mission {boss}"), points, 1, 0, OtherCategory, []);

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whether a title is one of the game's achievements.</summary>
    public static bool IsTitle(string title)
    {
        foreach (var d in Table)
        {
            if (d.Title == title) return true;
        }
        return false;
    }

    public Text? coinText;
    public Prefab? achievmentPrefab;
    public Sprite?[] sprites = [];
    public AchievmentButton? activeButton;
    public ScrollRect? scrollRect;
    public GameObject? achievmentMenu;
    public Prefab? visualAchievment;
    public Dictionary<string, Achievment> achievments = new(StringComparer.Ordinal);
    public Sprite? unlockedSprite;
    public Text? textPoints;

    /// <summary>Points earned while this manager lives; the level adds them to its coin total.</summary>
    public int PointsAchievment;

    /// <summary>Seconds of each phase of a pop-up: fading in, staying, fading out, staying unseen.</summary>
    public float fadeTime = 2f;

    private static AchievmentManager? instance;

    /// <summary>The stored manager, or the first one in the loaded scenes when it is empty or destroyed.</summary>
    public static AchievmentManager? Instance => SceneSingleton.Find(ref instance);

    /// <summary>The points total of every unlocked achievement, as stored; a damaged negative total counts as none.</summary>
    public static int StoredPoints => Math.Max(0, Prefs.GetInt(Achievment.PointsKey));

    /// <summary>Whether the list has been built from the preferences (at start-up, or at the first earn request before it).</summary>
    public bool IsBuilt { get; private set; }

    protected override void Start() => Build();

    /// <summary>
    /// The keys of the screen the panel opens over, when it has one: Z opens the panel only while that screen has the
    /// keys, not from under another panel (the sword shop, the settings) that covers it.
    /// </summary>
    public KeyboardNavigation? menuKeys;

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Z) || achievmentMenu is null) return;
        if (achievmentMenu.ActiveSelf) achievmentMenu.SetActive(false);
        else if (menuKeys is null || !menuKeys.IsAlive() || menuKeys.IsListening) achievmentMenu.SetActive(true);
    }

    /// <summary>Makes the records and their entries once, then opens the first tab's list and hides the panel.</summary>
    private void Build()
    {
        if (IsBuilt) return;
        IsBuilt = true;
        // Found before the lists are hidden: a hidden object is not found by name.
        if (GameObject.Find(GeneralButton) is { } general) activeButton = general.GetComponent<AchievmentButton>();
        foreach (var d in Table) CreateAchievment(d.Category, d.Title, d.Description, d.Points, d.Picture, d.Progress, d.Prerequisites);
        foreach (var list in GameObject.FindGameObjectsWithTag(ListTag)) list.SetActive(false);
        activeButton?.Click();
        achievmentMenu?.SetActive(false);
        InitializeCoins();
    }

    public void CreateAchievment(string parent, string title, string description, int points, int spriteIndex, int progress, string[] dependencies)
    {
        var entry = achievmentPrefab is not null ? Instantiate(achievmentPrefab) : null;
        var record = new Achievment(this, title, description, false, spriteIndex, points, entry, progress);
        achievments[title] = record;
        if (entry is not null) SetAchievmentInfo(parent, entry, title, progress);
        foreach (var prerequisite in dependencies)
        {
            var dependency = achievments[prerequisite];
            dependency.child = title;
            record.AddDependency(dependency);
        }
    }

    public void SetAchievmentInfo(string parent, GameObject achievment, string title, int progression)
    {
        if (GameObject.Find(parent) is { } place) achievment.Transform.SetParent(place.Transform, worldPositionStays: false);
        achievment.Transform.LocalScale = EntryScale;
        var record = achievments[title];
        var t = achievment.Transform;
        if (t.ChildCount < 4) return;
        SetText(t.GetChild(0), TitleWithProgress(title, progression));
        SetText(t.GetChild(1), record.description);
        SetText(t.GetChild(2), "+" + CoinText.Of(record.points) + " $");
        if (t.GetChild(3).GameObject.GetComponent<Image>() is { } picture)
        {
            var i = record.spriteIndex;
            picture.Sprite = i >= 0 && i < sprites.Length ? sprites[i] : null;
        }
    }

    /// <summary>The title, and for a counted one its stored count and target ("Get 5 Feather 2/5").</summary>
    internal static string TitleWithProgress(string title, int progression)
    {
        if (progression <= 0) return title;
        var stored = Math.Clamp(Prefs.GetInt(Achievment.ProgressionPrefix + title), 0, progression);
        return string.Create(CultureInfo.InvariantCulture, $"{title} {stored}/{progression}");
    }

    private static void SetText(Transform child, string content)
    {
        if (child.GameObject.GetComponent<Text>() is { } text) text.Content = content;
    }

    /// <summary>A request to earn the achievement with this title; one that unlocks it shows its pop-up.</summary>
    public void EarnAchievment(string title)
    {
        Build();
        if (!achievments.TryGetValue(title, out var record))
        {
            Log.Warning($"no achievement is called \"{title}\": nothing earned");
            return;
        }
        if (!record.EarnAchievment()) return;
        if (visualAchievment is not null)
        {
            var popUp = Instantiate(visualAchievment);
            SetAchievmentInfo(EarnCanvas, popUp, title, 0);
            StartCoroutine(FadeAchievment(popUp));
        }
        ShowPoints();
    }

    /// <summary>Shows the stored points total.</summary>
    public void ShowPoints()
    {
        if (textPoints is not null) textPoints.Content = StoredPoints.ToString("N0", CultureInfo.InvariantCulture);
    }

    /// <summary>Shows the player's coins.</summary>
    public void InitializeCoins()
    {
        if (coinText is not null && GameController.instance.IsAlive())
        {
            coinText.Content = CoinText.Of(GameController.instance.coins);
        }
    }

    /// <summary>Fades the pop-up in, holds it, fades it out, waits as long again and removes it; all in game time.</summary>
    private IEnumerator FadeAchievment(GameObject popUp)
    {
        var group = popUp.GetComponent<CanvasGroup>();
        if (group is null)
        {
            Destroy(popUp, 4f * fadeTime);
            yield break;
        }
        for (var t = 0f; t < fadeTime; t += Time.DeltaTime)
        {
            group.Alpha = t / fadeTime;
            yield return null;
        }
        group.Alpha = 1f;
        yield return new WaitForSeconds(fadeTime);
        for (var t = 0f; t < fadeTime; t += Time.DeltaTime)
        {
            group.Alpha = 1f - t / fadeTime;
            yield return null;
        }
        group.Alpha = 0f;
        yield return new WaitForSeconds(fadeTime);
        Destroy(popUp);
    }

    /// <summary>Switches the list to the given tab's category: the new tab opens, the one open before closes.</summary>
    public void ChangeCategory(GameObject button)
    {
        var tab = button.GetComponent<AchievmentButton>();
        if (tab is null || ReferenceEquals(tab, activeButton)) return;
        if (scrollRect is not null && tab.achievmentList is not null)
        {
            scrollRect.Content = RectTransform.Of(tab.achievmentList);
            scrollRect.VerticalNormalizedPosition = 1f;
        }
        tab.Click();
        activeButton?.Click();
        activeButton = tab;
    }

    /// <summary>Shows the achievement panel.</summary>
    public void BukaAchievmentPanel() => achievmentMenu?.SetActive(true);

    /// <summary>Hides the achievement panel.</summary>
    public void CloseAchievmentPanel() => achievmentMenu?.SetActive(false);

    /// <summary>
    /// Locks every achievement again with no count and no points total. Only the achievements' own entries go:
    /// the released map level, the saved state and every other preference stay, and so do the coins already paid.
    /// The open list shows the reset at once.
    /// </summary>
    #pragma warning disable IDE1006 // the reset button's handler keeps the game's own name
    public void resetAchievment()
    #pragma warning restore IDE1006
    {
        foreach (var d in Table)
        {
            Prefs.DeleteKey(d.Title);
            Prefs.DeleteKey(Achievment.ProgressionPrefix + d.Title);
        }
        Prefs.DeleteKey(Achievment.PointsKey);
        Prefs.Save();
        foreach (var record in achievments.Values) record.Relock();
        ShowPoints();
    }

    /// <summary>Waits three seconds of game time, then destroys the given object.</summary>
    public IEnumerator HideAchievment(GameObject achievment)
    {
        yield return new WaitForSeconds(HideSeconds);
        Destroy(achievment);
    }
}
