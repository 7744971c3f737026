/*
 * Builds the whole skill panel once, inactive, under the menu's canvas and hands back two
 * delegates that only switch it on and off. Build loops over the tracks and for each makes a list
 * of levels and a tab, then stores the level buttons and padlocks in the arrays of one
 * SkillLevelController, which also holds the labels for the feather count and current levels. A
 * track's position in Tracks is its key: the same index picks its unlock counts, its texts and its
 * controller fields. One tooltip popup is shared by all levels, and it is hidden whenever the tab
 * changes or the panel closes.
 */
using System.Globalization;
using Featherblade.Content.Art;
using Featherblade.Content.Ui;

namespace Featherblade.Content.Scenes.Menus;

/// <summary>
/// The main menu's skill panel: the feathers collected, a tab for each of the four skill tracks, and under the open
/// tab that track's levels, each with the feathers that open it, locked until then; resting the pointer on a level
/// (or choosing it with the keys) shows its tooltip beside it. Escape closes the panel.
/// </summary>
internal static class SkillPanelScreen
{
    private const float FrameX = 140f, FrameY = 30f, FrameWidth = 1000f, FrameHeight = 660f;
    /// <summary>
    /// LevelsY is measured from the top of the frame, but the levels are children of a list that
    /// starts at 170, so Build passes 300 - 170 = 130.
    /// </summary>
    private const float LevelSize = 96f, LevelGap = 14f, LevelsY = 300f, TabWidth = 200f, TabHeight = 48f;
    private const float TooltipWidth = 400f, TooltipHeight = 150f;

    private static readonly Color Faint = Color.FromBytes(0xb8, 0xc0, 0xe0);
    private static readonly Color Back = Color.FromBytes(0x5a, 0x5e, 0x7a);

    /// <summary>A track as the panel shows it: its tab, its line in the tooltips and its colour, and what each level gives.</summary>
    private sealed record Track(string Tab, string Name, Color Colour, string About, Func<int, string> Gives);

    /// <summary>
    /// The order must match UnlockSkillLevel.UnlockCounts and the switch in Build. Gives takes a
    /// level counted from 1 and indexes the gameplay tables with it directly, so each table needs
    /// an entry at the track's highest level; health at level 1 reads "125 health" plus
    /// HealthGiven[1].
    /// </summary>
    private static readonly Track[] Tracks =
    [
        new("Health", "Health", Color.FromBytes(0xff, 0x60, 0x70), "More health, and a stronger heal button (R).",
            n => Invariant($"{100 + 25 * n} health, and the heal button heals {GameplayController.HealthGiven[n]}")),
        new("Shield", "Shield", Color.FromBytes(0x60, 0xb0, 0xff), "The shield button, and longer unhurt under it.",
            n => Invariant($"the shield keeps you unhurt for {GameplayController.ShieldSeconds[n].ToString("G7", CultureInfo.InvariantCulture)} seconds")),
        new("Spin", "Spinning Sword", Color.FromBytes(0xff, 0xb0, 0x40), "The spinning sword (Y), and harder cuts.",
            n => Invariant($"the spinning sword cuts for {GameplayController.SkillOneDamage[n]} damage")),
        new("Thrust", "Thrusting Sword", Color.FromBytes(0xc0, 0x80, 0xff), "The thrusting sword (U), and harder thrusts.",
            n => Invariant($"the thrusting sword thrusts for {GameplayController.SkillTwoDamage[n]} damage")),
    ];

