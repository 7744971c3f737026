using System.Globalization;

namespace Featherblade;

/// <summary>
/// One achievement: its title, reward and picture, how many earn requests it needs, what must be unlocked
/// before it, and its entry in the list. Its state lives in the preferences under its title (1 unlocked, 0 not),
/// its count under "Progression" + title, and the sum of every unlocked reward under "Points".
/// </summary>
public sealed class Achievment
{
    public const string PointsKey = "Points";
    public const string ProgressionPrefix = "Progression";

    public string name;
    public string description;
    public bool unlocked;
    public int points;
    public int spriteIndex;
    public GameObject? achievmentRef;
    public List<Achievment> dependencies = [];
    public string child = "";
    public int currentProgression;
    public int maxProgression;

    private readonly AchievmentManager _manager;

    /// <summary>The entry's background as built: it comes back when the achievements are reset.</summary>
    private readonly Sprite? _lockedSprite;

    public Achievment(AchievmentManager manager, string name, string description, bool unlocked, int spriteIndex, int points, GameObject? achievmentRef, int maxProgression)
    {
        _manager = manager;
        this.name = name;
        this.description = description;
        this.unlocked = unlocked;
        this.spriteIndex = spriteIndex;
        this.points = points;
        this.achievmentRef = achievmentRef;
        this.maxProgression = maxProgression;
        _lockedSprite = Background?.Sprite;
        LoadAchievment();
    }

    public string Name { get => name; set => name = value; }
    public string Description { get => description; set => description = value; }
    public bool Unlocked { get => unlocked; set => unlocked = value; }
    public int Points { get => points; set => points = value; }
    public int SpriteIndex { get => spriteIndex; set => spriteIndex = value; }
    public string Child { get => child; set => child = value; }

    /// <summary>The preferences key of its earn-request count.</summary>
    public string ProgressionKey => ProgressionPrefix + name;

    /// <summary>
    /// The stored count, kept between 0 and what unlocking needs: a hand-edited or damaged value must neither
    /// leave it out of reach (a negative count) nor overflow on the next request.
    /// </summary>
    public int StoredProgression => Math.Clamp(Prefs.GetInt(ProgressionKey), 0, Math.Max(maxProgression, 1));

    private Image? Background => achievmentRef.IsAlive() ? achievmentRef.GetComponent<Image>() : null;

    /// <summary>Reads its state back: only a stored 1 is unlocked; anything else (missing, 0, a stray number, a string) is locked.</summary>
    public void LoadAchievment()
    {
        unlocked = Prefs.GetInt(name) == 1;
        if (!unlocked) return;
        _manager.ShowPoints();
        currentProgression = StoredProgression;
        if (Background is { } background) background.Sprite = _manager.unlockedSprite;
    }

    /// <summary>An earn request: true when this request unlocked it.</summary>
    public bool EarnAchievment()
    {
        if (unlocked) return false;
        foreach (var dependency in dependencies)
        {
            if (!dependency.unlocked) return false;
        }
        if (!CheckProgress()) return false;
        if (Background is { } background) background.Sprite = _manager.unlockedSprite;
        SaveAchievment(true);
        // The achievement waiting on this one may be complete now; its pop-up comes first.
        if (child.Length > 0) _manager.EarnAchievment(child);
        return true;
    }

    /// <summary>Counts one request and stores the count; true when the count is complete (or none is needed).</summary>
    public bool CheckProgress()
    {
        currentProgression = StoredProgression + 1;
        if (maxProgression >= currentProgression && TitleText is { } title)
        {
            title.Content = string.Create(CultureInfo.InvariantCulture, $"{name} {currentProgression}/{maxProgression}");
        }
        SaveAchievment(false);
        return maxProgression == 0 || currentProgression >= maxProgression;
    }

    /// <summary>Stores its state; unlocking pays its points into the points total and the coins, and saves the game at once.</summary>
    public void SaveAchievment(bool value)
    {
        unlocked = value;
        if (value)
        {
            Prefs.SetInt(PointsKey, AchievmentManager.StoredPoints + points);
            _manager.PointsAchievment += points;
            if (GameController.instance.IsAlive())
            {
                GameController.instance.coins += points;
                GameController.instance.Save();
            }
            _manager.InitializeCoins();
        }
        Prefs.SetInt(ProgressionKey, currentProgression);
        Prefs.SetInt(name, value ? 1 : 0);
        Prefs.Save();
    }

    public void AddDependency(Achievment dependendency) => dependencies.Add(dependendency);

    /// <summary>Back to locked with no count, as after a reset of the preferences: the entry shows its locked background and title.</summary>
    internal void Relock()
    {
        unlocked = false;
        currentProgression = 0;
        if (Background is { } background) background.Sprite = _lockedSprite;
        if (TitleText is { } title) title.Content = AchievmentManager.TitleWithProgress(name, maxProgression);
    }

    private Text? TitleText => achievmentRef.IsAlive() && achievmentRef.Transform.ChildCount > 0
        ? achievmentRef.Transform.GetChild(0).GameObject.GetComponent<Text>()
        : null;
}
