/*
 * Checks the tables that turn the game's own Key and PadButton values into raylib's. Both tables
 * are indexed by the enum's integer value, so a missing or shifted entry shows only at run time.
 * For each table one test looks for gaps and duplicates over the range, and a second compares
 * chosen pairs, because a shifted table can still be free of duplicates.
 */
using Featherblade.Desktop;
using Raylib_cs;

namespace Featherblade.Desktop.Tests;

public class RaylibKeysTests
{
    [Fact]
    public void Every_key_has_its_own_raylib_key()
    {
        // Key.None is left out, so its entry is not held to the two checks below.
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
        var mapped = keys.Select(k => RaylibKeys.Map[(int)k]).ToArray();

        Assert.DoesNotContain(KeyboardKey.Null, mapped);
        // Two keys that share a raylib key make the distinct count smaller than the number of
        // keys.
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

public class RaylibPadTests
{
    [Fact]
    public void Every_physical_pad_button_has_its_own_raylib_button()
    {
        // Buttons run from 1 to LastPhysical; the length check below adds one for the slot at
        // index 0.
        var buttons = Enumerable.Range(1, (int)PadNames.LastPhysical).Select(b => RaylibPad.Buttons[b]).ToArray();
        Assert.Equal((int)PadNames.LastPhysical + 1, RaylibPad.Buttons.Length);
        Assert.DoesNotContain(GamepadButton.Unknown, buttons);
        Assert.Equal(buttons.Length, buttons.Distinct().Count());
    }

    [Theory]
    [InlineData(PadButton.A, GamepadButton.RightFaceDown)]   // the bottom face button: A, or the cross
    [InlineData(PadButton.Y, GamepadButton.RightFaceUp)]
    [InlineData(PadButton.LeftShoulder, GamepadButton.LeftTrigger1)]
    [InlineData(PadButton.RightTrigger, GamepadButton.RightTrigger2)]
    [InlineData(PadButton.Start, GamepadButton.MiddleRight)]
    [InlineData(PadButton.DpadRight, GamepadButton.LeftFaceRight)]
    public void The_standard_layout_lines_up(PadButton button, GamepadButton expected)
    {
        Assert.Equal(expected, RaylibPad.Buttons[(int)button]);
    }
}
