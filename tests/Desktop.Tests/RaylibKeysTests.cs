using Featherblade.Desktop;
using Raylib_cs;

namespace Featherblade.Desktop.Tests;

public class RaylibKeysTests
{
    [Fact]
    public void Every_key_has_its_own_raylib_key()
    {
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
        var mapped = keys.Select(k => RaylibKeys.Map[(int)k]).ToArray();

        Assert.DoesNotContain(KeyboardKey.Null, mapped);
        Assert.Equal(keys.Length, mapped.Distinct().Count());
    }

    [Theory]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.Alpha0, KeyboardKey.Zero)]
    [InlineData(Key.Alpha9, KeyboardKey.Nine)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    [InlineData(Key.Left, KeyboardKey.Left)]
    [InlineData(Key.RightAlt, KeyboardKey.RightAlt)]
    public void Ranges_line_up_at_both_ends(Key key, KeyboardKey expected)
    {
        Assert.Equal(expected, RaylibKeys.Map[(int)key]);
    }
}
