using System.Globalization;
using Featherblade.Content.Audio;
using Featherblade.Content.Scenes.Levels;
using Featherblade.Content.Scenes.Shared;
using Featherblade.Content.Ui;

namespace Featherblade.Content.Scenes.Menus;

/// <summary>
/// The level map, "MenuLevel": the six worlds drawn as one land, a path winding through them from the meadow at the
/// bottom left to the sky castle at the top left, and a button for every level along it. An open level's button zooms
/// the map into it and starts it; a locked one shows a lock. The map opens from black as it glides into place.
/// </summary>
public static class LevelMapScene
{
    public const string Name = ButtonSettings.MapScene;

    /// <summary>How far below its place the map starts before it glides up, in canvas units.</summary>
    public const float StartDrop = 120f;

    /// <summary>Canvas units per pixel of the map picture.</summary>
    private const int MapPixel = 4;

    private const int MapWidth = 1280 / MapPixel, MapHeight = 720 / MapPixel;

    public static void Build(Scene scene)
    {
        LongLivedObjects.Add();
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        cameraObject.AddComponent(new Camera { OrthographicSize = 7f, BackgroundColor = Color.FromBytes(0x10, 0x14, 0x2a) });
        // Reads the released level from the preferences before any level button asks for it.
        new GameObject("Released Level").AddComponent(new ButtonSettings());
        // The menus' music plays on the map too (when music is on) and stops as a level starts.
        var music = new GameObject("Menu Music").AddComponent(new MusicController
        {
            bgMusicClip = GameAudio.Clip("menu_theme"),
            bgClikClip = GameAudio.Clip("menu_click"),
            musicGroup = GameMixer.Group(GameMixer.Music),
        });
        new GameObject("MainMenuController").AddComponent(new MainMenuController());

        var canvas = UiKit.ScreenCanvas("Map", sortOrder: 10);
        var container = RectTransform.Create("Maps Container", canvas.Transform);
        Centre(container, Vector2.Zero, new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight));
        container.AnchoredPosition = new Vector2(0f, -StartDrop);
        container.GameObject.AddComponent(new Image { Sprite = MapPicture(), RaycastTarget = false });

        var positions = MarkerPositions();
        foreach (var (label, at) in WorldLabels()) Plaque(container.Transform, label.Name, label.Text, at);

        var levelPanel = RectTransform.Create("Levels", container.Transform);
        levelPanel.FillParent();
        var buttons = new Button[positions.Length];
        for (var n = 0; n < positions.Length; n++) buttons[n] = Marker(levelPanel.Transform, n, positions[n]);

        var navigation = BuildHeader(canvas.Transform, buttons[0]);
        // Once a level is chosen the map zooms into it: the focus frame goes and the keys rest.
        foreach (var button in buttons) button.OnClick.AddListener(() => navigation.Enabled = !MenuMaps.isEnteringLevel);
        foreach (var button in canvas.GameObject.GetComponentsInChildren<Button>()) button.OnClick.AddListener(music.SuaraClickBtn);

