using Featherblade.Content.Art;
using Featherblade.Content.Ui;

namespace Featherblade.Content.Scenes.Shared;

/// <summary>
/// The achievements on screen: the pop-up that fades in under the top of the view when one is unlocked (in every
/// scene that can earn one), and in the main menu the achievement panel — the points and coins, the two category
/// tabs, the scrolling list, the reset (after a question) and the close button, all reachable from the keyboard.
/// </summary>
internal static class AchievementScreens
{
    /// <summary>
    /// The manager squashes every entry and pop-up to three quarters of its height when it places it. Their parts
    /// stand at unsquashed heights (a part meant to show y pixels down stands y / Squash down) and are stretched
    /// back themselves, so texts and pictures show at their own size and shape.
    /// </summary>
    private const float Squash = 0.75f;

    private static readonly Vector3 Unsquash = new(1f, 1f / Squash, 1f);

    private const float EntryWidth = 740f, EntryShownHeight = 96f, PopUpWidth = 520f;
    private const float EntryGap = 8f;

    private static readonly Color Faint = Color.FromBytes(0xb8, 0xc0, 0xe0);

    private static float Tall(float shown) => shown / Squash;

    /// <summary>A level's manager: it earns and shows pop-ups; it has no list.</summary>
    public static AchievmentManager AddToLevel()
    {
        BuildEarnCanvas(inMenu: false);
        return new GameObject("AchievmentManager").AddComponent(new AchievmentManager
        {
            visualAchievment = PopUpTemplate(),
            sprites = AchievementArt.Pictures(),
            unlockedSprite = AchievementArt.UnlockedEntry((int)EntryWidth, (int)EntryShownHeight),
        });
    }

    /// <summary>
    /// The main menu's manager and its panel, built into the menu's canvas (under anything built after it, such as
    /// the exit question); returns the manager, whose <see cref="AchievmentManager.BukaAchievmentPanel"/> opens it.
    /// </summary>
    public static AchievmentManager AddToMenu(Transform menu, Action<Button>? everyButton = null)
    {
        BuildEarnCanvas(inMenu: true);
        var (neutral, highlight) = AchievementArt.Tab(160, 48);
        var manager = new GameObject("AchievmentManager").AddComponent(new AchievmentManager
        {
            achievmentPrefab = EntryTemplate(),
            visualAchievment = PopUpTemplate(),
            sprites = AchievementArt.Pictures(),
            unlockedSprite = AchievementArt.UnlockedEntry((int)EntryWidth, (int)EntryShownHeight),
        });

        // The whole view is dimmed behind the panel, and the dimming takes the clicks meant for the menu behind it.
        var panel = UiKit.Panel("Achievement Panel", menu, 0f, 0f, Screen.ReferenceWidth, Screen.ReferenceHeight, Color.FromBytes(0x08, 0x0a, 0x16, 0xB8));
        var keys = panel.GameObject.AddComponent(new AchievmentPanelKeys { manager = manager });
        manager.achievmentMenu = panel.GameObject;
        var frame = UiKit.Panel("Frame", panel.Transform, 200f, 36f, 880f, 648f, Color.White, AchievementArt.Frame(880, 648)).Transform;
        UiKit.Label("Heading", frame, 0f, 18f, 880f, 56f, "Achievements", 42f, TextAnchor.MiddleCenter, UiKit.Accent);

        // The points total on the left of the heading, the coins on the right.
        var medal = UiKit.Panel("Points Icon", frame, 40f, 26f, 40f, 40f, Color.White, AchievementArt.Pictures()[2]);
        medal.RaycastTarget = false;
        UiKit.Label("Points Caption", frame, 88f, 22f, 160f, 20f, "points", 16f, color: Faint);
        manager.textPoints = UiKit.Label("Points", frame, 88f, 40f, 180f, 30f, "0", 26f);
        var coin = UiKit.Panel("Coins Icon", frame, 800f, 26f, 40f, 40f, Color.White, PickupArt.CoinSpin()[0]);
        coin.RaycastTarget = false;
        UiKit.Label("Coins Caption", frame, 612f, 22f, 180f, 20f, "coins", 16f, TextAnchor.MiddleRight, Faint);
        manager.coinText = UiKit.Label("Coins", frame, 592f, 40f, 200f, 30f, "0", 26f, TextAnchor.MiddleRight);

        // The list: a sunken well whose viewport shows one category's entries at a time.
        var well = UiKit.Panel("List", frame, 40f, 150f, 800f, 412f, Color.White, AchievementArt.Well(800, 412));
        var viewport = UiKit.Box("Viewport", well.Transform, 8f, 8f, 784f, 396f);
        var general = List(AchievmentManager.GeneralCategory, viewport);
        var other = List(AchievmentManager.OtherCategory, viewport);
        manager.scrollRect = well.GameObject.AddComponent(new ScrollRect { Content = general, Viewport = viewport, Horizontal = false });

        var generalTab = Tab(AchievmentManager.GeneralButton, frame, 40f, "General", general.GameObject, neutral, highlight, manager);
        var otherTab = Tab("OtherBtn", frame, 208f, "Other", other.GameObject, neutral, highlight, manager);
        keys.tabs = [generalTab.GameObject, otherTab.GameObject];
        var keysHelp = UiKit.Label("Keys", frame, 380f, 96f, 460f, 48f, KeysHelp, 17f, TextAnchor.MiddleRight, Faint);

        var reset = UiKit.Button("Reset Button", frame, 40f, 580f, 200f, 48f, "Reset (R)", keys.AskReset, Color.FromBytes(0x8a, 0x30, 0x3c));
        var close = UiKit.Button("Close Button", frame, 640f, 580f, 200f, 48f, "Close (Esc)", manager.CloseAchievmentPanel);
        UiKit.Label("Reset Note", frame, 250f, 580f, 380f, 48f, "Reset locks every achievement again;\ncoins already earned stay yours.", 15f, TextAnchor.MiddleCenter, Faint);

        // Asked before a reset: a reset cannot be undone.
        var question = UiKit.Panel("Reset Question", frame, 0f, 0f, 880f, 648f, Color.FromBytes(0x08, 0x0a, 0x16, 0xC8));
        var box = UiKit.Panel("Reset Box", question.Transform, 200f, 214f, 480f, 220f, Color.White, AchievementArt.Frame(480, 220)).Transform;
        UiKit.Label("Reset Asked", box, 0f, 24f, 480f, 48f, "Reset all achievements?", 32f, TextAnchor.MiddleCenter, UiKit.Accent);
        UiKit.Label("Reset Told", box, 0f, 72f, 480f, 40f, "Coins already earned stay yours.", 20f, TextAnchor.MiddleCenter, Faint);
        var yes = UiKit.Button("Reset Yes", box, 48f, 136f, 180f, 52f, "Reset (Y)", keys.ConfirmReset, Color.FromBytes(0x8a, 0x30, 0x3c));
        var no = UiKit.Button("Reset No", box, 252f, 136f, 180f, 52f, "Keep (N)", keys.CancelReset);
        keys.resetQuestion = question.GameObject;
        // A reset cannot be undone: the question opens on Keep, and Enter (the pad's A) presses what has the focus.
        // Escape stays the panel keys' (it keeps the achievements), so the question's own navigation leaves it alone.
        UiKit.Navigation(question.GameObject, no, opensOnFirst: true);
        keys.keyCaptions =
        [
            (keysHelp, KeysHelp, "← → category    ↑ ↓ scroll    B close"),
            (Caption(reset), "Reset (R)", "Reset (X)"),
            (Caption(close), "Close (Esc)", "Close (B)"),
            (Caption(yes), "Reset (Y)", "Reset"),
            (Caption(no), "Keep (N)", "Keep (B)"),
        ];
        question.GameObject.SetActive(false);

        foreach (var button in new[] { generalTab, otherTab, reset, close, yes, no }) everyButton?.Invoke(button);
        return manager;
    }

