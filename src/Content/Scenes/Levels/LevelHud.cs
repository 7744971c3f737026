using Featherblade.Content.Art;
using Featherblade.Content.Scenes.Shared;
using Featherblade.Content.Ui;

namespace Featherblade.Content.Scenes.Levels;

/// <summary>
/// The level's screens: the heads-up texts, the pause button, the fight's bars and skills, the on-screen controls,
/// the start countdown, the loading panel with its bar, tips and tap prompt, the dead panel, the pause panel and the
/// level-complete panel with its finish banner. Builds them and hands the controller its widgets.
/// </summary>
internal static class LevelHud
{
    private const float BarWidth = 625f; // the marker travels fill × 625 along the bar
    private const float CompleteShownY = -120f, CompleteHiddenY = 640f;

    private static readonly string[] Tips =
    [
        "Tip: attack in a rhythm — four hits make a full combo.",
        "Tip: checkpoints keep the coins you carried when you touched them.",
        "Tip: feathers open new skill levels.",
        "Tip: a double jump reaches ledges a single one cannot.",
    ];

    public static void Build(GameplayController level, LevelManager manager, int levelIndex)
    {
        var hud = UiKit.ScreenCanvas("HUD", sortOrder: 100);
        var root = hud.Transform;
        CombatHud.BuildOverlay(level, root);

        // Top bar: score, lives, coins, total, feathers, deaths; the timer in the middle; pause on the right.
        var bar = UiKit.Panel("Top Bar", root, 0f, 0f, Screen.ReferenceWidth, 56f, Color.FromBytes(0x10, 0x14, 0x26, 0xB0));
        bar.RaycastTarget = false;
        level.scoreText = UiKit.Label("Score", root, 20f, 10f, 180f, 36f, "", 26f);
        // A score carried on through many levels grows to six figures: it shrinks to stay one line in its place.
        level.scoreText.ResizeTextForBestFit = true;
        level.scoreText.ResizeTextMinSize = 14;
        level.scoreText.ResizeTextMaxSize = 26;
        level.liveText = UiKit.Label("Lives", root, 200f, 10f, 90f, 36f, "", 26f, color: Color.FromBytes(0xff, 0x8a, 0x8a));
        UiKit.Label("Coins Caption", root, 290f, 4f, 90f, 20f, "coins", 15f, color: UiKit.Accent);
        level.CoinInGame = UiKit.Label("Coins", root, 290f, 20f, 110f, 32f, "", 24f);
        UiKit.Label("Feathers Caption", root, 410f, 4f, 80f, 20f, "feathers", 15f, color: UiKit.Accent);
        level.GemsSaya = UiKit.Label("Feathers", root, 410f, 20f, 80f, 32f, "", 24f);
        level.levelTimerText = UiKit.Label("Timer", root, 600f, 8f, 200f, 40f, "", 34f, TextAnchor.MiddleCenter);
        UiKit.Label("Deaths Caption", root, 1000f, 4f, 100f, 20f, "deaths", 15f, color: UiKit.Accent);
        level.JumlahMatiTxt = UiKit.Label("Deaths", root, 1000f, 20f, 100f, 32f, "", 24f);
        UiKit.Label("Level Name", root, 820f, 10f, 170f, 36f, $"Level {levelIndex + 1}", 22f, TextAnchor.MiddleRight);
        level.pauseBtn = UiKit.Button("Pause Button", root, 1200f, 6f, 64f, 44f, "II", level.PauseGame);

        // The pads and skill buttons share one group, which shows and hides them as the player's input asks.
        var pads = UiKit.Box(TouchControls, root, 0f, 0f, Screen.ReferenceWidth, Screen.ReferenceHeight);
        var padGroup = pads.GameObject.AddComponent(new CanvasGroup());
        var strip = CombatHud.Build(level, root, pads.Transform);
        BuildMessageBox(root);
        BuildTouchControls(pads.Transform);
        // The help arrows point at the jump and attack pads: they show and hide with them, so a player on the keys
        // or a pad is not shown an arrow over an empty corner.
        BuildHelpArrows(level, pads.Transform);
        new GameObject("On-Screen Controls").AddComponent(new OnScreenControls { pads = padGroup, strip = strip });
        BuildDeadPanel(manager, root);

        level.countDownAndBeginLevelText = UiKit.Label("Countdown", root, 0f, 300f, Screen.ReferenceWidth, 120f, "", 96f, TextAnchor.MiddleCenter, UiKit.Accent);

        BuildLoadingPanel(level, root);
        var pauseFocus = BuildPausePanel(level, root, out var pause);
        BuildCompletePanel(level, root, levelIndex);
        // Over everything else, the pause panel included.
        pause.settings = SettingsScreen.Build(root, pauseFocus);
    }

