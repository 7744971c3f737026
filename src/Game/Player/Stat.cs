namespace Featherblade;

/// <summary>
/// A value kept between 0 and its maximum and shown on its bar: every health and gauge in the game (the player's
/// health and knives, the enemies' and the bosses' health).
/// </summary>
public sealed class Stat
{
    /// <summary>The bar that shows this value; may be empty.</summary>
    public BarScript? bar;

    public float maxVal;
    public float currentVal;

    /// <summary>The value; a write is clamped to 0..maximum and shown on the bar.</summary>
    public float CurrentVal
    {
        get => currentVal;
        set
        {
            currentVal = Math.Clamp(value, 0f, Math.Max(0f, maxVal));
            if (bar is not null) bar.Value = currentVal;
        }
    }

    /// <summary>The maximum; a write is handed to the bar, which measures its fill against it.</summary>
    public float MaxVal
    {
        get => maxVal;
        set
        {
            maxVal = value;
            if (bar is not null) bar.MaxValue = value;
        }
    }

    /// <summary>Shows the designer's start values on the bar: the maximum first, so the fill is measured against it.</summary>
    public void Initialize()
    {
        MaxVal = maxVal;
        CurrentVal = currentVal;
    }
}