    /// <summary>
    /// Taking a FormattableString keeps the numbers unformatted until here, so they don't follow
    /// the player's regional settings as a plain interpolated string would.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>Builds the panel, hidden, into the menu's canvas; the returned open and close show and hide it.</summary>
    public static (Action Open, Action Close) Build(Transform menu)
    {
        var panel = UiKit.Panel("Skill Panel", menu, 0f, 0f, Screen.ReferenceWidth, Screen.ReferenceHeight, Color.FromBytes(0x08, 0x0a, 0x16, 0xB8));
        var controller = panel.GameObject.AddComponent(new SkillLevelController());
        var frame = UiKit.Panel("Frame", panel.Transform, FrameX, FrameY, FrameWidth, FrameHeight, Color.White, AchievementArt.Frame((int)FrameWidth, (int)FrameHeight)).Transform;
        UiKit.Label("Heading", frame, 0f, 18f, FrameWidth, 56f, "Skills", 42f, TextAnchor.MiddleCenter, UiKit.Accent);
        var feather = UiKit.Panel("Feathers Icon", frame, FrameWidth - 84f, 24f, 44f, 44f, Color.White, PickupArt.Feather()[0]);
        feather.RaycastTarget = false;
        UiKit.Label("Feathers Caption", frame, FrameWidth - 290f, 22f, 200f, 20f, "feathers", 16f, TextAnchor.MiddleRight, Faint);
        controller.GemsSaya = UiKit.Label("Feathers", frame, FrameWidth - 290f, 40f, 200f, 30f, "0", 26f, TextAnchor.MiddleRight);
        UiKit.Label("Note", frame, 40f, 30f, 560f, 40f, "Feathers hide off the paths of the levels.\nEach one found opens the levels below.", 16f, TextAnchor.MiddleLeft, Faint);

        // Made after the frame, so it is drawn over the frame and its lists.
        var tooltip = BuildTooltip(panel.Transform);
        var (neutral, highlight) = AchievementArt.Tab((int)TabWidth, (int)TabHeight);
        // Centres the row of tabs: four of 200 with three gaps of 16 take 848, which leaves 76 on
        // each side of the 1000 wide frame.
        var tabsLeft = (FrameWidth - (Tracks.Length * TabWidth + (Tracks.Length - 1) * 16f)) / 2f;
        Button? firstTab = null;
        var levelTexts = new Text?[Tracks.Length];
        for (var t = 0; t < Tracks.Length; t++)
        {
            var track = Tracks[t];
            var counts = UnlockSkillLevel.UnlockCounts[t];
            var list = UiKit.Box(track.Tab + " Levels", frame, 0f, 170f, FrameWidth, 400f);
            list.GameObject.Tag = SkillLevelController.ListTag;
            UiKit.Label("About", list.Transform, 0f, 0f, FrameWidth, 36f, track.About, 22f, TextAnchor.MiddleCenter);
            levelTexts[t] = UiKit.Label("Current Level", list.Transform, 0f, 40f, FrameWidth, 36f, "", 26f, TextAnchor.MiddleCenter, track.Colour);

            var buttons = new Button?[counts.Length];
            var locks = new Image?[counts.Length];
            // Centres the row whatever the number of levels: five would take 5 * 96 + 4 * 14 = 536
            // and start at 232. Too many levels would make this negative and push the row out of
            // the frame.
            var left = (FrameWidth - (counts.Length * LevelSize + (counts.Length - 1) * LevelGap)) / 2f;
            // Levels count from 1 while the arrays count from 0, hence n - 1 for the position, the
            // button and the padlock.
            for (var n = 1; n <= counts.Length; n++)
            {
                var (button, padlock) = Level(list.Transform, left + (n - 1) * (LevelSize + LevelGap), LevelsY - 170f, track, counts, n, tooltip);
                buttons[n - 1] = button;
                locks[n - 1] = padlock;
            }
            // Hands the finished arrays to the controller's fields for this track. The default
            // case is the fourth track, so a fifth entry in Tracks would overwrite its buttons and
            // locks unless it gets a case of its own.
            switch (t)
            {
                case 0: (controller.skillHealthsButtons, controller.skillHealthslockIcons) = (buttons, locks); break;
                case 1: (controller.skillShieldsButtons, controller.skillShieldslockIcons) = (buttons, locks); break;
                case 2: (controller.skillOneButtons, controller.skillOnelockIcons) = (buttons, locks); break;
                default: (controller.skillTwoButtons, controller.skillTwolockIcons) = (buttons, locks); break;
            }

            var image = UiKit.Panel(track.Tab + " Tab", frame, tabsLeft + t * (TabWidth + 16f), 100f, TabWidth, TabHeight, Color.White, neutral);
            var tabButton = image.GameObject.AddComponent(new Button { TargetGraphic = image });
            var tab = image.GameObject.AddComponent(new ButtonTab { buttonList = list.GameObject, neutral = neutral, highlight = highlight });
            UiKit.Label("Caption", image.Transform, 0f, 0f, TabWidth, TabHeight, track.Tab, 24f, TextAnchor.MiddleCenter).RectTransform.FillParent();
            var tabObject = image.GameObject;
            // The tooltip describes a level of the list being left, so it goes before the category
            // changes. The handler captures tabObject, declared inside the loop, so each tab
            // passes its own object.
            tabButton.OnClick.AddListener(() =>
            {
                tooltip.HideInfo();
                controller.ChangeCategory(tabObject);
            });
            if (t == 0)
            {
                // The first track is the one open at the start, and its tab is also the control
                // that key navigation is given first; the two should stay the same tab.
                controller.activeButton = tab;
                firstTab = tabButton;
            }
        }
        controller.currentLevelTexts = levelTexts;

        // Shared by the back button, the Escape handling in Navigation and the caller's Close, so
        // the tooltip is hidden on each of these ways out.
        void Close()
        {
            tooltip.HideInfo();
            panel.GameObject.SetActive(false);
        }
        UiKit.MenuButton("Close Button", frame, FrameWidth - 240f, FrameHeight - 76f, 200f, 48f, "Back (Esc)", Close, Back);
        UiKit.Label("Keys", frame, 40f, FrameHeight - 76f, 640f, 48f, "arrows choose · Enter opens a track · rest the pointer on a level · Esc back", 17f, TextAnchor.MiddleLeft, Faint);
        UiKit.Navigation(panel.GameObject, firstTab, Close);
        // Hidden only once everything is built. Opening just sets the flag again, so the same
        // objects and controller serve each visit.
        panel.GameObject.SetActive(false);
        return (() => panel.GameObject.SetActive(true), Close);
    }

