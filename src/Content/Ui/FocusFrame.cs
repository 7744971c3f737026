namespace Featherblade.Content.Ui;

/// <summary>The visible keyboard focus: a bright frame just outside a control, shown while the focus is on it.</summary>
public static class FocusFrame
{
    public static readonly Color FrameColor = Color.FromBytes(0xff, 0xd7, 0x6a);
    private const float Gap = 3f, Thickness = 3f;

    /// <summary>A hidden frame round the button; a <see cref="MenuFocus"/> shows it.</summary>
    public static GameObject Around(Button button)
    {
        var size = button.GameObject.GetComponent<RectTransform>()!.SizeDelta;
        var outer = Gap + Thickness;
        var frame = UiKit.Box("Focus", button.Transform, -outer, -outer, size.X + 2f * outer, size.Y + 2f * outer);
        var w = size.X + 2f * outer;
        var h = size.Y + 2f * outer;
        Bar(frame.Transform, "Top", 0f, 0f, w, Thickness);
        Bar(frame.Transform, "Bottom", 0f, h - Thickness, w, Thickness);
        Bar(frame.Transform, "Left", 0f, 0f, Thickness, h);
        Bar(frame.Transform, "Right", w - Thickness, 0f, Thickness, h);
        frame.GameObject.SetActive(false);
        return frame.GameObject;
    }

    /// <summary>Adds the button to the focus with its frame.</summary>
    public static MenuFocus With(this MenuFocus focus, Button button, Action<int>? adjust = null) => focus.Add(button, Around(button), adjust);

    private static void Bar(Transform parent, string name, float x, float y, float width, float height) =>
        UiKit.Panel(name, parent, x, y, width, height, FrameColor, UiKit.WhiteSprite).RaycastTarget = false;
}
