namespace Featherblade;

/// <summary>A value kept between 0 and its maximum (health, the knife gauge).</summary>
public sealed class Stat
{
    private float _currentVal;
    private float _maxVal;

    public float MaxVal
    {
        get => _maxVal;
        set
        {
            _maxVal = value;
            _currentVal = Math.Clamp(_currentVal, 0f, Math.Max(0f, _maxVal));
        }
    }

    public float CurrentVal
    {
        get => _currentVal;
        set => _currentVal = Math.Clamp(value, 0f, Math.Max(0f, _maxVal));
    }
}
