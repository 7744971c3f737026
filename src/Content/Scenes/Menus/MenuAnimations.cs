namespace Featherblade.Content.Scenes.Menus;

/// <summary>The menus' animations, made once per engine. They run in real time, so a menu reached from a paused level moves too.</summary>
internal static class MenuAnimations
{
    public const float OpenSeconds = 0.3f, CloseSeconds = 0.2f;

    /// <summary>How far a menu panel slides as it opens and closes, in canvas units.</summary>
    public const float Slide = 160f;

    /// <summary>
    /// A menu panel: "IsOpen" slides it in from the right as it fades in, and out to the left as it fades out. It is
    /// in the state "Open" (and takes input) only once it has arrived.
    /// </summary>
    public static AnimatorController Panel() => Engine.Current.Assets.GetOrCreate("menu/panel", () =>
    {
        var c = new AnimatorController("Menu Panel").AddBool("IsOpen");
        var closed = c.BaseLayer.AddState("Closed", new AnimationClip("menu-closed", 0.1f, loop: true)
            .SetCurve<CanvasGroup>("", "Alpha", AnimationCurve.Constant(0f, 0.1f, 0f))
            .SetCurve<RectTransform>("", "AnchoredPosition.x", AnimationCurve.Constant(0f, 0.1f, Slide)));
        var opening = c.BaseLayer.AddState("Opening", new AnimationClip("menu-opening", OpenSeconds)
            .SetCurve<CanvasGroup>("", "Alpha", AnimationCurve.EaseInOut(0f, 0f, OpenSeconds, 1f))
            .SetCurve<RectTransform>("", "AnchoredPosition.x", AnimationCurve.EaseInOut(0f, Slide, OpenSeconds, 0f)));
        var open = c.BaseLayer.AddState("Open", new AnimationClip("menu-open", 0.1f, loop: true)
            .SetCurve<CanvasGroup>("", "Alpha", AnimationCurve.Constant(0f, 0.1f, 1f))
            .SetCurve<RectTransform>("", "AnchoredPosition.x", AnimationCurve.Constant(0f, 0.1f, 0f)));
        var closing = c.BaseLayer.AddState("Closing", new AnimationClip("menu-closing", CloseSeconds)
            .SetCurve<CanvasGroup>("", "Alpha", AnimationCurve.EaseInOut(0f, 1f, CloseSeconds, 0f))
            .SetCurve<RectTransform>("", "AnchoredPosition.x", AnimationCurve.EaseInOut(0f, 0f, CloseSeconds, -Slide)));
        closed.AddTransition(opening).WhenTrue("IsOpen");
        opening.AddTransition(open).AtExitTime(1f);
        opening.AddTransition(closing).WhenFalse("IsOpen");
        open.AddTransition(closing).WhenFalse("IsOpen");
        closing.AddTransition(closed).AtExitTime(1f);
        closing.AddTransition(opening).WhenTrue("IsOpen");
        c.BaseLayer.SetDefaultState(closed);
        return c;
    });

    /// <summary>
    /// A menu button that comes alive: "Highlighted" (the pointer over it) lifts it a little, "Normal" sets it down,
    /// and "DoAnimation" (a menu's sequencer) gives it one hop.
    /// </summary>
    public static AnimatorController Button() => Engine.Current.Assets.GetOrCreate("menu/button", () =>
    {
        var c = new AnimatorController("Menu Button").AddTrigger("Highlighted").AddTrigger("Normal").AddTrigger("DoAnimation");
        var normal = c.BaseLayer.AddState("Normal", Scale("button-normal", AnimationCurve.Constant(0f, 0.1f, 1f), 0.1f, loop: true));
        var lifted = c.BaseLayer.AddState("Highlighted", Scale("button-lifted", AnimationCurve.EaseInOut(0f, 1f, 0.12f, 1.08f), 0.12f, loop: false));
        var hop = c.BaseLayer.AddState("Hop", Scale("button-hop", AnimationCurve.Smooth((0f, 1f), (0.12f, 1.14f), (0.3f, 0.97f), (0.4f, 1f)), 0.4f, loop: false));
        normal.AddTransition(lifted).WhenTrigger("Highlighted");
        normal.AddTransition(hop).WhenTrigger("DoAnimation");
        hop.AddTransition(normal).AtExitTime(1f);
        hop.AddTransition(lifted).WhenTrigger("Highlighted");
        lifted.AddTransition(normal).WhenTrigger("Normal");
        c.BaseLayer.SetDefaultState(normal);
        return c;
    });

    private static AnimationClip Scale(string name, AnimationCurve curve, float seconds, bool loop) =>
        new AnimationClip(name, seconds, loop)
            .SetCurve<Transform>("", "LocalScale.x", curve)
            .SetCurve<Transform>("", "LocalScale.y", curve);
}
