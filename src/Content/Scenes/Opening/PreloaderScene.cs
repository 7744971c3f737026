/*
 * Lays out the studio's card on its own canvas under a full-screen black overlay, then hands the
 * overlay's CanvasGroup to a Preloader component, which runs the scene from there.
 */
using Featherblade.Content.Scenes.Shared;
using Featherblade.Content.Ui;

namespace Featherblade.Content.Scenes.Opening;

/// <summary>Build index 2: the studio's card fades in and out over a dark overlay, then the main menu loads.</summary>
public static class PreloaderScene
{
    public const string Name = "Preloader";

    public static void Build(Scene scene)
    {
        LongLivedObjects.Add();
        var canvas = UiKit.ScreenCanvas("Preloader").Transform;
        UiKit.Panel("Background", canvas, 0f, 0f, Screen.ReferenceWidth, Screen.ReferenceHeight, Color.FromBytes(0x10, 0x12, 0x20));
        UiKit.Label("Studio", canvas, 0f, 300f, Screen.ReferenceWidth, 70f, "a Featherblade game", 48f, TextAnchor.MiddleCenter, UiKit.Accent);
        UiKit.Label("Hint", canvas, 0f, 380f, Screen.ReferenceWidth, 40f, "six worlds, one blade", 26f, TextAnchor.MiddleCenter);

        // Made last so that it is drawn over the card. It starts at alpha 1, so the scene opens
        // black and the card shows only as the group's alpha falls; it takes no pointer input even
        // while opaque.
        var overlay = UiKit.Panel("Fade Overlay", canvas, 0f, 0f, Screen.ReferenceWidth, Screen.ReferenceHeight, Color.Black);
        overlay.RaycastTarget = false;
        var group = overlay.GameObject.AddComponent(new CanvasGroup { Alpha = 1f, BlocksRaycasts = false });
        overlay.GameObject.AddComponent(new Preloader { fadeGroup = group });
    }
}
