namespace Featherblade.Platform.Tests.UI;

public class TextTests
{
    // The recorder measures 0.6 × size per character: at size 10 a character is 6 wide.

    private static (HeadlessHost Host, UiRecorder Backend, Text Text) Label(string content, float width, float height, Action<Text>? setUp = null, int viewHeight = 720)
    {
        var backend = new UiRecorder(viewHeight * 16 / 9, viewHeight);
        Text text = null!;
        var host = Ui.Host(_ =>
        {
            var canvas = Ui.ScreenCanvas();
            text = Ui.Box("Label", canvas.Transform, 100f, 100f, width, height).GameObject.AddComponent(new Text { Content = content, FontSize = 10 });
            setUp?.Invoke(text);
        }, backend);
        host.Step();
        return (host, backend, text);
    }

    [Theory]
    [InlineData(false)] // a drop shadow: one copy down and to the right
    [InlineData(true)]  // an outline: a copy to each diagonal
    public void A_shadow_draws_the_letters_again_beneath_them_offset_in_its_colour_and_fades_ahead_of_them(bool outline)
    {
        TextShadow shadow = null!;
        var (host, backend, text) = Label("-25", 60f, 20f, t =>
            shadow = t.GameObject.AddComponent(new TextShadow { EffectColor = new Color(0f, 0f, 0.1f, 0.8f), EffectDistance = new Vector2(2f, 2f), Outline = outline }));
        using var _ = host;
        text.Color = Color.White.WithAlpha(0.5f); // half faded
        host.Step();
        var draws = backend.Texts.ToList();
        var copies = outline ? 4 : 1;
        Assert.Equal(copies + 1, draws.Count);
        var letters = draws[^1]; // drawn last, over the copies
        Assert.Equal(("-25", 0.5f), (letters.Text, letters.Color.A));
        Vector2[] offsets = outline ? [new(2f, 2f), new(-2f, 2f), new(2f, -2f), new(-2f, -2f)] : [new(2f, 2f)];
        Assert.Equal(offsets, draws.Take(copies).Select(d => d.At - letters.At));
        Assert.All(draws.Take(copies), d =>
        {
            Assert.Equal(("-25", 0.1f, letters.Size), (d.Text, d.Color.B, d.Size));
            Assert.Equal(0.8f * 0.5f * 0.5f, d.Color.A, 1e-5f);
        });

        shadow.Enabled = false;
        host.Step();
        Assert.Equal(["-25"], backend.Texts.Select(t => t.Text));
    }

    [Fact]
    public void Lines_wrap_between_words_drop_the_space_they_break_at_and_split_a_word_too_long_for_the_box()
    {
        // 60 wide holds ten characters.
        var (host, backend, _) = Label("alpha beta gamma abcdefghijklmnop", 60f, 100f);
        using var _ = host;
        Assert.Equal(["alpha beta", "gamma", "abcdefghij", "klmnop"], backend.Texts.Select(t => t.Text));
        // Line by line down from the box's top (canvas y 200 is view y 520), ten apart.
        Assert.Equal([520f, 530f, 540f, 550f], backend.Texts.Select(t => t.At.Y));
        Assert.All(backend.Texts, t => Assert.Equal(100f, t.At.X));
    }

    [Theory]
    [InlineData("one word", 20_000)]
    [InlineData("words of a hundred letters", 20_000)]
    [InlineData("one word, not wrapped", 20_000)]
    public void Laying_out_a_long_text_measures_each_letter_a_bounded_number_of_times(string shape, int length)
    {
        var content = shape.StartsWith("words", StringComparison.Ordinal)
            ? string.Join(' ', Enumerable.Repeat(new string('x', 100), length / 101))
            : new string('x', length);
        var (host, backend, text) = Label(content, 60f, 100f, t =>
        {
            if (shape.EndsWith("not wrapped", StringComparison.Ordinal)) t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        }); // ten letters a line
        using var _ = host;
        var lines = shape.EndsWith("not wrapped", StringComparison.Ordinal) ? 1 : shape.StartsWith("words", StringComparison.Ordinal) ? (length / 101) * 10 : length / 10;
        Assert.Equal(lines, text.LineCount);
        // Linear in the length: a cost per line that grew with what is left of the word would be thousands here.
        Assert.True(backend.MeasuredCharacters < 64L * content.Length, $"{shape}: {backend.MeasuredCharacters} characters measured for {content.Length}");
    }