    /// <summary>Width and height of the dialogue box, and where its top sits: under the bars and key slots, over the course's middle.</summary>
    private const float MessageWidth = 760f, MessageHeight = 92f, MessageTop = 150f;

    /// <summary>Seconds between two letters of a dialogue line.</summary>
    public const float TypeSpeed = 0.03f;

    /// <summary>
    /// The level's dialogue box, where the story's zones and a locked door speak: a panel under the heads-up
    /// display's bars, clear of the course's middle where the hero runs, faded in while its "_isActive" holds. The
    /// line types into it letter by letter and wraps onto a second line; a mark in its corner names the button
    /// that goes on while a finished line waits for it.
    /// </summary>
    private static void BuildMessageBox(Transform root)
    {
        var x = (Screen.ReferenceWidth - MessageWidth) / 2f;
        var box = UiKit.Panel("Message Box", root, x, MessageTop, MessageWidth, MessageHeight, Color.FromBytes(0x10, 0x14, 0x26, 0xe8));
        box.RaycastTarget = false;
        box.GameObject.AddComponent(new CanvasGroup { Alpha = 0f, Interactable = false, BlocksRaycasts = false });
        var anim = box.GameObject.AddComponent(new Animator { Controller = PanelAnimations.DialogBox(), UpdateMode = AnimatorUpdateMode.UnscaledTime });
        UiKit.Panel("Message Rule", box.Transform, 0f, 0f, MessageWidth, 3f, UiKit.Accent).RaycastTarget = false;
        var line = UiKit.Label("Message", box.Transform, 20f, 10f, MessageWidth - 40f, MessageHeight - 24f, "", 23f, TextAnchor.UpperLeft, Color.FromBytes(0xf2, 0xf4, 0xff));
        line.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var prompt = UiKit.Label("Next", box.Transform, MessageWidth - 150f, MessageHeight - 26f, 140f, 22f, "", 16f, TextAnchor.MiddleRight, UiKit.Accent);
        prompt.GameObject.AddComponent(new ControlHint { template = "{jump} \u2192", words = prompt });
        prompt.GameObject.SetActive(false);
        // The call to talk stands where the box opens, so the eye finds the words there a moment later.
        var call = UiKit.Panel("Talk Call", root, (Screen.ReferenceWidth - 220f) / 2f, MessageTop, 220f, 40f, Color.FromBytes(0x10, 0x14, 0x26, 0xe0));
        call.RaycastTarget = false;
        var callWords = UiKit.Label("Talk Call Words", call.Transform, 0f, 0f, 220f, 40f, "", 20f, TextAnchor.MiddleCenter, UiKit.Accent);
        call.GameObject.AddComponent(new ControlHint { template = "{jump}: talk", words = callWords });
        call.GameObject.SetActive(false);
        // On an object of its own that stays active, so the zones and doors find it while the box is hidden.
        var manager = new GameObject("Text Box Manager");
        manager.Transform.SetParent(root, worldPositionStays: false);
        manager.AddComponent(new TextBoxManager { textBox = box.GameObject, theText = line, DialogAnim = anim, prompt = prompt.GameObject, callPrompt = call.GameObject, typeSpeed = TypeSpeed });
    }

