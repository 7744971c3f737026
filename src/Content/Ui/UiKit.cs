namespace Featherblade.Content.Ui;

/// <summary>
/// Shorthands for building screens in code. Boxes are placed in the 1280×720 reference space by their top-left
/// corner (x to the right, y down, as a layout is drawn on paper) inside their parent.
/// </summary>
public static class UiKit
{
    public static readonly Color PanelColor = Color.FromBytes(0x1b, 0x22, 0x3a, 0xE0);
    public static readonly Color ButtonColor = Color.FromBytes(0x3d, 0x5a, 0x9e);
    public static readonly Color TextColor = Color.FromBytes(0xf2, 0xf4, 0xff);
    public static readonly Color Accent = Color.FromBytes(0xff, 0xd7, 0x6a);

    /// <summary>A canvas over the whole view; higher sort orders draw on top.</summary>
    public static Canvas ScreenCanvas(string name, int sortOrder = 0)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent(new Canvas { SortOrder = sortOrder });
        return canvas;
    }

    /// <summary>A box with its top-left corner at (x, y) from its parent's top-left corner.</summary>
    public static RectTransform Box(string name, Transform parent, float x, float y, float width, float height)
    {
        var rt = RectTransform.Create(name, parent);
        rt.AnchorMin = rt.AnchorMax = new Vector2(0f, 1f);
        rt.Pivot = new Vector2(0f, 1f);
        rt.AnchoredPosition = new Vector2(x, -y);
        rt.SizeDelta = new Vector2(width, height);
        return rt;
    }

    public static Image Panel(string name, Transform parent, float x, float y, float width, float height, Color? color = null, Sprite? sprite = null)
    {
        var image = Box(name, parent, x, y, width, height).GameObject.AddComponent(new Image { Sprite = sprite });
        image.Color = color ?? PanelColor;
        return image;
    }

    public static Text Label(string name, Transform parent, float x, float y, float width, float height, string text,
        float size = 22f, TextAnchor alignment = TextAnchor.MiddleLeft, Color? color = null)
    {
        var label = Box(name, parent, x, y, width, height).GameObject.AddComponent(new Text
        {
            Content = text,
            FontSize = size,
            Alignment = alignment,
            RaycastTarget = false,
        });
        label.Color = color ?? TextColor;
        return label;
    }

    /// <summary>A tinted button with a centred caption; <paramref name="onClick"/> runs on each click.</summary>
    public static Button Button(string name, Transform parent, float x, float y, float width, float height, string caption, Action? onClick = null, Color? color = null)
    {
        var background = Panel(name, parent, x, y, width, height, color ?? ButtonColor);
        var button = background.GameObject.AddComponent(new Button { TargetGraphic = background });
        var text = Label("Caption", background.Transform, 0f, 0f, width, height, caption, MathF.Min(24f, height * 0.5f), TextAnchor.MiddleCenter);
        text.RectTransform.FillParent();
        if (onClick is not null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A menu button: a bevelled pixel face tinted <paramref name="color"/>, with a shadowed caption.</summary>
    public static Button MenuButton(string name, Transform parent, float x, float y, float width, float height, string caption, Action? onClick = null, Color? color = null)
    {
        var button = Button(name, parent, x, y, width, height, caption, onClick, color);
        MenuArt.Dress((Image)button.TargetGraphic!, color ?? ButtonColor);
        return button;
    }

    /// <summary>A column of menu buttons, 240 by 56 and 72 apart from the top at (x, y); returns the first, where the focus starts.</summary>
    public static Button MenuButtonColumn(Transform parent, float x, float y, params (string Name, string Caption, Action Click)[] buttons)
    {
        Button? first = null;
        for (var i = 0; i < buttons.Length; i++)
        {
            var button = MenuButton(buttons[i].Name, parent, x, y + i * 72f, 240f, 56f, buttons[i].Caption, buttons[i].Click);
            first ??= button;
        }
        return first ?? throw new ArgumentException("a column needs a button", nameof(buttons));
    }

    /// <summary>
    /// Keyboard control of the buttons under <paramref name="root"/>: arrows and Tab move the focus frame, Enter
    /// (and Space, unless <paramref name="space"/> is false) presses, Escape calls <paramref name="back"/>. A panel
    /// that opens anew (<paramref name="opensOnFirst"/>: a pause, a question) opens on <paramref name="first"/> each
    /// time; a menu comes back where it was left.
    /// </summary>
    public static KeyboardNavigation Navigation(GameObject root, Selectable? first, Action? back = null, bool space = true, bool opensOnFirst = false)
    {
        var frame = Box("Focus Frame", root.Transform, 0f, 0f, 10f, 10f);
        var image = frame.GameObject.AddComponent(new Image { RaycastTarget = false, FillCenter = false });
        MenuArt.Dress(image, Color.White, MenuArt.FocusFrame);
        frame.GameObject.SetActive(false);
        return root.AddComponent(new KeyboardNavigation { FirstSelected = first, Back = back, Highlight = frame, SpacePresses = space, OpensOnFirst = opensOnFirst });
    }

    /// <summary>
    /// Left and right step between two buttons side by side under a column of wide rows, which the nearest control
    /// that way would otherwise be: the last row's middle lies nearer, across and along, than the other button.
    /// </summary>
    public static void SideBySide(Button left, Button right)
    {
        left.GameObject.AddComponent(new NavigationAdjust { Step = s => { if (s > 0) right.Select(); } });
        right.GameObject.AddComponent(new NavigationAdjust { Step = s => { if (s < 0) left.Select(); } });
    }

    /// <summary>A flat white square, for tinted fills and bars.</summary>
    public static Sprite WhiteSprite => Engine.Current.Assets.GetOrCreate("ui/white", () =>
    {
        var pixels = new Color32[4 * 4];
        Array.Fill(pixels, new Color32(255, 255, 255));
        return new Sprite(Texture2D.Create("ui-white", 4, 4, pixels));
    });

    /// <summary>White at the edges fading to clear over the middle, 16:9, for tints that frame the screen.</summary>
    public static Sprite VignetteSprite => Engine.Current.Assets.GetOrCreate("ui/vignette", () =>
    {
        const int w = 64, h = 36;
        const float clearInside = 0.55f;
        var pixels = new Color32[w * h];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var dx = (x + 0.5f) / w * 2f - 1f;
                var dy = (y + 0.5f) / h * 2f - 1f;
                var d = MathF.Sqrt(dx * dx + dy * dy) / MathF.Sqrt(2f) * 1.25f;
                var a = Math.Clamp((d - clearInside) / (1f - clearInside), 0f, 1f);
                pixels[y * w + x] = new Color32(255, 255, 255, (byte)(255f * a * a));
            }
        }
        return new Sprite(Texture2D.Create("ui-vignette", w, h, pixels));
    });

    /// <summary>A white ring with soft edges, for round effects (the tap into a level).</summary>
    public static Sprite RingSprite => Engine.Current.Assets.GetOrCreate("ui/ring", () =>
    {
        const int size = 128;
        const float outer = size / 2f - 1f, inner = outer - 14f;
        var pixels = new Color32[size * size];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x + 0.5f - size / 2f) * (x + 0.5f - size / 2f) + (y + 0.5f - size / 2f) * (y + 0.5f - size / 2f));
                // Coverage of the band between the two radii, softened over a pixel at each edge.
                var a = Math.Clamp(outer - d + 0.5f, 0f, 1f) * Math.Clamp(d - inner + 0.5f, 0f, 1f);
                pixels[y * size + x] = new Color32(255, 255, 255, (byte)MathF.Round(a * 255f));
            }
        }
        return new Sprite(Texture2D.Create("ui-ring", size, size, pixels));
    });
}
