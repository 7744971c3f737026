/*
 * Checks how a Stat drives its BarScript: the stat clamps its value and passes it on, and the bar
 * turns it into a caption and a fill fraction. Caption and target fraction change at once, while
 * the drawn image eases toward the target over the frames.
 */
namespace Featherblade.Game.Tests.Combat;

public sealed class BarTests
{
    /// <summary>
    /// Needs a live host, since it creates game objects. Initialize must come last, because it
    /// pushes the starting value through the bar into the caption.
    /// </summary>
    private static (BarScript Bar, Text Caption, Stat Stat) Bar(string caption, float max, float current)
    {
        var text = new GameObject("Caption").AddComponent(new Text { Content = caption });
        var bar = new GameObject("Bar").AddComponent(new BarScript { valueText = text });
        var stat = new Stat { bar = bar, maxVal = max, currentVal = current };
        stat.Initialize();
        return (bar, text, stat);
    }

    /// <summary>
    /// The fill is the clamped value over the maximum: 87.5 of 150 gives 0.5833, and a start of 120
    /// of 100 gives 1. An empty caption leaves an empty label, so the text begins with the colon.
    /// </summary>
    [Theory]
    [InlineData("Health", 100f, 100f, "Health: 100", 1f)] // a caption without a colon becomes the label
    [InlineData("Health: 3", 150f, 87.5f, "Health: 87.5", 87.5f / 150f)]
    [InlineData("Knife: 0: old", 40f, 10f, "Knife: 10", 0.25f)] // cut at the first colon
    [InlineData("", 3f, 1f, ": 1", 1f / 3f)]
    [InlineData("Health", 100f, 120f, "Health: 100", 1f)] // a start above the maximum is clamped
    [InlineData("Health", 7f, 1f / 3f, "Health: 0.3333333", 1f / 21f)] // seven significant digits
    public void The_caption_keeps_its_label_and_shows_the_value(string caption, float max, float current, string shown, float fill)
    {
        using var host = HeadlessHost.For(_ => { });
        var (bar, text, _) = Bar(caption, max, current);
        // No frame has been stepped, so the text and the fraction must already be right when
        // Initialize returns.
        Assert.Equal(shown, text.Content);
        Assert.Equal(fill, bar.fillAmount, 5);
    }

    [Fact]
    public void Later_writes_keep_the_label_and_the_value_is_held_between_0_and_the_maximum()
    {
        using var host = HeadlessHost.For(_ => { });
        // After this call the caption already reads "Knife: 100", so the later writes also show
        // that a number written by the bar does not become part of the label.
        var (_, text, stat) = Bar("Knife", 100f, 100f);
        stat.CurrentVal = -20f;
        Assert.Equal(("Knife: 0", 0f), (text.Content, stat.CurrentVal));
        stat.CurrentVal = 250f;
        Assert.Equal(("Knife: 100", 100f), (text.Content, stat.CurrentVal));
    }

    [Fact]
    public void The_fill_eases_toward_the_value_and_its_colour_follows_the_target()
    {
        Image fill = null!;
        Stat stat = null!;
        using var host = HeadlessHost.For(_ =>
        {
            fill = new GameObject("Fill").AddComponent(new Image { Type = ImageType.Filled, FillAmount = 1f });
            var bar = new GameObject("Bar").AddComponent(new BarScript
            {
                content = fill, lerpSpeed = 2f, lerpColors = true, fullColor = Color.Green, lowColor = Color.Red,
            });
            stat = new Stat { bar = bar, maxVal = 100f, currentVal = 100f };
            stat.Initialize();
        }, frameDelta: 0.1f);
        host.Step();
        Assert.Equal(Color.Green, fill.Color);
        stat.CurrentVal = 50f;
        host.Step();
        // The fill goes from 1 toward 0.5 and covers 0.2 of that distance in the frame: 1 - 0.2 x
        // 0.5 = 0.9.
        Assert.Equal(0.9f, fill.FillAmount, 4); // a fifth of the way at 2 x 0.1
        // The colour is mixed at 0.5, the target fraction, and not at the 0.9 being drawn.
        Assert.Equal(Color.Lerp(Color.Red, Color.Green, 0.5f), fill.Color);
        // Fifty frames shrink the remaining 0.4 by a factor of 0.8 each, far below the tolerance.
        host.StepSeconds(5f);
        Assert.Equal(0.5f, fill.FillAmount, 3);
    }
}