    public const string TouchControls = "Touch Controls";

    /// <summary>
    /// The on-screen controls, found by the player through their tags or bound to its operations: hold left or right
    /// to run and up or down to climb, tap to jump, attack, slide or take the ladder. The mouse plays the touch screen.
    /// </summary>
    private static void BuildTouchControls(Transform root)
    {
        // See-through, so the course behind the pads stays readable.
        var pad = Color.FromBytes(0x20, 0x28, 0x48, 0x70);
        var icons = Icons.Controls();
        HoldPad("Left Button", root, 24f, 600f, icons["left"], pad).GameObject.Tag = Tags.KiriBTN;
        HoldPad("Right Button", root, 136f, 600f, icons["right"], pad).GameObject.Tag = Tags.KananBTN;
        // Up and down climb the ladder while held; letting go stops the climb at once.
        foreach (var (name, y, icon, direction) in new[] { ("Up Button", 380f, "up", 1f), ("Down Button", 490f, "down", -1f) })
        {
            var vertical = HoldPad(name, root, 80f, y, icons[icon], pad);
            vertical.Add(EventTriggerType.PointerDown, _ => Featherblade.Player.Instance?.BtnVertical(direction));
            vertical.Add(EventTriggerType.PointerUp, _ => Featherblade.Player.Instance?.BtnStopMoveUp());
        }

        IconButton("Jump Button", root, 1164f, 620f, 96f, 80f, icons["jump"], null, pad).GameObject.Tag = Tags.JumpBTN;
        // The dialogue button, over the jump button: a dialogue zone that waits for it shows it in the jump button's place.
        var talk = IconButton("Dialogue Button", root, 1164f, 620f, 96f, 80f, icons["talk"], null, Color.FromBytes(0x30, 0x3c, 0x70, 0xe0));
        talk.GameObject.Tag = Tags.DialogText;
        // Unseen and untouchable until a zone calls it; it stays active so the zones find it by its tag.
        talk.Interactable = false;
        if (talk.GetComponent<Image>() is { } picture) (picture.Enabled, picture.RaycastTarget) = (false, false);
        for (var i = 0; i < talk.Transform.ChildCount; i++) talk.Transform.GetChild(i).GameObject.SetActive(false);
        IconButton("Attack Button", root, 1052f, 620f, 96f, 80f, icons["attack"], null, pad).GameObject.Tag = Tags.AttackBTN;
        IconButton("Slide Button", root, 940f, 630f, 96f, 64f, icons["slide"], () => Featherblade.Player.Instance?.BtnSlide(), pad);
        IconButton("Climb Button", root, 716f, 630f, 96f, 64f, icons["climb"], () => Featherblade.Player.Instance?.NaikTangga(), pad);
        IconButton("Throw Button", root, 828f, 630f, 96f, 64f, icons["throw"], () => Featherblade.Player.Instance?.BtnThrow(), pad);
    }

    /// <summary>
    /// The tutorial's help arrows, bobbing over the attack and jump buttons; a helping sign of the course shows one
    /// while the player stands by it.
    /// </summary>
    private static void BuildHelpArrows(GameplayController level, Transform root)
    {
        level.AttackArrow = HelpArrow("Attack Arrow", root, 1052f + 18f);
        level.jumpArrow = HelpArrow("Jump Arrow", root, 1164f + 18f);
    }

    private static Image HelpArrow(string name, Transform root, float x)
    {
        var arrow = UiKit.Panel(name, root, x, 524f, 60f, 72f, Color.White, MenuArt.DownArrow);
        arrow.RaycastTarget = false;
        arrow.GameObject.AddComponent(new Animator { Controller = PanelAnimations.Bob(524f), UpdateMode = AnimatorUpdateMode.UnscaledTime });
        arrow.GameObject.SetActive(false);
        return arrow;
    }

