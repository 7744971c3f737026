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
    public const string ControlsButton = "Controls Button", BackButton = "Settings Back", ResetButton = "Reset Controls", ControlsBack = "Controls Back";

    private static readonly Color Dim = Color.FromBytes(0, 0, 0, 0xb8);
    private static readonly Color RowColor = Color.FromBytes(0x2a, 0x36, 0x5e);
    private static readonly Color BoxColor = Color.FromBytes(0x1b, 0x22, 0x3a);

    /// <summary>Builds the screen, closed; <paramref name="under"/> is the focus of the screen it opens over.</summary>
    public static SettingsMenu Build(Transform root, KeyboardNavigation? under)
    {
        var screen = UiKit.Panel(ScreenName, root, 0f, 0f, Screen.ReferenceWidth, Screen.ReferenceHeight, Dim);
        var menu = screen.GameObject.AddComponent(new SettingsMenu { under = under });
        // Opaque: the pause panel's captions under it must not show through between its rows.
        var box = UiKit.Panel("Settings Box", screen.Transform, 290f, 40f, 700f, 640f, BoxColor).Transform;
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
        UiKit.SideBySide(UiKit.Button(ControlsButton, box, 40f, y, 300f, 48f, "Controls…", menu.OpenControls),
            UiKit.Button(BackButton, box, 360f, y, 300f, 48f, "Back", menu.Close));
        // Escape is the screen's own (it closes the controls list first), so the navigation leaves it alone.
        var focus = UiKit.Navigation(screen.GameObject, first);
        UiKit.Label("Settings Help", box, 0f, y + 58f, 700f, 28f, "↑ ↓ choose   ← → change   Enter select   Esc back", 18f, TextAnchor.MiddleCenter);

        menu.controls = BuildControls(screen.Transform, focus);
        menu.controls.GameObject.SetActive(false);
        screen.GameObject.SetActive(false);
        return menu;
    }

    private static readonly Color FixedRowColor = Color.FromBytes(0x22, 0x2a, 0x48);
    private static readonly Color FixedCellColor = Color.FromBytes(0x2e, 0x3c, 0x66);
    private static readonly Color Faint = Color.FromBytes(0xb8, 0xc0, 0xe0);

    private static ControlsMenu BuildControls(Transform root, KeyboardNavigation under)
    {
        // Opaque: the settings screen under it must not show through its gaps.
        var screen = UiKit.Panel(ControlsName, root, 0f, 0f, Screen.ReferenceWidth, Screen.ReferenceHeight, Color.FromBytes(0x08, 0x0a, 0x14));
        var menu = screen.GameObject.AddComponent(new ControlsMenu { under = under });
        var box = UiKit.Panel("Controls Box", screen.Transform, 190f, 10f, 900f, 700f).Transform;
        UiKit.Label("Controls Title", box, 0f, 4f, 900f, 40f, "Controls", 32f, TextAnchor.MiddleCenter, UiKit.Accent);
        UiKit.Label("Keys Heading", box, 290f, 44f, 290f, 24f, "Keys", 18f, TextAnchor.MiddleCenter, UiKit.Accent);
        UiKit.Label("Pad Heading", box, 585f, 44f, 290f, 24f, "Pad", 18f, TextAnchor.MiddleCenter, UiKit.Accent);

        const float top = 70f, step = 35f, height = 32f;
        for (var row = 0; row < Controls.Count; row++)
        {
            var r = row;
            var line = UiKit.Button("Action " + Controls.Names[row], box, 20f, top + row * step, 860f, height, "", () => menu.AskChosen(r), RowColor);
            UiKit.Label("Name", line.Transform, 12f, 0f, 250f, height, Controls.Labels[row], 18f);
            var key = UiKit.Button("Key", line.Transform, 270f, 2f, 290f, height - 4f, "", () => menu.Ask(r, 0), UiKit.ButtonColor);
            var pad = UiKit.Button("Pad", line.Transform, 565f, 2f, 290f, height - 4f, "", () => menu.Ask(r, 1), UiKit.ButtonColor);
            menu.keyTexts[row] = key.GameObject.GetComponentInChildren<Text>();
            menu.padTexts[row] = pad.GameObject.GetComponentInChildren<Text>();
            line.GameObject.AddComponent(new NavigationAdjust { Step = menu.ChooseColumn });
            menu.rows[row] = line;
        }
        // The grip's and the rope's keys are fixed: plain rows, which the focus passes by, with no buttons to rebind.
        for (var row = 0; row < GripKeys.Labels.Length; row++)
        {
            var line = UiKit.Panel(FixedRow(row), box, 20f, top + (Controls.Count + row) * step, 860f, height, FixedRowColor);
            UiKit.Label("Name", line.Transform, 12f, 0f, 200f, height, GripKeys.Labels[row], 18f);
            UiKit.Label("Fixed", line.Transform, 212f, 0f, 54f, height, "fixed", 14f, TextAnchor.MiddleRight, Faint);
            menu.fixedKeyTexts[row] = Cell("Key", line.Transform, 270f, height);
            menu.fixedPadTexts[row] = Cell("Pad", line.Transform, 565f, height);
        }
        var y = top + (Controls.Count + GripKeys.Labels.Length) * step + 4f;
        UiKit.SideBySide(UiKit.Button(ResetButton, box, 20f, y, 300f, 38f, "Reset to defaults", menu.ResetToDefaults),
            UiKit.Button(ControlsBack, box, 580f, y, 300f, 38f, "Back", menu.Close));
        menu.focus = UiKit.Navigation(screen.GameObject, menu.rows[0]);
        UiKit.Label("Controls Help", box, 0f, y + 44f, 900f, 20f, "Enter: press a new key or button   ← →: keys or pad   Esc: back", 16f, TextAnchor.MiddleCenter);
        return menu;
    }

    /// <summary>The name of fixed row <paramref name="row"/> of the controls list (the grip, then the rope).</summary>
    public static string FixedRow(int row) => "Fixed " + GripKeys.Labels[row];

    /// <summary>A fixed row's key or pad column: the text on a flat cell, not a button.</summary>
    private static Text Cell(string name, Transform line, float x, float height)
    {
        var cell = UiKit.Panel(name, line, x, 2f, 290f, height - 4f, FixedCellColor);
        cell.RaycastTarget = false;
        var text = UiKit.Label("Caption", cell.Transform, 0f, 0f, 290f, height - 4f, "", 14f, TextAnchor.MiddleCenter);
        text.RectTransform.FillParent();
        return text;
    }
}
