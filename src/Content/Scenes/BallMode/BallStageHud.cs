/*
 * Builds a ball stage's interface under one canvas and wires it to two owners. The
 * GameplayController gets the score, lives, timer and countdown labels and the pause and
 * out-of-lives panels; the BallStage made here gets the coins label and the cleared panel. Build
 * creates that flow first, because the pause and cleared panels use its methods as button actions,
 * and returns it to the caller. All the panels start hidden, and their owners hold the references
 * needed to show them.
 */
using System.Globalization;
using Featherblade.Content.Art;
using Featherblade.Content.Audio;
using Featherblade.Content.Scenes.Levels;
using Featherblade.Content.Ui;

namespace Featherblade.Content.Scenes.BallMode;

/// <summary>
/// A ball stage's screens: the top bar (score, lives, coins, the clock, the stage's name, pause), the walk pads and
/// the shoot button over the floor, the start countdown, the pause panel, the video prompt after the last life and
/// the cleared panel. Hands the level controller its widgets and returns the stage's flow.
/// </summary>
internal static class BallStageHud
{
    public const string PromptPanel = "Video Prompt", ClearedPanel = "Stage Cleared Panel", WatchButton = "Watch Video Button",
        QuitButton = "No Thanks Button", NextButton = "Next Stage Button";

    /// <summary>
    /// The stage number is a zero-based index into BallStages.All and must be in its range, or the
    /// title lookup throws. The bar shows it plus one, so index 0 reads "Stage 1".
    /// </summary>
    public static BallStage Build(GameplayController level, int stage)
    {
        var hud = UiKit.ScreenCanvas("HUD", sortOrder: 100);
        var root = hud.Transform;
        var flow = new GameObject("Ball Stage").AddComponent(new BallStage
        {
            clearedSound = GameAudio.Clip("ball_clear"),
            lifeLostSound = GameAudio.Clip("death_sting"),
        });

        var bar = UiKit.Panel("Top Bar", root, 0f, 0f, Screen.ReferenceWidth, 52f, Color.FromBytes(0x10, 0x14, 0x26, 0xB0));
        bar.RaycastTarget = false;
        level.scoreText = UiKit.Label("Score", root, 20f, 8f, 240f, 36f, "", 26f);
        UiKit.Label("Lives Caption", root, 270f, 4f, 80f, 20f, "lives", 15f, color: UiKit.Accent);
        level.liveText = UiKit.Label("Lives", root, 270f, 18f, 80f, 32f, "", 24f, color: Color.FromBytes(0xff, 0x8a, 0x8a));
        UiKit.Label("Coins Caption", root, 360f, 4f, 100f, 20f, "coins", 15f, color: UiKit.Accent);
        // Goes to the flow, not the level controller, and starts at "0", while the score, lives
        // and timer labels stay blank until something writes to them.
        flow.coinsText = UiKit.Label("Coins", root, 360f, 18f, 120f, 32f, "0", 24f);
        level.levelTimerText = UiKit.Label("Timer", root, 560f, 6f, 160f, 40f, "", 34f, TextAnchor.MiddleCenter);
        var title = BallStages.All[stage].Title;
        UiKit.Label("Stage Name", root, 760f, 8f, 420f, 36f, $"Stage {(stage + 1).ToString(CultureInfo.InvariantCulture)}: {title}", 22f, TextAnchor.MiddleRight);
        level.pauseBtn = UiKit.Button("Pause Button", root, 1200f, 4f, 64f, 44f, "II", level.PauseGame);

        BuildControls(root);
        level.countDownAndBeginLevelText = UiKit.Label("Countdown", root, 0f, 300f, Screen.ReferenceWidth, 120f, "", 96f, TextAnchor.MiddleCenter, UiKit.Accent);
        BuildPausePanel(level, flow, root);
        BuildPrompt(level, root);
        BuildCleared(flow, root);
        return flow;
    }