    // The 60×40 box's top is at view y 580; "abc" is 18 wide and 10 high.
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 100f, 580f)]
    [InlineData(TextAnchor.UpperRight, 142f, 580f)]
    [InlineData(TextAnchor.MiddleCenter, 121f, 595f)]
    [InlineData(TextAnchor.LowerCenter, 121f, 610f)]
    [InlineData(TextAnchor.LowerLeft, 100f, 610f)]
    public void Alignment_places_the_lines_in_the_box(TextAnchor anchor, float x, float y)
    {
        var (host, backend, _) = Label("abc", 60f, 40f, t => t.Alignment = anchor);
        using var _ = host;
        var run = Assert.Single(backend.Texts);
        Assert.Equal(new Vector2(x, y), run.At);
    }

    [Fact]
    public void Each_styled_run_is_drawn_at_its_size_and_colour_on_a_shared_bottom_line()
    {
        var (host, backend, text) = Label("a<size=20><color=#00FF00>BIG</color></size>z\n<color=red>next</color>", 200f, 100f,
            t => t.Color = new Color(1f, 1f, 1f, 0.5f));
        using var _ = host;
        var runs = backend.Texts.ToList();
        Assert.Equal(["a", "BIG", "z", "next"], runs.Select(r => r.Text));
        Assert.Equal([10f, 20f, 10f, 10f], runs.Select(r => r.Size));
        // Side by side: "a" is 6 wide, "BIG" at 20 is 36 wide.
        Assert.Equal([100f, 106f, 142f, 100f], runs.Select(r => r.At.X));
        // The first line is 20 high; the small runs sit on its bottom: tops at 530, the big one at 520; the next line at 540.
        Assert.Equal([530f, 520f, 530f, 540f], runs.Select(r => r.At.Y));
        // A tag's colour replaces the text's colour, and the text's alpha (a fade) still applies to it.
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), runs[0].Color);
        Assert.Equal(new Color(0f, 1f, 0f, 0.5f), runs[1].Color);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), runs[3].Color);
        Assert.Equal(2, text.LineCount);
    }

    [Fact]
    public void Line_spacing_scales_the_advance_and_truncation_drops_lines_that_do_not_fit()
    {
        var (host, backend, text) = Label("one\ntwo\nthree", 100f, 35f, t => t.LineSpacing = 1.5f);
        using var _ = host;
        Assert.Equal([585f, 600f, 615f], backend.Texts.Select(t => t.At.Y));

        text.VerticalOverflow = VerticalWrapMode.Truncate;
        host.Step();
        Assert.Equal(["one", "two"], backend.Texts.Select(t => t.Text)); // the third line would end at 40
    }

    [Theory]
    // Wrapping: two lines of 15 fill the 30 high box exactly ("abcd" is 36 wide); 16 would be too tall.
    [InlineData(HorizontalWrapMode.Wrap, 15, new[] { "abcd", "efg" })]
    // One line: 12 makes it 57.6 wide; 13 would be 62.4, wider than the box.
    [InlineData(HorizontalWrapMode.Overflow, 12, new[] { "abcd efg" })]
    public void Best_fit_picks_the_largest_whole_size_at_which_the_text_fits(HorizontalWrapMode wrap, int size, string[] lines)
    {
        var (host, backend, text) = Label("abcd efg", 60f, 30f, t =>
        {
            t.HorizontalOverflow = wrap;
            t.ResizeTextForBestFit = true;
            t.ResizeTextMinSize = 4;
            t.ResizeTextMaxSize = 40;
        });
        using var _ = host;
        Assert.Equal(size, text.AppliedFontSize);
        Assert.Equal(lines, backend.Texts.Select(t => t.Text));
        Assert.All(backend.Texts, t => Assert.Equal(size, t.Size));
    }

    [Fact]
    public void Text_scales_with_the_view_and_is_laid_out_again_only_when_it_changes()
    {
        var (host, backend, text) = Label("abc def", 100f, 50f, viewHeight: 360);
        using var _ = host;
        var run = Assert.Single(backend.Texts);
        Assert.Equal(5f, run.Size); // size 10 at half scale
        Assert.Equal(new Vector2(50f, 285f), run.At);

        var measured = backend.MeasuredCharacters;
        host.Step();
        Assert.Equal("abc def", Assert.Single(backend.Texts).Text);
        Assert.Equal(measured, backend.MeasuredCharacters); // nothing was laid out again

        text.Content = "abc def ghi jkl mno";
        host.Step();
        Assert.Equal(["abc def ghi jkl", "mno"], backend.Texts.Select(t => t.Text));
        Assert.Equal(20f, text.PreferredHeight); // two lines of 10
        Assert.Equal(19 * 6f, text.PreferredWidth, 3);
    }

    // Written letter by letter into the text's own buffer, a label shows what the same string would show.
    [Theory]
    [InlineData("12:34", 100f)]
    [InlineData("<color=#FFD700>Score</color> x<size=20>1234</size>", 300f)]
    [InlineData("alpha beta gamma abcdefghijklmnop", 60f)]
    [InlineData("two\nlines", 100f)]
    public void Letters_set_into_the_texts_buffer_show_exactly_as_the_same_string(string content, float width)
    {
        static List<(string, Vector2, float, Color)> Drawn(UiRecorder backend) =>
            backend.Texts.Select(t => (t.Text!, t.At, t.Size, t.Color)).ToList();
        var (host, backend, text) = Label(content, width, 100f);
        using var _ = host;
        var asString = Drawn(backend);
        var lines = text.LineCount;

        text.SetChars("something else");
        host.Step();
        text.SetChars(content.AsSpan());
        host.Step();
        Assert.Equal(asString, Drawn(backend));
        Assert.Equal(lines, text.LineCount);
        Assert.Equal(content.Length, text.ContentLength);
        Assert.Equal(content, text.Content);

        // The same letters again are no change: nothing is laid out again.
        var measured = backend.MeasuredCharacters;
        text.SetChars(content.ToCharArray());
        host.Step();
        Assert.Equal(measured, backend.MeasuredCharacters);
        text.Content = "x";
        host.Step();
        Assert.Equal("x", Assert.Single(backend.Texts).Text);
    }
}