    /// <summary>A pad that acts while held: an event trigger under a pixel icon.</summary>
    private static EventTrigger HoldPad(string name, Transform root, float x, float y, Sprite icon, Color pad)
    {
        var panel = UiKit.Panel(name, root, x, y, 96f, 96f, pad);
        Icon(panel.Transform, 96f, 96f, icon);
        return panel.GameObject.AddComponent(new EventTrigger());
    }

    private static Button IconButton(string name, Transform root, float x, float y, float width, float height, Sprite icon, Action? onClick, Color pad)
    {
        var button = UiKit.Button(name, root, x, y, width, height, "", onClick, pad);
        Icon(button.Transform, width, height, icon);
        return button;
    }

    /// <summary>The icon at three times its pixels, in the middle of its pad; it lets the pointer through to the pad.</summary>
    private static void Icon(Transform pad, float width, float height, Sprite icon)
    {
        const float size = 48f;
        UiKit.Panel(icon.Name + " Icon", pad, (width - size) / 2f, (height - size) / 2f, size, size, Color.White, icon).RaycastTarget = false;
    }

    private static void BuildLoadingPanel(GameplayController level, Transform root)
    {
        var panel = UiKit.Panel("Loading Panel", root, 0f, 0f, Screen.ReferenceWidth, Screen.ReferenceHeight, Color.FromBytes(0x14, 0x18, 0x2c));
        level.LoadingPanel = panel.GameObject;
        var p = panel.Transform;
        UiKit.Label("Loading Title", p, 0f, 200f, Screen.ReferenceWidth, 80f, "Getting ready", 56f, TextAnchor.MiddleCenter, UiKit.Accent);

        const float left = (1280f - BarWidth) / 2f;
        UiKit.Panel("Bar Back", p, left - 4f, 436f, BarWidth + 8f, 36f, Color.FromBytes(0x08, 0x0a, 0x14));
        var fill = UiKit.Panel("Bar Fill", p, left, 440f, BarWidth, 28f, Color.FromBytes(0x7a, 0xe0, 0x6a), UiKit.WhiteSprite);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        level.loadingbar = fill;

        // The marker rides along inside the bar, at the end of its fill: its parent's origin is the middle of the bar's
        // left end, so x = fill × 625 runs along the bar's middle (from its top edge, the words would straddle the rim).
        var track = UiKit.Box("Bar Track", p, left, 440f, BarWidth, 28f);
        track.Pivot = new Vector2(0f, 0.5f);
        track.AnchoredPosition = new Vector2(left, -440f - 14f);
        var marker = UiKit.Box("Marker", track.Transform, 0f, 0f, 80f, 28f);
        marker.AnchorMin = marker.AnchorMax = new Vector2(0f, 0.5f);
        marker.Pivot = new Vector2(0.5f, 0.5f);
        level.moveText = marker.Transform;
        level.loadingText = UiKit.Label("Percent", marker.Transform, 0f, 0f, 80f, 28f, "0%", 20f, TextAnchor.MiddleCenter);
        level.loadingText.RectTransform.FillParent();

        var tips = UiKit.Label("Tips", p, 0f, 500f, Screen.ReferenceWidth, 40f, Tips[Rng.Range(0, Tips.Length)], 24f, TextAnchor.MiddleCenter);
        level.Tips = tips.GameObject;
        var tap = UiKit.Label("Tap To Play", p, 0f, 540f, Screen.ReferenceWidth, 60f, "Tap to play", 40f, TextAnchor.MiddleCenter, UiKit.Accent);
        tap.GameObject.SetActive(false);
        level.TapToPlay = tap.GameObject;
    }

