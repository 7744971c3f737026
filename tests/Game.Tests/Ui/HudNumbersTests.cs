using System.Globalization;

namespace Featherblade.Game.Tests.Ui;

/// <summary>The HUD's numbers, written into their labels' letters, read exactly as the formats that made strings.</summary>
public sealed class HudNumbersTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.4f)] // "-0", as "F0" writes it just below zero
    [InlineData(0.5f)]
    [InlineData(2.5f)]
    [InlineData(299.49f)]
    [InlineData(-1234.6f)]
    [InlineData(1e9f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.NaN)]
    public void A_clock_shows_what_F0_writes(float value)
    {
        var text = new Text();
        HudNumbers.ShowF0(text, value);
        Assert.Equal(value.ToString("F0", CultureInfo.InvariantCulture), text.Content);
        HudNumbers.ShowF0(text, value * 0.5f, "%");
        Assert.Equal((value * 0.5f).ToString("F0", CultureInfo.InvariantCulture) + "%", text.Content);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(1234)]
    [InlineData(-56789)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Counts_show_what_N0_and_plain_numbers_write(int value)
    {
        var text = new Text();
        HudNumbers.ShowN0(text, value);
        Assert.Equal(value.ToString("N0", CultureInfo.InvariantCulture), text.Content);
        HudNumbers.Show(text, value, "Score x");
        Assert.Equal("Score x" + value.ToString(CultureInfo.InvariantCulture), text.Content);
        HudNumbers.Show(text, value, new string('a', 100)); // longer than the letters kept on the stack
        Assert.Equal(new string('a', 100) + value.ToString(CultureInfo.InvariantCulture), text.Content);
    }
}
