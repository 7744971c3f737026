/*
 * Checks how marked-up text is cut into styled spans and how colours are written as hex. Most
 * tests pass a source string through Describe, which parses it and writes the spans as one line,
 * so an expected value shows the text, the style and the places where spans are split. The last
 * test calls the hex conversion directly.
 */
using System.Globalization;

namespace Featherblade.Platform.Tests.UI;

public class RichTextTests
{
    /// <summary>Spans written compactly: text, then "#RRGGBBAA" when coloured and "@size" when sized; "/" is a break.</summary>
    private static string Describe(string source, bool markup = true)
    {
        var spans = new List<TextSpan>();
        RichText.Parse(source, spans, markup);
        return string.Join(" | ", spans.Select(s =>
        {
            // Breaks are tested first, so any style on a break span is left out of the
            // description.
            if (s.IsLineBreak) return "/";
            var text = "'" + s.Text + "'";
            // ColorToHex gives only red, green and blue, so alpha is added here as two more
            // digits.
            if (s.HasColor) text += " #" + RichText.ColorToHex(s.Color) + ((int)MathF.Round(s.Color.A * 255f)).ToString("X2", CultureInfo.InvariantCulture);
            // A size of zero or less is taken as no size set. The invariant culture keeps the
            // point in 12.5 on every machine.
            if (s.Size > 0f) text += " @" + s.Size.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return text;
        }));
    }

    /// <summary>
    /// Colour and size end independently: in the crossed case, closing the colour leaves size 20 on
    /// 'c'. Bold and italic tags still split the text into spans, though they add no style.
    /// </summary>
    [Theory]
    [InlineData("plain", "'plain'")]
    [InlineData("a<color=#FF8000>b</color>c", "'a' | 'b' #FF8000FF | 'c'")]
    [InlineData("<color=#11223344>x</color>", "'x' #11223344")]
    [InlineData("<color=green>Use: heal</color>", "'Use: heal' #008000FF")]
    [InlineData("<COLOR=Red>x</Color>", "'x' #FF0000FF")]
    [InlineData("<size=35>big</size>", "'big' @35")]
    [InlineData("<size=12.5>x</size>", "'x' @12.5")]
    // Nested: the inner tag wins while it is open, the outer one comes back after it.
    [InlineData("<size=35><color=#FFFFFF>Name</color></size>", "'Name' #FFFFFFFF @35")]
    [InlineData("<color=red>a<color=blue>b</color>c</color>d", "'a' #FF0000FF | 'b' #0000FFFF | 'c' #FF0000FF | 'd'")]
    [InlineData("<color=red>a<size=20>b</color>c</size>", "'a' #FF0000FF | 'b' #FF0000FF @20 | 'c' @20")]
    // Tags left open run to the end; bold and italic are understood and change nothing.
    [InlineData("<color=red>open", "'open' #FF0000FF")]
    [InlineData("<b>bold</b> and <i>it</i>", "'bold' | ' and ' | 'it'")]
    public void Known_tags_style_the_text_between_them(string source, string expected) => Assert.Equal(expected, Describe(source));

    /// <summary>
    /// A refused opening tag leaves its closing tag with nothing to end, so both stay as text, and
    /// that text joins its neighbours in one span instead of splitting them.
    /// </summary>
    [Theory]
    [InlineData("<blink>x</blink>", "'<blink>x</blink>'")]
    [InlineData("<color=#GG0000>x</color>", "'<color=#GG0000>x</color>'")]   // not hex
    [InlineData("<color=#FF00>x</color>", "'<color=#FF00>x</color>'")]       // wrong length
    [InlineData("<color=nosuch>x</color>", "'<color=nosuch>x</color>'")]
    [InlineData("<color>x</color>", "'<color>x</color>'")]
    [InlineData("<size=-3>x</size>", "'<size=-3>x</size>'")]
    [InlineData("<size=0>x</size>", "'<size=0>x</size>'")]
    [InlineData("<size=abc>x</size>", "'<size=abc>x</size>'")]
    [InlineData("<size=>x", "'<size=>x'")]
    [InlineData("x</color>", "'x</color>'")]                                  // nothing open to end
    [InlineData("a < b <color=red>c</color>", "'a < b ' | 'c' #FF0000FF")]    // a lone '<' is text
    [InlineData("1 <2", "'1 <2'")]
    [InlineData("<size=30>a</blink>b</size>", "'a</blink>b' @30")]
    public void Tags_that_are_not_understood_show_as_written(string source, string expected) => Assert.Equal(expected, Describe(source));

    [Fact]
    public void Line_breaks_are_newlines_with_or_without_a_carriage_return_and_a_lone_return_shows_nothing()
    {
        // The "\r\n" counts as one break and the next "\n" as another, so an empty line gives two
        // breaks in a row with no empty text span between.
        Assert.Equal("'one' | / | 'two' | / | / | 'three'", Describe("one\ntwo\r\n\nthree"));
        Assert.Equal("'typed line'", Describe("typed line\r"));
        Assert.Equal("'a' #FF0000FF | / | 'b' #FF0000FF", Describe("<color=red>a\nb</color>"));
    }

    [Fact]
    public void With_mark_up_off_tags_are_plain_text()
    {
        Assert.Equal("'<color=red>x</color>'", Describe("<color=red>x</color>", markup: false));
    }

    /// <summary>
    /// Channels are limited to 0..1, scaled by 255 and rounded: 0.5 gives 127.5, then 128, which is
    /// 80; 42.5 goes down to 42 (2A) and 43.5 up to 44 (2C).
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0.5f, "FF0080")]
    [InlineData(42.5f / 255f, 43.5f / 255f, 0f, "2A2C00")] // halves round to the even neighbour
    [InlineData(1.2f, -0.1f, 0.999f, "FF00FF")]
    public void Colours_are_spelled_as_upper_case_hex(float r, float g, float b, string expected) =>
        Assert.Equal(expected, RichText.ColorToHex(new Color(r, g, b)));
}
