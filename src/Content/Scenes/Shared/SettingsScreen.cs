using Featherblade.Content.Ui;

namespace Featherblade.Content.Scenes.Shared;

/// <summary>
/// The settings screen and its controls list, built over a canvas of the main menu or of a level (over its pause
/// panel): a row per setting with its value between arrows, the controls button and back; the controls list with a
/// row per action, its keys and its pad buttons, reset and back. Both are walked with the keys or a pad.
/// </summary>
public static class SettingsScreen
{
    public const string ScreenName = "Settings Screen", ControlsName = "Controls Screen";
    public const string ControlsButton = "Controls Button", BackButton = "Settings Back", ResetButton = "Reset Controls";

    private static readonly Color Dim = Color.FromBytes(0, 0, 0, 0xb8);
    private static readonly Color RowColor = Color.FromBytes(0x2a, 0x36, 0x5e);

    /// <summary>Builds the screen, closed; <paramref name="under"/> is the focus of the screen it opens over.</summary>
    public static SettingsMenu Build(Transform root, KeyboardNavigation? under)
    {
        var screen = UiKit.Panel(ScreenName, root, 0f, 0f, Screen.ReferenceWidth, Screen.ReferenceHeight, Dim);
        var menu = screen.GameObject.AddComponent(new SettingsMenu { under = under });
        var box = UiKit.Panel("Settings Box", screen.Transform, 290f, 40f, 700f, 640f).Transform;
        UiKit.Label("Settings Title", box, 0f, 14f, 700f, 56f, "Settings", 40f, TextAnchor.MiddleCenter, UiKit.Accent);

        const float top = 80f, step = 50f;
        Button? first = null;
        for (var row = 0; row < SettingsMenu.RowCount; row++)
        {
            var r = row;
            var button = UiKit.Button("Setting " + SettingsMenu.Labels[row], box, 40f, top + row * step, 620f, 44f, "", () => menu.Click(r), RowColor);
            UiKit.Label("Name", button.Transform, 18f, 0f, 300f, 44f, SettingsMenu.Labels[row], 22f);
            menu.values[row] = UiKit.Label("Value", button.Transform, 320f, 0f, 284f, 44f, "", 22f, TextAnchor.MiddleCenter, UiKit.Accent);
            button.GameObject.AddComponent(new NavigationAdjust { Step = s => menu.Change(r, s) });
            first ??= button;
        }
        var y = top + SettingsMenu.RowCount * step + 8f;
        UiKit.Button(ControlsButton, box, 40f, y, 300f, 48f, "Controls…", menu.OpenControls);
        UiKit.Button(BackButton, box, 360f, y, 300f, 48f, "Back", menu.Close);
        // Escape is the screen's own (it closes the controls list first), so the navigation leaves it alone.
        var focus = UiKit.Navigation(screen.GameObject, first);
        UiKit.Label("Settings Help", box, 0f, y + 58f, 700f, 28f, "↑ ↓ choose   ← → change   Enter select   Esc back", 18f, TextAnchor.MiddleCenter);

        menu.controls = BuildControls(screen.Transform, focus);
        menu.controls.GameObject.SetActive(false);
        screen.GameObject.SetActive(false);
        return menu;
    }

    private static ControlsMenu BuildControls(Transform root, KeyboardNavigation under)
    {
        var screen = UiKit.Panel(ControlsName, root, 0f, 0f, Screen.ReferenceWidth, Screen.ReferenceHeight, Color.FromBytes(0x08, 0x0a, 0x14, 0xf0));
        var menu = screen.GameObject.AddComponent(new ControlsMenu { under = under });
        var box = UiKit.Panel("Controls Box", screen.Transform, 190f, 16f, 900f, 688f).Transform;
        UiKit.Label("Controls Title", box, 0f, 6f, 900f, 44f, "Controls", 34f, TextAnchor.MiddleCenter, UiKit.Accent);
        UiKit.Label("Keys Heading", box, 290f, 50f, 290f, 26f, "Keys", 18f, TextAnchor.MiddleCenter, UiKit.Accent);
        UiKit.Label("Pad Heading", box, 585f, 50f, 290f, 26f, "Pad", 18f, TextAnchor.MiddleCenter, UiKit.Accent);

        const float top = 78f, step = 38f;
        for (var row = 0; row < Controls.Count; row++)
        {
            var r = row;
            var line = UiKit.Button("Action " + Controls.Names[row], box, 20f, top + row * step, 860f, 34f, "", () => menu.AskChosen(r), RowColor);
            UiKit.Label("Name", line.Transform, 12f, 0f, 250f, 34f, Controls.Labels[row], 19f);
            var key = UiKit.Button("Key", line.Transform, 270f, 2f, 290f, 30f, "", () => menu.Ask(r, 0), UiKit.ButtonColor);
            var pad = UiKit.Button("Pad", line.Transform, 565f, 2f, 290f, 30f, "", () => menu.Ask(r, 1), UiKit.ButtonColor);
            menu.keyTexts[row] = key.GameObject.GetComponentInChildren<Text>();
            menu.padTexts[row] = pad.GameObject.GetComponentInChildren<Text>();
            line.GameObject.AddComponent(new NavigationAdjust { Step = menu.ChooseColumn });
            menu.rows[row] = line;
        }
        var y = top + Controls.Count * step + 6f;
        UiKit.Button(ResetButton, box, 20f, y, 300f, 40f, "Reset to defaults", menu.ResetToDefaults);
        UiKit.Button("Controls Back", box, 580f, y, 300f, 40f, "Back", menu.Close);
        menu.focus = UiKit.Navigation(screen.GameObject, menu.rows[0]);
        UiKit.Label("Controls Help", box, 0f, y + 44f, 900f, 24f, "Enter: press a new key or button   ← →: keys or pad   Esc: back", 16f, TextAnchor.MiddleCenter);
        return menu;
    }
}
