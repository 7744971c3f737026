namespace Featherblade;

/// <summary>
/// A category tab of the achievement list: showing its highlight sprite, its list is open; showing its neutral
/// sprite, its list is hidden. The manager switches tabs through <see cref="AchievmentManager.ChangeCategory"/>.
/// </summary>
public sealed class AchievmentButton : Behaviour
{
    /// <summary>The list of this tab's category.</summary>
    public GameObject? achievmentList;
    public Sprite? neutral;
    public Sprite? highlight;

    private Image? _sprite;

    /// <summary>Whether its list is the open one.</summary>
    public bool IsOpen => _sprite is not null && ReferenceEquals(_sprite.Sprite, highlight);

    // At creation, so the image is at hand before the manager's start-up opens the first tab.
    protected override void Awake() => _sprite = GetComponent<Image>();

    public void Click()
    {
        _sprite ??= GetComponent<Image>();
        if (_sprite is null) return;
        var open = ReferenceEquals(_sprite.Sprite, neutral);
        _sprite.Sprite = open ? highlight : neutral;
        achievmentList?.SetActive(open);
    }
}