    /// <summary>Shown by the level manager a moment after the hero falls; its button brings the hero back at the last checkpoint.</summary>
    private static void BuildDeadPanel(LevelManager manager, Transform root)
    {
        var panel = UiKit.Panel("Dead Panel", root, 0f, 0f, Screen.ReferenceWidth, Screen.ReferenceHeight, Color.FromBytes(0x24, 0x06, 0x10, 0xa0));
        panel.GameObject.AddComponent(new CanvasGroup());
        panel.GameObject.AddComponent(new Animator { Controller = PanelAnimations.FadeIn(), UpdateMode = AnimatorUpdateMode.UnscaledTime });
        var box = UiKit.Panel("Dead Box", panel.Transform, 440f, 220f, 400f, 260f);
        MenuArt.Dress(box, UiKit.PanelColor, MenuArt.PanelFace);
        UiKit.Label("Dead Title", box.Transform, 0f, 30f, 400f, 64f, "You fell!", 48f, TextAnchor.MiddleCenter, UiKit.Accent);
        UiKit.Label("Dead Hint", box.Transform, 0f, 96f, 400f, 32f, "Back to the last checkpoint", 20f, TextAnchor.MiddleCenter);
        var respawn = UiKit.MenuButton(RespawnButton, box.Transform, 80f, 160f, 240f, 64f, "Respawn", manager.RespawnWithButton);
        // Enter respawns; Space stays the sword's, so a swing at the moment of the fall presses nothing.
        UiKit.Navigation(panel.GameObject, respawn, space: false, opensOnFirst: true);
        panel.GameObject.SetActive(false);
        manager.deadPanel = panel.GameObject;
    }

    public const string RespawnButton = "Respawn Button", FinishBanner = "Finish Banner";

    /// <summary>
    /// The pause panel over the frozen level: resume, settings, restart, map and quit, walked with the keys or a pad;
    /// and the pause itself (the pause key, back, the window losing the focus). Returns the panel's focus.
    /// </summary>
    private static KeyboardNavigation BuildPausePanel(GameplayController level, Transform root, out PauseMenu pause)
    {
        var dim = UiKit.Panel("Pause Dim", root, 0f, 0f, Screen.ReferenceWidth, Screen.ReferenceHeight, Color.FromBytes(0, 0, 0, 0x90));
        dim.GameObject.SetActive(false);
        level.panelBG = dim.GameObject;

        pause = new GameObject("Pause Menu").AddComponent(new PauseMenu { level = level });
        var panel = UiKit.Panel("Pause Panel", root, 440f, 120f, 400f, 480f);
        MenuArt.Dress(panel, UiKit.PanelColor, MenuArt.PanelFace);
        panel.GameObject.AddComponent(new CanvasGroup());
        panel.GameObject.AddComponent(new Animator { Controller = PanelAnimations.FadeIn(), UpdateMode = AnimatorUpdateMode.UnscaledTime });
        var p = panel.Transform;
        UiKit.Label("Pause Title", p, 0f, 20f, 400f, 60f, "Paused", 44f, TextAnchor.MiddleCenter, UiKit.Accent);
        var resume = UiKit.MenuButtonColumn(p, 80f, 100f,
            ("Resume Button", "Resume", level.ResumeGame),
            ("Settings Button", "Settings", pause.OpenSettings),
            ("Restart Button", "Restart", level.RestartCurrentLevelButton),
            ("Map Button", "Map", level.GoToMapButton),
            ("Quit Button", "Quit to menu", pause.QuitToMenu));
        // Escape and the pad's B resume through the pause menu itself, so the panel's navigation leaves them alone.
        var focus = UiKit.Navigation(panel.GameObject, resume, opensOnFirst: true);
        panel.GameObject.SetActive(false);
        level.pausePanel = panel.GameObject;
        return focus;
    }

