using System.Runtime.CompilerServices;
using Featherblade.Content.Ui;

namespace Featherblade.Content.Scenes.Shared;

/// <summary>
/// The frame rate in the top right corner, for a run that asks for it (the program's <c>--fps</c>); the main menu
/// and the sandbox hold one. Off by default, so players never see it.
/// </summary>
public static class FrameRateDisplay
{
    // One switch per engine, dropped with it, so one run's choice never leaks into another's.
    private static readonly ConditionalWeakTable<Engine, object> Enabled = new();

    /// <summary>Makes the scenes of <paramref name="engine"/> show the frame rate.</summary>
    public static void Enable(Engine engine) => Enabled.AddOrUpdate(engine, engine);

    /// <summary>Whether the scenes of <paramref name="engine"/> show the frame rate.</summary>
    public static bool IsEnabled(Engine engine) => Enabled.TryGetValue(engine, out _);

    /// <summary>Adds the display to the scene being built, when the running engine asks for it.</summary>
    public static void Add()
    {
        if (!IsEnabled(Engine.Current)) return;
        var canvas = UiKit.ScreenCanvas("Frame Rate", sortOrder: 950);
        var text = UiKit.Label("Frame Rate Text", canvas.Transform, 880f, 8f, 388f, 28f, "", 20f, TextAnchor.MiddleRight);
        text.RaycastTarget = false;
        canvas.GameObject.AddComponent(new FPS { fpsText = text });
    }
}
