namespace Featherblade;

/// <summary>A level's button on the level map: open once the released map level reaches it, else locked; pressing it zooms the map into its level.</summary>
public sealed class LevelManagerUnlocked : Behaviour
{
    /// <summary>The map level of this button.</summary>
    public int Level;

    /// <summary>The lock shown while the level is locked.</summary>
    public Image? Image;

    /// <summary>The level last chosen with this button.</summary>
    public int LevelString;

    public bool IsOpen => ButtonSettings.releasedLevelStatic >= Level;

    protected override void Start()
    {
        var open = IsOpen;
        if (GetComponent<Button>() is { } button) button.Interactable = open;
        Image?.GameObject.SetActive(!open);
    }

    public void LevelSelect(int level)
    {
        // One zoom at a time: a second press while the map zooms would change the level under it.
        if (MenuMaps.isEnteringLevel) return;
        var manager = Manager.Instance;
        if (manager is null) return;
        MenuMaps.isEnteringLevel = true;
        LevelString = level;
        manager.currentLevel = level;
    }
}
