/*
 * Checks that a running UI allocates nothing per frame once it has settled, first for a small HUD
 * and then for a label whose text keeps changing. Each test builds a scene through Ui.Host with a
 * Behaviour that changes widgets in Update, steps the host 200 times to warm up, and only then
 * measures a window of further steps with SteadyAllocations.Least. The order matters, since
 * allocations made while the scene is built and first drawn must fall before the window. Both draw
 * into a backend that only counts, and those counts show that drawing or layout really took place
 * while the allocations were zero.
 */
using System.Globalization;

namespace Featherblade.Platform.Tests.UI;

public class UiAllocationTests
{
    /// <summary>What a HUD does every frame: a cooldown sweeps, a bar fills, a fader breathes.</summary>
    private sealed class Animate : Behaviour
    {
        public Image Cooldown = null!;
        public Image Bar = null!;
        public CanvasGroup Group = null!;
        private int _frame;

        protected override void Update()
        {
            _frame++;
            // The remainder is taken before the division, so the fill climbs from 0 to 119/120 and
            // drops back to 0 without reaching 1.
            Cooldown.FillAmount = (_frame % 120) / 120f;
            Bar.FillAmount = (_frame % 90) / 90f;
            // Stays between 0.5 and 0.5 + 29/60, about 0.98, so the group is never fully
            // transparent and its widgets remain visible.
            Group.Alpha = 0.5f + (_frame % 30) / 60f;
        }
    }

    [Fact]
    public void A_canvas_with_a_few_widgets_allocates_nothing_per_frame_once_warm()
    {
        var backend = new UiRecorderWithoutHistory();
        using var host = Ui.Host(_ =>
        {
            var canvas = Ui.ScreenCanvas();
            var group = RectTransform.Create("Hud", canvas.Transform);
            group.FillParent();
            var fader = group.GameObject.AddComponent(new CanvasGroup());
            Ui.Panel("Backdrop", group.Transform, 0f, 0f, 1280f, 100f, new Color(0f, 0f, 0f, 0.5f));
            var icon = Ui.Panel("Skill", group.Transform, 20f, 20f, 64f, 64f);
            icon.Sprite = Ui.Sprite(16, 16);
            icon.Type = ImageType.Filled;
            icon.FillMethod = FillMethod.Radial360;
            var bar = Ui.Panel("Health", group.Transform, 100f, 40f, 300f, 20f, Color.Red);
            bar.Type = ImageType.Filled;
            bar.FillMethod = FillMethod.Horizontal;
            Ui.Box("Score", group.Transform, 500f, 30f, 300f, 40f).GameObject.AddComponent(new Text
            {
                Content = "<size=30>Score</size> x<color=#FFD700>1234</color>",
                FontSize = 24,
            });
            var pause = Ui.Button("Pause", group.Transform, 1100f, 20f, 120f, 60f);
            pause.OnClick.AddListener(() => { });

            var list = Ui.Box("List", group.Transform, 850f, 10f, 200f, 80f);
            var content = RectTransform.Create("Content", list);
            // Both anchors lie on the list's top edge, spanning its width, and the pivot is at the
            // top, so added height extends downwards.
            content.AnchorMin = new Vector2(0f, 1f);
            content.AnchorMax = Vector2.One;
            content.Pivot = new Vector2(0.5f, 1f);
            content.GameObject.AddComponent(new VerticalLayoutGroup { ChildControlWidth = true, Spacing = 2f });
            content.GameObject.AddComponent(new ContentSizeFitter());
            // Four rows of 30 with three gaps of 2 come to 126, more than the list's height of 80,
            // which leaves something to scroll.
            for (var i = 0; i < 4; i++) Ui.Panel("Row" + i, content.Transform, 0f, 0f, 10f, 30f);
            list.GameObject.AddComponent(new ScrollRect { Horizontal = false, Content = content });

            new GameObject("Animator").AddComponent(new Animate { Cooldown = icon, Bar = bar, Group = fader });
        }, backend);

        // The pointer crosses the pause button and the list, hovering, pressing and scrolling.
        void Frame(int i)
        {
            // A cycle is 40 frames: phases 0 to 19 are over the button (x 1100 to 1220), the rest
            // over the list (x 850 to 1050). The press spans phases 10 to 13 and is released at
            // 14, still over the button.
            var phase = i % 40;
            host.Keys.PointerPosition = Ui.Screen(phase < 20 ? 1150f : 900f, 50f + (phase % 5));
            host.Keys.IsPointerHeld = phase is >= 10 and < 14;
            host.Keys.WheelDelta = phase == 30 ? 1f : phase == 35 ? -1f : 0f;
            host.Step();
        }

        for (var i = 0; i < 200; i++) Frame(i);
        // Kept outside the lambda so that a repeated run carries on from the last frame instead of
        // jumping back in the pointer's cycle.
        var next = 200;
        var allocated = SteadyAllocations.Least(() =>
        {
            // 133 frames cover the 40 frame pointer cycle three times and the longest animation
            // cycle, 120, once. As 133 is no multiple of 40, a second run would start at phase 13,
            // not 0.
            for (var end = next + 133; next < end; next++) Frame(next);
        });
        Assert.Equal(0, allocated);
        // BeginFrame resets the count, so this speaks for the last frame alone: zero allocations
        // would mean little if nothing were drawn.
        Assert.True(backend.Draws > 0);
    }

