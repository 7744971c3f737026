using System.Globalization;

namespace Featherblade;

/// <summary>
/// A health or gauge bar: a filled image that eases toward the value and a caption "Label: value". The fill's
/// colour may run from <see cref="lowColor"/> when empty to <see cref="fullColor"/> when full.
/// </summary>
public sealed class BarScript : Behaviour
{
    /// <summary>The fill the image eases toward, 0..1.</summary>
    public float fillAmount;

    public float lerpSpeed = 2f;
    public Image? content;
    public Text? valueText;
    public Color fullColor = Color.Green;
    public Color lowColor = Color.Red;
    public bool lerpColors;

    /// <summary>The maximum the value is measured against.</summary>
    public float MaxValue { get; set; }

    /// <summary>Shows a value: the caption keeps its label (the text before its first colon) and the fill aims at value / maximum.</summary>
    public float Value
    {
        set
        {
            if (valueText is not null)
            {
                var caption = valueText.ContentSpan;
                var colon = caption.IndexOf(':');
                var label = colon < 0 ? caption : caption[..colon];
                // Written into the caption's own letters: a hit or a throw makes no new string.
                Span<char> letters = stackalloc char[128];
                if (label.Length <= letters.Length - 16 && value.TryFormat(letters[(label.Length + 2)..], out var n, "G7", CultureInfo.InvariantCulture))
                {
                    label.CopyTo(letters);
                    letters[label.Length] = ':';
                    letters[label.Length + 1] = ' ';
                    valueText.SetChars(letters[..(label.Length + 2 + n)]);
                }
                else valueText.Content = string.Concat(label, ": ", value.ToString("G7", CultureInfo.InvariantCulture));
            }
            // A bar without a maximum yet shows empty rather than a fill of infinity.
            fillAmount = MaxValue > 0f ? value / MaxValue : 0f;
        }
    }

    protected override void Start()
    {
        if (lerpColors && content is not null) content.Color = fullColor;
    }

    protected override void Update()
    {
        if (content is null) return;
        if (content.FillAmount != fillAmount) content.FillAmount = Mathf.Lerp(content.FillAmount, fillAmount, Time.DeltaTime * lerpSpeed);
        // The colour follows where the bar is going, not where the eased fill has got to.
        if (lerpColors) content.Color = Color.Lerp(lowColor, fullColor, fillAmount);
    }
}