    private static void BuildCompletePanel(GameplayController level, Transform root, int levelIndex)
    {
        var bg = UiKit.Panel("Complete Dim", root, 0f, 0f, Screen.ReferenceWidth, Screen.ReferenceHeight, Color.FromBytes(0, 0, 0, 0x90));
        bg.GameObject.SetActive(false);
        level.levelFinishedBG = bg.GameObject;

        BuildFinishBanner(bg.Transform);

        var panel = UiKit.Panel("Level Complete Panel", root, 340f, 0f, 600f, 410f);
        MenuArt.Dress(panel, UiKit.PanelColor, MenuArt.PanelFace);
        panel.RectTransform.AnchoredPosition = new Vector2(340f, CompleteHiddenY);
        var p = panel.Transform;
        UiKit.Label("Title", p, 0f, 20f, 600f, 64f, "Level complete!", 48f, TextAnchor.MiddleCenter, UiKit.Accent);
        UiKit.Label("Score Caption", p, 60f, 104f, 240f, 36f, "Score", 26f);
        level.showScoreAtTheEndOfLevelText = UiKit.Label("Score", p, 300f, 104f, 240f, 36f, "", 26f, TextAnchor.MiddleRight);
        UiKit.Label("Time Caption", p, 60f, 146f, 240f, 36f, "Time", 26f);
        level.TimePlayed = UiKit.Label("Time", p, 300f, 146f, 240f, 36f, "", 26f, TextAnchor.MiddleRight);
        UiKit.Label("Coins Caption", p, 60f, 188f, 240f, 36f, "Coins", 26f);
        // The total the level pays: the coins held when it started, the level's coins and the achievements' points.
        level.CoinTotal = UiKit.Label("Coins", p, 300f, 188f, 240f, 36f, "", 26f, TextAnchor.MiddleRight);
        var next = UiKit.MenuButton("Next Button", p, 60f, 250f, 230f, 56f, "Next", level.NextLevel);
        // The next level is released on the level map too (the level itself loads it).
        next.OnClick.AddListener(next.GameObject.AddComponent(new ButtonSettings { releasedLevel = levelIndex + 1 }).ButtonNextLevel);
        UiKit.MenuButton("Map Button", p, 310f, 250f, 230f, 56f, "Map", level.GoToMapButton);
        UiKit.MenuButton("Restart Button", p, 60f, 320f, 230f, 56f, "Restart", level.RestartCurrentLevelButton);
        UiKit.MenuButton("Double Coins Button", p, 310f, 320f, 230f, 56f, "Double coins", level.DoubleCoinButton, Color.FromBytes(0xb0, 0x84, 0x2c));
        // Space is the sword's: a swing as the panel comes in must not press Next.
        UiKit.Navigation(panel.GameObject, next, space: false, opensOnFirst: true);
        level.Myanimator = panel.GameObject.AddComponent(new Animator
        {
            Controller = PanelAnimations.LevelComplete(CompleteShownY, CompleteHiddenY),
            UpdateMode = AnimatorUpdateMode.UnscaledTime,
        });
        panel.GameObject.SetActive(false);
        level.levelFinishedPanel = panel.GameObject;
    }

    /// <summary>A ribbon over the level-complete panel that slides in from the left each time the panel opens.</summary>
    private static void BuildFinishBanner(Transform dim)
    {
        var banner = UiKit.Panel(FinishBanner, dim, 0f, 24f, Screen.ReferenceWidth, 84f, Color.FromBytes(0xb0, 0x84, 0x2c, 0xf0));
        banner.RaycastTarget = false;
        UiKit.Label("Banner Text", banner.Transform, 0f, 0f, Screen.ReferenceWidth, 84f, "Finish!", 56f, TextAnchor.MiddleCenter, UiKit.TextColor);
        banner.GameObject.AddComponent(new Animator
        {
            Controller = PanelAnimations.FinishBanner(-Screen.ReferenceWidth, 0f),
            UpdateMode = AnimatorUpdateMode.UnscaledTime,
        });
        banner.GameObject.AddComponent(new LvlFinishAnimation());
    }
}