    /// <summary>The walk pads (held) and the shoot button, see-through over the floor so the archer shows behind them.</summary>
    private static void BuildControls(Transform root)
    {
        // The last byte is the opacity: 0x70 is 112 of 255, about 44 percent.
        var pad = Color.FromBytes(0x20, 0x28, 0x48, 0x70);
        var icons = Icons.Controls();
        foreach (var (name, tag, x, icon) in new[] { ("Walk Left Button", BallTags.MoveLeftButton, 16f, "left"), ("Walk Right Button", BallTags.MoveRightButton, 128f, "right") })
        {
            var panel = UiKit.Panel(name, root, x, 652f, 96f, 64f, pad);
            // Both pads get the same script with no settings, so the tag is what tells left from
            // right; swapping the tags would swap the pads' roles.
            panel.GameObject.Tag = tag;
            Icon(panel.Transform, 96f, 64f, icons[icon]);
            panel.GameObject.AddComponent(new PlayerMovementScript());
        }
        // Gets no click action here; like the walk pads, it is marked by its tag.
        var shoot = UiKit.Button("Shoot Button", root, 1148f, 652f, 116f, 64f, "", null, pad);
        shoot.GameObject.Tag = BallTags.ShootButton;
        Icon(shoot.Transform, 116f, 64f, BallArt.Pickups()[0]);
    }

    private static void Icon(Transform pad, float width, float height, Sprite icon)
    {
        // The icon is a 44-unit square centred in its pad: on a 96 by 64 walk pad it lands at (26,
        // 10), on the 116 by 64 shoot button at (36, 10). It ignores the pointer, so a press on
        // the picture reaches the pad beneath.
        const float size = 44f;
        UiKit.Panel(icon.Name + " Icon", pad, (width - size) / 2f, (height - size) / 2f, size, size, Color.White, icon).RaycastTarget = false;
    }

    /// <summary>
    /// The shared frame of the pause, prompt and cleared panels; callers choose only the name, top
    /// and height, and hide the panel themselves once it is filled.
    /// </summary>
    private static Image Box(string name, Transform root, float y, float height)
    {
        var box = UiKit.Panel(name, root, 390f, y, 500f, height);
        MenuArt.Dress(box, UiKit.PanelColor, MenuArt.PanelFace);
        box.GameObject.AddComponent(new CanvasGroup());
        // Unscaled time lets the fade play even while the game's time scale is zero.
        box.GameObject.AddComponent(new Animator { Controller = PanelAnimations.FadeIn(), UpdateMode = AnimatorUpdateMode.UnscaledTime });
        return box;
    }

    private static void BuildPausePanel(GameplayController level, BallStage flow, Transform root)
    {
        // The dimmer is a sibling of the pause panel, not its parent, so showing one does not show
        // the other. The controller gets a reference to each.
        var dim = UiKit.Panel("Pause Dim", root, 0f, 0f, Screen.ReferenceWidth, Screen.ReferenceHeight, Color.FromBytes(0, 0, 0, 0x90));
        dim.GameObject.SetActive(false);
        level.panelBG = dim.GameObject;
        // Sits on an object of its own, so it stays active while the pause panel is hidden.
        var pause = new GameObject("Pause Menu").AddComponent(new PauseMenu { level = level });
        var panel = Box("Pause Panel", root, 150f, 420f);
        var p = panel.Transform;
        UiKit.Label("Pause Title", p, 0f, 20f, 500f, 60f, "Paused", 44f, TextAnchor.MiddleCenter, UiKit.Accent);
        // The four actions come from three places: the level resumes and restarts, the flow opens
        // the stage choice, and the pause menu quits.
        var first = UiKit.MenuButtonColumn(p, 130f, 100f,
            ("Resume Button", "Resume", level.ResumeGame),
            ("Restart Button", "Restart", level.RestartCurrentLevelButton),
            ("Stage Choice Button", "Stage choice", flow.StageChoice),
            ("Quit Button", "Quit to menu", pause.QuitToMenu));
        // No way-out action is passed here, unlike for the prompt and cleared panels.
        UiKit.Navigation(panel.GameObject, first, opensOnFirst: true);
        panel.GameObject.SetActive(false);
        level.pausePanel = panel.GameObject;
    }