    /// <summary>A clock that writes its minutes and seconds into its label's own buffer as they change.</summary>
    private sealed class Clock : Behaviour
    {
        public Text Label = null!;
        public int Frames;

        protected override void Update()
        {
            var seconds = Frames++ / 3; // a new second every three frames, so the window lays it out again and again
            Span<char> letters = stackalloc char[64];
            // Formats straight into the stack buffer without building a string. With two-digit
            // minutes the text is 33 characters, well within 64; n is the length written, so the
            // slice leaves out the unused tail.
            letters.TryWrite(CultureInfo.InvariantCulture, $"<color=#FFD700>{seconds / 60:00}</color>:{seconds % 60:00} left", out var n);
            Label.SetChars(letters[..n]);
        }
    }

    [Fact]
    public void A_clock_written_from_its_digits_is_laid_out_anew_each_second_and_allocates_nothing()
    {
        var backend = new UiRecorderWithoutHistory();
        Text label = null!;
        Clock clock = null!;
        using var host = Ui.Host(_ =>
        {
            var canvas = Ui.ScreenCanvas();
            label = Ui.Box("Clock", canvas.Transform, 500f, 30f, 100f, 40f).GameObject.AddComponent(new Text { FontSize = 24 });
            clock = new GameObject("Clock").AddComponent(new Clock { Label = label });
        }, backend);
        for (var i = 0; i < 200; i++) host.Step();
        // Taken after the warm-up, so the layouts done there don't count towards the growth
        // checked below.
        var measured = backend.Measured;
        var allocated = SteadyAllocations.Least(() =>
        {
            // At three frames a second of clock time, 120 steps bring 40 new texts.
            for (var i = 0; i < 120; i++) host.Step();
        });
        Assert.Equal(0, allocated);
        Assert.True(backend.Measured > measured + 100, $"the clock was laid out again as it changed ({measured} {backend.Measured}) {label.Content}");
        // Update increments Frames after reading it, so the text on show came from Frames - 1.
        // With Frames at 3, the last text used 2 and still reads second 0, where 3 / 3 would give
        // 1.
        var seconds = (clock.Frames - 1) / 3;
        Assert.Equal($"<color=#FFD700>{seconds / 60:00}</color>:{seconds % 60:00} left", label.Content);
        // At size 24 a character is 14.4 wide: the five of the time take 72, but all ten visible
        // ones would take 144. The tags take no width.
        Assert.Equal(2, label.LineCount); // "left" wraps in a box 100 wide
    }

    /// <summary>Counts draw calls and keeps nothing, so the device itself allocates nothing.</summary>
    private sealed class UiRecorderWithoutHistory : IRenderBackend, IClippingRenderBackend
    {
        private int _next;
        public int Draws { get; private set; }
        public int ScreenWidth => 1280;
        public int ScreenHeight => 720;
        public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<Color32> pixels) => new(++_next);
        public void DestroyTexture(TextureHandle texture) { }
        public void BeginFrame(Color clear) => Draws = 0;
        public void DrawQuad(TextureHandle texture, RectF source, in Quad corners, Color tint) => Draws++;
        public void FillQuad(in Quad corners, Color color) => Draws++;
        public void FillRect(RectF rect, Color color) => Draws++;
        public void DrawCircle(Vector2 center, float radius, Color color) { }
        public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }
        public void DrawText(string text, Vector2 position, float pixelSize, Color color) => Draws++;
        public Vector2 MeasureText(string text, float pixelSize) => new(text.Length * pixelSize * 0.6f, pixelSize);
        public void DrawText(ReadOnlySpan<char> text, Vector2 position, float pixelSize, Color color) => Draws++;
        public Vector2 MeasureText(ReadOnlySpan<char> text, float pixelSize)
        {
            // Counts calls, not characters, and only those to this span overload.
            Measured++;
            return new(text.Length * pixelSize * 0.6f, pixelSize);
        }
        public int Measured { get; private set; }
        public void PushClip(RectF rect) { }
        public void PopClip() { }
        public void EndFrame() { }
        public void SaveScreenshot(string path) { }
    }
}
