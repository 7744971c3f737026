namespace Featherblade;

/// <summary>A tab: each click switches its look between neutral and highlighted and shows or hides its content.</summary>
public sealed class ButtonTab : Behaviour
{
    public GameObject? buttonList;
    public Sprite? neutral;
    public Sprite? highlight;
    public Image? sprite;

    protected override void Awake() => sprite = GetComponent<Image>();

    public void Click()
    {
        if (sprite is null) return;
        var wasNeutral = ReferenceEquals(sprite.Sprite, neutral);
        sprite.Sprite = wasNeutral ? highlight : neutral;
        buttonList?.SetActive(wasNeutral);
    }
}