    /// <summary>One level of a track: its number and the feathers that open it, a lock while closed, and its tooltip.</summary>
    private static (Button Button, Image Lock) Level(Transform list, float x, float y, Track track, int[] counts, int n, TooltipPopup tooltip)
    {
        // Mixes 45% of the track's colour into a dark blue, so the levels show their track while
        // the light number and accent text stay readable.
        var tint = Color.Lerp(Color.FromBytes(0x2a, 0x31, 0x50), track.Colour, 0.45f);
        // No press action is passed: a level is never bought here, and its button only carries the
        // ItemButton below. The caption is empty because the number and the feathers have labels
        // of their own.
        var button = UiKit.MenuButton("Level " + n.ToString(CultureInfo.InvariantCulture), list, x, y, LevelSize, LevelSize, "", color: tint);
        UiKit.Label("Number", button.Transform, 0f, 8f, LevelSize, 50f, n.ToString(CultureInfo.InvariantCulture), 40f, TextAnchor.MiddleCenter);
        var feathers = counts[n - 1].ToString(CultureInfo.InvariantCulture);
        UiKit.Label("Feathers", button.Transform, 0f, 60f, LevelSize, 26f, feathers + (counts[n - 1] == 1 ? " feather" : " feathers"), 15f, TextAnchor.MiddleCenter, UiKit.Accent);
        var padlock = UiKit.Panel("Lock", button.Transform, LevelSize - 34f, 4f, 30f, 30f, Color.White, MenuArt.Lock);
        // The padlock lies over the button's corner, so it lets the pointer through to the button.
        padlock.RaycastTarget = false;
        // counts[n] is the next level's count, because counts starts at 0 and n at 1. With counts
        // 1, 3, 6, level 1 gets _firstgems 1 and _gems 3, while level 3 has no next level, so it
        // gets _gems 0 and maxLevel true.
        button.GameObject.AddComponent(new ItemButton
        {
            tooltipPopup = tooltip,
            item = new Consumable
            {
                name = track.Name + " Level " + n.ToString(CultureInfo.InvariantCulture),
                _firstgems = counts[0],
                _gems = n < counts.Length ? counts[n] : 0,
                rarity = new Rarity { name = track.Name, textColour = track.Colour },
                useText = track.Gives(n),
            },
            FirstSkillLevel = n == 1,
            maxLevel = n == counts.Length,
        });
        return (button, padlock);
    }

    private static TooltipPopup BuildTooltip(Transform panel)
    {
        var box = UiKit.Panel("Tooltip", panel, 0f, 0f, TooltipWidth, TooltipHeight, Color.White, AchievementArt.Frame((int)TooltipWidth, (int)TooltipHeight));
        // The box appears beside the levels and may overlap them; if it caught the pointer, it
        // would take the hover away from the level that opened it.
        box.RaycastTarget = false;
        var info = UiKit.Label("Info", box.Transform, 20f, 14f, TooltipWidth - 40f, TooltipHeight - 28f, "", 19f, TextAnchor.UpperLeft);
        var popup = box.GameObject.AddComponent(new TooltipPopup { popupCanvasObject = box.GameObject, infoText = info });
        box.GameObject.SetActive(false);
        return popup;
    }
}