    /// <summary>After the last life: a video gives two more (with the controller's thanks), or the stage is left.</summary>
    private static void BuildPrompt(GameplayController level, Transform root)
    {
        var panel = Box(PromptPanel, root, 190f, 340f);
        var p = panel.Transform;
        UiKit.Label("Prompt Title", p, 0f, 24f, 500f, 60f, "Out of lives!", 44f, TextAnchor.MiddleCenter, UiKit.Accent);
        UiKit.Label("Prompt Hint", p, 0f, 90f, 500f, 32f, "Watch a video for two more lives?", 22f, TextAnchor.MiddleCenter);
        level.watchVideoText = UiKit.Label("Watch Video Text", p, 0f, 126f, 500f, 32f, "", 24f, TextAnchor.MiddleCenter, UiKit.Accent);
        var reward = panel.GameObject.AddComponent(new BallVideoReward { level = level });
        // Placed on the same spot as the watch text above, so the two would overlap if both had
        // words showing; this one starts hidden, and the reward component gets it to switch on.
        var none = UiKit.Label("No Video", p, 0f, 126f, 500f, 32f, "No video just now", 20f, TextAnchor.MiddleCenter);
        none.GameObject.SetActive(false);
        reward.noVideoText = none.GameObject;
        var watch = UiKit.MenuButton(WatchButton, p, 40f, 190f, 200f, 64f, "Watch", reward.WatchVideo, Color.FromBytes(0xb0, 0x84, 0x2c));
        UiKit.MenuButton(QuitButton, p, 260f, 190f, 200f, 64f, "No thanks", level.DontWatchVideoInsteadQuit);
        // Leaving the prompt does the same as No thanks. Space is turned off here too, so a late
        // shot does not press Watch.
        UiKit.Navigation(panel.GameObject, watch, level.DontWatchVideoInsteadQuit, space: false, opensOnFirst: true);
        panel.GameObject.SetActive(false);
        level.playerDiedPanel = panel.GameObject;
    }

    private static void BuildCleared(BallStage flow, Transform root)
    {
        var panel = Box(ClearedPanel, root, 170f, 380f);
        var p = panel.Transform;
        UiKit.Label("Cleared Title", p, 0f, 20f, 500f, 64f, "Stage cleared!", 48f, TextAnchor.MiddleCenter, UiKit.Accent);
        UiKit.Label("Score Caption", p, 60f, 100f, 200f, 36f, "Score", 26f);
        // Both result labels are filled in through the flow, which owns this panel; the level
        // controller has no part in it.
        flow.clearedScoreText = UiKit.Label("Score", p, 240f, 100f, 200f, 36f, "", 26f, TextAnchor.MiddleRight);
        UiKit.Label("Coins Caption", p, 60f, 142f, 200f, 36f, "Coins", 26f);
        flow.clearedCoinsText = UiKit.Label("Coins", p, 240f, 142f, 200f, 36f, "", 26f, TextAnchor.MiddleRight);
        // Two buttons of 210 with a gap of 20 leave a margin of 30 on each side of the 500-wide
        // box; the third is centred below at (500 - 210) / 2 = 145.
        var next = UiKit.MenuButton(NextButton, p, 30f, 220f, 210f, 56f, "Next stage", flow.NextStage);
        UiKit.MenuButton("Replay Button", p, 260f, 220f, 210f, 56f, "Play again", flow.Replay);
        UiKit.MenuButton("Stage Choice Button", p, 145f, 290f, 210f, 56f, "Stage choice", flow.StageChoice);
        // Space is the bow's: a shot as the panel comes in must not press Next.
        UiKit.Navigation(panel.GameObject, next, flow.StageChoice, space: false, opensOnFirst: true);
        panel.GameObject.SetActive(false);
        flow.clearedPanel = panel.GameObject;
    }
}
