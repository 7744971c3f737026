using System.Globalization;

namespace Featherblade;

/// <summary>
/// The skill panel: the feathers collected, and for each of the four tracks (health, shield, skill one, skill two)
/// which levels are open (their locks gone) and which are still closed (their buttons not usable). Coming alive it
/// works out each track's current level, the number of its open levels, which the levels read when they start.
/// The tracks are tabs; one is open at a time.
/// </summary>
public sealed class SkillLevelController : Behaviour
{
    /// <summary>The tag of each track's list of level buttons.</summary>
    public const string ListTag = Tags.ButtonList;

    /// <summary>"My gems": shows the feather count.</summary>
    public Text? GemsSaya;

    public ButtonTab? activeButton;

    public bool[] skillHealths = [];
    public Button?[] skillHealthsButtons = [];
    public Image?[] skillHealthslockIcons = [];
    public int tmpHealths;

    public bool[] skillShields = [];
    public Button?[] skillShieldsButtons = [];
    public Image?[] skillShieldslockIcons = [];
    public int tmpShields;

    public bool[] skillOne = [];
    public Button?[] skillOneButtons = [];
    public Image?[] skillOnelockIcons = [];
    public int tmpOne;

    public bool[] skillTwo = [];
    public Button?[] skillTwoButtons = [];
    public Image?[] skillTwolockIcons = [];
    public int tmpTwo;

    /// <summary>Each track's "level N of M" line, in the order health, shield, skill one, skill two (may be empty).</summary>
    public Text?[] currentLevelTexts = [];

    protected override void Start()
    {
        var game = GameController.instance;
        if (game is null) return;
        if (GemsSaya is not null) GemsSaya.Content = game.itemSkills.ToString(CultureInfo.InvariantCulture);

        skillHealths = game.skillHealths;
        game.currentSkillHealths = Track(skillHealths, skillHealthsButtons, skillHealthslockIcons, ref tmpHealths);
        skillShields = game.skillShields;
        game.currentSkillShields = Track(skillShields, skillShieldsButtons, skillShieldslockIcons, ref tmpShields);
        skillOne = game.skillOne;
        game.currentSkillOne = Track(skillOne, skillOneButtons, skillOnelockIcons, ref tmpOne);
        skillTwo = game.skillTwo;
        game.currentSkillTwo = Track(skillTwo, skillTwoButtons, skillTwolockIcons, ref tmpTwo);

        ShowLevel(0, game.currentSkillHealths, skillHealthsButtons.Length);
        ShowLevel(1, game.currentSkillShields, skillShieldsButtons.Length);
        ShowLevel(2, game.currentSkillOne, skillOneButtons.Length);
        ShowLevel(3, game.currentSkillTwo, skillTwoButtons.Length);

        foreach (var list in GameObject.FindGameObjectsWithTag(ListTag)) list.SetActive(false);
        activeButton?.Click();
    }

    /// <summary>
    /// Unlocks the open levels of one track and disables the closed ones' buttons, walking every level (a closed one
    /// does not stop the walk); returns the number of open levels. Buttons and locks the panel lacks are skipped.
    /// </summary>
    private static int Track(bool[] track, Button?[] buttons, Image?[] locks, ref int counter)
    {
        var current = 0;
        for (var i = 0; i + 1 < track.Length; i++)
        {
            if (track[i + 1])
            {
                if (i < locks.Length) locks[i]?.GameObject.SetActive(false);
                counter++;
                current = counter;
            }
            else if (i < buttons.Length && buttons[i] is { } button)
            {
                button.Interactable = false;
            }
        }
        return current;
    }

    private void ShowLevel(int track, int level, int levels)
    {
        if (track < currentLevelTexts.Length && currentLevelTexts[track] is { } text)
            text.Content = "Level " + level.ToString(CultureInfo.InvariantCulture) + " of " + levels.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Opens the tab of <paramref name="button"/> and closes the open one (clicking the open tab leaves it open).</summary>
    public void ChangeCategory(GameObject button)
    {
        var tab = button.GetComponent<ButtonTab>();
        tab?.Click();
        activeButton?.Click();
        activeButton = tab;
    }
}
