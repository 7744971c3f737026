namespace Featherblade;

/// <summary>"On/off objects": shows a group of objects when it comes alive, and shows or hides them on request.</summary>
public sealed class OnOffObjeck : Behaviour
{
    public GameObject?[] OnOff = [];

    protected override void Start() => TampilObjeck();

    /// <summary>"Show objects".</summary>
    public void TampilObjeck()
    {
        foreach (var o in OnOff) o?.SetActive(true);
    }

    /// <summary>"Hide objects".</summary>
    public void HiddenObjeck()
    {
        foreach (var o in OnOff) o?.SetActive(false);
    }
}