        var fadeCanvas = UiKit.ScreenCanvas("Fade", sortOrder: 800);
        var black = UiKit.Panel("Fade Overlay", fadeCanvas.Transform, 0f, 0f, Screen.ReferenceWidth, Screen.ReferenceHeight, Color.Black);
        black.RaycastTarget = false;
        var fade = black.GameObject.AddComponent(new CanvasGroup { BlocksRaycasts = false });
        canvas.GameObject.AddComponent(new MenuMaps
        {
            fadeGroup = fade,
            fadeInSpeed = 1f,
            mapsContainer = container,
            levelPanel = levelPanel.Transform,
            desiredMapsPosition = Vector3.Zero,
            enteringLevelZoomCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f),
            zoomDuration = 1.2f,
        });
    }

    /// <summary>The title, the back button and the keys, over the map; the keyboard moves along the level buttons.</summary>
    private static KeyboardNavigation BuildHeader(Transform canvas, Button first)
    {
        var bar = UiKit.Panel("Header", canvas, 0f, 0f, Screen.ReferenceWidth, 64f, Color.FromBytes(0x10, 0x14, 0x26, 0xd0));
        bar.RaycastTarget = false;
        UiKit.Label("Heading", canvas, 0f, 4f, Screen.ReferenceWidth, 56f, "Level map", 40f, TextAnchor.MiddleCenter, Color.FromBytes(0xff, 0xf4, 0xd6));
        UiKit.Label("Keys", canvas, 860f, 4f, 400f, 56f, "arrows choose · Enter plays · Esc back", 16f, TextAnchor.MiddleRight, UiKit.Accent);
        static void Back() => SceneManager.LoadScene(GameplayController.MainMenuScene);
        UiKit.MenuButton("Back Button", canvas, 16f, 8f, 150f, 48f, "Menu", Back, Color.FromBytes(0x5a, 0x5e, 0x7a));
        return UiKit.Navigation(canvas.GameObject, first, Back);
    }

    /// <summary>A level's button: its number on a face of its world's colour, and a lock while the map keeps it closed.</summary>
    private static Button Marker(Transform panel, int level, Vector2 at)
    {
        var world = WorldOf(level);
        var button = UiKit.MenuButton(LevelScene.NameOf(level), panel, 0f, 0f, 48f, 48f, "", null, Lighter(TitleScene.Worlds[world].Color));
        Centre(button.GetComponent<RectTransform>()!, at, new Vector2(48f, 48f));
        UiKit.Label("Number", button.Transform, 0f, 0f, 48f, 48f, (level + 1).ToString(CultureInfo.InvariantCulture), 24f, TextAnchor.MiddleCenter).RectTransform.FillParent();
        // The lock hangs on the button's corner, so a locked level still shows which it is.
        var lockImage = UiKit.Panel("Lock", button.Transform, 28f, 26f, 24f, 24f, Color.White, MenuArt.Lock);
        lockImage.RaycastTarget = false;
        var unlocked = button.GameObject.AddComponent(new LevelManagerUnlocked { Level = level, Image = lockImage });
        button.OnClick.AddListener(() => unlocked.LevelSelect(level));
        return button;
    }

    private static Color Lighter(Color c) => new(MathF.Min(1f, c.R * 1.25f + 0.05f), MathF.Min(1f, c.G * 1.25f + 0.05f), MathF.Min(1f, c.B * 1.25f + 0.05f), 1f);

    /// <summary>A world's name on a small dark plaque.</summary>
    private static void Plaque(Transform container, string name, string text, Vector2 at)
    {
        var plate = UiKit.Panel(name, container, 0f, 0f, 220f, 30f, Color.FromBytes(0x10, 0x14, 0x26, 0xc8));
        plate.RaycastTarget = false;
        Centre(plate.RectTransform, at, new Vector2(220f, 30f));
        var label = UiKit.Label("Name", plate.Transform, 0f, 0f, 220f, 30f, text, 18f, TextAnchor.MiddleCenter, UiKit.Accent);
        label.RectTransform.FillParent();
    }

    /// <summary>Places a box by its middle, relative to its parent's middle (canvas units, y up).</summary>
    private static void Centre(RectTransform rt, Vector2 at, Vector2 size)
    {
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = at;
    }

    public static int WorldOf(int level)
    {
        var starts = TitleScene.WorldStarts;
        for (var w = starts.Length - 2; w >= 0; w--)
        {
            if (level >= starts[w]) return w;
        }
        return 0;
    }

    // ---------------------------------------------------------------- the land

    /// <summary>Each world's area of the map (canvas units from the map's middle, y up): the bottom row left to right, then the top row right to left.</summary>
    private static RectF WorldArea(int world)
    {
        const float width = Screen.ReferenceWidth / 3f;
        var column = world < 3 ? world : 5 - world;
        var bottom = world < 3;
        return new RectF(-640f + column * width, bottom ? -360f : -20f, width, bottom ? 340f : 316f);
    }

    /// <summary>
    /// Where each level's button stands: the levels of a world wind across its area in a gentle zigzag, so the path
    /// runs on from one world into the next.
    /// </summary>
    public static Vector2[] MarkerPositions()
    {
        var positions = new Vector2[LevelScene.LevelCount];
        var starts = TitleScene.WorldStarts;
        for (var w = 0; w < 6; w++)
        {
            var area = WorldArea(w);
            var count = starts[w + 1] - starts[w];
            var rightward = w < 3;
            for (var k = 0; k < count; k++)
            {
                var t = (k + 0.5f) / 6f;
                var x = rightward ? area.X + t * area.Width : area.Right - t * area.Width;
                var y = area.Y + area.Height * 0.45f + (k % 2 == 0 ? -44f : 44f);
                positions[starts[w] + k] = new Vector2(x, y);
            }
        }
        return positions;
    }

    private static IEnumerable<((string Name, string Text), Vector2)> WorldLabels()
    {
        for (var w = 0; w < 6; w++)
        {
            var area = WorldArea(w);
            yield return (($"World {w + 1} Name", $"{w + 1} · {TitleScene.Worlds[w].Name}"), new Vector2(area.X + area.Width / 2f, area.Y + area.Height - 34f));
        }
    }

    private static readonly Color32[][] Palettes =
    [
        // ground, ground dark, feature, feature light
        [Rgb(0x5c, 0xa8, 0x4c), Rgb(0x3a, 0x7a, 0x3c), Rgb(0x24, 0x5a, 0x30), Rgb(0x8c, 0xcc, 0x5c)],
        [Rgb(0x3c, 0x30, 0x5c), Rgb(0x2a, 0x20, 0x44), Rgb(0x7c, 0x5c, 0xd0), Rgb(0xb8, 0xa0, 0xf0)],
        [Rgb(0xe0, 0xb8, 0x6c), Rgb(0xc0, 0x94, 0x50), Rgb(0x9c, 0x6c, 0x3c), Rgb(0xf4, 0xd8, 0x98)],
        [Rgb(0xdc, 0xe8, 0xf4), Rgb(0xa8, 0xc0, 0xdc), Rgb(0x6c, 0x84, 0xb0), Rgb(0xff, 0xff, 0xff)],
        [Rgb(0x5c, 0x2c, 0x28), Rgb(0x3c, 0x1c, 0x1c), Rgb(0xe0, 0x5c, 0x24), Rgb(0xff, 0xb0, 0x40)],
        [Rgb(0x8c, 0xb8, 0xe8), Rgb(0x6c, 0x98, 0xd4), Rgb(0xf4, 0xf4, 0xff), Rgb(0xd0, 0xc0, 0x7c)],
    ];

    private static Color32 Rgb(byte r, byte g, byte b) => new(r, g, b);

    /// <summary>The map picture: the worlds' grounds with their landmarks, and the dotted path through the level buttons.</summary>
    private static Sprite MapPicture() => Engine.Current.Assets.GetOrCreate("map/picture", () =>
    {
        var pixels = new Color32[MapWidth * MapHeight];
        var random = new Random(35);
        for (var w = 0; w < 6; w++) PaintWorld(pixels, w, random);
        PaintPath(pixels, MarkerPositions());
        return new Sprite(Texture2D.Create("level-map", MapWidth, MapHeight, pixels));
    });

    private static (int X, int Y) ToPixel(Vector2 canvas) => ((int)((canvas.X + 640f) / MapPixel), (int)((360f - canvas.Y) / MapPixel));

    private static void Put(Color32[] pixels, int x, int y, Color32 c)
    {
        if (x >= 0 && x < MapWidth && y >= 0 && y < MapHeight) pixels[y * MapWidth + x] = c;
    }

    private static void PaintWorld(Color32[] pixels, int world, Random random)
    {
        var area = WorldArea(world);
        var (x0, y1) = ToPixel(new Vector2(area.X, area.Y));
        var (x1, y0) = ToPixel(new Vector2(area.Right, area.Bottom));
        var p = Palettes[world];
        for (var y = Math.Max(0, y0); y < Math.Min(MapHeight, y1); y++)
        {
            for (var x = x0; x < x1; x++)
            {
                // A soft two-tone ground: a checker dither along slow waves.
                var wave = MathF.Sin(x * 0.09f + world) + MathF.Sin(y * 0.13f + x * 0.02f);
                Put(pixels, x, y, wave > 0.6f && (x + y) % 2 == 0 ? p[1] : wave > 1.2f ? p[1] : p[0]);
            }
        }
        // Landmarks scattered over the area, each world its own kind.
        for (var i = 0; i < 14; i++)
        {
            var x = random.Next(x0 + 6, x1 - 6);
            var y = random.Next(y0 + 14, y1 - 4);
            Landmark(pixels, world, x, y, p);
        }
    }

    private static void Landmark(Color32[] pixels, int world, int x, int y, Color32[] p)
    {
        switch (world)
        {
            case 0: // a round tree on a short trunk
                for (var dy = -5; dy <= 0; dy++) for (var dx = -3; dx <= 3; dx++) if (dx * dx + (dy + 3) * (dy + 3) <= 9) Put(pixels, x + dx, y + dy - 2, dx + dy < -3 ? p[3] : p[2]);
                Put(pixels, x, y, Rgb(0x5a, 0x3a, 0x24)); Put(pixels, x, y + 1, Rgb(0x5a, 0x3a, 0x24));
                break;
            case 1: // a crystal
                for (var dy = 0; dy < 6; dy++) for (var dx = -(dy / 2); dx <= dy / 2; dx++) Put(pixels, x + dx, y - 6 + dy, dx < 0 ? p[3] : p[2]);
                break;
            case 2: // a dune's crest and a broken pillar
                for (var dx = -5; dx <= 5; dx++) Put(pixels, x + dx, y - (5 - Math.Abs(dx)) / 2, p[3]);
                for (var dy = 0; dy < 5; dy++) { Put(pixels, x + 7, y - dy, p[2]); Put(pixels, x + 8, y - dy, p[1]); }
                break;
            case 3: // a peak with a snowy cap
                for (var dy = 0; dy < 8; dy++) for (var dx = -dy; dx <= dy; dx++) Put(pixels, x + dx, y - 8 + dy, dy < 3 ? p[3] : dx < 0 ? p[1] : p[2]);
                break;
            case 4: // a small cone with a lava glow
                for (var dy = 0; dy < 6; dy++) for (var dx = -dy; dx <= dy; dx++) Put(pixels, x + dx, y - 6 + dy, p[1]);
                Put(pixels, x, y - 6, p[3]); Put(pixels, x, y - 5, p[2]); Put(pixels, x - 1, y - 7, p[2]); Put(pixels, x + 1, y - 8, p[3]);
                break;
            default: // a cloud, and now and then a tower
                for (var dx = -4; dx <= 4; dx++) { Put(pixels, x + dx, y, p[2]); if (Math.Abs(dx) < 3) Put(pixels, x + dx, y - 1, p[2]); }
                if ((x + y) % 3 == 0) for (var dy = 1; dy < 7; dy++) { Put(pixels, x + 6, y - dy, p[3]); Put(pixels, x + 7, y - dy, p[3]); }
                break;
        }
    }

    /// <summary>Dots of light earth with a dark rim from each level's button to the next.</summary>
    private static void PaintPath(Color32[] pixels, Vector2[] positions)
    {
        var rim = Rgb(0x24, 0x1c, 0x18);
        var dot = Rgb(0xf4, 0xe4, 0xb8);
        for (var i = 0; i + 1 < positions.Length; i++)
        {
            var (ax, ay) = ToPixel(positions[i]);
            var (bx, by) = ToPixel(positions[i + 1]);
            var steps = Math.Max(Math.Abs(bx - ax), Math.Abs(by - ay));
            for (var s = 0; s <= steps; s += 4)
            {
                var x = ax + (bx - ax) * s / Math.Max(1, steps);
                var y = ay + (by - ay) * s / Math.Max(1, steps);
                for (var dy = -1; dy <= 2; dy++) for (var dx = -1; dx <= 2; dx++) Put(pixels, x + dx, y + dy, rim);
                for (var dy = 0; dy <= 1; dy++) for (var dx = 0; dx <= 1; dx++) Put(pixels, x + dx, y + dy, dot);
            }
        }
    }
}
