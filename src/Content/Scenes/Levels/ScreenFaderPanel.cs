using Featherblade.Content.Ui;

namespace Featherblade.Content.Scenes.Levels;

/// <summary>
/// The level's screen fader (tagged "Fader"): a black sheet over the course, under the heads-up display, that a
/// warp fades in and out around its teleport. Each fade's end event reports back to the fader.
/// </summary>
internal static class ScreenFaderPanel
{
    /// <summary>How long each fade takes, in seconds of game time.</summary>
    public const float FadeSeconds = 0.35f;

    /// <summary>Under the heads-up display's canvas (100): the bars and buttons stay in sight through the fade.</summary>
    private const int SortOrder = 90;

    public static ScreenFader Build()
    {
        var canvas = UiKit.ScreenCanvas("Screen Fader", sortOrder: SortOrder);
        canvas.GameObject.Tag = Tags.Fader;
        var sheet = UiKit.Panel("Black", canvas.Transform, 0f, 0f, Screen.ReferenceWidth, Screen.ReferenceHeight, Color.Black);
        sheet.RaycastTarget = false;
        canvas.GameObject.AddComponent(new CanvasGroup { Alpha = 0f, BlocksRaycasts = false, Interactable = false });
        canvas.GameObject.AddComponent(new Animator { Controller = Controller() });
        return canvas.GameObject.AddComponent(new ScreenFader());
    }

    private static AnimatorController Controller() => Engine.Current.Assets.GetOrCreate("level/screen-fader", () =>
    {
        var c = new AnimatorController("Screen Fader").AddTriggers(ScreenFaderAnim.FadeOut, ScreenFaderAnim.FadeIn);
        AnimationClip Hold(string name, float alpha) => new AnimationClip(name, 0.1f, loop: true).SetCurve<CanvasGroup>("", "Alpha", AnimationCurve.Constant(0f, 0.1f, alpha));
        // The end event comes a moment before the clip's end, so it is heard before the state moves on.
        AnimationClip Fade(string name, float from, float to) => new AnimationClip(name, FadeSeconds)
            .SetCurve<CanvasGroup>("", "Alpha", AnimationCurve.EaseInOut(0f, from, FadeSeconds, to))
            .AddEvent(FadeSeconds * 0.95f, nameof(ScreenFader.AnimationComplete));
        var clear = c.BaseLayer.AddState(ScreenFaderAnim.ClearState, Hold("fader-clear", 0f));
        var fadeOut = c.BaseLayer.AddState(ScreenFaderAnim.FadeOutState, Fade("fader-out", 0f, 1f));
        var black = c.BaseLayer.AddState(ScreenFaderAnim.BlackState, Hold("fader-black", 1f));
        var fadeIn = c.BaseLayer.AddState(ScreenFaderAnim.FadeInState, Fade("fader-in", 1f, 0f));
        c.BaseLayer.SetDefaultState(clear);
        clear.AddTransition(fadeOut).WhenTrigger(ScreenFaderAnim.FadeOut);
        fadeOut.AddTransition(black).AtExitTime(1f);
        black.AddTransition(fadeIn).WhenTrigger(ScreenFaderAnim.FadeIn);
        fadeIn.AddTransition(clear).AtExitTime(1f);
        return c;
    });
}
