namespace Featherblade.Content.Scenes.Levels;

/// <summary>The level's panel animations, made once per engine. They run in real time: panels open while the game is paused.</summary>
internal static class PanelAnimations
{
    public const float Seconds = 0.25f;

    /// <summary>A panel that fades in each time it is shown (an animator restarts when its object is shown again).</summary>
    public static AnimatorController FadeIn() => Engine.Current.Assets.GetOrCreate("level/panel-fade", () =>
    {
        var c = new AnimatorController("Panel Fade");
        var show = c.BaseLayer.AddState("Show", new AnimationClip("panel-show", Seconds)
            .SetCurve<CanvasGroup>("", "Alpha", AnimationCurve.EaseInOut(0f, 0f, Seconds, 1f)));
        c.BaseLayer.SetDefaultState(show);
        return c;
    });

    /// <summary>The dialogue box: hidden, or faded in while its "_isActive" holds; closed, it is gone at once.</summary>
    public static AnimatorController DialogBox() => Engine.Current.Assets.GetOrCreate("level/dialog-box", () =>
    {
        const float fade = 0.15f;
        var c = new AnimatorController("Dialogue Box").AddBool(DialogBoxAnim.IsActive);
        var hidden = c.BaseLayer.AddState(DialogBoxAnim.HiddenState, new AnimationClip("dialog-hidden", 0.1f, loop: true)
            .SetCurve<CanvasGroup>("", "Alpha", AnimationCurve.Constant(0f, 0.1f, 0f)));
        var shown = c.BaseLayer.AddState(DialogBoxAnim.ShownState, new AnimationClip("dialog-shown", fade)
            .SetCurve<CanvasGroup>("", "Alpha", AnimationCurve.EaseInOut(0f, 0f, fade, 1f)));
        hidden.AddTransition(shown).WhenTrue(DialogBoxAnim.IsActive);
        shown.AddTransition(hidden).WhenFalse(DialogBoxAnim.IsActive);
        c.BaseLayer.SetDefaultState(hidden);
        return c;
    });

    /// <summary>A help arrow bobbing up and down over what it points at; <paramref name="y"/> is its top in the layout (y down).</summary>
    public static AnimatorController Bob(float y) => Engine.Current.Assets.GetOrCreate("level/help-bob", () =>
    {
        var c = new AnimatorController("Help Arrow");
        var bob = c.BaseLayer.AddState("Bob", new AnimationClip("help-bob", 0.8f, loop: true)
            .SetCurve<RectTransform>("", "AnchoredPosition.y", AnimationCurve.Smooth((0f, -y), (0.4f, -y + 14f), (0.8f, -y))));
        c.BaseLayer.SetDefaultState(bob);
        return c;
    });

    /// <summary>
    /// The level-complete panel: "Open" slides it down into place; layer 1, raised when the level is complete,
    /// makes its title glow.
    /// </summary>
    public static AnimatorController LevelComplete(float shownY, float hiddenY) => Engine.Current.Assets.GetOrCreate("level/complete", () =>
    {
        var c = new AnimatorController("Level Complete").AddBool(LevelCompleteAnim.Open);
        var closed = c.BaseLayer.AddState(LevelCompleteAnim.ClosedState, new AnimationClip("complete-closed", 0.1f, loop: true)
            .SetCurve<RectTransform>("", "AnchoredPosition.y", AnimationCurve.Constant(0f, 0.1f, hiddenY)));
        var open = c.BaseLayer.AddState(LevelCompleteAnim.OpenState, new AnimationClip("complete-open", 0.45f)
            .SetCurve<RectTransform>("", "AnchoredPosition.y", AnimationCurve.EaseInOut(0f, hiddenY, 0.45f, shownY)));
        closed.AddTransition(open).WhenTrue(LevelCompleteAnim.Open);
        open.AddTransition(closed).WhenFalse(LevelCompleteAnim.Open);
        c.BaseLayer.SetDefaultState(closed);

        var glow = c.AddLayer(LevelCompleteAnim.GlowLayer);
        var pulse = glow.AddState(LevelCompleteAnim.PulseState, new AnimationClip("complete-glow", 1.2f, loop: true)
            .SetCurve<Text>("Title", "Color.a", AnimationCurve.Smooth((0f, 1f), (0.6f, 0.55f), (1.2f, 1f))));
        glow.SetDefaultState(pulse);
        return c;
    });

    /// <summary>
    /// The finish banner waits off to the left; on being shown its waiting clip asks for the slide ("SlideIn"),
    /// which eases it across into place.
    /// </summary>
    public static AnimatorController FinishBanner(float hiddenX, float shownX) => Engine.Current.Assets.GetOrCreate("level/finish-banner", () =>
    {
        var c = new AnimatorController("Finish Banner").AddTrigger(FinishBannerAnim.SlideIn);
        var waiting = c.BaseLayer.AddState(FinishBannerAnim.WaitingState, new AnimationClip("banner-waiting", 0.1f, loop: true)
            .SetCurve<RectTransform>("", "AnchoredPosition.x", AnimationCurve.Constant(0f, 0.1f, hiddenX))
            .AddEvent(0f, "PlayfinishAnimation"));
        var slide = c.BaseLayer.AddState(FinishBannerAnim.SlideInState, new AnimationClip("banner-slide", 0.5f)
            .SetCurve<RectTransform>("", "AnchoredPosition.x", AnimationCurve.EaseInOut(0f, hiddenX, 0.5f, shownX)));
        waiting.AddTransition(slide).WhenTrigger(FinishBannerAnim.SlideIn);
        c.BaseLayer.SetDefaultState(waiting);
        return c;
    });
}
