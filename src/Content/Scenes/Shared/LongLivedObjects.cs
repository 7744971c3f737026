using Featherblade.Content.Art;
using Featherblade.Content.Audio;
using Featherblade.Content.Ui;

namespace Featherblade.Content.Scenes.Shared;

/// <summary>
/// The objects that live for the whole run — the game state, the loading screen, the audio manager, the ad manager,
/// the level map's chosen level (<see cref="Manager"/>) and the small "save" record (<see cref="SaveManager"/>). Every scene that can be started on its own holds them; when one is loaded later, its copies find the
/// kept ones and remove themselves.
/// </summary>
public static class LongLivedObjects
{
    public const float FadeSeconds = 0.4f;

    public static void Add()
    {
        // The big sprite sheets of the levels are read in the background while the logo and the menus play.
        PixelArt.Preload(HeroArt.SheetPath, EnemyArt.SheetPath(EnemyKind.Guard), EnemyArt.SheetPath(EnemyKind.Thrower), EnemyArt.SheetPath(EnemyKind.Brute));
        // The player's settings and controls are read before anything plays: the volumes reach the mixer, and the
        // rebound directions drive the axes from the first frame.
        SettingsAudio.Ensure();
        Controls.Current.Apply();
        new GameObject("GameController").AddComponent(new GameController());
        AddAudioManager();
        new GameObject("AdManager").AddComponent(new AdManager());
        new GameObject("Manager").AddComponent(new Manager());
        new GameObject("SaveManager").AddComponent(new SaveManager());
        AddLoadingScreen();
    }

    private static void AddAudioManager()
    {
        var go = new GameObject("AudioManager");
        var swing = GameAudio.Takes("sword_swing");
        var hit = GameAudio.Takes("hit");
        var coin = GameAudio.Takes("coin");
        var manager = go.AddComponent(new AudioManager
        {
            musicGroup = GameMixer.Group(GameMixer.Music),
            stingGroup = GameMixer.Group(GameMixer.Sting),
            playerGroup = GameMixer.Group(GameMixer.Player),
            voiceGroup = GameMixer.Group(GameMixer.Voice),
            deathStingClip = GameAudio.Clip("death_sting"),
            winStingClip = GameAudio.Clip("level_won"),
            coinnStingClip = coin[0],
            DialogStingClip = GameAudio.Clip("dialog"),
            DialogLetterClip = GameAudio.Clip("dialog_letter"),
            healthStingClip = GameAudio.Clip("heal"),
            gemStingClip = GameAudio.Clip("feather"),
            shieldsStingClip = GameAudio.Clip("shield"),
            walkStepClips = GameAudio.Takes("footstep"),
            jumpVoiceClip = GameAudio.Clip("jump"),
            deathVoiceClip = GameAudio.Clip("death_voice"),
            hitVoiceClip = hit[0],
            SwordVoiceClip1 = swing[0],
            SwordVoiceClip2 = swing[0],
        });
        // Swings, hits and coins come again and again: each plays one of its takes. The level's tracks come with the level.
        manager.takes[swing[0]] = swing;
        manager.takes[hit[0]] = hit;
        manager.takes[coin[0]] = coin;
    }