    private const string KeysHelp = "← → category    ↑ ↓ scroll    Z or Esc close";

    private static Text Caption(Button button) => button.GetComponentInChildren<Text>()!;

    /// <summary>One category's list: entries stacked from the top, growing with them.</summary>
    private static RectTransform List(string name, RectTransform viewport)
    {
        var list = RectTransform.Create(name, viewport);
        list.AnchorMin = new Vector2(0f, 1f);
        list.AnchorMax = new Vector2(1f, 1f);
        list.Pivot = new Vector2(0.5f, 1f);
        list.SizeDelta = Vector2.Zero;
        list.GameObject.Tag = AchievmentManager.ListTag;
        // Each entry keeps its unsquashed height in the stack, so the spacing takes back what the squash leaves empty;
        // the bottom padding does the same for the last one.
        var lost = Tall(EntryShownHeight) - EntryShownHeight;
        list.GameObject.AddComponent(new VerticalLayoutGroup
        {
            Padding = new RectOffset(22f, 22f, 12f, 12f - lost),
            Spacing = EntryGap - lost,
            ChildForceExpandWidth = false,
        });
        list.GameObject.AddComponent(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        return list;
    }

    private static Button Tab(string name, Transform frame, float x, string caption, GameObject list, Sprite neutral, Sprite highlight, AchievmentManager manager)
    {
        var image = UiKit.Panel(name, frame, x, 96f, 160f, 48f, Color.White, neutral);
        var button = image.GameObject.AddComponent(new Button { TargetGraphic = image });
        image.GameObject.AddComponent(new AchievmentButton { achievmentList = list, neutral = neutral, highlight = highlight });
        UiKit.Label("Caption", image.Transform, 0f, 0f, 160f, 48f, caption, 24f, TextAnchor.MiddleCenter).RectTransform.FillParent();
        var tab = image.GameObject;
        button.OnClick.AddListener(() => manager.ChangeCategory(tab));
        return button;
    }

    /// <summary>A list entry: its background, then the title, the description, the reward and the picture.</summary>
    private static Prefab EntryTemplate() => new("Achievment Entry", root =>
    {
        var size = new Vector2(EntryWidth, Tall(EntryShownHeight));
        var box = RectTransform.Of(root);
        box.Pivot = new Vector2(0f, 1f);
        box.SizeDelta = size;
        root.AddComponent(new Image { Sprite = AchievementArt.LockedEntry((int)EntryWidth, (int)EntryShownHeight), RaycastTarget = false });
        var t = root.Transform;
        Line(t, "Title", 100f, 12f, 440f, 36f, 26f);
        Line(t, "Description", 100f, 52f, 460f, 28f, 18f, color: Faint);
        Line(t, "Reward", 520f, 0f, 156f, EntryShownHeight, 24f, TextAnchor.MiddleRight, UiKit.Accent);
        Picture(t, 64f);
    });

    /// <summary>The pop-up: a list entry's four parts on a plaque of its own, with a heading, faded by its group.</summary>
    private static Prefab PopUpTemplate() => new("Achievment Pop-up", root =>
    {
        var size = new Vector2(PopUpWidth, Tall(EntryShownHeight));
        var box = RectTransform.Of(root);
        box.Pivot = new Vector2(0f, 1f);
        box.SizeDelta = size;
        root.AddComponent(new Image { Sprite = AchievementArt.PopUp((int)PopUpWidth, (int)EntryShownHeight), RaycastTarget = false });
        root.AddComponent(new CanvasGroup { Alpha = 0f, BlocksRaycasts = false, Interactable = false });
        var t = root.Transform;
        Line(t, "Title", 100f, 28f, 300f, 32f, 24f);
        Line(t, "Description", 100f, 60f, 404f, 26f, 16f, color: Faint);
        Line(t, "Reward", 380f, 28f, 124f, 32f, 22f, TextAnchor.MiddleRight, UiKit.Accent);
        Picture(t, 64f);
        Line(t, "Heading", 100f, 8f, 400f, 20f, 14f, color: UiKit.Accent).Content = "ACHIEVEMENT UNLOCKED";
    });

    /// <summary>A text part, <paramref name="y"/> and <paramref name="height"/> as they show.</summary>
    private static Text Line(Transform parent, string name, float x, float y, float width, float height, float size, TextAnchor alignment = TextAnchor.MiddleLeft, Color? color = null)
    {
        var label = UiKit.Label(name, parent, x, Tall(y), width, height, "", size, alignment, color);
        label.Transform.LocalScale = Unsquash;
        return label;
    }

    /// <summary>The picture, square on screen, in the plaque's well at the left.</summary>
    private static void Picture(Transform parent, float shown)
    {
        var top = (EntryShownHeight - shown) / 2f;
        var image = UiKit.Panel("Picture", parent, 16f, Tall(top), shown, shown, Color.White);
        image.Transform.LocalScale = Unsquash;
        image.RaycastTarget = false;
    }

    /// <summary>How far the menu's pop-ups stand above the bottom of the view.</summary>
    public const float MenuPopUpMargin = 12f;

    /// <summary>
    /// Where pop-ups appear. In a level, under the top bar at the right, clear of the health bars and the keys; pop-ups
    /// of one moment (a mission and the boss mission it completes) stack downwards instead of covering each other.
    /// In the main menu, at the foot of the view in the middle, stacking upwards: the sword shop and the skill panel
    /// keep their coins and feathers at the top right, which a purchase's pop-up must leave in sight.
    /// </summary>
    private static void BuildEarnCanvas(bool inMenu)
    {
        const float height = 400f;
        var canvas = UiKit.ScreenCanvas("Achievement Pop-ups", sortOrder: 200);
        var lost = Tall(EntryShownHeight) - EntryShownHeight;
        var (x, y) = inMenu
            ? ((Screen.ReferenceWidth - PopUpWidth) / 2f, Screen.ReferenceHeight - MenuPopUpMargin - height)
            : (Screen.ReferenceWidth - PopUpWidth - 20f, 66f);
        var earn = UiKit.Box(AchievmentManager.EarnCanvas, canvas.Transform, x, y, PopUpWidth, height);
        earn.GameObject.AddComponent(inMenu
            // Each pop-up is squashed toward its top: the last one's layout reaches below the box by what the squash
            // takes off, so what shows ends at the box's foot.
            ? new VerticalLayoutGroup { Spacing = EntryGap - lost, ChildForceExpandWidth = false, ChildAlignment = TextAnchor.LowerLeft, Padding = new RectOffset(0f, 0f, 0f, -lost) }
            : new VerticalLayoutGroup { Spacing = EntryGap - lost, ChildForceExpandWidth = false });
    }
}