    /// <summary>A canvas over everything: the logo screen, the black fade panel and the circle effect, animated in real time.</summary>
    private static void AddLoadingScreen()
    {
        var canvas = UiKit.ScreenCanvas("LoadingScreen", sortOrder: 900);
        var root = canvas.Transform;

        var bg = UiKit.Panel("Logo Background", root, 0f, 0f, Screen.ReferenceWidth, Screen.ReferenceHeight, Color.FromBytes(0x10, 0x12, 0x20));
        var logo = UiKit.Label("Logo", root, 0f, 260f, Screen.ReferenceWidth, 120f, "FEATHERBLADE", 96f, TextAnchor.MiddleCenter, UiKit.Accent);
        var caption = UiKit.Label("Logo Caption", root, 0f, 390f, Screen.ReferenceWidth, 40f, "loading", 26f, TextAnchor.MiddleCenter);

        var fade = UiKit.Panel("Fade Panel", root, 0f, 0f, Screen.ReferenceWidth, Screen.ReferenceHeight, Color.Black);
        fade.RaycastTarget = false;
        var fadeAnim = fade.GameObject.AddComponent(new Animator { Controller = FadeController(), UpdateMode = AnimatorUpdateMode.UnscaledTime });
        fade.GameObject.SetActive(false);

        // The circle effect: a ring that closes and opens again when the player taps into a level.
        var circle = UiKit.Panel("Circle Effect", root, 440f, 160f, 400f, 400f, Color.FromBytes(0xff, 0xf4, 0xd6, 0), UiKit.RingSprite);
        circle.RaycastTarget = false;
        circle.Type = ImageType.Filled;
        circle.FillMethod = FillMethod.Radial360;
        var effect = circle.GameObject.AddComponent(new Animator { Controller = CircleController(), UpdateMode = AnimatorUpdateMode.UnscaledTime });

        // Last, so it shows over the fade too.
        var notice = UiKit.Panel("Save Failure Notice", root, 390f, 24f, 500f, 56f, UiKit.PanelColor);
        notice.RaycastTarget = false;
        UiKit.Label("Save Failure Words", notice.Transform, 0f, 0f, 500f, 56f, SaveFailureNotice.Message, 24f, TextAnchor.MiddleCenter, UiKit.Accent);
        notice.GameObject.SetActive(false);

        canvas.GameObject.AddComponent(new LoadingScreen
        {
            bgImage = bg.GameObject,
            logoImage = logo.GameObject,
            text = caption.GameObject,
            fadePanel = fade.GameObject,
            fadeAnim = fadeAnim,
            fadeAnimEffect = effect,
        });
        // After the loading screen, which removes a later scene's copy of this canvas before the copy's notice starts.
        canvas.GameObject.AddComponent(new SaveFailureNotice { notice = notice.GameObject });
    }

    private static AnimatorController FadeController() => Engine.Current.Assets.GetOrCreate("loading/fade", () =>
    {
        var c = new AnimatorController("Fade");
        var clear = c.BaseLayer.AddState(FadeAnim.ClearState, new AnimationClip("fade-clear", 0.1f, loop: true)
            .SetCurve<Image>("", "Color.a", AnimationCurve.Constant(0f, 0.1f, 0f)));
        c.BaseLayer.AddState(FadeAnim.FadeInState, new AnimationClip("fade-in", FadeSeconds)
            .SetCurve<Image>("", "Color.a", AnimationCurve.EaseInOut(0f, 1f, FadeSeconds, 0f)));
        c.BaseLayer.AddState(FadeAnim.FadeOutState, new AnimationClip("fade-out", FadeSeconds)
            .SetCurve<Image>("", "Color.a", AnimationCurve.EaseInOut(0f, 0f, FadeSeconds, 1f)));
        c.BaseLayer.SetDefaultState(clear);
        return c;
    });

    private static AnimatorController CircleController() => Engine.Current.Assets.GetOrCreate("loading/circle", () =>
    {
        var c = new AnimatorController("Circle Effect").AddTrigger(CircleEffectAnim.Reset);
        var idle = c.BaseLayer.AddState(CircleEffectAnim.IdleState, new AnimationClip("circle-idle", 0.1f, loop: true)
            .SetCurve<Image>("", "Color.a", AnimationCurve.Constant(0f, 0.1f, 0f)));
        var sweep = c.BaseLayer.AddState(CircleEffectAnim.SweepState, new AnimationClip("circle-sweep", 0.6f)
            .SetCurve<Image>("", "FillAmount", AnimationCurve.EaseInOut(0f, 1f, 0.6f, 0f))
            .SetCurve<Image>("", "Color.a", AnimationCurve.Lines((0f, 0.8f), (0.6f, 0f))));
        idle.AddTransition(sweep).WhenTrigger(CircleEffectAnim.Reset);
        sweep.AddTransition(idle).AtExitTime(1f);
        c.BaseLayer.SetDefaultState(idle);
        return c;
    });
}
